using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>The background tune and the little score language it is written in.</summary>
public static partial class SoundSynth
{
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
}
