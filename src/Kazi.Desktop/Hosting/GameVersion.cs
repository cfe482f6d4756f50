using System.Reflection;
using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>The game's version (set once, in Directory.Build.props) and the line that introduces a run.</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"Kazı 1.0.0 (linux-x64, .NET 10.0.12)": what --version prints and the log starts with.</summary>
    public static string Line => $"{KaziWindow.Title} {Number} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";
}
