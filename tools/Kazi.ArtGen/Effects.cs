/*
 * Paints two soft effects and three round overlays onto an SKCanvas, with colours, paints and
 * paths taken from Ink. Register pairs a catalog name and two dimensions with a drawing callback
 * for each picture. The callbacks use fixed coordinates laid out for those dimensions, so a size
 * and its drawing must change together. Painting runs back to front: faint fills first, then
 * blurred glows, then crisp rings and small details, and swapping steps would bury the later ones.
 * No state is kept between drawings.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>Soft world effects (dust, sparkle) and the treasure-finder rings that travel with the digger.</summary>
static class Effects
{
    public static void Register(Catalog cat)
    {
        cat.World("Effects/Dust", 128, 128, Dust);
        // Centre 32 and radius 28 leave 4 units to each side of the 64 box, enough for the star's
        // outline.
        cat.World("Effects/Sparkle", 64, 64, c => Sparkle(c, 32, 32, 28, Hex(0xFFF8C8), 0.7f, true));
        cat.World("Finder/Cursor", 192, 192, Cursor);
        cat.World("Finder/Helmet", 512, 512, HelmetPulse);
        cat.World("Finder/Radar", 512, 512, Radar);
    }

    static void Dust(SKCanvas c)
    {
        // The fixed seed makes the wobbly blob come out the same on each run; another seed or an
        // extra draw before Blob changes the cloud's shape.
        var rnd = new Random(9);
        // Merging the lumps into one path lets the shade and outline follow the outer silhouette
        // only, with no lines where the circles overlap.
        using var puff = Union(Blob(64, 72, 40, 30, 9, 0.08f, rnd), Circle(40, 60, 24), Circle(70, 44, 28), Circle(92, 66, 22),
            Circle(50, 88, 20), Circle(84, 90, 18));
        using (var paint = Fill(Rad(58, 52, 70, Hex(0xFFF6E4).Alpha(0.95f), Hex(0xEBD9B8).Alpha(0.92f), Hex(0xD8C29A).Alpha(0.9f))))
            c.DrawPath(puff, paint);
        Shade(c, puff, Hex(0xC8AE82), 8, 10, 6);
        Outline(c, puff, 4, Hex(0xAE9068).Alpha(0.8f));
        // Loose specks around the cloud, as centre and radius, drawn separately so that each has
        // its own outline.
        foreach (var (x, y, r) in new[] { (18f, 96f, 9f), (110f, 40f, 8f), (108f, 100f, 6f), (26f, 34f, 6f) })
        {
            using var p = Circle(x, y, r);
            FillPath(c, p, Hex(0xF2E4C8).Alpha(0.9f));
            Outline(c, p, 3, Hex(0xAE9068).Alpha(0.7f));
        }
    }

    public static void Cursor(SKCanvas c)
    {
        const float cx = 96, cy = 96;
        using (var inner = Fill(Rad(cx, cy, 80, SKColors.White.Alpha(0.05f), Hex(0xFFF8C8).Alpha(0.22f))))
            c.DrawCircle(cx, cy, 78, inner);
        // The halo is centred on radius 80 and 22 wide, so it reaches 91 before blurring, inside
        // the 96 available from the centre.
        using (var halo = Stroke(Hex(0xFFF2A0).Alpha(0.45f), 22))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawCircle(cx, cy, 80, halo);
        }
        // At 17 wide under a ring of 11, this dark stroke shows as a 3 unit border on both sides
        // of the ring.
        using (var edge = Stroke(Line.Alpha(0.55f), 17)) c.DrawCircle(cx, cy, 80, edge);
        using (var ring = Stroke(Hex(0xFFF6C0), 11)) c.DrawCircle(cx, cy, 80, ring);
        // Angles run clockwise from the right, so 200 to 260 degrees puts the shine on the upper
        // left, where the light comes from.
        using (var shine = Stroke(SKColors.White, 4)) c.DrawArc(new SKRect(cx - 80, cy - 80, cx + 80, cy + 80), 200, 60, false, shine);
        // Four beads mark the circle's cross, like a friendly scope.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            using var bead = Circle(cx + MathF.Cos(a) * 80, cy + MathF.Sin(a) * 80, 9);
            Toon(c, bead, Hex(0xFFD23A), 3.5f, 0.2f, 0.6f);
        }
    }

    static void HelmetPulse(SKCanvas c)
    {
        const float cx = 256, cy = 256;
        // Lamp light: warm glow filling the circle, strongest in the middle.
        using (var light = Fill(RadAt(cx, cy, 236, [Hex(0xFFF4B0).Alpha(0.5f), Hex(0xFFD860).Alpha(0.22f), Hex(0xFFC830).Alpha(0.12f)], [0, 0.5f, 1])))
            c.DrawCircle(cx, cy, 236, light);
        // Gentle lamp beams.
        c.Save();
        // The beams reach 240, so the clip trims them to the lamp circle; it must be undone before
        // the rings, whose strokes extend past 236.
        using (var clip = Circle(cx, cy, 236)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        for (int i = 0; i < 12; i++)
        {
            // Beams are 12 degrees wide and 30 apart; starting 6 degrees early centres them on 0,
            // 30, 60 and so on.
            float a0 = i * 30 - 6;
            using var beam = new SKPath();
            beam.MoveTo(cx, cy);
            // Passing false joins the centre to the arc's start with a line, which makes the
            // closed path a pie slice.
            beam.ArcTo(new SKRect(cx - 240, cy - 240, cx + 240, cy + 240), a0, 12, false);
            beam.Close();
            using var paint = Fill(Rad(cx, cy, 240, Hex(0xFFF6C0).Alpha(0.35f), Hex(0xFFF6C0).Alpha(0)));
            c.DrawPath(beam, paint);
        }
        c.Restore();
        foreach (var (r, a, w) in new[] { (120f, 0.25f, 8f), (180f, 0.4f, 10f) })
        {
            using var ring = Stroke(Hex(0xFFE27A).Alpha(a), w);
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawCircle(cx, cy, r, ring);
        }
        using (var glow = Stroke(Hex(0xFFC21A).Alpha(0.6f), 30))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(cx, cy, 236, glow);
        }
        using (var ring = Stroke(Hex(0xFFD23A), 12)) c.DrawCircle(cx, cy, 236, ring);
        using (var core = Stroke(Hex(0xFFF8D0), 4)) c.DrawCircle(cx, cy, 236, core);
        for (int i = 0; i < 8; i++)
        {
            // The 0.39 radian offset is about half of the 45 degree step, which keeps the sparkles
            // off the horizontal and vertical axes.
            float a = i * MathF.PI / 4 + 0.39f;
            Sparkle(c, cx + MathF.Cos(a) * 236, cy + MathF.Sin(a) * 236, 16, Hex(0xFFFBE0), 0.5f);
        }
    }

    static void Radar(SKCanvas c)
    {
        const float cx = 256, cy = 256, rim = 238;
        var cyan = Hex(0x3FE6F0);
        using (var disc = Fill(Rad(cx, cy, rim, Hex(0x3FE6F0).Alpha(0.06f), Hex(0x3FE6F0).Alpha(0.18f))))
            c.DrawCircle(cx, cy, rim, disc);
        using (var grid = Stroke(cyan.Alpha(0.4f), 3))
        {
            foreach (var r in new[] { 80f, 160f }) c.DrawCircle(cx, cy, r, grid);
            c.DrawLine(cx - rim, cy, cx + rim, cy, grid);
            c.DrawLine(cx, cy - rim, cx, cy + rim, grid);
        }
        using (var ticks = Stroke(cyan.Alpha(0.6f), 3))
            for (int i = 0; i < 36; i++)
            {
                // Ticks stand 10 degrees apart and end at radius 234; every third one starts at
                // 216 instead of 226, so it is 18 long rather than 8.
                float a = i * MathF.PI / 18, r0 = i % 3 == 0 ? rim - 22 : rim - 12;
                c.DrawLine(cx + MathF.Cos(a) * r0, cy + MathF.Sin(a) * r0, cx + MathF.Cos(a) * (rim - 4), cy + MathF.Sin(a) * (rim - 4), ticks);
            }
        // Sweep: a wedge fading behind a bright leading line.
        c.Save();
        using (var clip = Circle(cx, cy, rim)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        // A sweep gradient starts at the right and turns clockwise. It stays clear for the first
        // 270 degrees, then rises to 0.55 alpha at the full turn.
        using (var sweep = Fill(SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                   [cyan.Alpha(0), cyan.Alpha(0), cyan.Alpha(0.55f)], [0, 0.75f, 1f])))
        {
            // Turns the canvas by -90 degrees about the centre, moving the gradient's seam to the
            // top. The fade then fills the upper left quarter and its bright end meets the leading
            // line.
            c.Translate(cx, cy);
            c.RotateDegrees(-90);
            c.Translate(-cx, -cy);
            c.DrawCircle(cx, cy, rim, sweep);
        }
        c.Restore();
        using (var lead = Stroke(Hex(0xD8FFFF), 5)) c.DrawLine(cx, cy, cx, cy - rim, lead);
        using (var glow = Stroke(cyan.Alpha(0.6f), 26))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.DrawCircle(cx, cy, rim, glow);
        }
        using (var ring = Stroke(cyan, 10)) c.DrawCircle(cx, cy, rim, ring);
        using (var core = Stroke(Hex(0xE0FFFF), 3)) c.DrawCircle(cx, cy, rim, core);
        // Blips come after the sweep and grid, so neither tints them.
        foreach (var (x, y) in new[] { (cx - 110f, cy - 70f), (cx + 60f, cy + 120f), (cx - 40f, cy + 60f) })
        {
            Glow(c, x, y, 20, cyan, 0.7f);
            using var dot = Circle(x, y, 7);
            FillPath(c, dot, Hex(0xE0FFFF));
        }
        using (var hub = Circle(cx, cy, 10)) FillPath(c, hub, Hex(0xE0FFFF));
    }
}
