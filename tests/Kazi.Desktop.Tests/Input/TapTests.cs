using System.Numerics;
using Kazi.Desktop.Input;
using Kazi.Engine;

namespace Kazi.Desktop.Tests;

/// <summary>
/// Presses that SDL queued and let go before the frame came: the window's input still turns them
/// into one touch that begins in this frame and ends in the next.
/// </summary>
public class TapTests
{
    // A 1280 x 720 window: window pixels are screen pixels with y turned over.
    private static readonly Letterbox Box = Letterbox.For(1280, 720);
    private static readonly Press[] None = [];

    /// <summary>The frames of the mouse given, then one with nothing held; every touch seen, by frame.</summary>
    private static List<string> Frames(params (uint Buttons, Press[] Presses)[] frames)
    {
        var input = new InputState();
        var desktop = new DesktopInput();
        var seen = new List<string>();
        foreach (var (buttons, presses) in frames.Append((0u, None)))
        {
            desktop.FeedMouse(input, Box, enabled: true, shift: false, buttons, new Vector2(100, 620), presses);
            input.BeginFrame();
            seen.Add(string.Join(" ", input.Touches.Select(t => $"{t.FingerId}{t.Phase}@{t.Position.X:0},{t.Position.Y:0}")));
        }
        return seen;
    }

    private static Press Down(int button, float x = 300, float y = 520) => new(PressKind.MouseDown, button, x, y);
    private static Press Up(int button) => new(PressKind.MouseUp, button, 0, 0);

    [Fact]
    public void A_click_let_go_before_the_frame_is_one_touch_where_it_was_pressed()
    {
        // Left: one finger at the press (300, 520 in the window is 300, 200 on the screen), ended in the next frame.
        Assert.Equal(["0Began@300,200", "0Ended@300,200"], Frames((0, [Down(1), Up(1)])));
        // Right: two fingers, a finger-width apart, as a held right button is.
        Assert.Equal(["0Began@300,200 1Began@340,200", "0Ended@300,200 1Ended@340,200"], Frames((0, [Down(3), Up(3)])));
        // Two clicks between the same two frames: still one touch, at the later.
        Assert.Equal(["0Began@310,200", "0Ended@310,200"], Frames((0, [Down(1), Up(1), Down(1, 310), Up(1)])));
        // Held across frames: the log adds nothing to what the buttons show.
        Assert.Equal(["0Began@100,100", "0Stationary@100,100", "0Ended@100,100"], Frames((Sdl.ButtonLeft, [Down(1, 100, 620)]), (Sdl.ButtonLeft, None)));
        // Let go and pressed again between two frames: the old touch ends and a new one begins.
        Assert.Equal(["0Began@100,100", "0Ended@100,100 0Began@100,100", "0Ended@100,100"],
            Frames((Sdl.ButtonLeft, None), (Sdl.ButtonLeft, [Up(1), Down(1, 100, 620)])));
        // A click right after a held press was let go: that touch ends, the click begins.
        Assert.Equal(["0Began@100,100", "0Ended@100,100 0Began@300,200", "0Ended@300,200"],
            Frames((Sdl.ButtonLeft, None), (0, [Up(1), Down(1), Up(1)])));
    }

    [Fact]
    public void A_touch_screen_tap_between_frames_touches_once_beside_the_fingers_still_down()
    {
        var input = new InputState();
        var desktop = new DesktopInput();
        var held = new (long, Vector2)[] { (7, new Vector2(0.5f, 0.5f)) };
        var tap = new Press(PressKind.FingerDown, 8, 0.25f, 0.25f);
        string Frame(IReadOnlyList<(long, Vector2)> down, params Press[] presses)
        {
            bool touching = desktop.FeedTouches(input, Box, down, presses);
            input.BeginFrame();
            return (touching ? "touching: " : "") + string.Join(" ", input.Touches.Select(t => $"{t.FingerId}{t.Phase}@{t.Position.X:0},{t.Position.Y:0}"));
        }

        Assert.Equal("touching: 0Began@640,360", Frame(held, new Press(PressKind.FingerDown, 7, 0.5f, 0.5f)));
        // Finger 8 came and went since the last frame: it takes the next free number for one frame.
        Assert.Equal("touching: 0Stationary@640,360 1Began@320,540", Frame(held, tap, tap with { Kind = PressKind.FingerUp }));
        Assert.Equal("touching: 0Stationary@640,360 1Ended@320,540", Frame(held));
        Assert.Equal("0Ended@640,360", Frame([]));
        // With no finger down beside it.
        Assert.Equal("touching: 0Began@320,540", Frame([], tap));
        Assert.Equal("0Ended@320,540", Frame([]));
        Assert.Equal("", Frame([]));
    }

    [Fact]
    public void A_key_let_go_before_the_frame_is_down_for_one_frame_and_alt_enter_only_toggles_fullscreen()
    {
        var input = new InputState();
        var desktop = new DesktopInput();
        var none = new Microsoft.Xna.Framework.Input.KeyboardState();
        desktop.FeedKeys(input, none, [new Press(PressKind.KeyDown, '3', 0, 0), new Press(PressKind.KeyDown, 0x40000044, 0, 0)]);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Digit3));
        Assert.True(input.GetKeyDown(Key.F11));
        desktop.FeedKeys(input, none, []);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(Key.Digit3));
        Assert.False(input.GetKey(Key.F11));

        desktop.FeedKeys(input, new Microsoft.Xna.Framework.Input.KeyboardState(Microsoft.Xna.Framework.Input.Keys.LeftAlt),
            [new Press(PressKind.KeyDown, 0x0D, 0, 0, Alt: true)]);
        input.BeginFrame();
        Assert.True(desktop.FullscreenToggleRequested);
        Assert.False(input.GetKey(Key.Enter));
    }
}
