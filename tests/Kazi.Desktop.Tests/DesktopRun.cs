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
