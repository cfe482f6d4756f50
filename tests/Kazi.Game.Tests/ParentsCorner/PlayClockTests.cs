using Kazi.Engine;

namespace Kazi.Game.Tests.ParentsCorner;

/// <summary>The play-time reminder's count: days, clocks that move, and a game killed in the middle of play.</summary>
public class PlayClockTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>Play of the given seconds, a frame at a time as the main loop hands it over.</summary>
    private static void Play(PlayClock clock, double seconds, DateTime now, float frame = 0.125f)
    {
        for (double t = 0; t < seconds - 1e-6; t += frame) clock.Add(frame, now);
    }

    [Fact]
    public void A_new_day_starts_the_count_afresh_and_the_earlier_days_count_is_forgotten_in_the_store_too()
    {
        var store = new MemorySavedStore();
        var clock = PlayClock.Of(store, Noon);
        Play(clock, 20 * 60, Noon);
        Assert.True(clock.TimeUp(15, Noon));
        Assert.False(clock.TimeUp(30, Noon));

        var midnight = Noon.Date.AddDays(1).AddSeconds(1);
        Assert.False(clock.TimeUp(15, midnight));
        Assert.Equal(0, clock.PlayedSeconds);
        // The next launch reads the store the same way; play on the new day is written as a new day's.
        Assert.Equal(0, PlayClock.Of(MemorySavedStore.Holding(store.Snapshot(), isSaving: true), midnight).PlayedSeconds);
        Play(clock, 40, midnight);
        Assert.Equal(PlayClock.DayNumber(midnight), store.GetInt(SaveKeys.PlayDay));
        Assert.Equal(30, store.GetInt(SaveKeys.PlaySeconds));
    }

    [Fact]
    public void A_clock_set_back_keeps_the_count_it_has_and_never_runs_it_backwards()
    {
        var store = new MemorySavedStore();
        var clock = PlayClock.Of(store, Noon);
        Play(clock, 16 * 60, Noon);

        // An hour back and a week back: still the same play, still time to rest.
        foreach (var back in new[] { Noon.AddHours(-1), Noon.AddDays(-7) })
        {
            Assert.True(clock.TimeUp(15, back));
            Assert.Equal(16 * 60, clock.PlayedSeconds);
        }
        // A clock that jumps forward hands no play time to the count: it counts frames, not the calendar.
        Play(clock, 1, Noon.AddDays(-7).AddHours(5));
        Assert.Equal(16 * 60 + 1, clock.PlayedSeconds);
    }

    [Fact]
    public void A_game_killed_mid_dig_loses_less_than_a_minute_of_its_count()
    {
        var store = new MemorySavedStore();
        var clock = PlayClock.Of(store, Noon);
        Play(clock, 95, Noon);
        // The process ends here with nothing flushed; the next launch reads what the store holds.
        var relaunched = PlayClock.Of(MemorySavedStore.Holding(store.Snapshot(), isSaving: true), Noon);
        Assert.InRange(relaunched.PlayedSeconds, 95 - 59, 95);
    }

    [Fact]
    public void A_day_counts_at_most_a_days_worth_and_odd_steps_or_stored_values_count_nothing()
    {
        var store = new MemorySavedStore();
        store.SetInt(SaveKeys.PlayDay, PlayClock.DayNumber(Noon));
        store.SetInt(SaveKeys.PlaySeconds, -500);
        store.SetInt(SaveKeys.PlayForgiven, 9000);
        var clock = PlayClock.Of(store, Noon);
        Assert.Equal(0, clock.PlayedSeconds);
        Assert.Equal(0, clock.SecondsSinceUnlock);

        foreach (var odd in new[] { -5f, float.NaN, float.NegativeInfinity, 0f }) clock.Add(odd, Noon);
        Assert.Equal(0, clock.PlayedSeconds);
        for (int i = 0; i < 100; i++) clock.Add(float.MaxValue / 4, Noon);
        Assert.Equal(PlayClock.DaySeconds, clock.PlayedSeconds);
    }

    [Fact]
    public void A_parents_unlock_forgives_todays_play_so_far_and_a_limit_of_zero_never_calls_for_rest()
    {
        var store = new MemorySavedStore();
        var clock = PlayClock.Of(store, Noon);
        Play(clock, 15 * 60, Noon);
        Assert.True(clock.TimeUp(15, Noon));
        Assert.False(clock.TimeUp(0, Noon));

        clock.Unlock(Noon);
        Assert.False(clock.TimeUp(15, Noon));
        Assert.Equal(15 * 60, clock.PlayedSeconds); // what the parents' page reports stays true
        Assert.Equal(15 * 60, store.GetInt(SaveKeys.PlayForgiven));
        Play(clock, 15 * 60, Noon);
        Assert.True(clock.TimeUp(15, Noon));
    }
}
