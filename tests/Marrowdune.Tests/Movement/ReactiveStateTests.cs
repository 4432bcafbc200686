/*
 * Checks how fighters react to being stunned, slapped, staggered, dropped, laid out and slid, on a
 * rig with live physics. Most single-state tests pose the fighter, play a template with
 * PlayMovementState, take the live instance from CurrentState, set speed and stun by hand, then
 * call RunState once with a chosen time, so one decision is tested on exact numbers. The later
 * chain tests instead tick the scene and watch which states follow. A live state is told by its
 * Prefab, the template it was made from. The last class runs the knockdown scenario as a whole and
 * checks its reported figures.
 */
using System.Numerics;
using Marrowdune.App;
using Marrowdune.Body;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Tests.Body;

namespace Marrowdune.Tests.Movement;

/// <summary>The reactive states on a whole fighter in a real world: their hand-overs and their pushes.</summary>
public class ReactiveStateTests
{
    /// <summary>
    /// The three marks are plain states handed to the state under test as its successors. After a
    /// hand-over the live state's Prefab is the mark, so its name tells which exit was taken
    /// without playing a real tumble, get-up or relaxation.
    /// </summary>
    private static readonly CharacterMovementState TumbleMark = new() { Name = "TumbleMark", TakeFullControl = true };
    private static readonly CharacterMovementState GetUpMark = new() { Name = "GetUpMark", TakeFullControl = true };
    private static readonly CharacterMovementState RelaxMark = new() { Name = "RelaxMark", TakeFullControl = true };

    /// <summary>Puts a standing fighter flat on the floor, face down or on its back, at rest.</summary>
    // The fighter faces -x: a quarter turn about +z points its forward down, the other way up.
    private static void LayDown(CharacterMovement f, bool faceDown) => Roll(f, faceDown ? 90f : -90f);

    /// <summary>
    /// Turns the whole fighter as one stiff piece about its torso, relative to the pose it has now,
    /// so a second call adds to the first. Every body gets the same turn and shift, which keeps the
    /// distances between them, and the torso ends at height 0.16 on z = 0. Speeds are cleared so
    /// that no earlier motion carries into the new pose.
    /// </summary>
    private static void Roll(CharacterMovement f, float degrees)
    {
        // Read once before the loop: the torso is among the bodies being moved, and reading its
        // position again after its turn would shift the bodies that follow.
        Vector3 pivot = f.Torso!.Node.Position;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        Vector3 to = new(pivot.X, 0.16f, 0);
        foreach (var rb in f._allRigidbodies)
        {
            Node n = rb.Node;
            n.SetPositionAndRotation(to + Vector3.Transform(n.Position - pivot, turn), turn * n.Rotation);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Returns the rig together with the fighter because the tests need both: the rig to step or
    /// tick the world, the fighter to pose and question.
    /// </summary>
    private static (Rig rig, CharacterMovement f) Fighter()
    {
        var rig = new Rig();
        var f = rig.Fighter();
        rig.Step(); // starts run; the fighter stands in its first state
        return (rig, f);
    }

    private static void Frames(Rig rig, float seconds)
    {
        // Rounds instead of truncating, since the float quotient can fall just short of a whole
        // number and would then lose a frame.
        int n = (int)MathF.Round(seconds / Rig.Dt);
        for (int i = 0; i < n; i++) rig.Scene.Tick(Rig.Dt);
    }

    private static PlayerMovementStateStorage Storage(Rig rig) => PlayerMovementStateStorage.For(rig.Scene)!;

    // ---------------------------------------------------------------- stunned

    [Theory]
    [InlineData(true, 9f, false, "stunned")]
    [InlineData(true, 6f, true, "stunned")]
    [InlineData(false, 7.5f, false, "TumbleMark")]
    [InlineData(false, 7.5f, true, "TumbleMark")]
    [InlineData(false, 6f, true, "GetUpMark")]
    [InlineData(false, 6f, false, "Idle")]
    public void A_stunned_fighter_holds_while_stunned_then_tumbles_gets_up_or_hands_back(bool isStun, float speed, bool lying, string expected)
    {
        // The rows fix the order of the checks. A set stun holds the state even at speed 9 or
        // lying down; without it speed comes first, so 7.5 tumbles whether lying or not; at 6 a
        // lying fighter gets up and a standing one returns to Idle. The tumble limit therefore
        // lies from 6 up to 7.5.
        var (rig, f) = Fighter();
        if (lying) LayDown(f, faceDown: false);
        rig.Step();
        var template = new StunnedMovementState { Name = "Dazed", TakeFullControl = true, TumbleState = TumbleMark, GetUpState = GetUpMark };
        Assert.True(f.PlayMovementState(template, true));
        var stunned = f.CurrentState!;
        f.IsStun = isStun;
        // Set after the last physics step and right before RunState, so the state judges exactly
        // this speed and not one changed by contacts or joints.
        f.Torso!.Velocity = new Vector3(speed, 0, 0);
        stunned.RunState(f, f.CharPhysics!, 0.1f);
        if (expected == "stunned") Assert.Same(stunned, f.CurrentState);
        else if (expected == "Idle") Assert.Same(Storage(rig).Idle, f.CurrentState!.Prefab);
        else Assert.Equal(expected, f.CurrentState!.Prefab!.Name);
    }

    /// <summary>
    /// The multipliers fall by one per second: 25 steps make half a second, 0.02 each, and leave
    /// 0.5. The forces on the joints must follow as base force times multiplier. The stun stays set
    /// throughout so that the state cannot hand over while it fades.
    /// </summary>
    [Fact]
    public void A_stun_that_decreases_uprightness_has_lost_half_its_balance_after_half_a_second()
    {
        var (rig, f) = Fighter();
        f.IsStun = true;
        var template = new StunnedMovementState { Name = "Fading", TakeFullControl = true, DecreaseUprightness = true };
        f.PlayMovementState(template, true);
        var stunned = f.CurrentState!;
        rig.Step(25);
        Assert.Same(stunned, f.CurrentState);
        Assert.Equal(0.5f, stunned.HoldUprightForceM, 3);
        Assert.Equal(0.5f, stunned.FacingDirectionM, 3);
        CharacterPhysics p = f.CharPhysics!;
        Assert.Equal(0.5f * p._holdUprightForce, p._holdUpright!.Force, 2);
        Assert.Equal(0.5f * p._faceAnimationForce, p._facingAnimation!.Force, 2);
        Assert.Equal(1f, template.HoldUprightForceM); // the template is content and never changes
        // Now 65 steps, or 1.3 seconds, have passed; an unchecked fall would have reached -0.3.
        rig.Step(40);
        Assert.Equal(0f, stunned.HoldUprightForceM); // stops at zero
        Assert.True(stunned.ShouldDamageOnCollision());
    }

    /// <summary>
    /// The time given to RunState is the time since the state began, not a step, so the calls
    /// sample one curve at 0.3, 0.5 and 1 second. The facing multiplier is still 0.2 at the first,
    /// 0.2 + 1.8 × 0.48 = 1.064 at the second and the template's full 2 at the third.
    /// </summary>
    [Fact]
    public void A_slap_starts_with_the_low_facing_force_and_grows_back_to_the_templates_after_a_third_of_a_second()
    {
        var (_, f) = Fighter();
        f.IsStun = true;
        var template = new SlappedMovementState { Name = "Slap", TakeFullControl = true, FacingDirectionM = 2f, MinFacingDirection = 0.2f };
        f.PlayMovementState(template, true);
        var slap = f.CurrentState!;
        CharacterPhysics p = f.CharPhysics!;
        float baseForce = p._faceAnimationForce;
        Assert.Equal(0.2f * baseForce, p._facingAnimation!.Force, 3);
        slap.RunState(f, p, 0.3f);
        Assert.Equal(0.2f * baseForce, p._facingAnimation.Force, 3);
        slap.RunState(f, p, 0.5f); // 0.2 + 1.8 × 0.48
        Assert.Equal((0.2f + 1.8f * 0.48f) * baseForce, p._facingAnimation.Force, 2);
        slap.RunState(f, p, 1f);
        Assert.Equal(2f * baseForce, p._facingAnimation.Force, 3);
        Assert.Same(slap, f.CurrentState); // still stunned: the stunned step ran and held
    }

    // ---------------------------------------------------------------- getting up

    [Theory]
    [InlineData(-0.9f, true)]
    [InlineData(0.32f, true)]
    [InlineData(0.34f, false)]
    [InlineData(0.9f, false)]
    public void Getting_up_picks_the_front_animation_only_for_a_torso_facing_the_floor(float forwardY, bool front)
    {
        // Tilt comes before PlayGetUp because the state reads the torso's forward as it starts,
        // and no step runs in between that could change the lean. The rows 0.32 and 0.34 close in
        // on the limit of 0.33 from both sides.
        var (rig, f) = Fighter();
        Tilt(f, forwardY);
        var inst = PlayGetUp(f);
        Assert.Equal(front, inst.GettingUpFromFront);
        Assert.Equal(!front, inst.GettingUpFromBack);
        Assert.Equal(front ? "Front" : "Back", inst.FullBodyAnimationState);
        Assert.Equal(front ? "Front" : "Back", f.Anima!.CurrentState);
        // From the back the height keeper sits 0.12 lower than the state's offset says.
        Assert.Equal(f.CharPhysics!._maintainHeightHeight - 0.1f - (front ? 0 : 0.12f), f.CharPhysics._maintainHeight!.Height, 4);
        _ = rig;
    }

    /// <summary>
    /// Pins the edge itself: front needs a forward height strictly below 0.33. Going through
    /// arcsine and a quaternion rounds, so asking Tilt for 0.33 need not give exactly that float.
    /// </summary>
    [Fact]
    public void A_torso_whose_forward_rises_exactly_a_third_counts_as_lying_on_its_back()
    {
        var (_, f) = Fighter();
        Node t = f.Torso!.Node;
        float angle = MathF.Asin(0.33f);
        // Searches for the exact value by moving the angle one representable float at a time, up
        // when the forward is too low and down when too high, for at most 200 tries.
        for (int i = 0; i < 200 && t.Forward.Y != 0.33f; i++)
        {
            Tilt(f, MathF.Sin(angle));
            angle = t.Forward.Y < 0.33f ? MathF.BitIncrement(angle) : MathF.BitDecrement(angle);
        }
        // Proves that the search arrived; otherwise the check after it would be about a
        // neighbouring value and not the edge.
        Assert.Equal(0.33f, t.Forward.Y);
        Assert.True(PlayGetUp(f).GettingUpFromBack);
    }

    /// <summary>
    /// Shared by the get-up tests, whose expected numbers rest on it: MaintainHeightOffset is the
    /// 0.1 taken off the expected keeper height, and CorrectionForce is the 100 in the righting
    /// push. The animation names must match those that PlayGetUp registers.
    /// </summary>
    private static readonly GetUpMovementState GetUpTemplate = new()
    {
        Name = "Rise",
        GetUpFrontAnimationState = "Front",
        GetUpBackAnimationState = "Back",
        MaintainHeightOffset = -0.1f,
        TakeFullControl = true,
        SlowForTime = 0f,
        CorrectionForce = 100f,
    };

    /// <summary>
    /// Registers both clips before playing, as the state switches to one of them by name on entry.
    /// The reuse test calls this twice on one fighter, so registering a name again has to work.
    /// </summary>
    private static GetUpMovementState PlayGetUp(CharacterMovement f)
    {
        f.Anima!.AddState("Front", FighterClips.All["get_up_front"]);
        f.Anima.AddState("Back", FighterClips.All["get_up_back"]);
        Assert.True(f.PlayMovementState(GetUpTemplate, true));
        return (GetUpMovementState)f.CurrentState!;
    }

    // Turns the torso about the depth axis so its forward has this height (it faces -x).
    private static void Tilt(CharacterMovement f, float forwardY)
    {
        // The angle is applied to the rest rotation and not to the current one, so repeated calls
        // do not add up. With forward along -x, a turn of -a gives it the height sin(a), which is
        // forwardY; the input must lie from -1 to 1, or the arcsine is NaN.
        float a = MathF.Asin(forwardY);
        Node t = f.Torso!.Node;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a) * TorsoRest;
    }

    /// <summary>
    /// The pose Tilt starts from, with forward level along -x.
    /// </summary>
    private static readonly Quaternion TorsoRest = FighterTemplate.FacingLeft;

    /// <summary>
    /// The two pushes swap ends with the way the fighter lies, but both rows sum to 0.2, so the
    /// torso rises by 0.2 × k either way. The times 0.39 and 0.4 show that the push has stopped at
    /// exactly 0.4.
    /// </summary>
    [Theory]
    [InlineData(false, 1.2f, -1f)]
    [InlineData(true, -1f, 1.2f)]
    public void The_righting_couple_pushes_the_torso_only_in_the_first_four_tenths(bool faceDown, float atFront, float atBack)
    {
        var (rig, f) = Fighter();
        LayDown(f, faceDown);
        rig.Step();
        var inst = PlayGetUp(f);
        Assert.Equal(faceDown, inst.GettingUpFromFront);
        Rigidbody torso = f.Torso!;
        // The speed one step of CorrectionForce gives for a factor of 1.
        float k = 100f * Rig.Dt;
        // Clears what the settling step and the start of the state left behind, so the speeds read
        // below come from a single RunState.
        torso.Velocity = Vector3.Zero;
        torso.AngularVelocity = Vector3.Zero;
        inst.RunState(f, f.CharPhysics!, 0.39f);
        // Net lift is the sum of the two pushes; the turn is their difference about the torso's centre.
        Assert.Equal((atFront + atBack) * k, torso.Velocity.Y, 3);
        Assert.NotEqual(0f, torso.AngularVelocity.Length());
        torso.Velocity = Vector3.Zero;
        torso.AngularVelocity = Vector3.Zero;
        inst.RunState(f, f.CharPhysics!, 0.4f);
        Assert.Equal(Vector3.Zero, torso.Velocity);
        Assert.Equal(Vector3.Zero, torso.AngularVelocity);
    }

    /// <summary>
    /// Finished instances are used again, so a choice left over from the first rise could leave
    /// both ways set. The first rise goes from the front and the second from the back to make such
    /// a leftover visible.
    /// </summary>
    [Fact]
    public void A_reused_get_up_instance_starts_with_neither_way_chosen()
    {
        var (rig, f) = Fighter();
        LayDown(f, faceDown: true);
        rig.Step();
        var first = PlayGetUp(f);
        Assert.True(first.GettingUpFromFront);
        // A state in full control keeps the per-frame choice (which would get a lying body up) away.
        f.PlayMovementState(new CharacterMovementState { Name = "Hold", TakeFullControl = true }, true);
        rig.Scene.Tick(Rig.Dt); // the finished instance becomes a spare
        Roll(f, 180f); // over onto its back
        rig.Step();
        var second = PlayGetUp(f);
        Assert.Same(first, second);
        Assert.True(second.GettingUpFromBack);
        Assert.False(second.GettingUpFromFront);
        // PerformAction must clear the chosen way and leave the upright force at its full base
        // value with the height keeper on, so that the next state starts with a fighter able to
        // stand.
        second.PerformAction(f, f.CharPhysics!, 0);
        Assert.False(second.GettingUpFromBack);
        Assert.Equal(f.CharPhysics!._holdUprightForce, f.CharPhysics._holdUpright!.Force);
        Assert.True(f.CharPhysics._maintainHeight!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fighter_left_lying_in_the_per_frame_choice_gets_up_on_its_own(bool faceDown)
    {
        var (rig, f) = Fighter();
        LayDown(f, faceDown);
        f.Idle();
        bool upright = false;
        for (int i = 0; i < 200 && !upright; i++)
        {
            rig.Scene.Tick(Rig.Dt);
            // Both conditions are needed: the fighter is put in Idle while still lying, so the
            // state alone proves nothing, and an upright torso alone could still belong to the
            // get-up. An up of 0.9 allows about 26 degrees of lean.
            upright = f.Torso!.Node.Up.Y > 0.9f && f.CurrentState?.Prefab == f.Scene.Services.Get<PlayerMovementStateStorage>()!.Idle;
        }
        Assert.True(upright, $"still down in {f.CurrentState?.Name}, up.y {f.Torso!.Node.Up.Y:0.00}");
    }

    // ---------------------------------------------------------------- stagger

    [Fact]
    public void A_stagger_damps_the_sideways_speed_falls_when_thrown_up_and_otherwise_ends_after_its_time()
    {
        // The template keeps the default times, 0.4 seconds of damping and 0.6 in all, which is
        // why 0.1 damps, 0.5 no longer does and 0.61 ends the state. One damped step takes the
        // share 8 × Dt off the sideways speed.
        var (rig, f) = Fighter();
        var template = new StaggeredMovementState { Name = "Rock", TakeFullControl = true, FallState = TumbleMark };
        f.PlayMovementState(template, true);
        var stagger = f.CurrentState!;
        CharacterPhysics p = f.CharPhysics!;
        f.Torso!.Velocity = new Vector3(4, 0, 0);
        stagger.RunState(f, p, 0.1f);
        Assert.Equal(4f * (1 - 8 * Rig.Dt), f.Torso.Velocity.X, 4);
        Assert.Same(stagger, f.CurrentState);
        f.Torso.Velocity = new Vector3(1, 0, 0);
        stagger.RunState(f, p, 0.5f); // past the damping: the speed is left alone
        Assert.Equal(1f, f.Torso.Velocity.X, 4);
        stagger.RunState(f, p, 0.61f);
        Assert.Null(f.CurrentState); // ended with no exit step; the next frame chooses
        rig.Scene.Tick(Rig.Dt);
        Assert.Same(Storage(rig).Idle, f.CurrentState!.Prefab);

        // Played afresh because the first stagger has ended. This time an upward speed of 5.5
        // leads to FallState at 0.05 seconds, long before the stagger's time is up.
        f.PlayMovementState(template, true);
        stagger = f.CurrentState!;
        f.Torso.Velocity = new Vector3(0, 5.5f, 0);
        stagger.RunState(f, p, 0.05f);
        Assert.Same(TumbleMark, f.CurrentState!.Prefab);
    }

    // ---------------------------------------------------------------- falling

    [Theory]
    [InlineData(true, false, 6f, true, 1f, "GetUpMark")]    // released on landing, fast or not
    [InlineData(false, false, 6f, true, 1f, "falling")]     // still fast: falls on
    [InlineData(false, false, 4f, true, 1f, "GetUpMark")]
    [InlineData(false, false, 0f, true, 0.2f, "falling")]   // before its least time
    [InlineData(false, true, 0f, true, 1f, "RelaxMark")]    // lying stunned: relaxes
    [InlineData(false, false, 0f, false, 1f, "Idle")]       // landed on its feet
    public void A_fall_ends_on_the_floor_as_its_numbers_say(bool release, bool stunned, float speed, bool lying, float time, string expected)
    {
        // MinTime is 0.5, so the row at 0.2 seconds falls on although the fighter lies still.
        // Speeds 4 and 6 sit on either side of the limit for getting up, and ReleaseElectricity
        // lifts that limit.
        var (rig, f) = Fighter();
        if (lying) LayDown(f, faceDown: false);
        rig.Step();
        var template = new FallingMovementState
        {
            Name = "Drop",
            TakeFullControl = true,
            MinTime = 0.5f,
            ReleaseElectricity = release,
            GetUpState = GetUpMark,
            RelaxState = RelaxMark,
        };
        f.PlayMovementState(template, true);
        var fall = f.CurrentState!;
        f.IsStun = stunned;
        f.Torso!.Velocity = new Vector3(speed, 0, 0);
        fall.RunState(f, f.CharPhysics!, time);
        if (expected == "falling") Assert.Same(fall, f.CurrentState);
        else if (expected == "Idle") Assert.Same(Storage(rig).Idle, f.CurrentState!.Prefab);
        else Assert.Equal(expected, f.CurrentState!.Prefab!.Name);
    }

    [Fact]
    public void A_lying_stunned_fall_without_a_relax_state_falls_on_and_in_the_air_nothing_ends_it()
    {
        var (rig, f) = Fighter();
        LayDown(f, faceDown: true);
        rig.Step();
        f.IsStun = true;
        f.PlayMovementState(new FallingMovementState { Name = "Drop", TakeFullControl = true, GetUpState = GetUpMark }, true);
        var fall = f.CurrentState!;
        fall.RunState(f, f.CharPhysics!, 2f);
        Assert.Same(fall, f.CurrentState);

        // Lifts all bodies by the same amount, so the pose is kept and only the floor is gone.
        // Clearing the stun as well leaves being in the air as the one thing that can hold the
        // fall.
        foreach (var rb in f._allRigidbodies) rb.Node.Position += new Vector3(0, 3, 0);
        f.IsStun = false;
        fall.RunState(f, f.CharPhysics!, 2f);
        Assert.Same(fall, f.CurrentState);
    }

    /// <summary>
    /// The leg pushes are worked out as the state starts, so here the torso's speed is set before
    /// the state is played. A speed of -3 along x becomes a push of 3 the other way and 6 upward on
    /// both legs, with the left delayed by 0.2 seconds.
    /// </summary>
    [Fact]
    public void A_fall_that_turns_leg_speed_upward_pushes_the_right_leg_now_and_the_left_a_beat_later()
    {
        var (_, f) = Fighter();
        f.FacingDirection = -1;
        f.Torso!.Velocity = new Vector3(-3, 0, 0);
        f.PlayMovementState(new FallingMovementState { Name = "Over", ConvertLegMovementToUpwardsMovement = true }, true);
        var right = f.RightLeg!.Node.GetComponent<AddForceForTime>()!;
        var left = f.LeftLeg!.Node.GetComponent<AddForceForTime>()!;
        Assert.Equal(new Vector3(3, 6, 0), right.Force);
        Assert.Equal(new Vector3(3, 6, 0), left.Force);
        Assert.True(right.UseVelocityChange);
        Assert.Equal(0.5f, right.Time);
        Assert.Equal(0f, right.Delay);
        Assert.Equal(0.2f, left.Delay);

        f.CurrentState!.PerformAction(f, f.CharPhysics!, 0);
        Assert.Equal(0f, f.CharPhysics!._facingAnimation!.Force);
        Assert.Equal(0.3f, f.CharPhysics.LegsStrengthM, 4);
    }

    // ---------------------------------------------------------------- copies

    [Fact]
    public void Each_state_copies_its_own_numbers_and_successors_from_its_template()
    {
        // Copying is tested on bare templates with no fighter at all. Numbers within one state
        // differ from each other, so a value copied into the wrong field shows up.
        var getUp = (GetUpMovementState)new GetUpMovementState { GetUpFrontAnimationState = "F", GetUpBackAnimationState = "B", CorrectionForce = 5, SlowForTime = 1, SlowAmount = 2 }
            .CreateInstanceFromPrefab(null!)!;
        Assert.Equal(("F", "B", 5f, 1f, 2f), (getUp.GetUpFrontAnimationState, getUp.GetUpBackAnimationState, getUp.CorrectionForce, getUp.SlowForTime, getUp.SlowAmount));
        var slap = (SlappedMovementState)new SlappedMovementState { TumbleState = TumbleMark, GetUpState = GetUpMark, DecreaseUprightness = true, MinFacingDirection = 0.3f }
            .CreateInstanceFromPrefab(null!)!;
        Assert.Equal((TumbleMark, GetUpMark, true, 0.3f), (slap.TumbleState, slap.GetUpState, slap.DecreaseUprightness, slap.MinFacingDirection));
        var stagger = (StaggeredMovementState)new StaggeredMovementState { StaggeredDuration = 1, DampeningLerpM = 2, DampeningDuration = 3, FallState = TumbleMark }
            .CreateInstanceFromPrefab(null!)!;
        Assert.Equal((1f, 2f, 3f, TumbleMark), (stagger.StaggeredDuration, stagger.DampeningLerpM, stagger.DampeningDuration, stagger.FallState));
        var fall = (FallingMovementState)new FallingMovementState { MinTime = 1, ConvertLegMovementToUpwardsMovement = true, GetUpState = GetUpMark, RelaxState = RelaxMark, ReleaseElectricity = true }
            .CreateInstanceFromPrefab(null!)!;
        Assert.Equal((1f, true, GetUpMark, RelaxMark, true), (fall.MinTime, fall.ConvertLegMovementToUpwardsMovement, fall.GetUpState, fall.RelaxState, fall.ReleaseElectricity));
        // The defaults are pinned because other tests lean on them: the stagger test uses its
        // times and damping without setting them.
        var fresh = new GetUpMovementState();
        Assert.Equal(200f, fresh.CorrectionForce);
        Assert.Equal((0.6f, 8f, 0.4f), (new StaggeredMovementState().StaggeredDuration, new StaggeredMovementState().DampeningLerpM, new StaggeredMovementState().DampeningDuration));
    }

    // ---------------------------------------------------------------- the chains in play

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fighter_lying_on_the_floor_gets_up_by_itself_and_stands_in_the_per_frame_choice(bool faceDown)
    {
        var (rig, f) = Fighter();
        LayDown(f, faceDown);
        Frames(rig, 0.3f);
        // Despite its name this call does not force a rise from the back: the face-down row
        // expects the front way, chosen from how the torso lies.
        f.GetUpBackVer2();
        var getUp = Assert.IsType<GetUpMovementState>(f.CurrentState);
        Assert.Equal(faceDown, getUp.GettingUpFromFront);
        Frames(rig, 1.6f);
        Assert.Same(Storage(rig).Idle, f.CurrentState!.Prefab);
        Frames(rig, 1f);
        Assert.True(f.Torso!.Node.Up.Y > 0.95f, $"up.y {f.Torso.Node.Up.Y}");
        Assert.InRange(f.Torso.Node.Position.Y, 0.85f, 1.15f);
    }

    [Fact]
    public void Knocked_off_its_feet_from_a_stagger_it_falls_and_is_standing_again_within_five_seconds()
    {
        var (rig, f) = Fighter();
        f.PlayMovementState(ReactiveStateSet.Stagger, true);
        f.Knock(1, 6, 7);
        // Collects template names in order, adding one only when it differs from the last. Frames
        // with no current state are skipped, since a state may end and leave the choice to the
        // next frame.
        var seen = new List<string> { f.CurrentState!.Prefab!.Name };
        for (int i = 0; i < 250; i++)
        {
            rig.Scene.Tick(Rig.Dt);
            string? n = f.CurrentState?.Prefab?.Name;
            if (n != null && (seen.Count == 0 || seen[^1] != n)) seen.Add(n);
        }
        Assert.Equal("Stagger", seen[0]);
        Assert.Equal("Fall", seen[1]);
        Assert.Equal("Idle", seen[^1]);
        Assert.True(f.Torso!.Node.Up.Y > 0.95f, string.Join(" → ", seen));
    }

    [Fact]
    public void A_fighter_stunned_while_it_tumbles_lies_on_the_floor_until_the_stun_is_over_then_gets_up()
    {
        var (rig, f) = Fighter();
        f.Stun();
        f.Knock(1, 8, 6);
        Frames(rig, 0.1f);
        Assert.Same(ReactiveStateSet.Tumble, f.CurrentState!.Prefab);
        // Set only once the tumble is under way, because a stunned state holds for as long as
        // IsStun is true and would not hand over to it. From here the flag keeps the fighter lying
        // until it is cleared.
        f.IsStun = true;
        Frames(rig, 2.5f);
        Assert.Same(ReactiveStateSet.Lying, f.CurrentState!.Prefab);
        Assert.True(f.Torso!.Node.Up.Y < 0.5f);
        f.IsStun = false;
        Frames(rig, 0.1f);
        Assert.Same(ReactiveStateSet.GetUp, f.CurrentState!.Prefab);
        Frames(rig, 2f);
        Assert.Same(Storage(rig).Idle, f.CurrentState!.Prefab);
        Assert.True(f.Torso.Node.Up.Y > 0.95f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_slides_carry_the_fighter_back_or_forward_low_and_hand_back_on_its_feet(bool forward, float dir)
    {
        // Multiplying the distance by dir makes travel in the expected direction positive, so one
        // check serves both slides: facing -x, the forward slide moves by less than -1.5 and the
        // backward one by more than 1.5.
        var (rig, f) = Fighter();
        f.FacingDirection = -1;
        float x0 = f.Torso!.Node.Position.X;
        var storage = Storage(rig);
        if (forward) f.SlipForward();
        else f.PlayMovementState(storage.SlipBackwards);
        Assert.Same(forward ? storage.SlipForward : storage.SlipBackwards, f.CurrentState!.Prefab);
        Frames(rig, 1.5f);
        // Facing -x: backward is +x.
        Assert.True((f.Torso.Node.Position.X - x0) * dir > 1.5f, $"moved {f.Torso.Node.Position.X - x0}");
        Assert.Same(storage.Idle, f.CurrentState!.Prefab);
        Assert.True(f.Torso.Node.Up.Y > 0.95f);
    }
}

/// <summary>The knockdown scenario, held to its gates.</summary>
public class KnockdownScenarioTests
{
    /// <summary>
    /// The scenario judges itself through passed, and its figures are then checked separately so
    /// that looser gates cannot hide a change in the chain of states. The JSON line is the failure
    /// message, which puts all the figures in the test log.
    /// </summary>
    [Fact]
    public void Stunned_and_flung_the_fighter_tumbles_gets_up_within_three_seconds_and_stays_up()
    {
        var scenario = Scenario.Create("knockdown")!;
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs([]), out bool passed);
        string line = SimulationRunner.ToJsonLine(figures);
        Assert.True(passed, line);
        Assert.Equal(0, (int)figures["nanBodies"]);
        Assert.Equal(["Idle", "StundStanding", "Tumble", "GetUp", "Idle"], (string[])figures["states"]);
        // Convert takes the boxed figure whatever its number type, where a plain cast would need
        // the exact one.
        Assert.InRange(Convert.ToDouble(figures["getUpSeconds"], System.Globalization.CultureInfo.InvariantCulture), 0.5, 3);
    }
}
