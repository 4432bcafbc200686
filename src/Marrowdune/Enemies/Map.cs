using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// An arena's stages. For now what the fight reads and calls; the waves, walls and triggers come with
/// the arenas.
/// </summary>
public sealed partial class Map : Component
{
    /// <summary>Parent of the arena's live enemies.</summary>
    public Node? arenaStickEnemys;

    /// <summary>Parent of the player (its first child).</summary>
    public Node? arenaStickPlayer;

    /// <summary>Parent of the breakable objects and platforms.</summary>
    public Node? platforms;

    public int countEnemyStage;

    /// <summary>The current stage; below 0 before the first.</summary>
    public int stage = -1;

    /// <summary>Set when the level ended: true won, false lost.</summary>
    public bool? result;

    public void SetStage() => stage++;

    public void SetStart() { }

    public void ShowResult(bool val)
    {
        result = val;
        Log.Info(val ? "level won" : "level lost");
    }
}
