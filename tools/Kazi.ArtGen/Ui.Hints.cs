using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

// The signs that show a child the way on: home when the energy is gone, the card to buy, the stone
// no glove breaks, and the lights along the tunnel back.
static partial class Ui
{
    static void RegisterHints(Catalog cat)
    {
        cat.Ui("UI/HomeBadge", 160, 160, HomeBadge);
        cat.Ui("UI/CardGlow", 280, 400, CardGlow, [90, 90, 90, 90]);
        cat.Ui("UI/KeysFrame", 160, 160, KeysFrame, [56, 56, 56, 56]);
        cat.Ui("UI/CannotDig", 160, 160, CannotDig);
        cat.World("Effects/WayLight", 64, 64, WayLight);
    }

    /// <summary>The house on a green button: "home", the end of the arrow that points there.</summary>
    static void HomeBadge(SKCanvas c)
    {
        RoundButton(c, 80, 80, 70, Green);
        Place(c, Level.Home, 384, 320, 80, 84, 0.34f);
    }

    /// <summary>A frame of warm light around a store card: "this one". The middle stays clear.</summary>
    static void CardGlow(SKCanvas c)
    {
        for (int i = 0; i < 6; i++)
        {
            float inset = 6 + i * 3;
            using var halo = RRect(inset, inset, 280 - 2 * inset, 400 - 2 * inset, 52 - i * 2);
            using var p = Stroke(Light(Yellow, 0.3f).Alpha(0.12f + i * 0.07f), 8);
            c.DrawPath(halo, p);
        }
        using var frame = RRect(24, 24, 232, 352, 40);
        using (var o = Stroke(Dark(Orange, 0.15f), 12)) c.DrawPath(frame, o);
        using (var f = Stroke(Yellow, 7)) c.DrawPath(frame, f);
        using (var hi = Stroke(Light(Yellow, 0.7f), 2.5f)) c.DrawPath(frame, hi);
        foreach (var (x, y) in new[] { (30f, 30f), (250f, 30f), (30f, 370f), (250f, 370f) })
            Sparkle(c, x, y, 16, Hex(0xFFFBE0), 0.5f, true);
    }

    /// <summary>
    /// A thick bright frame around what the arrow keys have chosen: sky blue lit white, so it reads
    /// apart from the warm light of the card to buy. The middle stays clear.
    /// </summary>
    static void KeysFrame(SKCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            float inset = 3 + i * 3;
            using var halo = RRect(inset, inset, 160 - 2 * inset, 160 - 2 * inset, 40 - i * 2);
            using var p = Stroke(Light(Blue, 0.4f).Alpha(0.15f + i * 0.1f), 7);
            c.DrawPath(halo, p);
        }
        using var frame = RRect(17, 17, 126, 126, 30);
        using (var o = Stroke(Dark(Blue, 0.45f), 20)) c.DrawPath(frame, o);
        using (var f = Stroke(Blue, 13)) c.DrawPath(frame, f);
        using (var hi = Stroke(Hex(0xFFFFFF), 4)) c.DrawPath(frame, hi);
    }

    /// <summary>The meadow's boulder under a red "no": this stone no glove breaks.</summary>
    static void CannotDig(SKCanvas c)
    {
        // The boulder's middle (171, 155 in the fence's picture) on the sign's.
        Place(c, Level.Boulder, 342, 310, 80, 88, 0.8f);
        using var ring = Circle(80, 84, 62);
        using (var o = Stroke(Line, 22)) c.DrawPath(ring, o);
        using (var f = Stroke(Hex(0xF03A3A), 12)) c.DrawPath(ring, f);
        using var slash = new SKPath();
        slash.MoveTo(38, 42);
        slash.LineTo(122, 126);
        using (var o = Stroke(Line, 22)) c.DrawPath(slash, o);
        using (var f = Stroke(Hex(0xF03A3A), 12)) c.DrawPath(slash, f);
    }

    /// <summary>A soft warm light, laid along the tunnel back home.</summary>
    static void WayLight(SKCanvas c)
    {
        using (var glow = Fill(Rad(32, 32, 31, Hex(0xFFF6C0).Alpha(0.95f), Hex(0xFFD24A).Alpha(0.55f), Hex(0xFFB020).Alpha(0))))
            c.DrawCircle(32, 32, 31, glow);
        using (var core = Fill(Hex(0xFFFDF0))) c.DrawCircle(32, 32, 7, core);
    }
}
