/*
 * Builds sound sample by sample: AddPartial and AddNote add into a buffer the caller supplies, so
 * calls layer over what is already there. Both read a wavetable from BuildTable through an Osc and
 * shape it with a per-sample factor from DecayFactor. Osc, Noise and Svf are mutable structs that
 * carry state from one sample to the next, so each voice needs its own instance, and a copy runs
 * on separately. Finish comes last on a one-shot, because it fades and rescales the whole mix.
 */
using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>What the instruments are made of: wavetable oscillators, noise, filters, envelopes and the clip helpers.</summary>
public static partial class SoundSynth
{
    /// <summary>An exponentially decaying sine, the building block of bells, coins and the wood block.</summary>
    [MethodImpl(Hot)]
    private static void AddPartial(float[] buf, int start, double freq, float amp, double decay, double attackSec = 0.002)
    {
        // Partials from about 10474 Hz up are dropped, since a tone past Nyquist would fold back
        // as a false lower one.
        if (freq >= Nyquist * 0.95)
        {
            return;
        }
        var osc = default(Osc);
        // The decay time is a time constant: the level falls to 1/e in that many seconds and
        // reaches the 1/1000 cut-off after about 6.9 of them.
        float env = amp, k = DecayFactor(decay), inaudible = amp * 1e-3f;
        int attack = Math.Max(1, ToSamples(attackSec));
        // Stops at the buffer's end without wrapping, unlike AddNote; start must not be negative.
        for (int n = 0, j = start; j < buf.Length && env > inaudible; n++, j++)
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += osc.Next(SineTable, freq) * env * a;
            env *= k;
        }
    }

    /// <summary>One note with attack, exponential decay to a sustain level and a linear release; wraps round the buffer.</summary>
    [MethodImpl(Hot)]
    private static void AddNote(float[] buf, int start, int gate, double freq, float amp, in Voice v)
    {
        int attack = Math.Max(1, ToSamples(v.Attack));
        int release = Math.Max(1, ToSamples(v.Release));
        int vibratoDelay = ToSamples(0.15);
        float dk = DecayFactor(v.Decay);
        float dec = 1f, level = 0f;
        var osc = default(Osc);
        var lfo = default(Osc);
        // The note runs for gate + release samples, and what passes the buffer's end is mixed in
        // at its beginning, so a loop keeps its tails.
        for (int n = 0, j = Wrap(start, buf.Length); n < gate + release; n++)
        {
            float env;
            if (n < gate)
            {
                float a = n < attack ? (float)n / attack : 1f;
                // Decay runs from the first sample, alongside the attack. With Sustain 0.4 and dec
                // at 0.5 the level is 0.4 + 0.6 * 0.5 = 0.7.
                level = a * (v.Sustain + (1f - v.Sustain) * dec);
                dec *= dk;
                env = level;
            }
            else
            {
                // Release starts from the last gated level, even one cut off mid-attack, so the
                // envelope does not jump.
                env = level * (1f - (float)(n - gate) / release);
            }
            double f = freq;
            if (v.Vibrato > 0f && n > vibratoDelay)
            {
                // Vibrato is a fraction of the pitch: 0.01 swings a 440 Hz note by 4.4 Hz either
                // way, 5.5 times a second.
                f *= 1.0 + v.Vibrato * lfo.Next(SineTable, 5.5);
            }
            buf[j] += osc.Next(v.Table, f) * env * amp;
            if (++j == buf.Length)
            {
                j = 0;
            }
        }
    }

    /// <summary>
    /// Times are in seconds, Sustain is a fraction of the peak, and Table needs TableSize + 1
    /// entries because Osc reads one past its index.
    /// </summary>
    private readonly record struct Voice(float[] Table, float Attack, float Decay, float Sustain, float Release, float Vibrato);

    /// <summary>Wavetable oscillator with linear interpolation; phase in cycles.</summary>
    private struct Osc
    {
        /// <summary>
        /// Stays in 0..1 with 1 excluded, so the table index is at most TableSize - 1; this needs a
        /// frequency that is not negative.
        /// </summary>
        private double _phase;

        public float Next(float[] table, double freq)
        {
            double p = _phase * TableSize;
            int i = (int)p;
            float frac = (float)(p - i);
            float a = table[i];
            float v = a + (table[i + 1] - a) * frac;
            _phase += freq * Dt;
            if (_phase >= 1.0)
            {
                _phase -= Math.Floor(_phase);
            }
            return v;
        }
    }

    /// <summary>Xorshift noise: cheap, and the same sequence for the same seed on every machine.</summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// Xorshift can never leave a zero state, so seed 0 is swapped for a fixed non-zero one.
        /// </summary>
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>White noise in -1..1.</summary>
        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            // The top 24 bits fit a float exactly; scaled by 2/2^24 and shifted, they give -1 up
            // to just under 1.
            return (x >> 8) * (2f / 16777216f) - 1f;
        }

        public float Range(float lo, float hi) => lo + (Next() * 0.5f + 0.5f) * (hi - lo);
    }

    /// <summary>
    /// Trapezoidal state-variable filter: stays stable while its cutoff is swept, which the hiss,
    /// the scrape and the brass all do.
    /// </summary>
    private struct Svf
    {
        private float _ic1, _ic2, _a1, _a2, _a3, _k;

        public void Tune(double cutoff, double q)
        {
            // The clamp holds the tangent's argument at 0.45 pi or less, short of its pole at
            // pi/2. Only coefficients change here, not the integrator state, so a sweep can retune
            // between samples; q must be above zero.
            double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10.0, Nyquist * 0.9) / SampleRate);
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
            // The input is the sum of low, _k * band and high, so the high-pass is what remains.
            return x - _k * band - low;
        }

        /// <summary>
        /// Advances both integrators by one sample. Low, Band and High each call it, so use just
        /// one of them per input sample on a given filter.
        /// </summary>
        private void Step(float x, out float band, out float low)
        {
            float v3 = x - _ic2;
            band = _a1 * _ic1 + _a2 * v3;
            low = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * band - _ic1;
            _ic2 = 2f * low - _ic2;
        }
    }

    [MethodImpl(Hot)]
    private static float[] BuildTable(int harmonics, Func<int, double> amplitude)
    {
        var table = new float[TableSize + 1];
        for (int n = 1; n <= harmonics; n++)
        {
            double a = amplitude(n);
            if (a == 0.0)
            {
                continue;
            }
            for (int i = 0; i < TableSize; i++)
            {
                table[i] += (float)(a * Math.Sin(2.0 * Math.PI * n * i / TableSize));
            }
        }
        float peak = 0f;
        for (int i = 0; i < TableSize; i++)
        {
            peak = Math.Max(peak, Math.Abs(table[i]));
        }
        // Scales the largest sample to 1, so amplitude sets only the balance between harmonics; at
        // least one must be non-zero.
        for (int i = 0; i < TableSize; i++)
        {
            table[i] /= peak;
        }
        table[TableSize] = table[0]; // guard sample for interpolation
        return table;
    }

    private static float[] NewClip(double seconds) => new float[ToSamples(seconds)];

    /// <summary>Normalises a one-shot and fades both ends so it starts and stops exactly at zero.</summary>
    private static float[] Finish(float[] buf, float peak, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int fi = Math.Max(1, ToSamples(fadeIn)), fo = Math.Max(1, ToSamples(fadeOut));
        for (int i = 0; i < fi && i < buf.Length; i++)
        {
            buf[i] *= (float)i / fi;
        }
        for (int i = 0; i < fo && i < buf.Length; i++)
        {
            buf[buf.Length - 1 - i] *= (float)i / fo;
        }
        // Normalising after the fades measures the peak that is really left, and scaling keeps the
        // zero ends at zero.
        Normalise(buf, peak);
        return buf;
    }

    [MethodImpl(Hot)]
    private static void Normalise(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float v in buf)
        {
            max = Math.Max(max, Math.Abs(v));
        }
        // A silent buffer has no peak to scale by and is left as it is.
        if (max <= 0f)
        {
            return;
        }
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= g;
        }
    }

    /// <summary>
    /// Note 69 is 440 Hz and each 12 notes double it: 81 gives 880, 57 gives 220.
    /// </summary>
    private static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    private static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static float DecayFactor(double seconds) => (float)Math.Exp(-Dt / seconds);

    private static int Wrap(int i, int n)
    {
        // The remainder takes the sign of i, so a negative start needs n added: -1 in a buffer of
        // 10 becomes 9.
        i %= n;
        return i < 0 ? i + n : i;
    }
}
