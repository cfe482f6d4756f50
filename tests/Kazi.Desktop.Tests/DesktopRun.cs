namespace Kazi.Desktop.Tests;

/// <summary>The built game run as a child process, as a player (or CI) would start it, on the tests' display.</summary>
public static class DesktopRun
{
    public static string Binary => Path.Combine(AppContext.BaseDirectory, "Kazi.Desktop.dll");

    /// <summary>Runs the game to its end (it is killed and the test fails after the timeout).</summary>
    public static ProcessResult Start(DesktopFixture fixture, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 180)
    {
        using var game = Open(fixture, args, env);
        return game.Finish(TimeSpan.FromSeconds(timeoutSeconds));
    }

    /// <summary>
    /// The sandbox left running in a real window for a test that drives it with the real pointer and
    /// keys, in real time; its report goes to r.json in the folder. Its script only ends a game the
    /// test itself failed to end.
    /// </summary>
    public static ChildProcess OpenSandbox(DesktopFixture fixture, TempFolder dir, string save)
    {
        File.WriteAllText(dir.File("quit.txt"), "120 quit\n");
        return Open(fixture, ["--scene", Kazi.Game.SandboxScene.Name, "--save-dir", save, "--report", dir.File("r.json"), "--input-script", dir.File("quit.txt")]);
    }

    /// <summary>Waits for a game's first frame and for its window to show a picture; returns the window.</summary>
    public static string WaitForWindow(DesktopFixture fixture, ChildProcess game, TempFolder dir, TimeSpan patience)
    {
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), "the window showed no frame");
        string? window = fixture.ShownWindow(game.Process, dir.File("window.xwd"), patience);
        Assert.True(window != null, "the game's window showed no picture");
        return window;
    }

    /// <summary>Asks a game left running to stop as a desktop session would, and waits until it has: it must end cleanly.</summary>
    public static void EndAsSessionWould(ChildProcess game)
    {
        game.Terminate();
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end when asked to");
        game.Process.WaitForExit();
    }

    /// <summary>Starts the game and leaves it running, its output gathered as it comes; disposing it kills the game.</summary>
    public static ChildProcess Open(DesktopFixture fixture, IEnumerable<string> args, IDictionary<string, string?>? env = null) =>
        new(ChildProcess.Dotnet, [Binary, .. args], fixture.ChildEnvironment().Concat(env ?? new Dictionary<string, string?>()),
            workingDirectory: AppContext.BaseDirectory);
}

/// <summary>Pieces of input scripts.</summary>
public static class Script
{
    /// <summary>A time or a coordinate as a script line writes it.</summary>
    public static string Time(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
