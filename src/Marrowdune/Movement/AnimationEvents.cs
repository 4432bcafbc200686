/*
 * Turns the named moments of a fighter's animation clips into game effects: physics pushes, hit
 * windows, blows measured by distance, skill calls and sounds. An event enters through
 * OnAnimationEvent, which looks its name up in the static Handlers table; the entry found there
 * picks the integer or float parameter and calls the matching method on this component. The
 * methods act on CharMove, and many dereference it unchecked because the entry point has already
 * turned away a missing or destroyed fighter. Hand, leg and weapon windows and trails opened by
 * one event stay open until ReleaseControlOnMovementState closes them, so a clip has to order its
 * events accordingly.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Body;
using Marrowdune.Cameras;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Movement;

/// <summary>
/// The operations a move's clip calls at its moments: pushes and throws of the body, the damage windows
/// of the limb sensors and held weapons, trails, sounds, enemy melee hits and the skill hand-overs.
/// Sits on the fighter's animator node; the same component serves the player and every enemy.
/// </summary>
public sealed partial class AnimationEvents : Component, IAnimationEventReceiver
{
    /// <summary>
    /// Fetched again on each access and keyed by scene, so the weapon slots emptied in FireWeapon
    /// are not state of this component.
    /// </summary>
    private WeaponsInHand Held => WeaponsInHand.Of(Scene);

    /// <summary>
    /// The fighter being driven. A value assigned before creation wins over the ancestor search in
    /// OnCreated. Code that calls the public methods directly, not through an event, must make sure
    /// it is set, as most of them do not check.
    /// </summary>
    public CharacterMovement? CharMove;
    /// <summary>
    /// Multiplier on the pushes of the stepping and simple leg kick events; 1 leaves them as
    /// written, and 0.5 turns a push of 45 into 22.5. Torques and whole-body throws do not use it.
    /// </summary>
    public float _walkForcesM = 1f;

    /// <summary>
    /// Shared by all fighters, so a name one of them has reported is not logged again for another.
    /// The set is not thread-safe by itself, hence the lock around its use.
    /// </summary>
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>
    /// The component sits below the fighter in the node tree, so the movement is searched for among
    /// its parents.
    /// </summary>
    protected override void OnCreated() => CharMove ??= GetComponentInParent<CharacterMovement>();

    /// <summary>
    /// Names are matched by ordinal comparison, so a clip that differs only in letter case counts
    /// as unknown and does nothing but log.
    /// </summary>
    void IAnimationEventReceiver.OnAnimationEvent(in AnimationEvent e)
    {
        // This one check covers the handlers, which go on to use CharMove without testing it; a
        // clip can still fire after its fighter is destroyed.
        if (CharMove == null || CharMove.IsDestroyed) return;
        if (Handlers.TryGetValue(e.Name, out var handler))
        {
            // The handler gets this instance as an argument because the table is static and its
            // lambdas capture nothing.
            handler(this, e);
            return;
        }
        // One line per unknown name, not one per frame it fires.
        lock (Reported)
            if (Reported.Add(e.Name)) Log.Warning($"no animation event '{e.Name}'");
    }

    /// <summary>Whether a clip may name this event.</summary>
    public static bool Handles(string name) => Handlers.ContainsKey(name);

    /// <summary>
    /// Includes the names whose handlers do nothing, since those are accepted from clips as well.
    /// </summary>
    public static IReadOnlyCollection<string> EventNames => Handlers.Keys;

    /// <summary>
    /// Mirrors the x part of pushes and throws, which are written for a fighter facing along
    /// positive x: with a facing of -1, a push of 120 becomes -120. It is read when the event
    /// fires, so a turn during the clip affects the pushes that follow.
    /// </summary>
    private int F => CharMove!.FacingDirection;

    private float W => _walkForcesM;

    // ---------------------------------------------------------------- move control

    public void ExitState() => CharMove?.EndCurrentState();

    /// <summary>
    /// Closes what the move's earlier events opened: hand and leg sensors, the fire flag, the
    /// weapon window, the torso height lock and the trails. The movement's own release runs first,
    /// before these flags change, so it still sees the move's values.
    /// </summary>
    public void ReleaseControlOnMovementState()
    {
        CharacterMovement m = CharMove!;
        m.ReleaseControlOnMovementState();
        if (m.LeftHandCollider != null) m.LeftHandCollider.CheckCollision = false;
        if (m.RightHandCollider != null) m.RightHandCollider.CheckCollision = false;
        if (m.LeftLegCollider != null) m.LeftLegCollider.CheckCollision = false;
        if (m.RightLegCollider != null) m.RightLegCollider.CheckCollision = false;
        m.IsFireWeapon = false;
        // DisableWeapon is raised only when a weapon window was open. A move without one leaves
        // that flag alone, and a second release in a row does not raise it again.
        if (m.EnableWeaponDamage)
        {
            m.DisableWeapon = true;
            m.EnableWeaponDamage = false;
        }
        m._lockTorsoHeight?.LockY(false);
        m.EnableTrailHandLeft = m.EnableTrailHandRight = m.EnableTrailLegLeft = m.EnableTrailLegRight = false;
    }

    /// <summary>
    /// Holds the torso's height until ReleaseControlOnMovementState calls LockY(false). A fighter
    /// without the lock component is simply not held.
    /// </summary>
    public void LockTorsoY()
    {
        LockTorsoHeight? l = CharMove!._lockTorsoHeight;
        if (l == null) return;
        l.CheckLock = true;
        l.LockY(true);
    }

    /// <summary>
    /// The sensor events skip a limb that has no sensor. For hands and legs,
    /// ReleaseControlOnMovementState later clears CheckCollision.
    /// </summary>
    public void EnableLeftHand() => CharMove!.LeftHandCollider?.Arm();
    public void EnableRightHand() => CharMove!.RightHandCollider?.Arm();
    public void EnableLeftFoot() => CharMove!.LeftLegCollider?.Arm();
    public void EnableRightFoot() => CharMove!.RightLegCollider?.Arm();
    public void EnableHead() => CharMove!.HeadCollider?.Arm();
    /// <summary>
    /// Same effect as EnableHead; both names are in the table, so clips may use either.
    /// </summary>
    public void EnableHeadDamager() => CharMove!.HeadCollider?.Arm();
    /// <summary>
    /// Besides opening the window, this flag is what tells ReleaseControlOnMovementState that there
    /// is a weapon to disable.
    /// </summary>
    public void EnableWeaponDamage() => CharMove!.EnableWeaponDamage = true;

    /// <summary>
    /// An id of 0 means left and every other value, negative ones included, means right. One event
    /// lights one hand, so a move that trails both needs two. The flag is set before the material
    /// call that follows it.
    /// </summary>
    public void EnableTrailHand(int id)
    {
        if (id == 0) CharMove!.EnableTrailHandLeft = true;
        else CharMove!.EnableTrailHandRight = true;
        CharMove.ChangeColorMaterial();
    }

    /// <summary>
    /// Follows the same id rule as the hands: 0 is the left leg, anything else the right.
    /// </summary>
    public void EnableTrailLeg(int id)
    {
        if (id == 0) CharMove!.EnableTrailLegLeft = true;
        else CharMove!.EnableTrailLegRight = true;
        CharMove.ChangeColorMaterial();
    }

    /// <summary>
    /// The slots are tested one by one, so a single event fires as many weapons as are held. Each
    /// fired slot is emptied by assigning FireHeld's null result, which keeps a second event from
    /// firing the same weapon again.
    /// </summary>
    public void FireWeapon()
    {
        CharMove!.IsFireWeapon = true;
        // The thrown weapons launch themselves once told to fire; they come with the skills.
        if (Held.Shuriken != null) Held.Shuriken = FireHeld(Held.Shuriken);
        if (Held.Knife != null) Held.Knife = FireHeld(Held.Knife);
        if (Held.FlipFlop != null) Held.FlipFlop = FireHeld(Held.FlipFlop);
        // Unlike the three slots above, an arrow that cannot be fired stays in its slot, and
        // neither the rescale nor the camera shake happens.
        if (Held.Arrow != null && Held.Arrow.GetComponent<IFireable>() != null)
        {
            Held.Arrow.LocalScale = Vector3.One;
            Scene.Services.Get<FightCamera>()?.ShakeCast();
            Held.Arrow = FireHeld(Held.Arrow);
        }
    }

    /// <summary>
    /// The result is null on every path, so the caller's assignment clears the slot even when the
    /// weapon was already destroyed or has no IFireable.
    /// </summary>
    private static Node? FireHeld(Node held)
    {
        IFireable? f = held.IsDestroyed ? null : held.GetComponent<IFireable>();
        if (f != null) f.checkFire = true;
        return null;
    }

    // ---------------------------------------------------------------- body pushes

    private void Push(Rigidbody? part, Vector3 force, Vector3 at, float time)
    {
        // Limbs may be absent or already destroyed, so the callers pass them unchecked and rely on
        // this test.
        if (part != null && !part.IsDestroyed) AddForceForTime.AddForce(part.Node, force, at, time);
    }

    /// <summary>
    /// Takes no application point, unlike Push; the head and spine pushes go through here.
    /// </summary>
    private void CentrePush(Rigidbody? part, Vector3 force, float time)
    {
        if (part != null && !part.IsDestroyed) AddForceForTime.AddForce(part.Node, force, time, true);
    }

    /// <summary>
    /// No caller multiplies the torque by the facing, so a turn has the same sign whichever way the
    /// fighter looks.
    /// </summary>
    private void Turn(Rigidbody? part, TorqueAxis axis, float torque, float time)
    {
        if (part != null && !part.IsDestroyed) AddTorqueForTime.AddTorque(part.Node, axis, torque, time);
    }

    /// <summary>
    /// Takes a velocity for the whole body and no duration, where Push applies a force to one part
    /// over a time.
    /// </summary>
    private void Throw(float x, float y, float z) => CharMove!.AddVelocityToAllBodies(new Vector3(x, y, z));

    /// <summary>
    /// Points handed to Push as its third argument. The digits in a name spell the y value: 03 is
    /// 0.3, 05 is 0.5 and 1 is 1.
    /// </summary>
    private static readonly Vector3 Up03 = new(0, 0.3f, 0), Up05 = new(0, 0.5f, 0), Up1 = new(0, 1, 0);
    private static readonly Vector3 Down03 = new(0, -0.3f, 0), Down05 = new(0, -0.5f, 0);

    /// <summary>
    /// The arm is driven forward for 0.2 seconds while the torso is lifted for only 0.12, so the
    /// lift ends before the punch does.
    /// </summary>
    public void PunchLeftHand()
    {
        Push(CharMove!.LeftArm, new(120 * F, 0, 0), Up03, 0.2f);
        Push(CharMove.Torso, new(0, 150, 0), Up03, 0.12f);
    }

    public void PunchRightHand()
    {
        Push(CharMove!.RightArm, new(120 * F, 0, 0), Up03, 0.2f);
        Push(CharMove.Torso, new(0, 150, 0), Up03, 0.12f);
    }

    /// <summary>
    /// HighKick and PowerKickLeftLegForward call this too, so changing a number here changes three
    /// clip events.
    /// </summary>
    public void LowKick()
    {
        Throw(4 * F, 4, 0);
        Push(CharMove!.LeftLeg, new(15 * F, 0, 0), Up05, 0.44f);
    }

    public void HighKick() => LowKick();
    public void PowerKickLeftLegForward() => LowKick();

    /// <summary>
    /// LowKick with the x direction reversed; the upward speed and the push time are the same.
    /// </summary>
    public void BackKick()
    {
        Throw(-4 * F, 4, 0);
        Push(CharMove!.LeftLeg, new(-15 * F, 0, 0), Up05, 0.44f);
    }

    public void PushLeftHandUp() => Push(CharMove!.RightArm, new(0, 150, 0), Up03, 0.2f);
    public void PushRightHandUp() => Push(CharMove!.RightArm, new(0, 150, 0), Up03, 0.2f);
    /// <summary>
    /// The speed comes from the clip's float parameter, so each clip sets its own jump height.
    /// </summary>
    public void JumpUp(float velocity) => Throw(0, velocity, 0);
    public void KickLeftLegForward() => Push(CharMove!.LeftLeg, new(45 * F * W, 0, 0), Up03, 0.14f);
    public void KickRightLegForward() => Push(CharMove!.RightLeg, new(45 * F * W, 0, 0), Up03, 0.14f);
    /// <summary>
    /// The multiplier scales both parts, so the push keeps its angle and only its strength changes:
    /// facing 1 with a multiplier of 0.5 gives (20, 20).
    /// </summary>
    public void KickLeftLegForwardAndUp() => Push(CharMove!.LeftLeg, new(40 * F * W, 40 * W, 0), Up03, 0.16f);
    public void KickRightLegForwardAndUp() => Push(CharMove!.RightLeg, new(40 * F * W, 40 * W, 0), Up03, 0.16f);

    public void PullLeftLegForward()
    {
        Throw(6 * F, 0, 0);
        Push(CharMove!.Torso, new(0, 25, 0), Vector3.Zero, 0.44f);
        Push(CharMove.LeftLeg, new(45 * F, 0, 0), Up05, 0.44f);
        // Works against the push above for the same time, at the opposite offset; together they
        // leave a net 45 - 13 = 32 along the facing.
        Push(CharMove.LeftLeg, new(-13 * F, 0, 0), Down05, 0.44f);
    }

    public void LiftUpShort()
    {
        Throw(0, 7, 0);
        Push(CharMove!.Torso, new(0, 75, 0), Up1, 0.34f);
    }

    public void JumpForward()
    {
        Throw(4 * F, 4.8f, 0);
        Push(CharMove!.Torso, new(0, 75, 0), Up1, 0.14f);
    }

    /// <summary>
    /// The clip's float scales a base of 4: a value of 1.2 gives 4.8, the upward speed of
    /// JumpForward, but without that method's push on the torso.
    /// </summary>
    public void JumpForwardWithYForce(float ySpeed) => Throw(4 * F, 4 * ySpeed, 0);

    public void SpinBackwards() => Turn(CharMove!.Torso, TorqueAxis.X, -10, 0.2f);

    /// <summary>
    /// Starts with an impulse of half the given force to get the spin going at once, then keeps
    /// turning for 0.3 seconds: a force of 20 gives an impulse of 10 followed by a torque of 20.
    /// </summary>
    public void SpinCorkscrew(float force)
    {
        CharMove!.Torso?.AddRelativeTorque(new Vector3(0, 0.5f * force, 0), ForceMode.Impulse);
        Turn(CharMove.Torso, TorqueAxis.Y, force, 0.3f);
    }

    /// <summary>
    /// The walking multiplier affects the lift but not the torque, so a lowered multiplier still
    /// swings the leg fully.
    /// </summary>
    public void KickLeftLegUp()
    {
        Turn(CharMove!.LeftLeg, TorqueAxis.X, -17, 0.14f);
        Push(CharMove.LeftLeg, new(0, 30 * W, 0), Down03, 0.14f);
    }

    public void KickRightLegUp()
    {
        Turn(CharMove!.RightLeg, TorqueAxis.X, -17, 0.14f);
        Push(CharMove.RightLeg, new(0, 30 * W, 0), Down03, 0.14f);
    }

    public void StepLeftLegSlow() => StepLeg(CharMove!.LeftLeg, 0.3f, 0.2f);
    public void StepRightLegSlow() => StepLeg(CharMove!.RightLeg, 0.3f, 0.2f);
    /// <summary>
    /// The clip's float is the push time, and the turn lasts 0.66 of it: 0.5 seconds of push goes
    /// with 0.33 of turning. The torque is -17 here, against the default -12 of the slow steps.
    /// </summary>
    public void StepLeftLeg(float forceDuration) => StepLeg(CharMove!.LeftLeg, forceDuration, 0.66f * forceDuration, -17);
    public void StepRightLeg(float forceDuration) => StepLeg(CharMove!.RightLeg, forceDuration, 0.66f * forceDuration, -17);

    /// <summary>
    /// Builds a step from a forward push above, an upward push below and a turn about x. Only the
    /// two pushes scale with the walking multiplier, so at 0 the leg still turns.
    /// </summary>
    private void StepLeg(Rigidbody? leg, float pushTime, float turnTime, float torque = -12)
    {
        Push(leg, new(45 * F * W, 0, 0), Up03, pushTime);
        Push(leg, new(0, 30 * W, 0), Down03, pushTime);
        Turn(leg, TorqueAxis.X, torque, turnTime);
    }

    public void SpinSpineForward() => Turn(CharMove!.Torso, TorqueAxis.X, 167, 0.14f);
    public void SpinHeadForward() => Turn(CharMove!.Torso, TorqueAxis.X, 67, 0.14f);
    public void PushHeadForward() => CentrePush(CharMove!.Head, new(100 * F, 0, 0), 0.15f);

    /// <summary>
    /// The push grows from torso to chest in the ratio 3 to 5 to 8: a force of 10 facing 1 gives
    /// 30, 50 and 80. A part the fighter lacks is skipped and the others are still pushed.
    /// </summary>
    public void PushSpineForward(float force)
    {
        CentrePush(CharMove!.Torso, new(3 * force * F, 0, 0), 0.15f);
        CentrePush(CharMove.Spine, new(5 * force * F, 0, 0), 0.15f);
        CentrePush(CharMove.Chest, new(8 * force * F, 0, 0), 0.15f);
    }

    public void HaymakerLeftHand()
    {
        Throw(2 * F, 3, 0);
        Push(CharMove!.LeftArm, new(50 * F, 0, 0), Up03, 0.2f);
    }

    public void PushHandsDown()
    {
        Push(CharMove!.LeftArm, new(40 * F, -100, 0), Up03, 0.2f);
        Push(CharMove.RightArm, new(40 * F, -100, 0), Up03, 0.2f);
    }

    public void PushHandsForward()
    {
        Push(CharMove!.LeftArm, new(90 * F, 0, 0), Up03, 0.15f);
        Push(CharMove.RightArm, new(90 * F, 0, 0), Up03, 0.15f);
    }

    public void PushShoruyken() => Push(CharMove!.Torso, new(0, 200, 0), Up1, 0.5f);

    // ---------------------------------------------------------------- blows by distance

    /// <summary>Hurts and lifts every arena enemy within 5 of this fighter's torso.</summary>
    public void EnableKnocking(float time)
    {
        // Shakes before any target is looked for, so the camera moves even when nobody is in
        // range.
        Scene.Services.Get<FightCamera>()?.ShakeCast();
        Rigidbody? torso = CharMove!.Torso;
        if (torso == null) return;
        IReadOnlyList<Node> enemies = Weapons.ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            // The fighter itself can be among the arena's enemies, as this component also serves
            // them, so it must not hit itself.
            if (v?.Torso == null || v == CharMove) continue;
            // The limit is inclusive: a torso exactly 5 away is hit.
            if (Vector3.Distance(v.Torso.Position, torso.Position) > 5) continue;
            v.IsKnocking = true;
            // The blow's own knock is zeroed and its direction is 0, leaving the victim's movement
            // to the Knocking routine started below.
            Strikes.Land(CharMove, v, CharMove.Blow with { KnockRight = 0, KnockUp = 0 }, new Landing(0));
            StartRoutine(v.Knocking(time));
        }
    }

    public void EnableSoldierDamage() => EnemyMelee(1.5f, "soundBasicSlashHit", false, 0);
    public void EnableGuardDam() => EnemyMelee(1.5f, "soundBasicSwingHit2", false, 0);
    public void EnableWallDam() => EnemyMelee(1.5f, "soundBasicSwingHit2", false, 0);
    public void EnableSilentDam() => EnemyMelee(2f, "soundBasicSlashHit", false, 0);
    public void EnableSpartanDam() => EnemyMelee(3f, "soundBasicSlashHit", false, 0);
    /// <summary>
    /// Each of these hits throws the player sideways, but only an id of 911 adds the upward 5;
    /// other ids add 0.
    /// </summary>
    public void EnableWitchKingDam(int id) => EnemyMelee(3f, "soundBasicSlashHit", true, id == 911 ? 5 : 0);

    /// <summary>
    /// Strikes the player alone, judged by the distance between torsos at the moment of the event
    /// and not by limb sensors. It does nothing when either torso or the player is missing; a
    /// distance equal to the reach still hits.
    /// </summary>
    private void EnemyMelee(float reach, string sound, bool knockPlayer, float up)
    {
        CharacterMovement me = CharMove!;
        CharacterMovement? p = Scene.Services.Get<GameCanvas>()?.Player?.GetComponent<CharacterMovement>();
        if (p?.Torso == null || me.Torso == null || p.IsDestroyed) return;
        if (Vector3.Distance(me.Torso.Position, p.Torso.Position) > reach) return;
        // The melee clips throw the player by their own measure, not the kind's forces.
        Blow blow = me.Blow with { KnockRight = knockPlayer ? 15 : 0, KnockUp = knockPlayer ? up : 0, Counterable = true };
        // Damage and the blow's remaining values come from the attacker's current Blow, so they
        // must be set before the clip reaches this event.
        Strikes.Land(me, p, blow, new Landing(me.FacingDirection) { Sound = sound });
    }

    /// <summary>
    /// MakeArrow is a routine and has to be started, while the fire ball and magic ball below are
    /// plain calls. A fighter without an EnemyController shoots nothing.
    /// </summary>
    public void EnableArcherDam()
    {
        EnemyController? e = CharMove!.GetComponent<EnemyController>();
        if (e != null) StartRoutine(e.MakeArrow());
    }

    public void EnableEtherDam() => CharMove!.GetComponent<EnemyController>()?.MakeFireBall();
    public void EnableJokerDam() => CharMove!.GetComponent<EnemyController>()?.MakeMagicBall();

    // ---------------------------------------------------------------- skill hand-overs

    private Weapons? Wp => CharMove!.Weapons;

    /// <summary>
    /// Like the other skill events, this reaches the fighter's Weapons through a null check, so a
    /// fighter without one ignores the call.
    /// </summary>
    public void Shout() => Wp?.MakeVomit();

    public void MakeFart()
    {
        Weapons? w = Wp;
        if (w == null) return;
        w.MakeFart(F);
        StartRoutine(w.SkillFart(CharMove!.Blow.Time));
    }

    /// <summary>
    /// Here the move's blow amount is the healing given, not damage. The healing does not depend on
    /// Weapons, only the effect does.
    /// </summary>
    public void EnableIncreaseBlood()
    {
        Wp?.CreateHeal();
        CharMove!.Health?.IncreaseBlood(CharMove.Blow.Amount);
    }

    public void CauseThunderClap() => Wp?.SkillHandClap();
    /// <summary>
    /// This and MakeForcePush are separate events that a clip must name separately, whereas
    /// EnableButtPush runs both of its halves in one.
    /// </summary>
    public void EnableForcePush() => Wp?.SkillForcePush();
    public void MakeForcePush() => Wp?.MakeForcePush(F);

    public void FireStomp()
    {
        Wp?.MakeFireStomp();
        Scene.Services.Get<FightCamera>()?.ShakeCast();
    }

    public void ThrowTrap() => Wp?.SkillThrowTrap();
    /// <summary>
    /// Tested explicitly because StartRoutine needs a real routine, which a null-conditional call
    /// could not promise.
    /// </summary>
    public void EnableMillionStabs()
    {
        if (Wp != null) StartRoutine(Wp.SkillMillionStabs(CharMove!.Blow.Amount));
    }
    public void EnableShoruyken() => Wp?.SkillShoruyken();

    public void EnableButtPush()
    {
        Wp?.SkillButtPush();
        Wp?.MakeButtPush(F);
    }

    public void EnableHighTime() => Wp?.SkillHighTime();
    public void EnableHeaveBlow() => Wp?.SkillHeaveBlow();
    public void EnableDashSlash() => Wp?.SkillDashSlash();
    public void EnableFireBreath() => Wp?.MakeFireBreath(F, CharMove!.Blow.Amount, CharMove);
    /// <summary>
    /// The id comes from the clip, while amount and knock are read from the fighter's blow as the
    /// event fires; DoubleKnife works the same way.
    /// </summary>
    public void EnableSwordDam(int id) => Wp?.SkillUseSword(id, CharMove!.Blow.Amount, CharMove.Blow.KnockRight, CharMove.Blow.KnockUp);
    public void DoubleKnife(int id) => Wp?.SkillUseKnife(id, CharMove!.Blow.Amount, CharMove.Blow.KnockRight, CharMove.Blow.KnockUp);
    public void EnableGroundSlide() => Wp?.SkillGroundSlide();
    public void EnableLoudMouth() => Wp?.MakeEffLoudMouth();
    public void EnableBackKick() => Wp?.SkillBackKick();
    public void EnableLowAHightKick() => Wp?.SkillLowAHightKick();
    public void EnableHeavyBlow() => Wp?.MakeHeavyBlow();
    public void EnableExcalibur() => Wp?.SkillExcalibur(CharMove!.Blow.Amount, F);
    public void SinglePalmStrike() => Wp?.SkillSinglePalmStrike();
    public void EnableHeavySquat() => Wp?.MakeHeavySquat(F);
    public void EnableTimeStop() => Wp?.MakeTimeStop();
    public void EnableTornado() => Wp?.SkillTornado();

    // ---------------------------------------------------------------- sounds

    private void Sound(string name) => Scene.Services.Get<SoundPlayer>()?.SetSounds(name, true);

    // ---------------------------------------------------------------- the table

    private delegate void Handler(AnimationEvents a, in AnimationEvent e);

    /// <summary>
    /// The keys are the contract with the clips: renaming one leaves clips that use the old name
    /// with only a logged warning. Each entry also decides which parameter is read, so a clip that
    /// fills the float for an integer event has no effect through it. With this indexer form, a
    /// repeated key silently replaces the earlier entry. A new event method stays unreachable from
    /// clips until it is listed here.
    /// </summary>
    private static readonly Dictionary<string, Handler> Handlers = new(StringComparer.Ordinal)
    {
        ["ExitState"] = static (a, in e) => a.ExitState(),
        ["ReleaseControlOnMovementState"] = static (a, in e) => a.ReleaseControlOnMovementState(),
        ["LockTorsoY"] = static (a, in e) => a.LockTorsoY(),
        ["EnableLeftHand"] = static (a, in e) => a.EnableLeftHand(),
        ["EnableRightHand"] = static (a, in e) => a.EnableRightHand(),
        ["EnableLeftFoot"] = static (a, in e) => a.EnableLeftFoot(),
        ["EnableRightFoot"] = static (a, in e) => a.EnableRightFoot(),
        ["EnableHead"] = static (a, in e) => a.EnableHead(),
        ["EnableHeadDamager"] = static (a, in e) => a.EnableHeadDamager(),
        ["EnableWeaponDamage"] = static (a, in e) => a.EnableWeaponDamage(),
        ["EnableTrailHand"] = static (a, in e) => a.EnableTrailHand(e.IntParameter),
        ["EnableTrailLeg"] = static (a, in e) => a.EnableTrailLeg(e.IntParameter),
        ["FireWeapon"] = static (a, in e) => a.FireWeapon(),
        ["PunchLeftHand"] = static (a, in e) => a.PunchLeftHand(),
        ["PunchRightHand"] = static (a, in e) => a.PunchRightHand(),
        ["LowKick"] = static (a, in e) => a.LowKick(),
        ["HighKick"] = static (a, in e) => a.HighKick(),
        ["PowerKickLeftLegForward"] = static (a, in e) => a.PowerKickLeftLegForward(),
        ["BackKick"] = static (a, in e) => a.BackKick(),
        ["PushLeftHandUp"] = static (a, in e) => a.PushLeftHandUp(),
        ["PushRightHandUp"] = static (a, in e) => a.PushRightHandUp(),
        ["JumpUp"] = static (a, in e) => a.JumpUp(e.FloatParameter),
        ["KickLeftLegForward"] = static (a, in e) => a.KickLeftLegForward(),
        ["KickRightLegForward"] = static (a, in e) => a.KickRightLegForward(),
        ["KickLeftLegForwardAndUp"] = static (a, in e) => a.KickLeftLegForwardAndUp(),
        ["KickRightLegForwardAndUp"] = static (a, in e) => a.KickRightLegForwardAndUp(),
        ["PullLeftLegForward"] = static (a, in e) => a.PullLeftLegForward(),
        ["LiftUpShort"] = static (a, in e) => a.LiftUpShort(),
        ["JumpForward"] = static (a, in e) => a.JumpForward(),
        ["JumpForwardWithYForce"] = static (a, in e) => a.JumpForwardWithYForce(e.FloatParameter),
        ["SpinBackwards"] = static (a, in e) => a.SpinBackwards(),
        ["SpinCorkscrew"] = static (a, in e) => a.SpinCorkscrew(e.FloatParameter),
        ["KickLeftLegUp"] = static (a, in e) => a.KickLeftLegUp(),
        ["KickRightLegUp"] = static (a, in e) => a.KickRightLegUp(),
        ["StepLeftLegSlow"] = static (a, in e) => a.StepLeftLegSlow(),
        ["StepRightLegSlow"] = static (a, in e) => a.StepRightLegSlow(),
        ["StepLeftLeg"] = static (a, in e) => a.StepLeftLeg(e.FloatParameter),
        ["StepRightLeg"] = static (a, in e) => a.StepRightLeg(e.FloatParameter),
        ["SpinSpineForward"] = static (a, in e) => a.SpinSpineForward(),
        ["SpinHeadForward"] = static (a, in e) => a.SpinHeadForward(),
        ["PushHeadForward"] = static (a, in e) => a.PushHeadForward(),
        ["PushSpineForward"] = static (a, in e) => a.PushSpineForward(e.FloatParameter),
        ["HaymakerLeftHand"] = static (a, in e) => a.HaymakerLeftHand(),
        ["PushHandsDown"] = static (a, in e) => a.PushHandsDown(),
        ["PushHandsForward"] = static (a, in e) => a.PushHandsForward(),
        ["PushShoruyken"] = static (a, in e) => a.PushShoruyken(),
        ["EnableKnocking"] = static (a, in e) => a.EnableKnocking(e.FloatParameter),
        ["EnableSoldierDamage"] = static (a, in e) => a.EnableSoldierDamage(),
        ["EnableGuardDam"] = static (a, in e) => a.EnableGuardDam(),
        ["EnableWallDam"] = static (a, in e) => a.EnableWallDam(),
        ["EnableSilentDam"] = static (a, in e) => a.EnableSilentDam(),
        ["EnableSpartanDam"] = static (a, in e) => a.EnableSpartanDam(),
        ["EnableWitchKingDam"] = static (a, in e) => a.EnableWitchKingDam(e.IntParameter),
        ["EnableArcherDam"] = static (a, in e) => a.EnableArcherDam(),
        ["EnableEtherDam"] = static (a, in e) => a.EnableEtherDam(),
        ["EnableJokerDam"] = static (a, in e) => a.EnableJokerDam(),
        ["Shout"] = static (a, in e) => a.Shout(),
        ["MakeFart"] = static (a, in e) => a.MakeFart(),
        ["EnableIncreaseBlood"] = static (a, in e) => a.EnableIncreaseBlood(),
        ["CauseThunderClap"] = static (a, in e) => a.CauseThunderClap(),
        ["EnableForcePush"] = static (a, in e) => a.EnableForcePush(),
        ["MakeForcePush"] = static (a, in e) => a.MakeForcePush(),
        ["FireStomp"] = static (a, in e) => a.FireStomp(),
        ["ThrowTrap"] = static (a, in e) => a.ThrowTrap(),
        ["EnableMillionStabs"] = static (a, in e) => a.EnableMillionStabs(),
        ["EnableShoruyken"] = static (a, in e) => a.EnableShoruyken(),
        ["EnableButtPush"] = static (a, in e) => a.EnableButtPush(),
        ["EnableHighTime"] = static (a, in e) => a.EnableHighTime(),
        ["EnableHeaveBlow"] = static (a, in e) => a.EnableHeaveBlow(),
        ["EnableDashSlash"] = static (a, in e) => a.EnableDashSlash(),
        ["EnableFireBreath"] = static (a, in e) => a.EnableFireBreath(),
        ["EnableSwordDam"] = static (a, in e) => a.EnableSwordDam(e.IntParameter),
        ["DoubleKnife"] = static (a, in e) => a.DoubleKnife(e.IntParameter),
        ["EnableGroundSlide"] = static (a, in e) => a.EnableGroundSlide(),
        ["EnableLoudMouth"] = static (a, in e) => a.EnableLoudMouth(),
        ["EnableBackKick"] = static (a, in e) => a.EnableBackKick(),
        ["EnableLowAHightKick"] = static (a, in e) => a.EnableLowAHightKick(),
        ["EnableHeavyBlow"] = static (a, in e) => a.EnableHeavyBlow(),
        ["EnableExcalibur"] = static (a, in e) => a.EnableExcalibur(),
        ["SinglePalmStrike"] = static (a, in e) => a.SinglePalmStrike(),
        ["EnableHeavySquat"] = static (a, in e) => a.EnableHeavySquat(),
        ["EnableTimeStop"] = static (a, in e) => a.EnableTimeStop(),
        ["EnableTornado"] = static (a, in e) => a.EnableTornado(),
        ["SkillFlourish"] = static (a, in e) => SkillFlourishes.Play(a.CharMove!, e.IntParameter),
        ["SoundBasicPkSwing"] = static (a, in e) => a.Sound("soundBasicPkSwing"),
        ["SoundThrow"] = static (a, in e) => a.Sound("soundDaggerThrowCast"),
        ["SoundCrossbow"] = static (a, in e) => a.Sound("soundCrossbowShot"),
        ["SoundShiruken"] = static (a, in e) => a.Sound("soundShurikenThrowCast"),
        ["SoundSlashWing"] = static (a, in e) => a.Sound("soundBasicSlashSwing"),
        ["SoundHeavySquat"] = static (a, in e) => a.Sound("soundHeavySquatCast"),
        ["SoundFart"] = static (a, in e) => a.Sound("soundFart"),
        ["SoundFireBreath"] = static (a, in e) => a.Sound("soundFirebreath"),
        // Clips may still call these; they do nothing.
        ["LockTorsoHeight"] = static (a, in e) => { },
        ["LiftUp"] = static (a, in e) => { },
        ["LiftUpAndSpin"] = static (a, in e) => { },
        ["PushLeftLeg"] = static (a, in e) => { },
        ["PushRightLeg"] = static (a, in e) => { },
        ["EnableDamageZone"] = static (a, in e) => { },
        ["EnableExplosionBlow"] = static (a, in e) => { },
        ["SpawnObjectAtHands"] = static (a, in e) => { },
    };
}

/// <summary>A thrown weapon held at the hand until the move's throw event fires it.</summary>
public interface IFireable
{
    /// <summary>
    /// FireHeld sets this to true and lets go of the weapon in the same step, so the weapon must
    /// carry out its launch by itself from then on.
    /// </summary>
    bool checkFire { get; set; }
}
