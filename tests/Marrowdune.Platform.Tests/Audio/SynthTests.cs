/*
 * Tests the sound synthesizer by measuring the samples it writes, as nothing here can listen.
 * CrossingsPerSecond estimates pitch and brightness from sign changes, and Rms gives the loudness
 * of a stretch of samples. Each test renders a short SynthBuffer and compares such figures with
 * what the requested pitch, envelope, filter or seed should give, with tolerances because they are
 * estimates.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Audio;

public class SynthTests
{
    private const int Rate = 22050;

    // Sign changes per second: twice the pitch of a pure tone, and high for noise.
    internal static float CrossingsPerSecond(ReadOnlySpan<float> s, int rate, int from = 0, int to = -1)
    {
        // A negative end means up to the last sample.
        if (to < 0) to = s.Length;
        int n = 0;
        for (int i = from + 1; i < to; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        // Scales the count to one second: 40 changes in a window of 2205 samples at 22050 is 400 a
        // second, a tone of 200 Hz.
        return n * rate / (float)(to - from);
    }

    /// <summary>
    /// Root mean square of the samples from the first index up to, but not including, the second.
    /// The window must not be empty, or the division gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    /// <summary>
    /// A wave changes sign twice a cycle, so 440 Hz should give 880 changes, here within 3 percent.
    /// The peak has to come near the gain of 0.8 without passing it.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 300f)]
    [InlineData(Waveform.Triangle, 550f)]
    [InlineData(Waveform.Saw, 220f)]
    public void Oscillators_sound_at_their_pitch(Waveform wave, float hz)
    {
        var b = new SynthBuffer(1, Rate).Tone(wave, 0, 1, hz, gain: 0.8f);
        Assert.InRange(CrossingsPerSecond(b.Samples, Rate), 2 * hz * 0.97f, 2 * hz * 1.03f);
        Assert.InRange(b.ToClip("x").Peak(), 0.7f, 0.81f);
    }

    /// <summary>
    /// In the first tenth the pitch is a little above 200 Hz, so a little over 400 changes; in the
    /// last it is just under 800, so just under 1600.
    /// </summary>
    [Fact]
    public void A_sweep_glides_from_its_start_pitch_to_its_end_pitch()
    {
        var b = new SynthBuffer(1, Rate).Tone(Waveform.Sine, 0, 1, 200, 800);
        float early = CrossingsPerSecond(b.Samples, Rate, 0, Rate / 10);
        float late = CrossingsPerSecond(b.Samples, Rate, Rate * 9 / 10, Rate);
        Assert.InRange(early, 380, 480);
        Assert.InRange(late, 1450, 1650);
    }

    /// <summary>
    /// The same seed gives all three runs the same noise, so the filter is the sole difference.
    /// Taking out the highs makes sign changes rarer, taking out the lows makes them more frequent.
    /// </summary>
    [Fact]
    public void Filters_shape_noise()
    {
        float Zcr(Filter? f) => CrossingsPerSecond(new SynthBuffer(1, Rate, seed: 7).Noise(0, 1, filter: f).Samples, Rate);
        float white = Zcr(null);
        float low = Zcr(Filter.Low(300));
        float high = Zcr(Filter.High(6000));
        Assert.True(low < white / 4, $"low-pass {low} vs white {white}");
        Assert.True(high > white, $"high-pass {high} vs white {white}");
    }

    [Fact]
    public void A_hit_envelope_falls_away_and_an_adsr_holds_its_sustain()
    {
        var hit = new SynthBuffer(1, Rate).Tone(Waveform.Sine, 0, 1, 300, envelope: Envelope.Hit(0.1f));
        Assert.True(Rms(hit.Samples, 0, Rate / 10) > 20 * Rms(hit.Samples, Rate / 2, Rate));

        var held = new SynthBuffer(1, Rate).Tone(Waveform.Sine, 0, 1, 300, envelope: Envelope.Adsr(0.05f, 0.1f, 0.5f, 0.1f));
        float sustain = Rms(held.Samples, Rate / 3, Rate / 2);
        // A sine's RMS is its peak over the square root of 2. The peak is the sustain level of 0.5
        // times 0.5, the gain of a tone that is given none. The window from a third to half a
        // second lies after attack and decay, which end at 0.15 s, and before the release at 0.9
        // s.
        Assert.InRange(sustain / (0.5f * 0.5f / MathF.Sqrt(2)), 0.95f, 1.05f);
        Assert.Equal(0f, held.Samples[^1], 3);
    }

    /// <summary>
    /// Even the envelope with zero attack and release must begin at 0 and be nearly silent just
    /// before the end, since a jump there is heard as a click.
    /// </summary>
    [Fact]
    public void Envelopes_start_and_end_at_silence()
    {
        foreach (var env in new[] { Envelope.Flat, Envelope.Hit(0.5f), Envelope.Swell(0.1f, 0.1f), Envelope.Adsr(0, 0, 1, 0) })
        {
            Assert.Equal(0f, env.At(0, 1));
            Assert.True(env.At(0.9999f, 1) < 0.05f, env.ToString());
            Assert.Equal(0f, env.At(1, 1));
        }
    }

    /// <summary>
    /// The note starts at 0.9 s and lasts 0.3 s, so 0.2 s of it runs past the one-second buffer. A
    /// plain buffer drops that part, a seamless one adds it at the start, so a loop has no gap at
    /// the join.
    /// </summary>
    [Fact]
    public void A_seamless_buffer_wraps_the_tail_of_a_note_to_its_start()
    {
        var plain = new SynthBuffer(1, Rate).Tone(Waveform.Sine, 0.9f, 0.3f, 440);
        var loop = new SynthBuffer(1, Rate, seamless: true).Tone(Waveform.Sine, 0.9f, 0.3f, 440);
        Assert.Equal(0f, Rms(plain.Samples, 0, Rate / 10));
        Assert.True(Rms(loop.Samples, 0, Rate / 10) > 0.2f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sound_and_another_seed_another()
    {
        float[] Make(int seed) => new SynthBuffer(0.2f, Rate, seed).Noise(0, 0.2f).Samples.ToArray();
        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }

    /// <summary>
    /// Silence has a peak of 0, so scaling it to a target would divide by zero; it must stay
    /// silent.
    /// </summary>
    [Fact]
    public void Normalize_sets_the_peak_and_leaves_silence_alone()
    {
        var b = new SynthBuffer(0.2f, Rate).Tone(Waveform.Sine, 0, 0.2f, 100, gain: 0.1f).Normalize(0.9f);
        Assert.Equal(0.9f, b.ToClip("x").Peak(), 4);
        var quiet = new SynthBuffer(0.2f, Rate).Normalize();
        Assert.Equal(0f, quiet.ToClip("y").Peak());
    }

    [Fact]
    public void A_pluck_rings_at_its_pitch_and_dies_away()
    {
        var b = new SynthBuffer(1, Rate, seed: 2).Pluck(0, 1, 220, damping: 0.99f);
        // A string is rich in overtones, so find its period by self-similarity rather than crossings.
        int best = 0;
        double bestScore = double.MinValue;
        // Compares the sound with itself shifted by each lag; the best match is the period, 22050
        // / 220 = 100.2 samples. Lags under 40 are skipped because neighbouring samples resemble
        // each other anyway. Two periods, near 200, also fit, but score lower as the string fades.
        for (int lag = 40; lag < 300; lag++)
        {
            double score = 0;
            for (int i = Rate / 10; i < Rate / 10 + 2000; i++) score += b.Samples[i] * b.Samples[i + lag];
            if (score > bestScore) (bestScore, best) = (score, lag);
        }
        Assert.InRange(best, 99, 101);
        Assert.True(Rms(b.Samples, 0, Rate / 10) > 5 * Rms(b.Samples, Rate / 2, Rate));
    }
}
