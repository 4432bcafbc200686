/*
 * Plays the training ground through its fixture to check how the fight control walks the row of
 * equipped skills, and what each press does to the fighter, the icons and the cool-down. A test
 * either calls Fight directly, which here lands on back-to-back calls, or taps keys and runs
 * frames, which obeys the cool-down. The fixture's scene holds the shared state: the loadout, the
 * next slot's index and the icons. Changes to the loadout reach the icons through Equip, and
 * animations need frames to finish.
 */
using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

public class SkillQueueTests
{
    /// <summary>
    /// Replaces the in-play list with the given owned-skill ids, then has the controls lay out the
    /// row again and runs one frame. Changing the list alone would leave the icons of the previous
    /// loadout. Passing no ids empties the row.
    /// </summary>
    private static void Equip(TrainingFixture f, params int[] slots)
    {
        f.Game.Loadout.InPlay.Clear();
        f.Game.Loadout.InPlay.AddRange(slots);
        f.Controls.SetDisplaySkills();
        f.Frames();
    }

    [Fact]
    public void Presses_go_through_the_slots_in_order_and_wrap_after_the_last()
    {
        using var f = new TrainingFixture();
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // No frame runs between these calls, so the test relies on a direct Fight not waiting
            // for the cool-down.
            f.Controls.Fight();
            seen.Add(f.Player.PressedBlow.SkillId);
        }
        Assert.Equal([1, 2, 3, 4, 5, 1], seen);
        // The index names the next slot, not the last one used: six presses over five slots leave
        // 6 % 5 = 1.
        Assert.Equal(1, f.Controls.IdAttack);
    }

    [Fact]
    public void An_empty_slot_performs_the_first_owned_skill()
    {
        using var f = new TrainingFixture();
        // Slots hold owned ids, not skill ids: owned id 3 is skill 4 here, and -1 marks an empty
        // slot.
        Equip(f, 3, -1);
        f.Controls.Fight();
        Assert.Equal(4, f.Player.PressedBlow.SkillId);
        f.Controls.Fight();
        Assert.Equal(1, f.Player.PressedBlow.SkillId);
        Assert.Equal(5, f.Player.PressedBlow.Amount);
        // The empty slot's icon must agree with what the press performs.
        Assert.Equal(1, f.Icons()[1].SkillId);
    }

    [Fact]
    public void Two_power_ups_boost_the_next_two_skills_and_the_third_is_plain()
    {
        using var f = new TrainingFixture();
        f.Game.Stats.PowerUps = 2;
        f.Game.Stats.PowerUpDamage = 3;
        var damage = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            f.Controls.Fight();
            damage.Add(f.Player.PressedBlow.Amount);
        }
        // A base of 5 times 3 gives 15 while a power-up is left; the count goes 2, 1, 0, so the
        // third press stays at 5.
        Assert.Equal([15, 15, 5], damage);
        Assert.Equal(0, f.Game.Stats.PowerUps);
    }

    [Fact]
    public void With_twelve_skills_equipped_only_the_first_five_places_show_and_each_press_brings_the_next_into_view()
    {
        using var f = new TrainingFixture();
        Equip(f, 0, 1, 2, 3, 4, 100, 101, 102, 103, 104, 105, 106);
        int Shown() => f.Icons().Count(i => i.Picture!.Node.ActiveSelf);
        Assert.Equal(12, f.Icons().Count);
        Assert.Equal(5, Shown());
        f.Controls.Fight();
        f.Frames(2);
        Assert.Equal(5, Shown());
        // Places count from 0, so 4 is the last visible one. The press moved the icon from place 5
        // into it.
        Assert.True(f.Icons().Single(i => i.Id == 4).Picture!.Node.ActiveSelf);
    }

    [Fact]
    public void A_press_fills_in_the_move_numbers_from_the_catalogue()
    {
        using var f = new TrainingFixture();
        // The driver takes a position in AllSkills, so the skill id 220 has to be looked up first.
        f.Scenario.Driver.Equip(Array.IndexOf(Marrowdune.App.TrainingDriver.AllSkills, 220));
        f.Controls.Fight();
        CharacterMovement p = f.Player;
        Assert.Equal((220, 25f, 15f, 5f, 2), (p.PressedBlow.SkillId, p.PressedBlow.Amount, p.PressedBlow.KnockRight, p.PressedBlow.KnockUp, p.PressedBlow.Tier));
        Assert.Equal(0.6f, f.Controls.TimeCoolDown);
    }

    [Fact]
    public void While_the_cool_down_runs_the_fight_key_and_button_are_shut_but_moving_still_works()
    {
        using var f = new TrainingFixture();
        CharacterController c = f.Controls;
        f.Input.Tap(Key.F);
        f.Frames(2);
        Assert.Equal(1, c.IdAttack);
        Assert.False(c.BtnFight!.Interactable);
        float early = c.CoolDownImage!.FillAmount;
        // The fill starts near 1 and drains towards 0; two frames have taken a little off it.
        Assert.InRange(early, 0.8f, 1f);

        // This second tap falls inside the cool-down and must be dropped, while D in the same
        // frames still moves the fighter.
        f.Input.Tap(Key.F);
        f.Input.Press(Key.D);
        f.Frames(3);
        Assert.Equal(1, c.IdAttack);
        Assert.True(f.Player.HoldingRight);
        Assert.True(c.CoolDownImage.FillAmount < early, "the fill drains");

        f.Seconds(0.4f); // the punch's cool-down is 0.4 s
        Assert.True(c.BtnFight.Interactable);
        Assert.Equal(0, c.CoolDownImage.FillAmount);
        // -1 means that no cool-down is running, as distinct from one with no time left.
        Assert.Equal(-1, c.TimeCoolDown);
        f.Input.Tap(Key.Enter);
        f.Frames(2);
        Assert.Equal(2, c.IdAttack);
    }

    [Fact]
    public void A_skill_without_a_move_logs_one_line_and_leaves_the_fighter_as_it_was()
    {
        using var f = new TrainingFixture();
        // Owned skills are stored as JSON text. Skill id 999 has no move, which forces the failure
        // path.
        f.Game.Loadout.Owned.Add(GameJson.ToJson(new OwnedSkill { Id = 50, SkillId = 999, Level = 1, Damage = 1 }));
        Equip(f, 50);
        CharacterMovementState? before = f.Player.CurrentState;
        // Counting first lets the check below look just at lines logged by the press.
        int lines = f.Sandbox.Lines.Count;
        f.Controls.Fight();
        Assert.Same(before, f.Player.CurrentState);
        Assert.Single(f.Sandbox.Lines.Skip(lines), l => l.level == LogLevel.Error);
        f.Frames(2);
        Assert.False(f.Controls.CanFight, "a skill without a cool-down still waits the quickest one");
        f.Seconds(CharacterController.MinCoolDown + 0.1f);
        Assert.True(f.Controls.CanFight);
        f.Input.Press(Key.A);
        f.Frames();
        Assert.True(f.Player.HoldingLeft);
    }

    [Fact]
    public void With_nothing_equipped_a_press_does_nothing_and_the_row_is_empty()
    {
        using var f = new TrainingFixture();
        Equip(f);
        f.Controls.Fight();
        // The direct call and the key are both tried, since they reach the fight by different
        // ways.
        f.Input.Tap(Key.F);
        f.Frames(2);
        Assert.Empty(f.Icons());
        Assert.Equal(0, f.Controls.IdAttack);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void The_cast_icon_goes_to_the_back_of_the_queue(int slots)
    {
        using var f = new TrainingFixture();
        // Six slots give 0, 1, 2, 3, 4, 0, so a skill may sit in two slots and icons must be told
        // apart by place, not by skill.
        Equip(f, Enumerable.Range(0, slots).Select(i => i % 5).ToArray());
        f.Seconds(0.5f);
        ItemSkillList first = f.Icons()[0];
        Assert.Equal(0.6f, first.Picture!.Node.LocalScale.X, 3);
        f.Controls.Fight();
        f.Seconds(0.5f);
        // Id is the place in the queue and changes with each cast; the node order does not, so the
        // next icon is still found at index 1 below.
        Assert.Equal(slots - 1, first.Id);
        float x = first.GetComponent<RectTransform>()!.AnchoredPosition.X;
        // With five slots the last place is visible, at PosX5. With six the cast icon goes to
        // place 5, beyond the visible ones, and waits at BackX.
        Assert.Equal(slots > 5 ? ItemSkillList.BackX : first.PosX5, x, 3);
        Assert.Equal(0.5f, first.Picture.Node.LocalScale.X, 3);
        ItemSkillList second = f.Icons()[1];
        Assert.Equal(0, second.Id);
        Assert.Equal((second.PosX1, 0.6f), (second.GetComponent<RectTransform>()!.AnchoredPosition.X, second.Picture!.Node.LocalScale.X));
    }
}
