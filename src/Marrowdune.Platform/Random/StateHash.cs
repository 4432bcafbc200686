using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// A 64-bit FNV-1a over exact bit patterns: two runs print the same hash only if every float they fed in
/// matched to the last bit, so runs compare without reading floats.
/// </summary>
public struct StateHash
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : 0xCBF29CE484222325UL;

    public void Add(ulong v)
    {
        if (!started)
        {
            value = 0xCBF29CE484222325UL;
            started = true;
        }
        for (int i = 0; i < 8; i++)
        {
            value ^= (byte)(v >> (i * 8));
            value *= Prime;
        }
    }

    public void Add(long v) => Add(unchecked((ulong)v));

    public void Add(int v) => Add(unchecked((ulong)(uint)v));

    public void Add(bool v) => Add(v ? 1UL : 0UL);

    // -0 and +0 play the same; every NaN too.
    public void Add(float v) => Add(v == 0 ? 0 : float.IsNaN(v) ? 0x7FC00000 : BitConverter.SingleToInt32Bits(v));

    public void Add(double v) => Add(v == 0 ? 0L : double.IsNaN(v) ? 0x7FF8000000000000L : BitConverter.DoubleToInt64Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? s)
    {
        if (s == null)
        {
            Add(-1);
            return;
        }
        Add(s.Length);
        foreach (char c in s) Add((int)c);
    }

    public readonly override string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
