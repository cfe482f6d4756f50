using System.Runtime.CompilerServices;
using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>The digging loop: shovel strokes into soil over a low rumble.</summary>
internal static class DigLoop
{
    /// <summary>
    /// Four shovel strokes into soil per two-second loop: a scrape, a crunch of grit and a dull thud,
    /// over a low rumble that swells with each stroke. Written into a circular track, so any tail
    /// running past the end carries on at the start.
    /// </summary>
    [MethodImpl(Hot)]
    public static float[] Make()
    {
        const int length = SampleRate * 2;
        var track = new Track(length, circular: true);
        var buf = track.Samples;
        var rng = new Noise(0xD16D16u);

        // Slightly uneven strokes so the loop doesn't sound like a machine.
        Span<int> onsets = stackalloc int[4];
        for (int s = 0; s < onsets.Length; s++)
        {
            double jitter = s == 0 ? 0.0 : rng.Range(-0.03f, 0.03f);
            onsets[s] = Wrap(ToSamples(s * 0.5 + jitter), length);
            float centre = rng.Range(900f, 1500f);
            float amp = rng.Range(0.8f, 1f);
            Stroke(track, onsets[s], centre, amp, ref rng);
        }

        // The rumble swells after each stroke and has nearly died away before the next, so the loop
        // point (just before the first stroke) is almost silent. It runs twice round the loop: the
        // first lap only settles the filters and the swell, so the second lap joins its own start.
        var lp1 = default(Svf);
        var lp2 = default(Svf);
        lp1.Tune(140, 0.7);
        lp2.Tune(140, 0.7);
        float swell = 0f, swellK = DecayFactor(0.16);
        float level = 0f, glide = 1f - DecayFactor(0.008);
        for (int lap = 0; lap < 2; lap++)
        {
            var noise = new Noise(0x50117u);
            for (int i = 0; i < length; i++)
            {
                for (int s = 0; s < onsets.Length; s++)
                {
                    if (onsets[s] == i)
                    {
                        swell = 1f;
                    }
                }
                // Glide towards the swell so the rumble fades in rather than switching on with a click.
                level += (swell - level) * glide;
                float v = lp2.Low(lp1.Low(noise.Next()));
                if (lap == 1)
                {
                    buf[i] += v * 1.4f * level;
                }
                swell *= swellK;
            }
        }

        // Gentle saturation tames the noise peaks so the loop can sit at a useful level without
        // spiky highs; it works sample by sample, so the loop stays seamless.
        for (int i = 0; i < length; i++)
        {
            buf[i] = MathF.Tanh(buf[i] * 1.6f);
        }
        return track.Normalise(0.6f);
    }

    [MethodImpl(Hot)]
    private static void Stroke(Track track, int start, float centre, float amp, ref Noise rng)
    {
        var buf = track.Samples;

        // The scrape: noise through a band sweeping down as the blade slows, roughened by a
        // stepped random gain for the grittiness of soil.
        var band = default(Svf);
        var soften = default(Svf);
        soften.Tune(4500, 0.7);
        int len = ToSamples(0.42);
        float grit = 1f;
        for (int n = 0, j = track.Start(start); n < len; n++, j = track.Next(j))
        {
            double t = n * Dt;
            if ((n & 15) == 0)
            {
                band.Tune(centre * (1.4 - 0.7 * n / len), 1.1);
            }
            if (n % 200 == 0)
            {
                grit = rng.Range(0.4f, 1f);
            }
            double u = (double)n / len;
            double tail = u < 0.6 ? 1.0 : 0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.6) / 0.4);
            float env = (float)((1.0 - Math.Exp(-t / 0.006)) * Math.Exp(-t / 0.12) * tail);
            buf[j] += soften.Low(band.Band(rng.Next())) * env * grit * amp;
        }

        // The crunch: tiny grains of bright noise, thickest right at the start of the stroke.
        for (int g = 0; g < 30; g++)
        {
            float u = rng.Range(0f, 1f);
            int at = start + ToSamples(0.3 * u * u);
            float gain = rng.Range(0.3f, 1f) * (float)Math.Exp(-0.3 * u * u / 0.12) * amp * 0.6f;
            var gf = default(Svf);
            gf.Tune(rng.Range(2000f, 5000f), 3);
            float ge = gain, gk = DecayFactor(0.0015);
            for (int n = 0, j = track.Start(at); n < ToSamples(0.008); n++, j = track.Next(j))
            {
                buf[j] += gf.Band(rng.Next()) * ge;
                ge *= gk;
            }
        }

        // The thud of the blade going in.
        var osc = default(Osc);
        float te = 0.4f * amp, tk = DecayFactor(0.05);
        int attack = ToSamples(0.003);
        for (int n = 0, j = track.Start(start); n < ToSamples(0.25); n++, j = track.Next(j))
        {
            double f = 55.0 + 40.0 * Math.Exp(-n * Dt / 0.03);
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += osc.Next(Wavetable.Sine, f) * te * a;
            te *= tk;
        }
    }
}
