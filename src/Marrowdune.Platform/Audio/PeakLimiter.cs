namespace Marrowdune.Platform;

/// <summary>
/// A look-ahead peak limiter: the signal is delayed by a short window, the gain each sample needs is
/// held at its minimum over that window and then averaged over it, so the gain is already down when a
/// peak comes out and never moves in a step. Nothing leaves above the ceiling.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int lookahead;
    private readonly float ceiling;
    private readonly float release;
    private readonly float[] delay;
    private readonly float[] smooth;
    // A monotonic queue of (time, needed gain): its head is the least gain in the window.
    private readonly long[] queueAt;
    private readonly float[] queueGain;
    private int head, tail;
    private long now;
    private double smoothSum;
    private float held = 1;

    public PeakLimiter(int sampleRate, float ceilingDb = -1f, float lookaheadSeconds = 0.002f, float releaseSeconds = 0.08f)
    {
        lookahead = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        ceiling = MathF.Pow(10, ceilingDb / 20);
        release = 1 - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        delay = new float[lookahead];
        smooth = new float[lookahead + 1];
        Array.Fill(smooth, 1f);
        smoothSum = lookahead + 1;
        queueAt = new long[lookahead + 2];
        queueGain = new float[lookahead + 2];
    }

    public float Ceiling => ceiling;

    /// <summary>Samples a peak is seen ahead of leaving: the limiter's latency.</summary>
    public int Latency => lookahead;

    /// <summary>The gain being applied now (1: untouched).</summary>
    public float Gain { get; private set; } = 1;

    /// <summary>Limits a block in place.</summary>
    public void Process(Span<float> samples)
    {
        // Gains are averaged over lookahead + 1 samples, so every sample averaged for an outgoing one saw it coming.
        int size = smooth.Length;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float a = MathF.Abs(x);
            float need = a > ceiling ? ceiling / a : 1f;

            int cap = queueAt.Length;
            while (head != tail && queueGain[(tail - 1 + cap) % cap] >= need) tail = (tail - 1 + cap) % cap;
            queueAt[tail] = now;
            queueGain[tail] = need;
            tail = (tail + 1) % cap;
            if (queueAt[head] <= now - size) head = (head + 1) % cap;
            float least = queueGain[head];

            // Rise back slowly; fall at once (the averaging below makes the fall smooth).
            held = MathF.Min(least, held + (1 - held) * release);
            int slot = (int)(now % size);
            smoothSum += held - smooth[slot];
            smooth[slot] = held;
            float g = (float)(smoothSum / size);

            int d = (int)(now % delay.Length);
            float outgoing = delay[d];
            delay[d] = x;
            float y = outgoing * g;
            // Rounding in the average may leave a hair over; never let it out.
            samples[i] = Math.Clamp(y, -ceiling, ceiling);
            Gain = g;
            now++;
        }
    }

    public void Reset()
    {
        Array.Clear(delay);
        Array.Fill(smooth, 1f);
        smoothSum = smooth.Length;
        head = tail = 0;
        held = 1;
        Gain = 1;
    }
}
