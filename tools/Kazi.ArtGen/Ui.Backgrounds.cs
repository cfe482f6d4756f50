using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The screens' backgrounds and the loading bar.</summary>
static partial class Ui
{
    static void MenuBackground(SKCanvas c)
    {
        const float ground = 330;
        using (var sky = Fill(LinAt(0, 0, 0, ground, [Level.SkyTop, Hex(0x8ED4F7), Level.SkyLow], [0, 0.6f, 1])))
            c.DrawRect(0, 0, 1280, ground + 40, sky);
        // The sun peeks out over the cloud on the left; the right corner belongs to the switches.
        Place(c, Level.Sun, 160, 160, 300, 74, 0.8f);
        Place(c, Level.Cloud, 256, 128, 240, 102, 0.75f);
        Place(c, Level.Cloud, 256, 128, 860, 60, 0.55f);
        Place(c, Level.Cloud, 256, 128, 600, 150, 0.4f);

        // Rolling hills, far and near.
        // Hills reach past the picture's sides so their outlines never show an edge.
        using (var far = new SKPath())
        {
            far.MoveTo(-30, ground);
            far.LineTo(-30, 300);
            far.CubicTo(200, 200, 420, 230, 640, 280);
            far.CubicTo(820, 320, 1000, 190, 1310, 250);
            far.LineTo(1310, ground);
            far.Close();
            FillPath(c, far, Lin(0, 190, 0, ground, Hex(0xB4EC80), Hex(0x86D45A)));
            Outline(c, far, 5, Hex(0x2D5A1E));
        }
        using (var near = new SKPath())
        {
            near.MoveTo(-30, 284);
            near.CubicTo(160, 250, 320, 290, 520, 312);
            near.CubicTo(760, 336, 1000, 280, 1310, 300);
            near.LineTo(1310, ground + 10);
            near.LineTo(-30, ground + 10);
            near.Close();
            FillPath(c, near, Lin(0, 250, 0, ground, Hex(0x86DA50), Hex(0x5BBE34)));
            Outline(c, near, 5, Hex(0x2D5A1E));
        }
        // The tree stands below the switches' tray (which ends 182 px down), never behind it.
        Place(c, Level.Tree, 256, 384, 1190, 268, 0.42f);
        Place(c, Level.Home, 384, 320, 170, 230, 0.62f);
        foreach (var x in new[] { 330f, 380f, 930f, 1090f })
            Place(c, Level.Flower, 64, 64, x, ground - 20, 0.7f);

        // Ground in cross-section: four layers with wavy borders, harder with depth.
        float[] tops = [ground, 440, 540, 630];
        for (int i = 0; i < 4; i++)
        {
            using var band = new SKPath();
            float y0 = tops[i];
            band.MoveTo(0, y0);
            for (int x = 0; x <= 1280; x += 40) band.LineTo(x, y0 + (i == 0 ? 0 : 8 * MathF.Sin(x * 0.012f + i * 1.7f)));
            band.LineTo(1280, 720);
            band.LineTo(0, 720);
            band.Close();
            using var p = Fill(Level.LayerShader(i + 1, 0.5f));
            c.DrawPath(band, p);
            if (i > 0) Outline(c, band, 4, Line.Alpha(0.7f));
        }
        // Grass lip along the surface.
        using (var grassLine = Fill(Level.GrassShader()))
        {
            c.Save();
            c.Translate(0, ground - 26);
            c.DrawRect(0, 0, 1280, 40, grassLine);
            c.Restore();
        }

        // A tunnel from beside the home winding down to a treasure, the digger at its end.
        using var tunnelPath = Smooth(Pts(250, ground + 10, 262, 380, 300, 440, 380, 480, 470, 500, 520, 560, 560, 600), false);
        using var tunnel = StrokeToPath(tunnelPath, 64);
        using (var tp = Fill(Level.LayerShader(5, 0.5f))) c.DrawPath(tunnel, tp);
        Shade(c, tunnel, Hex(0x1A0C06), -6, -8, 4);
        Outline(c, tunnel, 5, Hex(0x2A160C));
        Place(c, fc => Characters.DrawFigure(fc, 0, true), 256, 256, 540, 580, 0.5f, 135);

        // Treasure waiting in the ground, each with a twinkle.
        void Treasure(Action<SKCanvas> d, float nw, float nh, float x, float y, float s, float rotDeg = 0)
        {
            Glow(c, x, y, 40 * s + 14, Hex(0xFFF3A0), 0.45f);
            Place(c, d, nw, nh, x, y, s, rotDeg);
        }
        Treasure(Collectibles.Gold, 96, 80, 130, 420, 0.8f);
        Treasure(Collectibles.Diamond, 96, 96, 1040, 480, 0.75f);
        Treasure(Collectibles.Ruby, 96, 96, 760, 600, 0.65f);
        // A map piece lies buried like the rest, tipped, away from the corners where buttons sit.
        Treasure(Collectibles.Map, 112, 96, 930, 560, 0.6f, -18);
        Treasure(Collectibles.Gold, 96, 80, 660, 420, 0.55f);
        Treasure(Collectibles.Coal, 96, 96, 300, 670, 0.6f);
        Place(c, Collectibles.Root, 128, 96, 900, 380, 0.8f);
        foreach (var (x, y, r) in new[] { (150f, 392f, 10f), (1060f, 446f, 9f), (776f, 574f, 8f), (676f, 404f, 7f) })
            Sparkle(c, x, y, r, null, 0.5f);
    }

    static void SplashBackground(SKCanvas c)
    {
        using (var bg = Fill(RadAt(640, 330, 820, [Hex(0xFFF1B8), Hex(0xFFC86A), Hex(0xFF9A5A)], [0, 0.5f, 1])))
            c.DrawRect(0, 0, 1280, 720, bg);
        for (int i = 0; i < 16; i++)
        {
            float a0 = i * 22.5f;
            using var ray = new SKPath();
            ray.MoveTo(640, 330);
            ray.ArcTo(new SKRect(640 - 1000, 330 - 1000, 640 + 1000, 330 + 1000), a0, 11, false);
            ray.Close();
            using var p = Fill(Rad(640, 330, 900, SKColors.White.Alpha(0.18f), SKColors.White.Alpha(0)));
            c.DrawPath(ray, p);
        }
        var rnd = new Random(77);
        for (int i = 0; i < 34; i++)
        {
            float x = rnd.Next(1280), y = rnd.Next(720), r = 5 + rnd.Next(14);
            Sparkle(c, x, y, r, Hex(0xFFFBE8).Alpha(0.85f), 0.35f);
        }
        using var soft = Fill(Rad(640, 330, 300, SKColors.White.Alpha(0.3f), SKColors.White.Alpha(0)));
        c.DrawCircle(640, 330, 300, soft);
    }

    // ---------- loading ----------

    /// <summary>Track with an inner groove at (16, 8), the size of LoadingBarFill (568x32).</summary>
    static void LoadingBarBg(SKCanvas c)
    {
        using var frame = RRect(3, 3, 594, 42, 21);
        FillPath(c, frame, Lin(0, 3, 0, 45, Hex(0xFFF3D6), Hex(0xE7C48E)));
        Outline(c, frame, 5);
        using var groove = RRect(16, 8, 568, 32, 16);
        FillPath(c, groove, Hex(0x5A3A2A));
        Shade(c, groove, Hex(0x2A1810), -3, -4, 2);
        Outline(c, groove, 3, Line.Alpha(0.8f));
    }

    static void LoadingBarFill(SKCanvas c)
    {
        using var bar = RRect(0, 0, 568, 32, 16);
        FillPath(c, bar, Lin(0, 0, 0, 32, Hex(0xFFD860), Hex(0xFF9A2E)));
        c.Save();
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        // Candy stripes: period 32 px so the fill can be cut anywhere.
        using var stripe = Fill(SKColors.White.Alpha(0.25f));
        for (float x = -32; x < 600; x += 32)
        {
            using var s = Poly(x, 32, x + 14, 32, x + 30, 0, x + 16, 0);
            c.DrawPath(s, stripe);
        }
        using (var shine = RRect(10, 4, 548, 8, 4)) FillPath(c, shine, SKColors.White.Alpha(0.45f));
        c.Restore();
    }
}
