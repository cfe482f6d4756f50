/*
 * Draws with the GPU device and checks the pixels read back, either against the same work done on
 * a CpuRenderTarget or against colours worked out by hand. The stamp and copy tests drive both
 * targets through IRenderTarget and compare them with AssertSame. The scene tests register a
 * scene, load it, run one frame and only then read the render texture or a screen capture. For
 * masked ground the expected picture is built pixel by pixel with MaskedOver, and a local Settled
 * leaves out pixels near mask edges, where filtering blurs the result.
 */
using System.Numerics;
using Kazi.Desktop.Graphics;
using Kazi.Engine;

namespace Kazi.Desktop.Tests;

/// <summary>The GPU backend inside the test process, checked pixel by pixel against the engine's rules.</summary>
[Collection(DesktopCollection.Name)]
[Trait("Display", "X11")] // a GLX context under X, EGL offscreen
public class GpuTests(DesktopFixture fixture)
{
    /// <summary>
    /// The largest difference allowed in one colour channel. Three steps of an 8-bit channel pass
    /// and four fail; the half step keeps float rounding from deciding a case that lies on the
    /// limit.
    /// </summary>
    private const float Tolerance = 3.5f / 255;

    /// <summary>
    /// Corners are fractions of the target with y upwards, in the order top-left, top-right,
    /// bottom-right, bottom-left. Texture v is 1 at the top, so a picture stands upright. Quad(0,
    /// 0, 0.5f, 0.5f) is the lower-left quarter. Draw passes the four on by index, so the order
    /// matters.
    /// </summary>
    private static QuadVertex[] Quad(float x0, float y0, float x1, float y1) =>
    [
        new(new Vector2(x0, y1), new Vector2(0, 1)), new(new Vector2(x1, y1), new Vector2(1, 1)),
        new(new Vector2(x1, y0), new Vector2(1, 0)), new(new Vector2(x0, y0), new Vector2(0, 0)),
    ];

    /// <summary>
    /// Takes the interface, so the same call stamps the reference and the GPU target and a
    /// difference can only come from the target itself.
    /// </summary>
    private static void Draw(IRenderTarget t, Texture tex, QuadVertex[] q, Color tint, BlendMode blend) =>
        t.DrawQuad(tex, q[0], q[1], q[2], q[3], tint, blend);

    /// <summary>Red, green on the top row; blue, translucent white below: shows any flip or turn.</summary>
    private static Texture Corners() => new("corners", 2, 2,
    [
        255, 0, 0, 255, 0, 255, 0, 255,
        0, 0, 255, 255, 255, 255, 255, 128,
    ]);

    /// <summary>
    /// Walks the expected target's size, so the actual one must be at least as large. The first
    /// pixel beyond the tolerance fails the test and is named in the message.
    /// </summary>
    private static void AssertSame(CpuRenderTarget expected, IRenderTarget actual, string what, Func<int, int, bool>? where = null)
    {
        for (int y = 0; y < expected.Height; y++)
            for (int x = 0; x < expected.Width; x++)
            {
                // Pixels the filter turns down are not read or compared; without a filter the
                // whole picture counts.
                if (where != null && !where(x, y)) continue;
                Color e = expected.ReadPixel(x, y), a = actual.ReadPixel(x, y);
                // The worst of the four channels decides, so one wrong channel can't hide behind
                // three good ones.
                float d = MathF.Max(MathF.Max(MathF.Abs(e.R - a.R), MathF.Abs(e.G - a.G)), MathF.Max(MathF.Abs(e.B - a.B), MathF.Abs(e.A - a.A)));
                Assert.True(d <= Tolerance, $"{what}: pixel ({x}, {y}) from the bottom-left is {a}, the reference says {e}");
            }
    }

    /// <summary>
    /// Runs each blend mode on a background that already holds varied colour and alpha, since a
    /// mode that mishandles what lies beneath could look right on an empty target.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Alpha)]
    [InlineData(BlendMode.Additive)]
    [InlineData(BlendMode.Replace)]
    [InlineData(BlendMode.Max)]
    [InlineData(BlendMode.EraseAlpha)]
    public void Stamps_match_the_main_memory_reference(BlendMode mode) => fixture.OnGpu(device =>
    {
        var gpu = device.CreateRenderTarget(32, 16);
        var cpu = new CpuRenderTarget(32, 16);
        var brush = Texture.Solid("brush", 4, 4, new Color(1, 1, 1, 0.8f));
        // Both targets get the same calls in the same order. The clear is half transparent, so
        // errors in the alpha written show up as well as errors in colour.
        foreach (var t in new IRenderTarget[] { cpu, gpu })
        {
            t.Clear(new Color(0.2f, 0.4f, 0.6f, 0.5f));
            // A picture in the lower-left quarter, then the stamp across its top-right part.
            Draw(t, Corners(), Quad(0, 0, 0.5f, 0.5f), Color.White, BlendMode.Alpha);
            // On the 32 x 16 target the stamp covers columns 8 to 23 and rows 4 to 15, while the
            // picture covers columns 0 to 15 and rows 0 to 7. The blend is thus seen over the
            // picture (columns 8 to 15, rows 4 to 7) and over the plain clear colour. Brush and
            // tint are both translucent, so their alphas have to be combined.
            Draw(t, brush, Quad(0.25f, 0.25f, 0.75f, 1f), new Color(0.9f, 0.5f, 0.3f, 0.7f), mode);
        }
        AssertSame(cpu, gpu, mode.ToString());
    });

    /// <summary>
    /// Covers a texture whose main-memory pixels are dropped after upload: a later stamp has to
    /// take them from the GPU copy.
    /// </summary>
    [Fact]
    public void A_picture_whose_pixels_left_for_the_gpu_still_stamps_as_the_main_memory_reference_says() => fixture.OnGpu(device =>
    {
        var picture = Corners();
        var cpu = new CpuRenderTarget(16, 8);
        var gpu = device.CreateRenderTarget(16, 8);
        var quad = Quad(0.1f, 0.2f, 0.7f, 0.9f);
        foreach (var t in new[] { cpu, gpu }) t.Clear(new Color(0.2f, 0.4f, 0.6f, 1));
        // The reference must be drawn first, while the picture's pixels are still in main memory;
        // after the upload below they are null.
        Draw(cpu, picture, quad, new Color(1, 1, 1, 0.9f), BlendMode.Alpha);
        device.ReleasesUploadedPixels = true;
        try
        {
            device.Gpu.Textures.Get(picture); // on the GPU as the scene draws it: its pixels go
            // Proves the pixels are really gone. Without this the stamp could read them from main
            // memory and the test would pass without trying the read back.
            Assert.Null(picture.Pixels);
            Draw(gpu, picture, quad, new Color(1, 1, 1, 0.9f), BlendMode.Alpha);
            AssertSame(cpu, gpu, "stamp read back from the scene's copy");
        }
        finally { device.ReleasesUploadedPixels = false; }
    });

    /// <summary>
    /// Mixes reads with changes, so a target that keeps a fetched picture for further reads has to
    /// drop it at each clear, draw and copy.
    /// </summary>
    [Fact]
    public void Copies_clears_and_reads_follow_every_change() => fixture.OnGpu(device =>
    {
        var t = device.CreateRenderTarget(8, 4);
        Assert.Equal(Color.Clear, t.ReadPixel(3, 2)); // a new target starts cleared
        t.Clear(new Color(1, 0, 0, 1));
        Assert.Equal(new Color(1, 0, 0, 1), t.ReadPixel(0, 0));
        Assert.Equal(new Color(1, 0, 0, 1), t.ReadPixel(7, 3)); // the second read fetches the whole picture
        // Paints the lower half, rows 0 and 1 of 4. Column 7 is then green in row 0 and still red
        // in row 3, which a stale copy or a flipped picture would get wrong.
        Draw(t, Texture.Solid("g", 1, 1, new Color(0, 1, 0, 1)), Quad(0, 0, 1, 0.5f), Color.White, BlendMode.Replace);
        Assert.Equal(new Color(0, 1, 0, 1), t.ReadPixel(7, 0));
        Assert.Equal(new Color(1, 0, 0, 1), t.ReadPixel(7, 3));

        var cpu = new CpuRenderTarget(8, 4);
        t.CopyFrom(Corners());
        // The four corner colours differ, so a copy that is flipped or turned while being
        // stretched from 2 x 2 to 8 x 4 fails the comparison.
        cpu.CopyFrom(Corners());
        AssertSame(cpu, t, "copy");
        // Called on the GPU target alone; the reference stays as it was and so holds what must
        // still be there.
        t.CopyFrom(null); // nothing to copy leaves it as it is
        AssertSame(cpu, t, "copy of nothing");
    });

    /// <summary>
    /// The ground-mask rule in main memory: the ground's alpha is multiplied by one minus the mask's
    /// alpha (the mask laid over the mask rectangle), then the ground is laid over what is beneath.
    /// </summary>
    private static Color MaskedOver(Color beneath, Color ground, float maskAlpha)
    {
        // With ground alpha 0.8 and mask 0.5, a is 0.4: 40% ground and 60% of what is beneath.
        // Mask 1 gives a = 0 and shows only what is beneath; mask 0 is plain alpha blending. The
        // colour sum counts beneath as opaque, which the tunnel colour is in both tests.
        float a = ground.A * (1 - maskAlpha);
        return new Color(ground.R * a + beneath.R * (1 - a), ground.G * a + beneath.G * (1 - a), ground.B * a + beneath.B * (1 - a),
            a + beneath.A * (1 - a));
    }

    /// <summary>
    /// The translucent ground makes its own alpha and the mask's multiply, so a renderer that uses
    /// only one of them gives a different colour.
    /// </summary>
    [Fact]
    public void The_masked_ground_opens_where_the_mask_is_stamped_as_the_main_memory_rule_says() => fixture.OnGpu(device =>
    {
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock });
        var tunnelColor = new Color(0.8f, 0.1f, 0.1f, 1);
        var groundColor = new Color(0.2f, 0.9f, 0.3f, 0.8f);
        var view = new Rect(-3.2f, -1.6f, 6.4f, 3.2f); // 10 target pixels a unit

        var target = new RenderTexture("view", device.CreateRenderTarget(64, 32));
        var mask = new RenderTexture("mask", device.CreateRenderTarget(16, 8));
        var cpuMask = new CpuRenderTarget(16, 8);
        var white = Texture.Solid("white", 2, 2, Color.White);
        // The GPU mask and its reference are stamped alike. Every stamp edge falls on a texel
        // boundary of the 16 x 8 mask (the half-dug patch is columns 10 to 13, rows 2 to 5), so no
        // texel is partly covered and the two masks can agree.
        foreach (var m in new IRenderTarget[] { mask.Target, cpuMask })
        {
            Draw(m, white, Quad(0, 0, 0.5f, 1), Color.White, BlendMode.Max);                       // left half dug
            Draw(m, white, Quad(0.625f, 0.25f, 0.875f, 0.75f), new Color(1, 1, 1, 0.5f), BlendMode.Max); // half dug
            Draw(m, white, Quad(0.25f, 0.5f, 0.75f, 1f), new Color(1, 1, 1, 0.25f), BlendMode.Max);      // weaker: Max keeps the dug half
        }

        rt.Scenes.Register("Masked", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            // Half the view height in units: 1.6 gives 3.2 units over 32 pixels, and the 2:1
            // target makes the width 6.4, which matches the view rectangle.
            cam.OrthographicSize = 1.6f;
            cam.TargetTexture = target;
            cam.Background = new Color(0, 0, 1, 1);
            SpriteRenderer Solid(string name, Color c, int order)
            {
                var r = new GameObject(name).AddComponent<SpriteRenderer>();
                r.Sprite = new Sprite(name, Texture.Solid(name, 8, 8, Color.White), pixelsPerUnit: 1);
                r.Transform.LocalScale = new Vector3(8 / 8f, 4 / 8f, 1); // 8 x 4 units: beyond the view
                r.Color = c;
                r.SortingOrder = order;
                return r;
            }
            Solid("Tunnel", tunnelColor, 0);
            var ground = Solid("Ground", groundColor, 1);
            // The mask is laid over exactly what the camera sees, so one mask texel covers 4 x 4
            // target pixels, and a pixel's place in the target is also its place in the mask.
            ground.Material = new Material("Ground") { MaskRect = view };
            ground.Material.SetTexture(MonoGameGraphicsDevice.MaskSlot, mask);
        });
        rt.Scenes.LoadNow("Masked");
        rt.RunFrames(1, clock, 0.02);

        var expected = new CpuRenderTarget(64, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Samples at the pixel's centre, hence the added half. Pixel (0, 0) lies in the
                // dug half, so m is 1 and the tunnel colour comes out unchanged.
                float m = cpuMask.Sample((x + 0.5f) / 64, (y + 0.5f) / 32).A;
                var c = MaskedOver(tunnelColor, groundColor, m);
                // A quad one pixel in size drawn with Replace writes the computed colour as it is,
                // without blending it a second time.
                Draw(expected, Texture.Solid("px", 1, 1, c), Quad(x / 64f, y / 32f, (x + 1) / 64f, (y + 1) / 32f), Color.White, BlendMode.Replace);
            }
        // The GPU filters the mask; compare where its texels around a pixel all agree.
        bool Settled(int x, int y)
        {
            // Looks one mask texel away in all eight directions and accepts the pixel only if the
            // alpha is the same everywhere. Pixel x = 31 has u = 0.492; one texel to the right is
            // 0.555, past the dug half's edge at 0.5, so it is left out.
            float u = (x + 0.5f) / 64, v = (y + 0.5f) / 32, c = cpuMask.Sample(u, v).A;
            foreach (var (du, dv) in new[] { (-1f, -1f), (-1f, 0f), (-1f, 1f), (0f, -1f), (0f, 1f), (1f, -1f), (1f, 0f), (1f, 1f) })
                if (cpuMask.Sample(u + du / 16, v + dv / 8).A != c) return false;
            return true;
        }
        AssertSame(expected, target.Target, "masked ground", Settled);
    });

    /// <summary>
    /// Opaque bands under a mask that doesn't match the ground's outline: outside the mask the
    /// ground stays whole, and beyond the ground the mask must change nothing.
    /// </summary>
    [Fact]
    public void An_opaque_layered_ground_opens_in_two_passes_to_the_same_picture() => fixture.OnGpu(device =>
    {
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock });
        var tunnelColor = new Color(0.8f, 0.1f, 0.1f, 1);
        Color[] bandColors = [new(0.2f, 0.9f, 0.3f, 1), new(0.9f, 0.8f, 0.2f, 1)];
        // The view (10 target pixels a unit) sees the ground's right edge and the sky above it; the
        // mask covers the ground's upper half only, and reaches beyond its right edge.
        var view = new Rect(-4f, -1.2f, 6.4f, 3.2f);
        // The 24 x 8 mask over 6 x 2 units gives texels of 0.25 units. The half-dug patch stamped
        // below spans x from 0.75 to 2.25, so it crosses the ground's edge at x = 1 and would show
        // if the mask touched the sky.
        var maskRect = new Rect(-3f, 0f, 6f, 2f);
        var target = new RenderTexture("view", device.CreateRenderTarget(64, 32));
        var mask = new RenderTexture("mask", device.CreateRenderTarget(24, 8));
        var cpuMask = new CpuRenderTarget(24, 8);
        var white = Texture.Solid("white", 2, 2, Color.White);
        foreach (var m in new IRenderTarget[] { mask.Target, cpuMask })
        {
            Draw(m, white, Quad(0, 0, 0.5f, 1), Color.White, BlendMode.Max);
            Draw(m, white, Quad(0.625f, 0.25f, 0.875f, 0.75f), new Color(1, 1, 1, 0.5f), BlendMode.Max);
        }

        rt.Scenes.Register("Layered", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 1.6f;
            // The view isn't centred on the origin, so the camera moves to its centre, (-0.8,
            // 0.4).
            cam.Transform.Position = new Vector3(view.Center, 0);
            cam.TargetTexture = target;
            cam.Background = new Color(0, 0, 1, 1);
            var tunnel = new GameObject("Tunnel").AddComponent<SpriteRenderer>();
            tunnel.Sprite = new Sprite("Tunnel", Texture.Solid("Tunnel", 8, 8, Color.White), pixelsPerUnit: 1);
            // Eight units wide around x = -3, the tunnel runs from -7 to 1 and ends where the
            // ground does. To the right of x = 1 only the camera's background is left.
            tunnel.Transform.Position = new Vector3(-3, 0, 0);
            tunnel.Color = tunnelColor;
            var ground = new GameObject("Ground").AddComponent<LayeredTileRenderer>();
            ground.Left = -7; ground.Right = 1; ground.TileSize = 1;
            for (int i = 0; i < 2; i++)
            {
                var tile = Texture.Solid($"Band{i}", 4, 4, bandColors[i]);
                tile.Tiled = true;
                // Band 0 lies between y = 2 and 0, band 1 between 0 and -2. They meet at y = 0,
                // which is also the mask's lower edge.
                ground.Bands.Add(new LayeredTileRenderer.Band(new Sprite($"Band{i}", tile), 2 - 2 * i, -2 * i));
            }
            ground.SortingOrder = 1;
            ground.Material = new Material("Ground") { MaskRect = maskRect };
            ground.Material.SetTexture(MonoGameGraphicsDevice.MaskSlot, mask);
        });
        rt.Scenes.LoadNow("Layered");
        // Taken before the frame because the counter belongs to the device and may already have
        // counted. The finished picture can't tell which way the ground was drawn; the unchanged
        // count can.
        int inScratch = device.MaskedInScratch;
        rt.RunFrames(1, clock, 0.02);
        Assert.Equal(inScratch, device.MaskedInScratch);

        var expected = new CpuRenderTarget(64, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Turns a pixel's centre into world units at 10 pixels a unit. Column 49 is x =
                // 0.95 and shows ground, column 50 is x = 1.05 and shows background.
                var world = new Vector2(view.X + (x + 0.5f) / 10, view.Y + (y + 0.5f) / 10);
                Color c;
                if (world.X > 1) c = new Color(0, 0, 1, 1);
                else
                {
                    // Outside the mask rectangle the ground counts as undug. Inside, the world
                    // position is scaled to 0..1 of the rectangle: (-1.5, 1) becomes (0.25, 0.5),
                    // in the dug half.
                    float m = maskRect.Contains(world) ? cpuMask.Sample((world.X - maskRect.X) / maskRect.Width, (world.Y - maskRect.Y) / maskRect.Height).A : 0;
                    c = MaskedOver(tunnelColor, bandColors[world.Y >= 0 ? 0 : 1], m);
                }
                Draw(expected, Texture.Solid("px", 1, 1, c), Quad(x / 64f, y / 32f, (x + 1) / 64f, (y + 1) / 32f), Color.White, BlendMode.Replace);
            }
        // Away from the mask's filtered edges (a texel is 2.5 target pixels) the two agree exactly.
        bool Settled(int x, int y)
        {
            var world = new Vector2(view.X + (x + 0.5f) / 10, view.Y + (y + 0.5f) / 10);
            // Leaves out two pixels on each side of the ground's right edge and of the line where
            // the bands meet, since either picture may round an edge differently.
            if (MathF.Abs(world.X - 1) < 0.2f || MathF.Abs(world.Y) < 0.2f) return false;
            if (!maskRect.Contains(world)) return true;
            float u = (world.X - maskRect.X) / maskRect.Width, v = (world.Y - maskRect.Y) / maskRect.Height;
            float a = cpuMask.Sample(u, v).A;
            foreach (var (du, dv) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f), (0f, 1f), (0f, -1f), (1f, 0f), (-1f, 0f) })
                if (cpuMask.Sample(u + du / 24, v + dv / 8).A != a) return false;
            return true;
        }
        AssertSame(expected, target.Target, "two-pass masked ground", Settled);
    });

    /// <summary>
    /// Probes single points whose colours follow from the sprite rules; no reference picture is
    /// drawn.
    /// </summary>
    [Fact]
    public void Sprites_sort_by_order_then_creation_and_mirror_about_their_pivot() => fixture.OnGpu(device =>
    {
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock });
        var target = new RenderTexture("view", device.CreateRenderTarget(80, 40));
        // Left half red, right half blue.
        var px = new byte[4 * 2 * 4];
        // Even texels are the left column because the picture is 2 wide. Each takes four bytes,
        // red to alpha; green stays at zero from the new array.
        for (int i = 0; i < 8; i++) { int o = i * 4; bool left = i % 2 == 0; px[o] = (byte)(left ? 255 : 0); px[o + 2] = (byte)(left ? 0 : 255); px[o + 3] = 255; }
        var halves = new Texture("halves", 2, 4, px);

        rt.Scenes.Register("Sprites", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 2; // 8 x 4 units, 10 pixels a unit
            cam.TargetTexture = target;
            cam.Background = Color.Black;
            var white = Texture.Solid("white", 2, 4, Color.White);
            // Without a tint the sprite shows the red and blue halves, where a mirror or turn can
            // be seen; with one it is a plain block of that colour, for the sorting checks.
            SpriteRenderer Put(string name, float x, float y, int order, Color? tint = null)
            {
                var r = new GameObject(name).AddComponent<SpriteRenderer>();
                r.Sprite = new Sprite(name, tint == null ? halves : white, pixelsPerUnit: 2); // 1 x 2 units
                r.Transform.Position = new Vector3(x, y, 0);
                r.SortingOrder = order;
                r.Color = tint ?? Color.White;
                return r;
            }
            Put("Plain", -3, 0, 0);
            Put("Flipped", -1.5f, 0, 0).FlipX = true;
            // A negative scale must mirror about the pivot just as FlipX does, so the sprite stays
            // in place with its halves swapped.
            Put("Mirrored", 0, 0, 0).Transform.LocalScale = new Vector3(-1, 1, 1);
            Put("Turned", 1.5f, 0, 0).Transform.Rotation = 90; // red half now below
            // Overlaps at x = 3: the higher order wins whatever the creation order; at equal order the later one.
            Put("Top", 3, 0.5f, 5, new Color(0, 1, 0, 1));
            Put("Under", 3, 0.5f, 1, new Color(1, 1, 0, 1));
            Put("First", 3, -1.5f, 2, new Color(1, 0, 1, 1));
            Put("Second", 3, -1.5f, 2, new Color(0, 1, 1, 1));
        });
        rt.Scenes.LoadNow("Sprites");
        rt.RunFrames(1, clock, 0.02);

        // Full colours within the reference's tolerance: the software renderer's quick path may
        // land a shade off where it magnifies a picture.
        static float Snap(float v) => v < Tolerance ? 0 : v > 1 - Tolerance ? 1 : v;
        // The view runs from -4 to 4 and -2 to 2, so x = -3.25 becomes column 7, inside the left
        // half of Plain (columns 5 to 9). Shades beyond the tolerance are not snapped, so the
        // exact comparisons below still catch them.
        Color At(float wx, float wy)
        {
            var c = target.Target.ReadPixel((int)((wx + 4) * 10), (int)((wy + 2) * 10));
            return new Color(Snap(c.R), Snap(c.G), Snap(c.B), Snap(c.A));
        }
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        Assert.Equal((red, blue), (At(-3.25f, 0), At(-2.75f, 0)));
        Assert.Equal((blue, red), (At(-1.75f, 0), At(-1.25f, 0)));
        Assert.Equal((blue, red), (At(-0.25f, 0), At(0.25f, 0)));
        Assert.Equal((blue, red), (At(1.5f, 0.25f), At(1.5f, -0.25f)));
        Assert.Equal(new Color(0, 1, 0, 1), At(3.25f, 0.5f));
        Assert.Equal(new Color(0, 1, 1, 1), At(3.25f, -1.5f));
        Assert.Equal(Color.Black, At(-3.75f, 1.5f)); // the camera's background
    });

    /// <summary>
    /// The last argument names the outcome to check and is matched as a whole in the switch below.
    /// X marks the covered side, R and L the top-right and top-left quarters, and a dash nothing at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.5f, "X...")] // probes: left, right, bottom, top (see below)
    [InlineData(FillMethod.Horizontal, 1, true, 0.5f, ".X..")]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, "..X.")]
    [InlineData(FillMethod.Vertical, 1, true, 0.5f, "...X")]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, "....R")]  // from the top, clockwise: the top-right quarter
    [InlineData(FillMethod.Radial360, 2, false, 0.25f, "....L")] // anticlockwise: the top-left quarter
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, "X...")]    // from the bottom, clockwise, half: the left half
    [InlineData(FillMethod.Radial360, 0, true, 0f, "-")]
    public void Fills_cover_the_part_their_origin_direction_and_amount_say(FillMethod fill, int origin, bool clockwise, float amount, string expect) =>
        fixture.OnGpu(128, 72, device =>
        {
            var clock = new ManualClock();
            var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock });
            rt.Scenes.Register("Fill", _ =>
            {
                var canvasObject = GameObject.CreateUi("Canvas");
                canvasObject.AddComponent<Canvas>();
                var e = GameObject.CreateUi("Pie", canvasObject.Transform);
                e.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400)); // 40 screen pixels square
                var img = e.AddComponent<Image>();
                img.Color = new Color(1, 0, 0, 1);
                img.Fill = fill;
                img.FillOrigin = origin;
                img.FillClockwise = clockwise;
                img.FillAmount = amount;
            });
            rt.Scenes.LoadNow("Fill");
            rt.RunFrames(1, clock, 0.02);
            var shot = device.CaptureScreen(rt, 128, 72);
            bool Red(int sx, int sy) // screen pixels from the bottom-left
            {
                // The capture stores its top row first, four bytes a pixel, so the height is
                // turned round: screen height 22 is row 49.
                int i = ((71 - sy) * 128 + sx) * 4;
                return shot[i] > 200 && shot[i + 1] < 50;
            }
            // The square spans 44..84 across and 16..56 up.
            bool left = Red(50, 36), right = Red(78, 36), bottom = Red(64, 22), top = Red(64, 50);
            // Quarters need probes on the diagonals: the side probes at x = 64 or y = 36 lie on
            // the cut between two quarters, where either colour could appear.
            bool topLeft = Red(50, 50), topRight = Red(78, 50), bottomLeft = Red(50, 22), bottomRight = Red(78, 22);
            switch (expect)
            {
                // Only the two sides across the cut are compared. The bottom and top probes at x =
                // 64 sit on the cut itself and would say nothing certain.
                case "X...": Assert.Equal((true, false), (left, right)); break;
                case ".X..": Assert.Equal((false, true), (left, right)); break;
                case "..X.": Assert.Equal((true, false), (bottom, top)); break;
                case "...X": Assert.Equal((false, true), (bottom, top)); break;
                case "....R": Assert.Equal((false, true, false, false), (topLeft, topRight, bottomLeft, bottomRight)); break;
                case "....L": Assert.Equal((true, false, false, false), (topLeft, topRight, bottomLeft, bottomRight)); break;
                // Reached by the dash, for an amount of zero: none of the side probes may be red.
                default: Assert.False(left || right || top || bottom); break;
            }
        });

    [Fact]
    public void Text_lines_up_as_aligned_and_stays_inside_its_row() => fixture.OnGpu(320, 180, device =>
    {
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock });
        rt.Scenes.Register("Text", _ =>
        {
            var canvasObject = GameObject.CreateUi("Canvas");
            canvasObject.AddComponent<Canvas>();
            float y = 560;
            foreach (var align in new[] { TextAlign.Left, TextAlign.Center, TextAlign.Right })
            {
                var e = GameObject.CreateUi(align.ToString(), canvasObject.Transform);
                // The rows are 1200 x 120 units centred at heights 560, 360 and 160. At a quarter
                // of that scale they are 30 pixels high, with centres 140, 90 and 40 pixels from
                // the bottom.
                e.RectTransform.Place(Vector2.Zero, new Vector2(640, y), new Vector2(1200, 120));
                var t = e.AddComponent<Text>();
                t.Value = "İğ";
                t.FontSize = 80;
                t.Alignment = align;
                t.Color = Color.White;
                y -= 200;
            }
        });
        rt.Scenes.LoadNow("Text");
        rt.RunFrames(1, clock, 0.02);
        var shot = device.CaptureScreen(rt, 320, 180);
        // Ink of each row (a quarter of the canvas scale: 1200 units are 300 pixels from x = 10).
        (float MinX, float MaxX, float MinY, float MaxY) Ink(int rowCenterFromTop)
        {
            // Start values that any ink replaces. A row without ink keeps 999 and -1, which fall
            // outside the ranges asserted below, so missing text fails.
            float minX = 999, maxX = -1, minY = 999, maxY = -1;
            // Searches 22 pixels either way although the row reaches only 15, so ink that strays
            // out of its row is measured too. Rows are 50 pixels apart, so the searches don't
            // overlap.
            for (int y = rowCenterFromTop - 22; y <= rowCenterFromTop + 22; y++)
                for (int x = 0; x < 320; x++)
                    if (shot[(y * 320 + x) * 4] > 128) { minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y); }
            return (minX, maxX, minY, maxY);
        }
        // Rows are counted from the top here, so the heights from the bottom are taken from 180.
        var left = Ink(180 - 140);
        var center = Ink(180 - 90);
        var right = Ink(180 - 40);
        Assert.InRange(left.MinX, 10, 14);
        // The middle of the ink, not its edges, is compared with the row's centre at 160, so the
        // width of the glyphs doesn't matter.
        Assert.InRange((center.MinX + center.MaxX) / 2, 155, 165);
        Assert.InRange(right.MaxX, 305, 310);
        // The dotted İ and the breve of ğ reach up, yet the line keeps to its row's height.
        Assert.InRange(left.MaxY - left.MinY, 12, 30);
    });
}
