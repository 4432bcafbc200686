/*
 * Tests AudioSource, the component that plays a clip through whichever audio device its scene has.
 * Make installs a SilentAudioDevice, which makes no sound but keeps time and counts voices and
 * plays, and Run moves that time on by ticking the scene. Where a test must see the exact calls a
 * voice receives, it installs the RecordingDevice below instead. The tests cover how long sounds
 * last, how volume and mute reach the voice, and when voices are created and released.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// The device is installed before the source exists, so the source finds it at its first play.
    /// The low rate of 8000 keeps the clip small: half a second is 4000 samples.
    /// </summary>
    private static (Scene scene, SilentAudioDevice device, AudioSource source) Make(float clipSeconds = 0.5f)
    {
        var scene = new Scene();
        var device = new SilentAudioDevice("test");
        AudioSystem.Install(scene, device);
        var source = scene.CreateNode("soundTest").AddComponent<AudioSource>();
        source.Clip = new SynthBuffer(clipSeconds, 8000).Tone(Waveform.Sine, 0, clipSeconds, 440).ToClip("test");
        return (scene, device, source);
    }

    /// <summary>
    /// Runs whole frames, so it can overshoot by about one frame. The tests leave a tenth of a
    /// second or so around a clip's end for that.
    /// </summary>
    private static void Run(Scene scene, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) scene.Tick(Frame);
    }

    /// <summary>
    /// The 0.5 s clip is checked at about 0.4 s and again at about 0.6 s, on either side of its
    /// end.
    /// </summary>
    [Fact]
    public void A_one_shot_plays_for_its_length_then_ends()
    {
        var (scene, _, source) = Make(0.5f);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        Run(scene, 0.4f);
        Assert.True(source.IsPlaying);
        Run(scene, 0.2f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The run is more than seven times the clip's 0.2 s, so a source that ignored Loop would have
    /// ended long before the check.
    /// </summary>
    [Fact]
    public void A_loop_keeps_playing_until_stopped()
    {
        var (scene, _, source) = Make(0.2f);
        source.Loop = true;
        source.Play();
        Run(scene, 1.5f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Play on a sounding source has to rewind it; otherwise the sound would end 0.1 s into the
    /// second run. A restart counts as a play on both the source and the device.
    /// </summary>
    [Fact]
    public void Play_starts_again_from_the_beginning()
    {
        var (scene, device, source) = Make(0.5f);
        source.Play();
        Run(scene, 0.4f);
        source.Play();
        Run(scene, 0.4f);
        Assert.True(source.IsPlaying); // 0.8 s after the first start, but only 0.4 s into the second
        Assert.Equal(2, device.PlayCount);
        Assert.Equal(2, source.PlayCount);
    }

    /// <summary>
    /// Volume and Loop are set before the first Play, when no voice exists yet, so they must be
    /// passed on when it is created. Muting then sends volume 0 to the running voice without a stop
    /// or a second play, and the source keeps 0.7 to send again on unmute.
    /// </summary>
    [Fact]
    public void Mute_silences_without_stopping_and_unmute_brings_back_the_volume()
    {
        var scene = new Scene();
        var device = new RecordingDevice();
        AudioSystem.Install(scene, device);
        var source = scene.CreateNode("loop").AddComponent<AudioSource>();
        source.Clip = new SynthBuffer(0.1f, 8000).Tone(Waveform.Square, 0, 0.1f, 200).ToClip("loop");
        source.Volume = 0.7f;
        source.Loop = true;
        source.Play();
        source.Mute = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, device.Last.Volume);
        Assert.Equal(1, device.Last.Plays);
        Assert.Equal(0, device.Last.Stops);
        source.Mute = false;
        Assert.Equal(0.7f, device.Last.Volume);
        Assert.True(device.Last.Looping);
    }

    /// <summary>
    /// NaN needs its own case: it compares false with both limits, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_silence_and_full(float set, float expected)
    {
        var (_, _, source) = Make();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    /// <summary>
    /// The source loops, so it cannot have ended by itself, and no frame runs, so disabling must
    /// stop it at once.
    /// </summary>
    [Fact]
    public void Disabling_the_source_stops_it()
    {
        var (_, _, source) = Make();
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Without a clip, Play returns quietly and does not count as a play.
    /// </summary>
    [Fact]
    public void A_source_without_a_clip_does_nothing()
    {
        var scene = new Scene();
        var source = scene.CreateNode("empty").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayCount);
    }

    /// <summary>
    /// No device is installed here, so the first Play has to bring about an AudioSystem, which is
    /// why it is looked up afterwards. The 0.1 s clip must still end within the 0.2 s run, or code
    /// waiting for a sound would hang in a silent game.
    /// </summary>
    [Fact]
    public void A_scene_without_audio_gets_a_silent_device_that_still_keeps_time()
    {
        var scene = new Scene();
        var source = scene.CreateNode("fx").AddComponent<AudioSource>();
        source.Clip = new SynthBuffer(0.1f, 8000).Noise(0, 0.1f).ToClip("fx");
        source.Play();
        var system = scene.Services.Get<AudioSystem>();
        Assert.NotNull(system);
        Assert.False(system.Device.IsAudible);
        Assert.True(source.IsPlaying);
        Run(scene, 0.2f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A voice belongs to one clip, so a new clip frees it at once. The second Play creates another
    /// for the destroy half of the test, and the count is read after a frame, so the release may
    /// wait until then.
    /// </summary>
    [Fact]
    public void Changing_the_clip_or_destroying_the_node_releases_the_voice()
    {
        var (scene, device, source) = Make();
        source.Play();
        Assert.Equal(1, device.VoiceCount);
        source.Clip = new SynthBuffer(0.1f, 8000).Noise(0, 0.1f).ToClip("other");
        Assert.Equal(0, device.VoiceCount);
        Assert.False(source.IsPlaying);
        source.Play();
        source.Node.Destroy();
        scene.Tick(Frame);
        Assert.Equal(0, device.VoiceCount);
    }

    /// <summary>
    /// A voice made by one device cannot sound on another. The second Play must therefore create
    /// one on the new device and release the old one, or the silent device would still count it.
    /// </summary>
    [Fact]
    public void A_source_moves_to_a_device_installed_after_it_first_played()
    {
        var (scene, silent, source) = Make();
        source.Play();
        var real = new RecordingDevice();
        AudioSystem.Install(scene, real);
        source.Play();
        Assert.Equal(1, real.Last.Plays);
        Assert.Equal(0, silent.VoiceCount);
    }

    /// <summary>
    /// Prepare creates the voice ahead of time, so a later Play need not load. Calling it again
    /// returns the same voice instead of adding one.
    /// </summary>
    [Fact]
    public void Prepare_loads_the_clip_without_playing_it()
    {
        var (_, device, source) = Make();
        Assert.NotNull(source.Prepare());
        Assert.Equal(1, device.VoiceCount);
        Assert.Equal(0, device.PlayCount);
        Assert.False(source.IsPlaying);
        Assert.Same(source.Prepare(), source.Prepare());
    }

    [Fact]
    public void Time_scale_zero_does_not_hold_sound()
    {
        // A paused game keeps its sound clock running: music must not freeze on the pause screen.
        var (scene, _, source) = Make(0.3f);
        // Game time now stands still, yet 0.5 s of ticks must use up the 0.3 s clip. A sound clock
        // fed with scaled time would leave it playing.
        scene.Clock.TimeScale = 0;
        source.Play();
        Run(scene, 0.5f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Notes the calls made to a voice and keeps no time: Update does nothing, so a voice plays
    /// until it is stopped, whatever its clip's length.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// The newest voice, replaced by each CreateVoice. It is null until a source first needs a
        /// voice, so tests read it after Play.
        /// </summary>
        public Voice Last { get; private set; } = null!;
        public bool IsAudible => false;
        public string Description => "recording";

        public IAudioVoice CreateVoice(AudioClip clip, bool streamed) => Last = new Voice();

        public void Update(float unscaledDeltaSeconds) { }

        public void Dispose() { }

        internal sealed class Voice : IAudioVoice
        {
            public int Plays, Stops;
            /// <summary>
            /// Starts outside the valid range of 0 to 1, so a volume that was never set cannot pass
            /// for a muted one.
            /// </summary>
            public float Volume = -1;
            public bool Looping;
            public bool IsPlaying { get; private set; }

            public void Play()
            {
                Plays++;
                IsPlaying = true;
            }

            public void Stop()
            {
                Stops++;
                IsPlaying = false;
            }

            public void SetVolume(float volume) => Volume = volume;

            public void SetLooping(bool looping) => Looping = looping;

            public void Dispose() { }
        }
    }
}
