/*
 * Runs the opener against a small shell script in a temporary folder, which writes the arguments
 * it receives to opened.txt. A refused link is judged by the log and by that file's absence, an
 * accepted one by the file's contents. Both theories return early on Windows, where the script
 * cannot run.
 */
namespace Kazi.Desktop.Tests;

/// <summary>The opener of the more-games links on its own: what reaches the system's handler, and what never does.</summary>
public sealed class SystemUrlOpenerTests : IDisposable
{
    private readonly TempFolder _dir = new("opener");
    private readonly RecordingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string Opened => _dir.File("opened.txt");

    /// <summary>An opener whose handler writes how many arguments it got, then each on a line.</summary>
    private SystemUrlOpener Opener()
    {
        string handler = _dir.File("open-handler");
        // The argument count comes first, so a link split at a space would give 2 instead of 1.
        File.WriteAllText(handler, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{Opened}'\n");
        // A newly written file has no execute permission, and without it the system could not
        // start the script.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handler, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new SystemUrlOpener(_log, handler);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>oyun</b>")]
    [InlineData("ftp://store.example/7")]
    [InlineData("mailto:parent@store.example")]
    [InlineData("smb://store.example/share")]
    [InlineData("/etc/passwd")]
    [InlineData("--help")]
    [InlineData("store.example/7")]
    [InlineData("https://")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_before_a_program_starts(string link)
    {
        if (OperatingSystem.IsWindows()) return; // the handler here is a shell script
        Opener().Open(link);
        Assert.Contains("Refused to open a link that is not an http or https address", _log.Texts);
        Assert.DoesNotContain(_log.Texts, l => l.StartsWith("Opened", StringComparison.Ordinal));
        Assert.False(File.Exists(Opened), $"the handler was started with {link}");
    }

    /// <summary>
    /// In the second case the space must become %20, while ; &amp; and $(id) arrive unchanged,
    /// which shows that no shell interpreted the link.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/7", "https://store.example/7")]
    [InlineData("http://store.example/oyun 7?id=7;reboot&x=$(id)", "http://store.example/oyun%207?id=7;reboot&x=$(id)")]
    public void A_web_address_reaches_the_handler_whole_as_its_one_argument(string link, string passed)
    {
        if (OperatingSystem.IsWindows()) return;
        Opener().Open(link);
        // The handler is a separate process, so the file can exist before its text does; two lines
        // mean the count and one argument are both written.
        Assert.True(Poll.Until(() => File.Exists(Opened) && File.ReadAllLines(Opened).Length == 2, TimeSpan.FromSeconds(20)), "the handler never ran");
        Assert.Equal(["1", passed], File.ReadAllLines(Opened));
        Assert.Empty(_log.Warnings);
    }
}
