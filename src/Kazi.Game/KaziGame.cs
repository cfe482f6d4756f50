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
        SpriteLibrary.Register(runtime.Resources);
        Audio.SoundLibrary.Register(runtime.Resources);
        Figures.Register(runtime.Resources);
        Prefabs.Register(runtime.Resources);
        Collectibles.Register(runtime.Resources);
        RegisterAllScenes(runtime);
    }

    /// <summary>Every scene a front end can start in, without the art (cheap: a front end checks a scene name with it).</summary>
    public static void RegisterAllScenes(GameRuntime runtime)
    {
        RegisterScenes(runtime);
        SandboxScene.Register(runtime);
        GalleryScene.Register(runtime);
    }

    /// <summary>The build order: splash first, the menu at index 1, then the dig.</summary>
    public static void RegisterScenes(GameRuntime runtime)
    {
        var scenes = runtime.Scenes;
        if (scenes.IndexOf(GameScene.Name) >= 0) return;
        scenes.Register(SplashScene.Name, SplashScene.Build);
        scenes.Register(MenuScene.Name, MenuScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
    }
}
