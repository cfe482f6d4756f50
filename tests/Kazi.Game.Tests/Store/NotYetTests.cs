/*
 * Presses the buy button of one armour card and checks the refusal sign: a sideways shake, a
 * swelling price bar and a softer click, with nothing saved. Poor opens a store without gold, and
 * the small helpers find the button, its NotYet, the bar and the interface sound source. The
 * resting position must be read before the press, because Watch measures the movement against it
 * and the tests expect an exact return to it. The last test covers the presses that must give no
 * sign.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.ParentsCorner;

namespace Kazi.Game.Tests.Store;

/// <summary>A press on a card the gold cannot buy yet: the button shakes, the bar of its price swells, nothing is bought.</summary>
public class NotYetTests
{
    // No gold: the store opens on the armour page, the cloth armour marked with the bar of its price.
    private static StoreWorld Poor() => new(null, null, 1280, 720);

    private static Button Buy(StoreWorld s) => StoreWorld.ButtonOf(s.Row("Bez Zırh"));
    private static NotYet Sign(StoreWorld s) => Buy(s).GameObject.RequireComponent<NotYet>();
    private static Transform Bar(StoreWorld s) => s.Row("Bez Zırh").FindDescendant("PriceBar")!;
    /// <summary>
    /// This one source plays the interface clicks, so a volume lowered for the soft click would
    /// carry over to the next sound unless it is set back.
    /// </summary>
    private static AudioSource Interface(StoreWorld s) =>
        SoundObject.Find(s.World.Runtime)!.Transform.GetChild(SoundObject.InterfaceChild).GameObject.RequireComponent<AudioSource>();

    /// <summary>Runs the shake out, noting the farthest the button and the bar went from where they rest.</summary>
    private static (float Moved, float Swelled) Watch(StoreWorld s, Vector2 rest)
    {
        float moved = 0, swelled = 0;
        // Measures before stepping, so the state right after the press counts too. The 40 frames
        // must outlast the shake, since the caller then expects it to be over.
        for (int i = 0; i < 40; i++)
        {
            moved = MathF.Max(moved, MathF.Abs(Buy(s).GameObject.RectTransform.AnchoredPosition.X - rest.X));
            swelled = MathF.Max(swelled, Bar(s).LocalScale.X - 1);
            s.World.Frames(1);
        }
        return (moved, swelled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_the_dimmed_card_by_tap_or_Enter_shakes_it_swells_its_bar_clicks_softly_and_buys_nothing(bool keys)
    {
        var s = Poor();
        Assert.False(s.Pressable("Bez Zırh"));
        Assert.True(Bar(s).GameObject.ActiveInHierarchy);
        var rest = Buy(s).GameObject.RectTransform.AnchoredPosition;
        if (keys)
        {
            // Down moves the choice onto the card and Enter presses it. Each key is held for one
            // frame and released for one, so that the two count as separate presses.
            foreach (var key in new[] { Key.Down, Key.Enter })
            {
                s.World.Input.SetKey(key, true);
                s.World.Frames(1);
                s.World.Input.SetKey(key, false);
                s.World.Frames(1);
            }
            Assert.Equal("Bez Zırh", s.World.Get<StoreKeys>(StoreScreen.ScreenName).Chosen?.GameObject.Name);
        }
        else s.World.TapOn(Buy(s).Transform);

        Assert.True(Sign(s).Shaking);
        Assert.Equal([StoreWorld.Click], s.World.Audio.Played);
        Assert.Equal(0.5f, Interface(s).Volume);
        var (moved, swelled) = Watch(s, rest);
        Assert.InRange(moved, 3, 10);
        Assert.InRange(swelled, 0.05f, 0.2f);
        Assert.False(Sign(s).Shaking);
        Assert.Equal(rest, Buy(s).GameObject.RectTransform.AnchoredPosition);
        Assert.Equal(Vector3.One, Bar(s).LocalScale);
        // Stricter than looking at the armour alone: no key at all may have been written to the
        // save.
        Assert.Empty(s.Saved.Writes);
        Assert.Equal(0, s.Saved.GetInt("Bez Zırh"));
        Assert.Equal("0", s.Store.playerGoldText!.Value);

        // The next real press sounds at the click's own level again.
        s.World.TapOn(s.World.Find("GlovesTab").Transform);
        Assert.Equal(1f, Interface(s).Volume);
    }

    [Fact]
    public void Quick_taps_in_a_row_leave_the_button_and_the_bar_exactly_where_they_rest()
    {
        var s = Poor();
        var rest = Buy(s).GameObject.RectTransform.AnchoredPosition;
        // The button is out of place when the next tap lands. If a new shake took that spot as its
        // rest, the button would drift a little with each tap.
        for (int i = 0; i < 15; i++) s.World.TapOn(Buy(s).Transform); // each lands mid-shake
        Assert.True(Sign(s).Shaking);
        s.World.Seconds(NotYet.Duration + 0.1);
        Assert.Equal(rest, Buy(s).GameObject.RectTransform.AnchoredPosition);
        Assert.Equal(Vector3.One, Bar(s).LocalScale);
        Assert.Empty(s.Saved.Writes);
    }

    [Fact]
    public void A_press_that_slides_off_and_a_press_on_a_card_the_gold_buys_give_no_sign()
    {
        var s = Poor();
        // Pressed on the button, moved to the ribbon and released there, with a frame after each
        // step so the interface sees them one by one.
        s.World.Input.SetPointer(0, ParentsHarness.Center(Buy(s).Transform));
        s.World.Frames(1);
        s.World.Input.SetPointer(0, ParentsHarness.Center(s.World.Find("StoreRibbon").Transform));
        s.World.Frames(1);
        s.World.Input.ReleasePointer(0);
        s.World.Frames(2);
        Assert.False(Sign(s).Shaking);
        Assert.Empty(s.World.Audio.Played);

        // The gold is exactly the price, the smallest balance that buys, so the press must go
        // through as a purchase without a shake.
        var rich = new StoreWorld(null, null, 1280, 720, (SaveKeys.Gold, StoreScene.ArmourPrices[0]));
        var rest = Buy(rich).GameObject.RectTransform.AnchoredPosition;
        rich.World.TapOn(Buy(rich).Transform);
        Assert.False(Sign(rich).Shaking);
        Assert.Equal(rest, Buy(rich).GameObject.RectTransform.AnchoredPosition);
        Assert.Equal(1, rich.Saved.GetInt("Bez Zırh"));
    }
}
