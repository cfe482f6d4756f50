/*
 * Measures where the controls land in the dig, the menu and the store, for either hand and either
 * size, by loading a scene without a window and reading rectangles in screen pixels. The two dig
 * layout tests share one path: Dig builds the world from the parents' settings, OnScreen turns
 * names into boxes, and Distance and Overlap judge the gaps. A round control counts as a disc as
 * wide as its box, a counter as a plain rectangle. Those tests look only at the names in Round and
 * Boxes, so a new control must be added there to be covered.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game.Tests.Digging;

/// <summary>The dig's controls for right- and left-handed children, at their size and bigger, on every screen shape.</summary>
public class ControlsLayoutTests
{
    /// <summary>
    /// Three screens, two hands and two sizes make 12 rows. The values are added in the order of
    /// the tests' parameters: left-handed, big, width, height. The two flags share a type, so
    /// swapping them would still compile.
    /// </summary>
    public static TheoryData<bool, bool, int, int> Layouts()
    {
        var data = new TheoryData<bool, bool, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1440, 720) })
            foreach (bool left in new[] { false, true })
                foreach (bool big in new[] { false, true })
                    data.Add(left, big, w, h);
        return data;
    }

    /// <summary>
    /// Builds a loaded dig with the tutorial keys already set. The store and the settings are
    /// filled before Load, so the scene is laid out with them from the start and no later change
    /// has to reach it.
    /// </summary>
    private static GameWorld Dig(bool leftHanded, bool big, int width, int height)
    {
        var store = new MemorySavedStore();
        foreach (var k in new[] { "First", "Tutorial", "BaseTutorial", "HealthTutorial" }) store.SetInt(k, 1);
        store.SetString(SaveKeys.Unit, SaveKeys.DefaultUnit);
        var parents = new ParentsPreferences(new MemoryParentsSettings(new ParentsSettings { LeftHanded = leftHanded, BigControls = big }));
        var w = new GameWorld(store, screenWidth: width, screenHeight: height, parents: parents).Load(GameScene.Name);
        w.Frames(2);
        return w;
    }

    /// <summary>An element's rectangle on the screen, in pixels.</summary>
    private static Rect OnScreen(GameWorld w, string name) =>
        Box((RectTransform)w.Runtime.AllObjects().Single(o => o.Name == name && o.Transform is RectTransform).Transform);

    /// <summary>
    /// Two opposite corners are enough as long as the element's sides run parallel to the screen's.
    /// Taking the minimum and maximum keeps width and height from going negative, whichever of the
    /// two corners comes first.
    /// </summary>
    private static Rect Box(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.WorldCorners(c);
        var min = Vector2.Min(c[0], c[2]);
        var max = Vector2.Max(c[0], c[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// OnScreen finds these by exact name with Single, so each name must belong to exactly one
    /// RectTransform in the scene; a missing or doubled name throws before anything is measured.
    /// </summary>
    private static readonly string[] Round =
    [
        "Joystick", "TurnLeftButton", "DigButton", "TurnRightButton", "CarrotSlot", "CakeSlot", "HelmetSlot", "RadarSlot", "PauseButton", "StoreButton",
    ];

    /// <summary>What the round controls must keep clear of besides each other: the counters, hearts, energy and the depth gauge.</summary>
    private static readonly string[] Boxes = ["GoldCounter", "DiamondCounter", "MapCounter", "Hearts", "EnergyBg", "HealthCountDown", "DepthGauge"];

    /// <summary>
    /// Clamping the point into the rectangle gives the rectangle's nearest point, so a point inside
    /// is at distance 0. For a rectangle from (10, 0) to (20, 10), the point (4, 5) clamps to (10,
    /// 5) and lies 6 away.
    /// </summary>
    private static float Distance(Vector2 p, Rect r) =>
        Vector2.Distance(p, Vector2.Clamp(p, new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height)));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with one
    /// spanning 0 to 10 and the next 10 to 20, the test 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_control_is_on_screen_and_clear_of_the_others_and_of_the_counters(bool leftHanded, bool big, int width, int height)
    {
        var w = Dig(leftHanded, big, width, height);
        var discs = Round.Select(n => (Name: n, Box: OnScreen(w, n))).ToArray();
        var boxes = Boxes.Select(n => (Name: n, Box: OnScreen(w, n))).ToArray();
        foreach (var (name, box) in discs.Concat(boxes))
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height <= height, $"{name} leaves the screen: {box}");

        // Starting j after i compares each pair of discs once and never a disc with itself.
        for (int i = 0; i < discs.Length; i++)
        {
            var (a, ra) = discs[i];
            var ca = new Vector2(ra.X + ra.Width / 2, ra.Y + ra.Height / 2);
            for (int j = i + 1; j < discs.Length; j++)
            {
                var (b, rb) = discs[j];
                var cb = new Vector2(rb.X + rb.Width / 2, rb.Y + rb.Height / 2);
                // Two discs are clear when their centres are at least the sum of their radii
                // apart: widths of 100 and 60 need 80 pixels. Touching is allowed.
                Assert.True(Vector2.Distance(ca, cb) >= (ra.Width + rb.Width) / 2, $"{a} and {b} overlap");
            }
            // Against a rectangle, the disc's centre must be at least one radius from the nearest
            // point, so a counter may reach into the empty corner of a control's square box.
            foreach (var (b, rb) in boxes) Assert.True(Distance(ca, rb) >= ra.Width / 2, $"{a} covers {b}");
        }
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Name} and {boxes[j].Name} overlap");
    }

    /// <summary>
    /// The parts a power item shows beyond its disc (its count badge, top right, and its key's number,
    /// bottom left) keep a clear gap to every other control and to the counters, and no control
    /// covers the digger's house where a dig starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_power_items_badges_and_key_numbers_stand_clear_and_the_house_shows_at_the_start(bool leftHanded, bool big, int width, int height)
    {
        var w = Dig(leftHanded, big, width, height);
        var slots = StoreManager.Items.Select(i => w.Runtime.AllObjects().Single(o => o.Name == i + "Slot").Transform).ToArray();
        // The badges are switched on by hand so that they are measured as shown, whatever the dig
        // starts with. The frame stepped next lets the scene run with them active.
        foreach (var slot in slots) slot.FindDescendant("Count")!.GameObject.SetActive(true);
        w.Frames(1);
        // The gap is 6 pixels at 1280 by 720 and shrinks with the tighter side: 960 by 720 gives 6
        // * 0.75 = 4.5, while 1440 by 720 stays at 6 because the height limits it.
        float gap = 6 * MathF.Min(width / 1280f, height / 720f);
        var discs = Round.Select(n => (Name: n, Box: OnScreen(w, n))).ToArray();
        var boxes = Boxes.Select(n => (Name: n, Box: OnScreen(w, n))).ToArray();
        var parts = slots.SelectMany(slot => new[]
        {
            (Slot: slot.Name, Part: "badge", Box: Box((RectTransform)slot.FindDescendant("Count")!), Round: true),
            (Slot: slot.Name, Part: "key", Box: Box((RectTransform)slot.FindDescendant("Key")!), Round: false),
        }).ToArray();
        foreach (var (slot, part, box, round) in parts)
        {
            var centre = box.Center;
            // An item's own disc is left out, since its badge and key number belong on it.
            foreach (var (name, disc) in discs.Where(d => d.Name != slot))
            {
                // The badge is measured as a disc, so both radii come off the distance between
                // centres; the key number is a rectangle, so only the control's radius comes off.
                // A negative result means the two overlap.
                float clear = round
                    ? Vector2.Distance(centre, disc.Center) - box.Width / 2 - disc.Width / 2
                    : Distance(disc.Center, box) - disc.Width / 2;
                Assert.True(clear >= gap, $"{slot}'s {part} stands {clear:0.#} px from {name}");
            }
            foreach (var (name, other) in boxes) Assert.False(Overlap(box, other), $"{slot}'s {part} covers {name}");
            foreach (var other in parts.Where(p => p.Slot != slot)) Assert.False(Overlap(box, other.Box), $"{slot}'s {part} covers {other.Slot}'s {other.Part}");
        }

        // The house stands in the world and not on the canvas, so its bounds go through the main
        // camera to reach the same pixels as the discs.
        var house = w.Find("Home").RequireComponent<SpriteRenderer>().Bounds;
        var cam = w.Find(ObjectNames.MainCamera).RequireComponent<Camera>();
        var onScreen = Rect.FromMinMax(cam.WorldToScreen(w.Runtime, house.Min), cam.WorldToScreen(w.Runtime, house.Max));
        foreach (var (name, disc) in discs) Assert.True(Distance(disc.Center, onScreen) >= disc.Width / 2, $"{name} covers the house");
    }

    [Fact]
    public void Left_handed_puts_the_joystick_right_and_the_buttons_left_and_big_makes_them_a_quarter_bigger()
    {
        var normal = Dig(false, false, 1280, 720);
        var mirrored = Dig(true, false, 1280, 720);
        var large = Dig(true, true, 1280, 720);
        // 640 is the middle of the 1280 pixel screen. For the mirrored layout the dig button's
        // right edge is tested, so the whole button must lie in the left half.
        Assert.True(OnScreen(normal, "Joystick").X < 640 && OnScreen(normal, "DigButton").X > 640);
        Assert.True(OnScreen(mirrored, "Joystick").X > 640 && OnScreen(mirrored, "DigButton").X + OnScreen(mirrored, "DigButton").Width < 640);
        // The turn buttons keep their sides within the group.
        Assert.True(OnScreen(mirrored, "TurnLeftButton").X < OnScreen(mirrored, "TurnRightButton").X);
        // Both worlds are left-handed on the same screen, so only the size setting can make the
        // widths differ. The last argument compares them to one decimal place.
        foreach (var name in new[] { "Joystick", "DigButton", "TurnLeftButton", "CarrotSlot", "PauseButton", "StoreButton" })
            Assert.Equal(OnScreen(mirrored, name).Width * ControlsLayout.BigScale, OnScreen(large, name).Width, 1);
        // The joystick's radius is a value apart from its drawn width, so it is checked separately
        // to grow by the same scale.
        Assert.Equal(ControlsLayout.JoystickRadius * ControlsLayout.BigScale, large.Get<Joystick>("Joystick").Radius);
    }

    /// <summary>
    /// Covers two routes: a dig built when the setting was already left-handed, and a menu built
    /// first whose setting changes afterwards. In the menu, the pictures are read only after Open,
    /// which has to bring them up to date.
    /// </summary>
    [Fact]
    public void The_controls_pictures_follow_the_hand_in_the_dig_and_in_the_menu_built_before_the_change()
    {
        var parents = new ParentsPreferences(new MemoryParentsSettings(new ParentsSettings { LeftHanded = true }));
        var dig = new GameWorld(screenWidth: 1280, screenHeight: 720, parents: parents).Load(GameScene.Name);
        dig.Frames(2);
        var card = dig.Runtime.AllObjects().Single(o => o.Name == DigOverlays.ControlsTutorial).Transform.GetChild(0);
        Assert.Equal(["UI/TutButtonsLeft", "UI/TutJoystickLeft", "UI/TutKeyboard"],
            Enumerable.Range(0, 3).Select(i => card.FindDescendant($"Picture{i}")!.GameObject.RequireComponent<Image>().Sprite!.Name));

        var kept = new ParentsPreferences(new MemoryParentsSettings());
        var menu = new GameWorld(screenWidth: 1280, screenHeight: 720, parents: kept).Load(MenuScene.Name);
        menu.Frames(2);
        kept.Change(kept.Settings with { LeftHanded = true });
        var howTo = menu.Get<HowToPlay>(HowToPlay.ObjectName);
        howTo.Open();
        Assert.Equal("UI/TutJoystickLeft", howTo.joystickPicture.Sprite!.Name);
        Assert.True(howTo.joystickPicture.Rect.AnchoredPosition.X > howTo.buttonsPicture.Rect.AnchoredPosition.X);
        // The caption must move with its picture, or the words would stand under the wrong one
        // after the swap.
        Assert.Equal(howTo.joystickPicture.Rect.AnchoredPosition.X, howTo.joystickWords.Rect.AnchoredPosition.X);
        // Changing back and opening again shows that the pictures are chosen on each opening and
        // not just the first time.
        kept.Change(kept.Settings with { LeftHanded = false });
        howTo.Open();
        Assert.Equal("UI/TutJoystick", howTo.joystickPicture.Sprite!.Name);
        Assert.True(howTo.joystickPicture.Rect.AnchoredPosition.X < howTo.buttonsPicture.Rect.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(false, 960, 720)]
    [InlineData(false, 1440, 720)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 960, 720)]
    [InlineData(true, 1440, 720)]
    public void The_stores_buttons_at_either_size_stay_clear_of_each_other_and_of_the_counters(bool big, int width, int height)
    {
        var parents = new ParentsPreferences(new MemoryParentsSettings(new ParentsSettings { BigControls = big }));
        var w = new GameWorld(screenWidth: width, screenHeight: height, parents: parents).Load(StoreScene.Name);
        w.Frames(2);
        string[] header = ["StoreBack", "UnitsTab", "GlovesTab", "ArmourTab", "ItemsTab", "StoreGoldCounter", "StoreDiamondCounter"];
        var boxes = header.Select(n => (Name: n, Box: OnScreen(w, n))).ToArray();
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i].Box;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.Width <= width && b.Y + b.Height <= height, $"{boxes[i].Name} leaves the screen");
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(b, boxes[j].Box), $"{boxes[i].Name} and {boxes[j].Name} overlap");
        }
        float k = big ? ControlsLayout.BigScale : 1;
        // The back button serves as the ruler: it is 104 canvas units wide before scaling, so
        // dividing by 104 and by k leaves the screen's own scale. At 78 pixels and normal size
        // that is 0.75, which makes a tab 88 * 0.75 = 66 pixels high.
        float scale = OnScreen(w, "StoreBack").Width / 104 / k; // screen pixels a canvas unit
        Assert.Equal(88 * k * scale, OnScreen(w, "UnitsTab").Height, 1);
        // Every buy and upgrade button of every page, inside its card and clear of its pictures.
        var cards = w.Runtime.AllObjects().Where(o => o.Transform.Children.Any(c => c.GameObject.Name is "Buy" or "Upgrade")).ToArray();
        // Fixing the count at 14 keeps the loop from passing on an empty or shortened list. It has
        // to change whenever the store gains or loses a card.
        Assert.Equal(4 + 4 + 1 + 4 + 1, cards.Length);
        foreach (var card in cards)
        {
            var button = Box((RectTransform)card.Transform.Children.First(c => c.GameObject.Name is "Buy" or "Upgrade"));
            var around = Box((RectTransform)card.Transform);
            // Buy and upgrade buttons are 76 canvas units high, so at a scale of 0.75 and normal
            // size 57 pixels are expected, within one decimal place.
            Assert.Equal(76 * k * scale, button.Height, 1);
            Assert.True(button.X >= around.X && button.Y >= around.Y && button.X + button.Width <= around.X + around.Width
                        && button.Y + button.Height <= around.Y + around.Height, $"{card.Name}'s button leaves its card");
            // Only the card's direct children with these names are compared; a card that lacks one
            // of them simply has fewer checks.
            foreach (var picture in card.Transform.Children.Where(c => c.GameObject.Name is "Picture" or StoreManager.DoesName or "Next"))
                Assert.False(Overlap(button, Box((RectTransform)picture)), $"{card.Name}'s button covers its {picture.GameObject.Name}");
        }
    }
}
