using System.Numerics;

namespace Kazi.Engine;

/// <summary>Moves scene objects to world positions over time with an easing curve, in game time (or real time, when asked).</summary>
public sealed class Tweener
{
    private readonly GameRuntime _runtime;
    private readonly List<Tween> _tweens = new();

    internal Tweener(GameRuntime runtime) { _runtime = runtime; }

    public Tween MoveTo(GameObject target, Vector3 worldPosition, float duration, Func<float, float>? easing = null, Action? onComplete = null)
    {
        // A new move of the same object replaces the old one, as a second slide would.
        foreach (var old in _tweens) if (old.Target == target) old.Kill();
        var t = new Tween(target, target.Transform.Position, worldPosition, duration, easing ?? Easing.Linear, onComplete);
        _tweens.Add(t);
        return t;
    }

    /// <summary>Ends the object's move where it stands, without its completion call.</summary>
    public void Stop(GameObject target)
    {
        foreach (var t in _tweens) if (t.Target == target) t.Kill();
    }


    internal void Run()
    {
        float dt = _runtime.Time.FrameStepTime, unscaled = _runtime.Time.UnscaledFrameTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (t.Target.IsDestroyed) { t.Kill(); continue; }
            t.Advance(t.UnscaledTime ? unscaled : dt);
        }
        _tweens.RemoveAll(t => t.IsDone);
    }
}

public sealed class Tween
{
    private readonly Vector3 _from, _to;
    private readonly float _duration;
    private readonly Func<float, float> _easing;
    private readonly Action? _onComplete;
    private float _elapsed;

    internal Tween(GameObject target, Vector3 from, Vector3 to, float duration, Func<float, float> easing, Action? onComplete)
    {
        Target = target; _from = from; _to = to; _duration = duration; _easing = easing; _onComplete = onComplete;
    }

    public GameObject Target { get; }
    public bool IsDone { get; private set; }
    /// <summary>Runs in real time, as the interface does while the game's time stands still.</summary>
    public bool UnscaledTime { get; set; }
    public void Kill() => IsDone = true;

    internal void Advance(float dt)
    {
        _elapsed += dt;
        // Clamping keeps a long frame from running past the end, and a duration of zero or less
        // finishes on the first step without dividing.
        float p = _duration <= 0 ? 1 : Math.Clamp(_elapsed / _duration, 0, 1);
        // Lerp does not clamp, so an easing value above 1 overshoots the target.
        Target.Transform.Position = Vector3.Lerp(_from, _to, _easing(p));
        if (p >= 1)
        {
            // Set before the callback, so that IsTweening no longer counts this move when the
            // callback asks.
            IsDone = true;
            _onComplete?.Invoke();
        }
    }
}
