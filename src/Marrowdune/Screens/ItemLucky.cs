/*
 * Carries one wheel prize from filling to payout: Clear empties the item, the prize fields are
 * then set from outside, Set draws them and TickIt pays them out. Drawing, wording and payout test
 * the fields in the same order, money, then diamonds, then skill, so an item with several filled
 * acts as the first alone. Currency goes through GameCanvas, which saves the new balance, and
 * skills through SkillLibrary.
 */
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>One prize of the lucky wheel: coins, diamonds or a skill. Its first child is its picture, its second its text.</summary>
public sealed class ItemLucky : Component
{
    private GameState State => GameState.Of(Scene);

    public int Money, Diamond, SkillId, Rarity;
    public List<string> LstStrSk = [];
    public int Id, Level = 1;
    public float DamageRd;
    public int Type;
    public float Time;
    public int Range;
    public int ValPickID, NumPick;
    public bool CheckNumP;

    /// <summary>
    /// Rarity 0 still counts as a skill; only -1 rules it out. After Clear it is the zero SkillId
    /// that makes this false.
    /// </summary>
    public bool IsSkill => SkillId != 0 && Rarity != -1;

    private Image? Picture => Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;

    private Text? Caption => Node.ChildCount > 1 ? Node.GetChild(1).GetComponent<Text>() : null;

    /// <summary>The prize in words: "1,500 coins", "20 diamonds", or the skill's name.</summary>
    public string PrizeText =>
        Money > 0 ? MoneyText.Standard(Money) + " coins"
        : Diamond > 0 ? MoneyText.Standard(Diamond) + " diamonds"
        : IsSkill ? "the skill " + (CatalogueSkill.Find(SkillId)?.name ?? "") : "nothing";

    /// <summary>
    /// Also undoes the dimming TickIt leaves. The sprite and caption stay as they were until Set
    /// draws the next prize.
    /// </summary>
    public void Clear()
    {
        Money = Diamond = SkillId = Rarity = 0;
        if (Picture is { } p) p.Color = Color.White;
    }

    public void Set()
    {
        Image? pic = Picture;
        if (pic != null) pic.Node.SetActive(true);
        if (Money > 0)
        {
            if (pic != null) pic.Sprite = "coin";
            if (Caption is { } t) t.Content = MoneyText.Standard(Money);
        }
        else if (Diamond > 0)
        {
            if (pic != null) pic.Sprite = "diamond";
            if (Caption is { } t) t.Content = MoneyText.Standard(Diamond);
        }
        else if (IsSkill)
        {
            if (pic != null) pic.Sprite = "skill_" + SkillId;
            if (Caption is { } t) t.Content = CatalogueSkill.Find(SkillId)?.name ?? "";
        }
    }

    /// <summary>Grants the prize and dims the item.</summary>
    public void TickIt()
    {
        if (Money > 0) Scene.Services.Get<GameCanvas>()?.SetCoins(Money, true);
        else if (Diamond > 0) Scene.Services.Get<GameCanvas>()?.SetDiamond(Diamond, true);
        else if (IsSkill) GrantSkill();
        if (Picture is { } p) p.Color = new Color(1, 1, 1, 100 / 255f);
    }

    /// <summary>
    /// Grants nothing when the skill has no catalogue entry or the scene has no SkillLibrary.
    /// </summary>
    private void GrantSkill()
    {
        SkillRow? row = SkillCatalogue.Find(SkillId);
        SkillLibrary? catalogue = Scene.Services.Get<SkillLibrary>();
        if (row?.entry is not { } e || catalogue == null) return;
        Id = PickId(ValPickID);
        // Kept so the next search starts from this number instead of from the beginning.
        ValPickID = Id;
        // The added 1 lets the top value come up after rounding down: for 10 to 12, a roll of 12.4
        // gives 12. Equal bounds skip the roll.
        DamageRd = e.minDamage != e.maxDamage ? MathF.Floor(GameRandom.Shop.Range(e.minDamage, e.maxDamage + 1)) : e.maxDamage;
        (Type, Time, Range) = (e.type, e.time, e.range);
        catalogue.CreateSaveSkill(Id, SkillId, 1, DamageRd, Type, Time, Rarity, Range, 0, -1);
    }

    /// <summary>The first owned-skill number from <paramref name="start"/> on that no owned skill uses.</summary>
    public int PickId(int start)
    {
        // Entries that fail to parse are passed over and reserve no number. With 0, 1 and 3 owned,
        // a start of 1 gives 2, and a negative start counts as 0.
        var used = new HashSet<int>();
        foreach (string text in State.Loadout.Owned)
            if (GameJson.TryFromJson<OwnedSkill>(text, out var s)) used.Add(s.Id);
        int n = Math.Max(0, start);
        while (used.Contains(n)) n++;
        return n;
    }
}
