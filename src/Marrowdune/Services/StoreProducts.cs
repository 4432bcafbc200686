using Marrowdune.Data;

namespace Marrowdune.Services;

/// <summary>One coin or diamond pack the store sells.</summary>
public sealed record StoreProduct(string id, bool isDiamond, int amount, string price)
{
    /// <summary>"25,000 coins", "600 diamonds".</summary>
    public string Caption => MoneyText.Standard(amount) + (isDiamond ? " diamonds" : " coins");

    /// <summary>The analytics event of a completed purchase of this pack.</summary>
    public string SuccessEvent => isDiamond ? AnalyticsManager.BuySuccessDiamond : AnalyticsManager.BuySuccessCoin;
}

/// <summary>
/// The eight packs by product identifier. The purchase file names a pack only by its identifier, so a
/// purchase that was paid but not yet granted can be granted from here on the next launch.
/// </summary>
public static class StoreProducts
{
    public static readonly StoreProduct[] All =
    [
        new("tavro_coin_marrowdune_099", false, 4000, "$0.99"),
        new("tavro_coin_marrowdune_499", false, 25000, "$4.99"),
        new("tavro_coin_marrowdune_999", false, 60000, "$9.99"),
        new("tavro_coin_marrowdune_1999", false, 150000, "$19.99"),
        new("tavro_diamond_marrowdune_099", true, 40, "$0.99"),
        new("tavro_diamond_marrowdune_499", true, 250, "$4.99"),
        new("tavro_diamond_marrowdune_999", true, 600, "$9.99"),
        new("tavro_diamond_marrowdune_1999", true, 1500, "$19.99"),
    ];

    public static StoreProduct? Find(string? productId)
    {
        foreach (StoreProduct p in All)
            if (string.Equals(p.id, productId, StringComparison.Ordinal)) return p;
        return null;
    }
}
