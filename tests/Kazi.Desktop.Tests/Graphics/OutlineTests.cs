using System.Numerics;
using Kazi.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kazi.Desktop.Tests;

/// <summary>Outlines laid from their page against the same outlines drawn copy by copy.</summary>
[Collection(DesktopCollection.Name)]
[Trait("Display", "X11")]
public class OutlineTests(DesktopFixture fixture)
{
    private const int W = 480, H = 64;

    /// <summary>Channel levels the two may differ by: the copies are laid over each other in 8 bits either way, rounding apart.</summary>
    private const int Shades = 4;

    private static byte[] Drawn(Kazi.Desktop.Graphics.MonoGameGraphicsDevice device, Text text, bool fromPage)
    {
        var gpu = device.Gpu;
        var target = Kazi.Desktop.Graphics.GpuRenderTarget.NewTarget(gpu.Device, W, H);
        try
        {
            gpu.Text.BakesOutlines = fromPage;
            gpu.Batcher.Clear(target, new XColor(90, 140, 200, 255));
            gpu.Batcher.SetTarget(target);
            var toClip = new Matrix3x2(2f / W, 0, 0, 2f / H, -1, -1); // element units are the target's pixels, y up
            gpu.Text.Draw(text, new Rect(0, 0, W, H), toClip, 1, 1);
            gpu.Batcher.Flush();
            var px = new byte[W * H * 4];
            target.GetData(px);
            gpu.Batcher.ForgetBinding();
            return px;
        }
        finally
        {
            gpu.Text.BakesOutlines = true;
            target.Dispose();
        }
    }

    private static void AssertAlike(byte[] copies, byte[] page, string what)
    {
        int worst = 0, changed = 0;
        for (int i = 0; i < copies.Length; i++)
        {
            int d = Math.Abs(copies[i] - page[i]);
            worst = Math.Max(worst, d);
            if (d > 0) changed++;
        }
        Assert.True(worst <= Shades, $"{what}: a channel differs by {worst} ({changed} values differ)");
        Assert.True(changed < copies.Length / 20, $"{what}: {changed} values differ");
    }

    private static Text Outlined(GameRuntime rt, string value, float size, float outline)
    {
        var t = new GameObject(rt, value).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.OutlineWidth = outline;
        return t;
    }

    [Theory]
    [InlineData("Mağaza", 40f, 3f)] // thick on screen: sixteen directions
    [InlineData("0/4", 28f, 1.5f)] // thin: eight
    [InlineData("Çok güzel, şimdi kazalım!", 30f, 3f)]
    public void An_outline_from_its_page_looks_as_drawn_copy_by_copy(string value, float size, float outline) => fixture.OnGpu(device =>
    {
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device });
        var text = Outlined(rt, value, size, outline);
        AssertAlike(Drawn(device, text, fromPage: false), Drawn(device, text, fromPage: true), value);
    });

    [Theory]
    [InlineData(true)] // a line a frame: the page starts afresh whenever it is full
    [InlineData(false)] // all in one frame: once at most, and what does not fit is drawn as copies
    public void A_full_page_starts_afresh_and_the_lines_shown_draw_themselves_in_again(bool framesApart) => fixture.OnGpu(device =>
    {
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device });
        var text = device.Gpu.Text;
        var first = Outlined(rt, "Altın 360", 40, 3);
        var copies = Drawn(device, first, fromPage: false);
        int started = text.OutlinePagesStarted;
        Drawn(device, first, fromPage: true);
        Text last = first;
        for (int i = 0; i < 60; i++)
        {
            if (framesApart) text.Frame++;
            last = Outlined(rt, $"Elmas {i * 7919}", 40, 3);
            Drawn(device, last, fromPage: true);
        }
        if (framesApart) Assert.True(text.OutlinePagesStarted > started, "sixty lines should fill the page");
        else Assert.Equal(started + 1, text.OutlinePagesStarted);
        AssertAlike(Drawn(device, last, fromPage: false), Drawn(device, last, fromPage: true), "the last line");
        text.Frame++;
        AssertAlike(copies, Drawn(device, first, fromPage: true), "the first line, drawn in again");
    });
}
