using System.Globalization;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The store screen: fills in the catalogue from the saved store and restates every caption and
/// pressable state after each purchase (this file); the purchases, the running counters and the
/// overlay over a dig are in the partial file beside it.
/// </summary>
public sealed partial class StoreManager : Component
{
    public const string Bought = "Satın alındı", InUse = "Kullanılıyor", Use = "Kullan", Maximum = "Maksimum", Upgrade = "Yükselt ";

    /// <summary>What a carrot costs, and a cake, a helmet or a radar.</summary>
    public const int CarrotPrice = 50, ItemPrice = 100;

    /// <summary>The power items in the order the store and the dig list them.</summary>
    public static readonly string[] Items = { SaveKeys.Carrot, SaveKeys.Cake, SaveKeys.Helmet, SaveKeys.Radar };

    public Transform contentPanel = null!;
    public Transform contentPanelArmor = null!;
    public Transform contentPanelWeapon = null!;
    public Transform weaponObject = null!;
    public Transform armorObject = null!;
    /// <summary>Entry L: the price shown to go from glove level L to L + 1.</summary>
    public int[] weaponPrices = Array.Empty<int>();
    /// <summary>Entry L: the name of glove level L (1 to 4 are shown).</summary>
    public string[] weaponNames = Array.Empty<string>();
    /// <summary>Entry L: the picture of glove level L + 1.</summary>
    public Sprite[] weaponSprites = Array.Empty<Sprite>();
    public int[] armorPrices = Array.Empty<int>();
    public string[] armorNames = Array.Empty<string>();
    public Sprite[] armorSprites = Array.Empty<Sprite>();
    /// <summary>Entry L: what glove (armour) level L + 1 does, pictured; shown on the upgrade panel under the next level.</summary>
    public Sprite[] weaponDoes = Array.Empty<Sprite>();
    public Sprite[] armorDoes = Array.Empty<Sprite>();
    public Transform carrotObject = null!;
    public Transform cakeObject = null!;
    public Transform helmetObject = null!;
    public Transform radarObject = null!;
    public Text? playerDiamondText;
    public Text? playerGoldText;
    public float playerDiamond, targetDiamond, playerGold, targetGold;

    // The handler this screen gave each button, so wiring again replaces it instead of adding a second.
    private readonly Dictionary<Button, Action> _wired = new();

    public override void OnStart() => StoreStart();

    /// <summary>Runs when the store's scene starts and each time the overlay opens over a dig.</summary>
    public void StoreStart()
    {
        Time.TimeScale = 1;
        playerGold = targetGold = SavedProgress.Gold(Runtime);
        playerDiamond = targetDiamond = SavedProgress.Diamond(Runtime);
        Initialize();
        CheckPowers();
        CheckUnits();
        CheckArmors();
        CheckWeapons();
        CheckItems();
        Suggest(openOnIt: true);
    }

    /// <summary>Wires every button of the screen to its purchase and writes the first captions.</summary>
    public void Initialize()
    {
        Wire(BuyButton(weaponObject), () => UpgradeNext(SaveKeys.Weapon));
        Wire(BuyButton(armorObject), () => UpgradeNext(SaveKeys.Armor));

        foreach (var (row, unit) in Rows(contentPanel))
        {
            row.GetChild(0).GameObject.RequireComponent<Text>().Value = row.GameObject.Name;
            WireRow(row, unit, (name, price) => BuyItem(name, price));
        }
        foreach (var (row, unit) in Rows(contentPanelArmor)) WireRow(row, unit, BuyPower);
        foreach (var (row, unit) in Rows(contentPanelWeapon)) WireRow(row, unit, BuyPower);
    }

    private void WireRow(Transform row, Unit unit, Action<string, int> buy)
    {
        string name = unit.unitName;
        int price = unit.price;
        Caption(row).Value = Owned(name) ? Bought : Whole(price);
        var button = BuyButton(row);
        button.Interactable = true;
        Wire(button, () => buy(name, price));
    }

    private void Wire(Button button, Action handler)
    {
        if (_wired.Remove(button, out var old)) button.RemoveClick(old);
        button.AddClick(handler);
        _wired[button] = handler;
    }

    /// <summary>The two upgrade panels: the next glove and the next armour, or "Maksimum" at level 4.</summary>
    public void CheckPowers()
    {
        UpgradePanel(weaponObject, weaponPrices, weaponNames, weaponSprites, weaponDoes, SavedProgress.Weapon(Runtime));
        UpgradePanel(armorObject, armorPrices, armorNames, armorSprites, armorDoes, SavedProgress.Armor(Runtime));
    }

    /// <summary>The name of the picture, on a card, of what its item does.</summary>
    public const string DoesName = "Does";

    private void UpgradePanel(Transform panel, int[] prices, string[] names, Sprite[] sprites, Sprite[] does, int worn)
    {
        int shown = Math.Min(worn, 3);
        if (shown < does.Length && panel.FindDescendant(DoesName)?.GameObject.GetComponent<Image>() is Image doesPicture)
            doesPicture.Sprite = does[shown];
        var picture = panel.GetChild(0).GameObject.RequireComponent<Image>();
        var name = panel.GetChild(1).GameObject.RequireComponent<Text>();
        var button = BuyButton(panel);
        var caption = button.Transform.GetChild(0).GameObject.RequireComponent<Text>();
        var priceIcon = button.Transform.GetChild(1).GameObject;
        if (worn == 4)
        {
            picture.Sprite = sprites[3];
            name.Value = names[4];
            caption.Value = Maximum;
            button.Interactable = false;
            priceIcon.SetActive(false);
        }
        else
        {
            picture.Sprite = sprites[worn];
            name.Value = names[worn + 1];
            caption.Value = Upgrade + Whole(prices[worn]);
            button.Interactable = targetGold >= prices[worn];
            // Back from "Maksimum" (a lower glove worn again) the price needs its coin again.
            priceIcon.SetActive(true);
        }
        StoreLook.Show(panel, dimmed: !button.Interactable && worn != 4, worn: false);
    }

    public void CheckUnits()
    {
        string worn = SavedProgress.Unit(Runtime);
        foreach (var (row, unit) in Rows(contentPanel))
            RowState(row, unit.price, Owned(unit.unitName), unit.unitName == worn, targetDiamond);
    }

    public void CheckArmors() => CheckSlot(contentPanelArmor, SavedProgress.Armor(Runtime));

    public void CheckWeapons() => CheckSlot(contentPanelWeapon, SavedProgress.Weapon(Runtime));

    private void CheckSlot(Transform panel, int worn)
    {
        foreach (var (row, unit) in Rows(panel))
            RowState(row, unit.price, Owned(unit.unitName), LevelOf(unit.unitName) == worn, targetGold);
    }

    private static void RowState(Transform row, int price, bool owned, bool worn, float balance)
    {
        var caption = Caption(row);
        var button = BuyButton(row);
        var priceIcon = button.Transform.GetChild(1).GameObject;
        if (owned)
        {
            caption.Value = worn ? InUse : Use;
            button.Interactable = !worn;
            priceIcon.SetActive(false);
        }
        else
        {
            caption.Value = Whole(price);
            button.Interactable = balance >= price;
        }
        StoreLook.Show(row, dimmed: !owned && !button.Interactable, worn: owned && worn);
    }

    /// <summary>The count badges of the four item tiles, and which tiles the gold can buy.</summary>
    public void CheckItems()
    {
        var tiles = ItemTiles;
        for (int i = 0; i < Items.Length; i++)
        {
            int count = Store.GetInt(Items[i]);
            var badge = tiles[i].GetChild(2).GameObject;
            badge.SetActive(count >= 1);
            if (count >= 1) badge.Transform.GetChild(0).GameObject.RequireComponent<Text>().Value = Whole(count);
        }
        TileState(carrotObject, targetGold >= CarrotPrice);
        bool others = targetGold >= ItemPrice;
        TileState(cakeObject, others);
        TileState(helmetObject, others);
        TileState(radarObject, others);
    }

    private static void TileState(Transform tile, bool pressable)
    {
        tile.GameObject.RequireComponent<Button>().Interactable = pressable;
        StoreLook.Show(tile, dimmed: !pressable, worn: false);
    }

    private Transform[] ItemTiles => new[] { carrotObject, cakeObject, helmetObject, radarObject };

    /// <summary>Glove level of a glove row's name, armour level of an armour row's name, else 0.</summary>
    public static int LevelOf(string rowName)
    {
        int g = Array.IndexOf(SaveKeys.Gloves, rowName);
        if (g >= 0) return g + 1;
        int a = Array.IndexOf(SaveKeys.Armours, rowName);
        return a >= 0 ? a + 1 : 0;
    }

    private bool Owned(string key) => SavedProgress.Owns(Store, key);

    private static IEnumerable<(Transform Row, Unit Unit)> Rows(Transform panel)
    {
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var row = panel.GetChild(i);
            var unit = row.GameObject.GetComponent<Unit>();
            if (unit != null) yield return (row, unit);
        }
    }

    private static (Transform Row, Unit Unit)? RowNamed(Transform panel, string name)
    {
        foreach (var entry in Rows(panel))
            if (entry.Unit.unitName == name) return entry;
        return null;
    }

    /// <summary>The buy button of a row or of an upgrade panel: both cards hold it third.</summary>
    internal static Button BuyButton(Transform card) => card.GetChild(2).GameObject.RequireComponent<Button>();
    private static Text Caption(Transform row) => BuyButton(row).Transform.GetChild(0).GameObject.RequireComponent<Text>();

    private static string Whole(float v) => Mathx.TruncateToInt(v).ToString(CultureInfo.InvariantCulture);
    private static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);
}
