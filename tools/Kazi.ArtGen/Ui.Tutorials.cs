/*
 * Composes tutorial scenes by placing scaled copies of the game's own interface, character and
 * item pictures on a card. Each Tut method starts with TutCard and then paints back to front, so
 * the order of calls decides what covers what. Place gets the size of the box a picture is drawn
 * in, then its centre on the card and a scale. Key is the helper that TutKeyboard calls four
 * times. The methods share only the canvas, so whichever one clips, moves or rotates it must
 * restore it.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The tutorials' pictures, which explain without words.</summary>
static partial class Ui
{
    static void TutJoystick(SKCanvas c)
    {
        TutCard(c);
        Place(c, JoystickBase, 256, 256, 130, 126, 0.68f);
        // The knob sits 42 px right of the base's centre. Its half width is about 38 px, so it
        // reaches 80 px and stays inside the base's 87 px.
        Place(c, JoystickKnob, 128, 128, 172, 126, 0.6f);
        Hand(c, 180, 128, 0.95f, 12);
        // The digger walks the same way as the stick.
        Place(c, fc => Characters.DrawFigure(fc, 0, false), 256, 256, 292, 150, 0.42f);
        Arrow(c, new SKPoint(262, 212), new SKPoint(292, 206), new SKPoint(322, 212), Green, 8);
    }

    static void TutButtons(SKCanvas c)
    {
        TutCard(c);
        // The 160 by 160 box must match the coordinates in the lambda, which centre the button on
        // 80, 80. At 0.62 it comes out about 99 px wide.
        Place(c, cc => { RoundButton(cc, 80, 80, 70, Blue); TurnArrow(cc, 80, 78, 38, false); }, 160, 160, 70, 130, 0.62f);
        Place(c, ButtonDig, 200, 200, 180, 116, 0.72f);
        Place(c, cc => { RoundButton(cc, 80, 80, 70, Blue); TurnArrow(cc, 80, 78, 38, true); }, 160, 160, 290, 130, 0.62f);
        Hand(c, 186, 128, 0.95f, -8);
        // The marks fan out around x = 182: the one at 150 leans 8 px left, the one at 212 leans
        // 7.5 px right, and the middle one is upright.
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
        // The dark side ends at y + 66. An unlit top ends at y + 56 and shows 10 px of it; a lit
        // top sits 5 px lower and shows 5, so the key looks pressed.
        using var under = RRect(x, y + 8, 60, 58, 14);
        FillPath(c, under, Dark(col, 0.35f));
        Outline(c, under, 5);
        using var top = RRect(x, y + (lit ? 5 : 0), 60, 56, 14);
        FillPath(c, top, Lin(0, y, 0, y + 56, Light(col, 0.3f), col));
        Outline(c, top, 5);
        c.Save();
        // The arrow is drawn pointing up and turned about its own centre, so it stays in the
        // middle of the key: -90 points left, 90 right and 180 down.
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
        // Confines the glow and the pictures to the card's inside until the Restore.
        using (var clip = RRect(8, 8, 344, 224, 26)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        Glow(c, 250, 100, 80, Hex(0xFFE066), 0.7f);
        Place(c, Effects.Cursor, 192, 192, 250, 100, 0.62f);
        Place(c, Collectibles.Gold, 96, 80, 250, 100, 0.9f);
        Sparkle(c, 282, 70, 12, null, 0.5f, true);
        Sparkle(c, 218, 130, 8, null, 0.5f, true);
        Place(c, fc => Characters.DrawFigure(fc, 0, true), 256, 256, 110, 150, 0.56f, 60);
        c.Restore();
        // Drawn after the Restore, because the clip starts at 8 and would cut into a 5 px line
        // centred on 6.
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
            // i % 2 is the column and i / 2, an integer division, the row. Piece 3 starts at 30 +
            // 80 + 4 = 114 and 40 + 75 + 4 = 119. The shifts of 4 leave gaps of 8 px.
            float qx = mx + (i % 2) * w / 2 + (i % 2 == 0 ? -4 : 4), qy = my + (i / 2) * h / 2 + (i / 2 == 0 ? -4 : 4);
            using var piece = RRect(qx, qy, w / 2, h / 2, 8);
            FillPath(c, piece, Lin(qx, qy, qx + w / 2, qy + h / 2, Light(paper, 0.3f), paper, Hex(0xE9C985)));
            c.Save();
            c.ClipPath(piece, SKClipOperation.Intersect, true);
            // The whole trail and hill are drawn for every piece, moved with it and clipped to it,
            // so each piece shows its own quarter. Without the Restore the clips would intersect
            // and the next piece would come out empty.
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
        // The cross is drawn after the loop, so no piece's clip cuts it. It is centred on 154, 80,
        // by the trail's end.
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
        // Reads from the drained bar to the half heart, while the grey arrows lead from full to
        // low on each side.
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
        // Each arrow rises 20 px, from y + 16 to y - 4, above the full bar.
        foreach (var (x, y) in new[] { (262f, 140f), (294f, 124f), (326f, 142f) })
            Arrow(c, new SKPoint(x, y + 16), new SKPoint(x, y + 6), new SKPoint(x, y - 4), Green, 6);
        Sparkle(c, 300, 92, 10, null, 0.5f, true);
    }
}
