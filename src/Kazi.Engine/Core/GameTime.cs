using System.Diagnostics;

namespace Kazi.Engine;

/// <summary>Source of real time in seconds; tests and deterministic runs use a manual one.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told: every frame can advance by exactly the same amount.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The time scale, step times and clocks of the main loop.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Physics steps per second of game time.</summary>
    public const float PhysicsRate = 50f;
    public const float PhysicsStepTime = 1f / PhysicsRate;

    /// <summary>Longest frame the loop accounts for, so a stall never becomes a burst of steps.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>0 stops the game: no physics steps, zero step times, frozen game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Duration of the current frame step or physics step under the time scale.</summary>
    public float StepTime { get; internal set; }

    /// <summary>The current frame's duration under the time scale.</summary>
    public float FrameStepTime { get; internal set; }

    /// <summary>The current frame's real duration (capped).</summary>
    public float UnscaledFrameTime { get; internal set; }

    /// <summary>Real seconds since the runtime started; unaffected by the time scale.</summary>
    public double RealTimeSinceStartup { get; internal set; }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double GameTimeElapsed { get; internal set; }

    public long FrameCount { get; internal set; }

    internal bool InPhysicsStep { get; set; }
}
