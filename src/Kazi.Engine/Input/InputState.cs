using System.Numerics;

namespace Kazi.Engine;

/// <summary>The keys the game and its front end use.</summary>
public enum Key
{
    None, Up, Down, Left, Right, S, W, Escape, Enter, Space, F11, Tab, Backspace,
    /// <summary>The gamepad's A button, fed like a key.</summary>
    GamepadA,
    /// <summary>The gamepad's Start button.</summary>
    GamepadStart,
    /// <summary>The number keys 1 to 4 (top row or keypad): the power items in a dig.</summary>
    Digit1, Digit2, Digit3, Digit4,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch in this frame: screen position in pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>
/// Keys held and pressed in this frame and the touches with their phases. A backend (the window, a
/// script, a test) sets the raw state; <see cref="BeginFrame"/> turns it into this frame's view.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _held = new(), _down = new(), _up = new();
    private readonly HashSet<Key> _downSincePhysics = new();
    private readonly SortedDictionary<int, Vector2> _rawPointers = new();
    private readonly Dictionary<int, Vector2> _lastPointers = new();
    private readonly HashSet<int> _tapped = new();
    // Fingers lifted since the last frame; one put down again is a new touch, not a move.
    private readonly HashSet<int> _lifted = new();
    private readonly List<Touch> _touches = new();
    private readonly System.Text.StringBuilder _rawText = new();

    // --- backend side ---

    public void SetKey(Key key, bool down)
    {
        if (down) _rawKeys.Add(key); else _rawKeys.Remove(key);
    }

    /// <summary>A finger is down at a screen position (pixels, origin bottom-left).</summary>
    public void SetPointer(int finger, Vector2 position) => _rawPointers[finger] = position;

    public void ReleasePointer(int finger)
    {
        if (_rawPointers.Remove(finger)) _lifted.Add(finger);
    }

    /// <summary>A press and release within one frame still shows as a touch that began and ended.</summary>
    public void Tap(int finger, Vector2 position) { _rawPointers[finger] = position; _tapped.Add(finger); }

    public void ReleaseAll()
    {
        _rawKeys.Clear();
        foreach (var id in _rawPointers.Keys) _lifted.Add(id);
        _rawPointers.Clear();
    }

    public Vector2 GamepadStick { get; set; }

    /// <summary>Text typed since the last frame, as the keyboard's layout gives it (letters, never control keys).</summary>
    public void AddText(string text)
    {
        foreach (char c in text)
            if (!char.IsControl(c)) _rawText.Append(c);
    }

    // --- game side ---

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>
    /// Pressed in this frame; in a physics step, pressed since the last physics step. A frame may run
    /// no physics step at all (one in six at 60 frames a second, most at 144), and a press read there
    /// must not be lost.
    /// </summary>
    public bool GetKeyDown(Key key) => InPhysicsStep ? _downSincePhysics.Contains(key) : _down.Contains(key);

    internal bool InPhysicsStep { get; set; }

    /// <summary>A physics step has seen this frame's presses.</summary>
    internal void PhysicsStepDone() => _downSincePhysics.Clear();
    public bool GetKeyUp(Key key) => _up.Contains(key);

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The text typed for this frame (empty most frames).</summary>
    public string TypedText { get; private set; } = "";

    public void BeginFrame()
    {
        TypedText = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
        _down.Clear(); _up.Clear();
        foreach (var k in _rawKeys) if (!_held.Contains(k)) { _down.Add(k); _downSincePhysics.Add(k); }
        foreach (var k in _held) if (!_rawKeys.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _rawKeys) _held.Add(k);

        _touches.Clear();
        // A finger lifted and put down again within the frame ends its old touch and begins a new
        // one (a mouse let go and pressed elsewhere, a reused id): whatever held the old touch, a
        // joystick say, lets go, and the new one goes to what lies under it.
        foreach (var (id, last) in _lastPointers)
            if (!_rawPointers.ContainsKey(id) || _lifted.Contains(id)) _touches.Add(new Touch(id, TouchPhase.Ended, last));
        foreach (var (id, pos) in _rawPointers)
        {
            TouchPhase phase = !_lastPointers.TryGetValue(id, out var last) || _lifted.Contains(id) ? TouchPhase.Began
                : last != pos ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(id, phase, pos));
        }
        // By finger, and an ending before a beginning of the same finger.
        _touches.Sort(static (a, b) => a.FingerId != b.FingerId ? a.FingerId.CompareTo(b.FingerId)
            : (a.Phase == TouchPhase.Ended ? 0 : 1).CompareTo(b.Phase == TouchPhase.Ended ? 0 : 1));
        _lifted.Clear();
        _lastPointers.Clear();
        foreach (var (id, pos) in _rawPointers) _lastPointers[id] = pos;
        // A tapped finger is lifted: put down again before the next frame, it is a new touch.
        foreach (var id in _tapped)
            if (_rawPointers.Remove(id)) _lifted.Add(id);
        _tapped.Clear();
    }
}
