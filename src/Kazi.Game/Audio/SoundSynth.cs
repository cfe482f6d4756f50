using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>
/// Makes every sound of the game in code, so no audio files ship and each clip comes out
/// identical on every run (all noise uses fixed seeds). Mono samples in -1..1 at <see cref="SampleRate"/>.
/// In four parts: the clips the game plays (SoundSynth.Clips.cs), the background tune
/// (SoundSynth.Music.cs), the instruments they are played on (SoundSynth.Instruments.cs) and the
/// oscillators, envelopes and filters underneath (SoundSynth.Primitives.cs).
/// </summary>
public static partial class SoundSynth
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
}
