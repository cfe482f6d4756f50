/*
 * Checks what the menu writes to the saved store on a first launch and what it leaves alone on
 * later ones. A restart is played by building a new world on the same MemorySavedStore, which
 * keeps its values and records writes and commits. Tests clear Writes after preparing a store, so
 * that only the launch itself is measured. LaunchToMenu goes through the splash, while MenuAlone
 * starts in the menu.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

public class FirstLaunchTests
{
    [Fact]
    public void A_fresh_install_writes_the_five_defaults_in_order_and_a_second_launch_writes_nothing()
    {
        var store = new MemorySavedStore();
        var first = MenuHarness.LaunchToMenu(store);
        first.Seconds(1);

        // The order is part of the check, and it includes the friend Pamo both as owned and as the
        // unit in use.
        Assert.Equal(["Music=1", "Sound=1", "First=1", "Pamo=1", "Unit=Pamo"], store.Writes);
        Assert.True(first.Menu().isSoundActive);
        Assert.True(first.Menu().isMusicActive);
        Assert.True(first.Source(SoundObject.MusicChild).IsPlaying);

        store.Writes.Clear();
        var second = MenuHarness.LaunchToMenu(store);
        second.Seconds(1);
        Assert.Empty(store.Writes);
        Assert.Equal("Pamo", store.GetString(SaveKeys.Unit));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_non_zero_first_marker_counts_as_done(int first)
    {
        // Music is 0 here because the defaults would set it to 1, so a launch that wrongly ran
        // them would be seen. The unit has to be present too, since a missing one is written again
        // even when the marker is set.
        var store = MenuHarness.StoreWith((SaveKeys.First, first), (SaveKeys.Music, 0));
        store.SetString(SaveKeys.Unit, "Pamo");
        store.Writes.Clear();
        MenuHarness.MenuAlone(store);

        Assert.Empty(store.Writes);
        Assert.Equal(0, store.GetInt(SaveKeys.Music));
    }

    [Fact]
    public void The_defaults_are_one_commit()
    {
        var store = new MemorySavedStore();
        MenuHarness.MenuAlone(store);

        // Single demands exactly one commit, and that commit must hold the five writes together,
        // so a stop in between cannot leave half of them.
        Assert.Equal(["Music=1", "Sound=1", "First=1", "Pamo=1", "Unit=Pamo"], Assert.Single(store.Commits));
    }

    [Theory]
    // Where a kill between the old separate writes could leave a store: after "First", after "Pamo".
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_launched_without_a_unit_gets_the_default_unit_back_on_the_next_start(bool pamoWritten)
    {
        var store = MenuHarness.StoreWith((SaveKeys.Music, 1), (SaveKeys.Sound, 1), (SaveKeys.First, 1));
        if (pamoWritten) store.SetInt(SaveKeys.DefaultUnit, 1);
        store.Writes.Clear();
        MenuHarness.MenuAlone(store);

        // Only the friend and the unit are written, again as one commit, and Pamo=1 is repeated
        // even if it was there. Music and sound stay out of it, so a player's own choice would not
        // be overwritten.
        Assert.Equal(["Pamo=1", "Unit=Pamo"], Assert.Single(store.Commits));
        Assert.Equal("Pamo", store.GetString(SaveKeys.Unit));
        Assert.Equal(1, store.GetInt(SaveKeys.DefaultUnit));
    }

    [Fact]
    public void Both_switches_turned_off_stay_off_after_a_restart()
    {
        var store = new MemorySavedStore();
        var first = MenuHarness.LaunchToMenu(store);
        first.Menu().ChangeSound();
        first.Menu().ChangeMusic();
        // The switches are saved through the first world; the second one below knows of them only
        // through the shared store.
        first.Frames(2);

        store.Writes.Clear();
        var again = MenuHarness.LaunchToMenu(store);
        // Cleared before the second runs, so a sound that starts by itself during that second is
        // caught along with the two requested at the end.
        again.Audio.Played.Clear();
        again.Seconds(1);

        Assert.Empty(store.Writes);
        Assert.Equal(0, store.GetInt(SaveKeys.Sound));
        Assert.Equal(0, store.GetInt(SaveKeys.Music));
        var menu = again.Menu();
        Assert.False(menu.isSoundActive);
        Assert.False(menu.isMusicActive);
        Assert.True(MenuHarness.OffMarkShown(menu.soundButton));
        Assert.True(MenuHarness.OffMarkShown(menu.musicButton));

        // Every sound stays quiet: music, the digging loop and requested effects.
        Assert.False(again.Source(SoundObject.MusicChild).IsPlaying);
        Assert.False(again.Source(SoundObject.DigChild).IsPlaying);
        SoundObject.PlayPickup(again.Runtime, 2);
        SoundObject.PlayInterface(again.Runtime, SoundObject.Click);
        Assert.Empty(again.Audio.Played);
    }
}
