using System.Diagnostics;
using Microsoft.Xna.Framework;

namespace Kazi.Desktop;

/// <summary>
/// The window back where it was left. An X11 window manager puts a new window's frame where the
/// window itself was asked to be, as the frame's size is known only once the window shows: the same
/// place is asked again then, when SDL counts the frame in. Otherwise the window would creep down by
/// its title bar at every launch.
/// </summary>
public sealed partial class KaziWindow
{
    private static readonly TimeSpan FrameWait = TimeSpan.FromSeconds(3);

    private Point? _placeAsked;
    private long _placeAskedAt;

    private void PlaceAt(Point at)
    {
        Window.Position = at;
        _placeAsked = at;
        _placeAskedAt = Stopwatch.GetTimestamp();
    }

    private void KeepAskedPlace()
    {
        if (_placeAsked is not Point at) return;
        // Without a window manager (or one that draws no frame) nothing moved; fullscreen has no place.
        if (IsFullscreen || Stopwatch.GetElapsedTime(_placeAskedAt) > FrameWait)
        {
            _placeAsked = null;
            return;
        }
        try
        {
            if (Sdl.GetWindowBordersSize(Window.Handle, out int top, out int left, out _, out _) != 0 || (top <= 0 && left <= 0)) return;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _placeAsked = null;
            return;
        }
        _placeAsked = null;
        if (Window.Position != at) Window.Position = at;
    }
}
