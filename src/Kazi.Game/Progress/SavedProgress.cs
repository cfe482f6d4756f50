using System.Globalization;
using System.Runtime.CompilerServices;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Game;

/// <summary>
/// The saved values the game shows, read so that whatever a file holds can be shown: levels 0 to 4,
/// a unit that has figures, counters that make sense. Every reader of these keys comes here. A
/// correction is made on read only (the file keeps what it holds until the game writes that key)
/// and is logged once per store: the key, the value found and the value used.
/// </summary>
public static class SavedProgress
{
    public const int MaxLevel = 4;
    /// <summary>Map pieces found towards the current map; the fourth completes it and starts again at 0.</summary>
    public const int MaxMapCount = 3;

    private static readonly ConditionalWeakTable<ISavedStore, HashSet<string>> Logged = new();

    /// <summary>The glove level worn, 0 (none) to 4.</summary>
    public static int Weapon(GameRuntime rt) => Clamped(rt, SaveKeys.Weapon, 0, MaxLevel);

    /// <summary>The armour level worn, 0 (none) to 4.</summary>
    public static int Armor(GameRuntime rt) => Clamped(rt, SaveKeys.Armor, 0, MaxLevel);

    /// <summary>Map pieces already found, 0 to 3: a count the dig can still complete.</summary>
    public static int MapCount(GameRuntime rt) => Clamped(rt, SaveKeys.MapCount, 0, MaxMapCount);

    public static int Gold(GameRuntime rt) => Clamped(rt, SaveKeys.Gold, 0, int.MaxValue);

    public static int Diamond(GameRuntime rt) => Clamped(rt, SaveKeys.Diamond, 0, int.MaxValue);

    /// <summary>The unit worn: the saved one when it has figures to show, else the default unit every player owns.</summary>
    public static string Unit(GameRuntime rt)
    {
        string unit = rt.Store.GetString(SaveKeys.Unit);
        if (HasFigures(rt.Resources, unit)) return unit;
        Corrected(rt, SaveKeys.Unit, "\"" + ShortText.Quote(unit) + "\"", SaveKeys.DefaultUnit);
        return SaveKeys.DefaultUnit;
    }

    /// <summary>Whether an item is owned: its key holds 1. The default unit is owned by every player, whatever its key says.</summary>
    public static bool Owns(ISavedStore store, string itemName) =>
        itemName == SaveKeys.DefaultUnit || store.GetInt(itemName) == 1;

    public static bool HasFigures(ResourceRegistry resources, string unit) =>
        unit.Length > 0 && resources.HasTemplate("Characters/Down/" + unit) && resources.HasTemplate("Characters/Up/" + unit);

    private static int Clamped(GameRuntime rt, string key, int min, int max)
    {
        int found = rt.Store.GetInt(key);
        int used = Math.Clamp(found, min, max);
        if (used != found) Corrected(rt, key, found.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    /// <summary>
    /// The parents' "start again": every key of the saved store back to what a first launch reads
    /// (0, or the empty text), in one commit, so a kill keeps either all of the progress or none of
    /// it. The play-time count is not progress and stays. The next menu start writes the
    /// first-launch defaults again.
    /// </summary>
    public static void StartAgain(ISavedStore store)
    {
        var kept = new HashSet<string>(SaveKeys.PlayTime, StringComparer.Ordinal);
        store.WriteTogether(() =>
        {
            foreach (var (key, number, text) in store.Snapshot())
            {
                if (kept.Contains(key)) continue;
                if (number is int n && n != 0) store.SetInt(key, 0);
                if (text is { Length: > 0 }) store.SetString(key, "");
            }
        });
    }

    private static void Corrected(GameRuntime rt, string key, string found, string used)
    {
        var seen = Logged.GetOrCreateValue(rt.Store);
        lock (seen)
            if (!seen.Add(key + "\n" + found)) return;
        rt.Log.SavedValueCorrected(key, found, used);
    }
}
