namespace Marrowdune.Combat;

/// <summary>
/// One blow as it was pressed: how hard, how far it throws, and the skill it came from. It is built when
/// the move starts and travels with it, so a later press cannot change a blow that is already on its way.
/// </summary>
public readonly record struct Blow(float Amount, float KnockRight, float KnockUp)
{
    /// <summary>The skill (or enemy move) the blow belongs to; 0 for none.</summary>
    public int SkillId { get; init; }

    /// <summary>The skill's rarity: 0 common … 4 legendary.</summary>
    public int Tier { get; init; }

    /// <summary>True when a countering player turns it back on the attacker.</summary>
    public bool Counterable { get; init; }

    /// <summary>How long the skill lasts, for the moves that run over time.</summary>
    public float Time { get; init; }

    /// <summary>How far the skill reaches, for the moves that hit all around.</summary>
    public float Range { get; init; }
}
