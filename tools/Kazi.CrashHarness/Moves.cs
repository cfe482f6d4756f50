using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kazi.Desktop;
using Kazi.Engine;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

/// <summary>One kill of the move into children's folders, and what the folder held after it.</summary>
internal sealed record MoveResult(string Folder, bool Killed, string After, string Layout, bool Lost, List<string> Problems);

/// <summary>
/// The move of a folder from before profiles into the first child's folder, killed at random
/// moments. The folder holds a store as a killed game leaves it (part of the progress still in its
/// journal); a child process of this harness lays it out, pausing after each step, and is killed at
/// a moment drawn over the whole move. Then: the old layout with all the progress, or the new one
/// with all of it, never neither; the next start finishes the move; the game plays the progress.
/// </summary>
internal static class Moves
{
    public const string ChildOption = "--move-child";
    private const int PauseMs = 60;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The progress of the folder before the move: what must be there, whole, after it.</summary>
    private static readonly (string Key, int Value)[] Progress =
    [
        ("First", 1), ("Music", 1), ("Sound", 1), ("Pamo", 1), ("Tilki", 1), ("Tutorial", 1), ("BaseTutorial", 1), ("HealthTutorial", 1),
        ("Gold", 1234), ("Diamond", 56), ("Weapon", 2), ("Armor", 1), ("MapCount", 3), ("Carrot", 2),
    ];

    public static void Child(string save, int pauseMs) =>
        ProfileLayout.Prepare(save, NullLogger.Instance, step: name =>
        {
            Console.Out.WriteLine("step " + name);
            Console.Out.Flush();
            Thread.Sleep(pauseMs);
        });

    public static List<MoveResult> Campaign(string root, int count, int parallel, int seed)
    {
        if (count == 0) return [];
        // How long a whole move takes with its pauses: the window the kill moments are drawn from.
        var probe = Prepare(root, -1);
        var clock = Stopwatch.StartNew();
        var whole = Run(probe, killAfter: null);
        double duration = clock.Elapsed.TotalSeconds;
        if (whole.Exit != 0) throw new InvalidOperationException($"the move does not finish cleanly (exit {whole.Exit}):\n{whole.Output}");
        Console.WriteLine(string.Create(Inv, $"move: {duration:0.00} s unkilled, steps {string.Join(", ", Steps(whole.Output))}"));

        var random = new Random(seed + 7);
        var plans = Enumerable.Range(0, count).Select(i => (Index: i, KillAfter: random.NextDouble() * duration)).ToArray();
        var results = new MoveResult[count];
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = parallel }, plan =>
        {
            string save = Prepare(root, plan.Index);
            var killed = Run(save, plan.KillAfter);
            MoveResult r;
            try { r = Check(save, killed); }
            catch (Exception e) when (e is SqliteException or IOException or JsonException or InvalidOperationException)
            {
                r = new MoveResult(Path.GetDirectoryName(save)!, killed.Killed, "?", "?", false, [$"the check failed: {e.Message}"]);
            }
            results[plan.Index] = r;
            lock (results)
                Console.WriteLine(string.Create(Inv,
                    $"move {plan.Index,3} kill at {plan.KillAfter,5:0.00} s after {r.After,-10} {r.Layout,-7} layout  {(r.Problems.Count == 0 ? "ok" : string.Join("; ", r.Problems))}"));
        });
        return [.. results];
    }

    public static string Summary(List<MoveResult> moved) => string.Create(Inv,
        $"moves into children's folders {moved.Count}: {moved.Count(m => m.Killed)} killed ({string.Join(", ", moved.GroupBy(m => m.After).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count()} after {g.Key}"))}); old layout left {moved.Count(m => m.Layout == "old")}, new {moved.Count(m => m.Layout == "new")}, neither {moved.Count(m => m.Layout == "neither")}; progress lost {moved.Count(m => m.Lost)}");

    private static IEnumerable<string> Steps(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("step ", StringComparison.Ordinal)).Select(l => l[5..]);

    /// <summary>A folder from before profiles whose store was left by a killed game: part of the progress only in its journal.</summary>
    private static string Prepare(string root, int index)
    {
        string folder = Path.Combine(root, "move" + index.ToString(Inv));
        string save = Path.Combine(folder, "save"), making = Path.Combine(folder, "making");
        Directory.CreateDirectory(save);
        Directory.CreateDirectory(making);
        string db = Path.Combine(making, SqliteSavedStore.FileName);
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;");
            Exec(c, "CREATE TABLE saved(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
            foreach (var (k, v) in Progress) Exec(c, $"INSERT INTO saved(key, int_value) VALUES('{k}', {v.ToString(Inv)});");
            Exec(c, "INSERT INTO saved(key, text_value) VALUES('Unit', 'Tilki');");
            // Copied while the connection is open: the journal still holds the writes, as a kill would leave it.
            foreach (var side in new[] { "", "-wal" }) File.Copy(db + side, Path.Combine(save, SqliteSavedStore.FileName + side));
        }
        Directory.Delete(making, recursive: true);
        File.WriteAllText(Path.Combine(save, DesktopSettings.FileName), """{ "window": { "fullscreen": false }, "parents": { "dailyMinutes": 30 } }""");
        return save;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static GameRun Run(string save, double? killAfter)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kazi.CrashHarness.dll"));
        psi.ArgumentList.Add(ChildOption);
        psi.ArgumentList.Add(save);
        psi.ArgumentList.Add(PauseMs.ToString(Inv));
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
        p.WaitForExit();
        lock (output) return new GameRun(killed ? -9 : p.ExitCode, killed, output.ToString());
    }

    private static MoveResult Check(string save, GameRun killed)
    {
        var problems = new List<string>();
        string after = Steps(killed.Output).LastOrDefault() ?? "start";
        if (!killed.Killed && killed.Exit != 0) problems.Add($"the move ended with {killed.Exit}");

        // 1. What the kill left: the old layout whole, or the new one whole.
        string profiles = ProfileLayout.ProfilesFolder(save), first = ProfileLayout.ProfileFolder(save, "1");
        bool oldWhole = !Directory.Exists(profiles) && Holds(save);
        bool newWhole = Directory.Exists(profiles) && Holds(first) && ProfileLayout.ReadInfo(first, "1").Picture.Length > 0;
        string layout = oldWhole ? "old" : newWhole ? "new" : "neither";
        if (layout == "neither") problems.Add("the folder holds neither the old layout nor the new one with the progress");

        // 2. The next start finishes the move: the first child's folder, the old store put aside, nothing half made.
        if (ProfileLayout.Prepare(save, NullLogger.Instance) != ProfileLayout.Result.Ready) problems.Add("the next start could not lay the folder out");
        if (!Holds(first)) problems.Add("after the next start the first child lacks the progress");
        if (File.Exists(Path.Combine(save, SqliteSavedStore.FileName))) problems.Add("the old save.db is still in the folder's top");
        if (Directory.Exists(Path.Combine(save, ProfileLayout.Building))) problems.Add("a half-made profiles.new is left");
        if (!File.Exists(Path.Combine(save, SqliteSavedStore.FileName + ProfileLayout.OldStoreAside))) problems.Add("the old store was not kept aside");

        // 3. The game plays the progress, and the machine's settings are where they were.
        string report = Path.Combine(Path.GetDirectoryName(save)!, "restart.json");
        var again = Harness.Game(Path.GetDirectoryName(save)!, ["--scene", "Menu", "--frames", "10", "--fixed-dt", "0.016", "--save-dir", save, "--report", report], null, 90);
        if (again.Exit != 0 || !File.Exists(report)) problems.Add($"the game after the move: exit {again.Exit}");
        else
        {
            var saved = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("saved");
            foreach (var (k, v) in Progress)
                if (!saved.TryGetProperty(k, out var got) || got.ValueKind != JsonValueKind.Number || got.GetInt32() != v)
                    problems.Add($"the game after the move reads {k} as {(saved.TryGetProperty(k, out var g) ? g.ToString() : "nothing")}, not {v}");
        }
        if (!File.ReadAllText(Path.Combine(save, DesktopSettings.FileName)).Contains("\"dailyMinutes\": 30", StringComparison.Ordinal)
            && !File.ReadAllText(Path.Combine(save, DesktopSettings.FileName)).Contains("\"dailyMinutes\":30", StringComparison.Ordinal))
            problems.Add("the parents' settings changed");
        return new MoveResult(Path.GetDirectoryName(save)!, killed.Killed, after, layout, problems.Any(p => p.Contains("progress", StringComparison.Ordinal)), problems);
    }

    /// <summary>Whether a folder's store holds the whole progress.</summary>
    private static bool Holds(string folder)
    {
        var snapshot = SqliteSavedStore.OpenToRead(folder).Snapshot().ToDictionary(e => e.Key, e => e);
        return Progress.All(p => snapshot.TryGetValue(p.Key, out var e) && e.Int == p.Value)
               && snapshot.TryGetValue("Unit", out var u) && u.Text == "Tilki";
    }
}
