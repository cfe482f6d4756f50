namespace Kazi.Engine;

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
    /// <summary>Reads and clears a trigger: true once per SetTrigger.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public override void FrameStep()
    {
        float dt = UnscaledTime ? Runtime.Time.UnscaledFrameTime : Runtime.Time.StepTime;
        PlaybackTime += dt * Speed;
        Motion?.Invoke(this);
    }
}
