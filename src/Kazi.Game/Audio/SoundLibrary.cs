using Kazi.Engine;

namespace Kazi.Game.Audio;

/// <summary>
/// The game's clips under their resource paths, synthesised once per process (the music alone
/// takes a noticeable moment) and shared by every runtime.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The pickup sounds by number: 0 snake, 1 diamond, 2 gold, 3 pop (spare), 4 map piece, 5 hurt.</summary>
    public static readonly string[] Pickups =
        { "Sounds/Pickup/0", "Sounds/Pickup/1", "Sounds/Pickup/2", "Sounds/Pickup/3", "Sounds/Pickup/4", "Sounds/Pickup/5" };

    /// <summary>The interface sounds by number: 0 click, 1 purchase.</summary>
    public static readonly string[] Interface = { "Sounds/Ui/0", "Sounds/Ui/1" };

    public const string Dig = "Sounds/Dig";
    public const string Music = "Sounds/Music";

    private static readonly (string Path, Func<float[]> Make)[] Recipes =
    {
        (Pickups[0], SoundSynth.SnakeHiss),
        (Pickups[1], SoundSynth.DiamondChime),
        (Pickups[2], SoundSynth.GoldClink),
        (Pickups[3], SoundSynth.Pop),
        (Pickups[4], SoundSynth.MapFanfare),
        (Pickups[5], SoundSynth.Hurt),
        (Interface[0], SoundSynth.Click),
        (Interface[1], SoundSynth.Purchase),
        (Dig, SoundSynth.DigLoop),
        (Music, SoundSynth.Music),
    };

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
        foreach (var (path, make) in Recipes) clips[path] = new AudioClip(path, SoundSynth.SampleRate, make());
        return clips;
    }
}
