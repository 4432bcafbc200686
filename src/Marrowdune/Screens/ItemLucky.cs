using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>One prize of the lucky wheel: coins, diamonds or a skill. Its first child is its picture, its second its text.</summary>
public sealed class ItemLucky : Component
{
    private GameState State => GameState.Of(Scene);

    public int money, diamond, idSk, rarity;
    public List<string> lstStrSk = [];
    public int id, level = 1;
    public float damageRd;
    public int type;
    public float time;
    public int range;
    public int valPickID, numPick;
    public bool checkNumP;

    public bool IsSkill => idSk != 0 && rarity != -1;

    private Image? Picture => Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;

    private Text? Caption => Node.ChildCount > 1 ? Node.GetChild(1).GetComponent<Text>() : null;

    /// <summary>The prize in words: "1,500 coins", "20 diamonds", or the skill's name.</summary>
    public string PrizeText =>
        money > 0 ? MoneyText.Standard(money) + " coins"
        : diamond > 0 ? MoneyText.Standard(diamond) + " diamonds"
        : IsSkill ? "the skill " + (CatalogueSkill.Find(idSk)?.name ?? "") : "nothing";

    public void Clear()
    {
        money = diamond = idSk = rarity = 0;
        if (Picture is { } p) p.Color = Color.White;
    }

    public void Set()
    {
        Image? pic = Picture;
        if (pic != null) pic.Node.SetActive(true);
        if (money > 0)
        {
            if (pic != null) pic.Sprite = "coin";
            if (Caption is { } t) t.Content = MoneyText.Standard(money);
        }
        else if (diamond > 0)
        {
            if (pic != null) pic.Sprite = "diamond";
            if (Caption is { } t) t.Content = MoneyText.Standard(diamond);
        }
        else if (IsSkill)
        {
            if (pic != null) pic.Sprite = "skill_" + idSk;
            if (Caption is { } t) t.Content = CatalogueSkill.Find(idSk)?.name ?? "";
        }
    }

    /// <summary>Grants the prize and dims the item.</summary>
    public void TickIt()
    {
        if (money > 0) Scene.Services.Get<GameCanvas>()?.SetCoins(money, true);
        else if (diamond > 0) Scene.Services.Get<GameCanvas>()?.SetDiamond(diamond, true);
        else if (IsSkill) GrantSkill();
        if (Picture is { } p) p.Color = new Color(1, 1, 1, 100 / 255f);
    }

    private void GrantSkill()
    {
        SkillRow? row = SkillCatalogue.Find(idSk);
        SkillLibrary? catalogue = Scene.Services.Get<SkillLibrary>();
        if (row?.entry is not { } e || catalogue == null) return;
        id = PickId(valPickID);
        valPickID = id;
        damageRd = e.minDamage != e.maxDamage ? MathF.Floor(GameRandom.Shop.Range(e.minDamage, e.maxDamage + 1)) : e.maxDamage;
        (type, time, range) = (e.type, e.time, e.range);
        catalogue.CreateSaveSkill(id, idSk, 1, damageRd, type, time, rarity, range, 0, -1);
    }

    /// <summary>The first owned-skill number from <paramref name="start"/> on that no owned skill uses.</summary>
    public int PickId(int start)
    {
        var used = new HashSet<int>();
        foreach (string text in State.Loadout.Owned)
            if (GameJson.TryFromJson<OwnedSkill>(text, out var s)) used.Add(s.id);
        int n = Math.Max(0, start);
        while (used.Contains(n)) n++;
        return n;
    }
}
