using Kazi.Desktop.Graphics;

namespace Kazi.Desktop.Tests;

/// <summary>
/// One GL context in the test process: every test that draws in it runs in this collection. Tests
/// that start the game as a child process take a fixture of their own and run beside each other,
/// four classes at once at most (xunit.runner.json): each game draws with as many Mesa threads.
/// </summary>
[CollectionDefinition(Name)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "xunit calls the class that defines a collection after the collection.")]
public sealed class DesktopCollection : ICollectionFixture<DesktopFixture>
{
    public const string Name = "Desktop";
}

/// <summary>
/// The display of a test class that moves the real pointer or reads the window back from the X
/// server, where a window of a test beside it could take the click or cover the picture: an Xvfb of
/// its own where one can be started, so the class runs beside the others; else the shared display,
/// which such tests then take one at a time (<see cref="DesktopFixture.HoldScreen"/>).
/// </summary>
public sealed class ScreenFixture() : DesktopFixture(ownServer: true);

/// <summary>As <see cref="ScreenFixture"/>, on a 16:10 screen bigger than the game's window: fullscreen must grow it and letterbox the picture.</summary>
public sealed class WideScreenFixture() : DesktopFixture(ownServer: true, screen: "1600x1000");

/// <summary>
/// The display the tests draw on: the X display in DISPLAY if there is one, else an Xvfb the
/// fixture starts (when installed), else SDL's offscreen driver on Mesa's EGL. Also owns the GL
/// context of the in-process GPU tests (<see cref="GpuThread"/>).
/// </summary>
public class DesktopFixture : IDisposable
{
    private static readonly SemaphoreSlim SharedScreen = new(1, 1);

    private readonly Xvfb? _xvfb;
    private readonly Lazy<GpuThread> _gpu;

    public DesktopFixture() : this(ownServer: false) { }

    /// <param name="ownServer">Starts an Xvfb of its own, where it may, even when DISPLAY names one.</param>
    /// <param name="screen">The size of that Xvfb's screen.</param>
    protected DesktopFixture(bool ownServer, string screen = "1280x720")
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (ownServer && Xvfb.MayStart && (_xvfb = Xvfb.TryStart(screen)) != null)
        {
            Display = _xvfb.Display;
            OwnsServer = true;
            Kind = $"Xvfb {Display}, started by the tests for this class alone";
        }
        else if (!string.IsNullOrEmpty(display))
        {
            Display = display;
            Kind = $"the X display {display}";
        }
        else if (Xvfb.MayStart && (_xvfb = Xvfb.TryStart()) != null)
        {
            Display = _xvfb.Display;
            OwnsServer = true;
            Kind = $"Xvfb {Display}, started by the tests";
        }
        else Kind = "SDL's offscreen driver (no X server)";
        _gpu = new Lazy<GpuThread>(() => new GpuThread(Display));
    }

    /// <summary>Whether the tests will have an X display (known before any test runs, for skipping).</summary>
    public static bool WillHaveXDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Xvfb.MayStart;

    /// <summary>The X display children and the GPU thread use; null: the offscreen driver.</summary>
    public string? Display { get; }
    public string Kind { get; }
    public bool HasXDisplay => Display != null;

    /// <summary>Whether the display is an Xvfb this fixture started (no other test class draws on it).</summary>
    public bool OwnsServer { get; }

    /// <summary>
    /// The screen for a test that moves the pointer or reads the window back: at once on a server of
    /// the fixture's own, else when no other such test holds the shared one. Dispose to let go.
    /// </summary>
    public IDisposable HoldScreen()
    {
        if (OwnsServer) return new Releaser(null);
        SharedScreen.Wait();
        return new Releaser(SharedScreen);
    }

    private sealed class Releaser(SemaphoreSlim? held) : IDisposable
    {
        public void Dispose() => held?.Release();
    }

    /// <summary>Environment for a child process of the game: the chosen display, no stray driver choice.</summary>
    public Dictionary<string, string?> ChildEnvironment() => new() { ["SDL_VIDEODRIVER"] = null, ["KAZI_SAVE_DIR"] = null, ["DISPLAY"] = Display };

    /// <summary>Runs an X tool on the tests' display and returns what it printed; a failure goes to the log given, or throws without one.</summary>
    public string OnDisplay(Action<string>? log, string tool, params string[] args)
    {
        var run = ChildProcess.Run(tool, args, new Dictionary<string, string?> { ["DISPLAY"] = Display }, TimeSpan.FromSeconds(60));
        if (run.ExitCode != 0)
        {
            string failure = $"{tool} {string.Join(' ', args)}: exit {run.ExitCode} {run.Stderr}";
            if (log == null) throw new InvalidOperationException(failure);
            log(failure);
        }
        return run.Stdout;
    }

    /// <summary>Runs xdotool on the tests' display; returns its output (exit status and errors go to the log given).</summary>
    public string Xdo(Action<string>? log, params string[] args) => OnDisplay(log ?? (_ => { }), "xdotool", args);

    /// <summary>
    /// The window a game shows once it shows a picture (the game draws a few frames before its
    /// window is mapped, and a fresh window is black), by xdotool and xwd; null if none within the timeout.
    /// </summary>
    public string? ShownWindow(System.Diagnostics.Process game, string file, TimeSpan timeout)
    {
        string pid = game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? window = Poll.For(() => Xdo(null, "search", "--onlyvisible", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), timeout);
        return window != null && Poll.Until(() => CaptureWindow(window, file).DistinctColours() > 100, timeout) ? window : null;
    }

    /// <summary>A window's pixels as the X server holds them, read with xwd (apt: x11-apps) through the file given.</summary>
    public Shot CaptureWindow(string window, string file)
    {
        OnDisplay(null, "xwd", "-silent", "-id", window, "-out", file);
        return Xwd.Read(File.ReadAllBytes(file));
    }

    /// <summary>Runs a body on the GL thread with the shared graphics device (attached to a small hidden game).</summary>
    public void OnGpu(Action<MonoGameGraphicsDevice> body) => _gpu.Value.Run(body);

    /// <summary>The same, with the device's screen at another size for the body; the next test finds it as it was.</summary>
    public void OnGpu(int width, int height, Action<MonoGameGraphicsDevice> body) => OnGpu(device =>
    {
        device.SetScreenSize(width, height);
        try { body(device); }
        finally { device.SetScreenSize(GpuThread.Width, GpuThread.Height); }
    });

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        if (_gpu.IsValueCreated) _gpu.Value.Dispose();
        _xvfb?.Dispose();
    }
}

/// <summary>
/// A test that needs an X display and the X tools it names (xdotool: apt xdotool; xwd: apt
/// x11-apps; xprop: apt x11-utils): skipped, saying what is missing, without them.
/// </summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute(params string[] needs)
    {
        Needs = needs;
        if (!DesktopFixture.WillHaveXDisplay) Skip = "no X display (set DISPLAY or install Xvfb)";
        else if (needs.FirstOrDefault(t => !ChildProcess.Installed(t)) is string missing) Skip = $"{missing} is not installed";
    }

    public IReadOnlyList<string> Needs { get; }
}
