namespace Kazi.Engine;

/// <summary>The game's shared random source: unseeded by default, seedable for tests and replays.</summary>
public sealed class GameRandom
{
    private readonly Random _random;
    public GameRandom() { _random = new Random(); }
    public GameRandom(int seed) { _random = new Random(seed); }


    /// <summary>Uniform between two bounds, either of which may be the larger; both are reachable.</summary>
    public float Range(float a, float b)
    {
        // 2^24 + 1 equally spaced steps make both ends reachable at float precision.
        double u = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(a + (b - a) * u);
    }

    /// <summary>Uniform integer in minInclusive .. maxExclusive - 1.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform integer in 0 .. bound - 1.</summary>
    public int Below(int bound) => bound <= 0 ? 0 : _random.Next(bound);
}
