using Kazi.Engine;

namespace Kazi.Game;

/// <summary>A catalogue row of the store: the item's name (also its ownership key) and its price.</summary>
public sealed class Unit : Component
{
    public string unitName = "";
    /// <summary>Diamonds for a character unit, gold for a glove or an armour.</summary>
    public int price;
}
