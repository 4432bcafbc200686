namespace Marrowdune.Platform;

/// <summary>
/// The run's random streams, one per purpose, all seeded from the run's one seed: a new draw in the shop
/// does not shift the next fight, and a camera shake drawn only in the window does not shift anything
/// that plays. Unseeded they start from seed 0, so even a forgotten seed repeats.
/// </summary>
public static class GameRandom
{
    /// <summary>Blows, knocks and thrown weapons: what a hit does.</summary>
    public static RandomStream Combat => RunContext.Current.Random.Combat;

    /// <summary>Enemy choices: jumps, which way to get up.</summary>
    public static RandomStream Enemies => RunContext.Current.Random.Enemies;

    /// <summary>What enemies and pots drop: coins, diamonds.</summary>
    public static RandomStream Drops => RunContext.Current.Random.Drops;

    /// <summary>Where enemies come in and which music plays.</summary>
    public static RandomStream Arena => RunContext.Current.Random.Arena;

    /// <summary>Chests, fusion, the lucky spin and the shop's offers.</summary>
    public static RandomStream Shop => RunContext.Current.Random.Shop;

    /// <summary>What only changes the look: particles, camera shake, loading tips.</summary>
    public static RandomStream Looks => RunContext.Current.Random.Looks;

    /// <summary>The bots' own choices, kept apart so a bot's tweak does not move the game's draws.</summary>
    public static RandomStream Bot => RunContext.Current.Random.Bot;

    /// <summary>The seed the streams were last started from.</summary>
    public static int CurrentSeed => RunContext.Current.Random.CurrentSeed;

    /// <summary>Restarts every stream from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => RunContext.Current.Random.Seed(seed);

    /// <summary>How many numbers each stream has handed out since the seed, for the state hash.</summary>
    public static void AddDrawsTo(ref StateHash hash) => RunContext.Current.Random.AddDrawsTo(ref hash);
}

/// <summary>One run's streams, one per purpose. Unseeded they start from seed 0, so even a forgotten seed repeats.</summary>
public sealed class RandomStreams
{
    private readonly RandomStream[] all;

    public RandomStreams()
    {
        all = [Combat, Enemies, Drops, Arena, Shop, Looks, Bot];
        Seed(0);
    }

    public RandomStream Combat { get; } = new(1);
    public RandomStream Enemies { get; } = new(2);
    public RandomStream Drops { get; } = new(3);
    public RandomStream Arena { get; } = new(4);
    public RandomStream Shop { get; } = new(5);
    public RandomStream Looks { get; } = new(6);
    public RandomStream Bot { get; } = new(7);

    public int CurrentSeed { get; private set; }

    public void Seed(int seed)
    {
        CurrentSeed = seed;
        foreach (RandomStream s in all) s.Reseed(seed);
    }

    public void AddDrawsTo(ref StateHash hash)
    {
        foreach (RandomStream s in all) hash.Add(s.Draws);
    }
}

/// <summary>One purpose's generator. Its seed mixes the run's seed with the purpose, so streams never coincide.</summary>
public sealed class RandomStream(int purpose)
{
    private System.Random rng = new(0);

    public int Purpose { get; } = purpose;

    public long Draws { get; private set; }

    internal void Reseed(int seed)
    {
        // SplitMix64's finaliser: neighbouring seeds and purposes land far apart.
        ulong z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)Purpose * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        rng = new System.Random((int)(z & 0x7FFFFFFF));
        Draws = 0;
    }

    /// <summary>Whole number in [min, max); max not above min gives min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        Draws++;
        return rng.Next(minInclusive, maxExclusive);
    }

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        Draws++;
        // NextDouble never returns 1, so stretch by one ulp of the range to reach the top end.
        double t = rng.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(maxInclusive, minInclusive + t * (maxInclusive - minInclusive));
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
