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
    /// <summary>The build index of the scene to start in, checked before the window was made.</summary>
    public int StartScene { get; init; }
    public required byte[] FontData { get; init; }
    public ManualClock? Clock { get; init; }
    public InputScript? Script { get; init; }
    /// <summary>Frames run as fast as they can (benchmarks), never waiting for the display.</summary>
    public bool Unthrottled { get; init; }
    /// <summary>Called after every presented frame (benchmarks measure here).</summary>
    public Action<KaziWindow>? AfterFrame { get; init; }
    /// <summary>Where the window's place and fullscreen choice are remembered; null: nowhere.</summary>
    public DesktopSettings? Settings { get; init; }
}

/// <summary>
/// The game's window: runs one engine frame per drawn frame, shows the engine's screen letterboxed,
/// toggles fullscreen with F11 or Alt+Enter, opens where it was left and carries out the command-line
/// duties (frame limit, screenshot, the script's screenshot and quit commands).
/// </summary>
public sealed partial class KaziWindow : Microsoft.Xna.Framework.Game
{
    public const string Title = "Kazı";
    /// <summary>The icon the art tool draws for the window, the task bar and the Linux menu.</summary>
    public static string IconFile => Path.Combine(Kazi.Game.KaziGame.AssetsFolder, "icons", "kazi-256.png");
    private const int YoungCollectionFrames = 120;

    private readonly WindowSetup _setup;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input = new();
    /// <summary>Holds the frame rate to the display's where vertical sync does not; null when frames run free (benchmarks, --fixed-dt).</summary>
    private readonly FramePacer? _pacer;
    private SpriteBatch? _present;
    private Letterbox _box = Letterbox.For(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
    private Point _windowedSize;
    private readonly WindowMemory _memory;
    private readonly WindowPlacement _placement;
    /// <summary>The player's own fullscreen choice (what is remembered); --fullscreen only changes this run.</summary>
    private bool _chosenFullscreen;
    private bool _resizePending, _finished;
    private volatile bool _stopRequested;

    public KaziWindow(WindowSetup setup)
    {
        _setup = setup;
        _memory = new WindowMemory(setup.Settings);
        _placement = new WindowPlacement(Window);
        _chosenFullscreen = _memory.AtStart.Fullscreen;
        _windowedSize = Displays.Fit(_memory.AtStart.Width, _memory.AtStart.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.X,
            PreferredBackBufferHeight = _windowedSize.Y,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false, // fullscreen on the desktop's own mode: quick to toggle, nothing to restore
            SynchronizeWithVerticalRetrace = PacesFrames,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The screen is drawn straight into the back buffer, and a frame may draw into a target in
        // between (the ground's mask when something shows it): MonoGame would otherwise clear the
        // back buffer each time it is bound again.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Title;
        Window.ClientSizeChanged += (_, _) => _resizePending = true;
        // Letters as the keyboard's layout makes them (a parent typing a child's name: ç, ğ, ı, ş…).
        Window.TextInput += (_, e) => _input.Typed(e.Character);
        _input.Script = setup.Script;
        _input.Presses.Install(); // SDL is up: the base constructor started it
        if (PacesFrames)
        {
            _pacer = new FramePacer(60, trustsSync: true);
            _pacer.StartedPacing += () => _setup.Log.PacingFrames(_pacer.Hz);
        }
    }

    /// <summary>A player's frames are shown at the display's pace; a benchmark's or a fixed step's run as fast as they go.</summary>
    private bool PacesFrames => !_setup.Unthrottled && _setup.Clock == null;

    public GameRuntime Runtime => _setup.Runtime;
    public MonoGameGraphicsDevice Device => _setup.Device;
    public long FramesDrawn { get; private set; }
    public int ExitCode { get; private set; }
    public Letterbox Box => _box;

    protected override void Initialize()
    {
        base.Initialize();
        Displays.SetIcon(Window.Handle, IconFile, _setup.Log); // the window exists now (with the engine's own icon), and is not shown yet
        Startup.Mark(_setup.Log, "window");
        // The game registers itself while the window opens its GPU; the slow part (decoding the
        // pictures) was started on worker threads at launch.
        _setup.Register(Runtime);
        Startup.Mark(_setup.Log, "game registrations");
        // Nothing here may end the run: SDL cannot be torn down from inside its own start (it can
        // hang there). Every reason to stop was checked before the window existed.
        int start = _setup.StartScene;
        if (start < 0 || start >= Runtime.Scenes.Count)
            throw new InvalidOperationException($"The window registered other scenes than were checked (no build index {start}).");
        // Placed once the graphics device exists: creating it centres the window again.
        // Where it was left, if that place is still on a screen.
        if (_memory.AtStart is { X: int x, Y: int y } && Displays.Shows(new XRectangle(x, y, _windowedSize.X, _windowedSize.Y), _setup.Log))
            _placement.PlaceAt(new Point(x, y));
        if (_setup.Options.Fullscreen || _chosenFullscreen) ToggleFullscreen();
        _pacer?.SetHz(DisplayHz());
        Device.Attach(GraphicsDevice, _setup.FontData);
        _present = new SpriteBatch(GraphicsDevice);
        UpdateLetterbox();
        Device.PackSprites(Runtime.Resources);
        Startup.Mark(_setup.Log, $"sprite upload ({Device.AtlasPages} atlas pages)");
        Runtime.BeforeInput += rt => _input.Feed(rt, _box);
        Runtime.Scenes.LoadNow(start);
        Startup.Mark(_setup.Log, "first scene built");
        _setup.Log.Started(Runtime.Scenes.ActiveName, _box.Width, _box.Height);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_finished) return;
        ApplyResize();
        UpdateLetterbox();
        _setup.Clock?.Advance(_setup.Options.FixedDt ?? 0);
        // The play-time reminder counts only while someone is at the window; a replayed script is always "there".
        Runtime.IsFocused = IsActive || _setup.Options.InputScript != null;
        Runtime.RunFrame();
        Present();
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            _setup.Log.FirstFrame((int)Startup.Milliseconds);
            // Start-up leaves the decoded and prepared copies of every picture behind: give that memory
            // back. The pictures live on the GPU from now on.
            Device.ReleasesUploadedPixels = true;
            // The sounds' samples too: the sound device holds what it plays, and a silent game needs
            // only their lengths.
            if (Runtime.Audio is Audio.MonoGameAudioBackend sound) sound.ReleasesSamples = true;
            else if (!Runtime.Audio.IsAudible)
                foreach (var path in Runtime.Resources.ClipPaths) Runtime.Resources.LoadClip(path).ReleaseSamples();
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
        if (FramesDrawn == 120 && _setup.Log.IsEnabled(LogLevel.Debug))
        {
            var gc = GC.GetGCMemoryInfo();
            _setup.Log.Memory(gc.HeapSizeBytes >> 20, gc.TotalCommittedBytes >> 20, Environment.WorkingSet >> 20);
        }
        // A frame leaves a few hundred bytes of garbage, and the collector's young generation is
        // sized to the processor's cache (many megabytes): left alone, it would first collect
        // minutes into a dig, holding all of that memory. Collected every two seconds of frames,
        // the young generation stays small and a collection takes a fraction of a millisecond.
        // The software renderer frees and reuses C heap blocks of every size, and the free pages
        // between the blocks in use would stay resident: they go back at the same beat (0.2 ms;
        // every ten seconds left a dig about a megabyte more resident on average).
        if (FramesDrawn % YoungCollectionFrames == 0)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            NativeHeap.Trim();
        }
        _setup.AfterFrame?.Invoke(this);
        AfterFrame();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _pacer?.FramePresented();
    }

    /// <summary>The refresh of the screen the window is on; 0 when it cannot be read (60 is taken then).</summary>
    private int DisplayHz()
    {
        try
        {
            int display = Sdl.GetWindowDisplayIndex(Window.Handle);
            return display >= 0 && Sdl.GetCurrentDisplayMode(display, out var mode) == 0 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private void AfterFrame()
    {
        _placement.KeepAskedPlace(IsFullscreen);
        if (_input.FullscreenToggleRequested || Runtime.Input.GetKeyDown(Key.F11))
        {
            _input.FullscreenToggleRequested = false;
            ToggleFullscreen();
            _chosenFullscreen = IsFullscreen;
        }
        RememberWindow(settled: false);
        if (Runtime.QuitRequested)
        {
            Finish();
            return;
        }
        foreach (var command in _input.Pending)
        {
            if (command.Verb == "screenshot") TrySaveScreenshot(command.Args[0], $"line {command.Line} of the input script");
            else if (command.Verb == "quit") { Finish(); return; }
        }
        _input.Pending.Clear();
        if (_setup.Options.Frames is int limit && FramesDrawn >= limit) Finish();
    }

    /// <summary>Asks the window to end the run cleanly at its next step (from any thread: a signal handler).</summary>
    public void RequestStop() => _stopRequested = true;

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        // A window shown again may have its swaps synchronised again.
        _pacer?.TrustSyncAgain();
    }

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
        RememberWindow(settled: true);
        // The screenshot asked for on the command line is the run's result: without it the run failed.
        if (_setup.Options.Screenshot is string file && !TrySaveScreenshot(file, "--screenshot") && ExitCode == 0) ExitCode = 1;
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window's close button: the last frame is still on the GPU.
        if (!_finished)
        {
            _finished = true;
            RememberWindow(settled: true);
            if (_setup.Options.Screenshot is string file && FramesDrawn > 0 && !TrySaveScreenshot(file, "--screenshot")) ExitCode = 1;
        }
        base.OnExiting(sender, args);
    }

    /// <summary>Writes a screenshot; a file that cannot be written is logged and the game goes on.</summary>
    private bool TrySaveScreenshot(string path, string askedBy)
    {
        try
        {
            SaveScreenshot(path);
            return true;
        }
        // InvalidOperation: the window was closed and took the GPU with it.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or InvalidOperationException)
        {
            _setup.Log.NoScreenshot(ShortText.Quote(path), askedBy, ShortText.Quote(e.Message, 160));
            return false;
        }
    }

    public void SaveScreenshot(string path)
    {
        var pixels = Device.CaptureScreen(Runtime, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        UnbindTargets();
        Png.Write(path, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, pixels);
        _setup.Log.ScreenshotWritten(path);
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

    /// <summary>A mode change may drop what the GPU holds; the render targets are kept in main memory across it.</summary>
    private void ChangeMode(Action change)
    {
        bool attached = Device.IsAttached;
        if (attached) Device.BackupTargets();
        change();
        _graphics.ApplyChanges();
        _pacer?.SetHz(DisplayHz());
        _pacer?.TrustSyncAgain();
        if (attached)
        {
            Device.Gpu.Batcher.ForgetBinding();
            Device.RestoreTargets();
            UpdateLetterbox();
            UnbindTargets();
        }
    }

    private void RememberWindow(bool settled) =>
        _memory.Note(_chosenFullscreen, !IsFullscreen && Window.ClientBounds is { Width: > 0, Height: > 0 } client
            ? (client.Width, client.Height, Window.Position.X, Window.Position.Y) : null, settled);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _present?.Dispose();
            _input.Presses.Dispose();
            Device.Dispose();
        }
        base.Dispose(disposing);
    }
}
