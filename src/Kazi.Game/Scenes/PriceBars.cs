using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The price bar and the mark of the card to buy, built for the store's cards and the dig's end
/// panels: the loading bar's golden track filling with the gold a child has, a coin riding its end,
/// "gold/price" on it.
/// </summary>
public static class PriceBars
{
    /// <summary>A bar laid under parent; its <see cref="PriceBar"/> goes on host (hidden with it or not as the caller needs).</summary>
    public static PriceBar Build(GameObject host, Transform parent, Vector2 anchor, Vector2 at, float width, float height = 44)
    {
        var track = Ui.Element(parent, "PriceBar", anchor, at, new Vector2(width, height));
        var (fill, coin) = Ui.Bar(track.Transform, "PriceTrack", Ui.Center, Vector2.Zero, new Vector2(width, height), width / 2 - 14, height + 6,
            cursor: "UI/PriceGold");
        // The numbers ride over the coin's track, bright on the gold and on the dark alike.
        var amount = Ui.Label(track.Transform, "PriceAmount", "0/0", height * 0.62f, Ui.Center, new Vector2(0, 1), new Vector2(width - 44, height),
            Color.White, outline: 3);
        var bar = host.AddComponent<PriceBar>();
        bar.bar = track;
        bar.fill = fill;
        bar.coin = coin.RectTransform;
        bar.amount = amount;
        bar.travel = width / 2 - 14;
        return bar;
    }

    /// <summary>
    /// The mark of the card the store says to buy (child "Suggested", hidden until the store marks
    /// the card): a frame of light that breathes around it, and the bar of its price under it.
    /// </summary>
    public static void MarkCard(Transform card, Vector2 size)
    {
        var mark = Ui.Stretch(card, StoreManager.SuggestedMark);
        var glow = Ui.Image(mark.Transform, "Glow", "UI/CardGlow", Ui.Center, Vector2.Zero, size + new Vector2(36, 36));
        glow.PreserveAspect = false;
        glow.Sliced = true;
        mark.AddComponent(new Animator
        {
            UnscaledTime = true,
            Motion = a => glow.Color = new Color(1, 1, 1, 0.65f + 0.35f * MathF.Sin(a.PlaybackTime * 5)),
        });
        // Over the card's wooden foot, under its button: the page leaves no more room below.
        Build(mark, mark.Transform, Ui.Bottom, new Vector2(0, 4), size.X - 24, 36);
        mark.SetActive(false);
    }
}
