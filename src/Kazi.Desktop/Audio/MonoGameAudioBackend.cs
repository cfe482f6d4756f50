using Kazi.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Kazi.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through MonoGame's sound effects: each clip becomes 16-bit PCM once
/// (kept in <see cref="AudioClip.DeviceHandle"/>, never disposed), each voice one effect instance
/// at a time. Once told to, it lets a clip's samples go when its effect is made.
/// </summary>
/// <remarks>
/// The volume an effect instance plays at is the voice's volume times <see cref="Gain"/>, the
/// factor <see cref="Headroom"/> takes from the voices playing, so OpenAL's sum of them never
/// passes full scale. Any other volume the game grows (a music or effects setting) belongs in the
/// voice's volume before that product, where the headroom sees it.
/// </remarks>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private MonoGameAudioBackend() { }

    public bool IsAudible => true;

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>The factor every voice plays at now: below 1 only while the voices together could pass the ceiling.</summary>
    public float Gain { get; private set; } = 1;

    private readonly List<Voice> _voices = new();

    // Run whenever a voice starts, stops or changes volume: the music and the digging loop set theirs
    // every physics step, so a one-shot that ended is let go of within a step.
    private void Rebalance()
    {
        Span<float> worst = stackalloc float[_voices.Count];
        for (int i = 0; i < _voices.Count; i++) worst[i] = _voices[i].WorstCase;
        float gain = Headroom.Gain(worst);
        if (gain == Gain) return;
        Gain = gain;
        foreach (var v in _voices) v.ApplyVolume();
    }

    /// <summary>
    /// Each clip's samples leave main memory once its effect is made (turning this on lets those
    /// made already go): the sound device's copy is the one that plays.
    /// </summary>
    public bool ReleasesSamples
    {
        get => _releases;
        set
        {
            _releases = value;
            if (!value) return;
            foreach (var weak in _made)
                if (weak.TryGetTarget(out var clip)) clip.ReleaseSamples();
            _made.Clear();
        }
    }

    private bool _releases;
    // Made while samples stayed: they go when releasing begins.
    private readonly List<WeakReference<AudioClip>> _made = new();

    /// <summary>
    /// Opens the sound device once. A machine with no sound device makes MonoGame throw (and keep
    /// throwing), so any failure here means the game plays silent; the log says so in one line.
    /// </summary>
    public static IAudioBackend Open(ILogger log, Func<double> now)
    {
        try
        {
            // Creating and starting one silent instance proves the whole path works.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0;
            instance.Play();
            instance.Stop();
            log.SoundDevice();
            return new MonoGameAudioBackend();
        }
        catch (Exception e)
        {
            var reason = e is TypeInitializationException { InnerException: { } inner } ? inner : e;
            log.NoSoundDevice($"{reason.GetType().Name}: {reason.Message}".Trim());
            return new SilentAudioBackend(now);
        }
    }

    internal SoundEffect EffectOf(AudioClip clip)
    {
        if (clip.DeviceHandle is SoundEffect cached && !cached.IsDisposed) return cached;
        var effect = MakeEffect(clip);
        clip.DeviceHandle = effect;
        if (_releases) clip.ReleaseSamples();
        else _made.Add(new WeakReference<AudioClip>(clip));
        return effect;
    }

    private static SoundEffect MakeEffect(AudioClip clip)
    {
        var pcm = new byte[clip.Samples.Length * 2];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float s = clip.Samples[i];
            short v = float.IsFinite(s) ? (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767) : (short)0;
            pcm[2 * i] = (byte)v;
            pcm[2 * i + 1] = (byte)(v >> 8);
        }
        // MonoGame wants whole sample frames.
        int frame = 2 * Math.Max(1, clip.Channels);
        if (pcm.Length % frame != 0) Array.Resize(ref pcm, pcm.Length - pcm.Length % frame);
        if (pcm.Length == 0) pcm = new byte[frame];
        return new SoundEffect(pcm, clip.SampleRate, clip.Channels >= 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    private sealed class Voice(MonoGameAudioBackend owner) : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        private float _volume = 1;
        private float _pitch;
        private float _peak;
        private bool _starting;

        public void Play(AudioClip clip, bool loop, float volume)
        {
            _instance?.Stop();
            _instance?.Dispose();
            _volume = Math.Clamp(volume, 0, 1);
            _peak = clip.Peak;
            _instance = owner.EffectOf(clip).CreateInstance();
            _instance.IsLooped = loop; // only settable before the first Play
            _instance.Pitch = _pitch / 12f;
            // Counted before it starts, so the sum is under the ceiling from its first sample.
            _starting = true;
            owner.Rebalance();
            _instance.Volume = _volume * owner.Gain;
            _instance.Play();
            _starting = false;
        }

        public void Stop()
        {
            _instance?.Stop();
            owner.Rebalance();
        }

        public float Volume
        {
            set
            {
                _volume = Math.Clamp(value, 0, 1);
                owner.Rebalance();
                ApplyVolume();
            }
        }

        public float Pitch
        {
            set
            {
                // MonoGame's pitch is in octaves.
                _pitch = Math.Clamp(value, -12f, 12f);
                if (_instance is { IsDisposed: false }) _instance.Pitch = _pitch / 12f;
            }
        }

        public bool IsPlaying => _instance is { IsDisposed: false, State: SoundState.Playing };

        /// <summary>The most this voice can add to the sum now; a new instance counts before it starts.</summary>
        public float WorstCase => _instance is { IsDisposed: false, State: not SoundState.Stopped } || _starting ? _peak * _volume : 0;

        public void ApplyVolume()
        {
            if (_instance is { IsDisposed: false }) _instance.Volume = _volume * owner.Gain;
        }

        public void Dispose()
        {
            _instance?.Stop();
            _instance?.Dispose();
            _instance = null;
            owner._voices.Remove(this);
            owner.Rebalance();
        }
    }
}
