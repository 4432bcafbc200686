using System.Text.Json.Serialization;
namespace Marrowdune.Data;

/// <summary>
/// The save record: the whole content of "StoryInfo.txt". Keys are written in field order, every key
/// always present. Owned skills and maps are kept as JSON texts of their own records.
/// </summary>
public sealed class SaveRecord
{
    [JsonPropertyName("valSound")]
    public bool ValSound = true;
    [JsonPropertyName("valMusic")]
    public bool ValMusic = true;
    [JsonPropertyName("valVibration")]
    public bool ValVibration = true;
    [JsonPropertyName("skills")]
    public List<string> Skills = [];
    [JsonPropertyName("maps")]
    public List<string> Maps = [];
    [JsonPropertyName("numSlotSk")]
    public int NumSlotSk = 0;
    [JsonPropertyName("money")]
    public float Money = 0;
    [JsonPropertyName("diamond")]
    public float Diamond = 0;
    [JsonPropertyName("vitality")]
    public int[] Vitality = [];
    [JsonPropertyName("strength")]
    public int[] Strength = [];
    [JsonPropertyName("shield")]
    public int[] Shield = [];
    [JsonPropertyName("wealth")]
    public int[] Wealth = [];
    [JsonPropertyName("luck")]
    public float[] Luck = [];
    [JsonPropertyName("skillsPlay")]
    public List<int> SkillsPlay = [];
    [JsonPropertyName("tutorialIngame")]
    public bool TutorialIngame = false;
    [JsonPropertyName("tutorialSkill")]
    public bool TutorialSkill = false;
}
