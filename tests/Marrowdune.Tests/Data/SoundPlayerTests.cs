/*
 * Checks how the sound player's calls change the state of its audio sources: playing, mute,
 * volume, loop and play count. xUnit builds a new instance for each test, so each starts with its
 * own scene, silent device and player. Scene time moves only when a test ticks the scene, mostly
 * through Run, so lengths and endings do not depend on the machine's speed. Several tests rest on
 * the difference between a source that is stopped and one that is muted but still running.
 */
using Marrowdune;
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Data;

/// <summary>The sound player over the real bank and a silent device that keeps time.</summary>
public sealed class SoundPlayerTests : IDisposable
{
    private GameState Game => GameState.Of(scene);

    private const float Frame = 1 / 60f;
    private readonly Scene scene = new();
    private readonly SoundPlayer player;

    public SoundPlayerTests()
    {
        AudioSystem.Install(scene, new SilentAudioDevice("test"));
        player = SoundBank.CreateTemplate().Instantiate(scene.Root).GetComponent<SoundPlayer>()!;
    }

    public void Dispose() { }

    /// <summary>
    /// Single throws when the name is absent or occurs twice, so a misspelt name fails the test
    /// here.
    /// </summary>
    private AudioSource Music(string name) => player.Musics.Single(m => m.Name == name);

    private AudioSource Sound(string name) => player.Sounds.Single(s => s.Name == name);

    /// <summary>
    /// Ticks whole frames until the time is covered, so it can overshoot: Run(0.02f) ticks twice,
    /// about 0.033 s. Checks near a clip's end need a margin for this.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) scene.Tick(Frame);
    }

    /// <summary>
    /// Gathers the state into a tuple that compares by value, so one assert covers all five fields,
    /// in the order playing, mute, volume, loop, plays.
    /// </summary>
    private static (bool playing, bool mute, float volume, bool loop, int plays) State(AudioSource s) =>
        (s.IsPlaying, s.Mute, s.Volume, s.Loop, s.PlayCount);

    [Fact]
    public void The_newest_player_is_the_shared_one()
    {
        Assert.Same(player, scene.Services.Get<SoundPlayer>());
        // The first player is still alive here; building another is enough to replace it in the
        // scene's services.
        var second = SoundBank.CreateTemplate().Instantiate(scene.Root).GetComponent<SoundPlayer>();
        Assert.Same(second, scene.Services.Get<SoundPlayer>());
    }

    [Fact]
    public void Choosing_a_track_starts_it_and_mutes_the_others_without_stopping_them()
    {
        player.SetMusics("musicHome");
        Run(1);
        player.SetMusics("musicStage1");
        var home = Music("musicHome");
        var stage = Music("musicStage1");
        Assert.True(home.IsPlaying);
        Assert.True(home.Mute);
        Assert.Equal((true, false, 1f, true, 1), State(stage));
        // Muting reaches every track but the chosen one, even this one, which was never started.
        Assert.False(Music("musicStage2").IsPlaying);
        Assert.True(Music("musicStage2").Mute);
    }

    [Fact]
    public void Choosing_the_same_track_again_starts_it_from_the_beginning()
    {
        player.SetMusics("musicStage2", loop: false);
        // Leaves about one second of a track that does not loop. Had the second call not rewound
        // it, the next two seconds would run past its end and IsPlaying would be false.
        Run(Music("musicStage2").Clip!.LengthSeconds - 1);
        player.SetMusics("musicStage2", loop: false);
        Run(2);
        Assert.True(Music("musicStage2").IsPlaying);
        Assert.False(Music("musicStage2").Loop);
        Assert.Equal(2, Music("musicStage2").PlayCount);
    }

    [Fact]
    public void A_track_name_that_matches_nothing_mutes_every_track_and_starts_none()
    {
        player.SetMusics("musicHome");
        player.SetMusics("musicNowhere");
        Assert.All(player.Musics, m => Assert.True(m.Mute));
        // The single play is the start of musicHome; the unmatched name adds none.
        Assert.Equal(1, player.Musics.Sum(m => m.PlayCount));
        Assert.True(Music("musicHome").IsPlaying);
    }

    [Fact]
    public void With_music_off_the_chosen_track_plays_at_zero_until_music_is_switched_on()
    {
        Game.Settings.Music = false;
        player.SetVolumeAllMusics(0);
        player.SetMusics("musicHome");
        var home = Music("musicHome");
        // Mute is false, so the silence comes from the volume alone, and raising the volume later
        // makes the track heard without a restart.
        Assert.Equal((true, false, 0f), (home.IsPlaying, home.Mute, home.Volume));
        Assert.Equal(0f, home.EffectiveVolume);

        Game.Settings.Music = true;
        player.SetVolumeAllMusics(1);
        Assert.All(player.Musics, m => Assert.Equal(1f, m.Volume));
        Assert.Equal(1f, home.EffectiveVolume);
        Assert.Equal(0f, Music("musicStage1").EffectiveVolume); // still muted
    }

    [Fact]
    public void A_lost_level_silences_the_music_and_the_next_track_brings_it_back()
    {
        // The music setting is left on here, and that is what differs from the test with music
        // off: there a newly chosen track stays at volume 0, here it comes back at 1.
        player.SetMusics("musicStage1");
        player.SetVolumeAllMusics(0);
        Assert.Equal(0f, Music("musicStage1").EffectiveVolume);
        player.SetMusics("musicHome");
        Assert.Equal(1f, Music("musicHome").EffectiveVolume);
    }

    [Fact]
    public void Stopping_a_looping_effect_mutes_it_and_playing_it_again_restarts_it()
    {
        var steps = Sound("soundFootstep1");
        player.SetSounds("soundFootstep1", true, true);
        Run(1);
        Assert.Equal((true, false, 1f, true, 1), State(steps));

        player.SetSounds("soundFootstep1", false, false);
        Run(1);
        Assert.Equal((true, true, 1f, true, 1), State(steps)); // silent, still running, loop untouched
        Assert.Equal(0f, steps.EffectiveVolume);

        // The play count going from 1 to 2 shows a new start, not just the running loop being
        // unmuted.
        player.SetSounds("soundFootstep1", true, true);
        Assert.Equal((true, false, 1f, true, 2), State(steps));
    }

    [Fact]
    public void A_one_shot_effect_plays_once_and_ends()
    {
        var jump = Sound("soundJump");
        player.SetSounds("soundJump", true);
        Assert.True(jump.IsPlaying);
        Assert.False(jump.Loop);
        // The extra 0.1 s is about six frames, enough to carry the source past its end despite
        // frame rounding.
        Run(jump.Clip!.LengthSeconds + 0.1f);
        Assert.False(jump.IsPlaying);
    }

    [Fact]
    public void With_sound_off_effects_still_start_at_zero_volume()
    {
        Game.Settings.Sound = false;
        player.SetVolumeAllSounds(0);
        player.SetSounds("soundPunchHit", true);
        var hit = Sound("soundPunchHit");
        Assert.True(hit.IsPlaying);
        Assert.Equal(0f, hit.EffectiveVolume);
        player.SetVolumeAllSounds(1);
        Assert.All(player.Sounds, s => Assert.Equal(1f, s.Volume));
        Assert.All(player.Musics, m => Assert.Equal(1f, m.Volume)); // the music keeps its own volume
    }

    [Theory]
    [InlineData("soundNothing", true)]
    [InlineData("soundNothing", false)]
    [InlineData("musicHome", true)]  // a track is not an effect
    [InlineData("soundjump", true)]  // names match exactly
    [InlineData("", true)]
    public void An_effect_name_that_matches_nothing_changes_nothing(string name, bool val)
    {
        // Starts a looping effect first, so that a stray stop, mute or restart would show in the
        // snapshot; with every source idle, some of these would go unseen.
        player.SetSounds("soundFart", true, true);
        var before = player.Sounds.Concat(player.Musics).Select(State).ToList();
        player.SetSounds(name, val, true);
        Assert.Equal(before, player.Sounds.Concat(player.Musics).Select(State).ToList());
    }

    [Fact]
    public void Only_the_first_effect_of_a_name_is_played_and_missing_sources_are_skipped()
    {
        // Looked up before the lists change: afterwards the null entry would make the lookup throw
        // on s.Name.
        var first = Sound("soundJump");
        var extra = scene.CreateNode("soundJump").AddComponent<AudioSource>();
        extra.Clip = first.Clip;
        // The null comes first, so a search or loop meets it before any real source, and the
        // second soundJump comes last, so list order decides which one plays.
        player.Sounds = [null!, .. player.Sounds, extra];
        player.Musics = [null!, .. player.Musics];
        player.SetSounds("soundJump", true);
        player.SetMusics("musicHome");
        player.SetVolumeAllSounds(0);
        player.SetVolumeAllMusics(0);
        Assert.Equal(1, first.PlayCount);
        Assert.Equal(0, extra.PlayCount);
    }

    [Fact]
    public void Fight_music_carries_on_across_stages_and_only_the_first_stage_may_change_it()
    {
        player.SetMusics("musicStage1");
        Run(2);
        // Neither call changes anything: the first names another track outside a first stage, the
        // second names the track already playing. A switch between fight tracks needs both a
        // different name and firstStage true, as in the third call.
        player.SetFightMusic("musicStage2", firstStage: false);
        player.SetFightMusic("musicStage1", firstStage: true);
        Assert.Equal(1, Music("musicStage1").PlayCount);
        Assert.Equal(0, Music("musicStage2").PlayCount);
        Assert.False(Music("musicStage1").Mute);

        player.SetFightMusic("musicStage2", firstStage: true);
        Assert.True(Music("musicStage1").Mute);
        Assert.Equal((true, false, 1), (Music("musicStage2").IsPlaying, Music("musicStage2").Mute, Music("musicStage2").PlayCount));

        // After the home tune, a level's first stage starts its fight music afresh.
        player.SetMusics("musicHome");
        // The flag is false, yet the track starts and its count goes from 1 to 2: the limit on
        // changing tracks does not apply when the home tune is the current one.
        player.SetFightMusic("musicStage2", firstStage: false);
        Assert.Equal(2, Music("musicStage2").PlayCount);
    }

    /// <summary>
    /// The gain is the square of the slider's fraction: 50 gives 0.5 * 0.5 = 0.25, 20 gives 0.04
    /// and 70 gives 0.49. Clamping comes first, so 250 counts as 100 and gives 1, and -5 counts as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 1f, 1f, 1f)]
    [InlineData(50, 100, 0, 0.25f, 1f, 0f)]
    [InlineData(100, 20, 100, 1f, 0.04f, 1f)]
    [InlineData(250, -5, 70, 1f, 0f, 0.49f)] // out of range values are held to 0..100
    public void The_volume_sliders_set_the_mixers_groups(int master, int music, int effects, float masterGain, float musicGain, float effectsGain)
    {
        try
        {
            SoundVolumes.Set(scene, SoundVolumes.Slider.Master, master, save: false);
            SoundVolumes.Set(scene, SoundVolumes.Slider.Music, music, save: false);
            SoundVolumes.Set(scene, SoundVolumes.Slider.Effects, effects, save: false);
            IAudioDevice device = AudioSystem.For(scene).Device;
            Assert.Equal(masterGain, device.GroupVolume(MixGroup.Master), 3);
            Assert.Equal(musicGain, device.GroupVolume(MixGroup.Music), 3);
            Assert.Equal(effectsGain, device.GroupVolume(MixGroup.Effects), 3);
            // The Ui group has no slider in this test; it follows the effects slider.
            Assert.Equal(effectsGain, device.GroupVolume(MixGroup.Ui), 3);
        }
        finally
        {
            // Runs even when an assert fails, so the sliders always return to their default.
            foreach (SoundVolumes.Slider s in Enum.GetValues<SoundVolumes.Slider>()) SoundVolumes.Set(scene, s, SoundVolumes.Default, save: false);
        }
    }

    [Fact]
    public void A_loop_started_before_the_sound_card_opened_moves_onto_it()
    {
        player.SetMusics("musicHome");
        player.SetSounds("soundJump", true);
        var mixer = new Mixer();
        // Replaces the scene's device while two sources are playing. The looping track takes a
        // voice on the new mixer and the one-shot is dropped, hence exactly one active voice.
        AudioSystem.Install(scene, new MixerDevice(mixer, null));
        Assert.True(Music("musicHome").IsPlaying);
        Assert.False(Sound("soundJump").IsPlaying); // a one-shot waits for its next play
        Assert.Equal(1, mixer.ActiveVoices);
    }
}
