using Kazi.Engine;

namespace Kazi.Game.Audio;

/// <summary>
/// The game's clips under their resource paths, made in code once per process (the music alone
/// takes a noticeable moment) and shared by every runtime, so no audio files ship; all noise uses
/// fixed seeds, so each clip comes out identical on every run.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// The pickup sounds by number: 0 snake, 1 diamond, 2 gold, 4 map piece. No pickup plays sound 3:
    /// its slot stays empty so that the map piece keeps its number.
    /// </summary>
    public static readonly string?[] Pickups = { "Sounds/Pickup/0", "Sounds/Pickup/1", "Sounds/Pickup/2", null, "Sounds/Pickup/4" };

    /// <summary>The interface sounds by number: 0 click, 1 purchase.</summary>
    public static readonly string[] Interface = { "Sounds/Ui/0", "Sounds/Ui/1" };

    /// <summary>Every clip is made at this rate, mono, in -1..1.</summary>
    public const int SampleRate = Synth.SampleRate;

    public const string Dig = "Sounds/Dig";
    public const string Music = "Sounds/Music";

    public enum Kind { OneShot, Loop, Tune }

    /// <summary>
    /// One clip: where it is registered, its short name (the sound check's file name), how it is
    /// made, what kind of clip it is and which child of "S&amp;M" plays it.
    /// </summary>
    public readonly record struct Recipe(string Path, string Name, Func<float[]> Make, Kind Kind, int Voice)
    {
        public bool Loop => Kind != Kind.OneShot;
    }

    /// <summary>Every clip the game plays, and nothing else.</summary>
    public static readonly IReadOnlyList<Recipe> Recipes =
    [
        new(Pickups[0]!, "snake", Effects.Snake, Kind.OneShot, SoundObject.PickupChild),
        new(Pickups[1]!, "diamond", Effects.Diamond, Kind.OneShot, SoundObject.PickupChild),
        new(Pickups[2]!, "gold", Effects.Gold, Kind.OneShot, SoundObject.PickupChild),
        new(Pickups[4]!, "map-piece", Effects.MapPiece, Kind.OneShot, SoundObject.PickupChild),
        new(Interface[0], "click", Effects.Click, Kind.OneShot, SoundObject.InterfaceChild),
        new(Interface[1], "purchase", Effects.Purchase, Kind.OneShot, SoundObject.InterfaceChild),
        new(Dig, "dig", DigLoop.Make, Kind.Loop, SoundObject.DigChild),
        new(Music, "tune", Tunes.Menu, Kind.Tune, SoundObject.MusicChild),
    ];

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips =
        new(Synthesise, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var (path, clip) in All) resources.RegisterClip(path, clip);
    }

    private static Dictionary<string, AudioClip> Synthesise()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var r in Recipes) clips[r.Path] = new AudioClip(r.Path, SampleRate, r.Make());
        return clips;
    }
}
