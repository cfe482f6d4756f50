using Kazi.Desktop.Audio;
using Kazi.Desktop.Graphics;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// Starts the game on the desktop: options, log, the save folder's lock, saved store, sound, the
/// runtime with the game's registrations, then the window. Exit status 0 after a normal end, 2 for
/// a bad option or file, 3 when another game holds the save folder, 1 when the game stopped on an error.
/// </summary>
public static class DesktopApp
{
    public const string FontFile = TextFit.FontFile;

    public const int ExitError = 1, ExitBadOption = 2, ExitAlreadyRunning = 3;

    /// <param name="extraSetup">Registers further scenes. It also runs on a bare runtime before anything opens, so that --scene is checked up front.</param>
    public static int Run(string[] args, Action<GameRuntime>? extraSetup = null, Action<KaziWindow>? afterFrame = null, bool unthrottled = false)
    {
        NativeHeap.FixThresholds();
        // Everything that can reject the command line is checked here, before the save folder is
        // touched or a window exists: a run that stops later stops through the window's own loop.
        DesktopOptions options;
        InputScript? script;
        int startScene;
        byte[] font;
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
            startScene = StartScene(options.Scene, extraSetup);
            font = ReadFont();
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"Kazi.Desktop: {ShortText.Quote(e.Message, 400)}");
            return ExitBadOption;
        }

        using var logs = LoggerFactory.Create(b => b
            .SetMinimumLevel(options.LogLevel)
            .AddSimpleConsole(o => { o.SingleLine = true; o.IncludeScopes = false; o.ColorBehavior = LoggerColorBehavior.Disabled; }));
        var log = logs.CreateLogger("Kazi");

        // The child to play, or the picker: each child's store with a lock of its own. A showcase
        // scene plays on a store that ends with the run: a child's progress is neither shown in it
        // nor changed by it, and no file is left to tidy up.
        ISavedStore store;
        ProfileFolders? children = null;
        IProfiles profiles;
        if (SceneNames.KeepsProgress(options.Scene))
        {
            var chosen = ChooseChild(options, log, out children, out int refused);
            if (refused != 0) return refused;
            store = chosen;
            profiles = children != null ? children : MemoryProfiles.Single(store);
        }
        else
        {
            store = new MemorySavedStore();
            profiles = MemoryProfiles.Single(store);
        }
        using var childrenLifetime = children;

        WarmGameCaches();
        bool offscreen = NativeEnvironment.PreferOffscreenWithoutDisplay();
        NativeEnvironment.NameTheApp();
        int? rendererThreads = RendererThreads.Apply();
        log.Version(GameVersion.Line);
        if (offscreen) log.Offscreen();
        if (rendererThreads is int threads) log.RendererThreadsChosen(threads, RendererThreads.Variable);
        if (!SceneNames.KeepsProgress(options.Scene)) log.ShowcaseStore(options.Scene!);

        GameRuntime? runtime = null;
        Startup.Mark(log, "options, log and lock");
        var audio = MonoGameAudioBackend.Open(log, () => runtime?.Time.RealTimeSinceStartup ?? 0);
        Startup.Mark(log, "sound");
        Startup.Mark(log, "saved store");
        var settings = DesktopSettings.Load(options.SaveDir, log);
        var device = new MonoGameGraphicsDevice();
        var clock = options.FixedDt != null ? new ManualClock() : null;
        // Unconfigured, the game has no network at all: not even a client is made.
        var moreGames = MoreGamesConfig.Load(settings.Section(MoreGamesConfig.Section), Environment.GetEnvironmentVariable, log);
        using var http = moreGames.IsConfigured ? new HttpClientService(log: log) : null;
        int exit = 0;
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
                    KaziGame.Setup(rt, moreGames, new ParentsPreferences(settings), profiles);
                    extraSetup?.Invoke(rt);
                },
                StartScene = startScene,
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
        }
        catch (Exception e)
        {
            log.Stopped(e);
            exit = ExitError;
        }
        finally
        {
            if (options.Report != null && runtime != null && opened)
            {
                try { RunReport.Write(runtime, options.Report, new ReportSource(GameReport.Watched, GameReport.ShownPanels)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.NoReport(ShortText.Quote(options.Report), ShortText.Quote(e.Message, 160));
                    // The report is what the run was for: without it, the run failed.
                    if (exit == 0) exit = ExitError;
                }
            }
            // The child playing when the window closed (the picker may have changed it).
            SavedStores.Close(runtime?.Store ?? store, log);
        }
        return exit;
    }

    /// <summary>
    /// Lays the data folder out for children (moving a store from before profiles into the first
    /// child's) and opens the store to play: the child asked for with --profile, the only one, or,
    /// for a launch that starts with the splash, none yet when there are several (the picker asks;
    /// until then the store is in memory). A child another window plays ends the launch (status 3),
    /// as a second window on one folder always has; a folder that cannot be written is read and
    /// played in memory.
    /// </summary>
    private static ISavedStore ChooseChild(DesktopOptions options, ILogger log, out ProfileFolders? children, out int refused)
    {
        children = null;
        refused = 0;
        switch (ProfileLayout.Prepare(options.SaveDir, log))
        {
            case ProfileLayout.Result.HeldElsewhere:
                return AlreadyRunningHere(options.SaveDir, out refused);
            case ProfileLayout.Result.Unavailable:
                log.NoFolderLock(ShortText.Quote(options.SaveDir, 200), "the folder's children cannot be laid out");
                return SqliteSavedStore.OpenToRead(options.SaveDir, log);
        }
        var folders = new ProfileFolders(options.SaveDir, log);
        var all = folders.List();
        if (all.Count == 0 && folders.Add() is ProfileInfo first) all = [first];
        string? id;
        if (options.Profile is int asked)
        {
            id = asked.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (all.All(p => p.Id != id))
            {
                folders.Dispose();
                Console.Error.WriteLine($"Kazi.Desktop: --profile: there is no child {id} (there are: {string.Join(", ", all.Select(p => p.Id))})");
                refused = ExitBadOption;
                return new MemorySavedStore();
            }
        }
        else if (options.Scene == null && all.Count > 1)
        {
            children = folders;
            return new MemorySavedStore();
        }
        else id = all.Select(p => p.Id).FirstOrDefault(c => !folders.IsHeldElsewhere(c)) ?? (all.Count > 0 ? all[0].Id : null);

        if (id == null || folders.Open(id) == PickOutcome.HeldElsewhere)
        {
            folders.Dispose();
            // A child another window plays: the line names that child's folder, not every child's.
            return id == null ? AlreadyRunningHere(options.SaveDir, out refused) : AlreadyRunningHere(folders.Folder(id), out refused, "the child's folder");
        }
        children = folders;
        return folders.Store!;
    }

    private static MemorySavedStore AlreadyRunningHere(string folder, out int refused, string what = "the save folder")
    {
        Console.Error.WriteLine($"Kazi.Desktop: Kazı is already running with {what} {ShortText.Quote(folder, 200)}");
        AlreadyRunning.Tell();
        refused = ExitAlreadyRunning;
        return new MemorySavedStore();
    }

    /// <summary>
    /// The build index of the scene to start in. A bare runtime takes the same scene registrations
    /// the window's will, so an unknown name is refused before anything opens.
    /// </summary>
    private static int StartScene(string? name, Action<GameRuntime>? extraSetup)
    {
        var probe = new GameRuntime();
        KaziGame.RegisterAllScenes(probe);
        extraSetup?.Invoke(probe);
        var scenes = probe.Scenes;
        if (scenes.Count == 0) throw new OptionsException("the game registered no scene");
        if (name == null) return 0;
        int index = scenes.IndexOf(name);
        if (index >= 0) return index;
        var known = string.Join(", ", Enumerable.Range(0, scenes.Count).Select(scenes.NameOf));
        throw new OptionsException($"--scene: no scene is called \"{ShortText.Quote(name)}\" (there are: {known})");
    }

    private static byte[] ReadFont()
    {
        string fontPath = Path.Combine(KaziGame.AssetsFolder, "fonts", FontFile);
        try { return File.ReadAllBytes(fontPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"cannot read the game's font {fontPath} ({ShortText.Quote(e.Message, 160)})");
        }
    }

    /// <summary>
    /// Decodes the pictures and synthesises the sounds on worker threads while the window opens;
    /// both are process-wide caches the game's registration then finds ready.
    /// </summary>
    private static void WarmGameCaches()
    {
        _ = Task.Run(() => SpriteLibrary.All);
        _ = Task.Run(Kazi.Game.Audio.SoundLibrary.MakeFirstHeard);
    }
}

/// <summary>Debug-level timings of the start-up steps, measured from the process start.</summary>
internal static class Startup
{
    private static readonly DateTime ProcessStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;

    public static double Milliseconds => (DateTime.Now - ProcessStart).TotalMilliseconds;

    public static void Mark(ILogger log, string step)
    {
        if (log.IsEnabled(LogLevel.Debug)) log.StartupStep(step, (int)Milliseconds);
    }
}
