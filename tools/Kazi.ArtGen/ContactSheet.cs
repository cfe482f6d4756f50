/*
 * Lays out sprites on PNG pages so that a person can check them by eye. Write groups the sprites
 * and assembled figures, sizes one tall sheet from the group counts and paints the tiles; given a
 * pages folder, it also saves the figures unscaled and the sheet cut into strips. Zoom works
 * independently and redraws chosen sprites at a larger scale. Write needs sprites whose bitmaps
 * are built, while Zoom needs a bitmap just where a sprite has no Draw callback.
 */
using SkiaSharp;

namespace Kazi.ArtGen;

/// <summary>One page showing every sprite on a labelled tile, grouped by family, for review.</summary>
static class ContactSheet
{
    const int Cols = 7, Tile = 176, Label = 30, Gap = 6, Margin = 12, Header = 34;
    const int Width = Margin * 2 + Cols * Tile + (Cols - 1) * Gap;

    public static void Write(IReadOnlyList<Sprite> sprites, IReadOnlyList<(string label, SKBitmap bmp)> extras, string file, string? pagesDir)
    {
        var items = sprites.Select(s => (group: Group(s.Path), label: s.Path, bmp: s.Bitmap!)).ToList();
        items.AddRange(extras.Select(e => (group: "Assembled figures (from rig.json)", e.label, e.bmp)));
        var groups = items.GroupBy(i => i.group).ToList();

        // This sum must match the y steps of the drawing loop below, or the sheet gets the wrong
        // height. A group of 8 takes two rows: 34 + 2 * (176 + 30 + 6) = 458 px.
        int height = Margin;
        foreach (var g in groups) height += Header + Rows(g.Count()) * (Tile + Label + Gap);
        height += Margin;

        using var typeface = LoadFont("DejaVuSansCondensed.ttf");
        using var bold = LoadFont("DejaVuSans-Bold.ttf");
        using var labelFont = new SKFont(typeface, 11.5f);
        using var headFont = new SKFont(bold, 18);
        using var bmpSheet = new SKBitmap(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmpSheet))
        {
            c.Clear(Ink.Hex(0xF4EEE2));
            using var text = Ink.Fill(Ink.Hex(0x3A2216));
            int y = Margin;
            foreach (var g in groups)
            {
                c.DrawText(g.Key, Margin, y + 24, SKTextAlign.Left, headFont, text);
                y += Header;
                int i = 0;
                foreach (var it in g)
                {
                    int x = Margin + (i % Cols) * (Tile + Gap);
                    int ty = y + (i / Cols) * (Tile + Label + Gap);
                    DrawTile(c, it.bmp, it.label, x, ty, labelFont, text);
                    i++;
                }
                y += Rows(g.Count()) * (Tile + Label + Gap);
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Save(bmpSheet, file);

        if (pagesDir == null) return;
        Directory.CreateDirectory(pagesDir);
        // Full-size figures, for a closer look at the characters.
        const int per = 5, cell = 320;
        for (int p = 0; p * 10 < extras.Count; p++)
        {
            var chunk = extras.Skip(p * 10).Take(10).ToList();
            using var fig = new SKBitmap(per * cell, ((chunk.Count + per - 1) / per) * cell);
            using (var c = new SKCanvas(fig))
            {
                c.Clear(Ink.Hex(0xC9D8C0));
                for (int i = 0; i < chunk.Count; i++) c.DrawBitmap(chunk[i].bmp, (i % per) * cell, (i / per) * cell);
            }
            Save(fig, Path.Combine(pagesDir, $"figures{p}.png"));
        }
        const int pageH = 1100;
        for (int p = 0, top = 0; top < height; p++, top += pageH)
        {
            // The last strip may be shorter: a height of 2500 gives 1100, 1100 and 300.
            int h = Math.Min(pageH, height - top);
            using var page = new SKBitmap(Width, h);
            // The strip shares the sheet's pixels instead of copying them, so bmpSheet must stay
            // alive until the page is saved.
            bmpSheet.ExtractSubset(page, new SKRectI(0, top, Width, top + h));
            Save(page, Path.Combine(pagesDir, $"page{p:00}.png"));
        }
    }

    /// <summary>Redraws the sprites whose path starts with a prefix at a larger scale, side by side.</summary>
    public static void Zoom(IReadOnlyList<Sprite> sprites, string prefix, float scale, string file)
    {
        // Takes several prefixes separated by commas, without trimming spaces. An empty one
        // matches each sprite; if nothing matches, no file is written.
        var prefixes = prefix.Split(',');
        var chosen = sprites.Where(s => prefixes.Any(p => s.Path.StartsWith(p))).ToList();
        if (chosen.Count == 0) return;
        const int maxW = 1600;
        var spots = new List<(Sprite s, float x, float y)>();
        float x = 8, y = 8, rowH = 0;
        foreach (var s in chosen)
        {
            // Tiled sprites are shown 2x2 so a seam would show.
            float k = s.Tiled ? 2 : 1;
            float w = s.W * scale * k, h = s.H * scale * k;
            // Starts a new row when the sprite would pass 1600 px, unless the row is still empty,
            // since a new row would not help a sprite that is too wide.
            if (x + w > maxW && x > 8) { x = 8; y += rowH + 8; rowH = 0; }
            spots.Add((s, x, y));
            x += w + 8;
            rowH = Math.Max(rowH, h);
        }
        using var bmp = new SKBitmap((int)maxW + 16, (int)(y + rowH + 16));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(Ink.Hex(0xB8C4B0));
            foreach (var (s, sx, sy) in spots)
            {
                int reps = s.Tiled ? 2 : 1;
                for (int ty = 0; ty < reps; ty++)
                for (int tx = 0; tx < reps; tx++)
                {
                    c.Save();
                    c.Translate(sx + tx * s.W * scale, sy + ty * s.H * scale);
                    c.Scale(scale);
                    // The clip keeps each copy inside its own box, so a tiled sprite cannot paint
                    // over its neighbour and hide a seam.
                    c.ClipRect(new SKRect(0, 0, s.W, s.H));
                    // A Draw callback is run again at the new scale and stays sharp; character
                    // parts have just their finished bitmap to enlarge.
                    if (s.Draw != null) s.Draw(c);
                    else { using var img = SKImage.FromBitmap(s.Bitmap!); c.DrawImage(img, 0, 0); }
                    c.Restore();
                }
            }
        }
        Save(bmp, file);
    }

    /// <summary>
    /// Rounds up: 7 items fill one row, 8 need two.
    /// </summary>
    static int Rows(int n) => (n + Cols - 1) / Cols;

    static string Group(string path)
    {
        // A Characters path needs at least three segments, or parts[2] throws. The view is the
        // second segment and is ignored, so both views of a unit share a heading.
        var parts = path.Split('/');
        return parts[0] switch
        {
            "Characters" when parts[2] is "Weapons" or "Armors" => "Characters: gloves and armour",
            "Characters" => "Characters: " + parts[2],
            "UI" => "UI",
            _ => parts[0],
        };
    }

    static void DrawTile(SKCanvas c, SKBitmap bmp, string label, int x, int y, SKFont font, SKPaint text)
    {
        // Checkerboard so transparency and white art are both visible.
        using var light = Ink.Fill(Ink.Hex(0xDCD6CC));
        using var dark = Ink.Fill(Ink.Hex(0xC6BFB3));
        c.Save();
        c.ClipRect(new SKRect(x, y, x + Tile, y + Tile));
        for (int yy = 0; yy < Tile; yy += 16)
        for (int xx = 0; xx < Tile; xx += 16)
            c.DrawRect(x + xx, y + yy, 16, 16, ((xx + yy) / 16) % 2 == 0 ? light : dark);
        c.Restore();

        // Fits the image with at least 4 px free on each side and never enlarges it: 336x168 is
        // halved to 168x84, while 50x50 stays as it is.
        float scale = Math.Min(1f, Math.Min((Tile - 8f) / bmp.Width, (Tile - 8f) / bmp.Height));
        float w = bmp.Width * scale, h = bmp.Height * scale;
        using var img = SKImage.FromBitmap(bmp);
        var dest = new SKRect(x + (Tile - w) / 2, y + (Tile - h) / 2, x + (Tile + w) / 2, y + (Tile + h) / 2);
        c.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));

        // Path on up to two lines, plus the size.
        string size = $"{bmp.Width}x{bmp.Height}";
        string l1 = label, l2 = size;
        if (font.MeasureText(label + "  " + size) > Tile)
        {
            // Searches backwards from index 26 at most, to keep the first line short. If too wide,
            // Characters/Down/Weapons/3 splits after the slash at index 23, and the 3 joins the
            // size on line two.
            int cut = label.LastIndexOf('/', Math.Min(label.Length - 1, 26));
            if (font.MeasureText(label) > Tile && cut > 0) { l1 = label[..(cut + 1)]; l2 = label[(cut + 1)..] + "  " + size; }
            else l2 = size;
        }
        else { l1 = label + "  " + size; l2 = ""; }
        c.DrawText(l1, x + 2, y + Tile + 12, SKTextAlign.Left, font, text);
        if (l2.Length > 0) c.DrawText(l2, x + 2, y + Tile + 25, SKTextAlign.Left, font, text);
    }

    static SKTypeface LoadFont(string name)
    {
        // Uses the default typeface if the file is missing or cannot be read, so label widths and
        // breaks can differ between machines.
        string f = Path.Combine("/usr/share/fonts/truetype/dejavu", name);
        return (File.Exists(f) ? SKTypeface.FromFile(f) : null) ?? SKTypeface.Default;
    }

    static void Save(SKBitmap b, string file) => Png.Save(b, file);
}
