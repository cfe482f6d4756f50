/*
 * Runs the splash scene in a simulated game world, stepped by frames or seconds, to check when it
 * gives way to the menu, how its bar fills and how the logo springs in. The bar does not decide
 * the change: it is full after 2 s, while the menu opens at 2.3 s. Both run on game time, so a
 * time scale of 0 holds them. Every test builds its own world.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

public class SplashTests
{
    [Fact]
    public void The_splash_opens_build_index_1_after_2_3_seconds_of_game_time()
    {
        var w = new GameWorld().Load(SplashScene.Name);
        // Stopping one frame short pins the exact frame of the change, not just its rough time.
        w.Frames(MenuHarness.SplashFrames - 1);
        Assert.Equal(SplashScene.Name, w.Runtime.Scenes.ActiveName);
        w.Frames(1);
        Assert.Equal(1, w.Runtime.Scenes.ActiveIndex);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_frozen_splash_waits_and_its_bar_stands_still()
    {
        var w = new GameWorld().Load(SplashScene.Name);
        var bar = w.Runtime.FindComponents<LoadingScreen>().Single();
        w.Seconds(1);
        w.Runtime.Time.TimeScale = 0;
        float fill = bar.filledImage.FillAmount;
        w.Seconds(5);
        Assert.Equal(SplashScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.Equal(fill, bar.filledImage.FillAmount);

        w.Runtime.Time.TimeScale = 1;
        // 1 s before the freeze plus 1.2 s after it is 2.2 s, still short of 2.3; another 0.15 s
        // passes it. The 5 frozen seconds must add nothing.
        w.Seconds(1.2);
        Assert.Equal(SplashScene.Name, w.Runtime.Scenes.ActiveName);
        w.Seconds(0.15);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
    }

    // Seconds into the splash, bar fill, cursor position: full after 2 s, then it stops.
    [Theory]
    [InlineData(0.5, 0.25, -55)]
    [InlineData(1.0, 0.5, 0)]
    [InlineData(1.5, 0.75, 55)]
    [InlineData(2.0, 1.0, 110)]
    [InlineData(2.25, 1.0, 110)]
    public void The_decorative_bar_fills_over_two_seconds_of_game_time(double seconds, float fill, float cursor)
    {
        var w = new GameWorld().Load(SplashScene.Name);
        var bar = w.Runtime.FindComponents<LoadingScreen>().Single();
        w.Seconds(seconds);
        Assert.Equal(fill, bar.filledImage.FillAmount, 2);
        // The cursor follows the fill from -110 to 110: at 0.5 s that is -110 + 0.25 * 220 = -55.
        Assert.InRange(bar.loadingCursor.RectTransform.AnchoredPosition.X, cursor - 2, cursor + 2);
        // The timer may pass the duration by the one 1/60 s step that reaches it, plus rounding.
        Assert.InRange(bar.timer, 0, LoadingScreen.Duration + 1 / 60f + 1e-4f);
    }

    [Fact]
    public void The_logo_waits_for_the_splash_trigger_then_springs_in_and_settles()
    {
        var w = new GameWorld().Load(SplashScene.Name);
        var logo = w.Find("Logo");
        w.Frames(1);
        Assert.InRange(logo.Transform.LocalScale.X, 0f, 0.2f);
        float peak = 0;
        // The overshoot is brief, so the largest scale is gathered frame by frame.
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            peak = MathF.Max(peak, logo.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.02f, $"no overshoot: peak {peak}");
        w.Seconds(0.8);
        Assert.InRange(logo.Transform.LocalScale.X, 0.95f, 1.05f);
        Assert.InRange(logo.Transform.LocalRotation, -1f, 1f);
    }
}
