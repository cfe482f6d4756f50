using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Text;
using Kazi.Desktop.Graphics;
using Kazi.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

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

/// <summary>
/// The display the tests draw on: the X display in DISPLAY if there is one, else an Xvfb the
/// fixture starts (when installed), else SDL's offscreen driver on Mesa's EGL. Also owns the GL
/// context of the in-process GPU tests, on a thread of its own (GL calls belong to one thread).
/// </summary>
public class DesktopFixture : IDisposable
{
    private static readonly SemaphoreSlim SharedScreen = new(1, 1);

    private readonly Process? _xvfb;
    private readonly Lazy<GpuThread> _gpu;

    public DesktopFixture() : this(ownServer: false) { }

    /// <param name="ownServer">Starts an Xvfb of its own, where it may, even when DISPLAY names one.</param>
    protected DesktopFixture(bool ownServer)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (ownServer && MayStartXvfb && StartXvfb(out _xvfb) is string own)
        {
            Display = own;
            OwnsServer = true;
            Kind = $"Xvfb {own}, started by the tests for this class alone";
        }
        else if (!string.IsNullOrEmpty(display))
        {
            Display = display;
            Kind = $"the X display {display}";
        }
        else if (MayStartXvfb && StartXvfb(out _xvfb) is string started)
        {
            Display = started;
            OwnsServer = true;
            Kind = $"Xvfb {started}, started by the tests";
        }
        else Kind = "SDL's offscreen driver (no X server)";
        _gpu = new Lazy<GpuThread>(() => new GpuThread(this));
    }

    /// <summary>KAZI_TESTS_OFFSCREEN=1 keeps the tests on the offscreen driver even where Xvfb is installed.</summary>
    public static bool MayStartXvfb => Tools.Has("Xvfb") && Environment.GetEnvironmentVariable("KAZI_TESTS_OFFSCREEN") != "1";

    /// <summary>Whether the tests will have an X display (known before any test runs, for skipping).</summary>
    public static bool WillHaveXDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || MayStartXvfb;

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
    public Dictionary<string, string?> ChildEnvironment()
    {
        var env = new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = null, ["KAZI_SAVE_DIR"] = null };
        env["DISPLAY"] = Display;
        return env;
    }

    private static string? StartXvfb(out Process? process)
    {
        process = null;
        try
        {
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            process = Process.Start(psi);
            if (process == null) return null;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
            {
                process.Kill();
                process = null;
                return null;
            }
            return ":" + line.Result.Trim();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Runs xdotool on the tests' display; returns its output (exit status and errors go to the log given).</summary>
    public string Xdo(Action<string>? log, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) log?.Invoke($"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {stderr}");
        return stdout;
    }

    /// <summary>
    /// The window a game shows once it shows a picture (the game draws a few frames before its
    /// window is mapped, and a fresh window is black), by xdotool and xwd; null if none within the timeout.
    /// </summary>
    public string? ShownWindow(Process game, string file, TimeSpan timeout)
    {
        string pid = game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? window = Poll.For(() => Xdo(null, "search", "--onlyvisible", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), timeout);
        return window != null && Poll.Until(() => CaptureWindow(window, file).DistinctColours() > 100, timeout) ? window : null;
    }

    /// <summary>A window's pixels as the X server holds them, read with xwd (apt: x11-apps) through the file given.</summary>
    public Shot CaptureWindow(string window, string file)
    {
        var psi = new ProcessStartInfo("xwd") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-silent", "-id", window, "-out", file }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xwd: exit {p.ExitCode} {errors}");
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
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }

    private sealed class HostGame : Microsoft.Xna.Framework.Game
    {
        public HostGame()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = GpuThread.Width,
                PreferredBackBufferHeight = GpuThread.Height,
                GraphicsProfile = GraphicsProfile.HiDef,
                SynchronizeWithVerticalRetrace = false,
            };
        }
    }

    private sealed class GpuThread : IDisposable
    {
        public const int Width = 160, Height = 90;

        private readonly BlockingCollection<Action> _work = new();
        private readonly Thread _thread;
        private MonoGameGraphicsDevice? _device;
        private Exception? _startError;

        public GpuThread(DesktopFixture owner)
        {
            // SDL reads the display (or its driver) from the environment as it makes the context; the
            // test process gets its own back once the context exists.
            using var chosen = owner.Display != null ? ProcessVariable.Set("DISPLAY", owner.Display) : ProcessVariable.Set("SDL_VIDEODRIVER", "offscreen");
            using var ready = new ManualResetEventSlim();
            _thread = new Thread(() =>
            {
                HostGame? game = null;
                try
                {
                    game = new HostGame();
                    game.RunOneFrame(); // creates the graphics device
                    _device = new MonoGameGraphicsDevice(Width, Height);
                    _device.Attach(game.GraphicsDevice, File.ReadAllBytes(Path.Combine(KaziGame.AssetsFolder, "fonts", DesktopApp.FontFile)));
                }
                catch (Exception e) { _startError = e; }
                ready.Set();
                if (_startError != null) { game?.Dispose(); return; }
                foreach (var work in _work.GetConsumingEnumerable()) work();
                _device!.Dispose();
                game!.Dispose();
            }) { IsBackground = true, Name = "GL" };
            _thread.Start();
            ready.Wait();
        }

        public void Run(Action<MonoGameGraphicsDevice> body)
        {
            if (_startError != null) throw new InvalidOperationException("The GL context could not be created.", _startError);
            Exception? failure = null;
            using var done = new ManualResetEventSlim();
            _work.Add(() =>
            {
                try { body(_device!); }
                catch (Exception e) { failure = e; }
                finally { done.Set(); }
            });
            done.Wait();
            if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
        }

        public void Dispose()
        {
            _work.CompleteAdding();
            _thread.Join(TimeSpan.FromSeconds(10));
        }
    }
}

/// <summary>Waiting for something to happen: asked again and again, never for longer than it takes.</summary>
public static class Poll
{
    /// <summary>Asks until the condition holds; false if it still does not after the timeout.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        for (var clock = Stopwatch.StartNew(); ; Thread.Sleep(20))
        {
            if (condition()) return true;
            if (clock.Elapsed > timeout) return false;
        }
    }

    /// <summary>Asks until an answer comes (not null); null if none came before the timeout.</summary>
    public static T? For<T>(Func<T?> answer, TimeSpan timeout) where T : class
    {
        T? found = null;
        Until(() => (found = answer()) != null, timeout);
        return found;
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
        else if (needs.FirstOrDefault(t => !Tools.Has(t)) is string missing) Skip = $"{missing} is not installed";
    }

    public IReadOnlyList<string> Needs { get; }
}

/// <summary>Programs on the PATH.</summary>
public static class Tools
{
    public static bool Has(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, program)));
}

/// <summary>The built game run as a child process, as a player (or CI) would start it.</summary>
public sealed record DesktopRun(int ExitCode, string Stdout, string Stderr)
{
    public static string Binary => Path.Combine(AppContext.BaseDirectory, "Kazi.Desktop.dll");

    public static DesktopRun Start(DesktopFixture fixture, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Binary);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in fixture.ChildEnvironment()) Set(psi, k, v);
        if (env != null) foreach (var (k, v) in env) Set(psi, k, v);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Kazi.Desktop did not finish within {timeoutSeconds} s: {string.Join(' ', args)}\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new DesktopRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static void Set(ProcessStartInfo psi, string key, string? value)
    {
        if (value == null) psi.Environment.Remove(key);
        else psi.Environment[key] = value;
    }

    public string Output => Stdout + Stderr;
}

/// <summary>The built game started as a child process and left running, its output gathered as it comes.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly StringBuilder _log = new();

    public RunningGame(DesktopFixture fixture, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(DesktopRun.Binary);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in fixture.ChildEnvironment().Concat(env ?? new Dictionary<string, string?>()))
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        Process = Process.Start(psi)!;
        Process.OutputDataReceived += (_, e) => Said(e.Data);
        Process.ErrorDataReceived += (_, e) => Said(e.Data);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    /// <summary>Standard output and error, until each has ended.</summary>
    private int _openStreams = 2;

    private void Said(string? line)
    {
        lock (_log)
        {
            if (line != null) _log.AppendLine(line);
            else _openStreams--;
            Monitor.PulseAll(_log);
        }
    }

    /// <summary>Everything it said so far, standard output and error together.</summary>
    public string Log
    {
        get { lock (_log) return _log.ToString(); }
    }

    /// <summary>Waits until it has said the text, woken by each line it says; false if it did not within the timeout (or ended first).</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (_log)
            while (!_log.ToString().Contains(text, StringComparison.Ordinal))
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || _openStreams == 0) return false;
                Monitor.Wait(_log, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        return true;
    }

    /// <summary>Asks it to stop as the session would (SIGTERM).</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
        Process.Dispose();
    }
}

/// <summary>A folder of its own for each test's files (save store, screenshots, reports).</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kazi-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>With KAZI_SHOTS set, the screenshots a run left here are kept there (how docs/ gets its pictures).</summary>
    public void KeepScreenshots()
    {
        var keep = Environment.GetEnvironmentVariable("KAZI_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(Path, "*.png")) System.IO.File.Copy(png, System.IO.Path.Combine(keep, System.IO.Path.GetFileName(png)), overwrite: true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Pieces of input scripts.</summary>
public static class Script
{
    /// <summary>A time or a coordinate as a script line writes it.</summary>
    public static string Time(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>An environment variable of the test process set for a while, for managed and native code alike (SDL reads it through libc).</summary>
public sealed partial class ProcessVariable : IDisposable
{
    private readonly string _name;
    private readonly string? _before;

    private ProcessVariable(string name, string? value)
    {
        _name = name;
        _before = Environment.GetEnvironmentVariable(name);
        Put(name, value);
    }

    /// <summary>Sets the variable until the result is disposed, which puts back what was there (or nothing).</summary>
    public static ProcessVariable Set(string name, string value) => new(name, value);

    public void Dispose() => Put(_name, _before);

    private static void Put(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        if (value == null) _ = UnsetEnv(name);
        else _ = SetEnv(name, value, 1);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
