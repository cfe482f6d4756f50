using Kazi.Engine;

namespace Kazi.Game.Audio;

/// <summary>
/// The game's clips under their resource paths, made in code once per process (each when first
/// asked for: the music takes a noticeable moment) and shared by every runtime, so no audio files
/// ship; all noise uses fixed seeds, so each clip comes out identical on every run.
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

    /// <summary>The tunes by number: 0 the menu's (and every scene's but the dig), 1 the dig's.</summary>
    public static readonly string[] Music = { "Sounds/Music/0", "Sounds/Music/1" };

    public enum Kind { OneShot, Loop, Tune }

    /// <summary>
    /// One clip: where it is registered, its short name (the sound check's file name), how it is
    /// synthesised, what kind of clip it is, which child of "S&amp;M" plays it, its loudness
    /// (LUFS: a one-shot's loudest 400 ms, a loop's or a tune's integrated level, at volume 1) and
    /// the true peak it stays under (dBTP).
    /// </summary>
    public readonly record struct Recipe(string Path, string Name, Func<float[]> Synthesise, Kind Kind, int Voice, double Target, double Ceiling)
    {
        public bool Loop => Kind != Kind.OneShot;

        /// <summary>The sound check's file: one-shots as NAME.wav, loops as loop-NAME.wav, tunes as music-NAME.wav.</summary>
        public string FileName => Kind switch
        {
            Kind.Loop => $"loop-{Name}.wav",
            Kind.Tune => $"music-{Name}.wav",
            _ => $"{Name}.wav",
        };

        /// <summary>The clip as the game plays it: synthesised and brought to its loudness.</summary>
        public float[] Make() => Mastering.Master(Synthesise(), Kind, Target, Ceiling);
    }

    /// <summary>Every clip the game plays, and nothing else.</summary>
    public static readonly IReadOnlyList<Recipe> Recipes =
    [
        new(Pickups[0]!, "snake", Effects.Snake, Kind.OneShot, SoundObject.PickupChild, Mix.Snake, Mix.PickupPeak),
        new(Pickups[1]!, "diamond", Effects.Diamond, Kind.OneShot, SoundObject.PickupChild, Mix.OneShot, Mix.PickupPeak),
        new(Pickups[2]!, "gold", Effects.Gold, Kind.OneShot, SoundObject.PickupChild, Mix.OneShot, Mix.PickupPeak),
        new(Pickups[4]!, "map-piece", Effects.MapPiece, Kind.OneShot, SoundObject.PickupChild, Mix.MapPiece, Mix.PickupPeak),
        new(Interface[0], "click", Effects.Click, Kind.OneShot, SoundObject.InterfaceChild, Mix.Click, Mix.InterfacePeak),
        new(Interface[1], "purchase", Effects.Purchase, Kind.OneShot, SoundObject.InterfaceChild, Mix.OneShot, Mix.InterfacePeak),
        new(Dig, "dig", DigLoop.Make, Kind.Loop, SoundObject.DigChild, Mix.DigLoop, Mix.DigLoopPeak),
        new(Music[0], "menu", Tunes.Menu, Kind.Tune, SoundObject.MusicChild, Mix.MenuTune, Mix.MenuTunePeak),
        new(Music[1], "dig", Tunes.Dig, Kind.Tune, SoundObject.MusicChild, Mix.DigTune, Mix.DigTunePeak),
    ];

    // Each clip is made the first time something asks for it, once per process.
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(
        () => Recipes.ToDictionary(r => r.Path, r => new AudioClip(r.Path, SampleRate, r.Make), StringComparer.Ordinal),
        LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var (path, clip) in All) resources.RegisterClip(path, clip);
    }

    /// <summary>
    /// Makes the clips the first scenes play, side by side: a front end calls it on a worker thread
    /// as it opens. The dig's tune, the longest to make and heard only once a dig starts, is left
    /// to the music player, which has it made on a worker thread a second into the first scene.
    /// </summary>
    public static void MakeFirstHeard() =>
        Parallel.ForEach(All.Where(c => c.Key != Music[MusicManager.DigTune]).Select(c => c.Value), clip => clip.Make());
}
