using System.Globalization;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Economy;

/// <summary>
/// A child's first digs one after another on one saved store, with a visit to the store after each:
/// the next glove when the gold allows, else the next armour if it is behind the glove, then one
/// power item, and the next friend when the diamonds allow. Prints a line per dig and when each milestone came.
/// </summary>
public static class Career
{
    /// <summary>Plays the digs; returns after which dig each milestone came, and the gold each dig earned.</summary>
    public static (IReadOnlyDictionary<string, int> Milestones, int[] Gold, int PowerItems) Run(int digs, double minutes, int seed, TextWriter output)
    {
        var store = new MemorySavedStore();
        foreach (var (k, v) in new[] { (SaveKeys.First, 1), (SaveKeys.DefaultUnit, 1), (SaveKeys.Tutorial, 1), (SaveKeys.BaseTutorial, 1),
                     (SaveKeys.HealthTutorial, 1), (SaveKeys.Info, 1) })
            store.SetInt(k, v);
        store.SetString(SaveKeys.Unit, SaveKeys.DefaultUnit);

        output.WriteLine($"{digs} digs of {minutes.ToString(CultureInfo.InvariantCulture)} min, seed {seed}");
        output.WriteLine("dig | glove armour | gold  diamonds maps deepest | end   | bought");
        var firsts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var earned = new int[digs];
        int powersBought = 0;
        for (int dig = 1; dig <= digs; dig++)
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
            var r = new ChildBot(rt, clock, seed * 7919 + dig).Play(minutes);
            earned[dig - 1] = r.Gold;
            var bought = Shop(store, dig, firsts, ref powersBought);
            string end = r.Won ? "won" : r.Lost ? "lost" : "time";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{dig,3} | {weapon,5} {armor,6} | {r.Gold,5} {r.Diamonds,8} {r.MapPieces,4} {r.DeepestLayer,7} | {end,-5} {r.Seconds,4:0}s | {string.Join(", ", bought)}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"power items bought: {powersBought} in {digs} digs"));
        foreach (var (what, dig) in firsts) output.WriteLine($"{what}: after dig {dig}");
        return (firsts, earned, powersBought);
    }

    private static readonly string[] PowerOrder = { SaveKeys.Carrot, SaveKeys.Helmet, SaveKeys.Cake, SaveKeys.Radar };

    private static List<string> Shop(MemorySavedStore store, int dig, SortedDictionary<string, int> firsts, ref int powers)
    {
        var bought = new List<string>();
        int gold = store.GetInt(SaveKeys.Gold), diamonds = store.GetInt(SaveKeys.Diamond);
        int weapon = store.GetInt(SaveKeys.Weapon), armor = store.GetInt(SaveKeys.Armor);
        if (weapon < 4 && gold >= StoreScene.GlovePrices[weapon])
        {
            gold -= StoreScene.GlovePrices[weapon];
            Own(store, SaveKeys.Gloves[weapon], SaveKeys.Weapon, weapon + 1);
            bought.Add(SaveKeys.Gloves[weapon]);
            firsts.TryAdd($"glove {weapon + 1}", dig);
        }
        // The glove is what opens the next layer (the dig's hint says so): armour waits until it lags behind.
        else if (armor < weapon && gold >= StoreScene.ArmourPrices[armor])
        {
            gold -= StoreScene.ArmourPrices[armor];
            Own(store, SaveKeys.Armours[armor], SaveKeys.Armor, armor + 1);
            bought.Add(SaveKeys.Armours[armor]);
            firsts.TryAdd($"armour {armor + 1}", dig);
        }
        string item = PowerOrder[(dig - 1) % PowerOrder.Length];
        int price = item == SaveKeys.Carrot ? StoreManager.CarrotPrice : StoreManager.ItemPrice;
        if (gold >= price)
        {
            gold -= price;
            store.SetInt(item, store.GetInt(item) + 1);
            bought.Add(item);
            powers++;
        }
        foreach (var (unit, cost) in StoreScene.Units)
        {
            if (store.GetInt(unit) != 0) continue;
            if (diamonds >= cost)
            {
                diamonds -= cost;
                store.SetInt(unit, 1);
                store.SetString(SaveKeys.Unit, unit);
                bought.Add(unit);
                firsts.TryAdd($"friend {unit}", dig);
            }
            break;
        }
        store.SetInt(SaveKeys.Gold, gold);
        store.SetInt(SaveKeys.Diamond, diamonds);
        return bought;
    }

    private static void Own(MemorySavedStore store, string item, string slot, int level)
    {
        store.SetInt(item, 1);
        store.SetInt(slot, level);
    }
}
