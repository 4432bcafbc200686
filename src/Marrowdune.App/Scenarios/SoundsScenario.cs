using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Draws the sound bank, builds the sound player from it and plays every effect in turn over the
/// fight music, headless on the silent device (which keeps time as a real one would).
/// The player is built as the game builds it at start-up (waiting only for the first screen's clips),
/// then given the fight's. Figures: how long the start-up path waited for sound (<c>soundBankMs</c>),
/// how long the fight's clips took behind it and the whole drawing, the clips, and how many effects were heard to play; and a
/// line per clip (kind, length, peak, loudness against its kind's target, DC, the step at its end), with
/// gates on all of them.
/// </summary>
public sealed class SoundsScenario : Scenario
{
    private SoundPlayer player = null!;
    private float nextAt;
    private int next;
    private int startedPlaying;

    public override string Name => "sounds";

    public override float DefaultSeconds => 8f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = NewScene("Sounds");
        GameState state = GameState.Of(scene);
        AudioSystem.Install(scene, new SilentAudioDevice("headless run"));
        player = SoundBank.CreateStartUpTemplate().Instantiate(scene.Root).GetComponent<SoundPlayer>()!;
        player.TakeClips();
        player.SetVolumeAllMusics(state.Settings.Music ? 1 : 0);
        player.SetVolumeAllSounds(state.Settings.Sound ? 1 : 0);
        player.SetMusics("musicStage1");
        return scene;
    }

    public override void AfterFrame(Scene scene)
    {
        if (scene.Clock.Time < nextAt) return;
        nextAt += 0.1f;
        var names = SoundBank.SoundNames;
        string name = names[next % names.Count];
        player.SetSounds(name, true);
        if (player.Sounds[next % names.Count].IsPlaying) startedPlaying++;
        next++;
    }

    private ClipReport report = null!;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        report = ClipReport.Of(SoundBank.Clips);
        report.Print(Console.Out);
        report.AddFigures(figures);
        // What the start-up path waits for: the first screen's clips only.
        figures["soundBankMs"] = Math.Round(SoundBank.BuildTime.TotalMilliseconds, 1);
        figures["soundBankRestMs"] = Math.Round(SoundBank.RestBuildTime.TotalMilliseconds, 1);
        figures["soundBankAllMs"] = Math.Round(SoundBank.AllBuildTime.TotalMilliseconds, 1);
        figures["soundBankCpuMs"] = Math.Round(SoundBank.BuildCpuTime.TotalMilliseconds, 1);
        figures["cores"] = Environment.ProcessorCount;
        // The whole bank drawn again in one pass, in the same run: the work alone, without compiling the recipes.
        SoundBank.Generate(out TimeSpan again);
        figures["soundBankAgainMs"] = Math.Round(again.TotalMilliseconds, 1);
        figures["musics"] = player.Musics.Length;
        figures["sounds"] = player.Sounds.Length;
        figures["clipSeconds"] = Math.Round(SoundBank.Clips.Values.Sum(c => c.LengthSeconds), 1);
        figures["effectsPlayed"] = next;
        figures["effectsStarted"] = startedPlaying;
        figures["musicPlaying"] = player.Musics[1].IsPlaying;
    }

    public override bool Passed(Scene scene) =>
        startedPlaying == next && next > 0 && player.Musics[1].IsPlaying && SoundBank.Clips.Count == 60 && report.Passed;
}
