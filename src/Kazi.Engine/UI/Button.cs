using System.Numerics;

namespace Kazi.Engine;

/// <summary>Receives touches that land on a graphic of its object or of its children.</summary>
public interface ITouchHandler
{
    void TouchBegan(int finger, Vector2 screen);
    void TouchMoved(int finger, Vector2 screen);
    void TouchEnded(int finger, Vector2 screen, bool stillOver);
}

public sealed class Button : Component, ITouchHandler
{
    private readonly List<Action> _click = new();
    private int? _finger;
    private bool _keyHeld;
    // A press on the button while it is not pressable, followed only for whoever listens to Refused.
    private int? _refusedFinger;
    private bool _refusedKey;

    /// <summary>Pressable: a button that is not ignores touches and keys (but for <see cref="Refused"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>A key that presses the button as a touch would (held: press; released: release and click), when a touch could reach it.</summary>
    public Key Hotkey { get; set; } = Key.None;


    public event Action? Pressed;
    public event Action? Released;

    /// <summary>
    /// A press completed (let go still over it, or its key let go) while the button was not
    /// pressable: for a sign that it cannot be had yet. Nothing else of a press happens.
    /// </summary>
    public event Action? Refused;

    public int ClickHandlerCount => _click.Count;
    public void AddClick(Action handler) => _click.Add(handler);
    public void RemoveClick(Action handler) => _click.Remove(handler);
    public void RemoveAllClicks() => _click.Clear();

    /// <summary>Runs the click handlers as a completed press would.</summary>
    public void Click()
    {
        foreach (var h in _click.ToArray()) h();
    }

    /// <summary>Whether the finger that presses the button is still on it (a key's press always is).</summary>
    public bool PressStaysOn { get; private set; } = true;

    public void TouchBegan(int finger, Vector2 screen)
    {
        if (!Interactable)
        {
            if (Refused != null && !_finger.HasValue) _refusedFinger ??= finger;
            return;
        }
        if (_finger.HasValue) return;
        _finger = finger;
        PressStaysOn = true;
        Runtime.Events.Selected = GameObject;
        Pressed?.Invoke();
    }

    public void TouchMoved(int finger, Vector2 screen)
    {
        if (_finger == finger) PressStaysOn = Runtime.Events.Over(this, screen);
    }

    public void TouchEnded(int finger, Vector2 screen, bool stillOver)
    {
        if (_refusedFinger == finger)
        {
            _refusedFinger = null;
            if (stillOver && !Interactable) Refused?.Invoke();
            return;
        }
        if (_finger != finger) return;
        _finger = null;
        Released?.Invoke();
        PressStaysOn = true;
        if (stillOver && Interactable) Click();
    }

    internal void HotkeyStep(InputState input)
    {
        if (Hotkey == Key.None)
        {
            // Its key taken away mid-press: letting go later, elsewhere, is no press on it.
            _refusedKey = false;
            return;
        }
        var pad = PadAlias(Hotkey);
        bool down = input.GetKeyDown(Hotkey) || (pad != Key.None && input.GetKeyDown(pad));
        bool held = input.GetKey(Hotkey) || (pad != Key.None && input.GetKey(pad));
        // A key presses the button as a finger would: not while something covers it or its canvas is hidden.
        if (down && !Interactable && Refused != null && !_keyHeld && Runtime.Events.Reachable(this)) _refusedKey = true;
        else if (_refusedKey && !held)
        {
            _refusedKey = false;
            if (!Interactable) Refused?.Invoke();
        }
        else if (down && Interactable && !_keyHeld && Runtime.Events.Reachable(this))
        {
            _keyHeld = true;
            Runtime.Events.Selected = GameObject;
            Pressed?.Invoke();
        }
        else if (_keyHeld && !held)
        {
            _keyHeld = false;
            Released?.Invoke();
            if (Interactable) Click();
        }
    }

    /// <summary>
    /// The gamepad's button that stands for a key: A goes on as Enter does (the intros, the tutorials,
    /// play), Start pauses and closes as Escape does, so a child holding only a gamepad is never stuck.
    /// </summary>
    private static Key PadAlias(Key key) => key switch
    {
        Key.Enter => Key.GamepadA,
        Key.Escape => Key.GamepadStart,
        _ => Key.None,
    };

    public override void OnDisable()
    {
        _refusedFinger = null; _refusedKey = false;
        // A button hidden while held lets go, so hold-to-dig never sticks.
        if (_finger.HasValue || _keyHeld)
        {
            _finger = null; _keyHeld = false;
            Released?.Invoke();
        }
    }
}
