using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

// The coin board counts toward the wallet's committed balance, which is saved at once: quitting
// mid-count loses nothing and, since nothing pending is ever stored, the next launch cannot grant it again.
public sealed partial class GameCanvas
{

    private Routine? moneyCounter, diamondCounter;

    public void SetCoins(int amount, bool give)
    {
        if (!State.Wallet.PutCoins(amount, give)) return;
        float committed = State.Wallet.Coins.Committed;
        State.Save.Update(ref Saved, g => g.Money = committed);
    }

    public void SetDiamond(int amount, bool give)
    {
        if (!State.Wallet.PutDiamonds(amount, give)) return;
        float committed = State.Wallet.Diamonds.Committed;
        State.Save.Update(ref Saved, g => g.Diamond = committed);
    }

    // While the canvas runs, amounts count on the board a step a frame; otherwise they settle at once.
    private bool ShowCount(Tally t)
    {
        if (!IsActiveAndEnabled) return false;
        if (t == State.Wallet.Coins)
        {
            if (moneyCounter is not { IsRunning: true }) moneyCounter = StartRoutine(Count(t));
        }
        else if (diamondCounter is not { IsRunning: true })
        {
            diamondCounter = StartRoutine(Count(t));
        }
        return true;
    }

    private static IEnumerator<Wait> Count(Tally t)
    {
        while (t.CountOnce())
            yield return Wait.ForSeconds(0.001f);
    }
}
