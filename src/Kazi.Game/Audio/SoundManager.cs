using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The pickup sounds (child 1 of "S&amp;M"): one sound at a time, honoured while "Sound" is on.</summary>
public sealed class SoundManager : Component
{
    /// <summary>By pickup number; an empty slot plays nothing.</summary>
    public AudioClip?[] sounds = Array.Empty<AudioClip?>();
    public bool isSoundActive;

    // Follows the saved switch from the start instead of forcing "Sound" back on: a player who
    // switched sound off must find it off at the next launch.
    public override void OnStart() => isSoundActive = SoundSettings.SoundOn(Store);

    public override void PhysicsStep() => isSoundActive = SoundSettings.SoundOn(Store);

    public void PlaySound(int soundId)
    {
        if (!isSoundActive || sounds[soundId] is not AudioClip clip) return;
        SoundSettings.PlayOn(GetComponent<AudioSource>(), clip);
    }
}
