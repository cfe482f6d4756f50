using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.Store;

public class HardGroundHintTests
{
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
        d.World.Seconds(0.3);
        Assert.False(hint.Showing);
        d.World.Seconds(0.7);
        Assert.True(hint.Showing);
        Assert.Equal($"Level/Layer{layer}", hint.groundImage.Sprite!.Name);
        Assert.Equal($"Characters/Up/Weapons/{layer - 1}", hint.gloveImage.Sprite!.Name);
        Assert.Equal(line, hint.line.Value);
        Assert.True(hint.storePulse.GetBool("Pulse"));
        // Under the store button, its arrow pointing up there: the digger is in the middle, and nothing else is covered.
        Assert.True(hint.storeArrow!.ActiveSelf);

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
        var d = new Dig(weapon: 1);
        d.Place(0, -18, 180);
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(2);
        Assert.False(d.World.Get<HardGroundHint>("InterfaceCamera").Showing);
    }

    [Theory]
    [InlineData(34f, -40f, 270f)]                       // the wall round the level, underground
    [InlineData(31f, PlayerController.WalkY, 270f)]     // the boulder at the meadow's end
    [InlineData(0f, -77f, 180f)]                        // the bottom
    public void Pushing_into_the_rock_no_glove_digs_shows_that_stone_and_the_way_to_turn(float x, float y, float facing)
    {
        var d = new Dig(weapon: 4, armor: 4, prepare: s => s.SetInt(SaveKeys.Gold, 5000));
        d.Place(x, y, facing);
        var hint = d.World.Get<HardGroundHint>("InterfaceCamera");
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(2);
        Assert.True(d.Player.AgainstRock);
        Assert.True(hint.ShowsRock);
        Assert.Equal(HardGroundHint.RockPicture, hint.groundImage.Sprite!.Name);
        Assert.Equal(HardGroundHint.TurnPicture, hint.gloveImage.Sprite!.Name);
        Assert.Equal(HardGroundHint.RockLine, hint.line.Value);
        Assert.False(hint.noMark!.ActiveSelf);
        Assert.False(hint.storeArrow!.ActiveSelf);
        // No glove to buy: the store is not called for, and opening it marks no glove for the rock.
        Assert.False(hint.storePulse.GetBool("Pulse"));
        Assert.Null(hint.WantedGlove);
    }
}
