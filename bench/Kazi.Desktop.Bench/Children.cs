using System.Diagnostics;
using System.Globalization;
using Kazi.Desktop.Graphics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Desktop.Bench;

/// <summary>
/// What runs inside the measured processes: the game's window with the bench's hooks. Each prints
/// one RESULT line of key=value pairs for the parent to read.
/// </summary>
public static class Children
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public const int Seed = 7;
    public const double FixedDt = 0.016;
    private const int Settle = 30;

    /// <summary>A data folder for one run: a player who has seen every tutorial and wears steel.</summary>
    public static string PrepareSave(string tag)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"kazi-desktop-bench-{tag}-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        var store = SqliteSavedStore.Open(dir);
        foreach (var key in new[] { SaveKeys.First, SaveKeys.Tutorial, SaveKeys.HealthTutorial, SaveKeys.BaseTutorial, SaveKeys.Info, SaveKeys.DefaultUnit })
            store.SetInt(key, 1);
        store.SetString(SaveKeys.Unit, SaveKeys.DefaultUnit);
        store.SetInt(SaveKeys.Weapon, 4);
        store.SetInt(SaveKeys.Armor, 4);
        store.SetInt(SaveKeys.Gloves[3], 1);
        store.SetInt(SaveKeys.Armours[3], 1);
        (store as IDisposable)?.Dispose();
        return dir;
    }

    private static double ProcessCpuMs()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Rounds of a scene's frames and of the empty frame, alternating in one window: the dig (played
    /// by the pilot until it has laid the markers asked for) or the stress scene.
    /// </summary>
    public static int Rounds(string scene, int frames, int rounds, int markers, int sprites, string? screenshot)
    {
        var save = PrepareSave("rounds");
        DigPilot? pilot = null;
        EmptyFrame? empty = null;
        var times = new[] { new List<double>(), new List<double>() }; // scene, empty
        var draws = new int[2];
        var allocs = new[] { new List<double>(), new List<double>() };
        // After the rounds, the dig once more with its kept ground switched on and off by turns.
        var compared = new[] { new List<double>(), new List<double>() }; // kept, afresh
        var cpu = new double[2];
        var cpuFrames = new int[2];
        double cpuFrom = 0;
        const int compareEvery = 30, compareSettle = 5;

        long lastAlloc = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int phase = -1, inPhase = 0; // -1: warming up; then 2 per round (scene, empty)
        int markersAtStart = 0;
        MemorySample memory = default;
        IReadOnlyList<MemoryMap.Part> map = [];
        (double InUse, double Free, double OwnBlocks) cheap = default;
        (int All, int WhenDrawn) readAgain = default;
        ((long Pages, long Own, long Straight) Textures, long Targets) gpu = default;

        string[] run = ["--scene", scene, "--seed", Seed.ToString(Inv), "--save-dir", save, "--fixed-dt", FixedDt.ToString(Inv), "--log-level", "Warning"];
        int code = DesktopApp.Run(run, rt =>
        {
            if (scene == StressScene.Name) StressScene.Register(rt, sprites);
            else pilot = DigPilot.Create(rt, Seed);
            empty = EmptyFrame.Create(rt);
        }, window =>
        {
            double now = clock.Elapsed.TotalMilliseconds, dt = now - last;
            last = now;
            if (phase < 0)
            {
                if (window.FramesDrawn < 120 || (pilot != null && pilot.Markers < markers)) return;
                markersAtStart = pilot?.Markers ?? 0;
                phase = 0;
                inPhase = 0;
                return;
            }
            if (phase == rounds * 2)
            {
                int turn = inPhase / compareEvery;
                if (inPhase % compareEvery >= compareSettle) compared[turn % 2].Add(dt);
                window.Device.KeepsWorld = (++inPhase / compareEvery) % 2 == 0;
                if (inPhase < frames * 2) return;
                window.Device.KeepsWorld = true;
                window.Finish();
                return;
            }
            int kind = phase % 2;
            long allocNow = GC.GetAllocatedBytesForCurrentThread();
            if (inPhase >= Settle) { times[kind].Add(dt); allocs[kind].Add(allocNow - lastAlloc); }
            lastAlloc = allocNow;
            draws[kind] = window.Device.DrawCalls;
            // The renderer's threads' time too: a software renderer spreads a frame over every core.
            if (inPhase == Settle - 1) cpuFrom = ProcessCpuMs();
            if (++inPhase < Settle + frames) return;
            cpu[kind] += ProcessCpuMs() - cpuFrom;
            cpuFrames[kind] += frames;
            if (phase == 0 && screenshot != null) window.SaveScreenshot(screenshot);
            if (++phase == rounds * 2)
            {
                memory = MemorySample.OfThisProcess();
                map = MemoryMap.Of(Environment.ProcessId);
                cheap = NativeHeap.Usage();
                readAgain = window.Device.Gpu.Textures.ReadAgain;
                gpu = (window.Device.Gpu.Textures.GpuBytes, window.Device.TargetBytes);
                if (pilot == null) window.Finish();
                else empty!.Hide();
                inPhase = 0;
                return;
            }
            inPhase = 0;
            if (phase % 2 == 1) empty!.Show(); else empty!.Hide();
        }, unthrottled: true);
        Remove(save);
        if (times[0].Count == 0) return code == 0 ? 1 : code;
        var gc = GC.GetGCMemoryInfo();
        string comparison = compared[1].Count == 0 ? ""
            : string.Create(Inv, $" kept_median={Stats.Median(compared[0]):0.000} afresh_median={Stats.Median(compared[1]):0.000}");
        // What a full collection keeps, after the figures above: the rest of the heap was garbage or free space.
        double live = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        var table = new StringWriter(Inv);
        MemoryMap.Print(table, map);
        foreach (var line in table.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) Console.WriteLine("SMAPS " + line.TrimEnd('\r'));
        Console.WriteLine(string.Create(Inv,
            $"RESULT scene_median={Stats.Median(times[0]):0.000} scene_p95={Stats.Percentile(times[0], 0.95):0.000} scene_draws={draws[0]} " +
            $"empty_median={Stats.Median(times[1]):0.000} empty_p95={Stats.Percentile(times[1], 0.95):0.000} empty_draws={draws[1]} " +
            $"frames={times[0].Count} markers={markersAtStart} rss={memory.ResidentMb:0.0} private={memory.PrivateMb:0.0} shared={memory.SharedMb:0.0} " +
            $"alloc_scene={Stats.Median(allocs[0]):0} alloc_empty={Stats.Median(allocs[1]):0} " +
            $"cpu_scene={cpu[0] / Math.Max(1, cpuFrames[0]):0.000} cpu_empty={cpu[1] / Math.Max(1, cpuFrames[1]):0.000} " +
            $"heap={gc.HeapSizeBytes / 1048576.0:0.0} committed={gc.TotalCommittedBytes / 1048576.0:0.0} live={live:0.0} " +
            $"c_used={cheap.InUse:0.0} c_free={cheap.Free:0.0} c_own={cheap.OwnBlocks:0.0} " +
            $"read_again={readAgain.All} read_when_drawn={readAgain.WhenDrawn} " +
            $"gpu_atlas={gpu.Textures.Pages / 1048576.0:0.0} gpu_own={gpu.Textures.Own / 1048576.0:0.0} gpu_straight={gpu.Textures.Straight / 1048576.0:0.0} gpu_targets={gpu.Targets / 1048576.0:0.0} blue_first={(BgraStorage.Active ? 1 : 0)}{comparison}"));
        return code;
    }

    /// <summary>
    /// From the menu into the dig, as a child presses Enter: every frame's time from the press until
    /// the dig has run a second. Frames are named by when they ran: "bar N" is the loading bar's
    /// N-th frame (the last one builds the dig), "dig N" the dig's N-th.
    /// </summary>
    public static int Enter()
    {
        var save = PrepareSave("enter");
        var clock = Stopwatch.StartNew();
        double last = 0;
        long pressedAt = -1, digFrom = -1;
        var frames = new List<(string Name, double Ms)>();
        MemorySample memory = default;
        string[] run = ["--scene", MenuScene.Name, "--seed", Seed.ToString(Inv), "--save-dir", save, "--log-level", "Warning"];
        int code = DesktopApp.Run(run, rt => DigPilot.Create(rt, Seed), window =>
        {
            double now = clock.Elapsed.TotalMilliseconds, dt = now - last;
            last = now;
            long f = window.FramesDrawn;
            var input = window.Runtime.Input;
            if (f == 90) { input.SetKey(Key.Enter, true); pressedAt = f; return; }
            if (f == 91) input.SetKey(Key.Enter, false);
            if (pressedAt < 0) return;
            bool digging = window.Runtime.Scenes.ActiveName == GameScene.Name;
            string what = window.Device.Prepared is string p ? $" ({p})" : "";
            frames.Add((digFrom < 0 ? $"bar {f - pressedAt}{what}" : $"dig {f - digFrom}{what}", dt));
            if (digging && digFrom < 0) digFrom = f;
            if (digFrom >= 0 && f - digFrom >= 60)
            {
                memory = MemorySample.OfThisProcess();
                window.Finish();
            }
        }, unthrottled: true);
        Remove(save);
        if (digFrom < 0) return code == 0 ? 1 : code;
        var worst = frames.OrderByDescending(x => x.Ms).Take(3).ToArray();
        Console.WriteLine(string.Create(Inv, $"RESULT worst={worst[0].Ms:0.000} rss={memory.ResidentMb:0.0} private={memory.PrivateMb:0.0} shared={memory.SharedMb:0.0} dig_median={Stats.Median(frames.Where(x => x.Name.StartsWith("dig")).Select(x => x.Ms).ToArray()):0.000}"));
        Console.WriteLine("LONGEST " + string.Join(", ", worst.Select(x => string.Create(Inv, $"{x.Name}: {x.Ms:0.0} ms"))));
        return code;
    }

    /// <summary>
    /// A long dig at the pace a player sees (60 frames a second), sampling memory every ten seconds:
    /// resident, private and shared (smaps), the managed heap (what is allocated now, garbage not
    /// yet collected included) and what the runtime has committed.
    /// </summary>
    public static int Soak(double minutes)
    {
        var save = PrepareSave("soak");
        DigPilot? pilot = null;
        var clock = Stopwatch.StartNew();
        double nextSample = 0, nextFrame = 0;
        int n = 0;
        Console.WriteLine("SAMPLE seconds rss_mb private_mb shared_mb heap_mb committed_mb markers");
        string[] run = ["--scene", GameScene.Name, "--seed", Seed.ToString(Inv), "--save-dir", save, "--fixed-dt", (1 / 60.0).ToString(Inv), "--log-level", "Warning"];
        int code = DesktopApp.Run(run, rt => pilot = DigPilot.Create(rt, Seed), window =>
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now >= nextSample)
            {
                var m = MemorySample.OfThisProcess();
                Console.WriteLine(string.Create(Inv,
                    $"SAMPLE {n * 10} {m.ResidentMb:0.0} {m.PrivateMb:0.0} {m.SharedMb:0.0} {GC.GetTotalMemory(false) / 1048576.0:0.0} {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} {pilot?.Markers ?? 0}"));
                n++;
                nextSample = n * 10;
                if (now >= minutes * 60) { window.Finish(); return; }
            }
            // A player's display shows 60 frames a second; game time keeps pace with real time.
            nextFrame = Math.Max(nextFrame + 1 / 60.0, now - 0.1);
            double wait = nextFrame - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }, unthrottled: true);
        Remove(save);
        return code;
    }
}
