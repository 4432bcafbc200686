using System.Runtime.CompilerServices;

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

    // Runs once over every clip at start-up: compiled optimised at once rather than after tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Write(ReadOnlySpan<float> samples)
    {
        foreach (float x in samples)
        {
            float a = MathF.Abs(x);
            if (a > Peak) Peak = a;
            if (a >= 1f) Overs++;
            sum += x;
            float y = highPass.Step(shelf.Step(x));
            sliceSum += y * y;
            if (++sliceFill == sliceLength)
            {
                slices.Add(sliceSum);
                sliceSum = 0;
                sliceFill = 0;
            }
        }
        Samples += samples.Length;
    }

    /// <summary>Measures a whole clip (mono, or the first channel of stereo).</summary>
    public static LoudnessMeter Of(AudioClip clip)
    {
        var m = new LoudnessMeter(clip.SampleRate, clip.LengthSeconds);
        if (clip.Channels == 1) m.Write(clip.Samples);
        else
        {
            var mono = new float[clip.FrameCount];
            for (int i = 0; i < mono.Length; i++) mono[i] = clip.Samples[i * clip.Channels];
            m.Write(mono);
        }
        return m;
    }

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
        private readonly float b0 = (float)b0, b1 = (float)b1, b2 = (float)b2, a1 = (float)a1, a2 = (float)a2;
        private float z1, z2;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Step(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
