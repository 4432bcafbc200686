using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Marrowdune.Platform;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise; with a frequency above 0 it is held for one period (a pitched crunch).</summary>
    Noise,
}

/// <summary>
/// The loudness of a sound over its duration: attack, decay to sustain, release at the end, or an
/// exponential fall (plucks and hits). Every envelope ends in a short fade so nothing clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, bool Exponential = false)
{
    internal const float EdgeFade = 0.003f;

    /// <summary>Full level for the whole duration (with click-free edges).</summary>
    public static Envelope Flat => new(0, 0, 1, 0);

    /// <summary>Classic attack-decay-sustain-release, all in seconds but sustain (a level).</summary>
    public static Envelope Adsr(float attack, float decay, float sustain, float release) => new(attack, decay, sustain, release);

    /// <summary>A hit: fast attack, then the level falls by e every <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(float decay, float attack = 0.002f) => new(attack, decay, 0, 0, Exponential: true);

    /// <summary>Rises over the first part and falls over the rest: swells and whooshes.</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0, 1, release);

    public float At(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0;
        float level;
        if (t < Attack) level = t / Attack;
        else if (Exponential) level = MathF.Exp(-(t - Attack) / MathF.Max(Decay, 1e-4f));
        else if (t < Attack + Decay) level = 1 - (1 - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        float untilEnd = duration - t;
        if (!Exponential && Release > 0 && untilEnd < Release) level *= untilEnd / Release;
        if (untilEnd < EdgeFade) level *= untilEnd / EdgeFade;
        if (t < EdgeFade && Attack < EdgeFade) level *= t / EdgeFade;
        return level;
    }
}

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>A resonant filter whose cutoff may sweep (exponentially) from start to end.</summary>
public readonly record struct Filter(FilterKind Kind, float Cutoff, float CutoffEnd = 0, float Q = 0.707f)
{
    public static Filter Low(float hz, float endHz = 0, float q = 0.707f) => new(FilterKind.LowPass, hz, endHz, q);
    public static Filter High(float hz, float endHz = 0, float q = 0.707f) => new(FilterKind.HighPass, hz, endHz, q);
    public static Filter Band(float hz, float endHz = 0, float q = 2f) => new(FilterKind.BandPass, hz, endHz, q);
}

/// <summary>
/// A mono sample buffer that sounds are drawn into: oscillators with pitch sweeps and vibrato,
/// envelopes, filters, tremolo and echo, then normalised into a clip. A seamless buffer wraps
/// everything that runs past its end back to the start, so a looping track has no seam.
/// Each buffer has its own seeded noise, so the same recipe always gives the same samples.
/// </summary>
public sealed class SynthBuffer
{
    private const float Tau = MathF.PI * 2;
    private readonly float[] data;
    private readonly bool seamless;
    private uint noiseState;

    /// <param name="origin">
    /// The time the buffer's first sample stands for: a stretch of a longer piece, drawn with the
    /// piece's own times and added into it later (see <see cref="AddInto"/>).
    /// </param>
    public SynthBuffer(float seconds, int sampleRate = 44100, int seed = 1, bool seamless = false, float origin = 0)
    {
        Origin = origin;
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "a sound needs a length");
        SampleRate = sampleRate;
        data = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        this.seamless = seamless;
        noiseState = (uint)seed * 2654435761u | 1u;
    }

    public int SampleRate { get; }
    public float Origin { get; }
    public int Length => data.Length;
    public float Seconds => data.Length / (float)SampleRate;
    public ReadOnlySpan<float> Samples => data;

    /// <summary>
    /// Adds one oscillator note from <paramref name="start"/> for <paramref name="duration"/> seconds. The
    /// pitch glides exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/> (0: no glide).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Tone(Waveform wave, float start, float duration, float freq, float freqEnd = 0, float gain = 0.5f,
        Envelope? envelope = null, Filter? filter = null, float vibratoHz = 0, float vibratoDepth = 0, float pulseWidth = 0.5f)
    {
        int first = (int)((start - Origin) * SampleRate);
        int count = (int)(duration * SampleRate);
        if (!seamless) count = Math.Min(count, data.Length - first);
        if (count <= 0 || first < 0) return this;
        float endFreq = freqEnd > 0 ? freqEnd : freq;
        float ratio = freq > 0 ? endFreq / freq : 1;
        var svf = filter is { } f ? new Svf(f, SampleRate) : default;
        bool filtered = filter.HasValue;
        double phase = 0;
        float held = 0;
        float inv = 1f / SampleRate;
        // The glide is exponential: one constant factor per sample.
        double glide = Math.Pow(ratio, 1.0 / count);
        double baseHz = freq;
        var env = new EnvelopeRun(envelope ?? Envelope.Flat, duration, inv);
        // The part of the note inside the buffer is written straight; only a loop's wrapped tail goes round.
        Span<float> direct = data.AsSpan(first, Math.Min(count, data.Length - first));
        float invDuration = 1 / duration;
        bool gliding = ratio != 1;
        float wobble = 1;
        for (int i = 0; i < count; i++)
        {
            float t = i * inv;
            float hz = (float)baseHz;
            if (gliding) baseHz *= glide;
            // A vibrato of a few hertz changes nothing audible within 32 samples: work it out that often.
            if (vibratoDepth > 0)
            {
                if ((i & 31) == 0) wobble = 1 + vibratoDepth * MathF.Sin(Tau * vibratoHz * t);
                hz *= wobble;
            }
            double before = phase;
            float dt = hz * inv;
            phase += dt;
            if (phase >= 1) phase -= phase < 2 ? 1 : Math.Floor(phase);
            float p = (float)phase;
            float s = wave switch
            {
                Waveform.Sine => FastSine(p),
                // Square and saw jumps are smoothed over a sample (PolyBLEP) so high notes do not alias.
                Waveform.Square => (p < pulseWidth ? 1 : -1) + Blep(p, dt) - Blep(Wrap(p - pulseWidth), dt),
                Waveform.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                Waveform.Saw => 2 * p - 1 - Blep(p, dt),
                _ => hz <= 0 || phase < before || i == 0 ? held = NextNoise() : held,
            };
            if (filtered) s = svf.Process(s, t * invDuration);
            float v = s * gain * env.Next(t);
            if (i < direct.Length) direct[i] += v;
            else Write(first + i, v);
        }
        return this;
    }

    /// <summary>An envelope walked sample by sample: its divisions turned into products, its fall into one factor a sample.</summary>
    private struct EnvelopeRun
    {
        private readonly float attack, invAttack, decayEnd, invDecay, sustain, release, invRelease, duration, fall;
        private readonly bool exponential, edgeIn;
        private float fallLevel;

        public EnvelopeRun(Envelope e, float duration, float secondsPerSample)
        {
            attack = e.Attack;
            invAttack = e.Attack > 0 ? 1 / e.Attack : 0;
            exponential = e.Exponential;
            float decay = exponential ? MathF.Max(e.Decay, 1e-4f) : e.Decay;
            invDecay = decay > 0 ? 1 / decay : 0;
            decayEnd = e.Attack + e.Decay;
            sustain = e.Sustain;
            release = exponential ? 0 : e.Release;
            invRelease = release > 0 ? 1 / release : 0;
            this.duration = duration;
            fall = MathF.Exp(-secondsPerSample * invDecay);
            fallLevel = -1;
            edgeIn = e.Attack < Envelope.EdgeFade;
        }

        public float Next(float t)
        {
            float level;
            if (t < attack) level = t * invAttack;
            else if (exponential) level = fallLevel = fallLevel < 0 ? MathF.Exp(-(t - attack) * invDecay) : fallLevel * fall;
            else if (t < decayEnd) level = 1 - (1 - sustain) * ((t - attack) * invDecay);
            else level = sustain;
            float untilEnd = duration - t;
            if (untilEnd < release) level *= untilEnd * invRelease;
            const float invEdge = 1 / Envelope.EdgeFade;
            if (untilEnd < Envelope.EdgeFade) level *= untilEnd * invEdge;
            if (edgeIn && t < Envelope.EdgeFade) level *= t * invEdge;
            return level;
        }
    }

    private static float Wrap(float p) => p < 0 ? p + 1 : p;

    // sin(2 pi p) for p in [0, 1) from two parabolas: within 0.1 % (overtones 60 dB down), a fraction of sin()'s cost.
    private static float FastSine(float p)
    {
        float x = p < 0.5f ? p : p - 1;
        float y = 8 * x - 16 * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    // The band-limited step correction at a jump of height 2 at phase 0.
    private static float Blep(float p, float dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            float x = p / dt;
            return x + x - x * x - 1;
        }
        if (p > 1 - dt)
        {
            float x = (p - 1) / dt;
            return x * x + x + x + 1;
        }
        return 0;
    }

    /// <summary>White noise through an optional filter: hits, whooshes, fire, rain.</summary>
    public SynthBuffer Noise(float start, float duration, float gain = 0.5f, Envelope? envelope = null, Filter? filter = null) =>
        Tone(Waveform.Noise, start, duration, 0, 0, gain, envelope, filter);

    /// <summary>
    /// A plucked string (Karplus-Strong): twangs and bass notes. A lower <paramref name="brightness"/>
    /// (0 to 1) plucks softer, with less of the noisy attack.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Pluck(float start, float duration, float freq, float gain = 0.5f, float damping = 0.996f, float brightness = 1f)
    {
        int period = Math.Max(2, (int)(SampleRate / freq));
        var ring = new float[period];
        float soft = 0, smooth = Math.Clamp(brightness, 0.01f, 1f);
        for (int i = 0; i < period; i++) ring[i] = soft += smooth * (NextNoise() - soft);
        // Smoothing takes level; give it back so a soft pluck is as loud as a bright one.
        float peak = 0;
        foreach (float v in ring) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0)
            for (int i = 0; i < period; i++) ring[i] /= peak;
        int first = (int)((start - Origin) * SampleRate);
        int count = (int)(duration * SampleRate);
        if (!seamless) count = Math.Min(count, data.Length - first);
        var env = new EnvelopeRun(Envelope.Flat, duration, 1f / SampleRate);
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            int next = k + 1 == period ? 0 : k + 1;
            float s = ring[k];
            ring[k] = damping * 0.5f * (s + ring[next]);
            k = next;
            Write(first + i, s * gain * env.Next(i / (float)SampleRate));
        }
        return this;
    }

    /// <summary>Loudness wobble over a stretch of the buffer (the whole buffer by default).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Tremolo(float hz, float depth, float start = 0, float duration = float.PositiveInfinity)
    {
        int first = Math.Clamp((int)(start * SampleRate), 0, data.Length);
        int last = float.IsPositiveInfinity(duration) ? data.Length : Math.Min(data.Length, first + (int)(duration * SampleRate));
        for (int i = first; i < last; i++)
        {
            float t = (i - first) / (float)SampleRate;
            data[i] *= 1 - depth * 0.5f * (1 - MathF.Cos(Tau * hz * t));
        }
        return this;
    }

    /// <summary>Feedback echo over the whole buffer (wrapping when seamless).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Echo(float delaySeconds, float feedback, float mix = 0.5f)
    {
        int delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        // Only the last `delay` echoed samples are ever read back: keep those, not a second buffer.
        var ring = new float[delay];
        // A loop runs once silently first, so its start hears the echoes of its end.
        int r = 0;
        for (int pass = seamless ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < data.Length; i++)
            {
                float wet = data[i] + feedback * ring[r];
                ring[r] = wet;
                if (++r == delay) r = 0;
                if (pass == 1) data[i] += mix * (wet - data[i]);
            }
        return this;
    }

    /// <summary>Filters the whole buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Apply(Filter filter)
    {
        var svf = new Svf(filter, SampleRate);
        for (int i = 0; i < data.Length; i++) data[i] = svf.Process(data[i], i / (float)data.Length);
        return this;
    }

    /// <summary>Soft clipping: grit for engines, buzzes and roars.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Drive(float amount)
    {
        float norm = SoftClip(amount);
        for (int i = 0; i < data.Length; i++) data[i] = SoftClip(data[i] * amount) / norm;
        return this;
    }

    // A rational stand-in for tanh (within 2 % of it, and flat at 1 from 3 up), a fraction of its cost.
    private static float SoftClip(float x)
    {
        if (x >= 3) return 1;
        if (x <= -3) return -1;
        float x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    /// <summary>
    /// Adds this stretch into <paramref name="piece"/> at <paramref name="at"/> seconds (its origin, or
    /// wherever the passage comes again), wrapping past the end when the piece is seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddInto(SynthBuffer piece, float at)
    {
        if (piece.SampleRate != SampleRate) throw new ArgumentException("buffers of different sample rates", nameof(piece));
        float[] into = piece.data;
        int start = (int)(at * SampleRate);
        // A stretch's room for ringing out is mostly silence: adding it in changes nothing.
        // (Read as bits, so the search runs vectorised; a negative zero counts as sound, which is harmless.)
        int used = MemoryMarshal.Cast<float, int>(data.AsSpan()).LastIndexOfAnyExcept(0) + 1;
        int done = 0;
        while (done < used)
        {
            int d = (start + done) % into.Length;
            int n = Math.Min(used - done, into.Length - d);
            Add(into.AsSpan(d, n), data.AsSpan(done, n));
            done += n;
            if (!piece.seamless) break;
        }
    }

    private static void Add(Span<float> into, ReadOnlySpan<float> from)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
            for (; i <= from.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(into[i..]) + new Vector<float>(from[i..])).CopyTo(into[i..]);
        for (; i < from.Length; i++) into[i] += from[i];
    }

    /// <summary>Mixes another buffer of the same rate into this one, from the start (layers drawn apart).</summary>
    public SynthBuffer Mix(SynthBuffer other, float gain = 1) => Mix(other, 0, data.Length, gain);

    /// <summary>Mixes samples [from, to) of another buffer into the same place here (for mixing a stretch per worker).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Mix(SynthBuffer other, int from, int to, float gain = 1)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException("buffers of different sample rates", nameof(other));
        int n = Math.Min(Math.Min(data.Length, other.data.Length), to);
        for (int i = Math.Max(0, from); i < n; i++) data[i] += gain * other.data[i];
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = 0;
        foreach (float s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return this;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
        return this;
    }

    /// <summary>Multiplies every sample by <paramref name="k"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Scale(float k)
    {
        for (int i = 0; i < data.Length; i++) data[i] *= k;
        return this;
    }

    /// <summary>
    /// Removes DC: a one-pole high-pass for one-shots; a loop instead loses its mean, which keeps its
    /// seam as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer BlockDc(float cornerHz = 10)
    {
        if (seamless)
        {
            double mean = 0;
            foreach (float v in data) mean += v;
            mean /= data.Length;
            for (int i = 0; i < data.Length; i++) data[i] -= (float)mean;
            return this;
        }
        float r = 1 - 2 * MathF.PI * cornerHz / SampleRate;
        float x1 = 0, y1 = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float x = data[i];
            y1 = x - x1 + r * y1;
            x1 = x;
            data[i] = y1;
        }
        return this;
    }

    /// <summary>Raised-cosine fades at the start and end, so a one-shot begins and ends at silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer FadeEdges(float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(data.Length / 2, (int)(inSeconds * SampleRate));
        int fadeOut = Math.Min(data.Length / 2, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fadeIn; i++) data[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++) data[data.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        return this;
    }

    public AudioClip ToClip(string name) => new(name, SampleRate, 1, (float[])data.Clone());

    /// <summary>
    /// The clip of this buffer's samples, without copying them: for the last step of a buffer that is
    /// not drawn into again (the bank's clips are large; a copy of each is memory touched for nothing).
    /// </summary>
    public AudioClip TakeClip(string name)
    {
        if (taken) throw new InvalidOperationException("this buffer's samples already went into a clip");
        taken = true;
        return new(name, SampleRate, 1, data);
    }

    private bool taken;

    /// <summary>Uniform in [-1, 1) from the buffer's own generator (xorshift).</summary>
    public float NextNoise()
    {
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1), for recipes that scatter events.</summary>
    public float NextUnit() => (NextNoise() + 1) * 0.5f;

    private void Write(int index, float value)
    {
        if (index >= data.Length)
        {
            if (!seamless) return;
            index %= data.Length;
        }
        data[index] += value;
    }

    /// <summary>Topology-preserving state-variable filter: stable at any cutoff below Nyquist.</summary>
    private struct Svf(Filter filter, int sampleRate)
    {
        private readonly float nyquistSafe = sampleRate * 0.45f;
        private readonly float k = 1 / MathF.Max(filter.Q, 0.05f);
        private float ic1, ic2, a1, a2, a3;
        private int countdown;

        public float Process(float v0, float u)
        {
            if (countdown-- <= 0)
            {
                // Coefficients follow a sweep every 16 samples (finer steps are not audible); a fixed
                // cutoff is worked out once.
                float end = filter.CutoffEnd > 0 ? filter.CutoffEnd : filter.Cutoff;
                float fc = filter.Cutoff * MathF.Pow(end / filter.Cutoff, Math.Clamp(u, 0, 1));
                float g = MathF.Tan(MathF.PI * Math.Clamp(fc, 10, nyquistSafe) / sampleRate);
                a1 = 1 / (1 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
                countdown = end == filter.Cutoff ? int.MaxValue : 15;
            }
            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            return filter.Kind switch
            {
                FilterKind.LowPass => v2,
                FilterKind.HighPass => v0 - k * v1 - v2,
                _ => v1,
            };
        }
    }
}
