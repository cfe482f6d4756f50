/*
 * Handles what the digger touches and what that earns. PhysicsStep runs these steps in order, with
 * the energy countdown between the bonus images and Pickups, and Counters last. Pickups changes
 * energy, health, bonus modes, map count and currency targets; Counters then moves the displayed
 * amounts towards those targets. Since the map text and bonus images are refreshed before Pickups,
 * what it changes there shows one step later.
 */
using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

// Pickups and rewards, run by the physics step: the map-piece count, the parents' corner keys,
// the bonus modes, the pickups and the currency counters.
public sealed partial class PlayerController
{
    private void MapCountStep()
    {
        if (mapCountText != null) mapCountText.Value = mapCount.ToString(CultureInfo.InvariantCulture) + "/4";
    }

    private void ParentsCornerKeys()
    {
        // S wins when both keys go down in the same step, so one step never opens and closes the
        // gate together.
        bool open = Input.GetKeyDown(Key.S), close = !open && Input.GetKeyDown(Key.W);
        if (!open && !close) return;
        var holder = Find(ObjectNames.ParentConf);
        if (holder == null || holder.Transform.ChildCount == 0) return;
        var gate = holder.Transform.GetChild(0).GameObject.GetComponent<IParentGate>();
        if (open) gate?.init(); else gate?.exit();
    }

    private void BonusModeImages()
    {
        coalImage?.GameObject.SetActive(coalMode);
        meteorImage?.GameObject.SetActive(meteorMode);
        rubyImage?.GameObject.SetActive(rubyMode);
    }

    private readonly List<Collider2D> _pickups = new();

    /// <summary>
    /// Energy may leave 0 to 100 here; FrameStep clamps it before its next use for movement has
    /// passed.
    /// </summary>
    private void Pickups()
    {
        float dt = Time.StepTime;
        Physics.OverlapCircleAll(Transform.Position2, 0.2f, _pickups);
        foreach (var c in _pickups)
        {
            var go = c.GameObject;
            // Applied in each step of contact, so a home collider gives 20 energy a second.
            if (go.CompareTag(Tags.Home)) energyPower += 20 * dt;
            switch (go.Tag)
            {
                case Tags.Diamond:
                {
                    PlayPickup(1);
                    int value = 10;
                    // The bonus is spent on one diamond: 15 instead of 10, then back to 10.
                    if (meteorMode) { meteorMode = false; value = 15; }
                    EarnDiamond(value);
                    CreateTextMessage(go.Transform.Position, value, false);
                    Destroy(go);
                    break;
                }
                case Tags.Gold:
                {
                    PlayPickup(2);
                    int m = 1;
                    if (rubyMode) { rubyMode = false; m = 2; }
                    int value = 25 * m;
                    // One gold uses up both modes: plain 25, ruby 50, coal 20, both 40.
                    if (coalMode) { coalMode = false; value = 20 * m; }
                    EarnGold(value);
                    CreateTextMessage(go.Transform.Position, value, true);
                    Destroy(go);
                    break;
                }
                case Tags.Root: Found(c); ChangeHealth(-1); break;
                case Tags.Coal: coalMode = true; Found(c); break;
                case Tags.Meteor: meteorMode = true; Found(c); break;
                case Tags.Ruby: rubyMode = true; Found(c); break;
                case Tags.Snake: PlayPickup(0); energyPower -= 10; Found(c); break;
                case Tags.Heart: Found(c); ChangeHealth(1); break;
                case Tags.Map: PlayPickup(4); MapPiece(); Found(c); break;
            }
        }
    }

    /// <summary>The found effect: counted once (the collider goes off), then it grows, fades and goes.</summary>
    private static void Found(Collider2D c)
    {
        c.Enabled = false;
        c.GameObject.AddComponent<FindObject>();
    }

    /// <summary>
    /// The first three pieces raise the count and save it. The next, found with mapCount at 3,
    /// clears the saved count, shows 4/4 and starts the win sequence, so the following dig loads a
    /// fresh count.
    /// </summary>
    private void MapPiece()
    {
        Finds.MapPieces++;
        if (mapCount <= 2)
        {
            mapCount++;
            Store.SetInt(SaveKeys.MapCount, SavedProgress.MapCount(Runtime) + 1);
        }
        else
        {
            Store.SetInt(SaveKeys.MapCount, 0);
            mapCount = 4;
            StartSequence(WinEvents());
        }
    }

    private void PlayPickup(int n) => SoundObject.PlayPickup(Runtime, n);

    /// <summary>
    /// The shown amounts run after the targets at 100 diamonds and 300 gold a second, so 10
    /// diamonds take about a tenth of a second.
    /// </summary>
    private void Counters()
    {
        float dt = Time.StepTime;
        playerDiamond = Mathx.MoveTowards(playerDiamond, targetDiamond, 100 * dt);
        if (playerDiamondText != null) playerDiamondText.Value = Whole(playerDiamond);
        playerGold = Mathx.MoveTowards(playerGold, targetGold, 300 * dt);
        if (playerGoldText != null) playerGoldText.Value = Whole(playerGold);
    }

    private static string Whole(float v) => Mathx.TruncateToInt(v).ToString(CultureInfo.InvariantCulture);

    /// <summary>What this dig has found so far, for the panels at its end.</summary>
    public DigFinds Finds { get; } = new();

    /// <summary>
    /// The new total is saved at once from the target, not from the shown amount, which may still
    /// be counting up.
    /// </summary>
    public void EarnGold(int value)
    {
        Finds.Gold += value;
        targetGold += value;
        Currency.Write(Store, SaveKeys.Gold, targetGold);
    }

    public void EarnDiamond(int value)
    {
        Finds.Diamonds += value;
        targetDiamond += value;
        Currency.Write(Store, SaveKeys.Diamond, targetDiamond);
    }

    /// <summary>A floating "+value" that rises from a pickup on the world canvas.</summary>
    public void CreateTextMessage(Vector3 pos, int value, bool isGold)
    {
        Log.Diag("text");
        PickupText.Show(Runtime, pos, value, isGold);
    }
}

/// <summary>The gold and diamonds one dig has earned and the map pieces it has found.</summary>
public sealed class DigFinds
{
    public int Gold { get; set; }
    public int Diamonds { get; set; }
    /// <summary>
    /// Counts this dig alone, unlike mapCount, which starts from saved progress.
    /// </summary>
    public int MapPieces { get; set; }
}
