/*
 * Shows five stats with their prices and sells levels of them. Opening the panel calls UpdatePara,
 * which redraws texts and buttons from the game state. UpgradePara buys through the trade, sets
 * CheckClick and starts Refresh, which redraws after a short delay and then lifts the block. Until
 * the skill tutorial is done, opening leads straight back home.
 */
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The stat upgrade panel: five stats, each a level bought with coins.</summary>
public sealed class PowerUpScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();
    public Text? TxtHealth, TxtDam, TxtDef;
    public readonly Text?[] TxtInfo = new Text?[5];
    public readonly Button?[] BtnClick = new Button?[5];

    /// <summary>Each button's price caption, and each card's level and value.</summary>
    public readonly Text?[] TxtPrice = new Text?[5], TxtLevel = new Text?[5], TxtValue = new Text?[5];

    public Node? BgLightYellow;
    /// <summary>
    /// True from a successful purchase until Refresh has redrawn the panel; UpgradePara ignores
    /// calls meanwhile.
    /// </summary>
    public bool CheckClick;
    public Routine? CallUPara;

    public const float RefreshDelay = 0.35f;

    protected override void OnCreated() => ProvideService<PowerUpScript>();

    protected override void OnDestroyed()
    {
        WithdrawService<PowerUpScript>();
    }

    protected override void OnEnabled()
    {
        if (!State.Progress.TutorialSkill)
        {
            Back();
            return;
        }
        // Cleared on opening, since a Refresh cut short earlier would leave it set and block
        // purchases.
        CheckClick = false;
        UpdatePara();
    }

    public void Update()
    {
        // Turns degrees per second into this frame's radians: a speed of 90 over 0.02 s is 1.8
        // degrees, about 0.031 radians.
        if (BgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            BgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.SpeedRotate * Clock.DeltaTime * MathF.PI / 180f);
    }

    public void Back()
    {
        if (!State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.OpenSkills);
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }

    /// <summary>
    /// UpdatePara runs on opening and after purchases, so this keeps the refusal handler to one per
    /// button; otherwise a refused click would raise several notices.
    /// </summary>
    private readonly bool[] refusalsWired = new bool[5];

    public void UpdatePara()
    {
        if (TxtHealth != null) TxtHealth.Content = MoneyText.Standard(StatPrices.Get(State, 0).value);
        if (TxtDam != null) TxtDam.Content = MoneyText.Standard(StatPrices.Get(State, 1).value);
        if (TxtDef != null) TxtDef.Content = MoneyText.Standard(StatPrices.Get(State, 2).value);
        for (int i = 0; i < 5; i++)
        {
            var (level, value) = StatPrices.Get(State, i);
            string v = StatPrices.ValueText(i, value);
            if (TxtInfo[i] is { } info) info.Content = StatPrices.InfoPrefix[i] + v + ")";
            if (TxtLevel[i] is { } lv) lv.Content = "LV " + (int)level;
            if (TxtValue[i] is { } val) val.Content = v;
            bool max = level >= StatPrices.MaxLevel;
            int price = StatPrices.Price(level);
            if (TxtPrice[i] is { } p) p.Content = max ? "max" : MoneyText.Standard(price);
            if (BtnClick[i] is { } b)
            {
                // At the top level the button stays off however many coins there are, matching the
                // "max" caption.
                b.Interactable = !max && State.Wallet.Coins.CanAfford(price);
                // A refused click still asks the trade, which says why and changes nothing.
                if (!refusalsWired[i])
                {
                    // The handler needs its own copy: a for loop shares one variable among its
                    // lambdas, and i would be 5 by the time of a click.
                    int stat = i;
                    b.Refused += () => EconomyNotice.Show(Trade.BuyStat(State, stat, out _), Scene);
                    refusalsWired[i] = true;
                }
            }
        }
    }

    public void UpgradePara(int id)
    {
        if (CheckClick) return;
        // A refused purchase ends before CheckClick is set, so the next click is taken at once.
        if (EconomyNotice.Show(Trade.BuyStat(State, id, out _), Scene)) return;
        CheckClick = true;
        CallUPara?.Stop();
        CallUPara = StartRoutine(Refresh());
    }

    private IEnumerator<Wait> Refresh()
    {
        yield return Wait.ForSeconds(RefreshDelay);
        // Redraws before lifting the block, so the next click meets buttons already set for the
        // new level and balance.
        UpdatePara();
        CheckClick = false;
    }
}
