/*
 * Draws the interface's shared pictures and enters them in a catalogue. Register pairs each name
 * and pixel size with a callback that paints on the canvas it is given, then passes the same
 * catalogue to further Register methods for the other groups of pictures. The building blocks
 * below are layered by those callbacks: RoundButton or PillButton lays the back, and a glyph goes
 * on top. White glyphs get their look from WhiteGlyph, for closed shapes, or StrokeGlyph, for
 * lines. Coordinates are pixels in the registered size, so a size and the numbers in its callback
 * must change together.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// Interface pictures (100 px per unit): HUD, chunky candy-like buttons, white outlined icons
/// that sit on any button, panels that stretch (9-slice), store and parents' area.
/// </summary>
static partial class Ui
{
    /// <summary>
    /// One palette for buttons and store art alike: Green, for instance, also colours the store's
    /// check badge and ticks, so changing a value here repaints those too.
    /// </summary>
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
        // The button fits its 160 px square with little to spare: the lip reaches 80 + 6.3 + 70 =
        // 156.3, which leaves under 4 px for the outline. A larger radius needs a larger picture.
        cat.Ui("UI/ButtonTurnRight", 160, 160, c => { RoundButton(c, 80, 80, 70, Blue); TurnArrow(c, 80, 78, 38, true); });
        cat.Ui("UI/ButtonDig", 200, 200, ButtonDig);
        // The bars are centred at 53, not 56, because RoundButton raises its face above the lip.
        cat.Ui("UI/ButtonPause", 112, 112, c => { RoundButton(c, 56, 56, 48, Orange); PauseBars(c, 56, 53, 1.1f); });
        cat.Ui("UI/ButtonStore", 128, 128, c => { RoundButton(c, 64, 64, 56, Purple); Cart(c, 64, 60, 1f); });
        cat.Ui("UI/ButtonPlay", 320, 160, ButtonPlay);
        cat.Ui("UI/ButtonRound", 160, 160, c => RoundButton(c, 80, 80, 70, Blue));
        // The borders must contain the round ends. The default radius here is (106 - 8) / 2 = 49,
        // so the curve ends at x = 6 + 49 = 55, just inside the 56 px border; a wider curve would
        // be distorted when the middle stretches.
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
        cat.Ui("UI/IconDoor", 96, 96, IconDoor);

        // Power-ups and bonuses
        cat.Ui("UI/PowerCarrot", 128, 128, Carrot);
        cat.Ui("UI/PowerCake", 128, 128, Cake);
        cat.Ui("UI/PowerHelmet", 128, 128, PowerHelmet);
        cat.Ui("UI/PowerRadar", 128, 128, PowerRadar);
        cat.Ui("UI/Badge", 56, 56, Badge);
        cat.Ui("UI/BonusCoal", 80, 80, c => Bonus(c, Collectibles.Coal, Hex(0x9AA2C0)));
        cat.Ui("UI/BonusMeteor", 80, 80, c => Bonus(c, Collectibles.Meteor, Hex(0xFF9A2E), 112));
        cat.Ui("UI/BonusRuby", 80, 80, c => Bonus(c, Collectibles.Ruby, Hex(0xFF5A7A)));
        // The same gold drawing is scaled down again for the price tag and the helmet's effect
        // card, so an edit to it shows in all of them.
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
        // The row's corners end at 5 + 26 = 31, inside the 48 px border, so stretching pulls only
        // on straight edges.
        cat.Ui("UI/StoreRow", 640, 120, StoreRow, [48, 48, 48, 48]);
        cat.Ui("UI/PriceGold", 48, 48, c => Place(c, Collectibles.Gold, 96, 80, 24, 25, 0.48f));
        cat.Ui("UI/PriceDiamond", 48, 48, c => Place(c, Collectibles.Diamond, 96, 96, 24, 24, 0.5f));

        // Parents' area
        cat.Ui("UI/ParentsBg", 1280, 720, ParentsBg);
        cat.Ui("UI/QuestionCard", 560, 360, QuestionCard, [56, 56, 56, 56]);
        // The explicit radius of 30 replaces the default, which would be (104 - 8) / 2 = 48 and
        // turn this nearly square button almost into a circle.
        cat.Ui("UI/AnswerButton", 160, 120, c => PillButton(c, new SKRect(6, 6, 154, 110), Blue, 30));
        cat.Ui("UI/MoreGamesEntry", 520, 120, MoreGamesEntry);
        cat.Ui("UI/GamePlaceholder", 128, 128, GamePlaceholder);
        cat.Ui("UI/ButtonMoreGames", 128, 128, ButtonMoreGames);
        cat.Ui("UI/ButtonClose", 160, 160, c => { RoundButton(c, 80, 80, 70, Red); Place(c, IconClose, 96, 96, 80, 77, 1.2f); });

        // The menu's way out and its dialog: stay is the play arrow a child knows, leave the door.
        cat.Ui("UI/ButtonDoor", 128, 128, c => { RoundButton(c, 64, 64, 56, Orange); Place(c, IconDoor, 96, 96, 64, 62, 0.86f); });
        cat.Ui("UI/ButtonStay", 280, 150, c => { PillButton(c, new SKRect(6, 6, 274, 142), Green); PlayTriangle(c, 146, 68, 38); });
        cat.Ui("UI/ButtonLeave", 280, 150, c => { PillButton(c, new SKRect(6, 6, 274, 142), Red); Place(c, IconDoor, 96, 96, 140, 66, 1.05f); });

        RegisterStore(cat);
        RegisterStoreCards(cat);
        RegisterScreens(cat);
        RegisterParentsPage(cat);
        RegisterHints(cat);
    }

    // ---------- building blocks ----------

    /// <summary>A chunky round button: darker lip below, glossy face, thick outline.</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        // The lip grows with the button. At r = 70 it is 6.3: the dark disc drops by that much
        // while the face rises 1.9 and is 1 px smaller, so about 9 px of dark shows at the bottom.
        float lip = r * 0.09f;
        using var under = Circle(cx, cy + lip, r);
        FillPath(c, under, Dark(col, 0.4f));
        Outline(c, under, 6);
        using var face = Circle(cx, cy - lip * 0.3f, r - 1);
        FillPath(c, face, Lin(0, cy - r, 0, cy + r, Light(col, 0.3f), col, Dark(col, 0.1f)));
        // Skia measures angles clockwise from three o'clock, so 200 to 340 degrees passes over the
        // top and lights only the upper rim.
        using (var rim = Stroke(Light(col, 0.45f).Alpha(0.8f), 4))
            c.DrawArc(new SKRect(cx - r + 7, cy - r + 6, cx + r - 7, cy + r - 8), 200, 140, false, rim);
        using (var gloss = Fill(Lin(0, cy - r, 0, cy, SKColors.White.Alpha(0.55f), SKColors.White.Alpha(0.05f))))
            c.DrawOval(cx, cy - r * 0.45f, r * 0.62f, r * 0.3f, gloss);
        Outline(c, face, 5.5f);
    }

    /// <summary>A pill/rounded-rectangle button with the same lip and gloss.</summary>
    public static void PillButton(SKCanvas c, SKRect r, SKColor col, float radius = -1)
    {
        // A negative radius asks for a pill: half the height of the dark shape below. The 8
        // repeats the lip on the next line, so change both together.
        float rad = radius < 0 ? (r.Height - 8) / 2 : radius;
        float lip = 8;
        using var under = RRect(r.Left, r.Top + lip, r.Width, r.Height - lip, rad);
        FillPath(c, under, Dark(col, 0.4f));
        Outline(c, under, 6);
        // The face stops 10 px above the bottom of r and the dark shape fills the rest. Both fills
        // stay within r, so callers inset r to leave room for the outline.
        using var face = RRect(r.Left, r.Top, r.Width, r.Height - lip - 2, rad);
        FillPath(c, face, Lin(0, r.Top, 0, r.Bottom - lip, Light(col, 0.3f), col, Dark(col, 0.08f)));
        float gh = (r.Height - lip) * 0.32f;
        // Insetting by half the radius on each side keeps the gloss away from the rounded ends.
        using (var gloss = RRect(r.Left + rad * 0.5f, r.Top + 7, r.Width - rad, gh, gh / 2))
            FillPath(c, gloss, Lin(0, r.Top, 0, r.Top + gh + 8, SKColors.White.Alpha(0.55f), SKColors.White.Alpha(0.08f)));
        Outline(c, face, 5.5f);
    }

    /// <summary>Fills a path white with a thick dark outline: the icon look.</summary>
    static void WhiteGlyph(SKCanvas c, SKPath p, float outline = 6)
    {
        // The stroke is doubled because the fill that follows covers its inner half: an outline of
        // 6 is stroked 12 wide and 6 stay visible. Filling first would thin the glyph.
        Outline(c, p, outline * 2);
        FillPath(c, p, Lin(0, p.Bounds.Top, 0, p.Bounds.Bottom, SKColors.White, Hex(0xE8EEF6)));
    }

    /// <summary>A stroked line-glyph (arcs, bars) in white with a dark outline.</summary>
    static void StrokeGlyph(SKCanvas c, SKPath p, float w, SKStrokeCap cap = SKStrokeCap.Round)
    {
        // The dark stroke is 11 wider than the white one, so 5.5 px show on each side. With a butt
        // cap both strokes stop at the same place, leaving the ends without a dark edge.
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
        // Together these map x to 2 * cx - x, mirroring the clockwise arrow about its own centre:
        // with cx = 80, 118 lands on 42.
        if (!clockwise) { c.Translate(cx * 2, 0); c.Scale(-1, 1); }
        // Arc from the left going over the top to the right, arrow head pointing down-right.
        using var arc = new SKPath();
        // From 160 degrees a sweep of 215 ends at 375, that is 15 degrees, a little below three
        // o'clock. The angle computed below must repeat these two numbers or the head leaves the
        // arc.
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 160, 215);
        using var body = StrokeToPath(arc, 16, SKStrokeCap.Butt);
        float a = (160 + 215) * MathF.PI / 180;
        float ex = cx + MathF.Cos(a) * r, ey = cy + MathF.Sin(a) * r;
        // Tangent direction at the end of a clockwise arc.
        float tx = -MathF.Sin(a), ty = MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
        using var head = Poly(ex + nx * 20, ey + ny * 20, ex + tx * 24, ey + ty * 24, ex - nx * 20, ey - ny * 20);
        // Merging the shapes first gives one silhouette, so no dark line crosses the joint between
        // arc and head.
        using var all = Union(body, head);
        WhiteGlyph(c, all, 5.5f);
        c.Restore();
    }

    static void PauseBars(SKCanvas c, float cx, float cy, float s)
    {
        // The gap between the bars is 12 * s, and the outline takes 5 from each side: at s = 1.1
        // about 3 px remain, while at 0.8 the gap would close.
        using var bars = Union(RRect(cx - 20 * s, cy - 22 * s, 14 * s, 44 * s, 5 * s), RRect(cx + 6 * s, cy - 22 * s, 14 * s, 44 * s, 5 * s));
        WhiteGlyph(c, bars, 5);
    }

    public static void PlayTriangle(SKCanvas c, float cx, float cy, float r)
    {
        // The mean of the corners lies r / 6 left of cx, so a centred look needs cx moved right:
        // the stay button passes 146 with r = 38, putting it at 139.7 on a button centred at 140.
        using var tri = Smooth(Pts(cx - r * 0.75f, cy - r, cx + r, cy, cx - r * 0.75f, cy + r), true, 0.15f);
        using var full = Rounded(tri, r * 0.25f);
        WhiteGlyph(c, full, 5.5f);
    }

    static void Cart(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        // Moving before scaling keeps cx and cy in the caller's pixels; only the cart around the
        // origin is scaled.
        c.Translate(cx, cy);
        c.Scale(s);
        using var basket = Smooth(Pts(-30, -18, 32, -18, 24, 10, -22, 10), true, 0.2f);
        using var handle = new SKPath();
        handle.MoveTo(-42, -28);
        handle.LineTo(-32, -26);
        handle.LineTo(-22, 12);
        handle.LineTo(26, 12);
        // The handle goes first so that the basket covers it where they cross; the wheels come
        // last, over the lower rail.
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
        // The dark line is 15 wide and the wood 8, leaving 3.5 px of edge on each side. Grip, neck
        // and blade are painted afterwards, each hiding the end of what lies beneath.
        Line2(c, 32, 22, 32, 100, 15, Line);
        using (var handle = Stroke(Hex(0xD9A05A), 8)) c.DrawLine(32, 22, 32, 100, handle);
        using (var grip = RRect(14, 8, 36, 16, 8)) Toon(c, grip, Hex(0xE85A3C), 5, 0.2f, 0.4f);
        using (var neck = RRect(24, 92, 16, 16, 4)) Toon(c, neck, Hex(0x8C96A4), 4, 0.2f, 0);
        using var blade = new SKPath();
        blade.MoveTo(10, 104);
        blade.LineTo(54, 104);
        // The two curves mirror each other about x = 32 (56 and 8, 46 and 18 each add up to 64),
        // so a change to one control point needs its twin changed.
        blade.CubicTo(56, 130, 46, 146, 32, 156);
        blade.CubicTo(18, 146, 8, 130, 10, 104);
        blade.Close();
        Toon(c, blade, Hex(0xC6D0DC), 5, 0.25f, 0.7f);
        using var ridge = Stroke(Hex(0x8C96A4), 3);
        c.DrawLine(32, 110, 32, 144, ridge);
    }
}
