using System.Runtime.CompilerServices;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// What a parent sets on the parents' page, for this machine: the daily play time (0 is no
/// reminder), the music and effects volumes (0 to 100, under the menu's on/off switches), the
/// left-handed layout and the bigger controls.
/// </summary>
public sealed record ParentsSettings
{
    /// <summary>The reminder's choices in minutes a day; 0 is off.</summary>
    public static readonly int[] MinuteChoices = { 0, 15, 30, 45, 60 };

    /// <summary>What one press of a volume's minus or plus moves it by.</summary>
    public const int VolumeStep = 10;
    public const int MaxVolume = 100;

    public int DailyMinutes { get; init; }
    public int MusicVolume { get; init; } = MaxVolume;
    public int EffectsVolume { get; init; } = MaxVolume;
    public bool LeftHanded { get; init; }
    public bool BigControls { get; init; }

    public static ParentsSettings Defaults { get; } = new();

    /// <summary>The same settings with every value inside what the page offers.</summary>
    public ParentsSettings Normalised() => this with
    {
        DailyMinutes = Array.IndexOf(MinuteChoices, DailyMinutes) >= 0 ? DailyMinutes : 0,
        MusicVolume = Math.Clamp(MusicVolume, 0, MaxVolume),
        EffectsVolume = Math.Clamp(EffectsVolume, 0, MaxVolume),
    };

    /// <summary>
    /// The gain a volume plays at. Loudness is heard about as the square of the gain does, so 50 on
    /// the page sounds about half as loud as 100, not nearly as loud.
    /// </summary>
    public static float Gain(int volume)
    {
        float v = Math.Clamp(volume, 0, MaxVolume) / (float)MaxVolume;
        return v * v;
    }
}

/// <summary>Where the parents' settings are kept between launches (settings.json on the desktop).</summary>
public interface IParentsSettingsStore
{
    ParentsSettings Load();

    /// <summary>Keeps the settings; false when they could not be written (they still hold for this run).</summary>
    bool Save(ParentsSettings settings);
}

/// <summary>Settings kept in memory only: tests, and a runtime started without a place to keep them.</summary>
public sealed class MemoryParentsSettings(ParentsSettings? initial = null) : IParentsSettingsStore
{
    public ParentsSettings Saved { get; private set; } = initial ?? ParentsSettings.Defaults;
    public int Saves { get; private set; }

    public ParentsSettings Load() => Saved;

    public bool Save(ParentsSettings settings)
    {
        Saved = settings;
        Saves++;
        return true;
    }
}

/// <summary>
/// The parents' settings of one runtime and the calendar the play-time reminder reads: what every
/// scene asks when it lays out its controls, and what the parents' page changes. A change is kept
/// at once and reaches the sound mix at once; layouts take it when their scene is built.
/// </summary>
public sealed class ParentsPreferences
{
    private static readonly ConditionalWeakTable<GameRuntime, ParentsPreferences> Attached = new();

    private readonly IParentsSettingsStore _store;
    private GameRuntime? _runtime;

    public ParentsPreferences(IParentsSettingsStore? store = null, Func<DateTime>? localNow = null)
    {
        _store = store ?? new MemoryParentsSettings();
        Settings = _store.Load().Normalised();
        LocalNow = localNow ?? (() => DateTime.Now);
    }

    public ParentsSettings Settings { get; private set; }

    /// <summary>A start again has just reloaded the menu: its parents' page opens again to say it is done.</summary>
    public bool ReopenPageAfterStartAgain { get; set; }

    /// <summary>The local date and time: a day of the play-time reminder is a calendar day here.</summary>
    public Func<DateTime> LocalNow { get; }

    /// <summary>The preferences a runtime was set up with; a runtime set up without gets the defaults, in memory.</summary>
    public static ParentsPreferences Of(GameRuntime runtime)
    {
        if (Attached.TryGetValue(runtime, out var p)) return p;
        p = new ParentsPreferences();
        p.AttachTo(runtime);
        return p;
    }

    public void AttachTo(GameRuntime runtime)
    {
        Attached.AddOrUpdate(runtime, this);
        _runtime = runtime;
        ApplyVolumes();
    }

    public void Change(ParentsSettings settings)
    {
        settings = settings.Normalised();
        if (settings == Settings) return;
        Settings = settings;
        _store.Save(settings);
        ApplyVolumes();
    }

    private void ApplyVolumes()
    {
        if (_runtime == null) return;
        _runtime.Mix.SetGain(AudioGroup.Music, ParentsSettings.Gain(Settings.MusicVolume));
        _runtime.Mix.SetGain(AudioGroup.Effects, ParentsSettings.Gain(Settings.EffectsVolume));
    }
}
