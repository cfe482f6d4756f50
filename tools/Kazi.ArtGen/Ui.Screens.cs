using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>Whole-screen pictures: logo, backgrounds, result pictures, loading bar and the wordless tutorials.</summary>
static partial class Ui
{
    static void RegisterScreens(Catalog cat)
    {
        cat.Ui("UI/Win", 256, 256, Win);
        cat.Ui("UI/GameOver", 256, 256, GameOver);
        cat.Ui("UI/Paused", 256, 256, Paused);
        cat.Ui("UI/Logo", 768, 320, Logo);
        cat.Ui("UI/MenuBackground", 1280, 720, MenuBackground);
        cat.Ui("UI/SplashBackground", 1280, 720, SplashBackground);
        cat.Ui("UI/LoadingBarBg", 600, 48, LoadingBarBg);
        cat.Ui("UI/LoadingBarFill", 568, 32, LoadingBarFill);
        cat.Ui("UI/LoadingCursor", 64, 64, c => { RoundButton(c, 32, 31, 27, Yellow); Place(c, Shovel, 64, 160, 32, 30, 0.27f, 35); });
        cat.Ui("UI/TutJoystick", 360, 240, TutJoystick);
        cat.Ui("UI/TutButtons", 360, 240, TutButtons);
        cat.Ui("UI/TutKeyboard", 360, 240, TutKeyboard);
        cat.Ui("UI/TutTreasure", 360, 240, TutTreasure);
        cat.Ui("UI/TutMap", 360, 240, TutMap);
        cat.Ui("UI/TutEnergy", 360, 240, TutEnergy);
        cat.Ui("UI/TutHome", 360, 240, TutHome);
    }

    // ---------- shared pieces ----------

    /// <summary>Pamo's face seen from the front; mood 1 = happy, 0 = sleepy and sad.</summary>
    static void PamoFace(SKCanvas c, float cx, float cy, float r, float mood)
    {
        var fur = Hex(0x9C7563);
        using var head = Circle(cx, cy, r);
        Toon(c, head, fur, 6, 0.2f, 0.25f);
        using (var snout = Oval(cx, cy + r * 0.42f, r * 0.46f, r * 0.32f)) Toon(c, snout, Hex(0xF6DCC4), 5, 0.2f, 0.3f);
        using (var nose = Oval(cx, cy + r * 0.26f, r * 0.17f, r * 0.13f)) Toon(c, nose, Hex(0xFF7F98), 4.5f, 0.2f, 0.8f);
        Cheek(c, cx - r * 0.55f, cy + r * 0.32f, r * 0.18f);
        Cheek(c, cx + r * 0.55f, cy + r * 0.32f, r * 0.18f);
        float ex = r * 0.36f, ey = cy - r * 0.08f;
        if (mood > 0.5f)
        {
            Eye(c, cx - ex, ey, r * 0.16f, 0, 0, 3.5f);
            Eye(c, cx + ex, ey, r * 0.16f, 0, 0, 3.5f);
            Smile(c, cx, cy + r * 0.56f, r * 0.34f, r * 0.16f, 4.5f);
            using var teeth = RRect(cx - r * 0.08f, cy + r * 0.62f, r * 0.16f, r * 0.13f, 3);
            FillPath(c, teeth, SKColors.White);
            Outline(c, teeth, 3);
        }
        else
        {
            // Droopy closed eyes and a little wobbly mouth: tired, never scary.
            using var lid = Stroke(Line, 5);
            foreach (var s in new[] { -1f, 1f })
            {
                using var p = new SKPath();
                p.MoveTo(cx + s * ex - r * 0.16f, ey - r * 0.02f);
                p.QuadTo(cx + s * ex, ey + r * 0.12f, cx + s * ex + r * 0.16f, ey - r * 0.02f);
                c.DrawPath(p, lid);
                c.DrawLine(cx + s * ex + s * r * 0.02f, ey - r * 0.2f, cx + s * ex + s * r * 0.2f, ey - r * 0.26f, lid);
            }
            using var m = new SKPath();
            m.MoveTo(cx - r * 0.16f, cy + r * 0.66f);
            m.QuadTo(cx, cy + r * 0.56f, cx + r * 0.16f, cy + r * 0.66f);
            c.DrawPath(m, lid);
        }
    }

    static void HardHatFront(SKCanvas c, float cx, float cy, float w, float rotDeg)
    {
        c.Save();
        c.RotateDegrees(rotDeg, cx, cy);
        using var dome = new SKPath();
        dome.MoveTo(cx - w / 2, cy);
        dome.CubicTo(cx - w / 2, cy - w * 0.62f, cx + w / 2, cy - w * 0.62f, cx + w / 2, cy);
        dome.Close();
        Toon(c, dome, Hex(0xFFCF2E), 6, 0.2f, 0.6f);
        using (var brim = RRect(cx - w * 0.6f, cy - w * 0.04f, w * 1.2f, w * 0.13f, w * 0.065f)) Toon(c, brim, Hex(0xF2B81C), 5.5f, 0.3f, 0);
        Glow(c, cx, cy - w * 0.24f, w * 0.25f, Hex(0xFFF3A0), 0.7f);
        using (var rim = Circle(cx, cy - w * 0.24f, w * 0.12f)) Toon(c, rim, Hex(0xC9D2DC), 4.5f, 0.2f, 0);
        using (var lens = Circle(cx, cy - w * 0.24f, w * 0.075f)) FillPath(c, lens, Rad(cx - 2, cy - w * 0.26f, w * 0.08f, SKColors.White, Hex(0xFFE66A)));
        c.Restore();
    }

    /// <summary>A cartoon hand whose index fingertip is at (x, y), pointing up.</summary>
    static void Hand(SKCanvas c, float x, float y, float s = 1, float rotDeg = 0)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rotDeg);
        c.Scale(s);
        var skin = Hex(0xFFD6B0);
        using var finger = RRect(-9, 0, 18, 52, 9);
        using var palm = RRect(-12, 34, 46, 44, 16);
        using var knuckles = Union(Circle(15, 40, 9), Circle(28, 44, 8.5f));
        using var thumb = Oval(-12, 56, 9, 14, -30);
        using var cuff = RRect(-8, 74, 40, 18, 6);
        using var hand = Union(finger, palm, knuckles, thumb);
        Toon(c, cuff, Hex(0x3AA8F0), 5, 0.2f, 0);
        Toon(c, hand, skin, 5, 0.2f, 0.3f);
        using var nail = Stroke(Hex(0xE8A888), 3);
        c.DrawArc(new SKRect(-5, 4, 5, 14), 200, 140, false, nail);
        c.Restore();
    }

    /// <summary>A bold curved motion arrow from a to b.</summary>
    static void Arrow(SKCanvas c, SKPoint a, SKPoint ctrl, SKPoint b, SKColor col, float w = 12)
    {
        using var path = new SKPath();
        path.MoveTo(a);
        path.QuadTo(ctrl, b);
        float dx = b.X - ctrl.X, dy = b.Y - ctrl.Y, len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len; dy /= len;
        float nx = -dy, ny = dx;
        using var body = StrokeToPath(path, w, SKStrokeCap.Round);
        using var head = Poly(b.X + dx * w * 1.6f, b.Y + dy * w * 1.6f, b.X + nx * w * 1.4f, b.Y + ny * w * 1.4f, b.X - nx * w * 1.4f, b.Y - ny * w * 1.4f);
        using var all = Union(body, head);
        Toon(c, all, col, 5, 0.15f, 0);
    }

    /// <summary>The card every tutorial picture sits on: pale sky, soft ground line.</summary>
    static void TutCard(SKCanvas c, bool underground = false)
    {
        using var card = RRect(6, 6, 348, 228, 28);
        if (underground)
        {
            using var p = Fill(Level.LayerShader(5, 0.5f));
            c.DrawPath(card, p);
        }
        else FillPath(c, card, Lin(0, 6, 0, 234, Hex(0xDDF3FF), Hex(0xF8FCFF)));
        Outline(c, card, 5);
    }

    static void MiniEnergyBar(SKCanvas c, float x, float y, float w, float fill, SKColor col)
    {
        using var frame = RRect(x, y, w, 30, 15);
        FillPath(c, frame, Hex(0x3A2A30));
        if (fill > 0)
        {
            using var f = RRect(x + 5, y + 5, (w - 10) * fill, 20, 10);
            FillPath(c, f, Lin(x, 0, x + w, 0, col, Light(col, 0.35f)));
            using var shine = RRect(x + 10, y + 8, Math.Max((w - 10) * fill - 12, 4), 5, 2.5f);
            FillPath(c, shine, SKColors.White.Alpha(0.45f));
        }
        Outline(c, frame, 4.5f);
        Bolt(c, x - 4, y + 15, 0.7f, Yellow, 4);
    }

    // ---------- result pictures ----------

    static void Win(SKCanvas c)
    {
        Glow(c, 128, 120, 128, Hex(0xFFE066), 0.7f);
        c.Save();
        for (int i = 0; i < 12; i++)
        {
            using var ray = Poly(128, 120, 128 + 140 * MathF.Cos(i * MathF.PI / 6 - 0.1f), 120 + 140 * MathF.Sin(i * MathF.PI / 6 - 0.1f),
                128 + 140 * MathF.Cos(i * MathF.PI / 6 + 0.1f), 120 + 140 * MathF.Sin(i * MathF.PI / 6 + 0.1f));
            FillPath(c, ray, Rad(128, 120, 130, Hex(0xFFF6C0).Alpha(0.7f), Hex(0xFFF6C0).Alpha(0)));
        }
        c.Restore();
        TreasureChest(c);
        Sparkle(c, 58, 70, 16, null, 0.5f, true);
        Sparkle(c, 206, 52, 12, null, 0.5f, true);
        Sparkle(c, 196, 150, 10, null, 0.5f, true);
        Sparkle(c, 128, 36, 12, null, 0.5f, true);
    }

    /// <summary>The treasure four map pieces lead to, open and full, in a 256 × 256 box: the one treasure every picture shows.</summary>
    static void TreasureChest(SKCanvas c)
    {
        var wood = Hex(0xB5702F);
        var gold = Hex(0xFFC21A);
        // Lid tipped back.
        using (var lid = Smooth(Pts(50, 118, 58, 64, 128, 50, 198, 64, 206, 118), true, 0.5f))
        {
            Toon(c, lid, Dark(wood, 0.1f), 6, 0.2f, 0);
            using var band = Stroke(gold, 9);
            c.DrawLine(86, 58, 80, 116, band);
            c.DrawLine(170, 58, 176, 116, band);
        }
        using (var inside = RRect(48, 106, 160, 30, 10)) FillPath(c, inside, Hex(0x4A2414));
        // Heap of treasure.
        var rnd = new Random(6);
        using var heap = Union(Enumerable.Range(0, 9).Select(i => Circle(62 + i * 16, 122 - (float)Math.Sin(i / 8.0 * Math.PI) * 26 + rnd.Next(6), 16)).ToArray());
        Toon(c, heap, gold, 5, 0.2f, 0.4f);
        using var coinLine = Stroke(Hex(0xD98A0A), 3);
        foreach (var (x, y) in new[] { (84f, 110f), (120f, 100f), (156f, 104f), (100f, 124f), (140f, 120f), (176f, 118f) })
            c.DrawOval(x, y, 8, 5, coinLine);
        Place(c, Collectibles.Diamond, 96, 96, 104, 92, 0.45f, -12);
        Place(c, Collectibles.Ruby, 96, 96, 152, 94, 0.4f);
        // Chest front.
        using var front = RRect(40, 128, 176, 96, 16);
        Toon(c, front, wood, 6, 0.2f, 0.2f);
        c.Save();
        c.ClipPath(front, SKClipOperation.Intersect, true);
        using (var plank = Stroke(Hex(0x8C5022), 3)) { c.DrawLine(40, 160, 216, 160, plank); c.DrawLine(40, 192, 216, 192, plank); }
        c.Restore();
        foreach (var x in new[] { 74f, 182f })
        {
            using var band = RRect(x - 9, 128, 18, 96, 4);
            Toon(c, band, gold, 4.5f, 0.2f, 0.4f);
        }
        using (var lockPlate = RRect(112, 140, 32, 38, 8)) Toon(c, lockPlate, gold, 5, 0.2f, 0.5f);
        using (var hole = Fill(Line)) { c.DrawCircle(128, 154, 5, hole); c.DrawRect(125.5f, 156, 5, 12, hole); }
    }

    static void GameOver(SKCanvas c)
    {
        // Dust settling around a tired digger.
        foreach (var (x, y, r) in new[] { (40f, 226f, 22f), (70f, 236f, 18f), (190f, 230f, 24f), (220f, 238f, 16f) })
        {
            using var d = Circle(x, y, r);
            FillPath(c, d, Hex(0xEFE0C2));
            Outline(c, d, 3.5f, Hex(0xAE9068));
        }
        PamoFace(c, 128, 144, 84, 0);
        HardHatFront(c, 124, 80, 150, -16);
        // One small tear.
        using var tear = Smooth(Pts(172, 150, 178, 164, 172, 170, 166, 164), true);
        FillPath(c, tear, Hex(0x8FD8FF));
        Outline(c, tear, 3);
    }

    static void Paused(SKCanvas c)
    {
        Glow(c, 120, 130, 120, Hex(0xFFF3A0), 0.45f);
        using var moon = Minus(Circle(118, 136, 92), Circle(170, 100, 78));
        Toon(c, moon, Hex(0xFFE066), 6, 0.15f, 0.4f);
        // Face on the crescent: closed eye, smile, cheek.
        HappyEye(c, 58, 132, 10, 5);
        Smile(c, 66, 170, 24, 10, 4.5f);
        Cheek(c, 48, 154, 10);
        // Nightcap on the top tip.
        using var cap = Smooth(Pts(60, 56, 112, 30, 150, 40, 120, 62, 88, 72), true, 0.6f);
        Toon(c, cap, Hex(0x5A7FE8), 5, 0.2f, 0);
        using (var bob = Circle(152, 42, 11)) Toon(c, bob, SKColors.White, 4, 0.2f, 0);
        using (var rim = Taper(Pts(54, 62, 74, 74, 96, 76), 16, 16)) Toon(c, rim, SKColors.White, 4.5f, 0.2f, 0);
        // Z z z drifting up.
        void Z(float x, float y, float s)
        {
            using var z = new SKPath();
            z.MoveTo(x, y); z.LineTo(x + s, y); z.LineTo(x, y + s); z.LineTo(x + s, y + s);
            using var o = Stroke(Line, s * 0.32f + 7);
            o.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(z, o);
            using var f = Stroke(SKColors.White, s * 0.32f);
            c.DrawPath(z, f);
        }
        Z(170, 128, 34);
        Z(206, 88, 24);
        Z(228, 58, 16);
        Sparkle(c, 196, 190, 10, null, 0.4f, true);
        Sparkle(c, 230, 150, 7, null, 0.4f, true);
    }

    // ---------- logo ----------

    /// <summary>Chunky letter skeletons (centre lines) in a 150 x 190 box; stroked thick they become the letters.</summary>
    static SKPath LetterSkeleton(char ch)
    {
        var p = new SKPath();
        switch (ch)
        {
            case 'K':
                p.MoveTo(30, 10); p.LineTo(30, 180);
                p.MoveTo(124, 14); p.LineTo(46, 94); p.LineTo(128, 178);
                break;
            case 'A':
                p.MoveTo(12, 180); p.LineTo(75, 12); p.LineTo(138, 180);
                p.MoveTo(42, 122); p.LineTo(108, 122);
                break;
            case 'Z':
                p.MoveTo(18, 18); p.LineTo(130, 18); p.LineTo(22, 172); p.LineTo(134, 172);
                break;
            case 'I':
                // Capital I with bars, no dot.
                p.MoveTo(40, 14); p.LineTo(110, 14);
                p.MoveTo(75, 14); p.LineTo(75, 176);
                p.MoveTo(40, 176); p.LineTo(110, 176);
                break;
        }
        return p;
    }

    static void Logo(SKCanvas c)
    {
        var letters = new (char ch, float x, float y, float rot, SKColor col)[]
        {
            ('K', 40, 66, -7, Hex(0xFF7A2E)),
            ('A', 196, 52, 4, Hex(0xFFC61A)),
            ('Z', 352, 70, -4, Hex(0x3FC46A)),
            ('I', 488, 56, 6, Hex(0x3AA8F0)),
        };
        var faces = new List<(SKPath path, SKColor col)>();
        foreach (var (ch, x, y, rot, col) in letters)
        {
            using var sk = LetterSkeleton(ch);
            var p = StrokeToPath(sk, 50, SKStrokeCap.Round, SKStrokeJoin.Round);
            p.Transform(SKMatrix.CreateRotationDegrees(rot, 75, 95).PostConcat(SKMatrix.CreateTranslation(x, y)));
            faces.Add((p, col));
        }

        // Shovel leaning on the I, gold nugget at its foot: picture only, no words.
        Place(c, Shovel, 64, 160, 676, 170, 1.45f, 22);

        // One dark silhouette behind all letters ties them together; then a 3D side and the faces.
        using var all = Union(faces.Select(f => f.path).ToArray());
        using (var back = Stroke(Line, 22)) { c.Save(); c.Translate(0, 12); c.DrawPath(all, back); c.Restore(); c.DrawPath(all, back); }
        foreach (var (p, col) in faces)
        {
            using var side = new SKPath(p);
            side.Transform(SKMatrix.CreateTranslation(0, 12));
            FillPath(c, side, Dark(col, 0.4f));
        }
        foreach (var (p, col) in faces)
        {
            var b = p.Bounds;
            FillPath(c, p, LinAt(0, b.Top, 0, b.Bottom, [Light(col, 0.45f), col, Dark(col, 0.12f)], [0, 0.45f, 1]));
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            using var gloss = Fill(SKColors.White.Alpha(0.35f));
            c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.3f, gloss);
            c.Restore();
            Outline(c, p, 6);
            // Little shine dots, like hard candy.
            Shine(c, b.Left + 26, b.Top + 22, 7);
        }
        foreach (var f in faces) f.path.Dispose();

        Place(c, Collectibles.Gold, 96, 80, 688, 270, 1.05f);
        Sparkle(c, 176, 40, 18, null, 0.5f, true);
        Sparkle(c, 600, 36, 14, null, 0.5f, true);
        Sparkle(c, 746, 222, 12, null, 0.5f, true);
    }

    // ---------- backgrounds ----------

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
        Place(c, Level.Tree, 256, 384, 1060, 200, 0.5f);
        Place(c, Level.Home, 384, 320, 170, 230, 0.62f);
        foreach (var x in new[] { 330f, 380f, 930f, 1200f })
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

    // ---------- tutorials: pictures that explain without words ----------

    static void TutJoystick(SKCanvas c)
    {
        TutCard(c);
        Place(c, JoystickBase, 256, 256, 130, 126, 0.68f);
        Place(c, JoystickKnob, 128, 128, 172, 126, 0.6f);
        Hand(c, 180, 128, 0.95f, 12);
        // The digger walks the same way as the stick.
        Place(c, fc => Characters.DrawFigure(fc, 0, false), 256, 256, 292, 150, 0.42f);
        Arrow(c, new SKPoint(262, 212), new SKPoint(292, 206), new SKPoint(322, 212), Green, 8);
    }

    static void TutButtons(SKCanvas c)
    {
        TutCard(c);
        Place(c, cc => { RoundButton(cc, 80, 80, 70, Blue); TurnArrow(cc, 80, 78, 38, false); }, 160, 160, 70, 130, 0.62f);
        Place(c, ButtonDig, 200, 200, 180, 116, 0.72f);
        Place(c, cc => { RoundButton(cc, 80, 80, 70, Blue); TurnArrow(cc, 80, 78, 38, true); }, 160, 160, 290, 130, 0.62f);
        Hand(c, 186, 128, 0.95f, -8);
        foreach (var (x, y) in new[] { (150f, 64f), (212f, 60f), (182f, 44f) })
        {
            using var tap = Stroke(Yellow, 5);
            c.DrawLine(x, y, x + (x - 182) * 0.25f, y - 10, tap);
        }
    }

    static void Key(SKCanvas c, float x, float y, float rotDeg, bool lit)
    {
        var col = lit ? Yellow : Hex(0xF2F4F8);
        if (lit) Glow(c, x + 30, y + 30, 56, Hex(0xFFF3A0), 0.8f);
        using var under = RRect(x, y + 8, 60, 58, 14);
        FillPath(c, under, Dark(col, 0.35f));
        Outline(c, under, 5);
        using var top = RRect(x, y + (lit ? 5 : 0), 60, 56, 14);
        FillPath(c, top, Lin(0, y, 0, y + 56, Light(col, 0.3f), col));
        Outline(c, top, 5);
        c.Save();
        c.RotateDegrees(rotDeg, x + 30, y + 28 + (lit ? 5 : 0));
        using var arrow = Poly(x + 30, y + 12 + (lit ? 5 : 0), x + 46, y + 32 + (lit ? 5 : 0), x + 36, y + 32 + (lit ? 5 : 0),
            x + 36, y + 44 + (lit ? 5 : 0), x + 24, y + 44 + (lit ? 5 : 0), x + 24, y + 32 + (lit ? 5 : 0), x + 14, y + 32 + (lit ? 5 : 0));
        FillPath(c, arrow, lit ? Line : Hex(0x6A7688));
        c.Restore();
    }

    static void TutKeyboard(SKCanvas c)
    {
        TutCard(c);
        Key(c, 110, 44, 0, true);
        Key(c, 40, 116, -90, false);
        Key(c, 110, 116, 180, false);
        Key(c, 180, 116, 90, false);
        Place(c, fc => Characters.DrawFigure(fc, 0, true), 256, 256, 300, 110, 0.42f);
        Arrow(c, new SKPoint(300, 222), new SKPoint(300, 206), new SKPoint(300, 190), Green, 8);
    }

    static void TutTreasure(SKCanvas c)
    {
        TutCard(c, underground: true);
        c.Save();
        using (var clip = RRect(8, 8, 344, 224, 26)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        Glow(c, 250, 100, 80, Hex(0xFFE066), 0.7f);
        Place(c, Effects.Cursor, 192, 192, 250, 100, 0.62f);
        Place(c, Collectibles.Gold, 96, 80, 250, 100, 0.9f);
        Sparkle(c, 282, 70, 12, null, 0.5f, true);
        Sparkle(c, 218, 130, 8, null, 0.5f, true);
        Place(c, fc => Characters.DrawFigure(fc, 0, true), 256, 256, 110, 150, 0.56f, 60);
        c.Restore();
        using var card = RRect(6, 6, 348, 228, 28);
        Outline(c, card, 5);
    }

    static void TutMap(SKCanvas c)
    {
        TutCard(c);
        // Four pieces of one map, slightly apart, coming together.
        const float mx = 30, my = 40, w = 160, h = 150;
        var paper = Hex(0xF6DFA4);
        for (int i = 0; i < 4; i++)
        {
            float qx = mx + (i % 2) * w / 2 + (i % 2 == 0 ? -4 : 4), qy = my + (i / 2) * h / 2 + (i / 2 == 0 ? -4 : 4);
            using var piece = RRect(qx, qy, w / 2, h / 2, 8);
            FillPath(c, piece, Lin(qx, qy, qx + w / 2, qy + h / 2, Light(paper, 0.3f), paper, Hex(0xE9C985)));
            c.Save();
            c.ClipPath(piece, SKClipOperation.Intersect, true);
            c.Translate(i % 2 == 0 ? -4 : 4, i / 2 == 0 ? -4 : 4);
            using (var trail = Stroke(Hex(0x7A4A22), 4))
            {
                trail.PathEffect = SKPathEffect.CreateDash([7, 7], 0);
                using var t = Smooth(Pts(mx + 24, my + h - 20, mx + 60, my + 90, mx + 90, my + 110, mx + 120, my + 50), false);
                c.DrawPath(t, trail);
            }
            using (var hill = Stroke(Hex(0x8A6A3A).Alpha(0.6f), 3))
            {
                using var hp = Smooth(Pts(mx + 16, my + 50, mx + 36, my + 26, mx + 56, my + 50), false);
                c.DrawPath(hp, hill);
            }
            c.Restore();
            Outline(c, piece, 4.5f);
        }
        using var x1 = new SKPath();
        x1.MoveTo(mx + 112, my + 28); x1.LineTo(mx + 136, my + 52); x1.MoveTo(mx + 136, my + 28); x1.LineTo(mx + 112, my + 52);
        using (var xo = Stroke(Line, 14)) c.DrawPath(x1, xo);
        using (var xf = Stroke(Hex(0xE8302A), 8)) c.DrawPath(x1, xf);
        Arrow(c, new SKPoint(206, 116), new SKPoint(226, 108), new SKPoint(244, 116), Green, 10);
        Glow(c, 300, 118, 62, Hex(0xFFF3A0), 0.6f);
        Place(c, TreasureChest, 256, 256, 300, 120, 0.5f);
        Sparkle(c, 266, 70, 9, null, 0.5f, true);
        Sparkle(c, 338, 92, 7, null, 0.5f, true);
    }

    static void TutEnergy(SKCanvas c)
    {
        TutCard(c);
        MiniEnergyBar(c, 40, 60, 150, 1f, Green);
        Arrow(c, new SKPoint(115, 104), new SKPoint(112, 120), new SKPoint(115, 134), Hex(0xB8C4D4), 8);
        MiniEnergyBar(c, 40, 160, 150, 0.12f, Red);
        Arrow(c, new SKPoint(210, 175), new SKPoint(232, 170), new SKPoint(250, 175), Red, 10);
        Place(c, cc => HeartIcon(cc, 0.5f), 64, 64, 302, 170, 1.1f);
        Place(c, cc => HeartIcon(cc, 1f), 64, 64, 302, 72, 1.1f);
        Arrow(c, new SKPoint(302, 112), new SKPoint(300, 122), new SKPoint(302, 130), Hex(0xB8C4D4), 6);
    }

    static void TutHome(SKCanvas c)
    {
        TutCard(c);
        using (var grass = RRect(8, 190, 344, 42, 20)) FillPath(c, grass, Hex(0x8BD85A));
        Place(c, Level.Home, 384, 320, 120, 132, 0.56f);
        Place(c, fc => Characters.DrawFigure(fc, 0, false), 256, 256, 214, 170, 0.3f);
        MiniEnergyBar(c, 248, 170, 92, 1f, Green);
        foreach (var (x, y) in new[] { (262f, 140f), (294f, 124f), (326f, 142f) })
            Arrow(c, new SKPoint(x, y + 16), new SKPoint(x, y + 6), new SKPoint(x, y - 4), Green, 6);
        Sparkle(c, 300, 92, 10, null, 0.5f, true);
    }
}
