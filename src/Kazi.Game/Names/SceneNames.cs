namespace Kazi.Game;

/// <summary>The scenes by name, in build order; buttons and scene changes load them by these.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string Store = "Store";
    /// <summary>Every kind of drawing the front end does, for looking at (not reachable in play).</summary>
    public const string Sandbox = "Sandbox";
    /// <summary>Every picture and figure, for looking at (not reachable in play).</summary>
    public const string Gallery = "Gallery";

    /// <summary>
    /// Whether a run started in this scene plays on the player's saved progress. The two showcase
    /// scenes do not: a look at the pictures must never change, or be changed by, a child's progress.
    /// </summary>
    public static bool KeepsProgress(string? startScene) => startScene is not (Sandbox or Gallery);
}
