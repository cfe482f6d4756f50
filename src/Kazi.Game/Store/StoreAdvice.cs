using System.Globalization;

namespace Kazi.Game;

/// <summary>
/// What a child should buy next, said the same way everywhere: the card the store marks, the bar on
/// the dig's end panels. Armour comes first wherever the glove digs ground the armour does not yet
/// make free (armour at or above a layer's number digs it for nothing, so the bar stops running out
/// there); then the glove that opens the next layer.
/// </summary>
public static class StoreAdvice
{
    /// <summary>A glove or an armour level, 1 to 4.</summary>
    public readonly record struct Upgrade(bool Glove, int Level)
    {
        public string Name => (Glove ? SaveKeys.Gloves : SaveKeys.Armours)[Level - 1];
        public string Slot => Glove ? SaveKeys.Weapon : SaveKeys.Armor;
        public string Picture => (Glove ? "Characters/Up/Weapons/" : "Characters/Up/Armors/") + Level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The next upgrade for what is worn; null when both are at the top.</summary>
    public static Upgrade? Next(int weapon, int armor)
    {
        int deepest = Math.Min(SavedProgress.MaxLevel, weapon + 1);
        if (armor < deepest) return new Upgrade(false, armor + 1);
        if (weapon < SavedProgress.MaxLevel) return new Upgrade(true, weapon + 1);
        if (armor < SavedProgress.MaxLevel) return new Upgrade(false, armor + 1);
        return null;
    }

    /// <summary>The glove that breaks a layer: layer p gives way to glove p - 1 and better.</summary>
    public static Upgrade GloveFor(int layer) => new(true, Math.Clamp(layer - 1, 1, SavedProgress.MaxLevel));
}
