using System.Runtime.CompilerServices;

namespace Kazi.Game.Audio;

/// <summary>
/// Loudness as ITU-R BS.1770 measures it (K-weighted, mono counted once), and true peak. The
/// momentary windows end every 100 ms from the clip's start with silence before it and after
/// it, as ffmpeg's ebur128 meter (the reference the sound check compares with) reads a file.
/// </summary>
public static class Loudness
{
    /// <summary>What a clip measures as silence: below the meter's absolute gate.</summary>
    public const double Silent = -70.0;

    /// <summary>The loudest 400 ms window, in LUFS.</summary>
    public static double MomentaryMax(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        double[] blocks = BlockEnergies(samples, sampleRate);
        double best = double.NegativeInfinity;
        // Windows run a whole 400 ms past the end, as the meter reads the silence after a short clip.
        for (int end = 1; end <= blocks.Length + 3; end++) best = Math.Max(best, Window(blocks, end));
        return Math.Max(Silent - 1, best);
    }

    /// <summary>Integrated (gated) loudness in LUFS: the level of a loop or a tune as a whole.</summary>
    public static double Integrated(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        double[] blocks = BlockEnergies(samples, sampleRate);
        var windows = new List<double>();
        for (int end = 4; end <= blocks.Length; end++) windows.Add(Window(blocks, end));
        if (windows.Count == 0) return Silent - 1;
        // Absolute gate at -70 LUFS, then a relative one 10 LU under what passed it.
        double[] loud = windows.Where(l => l > Silent).ToArray();
        if (loud.Length == 0) return Silent - 1;
        double gate = Mean(loud) - 10.0;
        double[] kept = loud.Where(l => l > gate).ToArray();
        return Mean(kept);
    }

    /// <summary>The highest sample of the signal reconstructed between the samples (4x oversampled), as a linear value.</summary>
    [MethodImpl(Synth.Hot)]
    public static double TruePeak(ReadOnlySpan<float> samples)
    {
        const int factor = 4, half = 12; // taps either side of the point, per phase
        double[] kernel = Kernel(factor, half);
        double peak = 0;
        for (int i = 0; i < samples.Length + half; i++)
        {
            for (int phase = 0; phase < factor; phase++)
            {
                double sum = 0;
                for (int k = -half + 1; k <= half; k++)
                {
                    int j = i - k;
                    if ((uint)j < (uint)samples.Length) sum += samples[j] * kernel[(k + half - 1) * factor + phase];
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak;
    }

    public static double ToDecibels(double linear) => linear <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(linear);

    public static double FromDecibels(double db) => Math.Pow(10.0, db / 20.0);

    // Windowed sinc for interpolating at phase/factor between samples; kernel[(k + half - 1) * factor + phase]
    // weighs sample i - k for the point i - 1 + phase / factor... shifted so phase 0 is sample i - 1 itself.
    private static double[] Kernel(int factor, int half)
    {
        var kernel = new double[2 * half * factor];
        for (int k = -half + 1; k <= half; k++)
        {
            for (int phase = 0; phase < factor; phase++)
            {
                double x = k - 1 + phase / (double)factor; // distance from sample i - k to the point
                double sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double w = 0.5 + 0.5 * Math.Cos(Math.PI * x / (half + 1)); // Hann over the taps
                kernel[(k + half - 1) * factor + phase] = sinc * w;
            }
        }
        return kernel;
    }

    private static double Mean(double[] loudness)
    {
        double energy = 0;
        foreach (double l in loudness) energy += Math.Pow(10.0, (l + 0.691) / 10.0);
        return -0.691 + 10.0 * Math.Log10(energy / loudness.Length);
    }

    // The mean square of the last four 100 ms blocks up to block `end` (exclusive), missing blocks silent.
    private static double Window(double[] blocks, int end)
    {
        double sum = 0;
        for (int b = end - 4; b < end; b++)
        {
            if (b >= 0 && b < blocks.Length) sum += blocks[b];
        }
        double meanSquare = sum / 4;
        return meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(meanSquare);
    }

    // The K-weighted mean square of each whole 100 ms block; a last part block counts with silence after it.
    [MethodImpl(Synth.Hot)]
    private static double[] BlockEnergies(float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int block = sampleRate / 10;
        var blocks = new double[(samples.Length + block - 1) / block];
        var weighting = new KWeighting(sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            double y = weighting.Next(samples[i]);
            blocks[i / block] += y * y;
        }
        for (int b = 0; b < blocks.Length; b++) blocks[b] /= block;
        return blocks;
    }

    /// <summary>The two K-weighting stages (a high shelf for the head, a high-pass under 40 Hz) at any sample rate.</summary>
    private struct KWeighting
    {
        private readonly double _b0, _b1, _b2, _a1, _a2, _c1, _c2;
        private double _x1, _x2, _y1, _y2, _z1, _z2;

        public KWeighting(int sampleRate)
        {
            double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
            const double q = 0.7071752369554196;
            double vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1.0 + k / q + k * k;
            _b0 = (vh + vb * k / q + k * k) / a0;
            _b1 = 2.0 * (k * k - vh) / a0;
            _b2 = (vh - vb * k / q + k * k) / a0;
            _a1 = 2.0 * (k * k - 1.0) / a0;
            _a2 = (1.0 - k / q + k * k) / a0;

            k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
            const double qh = 0.5003270373238773;
            double h0 = 1.0 + k / qh + k * k;
            _c1 = 2.0 * (k * k - 1.0) / h0;
            _c2 = (1.0 - k / qh + k * k) / h0;
            _x1 = _x2 = _y1 = _y2 = _z1 = _z2 = 0;
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            // The high-pass stage, written on its input y: 1 - 2z^-1 + z^-2 over its poles.
            double z = y - 2.0 * _y1 + _y2 - _c1 * _z1 - _c2 * _z2;
            _y2 = _y1;
            _y1 = y;
            _z2 = _z1;
            _z1 = z;
            return z;
        }
    }
}
