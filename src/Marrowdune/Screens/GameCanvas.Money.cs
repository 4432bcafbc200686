using Marrowdune.Platform;

namespace Marrowdune;

// Coin and diamond totals: the shown balance counts toward the committed one, which is saved at once.
//
// Every amount is added to the pending sum of its direction (plusMoney/subMoney, plusDiamond/subDiamond)
// and one counter per currency works the sums off, so calls that overlap neither lose nor share each
// other's amounts. The save always holds the committed balance (shown + pending up - pending down),
// written the moment an amount is given or taken: quitting mid-count loses nothing and, since nothing
// pending is ever stored, the next launch cannot grant it again. Sums going up are worked off first,
// and a spend is never more than the committed balance, so a shown balance never dips below 0.
public sealed partial class GameCanvas
{
    private Routine? moneyCounter, diamondCounter;

    /// <summary>Coins once every running count has settled: what a price must be checked against.</summary>
    public static float CoinsAfterCounting => GeneralScript.money + GeneralScript.plusMoney - GeneralScript.subMoney;

    public static float DiamondsAfterCounting => GeneralScript.diamond + GeneralScript.plusDiamond - GeneralScript.subDiamond;

    public static bool CanAffordCoins(float price) => price >= 0 && price <= CoinsAfterCounting;

    public static bool CanAffordDiamonds(float price) => price >= 0 && price <= DiamondsAfterCounting;

    public void SetCoins(int amount, bool give)
    {
        if (!PutCoins(amount, give, Scene)) return;
        SaveFile.Update(ref game, static g => g.money = CoinsAfterCounting);
    }

    public void SetDiamond(int amount, bool give)
    {
        if (!PutDiamonds(amount, give, Scene)) return;
        SaveFile.Update(ref game, static g => g.diamond = DiamondsAfterCounting);
    }

    /// <summary>
    /// Gives or takes coins and starts their count without writing the save: a purchase writes the
    /// balance in the same write as what it bought. Without a running canvas in <paramref name="scene"/>
    /// the amount settles at once.
    /// </summary>
    public static bool PutCoins(int amount, bool give, Scene? scene)
    {
        if (!Commit(ref GeneralScript.plusMoney, ref GeneralScript.subMoney, CoinsAfterCounting, amount, give, "coins")) return false;
        if (scene?.Services.Get<GameCanvas>() is { IsActiveAndEnabled: true } gc)
        {
            if (gc.moneyCounter is not { IsRunning: true }) gc.moneyCounter = gc.StartRoutine(gc.Count(isDiamond: false));
        }
        else
        {
            Settle(ref GeneralScript.money, ref GeneralScript.plusMoney, ref GeneralScript.subMoney);
        }
        return true;
    }

    /// <summary>The same as <see cref="PutCoins"/> for diamonds.</summary>
    public static bool PutDiamonds(int amount, bool give, Scene? scene)
    {
        if (!Commit(ref GeneralScript.plusDiamond, ref GeneralScript.subDiamond, DiamondsAfterCounting, amount, give, "diamonds")) return false;
        if (scene?.Services.Get<GameCanvas>() is { IsActiveAndEnabled: true } gc)
        {
            if (gc.diamondCounter is not { IsRunning: true }) gc.diamondCounter = gc.StartRoutine(gc.Count(isDiamond: true));
        }
        else
        {
            Settle(ref GeneralScript.diamond, ref GeneralScript.plusDiamond, ref GeneralScript.subDiamond);
        }
        return true;
    }

    private static void Settle(ref float shown, ref float plus, ref float sub)
    {
        shown += plus - sub;
        plus = 0;
        sub = 0;
    }

    private static bool Commit(ref float plus, ref float sub, float committed, int amount, bool give, string what)
    {
        if (amount <= 0) return false;
        if (give)
        {
            plus += amount;
            return true;
        }
        float take = Math.Min(amount, MathF.Floor(Math.Max(0, committed)));
        if (take < amount) Log.Warning($"asked to take {amount} {what} with {committed} left; took {take}");
        if (take <= 0) return false;
        sub += take;
        return true;
    }

    /// <summary>
    /// The step of a count: 10 up to 100 left, 100 up to 1000, 1000 up to 10000, 10000 beyond, for
    /// coins and diamonds alike (diamonds have no step of their own above 10000), never past what is left.
    /// </summary>
    public static float CountStep(float left) => Math.Min(left, left <= 100 ? 10 : left <= 1000 ? 100 : left <= 10000 ? 1000 : 10000);

    private IEnumerator<Wait> Count(bool isDiamond)
    {
        while (isDiamond ? CountOnce(ref GeneralScript.diamond, ref GeneralScript.plusDiamond, ref GeneralScript.subDiamond)
            : CountOnce(ref GeneralScript.money, ref GeneralScript.plusMoney, ref GeneralScript.subMoney))
            yield return Wait.ForSeconds(0.001f);
    }

    /// <summary>One step of a count; false once nothing is pending.</summary>
    public static bool CountOnce(ref float shown, ref float plus, ref float sub)
    {
        if (plus > 0)
        {
            float s = CountStep(plus);
            shown += s;
            plus -= s;
            return true;
        }
        if (sub > 0)
        {
            float s = CountStep(sub);
            shown -= s;
            sub -= s;
            return true;
        }
        return false;
    }
}
