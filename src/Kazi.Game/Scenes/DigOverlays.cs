using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The dig's panels (pause, game over, win) and its tutorial overlays. Pictures explain first, a
/// short Turkish sentence second; every control is a big picture button.
/// </summary>
public static class DigOverlays
{
    private static readonly Color Dim = new(0.08f, 0.05f, 0.12f, 0.6f);

    /// <summary>The tutorial overlays, each shown by its own step of the first digs.</summary>
    public const string IntroOverlay = "IntroOverlay", ControlsTutorial = "ControlsTutorial", HomeTutorial = "HomeTutorial",
        TreasureTutorial = "TreasureTutorial", HealthTutorial = "HealthTutorial";

    /// <summary>The pause, game-over and win panels; returns the pause panel (child 0 of its holder).</summary>
    public static Transform BuildPanels(PlayerController pc)
    {
        var canvas = Ui.Canvas("PanelCanvas", sortingOrder: 40).Transform;

        var pause = Holder(canvas, ObjectNames.PausePanel);
        var pp = Card(pause, "UI/Paused", "Mola", "Dinlenelim mi? Hazır olunca devam et.");
        // Escape resumes as it paused: the pause button lies under the panel, this one on top.
        RowOfButtons(pp, ("Resume", "UI/IconResume", pc.PauseResume, new Color(0.45f, 0.85f, 0.35f, 1), Key.Escape),
            ("Restart", "UI/IconRestart", pc.Restart, Color.White, Key.None),
            ("Menu", "UI/IconHome", pc.Back, Color.White, Key.None));

        // At a dig's end Enter digs again and Escape goes home; the store has no key (S and W belong to the parents' gate).
        var over = Holder(canvas, ObjectNames.GameOverPanel);
        var gp = EndCard(over, "UI/GameOver", "Ah, canın bitti!", "Hiç sorun değil. Bir daha deneyelim!", pc);
        EndButtons(gp, pc);

        var win = Holder(canvas, ObjectNames.WinPanel);
        var wp = EndCard(win, "UI/Win", "Yaşasın! Hazineyi buldun!", "Dört harita parçası tamam.", pc);
        EndButtons(wp, pc);
        return pause;
    }

    private static void EndButtons(Transform card, PlayerController pc)
    {
        RowOfButtons(card, ("Restart", "UI/IconRestart", pc.Restart, Color.White, Key.Enter),
            ("ToStore", null, () => pc.OpenScene(StoreScene.Name), Color.White, Key.None),
            ("Menu", "UI/IconHome", pc.Back, Color.White, Key.Escape));
        CallingStore(card);
    }

    /// <summary>The end card's store button breathes while the gold already buys the upgrade its bar shows.</summary>
    private static void CallingStore(Transform card)
    {
        var summary = card.GameObject.RequireComponent<DigSummary>();
        var button = card.Children.Single(c => c.Name == "ToStoreButton");
        summary.storeCall = button.GameObject.AddComponent(new Animator
        {
            UnscaledTime = true,
            Motion = a =>
            {
                float s = a.GetBool("Pulse") ? 1 + 0.1f * MathF.Abs(MathF.Sin(a.PlaybackTime * 4f)) : 1;
                a.Transform.LocalScale = new Vector3(s, s, 1);
            },
        });
    }

    /// <summary>
    /// The card at the end of a dig: its picture, title and line, then what the dig found (gold,
    /// diamonds, map pieces) and the bar of the gold against the next glove or armour, with the
    /// store's button among the buttons below to buy it.
    /// </summary>
    private static Transform EndCard(Transform panel, string picture, string title, string line, PlayerController pc)
    {
        var card = Ui.Image(panel, "Card", "UI/Panel", Ui.Center, Vector2.Zero, new Vector2(700, 650), catchesTouches: true);
        card.PreserveAspect = false;
        card.Sliced = true;
        var c = card.Transform;
        Ui.Image(c, "Picture", picture, Ui.Center, new Vector2(0, 222), new Vector2(150, 150));
        Ui.Label(c, "Title", title, 46, Ui.Center, new Vector2(0, 112), new Vector2(640, 60), Ui.Ink);
        Ui.Label(c, "Line", line, 28, Ui.Center, new Vector2(0, 64), new Vector2(640, 40), Ui.Ink);

        var summary = card.GameObject.AddComponent<DigSummary>();
        summary.player = pc;
        summary.glovePrices = StoreScene.GlovePrices;
        summary.armourPrices = StoreScene.ArmourPrices;
        var finds = Ui.Element(c, "Finds", Ui.Center, new Vector2(0, -8), new Vector2(600, 70));
        Text Found(string name, string icon, float x)
        {
            Ui.Image(finds.Transform, name + "Icon", icon, Ui.Center, new Vector2(x - 48, 0), new Vector2(64, 64));
            return Ui.Label(finds.Transform, name + "Found", "+0", 38, Ui.Center, new Vector2(x + 50, 0), new Vector2(110, 56), Ui.Ink,
                align: TextAlign.Left);
        }
        summary.gold = Found("Gold", "UI/IconGold", -200);
        summary.diamonds = Found("Diamond", "UI/IconDiamond", 0);
        summary.maps = Found("Map", "UI/IconMap", 200);

        var row = Ui.Element(c, "NextUpgrade", Ui.Center, new Vector2(0, -100), new Vector2(560, 90));
        summary.upgradeRow = row;
        summary.upgradePicture = Ui.Image(row.Transform, "NextPicture", null, Ui.Center, new Vector2(-225, 0), new Vector2(88, 88));
        summary.bar = PriceBars.Build(row, row.Transform, Ui.Center, new Vector2(50, 0), 420);
        return c;
    }

    /// <summary>The intro overlay (child 0 of "TutorialCanvas") and the two tutorial panels.</summary>
    public static GameObject BuildTutorials(GameObject joystickCamera, ControlsLayout layout)
    {
        var canvasGo = Ui.Canvas(ObjectNames.TutorialCanvas, sortingOrder: 50).GameObject;
        var canvas = canvasGo.Transform;
        var manager = canvasGo.AddComponent<TutorialManager>();
        var health = canvasGo.AddComponent<TutorialManagerHealth>();

        var intro = Overlay(canvas, IntroOverlay, "Hadi kazalım!");
        Pictures(intro, ("UI/TutTreasure", "Toprağı kaz, altın ve elmas topla."), ("UI/TutMap", "Dört harita parçası bul, hazineyi kazan!"));
        BigButton(intro, "IntroPlay", "UI/IconResume", () =>
        {
            intro.Parent!.GameObject.SetActive(false);
            GameRuntime.Current.Find(ObjectNames.MainCamera)!.RequireComponent<MapGenerator>().ExitTutorial();
        });

        var panel1 = Overlay(canvas, ControlsTutorial, "Nasıl kazılır?");
        Pictures(panel1, [.. layout.ControlPictures("Joystick ile yön ver.", "Dön ve kaz düğmelerine bas."),
            ("UI/TutKeyboard", "Ya da ok tuşlarını kullan.")]);
        BigButton(panel1, "ControlsOk", "UI/IconResume", manager.TutorialDone);

        var panel2 = Overlay(canvas, HomeTutorial, "Evin");
        Pictures(panel2, ("UI/TutHome", "Evinde dinlen, enerjin dolsun."));
        var panel3 = Overlay(canvas, TreasureTutorial, "Hazine bulucu");
        Pictures(panel3, ("UI/TutTreasure", "Parlayan yerleri kaz!"));

        var healthPanel = Overlay(canvas, HealthTutorial, "Enerjin bitti!");
        Pictures(healthPanel, ("UI/TutEnergy", "Enerji bitince canın azalır."), ("UI/TutHome", "Evine dön ya da havuç ye."));
        BigButton(healthPanel, "HealthOk", "UI/IconResume", health.CloseHealthTutorial);

        manager.panel1 = panel1.Parent!.GameObject;
        manager.panel2 = panel2.Parent!.GameObject;
        manager.panel3 = panel3.Parent!.GameObject;
        manager.otherCamera = joystickCamera;
        health.healthTutorialPanel = healthPanel.Parent!.GameObject;
        return canvasGo;
    }

    /// <summary>An always-active holder whose child 0 is the panel shown or hidden.</summary>
    private static Transform Holder(Transform canvas, string name)
    {
        // The plain name goes to the holder, which stays active; the part that is switched gets
        // the suffix " Panel".
        var holder = Ui.Stretch(canvas, name);
        var panel = Ui.Backdrop(holder.Transform, name + " Panel", Dim);
        panel.GameObject.SetActive(false);
        return panel.Transform;
    }

    /// <summary>
    /// Lays out one panel from fixed heights. Measured from the card's middle (±250), the picture
    /// spans 205 to 25, the title 20 to -40, the line -42 to -82 and the buttons -90 to -220, so
    /// enlarging one part means moving its neighbours.
    /// </summary>
    private static Transform Card(Transform panel, string picture, string title, string line)
    {
        var card = Ui.Image(panel, "Card", "UI/Panel", Ui.Center, Vector2.Zero, new Vector2(620, 500), catchesTouches: true);
        card.PreserveAspect = false;
        card.Sliced = true;
        // The picture keeps clear of the title: pictures drawn to their bottom edge (the game over's dust) never touch it.
        Ui.Image(card.Transform, "Picture", picture, Ui.Top, new Vector2(0, -135), new Vector2(180, 180));
        Ui.Label(card.Transform, "Title", title, 46, Ui.Center, new Vector2(0, -10), new Vector2(580, 60), Ui.Ink);
        Ui.Label(card.Transform, "Line", line, 28, Ui.Center, new Vector2(0, -62), new Vector2(580, 40), Ui.Ink);
        return card.Transform;
    }

    /// <summary>
    /// A row of big round buttons, each with the key a child without a mouse presses it with (a
    /// gamepad's A and Start follow Enter and Escape); one without an icon is the store's own button (the cart).
    /// </summary>
    private static void RowOfButtons(Transform card, params (string Name, string? Icon, Action Click, Color Tint, Key Key)[] buttons)
    {
        float gap = 170, x0 = -(buttons.Length - 1) * gap / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, icon, click, tint, key) = buttons[i];
            var at = new Vector2(x0 + i * gap, 95);
            var b = icon == null
                ? Ui.Squash(Ui.Button(card, name + "Button", "UI/ButtonStore", Ui.Bottom, at, new Vector2(130), click, key))
                : Ui.IconButton(card, name + "Button", icon, Ui.Bottom, at, 130, click, key);
            b.GameObject.GetComponent<Image>()!.Color = tint;
        }
    }

    /// <summary>A full-screen overlay (hidden) holding a card; returns the card.</summary>
    private static Transform Overlay(Transform canvas, string name, string title)
    {
        // Unlike a panel, an overlay has no holder: the named object is itself the one switched on
        // and off.
        var backdrop = Ui.Backdrop(canvas, name, new Color(0.1f, 0.07f, 0.16f, 0.72f));
        var card = Ui.Image(backdrop.Transform, "Card", "UI/Panel", Ui.Center, Vector2.Zero, new Vector2(1120, 600), catchesTouches: true);
        card.PreserveAspect = false;
        card.Sliced = true;
        Ui.Label(card.Transform, "Title", title, 54, Ui.Top, new Vector2(0, -62), new Vector2(1000, 70), Ui.Ink, outline: 0);
        backdrop.GameObject.SetActive(false);
        return card.Transform;
    }

    private static void Pictures(Transform card, params (string Sprite, string Line)[] items)
    {
        // Centres the pictures 340 apart: one at 0, two at ±170, three at -340, 0 and 340. Three
        // reach ±500 on a card that ends at ±560; a fourth would stick out at ±670.
        float w = 340, x0 = -(items.Length - 1) * w / 2;
        for (int i = 0; i < items.Length; i++)
        {
            var pic = Ui.Image(card, $"Picture{i}", items[i].Sprite, Ui.Center, new Vector2(x0 + i * w, 40), new Vector2(320, 214));
            Ui.Label(card, $"Line{i}", items[i].Line, 26, Ui.Center, new Vector2(x0 + i * w, -110), new Vector2(330, 70), Ui.Ink);
        }
    }

    private static void BigButton(Transform card, string name, string icon, Action click)
    {
        // Enter presses it too, and its green is the same as the pause panel's Resume button.
        var b = Ui.IconButton(card, name, icon, Ui.Bottom, new Vector2(0, 80), 130, click, Key.Enter);
        b.GameObject.GetComponent<Image>()!.Color = new Color(0.45f, 0.85f, 0.35f, 1);
    }
}
