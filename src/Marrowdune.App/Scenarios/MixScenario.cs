using System.Globalization;
using Marrowdune.Audio;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// A bot level (<c>mix --level C L --bot</c>) with its sound rendered offline through the game's own
/// mixer and limiter, exactly a frame's worth of samples a frame. Prints the mix's peak, samples over
/// full scale, integrated and loudest short-term loudness, the music's own loudness, and the largest
/// step any voice made as it started, stopped or was stolen; <c>--out FILE.wav</c> keeps the mix.
/// <c>--music-volume N</c> (and <c>--master-volume</c>, <c>--effects-volume</c>) saves a slider value first, as the settings would.
/// </summary>
public sealed class MixScenario : Scenario
{
    private readonly LevelScenario level = new();
    private readonly Mixer mixer = new(SoundBank.SampleRate);
    private LoudnessMeter meter = null!;
    private readonly LoudnessMeter music = new(SoundBank.SampleRate, 120);
    private Recorder? recorder;
    private string? outPath;
    private MixerDevice device = null!;

    public override string Name => "mix";

    public override float DefaultSeconds => level.DefaultSeconds;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = level.Build(args);
        foreach (SoundVolumes.Slider s in Enum.GetValues<SoundVolumes.Slider>())
            if (args.Option(s.ToString().ToLowerInvariant() + "-volume") is { } v)
                Preferences.SetInt(SoundVolumes.KeyOf(s), int.Parse(v, CultureInfo.InvariantCulture));
        meter = new LoudnessMeter(SoundBank.SampleRate, 120);
        outPath = args.Option("out");
        IMixSink sink = meter;
        if (outPath != null) sink = recorder = new Recorder(meter);
        mixer.SetTap(MixGroup.Music, music);
        device = new MixerDevice(mixer, sink, "offline mix");
        AudioSystem.Install(scene, device);
        return scene;
    }

    public override void Attach(Scene scene, IInputSource input) => level.Attach(scene, input);
    public override void AfterFrame(Scene scene) => level.AfterFrame(scene);
    public override void AfterFixedStep(Scene scene) => level.AfterFixedStep(scene);
    public override bool Finished(Scene scene) => level.Finished(scene);

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        level.AddFigures(scene, figures);
        figures["mixSeconds"] = Math.Round(meter.Samples / (double)SoundBank.SampleRate, 2);
        figures["peakDbfs"] = R(LoudnessMeter.Db(meter.Peak));
        figures["samplesOverFullScale"] = meter.Overs;
        figures["integratedLufs"] = R(meter.Integrated());
        figures["maxShortTermLufs"] = R(meter.MaxShortTerm());
        figures["musicIntegratedLufs"] = R(music.Integrated());
        figures["largestEdgeStepDbfs"] = R(LoudnessMeter.Db(mixer.LargestEdgeStep));
        figures["mixerAllocBytes"] = device.AllocatedBytes;
        // Fight music carries on across a level's stages: one start a level, not one a stage.
        figures["musicStarts"] = scene.Services.Get<SoundPlayer>()?.Musics.Sum(m => m?.PlayCount ?? 0) ?? 0;
        figures["voiceStarts"] = mixer.Starts;
        figures["voiceSteals"] = mixer.Steals;
        figures["retriggersDropped"] = mixer.Guarded;
        figures["volumes"] = string.Join("/", Enum.GetValues<SoundVolumes.Slider>().Select(SoundVolumes.Get));
        if (recorder != null && outPath != null)
        {
            File.WriteAllBytes(outPath, WavFile.Encode(recorder.ToClip("mix", SoundBank.SampleRate)));
            figures["out"] = outPath;
        }
    }

    private static double R(double v) => double.IsFinite(v) ? Math.Round(v, 2) : -200;

    public override bool Passed(Scene scene) =>
        level.Passed(scene) && LoudnessMeter.Db(meter.Peak) <= -1.0 && meter.Overs == 0 && LoudnessMeter.Db(mixer.LargestEdgeStep) < -40;

    // Keeps every sample for the WAV file, passing them on to the meter.
    private sealed class Recorder(IMixSink next) : IMixSink
    {
        private float[] samples = new float[1 << 20];
        private int count;

        public void Write(ReadOnlySpan<float> block)
        {
            if (count + block.Length > samples.Length) Array.Resize(ref samples, samples.Length * 2);
            block.CopyTo(samples.AsSpan(count));
            count += block.Length;
            next.Write(block);
        }

        public AudioClip ToClip(string name, int rate) => new(name, rate, 1, samples[..count]);
    }
}
