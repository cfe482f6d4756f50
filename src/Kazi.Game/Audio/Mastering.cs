using System.Runtime.CompilerServices;
using static Kazi.Game.Audio.Synth;

namespace Kazi.Game.Audio;

/// <summary>
/// Brings a clip to its loudness (a one-shot by its loudest moment, a loop or a tune as a whole)
/// with its peaks held under a ceiling by a gentle look-ahead limiter, so that the loudness a clip
/// is set to never costs the mix its headroom.
/// </summary>
internal static class Mastering
{
    // The limiter watches the samples and the points halfway between them; the signal elsewhere
    // between the samples can still rise a little over both.
    private const double InterSampleMargin = 0.8;

    public static float[] Master(float[] x, SoundLibrary.Kind kind, double target, double truePeakCeiling)
    {
        bool circular = kind != SoundLibrary.Kind.OneShot;
        float ceiling = (float)Loudness.FromDecibels(truePeakCeiling - InterSampleMargin);
        double measured = Measure(x, kind);
        if (measured <= Loudness.Silent) return x;
        Scale(x, target - measured);
        // Limiting takes a little loudness away, and the gain that puts it back pushes the peaks a
        // little over again: a few rounds settle both within a fifth of a unit.
        for (int round = 0; round < 8 && Peak(x) > ceiling; round++)
        {
            Limit(x, ceiling, circular);
            double missing = target - Measure(x, kind);
            if (missing < 0.2) return x;
            Scale(x, missing);
        }
        // Unsettled: the ceiling holds, the loudness comes out a little short.
        if (Peak(x) > ceiling) Limit(x, ceiling, circular);
        return x;
    }

    private static double Measure(float[] x, SoundLibrary.Kind kind) => kind == SoundLibrary.Kind.OneShot
        ? Loudness.MomentaryMax(x, SampleRate)
        : Loudness.Integrated(x, SampleRate);

    [MethodImpl(Hot)]
    private static void Scale(float[] x, double db)
    {
        float gain = (float)Loudness.FromDecibels(db);
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    [MethodImpl(Hot)]
    private static float Peak(float[] x)
    {
        float peak = 0;
        for (int i = 0; i < x.Length; i++) peak = Math.Max(peak, Level(x, i));
        return peak;
    }

    // The larger of a sample and the point halfway to the next one (cubic interpolation, a loop
    // read round its end): most of what reconstruction adds between the samples.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Level(float[] x, int i)
    {
        int n = x.Length;
        float a, b = x[i], c, d;
        if (i > 0 && i + 2 < n)
        {
            a = x[i - 1];
            c = x[i + 1];
            d = x[i + 2];
        }
        else
        {
            a = x[i == 0 ? n - 1 : i - 1];
            c = x[i + 1 < n ? i + 1 : 0];
            d = x[Wrap(i + 2, n)];
        }
        return Math.Max(Math.Abs(b), Math.Abs((9f * (b + c) - a - d) / 16f));
    }

    /// <summary>
    /// The gain falls over a few milliseconds before each peak (a ramp, never a step, so nothing
    /// clicks) and recovers over a twentieth of a second after it. A loop's gain is worked out round
    /// the loop, so the loop still joins itself.
    /// </summary>
    [MethodImpl(Hot)]
    private static void Limit(float[] x, float ceiling, bool circular)
    {
        int n = x.Length, look = ToSamples(0.004);

        // The lowest gain any sample in the look-ahead needs. Before a one-shot's start the gain is
        // already down for a peak right at its start.
        var ahead = new float[n];
        Array.Fill(ahead, 1f);
        for (int i = 0; i < n; i++)
        {
            float a = Level(x, i);
            if (a <= ceiling) continue;
            float need = ceiling / a;
            for (int k = 0; k < look; k++)
            {
                int j = i - k;
                if (j < 0)
                {
                    if (!circular) break;
                    j += n;
                }
                ahead[j] = Math.Min(ahead[j], need);
            }
        }
        float Ahead(int i) => i >= 0 ? ahead[i] : circular ? ahead[i + n] : ahead[0];

        // The gain is the look-ahead's average (a ramp into each peak, still low enough at the
        // peak), recovering from each dip at its own pace. Round a loop, the recovery first runs
        // over the loop's last half second, so the loop's end leads into its start.
        float recover = 1f - DecayFactor(0.05), g = 1f;
        if (circular)
        {
            int from = Math.Max(look, n - ToSamples(0.5));
            double lead = 0;
            for (int i = from - look + 1; i <= from; i++) lead += ahead[i];
            for (int i = from; i < n; i++)
            {
                g = Math.Min((float)(lead / look), g + (1f - g) * recover);
                if (i + 1 < n) lead += ahead[i + 1] - ahead[i + 1 - look];
            }
        }
        double sum = 0;
        for (int k = 0; k < look; k++) sum += Ahead(-k);
        for (int i = 0; i < n; i++)
        {
            g = Math.Min((float)(sum / look), g + (1f - g) * recover);
            x[i] *= g;
            if (i + 1 < n) sum += ahead[i + 1] - Ahead(i + 1 - look);
        }
    }
}
