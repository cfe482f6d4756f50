using Kazi.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Kazi.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through MonoGame's sound effects: each clip becomes 16-bit PCM once
/// (kept in <see cref="AudioClip.DeviceHandle"/>, never disposed), each voice one effect instance
/// at a time. Once told to, it lets a clip's samples go when its effect is made.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private MonoGameAudioBackend() { }

    public bool IsAudible => true;

    public IAudioVoice CreateVoice() => new Voice(this);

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

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Stop();
            _instance?.Dispose();
            _volume = Math.Clamp(volume, 0, 1);
            _instance = owner.EffectOf(clip).CreateInstance();
            _instance.IsLooped = loop; // only settable before the first Play
            _instance.Volume = _volume;
            _instance.Play();
        }

        public void Stop() => _instance?.Stop();

        public float Volume
        {
            set
            {
                _volume = Math.Clamp(value, 0, 1);
                if (_instance != null) _instance.Volume = _volume;
            }
        }

        public bool IsPlaying => _instance is { IsDisposed: false, State: SoundState.Playing };

        public void Dispose()
        {
            _instance?.Stop();
            _instance?.Dispose();
            _instance = null;
        }
    }
}
