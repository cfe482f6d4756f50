/*
 * Draws and registers the pictures for the parents' page, the rest screen, the children's profile
 * badges and the left-handed tutorial. RegisterParentsPage is the way in: it gives the catalog a
 * name, a pixel size and a drawing callback for each picture, and the other methods are those
 * callbacks or their helpers. Coordinates are written for the registered size, so a size and its
 * drawing must change together. Padlock, SleepingFace, ProfileColour and Mirrored are the shared
 * building blocks; methods that clip or transform the canvas restore it before they return.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The parents' page, the rest screen and the left-handed tutorial pictures.</summary>
static partial class Ui
{
    static void RegisterParentsPage(Catalog cat)
    {
        cat.Ui("UI/ButtonParents", 128, 128, ButtonParents);
        cat.Ui("UI/RestHome", 560, 400, RestHome);
        cat.Ui("UI/IconClock", 96, 96, IconClock);
        cat.Ui("UI/IconMinus", 96, 96, c => { using var bar = RRect(18, 40, 60, 16, 8); WhiteGlyph(c, bar, 5); });
        cat.Ui("UI/IconPlus", 96, 96, c => { using var plus = Union(RRect(18, 40, 60, 16, 8), RRect(40, 18, 16, 60, 8)); WhiteGlyph(c, plus, 5); });
        cat.Ui("UI/IconLeftHanded", 96, 96, IconLeftHanded);
        cat.Ui("UI/IconBigControls", 96, 96, IconBigControls);
        cat.Ui("UI/ChoiceOn", 160, 96, c => PillButton(c, new SKRect(6, 6, 154, 92), Green, 26), [40, 40, 40, 40]);
        cat.Ui("UI/ChoiceOff", 160, 96, ChoiceOff, [40, 40, 40, 40]);
        cat.Ui("UI/ButtonDanger", 440, 100, c => PillButton(c, new SKRect(6, 6, 434, 96), Red, 36));
        cat.Ui("UI/HoldFill", 440, 100, HoldFill);
        // The width passed to Mirrored has to equal the registered width, or the flipped picture
        // slides off its canvas.
        cat.Ui("UI/TutJoystickLeft", 360, 240, c => Mirrored(c, 360, TutJoystick));
        cat.Ui("UI/TutButtonsLeft", 360, 240, TutButtonsLeft);
        // A child's profile picture when it is not a friend's face: a colour, each with a shape of its own.
        cat.Ui("UI/ProfileRed", 128, 128, c => ProfileColour(c, Red, Ink.Heart(28, 30, 72, 66)));
        cat.Ui("UI/ProfileBlue", 128, 128, c => ProfileColour(c, Blue, Smooth(Pts(64, 24, 90, 66, 84, 94, 64, 102, 44, 94, 38, 66), true, 0.7f)));
        cat.Ui("UI/ProfileGreen", 128, 128, c => ProfileColour(c, Green, Leaf()));
        cat.Ui("UI/ProfileYellow", 128, 128, c => ProfileColour(c, Yellow, Star(64, 66, 40, 18, 5)));
        // Padlock reaches from 28 above its y to 18 below, not counting outlines; with y at 53
        // that is 25 to 71, centred on 48, the point the scaling is done about.
        cat.Ui("UI/IconPadlock", 96, 96, c => { c.Save(); c.Scale(1.7f, 1.7f, 48, 48); Padlock(c, 48, 53); c.Restore(); });
    }

    /// <summary>
    /// Takes ownership of the shape and disposes it, so callers must pass a fresh path each time.
    /// The registrations build theirs inside the callback for that reason: a path shared between
    /// runs would already be disposed on the second.
    /// </summary>
    static void ProfileColour(SKCanvas c, SKColor colour, SKPath shape)
    {
        using (var disc = Circle(64, 64, 56)) Toon(c, disc, colour, 6, 0.2f, 0.35f);
        using (shape) WhiteGlyph(c, shape, 5);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. The stem ends inside the blade, so the
    /// union is a single silhouette with one outline.
    /// </summary>
    static SKPath Leaf()
    {
        using var blade = Smooth(Pts(34, 96, 38, 52, 70, 28, 98, 28, 96, 60, 72, 92), true, 0.6f);
        using var stem = new SKPath();
        stem.MoveTo(30, 102);
        stem.LineTo(62, 66);
        using var stroke = StrokeToPath(stem, 8);
        return Union(blade, stroke);
    }

    /// <summary>
    /// The parents' page behind a padlock, on the same quiet grey-blue as the more-games button: a
    /// gear a grown-up reads as "settings", the padlock that says it is not for the child.
    /// </summary>
    static void ButtonParents(SKCanvas c)
    {
        var quiet = Hex(0x8FA3B8);
        RoundButton(c, 64, 64, 56, quiet);

        // The wheel goes into the same list as the teeth, so one union merges them and one loop
        // disposes them.
        var parts = new List<SKPath> { Circle(54, 54, 24) };
        for (int i = 0; i < 8; i++)
        {
            // The tooth is made at the top, x 47 to 61 centred on the wheel's 54, and then turned
            // in steps of 45°. Its foot at y 36 reaches 6 units inside the wheel's rim at y 30, so
            // the two join and 10 units stick out.
            var tooth = RRect(47, 20, 14, 16, 4);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 54, 54));
            parts.Add(tooth);
        }
        using var teeth = Union([.. parts]);
        // The union is a path of its own, so the pieces can go as soon as it is built, but not
        // before.
        foreach (var p in parts) p.Dispose();
        using var hole = Circle(54, 54, 9);
        // The hole is cut out of the shape instead of being painted on, so the button's own colour
        // shows through.
        using var gear = Minus(teeth, hole);
        WhiteGlyph(c, gear, 4);

        Padlock(c, 83, 88);
    }

    /// <summary>The padlock of the parents' buttons, its body's middle at (x, y).</summary>
    static void Padlock(SKCanvas c, float x, float y)
    {
        using var shackle = new SKPath();
        shackle.MoveTo(x - 10, y - 8);
        shackle.LineTo(x - 10, y - 16);
        // The half circle begins at y - 18, 2 units above the leg's end; because no new contour is
        // forced, ArcTo bridges that with a line and the shackle stays one stroke.
        shackle.ArcTo(new SKRect(x - 10, y - 28, x + 10, y - 8), 180, 180, false);
        shackle.LineTo(x + 10, y - 8);
        using (var o = Stroke(Line, 11)) c.DrawPath(shackle, o);
        using (var f = Stroke(Hex(0xD7DEE6), 4.5f)) c.DrawPath(shackle, f);
        // The body starts at y - 12 and the shackle's legs end at y - 8, so drawing the body
        // second hides their ends.
        using var body = RRect(x - 19, y - 12, 38, 30, 8);
        Toon(c, body, Hex(0xD8BE72), 4.5f, 0.25f, 0.3f);
        using var hole = Union(Circle(x, y, 4.2f), RRect(x - 1.7f, y + 1, 3.4f, 9, 1.5f));
        FillPath(c, hole, Line);
    }

    /// <summary>
    /// Night over the digger's house: the moon asleep in its cap, stars, and through the big window
    /// the digger asleep in bed under a patched blanket, its "z z z" drifting out into the sky.
    /// </summary>
    static void RestHome(SKCanvas c)
    {
        using var card = RRect(6, 6, 548, 388, 44);
        FillPath(c, card, Lin(0, 6, 0, 394, Hex(0x1E2F66), Hex(0x3C4F96), Hex(0x6A5FA8)));
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        // The fixed seed gives the same stars on every run, so the picture can be regenerated
        // without changing.
        var rnd = new Random(12);
        for (int i = 0; i < 26; i++)
        {
            float x = 20 + rnd.Next(520), y = 16 + rnd.Next(170);
            // Keeps stars out of the middle, where the house goes. A skipped star has used two
            // random numbers but not the third, its size, so altering this area or the loop also
            // moves the stars that follow.
            if (x > 150 && x < 420 && y > 60) continue;
            Sparkle(c, x, y, 3 + rnd.Next(5), Hex(0xFFF6C8), 0.35f);
        }
        Place(c, Paused, 256, 256, 86, 86, 0.5f);
        // The hill runs past the card on the left, right and bottom, so the clip cuts off those
        // edges and only the ridge shows its outline.
        using (var hill = Smooth(Pts(-20, 360, 120, 318, 300, 332, 460, 312, 580, 336, 580, 420, -20, 420), true, 0.6f))
            Toon(c, hill, Hex(0x3E7F45), 5, 0.2f, 0, Hex(0x1C3A22));
        // The clip ends here, so the house and what follows are not cut to the card's rounded
        // shape.
        c.Restore();

        // The house, big, its wall a bedroom window.
        Place(c, Level.Home, 384, 320, 300, 222, 1.12f);
        using var window = RRect(214, 236, 174, 110, 26);
        FillPath(c, window, Rad(300, 290, 120, Hex(0xFFE7A0), Hex(0xF6B45A)));
        c.Save();
        c.ClipPath(window, SKClipOperation.Intersect, true);
        // Pillow, the sleeping face on it, and the blanket up to the chin.
        using (var pillow = Oval(272, 294, 48, 22, -6)) Toon(c, pillow, SKColors.White, 4, 0.2f, 0.3f);
        SleepingFace(c, 276, 282, 32);
        // It overshoots the window to the right and below, and the window's clip trims it to the
        // frame.
        using (var blanket = Smooth(Pts(214, 332, 262, 318, 320, 312, 392, 306, 392, 350, 214, 350), true, 0.5f))
        {
            Toon(c, blanket, Hex(0x5A8FE8), 5, 0.2f, 0.3f);
            using var patch = Stroke(Hex(0xFFD24A), 4);
            patch.PathEffect = SKPathEffect.CreateDash([8, 8], 0);
            c.DrawLine(244, 338, 380, 330, patch);
        }
        c.Restore();
        // Curtains tied back at either side.
        foreach (var s in new[] { -1f, 1f })
        {
            // One curtain formula serves both sides: s is -1 on the left (x 213) and 1 on the
            // right (x 387), and subtracting s times a width always leads towards the middle of
            // the window.
            float x = 300 + s * 87;
            using var curtain = Smooth(Pts(x, 236, x - s * 34, 238, x - s * 14, 290, x - s * 26, 346, x, 346), true, 0.5f);
            Toon(c, curtain, Hex(0xE85B7A), 4, 0.2f, 0);
        }
        // Outlined only now, so the frame lies over the curtains' outer edges.
        Outline(c, window, 6);

        // z z z out of the window into the night.
        void Z(float x, float y, float s)
        {
            using var z = new SKPath();
            z.MoveTo(x, y); z.LineTo(x + s, y); z.LineTo(x, y + s); z.LineTo(x + s, y + s);
            using var o = Stroke(Line, s * 0.3f + 7);
            o.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(z, o);
            using var f = Stroke(SKColors.White, s * 0.3f);
            f.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(z, f);
        }
        Z(408, 150, 40);
        Z(456, 96, 30);
        Z(494, 54, 22);
    }

    /// <summary>The digger's face asleep: closed curved eyes, a small smile, a nightcap.</summary>
    static void SleepingFace(SKCanvas c, float cx, float cy, float r)
    {
        using (var head = Circle(cx, cy, r)) Toon(c, head, Hex(0x9C7563), 5, 0.2f, 0.25f);
        using (var snout = Oval(cx, cy + r * 0.42f, r * 0.46f, r * 0.3f)) Toon(c, snout, Hex(0xF6DCC4), 4, 0.2f, 0.3f);
        using (var nose = Oval(cx, cy + r * 0.26f, r * 0.17f, r * 0.13f)) Toon(c, nose, Hex(0xFF7F98), 3.5f, 0.2f, 0.8f);
        Cheek(c, cx - r * 0.56f, cy + r * 0.3f, r * 0.17f);
        Cheek(c, cx + r * 0.56f, cy + r * 0.3f, r * 0.17f);
        using var lid = Stroke(Line, 4.5f);
        lid.StrokeCap = SKStrokeCap.Round;
        foreach (var s in new[] { -1f, 1f })
        {
            using var p = new SKPath();
            float ex = cx + s * r * 0.36f, ey = cy - r * 0.1f;
            p.MoveTo(ex - r * 0.17f, ey - r * 0.02f);
            // The control point lies below both ends, so the lid sags downwards and reads as a
            // closed eye; with r at 32 the curve spans about 11 units.
            p.QuadTo(ex, ey + r * 0.16f, ex + r * 0.17f, ey - r * 0.02f);
            c.DrawPath(p, lid);
        }
        Smile(c, cx, cy + r * 0.6f, r * 0.26f, r * 0.1f, 3.5f);
        using var cap = Smooth(Pts(cx - r * 0.95f, cy - r * 0.45f, cx - r * 0.2f, cy - r * 1.3f, cx + r * 1.2f, cy - r * 1.15f,
            cx + r * 0.9f, cy - r * 0.5f), true, 0.6f);
        Toon(c, cap, Hex(0x5A7FE8), 4.5f, 0.2f, 0);
        using (var bob = Circle(cx + r * 1.25f, cy - r * 1.1f, r * 0.24f)) Toon(c, bob, SKColors.White, 3.5f, 0.2f, 0);
        // The white rim goes on last to cover the seam between cap and forehead.
        using (var rim = Taper(Pts(cx - r * 1.0f, cy - r * 0.42f, cx, cy - r * 0.62f, cx + r * 0.96f, cy - r * 0.46f), r * 0.36f, r * 0.36f))
            Toon(c, rim, SKColors.White, 4, 0.2f, 0);
    }

    static void IconClock(SKCanvas c)
    {
        using var face = Circle(48, 50, 34);
        WhiteGlyph(c, face, 5.5f);
        using var hands = new SKPath();
        // Both hands are one line bending at the centre, which gives a clean rounded joint there.
        // They show four o'clock.
        hands.MoveTo(48, 30);
        hands.LineTo(48, 50);
        hands.LineTo(62, 58);
        using (var o = Stroke(Line, 8)) { o.StrokeCap = SKStrokeCap.Round; o.StrokeJoin = SKStrokeJoin.Round; c.DrawPath(hands, o); }
        foreach (var i in Enumerable.Range(0, 4))
        {
            // Sine for x and minus cosine for y put tick 0 at the top and go clockwise; tick 1
            // lands at (73, 50).
            float a = i * MathF.PI / 2;
            using var tick = Circle(48 + MathF.Sin(a) * 25, 50 - MathF.Cos(a) * 25, 3.2f);
            FillPath(c, tick, Line);
        }
        // The bells on top: an alarm clock.
        using var bells = Union(Circle(24, 20, 10), Circle(72, 20, 10));
        // The bells overlap the top of the face, so they have to be painted after it.
        WhiteGlyph(c, bells, 4.5f);
    }

    /// <summary>A screen with the stick on the right and the buttons on the left.</summary>
    static void IconLeftHanded(SKCanvas c)
    {
        using var screen = RRect(8, 20, 80, 58, 12);
        WhiteGlyph(c, screen, 5);
        using (var stick = Circle(66, 56, 12)) { FillPath(c, stick, Hex(0xFF9A2E)); Outline(c, stick, 3.5f); }
        foreach (var (x, y, r) in new[] { (22f, 62f, 6.5f), (34f, 52f, 8f), (46f, 62f, 6.5f) })
        {
            using var b = Circle(x, y, r);
            FillPath(c, b, Hex(0x3AA8F0));
            Outline(c, b, 3);
        }
    }

    /// <summary>A button with four arrows pushing outward from it: bigger.</summary>
    static void IconBigControls(SKCanvas c)
    {
        using var button = Circle(48, 48, 17);
        WhiteGlyph(c, button, 4.5f);
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // The arrow runs from 24 to 38 units out on each axis, clear of the button's radius of
            // 17.
            float x0 = 48 + dx * 24, y0 = 48 + dy * 24, x1 = 48 + dx * 38, y1 = 48 + dy * 38;
            using var shaft = new SKPath();
            shaft.MoveTo(x0, y0);
            shaft.LineTo(x1, y1);
            using var head = new SKPath();
            // The two arms run back from the tip along the x and y axes, making a square corner.
            // For the lower right arrow the tip is (86, 86) and the arms end at (73, 86) and (86,
            // 73).
            head.MoveTo(x1 - dx * 13, y1);
            head.LineTo(x1, y1);
            head.LineTo(x1, y1 - dy * 13);
            using var both = new SKPath();
            both.AddPath(shaft);
            both.AddPath(head);
            StrokeGlyph(c, both, 5);
        }
    }

    /// <summary>
    /// Fills the same bounds as ChoiceOn's pill, 6 to 154 by 6 to 92, so switching between them
    /// does not shift the button. The face stops at y 82, and the 10 units of the darker shape left
    /// below it look like the button's thickness.
    /// </summary>
    static void ChoiceOff(SKCanvas c)
    {
        using var under = RRect(6, 14, 148, 78, 26);
        FillPath(c, under, Hex(0xB8C4D4));
        Outline(c, under, 5);
        using var face = RRect(6, 6, 148, 76, 26);
        FillPath(c, face, Lin(0, 6, 0, 82, SKColors.White, Hex(0xE8EEF6)));
        Outline(c, face, 5);
    }

    /// <summary>What fills the start-again button while it is held: a light sheen in its shape.</summary>
    static void HoldFill(SKCanvas c)
    {
        // Matches ButtonDanger's left, top and right edges and its corner radius on an equally
        // large canvas, but ends at y 88 instead of 96.
        using var face = RRect(6, 6, 428, 82, 36);
        FillPath(c, face, SKColors.White.Alpha(0.55f));
    }

    /// <summary>The buttons' picture with the left hand pressing.</summary>
    static void TutButtonsLeft(SKCanvas c)
    {
        TutCard(c);
        Place(c, cc => { RoundButton(cc, 80, 80, 70, Blue); TurnArrow(cc, 80, 78, 38, false); }, 160, 160, 70, 130, 0.62f);
        Place(c, ButtonDig, 200, 200, 180, 116, 0.72f);
        Place(c, cc => { RoundButton(cc, 80, 80, 70, Blue); TurnArrow(cc, 80, 78, 38, true); }, 160, 160, 290, 130, 0.62f);
        c.Save();
        // Only the hand is flipped, about x 180, so its anchor at 174 lands at 186. The buttons
        // are placed outside the flip and keep their shovel and arrows the right way round.
        c.Scale(-1, 1, 180, 0);
        Hand(c, 174, 128, 0.95f, -8);
        c.Restore();
        foreach (var (x, y) in new[] { (150f, 64f), (212f, 60f), (182f, 44f) })
        {
            using var tap = Stroke(Yellow, 5);
            // Each ray leans away from x 182 by a quarter of its distance: the one at 150 ends at
            // 142, the one at 182 goes straight up.
            c.DrawLine(x, y, x + (x - 182) * 0.25f, y - 10, tap);
        }
    }

    /// <summary>
    /// Flips about the vertical line at width / 2, so x becomes width - x: at width 360, 100 lands
    /// at 260. The restore keeps the flip from reaching later drawing.
    /// </summary>
    static void Mirrored(SKCanvas c, float width, Action<SKCanvas> draw)
    {
        c.Save();
        c.Scale(-1, 1, width / 2, 0);
        draw(c);
        c.Restore();
    }
}
