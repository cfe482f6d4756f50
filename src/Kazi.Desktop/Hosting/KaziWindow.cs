using System.Runtime.InteropServices;
using Kazi.Desktop.Graphics;
using Kazi.Desktop.Input;
using Kazi.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop;

/// <summary>What a run of the window is started with, besides the parsed options.</summary>
public sealed class WindowSetup
{
    public required DesktopOptions Options { get; init; }
    public required GameRuntime Runtime { get; init; }
    public required MonoGameGraphicsDevice Device { get; init; }
    public required ILogger Log { get; init; }
    /// <summary>Registers the game's art, sounds, templates and scenes (run once the window exists).</summary>
    public required Action<GameRuntime> Register { get; init; }
    /// <summary>The scene to start in; null: build index 0.</summary>
    public string? SceneName { get; init; }
    public required byte[] FontData { get; init; }
    public ManualClock? Clock { get; init; }
    public InputScript? Script { get; init; }
    /// <summary>Frames run as fast as they can (benchmarks), never waiting for the display.</summary>
    public bool Unthrottled { get; init; }
    /// <summary>Called after every presented frame (benchmarks measure here).</summary>
    public Action<KaziWindow>? AfterFrame { get; init; }
}

/// <summary>
/// The game's window: runs one engine frame per drawn frame, shows the engine's screen letterboxed,
/// toggles fullscreen with F11 or Alt+Enter and carries out the command-line duties (frame limit,
/// screenshot, the script's screenshot and quit commands).
/// </summary>
public sealed class KaziWindow : Microsoft.Xna.Framework.Game
{
    public const string Title = "Kazı";
    public const string IconSprite = "UI/WindowIcon";
    private const int YoungCollectionFrames = 600;

    private readonly WindowSetup _setup;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input = new();
    private SpriteBatch? _present;
    private Letterbox _box = Letterbox.For(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
    private Point _windowedSize = new(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
    private bool _resizePending, _finished;
    private volatile bool _stopRequested;

    public KaziWindow(WindowSetup setup)
    {
        _setup = setup;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Letterbox.ReferenceWidth,
            PreferredBackBufferHeight = Letterbox.ReferenceHeight,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false, // fullscreen on the desktop's own mode: quick to toggle, nothing to restore
            SynchronizeWithVerticalRetrace = !setup.Unthrottled && setup.Clock == null,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Title;
        Window.ClientSizeChanged += (_, _) => _resizePending = true;
        _input.Script = setup.Script;
    }

    public GameRuntime Runtime => _setup.Runtime;
    public MonoGameGraphicsDevice Device => _setup.Device;
    public long FramesDrawn { get; private set; }
    public int ExitCode { get; private set; }
    public bool IsFullscreen => _graphics.IsFullScreen;
    public Letterbox Box => _box;
    /// <summary>Why the run could not start (an unknown scene), if it could not.</summary>
    public string? StartError { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        Startup.Mark(_setup.Log, "window");
        // The game registers itself while the window opens its GPU; the slow part (decoding the
        // pictures) was started on worker threads at launch.
        _setup.Register(Runtime);
        Startup.Mark(_setup.Log, "game registrations");
        if (!ResolveScene(out int start))
        {
            ExitCode = 2;
            _finished = true;
            Exit();
            return;
        }
        if (_setup.Options.Fullscreen) ToggleFullscreen();
        Device.Attach(GraphicsDevice, _setup.FontData);
        _present = new SpriteBatch(GraphicsDevice);
        UpdateLetterbox();
        Device.PackSprites(Runtime.Resources);
        Startup.Mark(_setup.Log, $"sprite upload ({Device.AtlasPages} atlas pages)");
        SetIcon();
        Runtime.BeforeInput += rt => _input.Feed(rt, _box);
        Runtime.Scenes.LoadNow(start);
        Startup.Mark(_setup.Log, "first scene built");
        _setup.Log.LogInformation("Started in scene {Scene} at {Width}x{Height}", Runtime.Scenes.ActiveName, _box.Width, _box.Height);
    }

    private bool ResolveScene(out int index)
    {
        var scenes = Runtime.Scenes;
        index = 0;
        if (_setup.SceneName != null)
        {
            index = scenes.IndexOf(_setup.SceneName);
            if (index >= 0) return true;
            var known = string.Join(", ", Enumerable.Range(0, scenes.Count).Select(scenes.NameOf));
            StartError = $"--scene: no scene is called \"{_setup.SceneName}\" (there are: {known})";
            return false;
        }
        if (scenes.Count > 0) return true;
        StartError = "the game registered no scene";
        return false;
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_finished) return;
        ApplyResize();
        UpdateLetterbox();
        _setup.Clock?.Advance(_setup.Options.FixedDt ?? 0);
        Runtime.RunFrame();
        Present();
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            _setup.Log.LogInformation("First frame drawn {Milliseconds} ms after the process started", (int)Startup.Milliseconds);
            // Start-up leaves the decoded and prepared copies of every picture behind: give that memory
            // back. The pictures live on the GPU from now on.
            Device.ReleasesUploadedPixels = true;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            HeapTrim.Now();
        }
        if (FramesDrawn == 120 && _setup.Log.IsEnabled(LogLevel.Debug))
        {
            var gc = GC.GetGCMemoryInfo();
            _setup.Log.LogDebug("Memory at frame 120: managed heap {Heap} MB, committed {Committed} MB, resident {Resident} MB",
                gc.HeapSizeBytes >> 20, gc.TotalCommittedBytes >> 20, Environment.WorkingSet >> 20);
        }
        // A frame leaves a few hundred bytes of garbage, and the collector's young generation is
        // sized to the processor's cache (many megabytes): left alone, it would first collect
        // minutes into a dig, holding all of that memory. Collected every ten seconds of frames,
        // the young generation stays small and a collection takes a fraction of a millisecond.
        if (FramesDrawn % YoungCollectionFrames == 0) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _setup.AfterFrame?.Invoke(this);
        AfterFrame();
        base.Draw(gameTime);
    }

    private void AfterFrame()
    {
        if (_input.FullscreenToggleRequested || Runtime.Input.GetKeyDown(Key.F11))
        {
            _input.FullscreenToggleRequested = false;
            ToggleFullscreen();
        }
        foreach (var command in _input.Pending)
        {
            if (command.Verb == "screenshot") SaveScreenshot(command.Args[0]);
            else if (command.Verb == "quit") { Finish(); return; }
        }
        _input.Pending.Clear();
        if (_setup.Options.Frames is int limit && FramesDrawn >= limit) Finish();
    }

    /// <summary>Asks the window to end the run cleanly at its next step (from any thread: a signal handler).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>
    /// A child who wanders off finds the dig waiting: losing the window pauses a running dig. A
    /// replayed script drives the game without anyone at the window, so its focus changes mean nothing.
    /// </summary>
    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        if (FramesDrawn > 0 && _setup.Options.InputScript == null) Runtime.NotifyFocusLost();
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_stopRequested && FramesDrawn > 0) Finish();
        base.Update(gameTime);
    }

    /// <summary>Ends the run after the current frame: the screenshot is taken while the GPU is still there.</summary>
    public void Finish(int exitCode = 0)
    {
        if (_finished) return;
        _finished = true;
        ExitCode = exitCode;
        if (_setup.Options.Screenshot is string file) SaveScreenshot(file);
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window's close button: the last frame is still on the GPU.
        if (!_finished)
        {
            _finished = true;
            try
            {
                if (_setup.Options.Screenshot is string file && FramesDrawn > 0) SaveScreenshot(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _setup.Log.LogWarning("Could not write the screenshot: {Reason}", e.Message);
            }
        }
        base.OnExiting(sender, args);
    }

    public void SaveScreenshot(string path)
    {
        var pixels = Device.CaptureScreen(Runtime, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        UnbindTargets();
        Png.Write(path, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, pixels);
        _setup.Log.LogInformation("Screenshot written to {Path}", path);
    }

    /// <summary>The window presents its back buffer: no render target may stay bound at the end of a frame.</summary>
    private void UnbindTargets()
    {
        Device.Gpu.Batcher.ForgetBinding();
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>Shows the engine's screen in the middle of the window, black bars around it.</summary>
    private void Present()
    {
        UnbindTargets();
        // From the second frame on the screen is drawn straight into the window, where it can be (a
        // new window's back buffer takes a frame to be there at all, and the first frame should not
        // wait for a read-back).
        if (FramesDrawn is > 0 and < 6 && !Device.DrawsIntoWindow) Device.TryDrawIntoWindow(_box.X, _box.Y, _box.Width, _box.Height);
        if (!Device.HasOffscreenFrame) return;
        // Only the bars need black: the screen covers the rest.
        if (_box.Width != _box.WindowWidth || _box.Height != _box.WindowHeight) GraphicsDevice.Clear(XColor.Black);
        var screen = Device.ScreenTexture;
        bool exact = screen.Width == _box.Width && screen.Height == _box.Height;
        _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, exact ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone);
        _present.Draw(screen, new XRectangle(_box.X, _box.Y, _box.Width, _box.Height), XColor.White);
        _present.End();
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.For(pp.BackBufferWidth, pp.BackBufferHeight);
        var client = Window.ClientBounds;
        _input.WindowToPixels = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1;
        if (Device.DrawsIntoWindow) Device.TryDrawIntoWindow(_box.X, _box.Y, _box.Width, _box.Height);
        else Device.SetScreenSize(_box.Width, _box.Height);
    }

    private void ApplyResize()
    {
        if (!_resizePending) return;
        _resizePending = false;
        if (_graphics.IsFullScreen) return;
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

    public void ToggleFullscreen()
    {
        bool toFullscreen = !_graphics.IsFullScreen;
        ChangeMode(() =>
        {
            if (toFullscreen)
            {
                var pp = GraphicsDevice.PresentationParameters;
                _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                _graphics.PreferredBackBufferWidth = _windowedSize.X;
                _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            }
            _graphics.IsFullScreen = toFullscreen;
        });
        _setup.Log.LogInformation("Fullscreen {State}", toFullscreen ? "on" : "off");
    }

    /// <summary>A mode change may drop what the GPU holds; the render targets are kept in main memory across it.</summary>
    private void ChangeMode(Action change)
    {
        bool attached = Device.IsAttached;
        if (attached) Device.BackupTargets();
        change();
        _graphics.ApplyChanges();
        if (attached)
        {
            Device.Gpu.Batcher.ForgetBinding();
            Device.RestoreTargets();
            UpdateLetterbox();
            UnbindTargets();
        }
    }

    private unsafe void SetIcon()
    {
        if (!Runtime.Resources.TryLoadSprite(IconSprite, out var sprite) || sprite.Texture.Pixels is not byte[] src) return;
        try
        {
            var r = sprite.Region;
            int w = (int)r.Width, h = (int)r.Height, x0 = (int)r.X, y0 = (int)r.Y, tw = sprite.Texture.Width;
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++) Buffer.BlockCopy(src, ((y0 + y) * tw + x0) * 4, px, y * w * 4, w * 4);
            fixed (byte* p = px)
            {
                var surface = Sdl.CreateRGBSurfaceWithFormatFrom(p, w, h, 32, w * 4, Sdl.PixelFormatRgba32);
                if (surface == IntPtr.Zero) return;
                Sdl.SetWindowIcon(Window.Handle, surface);
                Sdl.FreeSurface(surface);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _setup.Log.LogDebug("No window icon: {Reason}", e.Message);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _present?.Dispose();
            Device.Dispose();
        }
        base.Dispose(disposing);
    }
}
