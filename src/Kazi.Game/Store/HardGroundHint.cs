using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A way on when the ground is too hard: the digger holds still while the child pushes, so after a
/// moment a picture hint shows the hard ground, the glove that breaks it and an arrow to the store
/// button, and the store button keeps pulsing until the store is opened. The store button also
/// pulses, once for each, when the gold reaches the next upgrade the store would mark.
/// </summary>
public sealed class HardGroundHint : Component
{
    /// <summary>Pushing this long against hard ground brings the hint.</summary>
    public const float ShowAfter = 0.4f;
    /// <summary>Once shown the hint stays at least this long, and until the child has stopped pushing for a moment.</summary>
    public const float StayFor = 4f, HideAfterFree = 1.5f;

    public const string BuyLine = "Bu toprak çok sert! Mağazadan eldiven al.";
    public const string SaveLine = "Bu toprak çok sert! Altın topla, eldiven al.";

    public PlayerController player = null!;
    /// <summary>The hint card, hidden until needed.</summary>
    public GameObject panel = null!;
    public Image groundImage = null!;
    public Image gloveImage = null!;
    public Text line = null!;
    /// <summary>The animator on the store button's holder; its bool "Pulse" makes it breathe.</summary>
    public Animator storePulse = null!;
    /// <summary>Gold for the glove of level L + 1 at entry L: whether the child can buy the glove now.</summary>
    public int[] glovePrices = Array.Empty<int>();
    /// <summary>Gold for the armour of level L + 1 at entry L.</summary>
    public int[] armourPrices = Array.Empty<int>();

    private float _pushing, _free, _shown;
    private StoreAdvice.Upgrade _glove;
    private bool _hinted;
    private StoreAdvice.Upgrade? _offered;

    public bool Showing => panel.ActiveSelf;

    /// <summary>The glove the hint showed, while the store button still pulses for it: the store opened now marks it.</summary>
    public StoreAdvice.Upgrade? WantedGlove => _hinted && storePulse.GetBool("Pulse") ? _glove : null;

    public override void FrameStep()
    {
        float dt = Time.StepTime;
        if (Find(StoreManager.CanvasName) != null)
        {
            // The child found the store: the way on is known now.
            storePulse.SetBool("Pulse", false);
            panel.SetActive(false);
            _pushing = 0;
            _hinted = false;
            return;
        }

        // The gold reached the next upgrade: the store button calls once for it.
        if (StoreAdvice.Next(player.weapon, player.armor) is { } next && next != _offered && player.targetGold >= Price(next))
        {
            _offered = next;
            storePulse.SetBool("Pulse", true);
        }

        if (player.GroundTooHard)
        {
            _pushing += dt;
            _free = 0;
        }
        else
        {
            _pushing = 0;
            _free += dt;
        }

        if (!Showing && _pushing >= ShowAfter) Show();
        else if (Showing)
        {
            _shown += dt;
            if (_shown >= StayFor && _free >= HideAfterFree) panel.SetActive(false);
        }
    }

    private void Show()
    {
        int layer = Math.Clamp(player.positionIndex, 2, 4);
        _glove = StoreAdvice.GloveFor(layer);
        groundImage.Sprite = Ui.Sprite($"Level/Layer{layer}");
        gloveImage.Sprite = Ui.Sprite(_glove.Picture);
        line.Value = player.targetGold >= glovePrices[_glove.Level - 1] ? BuyLine : SaveLine;
        panel.SetActive(true);
        storePulse.SetBool("Pulse", true);
        _hinted = true;
        _shown = 0;
    }

    private int Price(StoreAdvice.Upgrade u)
    {
        var prices = u.Glove ? glovePrices : armourPrices;
        return u.Level - 1 < prices.Length ? prices[u.Level - 1] : int.MaxValue;
    }
}
