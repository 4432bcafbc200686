using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The game scene's top-level controller. For now only what the fight reads of it: the player, the
/// current arena, the pickup templates and the in-game tutorial; the screens and the flow join it later.
/// </summary>
public sealed partial class GameCanvas : Component
{
    public static GameCanvas? instance;

    public static GameCanvas? Instance => instance;

    /// <summary>The player's root node, once created.</summary>
    public Node? player;

    /// <summary>The arena being played (carries a <see cref="Map"/>).</summary>
    public Node? curMap;

    public Template? prefabsGold;
    public Template? prefabsDiamond;

    /// <summary>The enemy kinds, by the index the arenas' schedules name.</summary>
    public List<Template> prefabsEnemy = [];

    /// <summary>The banner shown as a stage's wave begins.</summary>
    public Node? warning;

    /// <summary>The arrow that invites the player on to the next stage.</summary>
    public Node? arrowNext;

    /// <summary>The in-game tutorial overlay.</summary>
    public Node? tutorial;

    /// <summary>The last tutorial step reached, for the overlay to show.</summary>
    public int tutorialStep;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The map component of the current arena, if any.</summary>
    public Map? CurrentMap => curMap != null && !curMap.IsDestroyed ? curMap.GetComponent<Map>() : null;

    /// <summary>Advances the in-game tutorial to a step; the overlay that shows it comes with the screens.</summary>
    public void SetTutorialIngame(int step)
    {
        tutorialStep = step;
        Log.Info("tutorial step " + step);
    }
}
