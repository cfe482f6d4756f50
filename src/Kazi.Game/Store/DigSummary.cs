using System.Globalization;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The end of a dig in pictures, on the game-over and the win panel: what this dig found (gold,
/// diamonds, map pieces, each a picture and a number) and the bar of the gold against the next
/// upgrade with that upgrade's picture, so that a child sees what the next dig is for. Filled in
/// each time its panel shows.
/// </summary>
public sealed class DigSummary : Component
{
    public PlayerController player = null!;
    public Text gold = null!, diamonds = null!, maps = null!;
    /// <summary>The row of the next upgrade: its picture and the price bar; hidden when everything is bought.</summary>
    public GameObject upgradeRow = null!;
    public Image upgradePicture = null!;
    public PriceBar bar = null!;
    /// <summary>Gold for level L + 1 at entry L, as the store sells them.</summary>
    public int[] glovePrices = Array.Empty<int>(), armourPrices = Array.Empty<int>();

    /// <summary>The animator of the panel's store button; its bool "Pulse" is on while the gold buys the upgrade.</summary>
    public Animator? storeCall;

    /// <summary>The upgrade the bar shows; null when there is none left.</summary>
    public StoreAdvice.Upgrade? Next { get; private set; }

    public override void OnEnable()
    {
        var found = player.Finds;
        gold.Value = Plus(found.Gold);
        diamonds.Value = Plus(found.Diamonds);
        maps.Value = Plus(found.MapPieces);
        Next = StoreAdvice.Next(SavedProgress.Weapon(Runtime), SavedProgress.Armor(Runtime));
        upgradeRow.SetActive(Next != null);
        storeCall?.SetBool("Pulse", false);
        if (Next is not { } next) return;
        int price = (next.Glove ? glovePrices : armourPrices)[next.Level - 1];
        upgradePicture.Sprite = Ui.Sprite(next.Picture);
        bool owned = SavedProgress.Owns(Store, next.Name);
        bar.Show(SavedProgress.Gold(Runtime), price, owned);
        storeCall?.SetBool("Pulse", !owned && SavedProgress.Gold(Runtime) >= price);
    }

    private static string Plus(int n) => "+" + n.ToString(CultureInfo.InvariantCulture);
}
