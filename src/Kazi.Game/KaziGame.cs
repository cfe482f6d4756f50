using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The game's entry point for any front end: registers its art, sounds, templates and scenes.</summary>
public static class KaziGame
{
    /// <summary>The folder holding the game's pictures and fonts (copied beside the binaries).</summary>
    public static string AssetsFolder => SpriteLibrary.AssetsFolder;

    /// <summary>
    /// A figure's own scale as built: "Char" takes it in while its chain of scales is
    /// RebuildScale / FinalScale, and then its local scale is the surface figure's 1.337168, so both
    /// figures come out the same size.
    /// </summary>
    public const float FigureScale = PlayerController.SurfaceScale * CharacterInit.RebuildScale / CharacterInit.FinalScale;

    /// <summary>
    /// Registers everything the scenes load; call once before the first scene. The more-games list
    /// asks the network for nothing unless its endpoints are given; the parents' settings are kept
    /// in memory unless a place to keep them is given.
    /// </summary>
    public static void Setup(GameRuntime runtime, MoreGamesSettings? moreGames = null, ParentsPreferences? parents = null,
        IProfiles? profiles = null)
    {
        (parents ?? new ParentsPreferences()).AttachTo(runtime);
        if (profiles != null) Profiles.Attach(runtime, profiles);
        SpriteLibrary.Register(runtime.Resources);
        Audio.SoundLibrary.Register(runtime.Resources);
        Figures.Register(runtime.Resources, FigureScale, PlayerController.SurfaceScale);
        Prefabs.Register(runtime.Resources);
        Collectibles.Register(runtime.Resources);
        RegisterAllScenes(runtime, moreGames);
    }

    /// <summary>Every scene a front end can start in, without the art (cheap: a front end checks a scene name with it).</summary>
    public static void RegisterAllScenes(GameRuntime runtime, MoreGamesSettings? moreGames = null)
    {
        RegisterScenes(runtime, moreGames);
        SandboxScene.Register(runtime);
        GalleryScene.Register(runtime);
    }

    /// <summary>The build order: splash first, the menu at index 1, then the dig and the store.</summary>
    public static void RegisterScenes(GameRuntime runtime, MoreGamesSettings? moreGames = null)
    {
        var scenes = runtime.Scenes;
        if (scenes.IndexOf(GameScene.Name) >= 0) return;
        scenes.Register(SplashScene.Name, SplashScene.Build);
        scenes.Register(MenuScene.Name, rt => MenuScene.Build(rt, moreGames ?? MoreGamesSettings.None));
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.Register(StoreScene.Name, StoreScene.Build);
    }
}
