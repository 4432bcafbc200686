/*
 * Presses the skill panel's own buttons and methods, then compares the loadout in memory with the
 * record read back from the save. A test seeds the save through the fixture's callback, opens the
 * panel, chooses a skill and calls the panel's action. The choice has to come first: EquipedSk and
 * UnEquipedSk take no argument and act on the panel's current skill and slot. Where writes are
 * counted, the counter is read just before the action, so earlier writes do not matter.
 */
using Marrowdune.Data;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.Tests.Economy;

/// <summary>Equip, unequip and slots bought with diamonds, through the skill panel over a real save.</summary>
public sealed class SlotTests
{
    /// <summary>
    /// Single throws when no item or more than one carries the id, so a missing or doubled
    /// inventory item fails here.
    /// </summary>
    private static SkillInfoScript Item(EconomyFixture f, int id) => f.Skills.Items().Single(i => i.Id == id);

    private static void Choose(EconomyFixture f, int id) => Item(f, id).Node.GetComponent<Marrowdune.Platform.Button>()!.Click();

    /// <summary>
    /// Numbers are owned-skill ids and -1 is an empty slot. In the second row slots 1 and 3 are
    /// empty, so skill 4 goes into slot 1 and slot 3 stays -1.
    /// </summary>
    public static TheoryData<int[], int, int[]> Equips => new()
    {
        // Slots before, skill equipped, slots after.
        { [-1, -1, -1, -1], 3, [3, -1, -1, -1] },
        { [0, -1, 2, -1], 4, [0, 4, 2, -1] },
        // A later slot emptied first still leaves the lowest empty one to fill.
        { [0, 1, -1, -1], 2, [0, 1, 2, -1] },
        { [-1, 1, 2, -1], 4, [4, 1, 2, -1] },
    };

    [Theory]
    [MemberData(nameof(Equips))]
    public void Equipping_fills_the_lowest_empty_slot_and_saves_it(int[] before, int id, int[] after)
    {
        using var f = new EconomyFixture(g => g.SkillsPlay = [.. before]);
        f.Open(f.SkillPanel);
        Choose(f, id);
        int writes = f.Game.Ledger.Writes;
        f.Skills.EquipedSk();
        Assert.Equal(after, f.Game.Loadout.InPlay);
        Assert.Equal(after, f.Saved.SkillsPlay);
        Assert.Equal(1, f.Game.Ledger.Writes - writes);
        // The id occurs once in the expected row, so its index is the slot the panel must now
        // point at.
        int slot = Array.IndexOf(after, id);
        Assert.Equal(slot, f.Skills.CurPos);
        Assert.Equal(id, f.Skills.Slot(slot)!.Id);
        // The inventory item of an equipped skill cannot be chosen again and wears the badge.
        Assert.False(Item(f, id).Node.GetComponent<Marrowdune.Platform.Button>()!.Interactable);
        Assert.True(Item(f, id).Tile!.Equipped);
    }

    [Fact]
    public void Unequipping_right_after_equipping_empties_the_slot_it_went_into()
    {
        using var f = new EconomyFixture(g => g.SkillsPlay = [-1, 1, -1, -1]);
        f.Open(f.SkillPanel);
        Choose(f, 3);
        f.Skills.EquipedSk();
        Assert.Equal([3, 1, -1, -1], f.Saved.SkillsPlay);
        // No click comes between the two calls: this relies on equipping having left CurPos at
        // slot 0. Skill 1 in slot 1 must survive.
        f.Skills.UnEquipedSk();
        Assert.Equal([-1, 1, -1, -1], f.Saved.SkillsPlay);
        Assert.True(Item(f, 3).Node.GetComponent<Marrowdune.Platform.Button>()!.Interactable);
        Assert.False(f.Skills.Slot(0)!.Check);
        Assert.Equal(1, f.Game.Loadout.Picked);
    }

    [Fact]
    public void A_skill_chosen_from_a_slot_unequips_from_that_slot()
    {
        using var f = new EconomyFixture(g => g.SkillsPlay = [2, 4, -1, -1]);
        f.Open(f.SkillPanel);
        SkillEquippedScript slot = f.Skills.Slot(1)!;
        // Clicking the slot's tile, not the inventory item, sets both the skill and its position:
        // id 4 in slot 1.
        slot.Tile!.Node.GetComponent<Marrowdune.Platform.Button>()!.Click();
        Assert.Equal((4, 1), (f.Skills.CurId, f.Skills.CurPos));
        Assert.True(f.Skills.BtnUnEquiped!.Node.ActiveSelf);
        f.Skills.UnEquipedSk();
        Assert.Equal([2, -1, -1, -1], f.Saved.SkillsPlay);
    }

    [Fact]
    public void A_slot_bought_with_exactly_200_diamonds_leaves_none_and_the_slot_and_price_are_saved_together()
    {
        // 200 is the whole price of a slot, so the balance must land on 0 and not be refused.
        using var f = new EconomyFixture(g => g.Diamond = 200);
        f.Open(f.SkillPanel);
        f.Skills.PickUnlockSk(null);
        // Four slots are open at the start, so the one on offer is the fifth of twelve.
        Assert.Equal("SLOT 5/12", f.Skills.TxtSlot!.Content);
        int writes = f.Game.Ledger.Writes;
        f.Skills.Unlock();
        Assert.Equal(1, f.Game.Ledger.Writes - writes);
        SaveRecord saved = f.Saved;
        Assert.Equal((5, 0f), (saved.NumSlotSk, saved.Diamond));
        // The bought slot is added at the end as -1, which keeps the list as long as NumSlotSk.
        Assert.Equal([-1, -1, -1, -1, -1], saved.SkillsPlay);
        // The save holds 0 at once, but the shown balance only gets there by counting down over
        // frames.
        f.Frames(1);
        Assert.Equal(0, f.Game.Wallet.Diamonds.Shown);
        // The new slot is open on the panel.
        Assert.True(f.Skills.Slot(4)!.Empty!.ActiveSelf);
        Assert.False(f.Skills.Slot(4)!.Locked!.ActiveSelf);
    }

    [Fact]
    public void The_first_equip_ends_the_skill_tutorial_in_the_same_write_as_the_slot()
    {
        using var f = new EconomyFixture(g => g.TutorialSkill = false);
        Assert.False(f.Game.Progress.TutorialSkill);
        // The tutorial view must exist before the panel switch, because its text is checked right
        // after.
        f.Canvas.Tutorial = TutorialView.Build(f.Popups.Node);
        f.Canvas.SwitchPanel(PanelKind.Skills);
        f.Frames(1);
        Assert.Equal("Click a skill to choose it", f.Canvas.TutorialText!.Content);
        // Slots and upgrade wait until the tutorial is done.
        f.Skills.PickUnlockSk(null);
        Assert.False(f.Skills.LockSlot!.ActiveSelf);
        Choose(f, 2);
        Assert.Equal("Click EQUIP to take it into the fight", f.Canvas.TutorialText!.Content);
        int writes = f.Game.Ledger.Writes;
        f.Skills.EquipedSk();
        Assert.Equal(1, f.Game.Ledger.Writes - writes);
        Assert.True(f.Saved.TutorialSkill);
        Assert.Equal([2, -1, -1, -1], f.Saved.SkillsPlay);
        Assert.False(f.Canvas.Tutorial.ActiveSelf);
    }

    [Fact]
    public void The_inventory_shows_the_best_rarity_first_then_the_highest_level()
    {
        // Skill takes the id, the catalogue number and the level. 403 has rarity 4 and 203 rarity
        // 2; 104 and 110 share a rarity, so level 12 goes before level 3. The five starters tie
        // and keep their owned order.
        using var f = new EconomyFixture(g => EconomyFixture.Own(g,
            EconomyFixture.Skill(5, 110, 3), EconomyFixture.Skill(6, 203, 1), EconomyFixture.Skill(7, 104, 12), EconomyFixture.Skill(8, 403, 2)));
        f.Open(f.SkillPanel);
        Assert.Equal([8, 6, 7, 5, 0, 1, 2, 3, 4], f.Skills.Items().Select(i => i.Id));
        // Each item still knows its place in the owned list.
        Assert.Equal(8, f.Skills.Items()[0].ListIndex);
        // Rarity 4 lights five stars and rarity 0 lights one. The appended false closes the list,
        // so a sixth star image would fail the match.
        Assert.Equal([true, true, true, true, true, false], f.Skills.Items()[0].Tile!.StarImages.Select(s => s!.Node.ActiveSelf).Append(false));
        Assert.Equal([true, false, false, false, false], f.Skills.Items()[4].Tile!.StarImages.Select(s => s!.Node.ActiveSelf));
    }
}
