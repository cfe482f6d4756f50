/*
 * Paints a character in a side view (Up methods) and a view from above (Down methods), each method
 * working back to front. Torsos come from the inherited UpTorso and DownTorso, and the tail and
 * flower are shared helpers placed by each view. Legs and arms are not overridden; instead
 * FootSide, FootTop and PawTop replace the inherited feet and hands. Ears are filled, given a pink
 * lining under a clip, and outlined after the clip is restored, so the lining never covers the
 * line.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>Pofi: a lilac bunny with long ears, big feet and a flower.</summary>
static partial class Characters
{
    sealed class Pofi : Unit
    {
        public override string Name => "Pofi";
        protected override SKColor Fur => Hex(0xB89BF0);
        protected override SKColor Belly => Hex(0xFFF4FB);
        protected override SKColor Paw => Hex(0xFFF4FB);
        static readonly SKColor Pink = Hex(0xFF9EC7);

        static void Fluff(SKCanvas c, float x, float y, float r)
        {
            // A fresh generator with a fixed seed gives the same numbers on each call, so the tail
            // has the same ragged edge in both views and on each run. Sharing one generator would
            // make the shape depend on call order.
            var rnd = new Random(4);
            using var t = Blob(x, y, r, r, 9, 0.12f, rnd);
            Toon(c, t, Hex(0xFFFFFF), 4.5f, 0.25f, 0);
        }

        public override void UpBody(SKCanvas c)
        {
            // Before the torso here, so the body overlaps the tail; DownBody paints it after the
            // torso because from above it lies on top.
            Fluff(c, 80, 184, 16);
            UpTorso(c, Fur, Belly);
        }

        /// <summary>
        /// Merges five circles into one petal shape, so a single outline runs round them, then
        /// covers the middle with a disc.
        /// </summary>
        static void Flower(SKCanvas c, float x, float y, float r)
        {
            using var petals = Union(Enumerable.Range(0, 5).Select(i =>
            {
                // Starts at -90 degrees, straight up, and steps by 72. With r = 10 the first petal
                // is centred 9 above the middle with radius 7; neighbours are about 10.6 apart, so
                // they overlap, and the disc of radius 5 hides the small gap between them.
                float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                return Circle(x + MathF.Cos(a) * r * 0.9f, y + MathF.Sin(a) * r * 0.9f, r * 0.7f);
            }).ToArray());
            Toon(c, petals, Hex(0xFFD23A), 3.5f, 0.2f, 0.4f);
            using var mid = Circle(x, y, r * 0.5f);
            Toon(c, mid, Hex(0xFF8A3D), 2.5f, 0.2f, 0.5f);
        }

        public override void UpHead(SKCanvas c)
        {
            // The far ear comes first and darker, so the near ear and then the head overlap it.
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
            // Starts at y 118 while the muzzle ends at 124, so the teeth hang over its lower edge.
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
            // Painted after the ears to hide their bases, which start inside the circle at y 50.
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
            // The centre is 11 above Up.Ground and the radius is 11, so the sole just touches the
            // ground whatever ankle.Y is. The +14 pushes the foot forward, from 13 behind the
            // ankle to 41 ahead.
            using var foot = Oval(ankle.X + 14, Up.Ground - 11, 27, 11);
            Toon(c, foot, col, 5, 0.25f, 0.4f);
        }

        protected override void FootTop(SKCanvas c, SKPoint f, SKColor col)
        {
            // Runs from 14 above the foot point to 34 below it; the large pad and the toe dots are
            // placed from the same point so they move together.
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
            // Dots of radius 3 at up to 7 sideways stay inside the paw, which is about 13 wide on
            // each side at that height.
            foreach (var dx in new[] { -7f, 0f, 7f }) c.DrawCircle(h.X + dx, h.Y - 7, 3, pad);
        }
    }
}
