using System.Numerics;
using Kazi.Desktop.Graphics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Desktop.Tests;

/// <summary>
/// The ground kept between frames against the same frame drawn afresh: once the stamps and the
/// camera have been still for the frames the kept world takes to catch up, the two are one picture.
/// </summary>
[Collection(DesktopCollection.Name)]
[Trait("Display", "X11")]
public class KeptWorldTests(DesktopFixture fixture)
{
    private const int W = 480, H = 270;

    /// <summary>Frames after the last stamp until the kept world shows it: drawn in, taken in, shown.</summary>
    private const int CatchUp = 3;

    /// <summary>
    /// Levels a channel may be off by: the two routes round differently, more so where the software
    /// renderer's quick path fills one and not the other. A stale piece is off by far more.
    /// </summary>
    private const int Shades = 4;

    private static void AssertSameFrame(MonoGameGraphicsDevice device, GameRuntime rt, string when)
    {
        var live = device.CaptureScreen(rt, W, H);
        var afresh = device.CaptureScreen(rt, W, H, afresh: true);
        int differing = 0, worst = 0, at = -1;
        for (int i = 0; i < live.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(live[i] - afresh[i]), Math.Max(Math.Abs(live[i + 1] - afresh[i + 1]), Math.Abs(live[i + 2] - afresh[i + 2])));
            if (d > Shades) { differing++; if (d > worst) (worst, at) = (d, i / 4); }
        }
        Assert.True(differing == 0, $"{when}: {differing} pixels differ from the frame drawn afresh, the worst by {worst} at ({at % W}, {at / W} from the top)");
    }

    private static GameRuntime Sandbox(MonoGameGraphicsDevice device, ManualClock clock)
    {
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock, Store = new MemorySavedStore(), Seed = 1 });
        KaziGame.Setup(rt);
        rt.Scenes.LoadNow(SandboxScene.Name);
        return rt;
    }

    [Fact]
    public void The_sandbox_ground_dug_as_the_camera_moves_looks_as_drawn_afresh() => fixture.OnGpu(W, H, device =>
    {
        device.KeptRefreshInterval = TimeSpan.Zero;
        var clock = new ManualClock();
        var rt = Sandbox(device, clock);
        var cam = rt.Find(ObjectNames.MainCamera)!.Transform;
        var digger = rt.Find("Digger")!.RequireComponent<SandboxDigger>();
        rt.RunFrames(CatchUp, clock, 0.02);
        digger.Enabled = false;
        rt.RunFrames(CatchUp, clock, 0.02);
        AssertSameFrame(device, rt, "the first frames");
        digger.Enabled = true;
        int whole = device.KeptRedrawnWhole;

        // The digger digs along its path while the camera drifts by fractions of a pixel, then
        // further than the kept margin, then jumps; each time the picture settles to the same one.
        foreach (var (step, frames) in new[] { (new Vector3(0.013f, -0.007f, 0), 20), (new Vector3(0.09f, 0.05f, 0), 30), (new Vector3(-0.2f, -0.1f, 0), 25) })
        {
            for (int i = 0; i < frames; i++)
            {
                cam.Position += step;
                rt.RunFrames(1, clock, 0.02);
            }
            digger.Enabled = false;
            rt.RunFrames(CatchUp, clock, 0.02);
            AssertSameFrame(device, rt, $"after {frames} frames moving by {step}");
            digger.Enabled = true;
        }
        Assert.True(device.KeptRedrawnWhole - whole <= 2, $"the kept world was drawn whole {device.KeptRedrawnWhole - whole} times for a camera moving on");
        Assert.True(device.KeptPiecesDrawn > 0, "nothing was drawn into the kept world again");

        cam.Position += new Vector3(40, 0, 0);
        rt.RunFrames(1, clock, 0.02);
        AssertSameFrame(device, rt, "a jump far away");
    });

    [Fact]
    public void The_dig_from_the_grass_down_to_the_deep_looks_as_drawn_afresh() => fixture.OnGpu(W, H, device =>
    {
        device.KeptRefreshInterval = TimeSpan.Zero;
        var clock = new ManualClock();
        var store = new MemorySavedStore();
        foreach (var key in new[] { SaveKeys.Tutorial, SaveKeys.BaseTutorial, SaveKeys.HealthTutorial }) store.SetInt(key, 1);
        store.SetString(SaveKeys.Unit, "Pamo");
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock, Store = store, Seed = 1 });
        KaziGame.Setup(rt);
        rt.Scenes.LoadNow(GameScene.Name);
        var player = rt.Find(ObjectNames.Player)!.Transform;

        // The digger is carried along a tunnel (the mask is stamped where it goes) from just under
        // the grass, where the sky shows, to the third layer, where the ground fills the screen.
        var from = new Vector3(-3, 1.5f, 0);
        foreach (var to in new[] { new Vector3(2, -3, 0), new Vector3(9, -12, 0), new Vector3(4, -30, 0) })
        {
            for (int i = 1; i <= 40; i++)
            {
                player.Position = Vector3.Lerp(from, to, i / 40f);
                rt.RunFrames(1, clock, 0.02);
            }
            from = to;
            rt.RunFrames(CatchUp + 30, clock, 0.02); // the camera settles, the last stamps show
            AssertSameFrame(device, rt, $"the digger at {to}");
        }
        Assert.True(device.KeptPiecesDrawn > 0, "the tunnel was never drawn into the kept world");

        // Back in the menu nothing keeps a ground: the targets' memory goes back.
        rt.Scenes.LoadNow(MenuScene.Name);
        rt.RunFrames(2, clock, 0.02);
        Assert.False(device.HoldsKeptTargets, "the kept targets outlived the dig");
    });
}
