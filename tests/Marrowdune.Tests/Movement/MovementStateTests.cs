using Marrowdune.Platform;
using Marrowdune.Tests.Body;

namespace Marrowdune.Tests.Movement;

[CollectionDefinition("Movement globals", DisableParallelization = true)]
public sealed class MovementGlobals
{
}

/// <summary>A state that records its steps.</summary>
public sealed class RecordingState : CharacterMovementState
{
    public static readonly List<string> Calls = [];

    public override void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        base.EnterState(character, physics);
        Calls.Add("enter " + name);
    }

    public override void ExitState(CharacterMovement character, CharacterPhysics physics, float time) => Calls.Add("exit " + name);
}

[Collection("Movement globals")]
public class MovementStateTests
{
    private static List<string> CaptureLog()
    {
        var lines = new List<string>();
        Log.Listener = (_, line) => lines.Add(line);
        return lines;
    }

    [Fact]
    public void A_template_without_conditions_makes_a_fresh_copy_of_its_own_class()
    {
        var template = new DodgingMovementState
        {
            name = "Roll",
            moveID = 7,
            canInterruptWithSameState = true,
            rollSpeed = 9,
            fullBodyAnimationState = "DodgeRoll",
            holdUprightForceM = 0.5f,
            maintainHeights = false,
            icon = "icons/roll.png",
            moveName = "Roll",
            moveDescription = "rolls",
            combinedMove = new CharacterMovementState(),
            isGun = true,
            maxAmmo = 3,
            hideWeapon = true,
            attackIndicatorOffset = new System.Numerics.Vector3(1, 2, 3),
        };
        var a = template.CreateInstanceFromPrefab(null!)!;
        var b = template.CreateInstanceFromPrefab(null!)!;
        Assert.IsType<DodgingMovementState>(a);
        Assert.NotSame(a, b);
        Assert.Same(template, a.prefab);
        Assert.Equal("Roll Instance", a.name);
        Assert.Equal(0, a.moveID);
        Assert.False(a.canInterruptWithSameState);
        Assert.Equal(-1, a.ComboIndex);
        Assert.Equal(9, ((DodgingMovementState)a).rollSpeed);
        Assert.Equal("DodgeRoll", a.fullBodyAnimationState);
        Assert.Equal(0.5f, a.holdUprightForceM);
        Assert.False(a.maintainHeights);
        // Designer data: the copy takes some across and leaves the rest at construction defaults.
        Assert.True(a.hideWeapon);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.attackIndicatorOffset);
        Assert.Null(a.icon);
        Assert.Equal("", a.moveName);
        Assert.Equal("", a.moveDescription);
        Assert.Null(a.combinedMove);
        Assert.False(a.isGun);
        Assert.Equal(0, a.maxAmmo);
    }

    [Fact]
    public void A_finished_instance_comes_back_with_the_template_values_and_nothing_of_its_last_run()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        f.FacingDirection = 1;
        var attack = new CharacterMovementState { name = "Punch" };
        var template = new ChargeForwardMovementState
        {
            name = "Dash",
            fullBodyAnimationState = FighterStates.ChargeAnim,
            takeFullControl = true,
            attackState = attack,
        };
        Assert.True(f.PlayMovementState(template));
        var first = (ChargeForwardMovementState)f.CurrentState!;
        first.PerformAction(f, f.charPhysics!, 0); // chargeSpeed 0, hands over to the attack
        first.counter = 5;
        first.moveID = 99;
        first.icon = "stale";
        first.SetComboIndex(3);
        first.takeFullControl = false;
        first._conditions.Add(new MovementStateCondition());
        f.EndCurrentState();
        for (int i = 0; i < 3; i++) rig.Scene.Tick(0.02f);

        f.FacingDirection = -1;
        Assert.True(f.PlayMovementState(template));
        var second = (ChargeForwardMovementState)f.CurrentState!;
        Assert.Same(first, second); // the finished instance was taken up again
        Assert.Same(template, second.prefab);
        Assert.Equal(20f, second.chargeSpeed);
        Assert.Equal(0f, second.counter);
        Assert.Equal(-1, second.direction);
        Assert.Equal(0, second.moveID);
        Assert.Null(second.icon);
        Assert.Equal(-1, second.ComboIndex);
        Assert.True(second.takeFullControl);
        Assert.Empty(second._conditions);
        Assert.Same(attack, second.attackState);
    }

    [Fact]
    public void Ending_a_state_runs_its_exit_step_and_chooses_at_once_dropping_it_does_neither()
    {
        RecordingState.Calls.Clear();
        var rig = new Rig();
        var f = rig.Fighter();
        var held = new RecordingState { name = "Held", takeFullControl = true };
        Assert.True(f.PlayMovementState(held));
        f.ExitState();
        Assert.Equal(["enter Held Instance", "exit Held Instance"], RecordingState.Calls);
        Assert.Equal("Idle", f.CurrentState?.prefab?.name);

        Assert.True(f.PlayMovementState(held));
        f.EndCurrentState();
        Assert.Null(f.CurrentState);
        Assert.Equal(2, RecordingState.Calls.Count(c => c.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Single(RecordingState.Calls, c => c.StartsWith("exit", StringComparison.Ordinal));
        rig.Scene.Tick(0.02f);
        Assert.Equal("Idle", f.CurrentState?.prefab?.name); // the next frame's choice
    }

    [Theory]
    [InlineData(true, "Idle")]   // released and interruptible: the next frame's choice replaces it
    [InlineData(false, "Held")]  // released but not interruptible: the choice runs and is refused
    public void Releasing_control_hands_the_state_back_to_the_per_frame_choice(bool canInterrupt, string after)
    {
        var rig = new Rig();
        var f = rig.Fighter();
        var held = new CharacterMovementState { name = "Held", takeFullControl = true, canInterrupt = canInterrupt };
        Assert.True(f.PlayMovementState(held));
        f.enableTrailHandLeft = true;
        rig.Scene.Tick(0.02f);
        Assert.Equal("Held", f.CurrentState!.prefab!.name); // full control: no choice this frame
        Assert.True(f.enableTrailHandLeft, "trail flags stay while the state has full control");
        f.ReleaseControlOnMovementState();
        Assert.False(f.CurrentState.takeFullControl);
        Assert.True(held.takeFullControl, "the template is left alone");
        rig.Scene.Tick(0.02f);
        Assert.Equal(after, f.CurrentState!.prefab!.name);
        Assert.False(f.enableTrailHandLeft);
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
        Assert.True(f.PlayMovementState(new CharacterMovementState { name = "Other", fullBodyAnimationState = anim }));
        f.holdingRight = holding;
        f.leftLegCollider!.touchGround = touching;
        f.rightLegCollider!.touchGround = false;
        f.CheckToBackIdle();
        Assert.Equal(expected, f.CurrentState!.prefab!.name);
    }

    [Fact]
    public void A_failing_first_condition_plays_its_alternate_or_nothing()
    {
        var lines = CaptureLog();
        try
        {
            var alternate = new MobileMovementState { name = "Alt", lerpSpeedStrength = 3 };
            var other = new CharacterMovementState { name = "Other" };
            var template = new CharacterMovementState { name = "Main" };
            template._conditions.Add(new MovementStateCondition { alternateState = alternate });
            template._conditions.Add(new MovementStateCondition { alternateState = other });
            var got = template.CreateInstanceFromPrefab(null!)!;
            Assert.IsType<MobileMovementState>(got);
            Assert.Same(alternate, got.prefab);
            Assert.Equal(3, ((MobileMovementState)got).lerpSpeedStrength);
            Assert.Contains("Play alternate state Alt", lines);

            var none = new CharacterMovementState { name = "Nothing" };
            none._conditions.Add(new MovementStateCondition());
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
        CharacterPhysics p = f.charPhysics!;
        p.strengthM = 0.7f;
        var state = new CharacterMovementState
        {
            name = "Test",
            fullBodyAnimationState = FighterStates.RunAnim,
            fullBodyJointFollowForceM = 0.5f,
            legJointFollowForceM = 2f,
            armsJointFollowForceM = 0.2f,
            holdUprightForceM = 3f,
            maintainHeightOffset = -0.3f,
            facingDirectionM = 0f,
            legCorrection = true,
            maintainHeights = false,
        };
        Assert.True(f.PlayMovementState(state));
        Assert.Equal(1.0f, p.legsStrengthM, 5);
        Assert.Equal(0.1f, p.armsStrengthM, 5);
        Assert.Equal(0.5f, p.spineStrengthM, 5);
        Assert.Equal(0.7f, p.strengthM);
        Assert.Equal(0.7f, p._maintainHeight!.height, 5);
        Assert.False(p._maintainHeight.Enabled);
        Assert.Equal(3f * p._holdUprightForce, p._holdUpright!.force);
        Assert.Equal(0f, p._facingAnimation!.force);
        Assert.True(p._legCorrection!.Enabled);
        Assert.Equal(FighterStates.RunAnim, f.anima!.CurrentState);
    }

    [Fact]
    public void Requests_for_the_running_state_or_past_an_uninterruptible_one_are_refused_unless_forced()
    {
        RecordingState.Calls.Clear();
        var rig = new Rig();
        var f = rig.Fighter();
        var a = new RecordingState { name = "A", canInterruptWithSameState = true, takeFullControl = true, fullBodyAnimationState = FighterStates.RunAnim };
        var locked = new RecordingState { name = "Locked", canInterrupt = false };
        Assert.True(f.PlayMovementState(a));
        rig.Step(3);
        float timer = f._currentMovementStateTimer;
        float animTime = f.anima!.Time;
        rig.Scene.Tick(0.02f);
        Assert.False(f.PlayMovementState(a)); // even though the template allows it
        Assert.Equal("A Instance", f.CurrentState!.name);
        Assert.True(f._currentMovementStateTimer >= timer);
        Assert.True(f.anima.Time > animTime);

        Assert.True(f.PlayMovementState(locked));
        Assert.False(f.PlayMovementState(a));
        Assert.Equal("Locked Instance", f.CurrentState!.name);
        Assert.True(f.PlayMovementState(a, forceInterrupt: true));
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
            f.Attack(227);
            Assert.Contains("no move for skill 227 (Dracula Bite): add it to the attack bank", lines);
            f.Attack(12345);
            Assert.Contains("no move for skill 12345 (not in the catalogue): add it to the attack bank", lines);
            Assert.NotNull(f.CurrentState); // nothing was requested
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
        var first = new CharacterMovementState { moveID = 5, name = "first" };
        storage.attackMoveBank.Add(new CharacterMovementState { moveID = 4 });
        storage.attackMoveBank.Add(first);
        storage.attackMoveBank.Add(new CharacterMovementState { moveID = 5, name = "second" });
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
        Assert.True(twoNode.IsDestroyed);

        // A new scene's storage replaces one left behind by an old scene.
        var rig2 = new Rig(ground: false);
        var three = rig2.Scene.CreateNode("Three").AddComponent<PlayerMovementStateStorage>();
        Assert.Same(three, rig2.Scene.Services.Get<PlayerMovementStateStorage>());
    }
}
