using Kazi.Desktop.Audio;
using Kazi.Desktop.Graphics;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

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
            script = options.CheckFiles();
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"Kazi.Desktop: {e.Message}");
            return 2;
        }

        bool offscreen = NativeEnvironment.PreferOffscreenWithoutDisplay();
        using var logs = LoggerFactory.Create(b => b
            .SetMinimumLevel(options.LogLevel)
            .AddSimpleConsole(o => { o.SingleLine = true; o.IncludeScopes = false; o.ColorBehavior = LoggerColorBehavior.Disabled; }));
        var log = logs.CreateLogger("Kazi");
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
        var audio = MonoGameAudioBackend.Open(log, () => runtime?.Time.RealTimeSinceStartup ?? 0);
        var store = SqliteSavedStore.Open(options.SaveDir, log);
        var device = new MonoGameGraphicsDevice();
        var clock = options.FixedDt != null ? new ManualClock() : null;
        using var http = new HttpClientService();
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
                Http = http,
                Urls = new DesktopUrlOpener(log),
            });
            KaziGame.Setup(runtime);
            extraSetup?.Invoke(runtime);

            int start = 0;
            if (options.Scene != null)
            {
                start = runtime.Scenes.IndexOf(options.Scene);
                if (start < 0)
                {
                    var known = string.Join(", ", Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameOf));
                    Console.Error.WriteLine($"Kazi.Desktop: --scene: no scene is called \"{options.Scene}\" (there are: {known})");
                    return 2;
                }
            }
            else if (runtime.Scenes.Count == 0)
            {
                Console.Error.WriteLine("Kazi.Desktop: the game registered no scene");
                return 1;
            }

            opened = true;
            using var window = new KaziWindow(new WindowSetup
            {
                Options = options,
                Runtime = runtime,
                Device = device,
                Log = log,
                StartScene = start,
                FontData = font,
                Clock = clock,
                Script = script,
                Unthrottled = unthrottled,
                AfterFrame = afterFrame,
            });
            window.Run();
            exit = window.ExitCode;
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
}
