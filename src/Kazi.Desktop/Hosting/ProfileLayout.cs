using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>
/// How a data folder holds its children: <c>profiles/&lt;id&gt;/</c> a folder each (save.db with its
/// journal, the kazi.lock that keeps one window on it, profile.json with its picture and name),
/// beside the machine's settings.json. Every change of that layout is one rename, so a game killed
/// at any moment leaves it as it was or as it was meant to become, never in between.
///
/// A folder from before profiles (save.db at its top) becomes the first child's: the store is
/// copied whole into <c>profiles.new/1/</c>, which becomes <c>profiles/</c> in one rename; only
/// then does the old save.db go aside, as save.db.before-profiles, kept. An older version started
/// on the new layout finds no save.db and begins a store of its own at the top, leaving the
/// children's folders alone; that store goes aside too the next time this version starts.
/// </summary>
public static class ProfileLayout
{
    public const string FolderName = "profiles", Building = "profiles.new", RemovedFolder = "removed-profiles", InfoFile = "profile.json";
    public const string OldStoreAside = ".before-profiles";

    public enum Result
    {
        Ready,
        /// <summary>An older game plays on the folder as it was: nothing was changed.</summary>
        HeldElsewhere,
        /// <summary>The folder cannot be locked or written: nothing was changed.</summary>
        Unavailable,
    }

    public static string ProfilesFolder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    public static string ProfileFolder(string dataFolder, string id) => Path.Combine(ProfilesFolder(dataFolder), id);

    private static bool HasOldStore(string dataFolder) =>
        File.Exists(Path.Combine(dataFolder, SqliteSavedStore.FileName)) || File.Exists(Path.Combine(dataFolder, SqliteSavedStore.FileName + "-wal"));

    /// <summary>
    /// Makes sure the data folder holds children's folders, moving a store from before profiles into
    /// the first. <paramref name="step"/> is told the name of each step done (a test's pause or kill).
    /// </summary>
    public static Result Prepare(string dataFolder, ILogger log, Func<DateTime>? utcNow = null, Action<string>? step = null)
    {
        string profiles = ProfilesFolder(dataFolder), building = Path.Combine(dataFolder, Building);
        bool laidOut = Directory.Exists(profiles);
        if (laidOut && !HasOldStore(dataFolder) && !Directory.Exists(building)) return Result.Ready;

        // The folder's own lock, which every game before profiles took: none of them writes while this runs.
        using var folderLock = SaveFolderLock.Take(dataFolder, utcNow: utcNow);
        if (folderLock.Result != SaveFolderLock.Outcome.Taken)
        {
            // Already laid out, an older game may play on its own store at the top: the children's folders are apart from it.
            if (laidOut) return Result.Ready;
            return folderLock.Result == SaveFolderLock.Outcome.HeldElsewhere ? Result.HeldElsewhere : Result.Unavailable;
        }
        step?.Invoke("locked");
        try
        {
            if (!laidOut)
            {
                // A copy a kill left half made: the old layout still holds everything.
                if (Directory.Exists(building)) Directory.Delete(building, recursive: true);
                string first = Path.Combine(building, "1");
                Directory.CreateDirectory(first);
                step?.Invoke("building");
                bool moving = HasOldStore(dataFolder);
                SavedStoreCopy.CopyTo(dataFolder, first);
                step?.Invoke("copied");
                WriteInfo(first, new ProfileInfo("1", ProfilePictures.Default));
                step?.Invoke("described");
                Directory.Move(building, profiles);
                step?.Invoke("moved");
                if (moving && log.IsEnabled(LogLevel.Information)) log.ProgressMovedToProfile(ProfileFolder(dataFolder, "1"));
            }
            else if (Directory.Exists(building))
            {
                Directory.Delete(building, recursive: true);
            }
            if (HasOldStore(dataFolder))
            {
                string aside = MoveOldStoreAside(dataFolder, (utcNow ?? (() => DateTime.UtcNow))());
                step?.Invoke("tidied");
                if (laidOut) log.OldStoreMovedAside(aside);
            }
            return Result.Ready;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            if (log.IsEnabled(LogLevel.Warning)) log.LayoutNotChanged(ShortText.Quote(dataFolder, 200), ShortText.Quote(e.Message, 160));
            return Directory.Exists(profiles) ? Result.Ready : Result.Unavailable;
        }
    }

    private static string MoveOldStoreAside(string dataFolder, DateTime utc)
    {
        string db = Path.Combine(dataFolder, SqliteSavedStore.FileName);
        string aside = db + OldStoreAside;
        if (File.Exists(aside) || File.Exists(aside + "-wal"))
            aside += "-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{db}{OldStoreAside}-{n}";
        // The journal first: a kill between the two leaves a store that reads as it was written.
        foreach (var side in new[] { "-wal", "-shm", "" })
            if (File.Exists(db + side)) File.Move(db + side, aside + side);
        return aside;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>A child's picture and name, written by a temporary file and a rename.</summary>
    public static void WriteInfo(string profileFolder, ProfileInfo profile)
    {
        var json = new JsonObject { ["picture"] = profile.Picture, ["name"] = profile.Name };
        string path = Path.Combine(profileFolder, InfoFile), temp = Path.Combine(profileFolder, $".{InfoFile}.{Environment.ProcessId}.tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(new UTF8Encoding(false).GetBytes(json.ToJsonString(Indented) + "\n"));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>A child's picture and name as its folder holds them; a missing or damaged file means the first face and no name.</summary>
    public static ProfileInfo ReadInfo(string profileFolder, string id)
    {
        var fallback = new ProfileInfo(id, ProfilePictures.Default);
        try
        {
            var path = Path.Combine(profileFolder, InfoFile);
            if (!File.Exists(path)) return fallback;
            if (JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false })
                is not JsonObject o) return fallback;
            string picture = o["picture"] is JsonValue p && p.TryGetValue(out string? pic) && ProfilePictures.IsKnown(pic) ? pic : fallback.Picture;
            string name = o["name"] is JsonValue n && n.TryGetValue(out string? nm) ? ProfilePictures.CleanName(nm) : "";
            return new ProfileInfo(id, picture, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            return fallback;
        }
    }

    /// <summary>The children's folders, by id (1 to 4); anything else in profiles/ is not a child.</summary>
    public static IReadOnlyList<string> Ids(string dataFolder)
    {
        try
        {
            return Directory.EnumerateDirectories(ProfilesFolder(dataFolder))
                .Select(Path.GetFileName)
                .Where(n => n is { Length: 1 } && n[0] >= '1' && n[0] <= (char)('0' + IProfiles.Max))
                .Select(n => n!)
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
