using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The parents' corner, authored in code: the quiet button in the menu's top-left corner, the swipe
/// gate ("ParentConf"), the sum that guards the list and the list of the maker's other games.
/// Each sits on a canvas of its own, above the menu and below the loading bar.
/// </summary>
public static class ParentsCornerUi
{
    public const int ListOrder = 60, QuestionOrder = 70, GateOrder = 80;
    public const string MoreButtonName = "MoreGamesButton";
    public const string QuestionName = "QuestionPanel";
    public const string ListName = "MoreGames";

    /// <summary>Under the instruction: how a mouse makes the swipe.</summary>
    public const string MouseHint = "Farede sağ tuşla sürüklemek iki parmak, orta tuşla ya da Shift ile sol tuşla sürüklemek üç parmak sayılır.";
    public const string QuestionTitle = "Devam etmek için toplamı seçin";
    public const string ListTitle = "Diğer Oyunlarımız";
    public const string NoGames = "Şu anda gösterilecek oyun yok.";

    /// <summary>Where the card rests while the sum is asked, and where it waits out of sight.</summary>
    public static readonly Vector2 CardUp = new(0, 0), CardDown = new(0, -640);

    private static readonly Color Dim = new(0.08f, 0.05f, 0.12f, 0.6f);

    /// <summary>
    /// The menu's parents' corner: the more-games button (button → gate → sum → list), and the door
    /// of gate and sum that the parents' page and the rest screen go through as well.
    /// </summary>
    public static (MoreGamesChecker List, ParentsDoor Door) BuildMenuCorner(Transform menuCanvas, MoreGamesSettings settings)
    {
        var list = BuildList(settings);
        var listPanel = list.Transform.GetChild(0).GameObject;
        var question = BuildQuestion(listPanel);
        var door = new ParentsDoor(BuildGate(question), question);

        var more = Ui.Button(menuCanvas, MoreButtonName, "UI/ButtonMoreGames", Ui.TopLeft, new Vector2(78, -78), new Vector2(100),
            () => door.Open(listPanel));
        Ui.Squash(more);
        more.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.85f);
        // Just above the menu's background, so every other panel of the menu covers it.
        more.Transform.SetSiblingIndex(1);
        // Hidden until the probe says the machine is online.
        more.GameObject.SetActive(false);
        list.moreButton = more.GameObject;
        return (list, door);
    }

    /// <summary>
    /// A door for a scene without the more-games list: its gate alone when <paramref name="gate"/> is
    /// given (the dig's, which a right swipe just closes), else a gate of its own, and a sum.
    /// </summary>
    public static ParentsDoor BuildDoor(parentConfirmation? gate = null)
    {
        var question = BuildQuestion(null);
        return new ParentsDoor(gate ?? BuildGate(question), question);
    }

    /// <summary>
    /// "ParentConf": the gate on its child 0, which carries the full-size background, the instruction
    /// text (child 0), the exit button (child 1) and the mouse hint. Closed and clear until opened.
    /// </summary>
    public static parentConfirmation BuildGate(QuestionManager? unlocks)
    {
        var holder = Ui.Canvas(parentConfirmation.HolderName, GateOrder);
        var bg = Ui.Background(holder.Transform, "Gate", "UI/ParentsBg");
        var gate = bg.GameObject.AddComponent(new parentConfirmation { questionPanel = unlocks });

        var text = Ui.Label(bg.Transform, "GateText", "", 50, Ui.Center, new Vector2(0, 70), new Vector2(1040, 200), Color.White, outline: 5);
        var exit = Ui.Button(bg.Transform, "GateExit", "UI/ButtonClose", Ui.TopRight, new Vector2(-96, -96), new Vector2(136),
            hotkey: Key.Escape);
        Ui.Squash(exit);
        gate.hint = Ui.Label(bg.Transform, "GateHint", MouseHint, 30, Ui.Center, new Vector2(0, -70), new Vector2(960, 90), Ui.Cream, outline: 3);

        foreach (var g in new Graphic[] { bg, text, exit.GetComponent<Image>()!, gate.hint })
        {
            g.Color = g.Color with { A = 0 };
            g.CatchesTouches = false;
        }
        return gate;
    }

    /// <summary>The sum: a card (child 0 of the root, child 0 of the holder) between two markers.</summary>
    private static QuestionManager BuildQuestion(GameObject? moreGamesPanel)
    {
        var holder = Ui.Canvas(QuestionName, QuestionOrder).Transform;
        var manager = holder.GameObject.AddComponent<QuestionManager>();

        var root = Ui.Stretch(holder, "QuestionRoot");
        var shade = root.AddComponent<Image>();
        shade.Color = Dim;
        shade.CatchesTouches = true;

        var card = Ui.Panel(root.Transform, "QuestionCard", "UI/QuestionCard", Ui.Center, CardDown, new Vector2(780, 480)).Transform;
        Ui.Label(card, "QuestionTitle", QuestionTitle, 36, Ui.Top, new Vector2(0, -70), new Vector2(640, 50), Ui.Ink);
        manager.question = Ui.Label(card, "Question", "", 104, Ui.Center, new Vector2(0, 50), new Vector2(600, 120), Ui.Ink);
        for (int i = 0; i < 3; i++)
        {
            var answer = Ui.Button(card, "Answer" + (i + 1), "UI/AnswerButton", Ui.Center, new Vector2((i - 1) * 230, -120), new Vector2(200, 150));
            answer.GetComponent<Image>()!.PreserveAspect = false;
            Ui.Squash(answer);
            manager.textList.Add(Ui.Label(answer.Transform, "Label", "", 88, Ui.Center, new Vector2(0, 6), new Vector2(180, 110), Color.White, outline: 6));
        }
        var close = Ui.Button(card, "CloseQuestion", "UI/ButtonClose", Ui.TopRight, new Vector2(-24, -24), new Vector2(112),
            manager.closePanel, Key.Escape);
        Ui.Squash(close);

        manager.up = Ui.Element(holder, "QuestionUp", Ui.Center, CardUp, Vector2.One).Transform;
        manager.down = Ui.Element(holder, "QuestionDown", Ui.Center, CardDown, Vector2.One).Transform;
        manager.moreGamesPanel = moreGamesPanel;
        root.SetActive(false);
        return manager;
    }

    /// <summary>The list: the checker on the holder, the panel (child 0) hidden until the sum is right.</summary>
    private static MoreGamesChecker BuildList(MoreGamesSettings settings)
    {
        var holder = Ui.Canvas(ListName, ListOrder).Transform;
        var checker = holder.GameObject.AddComponent<MoreGamesChecker>();
        checker.Configure(settings);

        var panel = Ui.Stretch(holder, "MoreGamesPanel");
        Ui.Backdrop(panel.Transform, "MoreGamesShade", Dim);
        var card = Ui.Panel(panel.Transform, "MoreGamesCard", "UI/Panel", Ui.Center, new Vector2(0, -14), new Vector2(1180, 640)).Transform;

        var ribbon = Ui.Image(card, "MoreGamesRibbon", "UI/Ribbon", Ui.Top, new Vector2(0, 10), new Vector2(600, 120));
        ribbon.PreserveAspect = false;
        Ui.Label(ribbon.Transform, "MoreGamesTitle", ListTitle, 48, Ui.Center, new Vector2(0, 8), new Vector2(560, 64), Color.White, outline: 5);
        var close = Ui.Button(card, "CloseMoreGames", "UI/ButtonClose", Ui.TopRight, new Vector2(-30, -30), new Vector2(112),
            () =>
            {
                SoundObject.PlayInterface(panel.Runtime, SoundObject.Click);
                panel.SetActive(false);
            }, Key.Escape);
        Ui.Squash(close);

        var games = Ui.Element(card, "GameList", Ui.Center, new Vector2(0, -20), new Vector2(1100, 420));
        var pages = games.AddComponent<EntryPages>();
        pages.emptyText = Ui.Label(card, "NoGames", NoGames, 38, Ui.Center, new Vector2(0, -20), new Vector2(900, 60), Ui.Ink).GameObject;
        pages.previous = PageArrow(card, "PreviousPage", -150, () => pages.Turn(-1), mirrored: true);
        pages.next = PageArrow(card, "NextPage", 150, () => pages.Turn(1), mirrored: false);
        pages.pageLabel = Ui.Label(card, "PageNumber", "", 34, Ui.Bottom, new Vector2(0, 52), new Vector2(200, 44), Ui.Ink);

        var placeholder = Ui.Element(card, "Placeholder", Ui.Center, Vector2.Zero, new Vector2(84));
        checker.defImage = placeholder.AddComponent(new RawImage { Texture = Ui.Sprite("UI/GamePlaceholder").Texture, CatchesTouches = false });
        placeholder.SetActive(false);

        checker.uiTemplate = new ObjectTemplate("ParentsCorner/MoreGamesEntry", _ => BuildEntry());
        checker.uiPanel = games;
        checker.eventSystem = GameRuntime.Current.Events;
        panel.SetActive(false);
        return checker;
    }

    private static GameObject PageArrow(Transform card, string name, float x, Action turn, bool mirrored)
    {
        var b = Ui.IconButton(card, name, "UI/IconResume", Ui.Bottom, new Vector2(x, 52), 84, turn);
        if (mirrored) b.Transform.GetChild(0).LocalScale = new Vector3(-1, 1, 1);
        Ui.Squash(b);
        return b.GameObject;
    }

    /// <summary>One list entry: the button on the entry, the icon on child 0 of child 0, the title on child 1.</summary>
    private static GameObject BuildEntry()
    {
        var entry = GameObject.CreateUi("MoreGamesEntry");
        entry.RectTransform.Place(Ui.Center, Vector2.Zero, new Vector2(520, 120));
        var row = entry.AddComponent<Image>();
        row.Sprite = Ui.Sprite("UI/MoreGamesEntry");
        row.CatchesTouches = true;
        Ui.Squash(entry.AddComponent<Button>(), pressedScale: 0.95f);

        // The picture's slot in the row: 84 pixels square, 16 from the left.
        var frame = Ui.Element(entry.Transform, "IconFrame", new Vector2(0, 0.5f), new Vector2(58, 4), new Vector2(84));
        var icon = Ui.Stretch(frame.Transform, "Icon").AddComponent<RawImage>();
        icon.CatchesTouches = false;
        Ui.Label(entry.Transform, "Title", "", 32, Ui.Center, new Vector2(24, 4), new Vector2(316, 96), Ui.Ink, align: TextAlign.Left);
        return entry;
    }
}
