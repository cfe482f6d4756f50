using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The music (child 0 of "S&amp;M"): keeps playing across scenes while "Music" is on, full in the
/// menu and half elsewhere, fading toward the target. Only the menu ever stops it.
/// </summary>
public sealed class MusicManager : Component
{
    public AudioClip[] musics = Array.Empty<AudioClip>();
    public bool isMusicActive;
    public float targetVolume;

    public override void PhysicsStep()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        // The step uses the target of the step before; the order matters for the first step in a new scene.
        source.Volume += (targetVolume - source.Volume) * Mathx.Clamp01(Time.StepTime);
        targetVolume = Scenes.ActiveName == SceneNames.Menu ? 1f : 0.5f;
        if (SoundSettings.MusicOn(Store))
        {
            if (!source.IsPlaying) source.Play();
            isMusicActive = true;
        }
        else
        {
            isMusicActive = false;
        }
    }

    public void PlaySound(int soundId)
    {
        if (!isMusicActive) return;
        SoundSettings.PlayOn(GetComponent<AudioSource>(), musics[soundId]);
    }
}
