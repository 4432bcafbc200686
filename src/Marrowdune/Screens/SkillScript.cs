using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The skill panel: every owned skill (best rarity first, then highest level), the twelve slots with
/// their locks, the chosen skill's details, equip, unequip, upgrade, and slots bought with diamonds.
/// </summary>
public sealed class SkillScript : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);


    public SaveRecord game = SaveBootstrap.NewDefaultRecord();

    /// <summary>The inventory item and the description line.</summary>
    public Template? itemTemplate, lineTemplate;

    public Node? contentSkList, contentTxtList;

    /// <summary>The detail panel and its parts.</summary>
    public Node? info;

    public SkillTile? infoTile;
    public Text? txtName, txtRarity, txtDamage;

    /// <summary>The slot-unlock panel, its captions and its buy button.</summary>
    public Node? lockSlot;

    public Text? txtSlot, txtPriceUnlock;
    public Button? btnUnlock;

    public Node? listEquipedSk;
    public Button? btnUpgrade, btnEquiped, btnUnEquiped;
    public Text? captionEquiped;
    public Node? bgLightYellow;

    public float priceUnlock = Trade.SlotPrice;

    public int curId = -1, curIdSk, curLv, curType, curRarity, curRange, curExp;
    public float curDam, curTime;
    public int curPos = -1;

    protected override void OnCreated() => ProvideService<SkillScript>();

    protected override void OnDestroyed()
    {
        WithdrawService<SkillScript>();
    }

    protected override void OnEnabled() => SetDefault();

    public void Update()
    {
        if (bgLightYellow != null && Scene.Services.Get<GameCanvas>() is { } gc)
            bgLightYellow.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, gc.speedRotate * Clock.DeltaTime * MathF.PI / 180f);
    }

    public void SetDefault()
    {
        // Counted from the slots, so a restart with skills equipped starts from the right number.
        State.Loadout.Picked = Trade.FilledSlots(State);
        ShowList();
        ShowEquipedList();
        info?.SetActive(false);
        lockSlot?.SetActive(false);
        ClearLines();
        btnUpgrade?.Node.SetActive(false);
        btnEquiped?.Node.SetActive(false);
        btnUnEquiped?.Node.SetActive(false);
        curId = -1;
    }

    /// <summary>The inventory items, in the order they are shown.</summary>
    public List<SkillInfoScript> Items() => SkillInfoScript.In(contentSkList);

    public SkillEquippedScript? Slot(int i) =>
        listEquipedSk != null && i >= 0 && i < listEquipedSk.ChildCount ? listEquipedSk.GetChild(i).GetComponent<SkillEquippedScript>() : null;

    public void ShowList()
    {
        if (contentSkList == null || itemTemplate == null) return;
        for (int i = contentSkList.ChildCount - 1; i >= 0; i--) contentSkList.GetChild(i).Destroy();
        List<OwnedSkill> owned = SkillLibrary.OwnedCopies(State);
        var order = new List<int>(owned.Count);
        for (int i = 0; i < owned.Count; i++) order.Add(i);
        // A glance finds the best: rarity, then level, then the order they were won in.
        order.Sort((a, b) =>
        {
            int c = owned[b].rarity.CompareTo(owned[a].rarity);
            if (c == 0) c = owned[b].level.CompareTo(owned[a].level);
            return c != 0 ? c : a.CompareTo(b);
        });
        foreach (int i in order)
        {
            OwnedSkill s = owned[i];
            Node item = itemTemplate.Instantiate(contentSkList);
            item.LocalScale = Vector3.One;
            SkillInfoScript? info = item.GetComponent<SkillInfoScript>();
            if (info == null) continue;
            info.Set(s, i);
            int index = i;
            if (item.GetComponent<Button>() is { } b)
            {
                b.Clicked += () =>
                {
                    ShowInfoSk(info.id, info.idSk, info.level, info.damage, info.type, info.time, info.rarity, info.range, info.exp, true, index);
                    ProcessList(info.id, true);
                };
            }
            MarkEquipped(info, Trade.IsEquipped(State, s.id));
        }
    }

    private static void MarkEquipped(SkillInfoScript item, bool equipped)
    {
        if (item.GetComponent<Button>() is { } b) b.Interactable = !equipped;
        if (item.tile == null) return;
        item.tile.Equipped = equipped;
        item.tile.StarOpacity(equipped ? 0.5f : 1f);
    }

    public void ShowEquipedList()
    {
        if (listEquipedSk == null) return;
        List<int> slots = State.Loadout.InPlay;
        for (int i = 0; i < listEquipedSk.ChildCount; i++)
        {
            if (Slot(i) is not { } slot) continue;
            slot.Clear(i < State.Loadout.Slots);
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
        (curId, curIdSk, curLv, curDam, curType, curTime, curRarity, curRange, curExp, curPos) = (id, idSk, level, damage, type, time, rarity, range, exp, pos);
        info?.SetActive(true);
        lockSlot?.SetActive(false);
        btnUpgrade?.Node.SetActive(true);
        btnEquiped?.Node.SetActive(check);
        btnUnEquiped?.Node.SetActive(!check);
        infoTile?.Show(idSk, rarity, 0);
        if (txtName != null) txtName.Content = HudLook.SkillName(idSk) + " - LV" + level + "/30";
        if (txtRarity != null)
        {
            txtRarity.Content = "- " + (Scene.Services.Get<SkillLibrary>()?.GetStrTypeSkill(rarity) ?? SkillCatalogue.RarityCaptions[Math.Clamp(rarity, 0, 4)]) + " -";
            txtRarity.Color = HudLook.RarityColor(rarity);
        }
        if (txtDamage != null) txtDamage.Content = "DMG : " + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ClearLines();
        if (contentTxtList != null && lineTemplate != null && Scene.Services.Get<SkillLibrary>() is { } catalogue)
        {
            foreach (string line in catalogue.GetDescriptions(idSk))
            {
                Node l = lineTemplate.Instantiate(contentTxtList);
                if (l.GetComponentInChildren<Text>() is { } t) t.Content = line;
            }
        }
        RefreshButtons();
    }

    private void RefreshButtons()
    {
        bool room = State.Loadout.InPlay.Contains(-1);
        if (captionEquiped != null) captionEquiped.Color = ScreenKit.Paper with { A = State.Loadout.Picked < State.Loadout.Slots ? 1 : 0.5f };
        // Still pressable when full, so the press can say why nothing happens.
        if (btnEquiped != null) btnEquiped.Interactable = true;
        if (btnEquiped?.Node.FindChild("Face") is { } face && face.GetComponent<Image>() is { } img)
            img.Color = room ? Color.White : new Color(0.6f, 0.6f, 0.6f, 1);
        if (btnUpgrade != null) btnUpgrade.Interactable = curLv < SkillLevels.MaxLevel;
    }

    private void ClearLines()
    {
        if (contentTxtList == null) return;
        for (int i = contentTxtList.ChildCount - 1; i >= 0; i--) contentTxtList.GetChild(i).Destroy();
    }

    public void ProcessList(int id, bool mark)
    {
        foreach (SkillInfoScript item in Items())
            if (item.tile != null) item.tile.Marked = mark && item.id == id;
    }

    public void EquipedSk()
    {
        if (curId < 0) return;
        bool tutorial = !State.Progress.TutorialSkill;
        if (EconomyNotice.Show(Trade.Equip(State, curId, out int slot), Scene)) return;
        if (tutorial) Scene.Services.Get<GameCanvas>()?.tutorial?.SetActive(false);
        if (Slot(slot) is { } s && SkillLibrary.CopyOfOwned(State, curId) is { } owned) s.Take(owned);
        curPos = slot;
        foreach (SkillInfoScript item in Items())
            if (item.id == curId) MarkEquipped(item, true);
        ProcessList(0, false);
        btnUnEquiped?.Node.SetActive(true);
        btnEquiped?.Node.SetActive(false);
        RefreshButtons();
    }

    public void UnEquipedSk()
    {
        if (curId < 0) return;
        int slot = curPos;
        if (EconomyNotice.Show(Trade.Unequip(State, curId, slot), Scene)) return;
        ShowEquipedList();
        foreach (SkillInfoScript item in Items())
            if (item.id == curId) MarkEquipped(item, false);
        btnUnEquiped?.Node.SetActive(false);
        btnEquiped?.Node.SetActive(true);
        curPos = SkillLibrary.IndexOfOwned(State, curId);
        RefreshButtons();
    }

    public void ShowPopupUpgrade()
    {
        if (!State.Progress.TutorialSkill || curId < 0) return;
        if (curLv >= SkillLevels.MaxLevel)
        {
            EconomyNotice.Show(Refusal.MaxLevel, Scene);
            return;
        }
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Upgrade, true);
        Scene.Services.Get<PopupUpgrade>()?.SetDisplay(curId, curIdSk, curLv, curDam, curType, curTime, curRarity, curRange, curExp, SkillLibrary.IndexOfOwned(State, curId));
    }

    /// <summary>A locked slot was pressed: show what the next slot costs.</summary>
    public void PickUnlockSk(Node? slot)
    {
        if (!State.Progress.TutorialSkill) return;
        info?.SetActive(false);
        btnUpgrade?.Node.SetActive(false);
        btnEquiped?.Node.SetActive(false);
        btnUnEquiped?.Node.SetActive(false);
        ClearLines();
        ProcessList(0, false);
        lockSlot?.SetActive(true);
        if (txtSlot != null) txtSlot.Content = "SLOT " + (State.Loadout.Slots + 1) + "/12";
        if (txtPriceUnlock != null) txtPriceUnlock.Content = MoneyText.Standard(priceUnlock);
        if (btnUnlock != null) btnUnlock.Interactable = true;
    }

    public void Unlock()
    {
        if (EconomyNotice.Show(Trade.BuySlot(State), Scene)) return;
        SetDefault();
    }

    public void Back()
    {
        if (!State.Progress.TutorialSkill) return;
        Scene.Services.Get<GameCanvas>()?.BackHome(Node);
    }
}
