using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The chest popup: the dealt cards lie face down and turn over one by one; claim closes it.</summary>
public sealed class PopupOpenChest : Component, IUpdate
{

    public Template? cardTemplate;
    public Node? content;
    public Node? btnClaim;
    public int numCheck;
    public int numChose = -1;
    public int idSkRd;

    public const float CardGap = 312;

    protected override void OnCreated() => ProvideService<PopupOpenChest>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupOpenChest>();
    }

    public void Update()
    {
        if (btnClaim != null && numChose >= 0 && numCheck >= numChose && !btnClaim.ActiveSelf) btnClaim.SetActive(true);
    }

    /// <summary>The cards, in the order dealt.</summary>
    public List<ItemChest> Cards()
    {
        var cards = new List<ItemChest>();
        if (content == null) return cards;
        foreach (Node n in content.Children)
            if (n.GetComponent<ItemChest>() is { } c) cards.Add(c);
        return cards;
    }

    /// <summary>Lays out the dealt skills face down, centred in a row.</summary>
    public void Show(IReadOnlyList<OwnedSkill> dealt, int type)
    {
        btnClaim?.SetActive(false);
        numCheck = 0;
        numChose = dealt.Count;
        if (content == null || cardTemplate == null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--) content.GetChild(i).Destroy();
        float first = -CardGap / 2 * (dealt.Count - 1);
        for (int i = 0; i < dealt.Count; i++)
        {
            Node card = cardTemplate.Instantiate(content);
            card.LocalScale = Vector3.One;
            if (card.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(first + CardGap * i, 80);
            idSkRd = dealt[i].idSkill;
            card.GetComponent<ItemChest>()?.SetInfo(dealt[i], this);
        }
    }

    /// <summary>Turns every card still face down (Enter, or a bot in a hurry).</summary>
    public void OpenAll()
    {
        foreach (ItemChest c in Cards())
            if (!c.opened) c.Open();
    }

    public void ClosePopup()
    {
        if (numChose >= 0 && numCheck < numChose) return;
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Chest, false);
        Scene.Services.Get<ShopScript>()?.SetStateBtn();
    }
}

/// <summary>One chest card: its back takes the press and turns it over to show the skill it granted.</summary>
public sealed class ItemChest : Component
{
    public static readonly string[] bgItem = ["card_common", "card_uncommon", "card_rare", "card_epic", "card_legendary"];

    public Image? face, imgSk;
    public Text? nameSk, typeSk;
    public Node? back, contentFace;
    public SkillTile? stars;
    public int id, idSkRd, level = 1, type, rarity, range;
    public float damageRd, time;
    public PopupOpenChest? ppOpenChest;
    public bool opened;

    /// <summary>Shows the card's back over the granted skill (already in the save).</summary>
    public void SetInfo(OwnedSkill s, PopupOpenChest popup)
    {
        (id, idSkRd, level, damageRd, type, time, rarity, range) = (s.id, s.idSkill, s.level, s.damage, s.type, s.time, s.rarity, s.range);
        ppOpenChest = popup;
        opened = false;
        back?.SetActive(true);
        if (back != null) back.LocalScale = Vector3.One;
        contentFace?.SetActive(false);
        if (face != null) face.Color = new Color(1, 1, 1, 0);
    }

    public void Open()
    {
        if (opened) return;
        opened = true;
        if (ppOpenChest != null) ppOpenChest.numCheck++;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundButton", true);
        StartRoutine(Turn());
    }

    // Seen side-on, a card turning over narrows to an edge and widens again showing its face.
    private IEnumerator<Wait> Turn()
    {
        back?.TweenScale(new Vector3(0, 1, 1), 0.25f);
        yield return Wait.ForSeconds(0.25f);
        back?.SetActive(false);
        if (face != null)
        {
            face.Sprite = bgItem[Math.Clamp(rarity, 0, 4)];
            face.Color = Color.White;
            face.Node.LocalScale = new Vector3(0, 1, 1);
            face.Node.TweenScale(Vector3.One, 0.25f);
        }
        if (imgSk != null) imgSk.Sprite = SkillLibrary.PictureName(idSkRd);
        if (nameSk != null) nameSk.Content = HudLook.SkillName(idSkRd);
        if (typeSk != null)
        {
            typeSk.Content = SkillCatalogue.RarityCaptions[Math.Clamp(rarity, 0, 4)] + " SKILL";
            typeSk.Color = HudLook.RarityColor(rarity);
        }
        stars?.StarRow(rarity);
        contentFace?.SetActive(true);
        yield return Wait.ForSeconds(0.5f);
    }
}
