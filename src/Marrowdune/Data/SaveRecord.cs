namespace Marrowdune;

/// <summary>
/// The save record: the whole content of "StoryInfo.txt". Keys are written in field order, every key
/// always present. Owned skills and maps are kept as JSON texts of their own records.
/// </summary>
public sealed class SaveRecord
{
    public bool valSound = true;
    public bool valMusic = true;
    public bool valVibration = true;
    public List<string> skills = [];
    public List<string> maps = [];
    public int numSlotSk = 0;
    public float money = 0;
    public float diamond = 0;
    public int[] vitality = [];
    public int[] strength = [];
    public int[] shield = [];
    public int[] wealth = [];
    public float[] luck = [];
    public List<int> skillsPlay = [];
    public bool tutorialIngame = false;
    public bool tutorialSkill = false;
}
