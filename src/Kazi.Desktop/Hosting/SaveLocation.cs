namespace Kazi.Desktop;

/// <summary>Where the saved store lives by default: %LOCALAPPDATA%\Kazi on Windows; elsewhere $XDG_DATA_HOME/kazi, else ~/.local/share/kazi.</summary>
public static class SaveLocation
{
    public static string DefaultFolder(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        // Windows keeps a program's per-user data under LocalAppData, not in a dot-folder of the profile.
        if (OperatingSystem.IsWindows() && env("LOCALAPPDATA") is { Length: > 0 } local && Path.IsPathRooted(local))
            return Path.Combine(local, "Kazi");
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kazi");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "kazi");
    }
}
