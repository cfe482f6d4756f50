using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Kazi.Desktop.Graphics;
using Kazi.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kazi.Desktop.Tests;

/// <summary>A small hidden game whose only use is the graphics device it makes.</summary>
internal sealed class HostGame : Microsoft.Xna.Framework.Game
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

/// <summary>
/// The GL context of the in-process GPU tests and the graphics device drawn with it, on a thread of its
/// own: GL calls belong to the thread that made the context.
/// </summary>
internal sealed class GpuThread : IDisposable
{
    public const int Width = 160, Height = 90;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private MonoGameGraphicsDevice? _device;
    private Exception? _startError;

    public GpuThread(string? display)
    {
        // SDL reads the display (or its driver) from the environment as it makes the context; the
        // test process gets its own back once the context exists.
        using var chosen = display != null ? ProcessVariable.Set("DISPLAY", display) : ProcessVariable.Set("SDL_VIDEODRIVER", "offscreen");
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
