using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The game's entry point for any front end: registers its art, sounds, templates and scenes.</summary>
public static class KaziGame
{
    /// <summary>The folder holding the game's pictures and fonts (copied beside the binaries).</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Registers everything the scenes load; call once before the first scene.</summary>
    public static void Setup(GameRuntime runtime)
    {
        SandboxScene.Register(runtime);
    }
}
