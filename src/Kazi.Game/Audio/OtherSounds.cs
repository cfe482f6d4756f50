using Kazi.Engine;
using Kazi.Game.Audio;

namespace Kazi.Game;

/// <summary>
/// Interface sounds (child 3 of "S&amp;M": 0 click, 1 purchase) and, with <see cref="isDigging"/>,
/// the digging loop (child 2) whose volume the digging character drives. Each bout of digging
/// plays the loop a little higher or lower, chosen while it is silent between bouts.
/// </summary>
public sealed class OtherSounds : Component
{
    public AudioClip[] sounds = Array.Empty<AudioClip>();
    public bool isSoundActive;
    public bool isDigging;
    private Variety? _variety;
    private bool _heard = true;

    // Under this (-30 dB) the loop counts as silent, and a new pitch cannot be heard arriving.
    private const float Inaudible = 0.03f;

    public override void OnStart() => isSoundActive = SoundSettings.SoundOn(Store);

    public override void PhysicsStep()
    {
        if (isDigging)
        {
            var source = GetComponent<AudioSource>();
            if (source != null)
            {
                string scene = Scenes.ActiveName;
                if (scene == SceneNames.Menu || scene == SceneNames.Store) source.Volume = 0;
                // The loop is a sound effect like any other, and the character sets its volume
                // every step, so the switch silences it by stopping it rather than by volume.
                bool on = SoundSettings.SoundOn(Store);
                if (!on && source.IsPlaying) source.Stop();
                else if (on && !source.IsPlaying) source.Play();
                bool heard = source.Volume >= Inaudible;
                if (_heard && !heard) source.Pitch = (_variety ??= new Variety(Mix.DigPitch, 1f)).Pitch();
                _heard = heard;
            }
        }
        isSoundActive = SoundSettings.SoundOn(Store);
    }

    public void PlaySound(int soundId) => PlaySound(soundId, 1);

    /// <summary>Plays sound n under its own level (volume below 1), for a softer answer.</summary>
    public void PlaySound(int soundId, float volume)
    {
        if (!isSoundActive) return;
        var source = GetComponent<AudioSource>();
        if (source != null) source.Volume = volume;
        SoundSettings.PlayOn(source, sounds[soundId]);
    }
}
