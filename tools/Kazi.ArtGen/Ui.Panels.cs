/*
 * Paints a cream panel in a wooden frame, a see-through dark panel and a red ribbon. Each method
 * lays shapes from back to front in fixed pixel coordinates, so the order of its calls decides
 * what covers what, and keeps nothing between calls.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The panels the dialogs stand on.</summary>
static partial class Ui
{
    static void Panel(SKCanvas c)
    {
        using var outer = RRect(6, 6, 500, 500, 60);
        FillPath(c, outer, Lin(0, 6, 0, 506, Hex(0xD99A58), Wood, Hex(0xA86A34)));
        Outline(c, outer, 6);
        using var inner = RRect(30, 30, 452, 452, 40);
        FillPath(c, inner, Lin(0, 30, 0, 482, Hex(0xFFF8E6), Cream, Hex(0xFBE7C0)));
        Shade(c, inner, Hex(0xE6C690), -4, -6, 3);
        Outline(c, inner, 4.5f, Hex(0x7A4A22));
        using (var hi = Stroke(Hex(0xF2C48A), 3)) c.DrawRoundRect(13, 13, 486, 486, 54, 54, hi);
        // Nails only in the corners, which never stretch.
        foreach (var (x, y) in new[] { (33f, 33f), (479f, 33f), (33f, 479f), (479f, 479f) })
        {
            // The nail sits on the wood: its centre is about 52 px from the cream panel's corner
            // centre (70, 70), beyond that corner's radius of 40.
            using var n = Circle(x, y, 5);
            Toon(c, n, Hex(0xC9D2DC), 2.5f, 0.2f, 0);
        }
    }

    static void PanelDark(SKCanvas c)
    {
        using var p = RRect(4, 4, 504, 504, 56);
        FillPath(c, p, Hex(0x1A1230).Alpha(0.72f));
        using var edge = Stroke(SKColors.White.Alpha(0.25f), 4);
        // Inset 8 px on each side with the radius cut from 56 to 48, so both corners share one
        // centre.
        c.DrawRoundRect(12, 12, 488, 488, 48, 48, edge);
    }

    static void Ribbon(SKCanvas c)
    {
        var red = Hex(0xE8453C);
        // Tails behind the band, each with a V notch and a dark fold where it tucks under.
        foreach (bool left in new[] { true, false })
        {
            // The right side mirrors the left about x = 256: each pair adds up to 512, as 100 +
            // 412.
            float outer = left ? 6 : 506, inner = left ? 100 : 412, notch = left ? 34 : 478, bandEnd = left ? 60 : 452;
            using var tail = Poly(outer, 40, inner, 40, inner, 118, outer, 118, notch, 79);
            Toon(c, tail, Dark(red, 0.25f), 5, 0.2f, 0);
            // The fold fills the step from the band's bottom edge (14 + 86 = 100) down to the
            // tail's at 118.
            using var fold = Poly(inner, 100, bandEnd, 100, inner, 118);
            FillPath(c, fold, Dark(red, 0.55f));
            Outline(c, fold, 4);
        }
        using var band = RRect(60, 14, 392, 86, 14);
        Toon(c, band, red, 5.5f, 0.18f, 0);
        using (var hi = Stroke(Hex(0xFF8A7A), 4)) c.DrawLine(76, 26, 436, 26, hi);
        using var stitch = Stroke(Hex(0xFFD0C8).Alpha(0.8f), 2.5f);
        stitch.PathEffect = SKPathEffect.CreateDash([7, 5], 0);
        c.DrawLine(70, 22, 442, 22, stitch);
        c.DrawLine(70, 92, 442, 92, stitch);
    }
}
