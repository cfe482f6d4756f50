namespace Kazi.Desktop.Tests;

/// <summary>An X server of the tests' own (apt: xvfb), on a display it picks itself, ended when disposed.</summary>
public sealed class Xvfb : IDisposable
{
    private readonly ChildProcess _server;

    private Xvfb(ChildProcess server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>KAZI_TESTS_OFFSCREEN=1 keeps the tests on the offscreen driver even where Xvfb is installed.</summary>
    public static bool MayStart => ChildProcess.Installed("Xvfb") && Environment.GetEnvironmentVariable("KAZI_TESTS_OFFSCREEN") != "1";

    /// <summary>The display, as DISPLAY names it (":99").</summary>
    public string Display { get; }

    /// <summary>A fresh server (1280 × 720 unless a screen is given, as "1600x1000"), with no window manager; null if it could not be started or named no display in time.</summary>
    public static Xvfb? TryStart(string screen = "1280x720")
    {
        ChildProcess server;
        try { server = new ChildProcess("Xvfb", ["-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp"]); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        // -displayfd 1: the server writes the display's number on standard output once it listens.
        string? number = server.WaitForLine(line => line.Trim().Length > 0 && line.Trim().All(char.IsAsciiDigit), TimeSpan.FromSeconds(15));
        if (number != null) return new Xvfb(server, ":" + number.Trim());
        server.Dispose();
        return null;
    }

    public void Dispose() => _server.Dispose();
}
