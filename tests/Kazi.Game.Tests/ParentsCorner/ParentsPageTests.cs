/*
 * Taps through the menu's parents' page with simulated fingers and checks what reaches the live
 * settings, their kept copy, the sound voices and the saved game. Tests that need the page start
 * from Menu, which builds a world on in-memory stores, and reach it by passing the gate and the
 * sum, then press controls by name. The volume test runs a bare runtime instead, because it
 * listens through RecordingAudioBackend, whose voices report the volume they were given. Each test
 * builds its own world, so no state passes between them.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game.Tests.ParentsCorner;

/// <summary>The parents' page: its button, the door in front of it, and what each of its controls changes.</summary>
public class ParentsPageTests
{
    /// <summary>
    /// Parents is the live object the game reads and changes, Kept the place it saves to; returning
    /// both lets a test tell a changed setting from a saved one.
    /// </summary>
    private static (GameWorld World, ParentsPreferences Parents, MemoryParentsSettings Kept) Menu(MemorySavedStore? store = null,
        ParentsSettings? settings = null)
    {
        var kept = new MemoryParentsSettings(settings);
        var parents = new ParentsPreferences(kept);
        var w = new GameWorld(store, screenWidth: 1280, screenHeight: 720, parents: parents).Load(MenuScene.Name);
        w.Frames(2);
        return (w, parents, kept);
    }

    private static ParentsPage Page(GameWorld w) => w.Get<ParentsPage>(ParentsPage.ObjectName);

    /// <summary>
    /// Needs the page closed and the gate not yet passed: the tap only opens the gate, and PassDoor
    /// asserts that it is running before it swipes.
    /// </summary>
    private static void Open(GameWorld w)
    {
        w.TapOn(w.Find(ParentsPageUi.ButtonName).Transform);
        w.PassDoor();
        Assert.True(Page(w).IsOpen);
    }

    /// <summary>
    /// The search stays under the page's own object, so a control of the same name elsewhere in the
    /// menu is not picked up.
    /// </summary>
    private static Transform Control(GameWorld w, string name) => w.Find(ParentsPage.ObjectName).Transform.FindDescendant(name)!;

    [Fact]
    public void The_button_is_there_offline_and_leads_through_the_gate_and_the_sum_to_the_page_alone()
    {
        var (w, _, _) = Menu();
        // The more-games button is hidden here, so the parents' button is shown to work without
        // it.
        Assert.False(w.Find(ParentsCornerUi.ListName).RequireComponent<MoreGamesChecker>().moreButton.ActiveSelf);
        // A tap on the button opens the gate, not the page.
        w.TapOn(w.Find(ParentsPageUi.ButtonName).Transform);
        Assert.False(Page(w).IsOpen);
        w.PassDoor();
        w.Frames(2);
        // The whole list is compared, so a gate, sum or games list left showing behind the page
        // fails too.
        Assert.Equal([ParentsPage.ObjectName], GameReport.ShownPanels(w.Runtime));
        // The more-games door still leads to its list afterwards.
        var question = w.Find(ParentsCornerUi.QuestionName).RequireComponent<QuestionManager>();
        w.TapOn(Control(w, "CloseParents"));
        Assert.False(Page(w).IsOpen);
        var more = w.Find(ParentsCornerUi.ListName).RequireComponent<MoreGamesChecker>().moreButton;
        // Switched on by hand, since it was hidden at the start and a tap needs an active button.
        more.SetActive(true);
        w.TapOn(more.Transform);
        w.PassDoor();
        // Both doors use the same QuestionManager. Its target must be the games list again, or the
        // right sum would still lead where the parents' door led.
        Assert.Same(w.Find(ParentsCornerUi.ListName).Transform.GetChild(0).GameObject, question.moreGamesPanel);
        Assert.True(question.moreGamesPanel!.ActiveSelf);
        Assert.False(Page(w).IsOpen);
    }

    [Fact]
    public void Each_control_changes_its_setting_keeps_it_and_shows_it()
    {
        var (w, parents, kept) = Menu();
        Open(w);
        // Order matters, as each step starts from what the last one left: music goes from 100 to
        // 90 to 80, LeftHanded goes on and later off, and the minutes end at 60.
        var steps = new (string Control, Func<ParentsSettings, bool> Holds)[]
        {
            ("Minutes30", s => s.DailyMinutes == 30),
            ("Minutes0", s => s.DailyMinutes == 0),
            ("Minutes60", s => s.DailyMinutes == 60),
            ("MusicDown", s => s.MusicVolume == 90),
            ("MusicDown", s => s.MusicVolume == 80),
            ("EffectsUp", s => s.EffectsVolume == 100), // already at the top
            ("EffectsDown", s => s.EffectsVolume == 90),
            ("LeftHanded", s => s.LeftHanded),
            ("BigControls", s => s.BigControls),
            ("LeftHanded", s => !s.LeftHanded),
        };
        foreach (var (control, holds) in steps)
        {
            w.TapOn(Control(w, control));
            Assert.True(holds(parents.Settings), control);
            // Compared after each tap, so a change that was saved only when the page closes would
            // fail.
            Assert.Equal(parents.Settings, kept.Saved);
        }
        var page = Page(w);
        // The labels and pictures must match the end of the steps: two MusicDown taps leave 80,
        // which fills 0.8 of the bar. BigControls was tapped once and reads on, LeftHanded twice
        // and reads off.
        Assert.Equal("80", page.musicValue.Value);
        Assert.Equal(0.8f, page.musicFill.FillAmount, 3);
        Assert.Equal("Büyük düğmeler: Açık", page.bigControlsText.Value);
        Assert.Equal("Solak düzeni: Kapalı", page.leftHandedText.Value);
        Assert.Equal("UI/ChoiceOn", page.minuteButtons[4].Sprite!.Name);
        Assert.Equal("UI/ChoiceOff", page.minuteButtons[0].Sprite!.Name);
    }

    [Fact]
    public void Volumes_reach_the_sound_backend_under_the_menus_switches()
    {
        var audio = new RecordingAudioBackend();
        var parents = new ParentsPreferences(new MemoryParentsSettings(new ParentsSettings { MusicVolume = 50, EffectsVolume = 30 }));
        var clock = new ManualClock();
        var rt = new GameRuntime(new RuntimeOptions { Audio = audio, Clock = clock, Graphics = new CpuGraphicsDevice(320, 180) });
        KaziGame.Setup(rt, parents: parents);
        rt.Scenes.LoadNow(MenuScene.Name);
        // 200 frames at 60 a second give the menu about 3.3 seconds to bring its tune up.
        rt.RunFrames(200, clock, 1 / 60.0);

        var music = SoundObject.Source(rt, SoundObject.MusicChild)!;
        // Without this floor a silent source would make the next comparison 0 against 0 and prove
        // nothing.
        Assert.True(music.Volume > 0.5f);
        // The setting acts as a square: 50 percent gives 0.5 * 0.5 = 0.25 of the source's volume.
        Assert.Equal(music.Volume * 0.25f, audio.Playing(Kazi.Game.Audio.SoundLibrary.Music[MusicManager.MenuTune]).Volume, 3);

        SoundObject.PlayInterface(rt, SoundObject.Click);
        // The same square for effects: 30 percent gives 0.3 * 0.3 = 0.09. PlayedAt is read because
        // it holds the volume handed over at the start of the sound.
        Assert.Equal(0.09f, audio.Playing(Menus.MenuHarness.Click).PlayedAt, 3);

        // A change on the page is heard at once, on voices already playing.
        parents.Change(parents.Settings with { MusicVolume = 0 });
        // No frame runs between the change and this check, so the new volume has to reach the
        // voice within Change itself.
        Assert.Equal(0, audio.Playing(Kazi.Game.Audio.SoundLibrary.Music[MusicManager.MenuTune]).Volume);
        parents.Change(parents.Settings with { MusicVolume = 100 });
        Assert.Equal(music.Volume, audio.Playing(Kazi.Game.Audio.SoundLibrary.Music[MusicManager.MenuTune]).Volume, 3);

        // The menu's switch still turns the music off, whatever its volume.
        rt.Find("MenuController")!.RequireComponent<MenuController>().ChangeMusic();
        // Volume is at 100 here, so only the switch can have stopped the voice. It is still found
        // by clip, because Stop leaves the clip name in place.
        Assert.False(audio.Playing(Kazi.Game.Audio.SoundLibrary.Music[MusicManager.MenuTune]).Playing);
    }

    [Fact]
    public void Starting_again_takes_a_two_second_hold_and_leaves_the_parents_settings_and_todays_play_alone()
    {
        var store = new MemorySavedStore();
        foreach (var (k, v) in new[] { ("First", 1), ("Gold", 740), ("Diamond", 60), ("Weapon", 2), ("Tahta Eldiven", 1), ("Bakır Eldiven", 1),
                     ("Tutorial", 1), ("BaseTutorial", 1), ("MapCount", 3), ("Carrot", 2), ("Tilki", 1), ("Music", 0) })
            store.SetInt(k, v);
        store.SetString(SaveKeys.Unit, "Tilki");
        store.SetInt(SaveKeys.PlayDay, PlayClock.DayNumber(DateTime.Now));
        store.SetInt(SaveKeys.PlaySeconds, 400);
        // 45 minutes is 2700 seconds, well above the 400 already played, so the rest screen does
        // not cover the page.
        var settings = new ParentsSettings { DailyMinutes = 45, MusicVolume = 60, LeftHanded = true };
        var (w, parents, kept) = Menu(store, settings);
        Open(w);
        var button = Control(w, "StartAgain");
        var at = ParentsHarness.Center(button);

        // Let go after one second: nothing happens.
        w.Input.SetPointer(0, at);
        w.Seconds(1);
        w.Input.ReleasePointer(0);
        w.Frames(2);
        Assert.Equal(740, store.GetInt(SaveKeys.Gold));

        // Slide off the button after half a second and stay held past the two seconds: undone too.
        w.Input.SetPointer(0, at);
        w.Seconds(0.5);
        // The finger is held for three seconds in all, longer than the hold needs, so only leaving
        // the button can explain why nothing is erased.
        w.Input.SetPointer(0, new Vector2(at.X, at.Y + 300));
        w.Seconds(2.5);
        w.Input.ReleasePointer(0);
        w.Frames(2);
        Assert.Equal(740, store.GetInt(SaveKeys.Gold));

        w.Input.SetPointer(0, at);
        w.Seconds(2.1);
        w.Input.ReleasePointer(0);
        w.Frames(3);
        foreach (var key in new[] { "Gold", "Diamond", "Weapon", "Tahta Eldiven", "Bakır Eldiven", "Tutorial", "BaseTutorial", "MapCount", "Carrot", "Tilki" })
            Assert.Equal(0, store.GetInt(key));
        // The menu came back as at a first launch.
        Assert.Equal((1, 1, 1, "Pamo"), (store.GetInt("First"), store.GetInt("Music"), store.GetInt("Pamo"), store.GetString("Unit")));
        Assert.Equal(400, store.GetInt(SaveKeys.PlaySeconds));
        Assert.Equal(settings.Normalised(), parents.Settings);
        // Zero saves means the parents' settings were not even rewritten with equal values.
        Assert.Equal(0, kept.Saves);
        // The page is back in front of the parent, saying it is done.
        Assert.True(Page(w).IsOpen);
        Assert.Equal(ParentsPage.StartedAgainLine, Page(w).startAgainLine.Value);
    }
}

/// <summary>A sound backend whose voices remember the clip they last played, the volume asked for then, and the one they have now.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice : IAudioVoice
    {
        public string Clip { get; private set; } = "";
        /// <summary>
        /// NaN until the first Play, so a voice that has not played cannot match an expected
        /// volume.
        /// </summary>
        public float PlayedAt { get; private set; } = float.NaN;
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Playing { get; private set; }
        public void Play(AudioClip clip, bool loop, float volume)
        {
            Clip = clip.Name;
            // Both start equal; later changes move Volume alone, and PlayedAt keeps the starting
            // value.
            PlayedAt = Volume = volume;
            Playing = true;
        }
        public void Stop() => Playing = false;
        public bool IsPlaying => Playing;
        public void Dispose() { }
    }

    private readonly List<Voice> _voices = new();
    public bool IsAudible => true;
    public IAudioVoice CreateVoice()
    {
        var v = new Voice();
        _voices.Add(v);
        return v;
    }

    /// <summary>
    /// Picks the latest created voice whose last clip is this one, whether or not it still sounds,
    /// and throws if there is none.
    /// </summary>
    public Voice Playing(string clip) => _voices.Last(v => v.Clip == clip);
}
