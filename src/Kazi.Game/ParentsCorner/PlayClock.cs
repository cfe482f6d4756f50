using System.Runtime.CompilerServices;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The play-time reminder's count of one child, kept in the child's saved store. Seconds are added
/// from the frames' own step (capped per frame by the main loop), never from the calendar, so a
/// clock moved forward counts nothing and a day counts at most a day's worth. A new calendar day
/// starts the count afresh; a clock set back carries the count it has to the earlier day, so it
/// neither goes negative nor hands out a new day's play. The count is written at least every
/// <see cref="SaveEverySeconds"/> seconds of play, so a killed game loses less than a minute.
/// </summary>
public sealed class PlayClock
{
    public const int DaySeconds = 24 * 60 * 60;
    public const float SaveEverySeconds = 30;
    private static readonly DateTime Epoch = new(2000, 1, 1);
    private static readonly ConditionalWeakTable<ISavedStore, PlayClock> Clocks = new();

    private readonly ISavedStore _store;
    private int _day, _seconds, _forgiven;
    private double _fraction, _unsaved;

    private PlayClock(ISavedStore store, DateTime now)
    {
        _store = store;
        _day = store.GetInt(SaveKeys.PlayDay);
        _seconds = Math.Clamp(store.GetInt(SaveKeys.PlaySeconds), 0, DaySeconds);
        _forgiven = Math.Clamp(store.GetInt(SaveKeys.PlayForgiven), 0, _seconds);
        Today(now);
    }

    /// <summary>The clock of a saved store (one a child), read from it the first time.</summary>
    public static PlayClock Of(ISavedStore store, DateTime now) => Clocks.GetValue(store, s => new PlayClock(s, now));

    public static int DayNumber(DateTime local) => (int)Math.Floor((local.Date - Epoch).TotalDays);

    /// <summary>The day the count belongs to.</summary>
    public int Day => _day;

    /// <summary>Whole seconds of play counted today.</summary>
    public int PlayedSeconds => _seconds;

    /// <summary>Seconds played today since a parent last unlocked the rest screen.</summary>
    public int SecondsSinceUnlock => _seconds - _forgiven;

    /// <summary>Whether today's play has reached the daily minutes (never, with 0: the reminder is off).</summary>
    public bool TimeUp(int dailyMinutes, DateTime now)
    {
        Today(now);
        return dailyMinutes > 0 && SecondsSinceUnlock >= dailyMinutes * 60;
    }

    /// <summary>Counts seconds of play; written to the store every so often (see <see cref="Flush"/>).</summary>
    public void Add(float seconds, DateTime now)
    {
        Today(now);
        if (!(seconds > 0) || _seconds >= DaySeconds) return;
        _fraction += seconds;
        _unsaved += seconds;
        int whole = (int)_fraction;
        _fraction -= whole;
        _seconds = Math.Min(DaySeconds, _seconds + whole);
        if (_unsaved >= SaveEverySeconds) Flush();
    }

    /// <summary>A parent let the child play on: what was played so far today is forgiven.</summary>
    public void Unlock(DateTime now)
    {
        Today(now);
        _forgiven = _seconds;
        Flush();
    }

    /// <summary>Writes the count now (leaving a scene, losing focus, the rest screen).</summary>
    public void Flush()
    {
        _unsaved = 0;
        _store.WriteTogether(() =>
        {
            _store.SetInt(SaveKeys.PlayDay, _day);
            _store.SetInt(SaveKeys.PlaySeconds, _seconds);
            _store.SetInt(SaveKeys.PlayForgiven, _forgiven);
        });
    }

    private void Today(DateTime now)
    {
        int today = DayNumber(now);
        if (today == _day) return;
        if (today > _day || _day == 0)
        {
            _seconds = 0;
            _forgiven = 0;
            _fraction = 0;
        }
        // Set back: the count so far stays with the earlier day. Nothing is written until there is
        // play to keep: what the store holds reads the same way at the next launch.
        _day = today;
    }
}
