using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>
/// Makes every sound of the game in code, so no audio files ship and each clip comes out
/// identical on every run (all noise uses fixed seeds). Mono samples in -1..1 at <see cref="SampleRate"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private const double Dt = 1.0 / SampleRate;
    private const double Nyquist = SampleRate * 0.5;

    // A sixteenth note at ~120 bpm as a whole number of samples, so the music loop is exact.
    private const int Sixteenth = 2756;
    private const int Eighth = Sixteenth * 2;
    private const int BarLength = Sixteenth * 16;

    // The sounds are made once at start-up, before tiered JIT would get round to optimising the
    // sample loops, so those are compiled fully optimised straight away.
    private const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;

    // Single-cycle wavetables with few harmonics: soft for little ears, and free of aliasing
    // for every pitch the game plays.
    private static readonly float[] SineTable = BuildTable(1, static _ => 1.0);
    private static readonly float[] SoftSquareTable = BuildTable(9, static n => n % 2 == 1 ? 1.0 / Math.Pow(n, 1.5) : 0.0);
    private static readonly float[] TriangleTable = BuildTable(7, static n => n % 2 == 1 ? ((n / 2) % 2 == 0 ? 1.0 : -1.0) / (n * n) : 0.0);
    private static readonly float[] BrassTable = BuildTable(8, static n => 1.0 / n);
    private static readonly float[] PluckTable = BuildTable(6, static n => 1.0 / (n * n * 0.6 + 0.4));

    // ------------------------------------------------------------------ pickups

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

    /// <summary>A bubble: a short sine whose pitch shoots up as it rings.</summary>
    [MethodImpl(Hot)]
    public static float[] Pop()
    {
        var buf = NewClip(0.2);
        var osc = default(Osc);
        float env = 1f, k = DecayFactor(0.035);
        int attack = ToSamples(0.0015);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n * Dt;
            double f = Math.Min(300.0 * Math.Pow(2.0, t / 0.025), 1500.0);
            float a = n < attack ? (float)n / attack : 1f;
            buf[n] += osc.Next(SineTable, f) * env * a;
            env *= k;
        }

        // A soft tick of air at the start makes it read as a pop rather than a blip.
        var rng = new Noise(0xB0BBu);
        var lp = default(Svf);
        lp.Tune(2200, 0.7);
        float tick = 0.25f, tk = DecayFactor(0.002);
        for (int n = 0; n < ToSamples(0.02); n++)
        {
            buf[n] += lp.Low(rng.Next()) * tick;
            tick *= tk;
        }
        return Finish(buf, 0.8f, fadeOut: 0.03);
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

    /// <summary>When a root pokes the digger: a soft, round "oof-boing" sliding down, more funny than painful.</summary>
    [MethodImpl(Hot)]
    public static float[] Hurt()
    {
        var buf = NewClip(0.45);
        var osc = default(Osc);
        var vowel = default(Svf);
        int attack = ToSamples(0.006);
        float env = 1f, k = DecayFactor(0.16);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n * Dt;
            // Starts a bit high, slides down and wobbles like a spring settling.
            double f = 250.0 * (1.0 + 0.5 * Math.Exp(-t / 0.03)) * (1.0 - 0.35 * t / 0.45)
                       * (1.0 + 0.07 * Math.Sin(2.0 * Math.PI * 12.0 * t) * Math.Exp(-t / 0.25));
            if ((n & 15) == 0)
            {
                // A resonant low-pass gliding down gives it a round "oo" vowel.
                vowel.Tune(900.0 - 300.0 * t / 0.45, 2.5);
            }
            float a = n < attack ? (float)n / attack : 1f;
            buf[n] += vowel.Low(osc.Next(SoftSquareTable, f)) * env * a;
            env *= k;
        }
        return Finish(buf, 0.8f, fadeOut: 0.04);
    }

    // ------------------------------------------------------------------ interface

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

    // ------------------------------------------------------------------ loops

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

    /// <summary>
    /// The background tune: 32 bars in C major at about 120 bpm, form A A B A. Melody on a soft square,
    /// chord plucks on beats two and four (a warm pad in B), bouncy triangle bass, soft kick, shaker and
    /// a light snare. The last bar's pickup leads back into bar one. Notes are written round a circular
    /// buffer and every voice has died away before the next downbeat, so the loop point is silent.
    /// </summary>
    public static float[] Music()
    {
        const int bars = 32;
        int length = bars * BarLength;
        var buf = new float[length];

        var lead = new Voice(SoftSquareTable, 0.012f, 0.15f, 0.55f, 0.04f, 0.004f);
        var bass = new Voice(TriangleTable, 0.005f, 0.2f, 0.35f, 0.04f, 0f);
        var stab = new Voice(PluckTable, 0.004f, 0.09f, 0f, 0.03f, 0f);
        var pad = new Voice(TriangleTable, 0.09f, 1.2f, 0.5f, 0.12f, 0.003f);

        // Bar chords and melody per section; eighth-note lengths after the slash.
        string[] chordsA = ["C", "G", "Am", "G", "C", "F", "G", "C"];
        string[] chordsB = ["F", "G", "Em", "Am", "F", "G", "Dm", "G"];
        const string tuneA =
            "C5/1 E5/1 G5/2 E5/1 D5/1 C5/2 " +
            "D5/1 D5/1 E5/1 D5/1 B4/2 G4/2 " +
            "C5/1 C5/1 E5/2 A5/2 G5/2 " +
            "E5/1 D5/1 E5/1 G5/1 D5/4 " +
            "C5/1 E5/1 G5/2 E5/1 D5/1 C5/2 " +
            "A5/1 A5/1 G5/1 E5/1 F5/2 C5/2 " +
            "D5/2 G5/1 F5/1 E5/1 D5/1 B4/2 ";
        // Two endings: one climbs back to C for another A, the other lifts into B.
        const string endHome = "C5/4 r/1 G4/1 A4/1 B4/1";
        const string endLift = "C5/4 r/1 C5/1 E5/1 G5/1";
        const string tuneB =
            "A5/3 G5/1 F5/2 C5/2 " +
            "G5/3 F5/1 D5/2 B4/2 " +
            "E5/1 G5/1 B5/2 G5/2 E5/2 " +
            "A5/2 G5/1 E5/1 C5/4 " +
            "F5/1 F5/1 A5/2 C6/2 A5/2 " +
            "G5/1 A5/1 G5/1 F5/1 D5/2 G5/2 " +
            "F5/1 E5/1 D5/1 E5/1 F5/2 A5/2 " +
            "G5/4 r/1 G4/1 A4/1 B4/1";
        const string bassWalkHome = "C3/4 G2/2 A2/1 B2/1";

        var rng = new Noise(0x5EED5u);
        for (int section = 0; section < 4; section++)
        {
            bool isB = section == 2;
            int firstBar = section * 8;
            int start = firstBar * BarLength;
            string tune = isB ? tuneB : tuneA + (section == 1 ? endLift : endHome);
            AddScore(buf, start, tune, lead, 0.3f);
            if (isB)
            {
                // The glockenspiel doubles the tune an octave up for the middle part.
                AddScoreBells(buf, start, tuneB, 0.07f);
            }

            string[] chords = isB ? chordsB : chordsA;
            for (int b = 0; b < 8; b++)
            {
                int barStart = start + b * BarLength;
                var (root, third, fifth) = Triad(chords[b]);

                if (!isB && b == 7 && section != 1)
                {
                    AddScore(buf, barStart, bassWalkHome, bass, 0.3f);
                }
                else
                {
                    int r = BassNote(root);
                    AddNote(buf, barStart, Gate(2), Midi(r), 0.3f, bass);
                    AddNote(buf, barStart + 2 * Eighth, Gate(1), Midi(r), 0.26f, bass);
                    AddNote(buf, barStart + 3 * Eighth, Gate(1), Midi(r + 7), 0.26f, bass);
                    AddNote(buf, barStart + 4 * Eighth, Gate(2), Midi(r + 12), 0.24f, bass);
                    AddNote(buf, barStart + 6 * Eighth, Gate(2), Midi(r + 7), 0.26f, bass);
                }

                ReadOnlySpan<int> tones = [root, third, fifth];
                foreach (int pc in tones)
                {
                    double f = Midi(ChordNote(pc));
                    if (isB)
                    {
                        AddNote(buf, barStart, BarLength - Sixteenth, f, 0.06f, pad);
                    }
                    else
                    {
                        AddNote(buf, barStart + 2 * Eighth, Gate(1), f, 0.1f, stab);
                        AddNote(buf, barStart + 6 * Eighth, Gate(1), f, 0.1f, stab);
                    }
                }

                // Drums: the middle part thins out to a kick on one, the rest has a light backbeat
                // from the second A on.
                AddKick(buf, barStart, 0.45f, 0.15, loop: true);
                if (!isB)
                {
                    AddKick(buf, barStart + 8 * Sixteenth, 0.4f, 0.15, loop: true);
                }
                if (section != 0 && !isB)
                {
                    AddSnare(buf, barStart + 4 * Sixteenth, 0.1f, ref rng);
                    AddSnare(buf, barStart + 12 * Sixteenth, 0.1f, ref rng);
                }
                if (isB && b == 7)
                {
                    // A little roll back into the tune.
                    for (int s = 12; s < 16; s++)
                    {
                        AddSnare(buf, barStart + s * Sixteenth, 0.05f + 0.02f * (s - 12), ref rng);
                    }
                }
                for (int e = 0; e < 8; e++)
                {
                    bool offbeat = (e & 1) == 1;
                    AddShaker(buf, barStart + e * Eighth, offbeat ? 0.05f : 0.03f, offbeat ? 0.03 : 0.018, ref rng);
                }
            }
        }

        Normalise(buf, 0.6f);
        return buf;
    }

    // ------------------------------------------------------------------ WAV

    /// <summary>16-bit PCM mono WAV; samples outside -1..1 are clamped and NaN becomes silence.</summary>
    public static byte[] ToWav(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int dataBytes = checked(samples.Length * 2);
        var wav = new byte[checked(44 + dataBytes)];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return wav;
    }

    // ------------------------------------------------------------------ building blocks

    [MethodImpl(Hot)]
    private static void AddHiss(float[] buf, double startSec, double lenSec, double centre, float amp, bool wobble, ref Noise rng)
    {
        int start = ToSamples(startSec), len = ToSamples(lenSec);
        int attack = ToSamples(0.012);
        var air = default(Svf);
        var whistle = default(Svf);
        var soften = default(Svf);
        soften.Tune(6000, 0.6);
        for (int n = 0; n < len && start + n < buf.Length; n++)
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
            buf[start + n] += v * env * amp;
        }
    }

    // Bell partials: the fundamental with a slightly detuned twin for a slow shimmer, plus the
    // inharmonic partials of a struck bar that make it glassy.
    private static void Bell(float[] buf, double startSec, double freq, float amp, double decay)
    {
        int start = ToSamples(startSec);
        AddPartial(buf, start, freq, amp, decay);
        AddPartial(buf, start, freq * 1.004, amp * 0.3f, decay);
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
        for (int n = 0; n < ToSamples(0.012) && start + n < buf.Length; n++)
        {
            buf[start + n] += hp.High(rng.Next()) * tick;
            tick *= k;
        }
    }

    [MethodImpl(Hot)]
    private static void Brass(float[] buf, double startSec, double lenSec, double freq, float amp, bool vibrato)
    {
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
                grit = rng.Range(0.4f, 1f);
            }
            double u = (double)n / len;
            double tail = u < 0.6 ? 1.0 : 0.5 + 0.5 * Math.Cos(Math.PI * (u - 0.6) / 0.4);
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
            int at = start + ToSamples(0.3 * u * u);
            float gain = rng.Range(0.3f, 1f) * (float)Math.Exp(-0.3 * u * u / 0.12) * amp * 0.6f;
            var gf = default(Svf);
            gf.Tune(rng.Range(2000f, 5000f), 3);
            float ge = gain, gk = DecayFactor(0.0015);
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

    /// <summary>An exponentially decaying sine, the building block of bells, coins and the wood block.</summary>
    [MethodImpl(Hot)]
    private static void AddPartial(float[] buf, int start, double freq, float amp, double decay, double attackSec = 0.002)
    {
        if (freq >= Nyquist * 0.95)
        {
            return;
        }
        var osc = default(Osc);
        float env = amp, k = DecayFactor(decay), inaudible = amp * 1e-3f;
        int attack = Math.Max(1, ToSamples(attackSec));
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
        for (int n = 0, j = Wrap(start, buf.Length); n < gate + release; n++)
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
                f *= 1.0 + v.Vibrato * lfo.Next(SineTable, 5.5);
            }
            buf[j] += osc.Next(v.Table, f) * env * amp;
            if (++j == buf.Length)
            {
                j = 0;
            }
        }
    }

    private static void AddScore(float[] buf, int start, string score, in Voice voice, float amp)
    {
        int at = start;
        foreach (var (midi, eighths) in new ScoreReader(score))
        {
            if (midi >= 0)
            {
                AddNote(buf, at, Gate(eighths), Midi(midi), amp, voice);
            }
            at += eighths * Eighth;
        }
    }

    private static void AddScoreBells(float[] buf, int start, string score, float amp)
    {
        int at = start;
        foreach (var (midi, eighths) in new ScoreReader(score))
        {
            if (midi >= 0)
            {
                double f = Midi(midi + 12);
                AddPartial(buf, at, f, amp, 0.25);
                AddPartial(buf, at, f * 2.76, amp * 0.2f, 0.06);
            }
            at += eighths * Eighth;
        }
    }

    // Notes sound for most of their length so repeated pitches are heard as separate notes. The
    // voices' releases fit in the gap, so every note has died away before the next downbeat and
    // nothing but a whisper crosses the loop point.
    private static int Gate(int eighths) => eighths * Eighth - Eighth / 6;

    private static (int Root, int Third, int Fifth) Triad(string name)
    {
        int root = PitchClass(name[0]);
        bool minor = name.Length > 1 && name[1] == 'm';
        return (root, (root + (minor ? 3 : 4)) % 12, (root + 7) % 12);
    }

    // Chord tones kept between B3 and A#4 so the chords sit under the tune without muddying it.
    private static int ChordNote(int pitchClass) => 60 + pitchClass >= 71 ? 48 + pitchClass : 60 + pitchClass;

    // Bass roots between G2 and F#3.
    private static int BassNote(int pitchClass) => 48 + pitchClass > 54 ? 36 + pitchClass : 48 + pitchClass;

    private static int PitchClass(char letter) => letter switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => throw new ArgumentException($"Not a note letter: {letter}", nameof(letter)),
    };

    /// <summary>Reads "E5/2 r/1 ..." into (MIDI note or -1 for a rest, length in eighths).</summary>
    private ref struct ScoreReader
    {
        private ReadOnlySpan<char> _rest;

        public ScoreReader(string score)
        {
            _rest = score.AsSpan();
            Current = default;
        }

        public (int Midi, int Eighths) Current { get; private set; }

        public readonly ScoreReader GetEnumerator() => this;

        public bool MoveNext()
        {
            _rest = _rest.TrimStart(' ');
            if (_rest.IsEmpty)
            {
                return false;
            }
            int end = _rest.IndexOf(' ');
            var token = end < 0 ? _rest : _rest[..end];
            _rest = end < 0 ? [] : _rest[end..];
            int slash = token.IndexOf('/');
            int eighths = int.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            var name = token[..slash];
            if (name[0] == 'r')
            {
                Current = (-1, eighths);
                return true;
            }
            int pc = PitchClass(name[0]);
            int i = 1;
            if (name[i] == '#')
            {
                pc++;
                i++;
            }
            else if (name[i] == 'b')
            {
                pc--;
                i++;
            }
            int octave = name[i] - '0';
            Current = (12 * (octave + 1) + pc, eighths);
            return true;
        }
    }

    private readonly record struct Voice(float[] Table, float Attack, float Decay, float Sustain, float Release, float Vibrato);

    /// <summary>Wavetable oscillator with linear interpolation; phase in cycles.</summary>
    private struct Osc
    {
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
    private struct Svf
    {
        private float _ic1, _ic2, _a1, _a2, _a3, _k;

        public void Tune(double cutoff, double q)
        {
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

    private static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    private static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static float DecayFactor(double seconds) => (float)Math.Exp(-Dt / seconds);

    private static int Wrap(int i, int n)
    {
        i %= n;
        return i < 0 ? i + n : i;
    }
}
