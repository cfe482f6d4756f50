/*
 * Seeds a save folder with 123 gold, runs the game on a showcase scene against it, then checks
 * from three sides that the save was left alone: the run's report shows no gold, the store file
 * keeps its bytes, and the reopened store still holds 123.
 */
using System.Text.Json;
using Kazi.Engine;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>The two showcase scenes, started on a real save folder, leave the child's progress as it was.</summary>
public class ShowcaseTests(DesktopFixture fixture, ITestOutputHelper output) : IClassFixture<DesktopFixture>
{
    [Theory]
    [InlineData(SceneNames.Sandbox)]
    [InlineData(SceneNames.Gallery)]
    public void A_showcase_scene_neither_reads_nor_writes_the_saved_progress(string scene)
    {
        using var dir = new TempFolder();
        string save = dir.File("save");
        var store = SqliteSavedStore.Open(save);
        store.SetInt(SaveKeys.Gold, 123);
        ((IDisposable)store).Dispose();
        // Taken once the store is disposed, so the bytes are those of a closed store. The later
        // reopening likewise waits until the bytes are compared, leaving the run to account for
        // any difference.
        byte[] before = File.ReadAllBytes(Path.Combine(save, SqliteSavedStore.FileName));

        var run = DesktopRun.Start(fixture, ["--scene", scene, "--fixed-dt", "0.016", "--frames", "30", "--save-dir", save, "--report", dir.File("r.json")]);
        output.WriteLine($"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");

        Assert.Equal(0, run.ExitCode);
        var saved = JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.GetProperty("saved");
        Assert.False(saved.TryGetProperty(SaveKeys.Gold, out _), "the showcase saw the child's gold");
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(save, SqliteSavedStore.FileName)));
        var after = SqliteSavedStore.Open(save);
        Assert.Equal(123, after.GetInt(SaveKeys.Gold));
        ((IDisposable)after).Dispose();
    }
}
