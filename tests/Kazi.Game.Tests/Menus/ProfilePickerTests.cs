using Kazi.Engine;
using Kazi.Game.Tests.ParentsCorner;

namespace Kazi.Game.Tests.Menus;

/// <summary>Brothers and sisters on one computer: the picker, each child's own store, the reminder per child, the children on the parents' page.</summary>
public class ProfilePickerTests
{
    private static (GameWorld World, MemoryProfiles Profiles) Launch(MemoryProfiles profiles, ParentsPreferences? parents = null)
    {
        var w = new GameWorld(screenWidth: 1280, screenHeight: 720, parents: parents);
        Profiles.Attach(w.Runtime, profiles);
        w.Load(MenuScene.Name);
        w.Frames(3);
        return (w, profiles);
    }

    private static ProfilePicker Picker(GameWorld w) => w.Get<ProfilePicker>(ProfilePicker.ObjectName);
    private static Transform Slot(GameWorld w, int i) => w.Find(ProfilePicker.ObjectName).Transform.FindDescendant($"Child{i + 1}")!;

    [Fact]
    public void With_several_children_the_menu_asks_who_plays_and_a_tap_plays_on_that_childs_own_store()
    {
        var (w, profiles) = Launch(new MemoryProfiles(count: 3, current: null));
        Assert.True(Picker(w).IsOpen);
        Assert.Equal([ProfilePicker.ObjectName], GameReport.ShownPanels(w.Runtime));
        Assert.False(Slot(w, 3).GameObject.ActiveSelf); // three children, three faces
        Assert.False(Picker(w).closeButton.ActiveSelf); // nobody plays yet: a face must be chosen

        w.TapOn(Slot(w, 1));
        w.Frames(2);
        Assert.Equal("2", profiles.CurrentId);
        Assert.Same(profiles.StoreOf("2"), w.Runtime.Store);
        Assert.False(Picker(w).IsOpen);
        // The menu was built again on the child's store: its first launch is written there, and nowhere else.
        Assert.Equal(1, profiles.StoreOf("2").GetInt(SaveKeys.First));
        Assert.Equal(0, profiles.StoreOf("1").GetInt(SaveKeys.First));

        // The small face goes back to the picker, which may now be closed again.
        w.TapOn(w.Find("WhoPlays").Transform);
        Assert.True(Picker(w).IsOpen);
        Assert.True(Picker(w).closeButton.ActiveSelf);
        w.TapOn(Slot(w, 0));
        w.Frames(2);
        Assert.Same(profiles.StoreOf("1"), w.Runtime.Store);

        // The number keys choose as a tap does, for a child at the keyboard alone.
        w.TapOn(w.Find("WhoPlays").Transform);
        w.Input.SetKey(Key.Digit3, true);
        w.Frames(1);
        w.Input.SetKey(Key.Digit3, false);
        w.Frames(2);
        Assert.Equal("3", profiles.CurrentId);
    }

    [Fact]
    public void One_child_sees_no_picker_and_no_face_and_a_child_another_window_plays_cannot_be_chosen()
    {
        var (single, _) = Launch(new MemoryProfiles(count: 1, current: null));
        Assert.False(Picker(single).IsOpen);
        Assert.Null(single.Runtime.Find("WhoPlays"));
        Assert.Empty(GameReport.ShownPanels(single.Runtime));

        var two = new MemoryProfiles(count: 2, current: null);
        two.Elsewhere.Add("1");
        var (w, profiles) = Launch(two);
        Assert.True(Slot(w, 0).FindDescendant("Busy")!.GameObject.ActiveSelf);
        Assert.False(Slot(w, 1).FindDescendant("Busy")!.GameObject.ActiveSelf);
        w.TapOn(Slot(w, 0));
        Assert.Null(profiles.CurrentId);
        Assert.Equal(ProfilePicker.BusyLine, Picker(w).note.Value);
        Assert.True(Picker(w).IsOpen);
    }

    /// <summary>Names a parent typed, as wide as they come: each on one line inside its own width, clear of its neighbours' and of "Çıkış".</summary>
    [Fact]
    public void Wide_names_shrink_to_one_line_clear_of_each_other_and_of_the_door()
    {
        string[] names = ["MMMMMMMMMMMMMM", "MEHMET MUSTAFA", "ŞİMŞEK GÜLÖZÜ", "Ali"];
        var profiles = new MemoryProfiles(count: 4, current: "1");
        foreach (var (p, name) in profiles.List().Zip(names)) profiles.Change(p with { Name = name });
        var (w, _) = Launch(profiles);
        Picker(w).Open();
        w.Frames(2);

        var labels = Enumerable.Range(0, 4).Select(i => Slot(w, i).FindDescendant("Name")!.GameObject.RequireComponent<Text>()).ToArray();
        Assert.Equal(names, labels.Select(l => l.Value));
        foreach (var label in labels)
        {
            Assert.Equal(1, TextOnScreen.Lines(label));
            Assert.True(TextFit.Width(label) <= label.Rect.Size.X, $"\"{label.Value}\" passes its box");
        }
        for (int i = 0; i + 1 < labels.Length; i++)
            Assert.False(TextOnScreen.Overlap(TextOnScreen.Ink(labels[i]), TextOnScreen.Ink(labels[i + 1])), $"\"{labels[i].Value}\" touches the next name");
        Assert.Equal(40, labels[3].FontSize); // a short name keeps its size

        Picker(w).Close();
        w.Frames(2);
        var face = w.Get<Text>("WhoPlaysName");
        Assert.Equal(1, TextOnScreen.Lines(face));
        Assert.False(TextOnScreen.Overlap(TextOnScreen.Ink(face), TextOnScreen.Ink(w.Get<Text>("QuitLabel"))), "the name touches \"Çıkış\"");
    }

    [Theory]
    [InlineData(HowToPlay.ObjectName, "HelpButton")]
    [InlineData(QuitDialog.ObjectName, "QuitButton")]
    public void The_menus_dialogs_cover_the_face_of_the_child_playing(string dialog, string opener)
    {
        var (w, profiles) = Launch(new MemoryProfiles(count: 2, current: "1"));
        Assert.False(Picker(w).IsOpen);
        w.TapOn(w.Find(opener).Transform);
        Assert.Contains(dialog, GameReport.ShownPanels(w.Runtime));

        // The face lies under the dialog's shade: the tap stays with the dialog, the child stays the same.
        w.TapOn(w.Find("WhoPlays").Transform);
        Assert.False(Picker(w).IsOpen);
        Assert.Contains(dialog, GameReport.ShownPanels(w.Runtime));
        Assert.Equal("1", profiles.CurrentId);
    }

    [Fact]
    public void The_play_time_reminder_counts_each_child_on_its_own()
    {
        var now = new DateTime(2026, 3, 10, 17, 0, 0);
        var parents = new ParentsPreferences(new MemoryParentsSettings(new ParentsSettings { DailyMinutes = 15 }), () => now);
        var profiles = new MemoryProfiles(count: 2, current: null);
        foreach (var id in new[] { "1", "2" })
            foreach (var k in new[] { "First", "Tutorial", "BaseTutorial", "HealthTutorial" }) profiles.StoreOf(id).SetInt(k, 1);
        profiles.StoreOf("1").SetInt(SaveKeys.PlayDay, PlayClock.DayNumber(now));
        profiles.StoreOf("1").SetInt(SaveKeys.PlaySeconds, 15 * 60);
        var (w, _) = Launch(profiles, parents);

        w.TapOn(Slot(w, 0));
        w.Frames(2);
        Assert.True(w.Get<PlayTimeKeeper>(PlayTimeKeeper.ObjectName).IsResting); // the first child has played its day

        // Another child's turn, from the rest screen's own face; the menu's is under it.
        w.TapOn(w.Find(PlayTimeKeeper.ObjectName).Transform.FindDescendant("RestWhoPlays")!);
        Assert.True(Picker(w).IsOpen);
        w.TapOn(Slot(w, 1));
        w.Frames(2);
        Assert.False(w.Get<PlayTimeKeeper>(PlayTimeKeeper.ObjectName).IsResting);
        w.Runtime.Scenes.LoadNow(GameScene.Name);
        w.Seconds(30, 0.1);
        Assert.InRange(PlayClock.Of(profiles.StoreOf("2"), now).PlayedSeconds, 29, 30);
        Assert.Equal(15 * 60, PlayClock.Of(profiles.StoreOf("1"), now).PlayedSeconds);

        // A rest screen in a dig has the face too: it leads to the menu, which asks who plays.
        w.Get<PlayTimeKeeper>(PlayTimeKeeper.ObjectName).OtherChild();
        w.Frames(2);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.True(Picker(w).IsOpen);
    }

    [Fact]
    public void A_parent_adds_renames_dresses_and_removes_children_on_the_parents_page()
    {
        var (w, profiles) = Launch(new MemoryProfiles(count: 1, current: null));
        w.TapOn(w.Find(ParentsPageUi.ButtonName).Transform);
        w.PassDoor();
        var page = w.Find(ParentsPage.ObjectName).Transform;
        w.TapOn(page.FindDescendant("ChildrenTab")!);
        var card = page.FindDescendant("ChildrenCard")!;
        Assert.True(card.GameObject.ActiveInHierarchy);
        var row = (int i) => card.FindDescendant($"ChildRow{i + 1}")!;
        // The only child, playing here: no remove button.
        Assert.False(row(0).FindDescendant("Remove")!.GameObject.ActiveInHierarchy);

        w.TapOn(card.FindDescendant("AddChild")!);
        Assert.Equal(2, profiles.List().Count);
        Assert.True(row(1).FindDescendant("Remove")!.GameObject.ActiveInHierarchy);

        // A name typed on the keyboard, one letter taken back.
        w.TapOn(row(1).FindDescendant("Name")!);
        w.Input.AddText("Ayşex");
        w.Frames(1);
        w.Input.SetKey(Key.Backspace, true);
        w.Frames(1);
        w.Input.SetKey(Key.Backspace, false);
        w.Input.SetKey(Key.Enter, true);
        w.Frames(1);
        w.Input.SetKey(Key.Enter, false);
        w.Frames(1);
        Assert.Equal("Ayşe", profiles.List()[1].Name);
        string before = profiles.List()[1].Picture;
        w.TapOn(row(1).FindDescendant("Picture")!);
        Assert.Equal(ProfilePictures.Next(before), profiles.List()[1].Picture);

        for (int i = 0; i < 2; i++) w.TapOn(card.FindDescendant("AddChild")!);
        Assert.Equal(4, profiles.List().Count);
        Assert.False(card.FindDescendant("AddChild")!.GameObject.ActiveSelf);

        // Removing takes the two-second hold.
        var at = ParentsHarness.Center(row(3).FindDescendant("Remove")!);
        w.Input.SetPointer(0, at);
        w.Seconds(1);
        w.Input.ReleasePointer(0);
        w.Frames(2);
        Assert.Equal(4, profiles.List().Count);
        w.Input.SetPointer(0, at);
        w.Seconds(2.1);
        w.Input.ReleasePointer(0);
        w.Frames(2);
        Assert.Equal(["1", "2", "3"], profiles.List().Select(p => p.Id));

        // Closing the page builds the menu again: with two children and more, the face of the one playing shows.
        w.TapOn(card.FindDescendant("CloseChildren")!);
        w.Frames(2);
        Assert.NotNull(w.Runtime.Find("WhoPlays"));
    }

    [Fact]
    public void A_child_another_window_plays_shows_its_remove_button_locked_until_the_page_opens_again_after_that_window_ends()
    {
        var three = new MemoryProfiles(count: 3, current: "1");
        three.Elsewhere.Add("2");
        var (w, profiles) = Launch(three);
        var page = w.Find(ParentsPage.ObjectName).Transform;
        void OpenChildren()
        {
            w.TapOn(w.Find(ParentsPageUi.ButtonName).Transform);
            w.PassDoor();
            w.TapOn(page.FindDescendant("ChildrenTab")!);
        }
        OpenChildren();
        var card = page.FindDescendant("ChildrenCard")!;
        var remove = card.FindDescendant("ChildRow2")!.FindDescendant("Remove")!;
        Assert.True(remove.GameObject.ActiveInHierarchy);
        Assert.False(remove.GameObject.RequireComponent<Button>().Interactable);
        Assert.True(remove.FindDescendant("Padlock")!.GameObject.ActiveSelf);
        Assert.False(card.FindDescendant("ChildRow3")!.FindDescendant("Padlock")!.GameObject.ActiveSelf);

        // Held for the two seconds: nothing fills, nothing goes.
        w.Input.SetPointer(0, ParentsHarness.Center(remove));
        w.Seconds(2.5);
        Assert.Equal(0, remove.GameObject.RequireComponent<HoldToConfirm>().Progress);
        w.Input.ReleasePointer(0);
        w.Frames(2);
        Assert.Equal(3, profiles.List().Count);

        // That window closed: the page opened again offers the button.
        profiles.Elsewhere.Clear();
        w.TapOn(card.FindDescendant("CloseChildren")!);
        w.Frames(2);
        page = w.Find(ParentsPage.ObjectName).Transform;
        OpenChildren();
        remove = page.FindDescendant("ChildRow2")!.FindDescendant("Remove")!;
        Assert.True(remove.GameObject.RequireComponent<Button>().Interactable);
        Assert.False(remove.FindDescendant("Padlock")!.GameObject.ActiveSelf);
    }
}
