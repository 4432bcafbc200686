namespace Marrowdune.Platform;

/// <summary>The mixer's groups; each has its own volume under the master.</summary>
public enum MixGroup
{
    Master,
    Music,
    Effects,
    Ui,
}

/// <summary>
/// How a clip behaves in the mix: its group, how many copies may sound at once, how soon it may be
/// started again, how much each play varies, and how fast it fades when stopped, muted or turned.
/// </summary>
public sealed record SoundStyle
{
    public static readonly SoundStyle Default = new();

    public MixGroup Group { get; init; } = MixGroup.Effects;

    /// <summary>Copies of the clip that may sound together; a play past this steals the oldest.</summary>
    public int Voices { get; init; } = 1;

    /// <summary>A play this soon after the last one is dropped (a burst of contacts is one sound).</summary>
    public float RetriggerSeconds { get; init; }

    /// <summary>Each play is pitched up or down by up to this many semitones.</summary>
    public float PitchSpread { get; init; }

    /// <summary>Each play is louder or softer by up to this many decibels.</summary>
    public float GainSpread { get; init; }

    /// <summary>Time for a full-scale volume change: stops, mutes and crossfades.</summary>
    public float FadeSeconds { get; init; } = 0.01f;

    /// <summary>A new play rises from silence over <see cref="FadeSeconds"/> (music); effects start at once.</summary>
    public bool FadeIn { get; init; }
}
