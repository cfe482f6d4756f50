using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// Interface pictures (100 px per unit): HUD, chunky candy-like buttons, white outlined icons
/// that sit on any button, panels that stretch (9-slice), store and parents' area.
/// </summary>
static partial class Ui
{
    public static readonly SKColor Blue = Hex(0x3AA8F0), Green = Hex(0x4CC94A), Orange = Hex(0xFF8A2E),
        Red = Hex(0xF04848), Purple = Hex(0x9B6BEA), Yellow = Hex(0xFFC61A), Cream = Hex(0xFFF3D6), Wood = Hex(0xC98A4B);

    public static void Register(Catalog cat)
    {
        // HUD
        cat.Ui("UI/EnergyBarBg", 420, 56, EnergyBarBg);
        cat.Ui("UI/EnergyBarFill", 400, 40, EnergyBarFill);
        cat.Ui("UI/EnergyWarn", 420, 56, EnergyWarn);
        cat.Ui("UI/HeartFull", 64, 64, c => HeartIcon(c, 1));
        cat.Ui("UI/HeartHalf", 64, 64, c => HeartIcon(c, 0.5f));
        cat.Ui("UI/HeartEmpty", 64, 64, c => HeartIcon(c, 0));
        cat.Ui("UI/CountdownRing", 96, 96, CountdownRing);
        cat.Ui("UI/JoystickBase", 256, 256, JoystickBase);
        cat.Ui("UI/JoystickKnob", 128, 128, JoystickKnob);

        // Buttons
        cat.Ui("UI/ButtonTurnLeft", 160, 160, c => { RoundButton(c, 80, 80, 70, Blue); TurnArrow(c, 80, 78, 38, false); });
        cat.Ui("UI/ButtonTurnRight", 160, 160, c => { RoundButton(c, 80, 80, 70, Blue); TurnArrow(c, 80, 78, 38, true); });
        cat.Ui("UI/ButtonDig", 200, 200, ButtonDig);
        cat.Ui("UI/ButtonPause", 112, 112, c => { RoundButton(c, 56, 56, 48, Orange); PauseBars(c, 56, 53, 1.1f); });
        cat.Ui("UI/ButtonStore", 128, 128, c => { RoundButton(c, 64, 64, 56, Purple); Cart(c, 64, 60, 1f); });
        cat.Ui("UI/ButtonPlay", 320, 160, ButtonPlay);
        cat.Ui("UI/ButtonRound", 160, 160, c => RoundButton(c, 80, 80, 70, Blue));
        cat.Ui("UI/ButtonWide", 360, 120, c => PillButton(c, new SKRect(6, 6, 354, 112), Green), [56, 56, 56, 56]);

        // Icons laid on buttons: white with a dark outline so they read on any colour.
        cat.Ui("UI/IconHome", 96, 96, IconHome);
        cat.Ui("UI/IconRestart", 96, 96, IconRestart);
        cat.Ui("UI/IconResume", 96, 96, c => PlayTriangle(c, 52, 48, 30));
        cat.Ui("UI/IconMenu", 96, 96, IconMenu);
        cat.Ui("UI/IconClose", 96, 96, IconClose);
        cat.Ui("UI/IconSound", 96, 96, IconSound);
        cat.Ui("UI/IconMusic", 96, 96, IconMusic);
        cat.Ui("UI/OffMark", 96, 96, OffMark);
        cat.Ui("UI/IconHelp", 96, 96, IconHelp);
        cat.Ui("UI/IconParents", 96, 96, IconParents);
        cat.Ui("UI/IconNotSaved", 96, 96, IconNotSaved);

        // Power-ups and bonuses
        cat.Ui("UI/PowerCarrot", 128, 128, Carrot);
        cat.Ui("UI/PowerCake", 128, 128, Cake);
        cat.Ui("UI/PowerHelmet", 128, 128, PowerHelmet);
        cat.Ui("UI/PowerRadar", 128, 128, PowerRadar);
        cat.Ui("UI/Badge", 56, 56, Badge);
        cat.Ui("UI/BonusCoal", 80, 80, c => Bonus(c, Collectibles.Coal, Hex(0x9AA2C0)));
        cat.Ui("UI/BonusMeteor", 80, 80, c => Bonus(c, Collectibles.Meteor, Hex(0xFF9A2E), 112));
        cat.Ui("UI/BonusRuby", 80, 80, c => Bonus(c, Collectibles.Ruby, Hex(0xFF5A7A)));
        cat.Ui("UI/IconGold", 72, 72, c => Place(c, Collectibles.Gold, 96, 80, 36, 38, 0.72f));
        cat.Ui("UI/IconDiamond", 72, 72, c => Place(c, Collectibles.Diamond, 96, 96, 36, 36, 0.74f));
        cat.Ui("UI/IconMap", 72, 72, c => Place(c, Collectibles.Map, 112, 96, 36, 36, 0.64f));
        cat.Ui("UI/DepthGauge", 64, 472, DepthGauge);
        cat.Ui("UI/DepthCursor", 72, 48, DepthCursor);

        // Panels (9-slice: the border keeps corners and edges crisp when stretched)
        cat.Ui("UI/Panel", 512, 512, Panel, [72, 72, 72, 72]);
        cat.Ui("UI/PanelDark", 512, 512, PanelDark, [64, 64, 64, 64]);
        cat.Ui("UI/Ribbon", 512, 128, Ribbon, [120, 40, 120, 40]);

        // Store
        cat.Ui("UI/StoreTab", 200, 88, c => StoreTab(c, false));
        cat.Ui("UI/StoreTabActive", 200, 88, c => StoreTab(c, true));
        cat.Ui("UI/StoreRow", 640, 120, StoreRow, [48, 48, 48, 48]);
        cat.Ui("UI/PriceGold", 48, 48, c => Place(c, Collectibles.Gold, 96, 80, 24, 25, 0.48f));
        cat.Ui("UI/PriceDiamond", 48, 48, c => Place(c, Collectibles.Diamond, 96, 96, 24, 24, 0.5f));

        // Parents' area
        cat.Ui("UI/ParentsBg", 1280, 720, ParentsBg);
        cat.Ui("UI/QuestionCard", 560, 360, QuestionCard, [56, 56, 56, 56]);
        cat.Ui("UI/AnswerButton", 160, 120, c => PillButton(c, new SKRect(6, 6, 154, 110), Blue, 30));
        cat.Ui("UI/MoreGamesEntry", 520, 120, MoreGamesEntry);
        cat.Ui("UI/GamePlaceholder", 128, 128, GamePlaceholder);
        cat.Ui("UI/ButtonMoreGames", 128, 128, ButtonMoreGames);
        cat.Ui("UI/ButtonClose", 160, 160, c => { RoundButton(c, 80, 80, 70, Red); Place(c, IconClose, 96, 96, 80, 77, 1.2f); });

        RegisterStore(cat);
        RegisterScreens(cat);
    }

    // ---------- building blocks ----------

    /// <summary>A chunky round button: darker lip below, glossy face, thick outline.</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        float lip = r * 0.09f;
        using var under = Circle(cx, cy + lip, r);
        FillPath(c, under, Dark(col, 0.4f));
        Outline(c, under, 6);
        using var face = Circle(cx, cy - lip * 0.3f, r - 1);
        FillPath(c, face, Lin(0, cy - r, 0, cy + r, Light(col, 0.3f), col, Dark(col, 0.1f)));
        using (var rim = Stroke(Light(col, 0.45f).Alpha(0.8f), 4))
            c.DrawArc(new SKRect(cx - r + 7, cy - r + 6, cx + r - 7, cy + r - 8), 200, 140, false, rim);
        using (var gloss = Fill(Lin(0, cy - r, 0, cy, SKColors.White.Alpha(0.55f), SKColors.White.Alpha(0.05f))))
            c.DrawOval(cx, cy - r * 0.45f, r * 0.62f, r * 0.3f, gloss);
        Outline(c, face, 5.5f);
    }

    /// <summary>A pill/rounded-rectangle button with the same lip and gloss.</summary>
    public static void PillButton(SKCanvas c, SKRect r, SKColor col, float radius = -1)
    {
        float rad = radius < 0 ? (r.Height - 8) / 2 : radius;
        float lip = 8;
        using var under = RRect(r.Left, r.Top + lip, r.Width, r.Height - lip, rad);
        FillPath(c, under, Dark(col, 0.4f));
        Outline(c, under, 6);
        using var face = RRect(r.Left, r.Top, r.Width, r.Height - lip - 2, rad);
        FillPath(c, face, Lin(0, r.Top, 0, r.Bottom - lip, Light(col, 0.3f), col, Dark(col, 0.08f)));
        float gh = (r.Height - lip) * 0.32f;
        using (var gloss = RRect(r.Left + rad * 0.5f, r.Top + 7, r.Width - rad, gh, gh / 2))
            FillPath(c, gloss, Lin(0, r.Top, 0, r.Top + gh + 8, SKColors.White.Alpha(0.55f), SKColors.White.Alpha(0.08f)));
        Outline(c, face, 5.5f);
    }

    /// <summary>Fills a path white with a thick dark outline: the icon look.</summary>
    static void WhiteGlyph(SKCanvas c, SKPath p, float outline = 6)
    {
        Outline(c, p, outline * 2);
        FillPath(c, p, Lin(0, p.Bounds.Top, 0, p.Bounds.Bottom, SKColors.White, Hex(0xE8EEF6)));
    }

    /// <summary>A stroked line-glyph (arcs, bars) in white with a dark outline.</summary>
    static void StrokeGlyph(SKCanvas c, SKPath p, float w, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var o = Stroke(Line, w + 11);
        o.StrokeCap = cap;
        c.DrawPath(p, o);
        using var f = Stroke(SKColors.White, w);
        f.StrokeCap = cap;
        c.DrawPath(p, f);
    }

    static void TurnArrow(SKCanvas c, float cx, float cy, float r, bool clockwise)
    {
        c.Save();
        if (!clockwise) { c.Translate(cx * 2, 0); c.Scale(-1, 1); }
        // Arc from the left going over the top to the right, arrow head pointing down-right.
        using var arc = new SKPath();
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 160, 215);
        using var body = StrokeToPath(arc, 16, SKStrokeCap.Butt);
        float a = (160 + 215) * MathF.PI / 180;
        float ex = cx + MathF.Cos(a) * r, ey = cy + MathF.Sin(a) * r;
        // Tangent direction at the end of a clockwise arc.
        float tx = -MathF.Sin(a), ty = MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
        using var head = Poly(ex + nx * 20, ey + ny * 20, ex + tx * 24, ey + ty * 24, ex - nx * 20, ey - ny * 20);
        using var all = Union(body, head);
        WhiteGlyph(c, all, 5.5f);
        c.Restore();
    }

    static void PauseBars(SKCanvas c, float cx, float cy, float s)
    {
        using var bars = Union(RRect(cx - 20 * s, cy - 22 * s, 14 * s, 44 * s, 5 * s), RRect(cx + 6 * s, cy - 22 * s, 14 * s, 44 * s, 5 * s));
        WhiteGlyph(c, bars, 5);
    }

    public static void PlayTriangle(SKCanvas c, float cx, float cy, float r)
    {
        using var tri = Smooth(Pts(cx - r * 0.75f, cy - r, cx + r, cy, cx - r * 0.75f, cy + r), true, 0.15f);
        using var rounded = StrokeToPath(tri, r * 0.25f);
        using var full = Union(tri, rounded);
        WhiteGlyph(c, full, 5.5f);
    }

    static void Cart(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using var basket = Smooth(Pts(-30, -18, 32, -18, 24, 10, -22, 10), true, 0.2f);
        using var handle = new SKPath();
        handle.MoveTo(-42, -28);
        handle.LineTo(-32, -26);
        handle.LineTo(-22, 12);
        handle.LineTo(26, 12);
        StrokeGlyph(c, handle, 7);
        WhiteGlyph(c, basket, 5);
        using (var slot = Stroke(Hex(0xB8C4D4), 3.5f))
            for (int i = -1; i <= 1; i++) c.DrawLine(i * 13, -12, i * 11, 5, slot);
        foreach (var x in new[] { -16f, 20f })
        {
            using var w = Circle(x, 24, 7);
            WhiteGlyph(c, w, 4.5f);
        }
        c.Restore();
    }

    /// <summary>A shovel in a 64x160 box: wooden handle with a grip on top, steel blade at the bottom.</summary>
    public static void Shovel(SKCanvas c)
    {
        Line2(c, 32, 22, 32, 100, 15, Line);
        using (var handle = Stroke(Hex(0xD9A05A), 8)) c.DrawLine(32, 22, 32, 100, handle);
        using (var grip = RRect(14, 8, 36, 16, 8)) Toon(c, grip, Hex(0xE85A3C), 5, 0.2f, 0.4f);
        using (var neck = RRect(24, 92, 16, 16, 4)) Toon(c, neck, Hex(0x8C96A4), 4, 0.2f, 0);
        using var blade = new SKPath();
        blade.MoveTo(10, 104);
        blade.LineTo(54, 104);
        blade.CubicTo(56, 130, 46, 146, 32, 156);
        blade.CubicTo(18, 146, 8, 130, 10, 104);
        blade.Close();
        Toon(c, blade, Hex(0xC6D0DC), 5, 0.25f, 0.7f);
        using var ridge = Stroke(Hex(0x8C96A4), 3);
        c.DrawLine(32, 110, 32, 144, ridge);
    }

    // ---------- HUD ----------

    static void Bolt(SKCanvas c, float cx, float cy, float s, SKColor fill, float outline = 4.5f)
    {
        using var bolt = Poly(cx + 4 * s, cy - 20 * s, cx - 10 * s, cy + 3 * s, cx - 1 * s, cy + 3 * s, cx - 5 * s, cy + 20 * s,
            cx + 10 * s, cy - 4 * s, cx + 1 * s, cy - 4 * s);
        using var r = StrokeToPath(bolt, 3 * s);
        using var full = Union(bolt, r);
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
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using (var dark = Fill(Lin(0, 18, 0, 40, SKColors.Black.Alpha(0), Hex(0x1E6A1E).Alpha(0.35f)))) c.DrawRect(0, 18, 400, 22, dark);
        using (var shine = RRect(14, 5, 372, 10, 5)) FillPath(c, shine, SKColors.White.Alpha(0.5f));
        c.Restore();
        Bolt(c, 24, 20, 0.8f, SKColors.White, 3.5f);
    }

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

    static void HeartIcon(SKCanvas c, float fill)
    {
        using var h = Ink.Heart(6, 9, 52, 48);
        if (fill > 0)
        {
            c.Save();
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
            c.RotateDegrees(i * 90, 128, 128);
            using var chevron = Smooth(Pts(128, 22, 150, 46, 106, 46), true, 0.15f);
            using var round = StrokeToPath(chevron, 6);
            using var all = Union(chevron, round);
            FillPath(c, all, SKColors.White.Alpha(0.85f));
            Outline(c, all, 4, Line.Alpha(0.5f));
            c.Restore();
        }
    }

    static void JoystickKnob(SKCanvas c)
    {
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
        PlayTriangle(c, 166, 72, 40);
    }

    // ---------- icons ----------

    static void IconHome(SKCanvas c)
    {
        using var house = new SKPath();
        house.MoveTo(48, 14);
        house.LineTo(84, 46);
        house.LineTo(74, 46);
        house.LineTo(74, 80);
        house.LineTo(22, 80);
        house.LineTo(22, 46);
        house.LineTo(12, 46);
        house.Close();
        using var roundH = StrokeToPath(house, 6);
        using var all = Union(house, roundH);
        WhiteGlyph(c, all, 5.5f);
        using var door = RRect(40, 56, 16, 24, 6);
        FillPath(c, door, Hex(0x8C6A5A));
        Outline(c, door, 4);
    }

    static void IconRestart(SKCanvas c)
    {
        using var arc = new SKPath();
        arc.AddArc(new SKRect(20, 22, 76, 78), -60, 290);
        using var body = StrokeToPath(arc, 14, SKStrokeCap.Butt);
        float a = -60 * MathF.PI / 180;
        float ex = 48 + MathF.Cos(a) * 28, ey = 50 + MathF.Sin(a) * 28;
        // Arrow head at the arc's start, pointing back along it (counter-clockwise start means the head points clockwise-back).
        float tx = MathF.Sin(a), ty = -MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
        using var head = Poly(ex + nx * 18, ey + ny * 18, ex + tx * 20, ey + ty * 20, ex - nx * 18, ey - ny * 18);
        using var all = Union(body, head);
        WhiteGlyph(c, all, 5.5f);
    }

    static void IconMenu(SKCanvas c)
    {
        using var bars = new SKPath();
        foreach (var y in new[] { 28f, 48f, 68f })
        {
            bars.MoveTo(24, y);
            bars.LineTo(72, y);
        }
        StrokeGlyph(c, bars, 12);
    }

    static void IconClose(SKCanvas c)
    {
        using var x = new SKPath();
        x.MoveTo(26, 26); x.LineTo(70, 70);
        x.MoveTo(70, 26); x.LineTo(26, 70);
        StrokeGlyph(c, x, 15);
    }

    static void IconSound(SKCanvas c)
    {
        using var spk = Poly(14, 38, 30, 38, 50, 20, 50, 76, 30, 58, 14, 58);
        using var round = StrokeToPath(spk, 6);
        using var all = Union(spk, round);
        WhiteGlyph(c, all, 5.5f);
        using var waves = new SKPath();
        waves.AddArc(new SKRect(44, 32, 72, 64), -50, 100);
        waves.AddArc(new SKRect(42, 20, 88, 76), -50, 100);
        StrokeGlyph(c, waves, 7);
    }

    static void IconMusic(SKCanvas c)
    {
        using var stems = new SKPath();
        stems.MoveTo(38, 68); stems.LineTo(38, 24); stems.LineTo(72, 16); stems.LineTo(72, 60);
        using var stemsP = StrokeToPath(stems, 8, SKStrokeCap.Butt, SKStrokeJoin.Round);
        using var beam = Poly(36, 22, 74, 13, 74, 27, 36, 36);
        using var n1 = Oval(29, 70, 12, 9.5f, -20);
        using var n2 = Oval(63, 62, 12, 9.5f, -20);
        using var all = Union(stemsP, beam, n1, n2);
        WhiteGlyph(c, all, 5.5f);
    }

    static void OffMark(SKCanvas c)
    {
        using var slash = new SKPath();
        slash.MoveTo(18, 18);
        slash.LineTo(78, 78);
        using var o = Stroke(Line, 26);
        c.DrawPath(slash, o);
        using var f = Stroke(Hex(0xF03A3A), 15);
        c.DrawPath(slash, f);
        using var hi = Stroke(Hex(0xFF9A8A), 4);
        c.DrawLine(20, 14, 76, 70, hi);
    }

    static void IconHelp(SKCanvas c)
    {
        using var q = new SKPath();
        q.MoveTo(32, 36);
        q.CubicTo(32, 14, 66, 14, 66, 34);
        q.CubicTo(66, 48, 48, 48, 48, 62);
        StrokeGlyph(c, q, 13);
        using var dot = Circle(48, 80, 8);
        WhiteGlyph(c, dot, 5.5f);
    }

    /// <summary>The save symbol every parent knows, a disk, with a red warning badge: progress is not being kept.</summary>
    static void IconNotSaved(SKCanvas c)
    {
        using var disk = new SKPath();
        disk.MoveTo(14, 18);
        disk.LineTo(64, 18);
        disk.LineTo(80, 34);
        disk.LineTo(80, 80);
        disk.LineTo(14, 80);
        disk.Close();
        using var rounded = StrokeToPath(disk, 8);
        using var body = Union(disk, rounded);
        WhiteGlyph(c, body, 5.5f);
        using var shutter = RRect(28, 16, 30, 20, 3);
        FillPath(c, shutter, Hex(0x8FA6C8));
        Outline(c, shutter, 3.5f);
        using var label = RRect(24, 50, 46, 26, 4);
        FillPath(c, label, Hex(0xDCE6F2));
        Outline(c, label, 3.5f);

        using var badge = Circle(70, 70, 19);
        Toon(c, badge, Red, 4.5f, 0.18f, 0);
        using var bang = new SKPath();
        bang.MoveTo(70, 59);
        bang.LineTo(70, 71);
        using var mark = Stroke(SKColors.White, 6.5f);
        mark.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(bang, mark);
        using var dot = Circle(70, 80, 3.6f);
        FillPath(c, dot, SKColors.White);
    }

    static void IconParents(SKCanvas c)
    {
        // A grown-up holding a child's hand.
        using var adult = Union(Circle(36, 24, 12), RRect(22, 40, 28, 44, 12));
        using var child = Union(Circle(66, 46, 9), RRect(55, 58, 22, 26, 10));
        using var hands = new SKPath();
        hands.MoveTo(48, 56);
        hands.QuadTo(54, 66, 58, 64);
        StrokeGlyph(c, hands, 6);
        WhiteGlyph(c, adult, 5.5f);
        WhiteGlyph(c, child, 5.5f);
        using var heart = Ink.Heart(42, 6, 14, 12);
        FillPath(c, heart, Collectibles.HeartCol);
        Outline(c, heart, 3);
    }

    // ---------- power-ups ----------

    static void Carrot(SKCanvas c)
    {
        foreach (var (a, l) in new[] { (-30f, 34f), (0f, 40f), (30f, 34f) })
        {
            c.Save();
            c.RotateDegrees(a + 30, 82, 42);
            using var leaf = Smooth(Pts(82, 44, 74, 20, 82, 44 - l, 90, 20), true, 0.8f);
            Toon(c, leaf, Hex(0x4CC94A), 4.5f, 0.2f, 0);
            c.Restore();
        }
        using var body = new SKPath();
        body.MoveTo(66, 34);
        body.CubicTo(84, 24, 104, 42, 94, 58);
        body.LineTo(30, 112);
        body.CubicTo(24, 116, 18, 110, 22, 104);
        body.Close();
        Toon(c, body, Hex(0xFF8A22), 5.5f, 0.22f, 0.55f);
        using var ridge = Stroke(Hex(0xC85A10), 3.5f);
        foreach (var (x, y, l) in new[] { (70f, 52f, 12f), (56f, 72f, 10f), (44f, 90f, 8f), (80f, 64f, 8f) })
            c.DrawLine(x, y, x - l * 0.3f, y - l * 0.9f, ridge);
    }

    static void Cake(SKCanvas c)
    {
        using var plate = Oval(64, 108, 54, 12);
        Toon(c, plate, Hex(0xE8F0FA), 4.5f, 0.2f, 0);
        using var sponge = RRect(20, 54, 88, 52, 14);
        Toon(c, sponge, Hex(0xF2B36A), 5, 0.2f, 0);
        c.Save();
        c.ClipPath(sponge, SKClipOperation.Intersect, true);
        using (var jam = Fill(Hex(0xE8365A))) c.DrawRect(20, 78, 88, 7, jam);
        c.Restore();
        using var icing = new SKPath();
        icing.MoveTo(20, 66);
        icing.CubicTo(20, 48, 30, 44, 64, 44);
        icing.CubicTo(98, 44, 108, 48, 108, 66);
        for (float x = 108; x > 20; x -= 17.6f) icing.QuadTo(x - 4.4f, 82, x - 8.8f, 70);
        icing.Close();
        Toon(c, icing, Hex(0xFF9EC7), 5, 0.15f, 0.5f);
        using var dots = Fill(Hex(0xFFF6A0));
        foreach (var (x, y) in new[] { (38f, 56f), (56f, 52f), (84f, 55f), (96f, 62f), (30f, 64f) }) c.DrawCircle(x, y, 2.5f, dots);
        using (var candle = RRect(58, 18, 12, 30, 4)) Toon(c, candle, Hex(0x6FB8F5), 4, 0.2f, 0);
        Glow(c, 64, 12, 16, Hex(0xFFD23A), 0.7f);
        using var flame = Smooth(Pts(64, 0, 70, 12, 64, 18, 58, 12), true);
        Toon(c, flame, Hex(0xFFB22E), 3.5f, 0.2f, 0.6f);
    }

    /// <summary>A miner's hard hat with its lamp, side view.</summary>
    public static void Helmet(SKCanvas c)
    {
        Glow(c, 96, 56, 36, Hex(0xFFF3A0), 0.8f);
        using var dome = new SKPath();
        dome.MoveTo(18, 92);
        dome.CubicTo(16, 18, 112, 18, 110, 92);
        dome.Close();
        Toon(c, dome, Hex(0xFFCF2E), 5.5f, 0.2f, 0.65f);
        using (var ridge = Stroke(Hex(0xFFF0A0), 7)) c.DrawArc(new SKRect(36, 32, 92, 112), 215, 110, false, ridge);
        using (var brim = RRect(8, 86, 114, 18, 9)) Toon(c, brim, Hex(0xF2B81C), 5, 0.3f, 0);
        using (var rim = Circle(92, 58, 17)) Toon(c, rim, Hex(0xC9D2DC), 5, 0.2f, 0);
        using (var lens = Circle(93, 58, 11)) FillPath(c, lens, Rad(90, 55, 12, SKColors.White, Hex(0xFFE66A)));
        using var beam = Fill(Lin(104, 58, 128, 58, Hex(0xFFF3A0).Alpha(0.8f), Hex(0xFFF3A0).Alpha(0)));
        using var b = Poly(106, 50, 128, 38, 128, 78, 106, 66);
        c.DrawPath(b, beam);
    }

    static void PowerHelmet(SKCanvas c) => Helmet(c);

    static void PowerRadar(SKCanvas c)
    {
        // Dish on a stand, sending waves.
        using (var post = RRect(54, 74, 20, 32, 5)) Toon(c, post, Hex(0x8C96A4), 4.5f, 0.2f, 0);
        using (var foot = RRect(30, 100, 68, 18, 9)) Toon(c, foot, Hex(0x6E7888), 5, 0.2f, 0);
        c.Save();
        c.RotateDegrees(-30, 60, 62);
        using var dish = new SKPath();
        dish.MoveTo(16, 50);
        dish.CubicTo(22, 98, 98, 98, 104, 50);
        dish.Close();
        Toon(c, dish, Hex(0xE8F0FA), 5.5f, 0.25f, 0.5f);
        Line2(c, 60, 62, 60, 28, 5, Line);
        using (var tip = Circle(60, 26, 7)) Toon(c, tip, Hex(0xF04848), 3.5f, 0.2f, 0.6f);
        c.Restore();
        using var wave = Stroke(Hex(0x3FE6F0), 5);
        using var wo = Stroke(Line, 10);
        foreach (var r in new[] { 14f, 26f })
        {
            var rect = new SKRect(84 - r, 18 - r, 84 + r, 18 + r);
            c.DrawArc(rect, 200, 90, false, wo);
            c.DrawArc(rect, 200, 90, false, wave);
        }
    }

    static void Badge(SKCanvas c)
    {
        using var disc = Circle(28, 28, 23);
        FillPath(c, disc, Rad(22, 20, 30, Hex(0xFF7A6A), Hex(0xE8302A)));
        using (var ring = Stroke(SKColors.White, 4)) c.DrawCircle(28, 28, 20, ring);
        Gloss(c, disc, 0.5f);
        Outline(c, disc, 4.5f);
    }

    static void Bonus(SKCanvas c, Action<SKCanvas> item, SKColor glow, float native = 96)
    {
        Glow(c, 40, 40, 40, glow, 0.75f);
        using (var ring = Stroke(glow.Alpha(0.9f), 5)) c.DrawCircle(40, 40, 35, ring);
        using (var ringW = Stroke(SKColors.White.Alpha(0.8f), 2)) c.DrawCircle(40, 40, 35, ringW);
        Place(c, item, native, native, 40, 41, 62f / native);
    }

    /// <summary>
    /// The dig's depth gauge, one pixel row per gauge unit. The dig moves its cursor to
    /// (world y - 3.4) × 5.5 + 220 units from the gauge's middle, 236 units below its top, so a row is
    /// 16 - (world y - 3.4) × 5.5: the surface (y 3.25) at row 16.8, and the bottoms of the four
    /// layers (y -16.5, -36.25, -56, -78) at rows 125.5, 234.1, 342.7 and 463.7.
    /// </summary>
    static void DepthGauge(SKCanvas c)
    {
        const float surface = 16.8f, soil = 125.5f, clay = 234.1f, stone = 342.7f, bedrock = 463.7f;
        using var tube = RRect(8, 3, 48, 466, 18);
        c.Save();
        c.ClipPath(tube, SKClipOperation.Intersect, true);
        var bands = new (float y0, float y1, SKColor col)[]
        {
            (0, surface - 5, Level.SkyTop), (surface - 5, surface, Hex(0x5BBE34)), (surface, soil, Level.SoilCol),
            (soil, clay, Level.ClayCol), (clay, stone, Level.StoneCol), (stone, bedrock, Level.BedrockCol),
            (bedrock, 472, Dark(Level.BedrockCol, 0.5f)),
        };
        foreach (var (y0, y1, col) in bands)
        {
            using var p = Fill(Lin(8, 0, 56, 0, Light(col, 0.2f), col, Dark(col, 0.2f)));
            c.DrawRect(0, y0, 64, y1 - y0, p);
        }
        // Each band's own marks, kept off its edges.
        using var dot = Fill(Hex(0xE0C49A));
        foreach (var (x, y) in new[] { (20f, 46f), (40f, 74f), (28f, 98f) }) c.DrawCircle(x, y, 3.5f, dot);
        using var streak = Stroke(Hex(0xEE9A62), 3);
        foreach (var y in new[] { 160f, 196f }) c.DrawLine(10, y, 54, y + 4, streak);
        using var cob = Stroke(Hex(0x4E4A58), 3);
        foreach (var y in new[] { 270f, 306f }) { c.DrawLine(0, y, 64, y, cob); c.DrawLine(32, y - 36, 32, y, cob); }
        using var cry = Fill(Hex(0x6FE3FF).Alpha(0.7f));
        using (var cp = Poly(24, 410, 30, 394, 36, 410, 30, 418)) c.DrawPath(cp, cry);
        using (var sh = Fill(Lin(8, 0, 40, 0, SKColors.White.Alpha(0.35f), SKColors.White.Alpha(0)))) c.DrawRect(12, 0, 12, 472, sh);
        c.Restore();
        using var sep = Stroke(Line.Alpha(0.6f), 2.5f);
        foreach (var y in new[] { surface, soil, clay, stone, bedrock }) c.DrawLine(8, y, 56, y, sep);
        Outline(c, tube, 5.5f);
    }

    static void DepthCursor(SKCanvas c)
    {
        using var arrow = Smooth(Pts(6, 8, 44, 8, 68, 24, 44, 40, 6, 40), true, 0.12f);
        using var rr = StrokeToPath(arrow, 6);
        using var all = Union(arrow, rr);
        Toon(c, all, Yellow, 4.5f, 0.2f, 0.5f);
        // A tiny digger face riding the arrow.
        using (var face = Circle(24, 26, 13)) Toon(c, face, Hex(0x9C7563), 3.5f, 0.2f, 0);
        using (var hat = new SKPath())
        {
            hat.MoveTo(10, 22);
            hat.CubicTo(10, 4, 38, 4, 38, 22);
            hat.Close();
            Toon(c, hat, Hex(0xFFCF2E), 3.5f, 0.2f, 0.5f);
        }
        using var nose = Circle(31, 30, 4);
        FillPath(c, nose, Hex(0xFF7F98));
        using var eye = Fill(Line);
        c.DrawCircle(25, 25, 2.2f, eye);
    }

    // ---------- panels ----------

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
            using var n = Circle(x, y, 5);
            Toon(c, n, Hex(0xC9D2DC), 2.5f, 0.2f, 0);
        }
    }

    static void PanelDark(SKCanvas c)
    {
        using var p = RRect(4, 4, 504, 504, 56);
        FillPath(c, p, Hex(0x1A1230).Alpha(0.72f));
        using var edge = Stroke(SKColors.White.Alpha(0.25f), 4);
        c.DrawRoundRect(12, 12, 488, 488, 48, 48, edge);
    }

    static void Ribbon(SKCanvas c)
    {
        var red = Hex(0xE8453C);
        // Tails behind the band, each with a V notch and a dark fold where it tucks under.
        foreach (bool left in new[] { true, false })
        {
            float outer = left ? 6 : 506, inner = left ? 100 : 412, notch = left ? 34 : 478, bandEnd = left ? 60 : 452;
            using var tail = Poly(outer, 40, inner, 40, inner, 118, outer, 118, notch, 79);
            Toon(c, tail, Dark(red, 0.25f), 5, 0.2f, 0);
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

    // ---------- store ----------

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

    // ---------- parents ----------

    static void ParentsBg(SKCanvas c)
    {
        using (var bg = Fill(Lin(0, 0, 0, 720, Hex(0x3A7CC8).Alpha(0.92f), Hex(0x2A5C9E).Alpha(0.92f))))
            c.DrawRect(0, 0, 1280, 720, bg);
        var rnd = new Random(31);
        for (int i = 0; i < 14; i++)
        {
            float x = rnd.Next(1280), y = rnd.Next(720), r = 60 + rnd.Next(160);
            using var p = Fill(Rad(x, y, r, SKColors.White.Alpha(0.07f), SKColors.White.Alpha(0)));
            c.DrawCircle(x, y, r, p);
        }
    }

    static void QuestionCard(SKCanvas c)
    {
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
        using var tri = Poly(462, 42, 484, 56, 462, 70);
        using var tr = StrokeToPath(tri, 5);
        using var t2 = Union(tri, tr);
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
        foreach (var (x, y, col) in new[] { (84f, 58f, Red), (96f, 68f, Green), (72f, 68f, Yellow), (84f, 78f, Blue) })
        {
            using var b = Circle(x, y, 5.5f);
            Toon(c, b, col, 2.5f, 0.2f, 0);
        }
    }
}
