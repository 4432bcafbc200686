/*
 * Puts the skills' pooled effect objects through short simulated fights and checks whom they hit,
 * where they hang in the scene and when they return to the pool. Each test builds its own
 * EffectObjectFixture, takes an object from the pool, starts it through its own setter and then
 * steps the fight by frames or seconds. Results are read from the fighters' hit counts and status
 * flags and from the object's parent and children. Waits inside one test add up, so changing one
 * of them shifts the moment that the later checks look at.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Combat.Effects;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Skills;

public sealed class EffectObjectTests
{
    /// <summary>
    /// One unit along local Z, scaled by 1.4 to offset the rasengan from the torso node it is made
    /// on.
    /// </summary>
    private static readonly Vector3 Ahead = new(0, 0, 1);

    // ---------------------------------------------------------------- projectiles

    [Fact]
    public void A_fire_ball_bursts_over_everyone_near_on_each_body_it_meets_flies_on_unseen_and_is_reused_alike()
    {
        using var f = new EffectObjectFixture();
        // Holds the node of the first cast, so that the second cast can prove the pool handed the
        // same one back.
        Node? first = null;
        for (int cast = 0; cast < 2; cast++)
        {
            // Fresh targets each time: in front, behind the caster (within 3 of the ball), and far ahead.
            foreach (CharacterMovement old in f.Enemies) old.Node.Destroy();
            // Destroying a node is not relied on to shorten this list. It is emptied by hand,
            // after the loop that walks it, so that it holds only the new targets.
            f.Enemies.Clear();
            f.Frames(1);
            CharacterMovement front = f.Fight.AddEnemy(1.4f), behind = f.Fight.AddEnemy(-1.4f), far = f.Fight.AddEnemy(9f);
            f.Frames(2);
            var ball = f.OnPlayer<FireBallSkill>(SkillEffectTemplates.FireBall);
            first ??= ball.Node;
            Assert.Same(first, ball.Node);
            // The burst of the first cast switches this child off, so on the second cast this
            // shows that reuse switched it on again.
            Assert.True(ball.Node.GetChild(0).ActiveSelf);
            ball.SetStart(f.Player, 10, 1);
            // Starting moves the ball from the caster's torso to the shared assets node, so it no
            // longer follows the caster's body.
            Assert.Same(f.Assets, ball.Node.Parent);
            // The ball meets the front target at 1.4. The one behind stands 2.8 from there, inside
            // the burst's reach of 3, while the far one at 9 is well outside it.
            f.Seconds(0.3f);
            Assert.Equal(1, EffectObjectFixture.Hits(front));
            Assert.Equal(1, EffectObjectFixture.Hits(behind));
            Assert.Equal(0, EffectObjectFixture.Hits(far));
            Assert.False(ball.Node.GetChild(0).ActiveSelf);
            // The visible child is off but the body keeps its speed, which is what lets the ball
            // reach the far target later.
            Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.X > 9);
            // At more than 9 units a second, 1.3 seconds in total carry the ball past 9. The
            // second burst is over 10 units from the target behind, whose count therefore stays at
            // 1.
            f.Seconds(1f);
            Assert.Equal(1, EffectObjectFixture.Hits(far));
            Assert.Equal(1, EffectObjectFixture.Hits(behind));
            Assert.False(EffectObjectFixture.Gone(ball));
            // This makes 5.1 seconds since the start. The ball was still out at 1.3, so its life
            // ends somewhere between the two.
            f.Seconds(3.8f);
            Assert.True(EffectObjectFixture.Gone(ball));
        }
        Assert.True(f.BodiesFinite());
    }

    [Fact]
    public void A_rasengan_touches_nothing_while_it_charges_then_bursts_once_over_everyone_within_five()
    {
        using var f = new EffectObjectFixture(1.4f, 4.5f);
        // The play count is cumulative, so the starting value is kept and only the difference is
        // checked.
        int hitSounds = f.Played("soundRasenganHit");
        var orb = f.OnPlayer<RasenganSkill>(SkillEffectTemplates.Rasengan, Ahead * 1.4f);
        orb.SetStart(f.Player, 10, 1);
        CapsuleCollider capsule = orb.Node.GetComponentInChildren<CapsuleCollider>(true)!;
        // Just short of the two second charge: with the capsule off the orb cannot touch even the
        // enemy standing where it was made.
        f.Seconds(1.9f);
        Assert.False(capsule.Enabled);
        Assert.All(f.Enemies, e => Assert.Equal(0, EffectObjectFixture.Hits(e)));
        f.Seconds(1f);
        Assert.All(f.Enemies, e => Assert.Equal(1, EffectObjectFixture.Hits(e)));
        // One burst over two enemies raises the count by two.
        Assert.Equal(hitSounds + 2, f.Played("soundRasenganHit"));
        // The capsule is off again after the burst, and the further 1.5 seconds below confirm that
        // nobody is hit twice.
        Assert.False(capsule.Enabled);
        f.Seconds(1.5f);
        Assert.All(f.Enemies, e => Assert.Equal(1, EffectObjectFixture.Hits(e)));
        f.Seconds(0.7f);
        Assert.True(EffectObjectFixture.Gone(orb));
        // A second cast from the pool charges with its capsule off again.
        var again = f.OnPlayer<RasenganSkill>(SkillEffectTemplates.Rasengan, Ahead * 1.4f);
        // Because this is the same component, the capsule fetched during the first cast belongs to
        // this orb too and can be checked without another lookup.
        Assert.Same(orb, again);
        again.SetStart(f.Player, 10, 1);
        Assert.False(capsule.Enabled);
        Assert.True(again.Node.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Spirits_hover_two_seconds_dart_at_their_target_burst_once_and_without_target_stay_put()
    {
        using var f = new EffectObjectFixture(4f);
        CharacterMovement target = f.Enemies[0];
        var aimed = f.Make<SpiritSummonWeapon>(SkillEffectTemplates.SpiritSummon, f.Assets, new Vector3(0, 3.7f, 0));
        var idle = f.Make<SpiritSummonWeapon>(SkillEffectTemplates.SpiritSummon, f.Assets, new Vector3(-2.1f, 3.4f, 0));
        aimed.SetStart(target, 7);
        idle.SetStart(null, 7);
        // Read after both spirits are started but before their hover ends, so the difference below
        // counts only the darts.
        int shots = f.Played("soundSpiritSummonShot");
        f.Seconds(1.9f);
        // The comparison is exact: a hovering spirit must not drift at all.
        Assert.Equal(new Vector3(0, 3.7f, 0), aimed.Node.Position);
        Assert.Equal(0, EffectObjectFixture.Hits(target));
        f.Seconds(1f);
        // Both spirits sound their shot, including the one without a target, which still does not
        // leave its place.
        Assert.Equal(shots + 2, f.Played("soundSpiritSummonShot"));
        Assert.Equal(1, EffectObjectFixture.Hits(target));
        // On the burst the spirit swaps its children: the first is hidden and the second is shown.
        Assert.False(aimed.Node.GetChild(0).ActiveSelf);
        Assert.True(aimed.Node.GetChild(1).ActiveSelf);
        Assert.Equal(new Vector3(-2.1f, 3.4f, 0), idle.Node.Position);
        f.Seconds(1f);
        Assert.True(EffectObjectFixture.Gone(aimed));
        Assert.Equal(1, EffectObjectFixture.Hits(target));
        // The spirit that hit something is gone by 3.9 seconds. The idle one has no burst to end
        // it and is checked at 8.1 seconds.
        f.Seconds(4.2f);
        Assert.True(EffectObjectFixture.Gone(idle));
    }

    // ---------------------------------------------------------------- zones

    [Theory]
    [InlineData("fresh", 1)]
    [InlineData("slowed", 0)]
    [InlineData("poisoned", 0)]
    public void A_cone_of_cold_chills_only_an_enemy_neither_slowed_nor_poisoned_and_nothing_in_its_first_half_second(string state, int hits)
    {
        using var f = new EffectObjectFixture(1.6f);
        CharacterMovement e = f.Enemies[0];
        // The state must be set before the cone starts. In the "fresh" case both comparisons give
        // false, so the enemy carries neither status.
        e.IsSlow = state == "slowed";
        e.Health!.CheckDamOverTime = state == "poisoned";
        var cone = f.OnPlayer<ConeOfColdSkill>(SkillEffectTemplates.ConeOfCold, new Vector3(0, 0.48f, 0));
        cone.SetStart(6, 1);
        Assert.Same(f.Assets, cone.Node.Parent);
        // At 0.45 seconds the cone is still warming up; the next wait takes it to 0.75, past the
        // half second.
        f.Seconds(0.45f);
        Assert.Equal(0, EffectObjectFixture.Hits(e));
        f.Seconds(0.3f);
        Assert.Equal(hits, EffectObjectFixture.Hits(e));
        // Checked for the fresh enemy only: the slowed one had the flag from the start, so it
        // would prove nothing there.
        if (state == "fresh") Assert.True(e.IsSlow);
        f.Seconds(0.8f);
        Assert.True(EffectObjectFixture.Gone(cone));
    }

    [Fact]
    public void A_poison_cloud_poisons_a_fresh_enemy_for_five_ticks_and_leaves_an_already_poisoned_one_alone()
    {
        using var f = new EffectObjectFixture(0.9f, -0.9f);
        CharacterMovement fresh = f.Enemies[0], poisoned = f.Enemies[1];
        // Marks this enemy as poisoned without any cloud, so every hit it took would have to come
        // from the one under test.
        poisoned.Health!.CheckDamOverTime = true;
        int sounds = f.Played("soundPoisonDur");
        var cloud = f.OnPlayer<PoisonCloud>(SkillEffectTemplates.PoisonCloud);
        cloud.SetStart(5, 2);
        // The poison flag and its sound come almost at once, not after a first full second.
        f.Seconds(0.1f);
        Assert.True(fresh.Health!.CheckDamOverTime);
        Assert.Equal(sounds + 1, f.Played("soundPoisonDur"));
        // At 4.7 seconds all five ticks have landed while the cloud is still there, so the later
        // checks can show that no sixth one follows.
        f.Seconds(4.6f);
        Assert.Equal(5, EffectObjectFixture.Hits(fresh));
        Assert.Equal(0, EffectObjectFixture.Hits(poisoned));
        Assert.False(EffectObjectFixture.Gone(cloud));
        f.Seconds(0.4f);
        Assert.True(EffectObjectFixture.Gone(cloud));
        // The flag may outlast the cloud slightly, so it is read at 5.3 seconds, after the cloud
        // was found gone at 5.1.
        f.Seconds(0.2f);
        Assert.False(fresh.Health.CheckDamOverTime);
        Assert.Equal(5, EffectObjectFixture.Hits(fresh));
    }

    [Fact]
    public void A_fire_pillar_stands_five_ahead_on_the_ground_and_burns_each_standing_enemy_once()
    {
        // The first enemy stands where the pillar rises, the second two units beyond it and out of
        // its reach.
        using var f = new EffectObjectFixture(5f, 7f);
        var pillar = f.OnPlayer<FirePillarSkill>(SkillEffectTemplates.FirePillar);
        pillar.SetStart(8, 1);
        // The position is read after two frames, not straight after the start.
        f.Frames(2);
        // X is compared to one decimal and the height to three, so the pillar must stand on the
        // ground more exactly than it must stand five ahead.
        Assert.Equal(5, pillar.Node.Position.X, 1);
        Assert.Equal(0, pillar.Node.Position.Y, 3);
        f.Seconds(1f);
        Assert.Equal(1, EffectObjectFixture.Hits(f.Enemies[0]));
        Assert.Equal(0, EffectObjectFixture.Hits(f.Enemies[1]));
        f.Seconds(1.5f);
        Assert.True(EffectObjectFixture.Gone(pillar));
    }

    [Fact]
    public void Fire_breath_warms_up_half_a_second_then_blows_the_enemy_away_from_its_caster()
    {
        using var f = new EffectObjectFixture(1.5f);
        CharacterMovement e = f.Enemies[0];
        // SetStart is given only the caster and the damage, so the knock-back is put on the
        // player's blow before the breath starts.
        f.Player.Blow = f.Player.Blow with { KnockRight = 12 };
        f.Player.Blow = f.Player.Blow with { KnockUp = 2 };
        Node torso = f.Player.Torso!.Node;
        // Made directly through SkillObjects because the fixture's own makers take no rotation.
        // The first child then gets a turn of its own.
        Node n = SkillObjects.Make(SkillEffectTemplates.FireBreath, torso, Vector3.Zero, MathUtil.FromEulerDegrees(0, -112, 0), Vector3.One);
        n.GetChild(0).LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        var breath = n.GetComponent<FireBreathSkill>()!;
        breath.SetStart(f.Player, 9);
        f.Seconds(0.4f);
        Assert.Equal(0, EffectObjectFixture.Hits(e));
        f.Seconds(0.3f);
        Assert.Equal(1, EffectObjectFixture.Hits(e));
        // The enemy stands to the right of the caster, so a positive X speed means it is pushed
        // away.
        Assert.True(e.Torso!.Velocity.X > 0);
        // The breath stays on the torso for its whole run, where the fire ball and the cone move
        // to the assets node.
        Assert.Same(torso, n.Parent);
        f.Seconds(2.4f);
        Assert.True(EffectObjectFixture.Gone(breath));
    }

    // ---------------------------------------------------------------- the black hole

    [Fact]
    public void A_black_hole_catches_every_living_enemy_however_far_and_lets_them_go_after_two_seconds_along_their_own_facing()
    {
        // Enemies on both sides and one at 14, so neither side nor distance can decide who is
        // caught.
        using var f = new EffectObjectFixture(3f, -6f, 14f);
        var hole = f.OnPlayer<BlackHoleSkill>(SkillEffectTemplates.BlackHole, new Vector3(0, 2.5f, 0));
        hole.Set(10);
        Assert.Same(f.Assets, hole.Node.Parent);
        // The catch happens inside Set: the list is full before a single frame has run.
        Assert.Equal(3, hole.Enemies.Count);
        f.Seconds(1f);
        // While held, an enemy is marked, weightless and without its first capsule, and has taken
        // no damage yet.
        Assert.All(f.Enemies, e =>
        {
            Assert.True(e.IsSuck);
            Assert.False(e.Torso!.UseGravity);
            Assert.False(e._allCapsules[0].Enabled);
            Assert.Equal(0, EffectObjectFixture.Hits(e));
        });
        // Each is pulled toward the hole, wherever it stands.
        Assert.True(f.Enemies[2].Torso!.Position.X < 14f);
        Assert.True(f.Enemies[1].Torso!.Position.X > -6f);
        // The total is 2.02 seconds, only just past the hold, so the release is checked while it
        // is fresh. The single hit comes with the release.
        f.Seconds(1.02f);
        Assert.True(EffectObjectFixture.Gone(hole));
        Assert.All(f.Enemies, e =>
        {
            Assert.False(e.IsSuck);
            Assert.True(e.Torso!.UseGravity);
            Assert.True(e._allCapsules[0].Enabled);
            Assert.Equal(1, EffectObjectFixture.Hits(e));
        });
        Assert.True(f.BodiesFinite());
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("reset")]
    public void A_black_hole_ends_quietly_when_a_caught_enemy_is_destroyed_or_the_level_resets(string how)
    {
        // Both cases destroy the first enemy in mid-hold; the "reset" case also clears the skill
        // objects straight after.
        using var f = new EffectObjectFixture(3f, -4f);
        CharacterMovement doomed = f.Enemies[0], other = f.Enemies[1];
        var hole = f.OnPlayer<BlackHoleSkill>(SkillEffectTemplates.BlackHole);
        hole.Set(10);
        f.Seconds(0.8f);
        doomed.Node.Destroy();
        if (how == "reset") SkillObjects.Clear(f.Scene);
        f.Seconds(1.4f);
        Assert.True(EffectObjectFixture.Gone(hole));
        // The survivor must get back everything the hold took from it, whichever way the hole
        // ended, or it would float on without gravity.
        Assert.False(other.IsSuck);
        Assert.True(other.Torso!.UseGravity);
        Assert.True(other._allCapsules[0].Enabled);
        // An ordinary release hurts the survivor once, while a reset frees it without a hit.
        Assert.Equal(how == "reset" ? 0 : 1, EffectObjectFixture.Hits(other));
        Assert.DoesNotContain(f.Lines, l => l.level >= LogLevel.Error);
        // The hole goes back to a pool, so its list must not keep fighters for the next use.
        Assert.Empty(hole.Enemies);
    }

    // ---------------------------------------------------------------- guards

    [Fact]
    public void A_royal_guard_ends_the_frame_after_the_player_acts_and_clears_the_game_state_for_the_next()
    {
        using var f = new EffectObjectFixture();
        var guard = f.OnPlayer<RoyalGuardSkill>(SkillEffectTemplates.RoyalGuard);
        // The test stores this reference itself, as the guard does not do it here. Clearing it at
        // the end is the guard's own job.
        WeaponsInHand.Of(f.Scene).RoyalGuard = guard.Node;
        guard.Set(3, 1);
        f.Seconds(1f);
        Assert.False(EffectObjectFixture.Gone(guard));
        Assert.Same(f.Player.Torso!.Node, guard.Node.Parent);
        // Two of the three seconds are still left, so only this flag can end the guard in the next
        // frame.
        guard.checkDes = true;
        f.Frames(1);
        Assert.True(EffectObjectFixture.Gone(guard));
        Assert.Null(WeaponsInHand.Of(f.Scene).RoyalGuard);
        // A new one from the pool lives its full time, then clears the reference too.
        var again = f.OnPlayer<RoyalGuardSkill>(SkillEffectTemplates.RoyalGuard);
        WeaponsInHand.Of(f.Scene).RoyalGuard = again.Node;
        again.Set(1.5f, 1);
        // The flag was raised on the last use. Left standing, it would end the reused guard on its
        // first frame.
        Assert.False(again.checkDes);
        // The checks at 1.4 and 1.6 seconds enclose the set life of 1.5.
        f.Seconds(1.4f);
        Assert.False(EffectObjectFixture.Gone(again));
        f.Seconds(0.2f);
        Assert.True(EffectObjectFixture.Gone(again));
        Assert.Null(WeaponsInHand.Of(f.Scene).RoyalGuard);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("destroyed")]
    [InlineData("time")]
    public void A_sleep_bubble_goes_the_frame_its_sleeper_wakes_or_is_gone_and_else_at_its_time(string how)
    {
        using var f = new EffectObjectFixture(2f);
        CharacterMovement sleeper = f.Enemies[0];
        sleeper.IsStun = true;
        // The bubble hangs under the sleeper's torso, so destroying the sleeper takes away its
        // parent as well.
        var bubble = f.Make<SleepAuraSkill>(SkillEffectTemplates.SleepAura, sleeper.Torso!.Node, Vector3.Zero);
        bubble.SetStart(1f, sleeper);
        f.Seconds(0.4f);
        Assert.False(EffectObjectFixture.Gone(bubble));
        if (how == "hit") sleeper.Health!.TakeDamage(1);
        if (how == "destroyed") sleeper.Node.Destroy();
        f.Frames(1);
        // One check serves all three cases: after a single frame the bubble is gone for "hit" and
        // "destroyed" and still there for "time".
        Assert.Equal(how != "time", EffectObjectFixture.Gone(bubble));
        // This passes one second in total, which ends the "time" case; in the other two the bubble
        // must simply stay gone.
        f.Seconds(0.6f);
        Assert.True(EffectObjectFixture.Gone(bubble));
        Assert.DoesNotContain(f.Lines, l => l.level >= LogLevel.Error);
    }

    // ---------------------------------------------------------------- purely visual

    public static TheoryData<string, float, string> Visuals => new()
    {
        { "ButtPush", 2f, "attached then loose" },
        { "EarthSlam", 2f, "attached then loose" },
        { "ForcePush", 2f, "attached then loose" },
        { "MindBlast", 2f, "attached then loose" },
        { "Guard", 1.75f, "attached" },
        { "ShieldCounter", 1.2f, "attached" },
        { "HeavySquat", 2f, "loose" },
        { "Charm", 3f, "loose" },
        { "Fart", 2f, "loose" },
        { "HandClap", 1f, "loose" },
        { "HeavyBlow", 2f, "loose" },
        { "TeleportStart", 2f, "loose" },
        { "TeleportEnd", 2f, "loose" },
        { "ThunderStrike", 2f, "loose" },
        { "Heal", 3f, "attached" },
        { "PowerUp", 1.5f, "attached" },
        { "TimeStop", 1.5f, "attached" },
        { "Talk", 2f, "attached" },
        { "LoudMouth", 1f, "attached" },
    };

    /// <summary>
    /// Looks the template up by reflection, so each name in Visuals must match a public static
    /// property exactly. A misspelt name fails here with a null reference, not with a readable
    /// assertion.
    /// </summary>
    private static Template TemplateNamed(string name) =>
        (Template)typeof(SkillEffectTemplates).GetProperty(name)!.GetValue(null)!;

    /// <summary>Starts a visual as its skill does: the counter for its time, the squat left loose, the rest by their setter where they wait for one.</summary>
    private static void Start(string name, Node n)
    {
        TimedVisual v = n.GetComponent<TimedVisual>()!;
        if (name == "ShieldCounter") v.Set(1.2f);
        else if (name == "HeavySquat") v.LeaveLoose();
        else if (!v.StartsOnActive) v.Set();
    }

    [Theory]
    [MemberData(nameof(Visuals))]
    public void Each_visual_lives_its_time_where_its_skill_leaves_it_and_again_alike_from_the_pool(string name, float life, string placement)
    {
        using var f = new EffectObjectFixture();
        Node torso = f.Player.Torso!.Node;
        Node? first = null;
        for (int use = 0; use < 2; use++)
        {
            Node n = SkillObjects.Make(TemplateNamed(name), torso, new Vector3(0, 0.5f, 0.6f));
            first ??= n;
            Assert.Same(first, n);
            // Z is dropped because only the X position is compared later, to see that a loose
            // visual stays where it was made.
            Vector3 madeAt = n.Position with { Z = 0 };
            Start(name, n);
            f.Frames(2);
            // After two frames "attached then loose" still counts as attached; the check 0.3
            // seconds later expects it to have moved to the assets node.
            Assert.Same(placement == "loose" ? f.Assets : torso, n.Parent);
            if (placement == "loose") Assert.Equal(madeAt.X, n.Position.X, 1);
            f.Seconds(0.3f);
            Assert.Same(placement == "attached" ? torso : f.Assets, n.Parent);
            // Stops just short of the visual's life. For 2 seconds the waits are 0.3 and 1.54, or
            // 1.84 plus the two frames; the last 0.12 brings it to its end.
            f.Seconds(life - 0.4f - 0.06f);
            Assert.False(SkillObjects.IsGone(n));
            f.Seconds(0.12f);
            Assert.True(SkillObjects.IsGone(n));
        }
    }

    [Fact]
    public void A_hadouken_flies_about_eight_units_in_0_7_seconds_along_its_side_fades_and_hurts_nobody()
    {
        // The enemy stands in the flight path, since the ball goes left from the player at 0 to
        // about -8.
        using var f = new EffectObjectFixture(-3f);
        var ball = f.OnPlayer<HadoukenFlash>(SkillEffectTemplates.Hadouken);
        float x0 = ball.Node.Position.X;
        ball.Launch(-1);
        Assert.Same(f.Assets, ball.Node.Parent);
        f.Seconds(0.7f);
        // Precision 0 rounds to whole units, so this checks the distance only roughly.
        Assert.Equal(x0 - 8, ball.Node.Position.X, 0);
        f.Seconds(0.3f);
        Assert.True(EffectObjectFixture.Gone(ball));
        Assert.Equal(0, EffectObjectFixture.Hits(f.Enemies[0]));
    }

    // ---------------------------------------------------------------- cost

    [Fact]
    public void Stepping_a_fight_full_of_live_effects_allocates_nothing_once_settled()
    {
        using var f = new EffectObjectFixture(3f, -3f, 6f);
        // Called twice with the same set, so that the second round can be served by what the first
        // one left in the pool.
        void Arrange()
        {
            f.OnPlayer<BlackHoleSkill>(SkillEffectTemplates.BlackHole, new Vector3(0, 2.5f, 0)).Set(5);
            // The cloud and the pillar are placed well away from the enemies at 3, -3 and 6.
            f.Make<PoisonCloud>(SkillEffectTemplates.PoisonCloud, f.Assets, new Vector3(-9, 1, 0)).SetStart(5, 1);
            f.Make<FirePillarSkill>(SkillEffectTemplates.FirePillar, f.Assets, new Vector3(-14, 1, 0)).SetStart(1, 1);
            f.OnPlayer<RoyalGuardSkill>(SkillEffectTemplates.RoyalGuard).Set(5, 1);
            f.OnPlayer<TimedVisual>(SkillEffectTemplates.Guard).Set();
            f.OnPlayer<TimedVisual>(SkillEffectTemplates.PowerUp);
            f.OnPlayer<TimedVisual>(SkillEffectTemplates.TimeStop);
            f.Make<SpiritSummonWeapon>(SkillEffectTemplates.SpiritSummon, f.Assets, new Vector3(-4, 3.7f, 0)).SetStart(null, 1);
        }
        // A first round settles everything (code paths run once, pools and lists at size); the second,
        // from the pool, is measured.
        Arrange();
        // Long enough for the first round to run out, so its objects are back in the pool before
        // the second begins.
        f.Frames(8 * 60);
        Arrange();
        // The start of the second round may still allocate, so these frames pass before the
        // measurement.
        f.Frames(20);
        // The counter covers the current thread only, so work done on another thread would not
        // show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
