using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>
/// The game as a player meets it, run as a child process in the real window: a script of taps and
/// keys at a fixed step, then what the report and the screenshots say. Each class of flows runs
/// beside the others (a game a process), the flows of one class one after another.
/// </summary>
public abstract class FlowTest(DesktopFixture fixture, ITestOutputHelper output) : IClassFixture<DesktopFixture>
{
    /// <summary>The joystick's middle and reach on the 1280 × 720 canvas.</summary>
    protected static readonly Vector2 Joystick = new(170, 170);
    protected const float JoystickReach = 85;

    protected static string F(double v) => Script.Time(v);

    /// <summary>
    /// The step every flow runs at: the largest there is, as the runtime caps a frame's step time at
    /// 0.1 s (a larger one would leave game time behind the script's clock). Digging, walking,
    /// steering, taps and pickups end each flow where steps of 0.02 s do, within a frame's movement,
    /// in a fifth of the frames: a frame costs the same to draw whatever its step.
    /// </summary>
    protected const double Step = 0.1;

    /// <summary>Plays a script for the seconds given at a fixed step and returns the report.</summary>
    protected JsonElement Play(TempFolder dir, string script, double seconds, params string[] more)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        int frames = (int)Math.Ceiling(seconds / Step - 1e-6);
        string[] args = ["--fixed-dt", F(Step), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", dir.File("save"),
            "--input-script", dir.File("script.txt"), "--report", dir.File("r.json"), .. more];
        var run = DesktopRun.Start(fixture, args, timeoutSeconds: 300);
        output.WriteLine($"[{fixture.Kind}] exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal(0, run.ExitCode);
        dir.KeepScreenshots();
        return JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement;
    }

    /// <summary>The panels the game showed at the end of the run.</summary>
    protected static string[] Panels(JsonElement report) => [.. report.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!)];

    /// <summary>A store as a player who has launched the game and seen every tutorial has it.</summary>
    protected static void Prepare(TempFolder dir, int weapon, int armor, int mapCount = 0, params (string Key, int Value)[] more)
    {
        var store = SqliteSavedStore.Open(dir.File("save"));
        try
        {
            foreach (var (k, v) in new[] { ("First", 1), ("Music", 1), ("Sound", 1), ("Pamo", 1), ("Tutorial", 1), ("BaseTutorial", 1),
                         ("HealthTutorial", 1), ("Weapon", weapon), ("Armor", armor), ("MapCount", mapCount) }.Concat(more))
                store.SetInt(k, v);
            store.SetString("Unit", "Pamo");
        }
        finally { (store as IDisposable)?.Dispose(); }
    }

    protected static Vector2 Position(JsonElement report, string name)
    {
        var o = report.GetProperty("objects").EnumerateArray().First(x => x.GetProperty("name").GetString() == name);
        return new Vector2((float)o.GetProperty("x").GetDouble(), (float)o.GetProperty("y").GetDouble());
    }

    /// <summary>Steps into the ground with Down, turns to face down with Right, then digs with Up.</summary>
    protected const string DigDown = """
        0.1 key-down Down
        0.6 key-up Down
        0.6 key-down Right
        1.2 key-up Right
        1.2 key-down Up
        """;

    /// <summary>How full the energy bar is in a screenshot, 0 to 1, read along the bar's track.</summary>
    protected static double EnergyShown(string png) =>
        Shot.Load(png).Share(70, 120, 400, 121, c => c.G > 120 && c.G > c.B + 40, step: 3); // the fill is green to yellow

    /// <summary>Where a child taps in the store, on the 1280 × 720 canvas (origin bottom-left).</summary>
    protected static class StoreTaps
    {
        public const string UnitsTab = "275 554", GlovesTab = "485 554", ArmourTab = "695 554", ItemsTab = "905 554";
        /// <summary>The buy button of the n-th card on the friends page, and on the glove and armour pages.</summary>
        public static string Friend(int n) => $"{F(271 + 246 * n)} 150";
        public static string Gear(int n) => $"{F(192 + 212 * n)} 150";
        public const string Upgrade = "1080 150";
        public static string Item(int n) => $"{F(286 + 236 * n)} 268";
        public const string Back = "80 654";
    }

    /// <summary>A script with every time moved later by the given seconds.</summary>
    protected static string Shift(string script, double by) => string.Concat(script.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => l.Trim().Split(' ', 2)).Select(p => $"{F(double.Parse(p[0], CultureInfo.InvariantCulture) + by)} {p[1]}\n"));

    protected static string Tap(double at, string where) => $"{F(at)} touch-down {where}\n{F(at + 0.05)} touch-up\n";

    protected static MemorySavedStore Store(params (string Key, int Value)[] values)
    {
        var s = new MemorySavedStore();
        foreach (var (k, v) in values) s.SetInt(k, v);
        s.SetString("Unit", "Pamo");
        return s;
    }
}
