/*
 * Paints one character on a Skia canvas in two poses: the Up methods give a side view facing
 * right, the Down methods a view from above with the nose towards the top of the canvas. Each
 * method paints back to front, so the order of calls decides what hides what. Clothes go on under
 * a clip of the body shape, and the body outline follows once that clip is gone. Leg ends and body
 * centres come from the Up and Down layouts, while clothes and faces use fixed coordinates, so
 * moving a layout point does not move everything.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>Pamo: a round mole in a yellow hard hat and blue overalls.</summary>
static partial class Characters
{
    sealed class Pamo : Unit
    {
        public override string Name => "Pamo";
        protected override SKColor Fur => Hex(0x9C7563);
        protected override SKColor Belly => Hex(0xF6DCC4);
        protected override SKColor Paw => Hex(0xFFB3BF);
        /// <summary>
        /// Static so that HardHat, which has no instance, can read Hat. Borders, highlights and the
        /// far leg derive their shades from these two, so a change here carries through.
        /// </summary>
        static readonly SKColor Overalls = Hex(0x3D8FE0), Hat = Hex(0xFFCF2E);

        public override void UpBody(SKCanvas c)
        {
            using (var tail = Oval(80, 192, 10, 7, -20)) Toon(c, tail, Fur, 4.5f, 0.2f, 0);
            // Stays alive to the end of the method because both the clip and the closing outline
            // use it.
            using var body = Oval(Up.Body.X, Up.Body.Y, 46, 50);
            Toon(c, body, Fur, 0, 0.2f, 0.3f);
            c.Save();
            // From here to Restore nothing can paint outside the body, which lets the clothes be
            // plain oversized shapes.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (var b = Oval(Up.Body.X + 22, Up.Body.Y - 4, 28, 38)) FillPath(c, b, Belly);
            // Overalls: trousers part plus a strap over the shoulder.
            using (var pants = new SKPath())
            {
                // Wider than the body on purpose of the clip: x runs 60 to 190 and the body's
                // curve trims it.
                pants.AddRect(new SKRect(60, 178, 190, 230));
                using var bib = RRect(132, 150, 40, 40, 8);
                // The bib spans y 150 to 190 and the trousers start at 178, so they overlap by 12;
                // merging them gives one outline with no line across the join.
                using var all = Union(pants, bib);
                Toon(c, all, Overalls, 0, 0.3f, 0);
                Outline(c, all, 3.5f, Dark(Overalls, 0.5f));
            }
            // The strap is two strokes on the same points: 9 wide in dark, then 5.5 in blue, which
            // leaves a border of 1.75 on each side.
            Line2(c, 146, 152, 128, 122, 9, Dark(Overalls, 0.5f));
            Line2(c, 146, 152, 128, 122, 5.5f, Overalls);
            using (var btn = Circle(148, 158, 4.5f)) Toon(c, btn, Hat, 2.5f, 0.2f, 0.6f);
            using (var pocket = Stroke(Light(Overalls, 0.45f), 2.5f))
            {
                // Stitching: 4 units drawn, 3 skipped, starting at phase 0.
                pocket.PathEffect = SKPathEffect.CreateDash([4, 3], 0);
                c.DrawRoundRect(138, 164, 26, 14, 4, 4, pocket);
            }
            // Must come before the outline, or the clip would cut off the part of the line that
            // falls outside the body.
            c.Restore();
            Outline(c, body, 5.5f);
        }

        public override void UpHead(SKCanvas c)
        {
            using var head = Circle(134, 82, 50);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.25f);
            using (var snout = Oval(178, 96, 25, 17, -6)) Toon(c, snout, Belly, 5, 0.2f, 0.4f);
            // Painted before the smile so that the mouth line crosses the top of the teeth.
            using (var teeth = RRect(170, 108, 12, 10, 3)) { FillPath(c, teeth, SKColors.White); Outline(c, teeth, 3); }
            Smile(c, 177, 106, 20, 5, 3.5f);
            using (var nose = Circle(201, 89, 10.5f)) Toon(c, nose, Hex(0xFF7F98), 4.5f, 0.2f, 0.8f);
            Whiskers(c, 190, 100);
            Cheek(c, 152, 102, 10);
            Eye(c, 158, 72, 10.5f, 0.45f);
            // Goes last because the hat has to cover the top of the head.
            HardHat(c);
        }

        /// <summary>
        /// Draws the side-view hat upright in its own coordinates and tilts the whole of it with
        /// one canvas rotation, so dome, brim and lamp keep their places relative to each other.
        /// </summary>
        static void HardHat(SKCanvas c)
        {
            c.Save();
            // Negative degrees turn anticlockwise on a y-down canvas, lifting the front. The pivot
            // is the middle of the dome's base, (82 + 186) / 2 = 134; the lamp at (178, 38) lands
            // near (175, 33).
            c.RotateDegrees(-7, 134, 62);
            using var dome = new SKPath();
            dome.MoveTo(82, 62);
            // The control points at y 6 are not reached: the curve peaks at (62 + 3*6 + 3*6 + 62)
            // / 8 = 20.
            dome.CubicTo(82, 6, 186, 6, 186, 62);
            dome.Close();
            Toon(c, dome, Hat, 5.5f, 0.2f, 0.6f);
            using (var ridge = Stroke(Light(Hat, 0.5f), 6)) c.DrawArc(new SKRect(100, 22, 168, 90), 215, 60, false, ridge);
            // Covers the dome's flat base. It reaches 10 past the dome at the back and 18 at the
            // front, which makes the peak.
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
            // Each pair is the x at the shoulder and the x at the waist. The straps cross at x
            // 128, about y 153, and the second pair lies on top because it is painted later.
            foreach (var (x0, x1) in new[] { (104f, 146f), (152f, 110f) })
            {
                Line2(c, x0, 108, x1, 186, 11, Dark(Overalls, 0.5f));
                Line2(c, x0, 108, x1, 186, 7, Overalls);
            }
            // The buttons sit within 4 units of the strap ends at x 110 and 146, and cover part of
            // them.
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

        /// <summary>
        /// Joins the layout's hip and foot for the chosen side, then paints the foot over the leg's
        /// lower end.
        /// </summary>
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
            // The back leg is darkened, as is its foot, so the two legs stay apart when they
            // overlap in the side view.
            Toon(c, leg, front ? Overalls : Dark(Overalls, 0.16f), 5, 0.25f, 0);
            FootSide(c, ankle, front ? Paw : Dark(Paw, 0.14f));
        }
    }
}
