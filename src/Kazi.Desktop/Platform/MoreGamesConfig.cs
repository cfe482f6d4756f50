using System.Text.Json;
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
    public const string SettingsFile = "settings.json";
    public const string Section = "moreGames";

    /// <summary>A set variable wins over the file, and a set but empty one turns the value off.</summary>
    public static MoreGamesSettings Load(string dataFolder, Func<string, string?> env, ILogger log)
    {
        var file = ReadSection(Path.Combine(dataFolder, SettingsFile), log);
        string? Pick(string variable, string? fromFile) => env(variable) is string v ? (v.Length == 0 ? null : v) : fromFile;

        var settings = new MoreGamesSettings(
            WebOnly("probeUrl", Pick(ProbeUrlVariable, file.ProbeUrl), log),
            Pick(ProbeMarkerVariable, file.ProbeMarker),
            WebOnly("catalogueUrl", Pick(CatalogueUrlVariable, file.CatalogueUrl), log));
        if (settings.IsConfigured) log.LogInformation("More games: catalogue {Catalogue}, probe {Probe}", settings.CatalogueUrl, settings.ProbeUrl ?? "none");
        else log.LogInformation("More games: no catalogue configured, so the game makes no network requests");
        return settings;
    }

    private static string? WebOnly(string key, string? url, ILogger log)
    {
        if (string.IsNullOrEmpty(url) || WebAddress.IsWeb(url)) return url;
        log.LogWarning("More games: {Key} is not an absolute http or https address; left out", key);
        return null;
    }

    /// <summary>
    /// The one read of settings.json this needs: its "moreGames" strings. A missing file is the
    /// default; a damaged one is too, with a line in the log. Other sections are not looked at.
    /// </summary>
    public static MoreGamesSettings ReadSection(string path, ILogger log)
    {
        try
        {
            if (!File.Exists(path)) return MoreGamesSettings.None;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not one JSON object");
            if (!doc.RootElement.TryGetProperty(Section, out var section) || section.ValueKind != JsonValueKind.Object)
                return MoreGamesSettings.None;
            string? Text(string name) => section.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            return new MoreGamesSettings(Text("probeUrl"), Text("probeMarker"), Text("catalogueUrl"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogWarning("{File} could not be read ({Reason}); the more-games list uses its defaults", path, e.Message);
            return MoreGamesSettings.None;
        }
    }
}
