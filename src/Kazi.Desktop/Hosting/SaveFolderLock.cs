using Kazi.Engine;

namespace Kazi.Desktop;

/// <summary>
/// One window per save folder. Two games on one folder would each keep their own gold in memory
/// and the last to write would win, so the first takes an exclusive lock on kazi.lock and holds it
/// until it ends. The operating system drops the lock with the process, so a killed game never
/// leaves one behind: the file itself means nothing, only the lock on it.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "kazi.lock";

    public enum Outcome
    {
        /// <summary>This run holds the folder.</summary>
        Taken,
        /// <summary>Another game holds it.</summary>
        HeldElsewhere,
        /// <summary>No lock can be taken here (a folder that cannot be made or written); nothing there can be saved either.</summary>
        Unavailable,
    }

    private readonly FileStream? _file;

    private SaveFolderLock(FileStream? file) { _file = file; }

    public static SaveFolderLock Take(string folder, out Outcome outcome, out string? problem)
    {
        problem = null;
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            outcome = Outcome.Unavailable;
            problem = ShortText.Quote(e.Message, 160);
            return new SaveFolderLock(null);
        }

        // Write access first; a lock file left in a folder that has since become read-only still locks when opened to read.
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                // FileShare.None is an exclusive lock the kernel holds for this process (flock on Unix).
                var file = new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);
                outcome = Outcome.Taken;
                return new SaveFolderLock(file);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                outcome = Outcome.HeldElsewhere;
                return new SaveFolderLock(null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem ??= ShortText.Quote(e.Message, 160);
            }
        }
        outcome = Outcome.Unavailable;
        return new SaveFolderLock(null);
    }

    /// <summary>EWOULDBLOCK from flock on Unix; a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => _file?.Dispose();
}

/// <summary>The small window that tells whoever launched a second game that the first is still open.</summary>
internal static class AlreadyRunning
{
    public const string Title = "Kazı zaten açık";
    public const string Message = "Kazı bu kayıtla zaten açık.\nOyuna açık olan Kazı penceresinden devam edebilirsiniz.";
    public const string Button = "Tamam";

    /// <summary>How long the message waits for its button before the run ends anyway (nobody may be there to press it).</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static void Tell()
    {
        bool display = !OperatingSystem.IsLinux()
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display) return;
        var shown = new Thread(() =>
        {
            try { Sdl.ShowMessage(Title, Message, Button); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }) { IsBackground = true, Name = "Already running" };
        shown.Start();
        shown.Join(Timeout);
    }
}
