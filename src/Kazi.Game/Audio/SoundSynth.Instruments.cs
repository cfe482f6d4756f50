/*
 * Builds the voices of the clips and the tune by adding samples into a buffer the caller owns, so
 * overlapping sounds simply sum and the caller levels the result afterwards. Hisses, coins and
 * brass stop at the end of the buffer, while shovel strokes, snares and shakers carry on at its
 * start to suit loops; the kick does either. Filters and oscillators are created afresh per call,
 * but the noise generator is passed by reference, so the order of calls decides which random
 * values each sound gets.
 */
using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>The instruments the clips and the tune are played on: hiss, bells, coins, brass, shovel strokes, drums.</summary>
public static partial class SoundSynth
{
    [MethodImpl(Hot)]
    private static void AddHiss(float[] buf, double startSec, double lenSec, double centre, float amp, bool wobble, ref Noise rng)
    {
        // A hiss that runs past the end of the buffer is cut there, though its fade is still paced
        // by the full length.
        int start = ToSamples(startSec), len = ToSamples(lenSec);
        int attack = ToSamples(0.012);
        var air = default(Svf);
        var whistle = default(Svf);
        var soften = default(Svf);
        soften.Tune(6000, 0.6);
        for (int n = 0; n < len && start + n < buf.Length; n++)
        {
            double u = (double)n / len;
            // Retuning happens only on every sixteenth sample to save work. Sample 0 is one of
            // them, so both bands are tuned before their first use.
            if ((n & 15) == 0)
            {
                // The whistly part glides up and back down, a cartoon "sss-uu" rather than a real snake.
                double c = centre * (1.0 + 0.25 * Math.Sin(Math.PI * u)) * (wobble ? 1.0 - 0.3 * u : 1.0);
                // With wobble the glide ends below where it began: a centre of 4600 reaches about
                // 4888 halfway and nears 3220 at the end. Without it the centre returns to its
                // starting value.
                air.Tune(c * 0.8, 1.2);
                whistle.Tune(c * 0.7, 6);
            }
            float x = rng.Next();
            float v = soften.Low(air.Band(x) * 0.6f + whistle.Band(x) * 1.4f);
            float env = n < attack ? (float)n / attack : 1f;
            if (u > 0.6)
            {
                // The last 40% fades along a half cosine: gain 1 at u = 0.6, 0.5 at 0.8 and nearly
                // 0 at the end, so the noise doesn't stop with a click.
                env *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.6) / 0.4));
            }
            if (wobble)
            {
                env *= (float)(0.7 + 0.3 * Math.Sin(2.0 * Math.PI * 13.0 * n * Dt));
            }
            buf[start + n] += v * env * amp;
        }
    }

    // Bell partials: the fundamental with a slightly detuned twin for a slow shimmer, plus the
    // inharmonic partials of a struck bar that make it glassy.
    private static void Bell(float[] buf, double startSec, double freq, float amp, double decay)
    {
        int start = ToSamples(startSec);
        AddPartial(buf, start, freq, amp, decay);
        // The twin beats against the fundamental at 0.4% of its pitch, about 5 times a second for
        // 1318.5 Hz.
        AddPartial(buf, start, freq * 1.004, amp * 0.3f, decay);
        // Higher partials get shorter decays, so the strike begins bright and settles towards the
        // plain fundamental.
        AddPartial(buf, start, freq * 2.0, amp * 0.3f, decay * 0.5);
        AddPartial(buf, start, freq * 2.76, amp * 0.22f, decay * 0.3);
        AddPartial(buf, start, freq * 5.4, amp * 0.1f, decay * 0.15);
    }

    private static void Coin(float[] buf, double startSec, double freq, float amp, ref Noise rng)
    {
        int start = ToSamples(startSec);
        AddPartial(buf, start, freq, amp, 0.12);
        AddPartial(buf, start, freq * 1.0045, amp * 0.5f, 0.12);
        AddPartial(buf, start, freq * 2.756, amp * 0.45f, 0.05);
        AddPartial(buf, start, freq * 5.404, amp * 0.2f, 0.025);
        var hp = default(Svf);
        hp.Tune(4000, 0.7);
        float tick = 0.35f * amp, k = DecayFactor(0.0015);
        // The noise tick lasts 12 ms at most and is written here directly, hence its own check
        // against the end of the buffer.
        for (int n = 0; n < ToSamples(0.012) && start + n < buf.Length; n++)
        {
            buf[start + n] += hp.High(rng.Next()) * tick;
            tick *= k;
        }
    }

    [MethodImpl(Hot)]
    private static void Brass(float[] buf, double startSec, double lenSec, double freq, float amp, bool vibrato)
    {
        // The release comes on top of the given length: a 0.62 s note starting at 0.78 s ends at
        // 1.46 s, just inside the fanfare's 1.5 s.
        int start = ToSamples(startSec), gate = ToSamples(lenSec);
        int attack = ToSamples(0.015), release = ToSamples(0.06), vibratoDelay = ToSamples(0.15);
        var osc = default(Osc);
        var lfo = default(Osc);
        var tone = default(Svf);
        float bright = 1f, bk = DecayFactor(0.12);
        float level = 0f;
        for (int n = 0; n < gate + release && start + n < buf.Length; n++)
        {
            if (n < gate)
            {
                float a = n < attack ? (float)n / attack : 1f;
                // Kept after the gate closes, so the release falls from the level really reached,
                // even if the note ends during its attack.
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
                f *= 1.0 + 0.005 * lfo.Next(SineTable, 5.5);
            }
            buf[start + n] += tone.Low(osc.Next(BrassTable, f)) * env * amp;
            bright *= bk;
        }
    }

    [MethodImpl(Hot)]
    private static void AddStroke(float[] buf, int start, float centre, float amp, ref Noise rng)
    {
        // The start must already lie inside the buffer, because the scrape and the thud index with
        // it directly.
        int length = buf.Length;

        // The scrape: noise through a band sweeping down as the blade slows, roughened by a
        // stepped random gain for the grittiness of soil.
        var band = default(Svf);
        var soften = default(Svf);
        soften.Tune(4500, 0.7);
        int len = ToSamples(0.42);
        float grit = 1f;
        for (int n = 0, j = start; n < len; n++)
        {
            double t = n * Dt;
            if ((n & 15) == 0)
            {
                band.Tune(centre * (1.4 - 0.7 * n / len), 1.1);
            }
            if (n % 200 == 0)
            {
                // These draws come from the same generator as the noise, so changing the interval
                // alters every random value after it.
                grit = rng.Range(0.4f, 1f);
            }
            double u = (double)n / len;
            double tail = u < 0.6 ? 1.0 : 0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.6) / 0.4);
            // Fast rise, slow decay and a closing fade multiply together; the decay alone would
            // still be at about 3% when the scrape stops.
            float env = (float)((1.0 - Math.Exp(-t / 0.006)) * Math.Exp(-t / 0.12) * tail);
            buf[j] += soften.Low(band.Band(rng.Next())) * env * grit * amp;
            if (++j == length)
            {
                j = 0;
            }
        }

        // The crunch: tiny grains of bright noise, thickest right at the start of the stroke.
        for (int g = 0; g < 30; g++)
        {
            float u = rng.Range(0f, 1f);
            // Squaring crowds the grains forward: draws below 0.5, about half of them, land in the
            // first 75 ms of 300.
            int at = start + ToSamples(0.3 * u * u);
            float gain = rng.Range(0.3f, 1f) * (float)Math.Exp(-0.3 * u * u / 0.12) * amp * 0.6f;
            var gf = default(Svf);
            gf.Tune(rng.Range(2000f, 5000f), 3);
            float ge = gain, gk = DecayFactor(0.0015);
            // A grain's offset can carry it past the end even when the stroke starts inside, so
            // its position is wrapped again.
            for (int n = 0, j = Wrap(at, length); n < ToSamples(0.008); n++)
            {
                buf[j] += gf.Band(rng.Next()) * ge;
                ge *= gk;
                if (++j == length)
                {
                    j = 0;
                }
            }
        }

        // The thud of the blade going in.
        var osc = default(Osc);
        float te = 0.4f * amp, tk = DecayFactor(0.05);
        int attack = ToSamples(0.003);
        for (int n = 0, j = start; n < ToSamples(0.25); n++)
        {
            // The pitch drops from 95 Hz towards 55 Hz, mostly within the first tenth of a second.
            double f = 55.0 + 40.0 * Math.Exp(-n * Dt / 0.03);
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += osc.Next(SineTable, f) * te * a;
            te *= tk;
            if (++j == length)
            {
                j = 0;
            }
        }
    }

    [MethodImpl(Hot)]
    private static void AddKick(float[] buf, int start, float amp, double decay, bool loop)
    {
        var osc = default(Osc);
        float env = amp, k = DecayFactor(decay);
        // Added to 48 Hz, this starts the drum at 118 Hz and lets it fall quickly to its resting
        // pitch.
        float sweep = 70f, sk = DecayFactor(0.025);
        int attack = ToSamples(0.002);
        int len = ToSamples(decay * 5);
        for (int n = 0, j = Wrap(start, buf.Length); n < len; n++)
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += osc.Next(SineTable, 48.0 + sweep) * env * a;
            env *= k;
            sweep *= sk;
            if (++j == buf.Length)
            {
                // A one-shot clip must not hear its tail at the start: the fanfare's kick lasts
                // 1.25 s but has only 0.72 s left.
                if (!loop)
                {
                    break;
                }
                j = 0;
            }
        }
    }

    [MethodImpl(Hot)]
    private static void AddSnare(float[] buf, int start, float amp, ref Noise rng)
    {
        // The tune's snares and shakers draw on one generator, so adding or moving a hit changes
        // the noise of later ones.
        var bp = default(Svf);
        bp.Tune(1900, 0.8);
        var osc = default(Osc);
        float env = amp, k = DecayFactor(0.045);
        int attack = ToSamples(0.001);
        for (int n = 0, j = Wrap(start, buf.Length); n < ToSamples(0.2); n++)
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += (bp.Band(rng.Next()) + 0.5f * osc.Next(SineTable, 190.0)) * env * a;
            env *= k;
            if (++j == buf.Length)
            {
                j = 0;
            }
        }
    }

    [MethodImpl(Hot)]
    private static void AddShaker(float[] buf, int start, float amp, double decay, ref Noise rng)
    {
        var hp = default(Svf);
        hp.Tune(6000, 0.7);
        int attack = ToSamples(0.004);
        float env = amp, k = DecayFactor(decay);
        for (int n = 0, j = Wrap(start, buf.Length); n < ToSamples(decay * 5); n++)
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += hp.High(rng.Next()) * env * a;
            // The decay waits for the attack to finish, so even the shortest shake reaches its
            // full level.
            if (n >= attack)
            {
                env *= k;
            }
            if (++j == buf.Length)
            {
                j = 0;
            }
        }
    }
}
