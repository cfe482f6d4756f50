/*
 * Parses the options, runs the careers one after another and gathers their results for a summary.
 * A single career writes its own log to the console, while several run silently and only the
 * medians are printed. The exit code is 0, or 2 for an unknown option.
 */
using System.Globalization;
using Kazi.Economy;

// dotnet run -c Release --project bench/Kazi.Economy -- [--digs 16] [--minutes 4] [--seed 1] [--careers 1]
// A child's first digs, played headless by a simple bot, shopping between digs as a child would.
// With --careers N, N careers on seeds seed … seed + N - 1, and the median dig of each milestone.
int digs = 16, seed = 1, careers = 1;
double minutes = 4;
// Options come as name and value pairs, hence the step of two.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--digs": digs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--minutes": minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--careers": careers = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
var milestones = new Dictionary<string, List<int>>(StringComparer.Ordinal);
var layerOne = new List<int>();
var dozen = new List<int>();
var powers = new List<int>();
for (int c = 0; c < careers; c++)
{
    var (firsts, gold, bought) = Career.Run(digs, minutes, seed + c, careers == 1 ? Console.Out : TextWriter.Null);
    foreach (var (what, dig) in firsts)
    {
        // Only careers that reached a milestone add an entry, so its median ignores the rest; the
        // printed count shows how many did.
        if (!milestones.TryGetValue(what, out var list)) milestones[what] = list = new List<int>();
        list.Add(dig);
    }
    // Needs at least one dig per career.
    layerOne.Add(gold[0]);
    // Take accepts shorter careers: with 5 digs it sums those 5.
    dozen.Add(gold.Take(12).Sum());
    powers.Add(bought);
}
if (careers > 1)
{
    // Sorts the caller's list in place and needs at least one value. An even count averages the
    // middle two, so 3 and 6 give 4.5.
    static double Median(List<int> v) { v.Sort(); return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2.0; }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{careers} careers of {digs} digs of {minutes} min, seeds {seed}..{seed + careers - 1}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gold of a first dig (bare paws, layer 1): median {Median(layerOne)}, range {layerOne.Min()}..{layerOne.Max()}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gold of the first twelve digs together: median {Median(dozen)}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"power items bought per career: median {Median(powers)}"));
    foreach (var (what, list) in milestones.OrderBy(m => m.Key, StringComparer.Ordinal))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: median after dig {Median(list)} ({list.Count} of {careers} careers reached it)"));
}
return 0;
