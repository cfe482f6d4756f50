using System.Numerics;
using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Kazi.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Graphics;

/// <summary>The textured quad both the world and the interface are made of.</summary>
internal static class Quads
{
    /// <summary>One textured quad over a local rectangle, if any of it is in view.</summary>
    public static void Textured(Batcher batcher, GpuTexture g, Rect regionPx, Texture tex, Rect local, Matrix3x2 m, BlendState blend,
        XColor color, bool flipX, SamplerState sampler)
    {
        var (ul, vt, ur, vb) = g.Region(regionPx, tex.Width, tex.Height);
        if (flipX) (ul, ur) = (ur, ul);
        var p0 = Vector2.Transform(local.Min, m);
        var p1 = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var p2 = Vector2.Transform(local.Max, m);
        var p3 = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        if (!InView(p0, p1, p2, p3)) return;
        batcher.Quad(g.Texture, blend, sampler,
            Batcher.Vertex(p0, color, ul, vb), Batcher.Vertex(p1, color, ur, vb),
            Batcher.Vertex(p2, color, ur, vt), Batcher.Vertex(p3, color, ul, vt));
    }

    /// <summary>Whether any of a quad given in clip space can be on the target.</summary>
    public static bool InView(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX >= -1 && minX <= 1 && maxY >= -1 && minY <= 1;
    }

    public static XColor Premultiplied(Color c) => TextDrawer.Premultiplied(c, 1);
}
