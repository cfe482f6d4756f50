namespace Kazi.Engine;

/// <summary>PCM samples in -1..1, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name; SampleRate = sampleRate; Samples = samples; Channels = channels;
    }
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    public object? DeviceHandle { get; set; }
    public override string ToString() => $"AudioClip({Name}, {Length:0.##} s)";
}

/// <summary>One playing voice of the sound backend.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, bool loop, float volume);
    void Stop();
    float Volume { set; }
    bool IsPlaying { get; }
}

public interface IAudioBackend
{
    IAudioVoice CreateVoice();
    /// <summary>False when the machine has no sound device and the game plays silent.</summary>
    bool IsAudible { get; }
}

/// <summary>Plays nothing, but keeps time like a real device and remembers what was played.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _now;
    public SilentAudioBackend(Func<double>? now = null)
    {
        var clock = new SystemClock();
        _now = now ?? (() => clock.Now);
    }
    public bool IsAudible => false;
    public List<string> Played { get; } = new();
    public IAudioVoice CreateVoice() => new Voice(this);

    private sealed class Voice(SilentAudioBackend owner) : IAudioVoice
    {
        private double _endsAt = double.NegativeInfinity;
        private bool _loop;
        public void Play(AudioClip clip, bool loop, float volume)
        {
            owner.Played.Add(clip.Name);
            _loop = loop;
            _endsAt = owner._now() + clip.Length;
        }
        public void Stop() { _loop = false; _endsAt = double.NegativeInfinity; }
        public float Volume { set { } }
        public bool IsPlaying => _loop || owner._now() < _endsAt;
        public void Dispose() => Stop();
    }
}

/// <summary>A component that plays one clip at a time through a voice of the backend.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1;

    public AudioClip? Clip { get; set; }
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
        _voice ??= Runtime.Audio.CreateVoice();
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
