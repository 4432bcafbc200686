/*
 * Checks the roll skill in a simulated fight and the stepping through skills in practice. The
 * first test casts through the SkillFixture's bench and follows the player's state, health and
 * position; the second needs no scene and calls TrainingDriver.Step on plain indices.
 */
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Skills;

public sealed class RollSkillTests
{
    [Fact]
    public void The_roll_skill_rolls_the_player_forward_untouchable_for_its_time_with_no_missing_move()
    {
        using var f = new SkillFixture(FighterStates.RollSkillID);
        f.Seconds(0.5f);
        // Taken after the fighter has had half a second to settle, so the distance counts the roll
        // alone.
        float start = f.Player.Torso!.Position.X;
        f.Bench.Cast();
        f.Frames(2);
        Assert.IsType<DodgingMovementState>(f.Player.CurrentState);
        Assert.True(f.Player.Health!.ImmuneWhileRolling);
        float blood = f.Player.Health.HitPoints;
        f.Player.Health.TakeDamage(30);
        Assert.Equal(blood, f.Player.Health.HitPoints);
        f.Seconds(2.5f);
        Assert.True(f.Player.Torso.Position.X - start > 0.8f, $"the roll went {f.Player.Torso.Position.X - start} m");
        Assert.False(f.Player.Health.ImmuneWhileRolling);
        Assert.DoesNotContain(f.Lines, l => l.level >= LogLevel.Error);
    }

    [Fact]
    public void Practice_steps_past_the_names_no_player_can_own_both_ways_round()
    {
        int[] all = TrainingDriver.AllSkills;
        var seen = new HashSet<int>();
        // Starting at -1 makes the first step forward land on the first usable entry.
        int i = -1;
        for (int k = 0; k < all.Length; k++) seen.Add(all[i = TrainingDriver.Step(i, 1)]);
        Assert.DoesNotContain(227, seen);
        Assert.DoesNotContain(309, seen);
        Assert.DoesNotContain(316, seen);
        Assert.Contains(FighterStates.RollSkillID, seen);
        // As many steps as there are entries pass over every usable one; the set absorbs repeats
        // after wrapping round.
        Assert.Equal(all.Count(CatalogueSkill.HasEntry), seen.Count);
        int before227 = Array.IndexOf(all, 227) - 1, after227 = Array.IndexOf(all, 227) + 1;
        Assert.Equal(after227, TrainingDriver.Step(before227, 1));
        Assert.Equal(before227, TrainingDriver.Step(after227, -1));
        // Stepping back from -1 wraps to the last entry.
        Assert.Equal(all.Length - 1, TrainingDriver.Step(-1, -1));
    }
}
