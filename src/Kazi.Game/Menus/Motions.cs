using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The menus' little animations, written as animator motions.</summary>
public static class Motions
{
    /// <summary>
    /// The splash logo: nothing until the "Splash" trigger, then it drops in, overshoots into a
    /// springy scale-in with a wobble, and keeps breathing gently.
    /// </summary>
    public static Action<Animator> SplashBounce()
    {
        Vector2? home = null;
        return a =>
        {
            var rt = a.GameObject.RectTransform;
            home ??= rt.AnchoredPosition;
            if (a.ConsumeTrigger("Splash"))
            {
                a.PlaybackTime = 0;
                a.SetBool("Playing", true);
            }
            if (!a.GetBool("Playing"))
            {
                rt.LocalScale = new Vector3(0, 0, 1);
                return;
            }
            float t = a.PlaybackTime;
            float grow = Easing.OutBack(Mathx.Clamp01(t / 0.55f));
            float settle = 1 - Mathx.Clamp01(t / 1.1f);
            float breathe = 1 + 0.025f * MathF.Sin(MathF.Max(0, t - 0.55f) * MathF.Tau / 1.4f);
            // A falling start that lands with two shrinking hops.
            float drop = t < 0.35f ? (1 - Easing.OutCubic(t / 0.35f)) * 260 : MathF.Abs(MathF.Sin((t - 0.35f) * 9f)) * 36 * settle * settle;
            rt.LocalScale = new Vector3(grow * breathe, grow * breathe, 1);
            rt.LocalRotation = MathF.Sin(t * 10f) * 7f * settle;
            rt.AnchoredPosition = home.Value + new Vector2(0, drop);
        };
    }

    /// <summary>Floats up and down around where it was placed.</summary>
    public static Action<Animator> Bob(float amplitude, float period)
    {
        Vector2? home = null;
        return a =>
        {
            var rt = a.GameObject.RectTransform;
            home ??= rt.AnchoredPosition;
            rt.AnchoredPosition = home.Value + new Vector2(0, amplitude * MathF.Sin(a.PlaybackTime * MathF.Tau / period));
        };
    }

    /// <summary>Swells and shrinks a little, inviting a press.</summary>
    public static Action<Animator> Pulse(float amount, float period) => a =>
    {
        float s = 1 + amount * MathF.Sin(a.PlaybackTime * MathF.Tau / period);
        a.Transform.LocalScale = new Vector3(s, s, 1);
    };

    /// <summary>Pops in from small each time the playback time is set back to 0.</summary>
    public static Action<Animator> PopIn(float duration) => a =>
    {
        float s = 0.6f + 0.4f * Easing.OutBack(Mathx.Clamp01(a.PlaybackTime / duration));
        a.Transform.LocalScale = new Vector3(s, s, 1);
    };
}
