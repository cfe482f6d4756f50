/*
 * Registers the logo, backgrounds, loading and tutorial pictures, and draws the result pictures
 * among them. RegisterScreens hands the catalog a name, a width, a height and a drawing callback
 * for each picture. Win, GameOver and Paused paint from back to front in 256-pixel coordinates;
 * Win builds on TreasureChest, GameOver on PamoFace and HardHatFront. Some shared pieces take a
 * position and size, while TutCard and TreasureChest have fixed coordinates. Nothing is kept
 * between calls, and random numbers come from a fixed seed.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>Whole-screen pictures: logo, backgrounds, result pictures, loading bar and the wordless tutorials.</summary>
static partial class Ui
{
    /// <summary>
    /// The callbacks draw in fixed pixel coordinates, so a size here and the numbers in its drawing
    /// must change together. The loading fill is 32 px narrower and 16 px lower in height than its
    /// background, which leaves room for a rim of 16 px at each end and 8 px above and below.
    /// </summary>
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
        // Positions and sizes are fractions of r, so the face scales as one, while most line
        // widths stay fixed. With r = 84 the eyes sit 30.2 px to each side and 6.7 px above the
        // centre.
        float ex = r * 0.36f, ey = cy - r * 0.08f;
        // Mood is a switch and not a blend: anything above 0.5 gives the happy face, and 0.5
        // itself gives the sleepy one.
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
                // The control point lies below both ends, so the lid sags like a closed eye. The
                // factor s mirrors it to the other side.
                p.QuadTo(cx + s * ex, ey + r * 0.12f, cx + s * ex + r * 0.16f, ey - r * 0.02f);
                c.DrawPath(p, lid);
                c.DrawLine(cx + s * ex + s * r * 0.02f, ey - r * 0.2f, cx + s * ex + s * r * 0.2f, ey - r * 0.26f, lid);
            }
            using var m = new SKPath();
            m.MoveTo(cx - r * 0.16f, cy + r * 0.66f);
            // Here the control point lies above the ends, which bends the mouth into a frown.
            m.QuadTo(cx, cy + r * 0.56f, cx + r * 0.16f, cy + r * 0.66f);
            c.DrawPath(m, lid);
        }
    }

    static void HardHatFront(SKCanvas c, float cx, float cy, float w, float rotDeg)
    {
        c.Save();
        // (cx, cy) is the middle of the dome's base and the pivot, so a tilted hat stays seated at
        // that point.
        c.RotateDegrees(rotDeg, cx, cy);
        using var dome = new SKPath();
        dome.MoveTo(cx - w / 2, cy);
        // The curve rises to three quarters of its control height, 0.75 × 0.62 w = 0.465 w, or
        // about 70 px for a hat 150 wide.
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
        // The fingertip is drawn at the origin, so moving there first and then turning and scaling
        // keeps it exactly on (x, y) for any angle or size.
        c.Translate(x, y);
        c.RotateDegrees(rotDeg);
        c.Scale(s);
        var skin = Hex(0xFFD6B0);
        using var finger = RRect(-9, 0, 18, 52, 9);
        using var palm = RRect(-12, 34, 46, 44, 16);
        using var knuckles = Union(Circle(15, 40, 9), Circle(28, 44, 8.5f));
        using var thumb = Oval(-12, 56, 9, 14, -30);
        using var cuff = RRect(-8, 74, 40, 18, 6);
        // Merging the parts gives the hand one outline without lines between finger, palm and
        // thumb. The cuff is drawn before it, so the palm overlaps its top.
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
        // A quadratic curve arrives at b along the line from ctrl, so that direction, brought to
        // length 1, aims the head. ctrl and b must differ, or the division by a zero length gives
        // no valid direction.
        float dx = b.X - ctrl.X, dy = b.Y - ctrl.Y, len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len; dy /= len;
        float nx = -dy, ny = dx;
        using var body = StrokeToPath(path, w, SKStrokeCap.Round);
        // The tip reaches 1.6 w beyond b and the head spreads 1.4 w to each side: 19.2 and 16.8 px
        // at the default width. Leave that room when choosing b.
        using var head = Poly(b.X + dx * w * 1.6f, b.Y + dy * w * 1.6f, b.X + nx * w * 1.4f, b.Y + ny * w * 1.4f, b.X - nx * w * 1.4f, b.Y - ny * w * 1.4f);
        using var all = Union(body, head);
        Toon(c, all, col, 5, 0.15f, 0);
    }

    /// <summary>The card every tutorial picture sits on: pale sky, soft ground line.</summary>
    static void TutCard(SKCanvas c, bool underground = false)
    {
        // The card fills nearly the whole 360 × 240 picture, so it has to be drawn before anything
        // that stands on it.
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
        // An empty bar shows just the dark frame and the bolt. fill is a share from 0 to 1 and is
        // not clamped, so a larger value would run past the 5 px margin.
        if (fill > 0)
        {
            using var f = RRect(x + 5, y + 5, (w - 10) * fill, 20, 10);
            // The gradient spans the full bar and not the filled part, so a given spot keeps its
            // colour at any level.
            FillPath(c, f, Lin(x, 0, x + w, 0, col, Light(col, 0.35f)));
            // Max keeps a sliver of shine on a low bar: w = 110 and fill = 0.1 give a 10 px fill,
            // and 10 - 12 would be negative, so 4 is used.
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
            // Twelve rays stand 30 degrees apart, each 0.2 radians (about 11.5 degrees) wide. They
            // reach out 140 px but the fill fades out at 130, so their cut ends stay invisible.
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
        // Nine overlapping circles, 16 px apart, follow half a sine wave: the ends sit at y = 122
        // and the middle one 26 higher at 96, each lowered by 0 to 5 px at random. The union turns
        // them into one lumpy heap, and the fixed seed keeps its shape the same.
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
        // Mood 0 selects the closed eyes and the frown. The hat follows, because its base at y =
        // 80 must cover the head, whose top is at 144 - 84 = 60.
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
        // Cutting the second circle out of the first leaves a crescent about 77 px thick at the
        // lower left, where the face is placed.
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
            // The dark stroke is 7 px wider than the white one at any size, so each letter keeps a
            // 3.5 px rim: for s = 34 the widths are 17.9 and 10.9.
            using var o = Stroke(Line, s * 0.32f + 7);
            o.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(z, o);
            using var f = Stroke(SKColors.White, s * 0.32f);
            c.DrawPath(z, f);
        }
        // The letters shrink from 34 to 16 as they climb to the right, which makes them seem to
        // drift away.
        Z(170, 128, 34);
        Z(206, 88, 24);
        Z(228, 58, 16);
        Sparkle(c, 196, 190, 10, null, 0.4f, true);
        Sparkle(c, 230, 150, 7, null, 0.4f, true);
    }
}
