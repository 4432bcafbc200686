/*
 * Plays the sound bank through a real output device in real time, to check that looping sources
 * keep running, a one-shot ends, and a stopped effect falls silent.
 */
using System.Diagnostics;
using Marrowdune;
using Marrowdune.Audio;
using Marrowdune.Platform;
using Xunit.Abstractions;

namespace Marrowdune.Tests.Data;

/// <summary>The sound player on the real audio device, where one opens (CI gives it a null sound card).</summary>
public sealed class SoundPlayerDeviceTests(ITestOutputHelper output)
{
    [Fact]
    public void The_sound_player_plays_on_a_real_device()
    {
        using var device = RaylibAudioDevice.TryOpen(out string why);
        // With no device the test passes after writing the reason, so a green run alone does not
        // show that anything was played.
        if (device == null)
        {
            output.WriteLine("no audio device here: " + why);
            return;
        }
        var scene = new Scene();
        AudioSystem.Install(scene, device);
        // Reads the clips before the clock starts, so that the measured time covers building the
        // player and not drawing the bank.
        _ = SoundBank.Clips;
        long t0 = Stopwatch.GetTimestamp();
        var player = SoundBank.CreateTemplate().Instantiate(scene.Root).GetComponent<SoundPlayer>()!;
        output.WriteLine($"loading 60 clips on the device took {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");

        player.SetMusics("musicHome");
        player.SetSounds("soundFootstep1", true, true);
        player.SetSounds("soundButton", true);
        // Sleeps for about 0.72 s in all while the scene advances 0.75 s, long enough for the
        // button sound to end and the footsteps to wrap.
        for (int i = 0; i < 45; i++)
        {
            Thread.Sleep(16);
            scene.Tick(1 / 60f);
        }
        var home = player.Musics.Single(m => m.Name == "musicHome");
        var steps = player.Sounds.Single(s => s.Name == "soundFootstep1");
        var button = player.Sounds.Single(s => s.Name == "soundButton");
        Assert.True(home.IsPlaying);
        Assert.True(steps.IsPlaying); // looped past its 0.5 s at least once
        Assert.False(button.IsPlaying);

        player.SetSounds("soundFootstep1", false);
        scene.Tick(1 / 60f);
        Assert.True(steps.IsPlaying);
        Assert.Equal(0f, steps.EffectiveVolume);
        scene.Root.FindChild("Audios")!.Destroy();
        scene.Tick(1 / 60f);
    }
}
