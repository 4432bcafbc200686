using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The skill upgrade popup: feed other owned skills as experience and pay coins. The bar, level,
/// damage and price follow the choice as it is made; nothing changes until the upgrade is confirmed.
/// </summary>
public sealed class PopupUpgrade : Component
{
    private GameState State => GameState.Of(Scene);

    /// <summary>One feed candidate and one text line.</summary>
    public Template? itemTemplate, lineTemplate;

    public Node? contentSk, contentTxt;

    /// <summary>Picture with star row, name line and damage line.</summary>
    public Node? info;

    public SkillTile? infoTile;
    public Text? txtName, txtDamage;
    public Slider? exp;
    public Button? btnUpgrade;
    public Text? txtPrice;
    public Text? txtExp;

    public float gold = SkillLevels.Gold;

    public int curId = -1, curIdSk, curLv, curType, curRarity, curRange, curExp;
    public float curDam, curTime;
    public int curPos = -1;
    public List<int> arrId = [];
    public int lvOld;
    public float price;
    public int numPick;
    public int processExp;

    protected override void OnCreated() => ProvideService<PopupUpgrade>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupUpgrade>();
    }

    protected override void OnEnabled() => Reset();

    private void Reset()
    {
        gold = SkillLevels.Gold;
        price = 0;
        numPick = 0;
        arrId.Clear();
        if (btnUpgrade != null) btnUpgrade.Interactable = false;
    }

    private int Step => SkillLevels.Step(curRarity);

    public void SetDisplay(int id, int idSk, int level, float damage, int type, float time, int rarity, int range, int expp, int pos)
    {
        (curId, curIdSk, curLv, curDam, curType, curTime, curRarity, curRange, curExp, curPos) = (id, idSk, level, damage, type, time, rarity, range, expp, pos);
        lvOld = level;
        processExp = expp;
        if (exp != null)
        {
            exp.MaxValue = Math.Max(1, Step * level);
            exp.Value = expp;
        }
        ShowExp();
        infoTile?.Show(idSk, rarity, 0);
        ShowLines();
        if (txtPrice != null) txtPrice.Content = "0";
        if (contentTxt != null && lineTemplate != null)
        {
            for (int i = contentTxt.ChildCount - 1; i >= 0; i--) contentTxt.GetChild(i).Destroy();
            Line(Scene.Services.Get<SkillLibrary>()?.GetStrTypeSkill(rarity) + " SKILL", HudLook.RarityColor(rarity));
            Line("Feed skills to gain experience", ScreenKit.Paper);
        }
        ShowList();
    }

    private void Line(string text, Color color)
    {
        Node l = lineTemplate!.Instantiate(contentTxt!);
        if (l.GetComponentInChildren<Text>() is { } t)
        {
            t.Content = text;
            t.Color = color;
        }
    }

    private void ShowLines()
    {
        if (txtName != null) txtName.Content = HudLook.SkillName(curIdSk) + " - LV" + curLv + "/30";
        if (txtDamage != null) txtDamage.Content = "DMG : " + curDam.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowExp()
    {
        if (txtExp != null && exp != null) txtExp.Content = "Exp : " + (int)exp.Value + "/" + (int)exp.MaxValue;
    }

    /// <summary>The feed candidates, in the order shown.</summary>
    public List<SkillInfoScript> Items() => SkillInfoScript.In(contentSk);

    public void ShowList()
    {
        if (contentSk == null || itemTemplate == null) return;
        SkillInfoScript.Fill(contentSk, itemTemplate, s => s.id != curId, (_, item) => ProcessList(item));
    }

    /// <summary>Marks or unmarks a feed candidate; an equipped one is refused with its reason.</summary>
    public void ProcessList(Node item)
    {
        SkillInfoScript? s = item.GetComponent<SkillInfoScript>();
        if (s?.tile == null) return;
        if (!s.tile.Marked)
        {
            if (Trade.IsEquipped(State, s.id))
            {
                EconomyNotice.Show(Refusal.EquippedInUse, Scene);
                return;
            }
            if (curLv >= SkillLevels.MaxLevel)
            {
                EconomyNotice.Show(Refusal.MaxLevel, Scene);
                return;
            }
            s.tile.Marked = true;
            numPick++;
            CheckUpgrade(true, s.rarity, s.level);
            arrId.Add(s.id);
        }
        else
        {
            s.tile.Marked = false;
            numPick--;
            CheckUpgrade(false, s.rarity, s.level);
            arrId.Remove(s.id);
        }
    }

    public void CheckUpgrade(bool added, int rari, int lv)
    {
        price = SkillLevels.Price(curRarity, numPick);
        if (txtPrice != null) txtPrice.Content = MoneyText.Standard(price);
        int amount = SkillLevels.FeedExp(rari, lv);
        processExp += added ? amount : -amount;
        int level = SkillLevels.LevelFor(curRarity, processExp);
        int max = SkillLevels.BarMax(curRarity, processExp);
        if (processExp <= 0)
        {
            level = 1;
            processExp = 0;
            max = Step;
        }
        curLv = level;
        if (exp != null)
        {
            exp.MaxValue = max;
            exp.Value = processExp;
        }
        ShowExp();
        UPdateDataa();
        ShowLines();
        if (btnUpgrade != null) btnUpgrade.Interactable = price > 0;
    }

    /// <summary>Adds (or takes back) the growth of the levels gained since the values were last worked out.</summary>
    public void UPdateDataa()
    {
        int n = curLv - lvOld;
        if (Scene.Services.Get<SkillLibrary>()?.GetInfoUpgrade(curIdSk) is { } row)
        {
            curDam += n * row[1];
            curTime += n * row[2];
            curRange += n * (int)row[3];
        }
        lvOld = curLv;
    }

    public void ActionUpgrade()
    {
        if (curId < 0)
        {
            EconomyNotice.Show(Refusal.NotOwned, Scene);
            return;
        }
        if (EconomyNotice.Show(Trade.Upgrade(State, curId, arrId, out OwnedSkill? after), Scene) || after == null) return;
        arrId.Clear();
        curPos = SkillLibrary.IndexOfOwned(State, curId);
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundUpgradeStat", true);
        ResetUpgrade(after);
        Scene.Services.Get<SkillScript>()?.SetDefault();
    }

    /// <summary>As on opening, then the popup shows the skill as it now is.</summary>
    public void ResetUpgrade(OwnedSkill now)
    {
        Reset();
        SetDisplay(now.id, now.idSkill, now.level, now.damage, now.type, now.time, now.rarity, now.range, now.exp, SkillLibrary.IndexOfOwned(State, now.id));
    }

    public void Close() => Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Upgrade, false);
}
