/*
 * Registers nine underground items with the catalog and draws each from layered vector shapes. The
 * box size given in Register and the coordinates inside the matching method belong together, so
 * change both at once. The usual path through a method is to build the silhouette, fill it, clip
 * to it for inner detail, restore the canvas, then add outline and highlights. Later paint covers
 * earlier paint, so the order of calls is part of each picture. Fixed random seeds give the lumpy
 * shapes the same form on each run.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// Things found underground. Each one differs by outline shape as well as colour,
/// so that colour-blind children can tell them apart.
/// </summary>
static class Collectibles
{
    public static void Register(Catalog cat)
    {
        cat.World("Prefabs/Gold", 96, 80, Gold);
        cat.World("Prefabs/Diamond", 96, 96, Diamond);
        cat.World("Prefabs/Coal", 96, 96, Coal);
        cat.World("Prefabs/Heart", 96, 96, Heart);
        cat.World("Prefabs/Meteor", 112, 112, Meteor);
        cat.World("Prefabs/Root", 128, 96, Root);
        cat.World("Prefabs/Ruby", 96, 96, Ruby);
        cat.World("Prefabs/Snake", 128, 96, Snake);
        cat.World("Prefabs/Map", 112, 96, Map);
    }

    public static readonly SKColor GoldCol = Hex(0xFFC21A);
    public static readonly SKColor RubyCol = Hex(0xE8193F);
    public static readonly SKColor HeartCol = Hex(0xFF3D6E);

    /// <summary>Chunky, irregular nugget: three fused lumps. Native box 96x80.</summary>
    public static void Gold(SKCanvas c)
    {
        // The blobs take their irregularity from one shared generator, so adding, removing or
        // reordering a Blob call also changes the shape of those after it.
        var rnd = new Random(11);
        using var a = Blob(46, 48, 34, 24, 11, 0.12f, rnd, 0.3f);
        using var b = Blob(62, 30, 19, 16, 8, 0.14f, rnd);
        using var d = Blob(24, 50, 16, 15, 7, 0.14f, rnd, 1f);
        using var e = Blob(38, 28, 14, 12, 7, 0.14f, rnd, 0.5f);
        using var f = Blob(74, 56, 12, 11, 6, 0.14f, rnd, 0.2f);
        // Merging the lumps into one path gives a single silhouette, so the outline follows the
        // outer edge and no lump border shows inside.
        using var nugget = Union(a, b, d, e, f);
        Toon(c, nugget, GoldCol, 5.5f, 0.26f, 0.0f);

        // Little dents and bumps make it read as raw metal, not a blob of butter.
        c.Save();
        c.ClipPath(nugget, SKClipOperation.Intersect, true);
        using (var dent = Fill(Hex(0xC7780A).Alpha(0.55f)))
        {
            c.DrawOval(52, 52, 7, 4, dent);
            c.DrawOval(32, 40, 4, 3, dent);
            c.DrawOval(70, 40, 4, 3, dent);
            c.DrawOval(44, 62, 5, 2.5f, dent);
        }
        using (var bump = Fill(Hex(0xFFF3A6).Alpha(0.9f)))
        {
            // Both bumps are bright ovals slightly up and left of a dent: the one at 51,49 belongs
            // to the dent at 52,52. The dent's lower edge stays dark and makes it look hollow.
            c.DrawOval(51, 49, 5, 2.5f, bump);
            c.DrawOval(31, 38, 3, 2, bump);
        }
        // Flat lit faces: the chunky, hammered look.
        using (var face = Fill(Hex(0xFFE56B).Alpha(0.9f)))
        {
            using var f1 = Poly(34, 22, 44, 19, 46, 28, 36, 30); c.DrawPath(f1, face);
            using var f2 = Poly(56, 20, 66, 16, 70, 24, 60, 27); c.DrawPath(f2, face);
            using var f3 = Poly(16, 46, 24, 40, 28, 48); c.DrawPath(f3, face);
        }
        using (var crease = Stroke(Hex(0xB86A08).Alpha(0.7f), 2.5f))
        {
            using var p1 = Smooth(Pts(46, 30, 50, 36, 58, 38), false); c.DrawPath(p1, crease);
            using var p2 = Smooth(Pts(28, 54, 34, 60, 32, 66), false); c.DrawPath(p2, crease);
            using var p3 = Smooth(Pts(66, 58, 70, 52, 78, 48), false); c.DrawPath(p3, crease);
        }
        c.Restore();
        // These highlights come after Restore, because the sparkle reaches past the nugget's edge
        // and the clip would cut it.
        Gloss(c, nugget, 0.75f, 0.9f);
        Shine(c, 58, 22, 4.5f);
        Sparkle(c, 76, 18, 13, null, 0.6f, true);
    }

    /// <summary>Faceted cut gem with a pointed bottom. Native box 96x96.</summary>
    public static void Diamond(SKCanvas c)
    {
        // t0 and t1 end the flat top, g0 to g3 lie on the widest line at y 38, and tip is the
        // bottom point. The facets reuse these points, so moving one keeps its neighbours joined.
        // They mirror around x 48, as 8 and 88 do.
        SKPoint t0 = new(31, 18), t1 = new(65, 18), g0 = new(8, 38), g1 = new(34, 38), g2 = new(62, 38), g3 = new(88, 38), tip = new(48, 90);
        using var outline = PolyPath([t0, t1, g3, tip, g0]);
        Glow(c, 48, 50, 48, Hex(0x9FE8FF), 0.35f);

        void Facet(SKColor col, params SKPoint[] pts)
        {
            using var f = PolyPath(pts);
            FillPath(c, f, col);
        }
        // Six facets tile the outline without gaps, three above the line at y 38 and three below.
        // The darker blues on the right suggest light from the upper left.
        Facet(Hex(0xA6E9FF), g0, t0, g1);
        Facet(Hex(0xE4FAFF), t0, t1, g2, g1);
        Facet(Hex(0x5EC4F2), t1, g3, g2);
        Facet(Hex(0x6CCBF4), g0, g1, tip);
        Facet(Hex(0x9BE2FB), g1, g2, tip);
        Facet(Hex(0x2F8FD6), g2, g3, tip);

        // A softer inner fan of lines gives the "cut" look.
        using var facetLine = Stroke(Hex(0x1E5D99).Alpha(0.7f), 2.5f);
        c.DrawLine(g0, g3, facetLine);
        c.DrawLine(t0, g1, facetLine);
        c.DrawLine(t1, g2, facetLine);
        c.DrawLine(g1, tip, facetLine);
        c.DrawLine(g2, tip, facetLine);

        // Shines on the table and a streak on the pavilion.
        using var shine = Fill(SKColors.White.Alpha(0.85f));
        using (var s = Poly(36, 22, 50, 22, 42, 34, 32, 34)) c.DrawPath(s, shine);
        using (var s = Poly(38, 44, 44, 44, 47, 70)) c.DrawPath(s, shine);
        // Drawn after the facets and shines, which would otherwise cover the inner half of the
        // line.
        Outline(c, outline, 5.5f);
        Sparkle(c, 72, 16, 14, null, 0.6f, true);
    }

    /// <summary>Round, smooth red gem ball with a twinkle. Native box 96x96.</summary>
    public static void Ruby(SKCanvas c)
    {
        const float cx = 48, cy = 50, r = 37;
        Glow(c, cx, cy, 48, Hex(0xFF6A8A), 0.35f);
        using var ball = Circle(cx, cy, r);
        // The gradient's centre is moved to 36,36, so the light spot sits at the upper left. Its
        // radius is 37 * 1.35, about 50, and the lower right rim is about 55 away, where the
        // darkest red belongs. Each colour needs its own position in the second list.
        FillPath(c, ball, RadAt(cx - 12, cy - 14, r * 1.35f,
            [Hex(0xFFA3B5), Hex(0xF2385A), Hex(0xC8102F), Hex(0x7E0822)], [0f, 0.3f, 0.7f, 1f]));
        // Light passing through the gem glows on the far side.
        c.Save();
        // The inner glow is centred about 23 px from the middle of the ball and has radius 22, so
        // without the clip it would reach 45 px out, past the ball's 37.
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        using (var glowIn = Fill(Rad(cx + 14, cy + 18, 22, Hex(0xFF7D97).Alpha(0.9f), Hex(0xFF7D97).Alpha(0))))
            c.DrawCircle(cx + 14, cy + 18, 22, glowIn);
        c.Restore();
        using (var ring = Stroke(Hex(0xFFC2CE).Alpha(0.35f), 3f))
            c.DrawCircle(cx, cy, r - 9, ring);
        Gloss(c, ball, 0.85f, 1.1f);
        Shine(c, cx - 18, cy - 20, 6);
        Shine(c, cx + 20, cy + 16, 3, 0.6f);
        Outline(c, ball, 5.5f);
        Sparkle(c, 76, 20, 14, null, 0.6f, true);
    }

    /// <summary>Dark lumpy rock of several bumps with glassy facets. Native box 96x96.</summary>
    public static void Coal(SKCanvas c)
    {
        var rnd = new Random(5);
        using var a = Blob(36, 60, 24, 21, 8, 0.12f, rnd);
        using var b = Blob(62, 60, 24, 22, 8, 0.12f, rnd, 0.5f);
        using var d = Blob(48, 38, 21, 19, 8, 0.14f, rnd);
        using var e = Blob(72, 40, 13, 12, 6, 0.1f, rnd);
        using var f = Blob(20, 48, 12, 11, 6, 0.1f, rnd);
        using var rock = Union(a, b, d, e, f);
        Toon(c, rock, Hex(0x474656), 0, 0.3f, 0.0f);

        c.Save();
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        // Lines between the bumps show the separate lumps.
        using (var crease = Stroke(Hex(0x1B1820).Alpha(0.8f), 3f))
        {
            using var p1 = Smooth(Pts(30, 40, 40, 50, 48, 58), false); c.DrawPath(p1, crease);
            using var p2 = Smooth(Pts(66, 30, 62, 42, 52, 54), false); c.DrawPath(p2, crease);
            using var p3 = Smooth(Pts(48, 62, 50, 72, 48, 82), false); c.DrawPath(p3, crease);
        }
        using var facet = Fill(Hex(0x9AA2C0).Alpha(0.7f));
        using (var p = Poly(38, 26, 52, 22, 46, 34)) c.DrawPath(p, facet);
        using (var p = Poly(22, 50, 32, 46, 28, 58)) c.DrawPath(p, facet);
        using (var p = Poly(58, 48, 72, 46, 64, 56)) c.DrawPath(p, facet);
        using (var p = Poly(68, 32, 76, 31, 72, 38)) c.DrawPath(p, facet);
        c.Restore();
        Shine(c, 46, 27, 2.5f);
        Shine(c, 64, 50, 2f, 0.7f);
        // Outlined last and in its own near-black, because the creases and facets run close to the
        // edge and would lie over the line.
        Outline(c, rock, 5.5f, Hex(0x15101A));
    }

    /// <summary>Plump glossy heart. Native box 96x96.</summary>
    public static void Heart(SKCanvas c)
    {
        // The Ink prefix is needed: inside this class the plain name Heart means this method,
        // which hides the helper brought in by using static.
        using var h = Ink.Heart(10, 16, 76, 70);
        Toon(c, h, HeartCol, 5.5f, 0.24f, 0.8f, null, 1.1f);
        Shine(c, 28, 32, 5);
    }

    /// <summary>Fiery rock falling to the lower left, flame tail to the upper right. Native box 112x112.</summary>
    public static void Meteor(SKCanvas c)
    {
        Glow(c, 44, 70, 50, Hex(0xFFB23A), 0.45f);
        // Three tapers lie on top of each other, 64, 46 and 28 px wide at the rock end, so the
        // flame goes from red outside through orange to a yellow core.
        using var outer = Taper(Pts(40, 72, 66, 44, 86, 26, 106, 6), 64, 4, 14);
        using var mid = Taper(Pts(44, 68, 64, 46, 80, 32, 94, 16), 46, 3, 14);
        using var inner = Taper(Pts(46, 66, 62, 50, 74, 38), 28, 2, 14);
        using var lick1 = Taper(Pts(58, 76, 76, 66, 96, 58), 14, 1, 10);
        using var lick2 = Taper(Pts(28, 50, 36, 32, 40, 14), 14, 1, 10);
        // mid and inner stay out of the silhouette, since they are colour layers inside the flame
        // and should get no outline of their own.
        using var flame = Union(outer, lick1, lick2);
        FillPath(c, flame, Lin(30, 80, 100, 10, Hex(0xFF6A1C), Hex(0xF23A1C)));
        FillPath(c, mid, Lin(30, 80, 90, 20, Hex(0xFFB02E), Hex(0xFF7A1F)));
        FillPath(c, inner, Hex(0xFFE75C));
        // The flame is outlined before the rock is drawn, so that the rock covers the flame's wide
        // end.
        Outline(c, flame, 4.5f, Hex(0x7A2412));

        var rnd = new Random(3);
        using var rock = Blob(38, 74, 26, 24, 9, 0.1f, rnd);
        Toon(c, rock, Hex(0x8C5A3E), 0, 0.3f, 0.0f);
        c.Save();
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        // Glowing hot side faces the flame.
        using (var hot = Fill(Rad(58, 54, 28, Hex(0xFFB347).Alpha(0.95f), Hex(0xFF8A2E).Alpha(0))))
            c.DrawCircle(58, 54, 28, hot);
        foreach (var (x, y, r) in new[] { (30f, 70f, 7f), (44f, 86f, 5f), (26f, 86f, 3.5f), (46f, 66f, 3.5f) })
        {
            using var cr = Fill(Hex(0x5A3424));
            c.DrawCircle(x, y, r, cr);
            using var rim = Stroke(Hex(0xB98460), 2f);
            // With y pointing down, angles run clockwise from the right, so 20 to 160 degrees is
            // the lower edge of the crater.
            c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), 20, 140, false, rim);
        }
        c.Restore();
        Outline(c, rock, 5.5f);
        Sparkle(c, 94, 40, 8, Hex(0xFFF3A0), 0.5f);
        Sparkle(c, 70, 12, 6, Hex(0xFFF3A0), 0.5f);
    }

    /// <summary>Gnarled root: thick knotty branch with offshoots. Native box 128x96.</summary>
    public static void Root(SKCanvas c)
    {
        // Each Taper narrows along its points. The offshoots start on the main branch, except b5,
        // which grows out of b1.
        using var main = Taper(Pts(18, 20, 34, 30, 54, 24, 78, 40, 100, 48, 118, 70), 30, 9);
        using var b1 = Taper(Pts(52, 28, 52, 50, 42, 70, 40, 86), 17, 4);
        using var b2 = Taper(Pts(82, 42, 90, 60, 86, 76, 92, 88), 14, 3);
        using var b3 = Taper(Pts(26, 28, 18, 44, 10, 56), 11, 3);
        using var b4 = Taper(Pts(100, 48, 110, 38, 122, 34), 10, 3);
        using var b5 = Taper(Pts(44, 62, 32, 70, 24, 82), 8, 2);
        using var b6 = Taper(Pts(20, 18, 8, 12, 6, 6), 12, 4);
        // These circles swell the branch where the first two knots are painted later, at 36,24 and
        // 78,40. Move a circle and its knot together.
        using var k1 = Circle(36, 26, 12);
        using var k2 = Circle(78, 40, 11);
        using var root = Union(main, b1, b2, b3, b4, b5, b6, k1, k2);
        Toon(c, root, Hex(0x9A6236), 0, 0.3f, 0.35f);

        c.Save();
        c.ClipPath(root, SKClipOperation.Intersect, true);
        using (var bark = Stroke(Hex(0x5E3418).Alpha(0.85f), 2.5f))
        {
            foreach (var pts in new[]
                     {
                         Pts(22, 16, 32, 24, 50, 20), Pts(24, 28, 40, 32, 60, 30), Pts(62, 32, 80, 38, 98, 46),
                         Pts(76, 46, 96, 54, 112, 64), Pts(50, 38, 48, 56, 44, 70), Pts(86, 54, 88, 70),
                     })
            {
                using var p = Smooth(pts, false);
                c.DrawPath(p, bark);
            }
        }
        // Knots: the gnarled part.
        foreach (var (x, y, r) in new[] { (36f, 24f, 6f), (78f, 40f, 6.5f), (108f, 58f, 4.5f) })
        {
            using var k = Fill(Hex(0x6B3C1C));
            c.DrawOval(x, y, r, r * 0.75f, k);
            using var kr = Stroke(Hex(0xC99466), 2f);
            // From 200 to 320 degrees the arc passes over the top of the knot. The height is 0.75
            // of the width, so a radius of 6 becomes 4.5 vertically.
            c.DrawArc(new SKRect(x - r, y - r * 0.75f, x + r, y + r * 0.75f), 200, 120, false, kr);
        }
        c.Restore();
        Outline(c, root, 5f);
    }

    /// <summary>A coiled cartoon snake with big friendly eyes and a little tongue. Native box 128x96.</summary>
    public static void Snake(SKCanvas c)
    {
        var green = Hex(0x6FCB3C);
        var belly = Hex(0xF7E48A);
        var spot = Hex(0x3C9A2C);

        // The overlap comes from the paint order: tail, lower coil, upper coil, neck, tongue,
        // head. Each piece hides the joint with those already drawn.
        using var tail = Taper(Pts(22, 80, 10, 84, 4, 76, 8, 68), 14, 4);
        Toon(c, tail, green, 5, 0.2f, 0);

        void Coil(float cx, float cy, float rx, float ry)
        {
            using var coil = Oval(cx, cy, rx, ry);
            Toon(c, coil, green, 0, 0.18f, 0.5f);
            c.Save();
            // The band hangs over the coil's lower edge and the clip removes the excess. For ry 17
            // it spans 6.8 to 25.5 px below the centre, while the coil ends at 17.
            c.ClipPath(coil, SKClipOperation.Intersect, true);
            // Belly band along the bottom of each coil.
            using (var band = Oval(cx, cy + ry * 0.95f, rx * 1.05f, ry * 0.55f)) FillPath(c, band, belly);
            // Five spots are spread by 0.36 of rx, so the outer pair sits 0.72 of the way to the
            // side. They drop 1.5 px per step to follow the curved back.
            using (var sp = Fill(spot))
                for (int i = -2; i <= 2; i++)
                    c.DrawOval(cx + i * rx * 0.36f, cy - ry * 0.15f + Math.Abs(i) * 1.5f, 5.5f, 3.5f, sp);
            c.Restore();
            Outline(c, coil, 5);
        }
        // The upper coil must come second: it reaches down to y 70, the lower one begins at 57,
        // and the overlap makes the snake look stacked.
        Coil(56, 74, 46, 17);
        Coil(58, 56, 36, 14);

        using var neck = Taper(Pts(80, 58, 92, 48, 96, 36), 22, 20);
        Toon(c, neck, green, 5, 0.2f, 0);
        c.Save();
        c.ClipPath(neck, SKClipOperation.Intersect, true);
        using (var nb = Taper(Pts(88, 60, 100, 50, 104, 36), 10, 10)) FillPath(c, nb, belly);
        c.Restore();
        // The neck is outlined after the belly strip, because the strip runs along its edge and
        // covers part of an earlier line.
        Outline(c, neck, 5);

        // Little forked tongue first, so the head overlaps its root.
        using (var tongue = Stroke(Hex(0xFF4E6E), 3.5f))
        {
            c.DrawLine(110, 36, 119, 38, tongue);
            c.DrawLine(119, 38, 124, 34, tongue);
            c.DrawLine(119, 38, 124, 42, tongue);
        }
        using var head = Oval(96, 27, 21, 17, 8);
        Toon(c, head, green, 5, 0.18f, 0.6f);
        Cheek(c, 106, 34, 6);
        Eye(c, 88, 20, 8.5f, 0.4f, 0.1f, 3f);
        Eye(c, 104, 21, 8.5f, 0.4f, 0.1f, 3f);
        Smile(c, 106, 32, 10, 4, 3f);
    }

    /// <summary>Half-unrolled parchment scroll with a dotted trail to a red X. Native box 112x96.</summary>
    public static void Map(SKCanvas c)
    {
        var paper = Hex(0xF6DFA4);
        var roll = Hex(0xE9BE72);
        using var sheet = new SKPath();
        sheet.MoveTo(22, 16);
        sheet.CubicTo(44, 10, 66, 22, 90, 14);
        sheet.LineTo(90, 80);
        sheet.CubicTo(66, 88, 44, 76, 22, 82);
        sheet.Close();
        // The colours are darker at both ends, so the paper seems to bend into the rolls.
        FillPath(c, sheet, Lin(22, 0, 90, 0, Hex(0xE9C985), paper, Hex(0xFBEBC0), paper, Hex(0xE9C985)));
        c.Save();
        c.ClipPath(sheet, SKClipOperation.Intersect, true);
        using (var hill = Stroke(Hex(0x8A6A3A).Alpha(0.55f), 2.5f))
        {
            using var h1 = Smooth(Pts(30, 40, 38, 32, 46, 40), false); c.DrawPath(h1, hill);
            using var h2 = Smooth(Pts(40, 42, 48, 30, 58, 42), false); c.DrawPath(h2, hill);
        }
        using (var trail = Stroke(Hex(0x7A4A22), 3.5f))
        {
            // Dashes of 5 px with gaps of 6 turn the curve into a trail. It ends at 66,46, just
            // below the X, whose centre is 67,35.
            trail.PathEffect = SKPathEffect.CreateDash([5, 6], 0);
            using var t = Smooth(Pts(30, 70, 40, 58, 54, 66, 62, 54, 66, 46), false);
            c.DrawPath(t, trail);
        }
        c.Restore();
        Outline(c, sheet, 4.5f);

        // The X: red with its own dark edge, big enough to spot at a glance.
        using var x1 = new SKPath();
        // The second MoveTo lifts the pen between the two bars. The path is then stroked twice, 12
        // px dark and 6.5 px red, which leaves a dark border of 2.75 px on each side.
        x1.MoveTo(58, 26); x1.LineTo(76, 44); x1.MoveTo(76, 26); x1.LineTo(58, 44);
        using (var xo = Stroke(Line, 12)) c.DrawPath(x1, xo);
        using (var xf = Stroke(Hex(0xE8302A), 6.5f)) c.DrawPath(x1, xf);

        void Roll(float x)
        {
            using var r = RRect(x - 10, 8, 20, 80, 10);
            FillPath(c, r, Lin(x - 10, 0, x + 10, 0, Hex(0xC99550), Light(roll, 0.35f), roll, Hex(0xB07F3C)));
            using (var end = Oval(x, 14, 8, 4.5f)) { FillPath(c, end, Hex(0xC58A45)); Outline(c, end, 2.5f); }
            using (var curl = Stroke(Line.Alpha(0.8f), 2f)) c.DrawArc(new SKRect(x - 4, 12, x + 4, 16), 0, 270, false, curl);
            Outline(c, r, 4.5f);
        }
        // The rolls come last and cover x 10 to 30 and 82 to 102, hiding the sheet's straight
        // sides at 22 and 90.
        Roll(20);
        Roll(92);
    }
}
