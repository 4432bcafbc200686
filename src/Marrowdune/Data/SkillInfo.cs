using System.Text.Json.Serialization;
namespace Marrowdune.Data;

/// <summary>One catalogue entry, kept as a JSON text in the rarity lists of the <see cref="Loadout"/>.</summary>
public sealed class SkillInfo
{
    [JsonPropertyName("idSkill")]
    public int SkillId;
    [JsonPropertyName("minDamage")]
    public float MinDamage;
    [JsonPropertyName("maxDamage")]
    public float MaxDamage;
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
}
