/*
 * Draws the symbols for buttons and counters, laid out by hand in a 96-unit square. A typical
 * method builds its shape from paths, merges the pieces that should read as one, and hands the
 * result to WhiteGlyph for filled shapes or StrokeGlyph for centre lines; OffMark, a red slash,
 * uses plain strokes instead. Later drawing covers earlier drawing, so the order of calls is part
 * of each picture. The methods share no state and need only a canvas.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The small icons on buttons and counters.</summary>
static partial class Ui
{
    static void IconHome(SKCanvas c)
    {
        using var house = new SKPath();
        house.MoveTo(48, 14);
        house.LineTo(84, 46);
        house.LineTo(74, 46);
        house.LineTo(74, 80);
        house.LineTo(22, 80);
        house.LineTo(22, 46);
        house.LineTo(12, 46);
        house.Close();
        using var all = Rounded(house, 6);
        WhiteGlyph(c, all, 5.5f);
        // The door's foot is at y 80, level with the walls, so it has to move whenever the house's
        // base line does.
        using var door = RRect(40, 56, 16, 24, 6);
        FillPath(c, door, Hex(0x8C6A5A));
        Outline(c, door, 4);
    }

    static void IconRestart(SKCanvas c)
    {
        using var arc = new SKPath();
        // The circle has its centre at (48, 50) and a radius of 28. Angles run clockwise from the
        // right, so the arc goes from the upper right (-60°) round to 230° and leaves a 70° gap
        // for the arrow head.
        arc.AddArc(new SKRect(20, 22, 76, 78), -60, 290);
        using var body = StrokeToPath(arc, 14, SKStrokeCap.Butt);
        float a = -60 * MathF.PI / 180;
        // The arc's start, about (62, 25.8). Centre and radius repeat those of the rectangle
        // above; change them together or the head comes loose from the ring.
        float ex = 48 + MathF.Cos(a) * 28, ey = 50 + MathF.Sin(a) * 28;
        // Arrow head at the arc's start, pointing back along it (counter-clockwise start means the head points clockwise-back).
        float tx = MathF.Sin(a), ty = -MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
        // The base reaches 18 units to either side along the radius, wider than the 14-unit ring;
        // the tip lies 20 units into the gap, near (44.7, 15.8).
        using var head = Poly(ex + nx * 18, ey + ny * 18, ex + tx * 20, ey + ty * 20, ex - nx * 18, ey - ny * 18);
        using var all = Union(body, head);
        WhiteGlyph(c, all, 5.5f);
    }

    static void IconMenu(SKCanvas c)
    {
        using var bars = new SKPath();
        foreach (var y in new[] { 28f, 48f, 68f })
        {
            // A MoveTo per bar starts a new contour, so no diagonal joins one bar to the next.
            bars.MoveTo(24, y);
            bars.LineTo(72, y);
        }
        StrokeGlyph(c, bars, 12);
    }

    static void IconClose(SKCanvas c)
    {
        using var x = new SKPath();
        x.MoveTo(26, 26); x.LineTo(70, 70);
        x.MoveTo(70, 26); x.LineTo(26, 70);
        StrokeGlyph(c, x, 15);
    }

    static void IconSound(SKCanvas c)
    {
        using var spk = Poly(14, 38, 30, 38, 50, 20, 50, 76, 30, 58, 14, 58);
        using var all = Rounded(spk, 6);
        WhiteGlyph(c, all, 5.5f);
        using var waves = new SKPath();
        waves.AddArc(new SKRect(44, 32, 72, 64), -50, 100);
        waves.AddArc(new SKRect(42, 20, 88, 76), -50, 100);
        StrokeGlyph(c, waves, 7);
    }

    static void IconMusic(SKCanvas c)
    {
        using var stems = new SKPath();
        stems.MoveTo(38, 68); stems.LineTo(38, 24); stems.LineTo(72, 16); stems.LineTo(72, 60);
        using var stemsP = StrokeToPath(stems, 8, SKStrokeCap.Butt, SKStrokeJoin.Round);
        using var beam = Poly(36, 22, 74, 13, 74, 27, 36, 36);
        using var n1 = Oval(29, 70, 12, 9.5f, -20);
        using var n2 = Oval(63, 62, 12, 9.5f, -20);
        // Merged before drawing, so no outline runs through the places where stems, beam and note
        // heads overlap.
        using var all = Union(stemsP, beam, n1, n2);
        WhiteGlyph(c, all, 5.5f);
    }

    static void OffMark(SKCanvas c)
    {
        using var slash = new SKPath();
        slash.MoveTo(18, 18);
        slash.LineTo(78, 78);
        // The same line is stroked at 26 and then at 15, which leaves a dark rim of 5.5 units on
        // each side of the red.
        using var o = Stroke(Line, 26);
        c.DrawPath(slash, o);
        using var f = Stroke(Hex(0xF03A3A), 15);
        c.DrawPath(slash, f);
        using var hi = Stroke(Hex(0xFF9A8A), 4);
        // Shifted 6 units up from the slash's centre line, about 4.2 measured across it, so the
        // thin highlight stays within the red's half width of 7.5.
        c.DrawLine(20, 14, 76, 70, hi);
    }

    static void IconHelp(SKCanvas c)
    {
        using var q = new SKPath();
        q.MoveTo(32, 36);
        q.CubicTo(32, 14, 66, 14, 66, 34);
        q.CubicTo(66, 48, 48, 48, 48, 62);
        StrokeGlyph(c, q, 13);
        using var dot = Circle(48, 80, 8);
        WhiteGlyph(c, dot, 5.5f);
    }

    /// <summary>The save symbol every parent knows, a disk, with a red warning badge: progress is not being kept.</summary>
    static void IconNotSaved(SKCanvas c)
    {
        using var disk = new SKPath();
        disk.MoveTo(14, 18);
        disk.LineTo(64, 18);
        disk.LineTo(80, 34);
        disk.LineTo(80, 80);
        disk.LineTo(14, 80);
        disk.Close();
        using var body = Rounded(disk, 8);
        WhiteGlyph(c, body, 5.5f);
        using var shutter = RRect(28, 16, 30, 20, 3);
        FillPath(c, shutter, Hex(0x8FA6C8));
        Outline(c, shutter, 3.5f);
        using var label = RRect(24, 50, 46, 26, 4);
        FillPath(c, label, Hex(0xDCE6F2));
        Outline(c, label, 3.5f);

        // Painted after the disk and its label because it overlaps their lower right corner.
        using var badge = Circle(70, 70, 19);
        Toon(c, badge, Red, 4.5f, 0.18f, 0);
        using var bang = new SKPath();
        bang.MoveTo(70, 59);
        // With its round caps the bar ends near y 74.3 and the dot begins at 76.4, which keeps the
        // two apart.
        bang.LineTo(70, 71);
        using var mark = Stroke(SKColors.White, 6.5f);
        mark.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(bang, mark);
        using var dot = Circle(70, 80, 3.6f);
        FillPath(c, dot, SKColors.White);
    }

    static void IconParents(SKCanvas c)
    {
        // A grown-up holding a child's hand.
        using var adult = Union(Circle(36, 24, 12), RRect(22, 40, 28, 44, 12));
        using var child = Union(Circle(66, 46, 9), RRect(55, 58, 22, 26, 10));
        using var hands = new SKPath();
        hands.MoveTo(48, 56);
        hands.QuadTo(54, 66, 58, 64);
        // Drawn before the two figures: both ends lie inside their bodies, which then cover them.
        StrokeGlyph(c, hands, 6);
        WhiteGlyph(c, adult, 5.5f);
        WhiteGlyph(c, child, 5.5f);
        using var heart = Ink.Heart(42, 6, 14, 12);
        FillPath(c, heart, Collectibles.HeartCol);
        Outline(c, heart, 3);
    }

    /// <summary>The way out: a door swung open on a dark doorway, an arrow stepping out through it.</summary>
    public static void IconDoor(SKCanvas c)
    {
        using var doorway = new SKPath();
        doorway.AddRoundRect(new SKRect(36, 12, 72, 82), 6, 6);
        FillPath(c, doorway, Lin(0, 12, 0, 82, Hex(0x4A3060), Hex(0x2A1838)));
        Outline(c, doorway, 5.5f);
        // The door itself, open towards us on its hinge at the doorway's left edge.
        using var leaf = Poly(36, 12, 36, 82, 17, 87, 17, 17);
        using var soft = Rounded(leaf, 3);
        WhiteGlyph(c, soft, 5);
        using var panel = Poly(22, 27, 31, 24, 31, 46, 22, 48);
        FillPath(c, panel, Hex(0xD8E0EC));
        using var knob = Circle(30, 54, 4.5f);
        FillPath(c, knob, Yellow);
        Outline(c, knob, 3);
        // Out through the doorway.
        using var shaft = RRect(46, 41, 24, 14, 5);
        using var head = Poly(64, 30, 84, 48, 64, 66);
        // Shaft and head overlap by 6 units, so they merge into one shape; rounding after the
        // merge softens the inner corners too.
        using var arrow = Rounded(Union(shaft, head), 4);
        WhiteGlyph(c, arrow, 5);
    }
}
