using System.Numerics;

namespace Kazi.Engine;

/// <summary>A drawn interface element with a colour that may catch touches.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A hit-test target: touches on it go to it (or its handlers) and not to what lies beneath.</summary>
    public bool CatchesTouches { get; set; } = true;

    public RectTransform Rect => GameObject.RectTransform;

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.
    /// Radial: 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    private float _fillAmount = 1;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathx.Clamp01(value); }
    /// <summary>Stretch the sprite's nine-slice borders instead of the whole picture.</summary>
    public bool Sliced { get; set; }
    public bool PreserveAspect { get; set; }
}

public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Graphic
{
    public Text() { CatchesTouches = false; }
    public string Value { get; set; } = "";
    /// <summary>Height of a line in the canvas's units.</summary>
    public float FontSize { get; set; } = 32;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = new(0.2f, 0.12f, 0.05f, 1);
    /// <summary>0 draws no outline.</summary>
    public float OutlineWidth { get; set; }
}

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

    /// <summary>Pressable: a button that is not ignores touches and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>A key that presses the button as a touch would (held: press; released: release and click), when a touch could reach it.</summary>
    public Key Hotkey { get; set; } = Key.None;

    public bool IsPressed => _finger.HasValue || _keyHeld;

    public event Action? Pressed;
    public event Action? Released;

    public int ClickHandlerCount => _click.Count;
    public void AddClick(Action handler) => _click.Add(handler);
    public void RemoveClick(Action handler) => _click.Remove(handler);
    public void RemoveAllClicks() => _click.Clear();

    /// <summary>Runs the click handlers as a completed press would.</summary>
    public void Click()
    {
        foreach (var h in _click.ToArray()) h();
    }

    public void TouchBegan(int finger, Vector2 screen)
    {
        if (!Interactable || _finger.HasValue) return;
        _finger = finger;
        Runtime.Events.Selected = GameObject;
        Pressed?.Invoke();
    }

    public void TouchMoved(int finger, Vector2 screen) { }

    public void TouchEnded(int finger, Vector2 screen, bool stillOver)
    {
        if (_finger != finger) return;
        _finger = null;
        Released?.Invoke();
        if (stillOver && Interactable) Click();
    }

    internal void HotkeyStep(InputState input)
    {
        if (Hotkey == Key.None) return;
        // A key presses the button as a finger would: not while something covers it or its canvas is hidden.
        if (input.GetKeyDown(Hotkey) && Interactable && !_keyHeld && Runtime.Events.Reachable(this))
        {
            _keyHeld = true;
            Runtime.Events.Selected = GameObject;
            Pressed?.Invoke();
        }
        else if (_keyHeld && !input.GetKey(Hotkey))
        {
            _keyHeld = false;
            Released?.Invoke();
            if (Interactable) Click();
        }
    }

    public override void OnDisable()
    {
        // A button hidden while held lets go, so hold-to-dig never sticks.
        if (_finger.HasValue || _keyHeld)
        {
            _finger = null; _keyHeld = false;
            Released?.Invoke();
        }
    }
}

/// <summary>
/// The on-screen joystick: drag from its area to report "Horizontal" and "Vertical" in -1..1.
/// Without a drag it follows the gamepad's left stick.
/// </summary>
public sealed class Joystick : Component, ITouchHandler
{
    private int? _finger;
    private Vector2 _touchAxes;

    /// <summary>Distance of a full push, in the canvas's units.</summary>
    public float Radius { get; set; } = 80;
    /// <summary>The knob moved with the drag (optional).</summary>
    public RectTransform? Knob { get; set; }
    /// <summary>Down Arrow pushes "Vertical" to -1 (keyboard players step from the surface into the ground).</summary>
    public bool DownArrowPushesDown { get; set; }
    /// <summary>Axes below this length read as 0, so a resting thumb does not steer.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool IsDragging => _finger.HasValue;

    public float Horizontal => Axes.X;
    public float Vertical => Axes.Y;

    public Vector2 Axes
    {
        get
        {
            Vector2 a = _finger.HasValue ? _touchAxes : Runtime.Input.GamepadStick;
            if (a.Length() < DeadZone) a = Vector2.Zero;
            a = Clamp(a);
            if (DownArrowPushesDown && !_finger.HasValue && Runtime.Input.GetKey(Key.Down)) a = new Vector2(a.X, -1);
            return a;
        }
    }

    // Each axis clamps on its own (a square, not a circle): a full diagonal push reads (1, 1), so a
    // strong push anywhere off the axes counts as "move" (|x| + |y| above 1).
    private static Vector2 Clamp(Vector2 a) => new(Math.Clamp(a.X, -1, 1), Math.Clamp(a.Y, -1, 1));

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => throw new ArgumentException($"No axis \"{name}\".", nameof(name)),
    };

    public void TouchBegan(int finger, Vector2 screen)
    {
        if (_finger.HasValue) return;
        _finger = finger;
        Track(screen);
    }

    public void TouchMoved(int finger, Vector2 screen)
    {
        if (_finger == finger) Track(screen);
    }

    public void TouchEnded(int finger, Vector2 screen, bool stillOver)
    {
        if (_finger != finger) return;
        _finger = null;
        _touchAxes = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
    }

    public override void OnDisable() => TouchEnded(_finger ?? -1, default, false);

    private void Track(Vector2 screen)
    {
        var rt = GameObject.RectTransform;
        if (!System.Numerics.Matrix3x2.Invert(rt.WorldMatrix, out var inv)) return;
        var local = Vector2.Transform(screen, inv);
        var a = Clamp(local / Radius);
        _touchAxes = a;
        if (Knob != null)
        {
            var k = local.Length() > Radius ? Vector2.Normalize(local) * Radius : local;
            Knob.AnchoredPosition = k;
        }
    }
}

/// <summary>
/// Drives an object's look over time: a motion (written in code) runs every frame step with the
/// animator's clock, which advances by step time × playback speed. Bool and trigger parameters let
/// other components steer it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1;
    public float PlaybackTime { get; set; }
    /// <summary>Advances with real time instead of game time (for menus frozen at time scale 0).</summary>
    public bool UnscaledTime { get; set; }
    public Action<Animator>? Motion { get; set; }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool HasTrigger(string name) => _triggers.Contains(name);
    /// <summary>Reads and clears a trigger: true once per SetTrigger.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public override void FrameStep()
    {
        float dt = UnscaledTime ? Runtime.Time.UnscaledFrameTime : Runtime.Time.StepTime;
        PlaybackTime += dt * Speed;
        Motion?.Invoke(this);
    }
}
