/*
 * Checks the loading bar between the menu and another scene: it starts from the play button, moves
 * in real time while game time stands still, and loads the scene when lerpingTime is reached.
 * MenuWithLoader supplies a menu with a chosen duration and PressEnter starts the load. The tests
 * count frames of 1/64 s, so they can name the exact frame on which the scene changes.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

public class LoadingTests
{
    // Frames of 1/64 s add up exactly, so "the first frame at or after" is unambiguous.
    private const double Dt = 1.0 / 64;

    /// <summary>
    /// The duration must be set before the load starts, so it is changed here, before the world
    /// reaches the test.
    /// </summary>
    private static (GameWorld World, LoadingScreenScript Loader) MenuWithLoader(float lerpingTime)
    {
        var w = MenuHarness.MenuAlone();
        var loader = w.Get<LoadingScreenScript>(LoadingScreenScript.ObjectName);
        loader.lerpingTime = lerpingTime;
        return (w, loader);
    }

    /// <summary>Enter down, then up: the release presses the play button.</summary>
    private static void PressEnter(GameWorld w)
    {
        w.Input.SetKey(Key.Enter, true);
        w.Frames(1, Dt);
        w.Input.SetKey(Key.Enter, false);
        w.Frames(1, Dt);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(MenuScene.LoadingSeconds)]
    public void Enter_runs_the_bar_in_real_time_at_time_scale_0_and_loads_on_the_first_frame_at_or_after_lerping_time(float lerping)
    {
        var (w, loader) = MenuWithLoader(lerping);
        var panel = w.Find(LoadingScreenScript.ObjectName).Transform.GetChild(0).GameObject;
        Assert.False(panel.ActiveSelf);
        w.Audio.Played.Clear();

        PressEnter(w);
        Assert.Equal(0, w.Runtime.Time.TimeScale);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new[] { MenuHarness.Click }, w.Audio.Played);
        double gameTime = w.Runtime.Time.GameTimeElapsed;

        // 64 frames are one second. For a duration of 2 the bar is at 0.5 and the cursor at 284 /
        // 2 - 142 = 0, the middle of its way from -142 to 142.
        w.Frames(64, Dt);
        Assert.Equal(1 / lerping, loader.filledImage.FillAmount, 4);
        Assert.Equal(284 / lerping - 142, loader.loadingCursor.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(gameTime, w.Runtime.Time.GameTimeElapsed);

        // For 2 s this gives 128 frames. 64 have run, so 63 more stop at frame 127, still in the
        // menu, and the next one loads.
        int due = (int)Math.Ceiling(lerping / Dt);
        w.Frames(due - 64 - 1, Dt);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
        w.Frames(1, Dt);
        Assert.Equal(GameScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.Equal(1, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_second_request_during_a_load_does_not_wind_the_bar_back()
    {
        var (w, loader) = MenuWithLoader(2f);
        PressEnter(w);
        float started = loader.startTime;
        w.Frames(30, Dt);

        PressEnter(w);
        Assert.Equal(started, loader.startTime);
        // The 30 frames and the two of the second PressEnter make 32 since the start. 95 more
        // reach frame 127, so the load still falls on frame 128 of the first request.
        w.Frames(128 - 32 - 1, Dt);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
        w.Frames(1, Dt);
        Assert.Equal(GameScene.Name, w.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Without_a_loading_canvas_a_scene_button_loads_at_once()
    {
        var w = MenuHarness.MenuAlone();
        // Find returns active objects only, so switching the canvas off makes the menu behave as
        // if there were none.
        w.Find(LoadingScreenScript.ObjectName).SetActive(false);
        w.Audio.Played.Clear();

        w.Menu().OpenScene(GameScene.Name);
        Assert.Equal(new[] { MenuHarness.Click }, w.Audio.Played);
        w.Frames(1);
        Assert.Equal(GameScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.Equal(1, w.Runtime.Time.TimeScale);
    }
}
