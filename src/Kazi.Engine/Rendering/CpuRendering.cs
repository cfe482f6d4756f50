/*
 * Keeps render targets as plain float arrays and rasterises textured quads into them on the CPU,
 * so drawing code runs without a GPU. The device creates the targets, clears a camera's target
 * when asked to render it, and exposes one bound target between BindTarget and EndFrame. A quad
 * goes from 0..1 corners to pixel positions, then through a triangle test that yields texture
 * coordinates, and its tinted sample is blended into the array. CopyFrom shares that last blending
 * step. Scene objects and overlays are not drawn.
 */
using System.Numerics;

namespace Kazi.Engine;

/// <summary>A render target in main memory: used headless, by tests and as the reference for the GPU one.</summary>
public sealed class CpuRenderTarget : IRenderTarget
{
    private readonly float[] _px; // RGBA, row 0 at the bottom

    public CpuRenderTarget(int width, int height)
    {
        Width = width; Height = height;
        // New arrays are zeroed, so a target starts as (0, 0, 0, 0), as CreateRenderTarget
        // promises.
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public int QuadsDrawn { get; private set; }

    public void Clear(Color color)
    {
        for (int i = 0; i < _px.Length; i += 4) { _px[i] = color.R; _px[i + 1] = color.G; _px[i + 2] = color.B; _px[i + 3] = color.A; }
    }

    /// <summary>
    /// Samples at pixel centres, so a plain texture of the same size lands texel on pixel without
    /// smoothing. Null leaves the current pixels alone.
    /// </summary>
    public void CopyFrom(Texture? texture)
    {
        if (texture == null) return;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Write(x, y, texture.Sample((x + 0.5f) / Width, (y + 0.5f) / Height), BlendMode.Replace, Color.White);
    }

    public void DrawQuad(Texture texture, QuadVertex a, QuadVertex b, QuadVertex c, QuadVertex d, Color tint, BlendMode blend)
    {
        QuadsDrawn++;
        var size = new Vector2(Width, Height);
        Vector2 pa = a.Position * size, pb = b.Position * size, pc = c.Position * size, pd = d.Position * size;
        var min = Vector2.Min(Vector2.Min(pa, pb), Vector2.Min(pc, pd));
        var max = Vector2.Max(Vector2.Max(pa, pb), Vector2.Max(pc, pd));
        // The box is clipped to the target, so Write gets only valid indices. On a 4-pixel-wide
        // target, corners at 0.25 and 0.75 give columns 1 to 3; the triangle test then rejects
        // column 3, whose centre is 3.5.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The quad is split along a–c, so corners must follow its outline in order. The
                // short-circuit writes a pixel on the diagonal once, which keeps blending from
                // applying twice.
                if (TryUv(p, pa, pb, pc, a.Uv, b.Uv, c.Uv, out var uv) || TryUv(p, pa, pc, pd, a.Uv, c.Uv, d.Uv, out uv))
                {
                    var s = texture.Sample(uv.X, uv.Y);
                    Write(x, y, new Color(s.R * tint.R, s.G * tint.G, s.B * tint.B, s.A * tint.A), blend, tint);
                }
            }
    }

    private static bool TryUv(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, out Vector2 uv)
    {
        float det = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        uv = default;
        // A triangle with almost no area has no usable weights and would divide by nearly zero.
        if (MathF.Abs(det) < 1e-9f) return false;
        float l1 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / det;
        float l2 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / det;
        float l3 = 1 - l1 - l2;
        // The slight tolerance keeps rounding from leaving gaps along the shared diagonal.
        // Dividing by the signed det makes either winding work.
        const float e = -1e-5f;
        if (l1 < e || l2 < e || l3 < e) return false;
        uv = ua * l1 + ub * l2 + uc * l3;
        return true;
    }

    private void Write(int x, int y, Color s, BlendMode blend, Color tint)
    {
        int i = (y * Width + x) * 4;
        switch (blend)
        {
            case BlendMode.Replace:
                _px[i] = s.R; _px[i + 1] = s.G; _px[i + 2] = s.B; _px[i + 3] = s.A;
                break;
            case BlendMode.Additive:
                // Colour is weighted by source alpha before adding, and each channel stops at 1.
                _px[i] = MathF.Min(1, _px[i] + s.R * s.A); _px[i + 1] = MathF.Min(1, _px[i + 1] + s.G * s.A);
                _px[i + 2] = MathF.Min(1, _px[i + 2] + s.B * s.A); _px[i + 3] = MathF.Min(1, _px[i + 3] + s.A);
                break;
            case BlendMode.Max:
                _px[i] = MathF.Max(_px[i], s.R); _px[i + 1] = MathF.Max(_px[i + 1], s.G);
                _px[i + 2] = MathF.Max(_px[i + 2], s.B); _px[i + 3] = MathF.Max(_px[i + 3], s.A);
                break;
            case BlendMode.EraseAlpha:
                // Repeated stamps compound: two at alpha 0.5 leave a quarter of the original
                // alpha.
                _px[i + 3] *= 1 - s.A;
                break;
            default:
                // Half-transparent red over opaque blue gives (0.5, 0, 0.5, 1).
                float ia = 1 - s.A;
                _px[i] = s.R * s.A + _px[i] * ia; _px[i + 1] = s.G * s.A + _px[i + 1] * ia;
                _px[i + 2] = s.B * s.A + _px[i + 2] * ia; _px[i + 3] = s.A + _px[i + 3] * ia;
                break;
        }
    }

    public Color ReadPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>
    /// Takes the nearest pixel without smoothing. The cap below 1 keeps u = 1 in the last column:
    /// at width 64, 63.999 truncates to 63.
    /// </summary>
    public Color Sample(float u, float v) =>
        ReadPixel((int)(Math.Clamp(u, 0, 0.99999f) * Width), (int)(Math.Clamp(v, 0, 0.99999f) * Height));
}

/// <summary>The headless backend: render targets in memory, no picture of the scene itself.</summary>
public sealed class CpuGraphicsDevice : IGraphicsDevice
{
    private readonly CpuRenderTarget _screen;

    public CpuGraphicsDevice(int width, int height)
    {
        ScreenWidth = width; ScreenHeight = height;
        // At most 64 pixels a side, whatever size is reported; quads use 0..1 positions, so they
        // still cover the same share of it.
        _screen = new CpuRenderTarget(Math.Min(width, 64), Math.Min(height, 64));
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public IRenderTarget? BoundTarget { get; private set; }
    public int CamerasRendered { get; private set; }

    public IRenderTarget CreateRenderTarget(int width, int height) => new CpuRenderTarget(width, height);
    public void BeginFrame(GameRuntime runtime) { }

    public void RenderCamera(GameRuntime runtime, Camera camera)
    {
        CamerasRendered++;
        // With CameraClear.Nothing the target keeps what earlier frames stamped into it.
        if (camera.TargetTexture != null && camera.Clear == CameraClear.SolidColor)
            camera.TargetTexture.Target.Clear(camera.Background);
    }

    public void BindTarget(RenderTexture? target) => BoundTarget = target?.Target ?? (target == null ? _screen : null);
    public void RenderOverlay(GameRuntime runtime) { }
    public void EndFrame(GameRuntime runtime) { BoundTarget = null; }
}
