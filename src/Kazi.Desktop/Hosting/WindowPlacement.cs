using System.Diagnostics;
using Microsoft.Xna.Framework;

namespace Kazi.Desktop;

/// <summary>
/// The window back where it was left. An X11 window manager puts a new window's frame where the
/// window itself was asked to be, as the frame's size is known only once the window shows: the same
/// place is asked again then, when SDL counts the frame in. Otherwise the window would creep down by
/// its title bar at every launch.
/// </summary>
internal sealed class WindowPlacement(GameWindow window)
{
    private static readonly TimeSpan FrameWait = TimeSpan.FromSeconds(3);

    private Point? _asked;
    private long _askedAt;

    public void PlaceAt(Point at)
    {
        window.Position = at;
        _asked = at;
        _askedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>After a frame: once the window manager has framed the window, the asked place again.</summary>
    public void KeepAskedPlace(bool fullscreen)
    {
        if (_asked is not Point at) return;
        // Without a window manager (or one that draws no frame) nothing moved; fullscreen has no place.
        if (fullscreen || Stopwatch.GetElapsedTime(_askedAt) > FrameWait)
        {
            _asked = null;
            return;
        }
        try
        {
            if (Sdl.GetWindowBordersSize(window.Handle, out int top, out int left, out _, out _) != 0 || (top <= 0 && left <= 0)) return;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _asked = null;
            return;
        }
        _asked = null;
        if (window.Position != at) window.Position = at;
    }
}
