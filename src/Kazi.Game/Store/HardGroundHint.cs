using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A way on when the ground is too hard: the digger holds still while the child pushes, so after a
/// moment a picture hint shows the hard ground, the glove that breaks it and an arrow to the store
/// button, and the store button keeps pulsing until the store is opened. Against the rock round the
/// level, which no glove digs, the hint shows that stone under a "no" and the turn button instead.
/// The store button also pulses, once for each, when the gold reaches the next upgrade the store
/// would mark.
/// </summary>
public sealed class HardGroundHint : Component
{
    /// <summary>Pushing this long against hard ground brings the hint.</summary>
    public const float ShowAfter = 0.4f;
    /// <summary>Once shown the hint stays at least this long, and until the child has stopped pushing for a moment.</summary>
    public const float StayFor = 4f, HideAfterFree = 1.5f;

    public const string BuyLine = "Bu toprak çok sert! Mağazadan eldiven al.";
    public const string SaveLine = "Bu toprak çok sert! Altın topla, eldiven al.";
    public const string RockLine = "Bu taş kazılamaz. Başka yöne kaz!";
    /// <summary>The rock's picture on the hint, and the turn button's beside it: "this stone no glove breaks; turn".</summary>
    public const string RockPicture = "UI/CannotDig", TurnPicture = "UI/ButtonTurnLeft";

    public PlayerController player = null!;
    /// <summary>The hint card, hidden until needed.</summary>
    public GameObject panel = null!;
    public Image groundImage = null!;
    public Image gloveImage = null!;
    public Text line = null!;
    /// <summary>The "no" laid over the hard ground, and the arrow up to the store button: hidden for the rock, which has its own "no" and no glove.</summary>
    public GameObject? noMark, storeArrow;
    /// <summary>
    /// Where the card may stand: the first place (under the store button, its arrow pointing up at
    /// it) unless the digger is there, then the next. The arrow shows in the first place only.
    /// </summary>
    public (Vector2 Anchor, Vector2 At, float Scale)[] places = Array.Empty<(Vector2, Vector2, float)>();
    /// <summary>The animator on the store button's holder; its bool "Pulse" makes it breathe.</summary>
    public Animator storePulse = null!;
    /// <summary>Gold for the glove of level L + 1 at entry L: whether the child can buy the glove now.</summary>
    public int[] glovePrices = Array.Empty<int>();
    /// <summary>Gold for the armour of level L + 1 at entry L.</summary>
    public int[] armourPrices = Array.Empty<int>();

    private float _pushing, _free, _shown;
    private StoreAdvice.Upgrade _glove;
    private bool _hinted, _rock;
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

        bool rock = player.AgainstRock;
        if (player.GroundTooHard || rock)
        {
            _pushing += dt;
            _free = 0;
        }
        else
        {
            _pushing = 0;
            _free += dt;
        }

        // Pushing into the other kind of stone than the hint shows changes the hint at once.
        if (_pushing >= ShowAfter && (!Showing || rock != _rock)) Show();
        else if (Showing)
        {
            _shown += dt;
            if (_shown >= StayFor && _free >= HideAfterFree) panel.SetActive(false);
        }
        if (Showing) Place();
    }

    /// <summary>True while the hint shows the rock no glove breaks, false for ground a better glove digs.</summary>
    public bool ShowsRock => Showing && _rock;

    private void Show()
    {
        _rock = player.AgainstRock;
        noMark?.SetActive(!_rock);
        storeArrow?.SetActive(!_rock);
        _shown = 0;
        if (_rock)
        {
            // No glove breaks it: the rock under its "no", and the turn button for "dig another way".
            groundImage.Sprite = Ui.Sprite(RockPicture);
            gloveImage.Sprite = Ui.Sprite(TurnPicture);
            line.Value = RockLine;
            panel.SetActive(true);
            return;
        }
        int layer = Math.Clamp(player.positionIndex, 2, 4);
        _glove = StoreAdvice.GloveFor(layer);
        groundImage.Sprite = Ui.Sprite($"Level/Layer{layer}");
        gloveImage.Sprite = Ui.Sprite(_glove.Picture);
        line.Value = player.targetGold >= glovePrices[_glove.Level - 1] ? BuyLine : SaveLine;
        panel.SetActive(true);
        storePulse.SetBool("Pulse", true);
        _hinted = true;
    }

    /// <summary>
    /// The first of the card's places that leaves the digger in view and covers no control; failing
    /// that, the first that leaves the digger in view.
    /// </summary>
    private void Place()
    {
        if (places.Length == 0) return;
        var card = panel.RectTransform;
        var digger = InterfaceClearance.Digger(Runtime);
        Span<Vector2> c = stackalloc Vector2[4];
        int clear = -1, inView = -1;
        for (int i = 0; i < places.Length && clear < 0; i++)
        {
            Stand(card, places[i]);
            card.WorldCorners(c);
            var box = Rect.FromMinMax(Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
            if (InterfaceClearance.Overlap(box, digger)) continue;
            if (inView < 0) inView = i;
            if (!InterfaceClearance.Controls(Runtime, except: panel.Transform).Any(k => InterfaceClearance.Overlap(k.Box, box))) clear = i;
        }
        int chosen = clear >= 0 ? clear : inView >= 0 ? inView : places.Length - 1;
        Stand(card, places[chosen]);
        storeArrow?.SetActive(!_rock && chosen == 0);
    }

    private static void Stand(RectTransform card, (Vector2 Anchor, Vector2 At, float Scale) place)
    {
        card.AnchorMin = card.AnchorMax = place.Anchor;
        card.AnchoredPosition = place.At;
        card.LocalScale = new Vector3(place.Scale, place.Scale, 1);
    }

    private int Price(StoreAdvice.Upgrade u)
    {
        var prices = u.Glove ? glovePrices : armourPrices;
        return u.Level - 1 < prices.Length ? prices[u.Level - 1] : int.MaxValue;
    }
}
