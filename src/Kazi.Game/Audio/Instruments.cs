using System.Runtime.CompilerServices;
using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>The instruments the clips and the tunes are played on: hiss, bells, coins, brass and drums, each written into a track.</summary>
internal static class Instruments
{
    [MethodImpl(Hot)]
    /// <summary>
    /// Breathy noise with a whistle in it, gliding up and back down: a cartoon "sss-uu" rather than
    /// a real snake. Everything above <paramref name="softenHz"/> is rolled off twice over.
    /// </summary>
    public static void Hiss(Track track, double startSec, double lenSec, double centre, float amp, bool wobble, double softenHz, ref Noise rng)
    {
        var buf = track.Samples;
        int len = ToSamples(lenSec);
        int attack = ToSamples(0.012);
        var air = default(Svf);
        var whistle = default(Svf);
        var soften = default(Svf);
        var soften2 = default(Svf);
        soften.Tune(softenHz, 0.6);
        soften2.Tune(softenHz, 0.6);
        for (int n = 0, j = track.Start(ToSamples(startSec)); n < len && j >= 0; n++, j = track.Next(j))
        {
            double u = (double)n / len;
            if ((n & 15) == 0)
            {
                double c = centre * (1.0 + 0.25 * Math.Sin(Math.PI * u)) * (wobble ? 1.0 - 0.3 * u : 1.0);
                air.Tune(c * 0.8, 1.2);
                whistle.Tune(c * 0.7, 6);
            }
            float x = rng.Next();
            float v = soften2.Low(soften.Low(air.Band(x) * 0.6f + whistle.Band(x) * 1.4f));
            float env = n < attack ? (float)n / attack : 1f;
            if (u > 0.6)
            {
                env *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.6) / 0.4));
            }
            if (wobble)
            {
                env *= (float)(0.6 + 0.4 * Math.Sin(2.0 * Math.PI * 9.0 * n * Dt));
            }
            buf[j] += v * env * amp;
        }
    }

    // Bell partials: the fundamental with a slightly detuned twin for a slow shimmer, plus the
    // inharmonic partials of a struck bar that make it glassy.
    public static void Bell(Track track, double startSec, double freq, float amp, double decay, double attackSec = 0.002)
    {
        int start = ToSamples(startSec);
        track.Partial(start, freq, amp, decay, attackSec);
        track.Partial(start, freq * 1.004, amp * 0.3f, decay, attackSec);
        track.Partial(start, freq * 2.0, amp * 0.3f, decay * 0.5, attackSec);
        track.Partial(start, freq * 2.76, amp * 0.22f, decay * 0.3, attackSec);
        track.Partial(start, freq * 5.4, amp * 0.1f, decay * 0.15, attackSec);
    }

    /// <summary>A marimba bar: a warm fundamental, the overtone near its fourth harmonic that fades fast, a tiny knock of the mallet.</summary>
    public static void Mallet(Track track, int start, double freq, float amp)
    {
        track.Partial(start, freq, amp, 0.25, attackSec: 0.003);
        track.Partial(start, freq * 3.93, amp * 0.22f, 0.06, attackSec: 0.002);
        track.Partial(start, freq * 9.2, amp * 0.05f, 0.02, attackSec: 0.001);
    }

    /// <summary>
    /// A coin's ring: two near partials beating slowly and the inharmonic ones of a small disc, with
    /// a little "tsh" of contact swelling in over the same few milliseconds as the ring.
    /// </summary>
    public static void Coin(Track track, double startSec, double freq, float amp, double attackSec, ref Noise rng)
    {
        var buf = track.Samples;
        int start = ToSamples(startSec);
        track.Partial(start, freq, amp, 0.12, attackSec);
        track.Partial(start, freq * 1.0045, amp * 0.5f, 0.12, attackSec);
        track.Partial(start, freq * 2.756, amp * 0.45f, 0.05, attackSec);
        track.Partial(start, freq * 5.404, amp * 0.2f, 0.025, attackSec);
        var hp = default(Svf);
        hp.Tune(4000, 0.7);
        int attack = Math.Max(1, ToSamples(attackSec));
        float tick = 0.2f * amp, k = DecayFactor(0.004);
        for (int n = 0, j = track.Start(start); n < ToSamples(0.025) && j >= 0; n++, j = track.Next(j))
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += hp.High(rng.Next()) * tick * a;
            tick *= k;
        }
    }

    /// <summary>A note that slides from one pitch to another, with a wobble in its level; a cartoon voice.</summary>
    [MethodImpl(Hot)]
    public static void Glide(Track track, double startSec, double lenSec, double fromHz, double toHz, float amp, float[] table, double wobbleHz)
    {
        var buf = track.Samples;
        int len = ToSamples(lenSec), attack = ToSamples(0.015), release = ToSamples(0.06);
        var osc = default(Osc);
        for (int n = 0, j = track.Start(ToSamples(startSec)); n < len && j >= 0; n++, j = track.Next(j))
        {
            double u = (double)n / len;
            // Eased, so the slide starts and settles gently.
            double f = fromHz * Math.Pow(toHz / fromHz, u * u * (3 - 2 * u));
            float env = n < attack ? (float)n / attack : n > len - release ? (float)(len - n) / release : 1f;
            env *= (float)(0.8 + 0.2 * Math.Sin(2.0 * Math.PI * wobbleHz * n * Dt));
            buf[j] += osc.Next(table, f) * env * amp;
        }
    }

    [MethodImpl(Hot)]
    public static void Brass(Track track, double startSec, double lenSec, double freq, float amp, bool vibrato)
    {
        var buf = track.Samples;
        int gate = ToSamples(lenSec);
        int attack = ToSamples(0.015), release = ToSamples(0.06), vibratoDelay = ToSamples(0.15);
        var osc = default(Osc);
        var lfo = default(Osc);
        var tone = default(Svf);
        float bright = 1f, bk = DecayFactor(0.12);
        float level = 0f;
        for (int n = 0, j = track.Start(ToSamples(startSec)); n < gate + release && j >= 0; n++, j = track.Next(j))
        {
            if (n < gate)
            {
                float a = n < attack ? (float)n / attack : 1f;
                level = a * (0.75f + 0.25f * bright);
            }
            float env = n < gate ? level : level * (1f - (float)(n - gate) / release);
            if ((n & 15) == 0)
            {
                // Brighter at the start of each note, like a player blowing harder on the attack.
                tone.Tune(Math.Min(freq * (2.5 + 5.0 * bright), Nyquist * 0.9), 0.8);
            }
            double f = freq;
            if (vibrato && n > vibratoDelay)
            {
                f *= 1.0 + 0.005 * lfo.Next(Wavetable.Sine, 5.5);
            }
            buf[j] += tone.Low(osc.Next(Wavetable.Brass, f)) * env * amp;
            bright *= bk;
        }
    }

    [MethodImpl(Hot)]
    public static void Kick(Track track, int start, float amp, double decay)
    {
        var buf = track.Samples;
        var osc = default(Osc);
        float env = amp, k = DecayFactor(decay);
        float sweep = 70f, sk = DecayFactor(0.025);
        int attack = ToSamples(0.002);
        int len = ToSamples(decay * 5);
        for (int n = 0, j = track.Start(start); n < len && j >= 0; n++, j = track.Next(j))
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += osc.Next(Wavetable.Sine, 48.0 + sweep) * env * a;
            env *= k;
            sweep *= sk;
        }
    }

    [MethodImpl(Hot)]
    public static void Snare(Track track, int start, float amp, ref Noise rng)
    {
        var buf = track.Samples;
        var bp = default(Svf);
        bp.Tune(1900, 0.8);
        var osc = default(Osc);
        float env = amp, k = DecayFactor(0.045);
        int attack = ToSamples(0.001);
        for (int n = 0, j = track.Start(start); n < ToSamples(0.2) && j >= 0; n++, j = track.Next(j))
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += (bp.Band(rng.Next()) + 0.5f * osc.Next(Wavetable.Sine, 190.0)) * env * a;
            env *= k;
        }
    }

    [MethodImpl(Hot)]
    public static void Shaker(Track track, int start, float amp, double decay, ref Noise rng)
    {
        var buf = track.Samples;
        var hp = default(Svf);
        hp.Tune(6000, 0.7);
        int attack = ToSamples(0.004);
        float env = amp, k = DecayFactor(decay);
        for (int n = 0, j = track.Start(start); n < ToSamples(decay * 5) && j >= 0; n++, j = track.Next(j))
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += hp.High(rng.Next()) * env * a;
            if (n >= attack)
            {
                env *= k;
            }
        }
    }
}
