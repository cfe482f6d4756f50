using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop;

/// <summary>The screens the window may stand on, as SDL and the graphics adapter see them.</summary>
internal static class Displays
{
    /// <summary>A window never opens bigger than the screen it opens on (a smaller screen than last time: shrunk, same shape).</summary>
    public static Point Fit(int width, int height)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode.Width <= 0 || mode.Height <= 0) return new Point(width, height);
        double scale = Math.Min(1, Math.Min(mode.Width / (double)width, mode.Height / (double)height));
        return new Point(Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>
    /// Whether a window at this place would show enough of itself on some screen (a monitor may
    /// have been unplugged since it was left there): a window a child cannot see is no window at all.
    /// </summary>
    public static bool Shows(XRectangle wanted, ILogger log)
    {
        try
        {
            for (int i = 0, n = Sdl.GetNumVideoDisplays(); i < n; i++)
            {
                if (Sdl.GetDisplayBounds(i, out var d) != 0) continue;
                var seen = XRectangle.Intersect(wanted, new XRectangle(d.X, d.Y, d.W, d.H));
                if (seen.Width >= 160 && seen.Height >= 90) return true;
            }
            log.PlaceOffScreen(wanted.X, wanted.Y);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.PlaceUnknown(e.Message);
        }
        return false;
    }

    /// <summary>The bounds of the screen a window is on (its middle), on the desktop.</summary>
    public static XRectangle Of(IntPtr window)
    {
        try
        {
            int index = Sdl.GetWindowDisplayIndex(window);
            if (index >= 0 && Sdl.GetDisplayBounds(index, out var d) == 0 && d.W > 0 && d.H > 0) return new XRectangle(d.X, d.Y, d.W, d.H);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new XRectangle(0, 0, mode.Width, mode.Height);
    }

    public static string? VideoDriver()
    {
        try { return Sdl.CurrentVideoDriver(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Puts a picture on the window as its icon, in place of the engine's own.</summary>
    public static unsafe void SetIcon(IntPtr window, string file, ILogger log)
    {
        try
        {
            var icon = Kazi.Engine.Texture.FromPngFile("icon", file);
            fixed (byte* p = icon.Pixels)
            {
                var surface = Sdl.CreateRGBSurfaceWithFormatFrom(p, icon.Width, icon.Height, 32, icon.Width * 4, Sdl.PixelFormatRgba32);
                if (surface == IntPtr.Zero) return;
                Sdl.SetWindowIcon(window, surface);
                Sdl.FreeSurface(surface);
            }
        }
        catch (Exception e) // a missing or unreadable picture, or an SDL without the call: the game plays on
        {
            log.NoIcon(e.Message);
        }
    }
}
