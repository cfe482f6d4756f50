/*
 * Checks small helpers that game code leans on: tweens, random ranges, damped motion and silent
 * playback. Where time matters the test moves it by hand, through the test world's frames or a
 * captured variable, and looks just before and after the moment of change.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class HelperTests
{
    [Fact]
    public void A_tween_moves_in_game_time_along_its_curve_and_calls_back_once_at_the_end()
    {
        var w = new TestWorld();
        var card = new GameObject("card");
        int done = 0;
        w.Runtime.Tweens.MoveTo(card, new Vector3(0, 10, 0), 1f, Easing.Linear, () => done++);
        w.Seconds(0.5);
        Assert.Equal(5f, card.Transform.Position.Y, 1);
        // With game time stopped, a whole second must leave the card halfway; the 0.6 s after it
        // brings game time to 1.1 s, past the end.
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(1);
        Assert.Equal(5f, card.Transform.Position.Y, 1);
        w.Runtime.Time.TimeScale = 1;
        w.Seconds(0.6);
        Assert.Equal(10f, card.Transform.Position.Y, 4);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(1.5f, 2.5f)]
    [InlineData(2.5f, 1.5f)] // either bound may be the larger
    public void Random_ranges_stay_within_their_bounds(float a, float b)
    {
        var r = new GameRandom(9);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
            // With whole numbers the upper bound is excluded: 0 to 4 gives 0 to 3.
            Assert.InRange(r.Range(0, 4), 0, 3);
        }
    }

    [Fact]
    public void Smooth_damp_settles_on_its_goal_without_overshooting()
    {
        var pos = Vector3.Zero;
        // Carries the velocity from one call to the next, so it must live outside the loop.
        var v = Vector3.Zero;
        var goal = new Vector3(10, -4, 2);
        for (int i = 0; i < 120; i++)
        {
            pos = Mathx.SmoothDamp(pos, goal, ref v, 0.2f, 1 / 60f);
            // X climbs to 10 and Y falls to -4, so overshooting means above for one and below for
            // the other.
            Assert.True(pos.X <= goal.X + 1e-4f && pos.Y >= goal.Y - 1e-4f);
        }
        Assert.True(Vector3.Distance(pos, goal) < 0.01f);
    }

    [Fact]
    public void A_clip_whose_samples_went_still_plays_for_its_length()
    {
        double now = 0;
        var voice = new SilentAudioBackend(() => now).CreateVoice();
        // 60,000 values over two channels are 30,000 a channel, or 1.5 s at 20,000 a second.
        var clip = new AudioClip("stereo", 20000, new float[20000 * 2 * 3 / 2], channels: 2);
        clip.ReleaseSamples();
        Assert.Empty(clip.Samples);
        Assert.Equal(1.5f, clip.Length);
        voice.Play(clip, loop: false, volume: 1);
        now = 1.4;
        Assert.True(voice.IsPlaying);
        now = 1.6;
        Assert.False(voice.IsPlaying);
    }
}
