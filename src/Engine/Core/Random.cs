namespace Verdant.Engine;

/// <summary>Game random numbers. Integer ranges exclude the maximum, float ranges include it.</summary>
public static class Random
{
    static System.Random _rng = new();

    public static void InitState(int seed) => _rng = new System.Random(seed);

    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble is in [0,1); scale by the next value up so that max itself can come out.
        double t = _rng.NextDouble() * (1.0 + 1.0 / int.MaxValue);
        return (float)Math.Min(maxInclusive, minInclusive + (maxInclusive - minInclusive) * t);
    }

    public static float value => Range(0f, 1f);
}
