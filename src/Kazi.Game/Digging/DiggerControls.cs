using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The child's hands on the digger: the arrow keys, the joystick and the on-screen dig and turn
/// buttons of <see cref="PlayerController"/>. The store over the dig takes the hands: keys and the
/// stick move nothing under it (its on-screen buttons let go by themselves when the interface hides).
/// </summary>
internal sealed class DiggerControls(PlayerController digger)
{
    private bool _covered;

    private InputState Input => digger.GameObject.Runtime.Input;

    /// <summary>Looks once a step whether the store covers the dig.</summary>
    public void Look() => _covered = digger.GameObject.Runtime.Find(ObjectNames.StoreCanvas) != null;

    public float StickX => _covered ? 0 : digger.movementJoy?.Horizontal ?? 0;

    public float StickY => _covered ? 0 : DownArrowPushes ? -1 : digger.movementJoy?.Vertical ?? 0;

    // Down Arrow pushes the joystick's "Vertical" fully down while no finger is on it: a keyboard
    // player steps from the surface into the ground the way a thumb would.
    private bool DownArrowPushes => digger.movementJoy is { IsDragging: false } && Input.GetKey(Key.Down);

    public bool Held(Key key) => !_covered && Input.GetKey(key);

    public bool TurningLeft => Held(Key.Left) || digger.turnLeftActive;

    public bool TurningRight => Held(Key.Right) || digger.turnRightActive;

    /// <summary>
    /// The joystick's "Horizontal". On the surface the turn keys and buttons push it fully left or
    /// right (as Down pushes "Vertical"), so a child with only keys or buttons can walk both ways.
    /// </summary>
    public float Horizontal(bool onSurface)
    {
        float h = StickX;
        if (h != 0 || !onSurface) return h;
        return (TurningRight ? 1 : 0) - (TurningLeft ? 1 : 0);
    }

    /// <summary>Up, the dig button, or a strong push of the stick off its axes (the axes as last read).</summary>
    public bool WantsToMove(float xAxis, float yAxis) => Held(Key.Up) || digger.digActive || MathF.Abs(xAxis) + MathF.Abs(yAxis) > 1;
}
