/*
 * Runs the whole art build from top to bottom: register the sprites, render them, clear old
 * output, then write the pictures, manifest, icons, rigs and contact sheet. The catalog is the
 * shared state, filled by the Register calls and read by each later step. Rendering is complete
 * before anything is deleted, so a painter that throws leaves the earlier files in place.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Kazi.ArtGen;

// Draws every picture of the game and writes assets/sprites/**.png, the manifest,
// the character rigs, the icons (assets/icons/, packaging/kazi.ico) and docs/art-contact-sheet.png. Same input, same bytes: all
// randomness comes from fixed seeds.
//   dotnet run --project tools/Kazi.ArtGen [-- --pages DIR] [--zoom PATHPREFIX SCALE FILE]
// (review aids: the contact sheet cut in pages; some sprites redrawn enlarged)

var clock = Stopwatch.StartNew();
string root = FindRepoRoot();
string spritesDir = Path.Combine(root, "assets", "sprites");
string? pagesDir = null;
// Stops one short of the end because the flag needs a value after it. If the flag is repeated, the
// last one wins.
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--pages") pagesDir = args[i + 1];

var cat = new Catalog();
Collectibles.Register(cat);
Level.Register(cat);
Effects.Register(cat);
Characters.Register(cat);
Ui.Register(cat);

// Painters run at the same time, so they must not change shared state; those in Level each create
// their own Random.
Parallel.ForEach(cat.Sprites, s => s.Render());

// Stale files from an older run would linger otherwise.
if (Directory.Exists(spritesDir))
    foreach (var f in Directory.EnumerateFiles(spritesDir, "*", SearchOption.AllDirectories))
        if (f.EndsWith(".png") || f.EndsWith(".json")) File.Delete(f);

// Sprite paths must be unique, since two sprites with one path would write the same file at once.
Parallel.ForEach(cat.Sprites, s =>
{
    string file = Path.Combine(spritesDir, s.Path + ".png");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    Png.Save(s.Bitmap!, file);
});

File.WriteAllText(Path.Combine(spritesDir, "manifest.json"), Manifest(cat.Sprites));
Ui.WriteIcons(Path.Combine(root, "assets", "icons"), Path.Combine(root, "packaging", "kazi.ico"));
// Has to run after the clean-up above, which deletes each .json file under the sprites folder.
Characters.WriteRigs(spritesDir);

string sheet = Path.Combine(root, "docs", "art-contact-sheet.png");
ContactSheet.Write(cat.Sprites, Characters.Previews(cat), sheet, pagesDir);
// The flag takes three values, hence the bound of Length - 3. It may be given several times, and a
// scale that is not a number throws.
for (int i = 0; i < args.Length - 3; i++)
    if (args[i] == "--zoom") ContactSheet.Zoom(cat.Sprites, args[i + 1], float.Parse(args[i + 2], CultureInfo.InvariantCulture), args[i + 3]);

Console.WriteLine($"{cat.Sprites.Count} sprites written to {spritesDir} in {clock.Elapsed.TotalSeconds:F1} s");

static string Manifest(IEnumerable<Sprite> sprites)
{
    // Invariant culture keeps the decimal point on any machine. One third becomes 0.3333 and 0.5
    // stays 0.5.
    static string F(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
    var sb = new StringBuilder("[\n");
    bool first = true;
    foreach (var s in sprites)
    {
        if (!first) sb.Append(",\n");
        first = false;
        sb.Append("  { \"path\": ").Append(JsonSerializer.Serialize(s.Path))
          .Append(", \"file\": ").Append(JsonSerializer.Serialize(s.Path + ".png"))
          .Append(", \"pivot\": [").Append(F(s.PivotX)).Append(", ").Append(F(s.PivotY)).Append(']')
          .Append(", \"ppu\": ").Append(s.Ppu)
          .Append(", \"tiled\": ").Append(s.Tiled ? "true" : "false")
          .Append(", \"slices\": null");
        // The border key is left out entirely when a sprite has none.
        if (s.Border != null) sb.Append(", \"border\": [").Append(string.Join(", ", s.Border)).Append(']');
        sb.Append(", \"size\": [").Append(s.W).Append(", ").Append(s.H).Append(']');
        sb.Append(" }");
    }
    return sb.Append("\n]\n").ToString();
}

static string FindRepoRoot()
{
    // Searches upwards from the working directory, then from the program's own folder, and takes
    // the nearest folder that holds the solution file.
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kazi.sln"))) return d.FullName;
    throw new InvalidOperationException("run from inside the Kazi repository");
}
