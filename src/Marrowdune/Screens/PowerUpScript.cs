using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The stat upgrade panel: five stats, each a level bought with coins.</summary>
public sealed class PowerUpScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public SaveRecord game = SaveBootstrap.NewDefaultRecord();
    public Text? txtHealth, txtDam, txtDef;
    public readonly Text?[] txtInfo = new Text?[5];
    public readonly Button?[] btnClick = new Button?[5];

    /// <summary>Each button's price caption, and each card's level and value.</summary>
    public readonly Text?[] txtPrice = new Text?[5], txtLevel = new Text?[5], txtValue = new Text?[5];

    public Node? bgLightYellow;
    public bool checkClick;
    public Routine? callUPara;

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
        checkClick = false;
        UpdatePara();
    }

    public void Update()
    {
        if (bgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            bgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.speedRotate * Clock.DeltaTime * MathF.PI / 180f);
    }

    public void Back()
    {
        if (!State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.OpenSkills);
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }

    private readonly bool[] refusalsWired = new bool[5];

    public void UpdatePara()
    {
        if (txtHealth != null) txtHealth.Content = MoneyText.Standard(StatPrices.Get(State, 0).value);
        if (txtDam != null) txtDam.Content = MoneyText.Standard(StatPrices.Get(State, 1).value);
        if (txtDef != null) txtDef.Content = MoneyText.Standard(StatPrices.Get(State, 2).value);
        for (int i = 0; i < 5; i++)
        {
            var (level, value) = StatPrices.Get(State, i);
            string v = StatPrices.ValueText(i, value);
            if (txtInfo[i] is { } info) info.Content = StatPrices.InfoPrefix[i] + v + ")";
            if (txtLevel[i] is { } lv) lv.Content = "LV " + (int)level;
            if (txtValue[i] is { } val) val.Content = v;
            bool max = level >= StatPrices.MaxLevel;
            int price = StatPrices.Price(level);
            if (txtPrice[i] is { } p) p.Content = max ? "max" : MoneyText.Standard(price);
            if (btnClick[i] is { } b)
            {
                b.Interactable = !max && State.Wallet.Coins.CanAfford(price);
                // A refused click still asks the trade, which says why and changes nothing.
                if (!refusalsWired[i])
                {
                    int stat = i;
                    b.Refused += () => EconomyNotice.Show(Trade.BuyStat(State, stat, out _), Scene);
                    refusalsWired[i] = true;
                }
            }
        }
    }

    public void UpgradePara(int id)
    {
        if (checkClick) return;
        if (EconomyNotice.Show(Trade.BuyStat(State, id, out _), Scene)) return;
        checkClick = true;
        callUPara?.Stop();
        callUPara = StartRoutine(Refresh());
    }

    private IEnumerator<Wait> Refresh()
    {
        yield return Wait.ForSeconds(RefreshDelay);
        UpdatePara();
        checkClick = false;
    }
}
