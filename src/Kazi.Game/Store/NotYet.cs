using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The store's "not yet": a press on a buy button the gold cannot reach buys nothing, but the
/// button shakes its head, the bar of the price under its card (when the card shows one) swells
/// once, and the click sounds softly, so a child sees the press was heard.
/// </summary>
public sealed class NotYet : Component
{
    public const float Duration = 0.3f;
    private const float Reach = 7, Turns = 3, Swell = 0.12f, ClickVolume = 0.5f;

    private Button _button = null!;
    private float _elapsed = Duration;
    // Where the button and the bar rest: kept while a shake runs, so taps in a row never add up to a drift.
    private Vector2 _rest;
    private Transform? _bar;
    private Vector3 _barRest;

    public bool Shaking => _elapsed < Duration;

    public static NotYet On(Button button)
    {
        var sign = button.GameObject.AddComponent<NotYet>();
        sign._button = button;
        button.Refused += sign.Shake;
        return sign;
    }

    private void Shake()
    {
        if (!Shaking)
        {
            _rest = _button.GameObject.RectTransform.AnchoredPosition;
            _bar = PriceBarOf(_button.Transform.Parent);
            if (_bar != null) _barRest = _bar.LocalScale;
        }
        _elapsed = 0;
        SoundObject.PlayInterface(Runtime, SoundObject.Click, ClickVolume);
    }

    /// <summary>The shown bar of the price on the card that holds the button, if it shows one.</summary>
    private static Transform? PriceBarOf(Transform? card) =>
        card?.Children.FirstOrDefault(c => c.Name == StoreManager.SuggestedMark && c.GameObject.ActiveSelf)?
            .GameObject.GetComponent<PriceBar>()?.bar is { ActiveSelf: true } bar ? bar.Transform : null;

    public override void FrameStep()
    {
        if (!Shaking) return;
        // Real time: over a dig the store stands in a paused game.
        _elapsed += Time.UnscaledFrameTime;
        float p = Math.Min(1, _elapsed / Duration), fade = (1 - p) * (1 - p);
        Place(Reach * fade * MathF.Sin(p * Turns * MathF.Tau), 1 + Swell * MathF.Sin(p * MathF.PI) * (1 - p));
    }

    public override void OnDisable()
    {
        if (!Shaking) return;
        _elapsed = Duration;
        Place(0, 1);
    }

    private void Place(float offset, float swell)
    {
        _button.GameObject.RectTransform.AnchoredPosition = _rest + new Vector2(offset, 0);
        if (_bar != null) _bar.LocalScale = new Vector3(_barRest.X * swell, _barRest.Y * swell, _barRest.Z);
    }
}
