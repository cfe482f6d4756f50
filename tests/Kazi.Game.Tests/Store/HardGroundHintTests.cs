/*
 * Checks the hint shown when the digger keeps pushing into ground its glove cannot break. Each
 * test starts a dig with a chosen glove level, places the digger at a depth, holds Up and advances
 * time, then reads the hint from the interface camera.
 */
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.Store;

public class HardGroundHintTests
{
    /// <summary>
    /// Layer n needs glove n - 1, and the test wears n - 2, one level short. For layer 3 that is
    /// glove 1, with glove 2 pictured. Gold decides between the saving line and the buying line.
    /// </summary>
    [Theory]
    [InlineData(0, -18f, 2, HardGroundHint.SaveLine)]
    [InlineData(5000, -18f, 2, HardGroundHint.BuyLine)]
    [InlineData(5000, -40f, 3, HardGroundHint.BuyLine)]
    public void Pushing_into_ground_too_hard_for_the_glove_shows_the_glove_that_breaks_it(int gold, float y, int layer, string line)
    {
        var d = new Dig(weapon: layer - 2, prepare: s => s.SetInt(SaveKeys.Gold, gold));
        d.Place(0, y, 180);
        var hint = d.World.Get<HardGroundHint>("InterfaceCamera");
        d.World.Input.SetKey(Key.Up, true);
        // The hint must still be absent after 0.3 seconds of pushing and present after 1 second,
        // so a brief bump does not bring it up.
        d.World.Seconds(0.3);
        Assert.False(hint.Showing);
        d.World.Seconds(0.7);
        Assert.True(hint.Showing);
        Assert.Equal($"Level/Layer{layer}", hint.groundImage.Sprite!.Name);
        Assert.Equal($"Characters/Up/Weapons/{layer - 1}", hint.gloveImage.Sprite!.Name);
        Assert.Equal(line, hint.line.Value);
        Assert.True(hint.storePulse.GetBool("Pulse"));

        // It stays while the child keeps pushing, and the store button pulses until the store opens.
        d.World.Input.SetKey(Key.Up, false);
        d.World.Seconds(HardGroundHint.StayFor + HardGroundHint.HideAfterFree);
        Assert.False(hint.Showing);
        Assert.True(hint.storePulse.GetBool("Pulse"));
        d.World.Tap("StoreButton");
        d.World.Frames(1);
        Assert.False(hint.storePulse.GetBool("Pulse"));
    }

    [Fact]
    public void Ground_the_glove_can_dig_brings_no_hint()
    {
        // Same depth as the first rows above, but with glove 1, so only the glove level explains
        // the missing hint.
        var d = new Dig(weapon: 1);
        d.Place(0, -18, 180);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(2);
        Assert.False(d.World.Get<HardGroundHint>("InterfaceCamera").Showing);
    }
}
