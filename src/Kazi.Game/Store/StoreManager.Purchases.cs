using System.Globalization;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Game;

// What a press on the store screen does: purchases, the running counters, the overlay over a dig.
public sealed partial class StoreManager
{
    /// <summary>Seconds of game time between the look rebuild and the dig's interface coming back.</summary>
    public const float CloseDelaySeconds = 0.15f;

    public const string CanvasName = ObjectNames.StoreCanvas;

    public Transform? storeCanvas;
    /// <summary>The pause panel itself (child 0 of its always-active holder), so the holder stays findable.</summary>
    public Transform? pausePanel;
    public Transform? mainCanvas;
    public Transform? joystickCamera;
    public Transform? pauseButton;

    private bool _closing;

    /// <summary>A power item: 50 gold for a carrot, 100 for a cake, a helmet or a radar.</summary>
    public void BuyItem(string objectType)
    {
        int index = Array.IndexOf(Items, objectType);
        if (index >= 0)
        {
            int cost = index == 0 ? CarrotPrice : ItemPrice;
            targetGold -= cost;
            // One commit: a kill never takes the gold without giving the item.
            Store.WriteTogether(() =>
            {
                Store.SetInt(objectType, Store.GetInt(objectType) + 1);
                Currency.Write(Store, SaveKeys.Gold, targetGold);
            });
            SoundObject.PlayInterface(Runtime, SoundObject.Click);
            StoreLook.Flourish(ItemTiles[index]);
        }
        RefreshGold();
    }

    /// <summary>A glove or armour row: buys and wears the level, or wears it when already owned. index carries the price.</summary>
    public void BuyPower(string powerName, int index)
    {
        Log.BoughtLevel(powerName, index);
        int level = LevelOf(powerName);
        if (level > 0)
        {
            bool glove = Array.IndexOf(SaveKeys.Gloves, powerName) >= 0;
            string slot = glove ? SaveKeys.Weapon : SaveKeys.Armor;
            if (Owned(powerName)) Store.SetInt(slot, level);
            else
            {
                targetGold -= index;
                Store.WriteTogether(() =>
                {
                    Currency.Write(Store, SaveKeys.Gold, targetGold);
                    Store.SetInt(powerName, 1);
                    Store.SetInt(slot, level);
                });
                SoundObject.PlayInterface(Runtime, SoundObject.Purchase);
            }
            if (RowNamed(glove ? contentPanelWeapon : contentPanelArmor, powerName) is (var row, _)) StoreLook.Flourish(row);
        }
        RefreshGold();
    }

    /// <summary>A character unit: buys it with diamonds unless owned, and wears it either way.</summary>
    public void BuyItem(string unitName, int price)
    {
        bool buying = Store.GetInt(unitName) == 0;
        if (buying) targetDiamond -= price;
        Store.WriteTogether(() =>
        {
            if (buying)
            {
                Store.SetInt(unitName, 1);
                Currency.Write(Store, SaveKeys.Diamond, targetDiamond);
            }
            Store.SetString(SaveKeys.Unit, unitName);
        });
        if (buying) SoundObject.PlayInterface(Runtime, SoundObject.Purchase);
        CheckUnits();
        if (RowNamed(contentPanel, unitName) is (var row, _)) StoreLook.Flourish(row);
        Log.BoughtUnit(unitName, price);
    }

    /// <summary>
    /// The upgrade panel's button buys the next level: the row of level worn + 1, at that row's price
    /// (which the panel shows). At level 4 the button is not pressable.
    /// </summary>
    private void UpgradeNext(string slot)
    {
        bool gloves = slot == SaveKeys.Weapon;
        int worn = gloves ? SavedProgress.Weapon(Runtime) : SavedProgress.Armor(Runtime);
        if (worn >= SavedProgress.MaxLevel) return;
        string next = (gloves ? SaveKeys.Gloves : SaveKeys.Armours)[worn];
        int price = RowNamed(gloves ? contentPanelWeapon : contentPanelArmor, next)?.Unit.price ?? (gloves ? weaponPrices : armorPrices)[worn];
        BuyPower(next, price);
        StoreLook.Flourish(gloves ? weaponObject : armorObject);
    }

    /// <summary>Everything on the screen that depends on the gold balance.</summary>
    private void RefreshGold()
    {
        CheckArmors();
        CheckWeapons();
        CheckPowers();
        CheckItems();
        Suggest(openOnIt: false);
    }

    /// <summary>The counters run towards the balances: 100 diamonds and 300 gold a second, never past them.</summary>
    public override void PhysicsStep()
    {
        float dt = Time.StepTime;
        playerDiamond = Mathx.MoveTowards(playerDiamond, targetDiamond, 100 * dt);
        if (playerDiamondText != null) playerDiamondText.Value = Whole(playerDiamond);
        playerGold = Mathx.MoveTowards(playerGold, targetGold, 300 * dt);
        if (playerGoldText != null) playerGoldText.Value = Whole(playerGold);
    }

    /// <summary>The store over a running dig: the dig's interface goes, the store comes.</summary>
    public void OpenStoreCanvas()
    {
        StoreStart();
        mainCanvas?.GameObject.SetActive(false);
        joystickCamera?.GameObject.SetActive(false);
        pauseButton?.GameObject.SetActive(false);
        pausePanel?.GameObject.SetActive(false);
        storeCanvas?.GameObject.SetActive(true);
        _closing = false;
    }

    /// <summary>Dresses the digger in what was bought at once; the dig's interface returns a moment later.</summary>
    public void CloseStoreCanvas()
    {
        // A second press while the overlay is on its way out would rebuild the digger twice.
        if (_closing) return;
        _closing = true;
        Find(ObjectNames.Char)?.GetComponent<CharacterInit>()?.ResetAll();
        var player = Find(ObjectNames.Player);
        player?.GetComponent<PlayerProperties>()?.OnCreate();
        player?.GetComponent<PowerController>()?.CheckPowers();
        player?.GetComponent<PlayerController>()?.StartWithStore();
        StartSequence(closeDelay());
    }

    public IEnumerator<object?> closeDelay()
    {
        yield return Wait.Seconds(CloseDelaySeconds);
        joystickCamera?.GameObject.SetActive(true);
        pauseButton?.GameObject.SetActive(true);
        storeCanvas?.GameObject.SetActive(false);
        mainCanvas?.GameObject.SetActive(true);
        _closing = false;
    }

    public void OpenScene(string levelName)
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Scenes.Load(levelName);
    }
}
