using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// Keeps the game from drawing faster than the display shows: a laptop on battery pays for every
/// frame nobody sees. Vertical sync holds the pace where the driver honours it; where it does not
/// (Xvfb, drivers that ignore the swap interval, a window the compositor hides), frames come
/// back far quicker than the display's refresh, and from then on each frame sleeps until the next
/// one is due. Called once a frame, right after the frame is presented, so the sleep falls before
/// the next frame reads its input.
/// </summary>
internal sealed partial class FramePacer
{
    /// <summary>Frames in a row quicker than half a refresh before the pacer stops trusting vertical sync.</summary>
    public const int QuickFramesBeforePacing = 10;

    private readonly Func<double> _now;
    private readonly Action<double> _sleep;
    private double _period;
    private double _wake = double.NaN, _next;
    private int _quick;

    /// <param name="hz">The display's refresh (frames a second).</param>
    /// <param name="trustsSync">Vertical sync was asked for: it paces until frames show it does not.</param>
    /// <param name="now">Seconds on a steady clock (tests give their own).</param>
    /// <param name="sleep">Sleeps for so many seconds (tests give their own).</param>
    public FramePacer(double hz, bool trustsSync, Func<double>? now = null, Action<double>? sleep = null)
    {
        SetHz(hz);
        TrustsSync = trustsSync;
        _now = now ?? Seconds;
        _sleep = sleep ?? Sleep;
    }

    /// <summary>Vertical sync is trusted to hold the pace; false once the pacer sleeps between frames itself.</summary>
    public bool TrustsSync { get; private set; }

    /// <summary>Frames a second at most, to the nearest whole frame.</summary>
    public int Hz { get; private set; }

    /// <summary>Raised once the pacer has found vertical sync not holding and paces the frames itself.</summary>
    public event Action? StartedPacing;

    /// <summary>The display's refresh changed (another screen, another mode).</summary>
    public void SetHz(double hz)
    {
        _period = PeriodOf(hz);
        Hz = (int)Math.Round(1 / _period);
    }

    /// <summary>Vertical sync may hold again (a mode change, the window shown again): trusted until frames show otherwise.</summary>
    public void TrustSyncAgain()
    {
        TrustsSync = true;
        _quick = 0;
    }

    /// <summary>After a frame was presented: sleeps until the next frame is due, unless vertical sync holds the pace.</summary>
    public void FramePresented()
    {
        double now = _now();
        if (double.IsNaN(_wake))
        {
            (_wake, _next) = (now, now);
            return;
        }
        if (TrustsSync)
        {
            // A synchronised swap makes a frame last a refresh; ten in a row at half of it cannot be.
            _quick = now - _wake < _period / 2 ? _quick + 1 : 0;
            (_wake, _next) = (now, now);
            if (_quick < QuickFramesBeforePacing) return;
            TrustsSync = false;
            StartedPacing?.Invoke();
        }
        // Due a refresh after the last was due; a frame that ran late lets the next come up to half
        // a refresh early (so oversleeping by a little does not lower the rate), never more.
        _next = Math.Max(_next + _period, now - _period / 2);
        if (_next > now) _sleep(_next - now);
        _wake = _now();
    }

    /// <summary>A refresh the display cannot have (unknown, or absurd) is taken as 60 Hz.</summary>
    public static double PeriodOf(double hz) => 1 / (hz is >= 24 and <= 500 ? hz : 60);

    private static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static void Sleep(double seconds)
    {
        if (OperatingSystem.IsLinux()) Precise.Sleep(seconds);
        else Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>The system's own sleep to the microsecond (the runtime's rounds to whole milliseconds).</summary>
    private static partial class Precise
    {
        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public nint Seconds, Nanoseconds;
        }

        [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
        private static partial int NanoSleep(in TimeSpec wanted, out TimeSpec left);

        private const int Interrupted = 4; // EINTR

        public static void Sleep(double seconds)
        {
            var wanted = new TimeSpec { Seconds = (nint)seconds, Nanoseconds = (nint)((seconds - Math.Floor(seconds)) * 1e9) };
            // A signal (the runtime's own use them) ends the sleep early: sleep what is left.
            while (NanoSleep(wanted, out var left) != 0 && Marshal.GetLastPInvokeError() == Interrupted) wanted = left;
        }
    }
}
