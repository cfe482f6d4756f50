using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The gold a child has against a price, as a bar that fills with a coin riding on its end and the
/// two numbers on it ("120/200"); full and bright once the gold is enough. On the store's marked
/// card and on the dig's end panels.
/// </summary>
public sealed class PriceBar : Component
{
    public Image fill = null!;
    public RectTransform coin = null!;
    public Text amount = null!;
    /// <summary>How far the coin travels from the bar's middle to either end.</summary>
    public float travel;
    /// <summary>The bar itself; hidden when there is nothing to save for (the item is owned).</summary>
    public GameObject bar = null!;

    public float Fraction { get; private set; }

    public void Show(float gold, int price, bool owned)
    {
        bar.SetActive(!owned);
        if (owned) return;
        int have = Mathx.TruncateToInt(Math.Max(0, gold));
        Fraction = price <= 0 ? 1 : Mathx.Clamp01(have / (float)price);
        fill.FillAmount = Fraction;
        coin.AnchoredPosition = new Vector2((Fraction * 2 - 1) * travel, coin.AnchoredPosition.Y);
        amount.Value = have.ToString(CultureInfo.InvariantCulture) + "/" + price.ToString(CultureInfo.InvariantCulture);
    }
}
