/*
 * Draws the power items, the badge and ring that go with them, and the dig's depth gauge with its
 * cursor. Each item is painted back to front on its own small canvas, with parts that should look
 * tucked in drawn before the parts that cover them. Bonus takes any such drawing as a callback and
 * sets it in a glowing ring. DepthGauge is tied to the dig's own scale, so its row numbers are
 * measurements and not free design choices.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The four power items and their buttons.</summary>
static partial class Ui
{
    static void Carrot(SKCanvas c)
    {
        foreach (var (a, l) in new[] { (-30f, 34f), (0f, 40f), (30f, 34f) })
        {
            c.Save();
            // The leaves turn about (82, 42), inside the carrot's top, by 0°, 30° and 60°: a fan
            // tilted by 30° to follow the leaning body. The body is drawn afterwards and hides
            // their roots.
            c.RotateDegrees(a + 30, 82, 42);
            using var leaf = Smooth(Pts(82, 44, 74, 20, 82, 44 - l, 90, 20), true, 0.8f);
            Toon(c, leaf, Hex(0x4CC94A), 4.5f, 0.2f, 0);
            c.Restore();
        }
        using var body = new SKPath();
        body.MoveTo(66, 34);
        body.CubicTo(84, 24, 104, 42, 94, 58);
        body.LineTo(30, 112);
        body.CubicTo(24, 116, 18, 110, 22, 104);
        body.Close();
        Toon(c, body, Hex(0xFF8A22), 5.5f, 0.22f, 0.55f);
        using var ridge = Stroke(Hex(0xC85A10), 3.5f);
        // Each ridge runs up and slightly left for a length set by l; the first goes from (70, 52)
        // to (66.4, 41.2).
        foreach (var (x, y, l) in new[] { (70f, 52f, 12f), (56f, 72f, 10f), (44f, 90f, 8f), (80f, 64f, 8f) })
            c.DrawLine(x, y, x - l * 0.3f, y - l * 0.9f, ridge);
    }

    static void Cake(SKCanvas c)
    {
        using var plate = Oval(64, 108, 54, 12);
        Toon(c, plate, Hex(0xE8F0FA), 4.5f, 0.2f, 0);
        using var sponge = RRect(20, 54, 88, 52, 14);
        Toon(c, sponge, Hex(0xF2B36A), 5, 0.2f, 0);
        c.Save();
        c.ClipPath(sponge, SKClipOperation.Intersect, true);
        using (var jam = Fill(Hex(0xE8365A))) c.DrawRect(20, 78, 88, 7, jam);
        c.Restore();
        using var icing = new SKPath();
        icing.MoveTo(20, 66);
        icing.CubicTo(20, 48, 30, 44, 64, 44);
        icing.CubicTo(98, 44, 108, 48, 108, 66);
        // Hangs the drips from right to left. Each curve starts where the previous one ended, so
        // the icing's edge stays unbroken: the first goes from (108, 66) to (99.2, 70), the next
        // on to (81.6, 70), dipping to about y 76 between.
        for (float x = 108; x > 20; x -= 17.6f) icing.QuadTo(x - 4.4f, 82, x - 8.8f, 70);
        icing.Close();
        Toon(c, icing, Hex(0xFF9EC7), 5, 0.15f, 0.5f);
        using var dots = Fill(Hex(0xFFF6A0));
        foreach (var (x, y) in new[] { (38f, 56f), (56f, 52f), (84f, 55f), (96f, 62f), (30f, 64f) }) c.DrawCircle(x, y, 2.5f, dots);
        // Drawn after the icing, which begins at y 44, so the candle's foot at y 48 appears to
        // stand on it.
        using (var candle = RRect(58, 18, 12, 30, 4)) Toon(c, candle, Hex(0x6FB8F5), 4, 0.2f, 0);
        Glow(c, 64, 12, 16, Hex(0xFFD23A), 0.7f);
        using var flame = Smooth(Pts(64, 0, 70, 12, 64, 18, 58, 12), true);
        Toon(c, flame, Hex(0xFFB22E), 3.5f, 0.2f, 0.6f);
    }

    /// <summary>A miner's hard hat with its lamp, side view.</summary>
    public static void Helmet(SKCanvas c)
    {
        Glow(c, 96, 56, 36, Hex(0xFFF3A0), 0.8f);
        using var dome = new SKPath();
        dome.MoveTo(18, 92);
        dome.CubicTo(16, 18, 112, 18, 110, 92);
        dome.Close();
        Toon(c, dome, Hex(0xFFCF2E), 5.5f, 0.2f, 0.65f);
        using (var ridge = Stroke(Hex(0xFFF0A0), 7)) c.DrawArc(new SKRect(36, 32, 92, 112), 215, 110, false, ridge);
        using (var brim = RRect(8, 86, 114, 18, 9)) Toon(c, brim, Hex(0xF2B81C), 5, 0.3f, 0);
        using (var rim = Circle(92, 58, 17)) Toon(c, rim, Hex(0xC9D2DC), 5, 0.2f, 0);
        using (var lens = Circle(93, 58, 11)) FillPath(c, lens, Rad(90, 55, 12, SKColors.White, Hex(0xFFE66A)));
        // The beam fades to nothing at x 128 while its shape widens from 16 to 40 units, so it has
        // no hard far edge.
        using var beam = Fill(Lin(104, 58, 128, 58, Hex(0xFFF3A0).Alpha(0.8f), Hex(0xFFF3A0).Alpha(0)));
        using var b = Poly(106, 50, 128, 38, 128, 78, 106, 66);
        c.DrawPath(b, beam);
    }

    static void PowerHelmet(SKCanvas c) => Helmet(c);

    static void PowerRadar(SKCanvas c)
    {
        // Dish on a stand, sending waves.
        using (var post = RRect(54, 74, 20, 32, 5)) Toon(c, post, Hex(0x8C96A4), 4.5f, 0.2f, 0);
        using (var foot = RRect(30, 100, 68, 18, 9)) Toon(c, foot, Hex(0x6E7888), 5, 0.2f, 0);
        c.Save();
        // Dish, antenna and tip turn together, 30° counter-clockwise about (60, 62); the stand is
        // already drawn and stays upright.
        c.RotateDegrees(-30, 60, 62);
        using var dish = new SKPath();
        dish.MoveTo(16, 50);
        dish.CubicTo(22, 98, 98, 98, 104, 50);
        dish.Close();
        Toon(c, dish, Hex(0xE8F0FA), 5.5f, 0.25f, 0.5f);
        Line2(c, 60, 62, 60, 28, 5, Line);
        using (var tip = Circle(60, 26, 7)) Toon(c, tip, Hex(0xF04848), 3.5f, 0.2f, 0.6f);
        c.Restore();
        using var wave = Stroke(Hex(0x3FE6F0), 5);
        using var wo = Stroke(Line, 10);
        foreach (var r in new[] { 14f, 26f })
        {
            // The waves come after the restore, so their centre (84, 18) is in plain canvas
            // coordinates and does not follow the dish's tilt. The dark strokes cover radii 9 to
            // 19 and 21 to 31, so the two waves stay separate.
            var rect = new SKRect(84 - r, 18 - r, 84 + r, 18 + r);
            c.DrawArc(rect, 200, 90, false, wo);
            c.DrawArc(rect, 200, 90, false, wave);
        }
    }

    static void Badge(SKCanvas c)
    {
        using var disc = Circle(28, 28, 23);
        FillPath(c, disc, Rad(22, 20, 30, Hex(0xFF7A6A), Hex(0xE8302A)));
        // The ring covers radii 18 to 22, inside the disc's 23, and lies under the gloss and the
        // outline.
        using (var ring = Stroke(SKColors.White, 4)) c.DrawCircle(28, 28, 20, ring);
        Gloss(c, disc, 0.5f);
        Outline(c, disc, 4.5f);
    }

    /// <summary>
    /// The item's canvas is taken to be square with side native. Scaling by 62 / native brings any
    /// item to 62 units, so a drawing of another size must pass its own: 96 gives about 0.65, 128
    /// about 0.48. Zero is not a usable value.
    /// </summary>
    static void Bonus(SKCanvas c, Action<SKCanvas> item, SKColor glow, float native = 96)
    {
        Glow(c, 40, 40, 40, glow, 0.75f);
        using (var ring = Stroke(glow.Alpha(0.9f), 5)) c.DrawCircle(40, 40, 35, ring);
        using (var ringW = Stroke(SKColors.White.Alpha(0.8f), 2)) c.DrawCircle(40, 40, 35, ringW);
        Place(c, item, native, native, 40, 41, 62f / native);
    }

    /// <summary>
    /// The dig's depth gauge, one pixel row per gauge unit. The dig moves its cursor to
    /// (world y - 3.4) × 5.5 + 220 units from the gauge's middle, 236 units below its top, so a row is
    /// 16 - (world y - 3.4) × 5.5: the surface (y 3.25) at row 16.8, and the bottoms of the four
    /// layers (y -16.5, -36.25, -56, -78) at rows 125.5, 234.1, 342.7 and 463.7.
    /// </summary>
    static void DepthGauge(SKCanvas c)
    {
        // The bands and the separator lines both read these rows, so a change to the dig's layers
        // or to the gauge's scale is made here; the marks further down have fixed rows and must be
        // moved by hand.
        const float surface = 16.8f, soil = 125.5f, clay = 234.1f, stone = 342.7f, bedrock = 463.7f;
        using var tube = RRect(8, 3, 48, 466, 18);
        c.Save();
        c.ClipPath(tube, SKClipOperation.Intersect, true);
        // Each band starts where the one before it ends, so no gap can show. The first and last
        // run past the tube's ends at 3 and 469, and the clip trims them.
        var bands = new (float y0, float y1, SKColor col)[]
        {
            (0, surface - 5, Level.SkyTop), (surface - 5, surface, Hex(0x5BBE34)), (surface, soil, Level.SoilCol),
            (soil, clay, Level.ClayCol), (clay, stone, Level.StoneCol), (stone, bedrock, Level.DeepStoneCol),
            (bedrock, 472, Dark(Level.DeepStoneCol, 0.5f)),
        };
        foreach (var (y0, y1, col) in bands)
        {
            // The gradient runs across the tube, light on the left and dark on the right, to make
            // the flat bands look round.
            using var p = Fill(Lin(8, 0, 56, 0, Light(col, 0.2f), col, Dark(col, 0.2f)));
            c.DrawRect(0, y0, 64, y1 - y0, p);
        }
        // Each band's own marks, kept off its edges.
        using var dot = Fill(Hex(0xE0C49A));
        foreach (var (x, y) in new[] { (20f, 46f), (40f, 74f), (28f, 98f) }) c.DrawCircle(x, y, 3.5f, dot);
        using var streak = Stroke(Hex(0xEE9A62), 3);
        foreach (var y in new[] { 160f, 196f }) c.DrawLine(10, y, 54, y + 4, streak);
        using var cob = Stroke(Hex(0x4E4A58), 3);
        foreach (var y in new[] { 270f, 306f }) { c.DrawLine(0, y, 64, y, cob); c.DrawLine(32, y - 36, 32, y, cob); }
        using var cry = Fill(Hex(0x6FE3FF).Alpha(0.7f));
        using (var cp = Poly(24, 410, 30, 394, 36, 410, 30, 418)) c.DrawPath(cp, cry);
        using (var sh = Fill(Lin(8, 0, 40, 0, SKColors.White.Alpha(0.35f), SKColors.White.Alpha(0)))) c.DrawRect(12, 0, 12, 472, sh);
        c.Restore();
        using var sep = Stroke(Line.Alpha(0.6f), 2.5f);
        // Drawn outside the clip, so the lines are kept to the tube's own width, 8 to 56; the
        // outline then covers their ends.
        foreach (var y in new[] { surface, soil, clay, stone, bedrock }) c.DrawLine(8, y, 56, y, sep);
        Outline(c, tube, 5.5f);
    }

    static void DepthCursor(SKCanvas c)
    {
        // The arrow is symmetric about y 24 and points right, with its tip at x 68.
        using var arrow = Smooth(Pts(6, 8, 44, 8, 68, 24, 44, 40, 6, 40), true, 0.12f);
        using var all = Rounded(arrow, 6);
        Toon(c, all, Yellow, 4.5f, 0.2f, 0.5f);
        // A tiny digger face riding the arrow.
        using (var face = Circle(24, 26, 13)) Toon(c, face, Hex(0x9C7563), 3.5f, 0.2f, 0);
        using (var hat = new SKPath())
        {
            hat.MoveTo(10, 22);
            hat.CubicTo(10, 4, 38, 4, 38, 22);
            hat.Close();
            Toon(c, hat, Hex(0xFFCF2E), 3.5f, 0.2f, 0.5f);
        }
        // Nose and eye go on after the hat and sit right of the face's centre at x 24, so the
        // digger looks the way the arrow points.
        using var nose = Circle(31, 30, 4);
        FillPath(c, nose, Hex(0xFF7F98));
        using var eye = Fill(Line);
        c.DrawCircle(25, 25, 2.2f, eye);
    }
}
