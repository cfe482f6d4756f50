using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The two saved switches: only exactly 1 means on.</summary>
public static class SoundSettings
{
    public static bool SoundOn(ISavedStore store) => store.GetInt(SaveKeys.Sound) == 1;
    public static bool MusicOn(ISavedStore store) => store.GetInt(SaveKeys.Music) == 1;

    /// <summary>A new request cuts off the player's previous sound: players never mix within themselves.</summary>
    internal static void PlayOn(AudioSource? source, AudioClip clip)
    {
        if (source == null) return;
        source.Stop();
        source.Clip = clip;
        source.Play();
    }
}
