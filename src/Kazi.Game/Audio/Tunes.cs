using static Kazi.Game.Audio.Score;
using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>The tunes, written in the score language and played on the instruments.</summary>
internal static class Tunes
{
    /// <summary>
    /// The background tune: 32 bars in C major at about 120 bpm, form A A B A. Melody on a soft square,
    /// chord plucks on beats two and four (a warm pad in B), bouncy triangle bass, soft kick, shaker and
    /// a light snare. The last bar's pickup leads back into bar one. Notes are written round a circular
    /// track and every voice has died away before the next downbeat, so the loop point is silent.
    /// </summary>
    public static float[] Menu()
    {
        // A sixteenth note at ~120 bpm.
        var score = new Score(bars: 32, sixteenth: 2756);
        var track = score.Track;
        int eighth = score.Eighth, sixteenth = score.Sixteenth, barLength = score.BarLength;

        var lead = new Patch(Wavetable.SoftSquare, 0.012f, 0.15f, 0.55f, 0.04f, 0.004f);
        var bass = new Patch(Wavetable.Triangle, 0.005f, 0.2f, 0.35f, 0.04f, 0f);
        var stab = new Patch(Wavetable.Pluck, 0.004f, 0.09f, 0f, 0.03f, 0f);
        var pad = new Patch(Wavetable.Triangle, 0.09f, 1.2f, 0.5f, 0.12f, 0.003f);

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
            int start = firstBar * barLength;
            string tune = isB ? tuneB : tuneA + (section == 1 ? endLift : endHome);
            score.Play(start, tune, lead, 0.3f);
            if (isB)
            {
                // The glockenspiel doubles the tune an octave up for the middle part.
                score.PlayBells(start, tuneB, 0.07f);
            }

            string[] chords = isB ? chordsB : chordsA;
            for (int b = 0; b < 8; b++)
            {
                int barStart = start + b * barLength;
                var (root, third, fifth) = Triad(chords[b]);

                if (!isB && b == 7 && section != 1)
                {
                    score.Play(barStart, bassWalkHome, bass, 0.3f);
                }
                else
                {
                    int r = BassNote(root);
                    track.Note(barStart, score.Gate(2), Midi(r), 0.3f, bass);
                    track.Note(barStart + 2 * eighth, score.Gate(1), Midi(r), 0.26f, bass);
                    track.Note(barStart + 3 * eighth, score.Gate(1), Midi(r + 7), 0.26f, bass);
                    track.Note(barStart + 4 * eighth, score.Gate(2), Midi(r + 12), 0.24f, bass);
                    track.Note(barStart + 6 * eighth, score.Gate(2), Midi(r + 7), 0.26f, bass);
                }

                ReadOnlySpan<int> tones = [root, third, fifth];
                foreach (int pc in tones)
                {
                    double f = Midi(ChordNote(pc));
                    if (isB)
                    {
                        track.Note(barStart, barLength - sixteenth, f, 0.06f, pad);
                    }
                    else
                    {
                        track.Note(barStart + 2 * eighth, score.Gate(1), f, 0.1f, stab);
                        track.Note(barStart + 6 * eighth, score.Gate(1), f, 0.1f, stab);
                    }
                }

                // Drums: the middle part thins out to a kick on one, the rest has a light backbeat
                // from the second A on.
                Instruments.Kick(track, barStart, 0.45f, 0.15);
                if (!isB)
                {
                    Instruments.Kick(track, barStart + 8 * sixteenth, 0.4f, 0.15);
                }
                if (section != 0 && !isB)
                {
                    Instruments.Snare(track, barStart + 4 * sixteenth, 0.1f, ref rng);
                    Instruments.Snare(track, barStart + 12 * sixteenth, 0.1f, ref rng);
                }
                if (isB && b == 7)
                {
                    // A little roll back into the tune.
                    for (int s = 12; s < 16; s++)
                    {
                        Instruments.Snare(track, barStart + s * sixteenth, 0.05f + 0.02f * (s - 12), ref rng);
                    }
                }
                for (int e = 0; e < 8; e++)
                {
                    bool offbeat = (e & 1) == 1;
                    Instruments.Shaker(track, barStart + e * eighth, offbeat ? 0.05f : 0.03f, offbeat ? 0.03 : 0.018, ref rng);
                }
            }
        }

        return track.Samples;
    }

    /// <summary>
    /// The dig's tune: 48 bars in F major at 100 bpm, calmer than the menu's and in another key, form
    /// A B A' C B' A'. A marimba carries A, a breathy flute B, bells the quiet middle C (where the drums
    /// rest and a pad holds the chords); a plucked bass bounces under everything, a wood block ticks
    /// the offbeats. Every section has its own texture, so a long dig does not hear one minute over.
    /// </summary>
    public static float[] Dig()
    {
        // A sixteenth note at 100 bpm.
        var score = new Score(bars: 48, sixteenth: 3308);
        var track = score.Track;
        int eighth = score.Eighth, sixteenth = score.Sixteenth, barLength = score.BarLength;

        var flute = new Patch(Wavetable.Triangle, 0.03f, 0.3f, 0.7f, 0.06f, 0.005f);
        var bass = new Patch(Wavetable.Pluck, 0.004f, 0.25f, 0.2f, 0.05f, 0f);
        var stab = new Patch(Wavetable.Pluck, 0.004f, 0.08f, 0f, 0.03f, 0f);
        var pad = new Patch(Wavetable.Triangle, 0.25f, 1.5f, 0.6f, 0.3f, 0.002f);

        string[] chordsA = ["F", "Dm", "Bb", "C", "F", "Dm", "Gm", "C"];
        string[] chordsB = ["Bb", "C", "Am", "Dm", "Gm", "C", "F", "F"];
        string[] chordsC = ["Dm", "Bb", "F", "C", "Dm", "Bb", "Gm", "C"];
        const string tuneA =
            "C5/1 C5/1 A4/1 C5/1 F5/2 C5/2 " +
            "D5/1 D5/1 F5/1 D5/1 A4/4 " +
            "Bb4/1 D5/1 F5/2 D5/1 Bb4/1 D5/2 " +
            "C5/1 E5/1 G5/2 E5/2 C5/2 " +
            "C5/1 C5/1 A4/1 C5/1 F5/2 A5/2 " +
            "G5/1 F5/1 E5/1 D5/1 F5/2 D5/2 " +
            "Bb4/2 D5/1 G5/1 F5/1 E5/1 D5/2 ";
        // A's last bar: on into B, or home to the top with a little climb back to C.
        const string endOn = "C5/4 r/1 C5/1 D5/1 E5/1";
        const string endHome = "F5/4 r/1 A4/1 Bb4/1 B4/1";
        const string tuneB =
            "D5/2 F5/2 Bb5/3 A5/1 " +
            "G5/2 E5/2 C5/4 " +
            "C5/1 E5/1 A5/2 G5/1 E5/1 C5/2 " +
            "D5/1 F5/1 A5/2 F5/4 " +
            "Bb5/2 A5/1 G5/1 D5/2 G5/2 " +
            "E5/1 F5/1 G5/2 C6/2 Bb5/2 " +
            "A5/2 F5/2 C5/2 A4/2 " +
            "F5/4 r/1 A4/1 Bb4/1 B4/1";
        const string tuneC =
            "D5/6 F5/2 D5/4 Bb4/4 C5/6 A4/2 G4/4 C5/2 E5/2 " +
            "F5/6 E5/2 D5/4 Bb4/4 Bb4/3 C5/1 D5/4 E5/4 r/1 C5/1 D5/1 E5/1";

        // Sections in order: 'A', 'B', 'C', with a prime for the second and third time round.
        string[] form = ["A", "B", "A'", "C", "B'", "A''"];
        var rng = new Noise(0xD16u);
        for (int section = 0; section < form.Length; section++)
        {
            string name = form[section];
            int start = score.Bar(section * 8);
            bool last = section == form.Length - 1;
            string[] chords = name[0] switch { 'A' => chordsA, 'B' => chordsB, _ => chordsC };
            switch (name[0])
            {
                case 'A':
                    string tune = tuneA + (last ? endHome : endOn);
                    score.PlayMallet(start, tune, name == "A" ? 0.26f : 0.24f);
                    if (name != "A")
                    {
                        // Second time round, a flute an octave down doubles the marimba softly.
                        score.Play(start, tune, flute, 0.07f, transpose: -12);
                    }
                    break;
                case 'B':
                    score.Play(start, tuneB, flute, name == "B" ? 0.24f : 0.26f);
                    if (name == "B'")
                    {
                        score.PlayBells(start, tuneB, 0.05f);
                    }
                    break;
                default:
                    score.PlayBells(start, tuneC, 0.09f);
                    break;
            }

            bool quiet = name[0] == 'C';
            for (int b = 0; b < 8; b++)
            {
                int barStart = start + b * barLength;
                var (root, third, fifth) = Triad(chords[b]);
                int r = BassNote(root);
                if (quiet)
                {
                    track.Note(barStart, score.Gate(4), Midi(r), 0.18f, bass);
                    track.Note(barStart + 4 * eighth, score.Gate(4), Midi(r + 7), 0.15f, bass);
                }
                else
                {
                    // Root, fifth, octave, fifth: a bass that hops like a digger.
                    track.Note(barStart, score.Gate(1), Midi(r), 0.2f, bass);
                    track.Note(barStart + 3 * eighth, score.Gate(1), Midi(r + 7), 0.16f, bass);
                    track.Note(barStart + 4 * eighth, score.Gate(2), Midi(r + 12), 0.16f, bass);
                    track.Note(barStart + 6 * eighth, score.Gate(1), Midi(r + 7), 0.16f, bass);
                    track.Note(barStart + 7 * eighth, score.Gate(1), Midi(r + 5), 0.14f, bass);
                }

                ReadOnlySpan<int> tones = [root, third, fifth];
                foreach (int pc in tones)
                {
                    double f = Midi(ChordNote(pc));
                    // A pad holds the chords under the flute and the bells; plucks answer the marimba.
                    if (name[0] == 'A')
                    {
                        track.Note(barStart + 2 * eighth, score.Gate(1), f, 0.08f, stab);
                        track.Note(barStart + 5 * eighth, score.Gate(1), f, 0.06f, stab);
                    }
                    else
                    {
                        track.Note(barStart, barLength - sixteenth, f, quiet ? 0.07f : 0.045f, pad);
                    }
                }

                // Drums rest in the middle but for a soft kick on one; the backbeat comes in from A'.
                Instruments.Kick(track, barStart, quiet ? 0.1f : 0.14f, 0.13);
                if (!quiet)
                {
                    Instruments.Kick(track, barStart + 8 * sixteenth, 0.1f, 0.13);
                    if (name != "A")
                    {
                        Instruments.Snare(track, barStart + 12 * sixteenth, 0.08f, ref rng);
                    }
                    // The wood block: tick on the offbeats, a lower tock on the fourth.
                    for (int e = 1; e < 8; e += 2)
                    {
                        double tick = e == 7 ? 820.0 : 1650.0;
                        track.Partial(barStart + e * eighth, tick, 0.05f, 0.012, attackSec: 0.0008);
                    }
                }
                for (int e = 0; e < 8; e++)
                {
                    bool offbeat = (e & 1) == 1;
                    float amp = quiet ? 0.015f : offbeat ? 0.035f : 0.02f;
                    Instruments.Shaker(track, barStart + e * eighth, amp, offbeat ? 0.03 : 0.018, ref rng);
                }
            }
        }
        return track.Samples;
    }
}
