using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>The fighters' clips, loaded once from Content/Clips beside the executable.</summary>
public static class FighterClips
{
    // A load that throws is tried again on the next read rather than remembered.
    private static readonly Lazy<Dictionary<string, AnimationClip>> clips = new(() => ClipFiles.LoadFolder(Folder), LazyThreadSafetyMode.PublicationOnly);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Clips");

    /// <summary>Every clip by name; a bad file throws a <see cref="ClipFormatException"/> naming it.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> All
    {
        get => clips.Value;
    }

    /// <summary>Every set of animator states (state name → clip name) a fighter's animator carries.</summary>
    public static IReadOnlyList<IReadOnlyDictionary<string, string>> StateSets { get; } =
    [
        FighterStates.AnimatorClips,
        AttackMoves.AnimatorClips,
        ReactiveStateSet.AnimatorClips,
        EnemyMoves.AnimatorClips,
    ];

    /// <summary>Gives an animator every state of every set.</summary>
    public static void AddStates(Animator animator)
    {
        var all = All;
        foreach (var set in StateSets)
        {
            foreach (var (state, clip) in set)
            {
                if (!all.TryGetValue(clip, out var c)) throw new ClipFormatException(clip + ".json", "(file)", $"clip '{clip}' for state '{state}' is missing from {Folder}");
                animator.AddState(state, c);
            }
        }
    }
}
