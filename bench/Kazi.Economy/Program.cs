using System.Collections.Concurrent;
using System.Globalization;
using Kazi.Economy;

// dotnet run -c Release --project bench/Kazi.Economy -- [--careers 8] [--seed 1] [--minutes 90] [--player NAME] [--verbose]
// Careers of three kinds of child, each from a fresh start to its first win and the deepest layer, played headless through
// the real game; medians over the careers a kind, and one line a kind for scripts:
//   economy PLAYER: upgrade D digs M min; layer3 M min; win M min
int careers = 8, seed = 1;
double minutes = 90;
string? only = null;
bool verbose = false;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--careers": careers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--player": only = Next(); break;
        case "--verbose": verbose = true; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
var children = Child.All.Where(c => only == null || c.Name == only).ToArray();
if (children.Length == 0)
{
    Console.Error.WriteLine($"no player {only}: careful, never-home or wanderer");
    return 2;
}

// Each career is a runtime of its own on its own thread; the logs of one career stay together.
var results = new ConcurrentDictionary<(string, int), (CareerResult Result, string Log)>();
Parallel.ForEach(children.SelectMany(c => Enumerable.Range(seed, careers).Select(s => (c, s))), job =>
{
    var log = new StringWriter(CultureInfo.InvariantCulture);
    var r = Career.Run(job.c, job.s, minutes, verbose ? log : null);
    results[(job.c.Name, job.s)] = (r, log.ToString());
});

if (verbose)
    foreach (var child in children)
        foreach (int s in Enumerable.Range(seed, careers))
            Console.Write(results[(child.Name, s)].Log);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{careers} careers a player, seeds {seed}..{seed + careers - 1}, each until its first win and layer 4, or {minutes} min of play"));
Console.WriteLine("medians over the careers; \"dig\" is the dig during or after which it came, minutes of play include the end panels and store visits");
Console.WriteLine();
Console.WriteLine($"{"player",-11} | {"digs",4} | {"gold found",10} | {"dig length",10} | " + string.Join(" | ", Career.Order.Select(o => $"{o,-17}")));
var summary = new List<string>();
foreach (var child in children)
{
    var mine = Enumerable.Range(seed, careers).Select(s => results[(child.Name, s)]).ToArray();
    var runs = mine.Select(m => m.Result).ToArray();
    var allDigs = runs.SelectMany(r => r.Digs).ToArray();
    string Cell(string what)
    {
        var dig = Stats.Median(runs.Select(r => r.Milestones.TryGetValue(what, out var m) ? m.Dig : (double?)null));
        var min = Stats.Median(runs.Select(r => r.Milestones.TryGetValue(what, out var m) ? m.Minutes : (double?)null));
        int count = runs.Count(r => r.Milestones.ContainsKey(what));
        return dig == null ? $"never ({count}/{careers})" : string.Create(CultureInfo.InvariantCulture, $"{dig:0.#} dig {min:0.0} min");
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{child.Name,-11} | {Stats.Median(runs.Select(r => (double?)r.Digs.Count)),4:0.#} | {Stats.Median(allDigs.Select(d => (double?)d.GoldFound)),10:0} | {Stats.Median(allDigs.Select(d => (double?)d.Seconds)),9:0}s | ")
        + string.Join(" | ", Career.Order.Select(o => $"{Cell(o),-17}")));
    var ends = allDigs.GroupBy(d => d.End).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key.ToString().ToLowerInvariant()}");
    Console.WriteLine($"{"",-11}   digs ended: {string.Join(", ", ends)}; half hearts lost to the empty bar {allDigs.Sum(d => d.HurtEmpty)}, to roots {allDigs.Sum(d => d.HurtOther)}");

    string Minutes(string what) =>
        Stats.Median(runs.Select(r => r.Milestones.TryGetValue(what, out var m) ? m.Minutes : (double?)null)) is double v
            ? v.ToString("0.0", CultureInfo.InvariantCulture) + " min" : "never";
    var upDigs = Stats.Median(runs.Select(r => r.Milestones.TryGetValue(Career.Upgrade, out var m) ? m.Dig : (double?)null));
    string up = upDigs is double d ? $"{d.ToString("0.#", CultureInfo.InvariantCulture)} digs {Minutes(Career.Upgrade)}" : "never";
    summary.Add($"economy {child.Name}: upgrade {up}; layer3 {Minutes(Career.Layer3)}; win {Minutes(Career.Win)}");
}
Console.WriteLine();
foreach (var line in summary) Console.WriteLine(line);
return 0;

internal static class Stats
{
    /// <summary>The median, counting a value that never came as later than every other; null when the median itself never came.</summary>
    public static double? Median(IEnumerable<double?> values)
    {
        var v = values.Select(x => x ?? double.PositiveInfinity).OrderBy(x => x).ToArray();
        if (v.Length == 0) return null;
        double m = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        return double.IsPositiveInfinity(m) ? null : m;
    }
}
