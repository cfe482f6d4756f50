using Kazi.Engine;

namespace Kazi.Game;

// The store shows what to buy: the card of the next upgrade (or of the glove the dig's hint asked
// for) is marked with how close the gold is, and the store opens on its page.
public sealed partial class StoreManager
{
    /// <summary>The name of a card's child that is shown while the card is the one to buy.</summary>
    public const string SuggestedMark = "Suggested";

    /// <summary>The hint over a dig (null in the store's own scene): while it points here, its glove is the one to buy.</summary>
    public HardGroundHint? hint;

    /// <summary>What the store marks now; null when everything is bought.</summary>
    public StoreAdvice.Upgrade? Suggested { get; private set; }

    private void Suggest(bool openOnIt)
    {
        int weapon = SavedProgress.Weapon(Runtime), armor = SavedProgress.Armor(Runtime);
        Suggested = hint?.WantedGlove is { } glove && weapon < glove.Level ? glove : StoreAdvice.Next(weapon, armor);
        Mark(contentPanelWeapon, true);
        Mark(contentPanelArmor, false);
        if (!openOnIt || Suggested is not { } s) return;
        var tabs = GetComponent<StoreControllerMain>();
        var panel = s.Glove ? contentPanelWeapon : contentPanelArmor;
        if (tabs == null) return;
        for (int i = 0; i < tabs.allTabs.Length; i++)
            if (Within(panel, tabs.allTabs[i].Transform)) tabs.Show(i);
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void Mark(Transform panel, bool gloves)
    {
        foreach (var (row, unit) in Rows(panel))
        {
            var mark = row.Children.FirstOrDefault(c => c.Name == SuggestedMark);
            if (mark == null) continue;
            bool marked = Suggested is { } s && s.Glove == gloves && s.Name == unit.unitName;
            mark.GameObject.SetActive(marked);
            if (marked) mark.GameObject.GetComponent<PriceBar>()?.Show(targetGold, unit.price, Owned(unit.unitName));
        }
    }
}
