using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.Store;

public class HardGroundHintTests
{
    private static readonly string[] Pictures = ["HintGround", "HintGlove", "HintPlus"];
    private static readonly string[] Sentences = [HardGroundHint.BuyLine, HardGroundHint.SaveLine, HardGroundHint.RockLine];

    /// <summary>
    /// Each of the hint's sentences stands on one line within the card's cream, clear of its wooden
    /// rim and of the pictures above it, at every layout and screen shape and in each of its places.
    /// </summary>
    [Theory]
    [MemberData(nameof(ControlsLayoutTests.Layouts), MemberType = typeof(ControlsLayoutTests))]
    public void Every_sentence_of_the_hint_fits_inside_its_card(bool leftHanded, bool big, int width, int height)
    {
        var d = new Dig(screenWidth: width, screenHeight: height, controls: new ParentsSettings { LeftHanded = leftHanded, BigControls = big });
        var hint = d.World.Get<HardGroundHint>("InterfaceCamera");
        var card = hint.panel.RectTransform;
        hint.panel.SetActive(true);
        foreach (var (anchor, at, scale) in hint.places)
        {
            card.AnchorMin = card.AnchorMax = anchor;
            card.AnchoredPosition = at;
            card.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
            var box = TextOnScreen.Box(card);
            float rim = Ui.PanelRim * box.Width / card.Size.X;
            var cream = new Rect(box.X + rim, box.Y + rim, box.Width - 2 * rim, box.Height - 2 * rim);
            var pictures = Pictures.Select(n => TextOnScreen.Box(card.FindDescendant(n)!.GameObject.RectTransform)).ToArray();
            foreach (var picture in pictures)
                Assert.True(cream.Contains(picture.Min) && cream.Contains(picture.Max), $"a picture {picture} leaves the cream {cream}");
            foreach (var sentence in Sentences)
            {
                hint.line.Value = sentence;
                var ink = TextOnScreen.Ink(hint.line);
                Assert.Equal(1, TextOnScreen.Lines(hint.line));
                Assert.True(cream.Contains(ink.Min) && cream.Contains(ink.Max), $"\"{sentence}\" {ink} leaves the cream {cream}");
                Assert.All(pictures, p => Assert.False(TextOnScreen.Overlap(p, ink), $"\"{sentence}\" runs into a picture"));
            }
        }
    }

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
        // Same depth as the first rows above, but with glove 1, so only the glove level explains
        // the missing hint.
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
