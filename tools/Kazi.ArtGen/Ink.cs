/*
 * Supplies the colours, paints, path builders and finished painting routines that the pictures are
 * made from. Path builders return a new SKPath that the caller must dispose, while painting
 * routines leave the paths passed to them untouched. Toon is the main route through the code: it
 * fills a gradient body, then calls Shade, Gloss and Outline in that order, so the line covers the
 * edges of what lies beneath. Routines that clip or transform the canvas wrap this in Save and
 * Restore, so the caller's state survives. The only shared state is the constant outline colour
 * and width.
 */
using SkiaSharp;

namespace Kazi.ArtGen;

/// <summary>
/// Shared drawing vocabulary: colours, paths and the "toon" look (soft gradient body,
/// shaded crescent, glossy highlight, thick dark outline) that every family reuses,
/// so that all pictures share one style.
/// </summary>
static class Ink
{
    /// <summary>The outline colour of nearly everything: a warm near-black brown.</summary>
    public static readonly SKColor Line = Hex(0x3A2216);
    /// <summary>
    /// Default outline width. Strokes are centred on the path, so 5 puts 2.5 outside the shape and
    /// 2.5 inside.
    /// </summary>
    public const float W = 5f;

    /// <summary>
    /// Reads 0xRRGGBB by shifting and keeping the low 8 bits: 0x3A2216 becomes 58, 34, 22. The
    /// result is opaque, and bits above the lowest 24 are dropped.
    /// </summary>
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    /// <summary>
    /// Replaces the colour's alpha rather than multiplying it. The value is clamped and then
    /// truncated, so 0.5 gives 127.
    /// </summary>
    public static SKColor Alpha(this SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0, 255));

    /// <summary>
    /// Blends each channel linearly, alpha included, and truncates: red 100 towards 200 at 0.25
    /// gives 125. Keep t within 0 to 1, as it is not clamped here.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The target is opaque, so lightening a translucent colour also makes it more solid; Dark
    /// behaves the same way.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 240), t);

    // Shadows lean towards purple rather than grey: it keeps dark areas colourful.
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(40, 16, 48), t);

    // ---------- paints ----------

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>
    /// The paint's own colour stays at its opaque default, so transparency has to come from the
    /// shader's colour stops.
    /// </summary>
    public static SKPaint Fill(SKShader s) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = s };

    /// <summary>
    /// Round caps lengthen an open line by half the width at both ends, which matters when fitting
    /// a stroke into a box.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Null positions space the colours evenly, and Clamp carries the end colours on beyond the two
    /// points.
    /// </summary>
    public static SKShader Lin(float x0, float y0, float x1, float y1, params SKColor[] cols) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), cols, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// For uneven colour stops: pos needs one entry per colour, rising from 0 to 1.
    /// </summary>
    public static SKShader LinAt(float x0, float y0, float x1, float y1, SKColor[] cols, float[] pos) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), cols, pos, SKShaderTileMode.Clamp);

    /// <summary>
    /// The lower limit keeps the radius above zero when a shape has no size.
    /// </summary>
    public static SKShader Rad(float cx, float cy, float r, params SKColor[] cols) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), cols, null, SKShaderTileMode.Clamp);

    public static SKShader RadAt(float cx, float cy, float r, SKColor[] cols, float[] pos) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), cols, pos, SKShaderTileMode.Clamp);

    // ---------- basic painting ----------

    public static void FillPath(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = Fill(col);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// Takes over the shader and disposes it after drawing, so pass a freshly made one and do not
    /// use it again.
    /// </summary>
    public static void FillPath(SKCanvas c, SKPath p, SKShader s)
    {
        using var paint = Fill(s);
        c.DrawPath(p, paint);
        s.Dispose();
    }

    public static void Outline(SKCanvas c, SKPath p, float w = W, SKColor? col = null)
    {
        using var paint = Stroke(col ?? Line, w);
        c.DrawPath(p, paint);
    }

    public static void Line2(SKCanvas c, float x0, float y0, float x1, float y1, float w, SKColor col)
    {
        using var paint = Stroke(col, w);
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>
    /// Strokes an open line through the points, either straight or curved; the overload taking only
    /// floats builds a closed path instead.
    /// </summary>
    public static void Poly(SKCanvas c, IList<SKPoint> pts, float w, SKColor col, bool smooth = false)
    {
        using var p = smooth ? Smooth(pts, false) : PolyPath(pts, false);
        using var paint = Stroke(col, w);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// The house style: soft radial body from <paramref name="col"/>, a blurred darker crescent
    /// away from the light (upper left), a glossy highlight and a thick outline.
    /// </summary>
    public static void Toon(SKCanvas c, SKPath p, SKColor col, float outline = W, float shade = 0.22f,
        float gloss = 0.55f, SKColor? line = null, float glossSize = 1f)
    {
        // Body, shade and gloss are all sized from the bounds. A 100 by 60 shape gets its light
        // centre at (35, 18) from the top left, a gradient radius of 85 and a shade offset of 11
        // by 6.6.
        var b = p.Bounds;
        float r = Math.Max(b.Width, b.Height);
        FillPath(c, p, RadAt(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f, r * 0.85f,
            [Light(col, 0.28f), col, Dark(col, 0.12f)], [0f, 0.6f, 1f]));
        if (shade > 0) Shade(c, p, Dark(col, 0.38f), b.Width * shade * 0.5f, b.Height * shade * 0.5f);
        if (gloss > 0) Gloss(c, p, gloss, glossSize);
        // Drawn last to hide the clipped edges of shade and gloss. Zero for shade, gloss or
        // outline skips that layer.
        if (outline > 0) Outline(c, p, outline, line);
    }

    /// <summary>A flat body colour with the same shade and outline (for small parts).</summary>
    public static void Flat(SKCanvas c, SKPath p, SKColor col, float outline = W, float shade = 0.2f, SKColor? line = null)
    {
        FillPath(c, p, col);
        var b = p.Bounds;
        if (shade > 0) Shade(c, p, Dark(col, 0.3f), b.Width * shade * 0.5f, b.Height * shade * 0.5f);
        if (outline > 0) Outline(c, p, outline, line);
    }

    /// <summary>Darker crescent on the lower right, softened so it reads as roundness.</summary>
    public static void Shade(SKCanvas c, SKPath p, SKColor dark, float dx, float dy, float blur = -1)
    {
        // Works on a copy, since Transform changes a path in place and the caller still needs p.
        using var moved = new SKPath(p);
        moved.Transform(SKMatrix.CreateTranslation(-dx, -dy));
        // Removing the copy shifted up and left leaves only the strip along the lower right.
        using var crescent = p.Op(moved, SKPathOp.Difference);
        // Op returns null when the path operation fails; the shape then simply goes without
        // shading.
        if (crescent == null) return;
        c.Save();
        // Without this clip the blur would spill outside the shape.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var paint = Fill(dark.Alpha(0.75f));
        // A negative blur asks for an automatic one: 35 percent of the smaller offset, but at
        // least 1.2. Offsets of 11 and 6.6 give 2.31, while 3 and 2 give 1.2.
        float sigma = blur >= 0 ? blur : Math.Max(1.2f, Math.Min(dx, dy) * 0.35f);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(crescent, paint);
        c.Restore();
    }

    /// <summary>A white glossy oval in the upper-left of a shape, kept inside the shape.</summary>
    public static void Gloss(SKCanvas c, SKPath p, float alpha = 0.55f, float size = 1f)
    {
        var b = p.Bounds;
        float gx = b.Left + b.Width * 0.32f, gy = b.Top + b.Height * 0.27f;
        float rx = b.Width * 0.17f * size, ry = b.Height * 0.1f * size;
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // Moving, tilting and then scaling means the circle is squashed along its own axis first
        // and tilted afterwards; scaling before the rotation would skew the oval.
        c.Translate(gx, gy);
        c.RotateDegrees(-35);
        using var paint = Fill(RadAt(0, 0, Math.Max(rx, ry),
            [SKColors.White.Alpha(alpha), SKColors.White.Alpha(alpha * 0.8f), SKColors.White.Alpha(0)], [0f, 0.55f, 1f]));
        // Turns a circle of radius rx into an oval of height ry. For a 100 by 60 shape these are
        // 17 and 6, a factor of about 0.35; the lower limit avoids dividing by zero.
        c.Scale(1, ry / Math.Max(rx, 0.01f));
        c.DrawCircle(0, 0, rx, paint);
        c.Restore();
    }

    /// <summary>A small crisp shine dot, the "wet" look on eyes, balls and gems.</summary>
    public static void Shine(SKCanvas c, float x, float y, float r, float alpha = 0.9f)
    {
        using var paint = Fill(SKColors.White.Alpha(alpha));
        c.DrawOval(x, y, r, r * 0.7f, paint);
    }

    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col, float alpha = 0.6f)
    {
        // The last stop has zero alpha at the circle's edge, so the glow ends without a visible
        // rim.
        using var paint = Fill(RadAt(cx, cy, r, [col.Alpha(alpha), col.Alpha(alpha * 0.45f), col.Alpha(0)], [0f, 0.45f, 1f]));
        c.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>A four-point twinkle star with a soft halo.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor? col = null, float halo = 0.5f, bool outline = false)
    {
        var color = col ?? new SKColor(255, 255, 235);
        // The halo goes first so that it lies behind the star.
        if (halo > 0) Glow(c, cx, cy, r * 0.9f, color, halo);
        using var star = Star4(cx, cy, r, r * 0.22f);
        // The fill that follows covers the inner half of this stroke. At r 28 it is about 5 wide,
        // with about 2.5 left showing.
        if (outline) Outline(c, star, r * 0.18f, Line.Alpha(0.8f));
        FillPath(c, star, color);
    }

    /// <summary>Draws <paramref name="draw"/> nine times at +-size offsets so textures wrap seamlessly.</summary>
    public static void Wrap(SKCanvas c, float w, float h, Action draw, bool vertical = true)
    {
        // With vertical false only the row at zero height runs, giving three copies. The callback
        // must paint the same thing on every call; a random generator advancing inside it would
        // make the edges disagree.
        for (int oy = vertical ? -1 : 0; oy <= (vertical ? 1 : 0); oy++)
        for (int ox = -1; ox <= 1; ox++)
        {
            c.Save();
            c.Translate(ox * w, oy * h);
            draw();
            c.Restore();
        }
    }

    /// <summary>Draws a picture made for a native box into any rectangle (used to reuse pictures inside others).</summary>
    public static void Place(SKCanvas c, Action<SKCanvas> draw, float nw, float nh, float cx, float cy, float scale, float rotDeg = 0)
    {
        // Points pass through these transforms from last to first: the native box is centred on
        // the origin, scaled, rotated, then moved to (cx, cy). A 128 by 128 picture at scale 0.5
        // covers 64 by 64 around that point.
        c.Save();
        c.Translate(cx, cy);
        if (rotDeg != 0) c.RotateDegrees(rotDeg);
        c.Scale(scale);
        c.Translate(-nw / 2, -nh / 2);
        draw(c);
        c.Restore();
    }

    // ---------- paths ----------

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry, float rotDeg = 0)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        // Rotates about the oval's own centre, so its position stays put; positive degrees turn
        // clockwise on the canvas.
        if (rotDeg != 0) p.Transform(SKMatrix.CreateRotationDegrees(rotDeg, cx, cy));
        return p;
    }

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>
    /// Needs at least one point, as the first is read unconditionally. Leave closed false for lines
    /// that are only stroked.
    /// </summary>
    public static SKPath PolyPath(IList<SKPoint> pts, bool closed = true)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 1; i < pts.Count; i++) p.LineTo(pts[i]);
        if (closed) p.Close();
        return p;
    }

    /// <summary>
    /// Takes x, y pairs and closes the shape. The halved length rounds down, so a last value
    /// without a partner is ignored.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var pts = new SKPoint[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return PolyPath(pts);
    }

    public static SKPoint[] Pts(params float[] xy)
    {
        var pts = new SKPoint[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>A smooth curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(IList<SKPoint> pts, bool closed = true, float tension = 1f)
    {
        var p = new SKPath();
        int n = pts.Count;
        // A closed curve wraps its neighbours, so index -1 of 5 points is 4. An open one repeats
        // its end points, which lets the curve start and finish exactly on them.
        SKPoint P(int i) => closed ? pts[((i % n) + n) % n] : pts[Math.Clamp(i, 0, n - 1)];
        p.MoveTo(pts[0]);
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            SKPoint p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            // The handles follow the line between a point's two neighbours. With p0 (0, 0), p1 (6,
            // 0) and p2 (12, 6) at tension 1, c1 is (8, 1). Tension 0 gives straight segments.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            p.CubicTo(c1, c2, p2);
        }
        if (closed) p.Close();
        return p;
    }

    /// <summary>A wobbly round lump: the base of nuggets, rocks, bushes and clouds.</summary>
    public static SKPath Blob(float cx, float cy, float rx, float ry, int n, float jitter, Random rnd, float phase = 0)
    {
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            double a = phase + i * Math.PI * 2 / n;
            // One random draw per point scales both radii together, within 1 minus to 1 plus
            // jitter: 0.08 keeps a radius of 40 between 36.8 and 43.2. With a shared generator,
            // changing n also alters every shape drawn from it later.
            float k = 1f + (float)(rnd.NextDouble() * 2 - 1) * jitter;
            pts[i] = new SKPoint(cx + (float)Math.Cos(a) * rx * k, cy + (float)Math.Sin(a) * ry * k);
        }
        return Smooth(pts);
    }

    /// <summary>
    /// The path grown by half of width all round, its corners rounded: the soft, chunky edge of
    /// every glyph, arrow and badge.
    /// </summary>
    public static SKPath Rounded(SKPath p, float width)
    {
        // The stroke lies half inside the path and half outside, so a width of 10 grows the shape
        // by 5.
        using var rim = StrokeToPath(p, width);
        return Union(p, rim);
    }

    public static SKPath Union(params SKPath[] ps)
    {
        // Starts from a copy, so the inputs stay the caller's to dispose. At least one path is
        // required.
        var acc = new SKPath(ps[0]);
        for (int i = 1; i < ps.Length; i++)
        {
            // If a union fails, the shape gathered so far is kept and this input is skipped.
            var next = acc.Op(ps[i], SKPathOp.Union) ?? acc;
            // Frees the previous intermediate result, but not when the fallback has returned that
            // same object.
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// A failed operation gives back a copy of a, so the caller can dispose the result without
    /// touching its input.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    /// <summary>
    /// On failure the result is an empty path, which draws nothing, rather than null.
    /// </summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>
    /// Four curves run from tip to tip, bent towards the centre by control points at half of inner.
    /// The sides are not at inner itself: with r 28 and inner 6.16 they pass about 8.5 across and
    /// 8.5 down from the centre.
    /// </summary>
    public static SKPath Star4(float cx, float cy, float r, float inner)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + inner * 0.5f, cy - inner * 0.5f, cx + r, cy);
        p.QuadTo(cx + inner * 0.5f, cy + inner * 0.5f, cx, cy + r);
        p.QuadTo(cx - inner * 0.5f, cy + inner * 0.5f, cx - r, cy);
        p.QuadTo(cx - inner * 0.5f, cy - inner * 0.5f, cx, cy - r);
        p.Close();
        return p;
    }

    /// <summary>
    /// Alternates outer and inner corners, beginning with an outer one; -90 degrees puts that tip
    /// at the top. Five points make 10 corners, 36 degrees apart.
    /// </summary>
    public static SKPath Star(float cx, float cy, float r, float inner, int points, float rotDeg = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            double a = (rotDeg * Math.PI / 180) + i * Math.PI / points;
            float rr = i % 2 == 0 ? r : inner;
            pts[i] = new SKPoint(cx + (float)Math.Cos(a) * rr, cy + (float)Math.Sin(a) * rr);
        }
        return PolyPath(pts);
    }

    /// <summary>A plump heart filling the box (x, y, w, h).</summary>
    public static SKPath Heart(float x, float y, float w, float h)
    {
        float cx = x + w / 2;
        var p = new SKPath();
        // Starts in the notch, goes round the right lobe to the bottom tip and returns by mirrored
        // curves on the left. Some handles lie slightly outside the box to plump the lobes, as the
        // curve only leans towards them.
        p.MoveTo(cx, y + h * 0.26f);
        p.CubicTo(cx + w * 0.08f, y - h * 0.04f, x + w * 1.04f, y - h * 0.06f, x + w, y + h * 0.32f);
        p.CubicTo(x + w * 0.97f, y + h * 0.6f, cx + w * 0.2f, y + h * 0.8f, cx, y + h);
        p.CubicTo(cx - w * 0.2f, y + h * 0.8f, x + w * 0.03f, y + h * 0.6f, x, y + h * 0.32f);
        p.CubicTo(x - w * 0.04f, y - h * 0.06f, cx - w * 0.08f, y - h * 0.04f, cx, y + h * 0.26f);
        p.Close();
        return p;
    }

    /// <summary>Samples a smooth open curve through control points.</summary>
    public static List<SKPoint> Spline(IList<SKPoint> ctrl, int steps = 12)
    {
        var outPts = new List<SKPoint>();
        int n = ctrl.Count;
        // Repeats the end points as their own neighbours, so the first and last segments also have
        // four points to work with.
        SKPoint P(int i) => ctrl[Math.Clamp(i, 0, n - 1)];
        for (int i = 0; i < n - 1; i++)
        {
            SKPoint p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            // Stops short of t = 1 because the next segment begins on that point; the final
            // control point is added after the loop. Four controls with 12 steps give 37 samples.
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                // Catmull-Rom polynomial for one coordinate. At t = 0 it yields b, so the curve
                // passes through the control points.
                float X(float a, float b, float cc, float d) =>
                    0.5f * (2 * b + (-a + cc) * t + (2 * a - 5 * b + 4 * cc - d) * t2 + (-a + 3 * b - 3 * cc + d) * t3);
                outPts.Add(new SKPoint(X(p0.X, p1.X, p2.X, p3.X), X(p0.Y, p1.Y, p2.Y, p3.Y)));
            }
        }
        outPts.Add(ctrl[n - 1]);
        return outPts;
    }

    /// <summary>
    /// A closed outline around a smooth centre line whose width goes from w0 to w1
    /// (roots, tails, flames, blades). Round ends.
    /// </summary>
    public static SKPath Taper(IList<SKPoint> ctrl, float w0, float w1, int steps = 12, bool roundEnds = true)
    {
        // Needs at least two control points, because the width is spread over n - 1 intervals.
        var c = Spline(ctrl, steps);
        int n = c.Count;
        var left = new SKPoint[n];
        var right = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            // The direction at a sample comes from the samples on either side of it, or from a
            // single side at the ends.
            var a = c[Math.Max(i - 1, 0)];
            var b = c[Math.Min(i + 1, n - 1)];
            // The lower limit avoids dividing by zero where neighbouring samples coincide.
            float dx = b.X - a.X, dy = b.Y - a.Y, len = MathF.Max(MathF.Sqrt(dx * dx + dy * dy), 1e-4f);
            float nx = -dy / len, ny = dx / len;
            // Half the local width, as it is applied to both sides. Going from 20 to 4, the middle
            // sample is 12 wide and gets 6.
            float w = (w0 + (w1 - w0) * i / (n - 1f)) / 2;
            left[i] = new SKPoint(c[i].X + nx * w, c[i].Y + ny * w);
            right[i] = new SKPoint(c[i].X - nx * w, c[i].Y - ny * w);
        }
        var pts = new List<SKPoint>(left);
        // Coming back along the right side in reverse makes one loop; in forward order the outline
        // would cross itself.
        for (int i = n - 1; i >= 0; i--) pts.Add(right[i]);
        var body = PolyPath(pts);
        if (!roundEnds) return body;
        var all = new List<SKPath> { body };
        // Ends no wider than 1 get no circle and stay flat.
        if (w0 > 1) all.Add(Circle(c[0].X, c[0].Y, w0 / 2));
        if (w1 > 1) all.Add(Circle(c[n - 1].X, c[n - 1].Y, w1 / 2));
        var u = Union(all.ToArray());
        // Union has built a separate path, so the body and end circles can be released here.
        foreach (var x in all) x.Dispose();
        return u;
    }

    /// <summary>A limb as one outlined round-capped stroke (cheap and very cartoon).</summary>
    public static void Tube(SKCanvas c, IList<SKPoint> pts, float width, SKColor fill, float outline = W, SKColor? line = null)
    {
        using var path = Smooth(pts, false);
        // The wider stroke goes underneath and shows as the outline, round ends included: width 20
        // with outline 5 gives 30 below 20.
        using (var o = Stroke(line ?? Line, width + outline * 2)) c.DrawPath(path, o);
        using (var f = Stroke(fill, width)) c.DrawPath(path, f);
    }

    public static SKPath StrokeToPath(SKPath src, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join, IsAntialias = true };
        var dst = new SKPath();
        paint.GetFillPath(src, dst);
        // Merges the overlaps a stroke makes with itself into a clean outline. The simplified path
        // is disposed on return, hence the copy; if simplifying fails, the raw outline is
        // returned.
        using var simple = dst.Simplify();
        return simple != null ? new SKPath(simple) : dst;
    }

    // ---------- faces ----------

    /// <summary>A big friendly cartoon eye: white, dark pupil, two shines.</summary>
    public static void Eye(SKCanvas c, float cx, float cy, float r, float lookX = 0.25f, float lookY = 0f, float outline = 3.5f)
    {
        using var white = Oval(cx, cy, r * 0.85f, r);
        FillPath(c, white, SKColors.White);
        Outline(c, white, outline);
        // A look value of 1 shifts the pupil by 35 percent of r. The pupil is not clipped, so
        // sideways it stays within the white up to about 0.85.
        float px = cx + lookX * r * 0.35f, py = cy + lookY * r * 0.35f;
        using var pupil = Oval(px, py, r * 0.55f, r * 0.65f);
        FillPath(c, pupil, Rad(px - r * 0.1f, py - r * 0.15f, r * 0.7f, Hex(0x4A3040), Hex(0x1A0E14)));
        Shine(c, px - r * 0.22f, py - r * 0.28f, r * 0.22f);
        Shine(c, px + r * 0.2f, py + r * 0.25f, r * 0.09f, 0.8f);
    }

    /// <summary>A happy closed eye (an upside-down U).</summary>
    public static void HappyEye(SKCanvas c, float cx, float cy, float r, float w = 4.5f)
    {
        using var p = new SKPath();
        p.MoveTo(cx - r, cy + r * 0.3f);
        // The curve rises only halfway to its control point: with r 10 the arch runs from 3 below
        // cy to 3 above it.
        p.QuadTo(cx, cy - r * 0.9f, cx + r, cy + r * 0.3f);
        using var paint = Stroke(Line, w);
        c.DrawPath(p, paint);
    }

    public static void Smile(SKCanvas c, float cx, float cy, float w, float depth, float stroke = 4.5f)
    {
        using var p = new SKPath();
        p.MoveTo(cx - w / 2, cy);
        // The lowest point is half of depth, so 12 dips 6 below cy; a negative depth turns the
        // mouth down.
        p.QuadTo(cx, cy + depth, cx + w / 2, cy);
        using var paint = Stroke(Line, stroke);
        c.DrawPath(p, paint);
    }

    /// <summary>An open smiling mouth with a tongue.</summary>
    public static void OpenSmile(SKCanvas c, float cx, float cy, float w, float h, float outline = 4f)
    {
        using var m = new SKPath();
        m.MoveTo(cx - w / 2, cy);
        // Handles at 1.3 times h bring the curve down to 0.975 h, so the open mouth nearly fills
        // the requested height.
        m.CubicTo(cx - w / 2, cy + h * 1.3f, cx + w / 2, cy + h * 1.3f, cx + w / 2, cy);
        m.Close();
        FillPath(c, m, Hex(0x7A2430));
        c.Save();
        // The tongue reaches down to 1.4 h, so it is cut to the mouth. The outline waits until the
        // clip is gone, or its outer half would be lost.
        c.ClipPath(m, SKClipOperation.Intersect, true);
        using var t = Oval(cx, cy + h * 0.95f, w * 0.3f, h * 0.45f);
        FillPath(c, t, Hex(0xFF7F8E));
        c.Restore();
        Outline(c, m, outline);
    }

    public static void Cheek(SKCanvas c, float cx, float cy, float r)
    {
        // Fades to the same pink at zero alpha, which keeps the hue steady and leaves no hard
        // edge.
        using var paint = Fill(Rad(cx, cy, r, Hex(0xFF7A8A).Alpha(0.6f), Hex(0xFF7A8A).Alpha(0)));
        c.DrawCircle(cx, cy, r, paint);
    }
}
