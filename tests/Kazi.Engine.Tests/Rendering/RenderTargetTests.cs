/*
 * Draws textured quads into a CpuRenderTarget and reads pixels back to check placement and the Max
 * blend mode.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class RenderTargetTests
{
    [Fact]
    public void A_quad_stamps_where_its_corners_say_with_the_blend_mode()
    {
        var rt = new CpuRenderTarget(100, 50);
        rt.Clear(Color.Clear);
        var white = Texture.Solid("w", 4, 4, new Color(1, 1, 1, 0.5f));
        QuadVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v));
        // Corners are fractions of the target: x from 0.1 to 0.3 of 100 pixels covers columns 10
        // to 30, so column 20 is hit and column 50 is not.
        rt.DrawQuad(white, V(0.1f, 0.6f, 0, 1), V(0.3f, 0.6f, 1, 1), V(0.3f, 0.2f, 1, 0), V(0.1f, 0.2f, 0, 0), Color.White, BlendMode.Max);
        Assert.Equal(0.5f, rt.ReadPixel(20, 20).A, 2);
        Assert.Equal(0f, rt.ReadPixel(50, 20).A, 3);
        Assert.Equal(0f, rt.ReadPixel(20, 40).A, 3);
        // Max never lowers what an earlier stamp wrote.
        rt.DrawQuad(Texture.Solid("faint", 2, 2, new Color(1, 1, 1, 0.2f)), V(0, 1, 0, 1), V(1, 1, 1, 1), V(1, 0, 1, 0), V(0, 0, 0, 0), Color.White, BlendMode.Max);
        Assert.Equal(0.5f, rt.ReadPixel(20, 20).A, 2);
        // No earlier stamp reached this pixel, so the faint full-size quad shows its own 0.2 here.
        Assert.Equal(0.2f, rt.ReadPixel(80, 40).A, 2);
    }
}
