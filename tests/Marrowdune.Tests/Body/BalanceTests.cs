/*
 * Tests the components that keep a fighter's torso at its height, over its legs and upright, each
 * on loose, weightless bodies from Rig. Because gravity is off, a velocity that appears comes from
 * the component under test. Several tests call FixedUpdate directly, to read the impulse before a
 * physics step can alter it, while the timed lock and the upright pair need the scene to run.
 * Setup order counts for LegCorrection, which takes its target at the moment it is enabled.
 */
using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Content;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Body;

public class BalanceTests
{
    /// <summary>
    /// Builds a torso whose height probe sees only the ground layer, so it can't hit the torso's
    /// own collider on layer 0.
    /// </summary>
    private static MaintainHeight Keeper(Rig rig, Vector3 at, out Rigidbody torso)
    {
        torso = rig.Body("Torso", at);
        var mh = torso.Node.AddComponent<MaintainHeight>();
        mh._layerMask = 1 << Marrowdune.Content.GameLayers.Ground;
        mh.Rbody = torso;
        return mh;
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]   // below: lifts
    [InlineData(1.1f, -0.1f)]  // within 0.2 above: pulls down
    [InlineData(1.3f, 0f)]     // well above: lets go
    [InlineData(8f, 0f)]       // far above, past the short probe: the floor is still found, and let go
    public void The_height_keeper_pushes_by_the_height_error(float y, float error)
    {
        var rig = new Rig();
        var mh = Keeper(rig, new Vector3(0, y, 0), out var torso);
        // Starts from a wrong height so that the 0 asserted below can only come from the probe.
        mh.GroundHeight = -5f;
        mh.FixedUpdate();
        // The wanted height is ground + 1. At y = 0.5 the error is 0.5, at 1.1 it is -0.1, and
        // from 1.3 up the keeper stops pulling, though it still updates the ground height.
        Assert.Equal(0f, mh.GroundHeight, 3);
        // impulse = error × force 10 × 1.25 × step, on a mass of 1
        Assert.Equal(error * 10f * 1.25f * Rig.Dt, torso.Velocity.Y, 4);
    }

    [Fact]
    public void A_probe_that_misses_keeps_the_last_ground_height()
    {
        var rig = new Rig();
        // The floor is 40 wide and centred on 0, so at x = 100 there is nothing below to hit.
        var mh = Keeper(rig, new Vector3(100, 0.9f, 0), out var torso);
        mh.GroundHeight = 0.3f;
        mh.FixedUpdate();
        Assert.Equal(0.3f, mh.GroundHeight);
        // The remembered 0.3 gives a wanted height of 1.3 and an error of 0.4. The factor 12.5 is
        // the force 10 × 1.25.
        Assert.Equal((0.3f + 1f - 0.9f) * 12.5f * Rig.Dt, torso.Velocity.Y, 4);
    }

    [Fact]
    public void A_tumbling_body_far_off_and_moving_away_gets_no_correction()
    {
        var rig = new Rig(ground: false);
        var torso = rig.Body("Torso", new Vector3(0, 1, 0));
        var left = rig.Body("LeftLeg", new Vector3(-0.3f, 0.3f, 0.5f));
        var right = rig.Body("RightLeg", new Vector3(0.3f, 0.3f, -0.5f));
        var lc = torso.Node.AddComponent<LegCorrection>();
        lc._torso = torso;
        lc._leftLeg = left;
        lc._rightLeg = right;
        lc._canCauseTumble = true;
        // The bodies were assigned after the component was added, so it is switched off and on to
        // enable it again with them in place.
        lc.Enabled = false;
        lc.Enabled = true;
        // Has to come after the enabling, which would overwrite the target with the torso's own
        // position.
        lc._torsoTarget = new Vector3(1, 1, 0);   // dx = 1
        lc._enabledTime = rig.Scene.Clock.Time - 1f;
        torso.Velocity = new Vector3(-2, 0, 0);   // moving away
        lc.FixedUpdate();
        // Exact equality on purpose: the correction must be skipped altogether, not merely small.
        Assert.Equal(new Vector3(-2, 0, 0), torso.Velocity);
        Assert.Equal(Vector3.Zero, left.Velocity);
        Assert.Equal(Vector3.Zero, right.Velocity);
        Assert.Equal(Vector3.Zero, left.AngularVelocity);

        // Moving toward the target instead, the correction acts.
        torso.Velocity = new Vector3(2, 0, 0);
        lc.FixedUpdate();
        Assert.True(torso.Velocity.X > 2f);
        Assert.NotEqual(Vector3.Zero, left.Velocity);
    }

    [Fact]
    public void Enabling_an_enabled_correction_keeps_its_targets()
    {
        var rig = new Rig(ground: false);
        var torso = rig.Body("Torso", new Vector3(0, 1, 0));
        // The torso is set in the initializer because adding the component enables it, and that is
        // when the target is read from the torso.
        var lc = torso.Node.AddComponent(new LegCorrection { _torso = torso });
        Assert.Equal(new Vector3(0, 1, 0), lc._torsoTarget);
        torso.Node.Position = new Vector3(3, 1, 0);
        // Setting Enabled to the value it already has must not count as a new enabling, or the
        // target would jump to x = 3.
        lc.Enabled = true;
        Assert.Equal(new Vector3(0, 1, 0), lc._torsoTarget);
    }

    /// <summary>
    /// The body starts with Z frozen, so the tests can tell whether a release takes away more than
    /// the lock added.
    /// </summary>
    private static (Rig rig, Rigidbody body, LockTorsoHeight lk) Lock()
    {
        var rig = new Rig(ground: false);
        var body = rig.Body("Torso", new Vector3(0, 1, 0));
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        var lk = body.Node.AddComponent<LockTorsoHeight>();
        lk._rigidbody = body;
        return (rig, body, lk);
    }

    [Fact]
    public void The_animation_lock_releases_only_what_the_event_locked()
    {
        var (_, body, lk) = Lock();
        lk.LockY(false); // no LockY(true) from the event before: nothing changes
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, body.Constraints);

        lk.LockY(true);
        Assert.Equal(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezePositionY, body.Constraints);
        lk.Release(); // not a timed lock: left alone
        Assert.Equal(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezePositionY, body.Constraints);

        lk.CheckLock = true;
        lk.LockY(false);
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, body.Constraints);
        Assert.False(lk.CheckLock);
    }

    [Fact]
    public void A_timed_lock_counts_down_and_its_release_drops_a_frozen_x_too()
    {
        var (rig, body, lk) = Lock();
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        lk.LockForTime(0.1f);
        Assert.True(lk._isLocked);
        Assert.True(body.Constraints.HasFlag(RigidbodyConstraints.FreezePositionY));
        // Four ticks make 0.08 seconds, short of the 0.1 lock, and two more make 0.12, past it.
        // The fifth tick falls on the limit, where float rounding decides, so it isn't asserted.
        for (int i = 0; i < 4; i++) rig.Scene.Tick(0.02f);
        Assert.True(lk._isLocked);
        for (int i = 0; i < 2; i++) rig.Scene.Tick(0.02f);
        Assert.False(lk._isLocked);
        // The X freeze was there before the lock and goes with it, while Z stays as long as
        // _alwaysLockZ is set.
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, body.Constraints);

        lk._alwaysLockZ = false;
        lk.LockForTime(1f);
        // Ends the one-second lock by hand. With _alwaysLockZ off, Z is released as well and no
        // constraint is left.
        lk.Release();
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
    }

    [Fact]
    public void The_upright_pair_turns_without_pushing()
    {
        var rig = new Rig(ground: false);
        var body = rig.Body("Chest", new Vector3(0, 1, 0), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        var up = body.Node.AddComponent<HoldUpright>();
        rig.Step();
        // A turn with no linear velocity means the forces on the body cancel out and leave only a
        // torque.
        Assert.Equal(0f, body.Velocity.Length(), 4);
        Assert.True(body.AngularVelocity.Z < 0, "leaning toward -x about +z, it is turned back");
    }
}
