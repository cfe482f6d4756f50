/*
 * Drives a digger straight down until its energy is gone and checks the help that then appears:
 * the arrow, the lights along the tunnel and the pulsing carrot button. The same HomeWay is read
 * at three moments, in this order: off while energy remains, on once it is spent, off again after
 * a carrot.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;

namespace Kazi.Game.Tests.Rewards;

public class HomeWayTests
{
    /// <summary>The box the arrow's pictures cover on the screen.</summary>
    private static Rect ArrowBox(HomeWay w)
    {
        // Reduces each picture's four corners to their minimum and maximum, so a turned picture
        // still gives an upright box.
        var boxes = w.arrow.GameObject.Transform.Children.Select(c =>
        {
            Span<Vector2> k = stackalloc Vector2[4];
            c.GameObject.RectTransform.WorldCorners(k);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(k[0], k[1]), Vector2.Min(k[2], k[3])), Vector2.Max(Vector2.Max(k[0], k[1]), Vector2.Max(k[2], k[3])));
        }).ToArray();
        return boxes.Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
    }

    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(960, 720, true, true)]
    [InlineData(1440, 720, false, true)]
    public void An_empty_bar_deep_down_points_home_lights_the_tunnel_up_and_calls_for_the_carrot(int width, int height, bool leftHanded, bool big)
    {
        // The one saved carrot is what the button calls for, and what the end of the test uses up.
        var d = new Dig(weapon: 1, prepare: s => s.SetInt(SaveKeys.Carrot, 1), screenWidth: width, screenHeight: height,
            controls: new ParentsSettings { LeftHanded = leftHanded, BigControls = big });
        var (world, player) = (d.World, d.Player);
        var way = world.Get<HomeWay>(ObjectNames.MainCamera);
        d.Place(0, PlayerController.SurfaceY - 0.1f, 180);
        world.Input.SetKey(Key.Up, true);
        world.Seconds(3);
        Assert.False(way.Showing);
        Assert.False(way.carrotPulse!.GetBool("Pulse"));
        // Stops as soon as the energy is gone; the limit of 40 rounds makes a dig that never tires
        // fail below instead of running forever.
        for (int i = 0; i < 40 && player.energyPower > 0; i++) world.Seconds(1);
        world.Seconds(1);
        var me = player.Transform.Position2;
        Assert.True(me.Y < GameScene.LayerBottoms[0], $"the digger is at {me}");

        Assert.True(way.Showing);
        Assert.True(way.carrotPulse.GetBool("Pulse"));
        // The lights run from the digger up its tunnel to the grass, about one a unit.
        Assert.InRange(Vector2.Distance(way.Way[0], me), 0, 2.5f);
        Assert.True(way.Way[^1].Y > PlayerController.SurfaceY);
        float depth = PlayerController.SurfaceY - me.Y;
        // At a depth of 20.6 the whole part is 20, so 18 to 24 lights pass.
        Assert.InRange(way.Way.Count, (int)depth - 2, (int)depth + 4);
        // The dig began at x 0 and went straight down, so the lights must stay near that line.
        Assert.All(way.Way, p => Assert.InRange(p.X, -0.7f, 0.7f));
        // The arrow covers neither a control nor the digger, and points up towards the house.
        var arrow = ArrowBox(way);
        // The arrow is left out of the controls, or it would count as covering itself.
        var covered = InterfaceClearance.Controls(world.Runtime, except: way.arrow).Where(c => InterfaceClearance.Overlap(c.Box, arrow)).Select(c => c.Name);
        Assert.Empty(covered);
        Assert.False(InterfaceClearance.Overlap(arrow, InterfaceClearance.Digger(world.Runtime)), $"arrow {arrow} over the digger");
        Assert.InRange(way.pointer.LocalRotation, 60, 135);

        // A carrot is energy again: the sign goes.
        world.Input.SetKey(Key.Up, false);
        player.GameObject.RequireComponent<PowerController>().UseCarrot();
        world.Frames(2);
        Assert.False(way.Showing);
        Assert.False(way.carrotPulse.GetBool("Pulse"));
        Assert.Empty(way.Way);
    }
}
