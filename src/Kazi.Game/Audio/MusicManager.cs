using Kazi.Engine;
using Kazi.Game.Audio;

namespace Kazi.Game;

/// <summary>
/// The music (child 0 of "S&amp;M"): keeps playing across scenes while "Music" is on, full in the
/// menu and half elsewhere, fading toward the target. Only the menu ever stops it. The dig has a
/// tune of its own (<see cref="musics"/> 1, every other scene 0): on the way in or out the tune
/// playing fades away quickly and the other one fades in from silence.
/// </summary>
public sealed class MusicManager : Component
{
    public const int MenuTune = 0, DigTune = 1;

    // How fast the old tune goes when the scene wants the other one: from full volume in half a second.
    private const float HandOverPerSecond = 2f;

    public AudioClip[] musics = Array.Empty<AudioClip>();
    // The scene whose tune the source holds; another scene hands it over.
    private string? _chosenFor;
    private int _steps;
    public bool isMusicActive;
    public float targetVolume;

    public override void PhysicsStep()
    {
        // A tune not made yet (the dig's, the longest) is made on a worker thread a second into the
        // first scene, so that neither the first frame nor the way into a dig waits for it.
        if (++_steps == (int)GameTime.PhysicsRate)
        {
            foreach (var tune in musics)
            {
                if (tune is { IsMade: false }) _ = Task.Run(tune.Make);
            }
        }

        var source = GetComponent<AudioSource>();
        if (source == null) return;
        string scene = Scenes.ActiveName;
        var wanted = TuneFor(scene);
        // A source the scene authoring left empty stays so: only a tune playing is handed over.
        if (scene != _chosenFor && wanted != null && source.Clip != null && source.Clip != wanted)
        {
            if (source.IsPlaying && source.Volume > 0)
            {
                source.Volume -= HandOverPerSecond * Time.StepTime;
            }
            else
            {
                source.Stop();
                source.Clip = wanted;
                _chosenFor = scene;
            }
        }
        else
        {
            _chosenFor = scene;
            // The step uses the target of the step before; the order matters for the first step in a new scene.
            source.Volume += (targetVolume - source.Volume) * Mathx.Clamp01(Time.StepTime);
        }
        targetVolume = scene == SceneNames.Menu ? Mix.MusicInMenu : Mix.MusicElsewhere;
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
        // A tune asked for by name stays until the next scene.
        _chosenFor = Scenes.ActiveName;
    }

    // The dig's own tune in the dig, the menu's everywhere else; none when the scene authoring gave fewer.
    private AudioClip? TuneFor(string scene)
    {
        int tune = scene == SceneNames.Game ? DigTune : MenuTune;
        return tune < musics.Length ? musics[tune] : null;
    }
}
