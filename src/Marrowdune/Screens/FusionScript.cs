using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The fusion panel: three level-30 skills go into the cells, the success rate counts up, and the
/// fusion consumes them for one new level-1 skill, usually of the next rarity.
/// </summary>
public sealed class FusionScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public SaveRecord game = SaveBootstrap.NewDefaultRecord();
    public Template? itemTemplate;
    public Node? contentSkList;
    public readonly Node?[] cellSk = new Node?[3];
    public Text? rate;

    /// <summary>What success and failure give, shown under the rate before fusing.</summary>
    public Text? txtOdds;

    public Button? btnFushion;
    public Node? info, transRate;
    public Node? bgLightYellow;

    public int numCheck, numCheck2, numStarSelected;
    public List<int> arrId = [];
    public List<int> arrRarity = [-1, -1, -1];
    public int valPercent;
    public Routine? animate;
    public int percentTotal;

    protected override void OnCreated() => ProvideService<FusionScript>();

    protected override void OnDestroyed()
    {
        WithdrawService<FusionScript>();
    }

    protected override void OnEnabled()
    {
        if (!State.Progress.TutorialSkill)
        {
            Back();
            return;
        }
        ShowListSk();
        Clear();
    }

    private void Clear()
    {
        if (btnFushion != null) btnFushion.Interactable = false;
        arrId.Clear();
        for (int i = 0; i < 3; i++)
        {
            Cell(i)?.Clear();
            arrRarity[i] = -1;
        }
        numCheck = numCheck2 = 0;
        numStarSelected = 0;
        percentTotal = 0;
        AddPercent(0);
        ShowOdds();
    }

    public void Update()
    {
        if (bgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            bgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.speedRotate * Clock.DeltaTime * MathF.PI / 180f);
        if (rate != null && shownPercent != valPercent)
        {
            shownPercent = valPercent;
            rate.Content = valPercent + "%";
        }
    }

    private int shownPercent = int.MinValue;

    public CellSkillScript? Cell(int i) => cellSk[i]?.GetComponent<CellSkillScript>();

    public void Back()
    {
        if (!State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.OpenSkills);
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }

    /// <summary>The candidates, in the order shown.</summary>
    public List<SkillInfoScript> Items() => SkillInfoScript.In(contentSkList);

    public void ShowListSk()
    {
        if (contentSkList == null || itemTemplate == null) return;
        SkillInfoScript.Fill(contentSkList, itemTemplate, s => s.level >= SkillLevels.MaxLevel, (view, item) =>
        {
            if (Trade.IsEquipped(State, view.id))
            {
                EconomyNotice.Show(Refusal.EquippedInUse, Scene);
                return;
            }
            ChooseSk(view.id, view.idSk, view.level, view.damage, view.type, view.time, view.rarity, item);
            ProcessList(item);
        });
    }

    public void ChooseSk(int id, int idSk, int level, float dam, int type, float time, int rarity, Node item)
    {
        bool marked = item.GetComponent<SkillInfoScript>()?.tile?.Marked ?? false;
        if (marked)
        {
            for (int i = 0; i < 3; i++)
            {
                if (Cell(i) is { check: true } c && c.id == id)
                {
                    c.Clear();
                    break;
                }
            }
            numCheck--;
            arrId.Remove(id);
            int at = arrRarity.IndexOf(rarity + 1);
            if (at >= 0) arrRarity[at] = -1;
        }
        else if (numCheck <= 2)
        {
            for (int i = 0; i < 3; i++)
            {
                if (Cell(i) is { check: false } c)
                {
                    c.Take(id, idSk, level, dam, type, time, rarity);
                    break;
                }
            }
            numCheck++;
            arrId.Add(id);
            int at = arrRarity.IndexOf(-1);
            if (at >= 0) arrRarity[at] = rarity + 1;
            if (numCheck == 3) Process();
        }
        transRate?.SetActive(true);
        info?.SetActive(false);
        if (btnFushion != null) btnFushion.Interactable = numCheck == 3;
    }

    public void ProcessList(Node item)
    {
        SkillTile? t = item.GetComponent<SkillInfoScript>()?.tile;
        if (t == null) return;
        if (!t.Marked)
        {
            if (numCheck2 > 2) return;
            t.Marked = true;
            numCheck2++;
        }
        else
        {
            t.Marked = false;
            numCheck2--;
        }
    }

    public void Process()
    {
        var filled = new List<int>(3);
        foreach (int r in arrRarity)
            if (r > 0) filled.Add(r - 1);
        numStarSelected = 0;
        foreach (int r in arrRarity) numStarSelected = Math.Max(numStarSelected, r);
        percentTotal = Trade.Rate(filled);
        AddPercent(percentTotal);
        ShowOdds();
    }

    /// <summary>The rate and what each outcome gives, before anything is spent.</summary>
    private void ShowOdds()
    {
        if (txtOdds == null) return;
        if (numCheck < 3 || numStarSelected <= 0)
        {
            txtOdds.Content = "Choose three skills at level 30";
            txtOdds.Color = ScreenKit.Paper;
            return;
        }
        int best = numStarSelected - 1;
        string[] caps = SkillCatalogue.RarityCaptions;
        if (best >= 4) txtOdds.Content = "Always LEGENDARY";
        else
        {
            int chance = Math.Clamp(percentTotal + 1, 0, 101);
            txtOdds.Content = caps[best + 1] + " " + chance + " in 101, else " + caps[best];
        }
        txtOdds.Color = HudLook.RarityColor(Math.Min(4, best + 1));
    }

    public void AddPercent(int amount)
    {
        animate?.Stop();
        valPercent = 0;
        if (IsActiveAndEnabled) animate = StartRoutine(CountUp(amount));
    }

    private IEnumerator<Wait> CountUp(int target)
    {
        valPercent = 0;
        if (target <= 0) yield break;
        while (valPercent < target)
        {
            valPercent = Math.Min(target, valPercent + 10);
            if (valPercent >= target) yield break;
            yield return Wait.ForSeconds(0.01f);
        }
    }

    public void ActionFusion()
    {
        if (numCheck != 3 || arrId.Count != 3)
        {
            EconomyNotice.Show(Refusal.NeedThree, Scene);
            return;
        }
        var consumed = new List<int>(3);
        foreach (int id in arrId) consumed.Add(SkillLibrary.CopyOfOwned(State, id)?.idSkill ?? 0);
        if (EconomyNotice.Show(Trade.Fuse(State, arrId, out OwnedSkill? made, out _), Scene) || made == null) return;
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.FusionResult, true);
        Scene.Services.Get<PopupFusion>()?.Set(consumed, made.idSkill, made.rarity, 1);
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundUpgradeStat", true);
        ShowListSk();
        Clear();
    }
}
