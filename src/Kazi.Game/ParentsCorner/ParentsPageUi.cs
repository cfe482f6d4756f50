/*
 * Builds, in code, the objects of the parents' settings page, its menu button and the rest screen,
 * and wires them to the components that act on them. BuildMenu is the menu's entry: it makes the
 * page, puts the door in front of it and adds a rest screen that knows the page, while BuildRest
 * can also serve a scene without one. The builders only place controls and hand references to
 * ParentsPage, ChildrenPage and PlayTimeKeeper; values such as volumes and toggles are painted
 * later by ParentsPage.Refresh. Page and rest screen both keep their component on an active holder
 * and their visible part on child 0, which starts hidden, so the component can run while nothing
 * shows.
 */
using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The parents' page and its button, and the rest screen of the play-time reminder, authored in
/// code. Both sit on canvases of their own above the menu's other panels and below the sum and the
/// gate that lead to them.
/// </summary>
public static class ParentsPageUi
{
    /// <summary>
    /// These fit between the canvases of ParentsCornerUi: list 60, page 62, rest 66, sum 70, gate
    /// 80. The rest screen thus covers an open page, while the sum and the gate still come up over
    /// the rest screen when its padlock is used. Keep that order when changing a number.
    /// </summary>
    public const int PageOrder = 62, RestOrder = 66;
    public const string ButtonName = "ParentsButton";
    public const string RestTitle = "Dinlenme zamanı!";
    public const string RestLine = "Kazıcı evinde uyuyor. Yarın yine kazarız!";
    /// <summary>
    /// The two seconds are only words here and on the remove buttons: neither HoldToConfirm built
    /// below is given a length, so these texts have to agree with that component's own.
    /// </summary>
    public const string StartAgainHint = "Çocuğun altınları, eşyaları ve haritası silinir. Silmek için iki saniye basılı tutun.";

    /// <summary>Where the parents' button sits: the menu's top-left corner, beside the more-games button.</summary>
    public static readonly Vector2 ButtonAt = new(190, -78);

    private static readonly Color Dim = new(0.08f, 0.05f, 0.12f, 0.6f);

    /// <summary>The button (always there, online or not), the page behind the door, and the menu's rest screen.</summary>
    public static ParentsPage BuildMenu(Transform menuCanvas, ParentsDoor door)
    {
        var page = BuildPage();
        // The door shows this panel, not the holder. It is child 0 because BuildPage adds nothing
        // else to the holder before it, and ParentsPage looks its page up by the same index.
        var pagePanel = page.Transform.GetChild(0).GameObject;
        // No callback is passed to the door: once the right sum activates the panel,
        // ParentsPage.FrameStep sees it go from hidden to shown, picks the settings card and
        // refreshes it.
        var button = Ui.Button(menuCanvas, ButtonName, "UI/ButtonParents", Ui.TopLeft, ButtonAt, new Vector2(100), () => door.Open(pagePanel));
        Ui.Squash(button);
        button.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.85f);
        // Among the first of the menu's children, so every other panel of the menu covers it.
        button.Transform.SetSiblingIndex(1);
        BuildRest(door, pagePanel);
        return page;
    }

    /// <summary>
    /// Builds the page closed and returns the component on its holder. The component is added
    /// first, since the controls below take its methods as their click actions.
    /// </summary>
    private static ParentsPage BuildPage()
    {
        var holder = Ui.Canvas(ParentsPage.ObjectName, PageOrder).Transform;
        var page = holder.GameObject.AddComponent<ParentsPage>();
        // Kept on the page as well as in the label, because after a start again the label says
        // something else and the page puts the hint back at its next opening.
        page.startAgainHint = StartAgainHint;

        var panel = Ui.Stretch(holder, "ParentsPanel");
        Ui.Backdrop(panel.Transform, "ParentsShade", Dim);
        var card = Ui.Panel(panel.Transform, "ParentsCard", "UI/Panel", Ui.Center, new Vector2(0, -14), new Vector2(1180, 660)).Transform;

        var ribbon = Ui.Image(card, "ParentsRibbon", "UI/Ribbon", Ui.Top, new Vector2(0, 10), new Vector2(600, 120));
        ribbon.PreserveAspect = false;
        Ui.Label(ribbon.Transform, "ParentsTitle", ParentsPage.Title, 46, Ui.Center, new Vector2(0, 8), new Vector2(560, 64), Color.White, outline: 5);
        var close = Ui.Button(card, "CloseParents", "UI/ButtonClose", Ui.TopRight, new Vector2(-30, -30), new Vector2(112), page.Close, Key.Escape);
        Ui.Squash(close);
        CardTab(card, "ChildrenTab", "UI/IconParents", ChildrenPage.Title, page.ShowChildren);

        // The reminder: a clock, then the five choices.
        RowHead(card, "Minutes", "UI/IconClock", "Günlük oyun süresi", 180);
        // Sits right under the row's heading: that label is centred at 188 and 44 high, so it ends
        // at 166, and this one is centred at 146 and 34 high, so it starts at 163. Refresh fills
        // it, at least once a second while the page is open.
        page.playedToday = Ui.Label(card, "PlayedToday", "", 24, Ui.Center, new Vector2(-310, 146), new Vector2(300, 34), Ui.Ink, align: TextAlign.Left);
        var minutes = ParentsSettings.MinuteChoices;
        // Refresh compares button i with MinuteChoices[i], so this array must keep the length and
        // order of the choices.
        page.minuteButtons = new Image[minutes.Length];
        for (int i = 0; i < minutes.Length; i++)
        {
            // A copy for each turn of the loop. The click action runs long after the loop, and a
            // captured i would by then be past the last choice for all the buttons.
            int m = minutes[i];
            // Zero is the choice that turns the reminder off, so it gets a word instead of a
            // number; a choice of 30 would read "30 dk".
            string words = m == 0 ? ParentsPage.Off : m.ToString(CultureInfo.InvariantCulture) + " dk";
            var b = Ui.Button(card, "Minutes" + m.ToString(CultureInfo.InvariantCulture), "UI/ChoiceOff", Ui.Center,
                new Vector2(-80 + i * 146, 170), new Vector2(136, 88), () => page.SetMinutes(m));
            var img = b.GetComponent<Image>()!;
            img.PreserveAspect = false;
            img.Sliced = true;
            Ui.Squash(b);
            Ui.Label(b.Transform, "Label", words, 32, Ui.Center, new Vector2(0, 4), new Vector2(126, 60), Ui.Ink);
            page.minuteButtons[i] = img;
        }

        (page.musicFill, page.musicValue) = VolumeRow(card, "Music", "UI/IconMusic", "Müzik", 60, AudioGroup.Music, page);
        (page.effectsFill, page.effectsValue) = VolumeRow(card, "Effects", "UI/IconSound", "Efektler", -52, AudioGroup.Effects, page);

        (page.leftHandedToggle, page.leftHandedText) = ToggleButton(card, "LeftHanded", "UI/IconLeftHanded", new Vector2(-285, -160), page.ToggleLeftHanded);
        (page.bigControlsToggle, page.bigControlsText) = ToggleButton(card, "BigControls", "UI/IconBigControls", new Vector2(285, -160), page.ToggleBigControls);

        // Start again: a red button that acts only after two seconds held, its fill running across it.
        var again = Ui.Button(card, "StartAgain", "UI/ButtonDanger", Ui.Center, new Vector2(315, -262), new Vector2(440, 100));
        again.GetComponent<Image>()!.PreserveAspect = false;
        var fillImage = Ui.Stretch(again.Transform, "HoldFill").AddComponent<Image>();
        fillImage.Sprite = Ui.Sprite("UI/HoldFill");
        fillImage.Fill = FillMethod.Horizontal;
        fillImage.FillAmount = 0;
        fillImage.CatchesTouches = false;
        Ui.Image(again.Transform, "Icon", "UI/IconRestart", new Vector2(0, 0.5f), new Vector2(58, 4), new Vector2(64));
        Ui.Label(again.Transform, "Label", "Baştan başla", 34, Ui.Center, new Vector2(30, 6), new Vector2(320, 60), Color.White, outline: 4);
        // The button was made without a click action, so StartAgain is reached only through the
        // completed hold.
        again.GameObject.AddComponent(new HoldToConfirm { fill = fillImage, confirmed = page.StartAgain }).Watch(again);
        page.startAgainLine = Ui.Label(card, "StartAgainLine", StartAgainHint, 24, Ui.Center, new Vector2(-250, -262), new Vector2(600, 80), Ui.Ink,
            align: TextAlign.Left);

        page.settingsCard = card.GameObject;
        // The second card hangs on the same panel as the first, so hiding the panel hides both and
        // ShowCard can swap them. It has to be set before the page can open: ShowCard and Close
        // both read it.
        page.children = BuildChildren(panel.Transform, page);
        page.children.GameObject.SetActive(false);
        panel.SetActive(false);
        return page;
    }

    /// <summary>The pill at a card's top left that turns to the page's other card.</summary>
    private static void CardTab(Transform card, string name, string icon, string words, Action turn)
    {
        // Both cards have the same size and place, and so do their tabs, so the pill stays under
        // the finger when the cards change.
        var tab = Ui.Button(card, name, "UI/ChoiceOff", Ui.TopLeft, new Vector2(160, -52), new Vector2(270, 84), turn);
        var img = tab.GetComponent<Image>()!;
        img.PreserveAspect = false;
        img.Sliced = true;
        Ui.Squash(tab);
        var disc = Ui.Image(tab.Transform, "Icon", "UI/ButtonRound", new Vector2(0, 0.5f), new Vector2(44, 4), new Vector2(68));
        Ui.Image(disc.Transform, "Glyph", icon, Ui.Center, Vector2.Zero, new Vector2(44));
        Ui.Label(tab.Transform, "Label", words, 30, Ui.Center, new Vector2(36, 4), new Vector2(180, 50), Ui.Ink);
    }

    /// <summary>The children's card: a row a child (picture, name, remove held for two seconds), and "add".</summary>
    private static ChildrenPage BuildChildren(Transform panel, ParentsPage page)
    {
        var card = Ui.Panel(panel, "ChildrenCard", "UI/Panel", Ui.Center, new Vector2(0, -14), new Vector2(1180, 660)).Transform;
        var children = card.GameObject.AddComponent<ChildrenPage>();
        var ribbon = Ui.Image(card, "ChildrenRibbon", "UI/Ribbon", Ui.Top, new Vector2(0, 10), new Vector2(600, 120));
        ribbon.PreserveAspect = false;
        Ui.Label(ribbon.Transform, "ChildrenTitle", ChildrenPage.Title, 46, Ui.Center, new Vector2(0, 8), new Vector2(560, 64), Color.White, outline: 5);
        var close = Ui.Button(card, "CloseChildren", "UI/ButtonClose", Ui.TopRight, new Vector2(-30, -30), new Vector2(112), page.Close, Key.Escape);
        Ui.Squash(close);
        CardTab(card, "SettingsTab", "UI/IconClock", "Ayarlar", page.ShowSettings);

        // All the rows are built once, up to the largest number of children, and handed to
        // ChildrenPage as a whole after the loop.
        var rows = new ChildrenPage.Row[IProfiles.Max];
        for (int i = 0; i < rows.Length; i++)
        {
            // Copied for the same reason as the minutes above: the picture, rename and remove
            // actions each need their own row's number later.
            int row = i;
            // Rows are 100 high and 108 apart: 170, 62, -46, -154. A fifth would land at -262, on
            // top of the add button at -270, so a larger IProfiles.Max needs a new layout.
            float y = 170 - i * 108;
            var root = Ui.Element(card, $"ChildRow{i + 1}", Ui.Center, new Vector2(0, y), new Vector2(1100, 100)).Transform;
            var pictureButton = Ui.Button(root, "Picture", "UI/ButtonRound", Ui.Center, new Vector2(-470, 0), new Vector2(100), () => children.NextPicture(row));
            Ui.Squash(pictureButton);
            var picture = Ui.Image(pictureButton.Transform, "Face", null, Ui.Center, new Vector2(0, 2), new Vector2(70));

            // Made without a click action because the field it starts lives on this very button
            // and does not exist yet; AddClick joins them below.
            var nameButton = Ui.Button(root, "Name", "UI/ChoiceOff", Ui.Center, new Vector2(-110, 6), new Vector2(520, 84));
            var nameImage = nameButton.GetComponent<Image>()!;
            nameImage.PreserveAspect = false;
            nameImage.Sliced = true;
            var nameText = Ui.Label(nameButton.Transform, "Text", "", 34, Ui.Center, new Vector2(0, 4), new Vector2(480, 60), Ui.Ink, align: TextAlign.Left);
            var field = nameButton.GameObject.AddComponent(new NameField { text = nameText, placeholder = ChildrenPage.NamePlaceholder });
            // Called on each change while typing, not at the end, with trailing spaces already
            // trimmed by NameField; Rename therefore also sees half-typed and empty names.
            field.changed = name => children.Rename(row, name);
            // Begin ends typing in the other name fields first, so a key press goes into one row
            // only.
            nameButton.AddClick(field.Begin);
            var rowLine = Ui.Label(root, "Line", "", 22, Ui.Center, new Vector2(-110, -46), new Vector2(520, 28), Ui.Ink, align: TextAlign.Left);

            var remove = Ui.Button(root, "Remove", "UI/ButtonDanger", Ui.Center, new Vector2(360, 0), new Vector2(330, 84));
            remove.GetComponent<Image>()!.PreserveAspect = false;
            var fill = Ui.Stretch(remove.Transform, "HoldFill").AddComponent<Image>();
            fill.Sprite = Ui.Sprite("UI/HoldFill");
            fill.Fill = FillMethod.Horizontal;
            fill.FillAmount = 0;
            fill.CatchesTouches = false;
            Ui.Label(remove.Transform, "Label", "Sil (2 sn basılı)", 28, Ui.Center, new Vector2(0, 5), new Vector2(300, 50), Color.White, outline: 3);
            // Shown, greyed, on a child another window plays: it cannot be removed, and the page says why.
            Ui.Image(remove.Transform, "Padlock", "UI/IconPadlock", new Vector2(0, 0.5f), new Vector2(24, 2), new Vector2(56)).GameObject.SetActive(false);
            remove.GameObject.AddComponent(new HoldToConfirm { fill = fill, confirmed = () => children.Remove(row) }).Watch(remove);
            // The row carries the remove button but not the padlock or the label under it, so code
            // that changes those has to find them among the button's children.
            rows[i] = new ChildrenPage.Row(root.GameObject, picture, field, remove.GameObject, rowLine);
        }
        children.rows = rows;

        var add = Ui.Button(card, "AddChild", "UI/ChoiceOn", Ui.Center, new Vector2(-300, -270), new Vector2(380, 92), children.Add);
        var addImage = add.GetComponent<Image>()!;
        addImage.PreserveAspect = false;
        addImage.Sliced = true;
        Ui.Squash(add);
        Ui.Image(add.Transform, "Icon", "UI/IconPlus", new Vector2(0, 0.5f), new Vector2(50, 4), new Vector2(56));
        Ui.Label(add.Transform, "Label", "Çocuk ekle", 34, Ui.Center, new Vector2(30, 4), new Vector2(260, 56), Color.White, outline: 4);
        children.addButton = add.GameObject;
        children.line = Ui.Label(card, "ChildrenLine", "", 24, Ui.Center, new Vector2(250, -270), new Vector2(600, 70), Ui.Ink, align: TextAlign.Left);
        return children;
    }

    /// <summary>
    /// The left part of a settings row: a round icon and a heading, raised 8 above the row's
    /// middle. The name prefixes both objects, so it must differ from row to row.
    /// </summary>
    private static void RowHead(Transform card, string name, string icon, string words, float y)
    {
        var disc = Ui.Image(card, name + "Icon", "UI/ButtonRound", Ui.Center, new Vector2(-520, y), new Vector2(88));
        Ui.Image(disc.Transform, "Glyph", icon, Ui.Center, Vector2.Zero, new Vector2(54));
        Ui.Label(card, name + "Name", words, 30, Ui.Center, new Vector2(-310, y + 8), new Vector2(300, 44), Ui.Ink, align: TextAlign.Left);
    }

    /// <summary>A volume: minus, a bar of ten steps, plus and the number.</summary>
    private static (Image Fill, Text Value) VolumeRow(Transform card, string name, string icon, string words, float y, AudioGroup group, ParentsPage page)
    {
        RowHead(card, name, icon, words, y);
        // StepVolume snaps and clamps the result, so a press at 0 stays at 0 and the button needs
        // no disabled state.
        var minus = Ui.IconButton(card, name + "Down", "UI/IconMinus", Ui.Center, new Vector2(-105, y), 92, () => page.StepVolume(group, -1));
        Ui.Squash(minus);
        var bar = Ui.Panel(card, name + "Bar", "UI/LoadingBarBg", Ui.Center, new Vector2(160, y), new Vector2(400, 48), catchesTouches: false);
        var inner = GameObject.CreateUi(name + "Fill", bar.Transform);
        // 18% of the bar's height, 8.64. The 48 repeats the height given to the bar above, so the
        // two have to change together.
        inner.RectTransform.Stretch(48 * 0.18f);
        var fill = inner.AddComponent<Image>();
        fill.Sprite = Ui.Sprite("UI/LoadingBarFill");
        fill.Fill = FillMethod.Horizontal;
        fill.CatchesTouches = false;
        var plus = Ui.IconButton(card, name + "Up", "UI/IconPlus", Ui.Center, new Vector2(425, y), 92, () => page.StepVolume(group, 1));
        Ui.Squash(plus);
        var value = Ui.Label(card, name + "Value", "", 36, Ui.Center, new Vector2(520, y + 2), new Vector2(100, 50), Ui.Ink);
        // The fill amount and the number are left unset here; Refresh writes both from the
        // setting, the fill as volume divided by MaxVolume.
        return (fill, value);
    }

    /// <summary>
    /// Returns the two parts that Refresh repaints: it swaps the sprite and rewrites the text, its
    /// colour and its outline. The sprite and the empty text given here are only what stands until
    /// then.
    /// </summary>
    private static (Image Button, Text Words) ToggleButton(Transform card, string name, string icon, Vector2 at, Action toggle)
    {
        var b = Ui.Button(card, name, "UI/ChoiceOff", Ui.Center, at, new Vector2(540, 100), toggle);
        var img = b.GetComponent<Image>()!;
        img.PreserveAspect = false;
        img.Sliced = true;
        Ui.Squash(b);
        var disc = Ui.Image(b.Transform, "Icon", "UI/ButtonRound", new Vector2(0, 0.5f), new Vector2(56, 4), new Vector2(84));
        Ui.Image(disc.Transform, "Glyph", icon, Ui.Center, Vector2.Zero, new Vector2(54));
        var words = Ui.Label(b.Transform, "Label", "", 32, Ui.Center, new Vector2(44, 4), new Vector2(420, 60), Ui.Ink);
        return (img, words);
    }

    /// <summary>
    /// "rest": the rest screen over a scene (child 0, hidden until the day's play is up), with the
    /// play-time keeper on the holder and a quiet padlock that leads a parent through the door.
    /// </summary>
    public static PlayTimeKeeper BuildRest(ParentsDoor door, GameObject? parentsPage = null)
    {
        var holder = Ui.Canvas(PlayTimeKeeper.ObjectName, RestOrder);
        // On the holder rather than the screen, so the keeper stays active while the screen is
        // hidden. The page is null in a scene that has none.
        var keeper = holder.GameObject.AddComponent(new PlayTimeKeeper { door = door, parentsPage = parentsPage });
        var screen = Ui.Backdrop(holder.Transform, "RestScreen", new Color(0.1f, 0.12f, 0.3f, 0.94f)).Transform;
        Ui.Image(screen, "RestPicture", "UI/RestHome", Ui.Center, new Vector2(0, 14), new Vector2(660, 472));
        Ui.Label(screen, "RestTitle", RestTitle, 64, Ui.Top, new Vector2(0, -62), new Vector2(900, 84), Ui.Cream, outline: 6);
        Ui.Label(screen, "RestLine", RestLine, 34, Ui.Bottom, new Vector2(0, 62), new Vector2(1000, 50), Ui.Cream, outline: 4);
        var padlock = Ui.Button(screen, "RestParents", "UI/ButtonParents", Ui.TopLeft, new Vector2(78, -78), new Vector2(100), keeper.OpenDoor);
        Ui.Squash(padlock);
        padlock.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.85f);
        // A way out for a child who would rather stop than wait: the menu's door, here at once.
        var leave = Ui.Button(screen, "RestLeave", "UI/ButtonDoor", Ui.BottomLeft, new Vector2(110, 112), new Vector2(110), keeper.Leave);
        Ui.Squash(leave);
        Ui.Label(screen, "RestLeaveLabel", "Çıkış", 30, Ui.BottomLeft, new Vector2(110, 40), new Vector2(140, 36), Ui.Cream, outline: 4);
        // Another child's turn: one child's rest keeps no brother or sister from playing.
        var rt = GameRuntime.Current;
        // Decided once, while the scene is built: with a single child, or no current one, there is
        // no such button. The picture is fixed then too, which is why ParentsPage.Close loads the
        // menu again after the children have changed.
        if (Profiles.Several(rt) && Profiles.Current(rt) is ProfileInfo current)
        {
            var face = Ui.Button(screen, "RestWhoPlays", "UI/ButtonRound", Ui.BottomRight, new Vector2(-110, 112), new Vector2(110), keeper.OtherChild);
            Ui.Squash(face);
            Ui.Image(face.Transform, "Picture", ProfilePictures.Sprite(current.Picture), Ui.Center, new Vector2(0, 2), new Vector2(76));
            Ui.Label(screen, "RestWhoPlaysLabel", "Kim oynuyor?", 30, Ui.BottomRight, new Vector2(-110, 40), new Vector2(220, 36), Ui.Cream, outline: 4);
        }
        screen.GameObject.SetActive(false);
        return keeper;
    }
}
