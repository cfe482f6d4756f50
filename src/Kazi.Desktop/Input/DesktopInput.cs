using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Kazi.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard, mouse, touch screen and gamepad (and a replayed input script) into
/// the engine's raw input state before each frame. Only changes are passed on, so a script's keys
/// and the real keyboard never undo each other. A press already let go when the frame comes (a
/// touchpad's tap, a quick click or key) is taken from the press log and still counts, once.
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

    // SDL key codes of the keys above, for presses the keyboard's state no longer shows.
    private static readonly (int Code, Key To)[] SdlKeyMap =
    [
        (0x40000052, Key.Up), (0x40000051, Key.Down), (0x40000050, Key.Left), (0x4000004F, Key.Right),
        ('s', Key.S), ('w', Key.W), (0x1B, Key.Escape), (0x0D, Key.Enter), (' ', Key.Space), (0x40000044, Key.F11),
        (0x09, Key.Tab), (0x08, Key.Backspace), ('1', Key.Digit1), ('2', Key.Digit2), ('3', Key.Digit3), ('4', Key.Digit4),
        (0x40000059, Key.Digit1), (0x4000005A, Key.Digit2), (0x4000005B, Key.Digit3), (0x4000005C, Key.Digit4),
    ];
    private const int SdlEnter = 0x0D;

    private readonly HashSet<Key> _heldByDevices = new();
    private readonly List<Press> _presses = new();
    private readonly HashSet<Key> _pressedKeys = new();
    private readonly List<(long Key, Vector2 At)> _fingersDown = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<(long Key, Vector2 At)> _taps = new();
    private readonly Dictionary<long, int> _touchFingers = new();
    private int _mouseFingers;
    private bool _gamepadConnected;

    public InputScript? Script { get; set; }

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>A character the window's text input gave (on the window's thread, between frames).</summary>
    public void Typed(char c) => _typed.Append(c);

    /// <summary>Every press SDL queued since the last frame; the window installs its watch.</summary>
    public PressLog Presses { get; } = new();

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

        if (_typed.Length > 0)
        {
            input.AddText(_typed.ToString());
            _typed.Clear();
        }
        Presses.TakeAll(_presses);
        // SDL only reports keys to the focused window and lets them go when focus leaves.
        var keyboard = Keyboard.GetState();
        FeedKeys(input, keyboard, _presses);
        PollFingers(_fingersDown);
        bool touching = FeedTouches(input, box, _fingersDown, _presses);
        bool shift = keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift);
        // MonoGame's own mouse stops following while SDL holds the mouse; SDL's does not, and it
        // agrees with the press log (both are brought up to date as each event is queued).
        int wx = 0, wy = 0;
        uint buttons = touching ? 0 : Sdl.GetMouseState(out wx, out wy);
        FeedMouse(input, box, !touching, shift, buttons, new Vector2(wx, wy), _presses);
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

    internal void FeedKeys(InputState input, KeyboardState keyboard, IReadOnlyList<Press> presses)
    {
        bool alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        _pressedKeys.Clear();
        foreach (var p in presses)
        {
            if (p.Kind != PressKind.KeyDown) continue;
            // Enter with Alt belongs to the fullscreen toggle, not to the game.
            if (p.Id == SdlEnter && p.Alt) { FullscreenToggleRequested = true; continue; }
            foreach (var (code, to) in SdlKeyMap)
                if (code == p.Id) _pressedKeys.Add(to);
        }

        // A key pressed and let go since the last frame is down for this frame and up in the next.
        foreach (var (from, to) in KeyMap)
            Pass(input, to, (keyboard.IsKeyDown(from) && !(to == Key.Enter && alt)) || _pressedKeys.Contains(to));
        foreach (var (row, pad, to) in DigitMap)
            Pass(input, to, keyboard.IsKeyDown(row) || keyboard.IsKeyDown(pad) || _pressedKeys.Contains(to));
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
    /// <param name="buttons">The buttons held now (SDL's mask), the mouse at <paramref name="window"/> (window pixels).</param>
    /// <param name="presses">The press log since the last frame: a click already let go still taps where it was pressed.</param>
    internal void FeedMouse(InputState input, Letterbox box, bool enabled, bool shift, uint buttons, Vector2 window, IReadOnlyList<Press> presses)
    {
        int fingers = 0;
        bool scripted = false;
        Press? lastDown = null;
        bool letGo = false;
        if (enabled)
        {
            fingers = Fingers((buttons & Sdl.ButtonLeft) != 0, (buttons & Sdl.ButtonRight) != 0, (buttons & Sdl.ButtonMiddle) != 0, shift);
            if (fingers == 0 && _scriptButton != null)
            {
                scripted = true;
                fingers = Fingers(_scriptButton == "left", _scriptButton == "right", _scriptButton == "middle", shift);
            }
            foreach (var p in presses)
                if (p.Kind == PressKind.MouseDown) lastDown = p;
                else if (p.Kind == PressKind.MouseUp) letGo = true;
        }
        float spacing = InputScript.FingerSpacing * box.Scale;
        if (fingers == 0 && lastDown is Press tap)
        {
            // Pressed and let go since the last frame: a touch that begins now and ends in the next.
            ReleaseMouse(input);
            var at = box.WindowToScreen(tap.X * WindowToPixels, tap.Y * WindowToPixels);
            int tapFingers = Fingers(tap.Id == 1, tap.Id == 3, tap.Id == 2, shift);
            for (int i = 0; i < tapFingers; i++) input.Tap(i, at + new Vector2(i * spacing, 0));
            return;
        }
        // Let go and pressed again since the last frame: the old touch ends, a new one begins.
        if (fingers > 0 && !scripted && letGo && lastDown != null) ReleaseMouse(input);
        if (fingers > 0)
        {
            var p = scripted ? _scriptMouse : box.WindowToScreen(window.X * WindowToPixels, window.Y * WindowToPixels);
            for (int i = 0; i < fingers; i++) input.SetPointer(i, p + new Vector2(i * spacing, 0));
        }
        for (int i = fingers; i < _mouseFingers; i++) input.ReleasePointer(i);
        _mouseFingers = fingers;
    }

    private void ReleaseMouse(InputState input)
    {
        for (int i = 0; i < _mouseFingers; i++) input.ReleasePointer(i);
        _mouseFingers = 0;
    }

    /// <summary>The fingers on real touch screens now, in 0..1 of the window.</summary>
    private static unsafe void PollFingers(List<(long Key, Vector2 At)> into)
    {
        into.Clear();
        int devices;
        try { devices = Sdl.GetNumTouchDevices(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        for (int d = 0; d < devices; d++)
        {
            long device = Sdl.GetTouchDevice(d);
            int count = Sdl.GetNumTouchFingers(device);
            for (int f = 0; f < count; f++)
            {
                var finger = Sdl.GetTouchFinger(device, f);
                if (finger != null) into.Add((PressLog.FingerKey(device, finger->Id), new Vector2(finger->X, finger->Y)));
            }
        }
    }

    /// <summary>
    /// Real touch screens: the fingers down now, and those that came down and left again since the
    /// last frame (a quick tap), which begin now and end in the next. Returns whether any finger
    /// touched (the mouse then rests: SDL makes a mouse of the first finger too).
    /// </summary>
    internal bool FeedTouches(InputState input, Letterbox box, IReadOnlyList<(long Key, Vector2 At)> down, IReadOnlyList<Press> presses)
    {
        _taps.Clear();
        _seen.Clear();
        foreach (var (key, _) in down) _seen.Add(key);
        foreach (var p in presses)
            if (p.Kind == PressKind.FingerDown && !_seen.Contains(p.Id) && !_touchFingers.ContainsKey(p.Id) && !_taps.Exists(t => t.Key == p.Id))
                _taps.Add((p.Id, new Vector2(p.X, p.Y)));
        if (down.Count == 0 && _touchFingers.Count == 0 && _taps.Count == 0) return false;

        foreach (var (key, at) in down)
        {
            if (!_touchFingers.TryGetValue(key, out int id))
            {
                ReleaseMouse(input);
                id = FreeFinger(0);
                _touchFingers[key] = id;
            }
            input.SetPointer(id, box.WindowToScreen(at.X * box.WindowWidth, at.Y * box.WindowHeight));
        }
        foreach (var (key, id) in _touchFingers.ToArray())
            if (!_seen.Contains(key)) { input.ReleasePointer(id); _touchFingers.Remove(key); }

        if (_taps.Count == 0) return _touchFingers.Count > 0;
        ReleaseMouse(input);
        int next = 0;
        foreach (var (_, at) in _taps)
        {
            next = FreeFinger(next);
            input.Tap(next++, box.WindowToScreen(at.X * box.WindowWidth, at.Y * box.WindowHeight));
        }
        return true;
    }

    /// <summary>The lowest finger number from <paramref name="from"/> on that no finger down holds.</summary>
    private int FreeFinger(int from)
    {
        int id = from;
        while (_touchFingers.ContainsValue(id)) id++;
        return id;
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
