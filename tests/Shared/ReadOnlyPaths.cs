/*
 * Takes write permission away from a path until the returned handle is disposed, and finds out
 * whether this machine can do so. Ordinary users lose the write bits; root, whom those bits do not
 * stop, gets the immutable flag through chattr. Supported tries this once on a temporary file, and
 * the fact attribute skips its tests when that fails.
 */
namespace Kazi.Tests;

/// <summary>Makes files and folders that the test's own user cannot write (for root, immutable ones).</summary>
public static class ReadOnlyPaths
{
    private static readonly Lazy<bool> Works = new(Probe);

    public static bool Supported => Works.Value;

    /// <summary>
    /// Dispose the handle before deleting the path's folder: an immutable file cannot be removed,
    /// even by root.
    /// </summary>
    public static IDisposable Make(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only paths are made the Unix way");
        if (IsRoot())
        {
            Chattr("+i", path);
            return new Undo(() => Chattr("-i", path));
        }
        var mode = File.GetUnixFileMode(path);
        // Clears all three write bits and keeps the rest: 0644 becomes 0444. The undo puts back
        // the whole saved mode.
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode); });
    }

    /// <summary>
    /// The first number on the Uid line is the real user id; the tab after the 0 ends the number.
    /// </summary>
    private static bool IsRoot() => OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("Uid:\t0\t");

    private static void Chattr(string flag, string path)
    {
        var run = ChildProcess.Run("chattr", [flag, path]);
        if (run.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {path}: {run.Stderr}");
    }

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows()) return false;
        using var dir = new TempFolder("ro-probe");
        try
        {
            string file = dir.File("f");
            File.WriteAllText(file, "x");
            // Either return leaves through this using, so the file is writable again before the
            // folder is removed.
            using (Make(file))
            {
                try { File.AppendAllText(file, "y"); return false; }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return true; }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>Runs where this machine can make a path read-only for the test's user (chmod, or chattr for root).</summary>
public sealed class ReadOnlyPathsFactAttribute : FactAttribute
{
    public ReadOnlyPathsFactAttribute()
    {
        if (!ReadOnlyPaths.Supported) Skip = "cannot make a read-only path here (no chattr for root, or a file system without it)";
    }
}
