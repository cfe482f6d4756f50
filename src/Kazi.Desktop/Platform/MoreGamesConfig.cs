using System.Text.Json.Nodes;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>
/// The more-games endpoints of this machine: the "moreGames" section of settings.json in the data
/// folder, with the environment over it. Nothing configured means no request and no button.
/// </summary>
public static class MoreGamesConfig
{
    public const string ProbeUrlVariable = "KAZI_PROBE_URL";
    public const string ProbeMarkerVariable = "KAZI_PROBE_MARKER";
    public const string CatalogueUrlVariable = "KAZI_MORE_GAMES_URL";
    public const string Section = "moreGames";

    /// <summary>The endpoints from the settings file in the data folder, with the environment over them.</summary>
    public static MoreGamesSettings Load(string dataFolder, Func<string, string?> env, ILogger log) =>
        Load(DesktopSettings.Load(dataFolder, log).Section(Section), env, log);

    /// <summary>A set variable wins over the file's section, and a set but empty one turns the value off.</summary>
    public static MoreGamesSettings Load(JsonObject? section, Func<string, string?> env, ILogger log)
    {
        string? Text(string name) => section?[name] is JsonValue v && v.TryGetValue(out string? text) ? text : null;
        string? Pick(string variable, string? fromFile) => env(variable) is string v ? (v.Length == 0 ? null : v) : fromFile;

        var settings = new MoreGamesSettings(
            WebOnly("probeUrl", Pick(ProbeUrlVariable, Text("probeUrl")), log),
            Pick(ProbeMarkerVariable, Text("probeMarker")),
            WebOnly("catalogueUrl", Pick(CatalogueUrlVariable, Text("catalogueUrl")), log));
        if (settings.IsConfigured) log.MoreGames(settings.CatalogueUrl, settings.ProbeUrl ?? "none");
        else log.NoMoreGames();
        return settings;
    }

    private static string? WebOnly(string key, string? url, ILogger log)
    {
        if (string.IsNullOrEmpty(url) || WebAddress.IsWeb(url)) return url;
        log.NotAWebAddress(key);
        return null;
    }
}
