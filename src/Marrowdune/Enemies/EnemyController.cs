using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Stands in for player input on an enemy: finds the player, runs to it, stops in range, faces it and
/// attacks at a rhythm, jumps now and then, and goes limp for a moment when a blow lands (knocked out).
/// </summary>
public sealed partial class EnemyController : Component, IUpdate
{
    public Node? target;
    public Node? me;
    public CharacterMovement? meMov;
    public CharacterMovement? targetMov;
    public bool isBoss;
    public float timeFight;

    /// <summary>True while the enemy is knocked out.</summary>
    public bool hitDamage;

    public float attackRange = 1.4f;

    /// <summary>Length of a knock-out.</summary>
    public float maxTimeHitDamage = 1f;

    public float maxTimeFight = 1.5f;
    public int idSk;
    public float damage;
    public float forceRight = 4f, forceUp = 2f;
    public Template? prefabArrow;
    public Node? croosBow;
    public Template? prefabFireBall;
    public Node? fireBall;
    public Template? prefabMagicBall;
    public Node? sword;
    public float ratioMoney = 1f;
    public float ratioDiamond;
    public float[] arrDamage = [7, 5, 5, 4, 10, 8, 12, 15, 10];
    public float[] arrHealth = [15, 20, 10, 40, 15, 15, 15, 30, 75];
    public bool checkRunScript;
    public float timeHitDam;
    public float timeJump;
    public int times;
    public float strengthM, armsStrengthM, legsStrengthM, spineStrengthM, headStrengthM, drunkStrengthM;

    /// <summary>A training dummy: takes blows and gets up, but never chases, attacks or jumps.</summary>
    public bool passive;

    /// <summary>The enemy's own controller (older name kept for the knock-out code).</summary>
    public CharacterMovement? charMove
    {
        get => meMov;
        set => meMov = value;
    }

    protected override void OnCreated()
    {
        meMov ??= GetComponent<CharacterMovement>();
        me ??= meMov?.Torso?.Node;
    }

    /// <summary>The arena hands a new enemy its strength: hit points and damage scaled by the arena, rewards, kind.</summary>
    public void SetParameterEnemy(float health, float dam, float numM, float numD, int idEnemy, bool startWhenLanded)
    {
        checkRunScript = false;
        meMov = GetComponent<CharacterMovement>();
        int k = Math.Clamp(idEnemy, 0, arrHealth.Length - 1);
        if (meMov?.health != null) meMov.health.blood = arrHealth[k] * health;
        if (isBoss && meMov?.health != null) Scene.Services.Get<BossStage>()?.Enter(meMov.health);
        damage = arrDamage[k] * dam;
        ratioMoney = numM;
        ratioDiamond = numD;
        meMov?.LockXZTorso(true);
        timeFight = maxTimeFight;
        meMov?.ApplyAllCollider(false);
        // Without colliders the legs cannot carry it: it hangs where it appeared until they come on.
        meMov?.ApplyGravityToAllBodies(false);
        StartRoutine(SetScript(startWhenLanded));
    }

    private IEnumerator<Wait> SetScript(bool startWhenLanded)
    {
        yield return Wait.ForSeconds(0.5f);
        meMov?.ApplyAllCollider(true);
        meMov?.ApplyGravityToAllBodies(true);
        yield return Wait.ForSeconds(1f);
        if (startWhenLanded) SetStart();
        checkRunScript = true;
        meMov?.LockXZTorso(false);
    }

    /// <summary>Turns the collisions of enemy bodies and layer 15 with layer 12 back on.</summary>
    public void SetStart()
    {
        if (!Scene.HasPhysics) return;
        Scene.Physics.IgnoreLayerCollision(GameLayers.EnemyBody, GameLayers.Extra12, false);
        Scene.Physics.IgnoreLayerCollision(GameLayers.Walkable15, GameLayers.Extra12, false);
    }

    public float GetTargetDistance()
    {
        Rigidbody? a = target?.GetComponent<Rigidbody>(), b = me?.GetComponent<Rigidbody>();
        return a == null || b == null ? float.MaxValue : Vector3.Distance(a.WorldCenterOfMass, b.WorldCenterOfMass);
    }

    public void Update()
    {
        StepLimp(Clock.DeltaTime);
        CharacterMovement? player = Scene.Services.Get<GameCanvas>()?.player?.GetComponent<CharacterMovement>();
        if (player == null || player.IsDestroyed || !checkRunScript || meMov == null) return;
        float dt = Clock.DeltaTime;
        if (hitDamage)
        {
            timeHitDam += dt;
            if (timeHitDam >= maxTimeHitDamage)
            {
                hitDamage = false;
                timeHitDam = 0;
                HitDamage(true);
            }
        }
        if (passive) return;
        timeJump += dt;
        if (timeJump >= 1.5f)
        {
            timeJump = 0;
            if (GameRandom.Enemies.Range(0, 100) >= 20 && !hitDamage && !meMov.isStun && !meMov.isKnocking && !meMov.isStop && !meMov.isSuck) meMov.Jump();
        }
        target = player.Torso?.Node;
        targetMov = player;
        if (!meMov.isStop && !meMov.isSuck) FindTarget(dt);
        else if (meMov.isStop) meMov.StopRun();
        else meMov.AirSwimming();
    }

    private void FindTarget(float dt)
    {
        CharacterMovement m = meMov!;
        if (m.isStun || m.isKnocking)
        {
            m.Stun();
            return;
        }
        if (target != null && targetMov?.health != null && targetMov.health.isAlive && me != null)
        {
            float d = GetTargetDistance();
            bool toRight = target.Position.X > me.Position.X;
            if (d >= attackRange && d <= 10000)
            {
                if (!hitDamage) m.Run(toRight ? 1 : -1);
                return;
            }
            if (d < attackRange)
            {
                timeFight += dt;
                m.RotationTrans(toRight);
                if (timeFight >= maxTimeFight && !hitDamage) Attack();
                else if (timeFight < maxTimeFight && !hitDamage) m.StopRun();
                return;
            }
        }
        if (!hitDamage) m.StopRun();
    }

    private void Attack()
    {
        if (isBoss && sword != null)
        {
            Vector3? euler = idSk switch
            {
                EnemyMoves.BossSlam => new Vector3(0, -90, 0),
                EnemyMoves.BossFireCut => new Vector3(0, -90, 90),
                EnemyMoves.BossSweep => new Vector3(-25, 0, 0),
                _ => null,
            };
            if (euler is { } e) sword.LocalRotation = MathUtil.FromEulerDegrees(e.X, e.Y, e.Z);
        }
        timeFight = 0;
        CharacterMovement m = meMov!;
        m.Attack(idSk, new Blow(damage, forceRight, forceUp) { SkillId = idSk, Counterable = true });
        if (!isBoss) return;
        times++;
        idSk++;
        if (times >= 3)
        {
            idSk = 909;
            times = 0;
        }
    }

    /// <summary>False: knocked out, the body goes limp; true: woken, it stands again.</summary>
    public void HitDamage(bool recovered)
    {
        CharacterMovement? m = charMove;
        if (m == null || m.IsDestroyed) return;
        if (m.effStun != null && m.effStun.ActiveSelf) m.effStun.SetActive(false);
        if (!recovered)
        {
            if (GameRandom.Enemies.Range(0, 2) == 1) m.GetUpBackVer2();
            else m.Idle();
        }
        // A dead body stays on the downed layer and limp whatever a late blow says.
        bool alive = m.health == null || m.health.isAlive;
        m.ChangeLayerAllCapsules(!recovered || !alive);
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
        limpIn = -1;
        GoLimp();
    }

    private static void SetEnabled(Component? c, bool on)
    {
        if (c != null) c.Enabled = on;
    }

    private void GoLimp()
    {
        CharacterPhysics? p = charMove?.charPhysics;
        if (p == null) return;
        (strengthM, armsStrengthM, legsStrengthM, spineStrengthM, headStrengthM, drunkStrengthM) =
            (p.strengthM, p.armsStrengthM, p.legsStrengthM, p.spineStrengthM, p.headStrengthM, p.drunkStrengthM);
        p.strengthM = 0.1f;
        p.armsStrengthM = p.legsStrengthM = p.spineStrengthM = p.headStrengthM = p.drunkStrengthM = 1f;
        if (charMove!.capAroundEnemy != null) charMove.capAroundEnemy.Enabled = false;
    }

    private void WakeStrength()
    {
        CharacterPhysics? p = charMove?.charPhysics;
        if (p == null) return;
        // Nothing was saved when the wake comes before the body went limp.
        if (strengthM == 0 && armsStrengthM == 0) return;
        p.strengthM = strengthM == 0.1f ? 1f : strengthM;
        p.armsStrengthM = armsStrengthM;
        p.legsStrengthM = legsStrengthM;
        p.spineStrengthM = spineStrengthM;
        p.headStrengthM = headStrengthM;
        p.drunkStrengthM = drunkStrengthM;
        if (charMove!.capAroundEnemy != null) charMove.capAroundEnemy.Enabled = true;
    }

    public IEnumerator<Wait> MakeArrow()
    {
        if (prefabArrow == null || croosBow == null || croosBow.IsDestroyed || meMov == null) yield break;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundCrossbowShot", true);
        Node arrow = ParkedStock.Instantiate(prefabArrow, croosBow);
        arrow.LocalPosition = new Vector3(0, 0, 0.188f);
        arrow.LocalRotation = MathUtil.FromEulerDegrees(0, 89.5f, 0);
        arrow.LocalScale = Vector3.One;
        ArrowEnemyWeapon? w = arrow.GetComponent<ArrowEnemyWeapon>();
        w?.SetWeapon(meMov, meMov.FacingDirection);
        yield return Wait.ForSeconds(0.1f);
        // A second push along, in case the shooter turned while the bolt sat on the string.
        if (w != null && !w.IsDestroyed) w.checkFire = true;
    }

    public void MakeFireBall()
    {
        if (prefabFireBall == null || fireBall == null || fireBall.IsDestroyed || meMov == null) return;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFireball", true);
        Node ball = ParkedStock.Instantiate(prefabFireBall, fireBall);
        ball.LocalPosition = Vector3.Zero;
        ball.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        ball.LocalScale = Vector3.One;
        ball.GetComponent<FireBallEnemyWeapon>()?.Set(meMov);
    }

    public void MakeMagicBall()
    {
        if (prefabMagicBall == null || meMov?.Torso == null) return;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundSpiritSummonCast", true);
        Node ball = ParkedStock.Instantiate(prefabMagicBall, meMov.Torso.Node);
        ball.LocalPosition = new Vector3(-1.33f, 1, 0);
        if (ball.ChildCount > 0) ball.GetChild(0).GetComponent<ParticleSystem>()?.Play();
        ball.GetComponent<MagicBallEnemyWeapon>()?.SetStart(meMov);
        ball.LocalScale = Vector3.One;
    }
}
