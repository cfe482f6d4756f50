using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

/// <summary>Launching the game as a player does, and pressing things on screen.</summary>
internal static class MenuHarness
{
    /// <summary>Frames at 60 per second until the splash has handed over: 2.3 s.</summary>
    public const int SplashFrames = 138;

    public const string Click = "Sounds/Ui/0";

    /// <summary>
    /// A launch from the splash to a menu past its first physics step (when the players catch up
    /// with the saved switches), on the given store: a restart when the store is reused.
    /// </summary>
    public static GameWorld LaunchToMenu(MemorySavedStore? store = null)
    {
        var w = new GameWorld(store).Load(SplashScene.Name);
        w.Frames(SplashFrames + 2);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
        return w;
    }

    /// <summary>The menu started on its own, past its first physics steps.</summary>
    public static GameWorld MenuAlone(MemorySavedStore? store = null)
    {
        var w = new GameWorld(store).Load(MenuScene.Name);
        w.Frames(3);
        return w;
    }

    /// <summary>A scene of the given name with nothing in it, registered once.</summary>
    public static void EnsureEmptyScene(this GameWorld w, string name)
    {
        if (w.Runtime.Scenes.IndexOf(name) < 0) w.Runtime.Scenes.Register(name, _ => { });
    }

    public static MemorySavedStore StoreWith(params (string Key, int Value)[] values)
    {
        var s = new MemorySavedStore();
        foreach (var (k, v) in values) s.SetInt(k, v);
        s.Writes.Clear();
        return s;
    }

    public static MenuController Menu(this GameWorld w) => w.Get<MenuController>("MenuController");
    public static GameObject SoundObj(this GameWorld w) => w.Find(SoundObject.Name);
    public static AudioSource Source(this GameWorld w, int child) =>
        w.SoundObj().Transform.GetChild(child).GameObject.RequireComponent<AudioSource>();
    public static T Player<T>(this GameWorld w, int child) where T : class =>
        w.SoundObj().Transform.GetChild(child).GameObject.RequireComponent<T>();

    public static int CountNamed(this GameWorld w, string name) => w.Runtime.AllObjects().Count(o => o.Name == name);

    public static bool OffMarkShown(GameObject switchButton) => switchButton.Transform.GetChild(0).GameObject.ActiveInHierarchy;

    /// <summary>A mouse click at the middle of an element: down in one frame, up in the next.</summary>
    public static void Tap(this GameWorld w, string name)
    {
        var rt = w.Find(name).RectTransform;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.WorldCorners(c);
        w.Input.Tap(0, (c[0] + c[2]) / 2);
        w.Frames(2);
    }

    public static void PressKey(this GameWorld w, Key key)
    {
        w.Input.SetKey(key, true);
        w.Frames(1);
        w.Input.SetKey(key, false);
        w.Frames(1);
    }
}
