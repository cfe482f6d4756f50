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
        const int bars = 32;
        var track = new Track(bars * BarLength, circular: true);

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
            int start = firstBar * BarLength;
            string tune = isB ? tuneB : tuneA + (section == 1 ? endLift : endHome);
            Play(track, start, tune, lead, 0.3f);
            if (isB)
            {
                // The glockenspiel doubles the tune an octave up for the middle part.
                PlayBells(track, start, tuneB, 0.07f);
            }

            string[] chords = isB ? chordsB : chordsA;
            for (int b = 0; b < 8; b++)
            {
                int barStart = start + b * BarLength;
                var (root, third, fifth) = Triad(chords[b]);

                if (!isB && b == 7 && section != 1)
                {
                    Play(track, barStart, bassWalkHome, bass, 0.3f);
                }
                else
                {
                    int r = BassNote(root);
                    track.Note(barStart, Gate(2), Midi(r), 0.3f, bass);
                    track.Note(barStart + 2 * Eighth, Gate(1), Midi(r), 0.26f, bass);
                    track.Note(barStart + 3 * Eighth, Gate(1), Midi(r + 7), 0.26f, bass);
                    track.Note(barStart + 4 * Eighth, Gate(2), Midi(r + 12), 0.24f, bass);
                    track.Note(barStart + 6 * Eighth, Gate(2), Midi(r + 7), 0.26f, bass);
                }

                ReadOnlySpan<int> tones = [root, third, fifth];
                foreach (int pc in tones)
                {
                    double f = Midi(ChordNote(pc));
                    if (isB)
                    {
                        track.Note(barStart, BarLength - Sixteenth, f, 0.06f, pad);
                    }
                    else
                    {
                        track.Note(barStart + 2 * Eighth, Gate(1), f, 0.1f, stab);
                        track.Note(barStart + 6 * Eighth, Gate(1), f, 0.1f, stab);
                    }
                }

                // Drums: the middle part thins out to a kick on one, the rest has a light backbeat
                // from the second A on.
                Instruments.Kick(track, barStart, 0.45f, 0.15);
                if (!isB)
                {
                    Instruments.Kick(track, barStart + 8 * Sixteenth, 0.4f, 0.15);
                }
                if (section != 0 && !isB)
                {
                    Instruments.Snare(track, barStart + 4 * Sixteenth, 0.1f, ref rng);
                    Instruments.Snare(track, barStart + 12 * Sixteenth, 0.1f, ref rng);
                }
                if (isB && b == 7)
                {
                    // A little roll back into the tune.
                    for (int s = 12; s < 16; s++)
                    {
                        Instruments.Snare(track, barStart + s * Sixteenth, 0.05f + 0.02f * (s - 12), ref rng);
                    }
                }
                for (int e = 0; e < 8; e++)
                {
                    bool offbeat = (e & 1) == 1;
                    Instruments.Shaker(track, barStart + e * Eighth, offbeat ? 0.05f : 0.03f, offbeat ? 0.03 : 0.018, ref rng);
                }
            }
        }

        return track.Normalise(0.6f);
    }
}
