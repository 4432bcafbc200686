using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Tests.Arenas;

namespace Marrowdune.Tests.Skills;

/// <summary>A level restarted in the middle of skills: nothing of them reaches the next level.</summary>
public class LevelResetTests
{
    [Fact]
    public void A_restart_mid_skill_removes_every_skill_object_and_leaves_no_status_clock_hold_or_see_through_look()
    {
        string[] three = LevelFixture.Stage((0, 0), (0, 0.1f), (0, 0.2f));
        using var f = new LevelFixture([three, three, three]);
        // Wired as the game wires it, so the restart rebuilds the arena and the player.
        GameCanvas canvas = f.Level.Canvas;
        canvas.ArenaMaps = f.Scene.CreateNode("ArenaMaps");
        f.Map.Node.SetParent(canvas.ArenaMaps);
        canvas.ArrPrefabMap.Add([new ArenaTemplate(new ArenaDefinition(0, 0, 1, 1, 1, 1, [three, three, three]))]);
        canvas.PrefabsPlayer = new FighterTemplate("Player", isPlayer: true);
        f.Map.SetStart();
        Assert.True(f.Until(() => f.Enemies.Count == 3, 10));
        f.Seconds(1.5f);
        CharacterMovement p = f.Level.Player;
        Weapons w = p.Weapons!;
        p.Blow = p.Blow with { Amount = 10 };
        p.Blow = p.Blow with { Time = 6 };
        p.Blow = p.Blow with { Range = 5 };
        ShaderKind kind = FighterLooks.MaterPlayer.Kind;
        w.StartRoutine(w.SkillTimeStop(6));
        w.StartRoutine(w.SkillSleepAura(6));
        w.StartRoutine(w.SkillLevitate(6));
        w.MakeBlackHole();
        w.Action(207, 0);
        w.Action(405, 0);
        w.ProcessSkillType2(206, 0);
        f.Frames(3);
        Assert.True(SkillObjects.For(f.Scene).Alive > 0);

        canvas.ReStartLevel();
        f.Seconds(1f);
        Assert.Equal(0, SkillObjects.For(f.Scene).Alive);
        Assert.False(f.Level.Timer.TimeStop);
        Assert.Equal(kind, FighterLooks.MaterPlayer.Kind);
        Assert.Null(WeaponsInHand.Of(f.Scene).RoyalGuard);

        LevelRunner next = canvas.CurrentMap!;
        Assert.NotSame(f.Map, next);
        IReadOnlyList<Node> enemies = next.ArenaStickEnemies!.Children;
        Assert.True(f.Until(() => enemies.Count == 3, 10));
        // The new level's fighters, watched for longer than any of the old skills would have lasted.
        for (int i = 0; i < 8 * 60; i++)
        {
            f.Frames();
            foreach (Node n in enemies)
            {
                CharacterMovement e = n.GetComponent<CharacterMovement>()!;
                Assert.False(e.IsStun || e.IsStop || e.IsSuck, $"{n.Name} carries a status from the last level");
                // A new enemy hangs on its own for its first half second; after that only a skill could hold it.
                if (n.GetComponent<EnemyController>()!.CheckRunScript) Assert.True(e.Torso!.UseGravity, $"{n.Name} hangs without gravity at frame {i}");
            }
            Assert.False(f.Level.Timer.TimeStop);
        }
        Assert.DoesNotContain(f.Lines, l => l.level == LogLevel.Error);
    }
}
