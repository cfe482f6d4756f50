using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Kazi.Desktop;
using Kazi.Desktop.Bench;

// The desktop front end's numbers, each measured in processes of their own:
//   frames per second of the stress scene (3,000 atlas sprites, 20 text lines, a stamp a frame)
//   against the same scene with no sprites; start-up to the first frame; resident memory after 60 s.
//     xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kazi.Desktop.Bench
//   (without an X display the game draws through SDL's offscreen driver, also in software)
//   Options: --quick (shorter runs), --sprites N, --frames N.

var inv = CultureInfo.InvariantCulture;
if (args.Length > 0 && args[0] == "--child-frames") return ChildFrames(args);

bool quick = args.Contains("--quick");
int sprites = IntArg("--sprites", 3000);
int frames = IntArg("--frames", quick ? 200 : 600);
int memorySeconds = quick ? 10 : 60;
string save = Path.Combine(Path.GetTempPath(), "kazi-desktop-bench-" + Environment.ProcessId);

Console.WriteLine($"Display: {Environment.GetEnvironmentVariable("DISPLAY") ?? "none (offscreen driver)"}; {Environment.ProcessorCount} cores");
var stress = Frames(sprites, frames, 0);
var floor = Frames(0, frames, 0);
Console.WriteLine();
Console.WriteLine("| Scene | Mean frame | Median | 95th percentile | Frames per second | Draw calls |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|");
foreach (var (name, r) in new[] { ($"Stress ({sprites:N0} sprites)", stress), ("Floor (no sprites)", floor) })
    Console.WriteLine(string.Create(inv, $"| {name} | {r.Mean:0.00} ms | {r.Median:0.00} ms | {r.P95:0.00} ms | {1000 / r.Mean:0} | {r.DrawCalls} |"));
Console.WriteLine(string.Create(inv, $"Stress / floor frame time: {stress.Mean / floor.Mean:0.00}× (goal ≤ 2×)"));

var starts = new List<double>();
for (int i = 0; i < 8; i++)
{
    var (code, output) = RunGame(["--frames", "1", "--save-dir", save]);
    var m = Regex.Match(output, @"First frame drawn (\d+) ms");
    if (code != 0 || !m.Success) throw new InvalidOperationException($"the game did not start: {output}");
    if (i > 0) starts.Add(double.Parse(m.Groups[1].Value, inv)); // the first run warms the disk cache
}
starts.Sort();
Console.WriteLine();
Console.WriteLine(string.Create(inv, $"Start-up to the first frame (the game's own first scene, {starts.Count} runs): median {starts[starts.Count / 2]:0} ms, best {starts[0]:0} ms, worst {starts[^1]:0} ms (goal ≤ 1000 ms)"));

var gameRss = ResidentAfter(GameStart(["--save-dir", save]), memorySeconds);
var stressRss = ResidentAfter(SelfStart(["--child-frames", sprites.ToString(inv), "0", memorySeconds.ToString(inv)]), memorySeconds);
Console.WriteLine(string.Create(inv, $"Resident memory after {memorySeconds} s: the game (splash, then menu) {gameRss / 1024.0:0} MB; the stress scene {stressRss / 1024.0:0} MB (goal ≤ 150 MB)"));
try { Directory.Delete(save, true); } catch (IOException) { }
return 0;

int IntArg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], inv) : fallback;
}

FrameStats Frames(int count, int measured, int seconds)
{
    var (code, output) = Wait(SelfStart(["--child-frames", count.ToString(inv), measured.ToString(inv), seconds.ToString(inv)]));
    var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ")) ?? throw new InvalidOperationException($"no result (exit {code}): {output}");
    var f = line[7..].Split(' ').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => double.Parse(kv[1], inv));
    return new FrameStats(f["mean"], f["median"], f["p95"], (int)f["draws"]);
}

Process SelfStart(string[] childArgs)
{
    var self = Environment.ProcessPath!;
    var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
    foreach (var a in childArgs) psi.ArgumentList.Add(a);
    return Process.Start(psi)!;
}

Process GameStart(string[] gameArgs)
{
    var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Kazi.Desktop")) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in gameArgs) psi.ArgumentList.Add(a);
    return Process.Start(psi)!;
}

(int, string) RunGame(string[] gameArgs) => Wait(GameStart(gameArgs));

static (int, string) Wait(Process p)
{
    var err = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return (p.ExitCode, output + err.Result);
}

static long ResidentAfter(Process p, int seconds)
{
    _ = p.StandardOutput.ReadToEndAsync();
    _ = p.StandardError.ReadToEndAsync();
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    long kb = ResidentKb(p.Id);
    using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
    if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill();
    return kb;
}

static long ResidentKb(int pid)
{
    foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        if (line.StartsWith("VmRSS:"))
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    return -1;
}

// Child: the stress scene in the real window, frames as fast as they go; timed after a warm-up.
static int ChildFrames(string[] a)
{
    var inv = CultureInfo.InvariantCulture;
    int count = int.Parse(a[1], inv), measured = int.Parse(a[2], inv), seconds = int.Parse(a[3], inv);
    const int warmUp = 60;
    var times = new List<double>();
    var clock = Stopwatch.StartNew();
    double last = 0;
    int draws = 0;
    var save = Path.Combine(Path.GetTempPath(), "kazi-desktop-bench-child-" + Environment.ProcessId);
    string[] run = seconds > 0
        ? ["--scene", StressScene.Name, "--save-dir", save, "--log-level", "Warning"]
        : ["--scene", StressScene.Name, "--save-dir", save, "--fixed-dt", "0.016", "--frames", (warmUp + measured).ToString(inv), "--log-level", "Warning"];
    int code = DesktopApp.Run(run, rt => StressScene.Register(rt, count), window =>
    {
        double now = clock.Elapsed.TotalMilliseconds;
        if (window.FramesDrawn > warmUp) times.Add(now - last);
        last = now;
        draws = window.Device.DrawCalls;
    }, unthrottled: true);
    try { Directory.Delete(save, true); } catch (IOException) { }
    if (times.Count == 0) return code;
    times.Sort();
    Console.WriteLine(string.Create(inv, $"RESULT mean={times.Average():0.000} median={times[times.Count / 2]:0.000} p95={times[(int)(times.Count * 0.95)]:0.000} draws={draws}"));
    return code;
}

internal readonly record struct FrameStats(double Mean, double Median, double P95, int DrawCalls);
