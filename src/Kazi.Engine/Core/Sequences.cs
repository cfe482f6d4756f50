/*
 * Drives iterator routines and periodic callbacks from the game loop. SequenceRunner.Start steps a
 * new Sequence at once; after that, each Run steps the sequences whose Ready test passes, then
 * fires the timers that are due. A routine yields a Wait, which Step turns into resume marks that
 * Ready later compares with the clock. Stopping only sets a flag, and Run drops flagged entries
 * after each loop.
 */
namespace Kazi.Engine;

/// <summary>What a timed sequence yields: game-time seconds, real seconds, or (null) one frame.</summary>
public abstract class Wait
{
    /// <summary>Yield null (or this) to wait one frame.</summary>
    public static readonly Wait Frame = new FrameWait();
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    internal sealed class FrameWait : Wait { }
    internal sealed class GameSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class RealSecondsWait(float seconds) : Wait { public float Duration { get; } = seconds; }
}

/// <summary>A running timed sequence; it ends when its routine ends, when stopped, or with its owner.</summary>
public sealed class Sequence
{
    /// <summary>
    /// Nested routines, innermost on top; only the top one advances.
    /// </summary>
    private readonly Stack<IEnumerator<object?>> _stack = new();
    internal Sequence(Component owner, IEnumerator<object?> routine) { Owner = owner; _stack.Push(routine); }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }
    /// <summary>
    /// Negative infinity means no wait on this clock yet, so Ready's comparison passes.
    /// </summary>
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal long ResumeFrame;

    /// <summary>
    /// A routine that stops its own sequence still runs on to its next yield, and is not stepped
    /// again after that.
    /// </summary>
    public void Stop() => IsFinished = true;

    internal void Step(GameTime time)
    {
        while (!IsFinished)
        {
            if (_stack.Count == 0) { IsFinished = true; return; }
            var top = _stack.Peek();
            // A finished nested routine hands control back to its caller in the same frame,
            // without a wait between them.
            if (!top.MoveNext()) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case Wait.GameSeconds g:
                    ResumeGameTime = time.GameTimeElapsed + g.Duration;
                    // Even a zero or negative duration waits for the next frame, which keeps a
                    // loop of such waits from spinning here forever.
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case Wait.RealSecondsWait r:
                    ResumeRealTime = time.RealTimeSinceStartup + r.Duration;
                    ResumeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator<object?> nested:
                    _stack.Push(nested);
                    continue;
                default:
                    throw new InvalidOperationException($"A timed sequence yielded {top.Current}; yield a Wait or null.");
            }
        }
    }

    internal bool Ready(GameTime time)
    {
        // A tiny tolerance keeps "2.3 s at 60 fps" from slipping a frame through float sums.
        const double eps = 1e-6;
        // All three marks must be reached. Seconds(0.5) yielded in frame 600 at game time 10 needs
        // frame 601 or later and game time 10.5.
        return time.FrameCount >= ResumeFrame
               && time.GameTimeElapsed + eps >= ResumeGameTime
               && time.RealTimeSinceStartup + eps >= ResumeRealTime;
    }
}

/// <summary>Calls an action in game time: first after a delay, then every period.</summary>
public sealed class RepeatingTimer
{
    internal RepeatingTimer(Component owner, Action action, double firstAt, float period)
    {
        Owner = owner; Action = action; NextAt = firstAt; Period = period;
    }
    public Component Owner { get; }
    internal Action Action { get; }
    internal double NextAt { get; set; }
    public float Period { get; }
    public bool IsStopped { get; private set; }
    public void Stop() => IsStopped = true;
}

/// <summary>Runs the timed sequences and repeating timers once per frame, after the frame steps.</summary>
public sealed class SequenceRunner
{
    private readonly GameRuntime _runtime;
    private readonly List<Sequence> _sequences = new();
    private readonly List<RepeatingTimer> _timers = new();

    internal SequenceRunner(GameRuntime runtime) { _runtime = runtime; }

    /// <summary>Starts a sequence; it runs at once up to its first wait.</summary>
    public Sequence Start(Component owner, IEnumerator<object?> routine)
    {
        var s = new Sequence(owner, routine);
        _sequences.Add(s);
        s.Step(_runtime.Time);
        return s;
    }

    public RepeatingTimer Repeat(Component owner, Action action, float delay, float period)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period), "A repeating timer needs a positive period.");
        var t = new RepeatingTimer(owner, action, _runtime.Time.GameTimeElapsed + delay, period);
        _timers.Add(t);
        return t;
    }

    internal void Run()
    {
        var time = _runtime.Time;
        // The count is fixed first, so a sequence started by a step, which has already run to its
        // first wait, is not visited until the next Run.
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.IsFinished) continue;
            if (s.Owner.IsDestroyed) { s.Stop(); continue; }
            if (s.Ready(time)) s.Step(time);
        }
        _sequences.RemoveAll(s => s.IsFinished);

        // Counted after the sequences ran, so a timer they just created can fire in this same Run;
        // one created by a timer's action waits for the next.
        count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.IsStopped) continue;
            if (t.Owner.IsDestroyed) { t.Stop(); continue; }
            // A disabled owner pauses its timers but not its sequences, which check only for
            // destruction.
            if (!t.Owner.IsActiveAndEnabled) continue;
            if (time.GameTimeElapsed + 1e-6 >= t.NextAt)
            {
                // Counting from the due time, not from now, keeps the rhythm: due at 2.0 with
                // period 1 but fired at 2.01, it is next due at 3.0.
                t.NextAt += t.Period;
                // Missed periods are dropped, not replayed. With period 1, due at 5 but reached at
                // 8.3, it fires once and is next due at 9.3.
                if (t.NextAt <= time.GameTimeElapsed) t.NextAt = time.GameTimeElapsed + t.Period;
                t.Action();
            }
        }
        _timers.RemoveAll(t => t.IsStopped);
    }

    /// <summary>
    /// Call this outside Run: it shrinks the lists that Run walks by index up to a count taken
    /// beforehand.
    /// </summary>
    internal void EndOwnedByDestroyed()
    {
        _sequences.RemoveAll(s => s.Owner.IsDestroyed);
        _timers.RemoveAll(t => t.Owner.IsDestroyed);
    }
}
