using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The store for a child with only a keyboard or a gamepad: the first arrow (or push of the stick)
/// puts a bright frame on a card, the one to buy if the open page has it; left and right go along
/// the cards, up goes to the tabs and down back to the cards. Enter (gamepad A) presses what is
/// framed: the chosen button takes Enter as its key, so it buys through the very path a tap takes,
/// is refused as a tap is while the gold is short, and squashes and sounds the same. A tap puts
/// the frame away; a child who only taps never sees it.
/// </summary>
public sealed class StoreKeys : Component
{
    public const string FrameName = "KeysFrame";

    // Past this the stick is pushed; back under the lower figure it has come home and may push again.
    private const float StickPush = 0.6f, StickHome = 0.3f;
    private static readonly Key[] Arrows = { Key.Left, Key.Right, Key.Up, Key.Down };

    public StoreControllerMain tabs = null!;
    /// <summary>The cards of each tab's page, left to right, in the tabs' order.</summary>
    public Transform[][] pages = Array.Empty<Transform[]>();

    private Image? _frame;
    private Key _stickHeld = Key.None;

    /// <summary>What is framed: a card of the open page, a tab, or nothing before the first arrow.</summary>
    public Transform? Chosen { get; private set; }

    public bool OnTabs { get; private set; }

    public override void FrameStep()
    {
        if (Input.Touches.Any(t => t.Phase == TouchPhase.Began))
        {
            Hide();
            return;
        }
        Fit();
        // A move while Enter is down would leave the press on one button and the frame on another.
        if (Input.GetKey(Key.Enter) || Input.GetKey(Key.GamepadA)) return;
        var key = Pressed();
        if (key == Key.None) return;
        if (Chosen == null || (!OnTabs && !Cards.Contains(Chosen))) ChooseCard(FirstCard());
        else if (key == Key.Up && !OnTabs) ChooseTab(tabs.tabIndex);
        else if (key == Key.Down && OnTabs) ChooseCard(FirstCard());
        else if (key is Key.Left or Key.Right)
        {
            int step = key == Key.Left ? -1 : 1;
            if (OnTabs) ChooseTab(Math.Clamp(TabIndex(Chosen) + step, 0, tabs.tabButtons.Length - 1));
            else ChooseCard(Math.Clamp(Array.IndexOf(Cards, Chosen) + step, 0, Cards.Length - 1));
        }
    }

    public override void OnDisable() => Hide();

    /// <summary>This frame's arrow, from the keys or the stick's push.</summary>
    private Key Pressed()
    {
        foreach (var k in Arrows)
            if (Input.GetKeyDown(k)) return k;
        var s = Input.GamepadStick;
        float reach = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (reach < StickHome) _stickHeld = Key.None;
        if (reach < StickPush || _stickHeld != Key.None) return Key.None;
        _stickHeld = MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X < 0 ? Key.Left : Key.Right) : (s.Y > 0 ? Key.Up : Key.Down);
        return _stickHeld;
    }

    private Transform[] Cards => tabs.tabIndex < pages.Length ? pages[tabs.tabIndex] : Array.Empty<Transform>();

    /// <summary>The card the store marks as the one to buy, when the open page shows it; else the first.</summary>
    private int FirstCard()
    {
        var cards = Cards;
        for (int i = 0; i < cards.Length; i++)
            if (cards[i].Children.Any(c => c.Name == StoreManager.SuggestedMark && c.GameObject.ActiveSelf)) return i;
        return 0;
    }

    private int TabIndex(Transform tab) => Array.FindIndex(tabs.tabButtons, t => t.Transform == tab);

    private void ChooseCard(int index)
    {
        if (Cards.Length == 0) return;
        OnTabs = false;
        Choose(Cards[index]);
    }

    private void ChooseTab(int index)
    {
        OnTabs = true;
        Choose(tabs.tabButtons[index].Transform);
    }

    private void Choose(Transform target)
    {
        SetHotkey(Key.None);
        Chosen = target;
        SetHotkey(Key.Enter);
        var frame = Frame();
        frame.Transform.SetParent(target, keepWorld: false);
        frame.GameObject.SetActive(true);
        Fit();
    }

    /// <summary>How far the bar of the price hangs below the foot of the card to buy.</summary>
    private const float BarBelow = 36;

    /// <summary>
    /// The frame lies just outside what it frames, its clear middle over all of it: around the bar
    /// of the price too while the card is the one to buy. Round a tab it stays close: the last tab
    /// stands just left of the counters and the title's ribbon just above the row, so it grows
    /// down onto the page instead.
    /// </summary>
    private void Fit()
    {
        if (Chosen == null || _frame == null) return;
        var size = Chosen.GameObject.RectTransform.Size;
        float side = 20, above = 20, below = 20;
        if (OnTabs) (side, above, below) = (8, 2, 22);
        else if (Chosen.Children.Any(c => c.Name == StoreManager.SuggestedMark && c.GameObject.ActiveSelf)) below += BarBelow;
        _frame.Rect.Place(Ui.Center, new Vector2(0, (above - below) / 2), size + new Vector2(2 * side, above + below));
    }

    private void Hide()
    {
        SetHotkey(Key.None);
        Chosen = null;
        _frame?.GameObject.SetActive(false);
    }

    /// <summary>The button a tap on the chosen card or tab presses: the tile itself, or the card's buy button.</summary>
    public static Button ButtonOf(Transform card) =>
        card.GameObject.GetComponent<Button>() ?? StoreManager.BuyButton(card);

    private void SetHotkey(Key key)
    {
        if (Chosen != null) ButtonOf(Chosen).Hotkey = key;
    }

    private Image Frame()
    {
        if (_frame != null) return _frame;
        _frame = Ui.Image(Transform, FrameName, "UI/KeysFrame", Ui.Center, Vector2.Zero, Vector2.One);
        _frame.PreserveAspect = false;
        _frame.Sliced = true;
        var img = _frame;
        _frame.GameObject.AddComponent(new Animator
        {
            UnscaledTime = true,
            Motion = a => img.Color = new Color(1, 1, 1, 0.75f + 0.25f * MathF.Sin(a.PlaybackTime * 6)),
        });
        return _frame;
    }
}
