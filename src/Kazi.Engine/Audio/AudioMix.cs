namespace Kazi.Engine;

/// <summary>Which of the two volumes a parent sets a source plays under.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

/// <summary>
/// A gain for each group, laid over the volume every source asks for: a voice of the backend plays
/// at the source's volume times its group's gain, and a gain that changes reaches every voice at once.
/// </summary>
public sealed class AudioMix
{
    private readonly IAudioBackend _backend;
    private readonly List<MixedVoice> _voices = new();
    private float _music = 1, _effects = 1;

    internal AudioMix(IAudioBackend backend) { _backend = backend; }

    public float Gain(AudioGroup group) => group == AudioGroup.Music ? _music : _effects;

    public void SetGain(AudioGroup group, float gain)
    {
        gain = float.IsFinite(gain) ? Math.Clamp(gain, 0, 1) : 1;
        if (group == AudioGroup.Music) _music = gain;
        else _effects = gain;
        foreach (var v in _voices)
            if (v.Group == group) v.Apply();
    }

    /// <summary>A voice of the backend whose volume follows its group's gain.</summary>
    public IAudioVoice CreateVoice(AudioGroup group)
    {
        var voice = new MixedVoice(this, _backend.CreateVoice(), group);
        _voices.Add(voice);
        return voice;
    }

    private sealed class MixedVoice(AudioMix mix, IAudioVoice inner, AudioGroup group) : IAudioVoice
    {
        private float _volume = 1;

        public AudioGroup Group => group;

        public void Play(AudioClip clip, bool loop, float volume)
        {
            _volume = volume;
            inner.Play(clip, loop, volume * mix.Gain(group));
        }

        public void Stop() => inner.Stop();

        public float Pitch { set => inner.Pitch = value; }

        public float Volume
        {
            set
            {
                _volume = value;
                Apply();
            }
        }

        public void Apply() => inner.Volume = _volume * mix.Gain(group);

        public bool IsPlaying => inner.IsPlaying;

        public void Dispose()
        {
            mix._voices.Remove(this);
            inner.Dispose();
        }
    }
}
