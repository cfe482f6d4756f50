using Kazi.Engine;

namespace Kazi.Game;

/// <summary>A player for animal calls, for controls bound in scene authoring; not part of "S&amp;M".</summary>
public sealed class AnimalSounds : Component
{
    public AudioClip[] animalSounds = Array.Empty<AudioClip>();
    public bool isSoundActive;

    public override void OnStart() => isSoundActive = SoundSettings.SoundOn(Store);

    public override void PhysicsStep() => isSoundActive = SoundSettings.SoundOn(Store);

    public void PlaySound(int animalSoundId)
    {
        if (!isSoundActive) return;
        SoundSettings.PlayOn(GetComponent<AudioSource>(), animalSounds[animalSoundId]);
    }
}
