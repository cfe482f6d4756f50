using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kazi.Engine;
using Microsoft.Data.Sqlite;

// Kills scripted games at random moments and checks what they leave behind: the store's integrity,
// a clean restart, and that every write the game acknowledged is still there.
//   dotnet run --project tools/Kazi.CrashHarness -c Release -- [--runs N] [--parallel P] [--seed S] [--keep DIR] [--help]
//   ... -- --start-up-exits N [--parallel P]   instead: N runs that stop before the window and N that
//                                              stop after the first frame, none of which may hang
// Half the runs are first launches (splash, menu, tutorials, a dig), half are a returning player's
// (the menu's switches pressed many times, then a dig). Each is killed with SIGKILL at a moment drawn uniformly over how long its
// kind runs unkilled (measured first). Then the move of a folder from before profiles into the first
// child's folder, done by a child process that pauses between its steps, is killed at a moment drawn
// over the whole move: the folder must hold the old layout or the new one, never neither, with all
// of the progress. Ends with "RESULT runs=N passed=P failed=F".

var inv = CultureInfo.InvariantCulture;
const string usage = """
    Kills scripted games at random moments and checks what they leave behind.
      --runs N              games to kill (default 100)
      --parallel P          games at a time (default 4)
      --seed S              the kill moments' and the maps' seed
      --keep DIR            copy the folders of failed runs here
      --moves N             kills of the move into children's folders (default 40)
      --start-up-exits N    instead: N runs stopped before the window and N after the first frame
      --help                show this text
    Ends with "RESULT runs=N passed=P failed=F"; status 0 when every run passed, 2 for a bad command line.
    """;
int runs = 100, parallel = 4, seed = 20261223, moves = 40;
string? keep = null;
int startUpExits = 0;
// The move's own child: lay one folder out, pausing after each step (so that a kill can land in any).
if (args.Length == 3 && args[0] == Moves.ChildOption)
{
    Moves.Child(args[1], int.Parse(args[2], inv));
    return 0;
}
for (int i = 0; i < args.Length; i++)
{
    string name = args[i];
    if (name is "--help" or "-h")
    {
        Console.Out.WriteLine(usage);
        return 0;
    }
    if (name is not ("--start-up-exits" or "--runs" or "--parallel" or "--seed" or "--keep" or "--moves"))
    {
        Console.Error.WriteLine($"unknown option {name} (see --help)");
        return 2;
    }
    if (i + 1 == args.Length)
    {
        Console.Error.WriteLine($"{name} needs a value");
        return 2;
    }
    string value = args[++i];
    if (name == "--keep")
    {
        keep = value;
        continue;
    }
    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, inv, out int n) || (name != "--seed" && n < (name == "--start-up-exits" ? 0 : 1)))
    {
        Console.Error.WriteLine($"{name} needs a whole number{(name == "--seed" ? "" : " of at least 1")}, not \"{value}\"");
        return 2;
    }
    switch (name)
    {
        case "--start-up-exits": startUpExits = n; break;
        case "--runs": runs = n; break;
        case "--moves": moves = n; break;
        case "--parallel": parallel = n; break;
        default: seed = n; break;
    }
}

string root = Path.Combine(Path.GetTempPath(), "kazi-crash-" + Environment.ProcessId.ToString(inv));
Directory.CreateDirectory(root);
var clock = Stopwatch.StartNew();
if (startUpExits > 0) return Harness.StartUpExits(root, startUpExits, parallel);

// How long each kind runs when nobody kills it: the window the kill moments are drawn from.
var duration = new Dictionary<Kind, double>();
foreach (var kind in Enum.GetValues<Kind>())
{
    var probe = Harness.Prepare(root, kind, -1 - (int)kind, seed);
    var started = Stopwatch.StartNew();
    var r = Harness.Game(probe.Folder, probe.Args, killAfter: null);
    duration[kind] = started.Elapsed.TotalSeconds;
    if (r.Exit != 0) { Console.Error.WriteLine($"the {kind} run does not finish cleanly (exit {r.Exit}):\n{r.Output}"); return 1; }
    Console.WriteLine(string.Create(inv, $"{kind}: {duration[kind]:0.0} s unkilled"));
}

var random = new Random(seed);
var plans = Enumerable.Range(0, runs).Select(i =>
{
    var kind = (Kind)(i % 2);
    return (Index: i, Kind: kind, KillAfter: random.NextDouble() * duration[kind]);
}).ToArray();
var results = new RunResult[runs];
Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = parallel }, plan =>
{
    var run = Harness.Prepare(root, plan.Kind, plan.Index, seed);
    var killed = Harness.Game(run.Folder, run.Args, plan.KillAfter);
    try { results[plan.Index] = Harness.Check(run.Folder, plan.Kind, plan.KillAfter, killed); }
    catch (Exception e) when (e is SqliteException or IOException or JsonException or InvalidOperationException or InvalidCastException)
    {
        // What the check could not read is this run's failure, not the end of the campaign.
        results[plan.Index] = new RunResult(run.Folder, plan.Kind, killed.Killed, 0, 0, false, false, false, [$"the check failed: {e.Message}"]);
    }
    var r = results[plan.Index];
    lock (results)
        Console.WriteLine(string.Create(inv,
            $"run {plan.Index,3} {plan.Kind,-11} kill at {plan.KillAfter,5:0.00} s{(killed.Killed ? "" : " (ended first)"),-14} acked {r.Acked,4}  {(r.Problems.Count == 0 ? "ok" : string.Join("; ", r.Problems))}"));
});

var moved = Moves.Campaign(root, moves, parallel, seed);
int failed = results.Count(r => r.Problems.Count > 0) + moved.Count(m => m.Problems.Count > 0);
Console.WriteLine();
Console.WriteLine(string.Create(inv, $"{runs} runs ({results.Count(r => r.Kind == Kind.FirstLaunch)} first launches, {results.Count(r => r.Kind == Kind.Dig)} digs) in {clock.Elapsed.TotalSeconds:0} s, {parallel} at a time; {results.Count(r => r.Killed)} killed, {results.Count(r => !r.Killed)} ended before their kill"));
Console.WriteLine(string.Create(inv, $"damaged stores {results.Count(r => r.Damaged)}, failed restarts {results.Count(r => r.FailedRestart)}, lost writes {results.Sum(r => r.Lost)} of {results.Sum(r => r.Acked)} acknowledged, launched without a unit after restart {results.Count(r => r.NoUnit)}"));
Console.WriteLine(Moves.Summary(moved));
Console.WriteLine($"RESULT runs={runs + moves} passed={runs + moves - failed} failed={failed}");
if (keep != null)
{
    Directory.CreateDirectory(keep);
    foreach (var folder in results.Where(r => r.Problems.Count > 0).Select(r => r.Folder).Concat(moved.Where(m => m.Problems.Count > 0).Select(m => m.Folder)))
        CopyFolder(folder, Path.Combine(keep, Path.GetFileName(folder)));
}
try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
return failed == 0 ? 0 : 1;

static void CopyFolder(string from, string to)
{
    Directory.CreateDirectory(to);
    foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
}

internal enum Kind { FirstLaunch, Dig }

internal sealed record GameRun(int Exit, bool Killed, string Output);

internal sealed record RunResult(string Folder, Kind Kind, bool Killed, int Acked, int Lost, bool Damaged, bool FailedRestart, bool NoUnit, List<string> Problems);

internal static partial class Harness
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string Binary => Path.Combine(AppContext.BaseDirectory, "Kazi.Desktop.dll");

    /// <summary>A folder and the command line of one scripted game.</summary>
    public static (string Folder, string[] Args) Prepare(string root, Kind kind, int index, int seed)
    {
        string folder = Path.Combine(root, "run" + index.ToString(Inv));
        Directory.CreateDirectory(folder);
        string save = Path.Combine(folder, "save");
        string script = Path.Combine(folder, "script.txt");
        string[] common = ["--fixed-dt", "0.016", "--save-dir", save, "--input-script", script, "--log-level", "Trace",
            "--seed", (seed + index).ToString(Inv)];
        if (kind == Kind.FirstLaunch)
        {
            // The splash, the menu's first-launch step, a few switches, Enter, the loading bar, both tutorials closed, a dig down.
            File.WriteAllText(script, Switches(2.6, 6) + """
                3.6 key-down Enter
                3.7 key-up Enter
                6.4 touch-down 640 140
                6.5 touch-up
                7.0 touch-down 640 140
                7.1 touch-up
                7.4 key-down Down
                7.9 key-up Down
                7.9 key-down Right
                8.5 key-up Right
                8.5 key-down Up
                14 quit
                """);
            return (folder, common);
        }
        // A player who has seen every tutorial, with the best glove and armour: a dig that keeps finding things.
        var store = SqliteSavedStore.Open(save);
        store.WriteTogether(() =>
        {
            foreach (var (k, v) in new[] { ("First", 1), ("Music", 1), ("Sound", 1), ("Pamo", 1), ("Tutorial", 1), ("BaseTutorial", 1),
                         ("HealthTutorial", 1), ("Weapon", 4), ("Armor", 4), ("Gold", 300) })
                store.SetInt(k, v);
            store.SetString("Unit", "Pamo");
        });
        (store as IDisposable)?.Dispose();
        // The menu's switches pressed many times (a write each), then Enter and a dig that turns now and then.
        File.WriteAllText(script, Switches(0.3, 40) + """
            4.5 key-down Enter
            4.6 key-up Enter
            6.6 key-down Down
            7.1 key-up Down
            7.1 key-down Right
            7.7 key-up Right
            7.7 key-down Up
            9.0 key-down Left
            9.4 key-up Left
            11.0 key-down Right
            11.6 key-up Right
            13 quit
            """);
        return (folder, [.. common, "--scene", "Menu"]);
    }

    /// <summary>Presses on the menu's sound and music switches, a tenth of a second apart from the given time.</summary>
    private static string Switches(double from, int presses)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < presses; i++)
        {
            double t = from + i * 0.1;
            string x = i % 2 == 0 ? "1070" : "1198";
            sb.Append(string.Create(Inv, $"{t:0.00} touch-down {x} 640\n{t + 0.05:0.00} touch-up\n"));
        }
        return sb.ToString();
    }

    /// <summary>Runs the game; with a kill time, sends SIGKILL that many seconds after the start (unless it ended first).</summary>
    public static GameRun Game(string folder, string[] args, double? killAfter, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder,
        };
        psi.ArgumentList.Add(Binary);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var output = new StringBuilder();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool killed = false;
        if (killAfter is double k && !p.WaitForExit(TimeSpan.FromSeconds(k)))
        {
            p.Kill(); // SIGKILL
            killed = true;
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            lock (output) output.AppendLine("HARNESS: the game did not end within the time-out");
        }
        p.WaitForExit();
        lock (output) return new GameRun(killed ? -9 : p.ExitCode, killed, output.ToString());
    }

    public static RunResult Check(string folder, Kind kind, double killAfter, GameRun killed)
    {
        var problems = new List<string>();
        string save = Path.Combine(folder, "save");
        // The first child's folder once the game has laid the folder out (its first step at every launch), else where it was.
        string child = Kazi.Desktop.ProfileLayout.ProfileFolder(save, "1");
        string db = Path.Combine(Directory.Exists(child) ? child : save, SqliteSavedStore.FileName);
        if (!killed.Killed && killed.Exit != 0) problems.Add($"the run ended with {killed.Exit} before its kill");

        // 1. The file as the kill left it: intact, and holding every write the game acknowledged.
        var acked = Acknowledged(killed.Output);
        bool damaged = false;
        var onDisk = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(db))
        {
            using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                c.Open();
                using var check = c.CreateCommand();
                check.CommandText = "PRAGMA integrity_check;";
                string verdict = check.ExecuteScalar() as string ?? "";
                if (verdict != "ok") { damaged = true; problems.Add("integrity check: " + verdict); }
                // A kill between SQLite making the file and the first commit leaves it empty (0 bytes):
                // a sound store with nothing in it yet, from which the game starts afresh.
                check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'saved';";
                check.CommandText = (long)check.ExecuteScalar()! == 0 ? "SELECT NULL, NULL, NULL WHERE 0;" : "SELECT key, int_value, text_value FROM saved;";
                using var r = check.ExecuteReader();
                while (r.Read())
                {
                    if (!r.IsDBNull(1)) onDisk[r.GetString(0)] = r.GetInt64(1).ToString(Inv);
                    if (!r.IsDBNull(2)) onDisk[r.GetString(0) + "$text"] = r.GetString(2);
                }
            }
        }
        else if (acked.Count > 0) problems.Add("no store file after acknowledged writes");

        int lost = 0, count = 0;
        foreach (var (key, values) in acked)
        {
            count += values.Count;
            string last = values[^1];
            if (!onDisk.TryGetValue(key, out var found))
            {
                lost++;
                problems.Add($"{key}: acknowledged {last}, absent from the file");
            }
            // A newer value than the last acknowledged one is a write whose log line the kill swallowed; an older one is lost.
            else if (found != last && values.Contains(found))
            {
                lost++;
                problems.Add($"{key}: acknowledged {last}, the file holds the older {found}");
            }
        }

        // 2. A restart: the menu, then a dig, each ends cleanly and nothing is moved aside.
        bool failedRestart = false, noUnit = false;
        foreach (var (scene, frames) in new[] { ("Menu", "20"), ("Game", "20") })
        {
            string report = Path.Combine(folder, $"restart-{scene}.json");
            var again = Game(folder, ["--scene", scene, "--frames", frames, "--fixed-dt", "0.016", "--save-dir", save, "--report", report], null, 90);
            if (again.Exit != 0 || !File.Exists(report))
            {
                failedRestart = true;
                problems.Add($"restart in {scene}: exit {again.Exit}");
                continue;
            }
            if (again.Output.Contains("moved to", StringComparison.Ordinal) || again.Output.Contains("could not be used", StringComparison.Ordinal))
            {
                damaged = true;
                problems.Add($"restart in {scene} found the store damaged");
            }
            if (again.Output.Contains("No figures for unit", StringComparison.Ordinal)) problems.Add($"restart in {scene}: a digger without figures");
            var saved = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("saved");
            if (scene == "Menu" && saved.TryGetProperty("First", out var first) && first.ValueKind == JsonValueKind.Number && first.GetInt32() != 0
                && (!saved.TryGetProperty("Unit", out var unit) || unit.ValueKind != JsonValueKind.String || unit.GetString() is not { Length: > 0 }))
            {
                noUnit = true;
                problems.Add("launched without a unit after the restart");
            }
        }
        return new RunResult(folder, kind, killed.Killed, count, lost, damaged, failedRestart, noUnit, problems);
    }

    /// <summary>
    /// Runs that end during start-up, many at once: half refused before the window (an unknown
    /// scene), half ended by the frame limit right after the first frame. Over 60 s is a hang.
    /// </summary>
    public static int StartUpExits(string root, int each, int parallel)
    {
        var plans = Enumerable.Range(0, 2 * each).Select(i => (Index: i, Refused: i % 2 == 0)).ToArray();
        var outcomes = new (int Exit, bool FolderMade)[plans.Length];
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = parallel }, plan =>
        {
            string save = Path.Combine(root, "start" + plan.Index.ToString(Inv));
            string[] args = plan.Refused
                ? ["--scene", "Nowhere", "--save-dir", save]
                : ["--scene", "Sandbox", "--frames", "1", "--fixed-dt", "0.016", "--save-dir", save];
            var run = Game(root, args, killAfter: null, timeoutSeconds: 60);
            outcomes[plan.Index] = (run.Output.Contains("HARNESS: the game did not end", StringComparison.Ordinal) ? -1 : run.Exit, Directory.Exists(save));
        });
        int hangs = outcomes.Count(o => o.Exit == -1);
        var refused = plans.Where(p => p.Refused).Select(p => outcomes[p.Index]).ToArray();
        var ended = plans.Where(p => !p.Refused).Select(p => outcomes[p.Index]).ToArray();
        Console.WriteLine(string.Create(Inv, $"--scene Nowhere: {refused.Length} runs, {refused.Count(o => o.Exit == 2)} with status 2, {refused.Count(o => o.FolderMade)} made the save folder, {refused.Count(o => o.Exit == -1)} hung"));
        Console.WriteLine(string.Create(Inv, $"--frames 1: {ended.Length} runs, {ended.Count(o => o.Exit == 0)} with status 0, {ended.Count(o => o.Exit == -1)} hung"));
        Console.WriteLine(string.Create(Inv, $"{plans.Length} runs, {parallel} at a time, in {clock.Elapsed.TotalSeconds:0} s"));
        int failed = refused.Count(o => o.Exit != 2 || o.FolderMade) + ended.Count(o => o.Exit != 0);
        Console.WriteLine($"RESULT runs={plans.Length} passed={plans.Length - failed} failed={failed}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Every "Saved KEY=VALUE" line the game logged (each after its commit), in order, by key.</summary>
    private static Dictionary<string, List<string>> Acknowledged(string output)
    {
        var acked = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            int at = line.IndexOf("] Saved ", StringComparison.Ordinal);
            if (at < 0) continue;
            string rest = line[(at + "] Saved ".Length)..].TrimEnd('\r');
            int eq = rest.IndexOf('=');
            if (eq <= 0) continue;
            string key = rest[..eq], value = rest[(eq + 1)..];
            // Text values are logged quoted short; they are checked by their key's text half.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, Inv, out _)) key += "$text";
            if (!acked.TryGetValue(key, out var list)) acked[key] = list = new List<string>();
            list.Add(value);
        }
        return acked;
    }
}
