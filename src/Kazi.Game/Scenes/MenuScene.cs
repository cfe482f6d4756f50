using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Build index 1: the main menu.</summary>
public static class MenuScene
{
    public const string Name = SceneNames.Menu;

    /// <summary>Real seconds the loading bar runs before the next scene.</summary>
    public const float LoadingSeconds = 1.2f;

    public static readonly Color Outline = new(0.18f, 0.09f, 0.03f, 1);

    /// <summary>
    /// Builds the same menu with MoreGamesSettings.None handed to the parents' corner, the only
    /// place the settings are used.
    /// </summary>
    public static void Build(GameRuntime rt) => Build(rt, MoreGamesSettings.None);

    public static void Build(GameRuntime rt, MoreGamesSettings moreGames)
    {
        var cam = new GameObject(ObjectNames.MainCamera).AddComponent<Camera>();
        cam.Background = new Color(0.45f, 0.78f, 0.98f, 1);

        // Removes itself when the splash's is alive; started on its own, the menu still has sound.
        SoundObject.Create(rt);

        var menu = new GameObject("MenuController").AddComponent<MenuController>();
        HowToPlay howTo = null!;

        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;
        Ui.Background(root, "Background", "UI/MenuBackground");

        var logo = Ui.Image(root, "Logo", "UI/Logo", Ui.Top, new Vector2(0, -150), new Vector2(600, 250));
        logo.GameObject.AddComponent(new Animator { Motion = Motions.Bob(8, 2.6f) });

        // The play button breathes on a holder so the press squash on the button itself stays its own.
        var playHolder = Ui.Element(root, "Play", Ui.Center, new Vector2(0, -40), new Vector2(380, 190));
        playHolder.AddComponent(new Animator { Motion = Motions.Pulse(0.04f, 1.4f) });
        var play = Ui.Button(playHolder.Transform, "PlayButton", "UI/ButtonPlay", Ui.Center, Vector2.Zero, new Vector2(380, 190),
            () => menu.OpenScene(GameScene.Name), Key.Enter);
        Ui.Squash(play);
        Ui.Label(root, "PlayLabel", "Oyna", 54, Ui.Center, new Vector2(0, -162), new Vector2(300, 66), Ui.Cream, outline: 5);

        // A soft tray keeps the two switches and their names readable over the busy sky.
        var tray = Ui.Panel(root, "SettingsTray", "UI/PanelDark", Ui.TopRight, new Vector2(-146, -96), new Vector2(268, 172),
            catchesTouches: false);
        tray.Color = new Color(1, 1, 1, 0.45f);
        var sound = Ui.Switch(root, "SoundButton", "UI/IconSound", Ui.TopRight, new Vector2(-210, -80), 108, menu.ChangeSound);
        var music = Ui.Switch(root, "MusicButton", "UI/IconMusic", Ui.TopRight, new Vector2(-82, -80), 108, menu.ChangeMusic);
        Ui.Label(root, "SoundLabel", "Ses", 30, Ui.TopRight, new Vector2(-210, -152), new Vector2(140, 36), Ui.Cream, outline: 4);
        Ui.Label(root, "MusicLabel", "Müzik", 30, Ui.TopRight, new Vector2(-82, -152), new Vector2(140, 36), Ui.Cream, outline: 4);
        menu.soundButton = sound.GameObject;
        menu.musicButton = music.GameObject;

        var help = Ui.IconButton(root, "HelpButton", "UI/IconHelp", Ui.BottomLeft, new Vector2(116, 122), 112, () =>
        {
            menu.SetTutorialEvents();
            howTo.Open();
        });
        Ui.Squash(help);
        Ui.Label(root, "HelpLabel", "Nasıl Oynanır?", 30, Ui.BottomLeft, new Vector2(116, 40), new Vector2(240, 36), Ui.Cream, outline: 4);

        // The way out, beside the help: a door, and Escape, open the dialog that asks first.
        QuitDialog quit = null!;
        var door = Ui.Button(root, "QuitButton", "UI/ButtonDoor", Ui.BottomLeft, new Vector2(300, 112), new Vector2(96), () => quit.Open(), Key.Escape);
        Ui.Squash(door);
        Ui.Label(root, "QuitLabel", "Çıkış", 30, Ui.BottomLeft, new Vector2(300, 40), new Vector2(140, 36), Ui.Cream, outline: 4);

        // The store: a big cart a child spots at once, bottom right, through the loading bar like play.
        var storeHolder = Ui.Element(root, "Store", Ui.BottomRight, new Vector2(-128, 136), new Vector2(160, 160));
        storeHolder.AddComponent(new Animator { Motion = Motions.Bob(5, 2.2f) });
        var store = Ui.Button(storeHolder.Transform, "StoreButton", "UI/ButtonStore", Ui.Center, Vector2.Zero, new Vector2(160),
            () => menu.OpenScene(StoreScene.Name));
        Ui.Squash(store);
        Ui.Label(root, "StoreLabel", "Mağaza", 34, Ui.BottomRight, new Vector2(-128, 38), new Vector2(220, 40), Ui.Cream, outline: 4);

        // Top left: the parents' corner, the more-games list and the parents' page behind one door.
        var (_, parentsDoor) = ParentsCornerUi.BuildMenuCorner(root, moreGames);
        ParentsPageUi.BuildMenu(root, parentsDoor);

        // A quiet sign for a parent when progress cannot be saved.
        SaveWarning.Build(root);

        // The child's face is part of the menu: the dialogs laid after it cover it and keep its taps.
        BuildProfiles(rt, root);
        howTo = BuildHowToPlay(root);
        quit = BuildQuitDialog(root);
        BuildLoadingCanvas();
    }

    /// <summary>
    /// A dialog over the menu: a holder carrying its component, whose child 0 is the panel (a shade
    /// that keeps touches off the menu, then a card that pops in). The caller fills the card and hides the panel.
    /// </summary>
    private static (T Component, GameObject Panel, Transform Card) Dialog<T>(Transform root, string holderName, string prefix, Vector2 at, Vector2 size)
        where T : Component, new()
    {
        var holder = Ui.Stretch(root, holderName);
        var component = holder.AddComponent<T>();
        var panel = Ui.Stretch(holder.Transform, prefix + "Panel");
        Ui.Backdrop(panel.Transform, prefix + "Shade", new Color(0.08f, 0.05f, 0.12f, 0.6f));
        var card = Ui.Panel(panel.Transform, prefix + "Card", "UI/Panel", Ui.Center, at, size);
        card.GameObject.AddComponent(new Animator { Motion = Motions.PopIn(0.3f), UnscaledTime = true });
        return (component, panel, card.Transform);
    }

    /// <summary>
    /// The children's picker over everything but the loading bar, and, when there is more than one
    /// child, the small face of the one playing beside the door: a tap goes back to the picker.
    /// </summary>
    private static void BuildProfiles(GameRuntime rt, Transform root)
    {
        var holder = Ui.Canvas(ProfilePicker.ObjectName, sortingOrder: 90).Transform;
        var picker = holder.GameObject.AddComponent<ProfilePicker>();
        var panel = Ui.Stretch(holder, "PickerPanel");
        Ui.Background(panel.Transform, "PickerSky", "UI/MenuBackground");
        Ui.Backdrop(panel.Transform, "PickerShade", new Color(0.16f, 0.1f, 0.24f, 0.55f));
        Ui.Label(panel.Transform, "PickerTitle", ProfilePicker.Title, 64, Ui.Top, new Vector2(0, -90), new Vector2(900, 90), Ui.Cream, outline: 6);
        var slots = new ProfilePicker.Slot[IProfiles.Max];
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = i;
            // The number keys choose too, as they use the power items in a dig: a child at the keyboard alone is not stuck here.
            var b = Ui.Button(panel.Transform, $"Child{i + 1}", "UI/ButtonRound", Ui.Center, Vector2.Zero, new Vector2(250), () => picker.Tap(slot),
                DigInterface.PowerKeys[i]);
            Ui.Squash(b);
            Ui.Label(b.Transform, "Key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Ui.TopLeft,
                new Vector2(34, -34), new Vector2(44, 44), Color.White, outline: 4);
            var picture = Ui.Image(b.Transform, "Picture", null, Ui.Center, new Vector2(0, 4), new Vector2(170));
            // A name a parent typed, however wide, stays on one line between its neighbours'.
            var name = TextFit.OneLine(Ui.Label(b.Transform, "Name", "", 40, Ui.Bottom, new Vector2(0, -40), new Vector2(280, 56), Ui.Cream, outline: 5));
            var busy = Ui.Image(b.Transform, "Busy", "UI/IconPadlock", Ui.Center, new Vector2(70, -70), new Vector2(96));
            slots[i] = new ProfilePicker.Slot(b, picture, name, busy.GameObject);
        }
        picker.slots = slots;
        picker.note = Ui.Label(panel.Transform, "PickerNote", "", 34, Ui.Bottom, new Vector2(0, 110), new Vector2(1000, 50), Ui.Cream, outline: 4);
        var close = Ui.IconButton(panel.Transform, "PickerClose", "UI/IconClose", Ui.TopRight, new Vector2(-80, -80), 110, picker.Close, Key.Escape);
        Ui.Squash(close);
        picker.closeButton = close.GameObject;
        panel.SetActive(false);

        if (!Profiles.Several(rt) || Profiles.Current(rt) is not ProfileInfo current) return;
        var face = Ui.Button(root, "WhoPlays", "UI/ButtonRound", Ui.BottomLeft, new Vector2(470, 112), new Vector2(96), () =>
        {
            SoundObject.PlayInterface(rt, SoundObject.Click);
            picker.Open();
        });
        Ui.Squash(face);
        Ui.Image(face.Transform, "Picture", ProfilePictures.Sprite(current.Picture), Ui.Center, new Vector2(0, 2), new Vector2(66));
        if (current.Name.Length > 0)
            TextFit.OneLine(Ui.Label(root, "WhoPlaysName", current.Name, 30, Ui.BottomLeft, new Vector2(470, 40), new Vector2(220, 36), Ui.Cream, outline: 4));
    }

    /// <summary>The picture panel behind the help button: pictures first, a short sentence under each.</summary>
    private static HowToPlay BuildHowToPlay(Transform root)
    {
        var (howTo, panel, c) = Dialog<HowToPlay>(root, HowToPlay.ObjectName, "Help", new Vector2(0, -14), new Vector2(1160, 620));

        var ribbon = Ui.Image(c, "HelpRibbon", "UI/Ribbon", Ui.Top, new Vector2(0, 10), new Vector2(560, 120));
        ribbon.PreserveAspect = false;
        Ui.Label(ribbon.Transform, "HelpTitle", "Nasıl Oynanır?", 48, Ui.Center, new Vector2(0, 8), new Vector2(520, 64),
            Color.White, outline: 5);

        var close = Ui.IconButton(c, "CloseHelp", "UI/IconClose", Ui.TopRight, new Vector2(-22, -22), 96, howTo.Close, Key.Escape);
        Ui.Squash(close);

        (string Picture, string Words)[] controls =
        {
            ("UI/TutJoystick", "Ok tuşlarıyla ya da\njoystick ile yön ver."),
            ("UI/TutButtons", "Düğmelerle dön\nve kaz."),
            ("UI/TutKeyboard", "Yukarı ok ile\nileri kaz."),
        };
        (string Picture, string Words)[] goals =
        {
            ("UI/TutTreasure", "Altın ve elmas\ntopla."),
            ("UI/TutMap", "4 harita parçası bul,\nhazineyi kazan!"),
            ("UI/TutEnergy", "Enerji biterse\ncanın azalır."),
            ("UI/TutHome", "Evine dön,\nenerjin dolsun."),
        };
        Row(c, controls, y: 105, spacing: 350, picture: new Vector2(230, 150));
        Row(c, goals, y: -165, spacing: 270, picture: new Vector2(190, 130));
        howTo.joystickPicture = c.FindDescendant("TutJoystick")!.GameObject.RequireComponent<Image>();
        howTo.joystickWords = c.FindDescendant("TutJoystick Text")!.GameObject.RequireComponent<Text>();
        howTo.buttonsPicture = c.FindDescendant("TutButtons")!.GameObject.RequireComponent<Image>();
        howTo.buttonsWords = c.FindDescendant("TutButtons Text")!.GameObject.RequireComponent<Text>();

        panel.SetActive(false);
        return howTo;
    }

    /// <summary>Stay or leave, in pictures: the play arrow keeps playing, the door closes the game.</summary>
    private static QuitDialog BuildQuitDialog(Transform root)
    {
        var (dialog, panel, c) = Dialog<QuitDialog>(root, QuitDialog.ObjectName, "Quit", new Vector2(0, -10), new Vector2(720, 440));
        Ui.Label(c, "QuitTitle", "Oyundan çıkmak istiyor musun?", 40, Ui.Top, new Vector2(0, -80), new Vector2(640, 60), Ui.Ink);

        var stay = Ui.Button(c, "StayButton", "UI/ButtonStay", Ui.Center, new Vector2(-170, -10), new Vector2(280, 150), dialog.Stay, Key.Escape);
        Ui.Squash(stay);
        Ui.Label(c, "StayLabel", "Oyna", 36, Ui.Center, new Vector2(-170, -126), new Vector2(240, 46), Ui.Ink);
        var leave = Ui.Button(c, "LeaveButton", "UI/ButtonLeave", Ui.Center, new Vector2(170, -10), new Vector2(280, 150), dialog.Leave);
        Ui.Squash(leave);
        Ui.Label(c, "LeaveLabel", "Çık", 36, Ui.Center, new Vector2(170, -126), new Vector2(240, 46), Ui.Ink);

        panel.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Lays out one centred row of captioned pictures around the height y. An empty array adds
    /// nothing.
    /// </summary>
    private static void Row(Transform card, (string Picture, string Words)[] items, float y, float spacing, Vector2 picture)
    {
        // Half the row's span to the left of centre. Three items at 350 start at -350 and land on
        // -350, 0 and 350; four at 270 land on -405, -135, 135 and 405.
        float x0 = -spacing * (items.Length - 1) / 2;
        for (int i = 0; i < items.Length; i++)
        {
            var (sprite, words) = items[i];
            float x = x0 + i * spacing;
            // Drops the first three characters, so "UI/TutMap" names the picture "TutMap" and its
            // caption "TutMap Text". The prefix itself is not checked, and a shorter path would
            // throw.
            string name = sprite["UI/".Length..];
            Ui.Image(card, name, sprite, Ui.Center, new Vector2(x, y + 40), picture);
            // Captions are 10 units narrower than the spacing, which keeps neighbours apart: 260
            // wide at a spacing of 270.
            Ui.Label(card, name + " Text", words, 27, Ui.Center, new Vector2(x, y - 70), new Vector2(spacing - 10, 70), Ui.Ink);
        }
    }

    /// <summary>"LoadingCanvas": over everything, its panel (child 0) hidden until a scene change starts.</summary>
    public static LoadingScreenScript BuildLoadingCanvas()
    {
        var canvas = Ui.Canvas(LoadingScreenScript.ObjectName, sortingOrder: 100);
        // Created first under the canvas, which makes it child 0. Shade, box, text and bar all
        // hang below it, so one switch hides them together.
        var panel = Ui.Stretch(canvas.Transform, "LoadingPanel");
        Ui.Backdrop(panel.Transform, "LoadingShade", new Color(0.16f, 0.1f, 0.24f, 0.92f));
        var box = Ui.Panel(panel.Transform, "LoadingBox", "UI/PanelDark", Ui.Center, Vector2.Zero, new Vector2(560, 300));
        Ui.Label(box.Transform, "LoadingText", "Yükleniyor...", 52, Ui.Center, new Vector2(0, 56), new Vector2(500, 70),
            Color.White, outline: 5);
        var (fill, cursor) = Ui.Bar(box.Transform, "LoadingBar", Ui.Center, new Vector2(0, -52), new Vector2(340, 48),
            LoadingScreenScript.HalfTravel, 60);
        // The loader sits on the canvas, not on the panel, so it stays active while the panel is
        // hidden. Its fields are set before it is attached.
        var loader = canvas.GameObject.AddComponent(new LoadingScreenScript
        {
            filledImage = fill,
            loadingCursor = cursor,
            lerpingTime = LoadingSeconds,
        });
        panel.SetActive(false);
        return loader;
    }
}
