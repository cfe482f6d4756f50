using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Where the dig's interface and the digger stand on the screen, in screen pixels from the
/// bottom-left: what a test (headless or in the window) compares to see that the digger never
/// hides under a control.
/// </summary>
public static class InterfaceClearance
{
    /// <summary>The canvases that lie over the dig all the time: the interface and the joystick.</summary>
    private static readonly string[] Canvases = ["MainCanvas", "JoystickCanvas"];

    /// <summary>Every picture and text of the dig's interface showing now (hidden signs and clear pictures left out).</summary>
    public static IEnumerable<(string Name, Rect Box)> Controls(GameRuntime rt, Transform? except = null)
    {
        var corners = new Vector2[4];
        foreach (var g in rt.FindComponents<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Color.A < 0.05f || g is Text { Value.Length: 0 }) continue;
            var root = g.Transform.Root.GameObject;
            if (Array.IndexOf(Canvases, root.Name) < 0 || root.GetComponent<Canvas>() is not { IsShown: true }) continue;
            if (except != null && Within(g.Transform, except)) continue;
            g.Rect.WorldCorners(corners);
            yield return (g.GameObject.Name, Box(corners));
        }
    }

    /// <summary>The box the digger's figure is drawn in.</summary>
    public static Rect Digger(GameRuntime rt)
    {
        var cam = rt.Find(ObjectNames.MainCamera)!.RequireComponent<Camera>();
        var figure = rt.Find(ObjectNames.Char)!.Transform;
        Rect? world = null;
        foreach (var r in rt.FindComponents<SpriteRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Sprite == null || !Within(r.Transform, figure)) continue;
            world = world is { } w ? Rect.FromMinMax(Vector2.Min(w.Min, r.Bounds.Min), Vector2.Max(w.Max, r.Bounds.Max)) : r.Bounds;
        }
        var p = rt.Find(ObjectNames.Player)!.Transform.Position2;
        var b = world ?? new Rect(p.X - 0.6f, p.Y - 0.6f, 1.2f, 1.2f);
        return Rect.FromMinMax(cam.WorldToScreen(rt, b.Min), cam.WorldToScreen(rt, b.Max));
    }

    /// <summary>The controls the digger's box overlaps now.</summary>
    public static IEnumerable<string> Covering(GameRuntime rt)
    {
        var me = Digger(rt);
        return Controls(rt).Where(c => Overlap(c.Box, me)).Select(c => c.Name);
    }

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Box(Vector2[] c) =>
        Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
