using System.Numerics;
using Kazi.Desktop.Graphics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Desktop.Tests;

/// <summary>The dig scene drawn by the GPU backend in the test process: what the player sees of it.</summary>
[Collection(DesktopCollection.Name)]
public class DigDrawingTests(DesktopFixture fixture)
{
    private const int W = 640, H = 360;

    /// <summary>The dig of a player who has seen every tutorial, on the GPU device.</summary>
    private static GameRuntime Dig(MonoGameGraphicsDevice device, ManualClock clock)
    {
        var store = new MemorySavedStore();
        foreach (var (k, v) in new[] { (SaveKeys.Tutorial, 1), (SaveKeys.BaseTutorial, 1), (SaveKeys.HealthTutorial, 1) }) store.SetInt(k, v);
        store.SetString(SaveKeys.Unit, "Pamo");
        var rt = new GameRuntime(new RuntimeOptions { Graphics = device, Clock = clock, Store = store, Seed = 1 });
        KaziGame.Setup(rt);
        rt.Scenes.LoadNow(GameScene.Name);
        rt.RunFrames(1, clock, 0.02);
        return rt;
    }

    [Fact]
    public void A_gold_pickup_shows_its_reward_text_over_the_ground() => fixture.OnGpu(W, H, device =>
    {
        var clock = new ManualClock();
        var rt = Dig(device, clock);
        var player = rt.Find(ObjectNames.Player)!.Transform;
        player.Position = new Vector3(4, -10, 0);
        player.Rotation = 180;
        rt.RunFrames(150, clock, 0.02); // the camera settles on the digger
        var gold = rt.Instantiate("Prefabs/Gold", new Vector3(4, -10.3f, 0));
        rt.RunFrames(10, clock, 0.02);  // picked up, and the text has risen a little
        Assert.True(gold.IsDestroyed);

        var text = rt.Find("CanvasWorld")!.Transform.Children.Single().GameObject;
        Assert.Equal("+25", text.RequireComponent<Text>().Value);
        var with = device.CaptureScreen(rt, W * 2, H * 2);
        text.SetActive(false);
        var without = device.CaptureScreen(rt, W * 2, H * 2);

        // Where the text stands on screen, in pixels from the top-left of the capture.
        var cam = rt.Find("Main Camera")!.RequireComponent<Camera>();
        var at = cam.WorldToScreen(rt, text.Transform.Position2) * 2;
        int cx = (int)at.X, cy = H * 2 - (int)at.Y;
        int changed = 0, golden = 0;
        for (int y = cy - 40; y < cy + 40; y++)
            for (int x = cx - 80; x < cx + 80; x++)
            {
                int i = (y * W * 2 + x) * 4;
                if (Math.Abs(with[i] - without[i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 60) changed++;
                if (with[i] > 220 && with[i + 1] > 170 && with[i + 2] < 110) golden++;
            }
        Assert.True(changed > 400 && golden > 150, $"the text changes {changed} pixels, {golden} of them golden");
    });
}
