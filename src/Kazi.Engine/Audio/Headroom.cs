namespace Kazi.Engine;

/// <summary>
/// Keeps the sum a sound device receives under full scale whatever plays at once: each voice that
/// is playing counts with its clip's peak times its volume, and when together they could pass the
/// ceiling every voice is turned down by the same factor until they cannot. The game's levels are
/// set so that this never happens at its own volumes; it is the guarantee, not the mix.
/// </summary>
public static class Headroom
{
    /// <summary>-1 dBFS on the samples, leaving room for what the device's resampler adds between them.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>The factor every voice plays at, from each playing voice's peak times volume.</summary>
    public static float Gain(ReadOnlySpan<float> worstCases)
    {
        float sum = 0;
        foreach (float w in worstCases) sum += Math.Max(0, w);
        return sum > Ceiling ? Ceiling / sum : 1f;
    }
}
