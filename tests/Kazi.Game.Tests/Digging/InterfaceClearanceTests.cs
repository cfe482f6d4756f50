using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

/// <summary>At every wall and corner of the level the digger stays clear of the interface, at every screen shape and layout of the controls.</summary>
public class InterfaceClearanceTests
{
    /// <summary>Where a child ends up pushing against the level's edges: the spot, and the way it faces (0 up, 90 left, 180 down, 270 right).</summary>
    public static readonly (string Where, float X, float Y, float Facing)[] Edges =
    [
        ("left fence", -31, PlayerController.WalkY, 90), ("right fence", 31, PlayerController.WalkY, 270),
        ("top left", -34, 2.6f, 90), ("top right", 34, 2.6f, 270),
        ("left wall", -34, -40, 90), ("right wall", 34, -40, 270),
        ("bottom", 0, -77, 180),
        ("bottom left, down", -34, -77, 180), ("bottom left, at the wall", -34, -77, 90),
        ("bottom right, down", 34, -77, 180), ("bottom right, at the wall", 34, -77, 270),
    ];

    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(960, 720, false, false)]
    [InlineData(1440, 720, false, false)]
    [InlineData(960, 720, true, true)]
    [InlineData(1440, 720, true, true)]
    public void Pushing_into_every_wall_and_corner_keeps_the_digger_clear_of_the_controls(int width, int height, bool leftHanded, bool big)
    {
        var d = new Dig(weapon: 4, armor: 4, screenWidth: width, screenHeight: height,
            controls: new ParentsSettings { LeftHanded = leftHanded, BigControls = big });
        var (w, player) = (d.World, d.Player);
        var covered = new List<string>();
        foreach (var (where, x, y, facing) in Edges)
        {
            d.Place(x, y, facing);
            w.Input.SetKey(Key.Up, true);
            w.Seconds(3); // digs to the rock and pushes there while the camera settles
            w.Input.SetKey(Key.Up, false);
            var hit = InterfaceClearance.Covering(w.Runtime).ToArray();
            if (hit.Length > 0) covered.Add($"{where} at {player.Transform.Position2}: under {string.Join(", ", hit)}");
        }
        Assert.Empty(covered);
    }
}
