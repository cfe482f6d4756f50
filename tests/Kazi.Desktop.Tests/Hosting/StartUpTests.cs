using Kazi.Game;

namespace Kazi.Desktop.Tests;

/// <summary>Runs that end before or right after their first frame, many at once: none of them hangs.</summary>
[Trait("Display", "X11")] // SDL's start-up differs under a real X server
public class StartUpTests(DesktopFixture fixture) : IClassFixture<DesktopFixture>
{
    [Fact]
    public void Runs_that_end_during_start_up_never_hang_even_many_at_once()
    {
        using var dir = new TempFolder();
        // Stopped before a window (a scene that does not exist), and stopped by the frame limit right after the first frame.
        var runs = Enumerable.Range(0, 16).Select(i => i % 2 == 0
            ? (Expect: 2, Args: new[] { "--scene", "Nowhere", "--save-dir", dir.File($"s{i}") })
            : (Expect: 0, Args: new[] { "--scene", SandboxScene.Name, "--fixed-dt", "0.016", "--frames", "1", "--save-dir", dir.File($"s{i}") }))
            .ToArray();
        var exits = new int[runs.Length];
        Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 },
            i => exits[i] = DesktopRun.Start(fixture, runs[i].Args, timeoutSeconds: 90).ExitCode);

        Assert.Equal(runs.Select(r => r.Expect), exits);
        for (int i = 0; i < runs.Length; i += 2) Assert.False(Directory.Exists(dir.File($"s{i}")));
    }
}
