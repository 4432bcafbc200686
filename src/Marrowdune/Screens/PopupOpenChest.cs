using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>The chest popup: the dealt cards lie face down and turn over one by one; claim closes it.</summary>
public sealed class PopupOpenChest : Component, IUpdate
{

    public Template? CardTemplate;
    public Node? Content;
    public Node? BtnClaim;
    public int NumCheck;
    public int NumChosen = -1;
    public int IdSkRd;

    public const float CardGap = 312;

    protected override void OnCreated() => ProvideService<PopupOpenChest>();

    protected override void OnDestroyed()
    {
        WithdrawService<PopupOpenChest>();
    }

    public void Update()
    {
        if (BtnClaim != null && NumChosen >= 0 && NumCheck >= NumChosen && !BtnClaim.ActiveSelf) BtnClaim.SetActive(true);
    }

    /// <summary>The cards, in the order dealt.</summary>
    public List<ItemChest> Cards()
    {
        var cards = new List<ItemChest>();
        if (Content == null) return cards;
        foreach (Node n in Content.Children)
            if (n.GetComponent<ItemChest>() is { } c) cards.Add(c);
        return cards;
    }

    /// <summary>Lays out the dealt skills face down, centred in a row.</summary>
    public void Show(IReadOnlyList<OwnedSkill> dealt, int type)
    {
        BtnClaim?.SetActive(false);
        NumCheck = 0;
        NumChosen = dealt.Count;
        if (Content == null || CardTemplate == null) return;
        for (int i = Content.ChildCount - 1; i >= 0; i--) Content.GetChild(i).Destroy();
        float first = -CardGap / 2 * (dealt.Count - 1);
        for (int i = 0; i < dealt.Count; i++)
        {
            Node card = CardTemplate.Instantiate(Content);
            card.LocalScale = Vector3.One;
            if (card.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(first + CardGap * i, 80);
            IdSkRd = dealt[i].SkillId;
            card.GetComponent<ItemChest>()?.SetInfo(dealt[i], this);
        }
    }

    /// <summary>Turns every card still face down (Enter, or a bot in a hurry).</summary>
    public void OpenAll()
    {
        foreach (ItemChest c in Cards())
            if (!c.Opened) c.Open();
    }

    public void ClosePopup()
    {
        if (NumChosen >= 0 && NumCheck < NumChosen) return;
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Chest, false);
        Scene.Services.Get<ShopScript>()?.SetStateBtn();
    }
}

/// <summary>One chest card: its back takes the press and turns it over to show the skill it granted.</summary>
public sealed class ItemChest : Component
{
    public static readonly string[] BgItem = ["card_common", "card_uncommon", "card_rare", "card_epic", "card_legendary"];

    public Image? Face, ImgSk;
    public Text? NameSk, TypeSk;
    public Node? Back, ContentFace;
    public SkillTile? Stars;
    public int Id, IdSkRd, Level = 1, Type, Rarity, Range;
    public float DamageRd, Time;
    public PopupOpenChest? PpOpenChest;
    public bool Opened;

    /// <summary>Shows the card's back over the granted skill (already in the save).</summary>
    public void SetInfo(OwnedSkill s, PopupOpenChest popup)
    {
        (Id, IdSkRd, Level, DamageRd, Type, Time, Rarity, Range) = (s.Id, s.SkillId, s.Level, s.Damage, s.Type, s.Time, s.Rarity, s.Range);
        PpOpenChest = popup;
        Opened = false;
        Back?.SetActive(true);
        if (Back != null) Back.LocalScale = Vector3.One;
        ContentFace?.SetActive(false);
        if (Face != null) Face.Color = new Color(1, 1, 1, 0);
    }

    public void Open()
    {
        if (Opened) return;
        Opened = true;
        if (PpOpenChest != null) PpOpenChest.NumCheck++;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundButton", true);
        StartRoutine(Turn());
    }

    // Seen side-on, a card turning over narrows to an edge and widens again showing its face.
    private IEnumerator<Wait> Turn()
    {
        Back?.TweenScale(new Vector3(0, 1, 1), 0.25f);
        yield return Wait.ForSeconds(0.25f);
        Back?.SetActive(false);
        if (Face != null)
        {
            Face.Sprite = BgItem[Math.Clamp(Rarity, 0, 4)];
            Face.Color = Color.White;
            Face.Node.LocalScale = new Vector3(0, 1, 1);
            Face.Node.TweenScale(Vector3.One, 0.25f);
        }
        if (ImgSk != null) ImgSk.Sprite = SkillLibrary.PictureName(IdSkRd);
        if (NameSk != null) NameSk.Content = HudLook.SkillName(IdSkRd);
        if (TypeSk != null)
        {
            TypeSk.Content = SkillCatalogue.RarityCaptions[Math.Clamp(Rarity, 0, 4)] + " SKILL";
            TypeSk.Color = HudLook.RarityColor(Rarity);
        }
        Stars?.StarRow(Rarity);
        ContentFace?.SetActive(true);
        yield return Wait.ForSeconds(0.5f);
    }
}
