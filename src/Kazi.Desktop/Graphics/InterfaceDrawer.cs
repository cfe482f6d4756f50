using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Draws canvases' element trees: images (plain, nine-sliced, filled), raw images and text, all as
/// quads through the shared batcher into the current draw target.
/// </summary>
internal sealed class InterfaceDrawer(GpuContext gpu, DrawTarget target)
{
    /// <summary>Canvas units a sprite pixel covers at 100 pixels per unit (nine-slice borders).</summary>
    private const float ReferencePixelsPerUnit = 100f;

    /// <summary>Depth first in hierarchy order: an element's own graphics, then its children, later siblings on top.</summary>
    public void DrawElementTree(Transform t, Matrix3x2 toClip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (t is RectTransform rt)
        {
            foreach (var c in go.Components)
            {
                if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
                switch (g)
                {
                    case Image img: DrawImage(img, rt, toClip); break;
                    case RawImage raw: DrawRawImage(raw, rt, toClip); break;
                    case Text text: DrawText(text, rt, toClip); break;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawElementTree(t.GetChild(i), toClip);
    }

    private void DrawRawImage(RawImage raw, RectTransform rt, Matrix3x2 toClip)
    {
        var color = Quads.Premultiplied(raw.Color);
        if (color.A == 0) return;
        var tex = raw.Texture;
        var g = tex == null ? gpu.Textures.White : gpu.Textures.Get(tex);
        var region = tex == null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, tex.Width, tex.Height);
        Quads.Textured(gpu.Batcher, g, region, tex ?? WhiteProbe, rt.LocalRect, rt.WorldMatrix * toClip, Blends.PremultipliedAlpha, color, false, SamplerState.LinearClamp);
    }

    // Stands in for "the whole picture" of the white patch in region arithmetic.
    private static readonly Texture WhiteProbe = new("Kazi.WholeRegion", 1, 1, null);

    private void DrawImage(Image img, RectTransform rt, Matrix3x2 toClip)
    {
        var color = Quads.Premultiplied(img.Color);
        if (color.A == 0) return;
        var m = rt.WorldMatrix * toClip;
        var rect = rt.LocalRect;
        if (rect.Width == 0 || rect.Height == 0) return;
        var sprite = img.Sprite;
        GpuTexture g;
        Rect region;
        Texture tex;
        if (sprite != null)
        {
            g = gpu.Textures.Get(sprite.Texture);
            region = sprite.Region;
            tex = sprite.Texture;
            if (img.PreserveAspect && region.Width > 0 && region.Height > 0) rect = Fit(rect, region.Width / region.Height);
        }
        else { g = gpu.Textures.White; region = new Rect(0, 0, 1, 1); tex = WhiteProbe; }

        var blend = Blends.PremultipliedAlpha;
        switch (img.Fill)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                if (img.FillAmount <= 0) return;
                DrawLinearFill(g, region, tex, rect, m, color, img.Fill == FillMethod.Horizontal, img.FillOrigin == 1, img.FillAmount);
                return;
            case FillMethod.Radial360:
                if (img.FillAmount <= 0) return;
                if (img.FillAmount >= 1) break;
                DrawRadialFill(g, region, tex, rect, m, color, img.FillOrigin, img.FillClockwise, img.FillAmount);
                return;
        }
        if (img.Sliced && sprite != null && sprite.Border != Vector4.Zero)
            DrawSliced(g, sprite, rect, m, color);
        else
        {
            // An opaque picture laid opaque is the same picture, and the software renderer copies
            // it instead of blending it (a menu's background is a screenful).
            if (color.A == 255 && g.Opaque) blend = BlendState.Opaque;
            Quads.Textured(gpu.Batcher, g, region, tex, rect, m, blend, color, false, Batcher.LinearUnlessExact);
        }
    }

    /// <summary>The largest rectangle of the given aspect centred in another.</summary>
    private static Rect Fit(Rect r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
    }

    private void DrawLinearFill(GpuTexture g, Rect region, Texture tex, Rect rect, Matrix3x2 m, XColor color, bool horizontal, bool fromFar, float amount)
    {
        Rect part, partRegion;
        if (horizontal)
        {
            float w = rect.Width * amount, rw = region.Width * amount;
            part = fromFar ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
            partRegion = fromFar ? new Rect(region.XMax - rw, region.Y, rw, region.Height) : new Rect(region.X, region.Y, rw, region.Height);
        }
        else
        {
            // Region rows count from the top; the fill grows from the bottom (origin 0) or the top (1).
            float h = rect.Height * amount, rh = region.Height * amount;
            part = fromFar ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
            partRegion = fromFar ? new Rect(region.X, region.Y, region.Width, rh) : new Rect(region.X, region.YMax - rh, region.Width, rh);
        }
        Quads.Textured(gpu.Batcher, g, partRegion, tex, part, m, Blends.PremultipliedAlpha, color, false, SamplerState.LinearClamp);
    }

    /// <summary>
    /// A pie of the rectangle: from the origin side (0 bottom, 1 right, 2 top, 3 left) around the
    /// centre, clockwise or not, as far as the fill amount of a full turn.
    /// </summary>
    private void DrawRadialFill(GpuTexture g, Rect region, Texture tex, Rect rect, Matrix3x2 m, XColor color, int origin, bool clockwise, float amount)
    {
        var (ul, vt, ur, vb) = g.Region(region, tex.Width, tex.Height);
        var center = rect.Center;
        var half = rect.Size / 2;
        float start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0, 2 => MathF.PI / 2, _ => MathF.PI };
        float dir = clockwise ? -1 : 1;
        float sweep = amount * MathF.Tau;

        Span<Vector2> points = stackalloc Vector2[6];
        int n = 0;
        points[n++] = Edge(center, half, start);
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Atan2(corners[i].Y, corners[i].X);
            float d = (a - start) * dir;
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            cornerAt[i] = d;
        }
        // Corners passed by the sweep, in the order it passes them.
        Span<int> order = [0, 1, 2, 3];
        for (int i = 1; i < 4; i++)
            for (int j = i; j > 0 && cornerAt[order[j]] < cornerAt[order[j - 1]]; j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
        foreach (int i in order)
            if (cornerAt[i] > 1e-5f && cornerAt[i] < sweep) points[n++] = center + corners[i];
        points[n++] = Edge(center, half, start + dir * sweep);

        var batcher = gpu.Batcher;
        var c = Vertex(center);
        for (int i = 0; i + 1 < n; i++)
            batcher.Triangle(g.Texture, Blends.PremultipliedAlpha, SamplerState.LinearClamp, c, Vertex(points[i]), Vertex(points[i + 1]));

        VertexPositionColorTexture Vertex(Vector2 p)
        {
            float fx = (p.X - rect.X) / rect.Width, fy = (p.Y - rect.Y) / rect.Height;
            return Batcher.Vertex(Vector2.Transform(p, m), color, ul + (ur - ul) * fx, vb + (vt - vb) * fy);
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return center + d * MathF.Min(tx, ty);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both ways.</summary>
    private void DrawSliced(GpuTexture g, Sprite sprite, Rect rect, Matrix3x2 m, XColor color)
    {
        var border = sprite.Border; // left, bottom, right, top in pixels
        float unit = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        float l = border.X * unit, b = border.Y * unit, r = border.Z * unit, t = border.W * unit;
        // Borders wider than the element shrink together.
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0) { float k = rect.Height / (b + t); b *= k; t *= k; }

        var region = sprite.Region;
        var (ul, vt, ur, vb) = g.Region(region, sprite.Texture.Width, sprite.Texture.Height);
        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b, rect.YMax - t, rect.YMax];
        Span<float> us = [ul, ul + (ur - ul) * border.X / region.Width, ur - (ur - ul) * border.Z / region.Width, ur];
        Span<float> vs = [vb, vb + (vt - vb) * border.Y / region.Height, vt - (vt - vb) * border.W / region.Height, vt];
        var batcher = gpu.Batcher;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                batcher.Quad(g.Texture, Blends.PremultipliedAlpha, SamplerState.LinearClamp,
                    Batcher.Vertex(Vector2.Transform(new Vector2(xs[i], ys[j]), m), color, us[i], vs[j]),
                    Batcher.Vertex(Vector2.Transform(new Vector2(xs[i + 1], ys[j]), m), color, us[i + 1], vs[j]),
                    Batcher.Vertex(Vector2.Transform(new Vector2(xs[i + 1], ys[j + 1]), m), color, us[i + 1], vs[j + 1]),
                    Batcher.Vertex(Vector2.Transform(new Vector2(xs[i], ys[j + 1]), m), color, us[i], vs[j + 1]));
            }
    }

    private void DrawText(Text text, RectTransform rt, Matrix3x2 toClip)
    {
        if (text.Color.A <= 0) return;
        var m = rt.WorldMatrix * toClip;
        // Target pixels one element unit covers, measured along the element's up axis.
        float px = MathF.Sqrt(Sq(m.M21 * target.Width / 2) + Sq(m.M22 * target.Height / 2));
        gpu.Text.Draw(text, rt.LocalRect, m, px, 1);
    }

    private static float Sq(float v) => v * v;
}
