/*
 * Checks how the boss stage of a level presents a boss, and how the boss itself is built. Level
 * starts a level whose first stage holds one enemy of the asked kind and hands back the fixture
 * with the BossStage taken from the heads-up display. The tests then move time on through the
 * fixture and read the card, the bar and the camera after each step. The last test needs no level:
 * it puts the boss template in a bare scene and ticks that by hand.
 */
using Marrowdune.Platform;
using Marrowdune.Tests.Arenas;
using static Marrowdune.Tests.Arenas.LevelFixture;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Enemies;

public sealed class BossStageTests
{
    /// <summary>
    /// The boss is the last kind, so its index follows the count: with nine kinds it is 8.
    /// </summary>
    private const int Boss = EnemyKinds.Count - 1;

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. The display is built before the
    /// map starts, so the stage is already there when the first enemy arrives.
    /// </summary>
    private static (LevelFixture f, BossStage stage) Level(int kind)
    {
        var f = new LevelFixture([Stage((kind, 0)), Stage((0, 0)), Stage((0, 0))]);
        FightHud.Parts hud = FightHud.Build(f.Scene, f.Level.Controls);
        f.Map.SetStart();
        return (f, hud.Boss!);
    }

    [Fact]
    public void A_boss_arrives_with_its_name_on_a_card_a_glance_of_the_camera_and_a_bar_that_follows_its_hit_points_until_it_falls()
    {
        (LevelFixture f, BossStage stage) = Level(Boss);
        using (f)
        {
            Assert.False(stage.Bar!.ActiveSelf);
            Assert.True(f.Until(() => f.Enemies.Count == 1, 3));
            Health boss = f.Enemies[0].GetComponent<Health>()!;
            Assert.Same(boss, stage.Boss);
            Assert.True(stage.Bar.ActiveSelf);
            Assert.True(stage.Card!.Node.ActiveSelf);
            Assert.Equal(BossStage.BossTitle, stage.BarName!.Content);
            Assert.Equal(BossStage.BossTitle, stage.Card.Content);

            // The camera leaves the player for the boss, then comes back.
            float bossX = boss.GetComponent<CharacterMovement>()!.Torso!.Position.X;
            Node cam = f.Level.CameraManager.Node;
            float startGap = MathF.Abs(cam.LocalPosition.X - bossX);
            // Still inside the glance, at four fifths of it, so the camera has not yet been handed
            // back to the player.
            f.Seconds(BossStage.GlanceSeconds * 0.8f);
            Assert.True(MathF.Abs(cam.LocalPosition.X - bossX) < startGap * 0.5f, "the camera never looked at the boss");

            f.Seconds(BossStage.CardSeconds);
            Assert.False(stage.Card.Node.ActiveSelf);
            Assert.True(stage.Bar.ActiveSelf);

            boss.TakeDamage(stage.FullHitPoints * 0.25f);
            f.Frames();
            Assert.Equal(0.75f, stage.Fill!.FillAmount, 2);

            // Three quarters of the hit points are left, so a full bar's worth of damage is
            // certain to bring the boss down.
            boss.TakeDamage(stage.FullHitPoints);
            f.Frames();
            Assert.False(stage.Bar.ActiveSelf);
            Assert.Null(stage.Boss);
        }
    }

    [Fact]
    public void An_ordinary_enemy_gets_neither_card_nor_bar()
    {
        (LevelFixture f, BossStage stage) = Level(0);
        using (f)
        {
            Assert.True(f.Until(() => f.Enemies.Count == 1, 3));
            f.Frames(5);
            Assert.Null(stage.Boss);
            Assert.False(stage.Bar!.ActiveSelf);
            Assert.False(stage.Card!.Node.ActiveSelf);
        }
    }

    [Fact]
    public void The_boss_stands_at_least_one_and_four_fifths_of_the_player_and_its_cape_trails_when_it_runs()
    {
        Assert.True(EnemyKinds.Kinds[Boss].Scale >= 1.8f);
        var scene = new Scene("Cape");
        Node root = EnemyKinds.Template(Boss).Instantiate(scene.Root);
        CapeSway cape = root.GetComponentInChildren<CapeSway>()!;
        scene.Tick(GameClock.DefaultFixedStep);
        // Lets the cape settle, so that the standing angle is a resting value to compare with.
        for (int i = 0; i < 40; i++) scene.Tick(GameClock.DefaultFixedStep);
        float standing = cape.Angles[0];
        Rigidbody torso = root.GetComponent<CharacterMovement>()!.Torso!;
        for (int i = 0; i < 20; i++)
        {
            // Set again before each tick, so the torso keeps running speed whatever the previous
            // step did to it.
            torso.Velocity = torso.Node.Forward * 5f;
            scene.Tick(GameClock.DefaultFixedStep);
        }
        Assert.True(cape.Angles[0] > standing + 15f, $"cape at {cape.Angles[0]:0.0} degrees running, {standing:0.0} standing");
    }
}
