using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop;

/// <summary>
/// Fullscreen the size of the screen the window is on, with or without a window manager: SDL's
/// desktop fullscreen asks the window manager; where there is none (a kiosk, a bare X server)
/// nobody would answer, and the window itself is made borderless and laid over the screen. The
/// picture is always drawn at the window's real size, letterboxed inside it.
/// </summary>
public sealed partial class KaziWindow
{
    /// <summary>Fullscreen by our own borderless window over the screen (no window manager to ask).</summary>
    private bool _coversScreen;
    private Point _windowedAt;

    public bool IsFullscreen => _graphics.IsFullScreen || _coversScreen;

    /// <summary>How the last switch to fullscreen was made, for the log and the tests.</summary>
    public string FullscreenWay { get; private set; } = "";

    public void ToggleFullscreen()
    {
        bool toFullscreen = !IsFullscreen;
        if (toFullscreen)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            _windowedAt = Window.Position;
            _memory.KeepWindowedSize(_windowedSize.X, _windowedSize.Y);
            var screen = Displays.Of(Window.Handle);
            _coversScreen = !WindowManager.Present(Displays.VideoDriver());
            ChangeMode(() =>
            {
                _graphics.PreferredBackBufferWidth = screen.Width;
                _graphics.PreferredBackBufferHeight = screen.Height;
                if (_coversScreen) Window.IsBorderless = true;
                else _graphics.IsFullScreen = true;
            });
            // After the size: a window that changes size is centred again.
            if (_coversScreen) Window.Position = screen.Location;
            FullscreenWay = _coversScreen ? "a borderless window over the screen (no window manager)" : "the desktop's fullscreen";
            _setup.Log.FullscreenOn(screen.Width, screen.Height, FullscreenWay);
        }
        else
        {
            bool covered = _coversScreen;
            _coversScreen = false;
            ChangeMode(() =>
            {
                _graphics.PreferredBackBufferWidth = _windowedSize.X;
                _graphics.PreferredBackBufferHeight = _windowedSize.Y;
                if (covered) Window.IsBorderless = false;
                else _graphics.IsFullScreen = false;
            });
            if (covered) Window.Position = _windowedAt;
            _setup.Log.Fullscreen("off");
        }
    }

    /// <summary>The back buffer follows the window's real size, in fullscreen too (the window manager has the last word on it).</summary>
    private void ApplyResize()
    {
        if (!_resizePending) return;
        _resizePending = false;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == client.Width && pp.BackBufferHeight == client.Height) return;
        ChangeMode(() =>
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
        });
    }
}
