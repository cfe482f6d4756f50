using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The parents' corner: the quiet way in from the menu.</summary>
static partial class Ui
{
    /// <summary>
    /// Other games behind a padlock, on a soft grey-blue button: a grown-up finds it, a child's eye
    /// passes over it (no bright colour, no sparkle).
    /// </summary>
    static void ButtonMoreGames(SKCanvas c)
    {
        var quiet = Hex(0x8FA3B8);
        RoundButton(c, 64, 64, 56, quiet);

        // A game card with a little gamepad on it.
        using var card = RRect(27, 28, 52, 46, 12);
        WhiteGlyph(c, card, 4);
        using var pad = Union(RRect(35, 42, 36, 18, 9), Circle(40, 58, 6.5f), Circle(66, 58, 6.5f));
        FillPath(c, pad, Dark(quiet, 0.15f));
        using (var cross = Union(RRect(38, 49, 10, 4, 1), RRect(41, 46, 4, 10, 1))) FillPath(c, cross, SKColors.White);
        using (var b1 = Circle(63, 48, 2.6f)) FillPath(c, b1, SKColors.White);
        using (var b2 = Circle(68, 53, 2.6f)) FillPath(c, b2, SKColors.White);

        // The padlock in front of it.
        using var shackle = new SKPath();
        shackle.MoveTo(73, 78);
        shackle.LineTo(73, 70);
        shackle.ArcTo(new SKRect(73, 58, 93, 78), 180, 180, false);
        shackle.LineTo(93, 78);
        using (var o = Stroke(Line, 11)) c.DrawPath(shackle, o);
        using (var f = Stroke(Hex(0xD7DEE6), 4.5f)) c.DrawPath(shackle, f);
        using var body = RRect(64, 74, 38, 30, 8);
        Toon(c, body, Hex(0xD8BE72), 4.5f, 0.25f, 0.3f);
        using var hole = Union(Circle(83, 86, 4.2f), RRect(81.3f, 87, 3.4f, 9, 1.5f));
        FillPath(c, hole, Line);
    }
}
