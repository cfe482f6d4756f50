using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// Digging gloves and armour in four levels, each in its own material a child can name: wood,
/// copper, iron, steel (the first armour is cloth). A glove is a glove: four fingers, a thumb and a
/// cuff. Armour is clothing worn on the body: a vest with a neck and a hem, metal with shoulder
/// pads and a belt from copper on. Pivots are the centres, which sit on the
/// "HandRight"/"HandLeft"/"Armor" anchors of every figure.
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

    static readonly SKColor Gilt = Hex(0xFFCC33), Cloth = Hex(0x7DBA5A), Leather = Hex(0x8A5A32);

    static void RegisterGear(Catalog cat)
    {
        for (int level = 1; level <= 4; level++)
        {
            int l = level;
            cat.World($"Characters/Up/Weapons/{l}", 64, 64, c => GloveUp(c, l));
            cat.World($"Characters/Down/Weapons/{l}", 64, 64, c => GloveDown(c, l));
            cat.World($"Characters/Up/Armors/{l}", 112, 112, c => ArmorSide(c, l));
            cat.World($"Characters/Down/Armors/{l}", 112, 128, c => ArmorFront(c, l));
        }
    }

    /// <summary>Standing, the hand hangs at the side: fingers down, thumb forward (64 x 64).</summary>
    static void GloveUp(SKCanvas c, int level)
    {
        c.Save();
        c.Translate(32, 32);
        c.RotateDegrees(-12);
        c.Scale(0.52f, -0.52f);
        c.Translate(-50, -50);
        Glove(c, level);
        c.Restore();
    }

    /// <summary>Digging, the arms reach up ahead: fingers up (64 x 64).</summary>
    static void GloveDown(SKCanvas c, int level) => Place(c, cc => Glove(cc, level), 100, 100, 32, 32, 0.52f);

    /// <summary>
    /// A whole figure in figure space, as <see cref="DrawFigure"/>, wearing the glove and armour
    /// levels given (0: none) where the game puts them: for pictures that show what gear does.
    /// </summary>
    public static void DrawDressed(SKCanvas c, int unit, bool down, int glove, int armour)
    {
        var f = Figures[unit * 2 + (down ? 1 : 0)];
        foreach (var p in f.Pieces.OrderBy(p => p.Order))
        {
            if (p.Draw != null) { p.Draw(c); continue; }
            c.Save();
            if (p.Name == "Armor" && armour > 0)
            {
                c.Translate(p.Joint.X - 56, p.Joint.Y - (down ? 64 : 56));
                if (down) ArmorFront(c, armour); else ArmorSide(c, armour);
            }
            else if (p.Name != "Armor" && glove > 0)
            {
                c.Translate(p.Joint.X - 32, p.Joint.Y - 32);
                if (down) GloveDown(c, glove); else GloveUp(c, glove);
            }
            c.Restore();
        }
    }

    static void Rivets(SKCanvas c, Material m, float r, params (float x, float y)[] at)
    {
        foreach (var (x, y) in at)
        {
            using var p = Circle(x, y, r);
            FillPath(c, p, Rad(x - r * 0.3f, y - r * 0.3f, r * 1.2f, SKColors.White, m.Rivet));
            Outline(c, p, Math.Max(1.4f, r * 0.5f));
        }
    }

    static void WoodGrain(SKCanvas c, float x0, float y0, float x1, float y1, int lines, float width)
    {
        using var g = Stroke(Hex(0xA8703A).Alpha(0.75f), width);
        for (int i = 0; i < lines; i++)
        {
            float x = x0 + (x1 - x0) * (i + 0.5f) / lines;
            using var p = Smooth(Pts(x, y0, x + 3, (y0 + y1) / 2, x - 2, y1), false);
            c.DrawPath(p, g);
        }
        using var knot = Stroke(Hex(0xA8703A).Alpha(0.85f), width);
        c.DrawOval((x0 + x1) / 2 + 5, (y0 + y1) / 2 + 6, 5, 3.5f, knot);
    }

    // ---------- the glove ----------

    // Fingers of the glove in its 100 x 100 box: middle x, top, width (back of the hand seen, fingers up).
    static readonly (float X, float Top, float W)[] Fingers = [(31, 22, 12), (43, 12, 12.5f), (55, 14, 12.5f), (67, 24, 11.5f)];

    /// <summary>
    /// A glove in a 100 x 100 box, fingers up and the back of the hand to us, thumb on the right,
    /// the cuff at the bottom. Its material shows on the whole glove; claws grow from iron on.
    /// </summary>
    public static void Glove(SKCanvas c, int level)
    {
        var m = Metals[level - 1];
        if (level >= 3)
        {
            // Claws for hard ground, longer in steel.
            float len = level == 3 ? 8 : 13;
            var clawCol = level == 3 ? Hex(0xD8DDE3) : Hex(0xF4FAFF);
            foreach (var (x, top, w) in Fingers)
            {
                using var claw = Poly(x - w * 0.32f, top + 3, x, top - len, x + w * 0.32f, top + 3);
                Toon(c, claw, clawCol, 3, 0.3f, 0);
            }
        }

        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(24, 40, 74, 80), 14, 14);
        var fingers = Fingers.Select(f => RRect(f.X - f.W / 2, f.Top, f.W, 52 - f.Top, f.W / 2)).ToArray();
        using var thumb = Taper([new SKPoint(66, 70), new SKPoint(80, 56), new SKPoint(86, 42)], 17, 12);
        using var glove = Union([hand, thumb, .. fingers]);
        foreach (var f in fingers) f.Dispose();
        Toon(c, glove, m.Base, 0, 0.22f, m.Gloss);

        c.Save();
        c.ClipPath(glove, SKClipOperation.Intersect, true);
        if (level == 1)
        {
            WoodGrain(c, 26, 44, 72, 80, 4, 2.5f);
            // Each finger a little carved block, jointed twice.
            using var joint = Stroke(Hex(0xA8703A), 2.5f);
            foreach (var (x, top, w) in Fingers)
                foreach (var y in new[] { top + (52 - top) * 0.38f, top + (52 - top) * 0.72f })
                    c.DrawLine(x - w / 2, y, x + w / 2, y, joint);
        }
        else
        {
            // Metal: a plate over the knuckles and a band on every finger.
            using var plate = RRect(24, 44, 48, 20, 9);
            Toon(c, plate, Dark(m.Base, 0.1f), 3, 0.2f, m.Gloss * 0.8f);
            foreach (var (x, top, w) in Fingers)
            {
                using var band = RRect(x - w / 2 - 1, top + (52 - top) * 0.42f, w + 2, 6, 3);
                Toon(c, band, Dark(m.Base, 0.16f), 2.5f, 0.2f, 0);
            }
        }
        c.Restore();
        // The lines between the fingers make it a hand at any size.
        using (var gaps = Stroke(Dark(m.Base, 0.45f), 3))
            foreach (var x in new[] { 37f, 49f, 61f }) c.DrawLine(x, 30, x, 48, gaps);
        Outline(c, glove, 5);
        if (level >= 2) Rivets(c, m, 3.4f, (32, 54), (48, 54), (64, 54));

        // The cuff, wider than the wrist, in the glove's trim.
        using var cuff = Poly(24, 76, 74, 76, 80, 96, 18, 96);
        using var cuffSoft = Rounded(cuff, 5);
        var cuffCol = level switch { 1 => Hex(0xA8703A), 4 => Gilt, _ => m.Deep };
        Toon(c, cuffSoft, cuffCol, 5, 0.22f, level == 4 ? 0.6f : m.Gloss);
        using (var seam = Stroke(Light(cuffCol, 0.35f), 2.5f))
        {
            seam.PathEffect = SKPathEffect.CreateDash([4, 3], 0);
            c.DrawLine(24, 88, 74, 88, seam);
        }
        if (level == 4)
        {
            using var streak = Stroke(SKColors.White.Alpha(0.9f), 4);
            c.DrawArc(new SKRect(28, 44, 60, 76), 200, 60, false, streak);
            Sparkle(c, 80, 22, 10, null, 0.4f);
        }
    }

    // ---------- armour: clothing on the body ----------

    /// <summary>The front of a vest in the 112 x 128 box over the digging figure's body (centre 56, 64).</summary>
    static SKPath VestFront()
    {
        var p = new SKPath();
        p.MoveTo(42, 20);
        p.CubicTo(46, 36, 66, 36, 70, 20);   // the round neck
        p.CubicTo(80, 20, 90, 24, 92, 32);   // shoulder
        p.CubicTo(99, 52, 98, 84, 88, 102);  // side
        p.CubicTo(76, 110, 36, 110, 24, 102); // hem
        p.CubicTo(14, 84, 13, 52, 20, 32);   // side
        p.CubicTo(22, 24, 32, 20, 42, 20);   // shoulder
        p.Close();
        return p;
    }

    /// <summary>The side of a tunic in the 112 x 112 box over the standing figure's body (centre 56, 56), facing right.</summary>
    static SKPath VestSide()
    {
        var p = new SKPath();
        p.MoveTo(30, 18);
        p.CubicTo(50, 14, 72, 14, 84, 22);   // shoulders, the neck under the head
        p.CubicTo(98, 40, 100, 70, 88, 90);  // chest and belly, in front
        p.CubicTo(74, 98, 40, 98, 26, 90);   // hem
        p.CubicTo(16, 70, 16, 38, 30, 18);   // back
        p.Close();
        return p;
    }

    public static void ArmorFront(SKCanvas c, int level)
    {
        using var vest = VestFront();
        DressVest(c, vest, level, front: true);
    }

    static void ArmorSide(SKCanvas c, int level)
    {
        using var vest = VestSide();
        DressVest(c, vest, level, front: false);
    }

    /// <summary>Paints one vest in its material, then what makes it that armour: buttons and patches, plates, rings, trim.</summary>
    static void DressVest(SKCanvas c, SKPath vest, int level, bool front)
    {
        var b = vest.Bounds;
        float cx = front ? 56 : 62, belt = front ? 88 : 78;
        // Where the arms join: a shoulder pad shows around each from copper on.
        (float X, float Y)[] shoulders = front ? [(24, 32), (88, 32)] : [(68, 30)];

        if (level == 1)
        {
            Toon(c, vest, Cloth, 0, 0.22f, 0.15f);
            c.Save();
            c.ClipPath(vest, SKClipOperation.Intersect, true);
            // A stitched patch and a pocket: cloth that has been mended, and worn.
            using (var patch = RRect(front ? 24 : 30, front ? 46 : 40, 20, 18, 3))
            {
                Toon(c, patch, Hex(0xF2C14E), 0, 0.15f, 0);
                Stitches(c, patch, Hex(0x8A5A1A));
            }
            using (var pocket = RRect(front ? 64 : 66, front ? 70 : 60, 22, 18, 4))
            {
                Toon(c, pocket, Dark(Cloth, 0.1f), 2.5f, 0.15f, 0);
                Stitches(c, pocket, Hex(0x3F6A2A));
            }
            Stitches(c, vest, Hex(0x3F6A2A), 6);
            c.Restore();
            // The opening down the front with its buttons.
            using (var edge = Stroke(Dark(Cloth, 0.45f), 3)) c.DrawLine(front ? cx : 88, front ? 34 : 30, front ? cx : 90, front ? 104 : 88, edge);
            foreach (var y in front ? new[] { 50f, 68f, 86f } : [44f, 60f, 76f])
            {
                using var button = Circle(front ? cx : 90, y, 4);
                Toon(c, button, Hex(0xF2E6C8), 2.5f, 0.2f, 0.5f);
            }
            Outline(c, vest, 5, Hex(0x2E4A1E));
            return;
        }

        var m = Metals[level - 1];
        Toon(c, vest, m.Base, 0, 0.25f, 0);
        c.Save();
        c.ClipPath(vest, SKClipOperation.Intersect, true);
        if (level == 2)
        {
            // Copper: a breastplate hammered into two halves with a ridge down the middle.
            using (var plate = Oval(front ? cx : cx + 8, front ? 60 : 50, front ? 30 : 26, 28))
                Toon(c, plate, Light(m.Base, 0.12f), 3, 0.2f, m.Gloss);
            using var ridge = Stroke(m.Deep, 3);
            if (front) c.DrawLine(cx, 38, cx, belt - 6, ridge);
        }
        else if (level == 3)
        {
            // Iron: a shirt of little rings.
            using var ring = Stroke(Dark(m.Base, 0.3f), 2.2f);
            for (int row = 0; row < 12; row++)
                for (int col = 0; col < 14; col++)
                {
                    float x = b.Left + col * 7.5f + (row % 2) * 3.75f, y = b.Top + 4 + row * 7;
                    c.DrawArc(new SKRect(x - 4, y - 4, x + 4, y + 4), 0, 180, false, ring);
                }
        }
        else
        {
            // Steel: polished plates, gold at the edges and a star on the chest.
            using var plate = Stroke(Dark(m.Base, 0.12f), 2.5f);
            foreach (var y in new[] { belt - 22f, belt - 44 }) c.DrawLine(b.Left, y, b.Right, y, plate);
            using var star = Star(front ? cx : cx + 12, front ? 56 : 46, 12, 5.5f, 5);
            Toon(c, star, Gilt, 3, 0.2f, 0.6f);
        }
        Gloss(c, vest, m.Gloss, 1.3f);
        // A leather belt with a buckle holds it at the waist.
        using (var strap = new SKPath())
        {
            strap.AddRect(new SKRect(b.Left - 4, belt - 5, b.Right + 4, belt + 5));
            Toon(c, strap, Leather, 2.5f, 0.2f, 0);
        }
        c.Restore();
        if (level == 4)
        {
            using var trim = Stroke(Gilt, 5);
            c.DrawPath(vest, trim);
        }
        Outline(c, vest, 5);
        using (var buckle = RRect((front ? cx : b.Right - 14) - 7, belt - 7, 14, 14, 3))
        {
            Toon(c, buckle, level == 4 ? Gilt : Hex(0xE8C05A), 3, 0.2f, 0.5f);
        }
        foreach (var (x, y) in shoulders)
        {
            using var pad = Oval(x, y, 15, 11, front ? (x < 56 ? -20 : 20) : 10);
            Toon(c, pad, Dark(m.Base, level == 4 ? 0.14f : 0.06f), 4, 0.25f, m.Gloss);
            if (level == 4)
            {
                using var rim = Stroke(Gilt, 3);
                c.DrawPath(pad, rim);
            }
        }
        if (level <= 3) Rivets(c, m, 3, front ? [(30, 44), (82, 44), (26, 76), (86, 76)] : [(32, 40), (30, 70), (86, 60)]);
        if (level == 4) Sparkle(c, b.Left + 20, b.Top + 22, 9, null, 0.4f);
    }

    /// <summary>A dashed seam just inside a path's edge.</summary>
    static void Stitches(SKCanvas c, SKPath p, SKColor col, float inset = 3)
    {
        using var st = Stroke(col, 2);
        st.PathEffect = SKPathEffect.CreateDash([3, 3], 0);
        var b = p.Bounds;
        using var inner = new SKPath(p);
        float sx = (b.Width - inset * 2) / b.Width, sy = (b.Height - inset * 2) / b.Height;
        inner.Transform(SKMatrix.CreateScale(sx, sy, b.MidX, b.MidY));
        c.DrawPath(inner, st);
    }
}
