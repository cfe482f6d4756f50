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
        // Body and both grips are merged first, so the fill shows one shape with no seams.
        using var pad = Union(RRect(35, 42, 36, 18, 9), Circle(40, 58, 6.5f), Circle(66, 58, 6.5f));
        FillPath(c, pad, Dark(quiet, 0.15f));
        using (var cross = Union(RRect(38, 49, 10, 4, 1), RRect(41, 46, 4, 10, 1))) FillPath(c, cross, SKColors.White);
        using (var b1 = Circle(63, 48, 2.6f)) FillPath(c, b1, SKColors.White);
        using (var b2 = Circle(68, 53, 2.6f)) FillPath(c, b2, SKColors.White);

        // The padlock in front of it.
        using var shackle = new SKPath();
        shackle.MoveTo(73, 78);
        shackle.LineTo(73, 70);
        // The arc starts at (73, 68), two pixels above the last point; passing false joins it with
        // a line instead of starting a new contour, which keeps the shackle one continuous stroke.
        shackle.ArcTo(new SKRect(73, 58, 93, 78), 180, 180, false);
        shackle.LineTo(93, 78);
        // The wide dark stroke must come first: the 4.5 px light one on top leaves (11 - 4.5) / 2
        // = 3.25 px of outline on each side. The lock body, drawn later from y = 74, hides the
        // shackle's feet at y = 78.
        using (var o = Stroke(Line, 11)) c.DrawPath(shackle, o);
        using (var f = Stroke(Hex(0xD7DEE6), 4.5f)) c.DrawPath(shackle, f);
        using var body = RRect(64, 74, 38, 30, 8);
        Toon(c, body, Hex(0xD8BE72), 4.5f, 0.25f, 0.3f);
        using var hole = Union(Circle(83, 86, 4.2f), RRect(81.3f, 87, 3.4f, 9, 1.5f));
        FillPath(c, hole, Line);
    }

    static void ParentsBg(SKCanvas c)
    {
        using (var bg = Fill(Lin(0, 0, 0, 720, Hex(0x3A7CC8).Alpha(0.92f), Hex(0x2A5C9E).Alpha(0.92f))))
            c.DrawRect(0, 0, 1280, 720, bg);
        // The fixed seed repeats the same spots. Adding, removing or reordering calls to rnd moves
        // the spots that follow.
        var rnd = new Random(31);
        for (int i = 0; i < 14; i++)
        {
            // Radii run from 60 to 219, and the gradient reaches zero alpha at the same radius, so
            // no spot shows a hard rim.
            float x = rnd.Next(1280), y = rnd.Next(720), r = 60 + rnd.Next(160);
            using var p = Fill(Rad(x, y, r, SKColors.White.Alpha(0.07f), SKColors.White.Alpha(0)));
            c.DrawCircle(x, y, r, p);
        }
    }

    static void QuestionCard(SKCanvas c)
    {
        // The same outline as the card but 8 px lower, so only a strip at the bottom stays visible
        // as the card's thickness.
        using var under = RRect(6, 14, 548, 338, 44);
        FillPath(c, under, Hex(0x9FB8D8));
        Outline(c, under, 5);
        using var card = RRect(6, 6, 548, 338, 44);
        FillPath(c, card, Lin(0, 6, 0, 344, SKColors.White, Hex(0xF0F6FD)));
        using (var edge = Stroke(Hex(0xC8DAF0), 4)) c.DrawRoundRect(20, 20, 520, 310, 32, 32, edge);
        Outline(c, card, 5.5f);
    }

    static void MoreGamesEntry(SKCanvas c)
    {
        using var under = RRect(5, 13, 510, 102, 28);
        FillPath(c, under, Hex(0x2A5C9E));
        Outline(c, under, 5);
        using var row = RRect(5, 5, 510, 102, 28);
        FillPath(c, row, Lin(0, 5, 0, 107, SKColors.White, Hex(0xE6F0FB)));
        Outline(c, row, 5);
        // Slot for the game's picture at the left, and a "go" arrow at the right.
        using var slot = RRect(16, 14, 84, 84, 18);
        FillPath(c, slot, Hex(0xD6E4F5));
        Outline(c, slot, 3.5f, Hex(0x7A98C0));
        using var go = Circle(470, 56, 26);
        Toon(c, go, Green, 4.5f, 0.2f, 0.5f);
        // The corners average to x = 469.3, close to the circle's centre at 470, so the arrow
        // looks centred though its box (462 to 484) is not.
        using var tri = Poly(462, 42, 484, 56, 462, 70);
        using var t2 = Rounded(tri, 5);
        FillPath(c, t2, SKColors.White);
    }

    static void GamePlaceholder(SKCanvas c)
    {
        using var tile = RRect(6, 6, 116, 116, 28);
        Toon(c, tile, Hex(0x8FC8F5), 5, 0.15f, 0.4f);
        using var pad = Union(RRect(20, 44, 88, 46, 23), Circle(36, 78, 18), Circle(92, 78, 18));
        WhiteGlyph(c, pad, 4.5f);
        using var cross = Union(RRect(30, 60, 24, 8, 2), RRect(38, 52, 8, 24, 2));
        FillPath(c, cross, Hex(0x5A6A80));
        // The buttons form a diamond around (84, 68), 12 px to the sides and 10 px up and down.
        foreach (var (x, y, col) in new[] { (84f, 58f, Red), (96f, 68f, Green), (72f, 68f, Yellow), (84f, 78f, Blue) })
        {
            using var b = Circle(x, y, 5.5f);
            Toon(c, b, col, 2.5f, 0.2f, 0);
        }
    }
}
