using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Audio;

/// <summary>
/// The real backend. In CI a null ALSA card lets it open; on a machine where nothing opens, the test
/// checks the fallback instead, which is the promise that matters there: no crash, a reason, silence.
/// </summary>
// The sound card and the logger are process-wide: these run with the other tests that touch them.
public class RaylibAudioDeviceTests
{
    [Fact]
    public void The_real_device_plays_stops_and_loops_or_falls_back_to_silence()
    {
        using IAudioDevice device = RaylibAudioDevice.TryOpen(out string why) ?? (IAudioDevice)new SilentAudioDevice(why);
        if (!device.IsAudible)
        {
            Assert.False(string.IsNullOrEmpty(why));
            return;
        }

        // A null sound card may swallow samples faster than real time, so nothing here depends on how
        // long a one-shot takes to end, only that it does.
        var blip = new SynthBuffer(0.05f).Tone(Waveform.Square, 0, 0.05f, 880, gain: 0.3f).ToClip("blip");
        var effect = device.CreateVoice(blip, streamed: false);
        effect.SetVolume(0.5f);
        effect.Play();
        effect.Stop();
        Assert.False(effect.IsPlaying);

        effect.Play();
        for (int i = 0; i < 50 && effect.IsPlaying; i++)
        {
            Thread.Sleep(20);
            device.Update(0.02f);
        }
        Assert.False(effect.IsPlaying);

        effect.SetLooping(true);
        effect.Play();
        Thread.Sleep(200);
        device.Update(0.2f);
        Assert.True(effect.IsPlaying);
        effect.Stop();
        Assert.False(effect.IsPlaying);

        var track = device.CreateVoice(new SynthBuffer(0.2f).Tone(Waveform.Sine, 0, 0.2f, 220).ToClip("track"), streamed: true);
        track.SetLooping(true);
        track.Play();
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(20);
            device.Update(0.02f);
        }
        Assert.True(track.IsPlaying);
        track.Stop();
        Assert.False(track.IsPlaying);
        effect.Dispose();
        track.Dispose();
    }

    [Fact]
    public void The_sound_card_pulls_its_sound_from_the_mixer_and_plays_from_any_thread_are_safe()
    {
        using var device = RaylibAudioDevice.TryOpen(out _);
        if (device == null) return;
        var voice = device.CreateVoice(new SynthBuffer(0.3f).Noise(0, 0.3f).ToClip("n"), streamed: false);
        voice.SetLooping(true); // a null card may swallow a one-shot before the next line
        long before = device.Mixer.Rendered;
        // The mixer takes a lock: a play from another thread is heard like any other.
        var worker = new Thread(() => voice.Play());
        worker.Start();
        worker.Join();
        Assert.True(voice.IsPlaying);
        for (int i = 0; i < 50 && device.Mixer.Rendered == before; i++) Thread.Sleep(10);
        Assert.True(device.Mixer.Rendered > before, "the sound card never asked the mixer for sound");
        voice.Dispose();
        Assert.False(voice.IsPlaying);
    }
}
