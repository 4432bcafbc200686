using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The skill upgrade popup: the skill and its experience on the left, the skills to feed on the right.</summary>
public static class UpgradeView
{
    public static readonly Vector2 ItemSize = new(136, 204);

    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupUpgrade", new Vector2(1760, 920));
        var u = box.AddComponent<PopupUpgrade>();
        ScreenKit.Ribbon(box, "Title", "UPGRADE", 600);
        u.info = EconomyKit.BoxAt(box, "Info", new Vector2(620, 700), new Vector2(-530, -20));
        u.infoTile = SkillTile.Build(u.info, "Picture", new Vector2(200, 236), new Vector2(0, 190));
        u.txtName = ScreenKit.Label(u.info, "Name", "", new Vector2(0.5f, 0.5f), new Vector2(590, 60), new Vector2(0, 30), 40);
        u.txtDamage = ScreenKit.Label(u.info, "Damage", "", new Vector2(0.5f, 0.5f), new Vector2(590, 50), new Vector2(0, -25), 36);
        u.txtDamage.Color = ScreenKit.Gold;
        u.exp = ScreenKit.Bar(u.info, "Exp", new Vector2(0.5f, 0.5f), new Vector2(540, 56), new Vector2(0, -95));
        u.txtExp = ScreenKit.Label(u.info, "ExpText", "", new Vector2(0.5f, 0.5f), new Vector2(540, 50), new Vector2(0, -95), 30);
        u.contentTxt = EconomyKit.Lines(u.info, "Lines", new Vector2(560, 110), new Vector2(0, -200));
        u.lineTemplate = EconomyKit.Line("Line", 560, 50);
        // Shorter than the info card: the upgrade button sits below it, inside the popup.
        Node feed = EconomyKit.BoxAt(box, "Feed", new Vector2(1020, 640), new Vector2(340, 10), "CHOOSE SKILLS TO FEED");
        u.contentSk = EconomyKit.Grid(feed, "List", new Vector2(980, 560), new Vector2(0, -30), ItemSize, 14, 6);
        u.itemTemplate = EconomyKit.SkillItem("FeedItem", ItemSize);
        (u.btnUpgrade, u.txtPrice) = EconomyKit.PriceButton(box, "btnUpgrade", "coin", "0", new Vector2(340, -420), u.ActionUpgrade, new Vector2(360, 110));
        u.btnUpgrade.Refused += u.ActionUpgrade;
        u.btnUpgrade.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(340, -385);
        ScreenKit.IconButton(box, "btnClose", "close", new Vector2(1, 1), new Vector2(30, 30), 120, u.Close, face: "close");
        return box;
    }
}

/// <summary>The chest popup: a row of face-down cards and the claim button once all are turned.</summary>
public static class ChestView
{
    public static readonly Vector2 CardSize = new(280, 400);

    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupOpenChest", new Vector2(1760, 860));
        var p = box.AddComponent<PopupOpenChest>();
        ScreenKit.Ribbon(box, "Title", "NEW SKILLS", 640);
        ScreenKit.Label(box, "Hint", "Click a card to turn it over", new Vector2(0.5f, 1), new Vector2(900, 60), new Vector2(0, -130), 36);
        p.content = ScreenKit.Rect(box, "Cards", new Vector2(0.5f, 0.5f), new Vector2(1700, 440), new Vector2(0, -90));
        p.cardTemplate = new DelegateTemplate("Card", Card);
        p.btnClaim = ScreenKit.Button(box, "btnClaim", "CLAIM", new Vector2(0.5f, 0), new Vector2(0, 60), p.ClosePopup, new Vector2(360, 120)).Node;
        p.btnClaim.SetActive(false);
        return box;
    }

    private static void Card(Node n)
    {
        RectTransform rt = n.AddComponent<RectTransform>();
        rt.SizeDelta = CardSize;
        var c = n.AddComponent<ItemChest>();
        Node back = ScreenKit.Stretch(n, "Back");
        Image b = ScreenKit.Fill(back, Color.White, "card_back", hit: true);
        Button press = back.AddComponent<Button>();
        press.TargetGraphic = b;
        press.Clicked += c.Open;
        c.back = back;
        Node face = ScreenKit.Stretch(n, "Face");
        c.face = ScreenKit.Fill(face, new Color(1, 1, 1, 0), "card_common");
        c.contentFace = ScreenKit.Stretch(face, "Content");
        // Placed on the face's own window and name plate; the face carries its rarity's stars.
        c.imgSk = ScreenKit.Picture(c.contentFace, "Picture", "skill_1", new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -66));
        c.typeSk = ScreenKit.Label(c.contentFace, "Type", "", new Vector2(0.5f, 1), new Vector2(210, 34), new Vector2(0, -222), 24);
        c.nameSk = ScreenKit.Label(c.contentFace, "Name", "", new Vector2(0.5f, 1), new Vector2(236, 58), new Vector2(0, -275), 30);
        c.contentFace.SetActive(false);
        // Back over face: the back is drawn last, so it takes the press.
        back.SetAsLastSibling();
    }
}

/// <summary>The fusion result: the three consumed skills, then the new one over turning light.</summary>
public static class FusionResultView
{
    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupFusion", new Vector2(1500, 900));
        var f = box.AddComponent<PopupFusion>();
        ScreenKit.Ribbon(box, "Title", "FUSION", 520);
        f.light = ScreenKit.Rect(box, "Light", new Vector2(0.5f, 0.5f), new Vector2(900, 900), new Vector2(0, 0));
        ScreenKit.Fill(f.light, new Color(1, 0.85f, 0.4f, 0.6f), "light_rays");
        f.fx = ScreenKit.Rect(box, "Fx", new Vector2(0.5f, 0.5f), new Vector2(420, 420), new Vector2(0, 20));
        ScreenKit.Fill(f.fx, new Color(1, 1, 1, 0.35f), "light_rays");
        for (int i = 0; i < 3; i++) f.items[i] = SkillTile.Build(box, "Item" + i, new Vector2(200, 240), Vector2.Zero);
        f.itemNew = SkillTile.Build(box, "ItemNew", new Vector2(260, 300), new Vector2(0, 60));
        f.txtNewName = ScreenKit.Label(f.itemNew.Node, "Name", "", new Vector2(0.5f, 0), new Vector2(600, 70), new Vector2(0, -80), 56);
        f.txtNewLevel = ScreenKit.Label(f.itemNew.Node, "Level", "", new Vector2(0.5f, 0), new Vector2(400, 50), new Vector2(0, -130), 36);
        f.btn = ScreenKit.Button(box, "btn", "GREAT!", new Vector2(0.5f, 0), new Vector2(0, 60), f.ClosePopup, new Vector2(360, 120)).Node;
        return box;
    }
}
