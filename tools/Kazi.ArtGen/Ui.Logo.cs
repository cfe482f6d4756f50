using SkiaSharp;
using static Kazi.ArtGen.Ink;

namespace Kazi.ArtGen;

/// <summary>The game's name as a picture, for the splash and the menu.</summary>
static partial class Ui
{
    /// <summary>Chunky letter skeletons (centre lines) in a 150 x 190 box; stroked thick they become the letters.</summary>
    static SKPath LetterSkeleton(char ch)
    {
        var p = new SKPath();
        switch (ch)
        {
            case 'K':
                p.MoveTo(30, 10); p.LineTo(30, 180);
                p.MoveTo(124, 14); p.LineTo(46, 94); p.LineTo(128, 178);
                break;
            case 'A':
                p.MoveTo(12, 180); p.LineTo(75, 12); p.LineTo(138, 180);
                p.MoveTo(42, 122); p.LineTo(108, 122);
                break;
            case 'Z':
                p.MoveTo(18, 18); p.LineTo(130, 18); p.LineTo(22, 172); p.LineTo(134, 172);
                break;
            case 'I':
                // Capital I with bars, no dot.
                p.MoveTo(40, 14); p.LineTo(110, 14);
                p.MoveTo(75, 14); p.LineTo(75, 176);
                p.MoveTo(40, 176); p.LineTo(110, 176);
                break;
        }
        return p;
    }

    static void Logo(SKCanvas c)
    {
        var letters = new (char ch, float x, float y, float rot, SKColor col)[]
        {
            ('K', 40, 66, -7, Hex(0xFF7A2E)),
            ('A', 196, 52, 4, Hex(0xFFC61A)),
            ('Z', 352, 70, -4, Hex(0x3FC46A)),
            ('I', 488, 56, 6, Hex(0x3AA8F0)),
        };
        var faces = new List<(SKPath path, SKColor col)>();
        foreach (var (ch, x, y, rot, col) in letters)
        {
            using var sk = LetterSkeleton(ch);
            var p = StrokeToPath(sk, 50, SKStrokeCap.Round, SKStrokeJoin.Round);
            p.Transform(SKMatrix.CreateRotationDegrees(rot, 75, 95).PostConcat(SKMatrix.CreateTranslation(x, y)));
            faces.Add((p, col));
        }

        // Shovel leaning on the I, gold nugget at its foot: picture only, no words.
        Place(c, Shovel, 64, 160, 676, 170, 1.45f, 22);

        // One dark silhouette behind all letters ties them together; then a 3D side and the faces.
        using var all = Union(faces.Select(f => f.path).ToArray());
        using (var back = Stroke(Line, 22)) { c.Save(); c.Translate(0, 12); c.DrawPath(all, back); c.Restore(); c.DrawPath(all, back); }
        foreach (var (p, col) in faces)
        {
            using var side = new SKPath(p);
            side.Transform(SKMatrix.CreateTranslation(0, 12));
            FillPath(c, side, Dark(col, 0.4f));
        }
        foreach (var (p, col) in faces)
        {
            var b = p.Bounds;
            FillPath(c, p, LinAt(0, b.Top, 0, b.Bottom, [Light(col, 0.45f), col, Dark(col, 0.12f)], [0, 0.45f, 1]));
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            using var gloss = Fill(SKColors.White.Alpha(0.35f));
            c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.3f, gloss);
            c.Restore();
            Outline(c, p, 6);
            // Little shine dots, like hard candy.
            Shine(c, b.Left + 26, b.Top + 22, 7);
        }
        foreach (var f in faces) f.path.Dispose();

        Place(c, Collectibles.Gold, 96, 80, 688, 270, 1.05f);
        Sparkle(c, 176, 40, 18, null, 0.5f, true);
        Sparkle(c, 600, 36, 14, null, 0.5f, true);
        Sparkle(c, 746, 222, 12, null, 0.5f, true);
    }
}
