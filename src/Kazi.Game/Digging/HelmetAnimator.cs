using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The treasure finder: marks the hidden treasure near it each frame so it fades into view. The
/// cursor (a circle that travels ahead of the digger) finds all treasure in it; the helmet (gold)
/// and the radar (diamonds) reach far all round, spin and pulse while their power runs.
/// </summary>
public sealed class HelmetAnimator : Component
{
    public bool isCursor;
    public bool isRadar;
    /// <summary>The cursor's search radius (the helmet and the radar reach PowerRadius).</summary>
    public float cursorRadius = 1;
    public const float PowerRadius = 7.5f;
    private Vector3 _targetScale;
    private Vector3 _firstScale;
    public bool scaleFlag;
    public bool opacityFlag;
    private bool _setUp;
    private readonly List<Collider2D> _hits = new();


    public override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        scaleFlag = true;
        opacityFlag = true;
        _firstScale = Transform.LocalScale;
        _targetScale = _firstScale * 1.2f;
    }

    public override void FrameStep()
    {
        var at = Transform.Position2;
        if (isCursor)
        {
            Physics.OverlapCircleAll(at, cursorRadius, _hits);
            foreach (var c in _hits)
                if (c.GameObject.CompareTag(Tags.Diamond) || c.GameObject.CompareTag(Tags.Gold) || c.GameObject.CompareTag(Tags.Map))
                    Mark(c.GameObject);
            return;
        }

        float dt = Time.StepTime;
        Physics.OverlapCircleAll(at, PowerRadius, _hits);
        string wanted = isRadar ? Tags.Diamond : Tags.Gold;
        foreach (var c in _hits)
            if (c.GameObject.CompareTag(wanted)) Mark(c.GameObject);

        // Spin about the world z axis through its own pivot.
        Transform.Rotation += 0.2f * dt * Mathx.Rad2Deg;

        var scale = Transform.LocalScale;
        Log.Diag(Vector3.Distance(scale, _firstScale));
        var goal = scaleFlag ? _targetScale : _firstScale;
        if (Vector3.Distance(scale, goal) > 0.001f) Transform.LocalScale = Mathx.MoveTowards(scale, goal, 0.01f * dt);
        else scaleFlag = !scaleFlag;

        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        float t = Mathx.Clamp01(2 * dt);
        float a = sprite.Color.A;
        if (opacityFlag)
        {
            if (a < 0.6f) sprite.Color = sprite.Color.WithAlpha(a + (0.7f - a) * t);
            else opacityFlag = false;
        }
        else
        {
            if (a > 0.2f) sprite.Color = sprite.Color.WithAlpha(a + (0.1f - a) * t);
            else opacityFlag = true;
        }
    }

    private static void Mark(GameObject treasure)
    {
        var clc = treasure.GetComponent<ColorLerpController>();
        if (clc != null) clc.isActive = true;
    }
}
