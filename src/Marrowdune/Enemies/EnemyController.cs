/*
 * Drives one enemy from spawn to death through its `CharacterMovement`. `SetParameterEnemy` must
 * run first: it scales the stats and starts a routine that sets `CheckRunScript`, and until then
 * `Update` does nothing but count down a pending limp. After that each `Update` wakes a
 * knocked-out body when its time is up, rolls for a jump, takes the current player as target and
 * lets `FindTarget` choose between running, attacking and standing. `HitDamage` switches the body
 * between down and standing, with `GoLimp` and `WakeStrength` saving and restoring the muscle
 * strengths around it.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Body;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Enemies;

/// <summary>
/// Stands in for player input on an enemy: finds the player, runs to it, stops in range, faces it and
/// attacks at a rhythm, jumps now and then, and goes limp for a moment when a blow lands (knocked out).
/// </summary>
public sealed partial class EnemyController : Component, IUpdate
{
    /// <summary>
    /// Overwritten with the player's torso on each active `Update`, so a target set from outside
    /// does not last once the chase runs.
    /// </summary>
    public Node? Target;
    public Node? Me;
    public CharacterMovement? MeMov;
    public CharacterMovement? TargetMov;
    public bool IsBoss;
    public float TimeFight;

    /// <summary>True while the enemy is knocked out.</summary>
    public bool HitDamageArmed;

    /// <summary>
    /// Compared with the distance between the two bodies' centres of mass, not between their
    /// surfaces.
    /// </summary>
    public float AttackRange = 1.4f;

    /// <summary>Length of a knock-out.</summary>
    public float MaxTimeHitDamage = 1f;

    /// <summary>
    /// Seconds between attacks, counted only while the player is in range.
    /// </summary>
    public float MaxTimeFight = 1.5f;
    public int SkillId;
    public float Damage;
    public float ForceRight = 4f, ForceUp = 2f;
    public Template? PrefabArrow;
    public Node? CrossBow;
    public Template? PrefabFireBall;
    public Node? FireBall;
    public Template? PrefabMagicBall;
    public Node? Sword;
    public float RatioMoney = 1f;
    public float RatioDiamond;
    /// <summary>
    /// Base damage and hit points by enemy kind, multiplied by the arena's factors: kind 3 has 40
    /// points and deals 4, so with a health factor of 2 it gets 80. Both arrays must keep the same
    /// length, because the index is clamped to `ArrHealth` alone.
    /// </summary>
    public float[] ArrDamage = [7, 5, 5, 4, 10, 8, 12, 15, 10];
    public float[] ArrHealth = [15, 20, 10, 40, 15, 15, 15, 30, 75];
    public bool CheckRunScript;
    public float TimeHitDam;
    public float TimeJump;
    public int Times;
    /// <summary>
    /// Strengths saved by `GoLimp` for `WakeStrength`; all 0 until the body has gone limp once.
    /// </summary>
    public float StrengthM, ArmsStrengthM, LegsStrengthM, SpineStrengthM, HeadStrengthM, DrunkStrengthM;

    /// <summary>A training dummy: takes blows and gets up, but never chases, attacks or jumps.</summary>
    public bool Passive;

    /// <summary>The enemy's own controller (older name kept for the knock-out code).</summary>
    public CharacterMovement? charMove
    {
        get => MeMov;
        set => MeMov = value;
    }

    protected override void OnCreated()
    {
        // `MeMov` comes first because `Me` is taken from its torso. Values already assigned are
        // kept.
        MeMov ??= GetComponent<CharacterMovement>();
        Me ??= MeMov?.Torso?.Node;
    }

    /// <summary>The arena hands a new enemy its strength: hit points and damage scaled by the arena, rewards, kind.</summary>
    public void SetParameterEnemy(float health, float dam, float numM, float numD, int idEnemy, bool startWhenLanded)
    {
        // Holds back chasing, jumping and waking until `SetScript` finishes.
        CheckRunScript = false;
        MeMov = GetComponent<CharacterMovement>();
        // An id outside the table falls back to the nearest kind: with nine entries, 12 becomes 8
        // and -1 becomes 0.
        int k = Math.Clamp(idEnemy, 0, ArrHealth.Length - 1);
        if (MeMov?.Health != null) MeMov.Health.HitPoints = ArrHealth[k] * health;
        // Comes after the hit points are set, so the stage is handed a boss that already has its
        // scaled health.
        if (IsBoss && MeMov?.Health != null) Scene.Services.Get<BossStage>()?.Enter(MeMov.Health);
        Damage = ArrDamage[k] * dam;
        RatioMoney = numM;
        RatioDiamond = numD;
        MeMov?.LockXZTorso(true);
        // Starts with the wait already full, so the first attack comes as soon as the player is in
        // range.
        TimeFight = MaxTimeFight;
        MeMov?.ApplyAllCollider(false);
        // Without colliders the legs cannot carry it: it hangs where it appeared until they come on.
        MeMov?.ApplyGravityToAllBodies(false);
        StartRoutine(SetScript(startWhenLanded));
    }

    private IEnumerator<Wait> SetScript(bool startWhenLanded)
    {
        // The enemy hangs for half a second, then gets colliders and gravity together and has one
        // more second to land; it starts acting 1.5 seconds after the call.
        yield return Wait.ForSeconds(0.5f);
        MeMov?.ApplyAllCollider(true);
        MeMov?.ApplyGravityToAllBodies(true);
        yield return Wait.ForSeconds(1f);
        if (startWhenLanded) SetStart();
        CheckRunScript = true;
        MeMov?.LockXZTorso(false);
    }

    /// <summary>Turns the collisions of enemy bodies and layer 15 with layer 12 back on.</summary>
    public void SetStart()
    {
        // The layer rules belong to the scene's physics, so this call affects all bodies on those
        // layers, not just this enemy.
        if (!Scene.HasPhysics) return;
        Scene.Physics.IgnoreLayerCollision(GameLayers.EnemyBody, GameLayers.Extra12, false);
        Scene.Physics.IgnoreLayerCollision(GameLayers.Walkable15, GameLayers.Extra12, false);
    }

    public float GetTargetDistance()
    {
        // A missing body gives `float.MaxValue`, which is beyond the 10000 limit in `FindTarget`,
        // so the enemy stands still instead of running.
        Rigidbody? a = Target?.GetComponent<Rigidbody>(), b = Me?.GetComponent<Rigidbody>();
        return a == null || b == null ? float.MaxValue : Vector3.Distance(a.WorldCenterOfMass, b.WorldCenterOfMass);
    }

    public void Update()
    {
        // Runs ahead of the early returns so that a passive enemy, or one without a player, still
        // goes limp. It also precedes the wake-up below, so after a long frame the strengths are
        // saved before they are restored.
        StepLimp(Clock.DeltaTime);
        CharacterMovement? player = Scene.Services.Get<GameCanvas>()?.Player?.GetComponent<CharacterMovement>();
        if (player == null || player.IsDestroyed || !CheckRunScript || MeMov == null) return;
        float dt = Clock.DeltaTime;
        if (HitDamageArmed)
        {
            TimeHitDam += dt;
            if (TimeHitDam >= MaxTimeHitDamage)
            {
                // Cleared before the wake so that the rest of this same update already treats the
                // enemy as awake.
                HitDamageArmed = false;
                TimeHitDam = 0;
                HitDamage(true);
            }
        }
        if (Passive) return;
        TimeJump += dt;
        if (TimeJump >= 1.5f)
        {
            // Restarts whether or not the jump happens, so a failed roll or a blocked moment costs
            // another 1.5 seconds.
            TimeJump = 0;
            if (GameRandom.Enemies.Range(0, 100) >= 20 && !HitDamageArmed && !MeMov.IsStun && !MeMov.IsKnocking && !MeMov.IsStop && !MeMov.IsSuck) MeMov.Jump();
        }
        Target = player.Torso?.Node;
        TargetMov = player;
        // `IsStop` wins over `IsSuck` when both are set.
        if (!MeMov.IsStop && !MeMov.IsSuck) FindTarget(dt);
        else if (MeMov.IsStop) MeMov.StopRun();
        else MeMov.AirSwimming();
    }

    private void FindTarget(float dt)
    {
        CharacterMovement m = MeMov!;
        if (m.IsStun || m.IsKnocking)
        {
            m.Stun();
            return;
        }
        if (Target != null && TargetMov?.Health != null && TargetMov.Health.IsAlive && Me != null)
        {
            float d = GetTargetDistance();
            bool toRight = Target.Position.X > Me.Position.X;
            if (d >= AttackRange && d <= 10000)
            {
                if (!HitDamageArmed) m.Run(toRight ? 1 : -1);
                return;
            }
            if (d < AttackRange)
            {
                // Keeps counting in range even while knocked out, so an enemy may strike right
                // after waking. It does not advance during a chase.
                TimeFight += dt;
                m.RotationTrans(toRight);
                if (TimeFight >= MaxTimeFight && !HitDamageArmed) Attack();
                else if (TimeFight < MaxTimeFight && !HitDamageArmed) m.StopRun();
                return;
            }
        }
        if (!HitDamageArmed) m.StopRun();
    }

    private void Attack()
    {
        if (IsBoss && Sword != null)
        {
            // The boss's sword is turned to suit the move before the swing begins; for other moves
            // it keeps its last rotation.
            Vector3? euler = SkillId switch
            {
                EnemyMoves.BossSlam => new Vector3(0, -90, 0),
                EnemyMoves.BossFireCut => new Vector3(0, -90, 90),
                EnemyMoves.BossSweep => new Vector3(-25, 0, 0),
                _ => null,
            };
            if (euler is { } e) Sword.LocalRotation = MathUtil.FromEulerDegrees(e.X, e.Y, e.Z);
        }
        TimeFight = 0;
        CharacterMovement m = MeMov!;
        m.Attack(SkillId, new Blow(Damage, ForceRight, ForceUp) { SkillId = SkillId, Counterable = true });
        if (!IsBoss) return;
        // The boss steps through three consecutive moves and returns to 909. Starting at 909 it
        // uses 909, 910, 911, then 909 again; other enemies repeat the same `SkillId`.
        Times++;
        SkillId++;
        if (Times >= 3)
        {
            SkillId = 909;
            Times = 0;
        }
    }

    /// <summary>False: knocked out, the body goes limp; true: woken, it stands again.</summary>
    public void HitDamage(bool recovered)
    {
        CharacterMovement? m = charMove;
        if (m == null || m.IsDestroyed) return;
        if (m.EffStun != null && m.EffStun.ActiveSelf) m.EffStun.SetActive(false);
        if (!recovered)
        {
            if (GameRandom.Enemies.Range(0, 2) == 1) m.GetUpBackVer2();
            else m.Idle();
        }
        // A dead body stays on the downed layer and limp whatever a late blow says.
        bool alive = m.Health == null || m.Health.IsAlive;
        m.ChangeLayerAllCapsules(!recovered || !alive);
        // Balance, posture and movement components all follow this one flag, so a dead body stays
        // down even when a wake arrives.
        bool on = recovered && alive;
        if (m.Torso != null)
        {
            SetEnabled(m.Torso.GetComponent<MaintainHeight>(), on);
            SetEnabled(m.Torso.GetComponent<HoldUpright>(), on);
            SetEnabled(m.Torso.GetComponent<FollowAnimationFacing>(), on);
        }
        if (m.Spine != null)
        {
            SetEnabled(m.Spine.GetComponent<FollowAnimation>(), on);
            SetEnabled(m.Spine.GetComponent<HoldUpright>(), on);
        }
        if (m.Chest != null)
        {
            SetEnabled(m.Chest.GetComponent<FollowAnimation>(), on);
            SetEnabled(m.Chest.GetComponent<HoldUpright>(), on);
        }
        m.Enabled = on;
        // Drops any pending limp: a wake cancels it, and a further knock-out starts the half
        // second anew.
        limpIn = -1;
        if (!alive) return;
        if (recovered) WakeStrength();
        else limpIn = 0.5f;
    }

    // Seconds until a knocked-out body goes limp; below 0 when none is pending. A timer, not a routine:
    // blows land several times a second in a crowd.
    private float limpIn = -1;

    /// <summary>Whether a knock-out is still waiting to make the body limp.</summary>
    public bool GoingLimp => limpIn >= 0;

    private void StepLimp(float dt)
    {
        if (limpIn < 0) return;
        limpIn -= dt;
        if (limpIn > 0) return;
        // Disarmed before the call so one knock-out goes limp once. From 0.5 with frames of 0.2
        // the timer reads 0.3, 0.1, -0.1 and fires on the third.
        limpIn = -1;
        GoLimp();
    }

    private static void SetEnabled(Component? c, bool on)
    {
        if (c != null) c.Enabled = on;
    }

    private void GoLimp()
    {
        // Saves the current strengths before overwriting them; the order matters, since
        // `WakeStrength` has no other source for the old values.
        CharacterPhysics? p = charMove?.CharPhysics;
        if (p == null) return;
        (StrengthM, ArmsStrengthM, LegsStrengthM, SpineStrengthM, HeadStrengthM, DrunkStrengthM) =
            (p.StrengthM, p.ArmsStrengthM, p.LegsStrengthM, p.SpineStrengthM, p.HeadStrengthM, p.DrunkStrengthM);
        p.StrengthM = 0.1f;
        p.ArmsStrengthM = p.LegsStrengthM = p.SpineStrengthM = p.HeadStrengthM = p.DrunkStrengthM = 1f;
        if (charMove!.CapAroundEnemy != null) charMove.CapAroundEnemy.Enabled = false;
    }

    private void WakeStrength()
    {
        CharacterPhysics? p = charMove?.CharPhysics;
        if (p == null) return;
        // Nothing was saved when the wake comes before the body went limp.
        if (StrengthM == 0 && ArmsStrengthM == 0) return;
        // A second knock-out without a wake between saves the limp 0.1 itself; restoring that
        // would leave the body limp, so 1 is used instead.
        p.StrengthM = StrengthM == 0.1f ? 1f : StrengthM;
        p.ArmsStrengthM = ArmsStrengthM;
        p.LegsStrengthM = LegsStrengthM;
        p.SpineStrengthM = SpineStrengthM;
        p.HeadStrengthM = HeadStrengthM;
        p.DrunkStrengthM = DrunkStrengthM;
        if (charMove!.CapAroundEnemy != null) charMove.CapAroundEnemy.Enabled = true;
    }

    public IEnumerator<Wait> MakeArrow()
    {
        // As an iterator, nothing here runs until the routine is started and stepped, so these
        // checks see the state at that time.
        if (PrefabArrow == null || CrossBow == null || CrossBow.IsDestroyed || MeMov == null) yield break;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundCrossbowShot", true);
        Node arrow = ParkedStock.Instantiate(PrefabArrow, CrossBow);
        arrow.LocalPosition = new Vector3(0, 0, 0.188f);
        arrow.LocalRotation = MathUtil.FromEulerDegrees(0, 89.5f, 0);
        arrow.LocalScale = Vector3.One;
        ArrowEnemyWeapon? w = arrow.GetComponent<ArrowEnemyWeapon>();
        w?.SetWeapon(MeMov, MeMov.FacingDirection);
        // The bolt may be destroyed during this wait, hence the check after it.
        yield return Wait.ForSeconds(0.1f);
        // A second push along, in case the shooter turned while the bolt sat on the string.
        if (w != null && !w.IsDestroyed) w.CheckFire = true;
    }

    public void MakeFireBall()
    {
        // Skips the shot, sound included, when the prefab, the launch node or the shooter is
        // missing.
        if (PrefabFireBall == null || FireBall == null || FireBall.IsDestroyed || MeMov == null) return;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFireball", true);
        Node ball = ParkedStock.Instantiate(PrefabFireBall, FireBall);
        ball.LocalPosition = Vector3.Zero;
        ball.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        ball.LocalScale = Vector3.One;
        ball.GetComponent<FireBallEnemyWeapon>()?.Set(MeMov);
    }

    public void MakeMagicBall()
    {
        if (PrefabMagicBall == null || MeMov?.Torso == null) return;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundSpiritSummonCast", true);
        Node ball = ParkedStock.Instantiate(PrefabMagicBall, MeMov.Torso.Node);
        // Offset is in the torso's local space, so the ball's starting place turns with the
        // caster.
        ball.LocalPosition = new Vector3(-1.33f, 1, 0);
        if (ball.ChildCount > 0) ball.GetChild(0).GetComponent<ParticleSystem>()?.Play();
        ball.GetComponent<MagicBallEnemyWeapon>()?.SetStart(MeMov);
        ball.LocalScale = Vector3.One;
    }
}
