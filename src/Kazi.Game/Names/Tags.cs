namespace Kazi.Game;

/// <summary>The tags the dig tells its objects apart by: the ground, the tunnel, home and what lies in the ground.</summary>
public static class Tags
{
    /// <summary>A ground layer; the object's name is the layer's number.</summary>
    public const string Ground = "Ground";
    /// <summary>A stretch of dug tunnel.</summary>
    public const string Marker = "Marker";
    public const string Home = "Home";

    public const string Gold = "Gold";
    public const string Diamond = "Diamond";
    public const string Coal = "Coal";
    public const string Heart = "Heart";
    public const string Meteor = "Meteor";
    public const string Root = "Root";
    public const string Ruby = "Ruby";
    public const string Snake = "Snake";
    public const string Map = "Map";
}
