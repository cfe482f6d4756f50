using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Kazi.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard, mouse, touch screen and gamepad (and a replayed input script) into
/// the engine's raw input state before each frame. Only changes are passed on, so a script's keys
/// and the real keyboard never undo each other.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (Keys From, Key To)[] KeyMap =
    [
        (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.Left, Key.Left), (Keys.Right, Key.Right),
        (Keys.S, Key.S), (Keys.W, Key.W), (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter),
        (Keys.Space, Key.Space), (Keys.F11, Key.F11), (Keys.Tab, Key.Tab), (Keys.Back, Key.Backspace),
    ];

    // A number works from the top row and from the keypad alike.
    private static readonly (Keys Row, Keys Pad, Key To)[] DigitMap =
    [
        (Keys.D1, Keys.NumPad1, Key.Digit1), (Keys.D2, Keys.NumPad2, Key.Digit2),
        (Keys.D3, Keys.NumPad3, Key.Digit3), (Keys.D4, Keys.NumPad4, Key.Digit4),
    ];

    private readonly HashSet<Key> _heldByDevices = new();
    private readonly Dictionary<long, int> _touchFingers = new();
    private int _mouseFingers;
    private bool _gamepadConnected;
    private bool _altEnter;

    public InputScript? Script { get; set; }

    /// <summary>The script's commands the front end carries out itself (screenshot, quit), in order.</summary>
    public List<InputCommand> Pending { get; } = new();

    /// <summary>Alt+Enter was pressed since the window last looked.</summary>
    public bool FullscreenToggleRequested { get; set; }

    /// <summary>Window pixels per back-buffer pixel differ on scaled displays; the mouse reports window pixels.</summary>
    public float WindowToPixels { get; set; } = 1;

    public void Feed(GameRuntime runtime, Letterbox box)
    {
        var input = runtime.Input;
        if (Script != null)
            foreach (var command in Script.Apply(input, runtime.Time.RealTimeSinceStartup, box.Scale))
                if (command.Verb.StartsWith("mouse-", StringComparison.Ordinal)) ScriptMouse(command, box.Scale);
                else Pending.Add(command);

        // SDL only reports keys to the focused window and lets them go when focus leaves.
        var keyboard = Keyboard.GetState();
        FeedKeys(input, keyboard);
        bool touching = FeedTouches(input, box);
        FeedMouse(input, box, keyboard, !touching);
        FeedGamepad(input);
    }

    // A script's mouse: its button and where it is (screen pixels), standing in for the real one while held.
    private string? _scriptButton;
    private Vector2 _scriptMouse;

    private void ScriptMouse(InputCommand c, float referenceToScreen)
    {
        switch (c.Verb)
        {
            case "mouse-down": _scriptButton = c.Args[0]; _scriptMouse = InputScript.ToScreen(c, 1, referenceToScreen); break;
            case "mouse-move": _scriptMouse = InputScript.ToScreen(c, 0, referenceToScreen); break;
            case "mouse-up": _scriptButton = null; break;
        }
    }

    /// <summary>How many fingers the mouse is: the left button one, the right two, the middle (or Shift with the left) three.</summary>
    public static int Fingers(bool left, bool right, bool middle, bool shift) =>
        middle || (left && shift) ? 3 : right ? 2 : left ? 1 : 0;

    private void FeedKeys(InputState input, KeyboardState keyboard)
    {
        bool alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        bool enter = keyboard.IsKeyDown(Keys.Enter);
        if (alt && enter && !_altEnter) FullscreenToggleRequested = true;
        _altEnter = alt && enter;

        foreach (var (from, to) in KeyMap)
        {
            // Enter with Alt belongs to the fullscreen toggle, not to the game.
            bool down = keyboard.IsKeyDown(from) && !(to == Key.Enter && alt);
            Pass(input, to, down);
        }
        foreach (var (row, pad, to) in DigitMap)
            Pass(input, to, keyboard.IsKeyDown(row) || keyboard.IsKeyDown(pad));
    }

    private void Pass(InputState input, Key key, bool down)
    {
        if (down == _heldByDevices.Contains(key)) return;
        if (down) _heldByDevices.Add(key); else _heldByDevices.Remove(key);
        input.SetKey(key, down);
    }

    /// <summary>
    /// The mouse is one finger; right-button drags are two fingers and middle-button or Shift+left
    /// drags three, moving together a finger-width apart, so the parents' swipe gate opens on a desktop.
    /// </summary>
    private void FeedMouse(InputState input, Letterbox box, KeyboardState keyboard, bool enabled)
    {
        int fingers = 0;
        bool scripted = false;
        if (enabled)
        {
            var mouse = Mouse.GetState();
            bool shift = keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift);
            bool left = mouse.LeftButton == ButtonState.Pressed, right = mouse.RightButton == ButtonState.Pressed;
            bool middle = mouse.MiddleButton == ButtonState.Pressed;
            fingers = Fingers(left, right, middle, shift);
            if (fingers == 0 && _scriptButton != null)
            {
                scripted = true;
                fingers = Fingers(_scriptButton == "left", _scriptButton == "right", _scriptButton == "middle", shift);
            }
        }
        if (fingers > 0)
        {
            Vector2 p;
            if (scripted) p = _scriptMouse;
            else
            {
                // MonoGame's own position stops following while SDL holds the mouse; SDL's does not.
                Sdl.GetMouseState(out int wx, out int wy);
                p = box.WindowToScreen(wx * WindowToPixels, wy * WindowToPixels);
            }
            float spacing = InputScript.FingerSpacing * box.Scale;
            for (int i = 0; i < fingers; i++) input.SetPointer(i, p + new Vector2(i * spacing, 0));
        }
        for (int i = fingers; i < _mouseFingers; i++) input.ReleasePointer(i);
        _mouseFingers = fingers;
    }

    /// <summary>Real touch screens through SDL; returns whether any finger is down (the mouse then rests).</summary>
    private unsafe bool FeedTouches(InputState input, Letterbox box)
    {
        int devices;
        try { devices = Sdl.GetNumTouchDevices(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (devices <= 0 && _touchFingers.Count == 0) return false;

        var seen = new HashSet<long>();
        for (int d = 0; d < devices; d++)
        {
            long device = Sdl.GetTouchDevice(d);
            int count = Sdl.GetNumTouchFingers(device);
            for (int f = 0; f < count; f++)
            {
                var finger = Sdl.GetTouchFinger(device, f);
                if (finger == null) continue;
                long key = device * 1_000_003 + finger->Id;
                seen.Add(key);
                if (!_touchFingers.TryGetValue(key, out int id))
                {
                    if (_mouseFingers > 0)
                    {
                        for (int i = 0; i < _mouseFingers; i++) input.ReleasePointer(i);
                        _mouseFingers = 0;
                    }
                    id = 0;
                    while (_touchFingers.ContainsValue(id)) id++;
                    _touchFingers[key] = id;
                }
                var p = box.WindowToScreen(finger->X * box.WindowWidth, finger->Y * box.WindowHeight);
                input.SetPointer(id, p);
            }
        }
        foreach (var (key, id) in _touchFingers.ToArray())
            if (!seen.Contains(key)) { input.ReleasePointer(id); _touchFingers.Remove(key); }
        return _touchFingers.Count > 0;
    }

    private void FeedGamepad(InputState input)
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        if (!pad.IsConnected)
        {
            if (_gamepadConnected)
            {
                input.GamepadStick = Vector2.Zero;
                Pass(input, Key.GamepadA, false);
                Pass(input, Key.GamepadStart, false);
            }
            _gamepadConnected = false;
            return;
        }
        _gamepadConnected = true;
        var stick = pad.ThumbSticks.Left; // MonoGame's y already points up
        input.GamepadStick = new Vector2(stick.X, stick.Y);
        Pass(input, Key.GamepadA, pad.Buttons.A == ButtonState.Pressed);
        Pass(input, Key.GamepadStart, pad.Buttons.Start == ButtonState.Pressed);
    }
}
