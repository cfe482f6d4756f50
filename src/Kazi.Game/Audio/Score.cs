using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>
/// The little score language the tunes are written in ("E5/2 r/1 ..."), the bar grid they sit on
/// and the chord and bass helpers.
/// </summary>
internal static class Score
{
    // A sixteenth note at ~120 bpm as a whole number of samples, so the tune loops exactly.
    public const int Sixteenth = 2756;
    public const int Eighth = Sixteenth * 2;
    public const int BarLength = Sixteenth * 16;

    public static void Play(Track track, int start, string score, in Patch patch, float amp)
    {
        int at = start;
        foreach (var (midi, eighths) in new Reader(score))
        {
            if (midi >= 0)
            {
                track.Note(at, Gate(eighths), Midi(midi), amp, patch);
            }
            at += eighths * Eighth;
        }
    }

    /// <summary>The score an octave up on a glockenspiel.</summary>
    public static void PlayBells(Track track, int start, string score, float amp)
    {
        int at = start;
        foreach (var (midi, eighths) in new Reader(score))
        {
            if (midi >= 0)
            {
                double f = Midi(midi + 12);
                track.Partial(at, f, amp, 0.25);
                track.Partial(at, f * 2.76, amp * 0.2f, 0.06);
            }
            at += eighths * Eighth;
        }
    }

    // Notes sound for most of their length so repeated pitches are heard as separate notes. The
    // voices' releases fit in the gap, so every note has died away before the next downbeat and
    // nothing but a whisper crosses the loop point.
    public static int Gate(int eighths) => eighths * Eighth - Eighth / 6;

    public static (int Root, int Third, int Fifth) Triad(string name)
    {
        int root = PitchClass(name[0]);
        bool minor = name.Length > 1 && name[1] == 'm';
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
