using System.Runtime.CompilerServices;
using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>The instruments the clips and the tunes are played on: hiss, bells, coins, brass and drums, each written into a track.</summary>
internal static class Instruments
{
    [MethodImpl(Hot)]
    public static void Hiss(Track track, double startSec, double lenSec, double centre, float amp, bool wobble, ref Noise rng)
    {
        var buf = track.Samples;
        int len = ToSamples(lenSec);
        int attack = ToSamples(0.012);
        var air = default(Svf);
        var whistle = default(Svf);
        var soften = default(Svf);
        soften.Tune(6000, 0.6);
        for (int n = 0, j = track.Start(ToSamples(startSec)); n < len && j >= 0; n++, j = track.Next(j))
        {
            double u = (double)n / len;
            if ((n & 15) == 0)
            {
                // The whistly part glides up and back down, a cartoon "sss-uu" rather than a real snake.
                double c = centre * (1.0 + 0.25 * Math.Sin(Math.PI * u)) * (wobble ? 1.0 - 0.3 * u : 1.0);
                air.Tune(c * 0.8, 1.2);
                whistle.Tune(c * 0.7, 6);
            }
            float x = rng.Next();
            float v = soften.Low(air.Band(x) * 0.6f + whistle.Band(x) * 1.4f);
            float env = n < attack ? (float)n / attack : 1f;
            if (u > 0.6)
            {
                env *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.6) / 0.4));
            }
            if (wobble)
            {
                env *= (float)(0.7 + 0.3 * Math.Sin(2.0 * Math.PI * 13.0 * n * Dt));
            }
            buf[j] += v * env * amp;
        }
    }

    // Bell partials: the fundamental with a slightly detuned twin for a slow shimmer, plus the
    // inharmonic partials of a struck bar that make it glassy.
    public static void Bell(Track track, double startSec, double freq, float amp, double decay)
    {
        int start = ToSamples(startSec);
        track.Partial(start, freq, amp, decay);
        track.Partial(start, freq * 1.004, amp * 0.3f, decay);
        track.Partial(start, freq * 2.0, amp * 0.3f, decay * 0.5);
        track.Partial(start, freq * 2.76, amp * 0.22f, decay * 0.3);
        track.Partial(start, freq * 5.4, amp * 0.1f, decay * 0.15);
    }

    public static void Coin(Track track, double startSec, double freq, float amp, ref Noise rng)
    {
        var buf = track.Samples;
        int start = ToSamples(startSec);
        track.Partial(start, freq, amp, 0.12);
        track.Partial(start, freq * 1.0045, amp * 0.5f, 0.12);
        track.Partial(start, freq * 2.756, amp * 0.45f, 0.05);
        track.Partial(start, freq * 5.404, amp * 0.2f, 0.025);
        var hp = default(Svf);
        hp.Tune(4000, 0.7);
        float tick = 0.35f * amp, k = DecayFactor(0.0015);
        for (int n = 0, j = track.Start(start); n < ToSamples(0.012) && j >= 0; n++, j = track.Next(j))
        {
            buf[j] += hp.High(rng.Next()) * tick;
            tick *= k;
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
