using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A button that acts only when held down for <see cref="seconds"/>: a second confirmation a child
/// does not give by a stray tap. Its fill shows how far the hold has come; letting go early, or
/// sliding the finger off the button, undoes it.
/// </summary>
public sealed class HoldToConfirm : Component
{
    public float seconds = 2;
    /// <summary>Fills from empty to full over the hold.</summary>
    public Image fill = null!;
    public Action confirmed = () => { };

    private bool _holding, _done;
    private float _held;
    private Button? _button;

    public float Progress => Math.Clamp(_held / seconds, 0, 1);

    /// <summary>Wires the hold to the button on this object.</summary>
    public HoldToConfirm Watch(Button button)
    {
        _button = button;
        button.Pressed += Begin;
        button.Released += End;
        return this;
    }

    public void Begin()
    {
        _holding = true;
        _done = false;
        _held = 0;
    }

    public void End()
    {
        _holding = false;
        _held = 0;
        fill.FillAmount = 0;
    }

    public override void FrameStep()
    {
        if (!_holding || _done) return;
        // A parent who thinks better of it slides off: the hold is undone, as a tap released off a button does nothing.
        if (_button is { PressStaysOn: false })
        {
            End();
            return;
        }
        // A parent's hold counts in real time, whatever the game's time does.
        _held += Time.UnscaledFrameTime;
        fill.FillAmount = Progress;
        if (_held < seconds) return;
        _done = true;
        confirmed();
    }
}
