using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.ParentsCorner;

namespace Kazi.Game.Tests.Store;

/// <summary>The store with only a keyboard or a gamepad: the frame the arrows move, and Enter or A pressing what it frames.</summary>
public class StoreKeysTests
{
    private static void Press(StoreWorld s, Key key)
    {
        s.World.Input.SetKey(key, true);
        s.World.Frames(1);
        s.World.Input.SetKey(key, false);
        s.World.Frames(1);
    }

    private static StoreKeys Keys(StoreWorld s) => s.World.Get<StoreKeys>(StoreScreen.ScreenName);

    private static string? Chosen(StoreWorld s) => Keys(s).Chosen?.GameObject.Name;

    private static bool FrameShown(StoreWorld s) =>
        s.World.Runtime.AllObjects().Any(o => o.Name == StoreKeys.FrameName && o.ActiveInHierarchy);

    [Fact]
    public void The_arrows_go_along_the_cards_and_the_tabs_stopping_at_the_ends_and_a_tap_puts_the_frame_away()
    {
        // No gold: the store opens on the armour page, the cloth armour marked as the one to buy.
        var s = new StoreWorld();
        var keys = Keys(s);
        Assert.Null(keys.Chosen);
        Assert.False(FrameShown(s));

        Press(s, Key.Down); // the first arrow only shows the frame, on the card to buy
        Assert.Equal("Bez Zırh", Chosen(s));
        Assert.True(FrameShown(s));
        foreach (var (key, times, expected) in new[]
        {
            (Key.Right, 1, "Bakır Zırh"), (Key.Right, 9, "ArmourUpgrade"), (Key.Down, 1, "ArmourUpgrade"),
            (Key.Left, 9, "Bez Zırh"), (Key.Up, 1, "ArmourTab"), (Key.Up, 1, "ArmourTab"),
            (Key.Left, 1, "GlovesTab"), (Key.Left, 5, "UnitsTab"), (Key.Right, 9, "ItemsTab"),
        })
        {
            for (int i = 0; i < times; i++) Press(s, key);
            Assert.True(expected == Chosen(s), $"{key} x{times}: {Chosen(s)}, not {expected}");
        }
        // Moving over the tabs opens none; Enter does, and down goes onto its first card.
        Assert.Equal(2, s.Store.GetComponent<StoreControllerMain>()!.tabIndex);
        Press(s, Key.Enter);
        Assert.Equal(3, s.Store.GetComponent<StoreControllerMain>()!.tabIndex);
        Assert.Equal([StoreWorld.Click], s.World.Audio.Played);
        Press(s, Key.Down);
        Assert.Equal(SaveKeys.Carrot, Chosen(s));

        // The stick pushes once per push, however long it is held.
        s.World.Input.GamepadStick = new Vector2(0.9f, 0.1f);
        s.World.Frames(5);
        Assert.Equal(SaveKeys.Cake, Chosen(s));
        s.World.Input.GamepadStick = Vector2.Zero;
        s.World.Frames(1);
        s.World.Input.GamepadStick = new Vector2(0.2f, 0.8f);
        s.World.Frames(2);
        s.World.Input.GamepadStick = Vector2.Zero;
        Assert.Equal("ItemsTab", Chosen(s));

        s.World.TapOn(s.Store.Transform);
        Assert.Null(keys.Chosen);
        Assert.False(FrameShown(s));
        Assert.All(s.World.Runtime.AllObjects().Select(o => o.GetComponent<Button>()).OfType<Button>(),
            b => Assert.NotEqual(Key.Enter, b.Hotkey));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void Enter_or_A_buys_the_framed_card_once_as_a_tap_does_and_nothing_the_gold_cannot_pay(Key key)
    {
        int price = StoreScene.ArmourPrices[0];
        var tapped = new StoreWorld((SaveKeys.Gold, price + 60));
        tapped.Press("Bez Zırh");

        var s = new StoreWorld((SaveKeys.Gold, price + 60));
        Press(s, Key.Right);
        s.World.Input.SetKey(key, true);
        s.World.Frames(10); // held: one purchase, on letting go
        Assert.Empty(s.Saved.Writes);
        s.World.Input.SetKey(key, false);
        s.World.Frames(2);
        Assert.Equal(tapped.Saved.Writes, s.Saved.Writes);
        Assert.Equal(["Gold=60", "Bez Zırh=1", "Armor=1"], s.Saved.Writes);
        Assert.Equal([StoreWorld.Purchase], s.World.Audio.Played);
        Assert.Equal(StoreManager.InUse, s.Caption("Bez Zırh"));
        s.World.Seconds(1);
        Assert.Equal("60", s.Store.playerGoldText!.Value);

        // The copper armour costs more than the 60 left: pressed, it buys nothing, as a tap would not.
        s.Saved.Writes.Clear();
        s.World.Audio.Played.Clear();
        Press(s, Key.Right);
        Assert.Equal("Bakır Zırh", Chosen(s));
        Assert.False(s.Pressable("Bakır Zırh"));
        Press(s, key);
        Assert.Empty(s.Saved.Writes);
        Assert.Equal([StoreWorld.Click], s.World.Audio.Played); // only the soft "not yet"
        Assert.Equal(0, s.Saved.GetInt("Bakır Zırh"));
    }

    private static readonly string[] Counters = ["StoreGoldCounter", "StoreDiamondCounter"];

    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(960, 720, true, true)]
    [InlineData(1440, 720, true, true)]
    [InlineData(960, 720, false, true)]
    public void The_frame_leaves_every_price_and_both_counters_in_sight_on_every_card_and_tab(int width, int height, bool leftHanded, bool big)
    {
        // Enough gold for nothing past the first armour: the marked card shows the bar of its price.
        var s = new StoreWorld(null, new ParentsSettings { LeftHanded = leftHanded, BigControls = big }, width, height, (SaveKeys.Carrot, 3));
        var keys = Keys(s);
        var counters = Counters.Select(n => Box(s.World.Find(n).Transform)).ToArray();
        var hidden = new List<string>();
        void Check()
        {
            var frame = s.World.Find(StoreKeys.FrameName).Transform;
            var (min, max) = Box(frame);
            if (counters.Any(c => min.X < c.Max.X && c.Min.X < max.X && min.Y < c.Max.Y && c.Min.Y < max.Y))
                hidden.Add($"{Chosen(s)} reaches a counter: {min} {max} vs {string.Join(" ", counters)}; tab {Box(keys.Chosen!)}");
            // The frame's band is 27 of its units thick; its middle is clear.
            float clear = 27 * (max.X - min.X) / frame.GameObject.RectTransform.Size.X;
            foreach (var t in Descendants(keys.Chosen!).Where(t => t.Name is "Caption" or "Price" or "PriceAmount" && t.GameObject.ActiveInHierarchy))
            {
                var (a, b) = Box(t);
                if (a.X < min.X + clear || a.Y < min.Y + clear || b.X > max.X - clear || b.Y > max.Y - clear)
                    hidden.Add($"{Chosen(s)}: its {t.Name} under the frame");
            }
        }

        Press(s, Key.Up);
        Press(s, Key.Up);
        for (int i = 0; i < 4; i++) Press(s, Key.Left);
        for (int tab = 0; tab < 4; tab++)
        {
            Press(s, Key.Enter);
            Check();
            Press(s, Key.Down);
            for (int card = 0; card < 6; card++)
            {
                Check();
                Press(s, Key.Right);
            }
            for (int card = 0; card < 6; card++) Press(s, Key.Left);
            Check(); // the first card, marked or not
            Press(s, Key.Up);
            Press(s, Key.Right);
        }
        Assert.Equal(3, s.Store.GetComponent<StoreControllerMain>()!.tabIndex);
        Assert.True(hidden.Count == 0, string.Join("\n", hidden));
    }

    private static (Vector2 Min, Vector2 Max) Box(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GameObject.RectTransform.WorldCorners(c);
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));
}
