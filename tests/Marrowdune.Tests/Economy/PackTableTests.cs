using Marrowdune.Economy;
using Marrowdune.Services;

namespace Marrowdune.Tests.Economy;

/// <summary>
/// The shop grants a pack from its own table, and a purchase replayed at launch grants it from the
/// store's: the two must name the same products with the same amounts.
/// </summary>
public class PackTableTests
{
    [Fact]
    public void The_shop_and_the_store_agree_on_every_pack()
    {
        for (int i = 0; i < Trade.CoinProducts.Length; i++)
        {
            StoreProduct p = StoreProducts.Find(Trade.CoinProducts[i])!;
            Assert.False(p.isDiamond);
            Assert.Equal(Trade.VarCoin[i], p.amount);
        }
        for (int i = 0; i < Trade.DiamondProducts.Length; i++)
        {
            StoreProduct p = StoreProducts.Find(Trade.DiamondProducts[i])!;
            Assert.True(p.isDiamond);
            Assert.Equal(Trade.VarDiamond[i], p.amount);
        }
        Assert.Equal(StoreProducts.All.Length, Trade.CoinProducts.Length + Trade.DiamondProducts.Length);
    }
}
