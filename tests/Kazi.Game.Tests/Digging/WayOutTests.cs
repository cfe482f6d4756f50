using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

/// <summary>A digger whose energy ran out always gets home through its own tunnel.</summary>
public class WayOutTests
{
    /// <summary>The stick at its edge towards a direction, never exactly on an axis (that steers nothing), as a thumb holds it.</summary>
    private static Vector2 Push(Vector2 dir)
    {
        var d = dir / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        if (MathF.Abs(d.X) < 0.05f) d.X = d.X < 0 ? -0.05f : 0.05f;
        if (MathF.Abs(d.Y) < 0.05f) d.Y = d.Y < 0 ? -0.05f : 0.05f;
        return d;
    }

    /// <summary>
    /// Into the ground as a child goes: on the grass facing one way, down through it, then digging
    /// towards somewhere for 2.5 s; what comes back is where the digger's middle went.
    /// </summary>
    private static List<Vector2> DigIn(Dig d, float x, float facing, Vector2 towards)
    {
        d.Place(x, PlayerController.WalkY, facing);
        d.Stick(0, -1);
        while (d.PlayerT.Position.Y > PlayerController.SurfaceY) d.World.Frames(1);
        var path = new List<Vector2>();
        for (int i = 0; i < 150; i++)
        {
            var s = Push(towards);
            d.Stick(s.X, s.Y);
            d.World.Frames(1);
            path.Add(d.PlayerT.Position2);
        }
        d.Stick(0, 0);
        return path;
    }

    /// <summary>As far along the grass as the fences let the digger walk.</summary>
    private const float NearFence = GameScene.FenceX - 1.75f;

    [Theory]
    [InlineData(0f, 270f, 0f, -1f)]         // straight down
    [InlineData(0f, 270f, 1f, -1f)]         // down and on the way it faced
    [InlineData(0f, 270f, -1f, -1f)]        // down and back under where it stood
    [InlineData(0f, 90f, -1f, -0.4f)]       // shallow, the way it faced
    [InlineData(0f, 90f, 1f, -0.5f)]        // shallow, turning about
    [InlineData(0f, 90f, 0.3f, -1f)]        // steep, a little back
    [InlineData(NearFence, 270f, 1f, -0.6f)] // under the fence, on to the rock beyond it
    [InlineData(-NearFence, 90f, -1f, -1f)]
    [InlineData(NearFence, 90f, 1f, -1f)]    // turning about towards the rock
    public void With_an_empty_bar_pushing_straight_up_anywhere_in_the_tunnels_mouth_comes_out_on_the_grass(float at, float facing, float x, float y)
    {
        var d = new Dig();
        var path = DigIn(d, at, facing, new Vector2(x, y));
        // Every place of the tunnel whose hole opens onto the grass, on its middle and beside it;
        // not under the rock beyond a fence, which no mouth opens.
        var mouth = path.Where(p => p.Y >= PlayerController.SurfaceY - GameScene.TunnelWidth / 2)
            .SelectMany(p => new[] { -0.3f, 0f, 0.3f }.Select(beside => p + new Vector2(beside, 0)))
            .Where(p => MathF.Abs(p.X) < GameScene.FenceX - 1.1f - GroundProbe.Radius).ToArray();
        Assert.NotEmpty(mouth);
        var stuck = new List<string>();
        foreach (var p in mouth)
        {
            d.Place(p.X, p.Y, 0);
            d.Player.energyPower = 0;
            d.Player.healthValue = 10; // the countdown would end the dig before the table does
            d.World.Input.SetKey(Key.Up, true);
            d.World.Seconds(1);
            d.World.Input.SetKey(Key.Up, false);
            if (d.PlayerT.Position.Y <= PlayerController.SurfaceY)
                stuck.Add($"from {p.X:0.00}, {p.Y:0.00} stuck at {d.PlayerT.Position2}");
        }
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_rock_beyond_the_fences_stays_shut_to_a_digger_coming_up_under_it(int side)
    {
        // The tunnel's mouth opens onto the grass, never into the rock: the digger stops with its
        // nose at the rock, as anywhere else the rock stands.
        var d = new Dig(weapon: 4, armor: 4);
        d.Place(side * (GameScene.GroundRight - 0.8f), 1, 0);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(3);
        Assert.True(d.Player.AgainstRock);
        Assert.InRange(d.PlayerT.Position.Y, GameScene.GroundTop - 0.7f, GameScene.GroundTop - 0.55f + GroundProbe.Radius);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Under_the_rock_beyond_a_fence_the_lit_way_leads_back_to_where_the_tunnel_opens(int side)
    {
        // Just under the grass, along to the wall under the rock: the trail there lies as near the
        // grass as a mouth's, but the grass above it is rock.
        var d = new Dig(weapon: 4, armor: 4);
        var way = d.World.Get<HomeWay>(ObjectNames.MainCamera);
        d.Place(side * 25, PlayerController.SurfaceY - 0.25f, side > 0 ? 270 : 90);
        d.World.Input.SetKey(Key.Up, true);
        for (int i = 0; i < 60 * 6 && !d.Player.AgainstRock; i++) d.World.Frames(1);
        d.World.Input.SetKey(Key.Up, false);
        Assert.True(MathF.Abs(d.PlayerT.Position.X) > GameScene.FenceX, $"dug to {d.PlayerT.Position2}");
        Assert.True(d.PlayerT.Position.Y > PlayerController.SurfaceY - HomeWay.SurfaceReach, $"dug at {d.PlayerT.Position2}");
        d.Player.energyPower = 0;
        d.World.Seconds(1);
        var end = way.Way[^1];
        Assert.True(MathF.Abs(end.X) < GameScene.FenceX - 1.1f, $"the way ends at {end}, under the rock");
    }
}
