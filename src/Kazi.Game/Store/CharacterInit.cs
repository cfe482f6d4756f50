using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Builds the two figures under "Char" from the unit worn and dresses them with the glove and armour
/// worn: at scene start, and again when the store closes over a dig.
/// </summary>
public sealed class CharacterInit : Component
{
    /// <summary>The parent's scale while old figures go and new ones arrive, and once they are in.</summary>
    public const float RebuildScale = 4.59777f, FinalScale = 6f;

    public string activeCharacter = "";
    public int weaponIndex;
    public int armorIndex;
    public bool isNegative;

    public override void OnCreate() => ResetAll();

    /// <summary>The look rebuild: clear the old figures, read the saved look, build.</summary>
    public void ResetAll()
    {
        var me = Transform;
        var parent = me.Parent;
        if (me.ChildCount > 0)
        {
            Log.Diag(me.ChildCount);
            int n = me.ChildCount;
            if (parent != null) parent.LocalScale = new Vector3(RebuildScale);
            for (int i = 0; i < n; i++)
            {
                if (i == 0 && me.GetChild(0).LocalScale.Y < 0) isNegative = true;
                Log.Diag(me.ChildCount);
                Runtime.DestroyImmediate(me.GetChild(0).GameObject);
            }
        }
        weaponIndex = SavedProgress.Weapon(Runtime);
        armorIndex = SavedProgress.Armor(Runtime);
        activeCharacter = SavedProgress.Unit(Runtime);
        init();
    }

    /// <summary>The building half of the rebuild.</summary>
    public void init()
    {
        var me = Transform;
        if (!Resources.HasTemplate("Characters/Down/" + activeCharacter) || !Resources.HasTemplate("Characters/Up/" + activeCharacter))
        {
            // A unit with no figures leaves the character unbuilt; say which, rather than fail the dig.
            Log.NoFigures(ShortText.Quote(activeCharacter));
            if (me.Parent != null) me.Parent.LocalScale = new Vector3(FinalScale);
            return;
        }

        var down = Runtime.Instantiate("Characters/Down/" + activeCharacter);
        down.Transform.SetParent(me, keepWorld: true);
        down.Transform.SetAsFirstSibling();
        down.Transform.LocalPosition = new Vector3(0.16f, 0, 0);
        down.Transform.LocalRotation = 0;

        var up = Runtime.Instantiate("Characters/Up/" + activeCharacter);
        up.Transform.SetParent(me, keepWorld: true);
        up.Transform.SetAsFirstSibling();
        up.Transform.LocalPosition = Vector3.Zero;
        up.Transform.LocalRotation = 90;

        if (isNegative)
        {
            var s = up.Transform.LocalScale;
            up.Transform.LocalScale = s with { Y = -s.Y };
        }

        string w = weaponIndex.ToString(CultureInfo.InvariantCulture);
        if (weaponIndex <= 0)
            foreach (var slot in new[] { "HandRight1", "HandLeft1", "HandRight0", "HandLeft0" }) SetSlot(slot, null);
        else
        {
            SetSlot("HandRight1", "Characters/Down/Weapons/" + w);
            SetSlot("HandLeft1", "Characters/Down/Weapons/" + w);
            SetSlot("HandRight0", "Characters/Up/Weapons/" + w);
            SetSlot("HandLeft0", "Characters/Up/Weapons/" + w);
        }

        string a = armorIndex.ToString(CultureInfo.InvariantCulture);
        if (armorIndex <= 0) { SetSlot("Armor1", null); SetSlot("Armor0", null); }
        else
        {
            SetSlot("Armor1", "Characters/Down/Armors/" + a);
            SetSlot("Armor0", "Characters/Up/Armors/" + a);
        }

        if (me.Parent != null) me.Parent.LocalScale = new Vector3(FinalScale);
    }

    private void SetSlot(string slotName, string? spritePath)
    {
        var slot = Find(slotName);
        if (slot == null || slot.Transform.ChildCount == 0) return;
        var r = slot.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
        if (r == null) return;
        r.Sprite = spritePath == null ? null : Resources.LoadSprite(spritePath);
    }
}

/// <summary>Hands the glove and armour levels to the player controller.</summary>
public sealed class PlayerProperties : Component
{
    public bool setPowers;
    public int weaponType;
    public int armorType;
    public int characterType;

    public override void OnCreate()
    {
        var player = Find(ObjectNames.Player)!.GetComponent<PlayerController>()!;
        player.Enabled = false;
        if (!setPowers)
        {
            weaponType = SavedProgress.Weapon(Runtime);
            armorType = SavedProgress.Armor(Runtime);
        }
        characterType = Store.GetInt(SaveKeys.Char);
        SetProperties();
    }

    public void SetProperties()
    {
        var player = Find(ObjectNames.Player)!.GetComponent<PlayerController>()!;
        player.weapon = weaponType;
        player.armor = armorType;
        player.Enabled = true;
    }
}
