namespace Kazi.Engine;

/// <summary>One playing voice of the sound backend.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, bool loop, float volume);
    void Stop();
    float Volume { set; }
    /// <summary>
    /// Transposition in semitones, -12..12, for what plays now and what plays next: up is higher and
    /// faster, down lower and slower.
    /// </summary>
    float Pitch { set; }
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
        private float _pitch;
        public void Play(AudioClip clip, bool loop, float volume)
        {
            owner.Played.Add(clip.Name);
            _loop = loop;
            _endsAt = owner._now() + clip.Length / Math.Pow(2.0, _pitch / 12.0);
        }
        public void Stop() { _loop = false; _endsAt = double.NegativeInfinity; }
        public float Volume { set { } }
        public float Pitch { set => _pitch = Math.Clamp(value, -12f, 12f); }
        public bool IsPlaying => _loop || owner._now() < _endsAt;
        public void Dispose() => Stop();
    }
}
