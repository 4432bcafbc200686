using Marrowdune.Data;

namespace Marrowdune.Economy;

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
public sealed class Ledger(GameState state)
{
    // Used only when there is no file to re-read.
    private SaveRecord own = SaveBootstrap.NewDefaultRecord();
    private Goods writing;

    /// <summary>How many writes the economy has made in this game (tests count them).</summary>
    public int Writes { get; private set; }

    /// <summary>Re-reads the save, puts in every field of <paramref name="what"/> from the game state and writes it once.</summary>
    public void Write(Goods what)
    {
        writing = what;
        state.Save.Update(ref own, Put);
        Writes++;
    }

    private void Put(SaveRecord g)
    {
        Goods w = writing;
        if ((w & Goods.Coins) != 0) g.Money = state.Wallet.Coins.Committed;
        if ((w & Goods.Diamonds) != 0) g.Diamond = state.Wallet.Diamonds.Committed;
        if ((w & Goods.Skills) != 0) g.Skills = state.Loadout.Owned;
        if ((w & Goods.Slots) != 0)
        {
            g.SkillsPlay = state.Loadout.InPlay;
            g.NumSlotSk = state.Loadout.Slots;
        }
        if ((w & Goods.Stats) != 0)
        {
            g.Vitality = state.Stats.Vitality;
            g.Strength = state.Stats.Strength;
            g.Shield = state.Stats.Shield;
            g.Wealth = state.Stats.Wealth;
            g.Luck = state.Stats.Luck;
        }
        if ((w & Goods.Tutorial) != 0) g.TutorialSkill = state.Progress.TutorialSkill;
    }
}
