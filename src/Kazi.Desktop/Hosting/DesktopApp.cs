using Kazi.Desktop.Audio;
using Kazi.Desktop.Graphics;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// Starts the game on the desktop: options, log, saved store, sound, the runtime with the game's
/// registrations, then the window. Exit status 0 after a normal end, 2 for a bad option or file,
/// 1 when the game stopped on an error.
/// </summary>
public static class DesktopApp
{
    public const string FontFile = "Quicksand-Bold.ttf";

    public static int Run(string[] args, Action<GameRuntime>? extraSetup = null, Action<KaziWindow>? afterFrame = null, bool unthrottled = false)
    {
        DesktopOptions options;
        InputScript? script;
        try
        {
            options = DesktopOptions.Parse(args);
            if (options.Help)
            {
                Console.Out.Write(DesktopOptions.HelpText);
                return 0;
            }
            if (options.Version)
            {
                Console.Out.WriteLine(GameVersion.Line);
                return 0;
            }
            script = options.CheckFiles();
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"Kazi.Desktop: {e.Message}");
            return 2;
        }

        WarmGameCaches();
        bool offscreen = NativeEnvironment.PreferOffscreenWithoutDisplay();
        NativeEnvironment.NameTheApp();
        using var logs = LoggerFactory.Create(b => b
            .SetMinimumLevel(options.LogLevel)
            .AddSimpleConsole(o => { o.SingleLine = true; o.IncludeScopes = false; o.ColorBehavior = LoggerColorBehavior.Disabled; }));
        var log = logs.CreateLogger("Kazi");
        log.LogInformation("{Version}", GameVersion.Line);
        if (offscreen) log.LogInformation("No display: drawing offscreen");

        string fontPath = Path.Combine(KaziGame.AssetsFolder, "fonts", FontFile);
        byte[] font;
        try { font = File.ReadAllBytes(fontPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kazi.Desktop: cannot read the game's font {fontPath} ({e.Message})");
            return 2;
        }

        GameRuntime? runtime = null;
        Startup.Mark(log, "options and log");
        var audio = MonoGameAudioBackend.Open(log, () => runtime?.Time.RealTimeSinceStartup ?? 0);
        Startup.Mark(log, "sound");
        var store = SqliteSavedStore.Open(options.SaveDir, log);
        Startup.Mark(log, "saved store");
        var settings = DesktopSettings.Load(options.SaveDir, log);
        var device = new MonoGameGraphicsDevice();
        var clock = options.FixedDt != null ? new ManualClock() : null;
        // Unconfigured, the game has no network at all: not even a client is made.
        var moreGames = MoreGamesConfig.Load(settings.Section(MoreGamesConfig.Section), Environment.GetEnvironmentVariable, log);
        using var http = moreGames.IsConfigured ? new HttpClientService() : null;
        int exit;
        bool opened = false;
        try
        {
            runtime = new GameRuntime(new RuntimeOptions
            {
                Clock = clock ?? (IClock)new SystemClock(),
                Store = store,
                Audio = audio,
                Graphics = device,
                Log = log,
                Seed = options.Seed,
                Http = http ?? (IHttpService)new OfflineHttpService(),
                Urls = new SystemUrlOpener(log),
            });
            opened = true;
            using var window = new KaziWindow(new WindowSetup
            {
                Options = options,
                Runtime = runtime,
                Device = device,
                Log = log,
                Register = rt =>
                {
                    KaziGame.Setup(rt, moreGames);
                    extraSetup?.Invoke(rt);
                },
                SceneName = options.Scene,
                FontData = font,
                Clock = clock,
                Script = script,
                Unthrottled = unthrottled,
                AfterFrame = afterFrame,
                Settings = settings,
            });
            // A terminal's Ctrl+C or the session's SIGTERM ends the game as its window's close button does.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; window.RequestStop(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; window.RequestStop(); });
            window.Run();
            exit = window.ExitCode;
            if (window.StartError != null)
            {
                Console.Error.WriteLine($"Kazi.Desktop: {window.StartError}");
                opened = false; // nothing ran: no report
            }
        }
        catch (Exception e)
        {
            log.LogCritical(e, "The game stopped on an error");
            exit = 1;
        }
        finally
        {
            if (options.Report != null && runtime != null && opened)
            {
                try { RunReport.Write(runtime, options.Report); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.LogError("Could not write the report {Path}: {Reason}", options.Report, e.Message);
                }
            }
            (store as IDisposable)?.Dispose();
        }
        return exit;
    }

    /// <summary>
    /// Decodes the pictures and synthesises the sounds on worker threads while the window opens;
    /// both are process-wide caches the game's registration then finds ready.
    /// </summary>
    private static void WarmGameCaches()
    {
        _ = Task.Run(() => SpriteLibrary.All);
        _ = Task.Run(() => Kazi.Game.Audio.SoundLibrary.All);
    }
}

/// <summary>Debug-level timings of the start-up steps, measured from the process start.</summary>
internal static class Startup
{
    private static readonly DateTime ProcessStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;

    public static double Milliseconds => (DateTime.Now - ProcessStart).TotalMilliseconds;

    public static void Mark(ILogger log, string step)
    {
        if (log.IsEnabled(LogLevel.Debug)) log.LogDebug("Start-up: {Step} done at {Milliseconds} ms", step, (int)Milliseconds);
    }
}
