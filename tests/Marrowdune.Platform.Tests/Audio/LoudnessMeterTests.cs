/*
 * Checks LoudnessMeter against signals whose readings can be worked out beforehand. Each test
 * builds its own meter, feeds it float samples through Write and then reads the loudness figures,
 * or the peak, overs and DC. Sine supplies the plain tones. The last test builds a richer signal
 * with SynthBuffer and holds two routes against each other: many small Write calls, and one
 * Measure call over the whole signal.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Audio;

public class LoudnessMeterTests
{
    private static float[] Sine(int rate, float seconds, float amplitude, float hz = 1000)
    {
        var s = new float[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return s;
    }

    // The standard's own check: a 1 kHz sine at -20 dBFS peak in one channel reads -23.0 LUFS.
    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void A_reference_tone_reads_as_the_standard_says(int rate)
    {
        var m = new LoudnessMeter(rate);
        // 20 * log10(0.1) is -20, so an amplitude of 0.1 gives the -20 dB peak. The level is
        // steady, so the three loudness figures must agree.
        m.Write(Sine(rate, 5, 0.1f));
        Assert.Equal(-23.0, m.Integrated(), 1);
        Assert.Equal(-23.0, m.MaxShortTerm(), 1);
        Assert.Equal(-23.0, m.MaxMomentary(), 1);
        Assert.Equal(-20.0, LoudnessMeter.Db(m.Peak), 1);
    }

    [Fact]
    public void K_weighting_lifts_the_treble_and_cuts_the_deep_bass()
    {
        double At(float hz)
        {
            var m = new LoudnessMeter(48000);
            m.Write(Sine(48000, 3, 0.1f, hz));
            return m.Integrated();
        }
        // Subtracting the 1 kHz reading cancels the tone's own level, which leaves only what the
        // weighting does to the pitch.
        Assert.InRange(At(4000) - At(1000), 3, 4.5);
        Assert.InRange(At(1000) - At(30), 6, 12);
    }

    [Fact]
    public void Gating_leaves_out_silence_and_quiet_passages()
    {
        var m = new LoudnessMeter(48000);
        m.Write(Sine(48000, 5, 0.1f));
        m.Write(new float[48000 * 5]);          // below the absolute gate
        // 0.005 is a twentieth of 0.1, and 20 * log10(1/20) is about -26.
        m.Write(Sine(48000, 5, 0.005f));         // 26 LU down: under the relative gate
        // Only the blocks straddling the edge of the tone pull it down a little.
        Assert.InRange(m.Integrated(), -23.2, -22.9);
        Assert.Equal(-23.0, m.MaxShortTerm(), 1);
    }

    [Fact]
    public void A_clip_shorter_than_a_window_is_measured_over_its_own_length()
    {
        var m = new LoudnessMeter(44100);
        m.Write(Sine(44100, 0.1f, 0.1f));
        // 0.1 s falls short of a short-term window, so the reading is compared to the nearest
        // whole unit only. A meter that was given nothing reads negative infinity.
        Assert.Equal(-23.0, m.MaxShortTerm(), 0);
        Assert.True(double.IsNegativeInfinity(new LoudnessMeter(44100).Integrated()));
    }

    [Fact]
    public void Peak_overs_and_dc_are_counted()
    {
        var m = new LoudnessMeter(44100);
        // Both 1.2 and -1 count as overs, so reaching full scale is enough. The sum is 1.0 over
        // five samples, a DC of 0.2.
        m.Write([0.25f, 0.25f, 1.2f, -1f, 0.3f]);
        Assert.Equal(1.2f, m.Peak);
        Assert.Equal(2, m.Overs);
        Assert.Equal(0.2, m.Dc, 3);
    }

    [Theory]
    [InlineData(0.05f)]  // shorter than the runs need: measured the plain way
    [InlineData(2.37f)]  // whole slices and a part one
    [InlineData(12f)]
    public void Measuring_a_whole_signal_at_once_reads_as_feeding_it(float seconds)
    {
        var b = new SynthBuffer(seconds, 44100, seed: 3);
        b.Noise(0, seconds, 0.3f, Envelope.Swell(seconds * 0.3f, seconds * 0.5f), Filter.Band(3000));
        b.Tone(Waveform.Saw, seconds * 0.2f, seconds * 0.5f, 110, 440, 0.5f, Envelope.Hit(seconds * 0.2f));
        var fed = new LoudnessMeter(44100);
        // 735 samples are a sixtieth of a second at 44100 Hz; Math.Min cuts the last piece to what
        // is left.
        for (int at = 0; at < b.Length; at += 735) fed.Write(b.Samples[at..Math.Min(b.Length, at + 735)]);
        var whole = LoudnessMeter.Measure(b.Samples, 44100);
        Assert.Equal(fed.Integrated(), whole.Integrated(), 2);
        Assert.Equal(fed.MaxShortTerm(), whole.MaxShortTerm(), 2);
        Assert.Equal(fed.MaxMomentary(), whole.MaxMomentary(), 2);
        Assert.Equal((fed.Peak, fed.Samples), (whole.Peak, whole.Samples));
        Assert.Equal(fed.Dc, whole.Dc, 6);
        // A meter that came from Measure is closed: a further Write must throw.
        Assert.Throws<InvalidOperationException>(() => whole.Write([0f]));
    }
}
