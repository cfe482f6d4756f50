using Kazi.Engine;
using Kazi.Game.Audio;

namespace Kazi.Game;

/// <summary>
/// The pickup sounds (child 1 of "S&amp;M"): one sound at a time, honoured while "Sound" is on, each
/// play a little higher or lower and softer or fuller than the last.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>By pickup number; an empty slot plays nothing.</summary>
    public AudioClip?[] sounds = Array.Empty<AudioClip?>();
    public bool isSoundActive;
    private readonly Variety _variety = new(Mix.PickupPitch, Mix.PickupQuietest);

    // Follows the saved switch from the start instead of forcing "Sound" back on: a player who
    // switched sound off must find it off at the next launch.
    public override void OnStart() => isSoundActive = SoundSettings.SoundOn(Store);

    public override void PhysicsStep() => isSoundActive = SoundSettings.SoundOn(Store);

    public void PlaySound(int soundId)
    {
        if (!isSoundActive || sounds[soundId] is not AudioClip clip) return;
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Pitch = _variety.Pitch();
            source.Volume = _variety.Volume();
        }
        SoundSettings.PlayOn(source, clip);
    }
}
