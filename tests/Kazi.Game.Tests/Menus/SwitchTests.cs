/*
 * Presses the menu's sound and music switches through their handlers and checks that the saved
 * number, the off mark on the button, the menu's own flag and the audio agree. The music source
 * itself sits under the sound object, and the switches must go on saving and redrawing when that
 * object is gone.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

public class SwitchTests
{
    // Saved value before the press, saved value after it. Only exactly 1 counts as on.
    public static TheoryData<string, int, int> Toggles => new()
    {
        { SaveKeys.Sound, 1, 0 },
        { SaveKeys.Sound, 0, 1 },
        { SaveKeys.Sound, 2, 1 },
        { SaveKeys.Sound, -1, 1 },
        { SaveKeys.Music, 1, 0 },
        { SaveKeys.Music, 0, 1 },
        { SaveKeys.Music, 7, 1 },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_switch_shows_its_saved_state_and_toggles_it(string key, int before, int after)
    {
        bool sound = key == SaveKeys.Sound;
        // The last pair repeats the tested key, so its value has to replace the 1 given before it.
        // In the music rows sound stays 1, which is why a click is expected there both ways.
        var store = MenuHarness.StoreWith((SaveKeys.First, 1), (SaveKeys.Sound, 1), (SaveKeys.Music, 1), (key, before));
        var w = MenuHarness.MenuAlone(store);
        var menu = w.Menu();
        var button = sound ? menu.soundButton : menu.musicButton;
        Assert.Equal(before != 1, MenuHarness.OffMarkShown(button));

        // Drops what loading the menu played, so a click found below comes from this press.
        w.Audio.Played.Clear();
        if (sound) menu.ChangeSound(); else menu.ChangeMusic();

        Assert.Equal(after, store.GetInt(key));
        Assert.Equal(after != 1, MenuHarness.OffMarkShown(button));
        Assert.Equal(after == 1, sound ? menu.isSoundActive : menu.isMusicActive);
        // The click comes before the change, so it follows the old sound state.
        Assert.Equal(!sound || before == 1, w.Audio.Played.Contains(MenuHarness.Click));
    }

    [Fact]
    public void Music_stops_at_once_when_switched_off_and_starts_at_the_next_physics_step_when_on()
    {
        var w = MenuHarness.LaunchToMenu();
        var music = w.Source(SoundObject.MusicChild);
        Assert.True(music.IsPlaying);

        w.Menu().ChangeMusic();
        Assert.False(music.IsPlaying);
        // Half a second of physics steps must not start the music again.
        w.Seconds(0.5);
        Assert.False(music.IsPlaying);

        w.Menu().ChangeMusic();
        Assert.False(music.IsPlaying);
        // Two frames are enough for the physics step that starts the music.
        w.Frames(2);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Switches_still_work_without_the_sound_object()
    {
        var w = new GameWorld().Load(MenuScene.Name);
        // The menu's own copy removed before anything starts: as if the scene had none.
        w.Runtime.DestroyImmediate(w.SoundObj());
        // Cleared before the first frames, so the empty list at the end covers the menu's start as
        // well as both presses.
        w.Audio.Played.Clear();
        w.Frames(2);

        w.Menu().ChangeSound();
        w.Menu().ChangeMusic();

        // One press each ends at 0, so both switches stood at on in a world given no saved values.
        Assert.Equal(0, w.Store.GetInt(SaveKeys.Sound));
        Assert.Equal(0, w.Store.GetInt(SaveKeys.Music));
        Assert.True(MenuHarness.OffMarkShown(w.Menu().soundButton));
        Assert.Empty(w.Audio.Played);
    }
}
