namespace Kazi.Game;

/// <summary>Every fixed key of the saved store. Item ownership keys are the items' own names.</summary>
public static class SaveKeys
{
    public const string First = "First";
    public const string Music = "Music";
    public const string Sound = "Sound";
    /// <summary>
    /// Holds a unit's name, which is itself a key: the first launch stores "Pamo" here and 1 under
    /// "Pamo".
    /// </summary>
    public const string Unit = "Unit";
    public const string Gold = "Gold";
    public const string Diamond = "Diamond";
    public const string MapCount = "MapCount";
    public const string Weapon = "Weapon";
    public const string Armor = "Armor";
    public const string Char = "Char";
    public const string Carrot = "Carrot";
    public const string Cake = "Cake";
    public const string Helmet = "Helmet";
    public const string Radar = "Radar";
    public const string Info = "Info";
    /// <summary>
    /// Checked before Info, which counts only while this is 0.
    /// </summary>
    public const string Tutorial = "Tutorial";
    public const string BaseTutorial = "BaseTutorial";
    public const string HealthTutorial = "HealthTutorial";

    /// <summary>
    /// The play-time reminder's count: the calendar day it counts (days since 1 January 2000), the
    /// seconds of play counted on it, and how many of those a parent forgave by unlocking the rest
    /// screen. They are the child's, but not progress: starting again keeps them.
    /// </summary>
    public const string PlayDay = "PlayDay", PlaySeconds = "PlaySeconds", PlayForgiven = "PlayForgiven";

    public static readonly string[] PlayTime = { PlayDay, PlaySeconds, PlayForgiven };

    /// <summary>The unit every player owns from the first launch.</summary>
    public const string DefaultUnit = "Pamo";

    public static readonly string[] Gloves = { "Tahta Eldiven", "Bakır Eldiven", "Demir Eldiven", "Çelik Eldiven" };
    public static readonly string[] Armours = { "Bez Zırh", "Bakır Zırh", "Demir Zırh", "Çelik Zırh" };

    /// <summary>
    /// Listed by hand: a key added above must be added here too.
    /// </summary>
    public static readonly string[] Fixed =
    {
        First, Music, Sound, Unit, Gold, Diamond, MapCount, Weapon, Armor, Char,
        Carrot, Cake, Helmet, Radar, Info, Tutorial, BaseTutorial, HealthTutorial,
    };
}
