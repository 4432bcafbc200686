/*
 * Pins down the life of a movement state: a template is copied, the copy is entered, run and
 * exited, and a finished copy is taken up again with the template's values. Further tests cover
 * which requests a fighter refuses, how control returns to its per-frame choice, and how attacks
 * are looked up in the storage. RecordingState.Calls and Log.Listener are static and shared, so
 * tests clear the first before use and reset the second in a finally block. xUnit runs the tests
 * of one class one after another, which that sharing relies on.
 */
using Marrowdune.Body;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Tests.Body;

namespace Marrowdune.Tests.Movement;

/// <summary>A state that records its steps.</summary>
public sealed class RecordingState : CharacterMovementState
{
    /// <summary>
    /// Static because the fighter plays a copy of the template, which the test does not hold when
    /// it is entered. Entries from earlier tests remain until a test clears them.
    /// </summary>
    public static readonly List<string> Calls = [];

    /// <summary>
    /// Runs the normal entry first, so the state behaves as usual and the record is only an
    /// addition. The name written is the copy's, such as "Held Instance".
    /// </summary>
    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        Calls.Add("enter " + Name);
    }

    /// <summary>
    /// Replaces the base exit step with the record alone.
    /// </summary>
    public override void ExitState(CharacterMovement character, CharacterPhysics physics, float time) => Calls.Add("exit " + Name);
}

public class MovementStateTests
{
    /// <summary>
    /// Returns the list before it has content; the listener keeps adding to it as lines are logged.
    /// It replaces the listener for the whole process, so the caller must set it back to null when
    /// done.
    /// </summary>
    private static List<string> CaptureLog()
    {
        var lines = new List<string>();
        Log.Listener = (_, line) => lines.Add(line);
        return lines;
    }

    [Fact]
    public void A_template_without_conditions_makes_a_fresh_copy_of_its_own_class()
    {
        // Sets values that differ from the defaults expected below, so a field the copy leaves out
        // can be told from one it takes across.
        var template = new DodgingMovementState
        {
            Name = "Roll",
            MoveID = 7,
            CanInterruptWithSameState = true,
            RollSpeed = 9,
            FullBodyAnimationState = "DodgeRoll",
            HoldUprightForceM = 0.5f,
            MaintainHeights = false,
            Icon = "icons/roll.png",
            MoveName = "Roll",
            MoveDescription = "rolls",
            CombinedMove = new CharacterMovementState(),
            IsGun = true,
            MaxAmmo = 3,
            HideWeapon = true,
            AttackIndicatorOffset = new System.Numerics.Vector3(1, 2, 3),
        };
        // No character is needed, because a template without conditions has nothing to test
        // against one.
        var a = template.CreateInstanceFromPrefab(null!)!;
        var b = template.CreateInstanceFromPrefab(null!)!;
        Assert.IsType<DodgingMovementState>(a);
        Assert.NotSame(a, b);
        Assert.Same(template, a.Prefab);
        Assert.Equal("Roll Instance", a.Name);
        // Identity and repeat permission stay with the template: 7 becomes 0 and true becomes
        // false. A running copy therefore refuses a repeat request even when its template would
        // allow it.
        Assert.Equal(0, a.MoveID);
        Assert.False(a.CanInterruptWithSameState);
        Assert.Equal(-1, a.ComboIndex);
        Assert.Equal(9, ((DodgingMovementState)a).RollSpeed);
        Assert.Equal("DodgeRoll", a.FullBodyAnimationState);
        Assert.Equal(0.5f, a.HoldUprightForceM);
        Assert.False(a.MaintainHeights);
        // Designer data: the copy takes some across and leaves the rest at construction defaults.
        Assert.True(a.HideWeapon);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.AttackIndicatorOffset);
        Assert.Null(a.Icon);
        Assert.Equal("", a.MoveName);
        Assert.Equal("", a.MoveDescription);
        Assert.Null(a.CombinedMove);
        Assert.False(a.IsGun);
        Assert.Equal(0, a.MaxAmmo);
    }

    [Fact]
    public void A_finished_instance_comes_back_with_the_template_values_and_nothing_of_its_last_run()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        f.FacingDirection = 1;
        var attack = new CharacterMovementState { Name = "Punch" };
        var template = new ChargeForwardMovementState
        {
            Name = "Dash",
            FullBodyAnimationState = FighterStates.ChargeAnim,
            TakeFullControl = true,
            AttackState = attack,
        };
        Assert.True(f.PlayMovementState(template));
        var first = (ChargeForwardMovementState)f.CurrentState!;
        first.PerformAction(f, f.CharPhysics!, 0); // chargeSpeed 0, hands over to the attack
        // Dirties the used copy in several ways, namely counters, designer data, flags and the
        // condition list, so that a value missed by the reset shows up below.
        first.Counter = 5;
        first.MoveID = 99;
        first.Icon = "stale";
        first.SetComboIndex(3);
        first.TakeFullControl = false;
        first._conditions.Add(new MovementStateCondition());
        // The hand-over above already made the attack current, so this drops the attack and not
        // the dash.
        f.EndCurrentState();
        for (int i = 0; i < 3; i++) rig.Scene.Tick(0.02f);

        // Facing the other way shows that entry works out the direction again; a leftover would
        // read 1.
        f.FacingDirection = -1;
        Assert.True(f.PlayMovementState(template));
        var second = (ChargeForwardMovementState)f.CurrentState!;
        Assert.Same(first, second); // the finished instance was taken up again
        Assert.Same(template, second.Prefab);
        // The hand-over left the speed at 0, so 20 can only come from the template.
        Assert.Equal(20f, second.ChargeSpeed);
        Assert.Equal(0f, second.Counter);
        Assert.Equal(-1, second.Direction);
        Assert.Equal(0, second.MoveID);
        Assert.Null(second.Icon);
        Assert.Equal(-1, second.ComboIndex);
        Assert.True(second.TakeFullControl);
        // A leftover condition could fail on the next use and block the state or swap in another.
        Assert.Empty(second._conditions);
        Assert.Same(attack, second.AttackState);
    }

    [Fact]
    public void Ending_a_state_runs_its_exit_step_and_chooses_at_once_dropping_it_does_neither()
    {
        RecordingState.Calls.Clear();
        var rig = new Rig();
        var f = rig.Fighter();
        var held = new RecordingState { Name = "Held", TakeFullControl = true };
        Assert.True(f.PlayMovementState(held));
        // Exiting records the exit step and chooses Idle within the same call, with no frame in
        // between.
        f.ExitState();
        Assert.Equal(["enter Held Instance", "exit Held Instance"], RecordingState.Calls);
        Assert.Equal("Idle", f.CurrentState?.Prefab?.Name);

        Assert.True(f.PlayMovementState(held));
        // Dropping the state skips the exit step and leaves the fighter without a state until the
        // next frame.
        f.EndCurrentState();
        Assert.Null(f.CurrentState);
        // Two entries against one exit: the second run of the held state was dropped without an
        // exit record.
        Assert.Equal(2, RecordingState.Calls.Count(c => c.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Single(RecordingState.Calls, c => c.StartsWith("exit", StringComparison.Ordinal));
        rig.Scene.Tick(0.02f);
        Assert.Equal("Idle", f.CurrentState?.Prefab?.Name); // the next frame's choice
    }

    [Theory]
    [InlineData(true, "Idle")]   // released and interruptible: the next frame's choice replaces it
    [InlineData(false, "Held")]  // released but not interruptible: the choice runs and is refused
    public void Releasing_control_hands_the_state_back_to_the_per_frame_choice(bool canInterrupt, string after)
    {
        var rig = new Rig();
        var f = rig.Fighter();
        var held = new CharacterMovementState { Name = "Held", TakeFullControl = true, CanInterrupt = canInterrupt };
        Assert.True(f.PlayMovementState(held));
        // The trail flag serves as a probe, because the per-frame choice clears it. In the case
        // that is not interruptible the state stays "Held" either way, and only the flag shows
        // that the choice ran.
        f.EnableTrailHandLeft = true;
        rig.Scene.Tick(0.02f);
        Assert.Equal("Held", f.CurrentState!.Prefab!.Name); // full control: no choice this frame
        Assert.True(f.EnableTrailHandLeft, "trail flags stay while the state has full control");
        // Acts on the running copy only, so the next play of the template starts with full control
        // again.
        f.ReleaseControlOnMovementState();
        Assert.False(f.CurrentState.TakeFullControl);
        Assert.True(held.TakeFullControl, "the template is left alone");
        rig.Scene.Tick(0.02f);
        Assert.Equal(after, f.CurrentState!.Prefab!.Name);
        Assert.False(f.EnableTrailHandLeft);
    }

    [Theory]
    [InlineData(FighterStates.RunAnim, false, false, "Idle")]
    [InlineData(FighterStates.SlowRunAnim, true, false, "Other")]   // still asked to move
    [InlineData(FighterStates.JumpDownAnim, false, true, "Idle")]   // landed
    [InlineData(FighterStates.JumpUpAnim, false, false, "Other")]   // not yet on the ground
    [InlineData(FighterStates.ChargeAnim, false, true, "Other")]    // not a locomotion state
    public void Back_to_idle_compares_states_by_their_animator_state(string anim, bool holding, bool touching, string expected)
    {
        var rig = new Rig();
        var f = rig.Fighter();
        // The name and class say nothing about running or jumping, so only the animation name can
        // lead back to Idle.
        Assert.True(f.PlayMovementState(new CharacterMovementState { Name = "Other", FullBodyAnimationState = anim }));
        f.HoldingRight = holding;
        // One foot is enough to count as landed. The running case returns to Idle with neither
        // foot down, so ground contact matters only for the jump.
        f.LeftLegCollider!.TouchGround = touching;
        f.RightLegCollider!.TouchGround = false;
        f.CheckToBackIdle();
        Assert.Equal(expected, f.CurrentState!.Prefab!.Name);
    }

    [Fact]
    public void A_failing_first_condition_plays_its_alternate_or_nothing()
    {
        var lines = CaptureLog();
        try
        {
            var alternate = new MobileMovementState { Name = "Alt", LerpSpeedStrength = 3 };
            var other = new CharacterMovementState { Name = "Other" };
            var template = new CharacterMovementState { Name = "Main" };
            // Both conditions fail in the same way, yet only the first one's alternate is played;
            // the order of the list decides.
            template._conditions.Add(new MovementStateCondition { AlternateState = alternate });
            template._conditions.Add(new MovementStateCondition { AlternateState = other });
            var got = template.CreateInstanceFromPrefab(null!)!;
            // The alternate is copied as its own class and with its own values, and its Prefab
            // points to the alternate instead of the template that was asked for.
            Assert.IsType<MobileMovementState>(got);
            Assert.Same(alternate, got.Prefab);
            Assert.Equal(3, ((MobileMovementState)got).LerpSpeedStrength);
            Assert.Contains("Play alternate state Alt", lines);

            var none = new CharacterMovementState { Name = "Nothing" };
            none._conditions.Add(new MovementStateCondition());
            // With no alternate to fall back on the result is null, so a caller has to be ready
            // for no state at all.
            Assert.Null(none.CreateInstanceFromPrefab(null!));
        }
        finally
        {
            Log.Listener = null;
        }
    }

    [Fact]
    public void Entering_sets_the_group_strengths_and_the_balance_settings()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        CharacterPhysics p = f.CharPhysics!;
        // Set before the state is played to show that entry leaves the overall strength alone.
        p.StrengthM = 0.7f;
        var state = new CharacterMovementState
        {
            Name = "Test",
            FullBodyAnimationState = FighterStates.RunAnim,
            FullBodyJointFollowForceM = 0.5f,
            LegJointFollowForceM = 2f,
            ArmsJointFollowForceM = 0.2f,
            HoldUprightForceM = 3f,
            MaintainHeightOffset = -0.3f,
            FacingDirectionM = 0f,
            LegCorrection = true,
            MaintainHeights = false,
        };
        Assert.True(f.PlayMovementState(state));
        // The group factors multiply the full-body factor: legs 0.5 × 2 = 1.0, arms 0.5 × 0.2 =
        // 0.1, and the spine takes 0.5 unchanged. The overall 0.7 is not mixed in.
        Assert.Equal(1.0f, p.LegsStrengthM, 5);
        Assert.Equal(0.1f, p.ArmsStrengthM, 5);
        Assert.Equal(0.5f, p.SpineStrengthM, 5);
        Assert.Equal(0.7f, p.StrengthM);
        // A height of 1 lowered by the offset of 0.3. That it equals the strength above is a
        // coincidence of the chosen numbers.
        Assert.Equal(0.7f, p._maintainHeight!.Height, 5);
        Assert.False(p._maintainHeight.Enabled);
        // The state's value scales the physics' own base force instead of replacing it.
        Assert.Equal(3f * p._holdUprightForce, p._holdUpright!.Force);
        Assert.Equal(0f, p._facingAnimation!.Force);
        Assert.True(p._legCorrection!.Enabled);
        Assert.Equal(FighterStates.RunAnim, f.Anima!.CurrentState);
    }

    [Fact]
    public void Requests_for_the_running_state_or_past_an_uninterruptible_one_are_refused_unless_forced()
    {
        RecordingState.Calls.Clear();
        var rig = new Rig();
        var f = rig.Fighter();
        var a = new RecordingState { Name = "A", CanInterruptWithSameState = true, TakeFullControl = true, FullBodyAnimationState = FighterStates.RunAnim };
        var locked = new RecordingState { Name = "Locked", CanInterrupt = false };
        Assert.True(f.PlayMovementState(a));
        rig.Step(3);
        // Timer and animation time are noted so that the refused request below can be shown to
        // restart neither.
        float timer = f._currentMovementStateTimer;
        float animTime = f.Anima!.Time;
        rig.Scene.Tick(0.02f);
        Assert.False(f.PlayMovementState(a)); // even though the template allows it
        Assert.Equal("A Instance", f.CurrentState!.Name);
        Assert.True(f._currentMovementStateTimer >= timer);
        Assert.True(f.Anima.Time > animTime);

        // Accepted although A has full control: that flag holds off the per-frame choice, while
        // CanInterrupt decides about direct requests.
        Assert.True(f.PlayMovementState(locked));
        Assert.False(f.PlayMovementState(a));
        Assert.Equal("Locked Instance", f.CurrentState!.Name);
        Assert.True(f.PlayMovementState(a, forceInterrupt: true));
        // The two refused requests left no trace here, and the forced one still ran the locked
        // state's exit step before entering A.
        Assert.Equal(["enter A Instance", "exit A Instance", "enter Locked Instance", "exit Locked Instance", "enter A Instance"], RecordingState.Calls);
        Assert.Equal(0f, f._currentMovementStateTimer);
    }

    [Fact]
    public void An_attack_the_bank_lacks_logs_and_leaves_no_state()
    {
        var lines = CaptureLog();
        try
        {
            var rig = new Rig();
            var f = rig.Fighter();
            f.Idle();
            Assert.NotNull(f.CurrentState);
            // A skill without a move logs one line and requests nothing, so the fighter still has
            // a state afterwards. The line carries the skill's name when the catalogue knows it
            // and says so when it does not.
            f.Attack(227);
            Assert.Contains("no move for skill 227 (Dracula Bite): add it to the attack bank", lines);
            f.Attack(12345);
            Assert.Contains("no move for skill 12345 (not in the catalogue): add it to the attack bank", lines);
            Assert.NotNull(f.CurrentState); // nothing was requested
            // The counterpart: an id the bank does hold plays its move and replaces the current
            // state.
            f.Attack(FighterStates.DodgeMoveID);
            Assert.IsType<DodgingMovementState>(f.CurrentState);
        }
        finally
        {
            Log.Listener = null;
        }
    }

    [Fact]
    public void The_bank_answers_the_first_move_with_an_id()
    {
        var storage = new PlayerMovementStateStorage();
        var first = new CharacterMovementState { MoveID = 5, Name = "first" };
        storage.AttackMoveBank.Add(new CharacterMovementState { MoveID = 4 });
        storage.AttackMoveBank.Add(first);
        storage.AttackMoveBank.Add(new CharacterMovementState { MoveID = 5, Name = "second" });
        // Two moves share id 5 and the earlier one is returned, so the order in which the bank is
        // filled decides between duplicates.
        Assert.Same(first, storage.getMove(5));
    }

    [Fact]
    public void A_second_storage_in_the_scene_destroys_itself()
    {
        var rig = new Rig(ground: false);
        var one = rig.Scene.CreateNode("One").AddComponent<PlayerMovementStateStorage>();
        var twoNode = rig.Scene.CreateNode("Two");
        twoNode.AddComponent<PlayerMovementStateStorage>();
        rig.Scene.Tick(0.02f);
        Assert.Same(one, rig.Scene.Services.Get<PlayerMovementStateStorage>());
        Assert.Same(one, PlayerMovementStateStorage.For(rig.Scene));
        // The whole node goes, not just the component, so anything else placed on it would go as
        // well.
        Assert.True(twoNode.IsDestroyed);

        // A new scene's storage replaces one left behind by an old scene.
        var rig2 = new Rig(ground: false);
        var three = rig2.Scene.CreateNode("Three").AddComponent<PlayerMovementStateStorage>();
        // Read without a tick in between: the storage registers as soon as it is added to its
        // scene.
        Assert.Same(three, rig2.Scene.Services.Get<PlayerMovementStateStorage>());
    }
}
