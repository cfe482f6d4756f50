using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>
/// One window per save folder. Two games on one folder would each keep their own gold in memory
/// and the last to write would win, so the first takes an exclusive lock on kazi.lock and holds it
/// until it ends. The operating system drops the lock with the process, so a killed game never
/// leaves one behind: the file itself means nothing, only the lock on it.
///
/// Something at that name that cannot be locked (a folder, a file we may not open) is no game's
/// lock: it is moved aside like a damaged file and the lock taken on a fresh one. A run that still
/// holds no lock writes nothing (<see cref="OpenStore"/>): it cannot know that no other game writes.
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
        /// <summary>No lock can be taken here; nothing is written to the folder's store either.</summary>
        Unavailable,
    }

    private readonly FileStream? _file;

    private SaveFolderLock(string folder, Outcome outcome, FileStream? file, string? problem, string? movedAside)
    {
        Folder = folder;
        Result = outcome;
        _file = file;
        Problem = problem;
        MovedAside = movedAside;
    }

    public string Folder { get; }
    public Outcome Result { get; }
    /// <summary>Why the lock could not be had at first (also when an obstacle was then moved aside).</summary>
    public string? Problem { get; }
    /// <summary>Where what stood in the lock's place was moved, when it was.</summary>
    public string? MovedAside { get; }

    /// <summary>A lock not held, for a folder where none can be taken.</summary>
    internal static SaveFolderLock NotHeld(string folder, string? problem) => new(folder, Outcome.Unavailable, null, problem, null);

    public static SaveFolderLock Take(string folder, string fileName = FileName, Func<DateTime>? utcNow = null)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(Path.GetFullPath(folder), fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return NotHeld(folder, ShortText.Quote(e.Message, 160));
        }

        var first = TryLock(path, out var file, out string? problem, out bool refused);
        if (first != Outcome.Unavailable) return new SaveFolderLock(folder, first, file, null, null);
        // Only what is plainly no lock goes aside: a file that failed to open for another reason
        // (too many open files, a disk error) may be another game's, held.
        if (!refused || (!File.Exists(path) && !Directory.Exists(path))) return NotHeld(folder, problem);
        if (Directory.Exists(path)) problem = "a folder stands in its place";

        string aside;
        try { aside = MoveAside(path, (utcNow ?? (() => DateTime.UtcNow))()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotHeld(folder, $"{problem}; cannot be moved aside: {ShortText.Quote(e.Message, 160)}");
        }
        var again = TryLock(path, out file, out string? still, out _);
        return again == Outcome.Unavailable
            ? NotHeld(folder, $"{problem}; moved to {aside}, and then {still}")
            : new SaveFolderLock(folder, again, file, problem, aside);
    }

    /// <param name="refused">Every try was refused access: a folder, or a file this user may not open.</param>
    private static Outcome TryLock(string path, out FileStream? file, out string? problem, out bool refused)
    {
        file = null;
        problem = null;
        refused = true;
        // Write access first; a lock file left in a folder that has since become read-only still locks when opened to read.
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                // FileShare.None is an exclusive lock the kernel holds for this process (flock on Unix).
                file = new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);
                return Outcome.Taken;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return Outcome.HeldElsewhere;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem ??= ShortText.Quote(e.Message, 160);
                refused &= e is UnauthorizedAccessException;
            }
        }
        return Outcome.Unavailable;
    }

    private static string MoveAside(string path, DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        // A rename, for a folder as for a file: nothing of what stood there is lost.
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>EWOULDBLOCK from flock on Unix; a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>
    /// The folder's saved store: written while this run holds the lock; without it, what the store
    /// holds is read and play goes on in memory, with the "not saved" sign.
    /// </summary>
    public ISavedStore OpenStore(ILogger log) =>
        Result == Outcome.Taken ? SqliteSavedStore.Open(Folder, log) : SqliteSavedStore.OpenToRead(Folder, log);

    public void Dispose() => _file?.Dispose();
}
