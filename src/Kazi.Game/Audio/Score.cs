using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>
/// A tune being written: its circular track, the bar grid it sits on (a sixteenth note as a whole
/// number of samples, so the tune loops exactly), the little score language its lines are written
/// in ("E5/2 r/1 ...", lengths in eighths) and the chord and bass helpers.
/// </summary>
internal sealed class Score
{
    public Score(int bars, int sixteenth)
    {
        Sixteenth = sixteenth;
        Track = new Track(bars * BarLength, circular: true);
    }

    public Track Track { get; }

    public int Sixteenth { get; }

    public int Eighth => Sixteenth * 2;

    public int BarLength => Sixteenth * 16;

    /// <summary>Where bar <paramref name="bar"/> (from 0) starts.</summary>
    public int Bar(int bar) => bar * BarLength;

    public void Play(int start, string score, in Patch patch, float amp, int transpose = 0)
    {
        int at = start;
        foreach (var (midi, eighths) in new Reader(score))
        {
            if (midi >= 0)
            {
                Track.Note(at, Gate(eighths), Midi(midi + transpose), amp, patch);
            }
            at += eighths * Eighth;
        }
    }

    /// <summary>The line an octave up on a glockenspiel.</summary>
    public void PlayBells(int start, string score, float amp)
    {
        int at = start;
        foreach (var (midi, eighths) in new Reader(score))
        {
            if (midi >= 0)
            {
                double f = Midi(midi + 12);
                Track.Partial(at, f, amp, 0.25);
                Track.Partial(at, f * 2.76, amp * 0.2f, 0.06);
            }
            at += eighths * Eighth;
        }
    }

    /// <summary>The line on a marimba: struck notes that ring for their own time whatever the written length.</summary>
    public void PlayMallet(int start, string score, float amp)
    {
        int at = start;
        foreach (var (midi, eighths) in new Reader(score))
        {
            if (midi >= 0)
            {
                Instruments.Mallet(Track, at, Midi(midi), amp);
            }
            at += eighths * Eighth;
        }
    }

    // Notes sound for most of their length so repeated pitches are heard as separate notes, and
    // their releases fit in the gap.
    public int Gate(int eighths) => eighths * Eighth - Eighth / 6;

    /// <summary>A chord's pitch classes from its name: a letter, maybe a flat or sharp, "m" for minor ("Bb", "F#m").</summary>
    public static (int Root, int Third, int Fifth) Triad(string name)
    {
        int root = PitchClass(name[0]);
        int i = 1;
        if (name.Length > i && name[i] is 'b' or '#')
        {
            root = (root + (name[i] == '#' ? 1 : 11)) % 12;
            i++;
        }
        bool minor = name.Length > i && name[i] == 'm';
        return (root, (root + (minor ? 3 : 4)) % 12, (root + 7) % 12);
    }

    // Chord tones kept between B3 and A#4 so the chords sit under the tune without muddying it.
    public static int ChordNote(int pitchClass) => 60 + pitchClass >= 71 ? 48 + pitchClass : 60 + pitchClass;

    // Bass roots between G2 and F#3.
    public static int BassNote(int pitchClass) => 48 + pitchClass > 54 ? 36 + pitchClass : 48 + pitchClass;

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
    private ref struct Reader
    {
        private ReadOnlySpan<char> _rest;

        public Reader(string score)
        {
            _rest = score.AsSpan();
            Current = default;
        }

        public (int Midi, int Eighths) Current { get; private set; }

        public readonly Reader GetEnumerator() => this;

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
