using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>The clips the game plays: pickups, the interface and the digging loop.</summary>
public static partial class SoundSynth
{
    /// <summary>A silly little "ts-ts-tssss" with a wobble; bright and short so it never sounds threatening.</summary>
    public static float[] SnakeHiss()
    {
        var buf = NewClip(0.5);
        var rng = new Noise(0x5EA4E5u);
        AddHiss(buf, 0.00, 0.075, 5200, 0.55f, wobble: false, ref rng);
        AddHiss(buf, 0.11, 0.075, 5800, 0.6f, wobble: false, ref rng);
        AddHiss(buf, 0.22, 0.27, 4600, 1f, wobble: true, ref rng);
        return Finish(buf, 0.8f, fadeOut: 0.02);
    }

    /// <summary>Three quick bell strikes climbing up, then a few tiny twinkles on top.</summary>
    public static float[] DiamondChime()
    {
        var buf = NewClip(0.7);
        Bell(buf, 0.00, 1318.5, 0.8f, 0.22);
        Bell(buf, 0.07, 1975.5, 0.7f, 0.22);
        Bell(buf, 0.14, 2637.0, 0.65f, 0.26);

        // Twinkles from the E major pentatonic so they always agree with the strikes.
        ReadOnlySpan<double> twinkles = [2637.0, 2960.0, 3322.4, 3951.1, 4434.9, 5274.0];
        var rng = new Noise(0xD1A30Du);
        for (int i = 0; i < 9; i++)
        {
            double t = 0.12 + i * 0.05 + rng.Range(0f, 0.02f);
            double f = twinkles[(int)(rng.Range(0f, 0.999f) * twinkles.Length)];
            AddPartial(buf, ToSamples(t), f, 0.16f * (1f - i / 12f), 0.045);
        }
        return Finish(buf, 0.8f, fadeOut: 0.08);
    }

    /// <summary>Two metallic taps a fifth apart, like a coin landing on a pile.</summary>
    public static float[] GoldClink()
    {
        var buf = NewClip(0.4);
        var rng = new Noise(0x601Du);
        Coin(buf, 0.000, 1760.0, 1f, ref rng);
        Coin(buf, 0.065, 2637.0, 0.85f, ref rng);
        return Finish(buf, 0.8f, fadeOut: 0.04);
    }

    /// <summary>"Ta-ta-ta taaa, ta taaaa!" on a soft brass, ending on a full major chord.</summary>
    public static float[] MapFanfare()
    {
        var buf = NewClip(1.5);
        Brass(buf, 0.00, 0.10, Midi(67), 0.8f, vibrato: false);
        Brass(buf, 0.12, 0.10, Midi(72), 0.8f, vibrato: false);
        Brass(buf, 0.24, 0.10, Midi(76), 0.85f, vibrato: false);
        Brass(buf, 0.36, 0.26, Midi(79), 0.95f, vibrato: false);
        Brass(buf, 0.66, 0.09, Midi(76), 0.8f, vibrato: false);
        Brass(buf, 0.78, 0.62, Midi(79), 1f, vibrato: true);
        Brass(buf, 0.78, 0.62, Midi(76), 0.5f, vibrato: true);
        Brass(buf, 0.78, 0.62, Midi(72), 0.5f, vibrato: true);
        Brass(buf, 0.78, 0.62, Midi(48), 0.55f, vibrato: false);

        // A soft drum under the last chord and a bell on top for sparkle.
        AddKick(buf, ToSamples(0.78), 0.6f, 0.25, loop: false);
        Bell(buf, 0.78, Midi(91), 0.25f, 0.3);
        return Finish(buf, 0.8f, fadeOut: 0.08);
    }

    /// <summary>A short knock on a small wooden block.</summary>
    public static float[] Click()
    {
        var buf = NewClip(0.08);
        AddPartial(buf, 0, 1250.0, 1f, 0.009, attackSec: 0.0005);
        AddPartial(buf, 0, 2900.0, 0.3f, 0.004, attackSec: 0.0005);
        AddPartial(buf, 0, 520.0, 0.45f, 0.014, attackSec: 0.0005);
        var rng = new Noise(0xC11Cu);
        var bp = default(Svf);
        bp.Tune(3000, 1.2);
        float tick = 0.3f, tk = DecayFactor(0.0012);
        for (int n = 0; n < ToSamples(0.01); n++)
        {
            buf[n] += bp.Band(rng.Next()) * tick;
            tick *= tk;
        }
        return Finish(buf, 0.8f, fadeIn: 0.0005, fadeOut: 0.01);
    }

    /// <summary>"Ka-ching": a little drawer thunk and then bells running up a C major arpeggio.</summary>
    public static float[] Purchase()
    {
        var buf = NewClip(0.8);
        var rng = new Noise(0xCA5Bu);
        var bp = default(Svf);
        bp.Tune(2200, 1.5);
        float ka = 0.6f, kk = DecayFactor(0.02);
        for (int n = 0; n < ToSamples(0.08); n++)
        {
            buf[n] += bp.Band(rng.Next()) * ka;
            ka *= kk;
        }
        AddPartial(buf, 0, 170.0, 0.5f, 0.04);

        Bell(buf, 0.07, Midi(84), 0.5f, 0.16);
        Bell(buf, 0.13, Midi(88), 0.55f, 0.16);
        Bell(buf, 0.19, Midi(91), 0.6f, 0.18);
        Bell(buf, 0.25, Midi(96), 0.8f, 0.3);
        AddPartial(buf, ToSamples(0.25), Midi(100), 0.22f, 0.28);
        return Finish(buf, 0.8f, fadeOut: 0.08);
    }

    /// <summary>
    /// Four shovel strokes into soil per two-second loop: a scrape, a crunch of grit and a dull thud,
    /// over a low rumble that swells with each stroke. Everything is written round a circular buffer,
    /// so any tail running past the end carries on at the start.
    /// </summary>
    [MethodImpl(Hot)]
    public static float[] DigLoop()
    {
        const int length = SampleRate * 2;
        var buf = new float[length];
        var rng = new Noise(0xD16D16u);

        // Slightly uneven strokes so the loop doesn't sound like a machine.
        Span<int> onsets = stackalloc int[4];
        for (int s = 0; s < onsets.Length; s++)
        {
            double jitter = s == 0 ? 0.0 : rng.Range(-0.03f, 0.03f);
            onsets[s] = Wrap(ToSamples(s * 0.5 + jitter), length);
            float centre = rng.Range(900f, 1500f);
            float amp = rng.Range(0.8f, 1f);
            AddStroke(buf, onsets[s], centre, amp, ref rng);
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
        Normalise(buf, 0.6f);
        return buf;
    }
}
