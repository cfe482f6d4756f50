using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kazi.Game;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>How the window was left: fullscreen or not, and its size and place when windowed.</summary>
public sealed record WindowSettings
{
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    public bool Fullscreen { get; init; }
    public int Width { get; init; } = Letterbox.ReferenceWidth;
    public int Height { get; init; } = Letterbox.ReferenceHeight;
    /// <summary>Top-left corner on the desktop; null: wherever the desktop puts a new window.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }

    public static WindowSettings Defaults { get; } = new();

    /// <summary>Reads a "window" section; a key that is missing or not what it should be keeps its default.</summary>
    public static WindowSettings From(JsonObject? section)
    {
        var d = Defaults;
        if (section == null) return d;
        int? x = Int(section, "x", -MaxSide, MaxSide), y = Int(section, "y", -MaxSide, MaxSide);
        return new WindowSettings
        {
            Fullscreen = Bool(section, "fullscreen") ?? d.Fullscreen,
            Width = Int(section, "width", MinWidth, MaxSide) ?? d.Width,
            Height = Int(section, "height", MinHeight, MaxSide) ?? d.Height,
            // Half a corner is no corner.
            X = x != null && y != null ? x : null,
            Y = x != null && y != null ? y : null,
        };
    }

    internal static bool? Bool(JsonObject o, string key) => o[key]?.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    internal static int? Int(JsonObject o, string key, int min, int max) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double n)
        && n == Math.Floor(n) && n >= min && n <= max ? (int)n : null;

    /// <summary>Writes these values over a section, leaving its other keys as they were.</summary>
    public void WriteTo(JsonObject section)
    {
        section["fullscreen"] = Fullscreen;
        section["width"] = Width;
        section["height"] = Height;
        if (X is int x && Y is int y)
        {
            section["x"] = x;
            section["y"] = y;
        }
        else
        {
            section.Remove("x");
            section.Remove("y");
        }
    }
}

/// <summary>
/// The "parents" section: what the parents' page sets. Read with the window section's care: a key
/// that is missing or not what the page could have written keeps its default.
/// </summary>
public static class ParentsSection
{
    public const string DailyMinutes = "dailyMinutes", MusicVolume = "musicVolume", EffectsVolume = "effectsVolume",
        LeftHanded = "leftHanded", BigControls = "bigControls";

    public static ParentsSettings From(JsonObject? section)
    {
        var d = ParentsSettings.Defaults;
        if (section == null) return d;
        int? minutes = WindowSettings.Int(section, DailyMinutes, 0, 24 * 60);
        return new ParentsSettings
        {
            DailyMinutes = minutes is int m && Array.IndexOf(ParentsSettings.MinuteChoices, m) >= 0 ? m : d.DailyMinutes,
            MusicVolume = WindowSettings.Int(section, MusicVolume, 0, ParentsSettings.MaxVolume) ?? d.MusicVolume,
            EffectsVolume = WindowSettings.Int(section, EffectsVolume, 0, ParentsSettings.MaxVolume) ?? d.EffectsVolume,
            LeftHanded = WindowSettings.Bool(section, LeftHanded) ?? d.LeftHanded,
            BigControls = WindowSettings.Bool(section, BigControls) ?? d.BigControls,
        };
    }

    /// <summary>Writes these values over a section, leaving its other keys as they were.</summary>
    public static void WriteTo(ParentsSettings settings, JsonObject section)
    {
        section[DailyMinutes] = settings.DailyMinutes;
        section[MusicVolume] = settings.MusicVolume;
        section[EffectsVolume] = settings.EffectsVolume;
        section[LeftHanded] = settings.LeftHanded;
        section[BigControls] = settings.BigControls;
    }
}

/// <summary>
/// settings.json in the data folder: this machine's settings that are not progress, one JSON object
/// with a section per owner ("window" and "parents" here; other code reads its own section through
/// <see cref="Section"/>). Only those two sections are ever written, and every other section and key
/// is kept as found. A
/// missing or damaged file means the defaults, with one line in the log; a damaged one is also moved
/// aside (never deleted: it may hold a parent's hand edits).
/// </summary>
public sealed class DesktopSettings : IParentsSettingsStore
{
    public const string FileName = "settings.json";
    public const string WindowSection = "window";
    public const string ParentsSectionName = "parents";

    private readonly ILogger _log;
    private readonly Func<DateTime> _utcNow;
    private JsonObject _root;

    private DesktopSettings(string folder, ILogger log, Func<DateTime> utcNow)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log;
        _utcNow = utcNow;
        _root = Read(forSave: false) ?? new JsonObject();
    }

    public string Path { get; }

    public static DesktopSettings Load(string folder, ILogger log, Func<DateTime>? utcNow = null) =>
        new(folder, log, utcNow ?? (() => DateTime.UtcNow));

    /// <summary>A copy of one section as the file held it at load; null when the file has none (or not an object).</summary>
    public JsonObject? Section(string name) => _root[name] is JsonObject o ? (JsonObject)o.DeepClone() : null;

    public WindowSettings Window => WindowSettings.From(_root[WindowSection] as JsonObject);

    public ParentsSettings Parents => ParentsSection.From(_root[ParentsSectionName] as JsonObject);

    public bool SaveWindow(WindowSettings window) => SaveSection(WindowSection, window.WriteTo);

    ParentsSettings IParentsSettingsStore.Load() => Parents;

    bool IParentsSettingsStore.Save(ParentsSettings settings) => SaveParents(settings);

    public bool SaveParents(ParentsSettings parents) => SaveSection(ParentsSectionName, s => ParentsSection.WriteTo(parents, s));

    /// <summary>
    /// Writes one section atomically (a temporary file in the same folder, then a rename), on top of
    /// the file as it is now, so edits made while the game ran are kept too. A failure is logged,
    /// never thrown: a read-only folder must not stop a child's game.
    /// </summary>
    private bool SaveSection(string name, Action<JsonObject> write)
    {
        try
        {
            // A file that is there but cannot be read is not overwritten: its other sections would be lost.
            if (Read(forSave: true) is not JsonObject root) return false;
            // A section that is not an object (a hand edit gone wrong) is replaced: nothing in it can be kept.
            var section = root[name] as JsonObject;
            if (section == null) root[name] = section = new JsonObject();
            write(section);
            WriteAtomically(root.ToJsonString(WriteOptions) + "\n");
            _root = root;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.SettingsNotWritten(Path, e.Message);
            return false;
        }
    }

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>
    /// A key given twice is refused while parsing: left to the object, it would throw at the first
    /// look into the section, long after the file could have been moved aside.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <summary>The file's object; an empty one when it is missing or was damaged (and moved aside); null when it cannot be read.</summary>
    private JsonObject? Read(bool forSave)
    {
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                if (!forSave) _log.NoSettingsYet(Path);
                return new JsonObject();
            }
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (forSave) _log.SettingsUnreadableForSave(Path, e.Message);
            else _log.SettingsUnreadable(Path, e.Message);
            return null;
        }
        string? problem;
        try
        {
            if (JsonNode.Parse(text, documentOptions: ReadOptions) is JsonObject root) return root;
            problem = "not a JSON object";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        string? aside = MoveAside();
        string movedTo = aside != null ? $"; the damaged file was moved to {aside}" : "";
        if (forSave) _log.SettingsDamagedForSave(Path, problem, movedTo);
        else _log.SettingsDamaged(Path, problem, movedTo);
        return new JsonObject();
    }

    private string? MoveAside()
    {
        try
        {
            string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            string aside = $"{Path}.damaged-{stamp}";
            for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.damaged-{stamp}-{n}";
            File.Move(Path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteAtomically(string text)
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        string temp = System.IO.Path.Combine(folder, $".{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(new UTF8Encoding(false).GetBytes(text));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
