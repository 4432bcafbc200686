/*
 * Previews and carries out a skill upgrade paid for with other skills. SetDisplay loads the skill
 * and ShowList fills the candidates, whose clicks go to ProcessList. Marking or unmarking one runs
 * CheckUpgrade, which works out price, experience and level, then has UPdateDataa shift the shown
 * stats. These fields hold only the preview: ActionUpgrade passes CurId and ArrId to the trade and
 * reloads the popup from the skill it returns.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The skill upgrade popup: feed other owned skills as experience and pay coins. The bar, level,
/// damage and price follow the choice as it is made; nothing changes until the upgrade is confirmed.
/// </summary>
public sealed class PopupUpgrade : Component
{
    private GameState State => GameState.Of(Scene);

    /// <summary>One feed candidate and one text line.</summary>
    public Template? ItemTemplate, LineTemplate;

    public Node? ContentSk, ContentTxt;

    /// <summary>Picture with star row, name line and damage line.</summary>
    public Node? Info;

    public SkillTile? InfoTile;
    public Text? TxtName, TxtDamage;
    public Slider? Exp;
    public Button? BtnUpgrade;
    public Text? TxtPrice;
    public Text? TxtExp;

    public float Gold = SkillLevels.Gold;

    public int CurId = -1, CurIdSk, CurLv, CurType, CurRarity, CurRange, CurExp;
    public float CurDam, CurTime;
    public int CurPos = -1;
    /// <summary>
    /// Ids of the marked candidates, handed to the trade as the skills to feed. ProcessList keeps
    /// it in step with NumPick and the tile marks.
    /// </summary>
    public List<int> ArrId = [];
    /// <summary>
    /// The level that CurDam, CurTime and CurRange currently stand for; UPdateDataa moves it along
    /// with them.
    /// </summary>
    public int LvOld;
    public float Price;
    public int NumPick;
    /// <summary>
    /// The skill's own experience plus that of the marked candidates.
    /// </summary>
    public int ProcessExp;

    protected override void OnCreated() => ProvideService<PopupUpgrade>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupUpgrade>();
    }

    protected override void OnEnabled() => Reset();

    /// <summary>
    /// Drops the picks and price but not the skill or the tile marks; SetDisplay replaces those, so
    /// ResetUpgrade calls it straight afterwards.
    /// </summary>
    private void Reset()
    {
        Gold = SkillLevels.Gold;
        Price = 0;
        NumPick = 0;
        ArrId.Clear();
        if (BtnUpgrade != null) BtnUpgrade.Interactable = false;
    }

    private int Step => SkillLevels.Step(CurRarity);

    public void SetDisplay(int id, int idSk, int level, float damage, int type, float time, int rarity, int range, int expp, int pos)
    {
        (CurId, CurIdSk, CurLv, CurDam, CurType, CurTime, CurRarity, CurRange, CurExp, CurPos) = (id, idSk, level, damage, type, time, rarity, range, expp, pos);
        LvOld = level;
        ProcessExp = expp;
        if (Exp != null)
        {
            // The bar's length grows with the level, so level 3 needs three steps; the floor of 1
            // keeps its range from being empty.
            Exp.MaxValue = Math.Max(1, Step * level);
            Exp.Value = expp;
        }
        ShowExp();
        InfoTile?.Show(idSk, rarity, 0);
        ShowLines();
        if (TxtPrice != null) TxtPrice.Content = "0";
        if (ContentTxt != null && LineTemplate != null)
        {
            // Runs backwards so that removing a child cannot shift one still to be visited.
            for (int i = ContentTxt.ChildCount - 1; i >= 0; i--) ContentTxt.GetChild(i).Destroy();
            Line(Scene.Services.Get<SkillLibrary>()?.GetStrTypeSkill(rarity) + " SKILL", HudLook.RarityColor(rarity));
            Line("Feed skills to gain experience", ScreenKit.Paper);
        }
        ShowList();
    }

    private void Line(string text, Color color)
    {
        // SetDisplay has already checked that the template and the list exist.
        Node l = LineTemplate!.Instantiate(ContentTxt!);
        if (l.GetComponentInChildren<Text>() is { } t)
        {
            t.Content = text;
            t.Color = color;
        }
    }

    private void ShowLines()
    {
        if (TxtName != null) TxtName.Content = HudLook.SkillName(CurIdSk) + " - LV" + CurLv + "/30";
        if (TxtDamage != null) TxtDamage.Content = "DMG : " + CurDam.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowExp()
    {
        if (TxtExp != null && Exp != null) TxtExp.Content = "Exp : " + (int)Exp.Value + "/" + (int)Exp.MaxValue;
    }

    /// <summary>The feed candidates, in the order shown.</summary>
    public List<SkillInfoScript> Items() => SkillInfoScript.In(ContentSk);

    public void ShowList()
    {
        if (ContentSk == null || ItemTemplate == null) return;
        // Leaves out the skill being upgraded, which cannot be fed to itself.
        SkillInfoScript.Fill(ContentSk, ItemTemplate, s => s.Id != CurId, (_, item) => ProcessList(item));
    }

    /// <summary>Marks or unmarks a feed candidate; an equipped one is refused with its reason.</summary>
    public void ProcessList(Node item)
    {
        SkillInfoScript? s = item.GetComponent<SkillInfoScript>();
        if (s?.Tile == null) return;
        if (!s.Tile.Marked)
        {
            if (Trade.IsEquipped(State, s.Id))
            {
                EconomyNotice.Show(Refusal.EquippedInUse, Scene);
                return;
            }
            // CurLv is the previewed level, so marked candidates count towards the cap. Unmarking
            // skips both checks and stays possible at the cap.
            if (CurLv >= SkillLevels.MaxLevel)
            {
                EconomyNotice.Show(Refusal.MaxLevel, Scene);
                return;
            }
            s.Tile.Marked = true;
            // Changed before CheckUpgrade, which prices the upgrade by this count.
            NumPick++;
            CheckUpgrade(true, s.Rarity, s.Level);
            ArrId.Add(s.Id);
        }
        else
        {
            s.Tile.Marked = false;
            NumPick--;
            CheckUpgrade(false, s.Rarity, s.Level);
            ArrId.Remove(s.Id);
        }
    }

    /// <summary>
    /// Takes one candidate in or out of the preview. Unmarking has to pass the same rarity and
    /// level as marking did, so the same amount comes off: 120 with 50 added is 170, then 120
    /// again.
    /// </summary>
    public void CheckUpgrade(bool added, int rari, int lv)
    {
        Price = SkillLevels.Price(CurRarity, NumPick);
        if (TxtPrice != null) TxtPrice.Content = MoneyText.Standard(Price);
        int amount = SkillLevels.FeedExp(rari, lv);
        ProcessExp += added ? amount : -amount;
        int level = SkillLevels.LevelFor(CurRarity, ProcessExp);
        int max = SkillLevels.BarMax(CurRarity, ProcessExp);
        // Without experience the preview falls back to level 1 with an empty bar one step long, as
        // when the only pick for a skill with no experience is unmarked.
        if (ProcessExp <= 0)
        {
            level = 1;
            ProcessExp = 0;
            max = Step;
        }
        CurLv = level;
        if (Exp != null)
        {
            Exp.MaxValue = max;
            Exp.Value = ProcessExp;
        }
        ShowExp();
        // Needs the new CurLv set above, and must come before ShowLines, which prints the damage
        // it changes.
        UPdateDataa();
        ShowLines();
        if (BtnUpgrade != null) BtnUpgrade.Interactable = Price > 0;
    }

    /// <summary>Adds (or takes back) the growth of the levels gained since the values were last worked out.</summary>
    public void UPdateDataa()
    {
        // Negative when unmarking lowers the level: going from 5 to 3 gives -2 and takes two
        // levels of growth off again.
        int n = CurLv - LvOld;
        if (Scene.Services.Get<SkillLibrary>()?.GetInfoUpgrade(CurIdSk) is { } row)
        {
            CurDam += n * row[1];
            CurTime += n * row[2];
            // The growth is cut to a whole number before multiplying, so 1.5 over two levels adds
            // 2, and the way back removes the same 2.
            CurRange += n * (int)row[3];
        }
        LvOld = CurLv;
    }

    public void ActionUpgrade()
    {
        if (CurId < 0)
        {
            EconomyNotice.Show(Refusal.NotOwned, Scene);
            return;
        }
        // On a refusal the notice is shown and the method ends here, leaving the picks marked for
        // another try.
        if (EconomyNotice.Show(Trade.Upgrade(State, CurId, ArrId, out OwnedSkill? after), Scene) || after == null) return;
        ArrId.Clear();
        // Looked up again by id, because the position in the owned list may differ after the
        // trade.
        CurPos = SkillLibrary.IndexOfOwned(State, CurId);
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundUpgradeStat", true);
        ResetUpgrade(after);
        Scene.Services.Get<SkillScript>()?.SetDefault();
    }

    /// <summary>As on opening, then the popup shows the skill as it now is.</summary>
    public void ResetUpgrade(OwnedSkill now)
    {
        Reset();
        SetDisplay(now.Id, now.SkillId, now.Level, now.Damage, now.Type, now.Time, now.Rarity, now.Range, now.Exp, SkillLibrary.IndexOfOwned(State, now.Id));
    }

    public void Close() => Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Upgrade, false);
}
