using System.Numerics;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Game.Tests.ParentsCorner;

/// <summary>Fingers on the parents' corner: taps on elements and swipes of two or three fingers.</summary>
internal static class ParentsHarness
{
    public static Vector2 Center(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)t).WorldCorners(c);
        return (c[0] + c[2]) / 2;
    }

    /// <summary>A finger down on the element's middle in one frame and up in the next.</summary>
    public static void TapOn(this GameWorld w, Transform element)
    {
        w.Input.Tap(0, Center(element));
        w.Frames(2);
    }

    /// <summary>
    /// Fingers a finger-width apart come down at <paramref name="from"/> (screen pixels), move together by
    /// <paramref name="delta"/> over a few frames and lift.
    /// </summary>
    public static void Swipe(this GameWorld w, int fingers, Vector2 from, Vector2 delta, int steps = 4)
    {
        for (int s = 0; s <= steps; s++)
        {
            for (int i = 0; i < fingers; i++) w.Input.SetPointer(i, from + new Vector2(i * 10, 0) + delta * s / steps);
            w.Frames(1);
        }
        for (int i = 0; i < fingers; i++) w.Input.ReleasePointer(i);
        w.Frames(1);
    }

    /// <summary>Opens the gate until it asks for this many fingers, then asks for this direction.</summary>
    public static parentConfirmation OpenFor(this parentConfirmation gate, int fingers, int direction)
    {
        for (int tries = 0; tries < 200 && (tries == 0 || gate.fingerCount + 2 != fingers); tries++) gate.init();
        Assert.Equal(fingers, gate.fingerCount + 2);
        gate.direction = direction;
        return gate;
    }

    public static readonly Vector2[] Directions = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    /// <summary>The gate of a scene holding only "ParentConf" (nothing unlocked behind it).</summary>
    public static (GameWorld World, parentConfirmation Gate) GateAlone()
    {
        var w = new GameWorld();
        w.Runtime.Scenes.Register("GateAlone", _ => ParentsCornerUi.BuildGate(unlocks: null));
        w.Load("GateAlone");
        w.Frames(1);
        return (w, Gate(w));
    }

    public static parentConfirmation Gate(GameWorld w) =>
        w.Find(parentConfirmation.HolderName).Transform.GetChild(0).GameObject.RequireComponent<parentConfirmation>();

    /// <summary>With the gate just opened by a door: the right swipe, then the right sum.</summary>
    public static void PassDoor(this GameWorld w)
    {
        var gate = Gate(w);
        Assert.True(gate.runApp);
        w.Seconds(1.6);
        w.Swipe(gate.fingerCount + 2, new Vector2(100, 60), Directions[gate.direction] * 50);
        var question = w.Find(ParentsCornerUi.QuestionName).RequireComponent<QuestionManager>();
        Assert.True(question.IsOpen);
        w.Seconds(1.2);
        w.TapOn(question.textList[2].Transform.Parent!); // the right sum is the last label
    }
}
