namespace Marrowdune.Platform;

/// <summary>
/// The one process-wide generator the game draws from. The game never seeds it; tests and the
/// <c>--seed</c> option do, so a run can be repeated.
/// </summary>
public static class GameRandom
{
    private static System.Random rng = new();

    public static void Seed(int seed) => rng = new System.Random(seed);

    /// <summary>Whole number in [min, max); max not above min gives min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble never returns 1, so stretch by one ulp of the range to reach the top end.
        double t = rng.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(maxInclusive, minInclusive + t * (maxInclusive - minInclusive));
    }

    /// <summary>Float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
