/*
 * Checks the mask that opens the ground where the digger has been. The first theory calls
 * FrameStep directly to read the stamp position it works out; the other tests run whole frames and
 * look at the render target, by its pixels or its count of drawn quads. The mask must be bound
 * before any of this, so each scene first runs a few frames.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

public class GroundMaskTests
{
    private static (Dig Dig, MaskCamera Mask) Ready()
    {
        var d = new Dig();
        d.World.Frames(2); // the mask is bound from the second frame
        return (d, d.World.Get<MaskCamera>("MaskCamera"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]      // left and bottom edges are inside
    [InlineData(1f, 0.5f, 0, 0, false)]      // right edge is outside
    [InlineData(0.5f, 1f, 0, 0, false)]      // top edge is outside
    [InlineData(0.5f, 0.5f, 1366f, 1366f, true)]
    public void Stamps_land_in_brush_space_by_the_grounds_rectangle(float fx, float fy, float bx, float by, bool stamped)
    {
        var (d, mask) = Ready();
        d.RemoveGround();
        var r = mask.GroundRect;
        // The fractions run from the ground rectangle's lower left corner, so 0.5 of each side
        // must land at 1366 in brush space. A fraction of 1 is already outside and leaves
        // HolePosition null.
        d.Place(r.X + fx * r.Width, r.Y + fy * r.Height, 0);
        mask.FrameStep();
        Assert.Equal(stamped, mask.HolePosition.HasValue);
        if (stamped)
        {
            Assert.Equal(bx, mask.HolePosition!.Value.X, 1);
            Assert.Equal(by, mask.HolePosition!.Value.Y, 1);
        }
    }

    [Fact]
    public void The_mask_starts_untouched_and_opens_where_the_digger_goes_at_any_screen_shape()
    {
        foreach (var (w, h) in new[] { (320, 180), (200, 300) })
        {
            var store = new MemorySavedStore();
            store.SetInt(SaveKeys.Tutorial, 1);
            var world = new GameWorld(store, screenWidth: w, screenHeight: h).Load(GameScene.Name);
            world.Frames(2);
            var mask = world.Get<MaskCamera>("MaskCamera");
            var rt = mask.Mask!.Target;
            Assert.Equal((w, h), (rt.Width, rt.Height));
            var r = mask.GroundRect;
            // The digger over the middle of the ground: the mask's middle opens, its corner stays.
            world.Find("Player").Transform.Position = new Vector3(r.Center, 0);
            world.Frames(1);
            Assert.True(rt.ReadPixel(w / 2, h / 2).A > 0.9f);
            Assert.Equal(0f, rt.ReadPixel(2, 2).A);
        }
    }

    [Fact]
    public void A_brush_with_two_passes_draws_twice_per_frame()
    {
        var (d, mask) = Ready();
        var rt = (CpuRenderTarget)mask.Mask!.Target;
        mask.EraserMaterial!.Passes.Add(new MaterialPass(BlendMode.Max));
        d.RemoveGround();
        d.Place(0, -20, 0);
        // The count keeps growing over the target's life, so the test compares the difference over
        // one frame: one quad for each of the two passes.
        int before = rt.QuadsDrawn;
        d.World.Frames(1);
        Assert.Equal(before + 2, rt.QuadsDrawn);
    }
}
