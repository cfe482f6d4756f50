/*
 * Drives buttons, the joystick, touches, hotkeys and input scripts one frame at a time and
 * compares the events that come out. Input is set on the input state first and takes effect only
 * when a frame runs, so each test alternates between the two, and the number of frames is part of
 * what it checks. The interface tests build a small canvas in a TestWorld, while the touch and
 * script timing tests use a bare InputState and call BeginFrame themselves.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class InterfaceTests
{
    /// <summary>
    /// Builds a canvas with a button 200 by 100 in the middle and a cover stretched over
    /// everything. The cover is created last and so lies on top, but lets touches through until a
    /// test turns CatchesTouches on.
    /// </summary>
    private static (TestWorld W, Button Button, GameObject Cover) Menu()
    {
        Button? button = null;
        GameObject? cover = null;
        var w = new TestWorld(_ =>
        {
            var canvas = GameObject.CreateUi("Canvas");
            canvas.AddComponent<Canvas>();
            var b = GameObject.CreateUi("Play", canvas.Transform);
            b.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            cover = GameObject.CreateUi("Cover", canvas.Transform);
            cover.RectTransform.Stretch();
            cover.AddComponent<Image>().CatchesTouches = false;
        });
        return (w, button!, cover!);
    }

    /// <summary>
    /// Needs two frames: the first sees the finger arrive, the second sees it leave. Setting and
    /// releasing before a single frame would be a different case, tested separately below.
    /// </summary>
    private static void Tap(TestWorld w, Vector2 at)
    {
        w.Runtime.Input.SetPointer(0, at);
        w.Frames(1);
        w.Runtime.Input.ReleasePointer(0);
        w.Frames(1);
    }

    [Fact]
    public void A_tap_on_a_button_presses_releases_and_clicks_even_at_time_scale_zero()
    {
        var (w, button, _) = Menu();
        var events = new List<string>();
        button.Pressed += () => events.Add("press");
        button.Released += () => events.Add("release");
        button.AddClick(() => events.Add("click"));
        // Set before the tap, so the events have to come from frames in which game time stands
        // still, as in a paused game.
        w.Runtime.Time.TimeScale = 0;

        Tap(w, new Vector2(640, 360));
        Assert.Equal(["press", "release", "click"], events);
        Assert.Same(button.GameObject, w.Runtime.Events.Selected);

        events.Clear();
        // The button reaches from 540 to 740 across and from 310 to 410 up, so this point misses
        // it.
        Tap(w, new Vector2(100, 100));
        Assert.Empty(events);
    }

    [Fact]
    public void A_touch_catching_graphic_on_top_blocks_the_button_beneath()
    {
        var (w, button, cover) = Menu();
        int clicks = 0;
        button.AddClick(() => clicks++);
        // The same tap is made three times. First the cover stops it, then the cover lets it
        // through but the button is not interactable, and only with both hindrances gone does the
        // count go to 1.
        cover.GetComponent<Image>()!.CatchesTouches = true;
        Tap(w, new Vector2(640, 360));
        Assert.Equal(0, clicks);
        cover.GetComponent<Image>()!.CatchesTouches = false;
        button.Interactable = false;
        Tap(w, new Vector2(640, 360));
        Assert.Equal(0, clicks);
        button.Interactable = true;
        Tap(w, new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_completed_on_a_button_that_is_not_pressable_is_refused_and_nothing_else()
    {
        var (w, button, _) = Menu();
        var events = new List<string>();
        button.Pressed += () => events.Add("press");
        button.Released += () => events.Add("release");
        button.AddClick(() => events.Add("click"));
        button.Refused += () => events.Add("refused");
        button.Hotkey = Key.Enter;
        // Refused takes the place of the other three events while this is false; nothing of a
        // press may show beside it.
        button.Interactable = false;

        Tap(w, new Vector2(640, 360));
        w.Runtime.Input.SetKey(Key.Enter, true);
        // Three frames with the key held must add nothing, so the single "refused" in the list is
        // still the tap's.
        w.Frames(3);
        Assert.Equal(["refused"], events); // the key's on letting go, as a press is
        w.Runtime.Input.SetKey(Key.Enter, false);
        w.Frames(1);
        Assert.Equal(["refused", "refused"], events);

        // Slid off before letting go: nothing, as a real press that slides off does nothing.
        events.Clear();
        // The finger goes down on the button, moves off it in a later frame and lifts there. Each
        // step has its own frame so that the button sees the slide.
        w.Runtime.Input.SetPointer(0, new Vector2(640, 360));
        w.Frames(1);
        w.Runtime.Input.SetPointer(0, new Vector2(100, 100));
        w.Frames(1);
        w.Runtime.Input.ReleasePointer(0);
        w.Frames(1);
        Assert.Empty(events);

        // Pressable, the press is a press and never refused.
        button.Interactable = true;
        Tap(w, new Vector2(640, 360));
        Assert.Equal(["press", "release", "click"], events);
    }

    [Fact]
    public void A_hotkey_presses_and_releases_like_a_finger()
    {
        var (w, button, _) = Menu();
        var events = new List<string>();
        button.Hotkey = Key.Enter;
        button.Pressed += () => events.Add("press");
        button.AddClick(() => events.Add("click"));
        w.Runtime.Input.SetKey(Key.Enter, true);
        // The key stays down for three frames but gives one press, so holding it does not repeat.
        // The click comes only after the release.
        w.Frames(3);
        w.Runtime.Input.SetKey(Key.Enter, false);
        w.Frames(1);
        Assert.Equal(["press", "click"], events);
    }

    /// <summary>
    /// The pairing works one way: a button whose hotkey is Enter also answers GamepadA, while one
    /// set to GamepadA ignores Enter. Start stands in for Escape and not for Enter.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, Key.GamepadA, true)]
    [InlineData(Key.Escape, Key.GamepadStart, true)]
    [InlineData(Key.Enter, Key.GamepadStart, false)]
    [InlineData(Key.GamepadA, Key.Enter, false)] // the dig button stays the gamepad's own, not the keyboard's Enter
    public void A_gamepad_button_presses_what_its_key_presses(Key hotkey, Key pressed, bool clicks)
    {
        var (w, button, _) = Menu();
        int n = 0;
        button.Hotkey = hotkey;
        button.AddClick(() => n++);
        w.Runtime.Input.SetKey(pressed, true);
        // Two frames with the button held still make one click, so the expected count is 1 or 0.
        w.Frames(2);
        w.Runtime.Input.SetKey(pressed, false);
        w.Frames(1);
        Assert.Equal(clicks ? 1 : 0, n);
    }

    [Fact]
    public void The_joystick_reports_the_drag_clamped_to_one_and_rests_at_zero()
    {
        Joystick? joy = null;
        var w = new TestWorld(_ =>
        {
            var canvas = GameObject.CreateUi("Canvas");
            canvas.AddComponent<Canvas>();
            var j = GameObject.CreateUi("Joystick", canvas.Transform);
            // Puts the centre of the 200 by 200 area at (200, 200), the point where the drag below
            // begins.
            j.RectTransform.Place(new Vector2(0, 0), new Vector2(200, 200), new Vector2(200, 200));
            j.AddComponent<Image>();
            joy = j.AddComponent<Joystick>();
            joy.Radius = 80;
        });
        var input = w.Runtime.Input;
        input.SetPointer(0, new Vector2(200, 200));
        w.Frames(1);
        // 40 to the right with a radius of 80 gives 40 / 80 = 0.5.
        input.SetPointer(0, new Vector2(240, 200));
        w.Frames(1);
        Assert.Equal(0.5f, joy!.Horizontal, 3);
        Assert.Equal(0f, joy.Vertical, 3);
        // 200 downward would be -200 / 80 = -2.5, which is held at -1.
        input.SetPointer(0, new Vector2(200, 0)); // outside the area: still tracked, clamped
        w.Frames(1);
        Assert.Equal(-1f, joy.Vertical, 3);
        input.ReleasePointer(0);
        w.Frames(1);
        Assert.Equal(Vector2.Zero, joy.Axes);

        input.GamepadStick = new Vector2(0.8f, 0); // without a drag it follows the gamepad
        w.Frames(1);
        Assert.Equal(new Vector2(0.8f, 0), joy.Axes);

        // Each axis is limited by itself; limiting the length instead would give about 0.71 on
        // both.
        input.GamepadStick = new Vector2(1.5f, 1.5f); // a square clamp: a full diagonal reads (1, 1)
        w.Frames(1);
        Assert.Equal(new Vector2(1, 1), joy.Axes);
    }

    [Fact]
    public void Touch_phases_run_began_moved_stationary_ended()
    {
        var input = new InputState();
        var seen = new List<TouchPhase>();
        // BeginFrame turns the pointer changes made since the last frame into touches, so the
        // phases must be collected after it.
        void Frame() { input.BeginFrame(); seen.AddRange(input.Touches.Select(t => t.Phase)); }
        input.SetPointer(0, new Vector2(1, 1)); Frame();
        input.SetPointer(0, new Vector2(2, 1)); Frame();
        // Nothing changed since the last frame, so the finger is reported as Stationary.
        Frame();
        input.ReleasePointer(0); Frame();
        // A fifth frame adds no fifth phase: an ended touch is reported once and then gone.
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, seen);
    }

    [Fact]
    public void A_finger_lifted_and_put_down_elsewhere_in_one_frame_is_a_new_touch()
    {
        var input = new InputState();
        input.SetPointer(0, new Vector2(1, 1));
        input.BeginFrame();
        // Lifting and putting down finger 0 both happen before the next frame. Merged into one
        // change they would look like a move from (1, 1) to (9, 9), so the end is reported at the
        // old place and the new touch after it.
        input.ReleasePointer(0);
        input.SetPointer(0, new Vector2(9, 9));
        input.SetPointer(1, new Vector2(5, 5));
        input.BeginFrame();
        Assert.Equal(new Touch[]
        {
            new(0, TouchPhase.Ended, new Vector2(1, 1)), new(0, TouchPhase.Began, new Vector2(9, 9)), new(1, TouchPhase.Began, new Vector2(5, 5)),
        }, input.Touches);
        // Finger 0's ended touch has dropped out, and the two that began now rest.
        input.BeginFrame();
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Stationary }, input.Touches.Select(t => t.Phase));
    }

    [Fact]
    public void A_tap_within_one_frame_clicks_once_and_a_press_right_after_it_is_a_touch_of_its_own()
    {
        var (w, button, _) = Menu();
        var events = new List<string>();
        button.Pressed += () => events.Add("press");
        button.AddClick(() => events.Add("click"));
        var input = w.Runtime.Input;
        // Puts the finger down and lifts it in one call with no frame between. The press shows in
        // the first frame and the click has to wait for the next.
        input.Tap(0, new Vector2(640, 360));
        w.Frames(1);
        Assert.Equal(["press"], events);
        // Put down again before the frame that lets the tap go: the tap still ends and clicks, and
        // the new finger presses the button afresh instead of carrying on the tap.
        input.SetPointer(0, new Vector2(650, 360));
        w.Frames(1);
        Assert.Equal(["press", "click", "press"], events);
        input.ReleasePointer(0);
        w.Frames(2);
        Assert.Equal(["press", "click", "press", "click"], events);
    }

    [Fact]
    public void Input_scripts_reject_malformed_lines_with_their_number()
    {
        // Ten lines but nine commands, because the line starting with # is not counted as one.
        var ok = InputScript.Parse("# demo\n0.5 key-down Up\n1 touch-down 640 360 2\n1.5 touch-move 700 360\n2 touch-up\n" +
                                   "2.5 mouse-down right 10 20\n2.6 mouse-move 30 20\n2.7 mouse-up\n3 screenshot a.png\n4 quit\n");
        Assert.Equal(9, ok.Commands.Count);
        // About a million digits, to check that an error message does not repeat its whole input.
        string huge = new('9', 1 << 20);
        foreach (var (text, line) in new[] { ("1 key-down Nope", 1), ("0 quit\n\nx quit", 3), ("2 quit\n1 quit", 2), ("1 touch-down 1", 1), ("1 dance", 1), ("1 touch-down 1 2 9", 1),
                     ("1 mouse-down back 1 2", 1), ("1 mouse-down left 1", 1), ("1 mouse-up 3", 1),
                     // Times that would never come.
                     ("0 quit\nInfinity quit", 2), ("1e308 touch-up", 1), ("86401 quit", 1),
                     // What was received is quoted short.
                     ($"1 key-down {huge}", 1), ($"{huge}x quit", 1), ($"1 touch-move {huge} 1", 1) })
        {
            var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
            Assert.StartsWith($"line {line}:", e.Message);
            Assert.True(e.Message.Length < 200, $"a {e.Message.Length}-character message");
        }
        // The limit itself is allowed: 86400 parses, while 86401 is refused above.
        Assert.Single(InputScript.Parse("86400 quit").Commands);
    }

    [Fact]
    public void A_script_command_that_would_undo_a_change_of_the_same_frame_waits_for_the_next_one()
    {
        // A real-time run that stalls owes a tap and a key press at once: both must still be seen.
        var script = InputScript.Parse("0.1 touch-down 10 10\n0.2 touch-up\n0.3 key-down Up\n0.4 key-up Up\n0.5 mouse-down left 1 1\n0.6 screenshot a.png\n");
        var input = new InputState();
        var seen = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            // At time 5 every command is already due, so only the rule about undoing changes
            // spreads them over frames. Apply returns the commands left for the caller, here the
            // mouse press and the screenshot.
            var own = script.Apply(input, now: 5, referenceToScreen: 1).Select(c => c.Verb).ToList();
            input.BeginFrame();
            // Writes down one frame as text: touch phases first, then "Up" if the key is held,
            // then the returned commands. In the second frame the touch ends and the key goes down
            // together, as neither undoes the other.
            seen.Add(string.Join(",", input.Touches.Select(t => t.Phase.ToString()).Concat(input.GetKey(Key.Up) ? ["Up"] : []).Concat(own)));
        }
        // Commands keep their order: each one that must wait holds back those after it.
        Assert.Equal(["Began", "Ended,Up", "mouse-down,screenshot", ""], seen);
    }

    [Fact]
    public void Rect_transforms_place_children_by_anchor_and_pivot()
    {
        var w = new TestWorld();
        var canvas = GameObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>().FitToScreen(new Vector2(1920, 1080));
        var corner = GameObject.CreateUi("corner", canvas.Transform);
        // Anchor and pivot are both the top-right corner, so the offset of -50 runs from the
        // screen's corner to the box's own corner.
        corner.RectTransform.Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(100, 100), new Vector2(1, 1));
        Span<Vector2> c = stackalloc Vector2[4];
        corner.RectTransform.WorldCorners(c);
        // 1.5× screen scale: the 100-unit box in the top-right corner, 50 units in.
        Assert.True(Vector2.Distance(new Vector2(1920 - 75 - 150, 1080 - 75 - 150), c[0]) < 0.01f, c[0].ToString());
        Assert.True(Vector2.Distance(new Vector2(1920 - 75, 1080 - 75), c[2]) < 0.01f, c[2].ToString());
    }
}

/// <summary>
/// Covers the link between hotkeys and touch: a key press counts only if a finger could reach the
/// button, so an overlay blocks both alike.
/// </summary>
public class HotkeyTests
{
    [Fact]
    public void A_hotkey_cannot_press_a_button_that_a_finger_could_not_reach()
    {
        Button? button = null;
        GameObject? cover = null;
        var w = new TestWorld(_ =>
        {
            var canvas = GameObject.CreateUi("Canvas");
            canvas.AddComponent<Canvas>();
            var b = GameObject.CreateUi("Pause", canvas.Transform);
            b.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            button.Hotkey = Key.Escape;
            cover = GameObject.CreateUi("Overlay", canvas.Transform);
            cover.RectTransform.Stretch();
            // CatchesTouches is left as it comes, unlike in Menu, and the first press below
            // expects this cover to block.
            cover.AddComponent<Image>();
        });
        int clicks = 0;
        button!.AddClick(() => clicks++);
        // Holds the key for one frame and lets go for another, since the click comes on release.
        void Press() { w.Runtime.Input.SetKey(Key.Escape, true); w.Frames(1); w.Runtime.Input.SetKey(Key.Escape, false); w.Frames(1); }
        Press();
        Assert.Equal(0, clicks);
        // Hiding the overlay is the only change between the two presses, so the single click comes
        // from the button having become reachable.
        cover!.SetActive(false);
        Press();
        Assert.Equal(1, clicks);
    }
}
