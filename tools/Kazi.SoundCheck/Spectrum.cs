/*
 * Finds what part of a clip's energy lies in a frequency band: Share copies the samples into work
 * arrays, Transform turns these into a spectrum in place, and Share sums the squared magnitudes.
 */
namespace Kazi.SoundCheck;

/// <summary>How a clip's energy spreads over frequency, from one transform of the whole clip.</summary>
internal static class Spectrum
{
    /// <summary>The share of the clip's energy between two frequencies (0..1).</summary>
    public static double Share(float[] samples, int sampleRate, double lowHz, double highHz)
    {
        // Transform needs a power of two, so 5 samples give n = 8 and the tail stays zero.
        int n = 1;
        while (n < samples.Length) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < samples.Length; i++) re[i] = samples[i];
        Transform(re, im);
        double total = 0, band = 0;
        // Leaves out bin 0, the constant offset, and the upper half, which for real input mirrors
        // the lower.
        for (int k = 1; k < n / 2; k++)
        {
            double e = re[k] * re[k] + im[k] * im[k];
            double f = k * (double)sampleRate / n;
            total += e;
            if (f >= lowHz && f < highHz) band += e;
        }
        // Silence or fewer than three samples leaves total at 0, and 0 / 0 would give NaN.
        return total <= 0 ? 0 : band / total;
    }

    // In-place radix-2 transform; n is a power of two.
    private static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Steps j to i with its bits reversed: for n = 8, i = 1, 2, 3 gives j = 4, 2, 6.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swaps each pair once; a second swap would undo it.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    // b is written first, while a still holds its old value.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
