using Marrowdune.Platform;

namespace Marrowdune.Audio;

/// <summary>What a clip is for: it sets its loudness in the mix and how it plays.</summary>
public enum SoundKind
{
    Hit,
    Whoosh,
    Magic,
    Explosion,
    Coin,
    Step,
    Cue,
    Ui,
    Music,
}

// Loudness targets and mix behaviour, one row per kind. Effects are matched on their loudest
// short-term window, music on its integrated loudness; nothing leaves above the peak ceiling.
public static partial class SoundBank
{
    /// <summary>No clip peaks above this (dBFS): headroom for the mixer's sums before the limiter.</summary>
    public const float PeakCeilingDb = -1f;

    public readonly record struct KindRow(SoundKind Kind, float TargetLufs, SoundStyle Style);

    public static readonly KindRow[] Kinds =
    [
        new(SoundKind.Hit, -18, new SoundStyle { Voices = 4, RetriggerSeconds = 0.04f, PitchSpread = 0.8f, GainSpread = 1.5f }),
        new(SoundKind.Whoosh, -21, new SoundStyle { Voices = 3, RetriggerSeconds = 0.03f, PitchSpread = 0.6f, GainSpread = 1f }),
        new(SoundKind.Magic, -20, new SoundStyle { Voices = 2, RetriggerSeconds = 0.05f, PitchSpread = 0.2f }),
        new(SoundKind.Explosion, -18, new SoundStyle { Voices = 3, RetriggerSeconds = 0.05f, PitchSpread = 0.5f, GainSpread = 1f }),
        new(SoundKind.Coin, -22, new SoundStyle { Voices = 4, RetriggerSeconds = 0.03f, PitchSpread = 0.7f, GainSpread = 1f }),
        new(SoundKind.Step, -24, new SoundStyle { Voices = 3, RetriggerSeconds = 0.05f, PitchSpread = 1f, GainSpread = 1.5f }),
        new(SoundKind.Cue, -20, new SoundStyle { Voices = 1, RetriggerSeconds = 0.2f, FadeSeconds = 0.05f }),
        new(SoundKind.Ui, -26, new SoundStyle { Group = MixGroup.Ui, Voices = 2, RetriggerSeconds = 0.03f }),
        new(SoundKind.Music, -26, new SoundStyle { Group = MixGroup.Music, FadeSeconds = 1.2f, FadeIn = true }),
    ];

    public static KindRow Row(SoundKind kind) => Kinds[(int)kind];

    /// <summary>The kind of every clip by name.</summary>
    public static SoundKind KindOf(string name)
    {
        foreach (var m in Music) if (m.name == name) return SoundKind.Music;
        foreach (var e in Effects) if (e.name == name) return e.kind;
        throw new KeyNotFoundException("no sound named " + name);
    }

    /// <summary>The loudness a clip is matched on: loudest short-term window, or integrated for music.</summary>
    public static double MeasuredLoudness(AudioClip clip, SoundKind kind)
    {
        var m = LoudnessMeter.Of(clip);
        return kind == SoundKind.Music ? m.Integrated() : m.MaxShortTerm();
    }

    // The last step for every drawn buffer: no DC, silent edges (loops keep theirs), its kind's loudness.
    private static AudioClip Finish(SynthBuffer b, string name, SoundKind kind, bool loop)
    {
        b.BlockDc();
        if (!loop) b.FadeEdges(0.0005f, Math.Min(0.012f, b.Seconds * 0.1f));
        var meter = LoudnessMeter.Measure(b.Samples, b.SampleRate);
        double now = kind == SoundKind.Music ? meter.Integrated() : meter.MaxShortTerm();
        float gain = double.IsFinite(now) ? MathF.Pow(10, (float)(Row(kind).TargetLufs - now) / 20) : 1;
        float ceiling = MathF.Pow(10, PeakCeilingDb / 20);
        if (meter.Peak * gain > ceiling) gain = ceiling / meter.Peak;
        return b.Scale(gain).TakeClip(name);
    }
}
