/*
 * Describes each digger as two trees of jointed parts and turns them into sprites, rig data and
 * preview pictures. Register must run first: it stores one Figure per unit and view in the shared
 * Figures list and adds a sprite for each drawn piece to the catalog. DrawFigure, WriteRigs and
 * Previews then read that list. Previews also needs the sprites to be built, because a part's
 * bitmap and pivot come from its Build callback. The nested Unit class draws the common limbs and
 * leaves torso, head and colours to derived types.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>
/// The four playable diggers, each as two figures made of separate parts so the game can
/// animate them: a surface figure (side view, facing right) and a digging figure (seen from
/// above, head first towards the top). Every part is drawn in one shared figure space
/// (about 256 px tall, y down), then cropped; its pivot is the joint it turns around.
/// </summary>
static partial class Characters
{
    /// <summary>
    /// The position in this array is the unit index that DrawFigure takes, so reordering it changes
    /// which digger an index means and which gear level Previews shows on it.
    /// </summary>
    public static readonly Unit[] Units = [new Pamo(), new Tilki(), new Pofi(), new Robo()];

    /// <summary>A part (with image) or an anchor (no image) of a figure, placed at a joint in figure space.</summary>
    sealed record Piece(string Name, string? Parent, SKPoint Joint, int Order, Action<SKCanvas>? Draw);

    /// <summary>
    /// Prefix ends with a slash and is joined directly to a piece name to form the sprite path.
    /// Names must be unique within a figure, because parents and cached positions are looked up by
    /// name.
    /// </summary>
    sealed record Figure(string Prefix, List<Piece> Pieces);

    /// <summary>
    /// Holds the surface figure and then the digging figure of each unit, so unit 2 owns entries 4
    /// and 5. A second Register call would append them all again.
    /// </summary>
    static readonly List<Figure> Figures = [];

    // Joints in figure space (y down). Shared by all units so gloves and armour fit everyone.
    public static class Up
    {
        public static readonly SKPoint Body = new(124, 166), Neck = new(128, 124);
        public static readonly SKPoint ShoulderFront = new(136, 142), ShoulderBack = new(110, 142);
        public static readonly SKPoint HandFront = new(148, 192), HandBack = new(100, 190);
        public static readonly SKPoint HipFront = new(136, 200), HipBack = new(110, 200);
        public static readonly SKPoint AnkleFront = new(140, 234), AnkleBack = new(112, 234);
        /// <summary>
        /// FootSide measures the feet from this line and takes just the x of the ankle joint.
        /// </summary>
        public const float Ground = 253;
    }

    public static class Down
    {
        public static readonly SKPoint Body = new(128, 160), Neck = new(128, 114);
        public static readonly SKPoint ShoulderLeft = new(96, 128), ShoulderRight = new(160, 128);
        public static readonly SKPoint HandLeft = new(70, 70), HandRight = new(186, 70);
        public static readonly SKPoint HipLeft = new(108, 200), HipRight = new(148, 200);
        public static readonly SKPoint FootLeft = new(98, 238), FootRight = new(158, 238);
    }

    public static void Register(Catalog cat)
    {
        foreach (var u in Units)
        {
            // A null Draw marks an anchor: it gets no sprite but still goes into the rig, and
            // Assemble hangs gear on it. The number is the paint order, low first, so the back arm
            // at -4 lies behind the body at 0, and armour at 1 stays under the head at 3.
            var up = new Figure($"Characters/Up/{u.Name}/",
            [
                new("Body", null, Up.Body, 0, u.UpBody),
                new("ArmBack", "Body", Up.ShoulderBack, -4, c => u.UpArm(c, false)),
                new("HandLeft", "ArmBack", Up.HandBack, -3, null),
                new("LegBack", "Body", Up.HipBack, -2, c => u.UpLeg(c, false)),
                new("LegFront", "Body", Up.HipFront, -1, c => u.UpLeg(c, true)),
                new("Armor", "Body", Up.Body, 1, null),
                new("Head", "Body", Up.Neck, 3, u.UpHead),
                new("ArmFront", "Body", Up.ShoulderFront, 4, c => u.UpArm(c, true)),
                new("HandRight", "ArmFront", Up.HandFront, 5, null),
            ]);
            // Limbs have negative orders here and so lie under the body. Left and right may share
            // a number, because OrderBy is stable and keeps equal pieces in list order.
            var down = new Figure($"Characters/Down/{u.Name}/",
            [
                new("Body", null, Down.Body, 0, u.DownBody),
                new("LegLeft", "Body", Down.HipLeft, -3, c => u.DownLeg(c, false)),
                new("LegRight", "Body", Down.HipRight, -3, c => u.DownLeg(c, true)),
                new("ArmLeft", "Body", Down.ShoulderLeft, -2, c => u.DownArm(c, false)),
                new("ArmRight", "Body", Down.ShoulderRight, -2, c => u.DownArm(c, true)),
                new("HandLeft", "ArmLeft", Down.HandLeft, -1, null),
                new("HandRight", "ArmRight", Down.HandRight, -1, null),
                new("Armor", "Body", Down.Body, 1, null),
                new("Head", "Body", Down.Neck, 2, u.DownHead),
            ]);
            foreach (var f in new[] { up, down })
            {
                Figures.Add(f);
                foreach (var p in f.Pieces.Where(p => p.Draw != null)) cat.Add(PartSprite(f.Prefix + p.Name, p.Draw!, p.Joint));
            }
        }
        RegisterGear(cat);
    }

    /// <summary>
    /// Draws a whole figure straight from the drawing code, in figure space (about 256 px,
    /// feet at y 253 for the surface figure), for pictures that show a digger.
    /// </summary>
    public static void DrawFigure(SKCanvas c, int unit, bool down)
    {
        // Unit 1 seen from above is entry 1 * 2 + 1 = 3. Anchors have no Draw and are skipped, so
        // the figure appears without gear.
        var f = Figures[unit * 2 + (down ? 1 : 0)];
        foreach (var p in f.Pieces.OrderBy(p => p.Order)) p.Draw?.Invoke(c);
    }

    /// <summary>Renders a part in figure space, crops it to its drawing and puts the pivot on its joint.</summary>
    static Sprite PartSprite(string path, Action<SKCanvas> draw, SKPoint joint)
    {
        // Declared apart from the initialiser so the Build lambda can capture its own sprite. The
        // pivot depends on the crop and is not known until Build has run.
        Sprite? s = null;
        s = new Sprite
        {
            Path = path, Ppu = 128,
            Build = () =>
            {
                // The 52 px shift leaves room for paint outside figure space: coordinates from -52
                // up to 307 land on the bitmap.
                const int size = 360, off = 52;
                using var full = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
                using (var c = new SKCanvas(full))
                {
                    c.Clear(SKColors.Transparent);
                    c.Translate(off, off);
                    draw(c);
                }
                var r = AlphaBounds(full, 2);
                var part = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
                using (var c = new SKCanvas(part))
                {
                    c.Clear(SKColors.Transparent);
                    c.DrawBitmap(full, -r.Left, -r.Top);
                }
                // The pivot is a fraction of the cropped size, counted from the left and from the
                // bottom. A joint at x 124 in a crop that starts at 120 and is 100 wide gives (124
                // + 52 - 120) / 100 = 0.56. The 1 - turns y around, because bitmap rows count
                // downwards.
                s!.PivotX = (joint.X + off - r.Left) / r.Width;
                s.PivotY = 1 - (joint.Y + off - r.Top) / r.Height;
                return part;
            },
        };
        return s;
    }

    /// <summary>
    /// Finds the smallest rectangle around the visible pixels, grown by pad and clamped to the
    /// bitmap. Right and bottom are exclusive, hence the + 1: pixels 60 to 99 with pad 2 give 58 to
    /// 102.
    /// </summary>
    static SKRectI AlphaBounds(SKBitmap b, int pad)
    {
        int minX = b.Width, minY = b.Height, maxX = -1, maxY = -1;
        var px = b.Pixels;
        for (int y = 0; y < b.Height; y++)
        for (int x = 0; x < b.Width; x++)
            if (px[y * b.Width + x].Alpha > 0)
            {
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        // maxX is still -1 when no pixel was visible, and the rectangle would come out with a
        // negative size.
        if (maxX < 0) throw new InvalidOperationException("empty character part");
        // Paint on the border may continue beyond it, so the build fails instead of producing a
        // part with a cut edge.
        if (minX == 0 || minY == 0 || maxX == b.Width - 1 || maxY == b.Height - 1)
            throw new InvalidOperationException("character part drawn outside its canvas");
        return new SKRectI(Math.Max(minX - pad, 0), Math.Max(minY - pad, 0), Math.Min(maxX + 1 + pad, b.Width), Math.Min(maxY + 1 + pad, b.Height));
    }

    /// <summary>rig.json per figure: joint offsets from the parent's pivot, in pixels, y up.</summary>
    public static void WriteRigs(string spritesDir)
    {
        static string F(float v)
        {
            // The invariant culture keeps the decimal separator a dot, as JSON requires, even
            // where the locale uses a comma.
            double r = Math.Round(v, 1);
            return (r == 0 ? 0 : r).ToString("0.#", CultureInfo.InvariantCulture); // never "-0"
        }
        foreach (var f in Figures)
        {
            var sb = new StringBuilder("[\n");
            for (int i = 0; i < f.Pieces.Count; i++)
            {
                var p = f.Pieces[i];
                var parent = p.Parent == null ? null : f.Pieces.First(q => q.Name == p.Parent);
                float x = parent == null ? 0 : p.Joint.X - parent.Joint.X;
                // Figure space counts y down and the rig counts it up, so the difference is
                // negated. The front hand at 148,192 on a shoulder at 136,142 becomes x 12, y -50.
                float y = parent == null ? 0 : -(p.Joint.Y - parent.Joint.Y);
                sb.Append("  { \"part\": \"").Append(p.Name).Append("\", \"parent\": ")
                  .Append(p.Parent == null ? "null" : "\"" + p.Parent + "\"")
                  .Append(", \"x\": ").Append(F(x)).Append(", \"y\": ").Append(F(y))
                  .Append(", \"order\": ").Append(p.Order).Append(" }")
                  .Append(i < f.Pieces.Count - 1 ? ",\n" : "\n");
            }
            sb.Append("]\n");
            string file = Path.Combine(spritesDir, f.Prefix, "rig.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, sb.ToString());
        }
    }

    /// <summary>
    /// Each figure put together from its part images and the rig offsets only (not from the
    /// drawing code), bare and wearing gear, so a wrong joint or pivot shows on the contact sheet.
    /// </summary>
    public static IReadOnlyList<(string label, SKBitmap bmp)> Previews(Catalog cat)
    {
        var bySprite = cat.Sprites.ToDictionary(s => s.Path);
        var list = new List<(string, SKBitmap)>();
        int unitIndex = 0;
        foreach (var f in Figures)
        {
            // Dividing by 2 gives both views of a unit the same level: entries 0 and 1 get level
            // 1, entries 6 and 7 get level 4, and entry 8 would start again at 1.
            int level = 1 + (unitIndex++ / 2) % 4;
            string view = f.Prefix.Contains("/Up/") ? "Up" : "Down";
            list.Add((f.Prefix + " (rig)", Assemble(f, bySprite, null, view)));
            list.Add((f.Prefix + $" gear {level}", Assemble(f, bySprite, level, view)));
        }
        return list;
    }

    /// <summary>
    /// Pastes the part bitmaps so that each pivot lands on its joint. With gear null the anchors
    /// stay empty; otherwise they show that level's sprites, and a path missing from the dictionary
    /// throws. The caller owns the returned bitmap.
    /// </summary>
    static SKBitmap Assemble(Figure f, Dictionary<string, Sprite> sprites, int? gear, string view)
    {
        const int size = 340;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // World position of each piece's joint from the rig offsets (y up turned into y down).
        var pos = new Dictionary<string, SKPoint>();
        // Walks up to the root and remembers each result, so a child may be painted before its
        // parent. The parent chain must not loop, or the recursion would not end.
        SKPoint Pos(Piece p)
        {
            if (pos.TryGetValue(p.Name, out var v)) return v;
            if (p.Parent == null) return pos[p.Name] = new SKPoint(size / 2f, size / 2f + 14);
            var parent = f.Pieces.First(q => q.Name == p.Parent);
            var pp = Pos(parent);
            return pos[p.Name] = new SKPoint(pp.X + (p.Joint.X - parent.Joint.X), pp.Y + (p.Joint.Y - parent.Joint.Y));
        }
        foreach (var p in f.Pieces.OrderBy(p => p.Order))
        {
            Sprite? s = p.Draw != null ? sprites[f.Prefix + p.Name]
                : gear == null ? null
                : p.Name == "Armor" ? sprites[$"Characters/{view}/Armors/{gear}"]
                : sprites[$"Characters/{view}/Weapons/{gear}"];
            if (s == null) continue;
            var at = Pos(p);
            // PivotY counts from the bottom, so 1 - PivotY is the share of the height above the
            // joint. A part 100 px high with PivotY 0.75 starts 25 px above its joint.
            float x = at.X - s.PivotX * s.W, y = at.Y - (1 - s.PivotY) * s.H;
            c.DrawBitmap(s.Bitmap!, x, y);
        }
        return bmp;
    }

    // ---------------------------------------------------------------------------------
    // Units. The base class draws the common round-animal limbs; each unit adds its look.
    // ---------------------------------------------------------------------------------

    public abstract class Unit
    {
        public abstract string Name { get; }
        protected abstract SKColor Fur { get; }
        /// <summary>
        /// Used for far-side limbs and for both digging legs, so that they read as lying behind the
        /// body.
        /// </summary>
        protected virtual SKColor FurBack => Dark(Fur, 0.16f);
        protected abstract SKColor Belly { get; }
        protected abstract SKColor Paw { get; }
        protected virtual SKColor Foot => Paw;

        public abstract void UpBody(SKCanvas c);
        public abstract void UpHead(SKCanvas c);
        public abstract void DownBody(SKCanvas c);
        public abstract void DownHead(SKCanvas c);

        /// <summary>Egg-shaped torso with a lighter belly facing forward.</summary>
        protected static void UpTorso(SKCanvas c, SKColor fur, SKColor belly)
        {
            using var body = Oval(Up.Body.X, Up.Body.Y, 46, 50);
            Toon(c, body, fur, 0, 0.22f, 0.3f);
            c.Save();
            // The belly reaches x 174 but the body ends at 170, so it has to be clipped. The
            // outline follows after Restore, where the belly cannot cover it and the clip cannot
            // trim it.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (var b = Oval(Up.Body.X + 20, Up.Body.Y + 8, 30, 40)) Toon(c, b, belly, 0, 0.2f, 0);
            c.Restore();
            Outline(c, body, 5.5f);
        }

        protected static void DownTorso(SKCanvas c, SKColor fur)
        {
            using var body = Oval(Down.Body.X, Down.Body.Y, 46, 54);
            Toon(c, body, fur, 5.5f, 0.22f, 0.35f);
        }

        public virtual void UpArm(SKCanvas c, bool front)
        {
            var s = front ? Up.ShoulderFront : Up.ShoulderBack;
            var h = front ? Up.HandFront : Up.HandBack;
            // The middle point moves 2 px outwards to bend the elbow slightly: for the front arm
            // 142,167 becomes 144,167. The paw is painted afterwards, over the arm's end.
            using var arm = Taper([s, new SKPoint((s.X + h.X) / 2 + (front ? 2 : -2), (s.Y + h.Y) / 2), h], 24, 20);
            Toon(c, arm, front ? Fur : FurBack, 5, 0.25f, 0);
            PawSide(c, h, front ? Paw : Dark(Paw, 0.14f));
        }

        protected virtual void PawSide(SKCanvas c, SKPoint h, SKColor col)
        {
            using var paw = Oval(h.X + 2, h.Y + 2, 14, 13);
            Toon(c, paw, col, 5, 0.25f, 0.4f);
            using var line = Stroke(Line.Alpha(0.8f), 2.5f);
            c.DrawLine(h.X + 4, h.Y + 6, h.X + 9, h.Y + 11, line);
            c.DrawLine(h.X - 3, h.Y + 8, h.X + 1, h.Y + 14, line);
        }

        public virtual void UpLeg(SKCanvas c, bool front)
        {
            var hip = front ? Up.HipFront : Up.HipBack;
            var ankle = front ? Up.AnkleFront : Up.AnkleBack;
            using var leg = Taper([hip, ankle], 26, 24);
            Toon(c, leg, front ? Fur : FurBack, 5, 0.25f, 0);
            FootSide(c, ankle, front ? Foot : Dark(Foot, 0.14f));
        }

        protected virtual void FootSide(SKCanvas c, SKPoint ankle, SKColor col)
        {
            // The centre sits one vertical radius, 11 px, above Ground, so the sole rests on y 253
            // whatever the ankle's height.
            using var foot = Oval(ankle.X + 10, Up.Ground - 11, 21, 11);
            Toon(c, foot, col, 5, 0.25f, 0.4f);
        }

        public virtual void DownArm(SKCanvas c, bool right)
        {
            var s = right ? Down.ShoulderRight : Down.ShoulderLeft;
            var h = right ? Down.HandRight : Down.HandLeft;
            var mid = new SKPoint((s.X + h.X) / 2 + (right ? 6 : -6), (s.Y + h.Y) / 2);
            using var arm = Taper([s, mid, h], 26, 20);
            Toon(c, arm, Fur, 5, 0.25f, 0);
            PawTop(c, h, Paw);
        }

        /// <summary>A digging paw from above: pad with claws reaching forward.</summary>
        protected virtual void PawTop(SKCanvas c, SKPoint h, SKColor col)
        {
            // Claws go first so that the pad, which reaches 14 px above the joint, hides their
            // bases at 10 px. The inner tips end 20.5 px above the joint and the outer ones 17.5,
            // which rounds the row.
            foreach (var dx in new[] { -9f, -3f, 3f, 9f })
            {
                using var claw = Poly(h.X + dx - 3, h.Y - 10, h.X + dx, h.Y - 22 + Math.Abs(dx) * 0.5f, h.X + dx + 3, h.Y - 10);
                Toon(c, claw, Hex(0xFFF8EC), 3, 0.2f, 0);
            }
            using var paw = Oval(h.X, h.Y, 15, 14);
            Toon(c, paw, col, 5, 0.25f, 0.4f);
        }

        public virtual void DownLeg(SKCanvas c, bool right)
        {
            var hip = right ? Down.HipRight : Down.HipLeft;
            var foot = right ? Down.FootRight : Down.FootLeft;
            using var leg = Taper([hip, foot], 26, 22);
            Toon(c, leg, FurBack, 5, 0.25f, 0);
            FootTop(c, foot, Foot);
        }

        /// <summary>A foot seen from behind while crawling: sole with toe pads.</summary>
        protected virtual void FootTop(SKCanvas c, SKPoint f, SKColor col)
        {
            using var sole = Oval(f.X, f.Y + 6, 15, 18);
            Toon(c, sole, col, 5, 0.2f, 0.3f);
            using var pad = Fill(Dark(col, 0.2f));
            c.DrawOval(f.X, f.Y + 10, 7, 7, pad);
            foreach (var dx in new[] { -7f, 0f, 7f }) c.DrawCircle(f.X + dx, f.Y - 3, 3.2f, pad);
        }

        protected static void Whiskers(SKCanvas c, float x, float y, bool right = true)
        {
            float d = right ? 1 : -1;
            using var w = Stroke(Line.Alpha(0.75f), 2.2f);
            c.DrawLine(x, y, x + d * 16, y - 5, w);
            c.DrawLine(x, y + 4, x + d * 17, y + 5, w);
        }
    }
}
