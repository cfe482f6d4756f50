/*
 * Paints the energy bar's parts, the heart, the countdown ring, the joystick and the dig and play
 * buttons. The methods draw in fixed pixel coordinates from the canvas's top-left, so the numbers
 * and the picture's size must change together. Later calls cover earlier ones, which makes their
 * order the stacking order. EnergyBarBg and EnergyBarFill are separate pictures that must line up,
 * and both take their symbol from Bolt.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The dig's interface: counters, bars, the depth gauge and its cursor.</summary>
static partial class Ui
{
    /// <summary>
    /// Corners are offsets from (cx, cy) times s, up to 10 sideways and 20 up or down, so s = 0.8
    /// gives about 16 x 32 px. The outline width does not scale; 0 leaves it out.
    /// </summary>
    static void Bolt(SKCanvas c, float cx, float cy, float s, SKColor fill, float outline = 4.5f)
    {
        using var bolt = Poly(cx + 4 * s, cy - 20 * s, cx - 10 * s, cy + 3 * s, cx - 1 * s, cy + 3 * s, cx - 5 * s, cy + 20 * s,
            cx + 10 * s, cy - 4 * s, cx + 1 * s, cy - 4 * s);
        using var full = Rounded(bolt, 3 * s);
        FillPath(c, full, fill);
        if (outline > 0) Outline(c, full, outline);
    }

    /// <summary>Frame with a dark inner track at (10, 8) of exactly EnergyBarFill's size (400x40).</summary>
    static void EnergyBarBg(SKCanvas c)
    {
        using var frame = RRect(3, 3, 414, 50, 25);
        FillPath(c, frame, Lin(0, 3, 0, 53, Hex(0xFFF3D6), Hex(0xE7C48E)));
        Outline(c, frame, 5);
        using var track = RRect(10, 8, 400, 40, 20);
        FillPath(c, track, Lin(0, 8, 0, 48, Hex(0x3A2A30), Hex(0x5A4048)));
        Shade(c, track, Hex(0x1E1418), -3, -5, 2);
        Outline(c, track, 3, Line.Alpha(0.8f));
        // The bolt shows in the empty track: "this bar is energy".
        Bolt(c, 34, 28, 0.85f, Hex(0x7A6470), 0);
    }

    static void EnergyBarFill(SKCanvas c)
    {
        using var bar = RRect(0, 0, 400, 40, 20);
        FillPath(c, bar, Lin(0, 0, 400, 0, Hex(0x3CCB4A), Hex(0x8EE03A), Hex(0xFFE03A)));
        c.Save();
        // The shading drawn next has square corners, which would stick out of the rounded ends
        // without this clip.
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using (var dark = Fill(Lin(0, 18, 0, 40, SKColors.Black.Alpha(0), Hex(0x1E6A1E).Alpha(0.35f)))) c.DrawRect(0, 18, 400, 22, dark);
        using (var shine = RRect(14, 5, 372, 10, 5)) FillPath(c, shine, SKColors.White.Alpha(0.5f));
        c.Restore();
        // Centre (24, 20) plus the track's offset (10, 8) is (34, 28), where EnergyBarBg puts its
        // dim bolt; move both together.
        Bolt(c, 24, 20, 0.8f, SKColors.White, 3.5f);
    }

    /// <summary>
    /// Strokes only, so the middle stays open. The blurred glow goes first to keep the thinner
    /// rings crisp on top.
    /// </summary>
    static void EnergyWarn(SKCanvas c)
    {
        using var glow = Stroke(Hex(0xFF2E2E).Alpha(0.85f), 12);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawRoundRect(8, 8, 404, 40, 20, 20, glow);
        using var ring = Stroke(Hex(0xFF5A4A), 5);
        c.DrawRoundRect(5, 5, 410, 46, 23, 23, ring);
        using var inner = Stroke(Hex(0xFFD0C8).Alpha(0.8f), 2);
        c.DrawRoundRect(5, 5, 410, 46, 23, 23, inner);
    }

    /// <summary>
    /// A fill of 0 is empty and 1 is full; anything between is drawn as exactly half, so 0.2 and
    /// 0.7 look the same.
    /// </summary>
    static void HeartIcon(SKCanvas c, float fill)
    {
        using var h = Ink.Heart(6, 9, 52, 48);
        if (fill > 0)
        {
            c.Save();
            // x = 32 is the heart's middle (6 + 52 / 2). The pale part is clipped from the same x,
            // so the halves meet without overlapping.
            if (fill < 1) c.ClipRect(new SKRect(0, 0, 32, 64));
            Toon(c, h, Collectibles.HeartCol, 0, 0.24f, 0.8f);
            Shine(c, 18, 20, 3.5f);
            c.Restore();
        }
        if (fill < 1)
        {
            // Empty part: pale inside so the missing half is obvious but still a heart.
            c.Save();
            if (fill > 0) c.ClipRect(new SKRect(32, 0, 64, 64));
            FillPath(c, h, Hex(0xF5E6EA).Alpha(0.55f));
            c.Restore();
        }
        Outline(c, h, 5);
        if (fill > 0 && fill < 1) Line2(c, 32, 18, 32, 55, 3, Line.Alpha(0.6f));
    }

    static void CountdownRing(SKCanvas c)
    {
        // 20 px of dark under a 12 px ring on the same circle leaves a 4 px rim on both sides.
        using var back = Stroke(Line, 20);
        c.DrawCircle(48, 48, 38, back);
        using var ring = Stroke(Hex(0xFFF6D8), 12);
        c.DrawCircle(48, 48, 38, ring);
        using var shine = Stroke(SKColors.White, 4);
        c.DrawArc(new SKRect(10, 10, 86, 86), 200, 70, false, shine);
    }

    static void JoystickBase(SKCanvas c)
    {
        using var disc = Circle(128, 128, 118);
        FillPath(c, disc, Rad(128, 110, 130, SKColors.White.Alpha(0.32f), Hex(0xDDEBFA).Alpha(0.22f)));
        Outline(c, disc, 6, Line.Alpha(0.55f));
        using (var inner = Stroke(SKColors.White.Alpha(0.6f), 4)) c.DrawCircle(128, 128, 108, inner);
        using (var groove = Stroke(Line.Alpha(0.18f), 10)) c.DrawCircle(128, 128, 62, groove);
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            // Save and Restore keep the turns from adding up: the top chevron lands at 0, 90, 180
            // and 270 degrees.
            c.RotateDegrees(i * 90, 128, 128);
            using var chevron = Smooth(Pts(128, 22, 150, 46, 106, 46), true, 0.15f);
            using var all = Rounded(chevron, 6);
            FillPath(c, all, SKColors.White.Alpha(0.85f));
            Outline(c, all, 4, Line.Alpha(0.5f));
            c.Restore();
        }
    }

    static void JoystickKnob(SKCanvas c)
    {
        // Reaches down to 70 + 52 = 122, the ball only to 62 + 54 = 116, so 6 px show as a darker
        // lip.
        using var shadow = Oval(64, 70, 54, 52);
        FillPath(c, shadow, Dark(Orange, 0.45f));
        Outline(c, shadow, 6);
        using var ball = Circle(64, 62, 54);
        FillPath(c, ball, RadAt(48, 42, 74, [Hex(0xFFE38A), Hex(0xFFB02E), Hex(0xE8741C)], [0, 0.55f, 1]));
        using (var dimple = Fill(Rad(64, 64, 24, Dark(Orange, 0.1f).Alpha(0.6f), Orange.Alpha(0)))) c.DrawCircle(64, 64, 24, dimple);
        Gloss(c, ball, 0.75f, 1.1f);
        Outline(c, ball, 6);
    }

    static void ButtonDig(SKCanvas c)
    {
        RoundButton(c, 100, 100, 90, Orange);
        Place(c, Shovel, 64, 160, 100, 96, 0.85f, 35);
        // Little dirt bits flying off the blade.
        foreach (var (x, y, r) in new[] { (58f, 130f, 7f), (46f, 112f, 5f), (66f, 150f, 5f) })
        {
            using var d = Circle(x, y, r);
            Toon(c, d, Hex(0xA66E3F), 3.5f, 0.2f, 0);
        }
    }

    static void ButtonPlay(SKCanvas c)
    {
        PillButton(c, new SKRect(6, 6, 314, 152), Green);
        // The pill's middle is (160, 79), so the triangle is placed 6 px right of it and 7 px
        // higher.
        PlayTriangle(c, 166, 72, 40);
    }
}
