using System.Text.Json.Serialization;
namespace Marrowdune.Data;

#pragma warning disable CS8981 // the save format's record name is all lower case
/// <summary>One owned skill, stored as a JSON text in <see cref="SaveRecord.Skills"/>.</summary>
public sealed class OwnedSkill
#pragma warning restore CS8981
{
    [JsonPropertyName("id")]
    public int Id;
    [JsonPropertyName("idSkill")]
    public int SkillId;
    [JsonPropertyName("level")]
    public int Level;
    [JsonPropertyName("damage")]
    public float Damage;
    [JsonPropertyName("type")]
    public int Type;
    [JsonPropertyName("time")]
    public float Time;
    [JsonPropertyName("rarity")]
    public int Rarity;
    [JsonPropertyName("range")]
    public int Range;
    [JsonPropertyName("exp")]
    public int Exp;

    /// <summary>A separate record with the same values, to change without touching this one.</summary>
    public OwnedSkill Copy() => (OwnedSkill)MemberwiseClone();
}
