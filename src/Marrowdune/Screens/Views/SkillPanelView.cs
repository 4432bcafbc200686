/*
 * Builds the skill panel and gives a SkillScript its references: the inventory grid with its item
 * template, the slots, the chosen skill's card, the action buttons and the slot offer. Each slot
 * has its own SkillEquippedScript holding the slot's position and its three looks. Clicking a lock
 * goes to PickUnlockSk, while clicking an equipped tile goes through ShowFromSlot, which copies
 * the slot's data into the info card. Several parts share one place, so the scripts have to decide
 * which is visible.
 */
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>
/// The skill panel: the inventory grid on the left; on the right the twelve slots (two rows of six,
/// locked ones with their diamond price), the chosen skill's card and its buttons, or the slot offer.
/// </summary>
public static class SkillPanelView
{
    /// <summary>
    /// Used for both the grid's cells and the item template, which must agree.
    /// </summary>
    public static readonly Vector2 ItemSize = new(150, 222);

    // Where the tutorial points: the first inventory item and the equip button.
    public static readonly Vector2 FirstItem = new(-826, 232);
    /// <summary>
    /// Set by hand, like the point above, and not derived from the layout. It falls inside the 330
    /// by 110 equip button centred on (760, -450); move one and the other must follow.
    /// </summary>
    public static readonly Vector2 EquipButton = new(770, -420);

    public static Node Build(Node root, GameCanvas gc)
    {
        // Filled in after the panel exists; the back handler captures the variable, so it sees the
        // script by the time it is clicked.
        SkillScript? s = null;
        Node panel = EconomyKit.Panel(root, "SkillPanel", "SKILLS", () => s?.Back(), out Node light);
        s = panel.AddComponent<SkillScript>();
        s.BgLightYellow = light;

        Node inv = EconomyKit.BoxAt(panel, "Inventory", new Vector2(1080, 840), new Vector2(-390, -70), "INVENTORY");
        s.ContentSkList = EconomyKit.Grid(inv, "List", new Vector2(1040, 760), new Vector2(0, -30), ItemSize, 16, 6);
        s.ItemTemplate = EconomyKit.SkillItem("SkillItem", ItemSize);

        Node slotsBox = EconomyKit.BoxAt(panel, "Slots", new Vector2(720, 330), new Vector2(570, 245), "EQUIPPED");
        s.ListEquippedSkills = ScreenKit.Rect(slotsBox, "ListEquiped", new Vector2(0.5f, 0.5f), new Vector2(680, 240), new Vector2(0, -30));
        for (int i = 0; i < Trade.MaxSlots; i++)
        {
            // Six to a row: slot 7 gives row 1, column 1, so x is -285 + 114 = -171 and y is 58 -
            // 116 = -58. Past twelve slots a third row would begin.
            int row = i / 6, col = i % 6;
            Node slot = ScreenKit.Rect(s.ListEquippedSkills, "Slot" + i, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(-285 + col * 114, 58 - row * 116));
            var e = slot.AddComponent<SkillEquippedScript>();
            e.Pos = i;
            e.Empty = ScreenKit.Picture(slot, "Empty", "slot_empty", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero).Node;
            // The empty picture, the lock and the skill tile fill the same square. Only the tile
            // is switched off here, so the slot's real state still has to be applied.
            Node locked = ScreenKit.Rect(slot, "Lock", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
            Image lockBack = ScreenKit.Fill(locked, new Color(0.1f, 0.1f, 0.13f, 1), hit: true);
            ScreenKit.Picture(locked, "Icon", "lock", new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(0, 14));
            ScreenKit.Picture(locked, "Gem", "diamond", new Vector2(0.5f, 0), new Vector2(28, 28), new Vector2(-24, 8));
            ScreenKit.Label(locked, "Price", MoneyText.Standard(Trade.SlotPrice), new Vector2(0.5f, 0), new Vector2(60, 30), new Vector2(14, 8), 24).Color = EconomyKit.DiamondBlue;
            Button lb = locked.AddComponent<Button>();
            lb.TargetGraphic = lockBack;
            // Both locked and e are declared inside the loop, so each handler keeps its own slot
            // without an extra copy.
            lb.Clicked += () => s.PickUnlockSk(locked);
            e.Locked = locked;
            // At 100 by 100 the tile has no room below its picture, so SkillTile puts the stars
            // inside the picture's foot and makes no level label.
            e.Tile = SkillTile.Build(slot, "Skill", new Vector2(100, 100), Vector2.Zero, () => ShowFromSlot(s, e));
            e.Tile.Node.SetActive(false);
        }

        // The chosen skill: picture and stars, name, rarity, damage, description lines.
        s.Info = EconomyKit.BoxAt(panel, "Info", new Vector2(720, 440), new Vector2(570, -160));
        // No click action is passed, so this tile gets no button. Its height of 200 passes the 196
        // needed for stars below the picture but not the 230 needed for a level label, so TxtLevel
        // stays null.
        s.InfoTile = SkillTile.Build(s.Info, "Picture", new Vector2(170, 200), new Vector2(-245, 90));
        s.TxtName = ScreenKit.Label(s.Info, "Name", "", new Vector2(0.5f, 1), new Vector2(470, 60), new Vector2(105, -56), 40);
        s.TxtName.Alignment = TextAlignment.MiddleLeft;
        s.TxtRarity = ScreenKit.Label(s.Info, "Rarity", "", new Vector2(0.5f, 1), new Vector2(470, 50), new Vector2(105, -110), 34);
        s.TxtRarity.Alignment = TextAlignment.MiddleLeft;
        s.TxtDamage = ScreenKit.Label(s.Info, "Damage", "", new Vector2(0.5f, 1), new Vector2(470, 50), new Vector2(105, -160), 34);
        s.TxtDamage.Alignment = TextAlignment.MiddleLeft;
        s.TxtDamage.Color = ScreenKit.Gold;
        s.ContentTxtList = EconomyKit.Lines(s.Info, "Description", new Vector2(660, 180), new Vector2(0, -110));
        s.LineTemplate = EconomyKit.Line("Line", 660, 80);

        s.BtnUpgrade = ScreenKit.Button(panel, "btnUpgrade", "UPGRADE", new Vector2(0.5f, 0.5f), new Vector2(380, -450), s.ShowPopupUpgrade, new Vector2(330, 110), "button_secondary");
        s.BtnEquiped = ScreenKit.Button(panel, "btnEquiped", "EQUIP", new Vector2(0.5f, 0.5f), new Vector2(760, -450), s.EquipedSk, new Vector2(330, 110));
        // Follows the node names ScreenKit.Button uses; renaming either there leaves this null.
        s.CaptionEquipped = s.BtnEquiped.Node.Find("Face/Caption")?.GetComponent<Text>();
        // Lies exactly over the equip button, so only one of the two can be usefully shown at a
        // time.
        s.BtnUnEquiped = ScreenKit.Button(panel, "btnUnEquiped", "UNEQUIP", new Vector2(0.5f, 0.5f), new Vector2(760, -450), s.UnEquipedSk, new Vector2(330, 110), "button_danger");

        // The slot offer.
        s.LockSlot = EconomyKit.BoxAt(panel, "LockSlot", new Vector2(720, 440), new Vector2(570, -160));
        // The offer's box has the same size and place as the info box, so it replaces that card
        // rather than sitting beside it.
        ScreenKit.Picture(s.LockSlot, "Lock", "lock", new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, 90));
        s.TxtSlot = ScreenKit.Label(s.LockSlot, "Slot", "", new Vector2(0.5f, 0.5f), new Vector2(600, 80), new Vector2(0, -20), 56);
        ScreenKit.Label(s.LockSlot, "Hint", "One more skill in every fight", new Vector2(0.5f, 0.5f), new Vector2(600, 50), new Vector2(0, -80), 30);
        (s.BtnUnlock, s.TxtPriceUnlock) = EconomyKit.PriceButton(s.LockSlot, "btnBuyGem", "diamond", "200", new Vector2(0, -160), s.Unlock);
        return panel;
    }

    /// <summary>
    /// Sends an equipped slot's stored skill to the info card, along with the slot's position, then
    /// calls ProcessList. The long argument list is positional, so neighbouring numbers of the same
    /// type could be swapped without a compile error.
    /// </summary>
    private static void ShowFromSlot(SkillScript s, SkillEquippedScript e)
    {
        // A slot whose Check is false is ignored, leaving the current selection as it was.
        if (!e.Check) return;
        s.ShowInfoSk(e.Id, e.SkillId, e.Level, e.Damage, e.Type, e.Time, e.Rarity, e.Range, e.Exp, false, e.Pos);
        s.ProcessList(0, false);
    }
}
