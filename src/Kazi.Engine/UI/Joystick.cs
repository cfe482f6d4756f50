using System.Numerics;

namespace Kazi.Engine;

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
            return a;
        }
    }

    // Each axis clamps on its own (a square, not a circle): a full diagonal push reads (1, 1), so a
    // strong push anywhere off the axes counts as "move" (|x| + |y| above 1).
    private static Vector2 Clamp(Vector2 a) => new(Math.Clamp(a.X, -1, 1), Math.Clamp(a.Y, -1, 1));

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
