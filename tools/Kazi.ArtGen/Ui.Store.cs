using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

// The store's own pictures: its cards, the mark on what is worn, the arrow that points the way.
static partial class Ui
{
    static void RegisterStore(Catalog cat)
    {
        cat.Ui("UI/StoreCard", 240, 360, StoreCard, [56, 56, 56, 56]);
        cat.Ui("UI/Check", 80, 80, CheckBadge);
        cat.Ui("UI/Arrow", 160, 112, Arrow);
        cat.Ui("UI/StoreBackground", 1280, 720, StoreBackground);
    }

    /// <summary>A tall cream card with a wooden lip, for one item of the store.</summary>
    static void StoreCard(SKCanvas c)
    {
        using var under = RRect(6, 14, 228, 340, 34);
        FillPath(c, under, Hex(0xB98A52));
        Outline(c, under, 5);
        using var card = RRect(6, 6, 228, 338, 34);
        FillPath(c, card, Lin(0, 6, 0, 344, Hex(0xFFFCF2), Cream, Hex(0xF4DCAE)));
        using (var hi = Stroke(SKColors.White, 3)) c.DrawLine(36, 16, 204, 16, hi);
        Outline(c, card, 5);
    }

    /// <summary>A green round badge with a white tick: "this one is yours and worn".</summary>
    static void CheckBadge(SKCanvas c)
    {
        RoundButton(c, 40, 40, 32, Green);
        using var tick = new SKPath();
        tick.MoveTo(24, 41);
        tick.LineTo(35, 52);
        tick.LineTo(57, 28);
        StrokeGlyph(c, tick, 8);
    }

    /// <summary>A fat arrow pointing right, yellow with a dark outline, for hints that show the way.</summary>
    static void Arrow(SKCanvas c)
    {
        using var arrow = Smooth(Pts(8, 38, 92, 38, 92, 10, 152, 56, 92, 102, 92, 74, 8, 74), true, 0.08f);
        Outline(c, arrow, 12);
        FillPath(c, arrow, Lin(0, 10, 0, 102, Light(Yellow, 0.35f), Yellow, Dark(Orange, 0.05f)));
        Gloss(c, arrow, 0.45f, 0.8f);
    }

    /// <summary>The shop behind the store screen: warm wooden planks under a striped awning.</summary>
    static void StoreBackground(SKCanvas c)
    {
        using (var wall = Fill(Lin(0, 0, 0, 720, Hex(0xF7D9A4), Hex(0xE9B877))))
            c.DrawRect(0, 0, 1280, 720, wall);
        using (var plank = Stroke(Hex(0xC98A4B).Alpha(0.45f), 4))
            for (int y = 150; y < 720; y += 70)
            {
                c.DrawLine(0, y, 1280, y, plank);
                int offset = (y / 70) % 2 == 0 ? 0 : 110;
                for (int x = offset; x < 1280; x += 220) c.DrawLine(x, y, x, y + 70, plank);
            }
        // The awning: alternating stripes with a scalloped edge.
        for (int i = 0; i < 16; i++)
        {
            float x = i * 80;
            var col = i % 2 == 0 ? Hex(0xF25C54) : Hex(0xFFF6E4);
            using var stripe = new SKPath();
            stripe.MoveTo(x, 0);
            stripe.LineTo(x + 80, 0);
            stripe.LineTo(x + 80, 96);
            stripe.QuadTo(x + 40, 140, x, 96);
            stripe.Close();
            FillPath(c, stripe, col);
            Outline(c, stripe, 4);
        }
        using (var shade = Fill(Lin(0, 96, 0, 190, Line.Alpha(0.22f), Line.Alpha(0))))
            c.DrawRect(0, 96, 1280, 94, shade);
    }

    static void StoreTab(SKCanvas c, bool active)
    {
        var col = active ? Yellow : Hex(0xE9CFA0);
        using var tab = new SKPath();
        tab.MoveTo(4, 86);
        tab.LineTo(4, 30);
        tab.QuadTo(4, 6, 28, 6);
        tab.LineTo(172, 6);
        tab.QuadTo(196, 6, 196, 30);
        tab.LineTo(196, 86);
        tab.Close();
        if (active) Glow(c, 100, 40, 100, Hex(0xFFF3A0), 0.5f);
        FillPath(c, tab, Lin(0, 6, 0, 86, Light(col, 0.35f), col, Dark(col, active ? 0.05f : 0.15f)));
        using (var hi = Stroke(SKColors.White.Alpha(active ? 0.7f : 0.45f), 4)) c.DrawLine(26, 16, 174, 16, hi);
        Outline(c, tab, 5);
        if (!active)
        {
            using var shade = Fill(Lin(0, 60, 0, 88, SKColors.Black.Alpha(0), Line.Alpha(0.25f)));
            c.DrawRect(4, 60, 192, 28, shade);
        }
    }

    static void StoreRow(SKCanvas c)
    {
        using var row = RRect(5, 5, 630, 104, 26);
        using var under = RRect(5, 13, 630, 104, 26);
        FillPath(c, under, Hex(0xB98A52));
        Outline(c, under, 5);
        FillPath(c, row, Lin(0, 5, 0, 109, Hex(0xFFFAEC), Cream, Hex(0xF6DEB0)));
        using (var hi = Stroke(SKColors.White, 3)) c.DrawLine(30, 14, 610, 14, hi);
        Outline(c, row, 5);
    }
}
