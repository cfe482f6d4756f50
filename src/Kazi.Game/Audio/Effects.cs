using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>The one-shots: the pickups and the interface sounds.</summary>
internal static class Effects
{
    // How long the gold and the diamond take to swell in: quick enough to sparkle, slow enough not to snap.
    private const double SoftAttack = 0.005;

    /// <summary>
    /// "Uh-oh" with a snake's "shhh" under it: two notes sliding down on a soft triangle, wobbling
    /// like a cartoon snake's voice, over breathy noise kept under 2 kHz. A setback a small child
    /// laughs at rather than a hiss that makes them jump.
    /// </summary>
    public static float[] Snake()
    {
        var track = new Track(0.62);
        var rng = new Noise(0x5EA4E5u);
        Instruments.Glide(track, 0.00, 0.2, Midi(67) * 0.97, Midi(67), 0.5f, Wavetable.Triangle, wobbleHz: 0);
        Instruments.Glide(track, 0.21, 0.4, Midi(62), Midi(59), 0.55f, Wavetable.Triangle, wobbleHz: 9);
        // An octave up, quietly, so the voice is heard on small speakers too.
        Instruments.Glide(track, 0.00, 0.2, Midi(79) * 0.97, Midi(79), 0.08f, Wavetable.Sine, wobbleHz: 0);
        Instruments.Glide(track, 0.21, 0.4, Midi(74), Midi(71), 0.09f, Wavetable.Sine, wobbleHz: 9);
        Instruments.Hiss(track, 0.02, 0.09, 2400, 2f, wobble: false, softenHz: 2800, ref rng);
        Instruments.Hiss(track, 0.24, 0.36, 2200, 2.6f, wobble: true, softenHz: 2800, ref rng);
        return track.Finish(0.8f, fadeIn: 0.005, fadeOut: 0.03);
    }

    /// <summary>
    /// Three quick bell strikes climbing up, then a few tiny twinkles on top. Each strike swells in
    /// over 5 ms, so a diamond found in a quiet tunnel sparkles rather than snaps.
    /// </summary>
    public static float[] Diamond()
    {
        var track = new Track(0.7);
        Instruments.Bell(track, 0.00, 1318.5, 0.8f, 0.22, SoftAttack);
        Instruments.Bell(track, 0.07, 1975.5, 0.7f, 0.22, SoftAttack);
        Instruments.Bell(track, 0.14, 2637.0, 0.65f, 0.26, SoftAttack);

        // Twinkles from the E major pentatonic so they always agree with the strikes.
        ReadOnlySpan<double> twinkles = [2637.0, 2960.0, 3322.4, 3951.1, 4434.9, 5274.0];
        var rng = new Noise(0xD1A30Du);
        for (int i = 0; i < 9; i++)
        {
            double t = 0.12 + i * 0.05 + rng.Range(0f, 0.02f);
            double f = twinkles[(int)(rng.Range(0f, 0.999f) * twinkles.Length)];
            track.Partial(ToSamples(t), f, 0.16f * (1f - i / 12f), 0.045, SoftAttack);
        }
        return track.Finish(0.8f, fadeIn: SoftAttack, fadeOut: 0.08);
    }

    /// <summary>Two metallic taps a fifth apart, like a coin landing on a pile; each swells in over 5 ms.</summary>
    public static float[] Gold()
    {
        var track = new Track(0.4);
        var rng = new Noise(0x601Du);
        Instruments.Coin(track, 0.000, 1760.0, 1f, SoftAttack, ref rng);
        Instruments.Coin(track, 0.065, 2637.0, 0.85f, SoftAttack, ref rng);
        return track.Finish(0.8f, fadeIn: SoftAttack, fadeOut: 0.04);
    }

    /// <summary>"Ta-ta-ta taaa, ta taaaa!" on a soft brass, ending on a full major chord.</summary>
    public static float[] MapPiece()
    {
        var track = new Track(1.5);
        Instruments.Brass(track, 0.00, 0.10, Midi(67), 0.8f, vibrato: false);
        Instruments.Brass(track, 0.12, 0.10, Midi(72), 0.8f, vibrato: false);
        Instruments.Brass(track, 0.24, 0.10, Midi(76), 0.85f, vibrato: false);
        Instruments.Brass(track, 0.36, 0.26, Midi(79), 0.95f, vibrato: false);
        Instruments.Brass(track, 0.66, 0.09, Midi(76), 0.8f, vibrato: false);
        Instruments.Brass(track, 0.78, 0.62, Midi(79), 1f, vibrato: true);
        Instruments.Brass(track, 0.78, 0.62, Midi(76), 0.5f, vibrato: true);
        Instruments.Brass(track, 0.78, 0.62, Midi(72), 0.5f, vibrato: true);
        Instruments.Brass(track, 0.78, 0.62, Midi(48), 0.55f, vibrato: false);

        // A soft drum under the last chord and a bell on top for sparkle.
        Instruments.Kick(track, ToSamples(0.78), 0.6f, 0.25);
        Instruments.Bell(track, 0.78, Midi(91), 0.25f, 0.3);
        return track.Finish(0.8f, fadeOut: 0.08);
    }

    /// <summary>
    /// A soft "tok" on a small wooden bar: short enough to answer a press at once, round enough
    /// (its body rings for a few hundredths of a second) to be a sound rather than a snap.
    /// </summary>
    public static float[] Click()
    {
        var track = new Track(0.16);
        var buf = track.Samples;
        track.Partial(0, 880.0, 1f, 0.055, attackSec: 0.001);
        track.Partial(0, 880.0 * 2.76, 0.2f, 0.012, attackSec: 0.001);
        track.Partial(0, 440.0, 0.4f, 0.05, attackSec: 0.0015);
        var rng = new Noise(0xC11Cu);
        var bp = default(Svf);
        bp.Tune(2500, 1.2);
        float tick = 0.12f, tk = DecayFactor(0.002);
        for (int n = 0; n < ToSamples(0.01); n++)
        {
            buf[n] += bp.Band(rng.Next()) * tick;
            tick *= tk;
        }
        return track.Finish(0.8f, fadeIn: 0.001, fadeOut: 0.02);
    }

    /// <summary>"Ka-ching": a little drawer thunk and then bells running up a C major arpeggio.</summary>
    public static float[] Purchase()
    {
        var track = new Track(0.8);
        var buf = track.Samples;
        var rng = new Noise(0xCA5Bu);
        var bp = default(Svf);
        bp.Tune(2200, 1.5);
        float ka = 0.6f, kk = DecayFactor(0.02);
        for (int n = 0; n < ToSamples(0.08); n++)
        {
            buf[n] += bp.Band(rng.Next()) * ka;
            ka *= kk;
        }
        track.Partial(0, 170.0, 0.5f, 0.04);

        Instruments.Bell(track, 0.07, Midi(84), 0.5f, 0.16);
        Instruments.Bell(track, 0.13, Midi(88), 0.55f, 0.16);
        Instruments.Bell(track, 0.19, Midi(91), 0.6f, 0.18);
        Instruments.Bell(track, 0.25, Midi(96), 0.8f, 0.3);
        track.Partial(ToSamples(0.25), Midi(100), 0.22f, 0.28);
        return track.Finish(0.8f, fadeOut: 0.08);
    }
}
