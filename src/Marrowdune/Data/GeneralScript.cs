using System.Globalization;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The one process-wide record of the running game. Every screen, fight and purchase reads and writes
/// these fields directly. Several are the very list or array objects of the save record, so a change
/// here is in the record that is written next.
/// </summary>
public static class GeneralScript
{
    public static int idCurChapter = 0;
    public static int idCurLevel = 0;
    public static List<int> arrSkillsPlay = [];
    public static bool isSound = true;
    public static bool isMusic = true;
    public static bool isVibration = true;
    public static int numSlotSk = 0;
    public static float money = 0;
    public static float plusMoney = 0;
    public static float subMoney = 0;
    public static float diamond = 0;
    public static float plusDiamond = 0;
    public static float subDiamond = 0;
    public static List<string> skCommon = [];
    public static List<string> skUnCommon = [];
    public static List<string> skRare = [];
    public static List<string> skEpic = [];
    public static List<string> skLegendary = [];
    public static List<string> skills = [];
    public static List<string> maps = [];
    public static int numPickSk = 0;
    public static int counterDamage = 0;
    public static int numPowerUp = 0;
    public static float damPowerUp = 0;
    public static float poolGiftMoney = 0;
    public static float poolGiftDiamond = 0;

    // The stat arrays come from the save record at start-up; until then they are empty.
    public static int[] valVitality = [];
    public static int[] valStrength = [];
    public static int[] valShield = [];
    public static int[] valWealth = [];
    public static float[] valLuck = [];

    public static Node? transShuriken;
    public static Node? transKnife;
    public static Node? transFlipFlop;
    public static Node? transArrow;
    public static Node? transRoyalGuard;
    public static bool tutorialIngame = false;
    public static bool tutorialSkill = false;

    /// <summary>
    /// Money as the player sees it: rounded to a whole number (halves away from zero), comma between
    /// groups of three digits whatever the machine's language.
    /// </summary>
    public static string StandardMoney(float money)
    {
        double whole = Math.Round((double)money, MidpointRounding.AwayFromZero);
        // Something that rounds to nothing shows as 0, not "-0".
        if (whole == 0) return "0";
        return whole.ToString("#,##0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads back a caption that <see cref="StandardMoney"/> wrote. A text that is not a 32-bit whole
    /// number once the commas are gone (such as "max") gives 0.
    /// </summary>
    public static int NonFormatMoney(string resource)
    {
        if (resource == null) return 0;
        string digits = string.Join("", resource.Split(','));
        return int.TryParse(digits, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>Puts every field back to its initial value (a fresh process), for tests and a new game.</summary>
    public static void Reset()
    {
        idCurChapter = 0;
        idCurLevel = 0;
        arrSkillsPlay = [];
        isSound = true;
        isMusic = true;
        isVibration = true;
        numSlotSk = 0;
        money = 0;
        plusMoney = 0;
        subMoney = 0;
        diamond = 0;
        plusDiamond = 0;
        subDiamond = 0;
        skCommon = [];
        skUnCommon = [];
        skRare = [];
        skEpic = [];
        skLegendary = [];
        skills = [];
        maps = [];
        numPickSk = 0;
        counterDamage = 0;
        numPowerUp = 0;
        damPowerUp = 0;
        poolGiftMoney = 0;
        poolGiftDiamond = 0;
        valVitality = [];
        valStrength = [];
        valShield = [];
        valWealth = [];
        valLuck = [];
        transShuriken = null;
        transKnife = null;
        transFlipFlop = null;
        transArrow = null;
        transRoyalGuard = null;
        tutorialIngame = false;
        tutorialSkill = false;
    }
}
