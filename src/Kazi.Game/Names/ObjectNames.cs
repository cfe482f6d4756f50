namespace Kazi.Game;

/// <summary>
/// The scene objects components find by name at each use. A shown-and-hidden panel is child 0 of an
/// always-active holder found by one of these names, since find-by-name sees active objects only.
/// </summary>
public static class ObjectNames
{
    /// <summary>The persistent sound object, the one object that outlives its scene.</summary>
    public const string SoundObject = "S&M";
    public const string MainCamera = "Main Camera";
    public const string Player = "Player";
    /// <summary>The figure under the player: child 0 the surface figure, child 1 the digging figure.</summary>
    public const string Char = "Char";
    public const string CanvasWorld = "CanvasWorld";
    public const string TutorialCanvas = "TutorialCanvas";
    public const string JoystickCamera = "JoystickCamera";
    public const string StoreCanvas = "StoreCanvas";
    public const string ParentConf = "ParentConf";
    public const string LoadingCanvas = "LoadingCanvas";
    public const string PausePanel = "PausePanel";
    public const string GameOverPanel = "GameOverPanel";
    public const string WinPanel = "WinPanel";
}
