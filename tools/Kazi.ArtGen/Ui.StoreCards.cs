using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// What each store card shows to a child who cannot read: the glove itself, big; the armour worn by
/// a digger; and under each, a small picture of what it does. A glove's is the ground it digs
/// through, an armour's the layers where digging costs no energy, a power item's its effect.
/// </summary>
static partial class Ui
{
    const float StripW = 160, StripH = 96, Band = StripH / 4;

    static void RegisterStoreCards(Catalog cat)
    {
        for (int level = 1; level <= 4; level++)
        {
            int l = level;
            cat.Ui($"UI/StoreGlove{l}", 160, 160, c => StoreGlove(c, l));
            cat.Ui($"UI/StoreArmour{l}", 180, 180, c => StoreArmour(c, l));
            cat.Ui($"UI/GloveDigs{l}", (int)StripW, (int)StripH, c => GloveDigs(c, l));
            cat.Ui($"UI/ArmourFree{l}", (int)StripW, (int)StripH, c => ArmourFree(c, l));
        }
        cat.Ui("UI/EffectCarrot", 180, 100, EffectCarrot);
        cat.Ui("UI/EffectCake", 180, 100, EffectCake);
        cat.Ui("UI/EffectHelmet", 180, 100, EffectHelmet);
        cat.Ui("UI/EffectRadar", 180, 100, EffectRadar);
    }

    static void StoreGlove(SKCanvas c, int level)
    {
        if (level == 4) Glow(c, 80, 80, 78, Hex(0xDDEEFF), 0.6f);
        using (var shadow = Fill(Line.Alpha(0.18f))) c.DrawOval(80, 150, 46, 7, shadow);
        Place(c, cc => Characters.Glove(cc, level), 100, 100, 80, 80, 1.5f);
    }

    /// <summary>Pamo facing us in the armour: it is clothing, worn on the body.</summary>
    static void StoreArmour(SKCanvas c, int level)
    {
        var fur = Hex(0x9C7563);
        var paw = Hex(0xFFB3BF);
        if (level == 4) Glow(c, 90, 110, 88, Hex(0xDDEEFF), 0.6f);
        using (var shadow = Fill(Line.Alpha(0.18f))) c.DrawOval(90, 172, 52, 6, shadow);
        foreach (var x in new[] { 70f, 110f })
        {
            using var foot = Oval(x, 164, 17, 10);
            Toon(c, foot, paw, 4.5f, 0.2f, 0.3f);
        }
        foreach (var s in new[] { -1f, 1f })
        {
            using var arm = Taper([new SKPoint(90 + s * 34, 96), new SKPoint(90 + s * 52, 118), new SKPoint(90 + s * 54, 140)], 20, 17);
            Toon(c, arm, fur, 4.5f, 0.25f, 0);
            using var hand = Circle(90 + s * 54, 144, 11);
            Toon(c, hand, paw, 4.5f, 0.25f, 0.4f);
        }
        using (var body = Oval(90, 118, 44, 48)) Toon(c, body, fur, 5, 0.22f, 0.3f);
        // Worn over the body, the pads on the shoulders where the arms join.
        Place(c, cc => Characters.ArmorFront(cc, level), 112, 128, 90, 122, 0.9f);
        PamoFace(c, 90, 57, 34, 1);
        Place(c, Helmet, 128, 128, 90, 25, 0.56f);
    }

    /// <summary>The four layers of ground, top to bottom, in a rounded frame, under a clip the caller fills in.</summary>
    static SKPath Strip(SKCanvas c)
    {
        var frame = RRect(3, 3, StripW - 6, StripH - 6, 14);
        c.Save();
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        for (int i = 0; i < 4; i++)
        {
            using var p = Fill(Level.LayerShader(i + 1, 0.3f, 0, i * 7));
            c.DrawRect(0, i * Band, StripW, Band, p);
            if (i > 0)
            {
                using var edge = Stroke(Line.Alpha(0.55f), 2.5f);
                c.DrawLine(0, i * Band, StripW, i * Band, edge);
            }
        }
        return frame;
    }

    static void EndStrip(SKCanvas c, SKPath frame)
    {
        c.Restore();
        Outline(c, frame, 5);
        frame.Dispose();
    }

    /// <summary>A green tick: "yes, here".</summary>
    static void Tick(SKCanvas c, float cx, float cy, float s)
    {
        using var back = Circle(cx, cy, 10 * s);
        Toon(c, back, Green, 3, 0.15f, 0.3f);
        using var tick = new SKPath();
        tick.MoveTo(cx - 5 * s, cy);
        tick.LineTo(cx - 1 * s, cy + 4 * s);
        tick.LineTo(cx + 5.5f * s, cy - 4.5f * s);
        using var w = Stroke(SKColors.White, 3.2f * s);
        c.DrawPath(tick, w);
    }

    /// <summary>A tunnel dug from the top down through every layer the glove breaks; the rest stays whole.</summary>
    static void GloveDigs(SKCanvas c, int level)
    {
        int deepest = Math.Min(level + 1, 4);
        var frame = Strip(c);
        float x = 58, w = 26, bottom = deepest * Band - 6;
        using (var tunnel = RRect(x - w / 2, -20, w, bottom + 20, w / 2))
        {
            FillPath(c, tunnel, Lin(0, 0, 0, bottom, Hex(0x5A3A26), Hex(0x3A2216)));
            Outline(c, tunnel, 3, Hex(0x2A160C));
        }
        // Chips fly where the glove is digging now.
        using (var crack = Stroke(Hex(0x2A160C), 2.5f))
        {
            using var p = new SKPath();
            p.MoveTo(x - 14, bottom + 2); p.LineTo(x - 8, bottom + 7); p.LineTo(x - 12, bottom + 12);
            p.MoveTo(x + 14, bottom + 1); p.LineTo(x + 9, bottom + 6); p.LineTo(x + 14, bottom + 11);
            c.DrawPath(p, crack);
        }
        Place(c, cc => Characters.Glove(cc, level), 100, 100, x, bottom - 10, 0.3f);
        if (level == 4)
        {
            // Steel digs the hardest ground fast: speed lines along the tunnel.
            using var streak = Stroke(SKColors.White.Alpha(0.9f), 3.5f);
            foreach (var dx in new[] { -24f, 24f })
                for (int i = 0; i < 3; i++) c.DrawLine(x + dx, 10 + i * 26, x + dx, 24 + i * 26, streak);
        }
        for (int i = 0; i < deepest; i++) Tick(c, 126, i * Band + Band / 2, 0.95f);
        EndStrip(c, frame);
    }

    /// <summary>On every layer the armour covers, a full energy bar; deeper down, one that drains.</summary>
    static void ArmourFree(SKCanvas c, int level)
    {
        var frame = Strip(c);
        for (int i = 0; i < 4; i++)
        {
            bool free = i < level;
            float y = i * Band + 5, h = Band - 10;
            using var track = RRect(34, y, 112, h, h / 2);
            FillPath(c, track, Hex(0x3A2A30));
            using var fill = RRect(37, y + 2.5f, free ? 106 : 34, h - 5, (h - 5) / 2);
            FillPath(c, fill, free ? Lin(37, 0, 143, 0, Hex(0x3CCB4A), Hex(0x8EE03A)) : Lin(37, 0, 71, 0, Hex(0xF04848), Hex(0xFF8A2E)));
            Outline(c, track, 2.5f);
            Bolt(c, 20, y + h / 2, 0.48f, free ? Yellow : Hex(0xB8A8B0), 2.5f);
            if (!free)
            {
                // Draining: a little arrow going down beside the short bar.
                using var arrow = Poly(92, y + 3, 100, y + 3, 100, y + h - 7, 104, y + h - 7, 96, y + h - 1, 88, y + h - 7, 92, y + h - 7);
                Toon(c, arrow, Hex(0xFF8A2E), 2.5f, 0.1f, 0);
            }
            else Sparkle(c, 134, y + h / 2, 6, null, 0.4f);
        }
        EndStrip(c, frame);
    }

    /// <summary>A soft card behind an effect picture.</summary>
    static SKPath EffectCard(SKCanvas c, SKColor top, SKColor bottom)
    {
        var card = RRect(3, 3, 174, 94, 18);
        FillPath(c, card, Lin(0, 3, 0, 97, top, bottom));
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        return card;
    }

    static void EndCard(SKCanvas c, SKPath card)
    {
        c.Restore();
        Outline(c, card, 4.5f);
        card.Dispose();
    }

    /// <summary>The carrot: the energy bar fills up.</summary>
    static void EffectCarrot(SKCanvas c)
    {
        var card = EffectCard(c, Hex(0xE6F8E0), Hex(0xC8EDB8));
        using var track = RRect(20, 50, 146, 30, 15);
        FillPath(c, track, Hex(0x3A2A30));
        using (var was = RRect(24, 54, 46, 22, 11)) FillPath(c, was, Lin(24, 0, 70, 0, Hex(0x3CCB4A), Hex(0x5CD14A)));
        using (var added = RRect(24, 54, 138, 22, 11))
        {
            c.Save();
            c.ClipRect(new SKRect(60, 0, 180, 100));
            FillPath(c, added, Lin(60, 0, 162, 0, Hex(0x8EE03A), Hex(0xFFE03A)));
            c.Restore();
        }
        using (var shine = RRect(30, 57, 126, 5, 2.5f)) FillPath(c, shine, SKColors.White.Alpha(0.5f));
        Outline(c, track, 4);
        Bolt(c, 16, 64, 0.75f, Yellow, 3.5f);
        // Up it goes: a fat arrow over the bar, the way it fills.
        Arrow(c, new SKPoint(52, 36), new SKPoint(100, 14), new SKPoint(148, 30), Green, 8);
        Sparkle(c, 160, 44, 8, null, 0.5f, true);
        EndCard(c, card);
    }

    /// <summary>The cake: the digger races along, dust flying behind.</summary>
    static void EffectCake(SKCanvas c)
    {
        var card = EffectCard(c, Hex(0xFFF0F4), Hex(0xF8D8E2));
        using (var ground = RRect(-10, 82, 200, 30, 0)) FillPath(c, ground, Hex(0xD9B48A));
        using (var streak = Stroke(Line, 9))
        using (var white = Stroke(SKColors.White, 4.5f))
            foreach (var (x0, x1, y) in new[] { (14f, 62f, 34f), (22f, 76f, 52f), (10f, 56f, 70f) })
            {
                c.DrawLine(x0, y, x1, y, streak);
                c.DrawLine(x0, y, x1, y, white);
            }
        foreach (var (x, y, r) in new[] { (70f, 80f, 9f), (54f, 84f, 7f), (40f, 86f, 5f) })
        {
            using var puff = Circle(x, y, r);
            Toon(c, puff, Hex(0xF2E4D0), 3, 0.2f, 0);
        }
        Place(c, fc => Characters.DrawFigure(fc, 0, false), 256, 256, 120, 48, 0.36f, 12);
        EndCard(c, card);
    }

    /// <summary>The helmet: gold shines up through the ground.</summary>
    static void EffectHelmet(SKCanvas c)
    {
        var card = EffectCard(c, Hex(0x8A5A36), Hex(0x6A4026));
        using (var p = Fill(Level.LayerShader(1, 0.4f))) c.DrawRect(0, 0, 180, 100, p);
        using (var dim = Fill(Line.Alpha(0.25f))) c.DrawRect(0, 0, 180, 100, dim);
        Glow(c, 90, 52, 62, Hex(0xFFE066), 0.9f);
        Place(c, Effects.Cursor, 192, 192, 90, 52, 0.42f);
        Place(c, Collectibles.Gold, 96, 80, 90, 52, 0.6f);
        Sparkle(c, 116, 30, 9, null, 0.5f, true);
        Sparkle(c, 64, 72, 6, null, 0.5f, true);
        Place(c, Helmet, 128, 128, 30, 26, 0.3f);
        EndCard(c, card);
    }

    /// <summary>The radar: diamonds shine through the deep ground.</summary>
    static void EffectRadar(SKCanvas c)
    {
        var card = EffectCard(c, Hex(0x3A3A5A), Hex(0x24243A));
        using (var p = Fill(Level.LayerShader(4, 0.4f))) c.DrawRect(0, 0, 180, 100, p);
        using (var ring = Stroke(Hex(0x7FE8FF).Alpha(0.8f), 3.5f))
            foreach (var r in new[] { 24f, 38f, 52f }) c.DrawCircle(96, 52, r, ring);
        Glow(c, 96, 52, 52, Hex(0x9FF0FF), 0.9f);
        Place(c, Collectibles.Diamond, 96, 96, 96, 52, 0.5f);
        Sparkle(c, 118, 28, 9, null, 0.5f, true);
        Place(c, PowerRadar, 128, 128, 30, 28, 0.34f);
        EndCard(c, card);
    }
}
