using Kazi.Desktop.Graphics;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Tests;

/// <summary>Quads of different pictures drawn in fewer calls than they came in, with no pixel telling the order apart.</summary>
[Collection(DesktopCollection.Name)]
[Trait("Display", "X11")]
public class BatcherTests(DesktopFixture fixture)
{
    private const int W = 40, H = 10;

    /// <summary>
    /// Each case: quads as (picture, left, right) in target pixels across the full height, drawn in
    /// that order; the draw calls they take, and the colour each column shows.
    /// </summary>
    [Theory]
    [InlineData("R 0 5,B 10 15,R 20 25,B 30 35", 2, "RRRRR.....BBBBB.....RRRRR.....BBBBB.....")] // apart: one call a picture
    [InlineData("R 0 20,B 10 30,R 25 35", 3, "RRRRRRRRRRBBBBBBBBBBBBBBBRRRRRRRRRR.....")] // each on the last: the order stays
    [InlineData("R 0 10,B 10 20,R 20 30", 3, "RRRRRRRRRRBBBBBBBBBBRRRRRRRRRR..........")] // sharing an edge counts as touching
    [InlineData("R 0 10,B 20 30,R 5 15,B 25 35", 2, "RRRRRRRRRRRRRRR.....BBBBBBBBBBBBBBB.....")] // on its own kind only: joins it
    [InlineData("R 0 10,B 5 15,R 20 25", 2, "RRRRRBBBBBBBBBB.....RRRRR...............")] // past a blue it does not touch
    public void Quads_join_earlier_runs_only_where_nothing_after_them_is_touched(string quads, int calls, string columns) => fixture.OnGpu(device =>
    {
        var gd = device.Gpu.Device;
        var batcher = device.Gpu.Batcher;
        var pictures = new Dictionary<char, Texture2D> { ['R'] = Solid(gd, XColor.Red), ['B'] = Solid(gd, XColor.Blue) };
        var target = GpuRenderTarget.NewTarget(gd, W, H);
        try
        {
            batcher.Clear(target, XColor.Transparent);
            batcher.DrawCalls = 0;
            foreach (var quad in quads.Split(','))
            {
                var p = quad.Split(' ');
                float x0 = int.Parse(p[1]) * 2f / W - 1, x1 = int.Parse(p[2]) * 2f / W - 1;
                batcher.Quad(pictures[p[0][0]], Blends.PremultipliedAlpha, SamplerState.PointClamp,
                    Batcher.Vertex(new(x0, 1), XColor.White, 0, 0), Batcher.Vertex(new(x1, 1), XColor.White, 1, 0),
                    Batcher.Vertex(new(x1, -1), XColor.White, 1, 1), Batcher.Vertex(new(x0, -1), XColor.White, 0, 1));
            }
            batcher.Flush();
            Assert.Equal(calls, batcher.DrawCalls);

            var px = new XColor[W * H];
            target.GetData(px);
            batcher.ForgetBinding();
            var seen = new string([.. Enumerable.Range(0, W).Select(x => px[(H / 2) * W + x] switch
            {
                { R: 255, B: 0, A: 255 } => 'R',
                { R: 0, B: 255, A: 255 } => 'B',
                { A: 0 } => '.',
                _ => '?',
            })]);
            Assert.Equal(columns, seen);
        }
        finally
        {
            target.Dispose();
            foreach (var t in pictures.Values) t.Dispose();
        }
    });

    /// <summary>
    /// A picture of two red then two blue texels, laid from x0 to x1 target pixels: point sampled
    /// only where that gives what filtering would (one texel a pixel, on whole pixels), so the
    /// column where red meets blue shows the mix wherever the quad is off the pixel grid or scaled.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, "..RRBB......")]    // one to one on whole pixels: copied as it is
    [InlineData(2.5f, 6.5f, "..RRmB......")] // half a pixel off: filtered, the middle mixes
    [InlineData(2f, 10f, "..RRRmmBBB..")]    // twice the size: filtered
    public void A_picture_laid_texel_on_pixel_is_copied_and_any_other_filtered(float x0, float x1, string columns) => fixture.OnGpu(device =>
    {
        var gd = device.Gpu.Device;
        var batcher = device.Gpu.Batcher;
        const int w = 12;
        var picture = BgraStorage.NewTexture(gd, 4, 1);
        picture.SetData(new[] { XColor.Red, XColor.Red, XColor.Blue, XColor.Blue });
        var target = GpuRenderTarget.NewTarget(gd, w, 1);
        try
        {
            batcher.Clear(target, XColor.Transparent);
            float c0 = x0 * 2 / w - 1, c1 = x1 * 2 / w - 1;
            batcher.Quad(picture, BlendState.Opaque, Batcher.LinearUnlessExact,
                Batcher.Vertex(new(c0, 1), XColor.White, 0, 0), Batcher.Vertex(new(c1, 1), XColor.White, 1, 0),
                Batcher.Vertex(new(c1, -1), XColor.White, 1, 1), Batcher.Vertex(new(c0, -1), XColor.White, 0, 1));
            batcher.Flush();
            var px = new XColor[w];
            target.GetData(px);
            batcher.ForgetBinding();
            var seen = new string([.. px.Select(c => c switch
            {
                { A: 0 } => '.',
                { R: 255, B: 0 } => 'R',
                { R: 0, B: 255 } => 'B',
                { R: > 32 and < 224, B: > 32 and < 224 } => 'm',
                _ => '?',
            })]);
            Assert.Equal(columns, seen);
        }
        finally
        {
            target.Dispose();
            picture.Dispose();
        }
    });

    /// <summary>A clear waits for what is drawn next: a copy over all of the target makes it needless, one over part of it does not.</summary>
    [Theory]
    [InlineData(0f, 12f, "RRRRRRRRRRRR")]
    [InlineData(4f, 8f, "GGGGRRRRGGGG")]
    public void A_clear_holds_wherever_a_copy_after_it_does_not_reach(float x0, float x1, string columns) => fixture.OnGpu(device =>
    {
        var gd = device.Gpu.Device;
        var batcher = device.Gpu.Batcher;
        const int w = 12;
        var picture = BgraStorage.NewTexture(gd, (int)(x1 - x0), 1);
        picture.SetData(Enumerable.Repeat(XColor.Red, (int)(x1 - x0)).ToArray());
        var target = GpuRenderTarget.NewTarget(gd, w, 1);
        try
        {
            batcher.Clear(target, XColor.Blue);
            batcher.Clear(target, XColor.Lime); // the last clear is the one that holds
            float c0 = x0 * 2 / w - 1, c1 = x1 * 2 / w - 1;
            batcher.Quad(picture, BlendState.Opaque, SamplerState.PointClamp,
                Batcher.Vertex(new(c0, 1), XColor.White, 0, 0), Batcher.Vertex(new(c1, 1), XColor.White, 1, 0),
                Batcher.Vertex(new(c1, -1), XColor.White, 1, 1), Batcher.Vertex(new(c0, -1), XColor.White, 0, 1));
            batcher.Finish();
            var px = new XColor[w];
            target.GetData(px);
            batcher.ForgetBinding();
            Assert.Equal(columns, new string([.. px.Select(c => c == XColor.Red ? 'R' : c == XColor.Lime ? 'G' : '?')]));
        }
        finally
        {
            target.Dispose();
            picture.Dispose();
        }
    });

    private static Texture2D Solid(GraphicsDevice gd, XColor color)
    {
        var t = BgraStorage.NewTexture(gd, 2, 2);
        t.SetData(Enumerable.Repeat(color, 4).ToArray());
        return t;
    }
}
