/*
 * Plays out the last moments of objects that PlayerController's pickup code hands over by adding
 * one of these components. Each works out its target in OnStart, moves towards it step by step and
 * then destroys its own object.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>A floating reward text: rises one unit, fading, and goes.</summary>
public sealed class FadeOutDestroy : Component
{
    public bool isActive;
    public Vector3 targetPos;
    public float marginY;

    public override void OnStart()
    {
        marginY = 1;
        targetPos = Transform.Position + new Vector3(0, marginY, 0);
    }

    public override void PhysicsStep()
    {
        if (!isActive) return;
        float dt = Time.StepTime;
        // At one unit a second this ends after about 0.9 s. Distance decides it, not the fade,
        // which has gone only about a sixth of the way by then.
        if (Vector3.Distance(Transform.Position, targetPos) > 0.1f)
            Transform.Position = Mathx.MoveTowards(Transform.Position, targetPos, 1 * dt);
        else Destroy(GameObject);
        var text = GetComponent<Text>();
        if (text != null) text.Color = Color.Lerp(text.Color, Color.TransparentWhite, Mathx.Clamp01(0.2f * dt));
    }
}

/// <summary>A touched object grows, fades and removes itself; a hidden treasure shows at once.</summary>
public sealed class FindObject : Component
{
    public Vector3 targetScale;

    public override void OnStart()
    {
        var clc = GetComponent<ColorLerpController>();
        if (clc != null)
        {
            Destroy(clc);
            var r = GetComponent<SpriteRenderer>();
            if (r != null) r.Color = Color.White;
        }
        targetScale = Transform.LocalScale * 2.5f;
    }

    public override void FrameStep()
    {
        float f = Mathx.Clamp01(0.7f * Time.StepTime);
        Transform.LocalScale += (targetScale - Transform.LocalScale) * f;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        sprite.Color = Color.Lerp(sprite.Color, Color.TransparentWhite, f);
        // From full alpha this takes about 3.3 s, when the scale has reached roughly 2.35 of its
        // 2.5 times.
        if (sprite.Color.A < 0.1f) Destroy(GameObject);
    }
}
