/*
 * Enters the world's pictures in a catalog by path, size and draw method, and draws the sky, the
 * grass strip and the things that stand on the surface. Draw methods use fixed pixel positions
 * that fit the registered size, and paint from back to front, so what comes later covers what came
 * before. The ground layers, tunnel and grass have a second use: they are rendered once, on first
 * demand, into bitmaps that LayerShader and GrassShader hand out as repeating shaders for other
 * pictures.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// The world: sky, surface decor, the home, and the four ground layers that get
/// visibly harder with depth (soft soil, clay, cobbles, deep stone), and the rock round them that nothing digs.
/// </summary>
static partial class Level
{
    /// <summary>
    /// Side of a square ground tile in pixels, shared by registration, the layer methods and the
    /// cached bitmaps. Detail counts and sizes in the layers are fixed numbers, so a larger T makes
    /// the ground look sparser.
    /// </summary>
    const int T = 512;

    public static readonly SKColor SoilCol = Hex(0xA66E3F);
    public static readonly SKColor ClayCol = Hex(0xCC6432);
    public static readonly SKColor StoneCol = Hex(0x8E8A96);
    public static readonly SKColor DeepStoneCol = Hex(0x232840);
    public static readonly SKColor TunnelCol = Hex(0x3E2518);
    public static readonly SKColor SkyTop = Hex(0x4DB4F0);
    public static readonly SKColor SkyLow = Hex(0xCDEFFF);

    public static void Register(Catalog cat)
    {
        // The size given here has to match the numbers inside the draw method: Sky, for one, fills
        // exactly 256 by 512 and wraps at 256. Change both together, or a tiled picture shows a
        // seam.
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
        cat.World("Level/Bedrock", T, T, Bedrock, tiled: true);
        // Goes through Add because Eraser makes and returns its own bitmap, where the others draw
        // on a canvas they are given.
        cat.Add(new Sprite { Path = "Level/Eraser", Build = Eraser, Ppu = 128 });
        cat.World("Level/Marker", 32, 32, Marker);
    }

    /// <summary>
    /// The array order is the numbering LayerShader uses: layer 1 reads index 0 and the tunnel, 5,
    /// reads index 4; a number outside 1 to 5 throws. Lazy puts off the drawing until a layer is
    /// first asked for, after the static colours have been set, and then keeps the one bitmap for
    /// later calls.
    /// </summary>
    static readonly Lazy<SKBitmap>[] LayerBitmaps =
        new Action<SKCanvas>[] { Layer1, Layer2, Layer3, Layer4, Tunnel }.Select(draw => new Lazy<SKBitmap>(() =>
        {
            var b = new SKBitmap(new SKImageInfo(T, T, SKColorType.Rgba8888, SKAlphaType.Premul));
            // The canvas is disposed before the bitmap is made immutable, so drawing is finished
            // by then. No Clear is needed, as each of these methods first covers the whole tile.
            using (var c = new SKCanvas(b)) draw(c);
            b.SetImmutable();
            return b;
        })).ToArray();

    /// <summary>A repeating shader of ground layer 1..4 (5 = tunnel), for pictures that show the ground in cross-section.</summary>
    public static SKShader LayerShader(int layer, float scale, float dx = 0, float dy = 0) =>
        SKShader.CreateBitmap(LayerBitmaps[layer - 1].Value, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
            SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(dx, dy)));

    /// <summary>
    /// Same size as the registered grass. It is cleared first because the area above the blades
    /// stays transparent. GrassShader repeats it sideways only; with Decal, nothing is painted
    /// above or below the 64 pixel strip.
    /// </summary>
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
        // Colour stops fall at y = 0, 230, 435 and 512. Top and bottom colours differ, so the
        // strip can repeat sideways but not upwards.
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
        // Joined into one shape before filling, since separate see-through circles would show
        // denser patches where they overlap. Sizes and offsets are multiplied by s, so the cloud
        // keeps its form at any scale.
        using var p = Union(Circle(x - 30 * s, y + 6 * s, 22 * s), Circle(x, y - 6 * s, 30 * s),
            Circle(x + 32 * s, y + 4 * s, 22 * s), RRect(x - 52 * s, y + 2 * s, 104 * s, 24 * s, 12 * s));
        using var paint = Fill(Lin(0, y - 36 * s, 0, y + 26 * s, SKColors.White.Alpha(alpha), Hex(0xE4F4FF).Alpha(alpha)));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3 * s);
        c.DrawPath(p, paint);
    }

    public static void Grass(SKCanvas c)
    {
        // One generator serves the pebbles first and the blade heights after them, so changing the
        // number of pebbles also changes the turf.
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
        // Heights run from 8 to 14, with 5 more for each third tip, so tips lie between y = 5 and
        // y = 16. The array lets the overhanging blades reuse the same heights.
        var heights = Enumerable.Range(0, tips).Select(i => 8 + (float)rnd.NextDouble() * 6 + (i % 3 == 0 ? 5 : 0)).ToArray();
        using var turf = new SKPath();
        turf.MoveTo(-2 * step, 40);
        // Two extra tips on each side push the path's ends, with their rounded corners and
        // outline, beyond the visible 256 pixels.
        for (int i = -2; i <= tips + 2; i++)
        {
            float x = i * step;
            turf.LineTo(x - step / 2, 24);
            // C# keeps the sign in %, so -2 % 20 is -2; adding tips and taking % again gives 18,
            // the matching tip.
            turf.LineTo(x, 24 - heights[((i % tips) + tips) % tips]);
        }
        turf.LineTo((tips + 2) * step + step / 2, 24);
        // This x is 22 * 12.8 + 6.4 = 288, the same as the 256 + 32 where the scallops start;
        // change tips and the two no longer meet. Scallops are 16 wide, which divides 256, so the
        // lower edge repeats too.
        turf.LineTo((tips + 2) * step + step / 2, 40);
        // Scalloped lower edge hanging over the soil.
        for (float x = 256 + 32; x > -32; x -= 16) turf.QuadTo(x - 8, 48, x - 16, 40);
        turf.Close();
        // GetFillPath turns the corner effect into a real path, so the fill and the outline below
        // follow the same rounded shape instead of the sharp one.
        using var rounded = new SKPath();
        using (var pe = SKPathEffect.CreateCorner(5))
        using (var paint = new SKPaint { PathEffect = pe, Style = SKPaintStyle.Fill })
            paint.GetFillPath(turf, rounded);
        FillPath(c, rounded, Lin(0, 4, 0, 46, Hex(0xA6EE62), Hex(0x6CCB3C), Hex(0x46A02C)));
        // Lighter blades in front for depth.
        using (var blade = Stroke(Hex(0xB4F07A), 2.5f))
            for (int i = 0; i < tips; i += 1)
            {
                // The last blade starts at 247.2 and ends at 249.2, inside the strip, so the
                // blades need no wrapping. (i * 7) % 6 steps through 0 to 5, which varies their
                // tops.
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
        // Toon gets 0 where other shapes pass a line width, because the outline has to wait until
        // the planks are drawn; they would otherwise cut across its inner half. Roof and tree
        // crown follow the same order.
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
        // The box is 64 by 64 with its middle at y = 222, so the arc begins just where the left
        // side stopped, goes over the top and ends above the right side. Change the door's width
        // and the box must follow.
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
        // The outline mirrors round x = 192: paired x values, such as 52 and 332, add up to 384.
        // Drawn after chimney and walls, the roof hides the chimney's foot and the top of the
        // walls down to 158.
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
                // Odd rows start 14 further in, half a shingle, so joints are staggered like
                // tiles. Arcs start and end beyond the roof and rely on the clip to trim them.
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
            // Twelve rays 30 degrees apart, long and short in turn; 74 leaves 6 pixels for the
            // outline on the 160 canvas.
            float a = i * MathF.PI / 6, len = i % 2 == 0 ? 74 : 64;
            // (ax, ay) points along the ray and (px, py) across it. For i = 0 the corners are
            // (126, 89), (154, 80) and (126, 71). The base lies at the disc's radius of 46, so the
            // disc drawn later covers it.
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
        // Trunk, branches and foot become one shape, so no outline runs between them. The branch
        // tips end inside the lowest crown circle, which hides them; moving the crown up would
        // bare them.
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
        // Clumps and light spots come next, clipped to the crown, then the outline. The apples
        // follow after Restore, so they are drawn whole.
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
            // Petals are 72 degrees apart, the first pointing straight up. Their centres lie about
            // 13 apart with a radius of 9.5, so they overlap and Union gives one flower shape.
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
        Boulder(c);
        // Grass tufts hide where everything meets the ground.
        using var tufts = Union(Enumerable.Range(0, 9).Select(i => Oval(12 + i * 37, 214, 22, 12)).ToArray());
        // Tufts are 37 apart and 44 wide, so they join into one unbroken strip. It is centred on y
        // = 214, where posts and boulder end, and must be drawn after them.
        Toon(c, tufts, Hex(0x6CC63F), 4, 0.2f, 0, Hex(0x2D5A1E));
    }

    /// <summary>The meadow's grey boulder with moss on top, where it stands in the fence's picture (middle about 171, 155).</summary>
    public static void Boulder(SKCanvas c)
    {
        using var rock = Smooth(Pts(96, 214, 92, 150, 130, 102, 186, 96, 236, 124, 250, 176, 244, 214), true, 0.7f);
        Toon(c, rock, Hex(0x9A97A6), 6, 0.28f, 0.45f);
        c.Save();
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        using (var crack = Stroke(Hex(0x5E5B6C), 4))
        {
            using var k = Smooth(Pts(206, 120, 196, 148, 212, 170), false);
            c.DrawPath(k, crack);
        }
        // Drawn while the clip is active, so moss that reaches past the rock's edge is cut off
        // there.
        using (var moss = Fill(Hex(0x6CC63F))) c.DrawOval(150, 110, 30, 10, moss);
        c.Restore();
        Shine(c, 136, 134, 8);
    }
}
