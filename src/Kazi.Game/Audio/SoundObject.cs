using Kazi.Engine;
using Kazi.Game.Audio;

namespace Kazi.Game;

/// <summary>
/// The persistent sound object "S&amp;M" and the one way everyone plays through it: find it by
/// name, take a child by index, skip the sound when it is absent.
/// </summary>
public static class SoundObject
{
    public const string Name = ObjectNames.SoundObject;
    public const int MusicChild = 0, PickupChild = 1, DigChild = 2, InterfaceChild = 3;
    public const int Click = 0, Purchase = 1;

    /// <summary>
    /// Places an "S&amp;M" in the scene being built. The first one in a run stays for good; a copy in a
    /// later scene removes itself, so every scene that wants sound may hold one.
    /// </summary>
    public static GameObject Create(GameRuntime rt) => rt.Build(() => Author(rt));

    // Inside a build, so the singleton rule runs only once the whole tree exists.
    private static GameObject Author(GameRuntime rt)
    {
        var res = rt.Resources;
        var root = new GameObject(rt, Name);
        root.AddComponent(new SoundAndMusic { isPersistant = true });

        var music = new GameObject(rt, "Music", root.Transform);
        var tunes = SoundLibrary.Music.Select(res.LoadClip).ToArray();
        music.AddComponent(new AudioSource { Clip = tunes[MusicManager.MenuTune], Loop = true, Volume = 0, Group = AudioGroup.Music });
        // Starts silent and fades in: the splash wants it soft, the menu full.
        music.AddComponent(new MusicManager { musics = tunes, targetVolume = 0 });

        var pickups = new GameObject(rt, "Pickups", root.Transform);
        pickups.AddComponent(new AudioSource());
        pickups.AddComponent(new SoundManager { sounds = SoundLibrary.Pickups.Select(p => p == null ? null : res.LoadClip(p)).ToArray() });

        var dig = new GameObject(rt, "Dig", root.Transform);
        // Silent until the digging character raises it.
        dig.AddComponent(new AudioSource { Clip = res.LoadClip(SoundLibrary.Dig), Loop = true, PlayOnCreate = true, Volume = 0 });
        dig.AddComponent(new OtherSounds { sounds = new[] { res.LoadClip(SoundLibrary.Dig) }, isDigging = true });

        var ui = new GameObject(rt, "Interface", root.Transform);
        ui.AddComponent(new AudioSource());
        ui.AddComponent(new OtherSounds { sounds = SoundLibrary.Interface.Select(res.LoadClip).ToArray() });
        return root;
    }

    public static GameObject? Find(GameRuntime rt) => rt.Find(Name);

    /// <summary>Interface sound n (0 click, 1 purchase), or nothing without "S&amp;M".</summary>
    public static void PlayInterface(GameRuntime rt, int n, float volume = 1) =>
        Find(rt)?.Transform.GetChild(InterfaceChild).GameObject.GetComponent<OtherSounds>()?.PlaySound(n, volume);

    /// <summary>Pickup sound n (0 snake, 1 diamond, 2 gold, 4 map piece), or nothing without "S&amp;M".</summary>
    public static void PlayPickup(GameRuntime rt, int n) =>
        Find(rt)?.Transform.GetChild(PickupChild).GameObject.GetComponent<SoundManager>()?.PlaySound(n);

    /// <summary>Quiets the digging loop (pause, the end of a dig, tutorials); the digger's next physics step raises it again.</summary>
    public static void SilenceDigging(GameRuntime rt)
    {
        var loop = Source(rt, DigChild);
        if (loop != null) loop.Volume = 0;
    }

    /// <summary>The audio source of a child (the music or the digging loop), or null without "S&amp;M".</summary>
    public static AudioSource? Source(GameRuntime rt, int child) =>
        Find(rt)?.Transform.GetChild(child).GameObject.GetComponent<AudioSource>();
}
