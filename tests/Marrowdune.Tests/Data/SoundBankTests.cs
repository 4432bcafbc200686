using Marrowdune;
using Marrowdune.Audio;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Data;

// Building players sets the shared Scene.Services.Get<AudiosScript>(), which the sound player tests check.
public class SoundBankTests
{
    /// <summary>Every name the game plays, by kind, as the screens, moves and skills quote them.</summary>
    public static TheoryData<string, bool> QuotedNames => new()
    {
        { "musicHome", true }, { "musicStage1", true }, { "musicStage2", true },
        { "soundButton", false }, { "soundCoinPurcha", false }, { "soundGemPurcha", false }, { "soundUpgradeStat", false },
        { "soundRollReward", false }, { "soundStageResult", false }, { "soundFight", false }, { "soundResultLose", false },
        { "soundCoinCollect", false }, { "soundFootstep1", false }, { "soundJump", false }, { "soundPunchHit", false },
        { "soundBasicPkSwing", false }, { "soundBasicSlashSwing", false }, { "soundBasicSlashHit", false },
        { "soundBasicSwingHit2", false }, { "soundDaggerThrowCast", false }, { "soundShurikenThrowCast", false },
        { "soundCrossbowShot", false }, { "soundHeavySquatCast", false }, { "soundFart", false }, { "soundFirebreath", false },
        { "soundDaggerThrowHit", false }, { "soundPanFryHit", false }, { "soundFireball", false },
        { "soundSpiritSummonCast", false }, { "soundSpiritSummonShot", false }, { "soundPoisonCast", false },
        { "soundPoisonDur", false }, { "soundFireStomp", false }, { "soundFireStompHit", false },
        { "soundRasenganCast", false }, { "soundRasenganHit", false }, { "soundConeOfCold", false }, { "soundHighTime", false },
        { "soundBlackHoleTele", false }, { "soundTeleport", false }, { "soundRoyalGuard", false }, { "soundButtPushHit", false },
        { "soundCharm", false }, { "soundEarthSlam", false }, { "soundEatingHeal", false }, { "soundForcePush", false },
        { "soundHandClap", false }, { "soundHeaveBlow", false }, { "soundLevitate", false }, { "soundLoudMouth", false },
        { "soundMindBlast", false }, { "soundPowerUp", false }, { "soundShoryuken", false }, { "soundSinglePalmStrike", false },
        { "soundSleepAuraCast", false }, { "soundSleepAuraDur", false }, { "soundSummonedSword", false },
        { "soundThunderStrike", false }, { "soundTimestop", false }, { "soundVomit", false },
    };

    private static SoundPlayer Player()
    {
        var scene = new Scene();
        AudioSystem.Install(scene, new SilentAudioDevice("test"));
        return SoundBank.CreateTemplate().Instantiate(scene.Root).GetComponent<SoundPlayer>()!;
    }

    [Theory]
    [MemberData(nameof(QuotedNames))]
    public void Every_name_the_game_plays_has_a_source_of_its_kind(string name, bool music)
    {
        var player = Player();
        AudioSource[] list = music ? player.Musics : player.Sounds;
        AudioSource source = Assert.Single(list, s => s.Name == name);
        Assert.Same(source, player.Node.FindChild(name)!.GetComponent<AudioSource>());
        Assert.NotNull(source.Clip);
        Assert.Equal(music, source.Streamed);
    }

    [Fact]
    public void The_bank_holds_exactly_the_quoted_names()
    {
        var quoted = QuotedNames.Select(row => (string)row[0]).ToList();
        Assert.Equal(quoted.Where(n => n.StartsWith("music", StringComparison.Ordinal)), SoundBank.MusicNames);
        Assert.Equal(quoted.Where(n => n.StartsWith("sound", StringComparison.Ordinal)), SoundBank.SoundNames);
        Assert.Equal(60, SoundBank.Clips.Count);
    }

    [Fact]
    public void Every_clip_is_sized_for_its_use_and_matched_to_its_kinds_loudness()
    {
        float ceiling = MathF.Pow(10, SoundBank.PeakCeilingDb / 20) + 1e-4f;
        var hits = new List<double>();
        foreach (var (name, clip) in SoundBank.Clips)
        {
            SoundKind kind = SoundBank.KindOf(name);
            double loudness = SoundBank.MeasuredLoudness(clip, kind);
            Assert.InRange(loudness, SoundBank.Row(kind).TargetLufs - 3, SoundBank.Row(kind).TargetLufs + 3);
            Assert.True(clip.Peak() <= ceiling, $"{name} peaks at {clip.Peak()}");
            var meter = LoudnessMeter.Of(clip);
            Assert.True(Math.Abs(meter.Dc) < 0.005, $"{name} has DC {meter.Dc}");
            if (kind == SoundKind.Music) Assert.InRange(clip.LengthSeconds, 30f, 90f);
            else
            {
                Assert.InRange(clip.LengthSeconds, 0.05f, 2f);
                Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{name} ends on {clip.Samples[^1]}");
            }
            if (kind == SoundKind.Hit) hits.Add(loudness);
            Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        }
        hits.Sort();
        double loudestMusic = SoundBank.MusicNames.Max(n => SoundBank.MeasuredLoudness(SoundBank.Clips[n], SoundKind.Music));
        Assert.True(hits[hits.Count / 2] - loudestMusic >= 6, $"music at {loudestMusic:0.0} LUFS is not under the hits");
    }

    [Fact]
    public void Music_loops_without_a_click_at_the_seam()
    {
        foreach (string name in SoundBank.MusicNames)
        {
            ReadOnlySpan<float> s = SoundBank.Clips[name].Samples;
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            float typicalLoud = steps[(int)(steps.Length * 0.999)];
            Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLoud, $"{name}: seam step {MathF.Abs(s[0] - s[^1])} > {typicalLoud}");
        }
    }

    // A few coarse traits per clip: length, brightness, where in time the energy sits, and how noisy it is.
    private static float[] Traits(AudioClip c)
    {
        ReadOnlySpan<float> s = c.Samples;
        double energy = 0, diff = 0;
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            energy += s[i] * s[i];
            diff += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            if ((s[i] < 0) != (s[i - 1] < 0)) crossings++;
        }
        var traits = new List<float>
        {
            MathF.Log(c.LengthSeconds),
            MathF.Log(1 + crossings / c.LengthSeconds) / 2,
            (float)Math.Log(1e-6 + diff / energy),
        };
        const int segments = 8;
        int seg = s.Length / segments;
        for (int k = 0; k < segments; k++)
        {
            double e = 0;
            for (int i = k * seg; i < (k + 1) * seg; i++) e += s[i] * s[i];
            traits.Add((float)Math.Sqrt(e / energy) * 2);
        }
        return [.. traits];
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        var names = SoundBank.SoundNames;
        var traits = names.ToDictionary(n => n, n => Traits(SoundBank.Clips[n]));
        var closest = (a: "", b: "", d: float.MaxValue);
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                float d = 0;
                float[] x = traits[names[i]], y = traits[names[j]];
                for (int k = 0; k < x.Length; k++) d += (x[k] - y[k]) * (x[k] - y[k]);
                d = MathF.Sqrt(d);
                if (d < closest.d) closest = (names[i], names[j], d);
            }
        Assert.True(closest.d > 0.3f, $"{closest.a} and {closest.b} are too much alike ({closest.d:0.000})");
    }

    [Fact]
    public void The_start_up_player_has_the_first_screens_clips_at_once_and_the_fights_once_drawn()
    {
        var scene = new Scene();
        AudioSystem.Install(scene, new SilentAudioDevice("test"));
        var player = SoundBank.CreateStartUpTemplate().Instantiate(scene.Root).GetComponent<SoundPlayer>()!;
        AudioSource[] all = [.. player.Musics, .. player.Sounds];
        foreach (AudioSource s in all)
            Assert.True(SoundBank.OnFirstScreen(s.Name) == (s.Clip != null), s.Name);
        // The home screen's own sounds, as the menus and the settings' sliders play them.
        foreach (string name in (string[])["musicHome", "soundButton", "soundCoinCollect", "soundUpgradeStat", "soundRollReward", "soundStageResult"])
            Assert.True(SoundBank.OnFirstScreen(name), name);

        // A fight's clip asked for before it reaches the player plays nothing rather than failing.
        AudioSource punch = player.Sounds.Single(s => s.Name == "soundPunchHit");
        player.SetSounds("soundPunchHit", true);
        Assert.False(punch.IsPlaying);
        Assert.Equal(0, punch.PlayCount);

        // A frame after the drawing is done, every source has the bank's own clip.
        _ = SoundBank.Clips;
        scene.Tick(1 / 60f);
        foreach (AudioSource s in all) Assert.Same(SoundBank.Clips[s.Name], s.Clip);
        player.SetSounds("soundPunchHit", true);
        Assert.True(punch.IsPlaying);
        player.SetMusics("musicStage2");
        Assert.True(player.Musics.Single(m => m.Name == "musicStage2").IsPlaying);
    }
}

/// <summary>How long the bank takes to draw, measured with the machine to itself.</summary>
[Collection("Measured")]
public class SoundBankTimingTests
{
    [Fact]
    public void The_bank_is_the_same_every_time_and_quick_to_draw()
    {
        var again = SoundBank.Generate(out TimeSpan elapsed);
        // Workers finish parts in a different order every run; the tracks they add up to must not change.
        foreach (string name in SoundBank.Clips.Keys)
            Assert.True(again[name].Samples.SequenceEqual(SoundBank.Clips[name].Samples), name);
#if DEBUG
        var limit = TimeSpan.FromSeconds(3);
#else
        var limit = TimeSpan.FromSeconds(1);
#endif
        Assert.True(elapsed < limit, $"drawing the sound bank took {elapsed.TotalMilliseconds:0} ms");
    }
}
