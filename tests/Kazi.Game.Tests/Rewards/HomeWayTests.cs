using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;

namespace Kazi.Game.Tests.Rewards;

public class HomeWayTests
{
    private static HomeWay Way(Dig d) => d.World.Get<HomeWay>(ObjectNames.MainCamera);

    /// <summary>Where an element's middle lies on the canvas, in canvas units from its bottom-left corner.</summary>
    private static Vector2 OnCanvas(HomeWay w, RectTransform r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.WorldCorners(c);
        var mid = (c[0] + c[2]) / 2;
        Span<Vector2> k = stackalloc Vector2[4];
        w.canvas.WorldCorners(k);
        return (mid - k[0]) / (k[2] - k[0]) * w.canvas.SizeDelta;
    }

    [Fact]
    public void An_empty_bar_deep_down_points_home_lights_the_tunnel_up_and_calls_for_the_carrot()
    {
        var d = new Dig(weapon: 1, prepare: s => s.SetInt(SaveKeys.Carrot, 1), screenWidth: 1280, screenHeight: 720);
        var way = Way(d);
        d.Place(0, PlayerController.SurfaceY - 0.1f, 180);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(3);
        Assert.False(way.Showing);
        Assert.False(way.carrotPulse!.GetBool("Pulse"));
        for (int i = 0; i < 40 && d.Player.energyPower > 0; i++) d.World.Seconds(1);
        d.World.Seconds(1);
        var me = d.PlayerT.Position2;
        Assert.True(me.Y < GameScene.LayerBottoms[0], $"the digger is at {me}");

        Assert.True(way.Showing);
        Assert.True(way.carrotPulse.GetBool("Pulse"));
        // The lights run from the digger up its tunnel to the grass, about one a unit.
        Assert.InRange(Vector2.Distance(way.Way[0], me), 0, 2.5f);
        Assert.True(way.Way[^1].Y >= PlayerController.SurfaceY - HomeWay.SurfaceReach);
        Assert.InRange(way.Way.Count, (int)(PlayerController.SurfaceY - me.Y) - 2, (int)(PlayerController.SurfaceY - me.Y) + 3);
        Assert.All(way.Way, p => Assert.InRange(p.X, -0.7f, 0.7f));
        // The arrow stands up the screen, not over the digger, and points up towards the house.
        var arrow = OnCanvas(way, way.arrow);
        var v = way.view.ViewRect(d.World.Runtime);
        var digger = (me - new Vector2(v.X, v.Y)) / new Vector2(v.Width, v.Height) * way.canvas.SizeDelta;
        Assert.True(arrow.Y > 360, $"arrow at {arrow}");
        Assert.True(Vector2.Distance(arrow, digger) > 150, $"arrow at {arrow}, digger at {digger}");
        Assert.InRange(way.pointer.LocalRotation, 90, 135);

        // A carrot is energy again: the sign goes.
        d.World.Input.SetKey(Key.Up, false);
        d.Player.GameObject.RequireComponent<PowerController>().UseCarrot();
        d.World.Frames(2);
        Assert.False(way.Showing);
        Assert.False(way.carrotPulse.GetBool("Pulse"));
        Assert.Empty(way.Way);
    }
}
