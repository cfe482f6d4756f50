/*
 * Paints a fox in a side view (Up methods) and a view from above (Down methods), each method
 * working back to front. Tail is shared by both body methods and goes first, so the torso hides
 * its root; the scarf goes last. Markings such as ear tips, cheeks and socks are loose shapes
 * clipped to the part they belong to, and the outline is drawn after the clip is restored because
 * they would otherwise cover its inner half. Arms are not overridden, while UpLeg is, to add the
 * socks.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>Tilki: an orange fox with a green scarf and a big bushy tail.</summary>
static partial class Characters
{
    sealed class Tilki : Unit
    {
        public override string Name => "Tilki";
        protected override SKColor Fur => Hex(0xF5832B);
        protected override SKColor Belly => Hex(0xFFF4E6);
        protected override SKColor Paw => Hex(0x5A3222);
        static readonly SKColor Scarf = Hex(0x2EC48C);

        /// <summary>
        /// Builds the tail from four points. The first piece uses points 0 to 2 and widens from w0
        /// to wMid, the second uses points 1 to 3 and goes from wMid to 26. They share the middle
        /// stretch, so the union has no gap or seam.
        /// </summary>
        static void Tail(SKCanvas c, IList<SKPoint> pts, float w0, float wMid, SKPoint tip)
        {
            using var tail = Union(Taper(pts.Take(3).ToList(), w0, wMid), Taper(pts.Skip(1).ToList(), wMid, 26));
            // A static method cannot read the instance colours, so this literal repeats Fur and
            // the white below repeats Belly. Change them together, or the tail stops matching the
            // body.
            FillPath(c, tail, Hex(0xF5832B));
            Shade(c, tail, Dark(Hex(0xF5832B), 0.35f), 6, 6);
            c.Save();
            c.ClipPath(tail, SKClipOperation.Intersect, true);
            // The disc is larger than needed and the clip trims it to the tail, giving the white
            // end a curved border.
            using (var white = Circle(tip.X, tip.Y, 26)) FillPath(c, white, Hex(0xFFF4E6));
            c.Restore();
            // Gloss follows the white tip so the shine runs over both colours.
            Gloss(c, tail, 0.35f);
            Outline(c, tail, 5.5f);
        }

        public override void UpBody(SKCanvas c)
        {
            // The tip's disc is centred about 10 beyond the last tail point, so with radius 26 the
            // white reaches back down to y 138.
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
                // Repeats the line already drawn with the fill, because the lining and dark tip
                // have painted over its inner half.
                Outline(c, ear, 5);
            }
            using var head = Circle(132, 86, 46);
            using var muzzle = Smooth(Pts(150, 72, 204, 94, 200, 108, 152, 118), true, 0.7f);
            // Head and muzzle become one shape, so no outline is drawn where the muzzle leaves the
            // head.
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
                // Half transparent, so the torso's shading still shows through the back stripe.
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
                // s mirrors the ear about x 128: tips land at x 70 and 186. The head is painted
                // later and covers the inner base points.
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
                // The tilt is multiplied by s as well, 20 degrees one way and 20 the other, so the
                // cheeks mirror each other.
                using var cheek = Oval(128 + s * 14, 40, 12, 20, s * 20);
                FillPath(c, cheek, Belly);
            }
            c.Restore();
            Outline(c, all, 5.5f);
            using (var nose = Oval(128, 12, 8, 7)) Toon(c, nose, Hex(0x2A1A18), 3.5f, 0.2f, 0.9f);
            Eye(c, 110, 54, 8.5f, 0, -0.5f, 3);
            Eye(c, 146, 54, 8.5f, 0, -0.5f, 3);
            // At y 80 the head spans about x 86 to 170, so the strap from 88 to 168 stays on it.
            // The two lenses then cover its middle, 2 units apart.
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
            // The clip turns this rectangle into a sock that follows the leg. It is placed across
            // by hip.X and down by ankle.Y, so the 22-wide ankle is fully covered only while
            // ankle.X is within 9 of hip.X.
            using (var sock = Fill(front ? Paw : Dark(Paw, 0.15f))) c.DrawRect(hip.X - 20, ankle.Y - 14, 40, 30, sock);
            c.Restore();
            Outline(c, leg, 5);
            // Last, so the foot covers the lower end of the leg; it takes the sock's colour so the
            // two read as one.
            FootSide(c, ankle, front ? Paw : Dark(Paw, 0.15f));
        }
    }
}
