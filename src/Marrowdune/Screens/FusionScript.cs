/*
 * Keeps the player's choice of three skills in step across cells, list tiles, ids and rarities,
 * and turns it into a rate and a fusion. Enabling the panel fills the list and clears the choice;
 * a tile click then runs ChooseSk, which updates the cells and lists, and after it ProcessList,
 * which flips the tile's mark. The third pick calls Process, whose rate CountUp raises step by
 * step in ValPercent while Update copies that number to the label. ActionFusion hands the chosen
 * ids to Trade.Fuse and, on success, shows the result and starts afresh.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The fusion panel: three level-30 skills go into the cells, the success rate counts up, and the
/// fusion consumes them for one new level-1 skill, usually of the next rarity.
/// </summary>
public sealed class FusionScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();
    public Template? ItemTemplate;
    public Node? ContentSkList;
    public readonly Node?[] CellSk = new Node?[3];
    public Text? Rate;

    /// <summary>What success and failure give, shown under the rate before fusing.</summary>
    public Text? TxtOdds;

    public Button? BtnFusion;
    public Node? Info, TransRate;
    public Node? BgLightYellow;

    /// <summary>
    /// NumCheck counts the picks and NumCheck2 the marked tiles; both stop at 3 and must move
    /// together. NumStarSelected is the highest stored rarity, so one above the real one, with 0
    /// for none.
    /// </summary>
    public int NumCheck, NumCheck2, NumStarSelected;
    public List<int> ArrId = [];
    /// <summary>
    /// Holds rarity + 1, with -1 for a free slot. Slots need not match cells: with two picks of
    /// equal rarity, dropping the second frees the first slot.
    /// </summary>
    public List<int> ArrRarity = [-1, -1, -1];
    /// <summary>
    /// The number on its way up to PercentTotal, not the final rate.
    /// </summary>
    public int ValPercent;
    public Routine? Animate;
    public int PercentTotal;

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

    /// <summary>
    /// Leaves the tiles' marks alone, so both callers refill the list just before it. ShowOdds
    /// comes last because it reads the counters reset here.
    /// </summary>
    private void Clear()
    {
        if (BtnFusion != null) BtnFusion.Interactable = false;
        ArrId.Clear();
        for (int i = 0; i < 3; i++)
        {
            Cell(i)?.Clear();
            ArrRarity[i] = -1;
        }
        NumCheck = NumCheck2 = 0;
        NumStarSelected = 0;
        PercentTotal = 0;
        AddPercent(0);
        ShowOdds();
    }

    public void Update()
    {
        if (BgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            BgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.SpeedRotate * Clock.DeltaTime * MathF.PI / 180f);
        if (Rate != null && shownPercent != ValPercent)
        {
            shownPercent = ValPercent;
            Rate.Content = ValPercent + "%";
        }
    }

    /// <summary>
    /// No real percentage equals this start value, so the first Update with a label writes the text
    /// even at 0.
    /// </summary>
    private int shownPercent = int.MinValue;

    public CellSkillScript? Cell(int i) => CellSk[i]?.GetComponent<CellSkillScript>();

    /// <summary>
    /// BackHome ignores the call while a fade runs, so the panel then stays as it is.
    /// </summary>
    public void Back()
    {
        if (!State.Progress.TutorialSkill) Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.OpenSkills);
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }

    /// <summary>The candidates, in the order shown.</summary>
    public List<SkillInfoScript> Items() => SkillInfoScript.In(ContentSkList);

    public void ShowListSk()
    {
        if (ContentSkList == null || ItemTemplate == null) return;
        SkillInfoScript.Fill(ContentSkList, ItemTemplate, s => s.Level >= SkillLevels.MaxLevel, (view, item) =>
        {
            // Refused before ChooseSk and ProcessList, so an equipped skill changes neither the
            // choice nor its mark.
            if (Trade.IsEquipped(State, view.Id))
            {
                EconomyNotice.Show(Refusal.EquippedInUse, Scene);
                return;
            }
            ChooseSk(view.Id, view.SkillId, view.Level, view.Damage, view.Type, view.Time, view.Rarity, item);
            ProcessList(item);
        });
    }

    /// <summary>
    /// Reads the mark as it was before the click, so it must run before ProcessList flips it:
    /// marked means take the skill out, unmarked means add it. With three already chosen, a further
    /// unmarked tile changes no pick.
    /// </summary>
    public void ChooseSk(int id, int idSk, int level, float dam, int type, float time, int rarity, Node item)
    {
        bool marked = item.GetComponent<SkillInfoScript>()?.Tile?.Marked ?? false;
        if (marked)
        {
            for (int i = 0; i < 3; i++)
            {
                if (Cell(i) is { Check: true } c && c.Id == id)
                {
                    c.Clear();
                    break;
                }
            }
            NumCheck--;
            ArrId.Remove(id);
            int at = ArrRarity.IndexOf(rarity + 1);
            if (at >= 0) ArrRarity[at] = -1;
        }
        else if (NumCheck <= 2)
        {
            // The first free cell is taken, so a new pick fills the gap an earlier removal left.
            for (int i = 0; i < 3; i++)
            {
                if (Cell(i) is { Check: false } c)
                {
                    c.Take(id, idSk, level, dam, type, time, rarity);
                    break;
                }
            }
            NumCheck++;
            ArrId.Add(id);
            int at = ArrRarity.IndexOf(-1);
            if (at >= 0) ArrRarity[at] = rarity + 1;
            if (NumCheck == 3) Process();
        }
        TransRate?.SetActive(true);
        Info?.SetActive(false);
        if (BtnFusion != null) BtnFusion.Interactable = NumCheck == 3;
    }

    public void ProcessList(Node item)
    {
        SkillTile? t = item.GetComponent<SkillInfoScript>()?.Tile;
        if (t == null) return;
        if (!t.Marked)
        {
            if (NumCheck2 > 2) return;
            t.Marked = true;
            NumCheck2++;
        }
        else
        {
            t.Marked = false;
            NumCheck2--;
        }
    }

    /// <summary>
    /// Stored rarities 2, 3, 3 go to Trade.Rate as 1, 2, 2, and NumStarSelected becomes 3.
    /// </summary>
    public void Process()
    {
        var filled = new List<int>(3);
        foreach (int r in ArrRarity)
            if (r > 0) filled.Add(r - 1);
        NumStarSelected = 0;
        foreach (int r in ArrRarity) NumStarSelected = Math.Max(NumStarSelected, r);
        PercentTotal = Trade.Rate(filled);
        AddPercent(PercentTotal);
        ShowOdds();
    }

    /// <summary>The rate and what each outcome gives, before anything is spent.</summary>
    private void ShowOdds()
    {
        if (TxtOdds == null) return;
        if (NumCheck < 3 || NumStarSelected <= 0)
        {
            TxtOdds.Content = "Choose three skills at level 30";
            TxtOdds.Color = ScreenKit.Paper;
            return;
        }
        int best = NumStarSelected - 1;
        string[] caps = SkillCatalogue.RarityCaptions;
        if (best >= 4) TxtOdds.Content = "Always LEGENDARY";
        else
        {
            // A PercentTotal of 40 reads "41 in 101"; the clamp keeps the count within 0 to 101.
            int chance = Math.Clamp(PercentTotal + 1, 0, 101);
            TxtOdds.Content = caps[best + 1] + " " + chance + " in 101, else " + caps[best];
        }
        TxtOdds.Color = HudLook.RarityColor(Math.Min(4, best + 1));
    }

    /// <summary>
    /// The running count is stopped first, or two routines would write ValPercent at once. On an
    /// inactive panel no count starts and the value stays 0.
    /// </summary>
    public void AddPercent(int amount)
    {
        Animate?.Stop();
        ValPercent = 0;
        if (IsActiveAndEnabled) Animate = StartRoutine(CountUp(amount));
    }

    /// <summary>
    /// For a target of 35 the steps are 10, 20, 30, 35; Math.Min keeps the last from overshooting.
    /// </summary>
    private IEnumerator<Wait> CountUp(int target)
    {
        ValPercent = 0;
        if (target <= 0) yield break;
        while (ValPercent < target)
        {
            ValPercent = Math.Min(target, ValPercent + 10);
            if (ValPercent >= target) yield break;
            yield return Wait.ForSeconds(0.01f);
        }
    }

    public void ActionFusion()
    {
        if (NumCheck != 3 || ArrId.Count != 3)
        {
            EconomyNotice.Show(Refusal.NeedThree, Scene);
            return;
        }
        var consumed = new List<int>(3);
        // The skill ids are looked up before Trade.Fuse consumes the copies, since the result
        // popup still needs them; an id with no owned copy gives 0.
        foreach (int id in ArrId) consumed.Add(SkillLibrary.CopyOfOwned(State, id)?.SkillId ?? 0);
        // A refusal, or no skill made, ends here with the choice left in place.
        if (EconomyNotice.Show(Trade.Fuse(State, ArrId, out OwnedSkill? made, out _), Scene) || made == null) return;
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.FusionResult, true);
        Scene.Services.Get<PopupFusion>()?.Set(consumed, made.SkillId, made.Rarity, 1);
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundUpgradeStat", true);
        ShowListSk();
        Clear();
    }
}
