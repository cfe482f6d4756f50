namespace Kazi.Engine;

/// <summary>A component that plays one clip at a time through a voice of the backend.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1;
    private float _pitch;

    public AudioClip? Clip { get; set; }
    /// <summary>Which of the mix's gains the source plays under; set before it first plays.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;
    public bool Loop { get; set; }
    /// <summary>Starts playing as soon as the source is created.</summary>
    public bool PlayOnCreate { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathx.Clamp01(value);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    /// <summary>Transposition in semitones (-12..12), for the clip playing and the next ones.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, -12f, 12f);
            if (_voice != null) _voice.Pitch = _pitch;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>How many times Play started a clip (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        if (_voice == null)
        {
            _voice = Runtime.Mix.CreateVoice(Group);
            _voice.Pitch = _pitch;
        }
        PlayCount++;
        _voice.Play(Clip, Loop, _volume);
    }

    public void Stop() => _voice?.Stop();

    public override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
