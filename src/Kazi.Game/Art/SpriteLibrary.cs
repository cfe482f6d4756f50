using System.Numerics;
using System.Text.Json;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Loads the pictures drawn by tools/Kazi.ArtGen (assets/sprites with its manifest.json) and
/// registers each under its resource path. Decoded once per process.
/// </summary>
public static class SpriteLibrary
{
    private static readonly object Gate = new();
    private static Dictionary<string, Sprite>? _loaded;
    private static readonly Dictionary<string, Sprite> Placeholders = new(StringComparer.Ordinal);

    private sealed record Entry(string Path, string File, float[]? Pivot, float? Ppu, bool? Tiled, float[]? Border);

    /// <summary>The manifest writes its keys in camel case.</summary>
    private static readonly JsonSerializerOptions ManifestJson = new(JsonSerializerDefaults.Web);

    /// <summary>The folder holding the game's pictures and fonts (copied beside the binaries).</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string Folder => Path.Combine(AssetsFolder, "sprites");

    public static IReadOnlyDictionary<string, Sprite> All
    {
        get
        {
            lock (Gate) return _loaded ??= Load(Folder);
        }
    }

    public static void Register(ResourceRegistry resources)
    {
        foreach (var (path, sprite) in All) resources.RegisterSprite(path, sprite);
    }


    /// <summary>A registered sprite, or a plain stand-in so a missing picture never stops the game.</summary>
    public static Sprite Get(ResourceRegistry resources, string path)
    {
        if (resources.TryLoadSprite(path, out var s)) return s;
        lock (Gate)
        {
            if (!Placeholders.TryGetValue(path, out s))
                Placeholders[path] = s = new Sprite(path, Texture.Solid(path, 8, 8, new Color(1, 0, 1, 1)), pixelsPerUnit: 8);
            return s;
        }
    }

    private static Dictionary<string, Sprite> Load(string folder)
    {
        var result = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        string manifest = Path.Combine(folder, "manifest.json");
        if (!File.Exists(manifest)) return result;
        var entries = JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(manifest), ManifestJson) ?? new();
        foreach (var e in entries)
        {
            string file = Path.Combine(folder, e.File);
            if (!File.Exists(file)) continue;
            var tex = Texture.FromPngFile(e.Path, file);
            tex.Tiled = e.Tiled ?? false;
            var pivot = e.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f);
            var border = e.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
            result[e.Path] = new Sprite(e.Path, tex, pivot, e.Ppu ?? 100f) { Border = border };
        }
        return result;
    }
}
