using Marrowdune.Platform;

namespace Marrowdune.Economy;

/// <summary>
/// One currency: the balance shown so far and the amounts still counting up and down. The committed
/// balance (shown + up - down) is what the save holds and what a price is checked against.
/// </summary>
/// <remarks>
/// Every amount joins the pending sum of its direction and one count works both sums off, so amounts
/// that overlap neither lose nor share each other's. Sums going up are worked off first and a spend is
/// never more than the committed balance, so the shown balance never dips below 0.
/// </remarks>
public sealed class Tally(string what)
{
    public float Shown { get; set; }
    public float Up { get; set; }
    public float Down { get; set; }

    public float Committed => Shown + Up - Down;

    public bool Counting => Up > 0 || Down > 0;

    public bool CanAfford(float price) => price >= 0 && price <= Committed;

    /// <summary>Adds <paramref name="amount"/> to what is counting up (or down); false when nothing changes.</summary>
    public bool Put(int amount, bool give)
    {
        if (amount <= 0) return false;
        if (give)
        {
            Up += amount;
            return true;
        }
        float committed = Committed;
        float take = Math.Min(amount, MathF.Floor(Math.Max(0, committed)));
        if (take < amount) Log.Warning($"asked to take {amount} {what} with {committed} left; took {take}");
        if (take <= 0) return false;
        Down += take;
        return true;
    }

    /// <summary>Shows the committed balance at once.</summary>
    public void Settle()
    {
        Shown += Up - Down;
        Up = 0;
        Down = 0;
    }

    /// <summary>Sets a balance read from the save: nothing is counting.</summary>
    public void Load(float balance)
    {
        Shown = balance;
        Up = 0;
        Down = 0;
    }

    /// <summary>
    /// The step of a count: 10 up to 100 left, 100 up to 1000, 1000 up to 10000, 10000 beyond, for
    /// coins and diamonds alike, never past what is left.
    /// </summary>
    public static float CountStep(float left) => Math.Min(left, left <= 100 ? 10 : left <= 1000 ? 100 : left <= 10000 ? 1000 : 10000);

    /// <summary>One step of the count toward the committed balance; false once nothing is pending.</summary>
    public bool CountOnce()
    {
        if (Up > 0)
        {
            float s = CountStep(Up);
            Shown += s;
            Up -= s;
            return true;
        }
        if (Down > 0)
        {
            float s = CountStep(Down);
            Shown -= s;
            Down -= s;
            return true;
        }
        return false;
    }
}

/// <summary>
/// The player's money: coins, diamonds and what the fight in progress has earned so far. Gives and
/// takes never reach a screen: whoever shows the balance registers <see cref="CountStarted"/> and works
/// the count off; with nobody showing it an amount settles at once.
/// </summary>
public sealed class Wallet
{
    public Tally Coins { get; } = new("coins");
    public Tally Diamonds { get; } = new("diamonds");

    /// <summary>Coins the fight in progress has earned, paid out on the result screen.</summary>
    public float GiftCoins { get; set; }

    public float GiftDiamonds { get; set; }

    /// <summary>Asked to show a count of the tally; false when nothing is showing it.</summary>
    public Func<Tally, bool>? CountStarted { get; set; }

    public bool PutCoins(int amount, bool give) => Put(Coins, amount, give);

    public bool PutDiamonds(int amount, bool give) => Put(Diamonds, amount, give);

    private bool Put(Tally t, int amount, bool give)
    {
        if (!t.Put(amount, give)) return false;
        if (CountStarted?.Invoke(t) != true) t.Settle();
        return true;
    }
}
