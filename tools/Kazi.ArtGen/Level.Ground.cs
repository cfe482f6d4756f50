/*
 * Paints the ground tiles, the dug-out tunnel and two small brush pictures. The five square tiles
 * take the same course: cover the whole T by T tile first, with a noise bitmap or a flat fill,
 * then paint loose details inside a Wrap callback so they carry over the seams. Details come from
 * a fixed-seed Random and are stored in lists before Wrap starts, so each build gives the same
 * picture. Adding, removing or reordering a draw shifts the later ones from that generator.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The four ground layers, each harder and darker than the one above.</summary>
static partial class Level
{
    /// <summary>Loose brown soil with pebbles: the softest layer.</summary>
    public static void Layer1(SKCanvas c)
    {
        using (var bmp = Texture.Pixels(T, T, (u, v) =>
               {
                   float n = Texture.Fbm(u, v, 6, 6, 4, 100);
                   float grain = Texture.Noise(u, v, 128, 128, 7);
                   // The factor stretches the noise round its middle for more contrast: 0.5 stays
                   // 0.5, while 0.3 becomes 0.22 and 0.7 becomes 0.78.
                   var col = Texture.Lerp(Hex(0x8E5A30), Hex(0xB47C4A), n * 1.4f - 0.2f);
                   return Texture.Lerp(col, Hex(0x6E4424), grain > 0.8f ? 0.35f : 0);
               }))
            Texture.DrawBitmap(c, bmp);

        var rnd = new Random(41);
        // ToList fixes the values now. Left lazy, the query would run again whenever the callback
        // below runs, and the specks would land somewhere else each time.
        var specks = Enumerable.Range(0, 260).Select(_ => (x: rnd.Next(T), y: rnd.Next(T), r: 1 + (float)rnd.NextDouble() * 2.2f, light: rnd.Next(3) == 0)).ToList();
        var threads = Enumerable.Range(0, 6).Select(_ =>
        {
            float x = rnd.Next(T), y = rnd.Next(T);
            return Pts(x, y, x + 14 + rnd.Next(10), y + 8 - rnd.Next(16), x + 30 + rnd.Next(12), y + 4 - rnd.Next(8), x + 40, y + 14);
        }).ToList();
        var pebbles = Enumerable.Range(0, 22).Select(_ => (x: rnd.Next(T), y: rnd.Next(T), r: 7 + (float)rnd.NextDouble() * 10,
            rot: rnd.Next(180), col: new[] { Hex(0xD2B48C), Hex(0xB8A590), Hex(0x9C8670), Hex(0xE0C9A0) }[rnd.Next(4)], seed: rnd.Next())).ToList();

        Wrap(c, T, T, () =>
        {
            foreach (var (x, y, r, light) in specks)
            {
                using var p = Fill(light ? Hex(0xD3A371).Alpha(0.8f) : Hex(0x5C381C).Alpha(0.75f));
                c.DrawCircle(x, y, r, p);
            }
            using (var th = Stroke(Hex(0x6A4022).Alpha(0.7f), 2.5f))
                foreach (var t in threads)
                {
                    using var p = Smooth(t, false);
                    c.DrawPath(p, th);
                }
            foreach (var pb in pebbles)
            {
                // A new Random from the stored seed rebuilds the same outline in each pass. One
                // generator shared by the pebbles would make the two halves at a seam differ.
                using var p = Blob(pb.x, pb.y, pb.r * 1.3f, pb.r, 7, 0.1f, new Random(pb.seed), pb.rot);
                Toon(c, p, pb.col, 3.5f, 0.3f, 0.5f, Hex(0x4A2C18));
            }
        });
    }

    /// <summary>Smooth orange-red clay with wavy streaks: firmer than soil.</summary>
    public static void Layer2(SKCanvas c)
    {
        using (var bmp = Texture.Pixels(T, T, (u, v) =>
               {
                   float n = Texture.Fbm(u, v, 3, 8, 4, 200);
                   return Texture.Lerp(Hex(0xB9542A), Hex(0xD97540), n * 1.3f - 0.15f);
               }))
            Texture.DrawBitmap(c, bmp);

        // Streaks sit 512 / 11, about 46.5, apart plus a shift of up to 19. The top one can have a
        // base of 0 and an amplitude of 17, which reaches above the tile, so this layer needs
        // vertical wrapping too.
        var rnd = new Random(52);
        // Streaks are sine waves with whole periods across the tile so they wrap.
        var streaks = Enumerable.Range(0, 11).Select(i => (y: i * T / 11f + rnd.Next(20), amp: 6 + rnd.Next(12), k: 1 + rnd.Next(3),
            phase: (float)(rnd.NextDouble() * Math.PI * 2), w: 3 + rnd.Next(6), light: i % 2 == 0)).ToList();
        var lumps = Enumerable.Range(0, 9).Select(_ => (x: rnd.Next(T), y: rnd.Next(T), r: 16 + rnd.Next(22))).ToList();
        var stones = Enumerable.Range(0, 10).Select(_ => (x: rnd.Next(T), y: rnd.Next(T), r: 4 + (float)rnd.NextDouble() * 5, seed: rnd.Next())).ToList();
        Wrap(c, T, T, () =>
        {
            foreach (var l in lumps)
            {
                using var p = Fill(Rad(l.x, l.y, l.r, Hex(0xE88A55).Alpha(0.55f), Hex(0xE88A55).Alpha(0)));
                c.DrawOval(l.x, l.y, l.r * 1.8f, l.r, p);
            }
            foreach (var s in streaks)
            {
                using var path = new SKPath();
                // The path starts 4 before the tile and ends 4 after it, so the stroke's cut ends
                // fall outside the picture.
                for (int x = -4; x <= T + 4; x += 4)
                {
                    // Over one tile width the angle grows by 2π times k. As k is a whole 1, 2 or
                    // 3, y at x = 0 equals y at x = T and the streak meets itself at the seam.
                    float y = s.y + s.amp * MathF.Sin(s.phase + x * MathF.PI * 2 * s.k / T);
                    if (x == -4) path.MoveTo(x, y); else path.LineTo(x, y);
                }
                using var paint = Stroke(s.light ? Hex(0xEE9A62).Alpha(0.7f) : Hex(0x9A3E1C).Alpha(0.55f), s.w);
                c.DrawPath(path, paint);
            }
            foreach (var st in stones)
            {
                using var p = Blob(st.x, st.y, st.r * 1.3f, st.r, 6, 0.12f, new Random(st.seed));
                Toon(c, p, Hex(0xF2D6B0), 3, 0.3f, 0.5f, Hex(0x6A2A12));
            }
        }, vertical: true);
    }

    /// <summary>Grey cobbles set in dark mortar: hard stone.</summary>
    public static void Layer3(SKCanvas c)
    {
        using (var m = Fill(Hex(0x3E3A45))) c.DrawRect(0, 0, T, T, m);
        var rnd = new Random(63);
        const int rows = 8;
        const float rowH = T / (float)rows;
        var stones = new List<(SKPoint[] pts, SKColor col, bool crack, int seed)>();
        var palette = new[] { Hex(0x9C99A6), Hex(0x8E8B99), Hex(0xA8A4AE), Hex(0x858192), Hex(0x979CA8) };
        for (int r = 0; r < rows; r++)
        {
            // Split the row into stones of varied width that add up to the tile width.
            float x = rnd.Next(60);
            // The row starts up to 59 in, which shifts the joints between rows, and ends one tile
            // width later. Wrap finishes the stone that crosses the right edge.
            float end = x + T;
            while (x < end - 1)
            {
                float w = Math.Min(70 + rnd.Next(70), end - x);
                // A rest under 50 joins this stone instead of becoming a sliver. With 120 left and
                // a width of 80, 40 would remain, so the stone takes all 120. No stone is narrower
                // than 50.
                if (end - x - w < 50) w = end - x;
                float y = r * rowH;
                // Pulling each stone in by 4.5 puts neighbours' points 9 apart; jitter of up to
                // 3.5 on both sides leaves 2 to 16 of mortar.
                const float g = 4.5f;
                var pts = new SKPoint[8];
                float j() => (float)(rnd.NextDouble() * 2 - 1) * 3.5f;
                pts[0] = new SKPoint(x + g + 10 + j(), y + g + j());
                pts[1] = new SKPoint(x + w - g - 10 + j(), y + g + j());
                pts[2] = new SKPoint(x + w - g + j(), y + g + 12 + j());
                pts[3] = new SKPoint(x + w - g + j(), y + rowH - g - 12 + j());
                pts[4] = new SKPoint(x + w - g - 10 + j(), y + rowH - g + j());
                pts[5] = new SKPoint(x + g + 10 + j(), y + rowH - g + j());
                pts[6] = new SKPoint(x + g + j(), y + rowH - g - 12 + j());
                pts[7] = new SKPoint(x + g + j(), y + g + 12 + j());
                stones.Add((pts, palette[rnd.Next(palette.Length)], rnd.Next(4) == 0, rnd.Next()));
                x += w;
            }
        }
        Wrap(c, T, T, () =>
        {
            foreach (var s in stones)
            {
                using var p = Smooth(s.pts, true, 0.8f);
                Toon(c, p, s.col, 4, 0.26f, 0.35f, Hex(0x24212A));
                var b = p.Bounds;
                // Restarting from the stone's seed puts dots and crack in the same place in each
                // pass. The five dots take 15 values before the crack takes its own, so changing
                // their number also moves the cracks.
                var lr = new Random(s.seed);
                using var dot = Fill(Hex(0x6E6A78).Alpha(0.7f));
                for (int i = 0; i < 5; i++)
                    c.DrawCircle(b.Left + 10 + (float)lr.NextDouble() * (b.Width - 20), b.Top + 10 + (float)lr.NextDouble() * (b.Height - 20), 1.5f + (float)lr.NextDouble() * 1.5f, dot);
                if (s.crack)
                {
                    float cx = b.MidX + lr.Next(-10, 10);
                    using var cr = Stroke(Hex(0x3A3642), 2.5f);
                    using var cp = PolyPath(Pts(cx - 12, b.Top + 8, cx - 2, b.MidY - 4, cx - 8, b.MidY + 6, cx + 4, b.Bottom - 14), false);
                    c.DrawPath(cp, cr);
                }
            }
        });
    }

    /// <summary>Dark blue-black deep stone in big cracked slabs with faint crystals: the hardest layer.</summary>
    public static void Layer4(SKCanvas c)
    {
        var rnd = new Random(74);
        var sites = Enumerable.Range(0, 16).Select(_ => new SKPoint((float)rnd.NextDouble(), (float)rnd.NextDouble())).ToArray();
        // One brightness per slab, looked up by the cell index that Voronoi returns, so it must be
        // as long as sites.
        var tone = Enumerable.Range(0, sites.Length).Select(_ => (float)rnd.NextDouble()).ToArray();
        using (var bmp = Texture.Pixels(T, T, (u, v) =>
               {
                   var (d1, edge, id) = Texture.Voronoi(u, v, sites);
                   float n = Texture.Fbm(u, v, 8, 8, 3, 300);
                   var baseCol = Texture.Lerp(Hex(0x1C2034), Hex(0x2C3352), tone[id] * 0.7f + n * 0.5f - 0.1f);
                   // Slab edges: dark crack, with a thin lit rim on one side.
                   if (edge < 0.005f) return Hex(0x0A0C16);
                   // The rim fades from 0.6 at the crack to 0 at 0.014; halfway, at 0.0095, it is
                   // 0.3. The crack test has to come first, because its values would pass this one
                   // too.
                   if (edge < 0.014f) return Texture.Lerp(baseCol, Hex(0x56629A), 0.6f * (1 - (edge - 0.005f) / 0.009f));
                   // Slight bevel: slabs lighter towards their centre.
                   return Texture.Lerp(baseCol, Hex(0x343C5E), Math.Clamp(edge * 4f, 0, 0.35f));
               }))
            Texture.DrawBitmap(c, bmp);

        var crystals = Enumerable.Range(0, 7).Select(_ => (x: rnd.Next(T), y: rnd.Next(T), s: 0.7f + (float)rnd.NextDouble() * 0.6f,
            col: rnd.Next(2) == 0 ? Hex(0x6FE3FF) : Hex(0xC08CFF), rot: rnd.Next(-30, 30))).ToList();
        var glints = Enumerable.Range(0, 40).Select(_ => (x: rnd.Next(T), y: rnd.Next(T))).ToList();
        Wrap(c, T, T, () =>
        {
            foreach (var g in glints)
            {
                using var p = Fill(Hex(0x8FA8E8).Alpha(0.35f));
                c.DrawCircle(g.x, g.y, 1.6f, p);
            }
            foreach (var cr in crystals) Crystal(c, cr.x, cr.y, cr.s, cr.col, cr.rot);
        });
    }

    /// <summary>
    /// Draws three see-through prisms over a glow, standing on x, y. Shape numbers are local: y = 0
    /// is the base and negative is up. Save and Restore keep the moved canvas from affecting the
    /// next crystal.
    /// </summary>
    static void Crystal(SKCanvas c, float x, float y, float s, SKColor col, float rot)
    {
        c.Save();
        // Order matters: a local point is scaled, then rotated, then moved. With Scale called
        // first, x and y would be scaled as well.
        c.Translate(x, y);
        c.RotateDegrees(rot);
        c.Scale(s);
        Glow(c, 0, -6, 30, col, 0.18f);
        // The side prisms lean outwards and are painted first, so the taller middle one overlaps
        // them.
        foreach (var (dx, h, w, a) in new[] { (-9f, 18f, 7f, -20f), (9f, 16f, 6f, 22f), (0f, 26f, 8f, 0f) })
        {
            c.Save();
            c.RotateDegrees(a);
            using var p = Poly(dx - w, 0, dx - w, -h, dx, -h - w, dx + w, -h, dx + w, 0);
            FillPath(c, p, Lin(dx - w, 0, dx + w, 0, col.Alpha(0.55f), Light(col, 0.5f).Alpha(0.5f), Dark(col, 0.3f).Alpha(0.5f)));
            Outline(c, p, 2, Light(col, 0.3f).Alpha(0.45f));
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>The dug-out tunnel: dark, warm and calm so the digger stands out.</summary>
    public static void Tunnel(SKCanvas c)
    {
        using (var bmp = Texture.Pixels(T, T, (u, v) =>
               {
                   float n = Texture.Fbm(u, v, 5, 5, 4, 400);
                   return Texture.Lerp(Hex(0x321C10), Hex(0x4C2E1C), n * 1.3f - 0.15f);
               }))
            Texture.DrawBitmap(c, bmp);
        var rnd = new Random(85);
        var specks = Enumerable.Range(0, 90).Select(_ => (x: rnd.Next(T), y: rnd.Next(T), r: 1.5f + (float)rnd.NextDouble() * 3)).ToList();
        var marks = Enumerable.Range(0, 14).Select(_ => (x: rnd.Next(T), y: rnd.Next(T), a: rnd.Next(-30, 30))).ToList();
        Wrap(c, T, T, () =>
        {
            foreach (var s in specks)
            {
                using var p = Fill(Hex(0x22120A).Alpha(0.5f));
                c.DrawOval(s.x, s.y, s.r * 1.4f, s.r, p);
            }
            // Soft scrape marks left by digging claws.
            foreach (var m in marks)
            {
                // Saved and restored for each mark, or its shift and turn would add to those of
                // the next.
                c.Save();
                c.Translate(m.x, m.y);
                c.RotateDegrees(m.a);
                using var p = Stroke(Hex(0x5A3822).Alpha(0.45f), 3);
                for (int i = 0; i < 3; i++) c.DrawLine(-14, i * 7, 14, i * 7 - 3, p);
                c.Restore();
            }
        });
    }

    /// <summary>Soft round brush; pure white everywhere so blending never darkens the edge.</summary>
    static SKBitmap Eraser() => Texture.Pixels(64, 64, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) / 0.5f;
        float t = Math.Clamp((d - 0.45f) / 0.55f, 0, 1);
        // A smoothstep fall-off, flat at both ends so no ring shows. Alpha is full up to d = 0.45,
        // about half at 0.725, and 0 from 1 outwards, which takes in the corners.
        float a = d >= 1 ? 0 : 1 - t * t * (3 - 2 * t);
        return new SKColor(255, 255, 255, (byte)MathF.Round(a * 255));
    });

    static void Marker(SKCanvas c)
    {
        // The gradient reaches zero alpha at radius 9, like the circle below, so the spot has no
        // hard rim.
        using var p = Fill(Rad(16, 16, 9, SKColors.White.Alpha(0.45f), SKColors.White.Alpha(0.3f), SKColors.White.Alpha(0)));
        c.DrawCircle(16, 16, 9, p);
    }
}
