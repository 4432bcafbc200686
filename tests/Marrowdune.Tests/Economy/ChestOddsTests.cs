/*
 * Compares the whole-number chest odds, and the text the shop shows for them, with the rarities
 * that the draw really yields.
 */
using Marrowdune.Economy;
using Marrowdune.Screens.Views;

namespace Marrowdune.Tests.Economy;

/// <summary>The odds the shop prints come from the draw and add up to 100 %.</summary>
public sealed class ChestOddsTests
{
    [Theory]
    [InlineData(0, "1-2 skills\nCOMMON 69%  UNCOMMON 25%\nRARE 6%")]
    [InlineData(1, "2-4 skills\nUNCOMMON 54%  RARE 40%\nEPIC 6%")]
    [InlineData(2, "3-5 skills\nRARE 54%  EPIC 40%\nLEGENDARY 6%")]
    public void Each_chest_shows_odds_that_add_up_to_100_and_match_its_draw(int chest, string shown)
    {
        var odds = SkillDraw.ChestOdds(chest);
        Assert.Equal(100, odds.Sum(o => o.percent));
        foreach ((int rarity, int percent) in odds)
        {
            // Counts every possible draw instead of sampling, so no seed is needed. The range
            // accepts rounding either way, since rounding each share to the nearest could miss a
            // total of 100.
            double exact = Enumerable.Range(0, SkillDraw.ChestDraws).Count(l => SkillDraw.ChestRarity(chest, l) == rarity) * 100.0 / SkillDraw.ChestDraws;
            Assert.InRange(percent, Math.Floor(exact), Math.Ceiling(exact));
        }
        Assert.Equal(shown, ShopPanelView.ChestOdds(chest));
    }
}
