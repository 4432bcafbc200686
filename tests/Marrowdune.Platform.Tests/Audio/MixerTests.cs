/*
 * Plays synthetic tones through a Mixer without a sound card and checks the samples that come out.
 * Tone makes the clips, CreateSound ties a clip to a SoundStyle, and each Render call both returns
 * the mix and moves the mixer on by that much time, so the order of play, volume and render calls
 * is part of each test. Peak and Rms reduce a rendered buffer to one number. The mixer's counters
 * show how voices were started, dropped or taken over. The last two tests drive the mixer through
 * MixerDevice, a frame at a time.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Audio;

public class MixerTests
{
    private const int Rate = 44100;

    private static AudioClip Tone(float seconds, float amplitude = 0.9f, float hz = 220) =>
        new("tone", Rate, 1, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray());

    private static float[] Render(Mixer mixer, float seconds)
    {
        var out_ = new float[(int)(seconds * Rate)];
        mixer.Render(out_);
        return out_;
    }

    /// <summary>
    /// Max throws on an empty sequence, so an empty buffer is answered with 0 first.
    /// </summary>
    private static float Peak(float[] s) => s.Length == 0 ? 0 : s.Max(MathF.Abs);

    private static float Rms(ReadOnlySpan<float> s)
    {
        // The sum is kept in double so that thousands of small squares do not lose precision. The
        // span must not be empty, since the sum is divided by its length.
        double e = 0;
        foreach (float x in s) e += x * x;
        return (float)Math.Sqrt(e / s.Length);
    }

    [Fact]
    public void No_number_of_overlapping_sounds_passes_the_ceiling()
    {
        var mixer = new Mixer();
        var clip = Tone(0.5f, 1f);
        // Forty sounds share one full-scale clip and start together, so their waves line up and
        // the sum goes far over full scale unless it is limited.
        for (int i = 0; i < 40; i++)
        {
            var s = mixer.CreateSound(clip, new SoundStyle { Voices = 4 });
            s.Play();
        }
        float[] out_ = Render(mixer, 0.4f);
        Assert.True(Peak(out_) <= mixer.Limiter.Ceiling + 1e-6f, $"peak {Peak(out_)}");
        Assert.True(Peak(out_) > 0.8f * mixer.Limiter.Ceiling); // limited, not silenced
    }

    [Fact]
    public void The_limiter_leaves_a_quiet_signal_alone_and_holds_a_loud_one_under_the_ceiling()
    {
        var limiter = new PeakLimiter(Rate);
        var quiet = Tone(0.2f, 0.5f).Samples.ToArray();
        var copy = (float[])quiet.Clone();
        limiter.Process(copy);
        // Process works in place and delays the signal by Latency samples, so output i is compared
        // with input i - Latency. The first Latency outputs have no input to compare with.
        for (int i = limiter.Latency; i < copy.Length; i++) Assert.Equal(quiet[i - limiter.Latency], copy[i], 5);

        // Sudden bursts four times over full scale, with no time to see them coming but the look-ahead.
        var loud = new float[Rate];
        // The integer division switches level every 2000 samples: 0 to 1999 are loud, 2000 to 3999
        // are quiet, and so on.
        for (int i = 0; i < loud.Length; i++) loud[i] = (i / 2000 % 2 == 0 ? 4f : 0.1f) * MathF.Sin(i * 0.05f);
        float biggestGainStep = 0, gain = 1;
        for (int i = 0; i < loud.Length; i++)
        {
            // One sample per call, so that Gain can be read after each of them; a longer span
            // would show only the gain at its end.
            limiter.Process(loud.AsSpan(i, 1));
            biggestGainStep = MathF.Max(biggestGainStep, MathF.Abs(limiter.Gain - gain));
            gain = limiter.Gain;
        }
        Assert.True(Peak(loud) <= limiter.Ceiling + 1e-6f);
        // The gain moves no faster than across the whole look-ahead: never a step.
        Assert.True(biggestGainStep <= 1f / limiter.Latency, $"gain step {biggestGainStep}");
    }

    [Fact]
    public void A_full_sound_steals_its_oldest_voice_with_a_fade_not_a_click()
    {
        var mixer = new Mixer();
        // The 2 s tone outlasts the whole test, so a voice can only go away by being stolen.
        var sound = mixer.CreateSound(Tone(2f), new SoundStyle { Voices = 2 });
        sound.Play();
        Render(mixer, 0.1f);
        sound.Play();
        Render(mixer, 0.1f);
        Assert.Equal(2, mixer.ActiveVoices);
        sound.Play();
        Assert.Equal(3, mixer.ActiveVoices); // the oldest is fading out
        Render(mixer, 0.02f);
        Assert.Equal(2, mixer.ActiveVoices);
        Assert.Equal(1, mixer.Steals);
        // -40 dB is a hundredth of full scale, the largest jump allowed where a voice begins or
        // ends.
        Assert.True(LoudnessMeter.Db(mixer.LargestEdgeStep) < -40, $"step {LoudnessMeter.Db(mixer.LargestEdgeStep):0.0} dB");
    }

    [Fact]
    public void Stopping_and_muting_fade_and_a_muted_loop_keeps_its_place()
    {
        var mixer = new Mixer();
        var loop = mixer.CreateSound(Tone(0.3f), new SoundStyle { FadeSeconds = 0.01f });
        loop.SetLooping(true);
        loop.Play();
        // 0.5 s is longer than the 0.3 s clip, so the loop has wrapped round before it is muted.
        Render(mixer, 0.5f);
        loop.SetVolume(0);
        float[] muted = Render(mixer, 0.1f);
        // The 0.01 s fade takes 441 samples. Skipping the first 1000 gets past it, and from there
        // the output must be exactly zero.
        Assert.True(Peak(muted[1000..]) == 0);
        Assert.True(loop.IsPlaying);
        loop.SetVolume(1);
        Assert.True(Peak(Render(mixer, 0.1f)) > 0.5f);
        loop.Stop();
        // IsPlaying turns false at once, before the fade has been rendered; the voice itself is
        // only gone from ActiveVoices after the next render.
        Assert.False(loop.IsPlaying);
        float[] after = Render(mixer, 0.1f);
        Assert.True(Peak(after[1000..]) == 0);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.True(LoudnessMeter.Db(mixer.LargestEdgeStep) < -40, $"step {LoudnessMeter.Db(mixer.LargestEdgeStep):0.0} dB");
    }

    [Fact]
    public void A_second_play_inside_the_guard_is_dropped()
    {
        var mixer = new Mixer();
        var hit = mixer.CreateSound(Tone(0.5f), new SoundStyle { Voices = 4, RetriggerSeconds = 0.05f });
        hit.Play();
        // 0.02 s after the first play is inside the 0.05 s guard, so the second is counted in
        // Guarded and not in Starts. The next step brings the time to 0.06 s, and the third play
        // starts.
        mixer.Advance(0.02);
        hit.Play();
        Assert.Equal((1, 1), (mixer.Starts, mixer.Guarded));
        mixer.Advance(0.04);
        hit.Play();
        Assert.Equal(2, mixer.Starts);
    }

    [Fact]
    public void Group_and_master_volumes_scale_their_sounds_and_glide_there()
    {
        var mixer = new Mixer();
        var music = mixer.CreateSound(Tone(1f, 0.4f), new SoundStyle { Group = MixGroup.Music });
        var effect = mixer.CreateSound(Tone(1f, 0.4f, 330));
        music.SetLooping(true);
        music.Play();
        float full = Rms(Render(mixer, 0.2f));
        mixer.SetGroupVolume(MixGroup.Music, 0.5f);
        float[] gliding = Render(mixer, 0.2f);
        float biggestJump = 0;
        for (int i = 1; i < gliding.Length; i++) biggestJump = MathF.Max(biggestJump, MathF.Abs(gliding[i] - gliding[i - 1]));
        // A 220 Hz sine of amplitude 0.4 moves by at most 0.4 * 2π * 220 / 44100, about 0.0125,
        // between samples. The limit of 0.02 leaves little room above that, so a volume that
        // jumped instead of gliding would show.
        Assert.True(biggestJump < 0.02f);
        Assert.Equal(0.5f, Rms(Render(mixer, 0.2f)) / full, 2);
        mixer.SetGroupVolume(MixGroup.Master, 0.5f);
        effect.Play();
        // Rendered and thrown away, so that the glide to the new master volume is over before the
        // level is measured.
        Render(mixer, 0.05f);
        var both = Render(mixer, 0.2f);
        mixer.SetGroupVolume(MixGroup.Effects, 0);
        Render(mixer, 0.05f);
        // With the effects muted only the music is left, at half its group volume times half the
        // master volume: 0.5 * 0.5 = 0.25 of the first reading.
        Assert.Equal(0.25f, Rms(Render(mixer, 0.2f)) / full, 2);
        Assert.True(Rms(both) > Rms(Render(mixer, 0.2f)));
    }

    [Fact]
    public void Varied_plays_differ_from_each_other_and_the_same_seed_gives_the_same_mix()
    {
        // Each run has a mixer of its own, so the seed is the only thing that differs between
        // runs. A render of 0.12 s outlasts the 0.1 s clip, which keeps the three plays apart in
        // the result.
        float[] Run(uint seed)
        {
            var mixer = new Mixer(seed: seed);
            var step = mixer.CreateSound(Tone(0.1f), new SoundStyle { Voices = 4, PitchSpread = 1, GainSpread = 2 });
            var all = new List<float>();
            for (int i = 0; i < 3; i++)
            {
                step.Play();
                all.AddRange(Render(mixer, 0.12f));
            }
            return [.. all];
        }
        float[] a = Run(7), b = Run(7), c = Run(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // n is the length of one render, so the two slices compared are the first and the second
        // play of the same run.
        int n = (int)(0.12f * Rate);
        Assert.NotEqual(a[..n], a[n..(2 * n)]);
    }

    [Fact]
    public void A_crossfading_track_rises_from_silence()
    {
        var mixer = new Mixer();
        var track = mixer.CreateSound(Tone(2f), new SoundStyle { Group = MixGroup.Music, FadeSeconds = 0.5f, FadeIn = true });
        track.Play();
        float[] first = Render(mixer, 0.5f);
        // 2000 samples are about 0.045 s of the 0.5 s fade. The first stretch must be at least 20
        // dB quieter than the last one.
        Assert.True(Rms(first.AsSpan(0, 2000)) < 0.1f * Rms(first.AsSpan(first.Length - 2000)));
    }

    [Fact]
    public void A_full_pool_takes_the_oldest_voice_and_renders_nothing_more_than_it_holds()
    {
        var mixer = new Mixer(voiceCount: 8);
        var clip = Tone(1f, 0.1f);
        // Each sound here has a voice of its own, so the pool of 8 is what runs out. The count is
        // 8 straight after the plays: unlike a steal within one sound, no extra fading voice is
        // counted.
        for (int i = 0; i < 20; i++) mixer.CreateSound(clip).Play();
        Assert.Equal(8, mixer.ActiveVoices);
        Assert.True(Peak(Render(mixer, 0.1f)) <= mixer.Limiter.Ceiling);
    }

    [Fact]
    public void The_offline_device_renders_exactly_the_time_it_is_given()
    {
        var meter = new LoudnessMeter(Rate);
        var device = new MixerDevice(new Mixer(), meter);
        for (int i = 0; i < 60; i++) device.Update(1 / 60f);
        // A sixtieth of a second is 735 samples, and 60 of them make 44100. One sample either way
        // allows for rounding in the float frame time.
        Assert.InRange(meter.Samples, Rate - 1, Rate + 1);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        var mixer = new Mixer();
        var device = new MixerDevice(mixer, new LoudnessMeter(Rate, 10));
        var hit = mixer.CreateSound(Tone(0.3f), new SoundStyle { Voices = 3, PitchSpread = 1, GainSpread = 1, RetriggerSeconds = 0.02f });
        var loop = mixer.CreateSound(Tone(1f), new SoundStyle { Group = MixGroup.Music, FadeIn = true, FadeSeconds = 0.5f });
        loop.SetLooping(true);
        // A hit comes every third frame, or 0.05 s, which is past its 0.02 s guard. The 0.3 s clip
        // would need about six voices at that pace but has three, so the frames keep stealing. The
        // loop is muted at frames 0, 100 and 200 and brought back at 50 and 150, and the music
        // volume changes on each frame, so glides are running too.
        void Frame(int i)
        {
            if (i % 3 == 0) hit.Play();
            if (i % 50 == 0) loop.SetVolume(i % 100 == 0 ? 0 : 1);
            if (i % 70 == 0) loop.Play();
            mixer.SetGroupVolume(MixGroup.Music, i % 2 == 0 ? 0.5f : 0.6f);
            device.Update(1 / 60f);
        }
        // The first 60 frames are not counted, which leaves room for one-off costs such as
        // compiling the methods. The counter covers this thread alone, and the frames run on it.
        for (int i = 0; i < 60; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 60; i < 360; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
