using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game.Tests.ParentsCorner;

/// <summary>The play-time reminder in the scenes: when the rest screen comes, what it holds still, and who can lift it.</summary>
public class RestScreenTests
{
    private DateTime _now = new(2026, 3, 10, 17, 0, 0);

    /// <summary>A child who has launched before and seen every tutorial, with this much of a 15-minute day played.</summary>
    private GameWorld World(string scene, int playedSeconds, int dailyMinutes = 15)
    {
        var store = new MemorySavedStore();
        foreach (var (k, v) in new[] { ("First", 1), ("Music", 1), ("Sound", 1), ("Pamo", 1), ("Tutorial", 1), ("BaseTutorial", 1), ("HealthTutorial", 1) })
            store.SetInt(k, v);
        store.SetString(SaveKeys.Unit, SaveKeys.DefaultUnit);
        store.SetInt(SaveKeys.PlayDay, PlayClock.DayNumber(_now));
        store.SetInt(SaveKeys.PlaySeconds, playedSeconds);
        var parents = new ParentsPreferences(new MemoryParentsSettings(new ParentsSettings { DailyMinutes = dailyMinutes }), () => _now);
        var w = new GameWorld(store, screenWidth: 1280, screenHeight: 720, parents: parents).Load(scene);
        w.Frames(2);
        return w;
    }

    private static PlayTimeKeeper Keeper(GameWorld w) => w.Get<PlayTimeKeeper>(PlayTimeKeeper.ObjectName);
    private static string[] Panels(GameWorld w) => GameReport.ShownPanels(w.Runtime).ToArray();
    private static int Played(GameWorld w) => PlayClock.Of(w.Store, DateTime.MinValue).PlayedSeconds;

    [Fact]
    public void Play_counts_in_the_dig_and_the_store_while_the_window_has_the_player_and_nowhere_else()
    {
        var menu = World(MenuScene.Name, 0);
        menu.Seconds(30, 0.1);
        Assert.Equal(0, Played(menu));

        foreach (var scene in new[] { GameScene.Name, StoreScene.Name })
        {
            var w = World(scene, 0);
            w.Seconds(40, 0.1);
            Assert.InRange(Played(w), 39, 40);
            w.Runtime.IsFocused = false;
            w.Seconds(40, 0.1);
            Assert.InRange(Played(w), 39, 40);
        }
    }

    [Fact]
    public void When_the_time_runs_out_mid_dig_it_digs_on_two_minutes_then_rests_with_the_dig_standing_still()
    {
        var w = World(GameScene.Name, 15 * 60 - 10);
        w.Seconds(20, 0.1);
        Assert.False(Keeper(w).IsResting); // the time is up, the dig goes on
        Assert.Equal(1, w.Runtime.Time.TimeScale);
        w.Seconds(105, 0.1);
        Assert.False(Keeper(w).IsResting);
        w.Seconds(10, 0.1);
        Assert.True(Keeper(w).IsResting);
        Assert.Equal(0, w.Runtime.Time.TimeScale);
        Assert.Contains(PlayTimeKeeper.ObjectName, Panels(w));

        // A child's taps and keys reach nothing beneath: no pause panel, no store, time stays still.
        w.TapOn(w.Find("PauseButton").Transform);
        w.Input.SetKey(Key.Escape, true);
        w.Frames(2);
        w.Input.SetKey(Key.Escape, false);
        w.Frames(2);
        Assert.Equal([PlayTimeKeeper.ObjectName], Panels(w));
        Assert.Equal(0, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_dig_that_ends_is_allowed_to_finish_and_the_rest_screen_follows_its_end_panel()
    {
        var w = World(GameScene.Name, 15 * 60 - 1);
        w.Seconds(5, 0.1);
        Assert.False(Keeper(w).IsResting);
        w.Find(ObjectNames.Player).RequireComponent<PlayerController>().OpenWinScreen();
        w.Seconds(2, 0.1);
        Assert.False(Keeper(w).IsResting); // the child sees the win first
        w.Seconds(1.5, 0.1);
        Assert.Equal([ObjectNames.WinPanel, PlayTimeKeeper.ObjectName], Panels(w));
    }

    [Fact]
    public void The_rest_screen_lifts_only_through_the_gate_and_the_sum_and_the_child_then_plays_on()
    {
        var w = World(GameScene.Name, 15 * 60 + 5);
        Assert.True(Keeper(w).IsResting); // a dig started with the time used up rests at once
        var screen = w.Find(PlayTimeKeeper.ObjectName).Transform.GetChild(0);

        // Taps anywhere on the screen, and the gate's exit button, leave it where it is.
        w.TapOn(screen);
        w.TapOn(screen.FindDescendant("RestPicture")!);
        w.TapOn(screen.FindDescendant("RestParents")!);
        var gate = ParentsHarness.Gate(w);
        gate.exit();
        w.Seconds(2);
        Assert.True(Keeper(w).IsResting);

        // A wrong sum keeps it too.
        w.TapOn(screen.FindDescendant("RestParents")!);
        w.Seconds(1.6);
        w.Swipe(gate.fingerCount + 2, new Vector2(100, 60), ParentsHarness.Directions[gate.direction] * 50);
        var question = w.Find(ParentsCornerUi.QuestionName).RequireComponent<QuestionManager>();
        w.Seconds(1.2);
        w.TapOn(question.textList[0].Transform.Parent!);
        w.Seconds(1);
        Assert.True(Keeper(w).IsResting);

        w.TapOn(screen.FindDescendant("RestParents")!);
        w.PassDoor();
        Assert.False(Keeper(w).IsResting);
        Assert.Equal(1, w.Runtime.Time.TimeScale);
        Assert.DoesNotContain(PlayTimeKeeper.ObjectName, Panels(w));
        // The swipe gate of the dig leads nowhere again once the rest is over.
        Assert.Null(gate.questionPanel);
        w.Seconds(60, 0.1);
        Assert.False(Keeper(w).IsResting);
    }

    [Fact]
    public void The_menu_rests_at_once_when_the_day_is_used_up_and_wakes_by_itself_the_next_day()
    {
        var off = World(MenuScene.Name, 15 * 60 + 5, dailyMinutes: 0);
        Assert.False(Keeper(off).IsResting);

        var w = World(MenuScene.Name, 15 * 60 + 5);
        Assert.True(Keeper(w).IsResting);
        // The play button lies beneath it: Enter does not start a dig.
        w.Input.SetKey(Key.Enter, true);
        w.Frames(2);
        w.Input.SetKey(Key.Enter, false);
        w.Seconds(3);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);

        _now = _now.Date.AddDays(1).AddMinutes(1);
        w.Frames(2);
        Assert.False(Keeper(w).IsResting);
    }
}
