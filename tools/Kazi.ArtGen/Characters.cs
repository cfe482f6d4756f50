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
    public static readonly Unit[] Units = [new Pamo(), new Tilki(), new Pofi(), new Robo()];

    /// <summary>A part (with image) or an anchor (no image) of a figure, placed at a joint in figure space.</summary>
    sealed record Piece(string Name, string? Parent, SKPoint Joint, int Order, Action<SKCanvas>? Draw);

    sealed record Figure(string Prefix, List<Piece> Pieces);

    static readonly List<Figure> Figures = [];

    // Joints in figure space (y down). Shared by all units so gloves and armour fit everyone.
    public static class Up
    {
        public static readonly SKPoint Body = new(124, 166), Neck = new(128, 124);
        public static readonly SKPoint ShoulderFront = new(136, 142), ShoulderBack = new(110, 142);
        public static readonly SKPoint HandFront = new(148, 192), HandBack = new(100, 190);
        public static readonly SKPoint HipFront = new(136, 200), HipBack = new(110, 200);
        public static readonly SKPoint AnkleFront = new(140, 234), AnkleBack = new(112, 234);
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
        var f = Figures[unit * 2 + (down ? 1 : 0)];
        foreach (var p in f.Pieces.OrderBy(p => p.Order)) p.Draw?.Invoke(c);
    }

    /// <summary>Renders a part in figure space, crops it to its drawing and puts the pivot on its joint.</summary>
    static Sprite PartSprite(string path, Action<SKCanvas> draw, SKPoint joint)
    {
        Sprite? s = null;
        s = new Sprite
        {
            Path = path, Ppu = 128,
            Build = () =>
            {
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
                s!.PivotX = (joint.X + off - r.Left) / r.Width;
                s.PivotY = 1 - (joint.Y + off - r.Top) / r.Height;
                return part;
            },
        };
        return s;
    }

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
        if (maxX < 0) throw new InvalidOperationException("empty character part");
        if (minX == 0 || minY == 0 || maxX == b.Width - 1 || maxY == b.Height - 1)
            throw new InvalidOperationException("character part drawn outside its canvas");
        return new SKRectI(Math.Max(minX - pad, 0), Math.Max(minY - pad, 0), Math.Min(maxX + 1 + pad, b.Width), Math.Min(maxY + 1 + pad, b.Height));
    }

    /// <summary>rig.json per figure: joint offsets from the parent's pivot, in pixels, y up.</summary>
    public static void WriteRigs(string spritesDir)
    {
        static string F(float v)
        {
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
            int level = 1 + (unitIndex++ / 2) % 4;
            string view = f.Prefix.Contains("/Up/") ? "Up" : "Down";
            list.Add((f.Prefix + " (rig)", Assemble(f, bySprite, null, view)));
            list.Add((f.Prefix + $" gear {level}", Assemble(f, bySprite, level, view)));
        }
        return list;
    }

    static SKBitmap Assemble(Figure f, Dictionary<string, Sprite> sprites, int? gear, string view)
    {
        const int size = 340;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // World position of each piece's joint from the rig offsets (y up turned into y down).
        var pos = new Dictionary<string, SKPoint>();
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

    // ----- Pamo: a round mole in a yellow hard hat and blue overalls -----

    sealed class Pamo : Unit
    {
        public override string Name => "Pamo";
        protected override SKColor Fur => Hex(0x9C7563);
        protected override SKColor Belly => Hex(0xF6DCC4);
        protected override SKColor Paw => Hex(0xFFB3BF);
        static readonly SKColor Overalls = Hex(0x3D8FE0), Hat = Hex(0xFFCF2E);

        public override void UpBody(SKCanvas c)
        {
            using (var tail = Oval(80, 192, 10, 7, -20)) Toon(c, tail, Fur, 4.5f, 0.2f, 0);
            using var body = Oval(Up.Body.X, Up.Body.Y, 46, 50);
            Toon(c, body, Fur, 0, 0.2f, 0.3f);
            c.Save();
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (var b = Oval(Up.Body.X + 22, Up.Body.Y - 4, 28, 38)) FillPath(c, b, Belly);
            // Overalls: trousers part plus a strap over the shoulder.
            using (var pants = new SKPath())
            {
                pants.AddRect(new SKRect(60, 178, 190, 230));
                using var bib = RRect(132, 150, 40, 40, 8);
                using var all = Union(pants, bib);
                Toon(c, all, Overalls, 0, 0.3f, 0);
                Outline(c, all, 3.5f, Dark(Overalls, 0.5f));
            }
            Line2(c, 146, 152, 128, 122, 9, Dark(Overalls, 0.5f));
            Line2(c, 146, 152, 128, 122, 5.5f, Overalls);
            using (var btn = Circle(148, 158, 4.5f)) Toon(c, btn, Hat, 2.5f, 0.2f, 0.6f);
            using (var pocket = Stroke(Light(Overalls, 0.45f), 2.5f))
            {
                pocket.PathEffect = SKPathEffect.CreateDash([4, 3], 0);
                c.DrawRoundRect(138, 164, 26, 14, 4, 4, pocket);
            }
            c.Restore();
            Outline(c, body, 5.5f);
        }

        public override void UpHead(SKCanvas c)
        {
            using var head = Circle(134, 82, 50);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.25f);
            using (var snout = Oval(178, 96, 25, 17, -6)) Toon(c, snout, Belly, 5, 0.2f, 0.4f);
            using (var teeth = RRect(170, 108, 12, 10, 3)) { FillPath(c, teeth, SKColors.White); Outline(c, teeth, 3); }
            Smile(c, 177, 106, 20, 5, 3.5f);
            using (var nose = Circle(201, 89, 10.5f)) Toon(c, nose, Hex(0xFF7F98), 4.5f, 0.2f, 0.8f);
            Whiskers(c, 190, 100);
            Cheek(c, 152, 102, 10);
            Eye(c, 158, 72, 10.5f, 0.45f);
            HardHat(c);
        }

        static void HardHat(SKCanvas c)
        {
            c.Save();
            c.RotateDegrees(-7, 134, 62);
            using var dome = new SKPath();
            dome.MoveTo(82, 62);
            dome.CubicTo(82, 6, 186, 6, 186, 62);
            dome.Close();
            Toon(c, dome, Hat, 5.5f, 0.2f, 0.6f);
            using (var ridge = Stroke(Light(Hat, 0.5f), 6)) c.DrawArc(new SKRect(100, 22, 168, 90), 215, 60, false, ridge);
            using (var brim = RRect(72, 56, 132, 15, 7.5f)) Toon(c, brim, Dark(Hat, 0.08f), 5, 0.3f, 0);
            // Head lamp.
            Glow(c, 178, 38, 26, Hex(0xFFF3A0), 0.7f);
            using (var rim = Circle(176, 38, 13)) Toon(c, rim, Hex(0xC9D2DC), 4.5f, 0.2f, 0);
            using (var lens = Circle(177, 38, 8)) FillPath(c, lens, Rad(175, 36, 9, SKColors.White, Hex(0xFFE66A)));
            c.Restore();
        }

        public override void DownBody(SKCanvas c)
        {
            using (var tail = Oval(128, 214, 8, 10)) Toon(c, tail, Fur, 4.5f, 0.2f, 0);
            using var body = Oval(Down.Body.X, Down.Body.Y, 46, 54);
            Toon(c, body, Fur, 0, 0.22f, 0.3f);
            c.Save();
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (var pants = new SKPath())
            {
                pants.AddRect(new SKRect(60, 182, 200, 230));
                Toon(c, pants, Overalls, 0, 0.25f, 0);
                Outline(c, pants, 3.5f, Dark(Overalls, 0.5f));
            }
            foreach (var (x0, x1) in new[] { (104f, 146f), (152f, 110f) })
            {
                Line2(c, x0, 108, x1, 186, 11, Dark(Overalls, 0.5f));
                Line2(c, x0, 108, x1, 186, 7, Overalls);
            }
            foreach (var x in new[] { 114f, 142f })
            {
                using var btn = Circle(x, 188, 4.5f);
                Toon(c, btn, Hat, 2.5f, 0.2f, 0.6f);
            }
            c.Restore();
            Outline(c, body, 5.5f);
        }

        public override void DownHead(SKCanvas c)
        {
            using var head = Circle(128, 70, 44);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.2f);
            Eye(c, 109, 46, 9.5f, 0, -0.5f, 3);
            Eye(c, 147, 46, 9.5f, 0, -0.5f, 3);
            Cheek(c, 98, 62, 8);
            Cheek(c, 158, 62, 8);
            using (var snout = Oval(128, 24, 16, 14)) Toon(c, snout, Belly, 4.5f, 0.2f, 0.4f);
            using (var nose = Circle(128, 14, 9)) Toon(c, nose, Hex(0xFF7F98), 4, 0.2f, 0.8f);
            Whiskers(c, 140, 28);
            Whiskers(c, 116, 28, false);
            // Hard hat from above: brim ring, dome, lamp at the front.
            // The hat sits back on the head so the face stays in view.
            using (var brim = Oval(128, 98, 48, 32)) Toon(c, brim, Dark(Hat, 0.08f), 5, 0.25f, 0);
            using (var dome = Oval(128, 102, 36, 24)) Toon(c, dome, Hat, 5, 0.2f, 0.7f);
            using (var ridge = Stroke(Light(Hat, 0.5f), 6)) c.DrawLine(128, 86, 128, 120, ridge);
            Glow(c, 128, 72, 20, Hex(0xFFF3A0), 0.7f);
            using (var rim = Oval(128, 75, 12, 9)) Toon(c, rim, Hex(0xC9D2DC), 4, 0.2f, 0);
            using (var lens = Oval(128, 73, 7, 4.5f)) FillPath(c, lens, Rad(127, 72, 8, SKColors.White, Hex(0xFFE66A)));
        }

        public override void DownLeg(SKCanvas c, bool right)
        {
            var hip = right ? Down.HipRight : Down.HipLeft;
            var foot = right ? Down.FootRight : Down.FootLeft;
            using var leg = Taper([hip, foot], 26, 22);
            Toon(c, leg, Overalls, 5, 0.25f, 0);
            FootTop(c, foot, Paw);
        }

        public override void UpLeg(SKCanvas c, bool front)
        {
            var hip = front ? Up.HipFront : Up.HipBack;
            var ankle = front ? Up.AnkleFront : Up.AnkleBack;
            using var leg = Taper([hip, ankle], 26, 24);
            Toon(c, leg, front ? Overalls : Dark(Overalls, 0.16f), 5, 0.25f, 0);
            FootSide(c, ankle, front ? Paw : Dark(Paw, 0.14f));
        }
    }

    // ----- Tilki: an orange fox with a green scarf and a big bushy tail -----

    sealed class Tilki : Unit
    {
        public override string Name => "Tilki";
        protected override SKColor Fur => Hex(0xF5832B);
        protected override SKColor Belly => Hex(0xFFF4E6);
        protected override SKColor Paw => Hex(0x5A3222);
        static readonly SKColor Scarf = Hex(0x2EC48C);

        static void Tail(SKCanvas c, IList<SKPoint> pts, float w0, float wMid, SKPoint tip)
        {
            using var tail = Union(Taper(pts.Take(3).ToList(), w0, wMid), Taper(pts.Skip(1).ToList(), wMid, 26));
            FillPath(c, tail, Hex(0xF5832B));
            Shade(c, tail, Dark(Hex(0xF5832B), 0.35f), 6, 6);
            c.Save();
            c.ClipPath(tail, SKClipOperation.Intersect, true);
            using (var white = Circle(tip.X, tip.Y, 26)) FillPath(c, white, Hex(0xFFF4E6));
            c.Restore();
            Gloss(c, tail, 0.35f);
            Outline(c, tail, 5.5f);
        }

        public override void UpBody(SKCanvas c)
        {
            Tail(c, Pts(88, 196, 54, 192, 32, 164, 28, 122), 24, 46, new SKPoint(26, 112));
            UpTorso(c, Fur, Belly);
            // Scarf knot with a flapping end behind.
            using (var end = Taper(Pts(112, 128, 92, 136, 80, 150), 16, 12)) Toon(c, end, Dark(Scarf, 0.1f), 4.5f, 0.2f, 0);
            using (var band = RRect(92, 118, 72, 20, 10)) Toon(c, band, Scarf, 5, 0.25f, 0.4f);
            using (var dots = Fill(Light(Scarf, 0.6f)))
                foreach (var x in new[] { 104f, 122f, 140f, 156f }) c.DrawCircle(x, 127, 3, dots);
        }

        public override void UpHead(SKCanvas c)
        {
            // Ears first so the head overlaps their base.
            using (var back = Smooth(Pts(100, 60, 104, 14, 132, 44), true, 0.4f)) Toon(c, back, Dark(Fur, 0.2f), 5, 0.2f, 0);
            using (var ear = Smooth(Pts(122, 48, 142, 4, 166, 50), true, 0.4f))
            {
                Toon(c, ear, Fur, 5, 0.2f, 0);
                c.Save();
                c.ClipPath(ear, SKClipOperation.Intersect, true);
                using (var inner = Smooth(Pts(132, 48, 143, 20, 156, 50), true, 0.4f)) FillPath(c, inner, Hex(0xFFD6C0));
                using (var tip = Circle(142, 6, 14)) FillPath(c, tip, Paw);
                c.Restore();
                Outline(c, ear, 5);
            }
            using var head = Circle(132, 86, 46);
            using var muzzle = Smooth(Pts(150, 72, 204, 94, 200, 108, 152, 118), true, 0.7f);
            using var all = Union(head, muzzle);
            Toon(c, all, Fur, 0, 0.2f, 0.25f);
            c.Save();
            c.ClipPath(all, SKClipOperation.Intersect, true);
            // White cheek and chin.
            using (var cheek = Smooth(Pts(104, 116, 140, 96, 206, 100, 190, 124, 130, 134), true)) FillPath(c, cheek, Belly);
            c.Restore();
            Outline(c, all, 5.5f);
            using (var nose = Oval(201, 97, 8, 7)) Toon(c, nose, Hex(0x2A1A18), 3.5f, 0.2f, 0.9f);
            Smile(c, 184, 108, 16, 4, 3.5f);
            Cheek(c, 150, 104, 10);
            Eye(c, 160, 78, 10.5f, 0.45f);
            // Goggles pushed up on the forehead: the digger's kit.
            using (var strap = Stroke(Hex(0x5A3222), 7)) c.DrawArc(new SKRect(88, 40, 176, 128), 200, 120, false, strap);
            using (var lens = Circle(150, 48, 12)) Toon(c, lens, Hex(0x7FE0F5), 4.5f, 0.2f, 0.9f);
        }

        public override void DownBody(SKCanvas c)
        {
            Tail(c, Pts(128, 196, 128, 226, 132, 250, 140, 270), 22, 34, new SKPoint(142, 278));
            DownTorso(c, Fur);
            using (var stripe = Oval(128, 170, 16, 34))
            {
                using var paint = Fill(Dark(Fur, 0.15f).Alpha(0.5f));
                c.DrawPath(stripe, paint);
            }
            using (var end = Taper(Pts(150, 120, 172, 134, 180, 156), 16, 12)) Toon(c, end, Dark(Scarf, 0.1f), 4.5f, 0.2f, 0);
            using (var band = RRect(86, 106, 84, 22, 11)) Toon(c, band, Scarf, 5, 0.25f, 0.4f);
            using var dots = Fill(Light(Scarf, 0.6f));
            foreach (var x in new[] { 100f, 118f, 138f, 156f }) c.DrawCircle(x, 117, 3, dots);
        }

        public override void DownHead(SKCanvas c)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                using var ear = Smooth(Pts(128 + s * 22, 48, 128 + s * 58, 16, 128 + s * 44, 76), true, 0.4f);
                Toon(c, ear, Fur, 5, 0.2f, 0);
                c.Save();
                c.ClipPath(ear, SKClipOperation.Intersect, true);
                using (var tip = Circle(128 + s * 58, 16, 14)) FillPath(c, tip, Paw);
                c.Restore();
                Outline(c, ear, 5);
            }
            using var head = Circle(128, 74, 42);
            using var muzzle = Smooth(Pts(108, 50, 128, 8, 148, 50), true, 0.6f);
            using var all = Union(head, muzzle);
            Toon(c, all, Fur, 0, 0.2f, 0.25f);
            c.Save();
            c.ClipPath(all, SKClipOperation.Intersect, true);
            foreach (var s in new[] { -1f, 1f })
            {
                using var cheek = Oval(128 + s * 14, 40, 12, 20, s * 20);
                FillPath(c, cheek, Belly);
            }
            c.Restore();
            Outline(c, all, 5.5f);
            using (var nose = Oval(128, 12, 8, 7)) Toon(c, nose, Hex(0x2A1A18), 3.5f, 0.2f, 0.9f);
            Eye(c, 110, 54, 8.5f, 0, -0.5f, 3);
            Eye(c, 146, 54, 8.5f, 0, -0.5f, 3);
            using (var strap = Stroke(Hex(0x5A3222), 7)) c.DrawLine(88, 80, 168, 80, strap);
            using (var lens = Circle(116, 80, 11)) Toon(c, lens, Hex(0x7FE0F5), 4.5f, 0.2f, 0.9f);
            using (var lens2 = Circle(140, 80, 11)) Toon(c, lens2, Hex(0x7FE0F5), 4.5f, 0.2f, 0.9f);
        }

        public override void UpLeg(SKCanvas c, bool front)
        {
            var hip = front ? Up.HipFront : Up.HipBack;
            var ankle = front ? Up.AnkleFront : Up.AnkleBack;
            using var leg = Taper([hip, ankle], 26, 22);
            Toon(c, leg, front ? Fur : FurBack, 5, 0.25f, 0);
            c.Save();
            c.ClipPath(leg, SKClipOperation.Intersect, true);
            using (var sock = Fill(front ? Paw : Dark(Paw, 0.15f))) c.DrawRect(hip.X - 20, ankle.Y - 14, 40, 30, sock);
            c.Restore();
            Outline(c, leg, 5);
            FootSide(c, ankle, front ? Paw : Dark(Paw, 0.15f));
        }
    }

    // ----- Pofi: a lilac bunny with long ears, big feet and a flower -----

    sealed class Pofi : Unit
    {
        public override string Name => "Pofi";
        protected override SKColor Fur => Hex(0xB89BF0);
        protected override SKColor Belly => Hex(0xFFF4FB);
        protected override SKColor Paw => Hex(0xFFF4FB);
        static readonly SKColor Pink = Hex(0xFF9EC7);

        static void Fluff(SKCanvas c, float x, float y, float r)
        {
            var rnd = new Random(4);
            using var t = Blob(x, y, r, r, 9, 0.12f, rnd);
            Toon(c, t, Hex(0xFFFFFF), 4.5f, 0.25f, 0);
        }

        public override void UpBody(SKCanvas c)
        {
            Fluff(c, 80, 184, 16);
            UpTorso(c, Fur, Belly);
        }

        static void Flower(SKCanvas c, float x, float y, float r)
        {
            using var petals = Union(Enumerable.Range(0, 5).Select(i =>
            {
                float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                return Circle(x + MathF.Cos(a) * r * 0.9f, y + MathF.Sin(a) * r * 0.9f, r * 0.7f);
            }).ToArray());
            Toon(c, petals, Hex(0xFFD23A), 3.5f, 0.2f, 0.4f);
            using var mid = Circle(x, y, r * 0.5f);
            Toon(c, mid, Hex(0xFF8A3D), 2.5f, 0.2f, 0.5f);
        }

        public override void UpHead(SKCanvas c)
        {
            using (var back = Taper(Pts(112, 62, 100, 26, 90, -2), 26, 22)) Toon(c, back, Dark(Fur, 0.18f), 5, 0.2f, 0);
            using (var ear = Taper(Pts(128, 58, 128, 20, 134, -8), 28, 24))
            {
                Toon(c, ear, Fur, 0, 0.2f, 0);
                c.Save();
                c.ClipPath(ear, SKClipOperation.Intersect, true);
                using (var inner = Taper(Pts(132, 56, 132, 22, 137, -2), 12, 12)) FillPath(c, inner, Pink);
                c.Restore();
                Outline(c, ear, 5);
            }
            using var head = Circle(134, 92, 45);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.25f);
            using (var muzzle = Oval(170, 108, 20, 16)) Toon(c, muzzle, Belly, 5, 0.2f, 0.4f);
            using (var teeth = RRect(168, 118, 12, 10, 3)) { FillPath(c, teeth, SKColors.White); Outline(c, teeth, 3); }
            using (var nose = Poly(180, 96, 192, 97, 185, 106)) { FillPath(c, nose, Hex(0xFF6FA0)); Outline(c, nose, 3.5f); }
            Whiskers(c, 186, 108);
            Cheek(c, 150, 110, 10);
            Eye(c, 158, 84, 11.5f, 0.45f);
            Flower(c, 120, 54, 10);
        }

        public override void DownBody(SKCanvas c)
        {
            DownTorso(c, Fur);
            Fluff(c, 128, 212, 16);
        }

        public override void DownHead(SKCanvas c)
        {
            // Long ears standing up in a V: the bunny's silhouette from above.
            foreach (var sgn in new[] { -1f, 1f })
            {
                using var ear = Taper(Pts(128 + sgn * 16, 50, 128 + sgn * 28, 22, 128 + sgn * 40, -4), 26, 22);
                Toon(c, ear, sgn < 0 ? Dark(Fur, 0.1f) : Fur, 0, 0.2f, 0.2f);
                c.Save();
                c.ClipPath(ear, SKClipOperation.Intersect, true);
                using (var inner = Taper(Pts(128 + sgn * 17, 44, 128 + sgn * 28, 20, 128 + sgn * 39, 0), 10, 10)) FillPath(c, inner, Pink);
                c.Restore();
                Outline(c, ear, 5);
            }
            using var head = Circle(128, 70, 42);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.25f);
            using (var muzzle = Oval(128, 88, 17, 13)) Toon(c, muzzle, Belly, 4.5f, 0.2f, 0.4f);
            using (var nose = Poly(121, 79, 135, 79, 128, 87)) { FillPath(c, nose, Hex(0xFF6FA0)); Outline(c, nose, 3); }
            Whiskers(c, 142, 90);
            Whiskers(c, 114, 90, false);
            Eye(c, 110, 62, 9.5f, 0, -0.4f, 3);
            Eye(c, 146, 62, 9.5f, 0, -0.4f, 3);
            Cheek(c, 100, 82, 8);
            Cheek(c, 156, 82, 8);
            Flower(c, 148, 36, 9);
        }

        protected override void FootSide(SKCanvas c, SKPoint ankle, SKColor col)
        {
            using var foot = Oval(ankle.X + 14, Up.Ground - 11, 27, 11);
            Toon(c, foot, col, 5, 0.25f, 0.4f);
        }

        protected override void FootTop(SKCanvas c, SKPoint f, SKColor col)
        {
            using var sole = Oval(f.X, f.Y + 10, 15, 24);
            Toon(c, sole, col, 5, 0.2f, 0.3f);
            using var pad = Fill(Pink);
            c.DrawOval(f.X, f.Y + 16, 7, 8, pad);
            foreach (var dx in new[] { -7f, 0f, 7f }) c.DrawCircle(f.X + dx, f.Y - 3, 3.2f, pad);
        }

        protected override void PawTop(SKCanvas c, SKPoint h, SKColor col)
        {
            using var paw = Oval(h.X, h.Y, 15, 15);
            Toon(c, paw, col, 5, 0.25f, 0.4f);
            using var pad = Fill(Pink);
            foreach (var dx in new[] { -7f, 0f, 7f }) c.DrawCircle(h.X + dx, h.Y - 7, 3, pad);
        }
    }

    // ----- Robo: a small sky-blue robot with a screen face and an antenna -----

    sealed class Robo : Unit
    {
        public override string Name => "Robo";
        protected override SKColor Fur => Hex(0x62C2EE);
        protected override SKColor Belly => Hex(0x1E2A3E);
        protected override SKColor Paw => Hex(0xFF9A2E);
        static readonly SKColor Metal = Hex(0xB9C4D0), Glow2 = Hex(0x7CF5FF);

        static void Rivet(SKCanvas c, float x, float y, float r = 3.5f)
        {
            using var p = Circle(x, y, r);
            FillPath(c, p, Rad(x - 1, y - 1, r, SKColors.White, Hex(0x8A98A8)));
            Outline(c, p, 1.8f);
        }

        public override void UpBody(SKCanvas c)
        {
            using var body = RRect(80, 118, 90, 98, 24);
            Toon(c, body, Fur, 5.5f, 0.22f, 0.35f);
            using (var panel = RRect(122, 140, 38, 38, 9)) { FillPath(c, panel, Belly); Outline(c, panel, 4); }
            using (var heart = Ink.Heart(130, 149, 22, 20)) { Glow(c, 141, 159, 20, Paw, 0.6f); FillPath(c, heart, Paw); }
            using (var belt = RRect(82, 190, 86, 10, 5)) { FillPath(c, belt, Dark(Fur, 0.3f)); }
            foreach (var (x, y) in new[] { (92f, 132f), (92f, 204f), (160f, 204f) }) Rivet(c, x, y);
        }

        public override void UpHead(SKCanvas c)
        {
            Line2(c, 130, 40, 126, 10, 9, Line);
            Line2(c, 130, 40, 126, 10, 4, Metal);
            Glow(c, 126, 8, 18, Hex(0xFF4E5E), 0.5f);
            using (var ball = Circle(126, 8, 9)) Toon(c, ball, Hex(0xFF4E5E), 4, 0.2f, 0.8f);
            using var head = RRect(82, 34, 106, 92, 28);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.4f);
            using (var screen = RRect(118, 50, 66, 62, 18)) { FillPath(c, screen, Lin(0, 50, 0, 112, Hex(0x2A3A56), Belly)); Outline(c, screen, 4.5f); }
            // Screen face: glowing smiley drawn as light.
            using (var eye = Stroke(Glow2, 6))
            using (var dot = Fill(Glow2))
            {
                c.DrawOval(146, 74, 5, 7, dot);
                c.DrawOval(170, 74, 5, 7, dot);
                using var m = new SKPath();
                m.MoveTo(146, 92); m.QuadTo(160, 102, 174, 92);
                c.DrawPath(m, eye);
            }
            using (var shine = Stroke(SKColors.White.Alpha(0.35f), 4)) c.DrawLine(126, 58, 138, 56, shine);
            using (var ear = Circle(100, 82, 13)) Toon(c, ear, Metal, 4.5f, 0.2f, 0.5f);
            Line2(c, 94, 82, 106, 82, 3, Dark(Metal, 0.4f));
        }

        public override void UpArm(SKCanvas c, bool front)
        {
            var s = front ? Up.ShoulderFront : Up.ShoulderBack;
            var h = front ? Up.HandFront : Up.HandBack;
            var col = front ? Metal : Dark(Metal, 0.15f);
            using var arm = Taper([s, h], 16, 16);
            Toon(c, arm, col, 4.5f, 0.2f, 0);
            using (var ring = Stroke(Line, 3)) c.DrawLine((s.X + h.X) / 2 - 8, (s.Y + h.Y) / 2, (s.X + h.X) / 2 + 8, (s.Y + h.Y) / 2, ring);
            using (var sh = Circle(s.X, s.Y, 13)) Toon(c, sh, front ? Fur : Dark(Fur, 0.15f), 4.5f, 0.2f, 0.4f);
            using var hand = Circle(h.X + 1, h.Y + 2, 14);
            Toon(c, hand, front ? Paw : Dark(Paw, 0.15f), 5, 0.25f, 0.5f);
        }

        public override void UpLeg(SKCanvas c, bool front)
        {
            var hip = front ? Up.HipFront : Up.HipBack;
            var ankle = front ? Up.AnkleFront : Up.AnkleBack;
            var col = front ? Metal : Dark(Metal, 0.15f);
            using var leg = Taper([hip, ankle], 18, 18);
            Toon(c, leg, col, 4.5f, 0.2f, 0);
            using var boot = RRect(ankle.X - 16, Up.Ground - 22, 44, 22, 10);
            Toon(c, boot, front ? Fur : Dark(Fur, 0.15f), 5, 0.25f, 0.3f);
        }

        public override void DownBody(SKCanvas c)
        {
            using var body = RRect(84, 108, 88, 104, 24);
            Toon(c, body, Fur, 5.5f, 0.22f, 0.35f);
            using (var pack = RRect(104, 130, 48, 56, 10)) Toon(c, pack, Dark(Fur, 0.2f), 4.5f, 0.2f, 0);
            using (var vent = Stroke(Line.Alpha(0.8f), 3.5f))
                for (int i = 0; i < 3; i++) c.DrawLine(114, 146 + i * 12, 142, 146 + i * 12, vent);
            Glow(c, 128, 196, 10, Paw, 0.7f);
            using (var light = Circle(128, 196, 5)) FillPath(c, light, Paw);
            foreach (var (x, y) in new[] { (96f, 120f), (160f, 120f), (96f, 200f), (160f, 200f) }) Rivet(c, x, y);
        }

        public override void DownHead(SKCanvas c)
        {
            using var head = RRect(90, 26, 76, 84, 24);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.4f);
            using (var visor = RRect(98, 30, 60, 26, 12)) { FillPath(c, visor, Belly); Outline(c, visor, 4); }
            using (var e = Fill(Glow2))
            {
                c.DrawOval(114, 42, 6, 5, e);
                c.DrawOval(142, 42, 6, 5, e);
            }
            foreach (var s in new[] { -1f, 1f })
            {
                using var ear = Circle(128 + s * 40, 72, 10);
                Toon(c, ear, Metal, 4.5f, 0.2f, 0.4f);
            }
            using (var baseP = Circle(128, 80, 9)) Toon(c, baseP, Metal, 4, 0.2f, 0);
            Glow(c, 128, 80, 18, Hex(0xFF4E5E), 0.5f);
            using (var ball = Circle(128, 80, 8)) Toon(c, ball, Hex(0xFF4E5E), 4, 0.2f, 0.8f);
        }

        public override void DownArm(SKCanvas c, bool right)
        {
            var s = right ? Down.ShoulderRight : Down.ShoulderLeft;
            var h = right ? Down.HandRight : Down.HandLeft;
            using var arm = Taper([s, h], 16, 16);
            Toon(c, arm, Metal, 4.5f, 0.2f, 0);
            using (var sh = Circle(s.X, s.Y, 13)) Toon(c, sh, Fur, 4.5f, 0.2f, 0.4f);
            foreach (var dx in new[] { -8f, 8f })
            {
                using var finger = RRect(h.X + dx - 4, h.Y - 22, 8, 16, 4);
                Toon(c, finger, Metal, 3.5f, 0.2f, 0);
            }
            using var hand = Circle(h.X, h.Y, 14);
            Toon(c, hand, Paw, 5, 0.25f, 0.5f);
        }

        public override void DownLeg(SKCanvas c, bool right)
        {
            var hip = right ? Down.HipRight : Down.HipLeft;
            var foot = right ? Down.FootRight : Down.FootLeft;
            using var leg = Taper([hip, foot], 18, 18);
            Toon(c, leg, Metal, 4.5f, 0.2f, 0);
            using var boot = RRect(foot.X - 16, foot.Y - 8, 32, 30, 10);
            Toon(c, boot, Fur, 5, 0.25f, 0.3f);
            using var tread = Stroke(Line.Alpha(0.7f), 3);
            c.DrawLine(foot.X - 9, foot.Y + 14, foot.X + 9, foot.Y + 14, tread);
        }
    }
}
