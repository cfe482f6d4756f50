/*
 * Writes small pictures to PNG files and checks where their pixels live as the texture store drops
 * main-memory copies and GPU textures. A picture read from a file can be loaded again, while one
 * made by Texture.Solid cannot, so several tests set the two side by side. Some tests drive the
 * store directly through PackAll, LetGoExcept, Expect and Get; others load scenes into a
 * GameRuntime and read one pixel of a camera's target. The release switches are turned on only
 * inside a try and turned off in its finally, so they don't stay on for whatever uses the device
 * next.
 */
using System.Numerics;
using Kazi.Desktop.Graphics;
using Kazi.Engine;

namespace Kazi.Desktop.Tests;

/// <summary>
/// Pictures read from files leave main memory before they are shown and the GPU once no scene
/// holds them; each must come back, from its file, the next time it is drawn.
/// </summary>
[Collection(DesktopCollection.Name)]
[Trait("Display", "X11")]
public sealed class PictureMemoryTests(DesktopFixture fixture) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder lasts exactly one test.
    /// It has to outlive the test body, because pictures are read again from it midway.
    /// </summary>
    private readonly TempFolder _folder = new("pictures");

    public void Dispose() => _folder.Dispose();

    /// <summary>An opaque picture in a file of its own (tiled, so it gets a texture of its own): its pixels premultiplied are its pixels.</summary>
    private Texture FromFile(string name, int width, int height, Func<int, int, Color> color, out byte[] pixels)
    {
        pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = color(x, y);
                // Four bytes a texel, row by row: in a picture 6 wide, texel (2, 1) starts at (1 *
                // 6 + 2) * 4 = 32. Alpha is written as 255 whatever the colour says.
                int i = (y * width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (TextureStore.ToByte(c.R), TextureStore.ToByte(c.G), TextureStore.ToByte(c.B), 255);
            }
        string path = _folder.File(name + ".png");
        Png.Write(path, width, height, pixels);
        // Loaded through the file rather than from the array at hand, since that is what gives the
        // texture something to be read from again.
        var t = Texture.FromPngFile(name, path);
        t.Tiled = true;
        return t;
    }

    /// <summary>
    /// Reads back the whole GPU texture. For a tiled picture that is the picture itself and
    /// compares directly with its pixels; for a packed one it is the entire page, which Picture
    /// cuts down.
    /// </summary>
    private static byte[] OnGpu(GpuTexture g)
    {
        var px = new byte[g.Texture.Width * g.Texture.Height * 4];
        g.Texture.GetData(px);
        return px;
    }

    [Fact]
    public void A_picture_not_shown_yet_leaves_main_memory_and_uploads_from_its_file_when_drawn() => fixture.OnGpu(device =>
    {
        var store = device.Gpu.Textures;
        // Red steps with x and green with y, so no two texels match and a shifted or flipped
        // upload would fail the comparison.
        var picture = FromFile("later", 6, 4, (x, y) => new Color(x / 6f, y / 4f, 0.5f, 1), out var pixels);
        var made = Texture.Solid("made", 8, 8, Color.White);
        made.Tiled = true;
        // The count runs on across uses of the store, so only its growth is compared.
        int readBefore = store.ReadAgain.WhenDrawn;
        store.ReleasesPixels = true;
        try
        {
            store.PackAll([picture, made]);
            Assert.Null(picture.Pixels);
            Assert.NotNull(made.Pixels); // nothing could give it again
            Assert.Null(picture.DeviceHandle);

            // Get is what uploads here: with the pixels already dropped it has to read the file,
            // which raises WhenDrawn by one.
            Assert.Equal(pixels, OnGpu(store.Get(picture)));
            Assert.Equal(readBefore + 1, store.ReadAgain.WhenDrawn);
        }
        finally { store.ReleasesPixels = false; }
    });

    [Fact]
    public void A_picture_no_scene_holds_leaves_the_gpu_and_comes_back_when_a_scene_draws_it() => fixture.OnGpu(device =>
    {
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock });
        var target = new RenderTexture("view", device.CreateRenderTarget(16, 8));
        var shown = FromFile("shown", 4, 4, (_, _) => new Color(0.9f, 0.3f, 0.1f, 1), out _);
        var made = Texture.Solid("made", 4, 4, new Color(0.1f, 0.2f, 0.9f, 1));
        made.Tiled = true;
        // Gives back a scene builder bound to one picture. With null it makes only the camera, so
        // the target shows the plain black background.
        Action<GameRuntime> Scene(Texture? picture) => _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 0.5f;
            cam.TargetTexture = target;
            cam.Background = new Color(0, 0, 0, 1);
            if (picture == null) return;
            var sprite = new GameObject("Picture").AddComponent<SpriteRenderer>();
            // Four texels at four per unit make a sprite one unit across, and Middle reads the
            // centre of the 16 by 8 target, where it lies.
            sprite.Sprite = new Sprite(picture.Name, picture, pixelsPerUnit: 4);
        };
        Color Middle() => target.Target.ReadPixel(8, 4);
        rt.Scenes.Register("Shows", Scene(shown));
        rt.Scenes.Register("Made", Scene(made));
        rt.Scenes.Register("Empty", Scene(null));
        device.ReleasesUploadedPixels = true;
        try
        {
            rt.Scenes.LoadNow("Shows");
            rt.RunFrames(2, clock, 1 / 60.0);
            Assert.Null(shown.Pixels);
            Assert.NotNull(shown.DeviceHandle);

            // A scene that does not hold it: the picture with a file goes.
            rt.Scenes.LoadNow("Made");
            // Checked before any frame runs: loading the scene is itself what lets the texture go.
            Assert.Null(shown.DeviceHandle);
            rt.RunFrames(2, clock, 1 / 60.0);
            Assert.Null(made.Pixels);

            // The one made in memory has nowhere to come back from: it stays.
            rt.Scenes.LoadNow("Empty");
            // Its pixels have left main memory by now, so the GPU holds the only copy.
            Assert.NotNull(made.DeviceHandle);
            rt.RunFrames(1, clock, 1 / 60.0);
            Assert.Equal(new Color(0, 0, 0, 1), Middle());

            rt.Scenes.LoadNow("Shows");
            rt.RunFrames(1, clock, 1 / 60.0);
            var c = Middle();
            // Colours pass through 8 bits: 0.9 is 229.5 levels and comes back as about 0.898 or
            // 0.902, hence the tolerance.
            Assert.True(MathF.Abs(c.R - 0.9f) < 0.01f && MathF.Abs(c.G - 0.3f) < 0.01f && MathF.Abs(c.B - 0.1f) < 0.01f, $"the picture came back as {c}");
            Assert.NotNull(shown.DeviceHandle);
            Assert.Null(shown.Pixels);
        }
        finally { device.ReleasesUploadedPixels = false; }
    });

    [Fact]
    public void A_big_picture_a_scene_holds_hidden_or_clear_waits_for_its_first_draw() => fixture.OnGpu(device =>
    {
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock });
        var target = new RenderTexture("view", device.CreateRenderTarget(16, 8));
        var shown = FromFile("shown", 4, 4, (_, _) => new Color(0.2f, 0.6f, 0.2f, 1), out _);
        var panel = FromFile("panel", 4, 4, (_, _) => new Color(0.9f, 0.3f, 0.1f, 1), out _);
        var clear = FromFile("clear", 4, 4, (_, _) => new Color(0.1f, 0.2f, 0.9f, 1), out _);
        // Set by the scene builder when the scene loads, so the test can reach the sprites
        // afterwards.
        SpriteRenderer? panelSprite = null, clearSprite = null;
        SpriteRenderer Picture(Texture t, int order)
        {
            var sprite = new GameObject(t.Name).AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite(t.Name, t, pixelsPerUnit: 4);
            // The orders stack the three in one place: once opened, the panel covers the shown
            // picture, and the clear one above it hides nothing.
            sprite.SortingOrder = order;
            return sprite;
        }
        rt.Scenes.Register("Dig", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 0.5f;
            cam.TargetTexture = target;
            Picture(shown, 0);
            panelSprite = Picture(panel, 1);
            panelSprite.GameObject.SetActive(false); // a panel not opened yet
            clearSprite = Picture(clear, 2);
            clearSprite.Color = new Color(1, 1, 1, 0); // a gate faded out until opened
        });
        device.ReleasesUploadedPixels = true;
        try
        {
            rt.Scenes.LoadNow("Dig");
            rt.RunFrames(3, clock, 1 / 60.0);
            Assert.NotNull(shown.DeviceHandle);
            Assert.Null(panel.DeviceHandle);
            Assert.Null(clear.DeviceHandle);

            panelSprite!.GameObject.SetActive(true);
            rt.RunFrames(1, clock, 1 / 60.0);
            var c = target.Target.ReadPixel(8, 4);
            // The picture underneath has red 0.2, so a red near 0.9 can only come from the panel.
            Assert.True(MathF.Abs(c.R - 0.9f) < 0.01f && MathF.Abs(c.G - 0.3f) < 0.01f, $"the opened panel showed as {c}");
            Assert.NotNull(panel.DeviceHandle);
            Assert.Null(clear.DeviceHandle);
        }
        finally { device.ReleasesUploadedPixels = false; }
    });

    [Fact]
    public void Small_pictures_a_scene_holds_move_into_a_page_of_their_own_and_the_rest_come_back_when_drawn() => fixture.OnGpu(device =>
    {
        var store = device.Gpu.Textures;
        Texture Small(string name, Color c, out byte[] pixels)
        {
            var t = FromFile(name, 4, 4, (_, _) => c, out pixels);
            t.Tiled = false; // small and not tiled: packed into the page
            return t;
        }
        var held = Small("held", new Color(0.9f, 0.2f, 0.1f, 1), out var heldPixels);
        var left = Small("left", new Color(0.1f, 0.8f, 0.3f, 1), out var leftPixels);
        var made = Texture.Solid("made", 4, 4, new Color(0.2f, 0.3f, 0.9f, 1));
        store.ReleasesPixels = true;
        try
        {
            store.PackAll([held, left, made]);
            // Only the held picture is named. The made one isn't, yet must keep its texture, while
            // the left one loses its own and is read again by Get below.
            store.LetGoExcept([held]);
            Assert.NotNull(held.DeviceHandle);
            Assert.NotNull(made.DeviceHandle); // nothing could give it again: it stays
            Assert.Null(left.DeviceHandle);
            Assert.Equal(heldPixels, Picture(store.Get(held), 4, 4));
            Assert.Equal(leftPixels, Picture(store.Get(left), 4, 4));
        }
        finally { store.ReleasesPixels = false; }
    });

    /// <summary>A packed picture's texels as its page holds them.</summary>
    private static byte[] Picture(GpuTexture g, int width, int height)
    {
        var page = OnGpu(g);
        // U0 and V0 are fractions of the page: 0.03125 on a page 256 wide is texel 8. Rounding
        // guards against a product that lands just under the whole number, which a bare cast would
        // cut to 7.
        int x0 = (int)MathF.Round(g.U0 * g.Texture.Width), y0 = (int)MathF.Round(g.V0 * g.Texture.Height);
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            Array.Copy(page, ((y0 + y) * g.Texture.Width + x0) * 4, px, y * width * 4, width * 4);
        return px;
    }

    [Fact]
    public void A_picture_a_coming_scene_shows_is_read_from_its_file_ahead_and_stamps_after_leaving() => fixture.OnGpu(device =>
    {
        var store = device.Gpu.Textures;
        var picture = FromFile("ahead", 4, 2, (x, _) => x < 2 ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1), out var pixels);
        store.ReleasesPixels = true;
        try
        {
            store.PackAll([picture]);
            store.Expect(picture);
            // The reading goes on while the test sleeps, so it polls: 400 waits of 5 ms, about two
            // seconds at least, before the assertion gives up.
            for (int i = 0; i < 400 && !store.IsReady(picture); i++) Thread.Sleep(5);
            Assert.True(store.IsReady(picture));
            // Taken once the picture is ready, so the equality after Get shows that the draw
            // itself read nothing.
            int whenDrawn = store.ReadAgain.WhenDrawn;
            Assert.Equal(pixels, OnGpu(store.Get(picture)));
            Assert.Equal(whenDrawn, store.ReadAgain.WhenDrawn); // it was read ahead, not at the draw

            // Gone from the GPU too, a stamp from it still reads its file.
            Assert.True(store.LetGoExcept([]) > 0);
            var cpu = new CpuRenderTarget(8, 4);
            var gpu = device.CreateRenderTarget(8, 4);
            // Each corner's position equals its texture coordinate, so the picture is stretched
            // once over the target, two pixels to a texel.
            var full = new QuadVertex[] { new(new Vector2(0, 1), new Vector2(0, 1)), new(new Vector2(1, 1), new Vector2(1, 1)), new(new Vector2(1, 0), new Vector2(1, 0)), new(new Vector2(0, 0), new Vector2(0, 0)) };
            // The CPU side needs pixels in memory, which the released picture no longer has, so it
            // draws from the saved array.
            var kept = new Texture("kept", 4, 2, pixels);
            cpu.DrawQuad(kept, full[0], full[1], full[2], full[3], Color.White, BlendMode.Replace);
            gpu.DrawQuad(picture, full[0], full[1], full[2], full[3], Color.White, BlendMode.Replace);
            // Two points fall in the red half (x below 4) and two in the green, away from the seam
            // where filtering could differ.
            foreach (var (x, y) in new[] { (0, 0), (7, 3), (1, 2), (6, 1) })
                Assert.Equal(cpu.ReadPixel(x, y), gpu.ReadPixel(x, y));
        }
        finally { store.ReleasesPixels = false; }
    });

    [Fact]
    public void A_file_that_no_longer_reads_as_the_picture_gives_nothing() => fixture.OnGpu(_ =>
    {
        var picture = FromFile("changing", 4, 4, (_, _) => Color.White, out var pixels);
        Assert.True(picture.CanReadAgain);
        Assert.Equal(pixels, picture.ReadAgain());
        Assert.False(new Texture("made", 1, 1, new byte[4]).CanReadAgain);

        // Must be the name FromFile used, so that the writes below replace the very file the
        // picture reads.
        string path = _folder.File("changing.png");
        Png.Write(path, 5, 4, new byte[5 * 4 * 4]);
        Assert.Null(picture.ReadAgain()); // another size
        // Only the first four bytes of the PNG signature are right, so reading fails on the
        // content although the file exists.
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        Assert.Null(picture.ReadAgain()); // damaged
        File.Delete(path);
        Assert.Null(picture.ReadAgain()); // gone
    });
}
