/*
 * Paints a robot from rounded boxes, discs and glows, in a side view (Up methods) and a view from
 * above (Down methods). Body, head, arms and legs are all overridden, so the limbs here are metal
 * tubes with their own hands and boots, joined to the shoulder, hip, hand and foot points of the
 * Up and Down layouts. Paint order does the work of hiding joins: a tube goes down first and its
 * end caps cover it. Details on body and head are inset by hand rather than clipped, so they must
 * be kept inside the boxes when sizes change.
 */
using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>Robo: a small sky-blue robot with a screen face and an antenna.</summary>
static partial class Characters
{
    sealed class Robo : Unit
    {
        public override string Name => "Robo";
        protected override SKColor Fur => Hex(0x62C2EE);
        /// <summary>
        /// Serves as the dark colour of the chest panel, screen and visor.
        /// </summary>
        protected override SKColor Belly => Hex(0x1E2A3E);
        protected override SKColor Paw => Hex(0xFF9A2E);
        /// <summary>
        /// Static colours shared by both views: the first for tubes, antenna and ear discs, the
        /// second for the lit face.
        /// </summary>
        static readonly SKColor Metal = Hex(0xB9C4D0), Glow2 = Hex(0x7CF5FF);

        static void Rivet(SKCanvas c, float x, float y, float r = 3.5f)
        {
            using var p = Circle(x, y, r);
            // The gradient's centre is shifted by one unit up and left, so the bright spot looks
            // like light from that side.
            FillPath(c, p, Rad(x - 1, y - 1, r, SKColors.White, Hex(0x8A98A8)));
            Outline(c, p, 1.8f);
        }

        public override void UpBody(SKCanvas c)
        {
            using var body = RRect(80, 118, 90, 98, 24);
            Toon(c, body, Fur, 5.5f, 0.22f, 0.35f);
            using (var panel = RRect(122, 140, 38, 38, 9)) { FillPath(c, panel, Belly); Outline(c, panel, 4); }
            // The glow goes first so the heart stays crisp on top of it. Its centre (141, 159) is
            // the middle of the heart's box, 130 + 22/2 and 149 + 20/2, and also of the panel;
            // move all three together.
            using (var heart = Ink.Heart(130, 149, 22, 20)) { Glow(c, 141, 159, 20, Paw, 0.6f); FillPath(c, heart, Paw); }
            using (var belt = RRect(82, 190, 86, 10, 5)) { FillPath(c, belt, Dark(Fur, 0.3f)); }
            foreach (var (x, y) in new[] { (92f, 132f), (92f, 204f), (160f, 204f) }) Rivet(c, x, y);
        }

        public override void UpHead(SKCanvas c)
        {
            // The mast is a 9-wide line in the outline colour with a 4-wide metal line on top,
            // leaving a 2.5 border. It starts at y 40, inside the head box whose top is 34, so the
            // head painted later hides its foot.
            Line2(c, 130, 40, 126, 10, 9, Line);
            Line2(c, 130, 40, 126, 10, 4, Metal);
            Glow(c, 126, 8, 18, Hex(0xFF4E5E), 0.5f);
            using (var ball = Circle(126, 8, 9)) Toon(c, ball, Hex(0xFF4E5E), 4, 0.2f, 0.8f);
            using var head = RRect(82, 34, 106, 92, 28);
            Toon(c, head, Fur, 5.5f, 0.2f, 0.4f);
            // The gradient runs from y 50 to 112, the screen's own top and bottom; moving or
            // resizing the screen means changing these too.
            using (var screen = RRect(118, 50, 66, 62, 18)) { FillPath(c, screen, Lin(0, 50, 0, 112, Hex(0x2A3A56), Belly)); Outline(c, screen, 4.5f); }
            // Screen face: glowing smiley drawn as light.
            using (var eye = Stroke(Glow2, 6))
            using (var dot = Fill(Glow2))
            {
                // The eyes centre on x 158 while the screen centres on 151, so the face looks
                // towards the front.
                c.DrawOval(146, 74, 5, 7, dot);
                c.DrawOval(170, 74, 5, 7, dot);
                using var m = new SKPath();
                // The control point at y 102 only pulls the curve: the mouth's lowest point is (92
                // + 2*102 + 92) / 4 = 97.
                m.MoveTo(146, 92); m.QuadTo(160, 102, 174, 92);
                c.DrawPath(m, eye);
            }
            // Laid over the face at 35% opacity, so it reads as a reflection on the glass.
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
            // Marks the elbow at the midpoint of shoulder and hand. It is 16 long to match the
            // tube's width and stays horizontal whatever the arm's slant.
            using (var ring = Stroke(Line, 3)) c.DrawLine((s.X + h.X) / 2 - 8, (s.Y + h.Y) / 2, (s.X + h.X) / 2 + 8, (s.Y + h.Y) / 2, ring);
            using (var sh = Circle(s.X, s.Y, 13)) Toon(c, sh, front ? Fur : Dark(Fur, 0.15f), 4.5f, 0.2f, 0.4f);
            // Shoulder cap and hand come after the tube to cover its two ends.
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
            // The bottom edge is Up.Ground - 22 + 22, so the boot stands on the ground whatever
            // ankle.Y is. It reaches 16 behind the ankle and 28 ahead, which gives it a toe.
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
            // One rivet per corner, 12 in from each edge of the body box (84 to 172 by 108 to
            // 212).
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
                // Centred at x 88 and 168, 2 outside the head's sides, and painted over them so
                // the whole disc shows.
                using var ear = Circle(128 + s * 40, 72, 10);
                Toon(c, ear, Metal, 4.5f, 0.2f, 0.4f);
            }
            using (var baseP = Circle(128, 80, 9)) Toon(c, baseP, Metal, 4, 0.2f, 0);
            // Comes between base and ball, so the red light tints the metal while the ball stays
            // solid.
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
                // Fingers reach from 22 to 6 above the hand point. The hand is painted afterwards
                // and covers their lower ends, so they seem to grow out of it.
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
            // Extends 8 above and 22 below the foot point, hiding the tube's end; the tread line
            // at +14 falls inside it.
            using var boot = RRect(foot.X - 16, foot.Y - 8, 32, 30, 10);
            Toon(c, boot, Fur, 5, 0.25f, 0.3f);
            using var tread = Stroke(Line.Alpha(0.7f), 3);
            c.DrawLine(foot.X - 9, foot.Y + 14, foot.X + 9, foot.Y + 14, tread);
        }
    }
}
