/*
 * Draws the glove and armour pictures for levels 1 to 4, each in a side view ("Up") and a top view
 * ("Down"). RegisterGear gives the catalogue a name, a size and a drawing callback for each
 * picture. The glove methods draw everything themselves, while the armour methods only build a
 * silhouette and leave the rest to DrawArmor. Order matters throughout: later shapes cover earlier
 * ones, surface detail is clipped to its shape, and the main outline follows the detail so that it
 * stays whole.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// Digging gloves and armour in four levels: wood/cloth, copper, iron, steel. Each level adds
/// metal, shine and bigger claws so progress shows at a glance. Pivots are the centres, which
/// sit on the "HandRight"/"HandLeft"/"Armor" anchors of every figure.
/// </summary>
static partial class Characters
{
    /// <summary>
    /// Base fills the main surfaces, Deep the metal cuffs and finger lines, and Rivet tints the
    /// rivets. Gloss is the strength of the shine, which some calls scale down.
    /// </summary>
    sealed record Material(SKColor Base, SKColor Deep, SKColor Rivet, float Gloss);

    /// <summary>
    /// Indexed by level - 1, so a level outside 1 to 4 throws. The first entry serves gloves only,
    /// because DrawArmor returns before reading this table at level 1.
    /// </summary>
    static readonly Material[] Metals =
    [
        new(Hex(0xE2B06E), Hex(0xA8703A), Hex(0xC89050), 0.25f), // 1: wood (gloves) / cloth is drawn apart
        new(Hex(0xE5843F), Hex(0xA4501E), Hex(0xFFD2A0), 0.55f), // 2: copper
        new(Hex(0x9AA3AF), Hex(0x5E6672), Hex(0xDDE2E8), 0.5f),  // 3: iron
        new(Hex(0xDDEBF8), Hex(0x7FA6D0), Hex(0xFFCC33), 0.9f),  // 4: steel
    ];

    static void RegisterGear(Catalog cat)
    {
        for (int level = 1; level <= 4; level++)
        {
            // A for loop has one variable shared by all its passes. Without this copy, callbacks
            // run after the loop would all see level 5 and index past the end of Metals.
            int l = level;
            cat.World($"Characters/Up/Weapons/{l}", 64, 64, c => GloveSide(c, l));
            cat.World($"Characters/Down/Weapons/{l}", 64, 64, c => GloveTop(c, l));
            cat.World($"Characters/Up/Armors/{l}", 112, 112, c => ArmorSide(c, l));
            cat.World($"Characters/Down/Armors/{l}", 112, 128, c => ArmorTop(c, l));
        }
    }

    /// <summary>
    /// The gradient's centre lies one unit up and left of the rivet's, which puts the white
    /// highlight on that side.
    /// </summary>
    static void Rivets(SKCanvas c, Material m, params (float x, float y)[] at)
    {
        foreach (var (x, y) in at)
        {
            using var r = Circle(x, y, 3);
            FillPath(c, r, Rad(x - 1, y - 1, 3.5f, SKColors.White, m.Rivet));
            Outline(c, r, 1.6f);
        }
    }

    /// <summary>
    /// Lines stand in the middle of equal strips: from 14 to 52 with 4 lines, x is 18.75, 28.25,
    /// 37.75 and 47.25. The clip keeps grain and knot inside the shape, and Restore lifts it again
    /// for the caller.
    /// </summary>
    static void WoodGrain(SKCanvas c, SKPath clip, float x0, float y0, float x1, float y1, int lines)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var g = Stroke(Hex(0xA8703A).Alpha(0.75f), 2);
        for (int i = 0; i < lines; i++)
        {
            float x = x0 + (x1 - x0) * (i + 0.5f) / lines;
            using var p = Smooth(Pts(x, y0, x + 3, (y0 + y1) / 2, x - 2, y1), false);
            c.DrawPath(p, g);
        }
        using var knot = Stroke(Hex(0xA8703A).Alpha(0.8f), 2);
        c.DrawOval((x0 + x1) / 2 + 4, (y0 + y1) / 2 + 4, 4, 3, knot);
        c.Restore();
    }

    /// <summary>Side-view glove, cuff up towards the arm, thumb forward (right).</summary>
    static void GloveSide(SKCanvas c, int level)
    {
        var m = Metals[level - 1];
        c.Save();
        // Tilts the whole glove around the middle of the 64 by 64 picture. Coordinates below are
        // therefore those of an upright glove, until the last Restore.
        c.RotateDegrees(-12, 32, 32);
        // Claws under the fingers, longer with each metal level.
        if (level >= 3)
        {
            float len = level == 3 ? 9 : 17;
            var clawCol = level == 3 ? Hex(0xD8DDE3) : Hex(0xF4FAFF);
            foreach (var x in new[] { 22f, 32f, 42f })
            {
                using var claw = Poly(x - 4.5f, 46, x + 4.5f, 46, x + 2, 48 + len);
                Toon(c, claw, clawCol, 3, 0.3f, 0);
            }
        }
        // Palm and thumb are merged into one path so that the outline runs around both, with no
        // line where they meet.
        using var mitt = Union(Oval(32, 36, 18, 16), Oval(47, 30, 7, 10, -20));
        Toon(c, mitt, m.Base, 0, 0.25f, m.Gloss);
        c.Save();
        c.ClipPath(mitt, SKClipOperation.Intersect, true);
        if (level == 1) WoodGrain(c, mitt, 14, 20, 52, 54, 4);
        else
        {
            // Knuckle plate.
            using var plate = RRect(12, 30, 40, 12, 6);
            Toon(c, plate, Dark(m.Base, 0.12f), 2.5f, 0.2f, m.Gloss * 0.8f);
            using var fingers = Stroke(m.Deep.Alpha(0.8f), 2.5f);
            c.DrawLine(24, 44, 24, 52, fingers);
            c.DrawLine(34, 44, 34, 53, fingers);
        }
        c.Restore();
        // Outlined after the clip is lifted, so neither grain nor knuckle plate paints over the
        // line and the clip does not cut off its outer half.
        Outline(c, mitt, 4.5f);
        if (level >= 2) Rivets(c, m, (18, 36), (32, 36), (46, 36));

        using var cuff = RRect(18, 6, 28, 16, 6);
        Toon(c, cuff, level == 1 ? Hex(0xA8703A) : m.Deep, 4.5f, 0.2f, m.Gloss);
        if (level == 4)
        {
            // Steel: shine streak and little cuff spikes.
            using var spike = Fill(Hex(0xF4FAFF));
            foreach (var x in new[] { 24f, 32f, 40f })
            {
                using var s = Poly(x - 4, 7, x, -1, x + 4, 7);
                Toon(c, s, Hex(0xF4FAFF), 2.5f, 0.2f, 0);
            }
            using var streak = Stroke(SKColors.White.Alpha(0.9f), 3.5f);
            // Skia measures angles clockwise from the right, so 200 plus a sweep of 60 lies on the
            // upper left, where the light falls.
            c.DrawArc(new SKRect(18, 24, 42, 48), 200, 60, false, streak);
            Sparkle(c, 50, 20, 8, null, 0.4f);
        }
        c.Restore();
    }

    /// <summary>Top-view glove: palm with fingers or claws pointing forward (up), cuff at the bottom.</summary>
    static void GloveTop(SKCanvas c, int level)
    {
        var m = Metals[level - 1];
        // Claws start at level 2 in this view, while the side view has them only from level 3. A
        // length of 0 skips them altogether.
        float clawLen = level switch { 1 => 0, 2 => 6, 3 => 11, _ => 18 };
        foreach (var dx in new[] { -12f, -4f, 4f, 12f })
        {
            // The outer fingers sit slightly higher than the inner ones: 20 - 12 * 0.3 = 16.4
            // against 20 - 4 * 0.3 = 18.8. At level 3 the claws are 11 long, so their tips reach
            // 5.4 and 7.8.
            float x = 32 + dx, top = 20 - Math.Abs(dx) * 0.3f;
            if (clawLen > 0)
            {
                using var claw = Poly(x - 3.5f, top + 2, x, top - clawLen, x + 3.5f, top + 2);
                Toon(c, claw, level == 2 ? Hex(0xFFC08A) : level == 3 ? Hex(0xD8DDE3) : Hex(0xF4FAFF), 2.5f, 0.3f, 0);
            }
            using var finger = Oval(x, top + 6, 4.8f, 8);
            Toon(c, finger, m.Base, 3.5f, 0.25f, 0);
        }
        // Drawn over the fingers to cover their lower ends, so they appear to grow out of the
        // palm.
        using var palm = Oval(32, 36, 18, 15);
        Toon(c, palm, m.Base, 0, 0.25f, m.Gloss);
        if (level == 1) WoodGrain(c, palm, 16, 22, 48, 50, 4);
        else
        {
            c.Save();
            c.ClipPath(palm, SKClipOperation.Intersect, true);
            using var plate = Oval(32, 34, 11, 9);
            Toon(c, plate, Dark(m.Base, 0.1f), 2.5f, 0.2f, m.Gloss);
            c.Restore();
        }
        Outline(c, palm, 4.5f);
        if (level >= 2) Rivets(c, m, (20, 38), (44, 38));
        if (level == 4)
        {
            // The sign mirrors one spike to both sides of x 32, with tips at x 5 and 59.
            foreach (var s in new[] { -1f, 1f })
            {
                using var spike = Poly(32 + s * 16, 30, 32 + s * 27, 26, 32 + s * 18, 40);
                Toon(c, spike, Hex(0xF4FAFF), 2.5f, 0.2f, 0);
            }
            Sparkle(c, 44, 26, 7, null, 0.4f);
        }
        using var cuff = RRect(21, 46, 22, 14, 5);
        Toon(c, cuff, level == 1 ? Hex(0xA8703A) : m.Deep, 4, 0.2f, m.Gloss);
    }

    /// <summary>Side-view body armour (vest or breastplate) over the torso, facing right.</summary>
    static void ArmorSide(SKCanvas c, int level)
    {
        // The oval would reach up to y 13. Intersecting it with a rectangle that begins at 18 cuts
        // it flat there and leaves a straight neckline.
        using var egg = Oval(56, 58, 43, 45);
        using var top = new SKPath();
        top.AddRect(new SKRect(0, 18, 112, 112));
        using var vest = Intersect(egg, top);
        DrawArmor(c, vest, level, 56, 60, side: true);
    }

    /// <summary>Top-view armour: a back plate over the crawling body.</summary>
    static void ArmorTop(SKCanvas c, int level)
    {
        // Longer than the side view's oval, reaching down to y 116, which is why this picture is
        // 128 high and not 112. The top is cut flat at y 20.
        using var egg = Oval(56, 66, 43, 50);
        using var top = new SKPath();
        top.AddRect(new SKRect(0, 20, 112, 128));
        using var plate = Intersect(egg, top);
        DrawArmor(c, plate, level, 56, 68, side: false);
    }

    /// <summary>
    /// Paints any armour silhouette for both views. The point cx, cy anchors the decoration and
    /// need not be the oval's centre; side moves patches, seam, boss and emblem to the right, the
    /// way the figure faces. Level 1 is cloth and finishes early, levels 2 to 4 share the metal
    /// steps.
    /// </summary>
    static void DrawArmor(SKCanvas c, SKPath shape, int level, float cx, float cy, bool side)
    {
        var b = shape.Bounds;
        if (level == 1)
        {
            // Cloth vest: soft green with patches and stitches.
            var cloth = Hex(0x7DBA5A);
            Toon(c, shape, cloth, 0, 0.22f, 0.15f);
            c.Save();
            // Patches and seam may run past the vest's edge, so they are clipped to it. The
            // outline follows once the clip is gone.
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using (var patch = RRect(cx - (side ? 6 : 26), cy - 14, 24, 22, 3))
            {
                Toon(c, patch, Hex(0xF2C14E), 0, 0.15f, 0);
                using var st = Stroke(Hex(0x8A5A1A), 2);
                st.PathEffect = SKPathEffect.CreateDash([3, 3], 0);
                using var inner = RRect(cx - (side ? 3 : 23), cy - 11, 18, 16, 2);
                c.DrawPath(inner, st);
            }
            using (var patch2 = Circle(cx + (side ? 24 : 18), cy + 22, 10))
            {
                Toon(c, patch2, Hex(0x6FA8E8), 0, 0.15f, 0);
                using var st = Stroke(Hex(0x2C4A7A), 2);
                st.PathEffect = SKPathEffect.CreateDash([3, 3], 0);
                c.DrawCircle(cx + (side ? 24 : 18), cy + 22, 7, st);
            }
            using (var seam = Stroke(Hex(0x3F6A2A), 2.5f))
            {
                seam.PathEffect = SKPathEffect.CreateDash([5, 4], 0);
                if (side) c.DrawLine(cx + 30, b.Top + 6, cx + 30, b.Bottom - 6, seam);
                else c.DrawLine(cx, b.Top + 6, cx, b.Bottom - 6, seam);
            }
            c.Restore();
            Outline(c, shape, 5, Hex(0x2E4A1E));
            return;
        }

        var m = Metals[level - 1];
        // Painted without shine, since Gloss is laid over the boss or the bands further down and
        // would otherwise be covered by them.
        Toon(c, shape, m.Base, 0, 0.25f, 0);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        if (level == 2)
        {
            // Copper: one breastplate with a raised centre.
            using var boss = Oval(side ? cx + 12 : cx, cy - 2, 26, 30);
            Toon(c, boss, Light(m.Base, 0.12f), 3, 0.2f, m.Gloss);
        }
        else
        {
            // Iron and steel: overlapping bands, like a pill bug: more plates, more protection.
            int bands = level == 3 ? 4 : 5;
            float h = b.Height / bands;
            // Drawn from the lowest band to the highest, so each plate lies over the one below. A
            // band extends 4 beyond its slot at both ends, giving neighbours an overlap of 8 and
            // leaving no gap between them.
            for (int i = bands - 1; i >= 0; i--)
            {
                using var band = RRect(b.Left - 4, b.Top + i * h - 4, b.Width + 8, h + 8, 10);
                Toon(c, band, i % 2 == 0 ? m.Base : Dark(m.Base, 0.08f), 3, 0.3f, 0);
            }
        }
        // Still inside the clip and after the plates, so one shine runs across the whole armour
        // instead of breaking at each band.
        Gloss(c, shape, m.Gloss, 1.3f);
        c.Restore();

        if (level == 4)
        {
            // Steel: gold trim and an emblem, the best armour.
            using var trim = Stroke(Hex(0xFFCC33), 5);
            c.DrawPath(shape, trim);
            using var star = Star(side ? cx + 10 : cx, cy - 2, 14, 6, 5);
            Toon(c, star, Hex(0xFFCC33), 3, 0.2f, 0.6f);
        }
        Outline(c, shape, 5);
        // Eight rivets follow an arc along the lower half. Adding pi flips both signs, so they run
        // from left to right below cy. With r = 36 the first lies at cx - 34.2, cy + 15.7 and the
        // last mirrors it; the middle ones hang lowest, near cy + 41.
        float r = level == 2 ? 34 : 36;
        var rivets = new List<(float, float)>();
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * (0.1f + i * 0.8f / 7f);
            rivets.Add((cx + MathF.Cos(a + MathF.PI) * r, cy + 4 - MathF.Sin(a + MathF.PI) * r * 1.05f));
        }
        Rivets(c, m, rivets.Where(p => p.Item2 > b.Top + 8).ToArray());
        if (level == 4)
        {
            // Drawn after outline and rivets so that nothing dulls it. The box is 10 inside the
            // bounds, which keeps the streak off the edge.
            using var streak = Stroke(SKColors.White.Alpha(0.85f), 4);
            c.DrawArc(new SKRect(b.Left + 10, b.Top + 10, b.Right - 10, b.Bottom - 10), 200, 45, false, streak);
            Sparkle(c, b.Left + 18, b.Top + 16, 9, null, 0.4f);
        }
    }
}
