/*
 * Sums bytes and calls per key while Armed is set, and Dump prints the 60 largest sums to standard
 * error.
 */
namespace Marrowdune.Platform;

public static class AllocProbe
{
    public static readonly bool On = Environment.GetEnvironmentVariable("MD_ALLOCPROF") != null;
    public static readonly Dictionary<string, long> Bytes = [];
    public static readonly Dictionary<string, long> Count = [];
    public static bool Armed;
    public static void Add(string key, long b)
    {
        // Calls with zero or negative bytes are left out of Count too.
        if (!Armed || b <= 0) return;
        Bytes[key] = Bytes.GetValueOrDefault(key) + b;
        Count[key] = Count.GetValueOrDefault(key) + 1;
    }
    /// <summary>
    /// A running total for the calling thread alone, so subtract only readings taken on the same
    /// thread.
    /// </summary>
    public static long Now => GC.GetAllocatedBytesForCurrentThread();
    public static void Dump()
    {
        foreach (var kv in Bytes.OrderByDescending(k => k.Value).Take(60))
            Console.Error.WriteLine($"{kv.Value,10} {Count[kv.Key],6} {kv.Key}");
    }
}
