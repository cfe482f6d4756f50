namespace Kazi.Engine;

/// <summary>PCM samples in -1..1, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    // Holds nothing itself: the samples live in _samples alone, so letting them go frees them.
    private readonly Lazy<bool>? _made;
    private float[] _samples = [];
    private float _length, _peak;

    public AudioClip(string name, int sampleRate, float[] samples, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name; SampleRate = sampleRate; Channels = channels;
        Take(samples);
    }

    /// <summary>
    /// A clip whose samples are made the first time anything asks for them, its length or its
    /// peak (from any thread, once): a long tune heard only later need not hold up the start.
    /// </summary>
    public AudioClip(string name, int sampleRate, Func<float[]> make, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(make);
        Name = name; SampleRate = sampleRate; Channels = channels;
        _made = new Lazy<bool>(() =>
        {
            Take(make());
            return true;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>The samples; empty once a backend holding its own copy (or playing nothing) has let them go.</summary>
    public float[] Samples
    {
        get
        {
            Make();
            return _samples;
        }
    }
    /// <summary>Seconds; kept when the samples go.</summary>
    public float Length
    {
        get
        {
            Make();
            return _length;
        }
    }
    /// <summary>The largest sample, as the device plays it (at most full scale); kept when the samples go.</summary>
    public float Peak
    {
        get
        {
            Make();
            return _peak;
        }
    }
    /// <summary>Whether the samples are made (always, but for a clip made when first asked for).</summary>
    public bool IsMade => _made is null or { IsValueCreated: true };

    /// <summary>Makes the samples now if they are made on demand; a clip made already returns at once.</summary>
    public void Make() => _ = _made?.Value;

    /// <summary>Lets the samples go: the backend keeps what it plays, and nobody else reads them.</summary>
    public void ReleaseSamples()
    {
        Make();
        _samples = [];
    }
    public object? DeviceHandle { get; set; }
    public override string ToString() => $"AudioClip({Name}, {Length:0.##} s)";

    private void Take(float[] samples)
    {
        _samples = samples;
        _length = samples.Length / (float)(SampleRate * Channels);
        float peak = 0;
        foreach (float s in samples)
        {
            if (float.IsFinite(s)) peak = Math.Max(peak, Math.Abs(s));
        }
        _peak = Math.Min(peak, 1f);
    }
}
