/*
 * Measures the game's frame times, start-up, memory and processor cost in child processes, and
 * prints the results as text and Markdown tables. One executable plays two roles: a first argument
 * starting with "--child-" sends it to Child, which does the measuring in that process; otherwise
 * it is the parent, which reads the options and runs the chosen modes one after another. Parent
 * and child talk through standard output, where lines are told apart by the prefixes RESULT,
 * SMAPS, LONGEST and SAMPLE. The non-static local functions share the variables set at the top
 * (inv, frames, rounds, markers, sprites), so these must be assigned before any mode runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Kazi.Desktop;
using Kazi.Desktop.Bench;
using Kazi.Game;

// The desktop front end's numbers, each measured in processes of their own: the modes and options
// are in Help() below (--help prints them).

var inv = CultureInfo.InvariantCulture;
// Comes before all option parsing: a child's arguments are positional and must not be read as the
// parent's options. What Child returns becomes the process's exit code.
if (args.Length > 0 && args[0].StartsWith("--child-", StringComparison.Ordinal)) return Child(args);
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.Write(Help());
    return 0;
}

bool quick = args.Contains("--quick");
// --quick only changes the fallbacks, so an explicit number wins: "--quick --frames 900" gives 900
// frames in 2 rounds.
int frames = IntArg("--frames", quick ? 300 : 600);
int rounds = IntArg("--rounds", quick ? 2 : 3);
int markers = IntArg("--markers", quick ? 600 : 2000);
int sprites = IntArg("--sprites", 3000);
string? scene = StringArg("--scene");
// True when no mode is named; plain options don't count, so "--quick" alone still runs the whole
// set. --soak and --paced switch it off too, and are tested below without it, so they run only
// when asked for. Modes add up: "--enter --startup" runs both, in the order of the lines below and
// not of the arguments.
bool all = scene == null && !args.Any(a => a is "--enter" or "--startup" or "--memory" or "--soak" or "--paced");

Console.WriteLine($"Display: {Environment.GetEnvironmentVariable("DISPLAY") ?? "none (offscreen driver)"}; {Environment.ProcessorCount} cores; load {Load()}");
if (all || scene == StressScene.Name) StressRun();
if (all || args.Contains("--startup")) StartupRun();
if (all || args.Contains("--memory")) MemoryRun(quick ? 10 : 60);
if (all || args.Contains("--enter")) EnterRun(quick ? 3 : 5);
if (args.Contains("--soak")) SoakRun(DoubleAfter("--soak", 10));
if (args.Contains("--paced")) PacedRun(DoubleAfter("--paced", 60));
// Last of the modes, so that the dig's ratio stays the final line of the output, as Help() says.
if (all || scene == GameScene.Name) DigRun();
return 0;

void DigRun()
{
    // One child measures both the dig and the empty frame, so r holds both sets under the key
    // endings or beginnings "scene" and "empty". Keys read with r[...] are required: if the child
    // leaves one out, the indexer throws.
    var r = Rounds(GameScene.Name, out var map);
    Console.WriteLine();
    Console.WriteLine(string.Create(inv, $"A dig ({r["markers"]:0} tunnel markers, the camera following the digger) and the empty frame (clear and present), {rounds} rounds of {frames} frames each, alternating:"));
    Table(("Dig", "scene"), ("Empty frame", "empty"), r);
    Console.WriteLine(string.Create(inv, $"Memory at the end: resident {r["rss"]:0} MB (private {r["private"]:0}, shared {r["shared"]:0}); managed heap {r["heap"]:0} MB ({r["live"]:0} MB live), committed {r["committed"]:0} MB"));
    Console.WriteLine(string.Create(inv, $"C heap (glibc, every arena): {r["c_used"]:0.0} MB in use, {r["c_free"]:0.0} MB free inside it, {r["c_own"]:0.0} MB in blocks mapped on their own"));
    Console.WriteLine(string.Create(inv, $"On the GPU (main memory under llvmpipe): atlas {r["gpu_atlas"]:0.0} MB, pictures of their own {r["gpu_own"]:0.0} MB, stamps' straight copies {r["gpu_straight"]:0.0} MB, render targets {r["gpu_targets"]:0.0} MB"));
    Console.WriteLine(string.Create(inv, $"Pictures read from their files again: {r["read_again"]:0} ({r["read_when_drawn"]:0} only when drawn)"));
    Console.WriteLine(r["blue_first"] > 0 ? "Pictures stored blue first: llvmpipe's quick path fills the rectangles"
        : "Pictures stored red first: llvmpipe's quick path is not taken (not llvmpipe, or KAZI_RED_FIRST=1)");
    Console.WriteLine("Where the resident memory lies at the end (/proc/PID/smaps):");
    foreach (var line in map) Console.WriteLine(line);
    Console.WriteLine(string.Create(inv, $"Allocated on the main thread a frame (median): dig {r["alloc_scene"]:0} bytes, empty frame {r["alloc_empty"]:0} bytes"));
    // Optional, hence TryGetValue: the line is left out when the child gave no number for it. Once
    // cpu_scene is there, cpu_empty is required as well.
    if (r.TryGetValue("cpu_scene", out double cpuScene))
        Console.WriteLine(string.Create(inv, $"Processor time a frame, every thread of the process (mean): dig {cpuScene:0.0} ms, empty frame {r["cpu_empty"]:0.0} ms"));
    if (r.TryGetValue("afresh_median", out double afresh))
        Console.WriteLine(string.Create(inv, $"The kept ground against the same dig drawn afresh every frame, switched by turns every 30 frames in this run: kept {r["kept_median"]:0.00} ms, afresh {afresh:0.00} ms ({r["kept_median"] / afresh:0.00}x)"));
    // A ratio of median times in milliseconds, so higher means a dearer dig: 12 ms against 4 ms
    // prints 3.00, with 83 and 250 fps.
    double ratio = r["scene_median"] / r["empty_median"];
    Console.WriteLine(string.Create(inv, $"dig/empty frame ratio: {ratio:0.00} (dig {1000 / r["scene_median"]:0} fps, empty {1000 / r["empty_median"]:0} fps, rss {r["rss"]:0} MB)"));
}

void StressRun()
{
    var r = Rounds(StressScene.Name, out _);
    Console.WriteLine();
    Console.WriteLine(string.Create(inv, $"The stress scene ({sprites:N0} sprites) and the empty frame, {rounds} rounds of {frames} frames each, alternating:"));
    Table(($"Stress ({sprites:N0} sprites)", "scene"), ("Empty frame", "empty"), r);
    Console.WriteLine(string.Create(inv, $"stress/empty frame ratio: {r["scene_median"] / r["empty_median"]:0.00}"));
}

Dictionary<string, double> Rounds(string name, out string[] map)
{
    // Child reads these back by position, a[1] to a[5], with the screenshot path as an optional
    // a[6], so a change of order must be made in both places. Numbers are written and parsed in
    // the invariant culture.
    string[] child = ["--child-rounds", name, frames.ToString(inv), rounds.ToString(inv), markers.ToString(inv), sprites.ToString(inv)];
    // --screenshot FILE: the scene's picture at the end of its first round.
    if (StringArg("--screenshot") is string shot) child = [.. child, Path.GetFullPath(shot)];
    var run = Wait(SelfStart(child));
    // The child sends its memory map as lines marked "SMAPS "; cutting those six characters gives
    // back the text to print.
    map = run.Item2.Split('\n').Where(l => l.StartsWith("SMAPS ", StringComparison.Ordinal)).Select(l => l[6..].TrimEnd('\r')).ToArray();
    return Result(run);
}

void Table((string Name, string Key) a, (string Name, string Key) b, Dictionary<string, double> r)
{
    Console.WriteLine("| Frame | Median | 95th percentile | Frames per second | Draw calls |");
    Console.WriteLine("|---|---:|---:|---:|---:|");
    // The key is the prefix plus a measure, such as "scene" + "_median". Frames per second come
    // from the median time and not from a mean: 12.5 ms gives 80.
    foreach (var (n, k) in new[] { a, b })
        Console.WriteLine(string.Create(inv, $"| {n} | {r[k + "_median"]:0.00} ms | {r[k + "_p95"]:0.00} ms | {1000 / r[k + "_median"]:0} | {r[k + "_draws"]:0} |"));
}

void StartupRun()
{
    // All the starts share this save directory, so it is deleted only after the loop.
    string save = Children.PrepareSave("startup");
    var starts = new List<double>();
    // Eight starts with the first one dropped leave seven timings.
    for (int i = 0; i < 8; i++)
    {
        // Wait returns only once the game has exited, so this relies on "--frames 1" ending it.
        // The time is the one the game prints itself, not one taken here.
        var (code, output) = Wait(GameStart(["--frames", "1", "--save-dir", save]));
        var m = Regex.Match(output, @"First frame drawn (\d+) ms");
        if (code != 0 || !m.Success) throw new InvalidOperationException($"the game did not start: {output}");
        if (i > 0) starts.Add(double.Parse(m.Groups[1].Value, inv)); // the first run warms the disk cache
    }
    Directory.Delete(save, true);
    // The best and worst below are read as the first and last items, which needs the list in
    // ascending order.
    starts.Sort();
    Console.WriteLine();
    Console.WriteLine(string.Create(inv, $"Start-up to the first frame (the game's own first scene, {starts.Count} runs): median {Stats.Median(starts):0} ms, best {starts[0]:0} ms, worst {starts[^1]:0} ms (goal ≤ 1000 ms)"));
}

void MemoryRun(int seconds)
{
    string save = Children.PrepareSave("memory");
    var p = GameStart(["--save-dir", save]);
    // The text is thrown away, but both pipes must still be read: a full pipe would block the game
    // at its next write and spoil the measurement.
    _ = p.StandardOutput.ReadToEndAsync();
    _ = p.StandardError.ReadToEndAsync();
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    // Both samples look the process up by its id, so they must be taken before Stop ends it.
    var m = MemorySample.Of(p.Id);
    var map = MemoryMap.Of(p.Id);
    Stop(p);
    Directory.Delete(save, true);
    Console.WriteLine();
    Console.WriteLine(string.Create(inv, $"Resident memory after {seconds} s, the game (splash, then menu): {m.ResidentMb:0} MB (private {m.PrivateMb:0}, shared {m.SharedMb:0})"));
    Console.WriteLine("Where it lies (/proc/PID/smaps):");
    MemoryMap.Print(Console.Out, map);
}

void EnterRun(int runs)
{
    var worst = new List<double>();
    var resident = new List<double>();
    var lines = new List<string>();
    for (int i = 0; i < runs; i++)
    {
        // A new process for each run, so no run finds pictures or compiled code left in memory by
        // the one before.
        var (code, output) = Wait(SelfStart(["--child-enter"]));
        // Read before the LONGEST line is looked for, so a child that failed is reported with its
        // whole output rather than by First's bare exception.
        var r = Result((code, output));
        worst.Add(r["worst"]);
        resident.Add(r["rss"]);
        lines.Add(output.Split('\n').First(l => l.StartsWith("LONGEST ", StringComparison.Ordinal))[8..].Trim());
    }
    Console.WriteLine();
    Console.WriteLine(string.Create(inv, $"From the menu into the dig ({runs} runs): the longest frame, median {Stats.Median(worst):0.0} ms (goal ≤ 33 ms). The three longest of each run (bar N: the loading bar's N-th frame, the last one builds the dig; dig N: the dig's N-th; in brackets what the frame did for the coming scene):"));
    foreach (var l in lines) Console.WriteLine("  " + l);
    Console.WriteLine(string.Create(inv, $"Resident memory a second into the dig: median {Stats.Median(resident):0} MB"));
}

void SoakRun(double minutes)
{
    var p = SelfStart(["--child-soak", minutes.ToString(inv)]);
    var samples = new List<double[]>();
    // Wait is not used here because the samples are to appear while the dig runs. Standard error
    // is drained in the background so that the child can't block on it.
    _ = p.StandardError.ReadToEndAsync();
    Console.WriteLine();
    Console.WriteLine($"A dig of {minutes} minutes at 60 frames a second, memory every 10 s:");
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null)
    {
        if (!line.StartsWith("SAMPLE ", StringComparison.Ordinal)) continue;
        Console.WriteLine("  " + line[7..]);
        // The fields by index: 0 the seconds, 1 to 5 the sizes in MB in the order of names below,
        // 6 the tunnel markers. A line whose first field is no number, such as a heading, is
        // printed but not kept.
        var v = line[7..].Split(' ');
        if (double.TryParse(v[0], NumberStyles.Float, inv, out _)) samples.Add(v.Select(x => double.Parse(x, inv)).ToArray());
    }
    p.WaitForExit();
    // At one sample every 10 s a minute is six of them. With twelve, the first window takes
    // samples 1 to 6 and the last one 6 to 11, so both are full; from thirteen on they have none
    // in common.
    if (samples.Count < 12) throw new InvalidOperationException($"the soak ended early ({samples.Count} samples, exit {p.ExitCode})");
    // Medians of the first minute (after the first sample: the dig's scene is still being built) and of the last.
    var first = samples.Skip(1).Take(6).ToArray();
    var lastMinute = samples.Skip(samples.Count - 6).ToArray();
    string[] names = ["resident", "private", "shared", "managed heap", "committed"];
    Console.WriteLine("| Memory | First minute | Last minute | Growth |");
    Console.WriteLine("|---|---:|---:|---:|");
    for (int c = 1; c <= 5; c++)
    {
        double a = Stats.Median(first.Select(s => s[c]).ToArray()), b = Stats.Median(lastMinute.Select(s => s[c]).ToArray());
        // The format has one section for zero and above and one for below, so growth always
        // carries its sign: from 400 to 410 MB prints +2.5 %.
        Console.WriteLine(string.Create(inv, $"| {names[c - 1]} | {a:0.0} MB | {b:0.0} MB | {(b - a) / a * 100:+0.0;-0.0} % |"));
    }
    Console.WriteLine(string.Create(inv, $"Tunnel markers at the end: {samples[^1][6]:0}"));
    // The first sample is the first frame, start-up's decoded pictures not yet let go: the dig runs from the second on.
    Console.WriteLine(string.Create(inv, $"Resident memory: {samples[0][1]:0.0} MB at the first frame; in the running dig (from {samples[1][0]:0} s on) at most {samples.Skip(1).Max(s => s[1]):0.0} MB"));
}

void PacedRun(double seconds)
{
    Console.WriteLine();
    Console.WriteLine(string.Create(inv, $"At 60 frames a second, {seconds:0} s each after 5 s to settle; processor time of the whole process as a share of one core:"));
    Console.WriteLine("| Frame | Processor | Frames a second | llvmpipe threads | Resident at the end (highest) |");
    Console.WriteLine("|---|---:|---:|---:|---:|");
    var r = new Dictionary<string, Dictionary<string, double>>();
    string[] digMap = [];
    // The names serve as the child's argument and as the keys of r, which the lines after the loop
    // look up, so renaming or dropping one breaks those.
    foreach (var (name, label) in new[] { ("dig", "The dig"), ("menu", "The menu"), ("anchor", "The anchor (plain MonoGame)"), ("empty", "The empty frame") })
    {
        var run = Wait(SelfStart(["--child-paced", name, seconds.ToString(inv)]));
        var x = r[name] = Result(run);
        if (name == "dig") digMap = run.Item2.Split('\n').Where(l => l.StartsWith("SMAPS ", StringComparison.Ordinal)).Select(l => l[6..].TrimEnd('\r')).ToArray();
        // Taken as text from the RESULT line, because Result keeps only values that parse as
        // numbers and would drop any other.
        string threads = run.Item2.Split('\n').First(l => l.StartsWith("RESULT ", StringComparison.Ordinal)).Split(' ').First(kv => kv.StartsWith("threads=", StringComparison.Ordinal))[8..].Trim();
        Console.WriteLine(string.Create(inv, $"| {label} | {x["cpu"]:0.0} % | {x["fps"]:0.0} | {threads} | {x["rss"]:0} MB ({x["rss_max"]:0} MB) |"));
    }
    Console.WriteLine(string.Create(inv, $"Tunnel markers at the dig's end: {r["dig"]["markers"]:0}; load {Load()}"));
    Console.WriteLine("Where the dig's resident memory lay at its end (/proc/PID/smaps):");
    foreach (var line in digMap) Console.WriteLine(line);
    Console.WriteLine(string.Create(inv, $"dig/anchor {r["dig"]["cpu"] / r["anchor"]["cpu"]:0.00}, menu/dig {r["menu"]["cpu"] / r["dig"]["cpu"]:0.00}"));
    // The higher peak of the dig and the menu; the anchor and the empty frame are left out of this
    // figure.
    double rss = Math.Max(r["dig"]["rss_max"], r["menu"]["rss_max"]);
    // Help() spells out this line's form, so the two must change together.
    Console.WriteLine(string.Create(inv, $"paced cost: dig {r["dig"]["cpu"]:0}% menu {r["menu"]["cpu"]:0}% anchor {r["anchor"]["cpu"]:0}% empty {r["empty"]["cpu"]:0}% (rss {rss:0} MB)"));
}

string Help() => """
    The desktop front end's numbers, each measured in processes of their own:
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kazi.Desktop.Bench -- [mode] [options]
    (without an X display the game draws through SDL's offscreen driver, also in software)

    Modes (no mode: every one but --soak and --paced, the dig last):
      --scene Game     a seeded dig played by a pilot, frames as fast as they go, against the empty
                       frame of the same window (last line: the ratio), then the kept ground against
                       the dig drawn afresh, switched by turns
      --scene Stress   3,000 atlas sprites, 20 outlined text lines and a stamp a frame, against the empty frame
      --enter          from the menu into the dig: the longest frames
      --startup        process start to the first frame
      --memory         resident memory of the game after a minute
      --soak [MIN]     a dig of MIN minutes (default 10) at 60 frames a second, memory every 10 s
      --paced [S]      the dig, the menu, a plain MonoGame anchor (one opaque screen and half a screen
                       blended) and the empty frame at 60 frames a second, S seconds each (default 60):
                       the processor time as a share of one core; last line
                       "paced cost: dig D% menu M% anchor A% empty E% (rss R MB)"

    Options: --quick (shorter runs), --frames N (timed frames a round), --rounds N, --markers N,
      --sprites N, --screenshot FILE (the scene at the end of its first round), --help.
    LP_NUM_THREADS, when set, holds every measured process's software renderer to that many threads.

    """;

int Child(string[] a)
{
    // The arms are tried from the top, so the anchor's must stay above the general --child-paced
    // one, which would otherwise pass "anchor" on to Enum.Parse. An unknown child mode exits with
    // 2.
    return a[0] switch
    {
        "--child-paced" when a[1] == "anchor" => Paced.RunAnchor(double.Parse(a[2], inv)),
        "--child-paced" => Paced.RunGame(Enum.Parse<Paced.Kind>(a[1], ignoreCase: true), double.Parse(a[2], inv)),
        "--child-rounds" => Children.Rounds(a[1], int.Parse(a[2], inv), int.Parse(a[3], inv), int.Parse(a[4], inv), int.Parse(a[5], inv), a.Length > 6 ? a[6] : null),
        "--child-enter" => Children.Enter(),
        "--child-soak" => Children.Soak(double.Parse(a[1], inv)),
        _ => 2,
    };
}

int IntArg(string name, int fallback)
{
    // The first occurrence counts. An absent option, or one with nothing after it, gives the
    // fallback, but a following word that is no whole number makes int.Parse throw.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], inv) : fallback;
}

string? StringArg(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

double DoubleAfter(string name, double fallback)
{
    // Unlike IntArg, this accepts a following word that is no number, since the value is optional:
    // "--soak --quick" gives the fallback of 10 minutes.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, inv, out double v) ? v : fallback;
}

// The first three fields are the load averages over 1, 5 and 15 minutes. Where the file doesn't
// exist, as outside Linux, it gives "?".
static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

// Turns a child's "RESULT a=1 b=2.5" line into a dictionary. Pairs must be parted by single spaces
// and each needs its "=", as kv[1] is read unchecked; values that are no numbers are skipped.
static Dictionary<string, double> Result((int Code, string Output) run)
{
    // A child that crashed before reporting shows up here as a missing line, and the exception
    // carries its exit code and all its output.
    var line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
               ?? throw new InvalidOperationException($"no result (exit {run.Code}): {run.Output}");
    var pairs = line[7..].Trim().Split(' ').Select(kv => kv.Split('='));
    var numbers = new Dictionary<string, double>();
    foreach (var kv in pairs)
        if (double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) numbers[kv[0]] = v;
    return numbers;
}

static Process SelfStart(string[] childArgs)
{
    var self = Environment.ProcessPath!;
    var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
    // Started as "dotnet some.dll", the process path is the dotnet host, which needs the assembly
    // as its first argument; started from its own executable, the child's arguments follow
    // directly. The environment is inherited, so DISPLAY and LP_NUM_THREADS reach the child either
    // way.
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
    foreach (var a in childArgs) psi.ArgumentList.Add(a);
    return Process.Start(psi)!;
}

static Process GameStart(string[] gameArgs)
{
    // The game is expected beside the bench in its own output directory, so the bench's build has
    // to put it there.
    var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Kazi.Desktop")) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in gameArgs) psi.ArgumentList.Add(a);
    return Process.Start(psi)!;
}

static (int, string) Wait(Process p)
{
    // Standard error is read in the background while standard output is read to its end. Read one
    // after the other, the child could fill the second pipe and stop, and both processes would
    // wait for ever. The text returned has standard output first, then standard error.
    var err = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return (p.ExitCode, output + err.Result);
}

static void Stop(Process p)
{
    // Process.Kill would end the game at once, while TERM, sent through the kill command, lets it
    // shut down by itself. Only if it is still running after 20 seconds is it killed outright.
    using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
    if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill();
}
