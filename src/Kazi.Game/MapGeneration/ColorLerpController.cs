using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Keeps a collectible hidden until the treasure finder marks it, then fades it in and out.</summary>
public sealed class ColorLerpController : Component
{
    public bool isActive;
    private SpriteRenderer? _sprite;
    private RepeatingTimer? _timer;

    public override void OnStart()
    {
        _timer = Repeat(Check, 1.5f, 1.5f);
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite != null) _sprite.Color = new Color(1, 1, 1, 0);
    }

    public void Check() => isActive = false;

    /// <summary>
    /// The fraction of the way to the goal alpha covered per second: half way in 0.12 s, so a treasure
    /// the finder reaches shows at once even when the digger comes at it fast (see GameScene.FinderAhead).
    /// </summary>
    public const float FadeRate = 6;

    public override void FrameStep()
    {
        if (_sprite == null) return;
        float f = Mathx.Clamp01(FadeRate * Time.StepTime);
        _sprite.Color = Color.Lerp(_sprite.Color, new Color(1, 1, 1, isActive ? 1 : 0), f);
    }

    public override void OnDestroy() => _timer?.Stop();
}
