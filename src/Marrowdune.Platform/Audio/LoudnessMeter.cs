using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Marrowdune.Platform;

/// <summary>
/// Loudness as broadcast meters read it (ITU-R BS.1770, one channel): K-weighting, mean square in
/// 400 ms blocks stepped every 100 ms, gated at -70 LUFS and 10 LU under the ungated level for the
/// integrated figure; 3 s windows for short-term. Energy is kept in 10 ms slices, so clips a fraction of
/// a block long are measured too: a signal shorter than a window is measured over its own length.
/// Also reports the sample peak and DC. Fed a block at a time; allocates only as its slice list grows.
/// </summary>
public sealed class LoudnessMeter : IMixSink
{
    private readonly int sliceLength;
    private readonly List<double> slices;
    private double sliceSum;
    private int sliceFill;
    private double sum;
    private Biquad shelf, highPass;

    public LoudnessMeter(int sampleRate, float expectedSeconds = 4)
    {
        SampleRate = sampleRate;
        sliceLength = Math.Max(1, sampleRate / 100);
        slices = new List<double>((int)(expectedSeconds * 100) + 2);
        // The two K-weighting stages, worked out for this rate (the standard gives them at 48 kHz).
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        const double q = 0.7071752369554196;
        double a0 = 1 + k / q + k * k;
        shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        const double q2 = 0.5003270373238773;
        a0 = 1 + k / q2 + k * k;
        highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q2 + k * k) / a0);
    }

    public int SampleRate { get; }
    public long Samples { get; private set; }
    public float Peak { get; private set; }

    /// <summary>Samples at or above full scale.</summary>
    public long Overs { get; private set; }

    public double Dc => Samples == 0 ? 0 : sum / Samples;

    // Runs once over every clip at start-up: compiled optimised at once, and kept in locals (fields would
    // be stored and reloaded every sample).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Write(ReadOnlySpan<float> samples)
    {
        if (closed) throw new InvalidOperationException("this meter measured a whole signal and takes no more");
        Biquad a = shelf, b = highPass;
        float peak = Peak;
        long overs = Overs;
        int at = 0;
        while (at < samples.Length)
        {
            int take = Math.Min(sliceLength - sliceFill, samples.Length - at);
            float energy = 0, dc = 0;
            foreach (float x in samples.Slice(at, take))
            {
                float m = MathF.Abs(x);
                peak = MathF.Max(peak, m);
                if (m >= 1f) overs++;
                dc += x;
                float y = b.Step(a.Step(x));
                energy += y * y;
            }
            sum += dc;
            sliceSum += energy;
            sliceFill += take;
            at += take;
            if (sliceFill == sliceLength)
            {
                slices.Add(sliceSum);
                sliceSum = 0;
                sliceFill = 0;
            }
        }
        shelf = a;
        highPass = b;
        Peak = peak;
        Overs = overs;
        Samples += samples.Length;
    }

    /// <summary>Measures a whole clip (mono, or the first channel of stereo).</summary>
    public static LoudnessMeter Of(AudioClip clip)
    {
        if (clip.Channels == 1) return Measure(clip.Samples, clip.SampleRate);
        var mono = new float[clip.FrameCount];
        for (int i = 0; i < mono.Length; i++) mono[i] = clip.Samples[i * clip.Channels];
        return Measure(mono, clip.SampleRate);
    }

    /// <summary>
    /// Measures a whole signal at once, four times as fast as feeding it: the signal is cut into four
    /// runs of whole slices filtered side by side, each run's filters first warmed on the 100 ms before
    /// it (the weighting forgets its past within a few milliseconds). The meter takes no more samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static LoudnessMeter Measure(ReadOnlySpan<float> samples, int sampleRate)
    {
        var m = new LoudnessMeter(sampleRate, samples.Length / (float)sampleRate);
        int n = samples.Length, slice = m.sliceLength;
        int whole = n / slice;
        if (whole < 8)
        {
            m.Write(samples);
            m.closed = true;
            return m;
        }
        const int lanes = 4;
        var start = new int[lanes + 1];
        for (int k = 0; k <= lanes; k++) start[k] = whole * k / lanes * slice;
        start[lanes] = n; // the last run takes the part slice at the end too
        int warm = Math.Min(start[1], sampleRate / 10);
        int longest = 0;
        for (int k = 0; k < lanes; k++) longest = Math.Max(longest, start[k + 1] - start[k]);

        Biquad one = m.shelf, two = m.highPass;
        Vector128<float> b0 = Vector128.Create(one.B0), b1 = Vector128.Create(one.B1), b2 = Vector128.Create(one.B2), a1 = Vector128.Create(one.A1), a2 = Vector128.Create(one.A2);
        Vector128<float> c0 = Vector128.Create(two.B0), c1 = Vector128.Create(two.B1), c2 = Vector128.Create(two.B2), d1 = Vector128.Create(two.A1), d2 = Vector128.Create(two.A2);
        Vector128<float> z1 = default, z2 = default, w1 = default, w2 = default, energy = default;
        var sums = new double[whole];
        Span<float> x4 = stackalloc float[lanes];
        Span<float> e4 = stackalloc float[lanes];
        for (int j = -warm; j < longest; j++)
        {
            for (int k = 0; k < lanes; k++)
            {
                int at = start[k] + j;
                x4[k] = at >= 0 && at < start[k + 1] ? samples[at] : 0;
            }
            var x = Vector128.Create<float>(x4);
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            var v = c0 * y + w1;
            w1 = c1 * y - d1 * v + w2;
            w2 = c2 * y - d2 * v;
            if (j < 0) continue;
            energy += v * v;
            if ((j + 1) % slice != 0) continue;
            energy.CopyTo(e4);
            for (int k = 0; k < lanes; k++)
            {
                int index = (start[k] + j) / slice;
                if (start[k] + j < start[k + 1] && index < whole) sums[index] = e4[k];
            }
            energy = default;
        }
        // What is left in the last run is the part slice at the end.
        int tail = n - whole * slice;
        if (tail > 0)
        {
            energy.CopyTo(e4);
            m.sliceSum = e4[lanes - 1];
            m.sliceFill = tail;
        }
        m.slices.AddRange(sums);
        float peak = 0;
        long overs = 0;
        double dc = 0;
        foreach (float v in samples)
        {
            float a = MathF.Abs(v);
            peak = MathF.Max(peak, a);
            if (a >= 1f) overs++;
            dc += v;
        }
        m.Peak = peak;
        m.Overs = overs;
        m.sum = dc;
        m.Samples = n;
        m.closed = true;
        return m;
    }

    private bool closed;

    public static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    public static double Db(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    /// <summary>Integrated (gated) loudness in LUFS; minus infinity for silence.</summary>
    public double Integrated()
    {
        var blocks = Windows(40, 10);
        double ungated = 0;
        int n = 0;
        foreach (double b in blocks)
            if (Lufs(b) > -70)
            {
                ungated += b;
                n++;
            }
        if (n == 0) return double.NegativeInfinity;
        double threshold = Lufs(ungated / n) - 10;
        double gated = 0;
        int m = 0;
        foreach (double b in blocks)
            if (Lufs(b) > -70 && Lufs(b) > threshold)
            {
                gated += b;
                m++;
            }
        return Lufs(gated / m);
    }

    /// <summary>The loudest 3 s window in LUFS (the whole signal when shorter).</summary>
    public double MaxShortTerm() => MaxOf(300);

    /// <summary>The loudest 400 ms window in LUFS.</summary>
    public double MaxMomentary() => MaxOf(40);

    private double MaxOf(int width)
    {
        double best = 0;
        foreach (double b in Windows(width, 1)) best = Math.Max(best, b);
        return Lufs(best);
    }

    // Mean squares of windows `width` slices long every `hop` slices; one window over everything when shorter.
    private List<double> Windows(int width, int hop)
    {
        int count = slices.Count;
        double tail = sliceFill > 0 ? sliceSum : 0;
        var result = new List<double>();
        if (count < width)
        {
            double total = tail;
            foreach (double s in slices) total += s;
            long length = (long)count * sliceLength + sliceFill;
            if (length > 0) result.Add(total / length);
            return result;
        }
        double run = 0;
        for (int i = 0; i < width; i++) run += slices[i];
        for (int end = width; ; end++)
        {
            if ((end - width) % hop == 0) result.Add(Math.Max(0, run) / (width * (double)sliceLength));
            if (end >= count) break;
            run += slices[end] - slices[end - width];
        }
        return result;
    }

    // Single precision is plenty for a meter reading to a hundredth of a decibel, and quicker.
    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        public readonly float B0 = (float)b0, B1 = (float)b1, B2 = (float)b2, A1 = (float)a1, A2 = (float)a2;
        private float z1, z2;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Step(float x)
        {
            float y = B0 * x + z1;
            z1 = B1 * x - A1 * y + z2;
            z2 = B2 * x - A2 * y;
            return y;
        }
    }
}
