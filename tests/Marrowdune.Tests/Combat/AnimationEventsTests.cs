/*
 * Feeds animation events by hand to the receiver on a fighter's animator and checks what each does
 * to the fighter: pushes on body parts, armed limbs, blows that land by distance, and control
 * handed back. No clip has to play, since an event acts within the call that delivers it, and most
 * tests read the result at once without running a frame. The last test goes the other way and
 * takes the event names from the clips themselves.
 */
using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

public sealed class AnimationEventsTests
{
    /// <summary>
    /// The receiver is a component of the animator's node, so it is looked up there and not on the
    /// fighter's own node.
    /// </summary>
    private static AnimationEvents EventsOf(CharacterMovement f) => f.Anima!.Node.GetComponent<AnimationEvents>()!;

    /// <summary>
    /// The last two values mark whether the float and the int argument are set. An argument of 0 is
    /// therefore passed as unset.
    /// </summary>
    private static void Fire(CharacterMovement f, string name, float arg = 0, int iarg = 0) =>
        ((IAnimationEventReceiver)EventsOf(f)).OnAnimationEvent(new AnimationEvent(0, name, arg, iarg, arg != 0, iarg != 0));

    /// <summary>
    /// Spent pushes can stay on the node for reuse, so only running ones are counted.
    /// </summary>
    private static List<(Vector3 force, Vector3 offset)> Pushes(Rigidbody part) =>
        part.Node.Components.OfType<AddForceForTime>().Where(c => c.IsRunning).Select(c => (c.Force, c.LocalOffset)).ToList();

    [Fact]
    public void Every_fighter_hears_its_clips_on_its_animator()
    {
        using var f = new CombatFixture(2f);
        Assert.NotNull(EventsOf(f.Player));
        Assert.Same(f.Player, EventsOf(f.Player).CharMove);
        Assert.Same(f.Enemy, EventsOf(f.Enemy).CharMove);
    }

    [Fact]
    public void A_punch_facing_left_pushes_the_right_arm_left_and_the_torso_up()
    {
        using var f = new CombatFixture(2f);
        // Facing left turns the arm's sideways push to −120; the torso's push is straight up and
        // has no side to turn.
        f.Player.FacingDirection = -1;
        Fire(f.Player, "PunchRightHand");
        Assert.Equal([(new Vector3(-120, 0, 0), new Vector3(0, 0.3f, 0))], Pushes(f.Player.RightArm!));
        Assert.Equal([(new Vector3(0, 150, 0), new Vector3(0, 0.3f, 0))], Pushes(f.Player.Torso!));
        Assert.Empty(Pushes(f.Player.LeftArm!));
    }

    [Fact]
    public void Both_hand_up_pushes_push_the_right_arm()
    {
        using var f = new CombatFixture(2f);
        // The left-hand event acts on the right arm too, so the two pushes run there side by side
        // and the left arm gets none.
        Fire(f.Player, "PushLeftHandUp");
        Fire(f.Player, "PushRightHandUp");
        Assert.Equal(2, Pushes(f.Player.RightArm!).Count);
        Assert.Empty(Pushes(f.Player.LeftArm!));
    }

    [Fact]
    public void The_spine_push_gives_centre_pushes_but_never_a_second_one_to_a_part()
    {
        using var f = new CombatFixture(2f);
        f.Player.FacingDirection = 1;
        // The chest already has a centre push running when the event comes. A body keeps one
        // centre push, so the event's own push for the chest is dropped and the force stays at 1,
        // while torso and spine get theirs.
        AddForceForTime.AddForce(f.Player.Chest!.Node, new Vector3(1, 0, 0), 1f, true);
        Fire(f.Player, "PushSpineForward", 2);
        Assert.Equal(new Vector3(6, 0, 0), Pushes(f.Player.Torso!).Single().force);
        Assert.Equal(new Vector3(10, 0, 0), Pushes(f.Player.Spine!).Single().force);
        Assert.Equal(new Vector3(1, 0, 0), Pushes(f.Player.Chest!).Single().force);
    }

    [Fact]
    public void The_head_spin_turns_the_torso_not_the_head()
    {
        using var f = new CombatFixture(2f);
        Fire(f.Player, "SpinHeadForward");
        // Read before any frame runs, while the torque is still on the torso.
        var turn = f.Player.Torso!.Node.GetComponents<AddTorqueForTime>().Single(t => t.IsRunning);
        Assert.Equal((TorqueAxis.X, 67f), (turn.Axis, turn.Torque));
        Assert.DoesNotContain(f.Player.Head!.Node.GetComponents<AddTorqueForTime>(), t => t.IsRunning);
    }

    [Fact]
    public void The_knocking_blow_reaches_only_enemies_within_five()
    {
        // One enemy stands just inside the reach of 5 and one just outside it, so a single event
        // tests both sides of the limit.
        using var f = new CombatFixture(4.9f, 5.1f);
        f.Frames(1);
        float near = MathF.Abs(f.Fight.Enemies[0].Torso!.Position.X - f.Player.Torso!.Position.X);
        f.Player.Blow = f.Player.Blow with { Amount = 10 };
        // The knock of the standing figures varies the exact distance a little: place them by the torso.
        Assert.InRange(near, 4.8f, 5f);
        Fire(f.Player, "EnableKnocking", 1);
        Assert.True(f.Fight.Enemies[0].IsKnocking);
        Assert.Equal(90, f.Fight.Enemies[0].Health!.HitPoints);
        Assert.False(f.Fight.Enemies[1].IsKnocking);
        Assert.Equal(100, f.Fight.Enemies[1].Health!.HitPoints);
        // The knocked state ends by itself within 1.1 s.
        f.Seconds(1.1f);
        Assert.False(f.Fight.Enemies[0].IsKnocking);
    }

    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(2.05f, false)]
    public void A_silent_ones_blow_lands_by_reach(float distance, bool lands)
    {
        using var f = new CombatFixture(3f);
        CharacterMovement e = f.Enemy;
        e.Blow = e.Blow with { Amount = 10 };
        // Reach is checked here between torsos, and a torso need not stand exactly at its node's
        // x. The whole node is shifted by the difference, which puts the torsos exactly the given
        // distance apart.
        e.Node.Position += new Vector3(f.Player.Torso!.Position.X + distance - e.Torso!.Position.X, 0, 0);
        Fire(e, "EnableSilentDam");
        Assert.Equal(lands ? 90 : 100, f.Player.Health!.HitPoints);
    }

    [Fact]
    public void An_enemy_melee_blow_on_a_countering_player_hurts_the_enemy_instead()
    {
        using var f = new CombatFixture(1.2f);
        // The enemy must lose these 6 points, 100 to 94, and not the 30 of its own blow.
        f.Game.Stats.CounterDamage = 6;
        f.Player.IsCounter = true;
        f.Player.FacingDirection = 1;
        f.Enemy.Blow = f.Enemy.Blow with { Amount = 30 };
        // Taken before the event so that the knock is measured as a change, whatever the chest was
        // already doing.
        float vx = f.Enemy.Chest!.Velocity.X;
        Fire(f.Enemy, "EnableGuardDam");
        Assert.Equal(100, f.Player.Health!.HitPoints);
        Assert.Equal(94, f.Enemy.Health!.HitPoints);
        // Thrown back the way it came: it faces the player (−x), so it flies +x.
        Assert.Equal(Strikes.CounterKnock, f.Enemy.Chest.Velocity.X - vx, 3);
    }

    [Fact]
    public void Release_closes_hands_legs_weapon_and_trails_but_leaves_the_head_armed()
    {
        using var f = new CombatFixture(3f);
        CharacterMovement p = f.Player;
        // Everything is armed first, so that each switch found off afterwards was turned off by
        // the release.
        foreach (var name in new[] { "EnableLeftHand", "EnableRightHand", "EnableLeftFoot", "EnableRightFoot", "EnableHead", "EnableWeaponDamage" })
            Fire(p, name);
        Fire(p, "EnableTrailHand", iarg: 1);
        // No attack is playing, so the state's full control is set by hand to give the release
        // something to hand back.
        p._currentMovementState!.TakeFullControl = true;
        Fire(p, "ReleaseControlOnMovementState");
        Assert.False(p.LeftHandCollider!.CheckCollision || p.RightHandCollider!.CheckCollision);
        Assert.False(p.LeftLegCollider!.CheckCollision || p.RightLegCollider!.CheckCollision);
        Assert.True(p.HeadCollider!.CheckCollision);
        // The weapon is switched off here because its damage had been enabled; the next test
        // covers a release without that.
        Assert.True(p.DisableWeapon);
        Assert.False(p.EnableWeaponDamage || p.EnableTrailHandRight);
        Assert.False(p._currentMovementState.TakeFullControl);
    }

    [Fact]
    public void Release_without_weapon_damage_leaves_the_weapon_switch_as_it_was()
    {
        using var f = new CombatFixture(3f);
        Fire(f.Player, "ReleaseControlOnMovementState");
        Assert.False(f.Player.DisableWeapon);
    }

    [Fact]
    public void A_clip_event_nobody_handles_is_reported_once_and_changes_nothing()
    {
        using var f = new CombatFixture(3f);
        var state = f.Player.CurrentState;
        // Three events with the same unknown name must leave one line in the log, not three.
        for (int i = 0; i < 3; i++) Fire(f.Player, "NoSuchEventAnywhere");
        Assert.Single(f.Lines, l => l.line.Contains("NoSuchEventAnywhere", StringComparison.Ordinal));
        Assert.Same(state, f.Player.CurrentState);
    }

    [Fact]
    public void Every_event_every_clip_fires_is_one_the_fighters_handle()
    {
        // Each entry reads "clip: event", so a failure names the clip as well. The filter cuts
        // after the first ": " to get the event back, which needs clip names free of that pair of
        // characters.
        var unknown = FighterClips.All.Values
            .SelectMany(c => c.Events.ToArray().Select(e => $"{c.Name}: {e.Name}"))
            .Where(s => !AnimationEvents.Handles(s[(s.IndexOf(": ", StringComparison.Ordinal) + 2)..]))
            .ToList();
        Assert.Empty(unknown);
    }
}
