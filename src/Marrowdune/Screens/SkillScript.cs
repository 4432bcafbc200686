/*
 * Runs the skill panel: it rebuilds the inventory and the slot row from GameState, and copies a
 * chosen skill into the Cur fields that equip, unequip and upgrade then act on. SetDefault runs
 * each time the panel is enabled and after a slot is bought, so the view starts from the stored
 * loadout with nothing chosen. Loadout and slot changes go through Trade; when EconomyNotice.Show
 * returns true for the result, the method stops before touching the view. While
 * Progress.TutorialSkill is false, the lesson is still running and several paths return early.
 */
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The skill panel: every owned skill (best rarity first, then highest level), the twelve slots with
/// their locks, the chosen skill's details, equip, unequip, upgrade, and slots bought with diamonds.
/// </summary>
public sealed class SkillScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();

    /// <summary>The inventory item and the description line.</summary>
    public Template? ItemTemplate, LineTemplate;

    public Node? ContentSkList, ContentTxtList;

    /// <summary>The detail panel and its parts.</summary>
    public Node? Info;

    public SkillTile? InfoTile;
    public Text? TxtName, TxtRarity, TxtDamage;

    /// <summary>The slot-unlock panel, its captions and its buy button.</summary>
    public Node? LockSlot;

    public Text? TxtSlot, TxtPriceUnlock;
    public Button? BtnUnlock;

    public Node? ListEquippedSkills;
    public Button? BtnUpgrade, BtnEquiped, BtnUnEquiped;
    public Text? CaptionEquipped;
    public Node? BgLightYellow;

    /// <summary>
    /// Feeds only the caption in PickUnlockSk. Trade.BuySlot is passed the state and not this
    /// value, so changing the field alone changes what is shown, not that call.
    /// </summary>
    public float PriceUnlock = Trade.SlotPrice;

    /// <summary>
    /// CurId is the owned copy's id, and -1 means nothing is chosen. The others are a snapshot
    /// written by ShowInfoSk; SetDefault resets only CurId, so check that it is not negative before
    /// using them.
    /// </summary>
    public int CurId = -1, CurIdSk, CurLv, CurType, CurRarity, CurRange, CurExp;
    public float CurDam, CurTime;
    /// <summary>
    /// Has two meanings: the slot index once the skill is equipped or shown from a slot, and the
    /// index among the owned skills when it was opened from the inventory.
    /// </summary>
    public int CurPos = -1;

    protected override void OnCreated() => ProvideService<SkillScript>();

    protected override void OnDestroyed()
    {
        WithdrawService<SkillScript>();
    }

    protected override void OnEnabled() => SetDefault();

    public void Update()
    {
        // SpeedRotate is in degrees per second: at 90 and a frame of 0.02 s the light turns 1.8
        // degrees, whatever the frame rate.
        if (BgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            BgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.SpeedRotate * Clock.DeltaTime * MathF.PI / 180f);
    }

    /// <summary>
    /// Redraws both lists, hides the details and the purchase panel, and clears the choice, so the
    /// equip, unequip and upgrade handlers do nothing until a skill is picked.
    /// </summary>
    public void SetDefault()
    {
        // Counted from the slots, so a restart with skills equipped starts from the right number.
        State.Loadout.Picked = Trade.FilledSlots(State);
        ShowList();
        ShowEquipedList();
        Info?.SetActive(false);
        LockSlot?.SetActive(false);
        ClearLines();
        BtnUpgrade?.Node.SetActive(false);
        BtnEquiped?.Node.SetActive(false);
        BtnUnEquiped?.Node.SetActive(false);
        CurId = -1;
    }

    /// <summary>The inventory items, in the order they are shown.</summary>
    public List<SkillInfoScript> Items() => SkillInfoScript.In(ContentSkList);

    /// <summary>
    /// Gives null for a missing list, an index outside the children or a child without the
    /// component, so callers test the result instead of checking ranges.
    /// </summary>
    public SkillEquippedScript? Slot(int i) =>
        ListEquippedSkills != null && i >= 0 && i < ListEquippedSkills.ChildCount ? ListEquippedSkills.GetChild(i).GetComponent<SkillEquippedScript>() : null;

    public void ShowList()
    {
        if (ContentSkList == null || ItemTemplate == null) return;
        // Walks from the last child down, so a removal cannot shift the children still to be
        // visited.
        for (int i = ContentSkList.ChildCount - 1; i >= 0; i--) ContentSkList.GetChild(i).Destroy();
        List<OwnedSkill> owned = SkillLibrary.OwnedCopies(State);
        // Indices are sorted rather than the skills, because each item must keep its position in
        // the owned list for Set and for the click handler.
        var order = new List<int>(owned.Count);
        for (int i = 0; i < owned.Count; i++) order.Add(i);
        // A glance finds the best: rarity, then level, then the order they were won in.
        order.Sort((a, b) =>
        {
            // The operands are swapped to sort downwards. Rarity and level pairs (2,5), (3,1),
            // (2,9) come out as indices 1, 2, 0. List.Sort is not stable, so equal skills need the
            // index comparison to keep a fixed order.
            int c = owned[b].Rarity.CompareTo(owned[a].Rarity);
            if (c == 0) c = owned[b].Level.CompareTo(owned[a].Level);
            return c != 0 ? c : a.CompareTo(b);
        });
        foreach (int i in order)
        {
            OwnedSkill s = owned[i];
            Node item = ItemTemplate.Instantiate(ContentSkList);
            item.LocalScale = Vector3.One;
            SkillInfoScript? info = item.GetComponent<SkillInfoScript>();
            if (info == null) continue;
            info.Set(s, i);
            int index = i;
            if (item.GetComponent<Button>() is { } b)
            {
                // The handler reads the item's fields when clicked, not when the list is built.
                // The owned index goes in as pos and lands in CurPos.
                b.Clicked += () =>
                {
                    ShowInfoSk(info.Id, info.SkillId, info.Level, info.Damage, info.Type, info.Time, info.Rarity, info.Range, info.Exp, true, index);
                    ProcessList(info.Id, true);
                };
            }
            MarkEquipped(info, Trade.IsEquipped(State, s.Id));
        }
    }

    /// <summary>
    /// An equipped copy is faded to half and its inventory button switched off, so it is opened
    /// from its slot instead. The button is set before the tile check, so an item without a tile is
    /// still blocked.
    /// </summary>
    private static void MarkEquipped(SkillInfoScript item, bool equipped)
    {
        if (item.GetComponent<Button>() is { } b) b.Interactable = !equipped;
        if (item.Tile == null) return;
        item.Tile.Equipped = equipped;
        item.Tile.StarOpacity(equipped ? 0.5f : 1f);
    }

    public void ShowEquipedList()
    {
        if (ListEquippedSkills == null) return;
        List<int> slots = State.Loadout.InPlay;
        for (int i = 0; i < ListEquippedSkills.ChildCount; i++)
        {
            if (Slot(i) is not { } slot) continue;
            // Clearing comes before Take, so an emptied slot does not keep its old skill. The
            // argument says whether the slot is owned: with 4 slots, indices 0 to 3 pass true and
            // 4 onwards false.
            slot.Clear(i < State.Loadout.Slots);
            // InPlay holds one owned id per slot, with -1 for an empty one, and may be shorter
            // than the row of slots.
            if (i >= slots.Count || slots[i] == -1) continue;
            if (SkillLibrary.CopyOfOwned(State, slots[i]) is { } s) slot.Take(s);
        }
    }

    /// <summary>Shows a skill's details; from the inventory (<paramref name="check"/> true) or from a slot.</summary>
    public void ShowInfoSk(int id, int idSk, int level, float damage, int type, float time, int rarity, int range, int exp, bool check, int pos = -1)
    {
        if (!State.Progress.TutorialSkill)
        {
            // The tutorial only walks the inventory to the equip button.
            if (!check) return;
            Scene.Services.Get<GameCanvas>()?.SetTutorialOutGame(SkillLesson.Equip);
        }
        (CurId, CurIdSk, CurLv, CurDam, CurType, CurTime, CurRarity, CurRange, CurExp, CurPos) = (id, idSk, level, damage, type, time, rarity, range, exp, pos);
        Info?.SetActive(true);
        LockSlot?.SetActive(false);
        BtnUpgrade?.Node.SetActive(true);
        // Exactly one of the two buttons is shown: equip for a skill from the inventory, unequip
        // for one from a slot.
        BtnEquiped?.Node.SetActive(check);
        BtnUnEquiped?.Node.SetActive(!check);
        InfoTile?.Show(idSk, rarity, 0);
        // The 30 is plain text, separate from SkillLevels.MaxLevel, which decides when upgrading
        // stops.
        if (TxtName != null) TxtName.Content = HudLook.SkillName(idSk) + " - LV" + level + "/30";
        if (TxtRarity != null)
        {
            // Without the library the caption comes from the catalogue, with the rarity held to 0
            // to 4, so a 7 reads entry 4.
            TxtRarity.Content = "- " + (Scene.Services.Get<SkillLibrary>()?.GetStrTypeSkill(rarity) ?? SkillCatalogue.RarityCaptions[Math.Clamp(rarity, 0, 4)]) + " -";
            TxtRarity.Color = HudLook.RarityColor(rarity);
        }
        if (TxtDamage != null) TxtDamage.Content = "DMG : " + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ClearLines();
        if (ContentTxtList != null && LineTemplate != null && Scene.Services.Get<SkillLibrary>() is { } catalogue)
        {
            foreach (string line in catalogue.GetDescriptions(idSk))
            {
                Node l = LineTemplate.Instantiate(ContentTxtList);
                if (l.GetComponentInChildren<Text>() is { } t) t.Content = line;
            }
        }
        RefreshButtons();
    }

    /// <summary>
    /// Reads CurLv and the loadout, so call it after both are up to date. The caption fades by the
    /// Picked count, while the button's face greys when InPlay has no -1 left.
    /// </summary>
    private void RefreshButtons()
    {
        bool room = State.Loadout.InPlay.Contains(-1);
        if (CaptionEquipped != null) CaptionEquipped.Color = ScreenKit.Paper with { A = State.Loadout.Picked < State.Loadout.Slots ? 1 : 0.5f };
        // Still pressable when full, so the press can say why nothing happens.
        if (BtnEquiped != null) BtnEquiped.Interactable = true;
        if (BtnEquiped?.Node.FindChild("Face") is { } face && face.GetComponent<Image>() is { } img)
            img.Color = room ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1);
        if (BtnUpgrade != null) BtnUpgrade.Interactable = CurLv < SkillLevels.MaxLevel;
    }

    private void ClearLines()
    {
        if (ContentTxtList == null) return;
        for (int i = ContentTxtList.ChildCount - 1; i >= 0; i--) ContentTxtList.GetChild(i).Destroy();
    }

    /// <summary>
    /// Marks the one item with this id and unmarks the rest. With mark false the id is irrelevant,
    /// so ProcessList(0, false) clears every mark.
    /// </summary>
    public void ProcessList(int id, bool mark)
    {
        foreach (SkillInfoScript item in Items())
            if (item.Tile != null) item.Tile.Marked = mark && item.Id == id;
    }

    public void EquipedSk()
    {
        if (CurId < 0) return;
        // Read before Trade.Equip, so a change that call makes to the flag cannot hide that this
        // was the lesson's equip.
        bool tutorial = !State.Progress.TutorialSkill;
        if (EconomyNotice.Show(Trade.Equip(State, CurId, out int slot), Scene)) return;
        if (tutorial) Scene.Services.Get<GameCanvas>()?.Tutorial?.SetActive(false);
        if (Slot(slot) is { } s && SkillLibrary.CopyOfOwned(State, CurId) is { } owned) s.Take(owned);
        // Trade chose the slot; storing it lets an unequip pressed straight afterwards name the
        // right one.
        CurPos = slot;
        foreach (SkillInfoScript item in Items())
            if (item.Id == CurId) MarkEquipped(item, true);
        ProcessList(0, false);
        BtnUnEquiped?.Node.SetActive(true);
        BtnEquiped?.Node.SetActive(false);
        RefreshButtons();
    }

    /// <summary>
    /// Needs CurPos to be a slot index, which holds while the unequip button is showing.
    /// </summary>
    public void UnEquipedSk()
    {
        if (CurId < 0) return;
        int slot = CurPos;
        if (EconomyNotice.Show(Trade.Unequip(State, CurId, slot), Scene)) return;
        ShowEquipedList();
        foreach (SkillInfoScript item in Items())
            if (item.Id == CurId) MarkEquipped(item, false);
        BtnUnEquiped?.Node.SetActive(false);
        BtnEquiped?.Node.SetActive(true);
        // The skill is back to being an inventory choice, so CurPos returns to its owned index.
        CurPos = SkillLibrary.IndexOfOwned(State, CurId);
        RefreshButtons();
    }

    public void ShowPopupUpgrade()
    {
        if (!State.Progress.TutorialSkill || CurId < 0) return;
        if (CurLv >= SkillLevels.MaxLevel)
        {
            EconomyNotice.Show(Refusal.MaxLevel, Scene);
            return;
        }
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Upgrade, true);
        // The owned index is looked up afresh because CurPos may hold a slot index here.
        Scene.Services.Get<PopupUpgrade>()?.SetDisplay(CurId, CurIdSk, CurLv, CurDam, CurType, CurTime, CurRarity, CurRange, CurExp, SkillLibrary.IndexOfOwned(State, CurId));
    }

    /// <summary>A locked slot was pressed: show what the next slot costs.</summary>
    public void PickUnlockSk(Node? slot)
    {
        if (!State.Progress.TutorialSkill) return;
        Info?.SetActive(false);
        BtnUpgrade?.Node.SetActive(false);
        BtnEquiped?.Node.SetActive(false);
        BtnUnEquiped?.Node.SetActive(false);
        ClearLines();
        ProcessList(0, false);
        LockSlot?.SetActive(true);
        // Slots are bought in order, so the caption follows the owned count and not the slot
        // pressed: with 4 owned it reads "SLOT 5/12".
        if (TxtSlot != null) TxtSlot.Content = "SLOT " + (State.Loadout.Slots + 1) + "/12";
        if (TxtPriceUnlock != null) TxtPriceUnlock.Content = MoneyText.Standard(PriceUnlock);
        if (BtnUnlock != null) BtnUnlock.Interactable = true;
    }

    /// <summary>
    /// After a purchase the full reset redraws the row with the new slot count and closes the
    /// purchase panel.
    /// </summary>
    public void Unlock()
    {
        if (EconomyNotice.Show(Trade.BuySlot(State), Scene)) return;
        SetDefault();
    }

    /// <summary>
    /// Ignored during the lesson, so the player cannot leave the panel half way through it.
    /// </summary>
    public void Back()
    {
        if (!State.Progress.TutorialSkill) return;
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }
}
