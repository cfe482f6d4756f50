using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging;

namespace Kazi.Game.Tests;

/// <summary>
/// The whole game headless: a runtime on a manual clock, a store in memory that records its writes,
/// the silent sound backend that records what played, every resource and scene registered.
/// </summary>
public sealed class GameWorld
{
    public const double Dt = 1.0 / 60;

    public ManualClock Clock { get; } = new();
    public MemorySavedStore Store { get; }
    public SilentAudioBackend Audio { get; }
    public CpuGraphicsDevice Graphics { get; }
    public GameRuntime Runtime { get; }
    /// <summary>What the game said at Information and above.</summary>
    public RecordingLog Log { get; } = new(Microsoft.Extensions.Logging.LogLevel.Information);

    public GameWorld(MemorySavedStore? store = null, int seed = 1, int screenWidth = 320, int screenHeight = 180,
        IHttpService? http = null, MoreGamesSettings? moreGames = null, ILogger? log = null, ParentsPreferences? parents = null)
    {
        Store = store ?? new MemorySavedStore();
        Audio = new SilentAudioBackend(() => Clock.Now);
        Graphics = new CpuGraphicsDevice(screenWidth, screenHeight);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Clock = Clock, Store = Store, Audio = Audio, Graphics = Graphics, Seed = seed, Http = http, Urls = Urls, Log = log ?? Log,
        });
        KaziGame.Setup(Runtime, moreGames, parents);
    }

    /// <summary>What the game asked the system to open.</summary>
    public RecordingUrlOpener Urls { get; } = new();

    public GameWorld Load(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    public void Frames(int n, double dt = Dt) => Runtime.RunFrames(n, Clock, dt);
    public void Seconds(double s, double dt = Dt) => Frames((int)Math.Round(s / dt), dt);

    public GameObject Find(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"No active \"{name}\".");
    public T Get<T>(string objectName) where T : class => Find(objectName).RequireComponent<T>();

    public InputState Input => Runtime.Input;
}
