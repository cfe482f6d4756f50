using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>
/// The sample rate every clip is made at, and the conversions between seconds, samples and notes
/// that the instruments share.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 22050;
    public const double Dt = 1.0 / SampleRate;
    public const double Nyquist = SampleRate * 0.5;

    // The sounds are made once at start-up, before tiered JIT would get round to optimising the
    // sample loops, so those are compiled fully optimised straight away.
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static float DecayFactor(double seconds) => (float)Math.Exp(-Dt / seconds);

    public static int Wrap(int i, int n)
    {
        i %= n;
        return i < 0 ? i + n : i;
    }
}

/// <summary>
/// Single-cycle wavetables with few harmonics: soft for little ears, and free of aliasing for
/// every pitch the game plays.
/// </summary>
internal static class Wavetable
{
    public const int Size = 1 << 12;

    public static readonly float[] Sine = Build(1, static _ => 1.0);
    public static readonly float[] SoftSquare = Build(9, static n => n % 2 == 1 ? 1.0 / Math.Pow(n, 1.5) : 0.0);
    public static readonly float[] Triangle = Build(7, static n => n % 2 == 1 ? ((n / 2) % 2 == 0 ? 1.0 : -1.0) / (n * n) : 0.0);
    public static readonly float[] Brass = Build(8, static n => 1.0 / n);
    public static readonly float[] Pluck = Build(6, static n => 1.0 / (n * n * 0.6 + 0.4));

    [MethodImpl(Synth.Hot)]
    private static float[] Build(int harmonics, Func<int, double> amplitude)
    {
        var table = new float[Size + 1];
        for (int n = 1; n <= harmonics; n++)
        {
            double a = amplitude(n);
            if (a == 0.0)
            {
                continue;
            }
            for (int i = 0; i < Size; i++)
            {
                table[i] += (float)(a * Math.Sin(2.0 * Math.PI * n * i / Size));
            }
        }
        float peak = 0f;
        for (int i = 0; i < Size; i++)
        {
            peak = Math.Max(peak, Math.Abs(table[i]));
        }
        for (int i = 0; i < Size; i++)
        {
            table[i] /= peak;
        }
        table[Size] = table[0]; // guard sample for interpolation
        return table;
    }
}

/// <summary>Wavetable oscillator with linear interpolation; phase in cycles.</summary>
internal struct Osc
{
    private double _phase;

    public float Next(float[] table, double freq)
    {
        double p = _phase * Wavetable.Size;
        int i = (int)p;
        float frac = (float)(p - i);
        float a = table[i];
        float v = a + (table[i + 1] - a) * frac;
        _phase += freq * Synth.Dt;
        if (_phase >= 1.0)
        {
            _phase -= Math.Floor(_phase);
        }
        return v;
    }
}

/// <summary>Xorshift noise: cheap, and the same sequence for the same seed on every machine.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    public float Range(float lo, float hi) => lo + (Next() * 0.5f + 0.5f) * (hi - lo);
}

/// <summary>
/// Trapezoidal state-variable filter: stays stable while its cutoff is swept, which the hiss,
/// the scrape and the brass all do.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public void Tune(double cutoff, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10.0, Synth.Nyquist * 0.9) / Synth.SampleRate);
        double k = 1.0 / q;
        double a1 = 1.0 / (1.0 + g * (g + k));
        _a1 = (float)a1;
        _a2 = (float)(g * a1);
        _a3 = (float)(g * g * a1);
        _k = (float)k;
    }

    public float Low(float x)
    {
        Step(x, out _, out float low);
        return low;
    }

    /// <summary>Band-pass scaled to unity gain at the centre, whatever the Q.</summary>
    public float Band(float x)
    {
        Step(x, out float band, out _);
        return band * _k;
    }

    public float High(float x)
    {
        Step(x, out float band, out float low);
        return x - _k * band - low;
    }

    private void Step(float x, out float band, out float low)
    {
        float v3 = x - _ic2;
        band = _a1 * _ic1 + _a2 * v3;
        low = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * band - _ic1;
        _ic2 = 2f * low - _ic2;
    }
}
