using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// The world: sky, surface decor, the home, and the four ground layers that get
/// visibly harder with depth (soft soil, clay, cobbles, bedrock).
/// </summary>
static class Level
{
    const int T = 512;

    public static readonly SKColor SoilCol = Hex(0xA66E3F);
    public static readonly SKColor ClayCol = Hex(0xCC6432);
    public static readonly SKColor StoneCol = Hex(0x8E8A96);
    public static readonly SKColor BedrockCol = Hex(0x232840);
    public static readonly SKColor TunnelCol = Hex(0x3E2518);
    public static readonly SKColor SkyTop = Hex(0x4DB4F0);
    public static readonly SKColor SkyLow = Hex(0xCDEFFF);

    public static void Register(Catalog cat)
    {
        cat.World("Level/Sky", 256, 512, Sky, tiled: true);
        cat.World("Level/Grass", 256, 64, Grass, py: 0.375f, tiled: true);
        cat.World("Level/Home", 384, 320, Home, py: 0.0625f);
        cat.World("Level/Sun", 160, 160, Sun);
        cat.World("Level/Cloud", 256, 128, Cloud);
        cat.World("Level/Tree", 256, 384, Tree, py: 0.02f);
        cat.World("Level/Flower", 64, 64, Flower, py: 0.03f);
        cat.World("Level/Fence", 320, 224, Fence, py: 0.04f);
        cat.World("Level/Layer1", T, T, Layer1, tiled: true);
        cat.World("Level/Layer2", T, T, Layer2, tiled: true);
        cat.World("Level/Layer3", T, T, Layer3, tiled: true);
        cat.World("Level/Layer4", T, T, Layer4, tiled: true);
        cat.World("Level/Tunnel", T, T, Tunnel, tiled: true);
        cat.Add(new Sprite { Path = "Level/Eraser", Build = Eraser, Ppu = 128 });
        cat.World("Level/Marker", 32, 32, Marker);
    }

    static readonly Lazy<SKBitmap>[] LayerBitmaps =
        new Action<SKCanvas>[] { Layer1, Layer2, Layer3, Layer4, Tunnel }.Select(draw => new Lazy<SKBitmap>(() =>
        {
            var b = new SKBitmap(new SKImageInfo(T, T, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var c = new SKCanvas(b)) draw(c);
            b.SetImmutable();
            return b;
        })).ToArray();

    /// <summary>A repeating shader of ground layer 1..4 (5 = tunnel), for pictures that show the ground in cross-section.</summary>
    public static SKShader LayerShader(int layer, float scale, float dx = 0, float dy = 0) =>
        SKShader.CreateBitmap(LayerBitmaps[layer - 1].Value, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
            SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(dx, dy)));

    static readonly Lazy<SKBitmap> GrassBitmap = new(() =>
    {
        var b = new SKBitmap(new SKImageInfo(256, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(b)) { c.Clear(SKColors.Transparent); Grass(c); }
        b.SetImmutable();
        return b;
    });

    /// <summary>The grass strip repeating sideways (clamped vertically), at its own scale.</summary>
    public static SKShader GrassShader() =>
        SKShader.CreateBitmap(GrassBitmap.Value, SKShaderTileMode.Repeat, SKShaderTileMode.Decal);

    // ---------- sky and surface ----------

    public static void Sky(SKCanvas c)
    {
        using (var bg = Fill(LinAt(0, 0, 0, 512, [SkyTop, Hex(0x86D0F7), SkyLow, Hex(0xE6F8FF)], [0, 0.45f, 0.85f, 1])))
            c.DrawRect(0, 0, 256, 512, bg);
        // Soft clouds, wrapped left/right so the strip tiles sideways.
        Wrap(c, 256, 512, () =>
        {
            SoftCloud(c, 70, 140, 1.0f, 0.85f);
            SoftCloud(c, 200, 300, 0.7f, 0.7f);
        }, vertical: false);
    }

    static void SoftCloud(SKCanvas c, float x, float y, float s, float alpha)
    {
        using var p = Union(Circle(x - 30 * s, y + 6 * s, 22 * s), Circle(x, y - 6 * s, 30 * s),
            Circle(x + 32 * s, y + 4 * s, 22 * s), RRect(x - 52 * s, y + 2 * s, 104 * s, 24 * s, 12 * s));
        using var paint = Fill(Lin(0, y - 36 * s, 0, y + 26 * s, SKColors.White.Alpha(alpha), Hex(0xE4F4FF).Alpha(alpha)));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3 * s);
        c.DrawPath(p, paint);
    }

    public static void Grass(SKCanvas c)
    {
        var rnd = new Random(21);
        // Soil lip: darker under the turf, fading into the first ground layer colour.
        using (var soil = Fill(Lin(0, 30, 0, 64, Dark(SoilCol, 0.35f), SoilCol)))
            c.DrawRect(0, 34, 256, 30, soil);
        var pebbles = Enumerable.Range(0, 7).Select(_ => (x: rnd.Next(256), y: 46 + rnd.Next(14), r: 2.5f + (float)rnd.NextDouble() * 3)).ToList();
        Wrap(c, 256, 64, () =>
        {
            foreach (var (x, y, r) in pebbles)
            {
                using var pb = Oval(x, y, r * 1.3f, r);
                Flat(c, pb, Hex(0xC9A77E), 2f, 0.3f, Line.Alpha(0.6f));
            }
        }, vertical: false);

        // Turf: a band with blade tips on top. Tip heights repeat every 256 px so the strip wraps.
        const int tips = 20;
        const float step = 256f / tips;
        var heights = Enumerable.Range(0, tips).Select(i => 8 + (float)rnd.NextDouble() * 6 + (i % 3 == 0 ? 5 : 0)).ToArray();
        using var turf = new SKPath();
        turf.MoveTo(-2 * step, 40);
        for (int i = -2; i <= tips + 2; i++)
        {
            float x = i * step;
            turf.LineTo(x - step / 2, 24);
            turf.LineTo(x, 24 - heights[((i % tips) + tips) % tips]);
        }
        turf.LineTo((tips + 2) * step + step / 2, 24);
        turf.LineTo((tips + 2) * step + step / 2, 40);
        // Scalloped lower edge hanging over the soil.
        for (float x = 256 + 32; x > -32; x -= 16) turf.QuadTo(x - 8, 48, x - 16, 40);
        turf.Close();
        using var rounded = new SKPath();
        using (var pe = SKPathEffect.CreateCorner(5))
        using (var paint = new SKPaint { PathEffect = pe, Style = SKPaintStyle.Fill })
            paint.GetFillPath(turf, rounded);
        FillPath(c, rounded, Lin(0, 4, 0, 46, Hex(0xA6EE62), Hex(0x6CCB3C), Hex(0x46A02C)));
        // Lighter blades in front for depth.
        using (var blade = Stroke(Hex(0xB4F07A), 2.5f))
            for (int i = 0; i < tips; i += 1)
            {
                float x = i * 256f / tips + 4;
                c.DrawLine(x, 36, x + 2, 26 + (i * 7) % 6, blade);
            }
        Outline(c, rounded, 4.5f, Hex(0x2D5A1E));
        // Clover dots.
        using var dot = Fill(Hex(0xFFF6C8));
        foreach (var x in new[] { 40f, 130f, 210f }) c.DrawCircle(x, 32, 2.5f, dot);
    }

    public static void Home(SKCanvas c)
    {
        // Ground patch it stands on.
        using (var patch = Oval(192, 300, 176, 18)) Toon(c, patch, Hex(0x6CC63F), 5, 0.2f, 0, Hex(0x2D5A1E));

        // Chimney behind the roof.
        using (var ch = RRect(252, 52, 34, 70, 6)) Toon(c, ch, Hex(0xC4684A), 5, 0.25f, 0);
        using (var chTop = RRect(246, 44, 46, 16, 6)) Toon(c, chTop, Hex(0xA8523A), 5, 0.2f, 0);
        using (var puff = Union(Circle(276, 26, 11), Circle(292, 14, 8))) Toon(c, puff, Hex(0xF2F2F6), 3.5f, 0.2f, 0, Hex(0x8C97A8));

        // Walls: warm timber cabin.
        using var walls = RRect(92, 136, 200, 160, 14);
        Toon(c, walls, Hex(0xFFD99A), 0, 0.15f, 0);
        c.Save();
        c.ClipPath(walls, SKClipOperation.Intersect, true);
        using (var plank = Stroke(Hex(0xD9A45E), 3))
            for (float y = 160; y < 296; y += 24) c.DrawLine(92, y, 292, y, plank);
        c.Restore();
        Outline(c, walls, 5.5f);

        // Round-topped door, slightly ajar and glowing.
        using var door = new SKPath();
        door.MoveTo(142, 296);
        door.LineTo(142, 222);
        door.ArcTo(new SKRect(142, 190, 206, 254), 180, 180, false);
        door.LineTo(206, 296);
        door.Close();
        FillPath(c, door, Lin(142, 0, 206, 0, Hex(0xB5702F), Hex(0x8C5022)));
        using (var boards = Stroke(Hex(0x6A3A16), 2.5f))
        {
            c.DrawLine(163, 196, 163, 294, boards);
            c.DrawLine(185, 196, 185, 294, boards);
        }
        using (var knob = Circle(196, 252, 5)) Toon(c, knob, Collectibles.GoldCol, 2.5f, 0.2f, 0.6f);
        Outline(c, door, 5.5f);
        using (var step = RRect(132, 290, 84, 12, 5)) Toon(c, step, Hex(0xB0A79E), 4, 0.2f, 0);

        // Round window with warm light.
        using var win = Circle(248, 208, 26);
        FillPath(c, win, Rad(244, 204, 30, Hex(0xFFF6B8), Hex(0xFFC33A)));
        using (var frame = Stroke(Hex(0x8C5022), 5))
        {
            c.DrawLine(248, 182, 248, 234, frame);
            c.DrawLine(222, 208, 274, 208, frame);
        }
        Outline(c, win, 6);
        using (var box = RRect(220, 234, 56, 14, 4)) Toon(c, box, Hex(0xB5702F), 4, 0.2f, 0);
        foreach (var (x, col) in new[] { (230f, Hex(0xFF6FA8)), (248f, Hex(0xFFE04A)), (266f, Hex(0xFF8A4A)) })
        {
            using var f = Circle(x, 231, 6.5f);
            Toon(c, f, col, 3, 0.2f, 0);
        }

        // Roof: big rounded triangle with scalloped shingles.
        using var roof = new SKPath();
        roof.MoveTo(192, 40);
        roof.QuadTo(204, 40, 214, 50);
        roof.LineTo(332, 142);
        roof.QuadTo(342, 158, 322, 158);
        roof.LineTo(62, 158);
        roof.QuadTo(42, 158, 52, 142);
        roof.LineTo(170, 50);
        roof.QuadTo(180, 40, 192, 40);
        roof.Close();
        Toon(c, roof, Hex(0xEE5B3C), 0, 0.18f, 0.3f);
        c.Save();
        c.ClipPath(roof, SKClipOperation.Intersect, true);
        using (var shingle = Stroke(Hex(0xB83A24), 3))
            for (int row = 0; row < 4; row++)
            {
                float y = 76 + row * 24;
                for (float x = 40 + (row % 2) * 14; x < 350; x += 28)
                    c.DrawArc(new SKRect(x - 14, y - 12, x + 14, y + 12), 0, 180, false, shingle);
            }
        c.Restore();
        Outline(c, roof, 6);

        // Flag on the ridge.
        Line2(c, 192, 44, 192, 6, 8, Line);
        Line2(c, 192, 44, 192, 6, 3.5f, Hex(0xC9C2B8));
        using var flag = new SKPath();
        flag.MoveTo(194, 8);
        flag.QuadTo(214, 2, 234, 12);
        flag.QuadTo(222, 18, 236, 28);
        flag.QuadTo(214, 30, 194, 26);
        flag.Close();
        Toon(c, flag, Hex(0x38C6E8), 4, 0.2f, 0);
        using (var knob = Circle(192, 6, 5)) Toon(c, knob, Collectibles.GoldCol, 3, 0.2f, 0.5f);

        // A lantern by the door, and a bush.
        using (var bush = Union(Circle(74, 282, 22), Circle(100, 288, 16), Circle(54, 292, 14)))
            Toon(c, bush, Hex(0x55B83A), 5, 0.25f, 0.3f, Hex(0x2D5A1E));
        using (var bush2 = Union(Circle(316, 284, 20), Circle(338, 292, 14))) Toon(c, bush2, Hex(0x55B83A), 5, 0.25f, 0.3f, Hex(0x2D5A1E));
        Glow(c, 124, 206, 20, Hex(0xFFD65A), 0.6f);
        using (var lamp = RRect(116, 196, 16, 22, 5)) Toon(c, lamp, Hex(0xFFE27A), 3.5f, 0.2f, 0.5f);
    }

    public static void Sun(SKCanvas c)
    {
        const float cx = 80, cy = 80;
        Glow(c, cx, cy, 80, Hex(0xFFE66A), 0.55f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6, len = i % 2 == 0 ? 74 : 64;
            float ax = MathF.Cos(a), ay = MathF.Sin(a), px = -ay, py = ax;
            using var ray = Smooth(Pts(cx + ax * 46 + px * 9, cy + ay * 46 + py * 9, cx + ax * len, cy + ay * len,
                cx + ax * 46 - px * 9, cy + ay * 46 - py * 9), true, 0.6f);
            Toon(c, ray, Hex(0xFFAE1E), 4, 0.2f, 0);
        }
        using var disc = Circle(cx, cy, 46);
        Toon(c, disc, Hex(0xFFD83A), 5, 0.15f, 0.5f);
        HappyEye(c, cx - 15, cy - 6, 7, 4.5f);
        HappyEye(c, cx + 15, cy - 6, 7, 4.5f);
        Cheek(c, cx - 26, cy + 8, 9);
        Cheek(c, cx + 26, cy + 8, 9);
        Smile(c, cx, cy + 10, 22, 12, 4.5f);
    }

    public static void Cloud(SKCanvas c)
    {
        using var p = Union(Circle(70, 78, 36), Circle(120, 58, 46), Circle(172, 68, 38), Circle(210, 88, 26),
            Circle(44, 94, 24), RRect(30, 84, 200, 34, 17));
        FillPath(c, p, Lin(0, 10, 0, 120, SKColors.White, Hex(0xF2F8FF), Hex(0xD6E8FA)));
        Shade(c, p, Hex(0xB9D3F0), 0, 14, 5);
        Gloss(c, p, 0.6f, 1f);
        Outline(c, p, 5, Hex(0x6F9AC6));
    }

    public static void Tree(SKCanvas c)
    {
        using var trunk = Union(
            Taper(Pts(128, 378, 126, 320, 130, 260, 128, 200), 58, 34),
            Taper(Pts(128, 270, 104, 240, 86, 214), 18, 10),
            Taper(Pts(130, 250, 156, 226, 170, 206), 16, 9),
            Oval(128, 376, 40, 8));
        Toon(c, trunk, Hex(0x9A6236), 5.5f, 0.3f, 0.2f);
        c.Save();
        c.ClipPath(trunk, SKClipOperation.Intersect, true);
        using (var bark = Stroke(Hex(0x62381C).Alpha(0.7f), 3))
        {
            using var b1 = Smooth(Pts(116, 370, 118, 330, 114, 290), false); c.DrawPath(b1, bark);
            using var b2 = Smooth(Pts(140, 360, 136, 320, 140, 280), false); c.DrawPath(b2, bark);
        }
        c.Restore();

        var rnd = new Random(8);
        using var crown = Union(Blob(128, 118, 92, 78, 10, 0.06f, rnd), Circle(60, 150, 46), Circle(196, 150, 46),
            Circle(90, 70, 50), Circle(166, 72, 50), Circle(128, 180, 56));
        Toon(c, crown, Hex(0x56BF3A), 0, 0.22f, 0);
        c.Save();
        c.ClipPath(crown, SKClipOperation.Intersect, true);
        using (var clump = Stroke(Hex(0x3C9A2C), 4))
            foreach (var (x, y) in new[] { (72f, 120f), (150f, 100f), (110f, 170f), (190f, 160f), (100f, 60f) })
                c.DrawArc(new SKRect(x - 24, y - 24, x + 24, y + 24), 20, 140, false, clump);
        using (var lit = Fill(Hex(0x8EE05A).Alpha(0.9f)))
            foreach (var (x, y, r) in new[] { (84f, 62f, 16f), (150f, 56f, 12f), (54f, 128f, 10f) })
                c.DrawOval(x, y, r * 1.4f, r, lit);
        c.Restore();
        Outline(c, crown, 6, Hex(0x2A4F1A));
        foreach (var (x, y) in new[] { (70f, 160f), (170f, 120f), (120f, 90f), (200f, 176f), (104f, 196f) })
        {
            using var apple = Circle(x, y, 10);
            Toon(c, apple, Hex(0xF03C3C), 3.5f, 0.2f, 0.7f);
        }
    }

    public static void Flower(SKCanvas c)
    {
        Line2(c, 32, 62, 32, 30, 8, Hex(0x2D5A1E));
        Line2(c, 32, 62, 32, 30, 4, Hex(0x5BBE34));
        using (var leaf = Oval(42, 48, 9, 4.5f, -30)) Toon(c, leaf, Hex(0x5BBE34), 3, 0.2f, 0, Hex(0x2D5A1E));
        using var petals = Union(Enumerable.Range(0, 5).Select(i =>
        {
            float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
            return Circle(32 + MathF.Cos(a) * 11, 24 + MathF.Sin(a) * 11, 9.5f);
        }).ToArray());
        Toon(c, petals, Hex(0xFF6FB0), 4, 0.2f, 0.4f);
        using var mid = Circle(32, 24, 7);
        Toon(c, mid, Hex(0xFFD23A), 3, 0.2f, 0.5f);
    }

    /// <summary>The end of the meadow: a big friendly boulder leaning on a wooden fence. Nobody walks past it.</summary>
    public static void Fence(SKCanvas c)
    {
        var wood = Hex(0xC98A4B);
        foreach (var y in new[] { 92f, 146f })
        {
            using var rail = RRect(14, y, 292, 26, 10);
            Toon(c, rail, Dark(wood, 0.08f), 5, 0.25f, 0.2f);
        }
        foreach (var x in new[] { 40f, 160f, 280f })
        {
            // A post with a pointed top, its grain in two strokes.
            using var post = Smooth(Pts(x - 17, 214, x - 17, 54, x, 30, x + 17, 54, x + 17, 214), true, 0.15f);
            Toon(c, post, wood, 5.5f, 0.25f, 0.3f);
            using var grain = Stroke(Hex(0x8C5A2A).Alpha(0.7f), 3);
            c.DrawLine(x - 5, 80, x - 6, 130, grain);
            c.DrawLine(x + 6, 150, x + 5, 196, grain);
        }
        // The boulder sits in front of the middle of the fence.
        using var rock = Smooth(Pts(96, 214, 92, 150, 130, 102, 186, 96, 236, 124, 250, 176, 244, 214), true, 0.7f);
        Toon(c, rock, Hex(0x9A97A6), 6, 0.28f, 0.45f);
        c.Save();
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        using (var crack = Stroke(Hex(0x5E5B6C), 4))
        {
            using var k = Smooth(Pts(206, 120, 196, 148, 212, 170), false);
            c.DrawPath(k, crack);
        }
        using (var moss = Fill(Hex(0x6CC63F))) c.DrawOval(150, 110, 30, 10, moss);
        c.Restore();
        Shine(c, 136, 134, 8);
        // Grass tufts hide where everything meets the ground.
        using var tufts = Union(Enumerable.Range(0, 9).Select(i => Oval(12 + i * 37, 214, 22, 12)).ToArray());
        Toon(c, tufts, Hex(0x6CC63F), 4, 0.2f, 0, Hex(0x2D5A1E));
    }

    // ---------- ground layers ----------

    /// <summary>Loose brown soil with pebbles: the softest layer.</summary>
    public static void Layer1(SKCanvas c)
    {
        using (var bmp = Texture.Pixels(T, T, (u, v) =>
               {
                   float n = Texture.Fbm(u, v, 6, 6, 4, 100);
                   float grain = Texture.Noise(u, v, 128, 128, 7);
                   var col = Texture.Lerp(Hex(0x8E5A30), Hex(0xB47C4A), n * 1.4f - 0.2f);
                   return Texture.Lerp(col, Hex(0x6E4424), grain > 0.8f ? 0.35f : 0);
               }))
            Texture.DrawBitmap(c, bmp);

        var rnd = new Random(41);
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
                for (int x = -4; x <= T + 4; x += 4)
                {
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
            float end = x + T;
            while (x < end - 1)
            {
                float w = Math.Min(70 + rnd.Next(70), end - x);
                if (end - x - w < 50) w = end - x;
                float y = r * rowH;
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

    /// <summary>Dark blue-black bedrock in big cracked slabs with faint crystals: the hardest layer.</summary>
    public static void Layer4(SKCanvas c)
    {
        var rnd = new Random(74);
        var sites = Enumerable.Range(0, 16).Select(_ => new SKPoint((float)rnd.NextDouble(), (float)rnd.NextDouble())).ToArray();
        var tone = Enumerable.Range(0, sites.Length).Select(_ => (float)rnd.NextDouble()).ToArray();
        using (var bmp = Texture.Pixels(T, T, (u, v) =>
               {
                   var (d1, edge, id) = Texture.Voronoi(u, v, sites);
                   float n = Texture.Fbm(u, v, 8, 8, 3, 300);
                   var baseCol = Texture.Lerp(Hex(0x1C2034), Hex(0x2C3352), tone[id] * 0.7f + n * 0.5f - 0.1f);
                   // Slab edges: dark crack, with a thin lit rim on one side.
                   if (edge < 0.005f) return Hex(0x0A0C16);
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

    static void Crystal(SKCanvas c, float x, float y, float s, SKColor col, float rot)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rot);
        c.Scale(s);
        Glow(c, 0, -6, 30, col, 0.18f);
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
        float a = d >= 1 ? 0 : 1 - t * t * (3 - 2 * t);
        return new SKColor(255, 255, 255, (byte)MathF.Round(a * 255));
    });

    static void Marker(SKCanvas c)
    {
        using var p = Fill(Rad(16, 16, 9, SKColors.White.Alpha(0.45f), SKColors.White.Alpha(0.3f), SKColors.White.Alpha(0)));
        c.DrawCircle(16, 16, 9, p);
    }
}
