using System.Globalization;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Economy;

/// <summary>When a milestone came: during or after which dig, and after how many minutes of play.</summary>
public readonly record struct Reached(int Dig, double Minutes);

public sealed record CareerResult(IReadOnlyDictionary<string, Reached> Milestones, IReadOnlyList<DigResult> Digs, double Minutes);

/// <summary>
/// A child's digs one after another on one saved store, from a fresh start until it has won a map and
/// reached the deepest layer (or the minutes of play run out): each
/// dig played until the game-over or the win panel, the store visited between digs when there is
/// gold for something, and the store over a dig opened when its button pulses.
/// </summary>
public static class Career
{
    public const string Glove = "first glove", Armour = "first armour", Upgrade = "first upgrade",
        Layer3 = "layer 3", Layer4 = "layer 4", Win = "first win";

    public static readonly string[] Order = { Glove, Armour, Layer3, Layer4, Win };

    /// <summary>Seconds between two digs: the end panel, a press on its button, the new dig loading.</summary>
    public const double PanelSeconds = 5;
    /// <summary>Seconds a visit to the store between digs takes: to the menu, the store, back and into a dig.</summary>
    public const double StoreSeconds = 15;
    /// <summary>A dig this long ends as a child would end it, bored; none should come near it.</summary>
    public const double LongestDigMinutes = 30;

    public static CareerResult Run(Child child, int seed, double maxMinutes, TextWriter? output)
    {
        var store = new MemorySavedStore();
        foreach (var (k, v) in new[] { (SaveKeys.First, 1), (SaveKeys.DefaultUnit, 1), (SaveKeys.Tutorial, 1), (SaveKeys.BaseTutorial, 1),
                     (SaveKeys.HealthTutorial, 1), (SaveKeys.Info, 1) })
            store.SetInt(k, v);
        store.SetString(SaveKeys.Unit, SaveKeys.DefaultUnit);

        output?.WriteLine($"{child.Name}, seed {seed}");
        output?.WriteLine("dig | glove armour | gold  diamonds maps deepest | end   length | minutes | bought");
        var reached = new Dictionary<string, Reached>(StringComparer.Ordinal);
        var digs = new List<DigResult>();
        double played = 0;
        for (int dig = 1; played < maxMinutes * 60; dig++)
        {
            var clock = new ManualClock();
            var rt = new GameRuntime(new RuntimeOptions
            {
                Clock = clock, Store = store, Audio = new SilentAudioBackend(() => clock.Now),
                Graphics = new CpuGraphicsDevice(64, 36), Seed = seed * 1000 + dig,
            });
            KaziGame.Setup(rt);
            rt.Scenes.LoadNow(GameScene.Name);
            int weapon = store.GetInt(SaveKeys.Weapon), armor = store.GetInt(SaveKeys.Armor);
            var bought = new List<string>();
            double start = played;
            var bot = new ChildBot(rt, clock, child, seed * 7919 + dig, (name, at) =>
            {
                bought.Add(name + " (in the dig)");
                Mark(reached, name, dig, start + at);
            });
            var r = bot.Play(Math.Min(LongestDigMinutes, maxMinutes - played / 60));
            digs.Add(r);
            for (int layer = 3; layer <= 4; layer++)
                if (bot.ReachedLayerAt[layer] is double at) reached.TryAdd(layer == 3 ? Layer3 : Layer4, new Reached(dig, (start + at) / 60));
            played += r.Seconds;
            if (r.End == DigEnd.Won) reached.TryAdd(Win, new Reached(dig, played / 60));
            played += PanelSeconds;

            if (store.GetInt(SaveKeys.Gold) >= StoreManager.CarrotPrice)
            {
                played += StoreSeconds;
                rt.Scenes.LoadNow(StoreScene.Name);
                rt.RunFrames(2, clock, ChildBot.Dt);
                var screen = rt.Find(StoreScreen.ScreenName)!.RequireComponent<StoreManager>();
                if (Shop.BetweenDigs(screen, dig) is string level)
                {
                    bought.Add(level);
                    Mark(reached, level, dig, played);
                }
            }
            output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{dig,3} | {weapon,5} {armor,6} | {r.GoldFound,5} {r.Diamonds,8} {r.MapPieces,4} {r.DeepestLayer,7} | {r.End,-5} {r.Seconds,5:0}s | {played / 60,7:0.0} | {string.Join(", ", bought)}"));
            if (reached.ContainsKey(Win) && reached.ContainsKey(Layer4)) break;
        }
        return new CareerResult(reached, digs, played / 60);
    }

    private static void Mark(Dictionary<string, Reached> reached, string level, int dig, double seconds)
    {
        var at = new Reached(dig, seconds / 60);
        bool glove = Array.IndexOf(SaveKeys.Gloves, level) >= 0;
        reached.TryAdd(glove ? Glove : Armour, at);
        reached.TryAdd(Upgrade, at);
    }
}
