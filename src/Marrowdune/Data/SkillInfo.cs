namespace Marrowdune;

/// <summary>One catalogue entry, kept as a JSON text in the rarity lists of the <see cref="Loadout"/>.</summary>
public sealed class SkillInfo
{
    public int idSkill;
    public float minDamage;
    public float maxDamage;
    public int type;
    public float time;
    public int rarity;
    public int range;
    public int exp;
}
