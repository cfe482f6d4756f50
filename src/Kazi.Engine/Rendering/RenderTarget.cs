using System.Numerics;

namespace Kazi.Engine;

/// <summary>A texture the backend can draw into; its pixels live with the backend.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, IRenderTarget target) : base(name, target.Width, target.Height, null) { Target = target; }
    public IRenderTarget Target { get; }
    public int AntiAliasing { get; set; } = 1;
    public override Color Sample(float u, float v) => Target.Sample(u, v);
}

/// <summary>One corner of an immediate-mode quad: position in the bound target's 0..1 space, texture coordinate.</summary>
public readonly record struct QuadVertex(Vector2 Position, Vector2 Uv);

/// <summary>A colour target: cleared and stamped with textured quads.</summary>
public interface IRenderTarget
{
    int Width { get; }
    int Height { get; }
    void Clear(Color color);
    /// <summary>Draws a textured quad whose corners are given in 0..1 of the target, y up.</summary>
    void DrawQuad(Texture texture, QuadVertex a, QuadVertex b, QuadVertex c, QuadVertex d, Color tint, BlendMode blend);
    /// <summary>Copies a texture over the whole target (an absent texture leaves it cleared).</summary>
    void CopyFrom(Texture? texture);
    /// <summary>Reads one pixel (x from the left, y from the bottom); may be slow on the GPU.</summary>
    Color ReadPixel(int x, int y);
    Color Sample(float u, float v);
}
