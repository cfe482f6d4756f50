using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The store screen, built once for both places it lives: the "Store" scene and the overlay over a
/// dig. Four picture tabs (friends, gloves, armour, power items), each page a row of big cards; a
/// child reads a card by its picture, its price with a coin or a diamond beside it, and its button.
/// </summary>
public static class StoreScreen
{
    public const string ScreenName = "StoreScreen";

    /// <summary>
    /// Below the middle of the screen, which leaves the top free for the ribbon, the counters and
    /// the row of tabs.
    /// </summary>
    private static readonly Vector2 PageCentre = new(0, -92);

    /// <summary>Builds the screen under parent; back is what its top-left button does (home, or close over a dig).</summary>
    public static StoreManager Build(Transform parent, string backIcon, Action<StoreManager> back)
    {
        // Bigger controls: the back button, the tabs and the buy buttons a quarter taller.
        bool big = ParentsPreferences.Of(GameRuntime.Current).Settings.BigControls;
        float k = big ? ControlsLayout.BigScale : 1;
        float buy = 76 * k;
        var screen = Ui.Stretch(parent, ScreenName);
        var store = screen.AddComponent<StoreManager>();
        var tabs = screen.AddComponent<StoreControllerMain>();
        var root = screen.Transform;

        var ribbon = Ui.Image(root, "StoreRibbon", "UI/Ribbon", Ui.Top, new Vector2(0, -62), new Vector2(470, 112));
        ribbon.PreserveAspect = false;
        Ui.Label(ribbon.Transform, "StoreTitle", "Mağaza", 54, Ui.Center, new Vector2(0, 8), new Vector2(420, 66), Color.White, outline: 5);

        var backButton = Ui.IconButton(root, "StoreBack", backIcon, Ui.TopLeft, big ? new Vector2(86, -72) : new Vector2(80, -66), 104 * k,
            () => back(store), Key.Escape);
        Ui.Squash(backButton);

        store.playerGoldText = Ui.Counter(root, "StoreGold", "UI/IconGold", Ui.TopRight, new Vector2(-150, -44));
        store.playerDiamondText = Ui.Counter(root, "StoreDiamond", "UI/IconDiamond", Ui.TopRight, new Vector2(-150, -106));

        var page = Ui.Panel(root, "StorePage", "UI/Panel", Ui.Center, PageCentre, new Vector2(1210, 476), catchesTouches: true);

        var units = Page(page.Transform, "UnitsPage");
        var gloves = Page(page.Transform, "GlovesPage");
        var armour = Page(page.Transform, "ArmourPage");
        var items = Page(page.Transform, "ItemsPage");

        store.contentPanel = Shelf(units, "Units", Vector2.Zero);
        var unitCards = StoreScene.Units.Select(u =>
            Row(store.contentPanel, u.Name, u.Name, $"Characters/Up/{u.Name}/Head", u.Price, "UI/PriceDiamond", new Vector2(230, 360), buy)).ToList();
        List<Transform> gloveCards = [], armourCards = [];

        store.contentPanelWeapon = Shelf(gloves, "Gloves", new Vector2(-130, 0));
        store.contentPanelArmor = Shelf(armour, "Armours", new Vector2(-130, 0));
        for (int i = 0; i < 4; i++)
        {
            int level = i + 1;
            var glove = Row(store.contentPanelWeapon, SaveKeys.Gloves[i], SaveKeys.Gloves[i], GlovePicture(level),
                StoreScene.GlovePrices[i], "UI/PriceGold", GearCard, buy);
            var vest = Row(store.contentPanelArmor, SaveKeys.Armours[i], SaveKeys.Armours[i], ArmourPicture(level),
                StoreScene.ArmourPrices[i], "UI/PriceGold", GearCard, buy);
            // What it does, under its picture: the reason to buy it.
            Does(glove, GloveDoes(level), buy);
            Does(vest, ArmourDoes(level), buy);
            PriceBars.MarkCard(glove, GearCard);
            PriceBars.MarkCard(vest, GearCard);
            gloveCards.Add(glove);
            armourCards.Add(vest);
        }
        store.weaponObject = UpgradePanel(gloves, "GloveUpgrade", buy);
        store.armorObject = UpgradePanel(armour, "ArmourUpgrade", buy);
        AuthorLevels(store);

        var itemShelf = Shelf(items, "Items", Vector2.Zero);
        var tiles = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            string item = StoreManager.Items[i];
            tiles[i] = ItemTile(itemShelf, item, i, store);
        }
        store.carrotObject = tiles[0];
        store.cakeObject = tiles[1];
        store.helmetObject = tiles[2];
        store.radarObject = tiles[3];
        Layout(itemShelf, 236);

        // The tabs stand a little left of the middle, their tops level with the diamonds' foot:
        // centred, the last one ran under the diamonds on a screen narrower than 2:1. Bigger tabs
        // keep their tops where they were and grow down onto the page's frame.
        float tabHeight = 88 * k;
        const float spacing = 210;
        var tabRow = Ui.Element(root, "StoreTabs", Ui.Top, new Vector2(-50, -166 - (tabHeight - 88) / 2), new Vector2(900, tabHeight + 2));
        tabs.allTabs = new[] { units, gloves, armour, items }.Select(t => t.GameObject).ToArray();
        tabs.tabButtons = new[]
        {
            Tab(tabRow.Transform, "UnitsTab", "Characters/Up/Pamo/Head", -1.5f * spacing, tabHeight, tabs, 0),
            Tab(tabRow.Transform, "GlovesTab", GlovePicture(2), -0.5f * spacing, tabHeight, tabs, 1),
            Tab(tabRow.Transform, "ArmourTab", "Characters/Down/Armors/2", 0.5f * spacing, tabHeight, tabs, 2),
            Tab(tabRow.Transform, "ItemsTab", "UI/PowerCarrot", 1.5f * spacing, tabHeight, tabs, 3),
        };
        var keys = screen.AddComponent<StoreKeys>();
        keys.tabs = tabs;
        keys.pages = [[.. unitCards], [.. gloveCards, store.weaponObject], [.. armourCards, store.armorObject], tiles];
        return store;
    }

    /// <summary>The upgrade panels' tables: entry L is the way from level L to L + 1.</summary>
    private static void AuthorLevels(StoreManager store)
    {
        store.weaponPrices = StoreScene.GlovePrices.ToArray();
        store.armorPrices = StoreScene.ArmourPrices.ToArray();
        store.weaponNames = ["Eldiven yok", .. SaveKeys.Gloves];
        store.armorNames = ["Zırh yok", .. SaveKeys.Armours];
        store.weaponSprites = Levels(GlovePicture);
        store.armorSprites = Levels(ArmourPicture);
        store.weaponDoes = Levels(GloveDoes);
        store.armorDoes = Levels(ArmourDoes);
    }

    private static Sprite[] Levels(Func<int, string> picture) => Enumerable.Range(1, 4).Select(l => Ui.Sprite(picture(l))).ToArray();

    private static readonly Vector2 GearCard = new(196, 360);

    /// <summary>A glove card's picture: the glove itself, big; an armour card's: a digger wearing it.</summary>
    public static string GlovePicture(int level) => "UI/StoreGlove" + level.ToString(CultureInfo.InvariantCulture);
    public static string ArmourPicture(int level) => "UI/StoreArmour" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ground a glove digs through; the layers where an armour's digging costs no energy.</summary>
    public static string GloveDoes(int level) => "UI/GloveDigs" + level.ToString(CultureInfo.InvariantCulture);
    public static string ArmourDoes(int level) => "UI/ArmourFree" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a card's item does, as a picture between its own picture and its button.</summary>
    /// <summary>What a gear card's item does, between its picture and its button; a taller button takes a little of its height.</summary>
    private static Image Does(Transform card, string? picture, float buttonHeight)
    {
        float taller = buttonHeight - 76, height = 96 - taller;
        return Ui.Image(card, StoreManager.DoesName, picture, Ui.Center, new Vector2(0, -32 + taller / 2), new Vector2(height * 1.75f, height));
    }

    private static Transform Page(Transform panel, string name) => Ui.Stretch(panel, name).Transform;

    private static Transform Shelf(Transform page, string name, Vector2 at) =>
        Ui.Element(page, name, Ui.Center, at, new Vector2(940, 380)).Transform;

    /// <summary>
    /// A catalogue row as a card: child 0 its label, child 1 its picture, child 2 its button (caption,
    /// then price icon), child 3 the mark shown while it is worn.
    /// </summary>
    private static Transform Row(Transform shelf, string objectName, string label, string picture, int price, string priceIcon, Vector2 size,
        float buttonHeight)
    {
        var card = Ui.Panel(shelf, objectName, "UI/StoreCard", Ui.Center, Vector2.Zero, size, catchesTouches: true);
        var unit = card.GameObject.AddComponent<Unit>();
        unit.unitName = objectName;
        unit.price = price;
        Ui.Label(card.Transform, "Label", label, 26, Ui.Top, new Vector2(0, -38), new Vector2(size.X - 20, 40), Ui.Ink);
        // Gear cards make room for what the item does below its picture.
        bool gear = size == GearCard;
        Ui.Image(card.Transform, "Picture", picture, Ui.Center, gear ? new Vector2(0, 70) : new Vector2(0, 48), gear ? new Vector2(100, 100) : new Vector2(130, 130));
        var button = Ui.Button(card.Transform, "Buy", "UI/ButtonWide", Ui.Bottom, new Vector2(0, 24 + buttonHeight / 2), new Vector2(size.X - 26, buttonHeight));
        var img = button.GameObject.GetComponent<Image>()!;
        img.PreserveAspect = false;
        img.Sliced = true;
        Ui.Squash(button);
        NotYet.On(button);
        Ui.Label(button.Transform, "Caption", price.ToString(CultureInfo.InvariantCulture), 25, Ui.Center, new Vector2(16, 5), new Vector2(size.X - 70, 40),
            Color.White, outline: 3);
        Ui.Image(button.Transform, "PriceIcon", priceIcon, new Vector2(0, 0.5f), new Vector2(34, 5), new Vector2(44, 44));
        var mark = Ui.Image(card.Transform, "Worn", "UI/Check", Ui.Center, gear ? new Vector2(size.X / 2 - 40, 40) : new Vector2(size.X / 2 - 44, -4), new Vector2(70, 70));
        card.GameObject.AddComponent<CardLook>().wornMark = mark.GameObject;
        mark.GameObject.SetActive(false);
        Layout(shelf, size.X + 16);
        return card.Transform;
    }

    /// <summary>Child 0 the next level's picture, child 1 its name, child 2 the upgrade button (caption, price icon).</summary>
    private static Transform UpgradePanel(Transform page, string name, float buttonHeight)
    {
        var panel = Ui.Panel(page, name, "UI/StoreCard", Ui.Center, new Vector2(440, 0), new Vector2(240, 360), catchesTouches: true);
        panel.Color = new Color(1f, 0.93f, 0.62f, 1);
        Ui.Image(panel.Transform, "Next", null, Ui.Center, new Vector2(0, 70), new Vector2(100, 100));
        Ui.Label(panel.Transform, "NextName", "", 26, Ui.Top, new Vector2(0, -38), new Vector2(220, 40), Ui.Ink);
        var button = Ui.Button(panel.Transform, "Upgrade", "UI/ButtonWide", Ui.Bottom, new Vector2(0, 24 + buttonHeight / 2), new Vector2(220, buttonHeight));
        var img = button.GameObject.GetComponent<Image>()!;
        img.PreserveAspect = false;
        img.Sliced = true;
        Ui.Squash(button);
        NotYet.On(button);
        Ui.Label(button.Transform, "Caption", StoreManager.Upgrade, 23, Ui.Center, new Vector2(16, 5), new Vector2(160, 40), Color.White, outline: 3);
        Ui.Image(button.Transform, "PriceIcon", "UI/PriceGold", new Vector2(0, 0.5f), new Vector2(30, 5), new Vector2(42, 42));
        // An arrow pointing up over the picture: "the next one".
        var up = Ui.Image(panel.Transform, "UpArrow", "UI/Arrow", Ui.Center, new Vector2(-78, 96), new Vector2(70, 50));
        up.Rect.LocalRotation = 90;
        Does(panel.Transform, null, buttonHeight);
        panel.GameObject.AddComponent<CardLook>();
        return panel.Transform;
    }

    /// <summary>An item tile: the tile is the button; child 0 its picture, child 1 its price, child 2 the count badge.</summary>
    private static Transform ItemTile(Transform shelf, string item, int index, StoreManager store)
    {
        var tile = Ui.Button(shelf, item, "UI/StoreCard", Ui.Center, Vector2.Zero, new Vector2(220, 360), () => store.BuyItem(item));
        var img = tile.GameObject.GetComponent<Image>()!;
        img.PreserveAspect = false;
        img.Sliced = true;
        Ui.Squash(tile);
        NotYet.On(tile);
        Ui.Image(tile.Transform, "Picture", PowerPicture(item), Ui.Center, new Vector2(0, 70), new Vector2(110, 110));
        int price = index == 0 ? StoreManager.CarrotPrice : StoreManager.ItemPrice;
        var priceLabel = Ui.Label(tile.Transform, "Price", price.ToString(CultureInfo.InvariantCulture), 40, Ui.Bottom, new Vector2(22, 62),
            new Vector2(120, 52), Ui.Ink);
        Ui.Image(priceLabel.Transform, "PriceIcon", "UI/PriceGold", new Vector2(0, 0.5f), new Vector2(-26, 0), new Vector2(52, 52));
        var badge = Ui.Image(tile.Transform, "Count", "UI/Badge", Ui.TopRight, new Vector2(-26, -26), new Vector2(66, 66));
        Ui.Label(badge.Transform, "CountText", "0", 34, Ui.Center, new Vector2(0, 2), new Vector2(60, 44), Color.White, outline: 3);
        Ui.Label(tile.Transform, "Name", PowerName(item), 28, Ui.Top, new Vector2(0, -36), new Vector2(170, 40), Ui.Ink);
        // What it does in the dig, as a picture.
        Ui.Image(tile.Transform, StoreManager.DoesName, PowerEffect(item), Ui.Center, new Vector2(0, -40), new Vector2(184, 102));
        tile.GameObject.AddComponent<CardLook>();
        return tile.Transform;
    }

    /// <summary>
    /// The item's key is part of the picture's path, so a new power item needs a picture named
    /// after its key.
    /// </summary>
    public static string PowerPicture(string item) => "UI/Power" + item;

    /// <summary>A power item's effect: the energy bar filling, the digger racing, gold or diamonds shining through the ground.</summary>
    public static string PowerEffect(string item) => "UI/Effect" + item;

    /// <summary>What a child calls each power item.</summary>
    public static string PowerName(string item) => item switch
    {
        SaveKeys.Carrot => "Havuç",
        SaveKeys.Cake => "Pasta",
        SaveKeys.Helmet => "Kask",
        SaveKeys.Radar => "Radar",
        _ => item,
    };

    /// <summary>A picture tab: child 0 its picture, child 1 the mark (a bright tab with the picture again) while selected.</summary>
    private static GameObject Tab(Transform row, string name, string picture, float x, float height, StoreControllerMain tabs, int index)
    {
        var tab = Ui.Button(row, name, "UI/StoreTab", Ui.Center, new Vector2(x, 0), new Vector2(200, height), () => tabs.ChangeTab(index));
        tab.GameObject.GetComponent<Image>()!.PreserveAspect = false;
        Ui.Image(tab.Transform, "Picture", picture, Ui.Center, new Vector2(0, -2), new Vector2(70, 66));
        var mark = Ui.Image(tab.Transform, "Selected", "UI/StoreTabActive", Ui.Center, Vector2.Zero, new Vector2(200, height));
        mark.PreserveAspect = false;
        Ui.Image(mark.Transform, "Picture", picture, Ui.Center, new Vector2(0, 2), new Vector2(82, 76));
        return tab.GameObject;
    }

    /// <summary>Spreads a shelf's cards evenly around its middle.</summary>
    private static void Layout(Transform shelf, float spacing)
    {
        // Counts the shelf's children, so a shelf may hold nothing but cards. Dividing by 2f keeps
        // the half steps an even count needs: four tiles at 236 land on -354, -118, 118 and 354,
        // and a single card on 0.
        int n = shelf.ChildCount;
        for (int i = 0; i < n; i++)
            shelf.GetChild(i).GameObject.RectTransform.AnchoredPosition = new Vector2((i - (n - 1) / 2f) * spacing, 0);
    }
}
