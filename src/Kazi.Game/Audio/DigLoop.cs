using System.Runtime.CompilerServices;
using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>
/// The digging loop: sixteen shovel strokes into soil over eight seconds, each one of three kinds
/// (a long scrape, a crunchy double stab, a soft thump of falling soil), each a little early or
/// late, stronger or weaker, higher or lower than the last, over a low rumble that swells with
/// every stroke. High-passed at 60 Hz: its weight sits where laptop speakers play it, not in a boom
/// only headphones carry. Written round a circular track, so it joins itself without a seam.
/// </summary>
internal static class DigLoop
{
    private const int Strokes = 16;
    private const double Seconds = 8.0;

    private enum Stroke { Scrape, Stab, Thump }

    [MethodImpl(Hot)]
    public static float[] Make()
    {
        int length = ToSamples(Seconds);
        var track = new Track(length, circular: true);
        var rng = new Noise(0xD16D16u);

        // A pattern that does not repeat inside the loop: mostly scrapes, a stab now and then,
        // a thump to end a phrase; never the same kind three times running.
        Span<Stroke> kinds =
        [
            Stroke.Scrape, Stroke.Scrape, Stroke.Stab, Stroke.Thump,
            Stroke.Scrape, Stroke.Stab, Stroke.Scrape, Stroke.Scrape,
            Stroke.Thump, Stroke.Scrape, Stroke.Stab, Stroke.Scrape,
            Stroke.Scrape, Stroke.Thump, Stroke.Stab, Stroke.Thump,
        ];
        Span<int> onsets = stackalloc int[Strokes];
        for (int s = 0; s < Strokes; s++)
        {
            double jitter = s == 0 ? 0.0 : rng.Range(-0.04f, 0.04f);
            onsets[s] = Wrap(ToSamples(s * Seconds / Strokes + jitter), length);
            // Up to two semitones either way, and every fourth stroke a little lighter.
            float pitch = MathF.Pow(2f, rng.Range(-2f, 2f) / 12f);
            float amp = rng.Range(0.8f, 1f) * (s % 4 == 3 ? 0.8f : 1f);
            switch (kinds[s])
            {
                case Stroke.Scrape:
                    Scrape(track, onsets[s], 1100f * pitch, 0.42, amp, ref rng);
                    Grit(track, onsets[s], 30, 1500f, 4000f, amp * 0.6f, ref rng);
                    Thud(track, onsets[s], 140.0 * pitch, amp * 0.14f);
                    break;
                case Stroke.Stab:
                    Scrape(track, onsets[s], 1400f * pitch, 0.16, amp * 0.9f, ref rng);
                    Scrape(track, onsets[s] + ToSamples(0.13), 1250f * pitch, 0.2, amp * 0.75f, ref rng);
                    Grit(track, onsets[s], 50, 1200f, 3200f, amp * 0.7f, ref rng);
                    Thud(track, onsets[s], 160.0 * pitch, amp * 0.12f);
                    break;
                default:
                    Thud(track, onsets[s], 120.0 * pitch, amp * 0.16f);
                    Fall(track, onsets[s] + ToSamples(0.03), 700f * pitch, amp * 0.8f, ref rng);
                    Grit(track, onsets[s] + ToSamples(0.05), 15, 900f, 2500f, amp * 0.4f, ref rng);
                    break;
            }
        }

        Rumble(track, onsets);
        HighPass(track, 60);

        // Saturation rounds off the noise peaks (soil is gritty anyway), so the loop can sit at a
        // useful level without spiky highs; it works sample by sample, so the loop stays seamless.
        var buf = track.Samples;
        double energy = 0;
        foreach (float v in buf) energy += v * (double)v;
        float drive = (float)(0.3 / Math.Sqrt(energy / length));
        for (int i = 0; i < length; i++)
        {
            buf[i] = MathF.Tanh(buf[i] * drive);
        }
        return buf;
    }

    /// <summary>
    /// The blade through soil: noise through a band sweeping down as the blade slows, roughened by
    /// a stepped random gain for the grittiness of soil.
    /// </summary>
    [MethodImpl(Hot)]
    private static void Scrape(Track track, int start, float centre, double seconds, float amp, ref Noise rng)
    {
        var buf = track.Samples;
        var band = default(Svf);
        var soften = default(Svf);
        soften.Tune(3500, 0.7);
        int len = ToSamples(seconds);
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
            float env = (float)((1.0 - Math.Exp(-t / 0.006)) * Math.Exp(-t / (seconds * 0.3)) * tail);
            buf[j] += soften.Low(band.Band(rng.Next())) * env * grit * amp;
        }
    }

    /// <summary>The crunch: tiny grains of bright noise, thickest right at the start of the stroke.</summary>
    private static void Grit(Track track, int start, int grains, float lowHz, float highHz, float amp, ref Noise rng)
    {
        var buf = track.Samples;
        for (int g = 0; g < grains; g++)
        {
            float u = rng.Range(0f, 1f);
            int at = start + ToSamples(0.3 * u * u);
            float gain = rng.Range(0.3f, 1f) * (float)Math.Exp(-0.3 * u * u / 0.12) * amp;
            var gf = default(Svf);
            gf.Tune(rng.Range(lowHz, highHz), 3);
            float ge = gain, gk = DecayFactor(0.0015);
            for (int n = 0, j = track.Start(at); n < ToSamples(0.008); n++, j = track.Next(j))
            {
                buf[j] += gf.Band(rng.Next()) * ge;
                ge *= gk;
            }
        }
    }

    /// <summary>The blade going in: a short knock that drops in pitch, above the boom of a real spade.</summary>
    [MethodImpl(Hot)]
    private static void Thud(Track track, int start, double freq, float amp)
    {
        var buf = track.Samples;
        var osc = default(Osc);
        float te = amp, tk = DecayFactor(0.035);
        int attack = ToSamples(0.003);
        for (int n = 0, j = track.Start(start); n < ToSamples(0.2); n++, j = track.Next(j))
        {
            double f = freq * (0.7 + 0.3 * Math.Exp(-n * Dt / 0.02));
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += osc.Next(Wavetable.Sine, f) * te * a;
            te *= tk;
        }
    }

    /// <summary>Soil sliding off the blade: a soft "shff" of low noise.</summary>
    [MethodImpl(Hot)]
    private static void Fall(Track track, int start, float centre, float amp, ref Noise rng)
    {
        var buf = track.Samples;
        var lp = default(Svf);
        lp.Tune(centre, 0.8);
        int len = ToSamples(0.35), attack = ToSamples(0.02);
        float env = amp, k = DecayFactor(0.09);
        for (int n = 0, j = track.Start(start); n < len; n++, j = track.Next(j))
        {
            float a = n < attack ? (float)n / attack : 1f;
            buf[j] += lp.Low(rng.Next()) * env * a;
            if (n >= attack)
            {
                env *= k;
            }
        }
    }

    /// <summary>
    /// A low rumble that swells after each stroke and has nearly died away before the next. It runs
    /// twice round the loop: the first lap only settles the filters and the swell, so the second
    /// lap joins its own start.
    /// </summary>
    [MethodImpl(Hot)]
    private static void Rumble(Track track, ReadOnlySpan<int> onsets)
    {
        var buf = track.Samples;
        var lp1 = default(Svf);
        var lp2 = default(Svf);
        lp1.Tune(200, 0.7);
        lp2.Tune(200, 0.7);
        float swell = 0f, swellK = DecayFactor(0.16);
        float level = 0f, glide = 1f - DecayFactor(0.008);
        for (int lap = 0; lap < 2; lap++)
        {
            var noise = new Noise(0x50117u);
            for (int i = 0; i < buf.Length; i++)
            {
                if (onsets.Contains(i))
                {
                    swell = 1f;
                }
                // Glide towards the swell so the rumble fades in rather than switching on with a click.
                level += (swell - level) * glide;
                float v = lp2.Low(lp1.Low(noise.Next()));
                if (lap == 1)
                {
                    buf[i] += v * 0.8f * level;
                }
                swell *= swellK;
            }
        }
    }

    /// <summary>A fourth-order high-pass (two Butterworth stages) run round the loop twice, so it settles before it writes.</summary>
    [MethodImpl(Hot)]
    private static void HighPass(Track track, double cutoff)
    {
        var buf = track.Samples;
        var a = default(Svf);
        var b = default(Svf);
        a.Tune(cutoff, 0.5412);
        b.Tune(cutoff, 1.3066);
        var output = new float[buf.Length];
        for (int lap = 0; lap < 2; lap++)
        {
            for (int i = 0; i < buf.Length; i++)
            {
                output[i] = b.High(a.High(buf[i]));
            }
        }
        output.CopyTo(buf, 0);
    }
}
