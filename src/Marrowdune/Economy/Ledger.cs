namespace Marrowdune;

/// <summary>What an economy change touches in the save record.</summary>
[Flags]
public enum Goods
{
    None = 0,
    Coins = 1,
    Diamonds = 2,
    Skills = 4,
    Slots = 8,
    Stats = 16,
    Tutorial = 32,
}

/// <summary>
/// The one write of an economy change: the price and the goods go into the save together, so quitting
/// at any moment never keeps the price without the goods nor the goods without the price.
/// </summary>
public static class Ledger
{
    // Used only when there is no file to re-read.
    private static gameInfor own = WriteLevelInfo.NewDefaultRecord();
    private static Goods writing;
    private static readonly Action<gameInfor> put = Put;

    /// <summary>How many writes the economy has made in this process (tests count them).</summary>
    public static int Writes { get; private set; }

    /// <summary>Re-reads the save, puts in every field of <paramref name="what"/> from the game state and writes it once.</summary>
    public static void Write(Goods what)
    {
        writing = what;
        SaveFile.Update(ref own, put);
        Writes++;
    }

    private static void Put(gameInfor g)
    {
        Goods w = writing;
        if ((w & Goods.Coins) != 0) g.money = GameCanvas.CoinsAfterCounting;
        if ((w & Goods.Diamonds) != 0) g.diamond = GameCanvas.DiamondsAfterCounting;
        if ((w & Goods.Skills) != 0) g.skills = GeneralScript.skills;
        if ((w & Goods.Slots) != 0)
        {
            g.skillsPlay = GeneralScript.arrSkillsPlay;
            g.numSlotSk = GeneralScript.numSlotSk;
        }
        if ((w & Goods.Stats) != 0)
        {
            g.vitality = GeneralScript.valVitality;
            g.strength = GeneralScript.valStrength;
            g.shield = GeneralScript.valShield;
            g.wealth = GeneralScript.valWealth;
            g.luck = GeneralScript.valLuck;
        }
        if ((w & Goods.Tutorial) != 0) g.tutorialSkill = GeneralScript.tutorialSkill;
    }
}
