namespace Marrowdune;

#pragma warning disable CS8981 // the save format's record name is all lower case
/// <summary>One owned skill, stored as a JSON text in <see cref="SaveRecord.skills"/>.</summary>
public sealed class OwnedSkill
#pragma warning restore CS8981
{
    public int id;
    public int idSkill;
    public int level;
    public float damage;
    public int type;
    public float time;
    public int rarity;
    public int range;
    public int exp;

    /// <summary>A separate record with the same values, to change without touching this one.</summary>
    public OwnedSkill Copy() => (OwnedSkill)MemberwiseClone();
}
