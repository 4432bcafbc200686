/*
 * Builds the node trees of three popups: feeding skills into one to upgrade it, turning over chest
 * cards, and showing a fusion's outcome. Each Build makes a box under the holder, adds the popup's
 * component to it, then creates the parts and stores those the component needs in its fields. The
 * component comes before the buttons because they take its methods as callbacks. Feed items, text
 * lines and chest cards are handed over as templates, so none exist when Build returns. The
 * returned box goes into the popup holder's ordered list.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The skill upgrade popup: the skill and its experience on the left, the skills to feed on the right.</summary>
public static class UpgradeView
{
    public static readonly Vector2 ItemSize = new(136, 204);

    public static Node Build(Node holder)
    {
        Node box = ScreenKit.PopupBox(holder, "PopupUpgrade", new Vector2(1760, 920));
        var u = box.AddComponent<PopupUpgrade>();
        ScreenKit.Ribbon(box, "Title", "UPGRADE", 600);
        u.Info = EconomyKit.BoxAt(box, "Info", new Vector2(620, 700), new Vector2(-530, -20));
        u.InfoTile = SkillTile.Build(u.Info, "Picture", new Vector2(200, 236), new Vector2(0, 190));
        u.TxtName = ScreenKit.Label(u.Info, "Name", "", new Vector2(0.5f, 0.5f), new Vector2(590, 60), new Vector2(0, 30), 40);
        u.TxtDamage = ScreenKit.Label(u.Info, "Damage", "", new Vector2(0.5f, 0.5f), new Vector2(590, 50), new Vector2(0, -25), 36);
        u.TxtDamage.Color = ScreenKit.Gold;
        u.Exp = ScreenKit.Bar(u.Info, "Exp", new Vector2(0.5f, 0.5f), new Vector2(540, 56), new Vector2(0, -95));
        // Shares the bar's anchor and position and is built after it, so the figures are drawn on
        // top of the bar. Move the two together, and keep this order or the bar covers its text.
        u.TxtExp = ScreenKit.Label(u.Info, "ExpText", "", new Vector2(0.5f, 0.5f), new Vector2(540, 50), new Vector2(0, -95), 30);
        u.ContentTxt = EconomyKit.Lines(u.Info, "Lines", new Vector2(560, 110), new Vector2(0, -200));
        u.LineTemplate = EconomyKit.Line("Line", 560, 50);
        // Shorter than the info card: the upgrade button sits below it, inside the popup.
        Node feed = EconomyKit.BoxAt(box, "Feed", new Vector2(1020, 640), new Vector2(340, 10), "CHOOSE SKILLS TO FEED");
        u.ContentSk = EconomyKit.Grid(feed, "List", new Vector2(980, 560), new Vector2(0, -30), ItemSize, 14, 6);
        u.ItemTemplate = EconomyKit.SkillItem("FeedItem", ItemSize);
        (u.BtnUpgrade, u.TxtPrice) = EconomyKit.PriceButton(box, "btnUpgrade", "coin", "0", new Vector2(340, -420), u.ActionUpgrade, new Vector2(360, 110));
        // A refused press runs the same method as an accepted one, so ActionUpgrade can't take a
        // call as proof that the upgrade is allowed and has to check for itself.
        u.BtnUpgrade.Refused += u.ActionUpgrade;
        // Replaces the position passed to PriceButton above, so y ends at -385 and not -420. To
        // move the button, change this line; editing the vector in the call alone has no effect.
        u.BtnUpgrade.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(340, -385);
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
        p.Content = ScreenKit.Rect(box, "Cards", new Vector2(0.5f, 0.5f), new Vector2(1700, 440), new Vector2(0, -90));
        // Card runs on a fresh node for each card made from this template, so the number of cards
        // is decided by the popup and not here.
        p.CardTemplate = new DelegateTemplate("Card", Card);
        p.BtnClaim = ScreenKit.Button(box, "btnClaim", "CLAIM", new Vector2(0.5f, 0), new Vector2(0, 60), p.ClosePopup, new Vector2(360, 120)).Node;
        // Hidden from the start, so the popup can't be claimed until PopupOpenChest switches the
        // button on.
        p.BtnClaim.SetActive(false);
        return box;
    }

    private static void Card(Node n)
    {
        RectTransform rt = n.AddComponent<RectTransform>();
        rt.SizeDelta = CardSize;
        var c = n.AddComponent<ItemChest>();
        Node back = ScreenKit.Stretch(n, "Back");
        // The hit flag lets this image take the pointer. The button below is on the same node and
        // uses the image as its target graphic, so the whole back of the card is the press area.
        Image b = ScreenKit.Fill(back, Color.White, "card_back", hit: true);
        Button press = back.AddComponent<Button>();
        press.TargetGraphic = b;
        press.Clicked += c.Open;
        c.Back = back;
        Node face = ScreenKit.Stretch(n, "Face");
        // Alpha 0 keeps the face image invisible while the card lies face down. Together with the
        // inactive content below, nothing of the result shows before the card is turned.
        c.Face = ScreenKit.Fill(face, new Color(1, 1, 1, 0), "card_common");
        c.ContentFace = ScreenKit.Stretch(face, "Content");
        // Placed on the face's own window and name plate; the face carries its rarity's stars.
        c.ImgSk = ScreenKit.Picture(c.ContentFace, "Picture", "skill_1", new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -66));
        c.TypeSk = ScreenKit.Label(c.ContentFace, "Type", "", new Vector2(0.5f, 1), new Vector2(210, 34), new Vector2(0, -222), 24);
        c.NameSk = ScreenKit.Label(c.ContentFace, "Name", "", new Vector2(0.5f, 1), new Vector2(236, 58), new Vector2(0, -275), 30);
        c.ContentFace.SetActive(false);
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
        f.Light = ScreenKit.Rect(box, "Light", new Vector2(0.5f, 0.5f), new Vector2(900, 900), new Vector2(0, 0));
        ScreenKit.Fill(f.Light, new Color(1, 0.85f, 0.4f, 0.6f), "light_rays");
        f.Fx = ScreenKit.Rect(box, "Fx", new Vector2(0.5f, 0.5f), new Vector2(420, 420), new Vector2(0, 20));
        ScreenKit.Fill(f.Fx, new Color(1, 1, 1, 0.35f), "light_rays");
        // All three tiles are built at the same point, one over the other, so spreading them out
        // is left to whatever moves them later. Items must already have room for three entries,
        // since the loop assigns by index.
        for (int i = 0; i < 3; i++) f.Items[i] = SkillTile.Build(box, "Item" + i, new Vector2(200, 240), Vector2.Zero);
        f.ItemNew = SkillTile.Build(box, "ItemNew", new Vector2(260, 300), new Vector2(0, 60));
        // The name and level are children of the new tile, so they move, scale and hide with it.
        // Their negative offsets from its bottom edge put them below the picture.
        f.TxtNewName = ScreenKit.Label(f.ItemNew.Node, "Name", "", new Vector2(0.5f, 0), new Vector2(600, 70), new Vector2(0, -80), 56);
        f.TxtNewLevel = ScreenKit.Label(f.ItemNew.Node, "Level", "", new Vector2(0.5f, 0), new Vector2(400, 50), new Vector2(0, -130), 36);
        f.Btn = ScreenKit.Button(box, "btn", "GREAT!", new Vector2(0.5f, 0), new Vector2(0, 60), f.ClosePopup, new Vector2(360, 120)).Node;
        return box;
    }
}
