using System.Runtime.CompilerServices;
using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>How a note of a tune sounds: its wavetable and envelope (seconds), and a vibrato depth.</summary>
internal readonly record struct Patch(float[] Table, float Attack, float Decay, float Sustain, float Release, float Vibrato);

/// <summary>
/// The samples one clip is written into. A circular track is a loop: whatever runs past its end
/// carries on at its start, so the loop joins itself; on a one-shot it is cut off at the end.
/// </summary>
internal sealed class Track
{
    public Track(double seconds) : this(ToSamples(seconds), circular: false)
    {
    }

    public Track(int length, bool circular)
    {
        Samples = new float[length];
        Circular = circular;
    }

    public float[] Samples { get; }

    public bool Circular { get; }

    public int Length => Samples.Length;

    /// <summary>Where a sound starting at sample <paramref name="at"/> writes first, or -1 when it falls past a one-shot's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Start(int at) => Circular ? Wrap(at, Length) : at >= 0 && at < Length ? at : -1;

    /// <summary>The sample after <paramref name="j"/>, or -1 past a one-shot's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Next(int j) => ++j < Length ? j : Circular ? 0 : -1;

    /// <summary>An exponentially decaying sine, the building block of bells, coins and the wood block.</summary>
    [MethodImpl(Hot)]
    public void Partial(int start, double freq, float amp, double decay, double attackSec = 0.002)
    {
        if (freq >= Nyquist * 0.95)
        {
            return;
        }
        var buf = Samples;
        var osc = default(Osc);
        float env = amp, k = DecayFactor(decay), inaudible = amp * 1e-3f;
        int attack = Math.Max(1, ToSamples(attackSec));
        for (int n = 0, j = Start(start); j >= 0 && env > inaudible; n++, j = Next(j))
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += osc.Next(Wavetable.Sine, freq) * env * a;
            env *= k;
        }
    }

    /// <summary>One note with attack, exponential decay to a sustain level and a linear release.</summary>
    [MethodImpl(Hot)]
    public void Note(int start, int gate, double freq, float amp, in Patch v)
    {
        var buf = Samples;
        int attack = Math.Max(1, ToSamples(v.Attack));
        int release = Math.Max(1, ToSamples(v.Release));
        int vibratoDelay = ToSamples(0.15);
        float dk = DecayFactor(v.Decay);
        float dec = 1f, level = 0f;
        var osc = default(Osc);
        var lfo = default(Osc);
        for (int n = 0, j = Start(start); n < gate + release && j >= 0; n++, j = Next(j))
        {
            float env;
            if (n < gate)
            {
                float a = n < attack ? (float)n / attack : 1f;
                level = a * (v.Sustain + (1f - v.Sustain) * dec);
                dec *= dk;
                env = level;
            }
            else
            {
                env = level * (1f - (float)(n - gate) / release);
            }
            double f = freq;
            if (v.Vibrato > 0f && n > vibratoDelay)
            {
                f *= 1.0 + v.Vibrato * lfo.Next(Wavetable.Sine, 5.5);
            }
            buf[j] += osc.Next(v.Table, f) * env * amp;
        }
    }

    /// <summary>Fades both ends of a one-shot so it starts and stops exactly at zero, then scales it to a peak.</summary>
    public float[] Finish(float peak, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        var buf = Samples;
        int fi = Math.Max(1, ToSamples(fadeIn)), fo = Math.Max(1, ToSamples(fadeOut));
        for (int i = 0; i < fi && i < buf.Length; i++)
        {
            buf[i] *= (float)i / fi;
        }
        for (int i = 0; i < fo && i < buf.Length; i++)
        {
            buf[buf.Length - 1 - i] *= (float)i / fo;
        }
        Normalise(peak);
        return buf;
    }

    [MethodImpl(Hot)]
    public float[] Normalise(float peak)
    {
        var buf = Samples;
        float max = 0f;
        foreach (float v in buf)
        {
            max = Math.Max(max, Math.Abs(v));
        }
        if (max <= 0f)
        {
            return buf;
        }
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= g;
        }
        return buf;
    }
}
