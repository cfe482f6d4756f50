using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Economy;

/// <summary>
/// A child in the store, pressing the real cards: it buys the card the store marks as the one to buy
/// when it can. With no card marked, a child who has been to the store before picks as children do
/// between digs: the next glove when the gold allows, else the next armour if it lags behind the
/// glove. What is left after an upgrade goes on one power item, in turn.
/// </summary>
public static class Shop
{
    /// <summary>The name of the child of a card that the store shows while that card is the one to buy.</summary>
    public const string MarkName = "Suggested";

    private static readonly string[] PowerOrder = { SaveKeys.Carrot, SaveKeys.Helmet, SaveKeys.Cake, SaveKeys.Radar };

    /// <summary>Buys the marked card of the page on show, if it is pressable; returns its name.</summary>
    public static string? BuyShown(StoreManager store)
    {
        var row = MarkedRow(ShownPage(store));
        return row != null && Press(row) ? row.GameObject.RequireComponent<Unit>().unitName : null;
    }

    /// <summary>A visit between digs; returns the glove or armour bought, if any.</summary>
    public static string? BetweenDigs(StoreManager store, int dig)
    {
        string? level = null;
        var marked = MarkedRow(ShownPage(store));
        if (marked != null)
        {
            if (Press(marked)) level = marked.GameObject.RequireComponent<Unit>().unitName;
        }
        else
        {
            var saved = GameRuntime.Current.Store;
            int weapon = saved.GetInt(SaveKeys.Weapon), armor = saved.GetInt(SaveKeys.Armor);
            if (weapon < 4 && Press(Row(store.contentPanelWeapon, SaveKeys.Gloves[weapon]))) level = SaveKeys.Gloves[weapon];
            else if (armor < weapon && Press(Row(store.contentPanelArmor, SaveKeys.Armours[armor]))) level = SaveKeys.Armours[armor];
        }
        // What is left after the big thing it came for goes on a power item, in turn.
        if (level == null) return null;
        var tile = PowerOrder[(dig - 1) % PowerOrder.Length] switch
        {
            SaveKeys.Carrot => store.carrotObject,
            SaveKeys.Helmet => store.helmetObject,
            SaveKeys.Cake => store.cakeObject,
            _ => store.radarObject,
        };
        var button = tile.GameObject.RequireComponent<Button>();
        if (button.Interactable) button.Click();
        return level;
    }

    private static Transform ShownPage(StoreManager store)
    {
        var tabs = store.GameObject.RequireComponent<StoreControllerMain>();
        return tabs.allTabs[tabs.tabIndex].Transform;
    }

    private static Transform? MarkedRow(Transform page)
    {
        foreach (var t in Descendants(page))
        {
            if (t.GameObject.GetComponent<Unit>() == null) continue;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.Name == MarkName && t.GetChild(i).GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    private static Transform? Row(Transform panel, string name)
    {
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i).GameObject.GetComponent<Unit>()?.unitName == name) return panel.GetChild(i);
        return null;
    }

    /// <summary>Presses a card's button when the store lets it be pressed.</summary>
    private static bool Press(Transform? row)
    {
        if (row == null) return false;
        var button = row.GetChild(2).GameObject.RequireComponent<Button>();
        if (!button.Interactable) return false;
        button.Click();
        return true;
    }

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
