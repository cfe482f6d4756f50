/*
 * Checks how the digger moves and is steered, in three groups: movement in and on the ground, the
 * walk on the surface, and the on-screen controls with the pause key. The tests place the digger
 * in a fresh Dig scene, hold keys, buttons, the stick or a pointer, step time and read position,
 * rotation, energy or the player's flags. Input stays held until it is let go, so releases are
 * part of each sequence. Rotations are in degrees, with 0 facing up, 90 left, 180 down and 270
 * right.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

public class MovementTests
{
    [Theory]
    [InlineData(3.26f, true)]
    [InlineData(3.25f, false)] // exactly on the ground's top: already digging
    [InlineData(-10f, false)]
    public void The_figure_shown_follows_the_height(float y, bool surface)
    {
        var d = new Dig();
        d.Place(0, y, 0);
        d.World.Frames(1);
        var character = d.World.Find("Char").Transform;
        Assert.Equal(surface, character.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(!surface, character.GetChild(1).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(250f, 270f)]
    [InlineData(45f, 90f)]
    [InlineData(90f, 90f)]
    [InlineData(200f, 200f)]
    public void On_the_surface_a_resting_joystick_snaps_the_facing(float from, float expected)
    {
        var d = new Dig();
        d.Place(0, 3.4f, from);
        d.World.Frames(1);
        Assert.Equal(expected, d.PlayerT.Rotation, 3);
    }

    [Theory]
    [InlineData(1f, 0f, false, false)]
    [InlineData(0.8f, 0.6f, true, true)]
    [InlineData(0.3f, 0.3f, false, true)]
    public void Joystick_axes_move_only_beyond_one_and_steer_only_off_the_axes(float x, float y, bool moves, bool steers)
    {
        var d = new Dig();
        d.RemoveGround();
        d.Place(0, -10, 0);
        d.Stick(x, y);
        // Movement depends on the two axes together: 0.8 and 0.6 add up to 1.4 and move, while 1
        // and 0 only reach one and don't. A stick lying exactly on an axis doesn't steer either.
        d.World.Frames(3);
        Assert.Equal(moves, Vector2.Distance(new Vector2(0, -10), d.PlayerT.Position2) > 0.01f);
        Assert.Equal(steers, d.PlayerT.Rotation is > 0.01f and < 359.99f);
        if (steers)
        {
            d.World.Seconds(1);
            // Atan2 measures from the right and the digger's 0 is up, hence the 90 taken off. For
            // 0.8 and 0.6 that is 36.87 - 90, or -53.13 degrees, a turn to the right.
            float target = Mathx.NormalizeAngle(MathF.Atan2(y, x) * Mathx.Rad2Deg - 90);
            Assert.Equal(target, d.PlayerT.Rotation, 2);
        }
    }

    [Fact]
    public void In_open_tunnel_the_digger_glides_at_two_point_four_times_its_speed_for_free()
    {
        var d = new Dig();
        d.RemoveGround();
        d.Place(0, -10, 0);
        d.Player.energyPower = 0;
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(1);
        // Twice the 1.2 found in the digging speed, and reached with no energy at all, as open
        // tunnel costs nothing.
        Assert.Equal(-10 + 2.4f * GameScene.MovementSpeed, d.PlayerT.Position.Y, 1);
        Assert.Equal(0, d.Player.energyPower);
    }

    [Fact]
    public void With_no_energy_pushing_into_ground_moves_nothing()
    {
        var d = new Dig();
        d.Place(0, -10, 0);
        // One frame with energy first, so the digger has met the soil around it before its energy
        // is emptied.
        d.World.Frames(1);
        d.Player.energyPower = 0;
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(0.5);
        Assert.Equal(-10f, d.PlayerT.Position.Y, 3);
    }

    [Fact]
    public void Left_arrow_and_the_turn_right_button_cancel_out()
    {
        var d = new Dig();
        d.Place(0, -10, 30);
        d.World.Input.SetKey(Key.Left, true);
        // The key and the button come in by different ways but must add up to no turn. Once the
        // button is let go, the key still held turns the digger left, which raises the angle.
        d.Player.RightButton(true);
        d.World.Seconds(0.5);
        Assert.Equal(30f, d.PlayerT.Rotation, 2);
        d.Player.RightButton(false);
        d.World.Seconds(0.2);
        Assert.Equal(30f + GameScene.TurnSpeed * 0.2f, d.PlayerT.Rotation, 0);
    }

    [Fact]
    public void Energy_pushed_past_its_range_is_back_within_it_after_a_frame()
    {
        var d = new Dig();
        d.Place(0, -10, 0);
        // The field takes any number; it is the next frame that brings it back into 0 to 100, from
        // above and from below alike.
        d.Player.energyPower = 130;
        d.World.Frames(1);
        Assert.Equal(100, d.Player.energyPower);
        d.Player.energyPower = -5;
        d.World.Frames(1);
        Assert.Equal(0, d.Player.energyPower);
    }

    [Fact]
    public void On_the_surface_down_arrow_steps_into_the_ground_and_up_walks_on()
    {
        var d = new Dig();
        d.Place(2, 3.4f, 270);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(1);
        // Facing right at 3 units a second, one second leads from 2 to about 5, so 4.5 leaves room
        // for the start.
        Assert.True(d.PlayerT.Position.X > 4.5f, $"walked to {d.PlayerT.Position.X}");
        d.World.Input.SetKey(Key.Up, false);
        d.World.Input.SetKey(Key.Down, true);
        d.World.Seconds(0.5);
        Assert.True(d.PlayerT.Position.Y <= PlayerController.SurfaceY);
    }
}

/// <summary>The surface as a child with only keys or only the on-screen buttons plays it.</summary>
public class SurfaceWalkTests
{
    /// <summary>
    /// Presses or lets go one turn control, by key or by on-screen button, so a test can run the
    /// same walk both ways.
    /// </summary>
    private static void Hold(Dig d, string how, bool left, bool down)
    {
        if (how == "keys") d.World.Input.SetKey(left ? Key.Left : Key.Right, down);
        else if (left) d.Player.LeftButton(down);
        else d.Player.RightButton(down);
    }

    /// <summary>
    /// Holds a turn together with up or dig for the given time, then lets both go. The last frame
    /// lets the game see the release before the caller reads the pose.
    /// </summary>
    private static void Walk(Dig d, string how, bool left, double seconds)
    {
        Hold(d, how, left, true);
        if (how == "keys") d.World.Input.SetKey(Key.Up, true); else d.Player.DigButton(true);
        d.World.Seconds(seconds);
        Hold(d, how, left, false);
        if (how == "keys") d.World.Input.SetKey(Key.Up, false); else d.Player.DigButton(false);
        d.World.Frames(1);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("buttons")]
    public void The_turn_keys_and_buttons_walk_both_ways_on_the_surface(string how)
    {
        var d = new Dig();
        d.Place(0, 3.4f, 270);
        Walk(d, how, left: true, seconds: 2);
        Assert.InRange(d.PlayerT.Position.X, -6.5f, -5.5f); // 2 s at 3 units a second
        Assert.Equal(90f, d.PlayerT.Rotation, 3);
        Walk(d, how, left: false, seconds: 4);
        // Four seconds back from about -6 at 3 units a second end near 6.
        Assert.InRange(d.PlayerT.Position.X, 5.5f, 6.5f);
        Assert.Equal(270f, d.PlayerT.Rotation, 3);
        Assert.Equal(3.4f, d.PlayerT.Position.Y, 3);
    }

    [Fact]
    public void A_turn_key_alone_faces_the_digger_about_and_walks_only_with_up()
    {
        var d = new Dig();
        d.Place(0, 3.4f, 270);
        d.World.Input.SetKey(Key.Left, true);
        d.World.Seconds(1);
        Assert.Equal(90f, d.PlayerT.Rotation, 3);
        Assert.Equal(0f, d.PlayerT.Position.X, 3);
        // Underground the same key turns, as it always did.
        d.Place(0, -10, 0);
        d.RemoveGround();
        d.World.Seconds(0.2);
        Assert.Equal(GameScene.TurnSpeed * 0.2f, d.PlayerT.Rotation, 0);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_fence_at_each_end_of_the_meadow_stops_the_walk(int side)
    {
        var d = new Dig();
        d.Place(0, 3.4f, side < 0 ? 90 : 270);
        Walk(d, "keys", left: side < 0, seconds: 20);
        // Multiplying by the side folds the left end onto the right, so one range serves both.
        // Twenty seconds would carry the digger 60 units if nothing stopped it.
        float x = d.PlayerT.Position.X * side;
        Assert.InRange(x, GameScene.FenceX - 2, GameScene.FenceX - 1);
        Assert.Equal(3.4f, d.PlayerT.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f, "keys")]      // straight up, then walk left by keys
    [InlineData(20f, "keys")]     // up and a little left
    [InlineData(340f, "buttons")] // up and a little right, then walk left by the buttons
    public void Coming_up_out_of_the_ground_the_figure_stands_mirrored_as_it_faces(float rotation, string how)
    {
        var d = new Dig();
        d.RemoveGround();
        // Starts 0.75 below the ground's top at 3.25, with the soil out of the way, so a second of
        // up brings it out.
        d.Place(0, 2.5f, rotation);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(1);
        d.World.Input.SetKey(Key.Up, false);
        d.World.Frames(1);
        var figure = d.World.Find("Char").Transform.GetChild(0);
        Assert.True(d.PlayerT.Position.Y > PlayerController.SurfaceY);
        bool left = d.PlayerT.Rotation == 90;
        // Straight up and a little left both come to rest facing left; 340, a little right, comes
        // to rest at 270.
        Assert.Equal(rotation is 0 or 20 ? 90 : 270, d.PlayerT.Rotation, 3);
        // The mirror must go with facing left: turned to 90 without it, the figure would stand on
        // its head.
        Assert.Equal(left, figure.LocalScale.Y < 0);
        // Upright either way: the figure's own up points up in the world.
        Assert.True(Vector2.Dot(Up(figure), Vector2.UnitY) > 0.99f, $"the figure's up is {Up(figure)}");

        Walk(d, how, left: true, seconds: 0.5);
        Assert.True(figure.LocalScale.Y < 0);
        Assert.True(Vector2.Dot(Up(figure), Vector2.UnitY) > 0.99f);
        // On the grass, not half sunk in it: it walks at the top, digging nothing.
        Assert.Equal(PlayerController.WalkY, d.PlayerT.Position.Y, 3);
        Assert.False(d.Player.isActive);
    }

    /// <summary>Where the figure's own y axis points in the world, mirror included.</summary>
    private static Vector2 Up(Transform t) => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, t.WorldMatrix));

    [Fact]
    public void Out_of_the_ground_the_digger_walks_on_the_grass_for_free()
    {
        // Emerging from a tunnel leaves the digger just above the ground's top, its dig point in the
        // edge of layer 1: without standing it up, every step home was a slow, tiring dig.
        var d = new Dig();
        d.Place(4, 3.28f, 90);
        d.Player.energyPower = 20;
        d.Stick(-1, 0.3f);
        d.World.Seconds(2);
        Assert.Equal(20f, d.Player.energyPower, 1);
        // More than 5 units in two seconds is walking pace, 3 a second; digging through layer 1
        // would be slower and would drain the energy checked above.
        Assert.True(d.PlayerT.Position.X < 4 - 5, $"walked to {d.PlayerT.Position.X}");
        Assert.Equal(PlayerController.WalkY, d.PlayerT.Position.Y, 3);
    }
}

public class DigControlsTests
{
    [Theory]
    [InlineData("DigButton")]
    [InlineData("TurnLeftButton")]
    [InlineData("TurnRightButton")]
    public void The_hold_buttons_are_true_while_a_finger_is_on_them(string button)
    {
        var d = new Dig();
        var rt = d.World.Runtime;
        Span<Vector2> corners = stackalloc Vector2[4];
        d.World.Find(button).RectTransform.WorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their midpoint is the button's centre in the
        // coordinates the pointer uses.
        var middle = (corners[0] + corners[2]) / 2;
        // Reads the player's flag anew at each call, so the same check serves before and after the
        // finger lifts.
        bool Held() => button switch
        {
            "DigButton" => d.Player.digActive,
            "TurnLeftButton" => d.Player.turnLeftActive,
            _ => d.Player.turnRightActive,
        };

        rt.Input.SetPointer(0, middle);
        d.World.Frames(2);
        Assert.True(Held());
        rt.Input.ReleasePointer(0);
        d.World.Frames(1);
        Assert.False(Held());
    }

    [Theory]
    [InlineData(0)] // the same finger id again: a mouse let go and pressed at once, or an id the screen reuses
    [InlineData(1)] // another finger
    public void The_joystick_keeps_its_finger_when_another_touch_begins_as_it_lifts(int newFinger)
    {
        var d = new Dig();
        var input = d.World.Input;
        var joy = d.World.Get<Joystick>("Joystick");
        Span<Vector2> corners = stackalloc Vector2[4];
        joy.GameObject.RectTransform.WorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        d.World.Find("DigButton").RectTransform.WorldCorners(corners);
        var dig = (corners[0] + corners[2]) / 2;

        input.SetPointer(0, middle);
        d.World.Frames(1);
        // A drag of 30 to the right of where the finger came down pushes the axis past 0.3, which
        // proves the joystick holds this finger before it is taken away.
        input.SetPointer(0, middle + new Vector2(30, 0));
        d.World.Frames(1);
        Assert.True(joy.Horizontal > 0.3f);

        // In one frame the joystick's finger lifts and a touch begins on the dig button.
        input.ReleasePointer(0);
        // With id 0 the release and the new press fall in the same frame, so the id alone can't
        // tell the joystick that its finger has gone.
        input.SetPointer(newFinger, dig);
        d.World.Frames(1);
        Assert.Equal(Vector2.Zero, joy.Axes);
        Assert.True(d.Player.digActive);
        // Moves the new touch a little: a joystick that still followed this id would leave zero
        // now, even if it had reset when the finger lifted.
        input.SetPointer(newFinger, dig + new Vector2(5, 0));
        d.World.Frames(1);
        Assert.Equal(Vector2.Zero, joy.Axes);
    }

    [Fact]
    public void Escape_pauses_and_resumes_the_dig()
    {
        var d = new Dig();
        var input = d.World.Input;
        // A full press takes two frames, one down and one up, so the second call counts as a new
        // press. Frames go on being stepped at a time scale of 0, which is how the pause can be
        // ended.
        void Press() { input.SetKey(Key.Escape, true); d.World.Frames(1); input.SetKey(Key.Escape, false); d.World.Frames(1); }
        Press();
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
        Assert.True(d.World.Find("PausePanel").Transform.GetChild(0).GameObject.ActiveSelf);
        Press();
        Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
    }
}
