using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>
/// A fighter's hit points and the one damage path every blow goes through: stat bonus and shield, dodge
/// immunity, guard, blood, and the death sequence. The bar, the numbers, the level and the rewards listen
/// to its events.
/// </summary>
public sealed class Health : Component
{
    private GameState State => GameState.Of(Scene);

    public bool IsPlayer;
    public bool IsAlive = true;
    public float HitPoints = 100f;
    public bool CheckDamOverTime;
    public bool ImmuneWhileRolling;
    public bool Guarding;
    public float GuardPercent;
    public CharacterMovement? CharM;
    public Routine? DamageOverTimeRoutine;
    public Routine? Des;

    /// <summary>A blow or a tick got through, with what it took (0 for a miss); the hit points already show it.</summary>
    public event Action<Health, float>? Damaged;

    /// <summary>Hit points given back, with how many.</summary>
    public event Action<Health, float>? Healed;

    /// <summary>The player's hit points were set to full as the fight began.</summary>
    public event Action<Health>? Filled;

    /// <summary>The hit points ran out; raised once, as the body goes down.</summary>
    public event Action<Health>? Died;

    /// <summary>The death sequence is over: the body leaves the arena.</summary>
    public event Action<Health>? LeftFight;

    /// <summary>Everything the damage path took off this fighter, for figures and tests.</summary>
    public float DamageTaken { get; private set; }

    /// <summary>How many hits got through to the hit points.</summary>
    public int HitsTaken { get; private set; }

    protected override void OnCreated() => CharM ??= GetComponent<CharacterMovement>();

    protected override void Start()
    {
        CharM ??= GetComponent<CharacterMovement>();
        if (!IsPlayer) return;
        if (State.Stats.Vitality.Length > 1) HitPoints = State.Stats.Vitality[1];
        Filled?.Invoke(this);
    }

    /// <summary>
    /// The value in use sits at index 1, so an array too short to have it counts as a stat of 0.
    /// </summary>
    private static int StatValue(int[] stat) => stat.Length > 1 ? stat[1] : 0;

    // NaN, infinities and negative amounts are faults of the caller: they must never heal or poison the hit points.
    private static float Sane(float damage)
    {
        if (float.IsFinite(damage)) return damage;
        Log.Warning("damage that is not a number was dropped");
        return 0;
    }

    public void TakeDamage(float damage)
    {
        // A dead or destroyed fighter is past hurting; the death routine runs once.
        if (!IsAlive || IsDestroyed) return;
        damage = MathF.Max(0, Sane(damage));
        if (!IsPlayer) damage += StatValue(State.Stats.Strength);
        else damage = MathF.Max(0, damage - StatValue(State.Stats.Shield));
        if (ImmuneWhileRolling) return;
        WakeFromStun();
        if (Guarding) damage += damage * GuardPercent / -100f;
        damage = MathF.Max(0, damage);
        Vector3 at = Center;
        // Blood flies the way the blow drove, then falls.
        int side = Impact.SideOf(this);
        Scene.Services.Get<EffectsController>()?.MakeBlood(at, new Vector3(side * 2.2f, 1.2f, 0), 50, IsPlayer ? 0 : 1);
        Impact.Of(Scene)?.Land(this, damage, tick: false);
        Apply(damage);
    }

    private void Apply(float damage)
    {
        HitPoints -= damage;
        if (damage > 0)
        {
            DamageTaken += damage;
            HitsTaken++;
        }
        Damaged?.Invoke(this, damage);
        if (HitPoints <= 0) Die();
    }

    private void Die()
    {
        IsAlive = false;
        Died?.Invoke(this);
        StopRoutine(Des);
        Des = StartRoutine(DestroyObj());
    }

    private void WakeFromStun()
    {
        if (CharM == null || !CharM.IsStun) return;
        CharM.IsStun = false;
        CharM.EffStun?.SetActive(false);
    }

    /// <summary>Where the fighter's body is: its torso, or its root before the body is built.</summary>
    public Vector3 Center => CharM?.Torso != null ? CharM.Torso.Position : Node.Position;

    public void TakeDamageOverTime(float damage, float time)
    {
        if (ImmuneWhileRolling || !IsAlive) return;
        WakeFromStun();
        StopRoutine(DamageOverTimeRoutine);
        DamageOverTimeRoutine = StartRoutine(DamageOverTime(Sane(damage), time));
    }

    private IEnumerator<Wait> DamageOverTime(float damage, float time)
    {
        damage = MathF.Max(0, damage);
        if (!IsPlayer) damage += StatValue(State.Stats.Strength);
        else damage = MathF.Max(0, damage - StatValue(State.Stats.Shield));
        int ticks = (int)MathF.Truncate(Sane(time));
        for (int i = 0; i < ticks; i++)
        {
            if (!IsAlive) yield break;
            if (Guarding) damage *= 1f - GuardPercent / 100f;
            if (Log.Enabled) Log.Info($"damage over time after the guard: {damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            Impact.Of(Scene)?.Land(this, damage, tick: true);
            Apply(damage);
            if (!IsAlive) yield break;
            yield return Wait.ForSeconds(1f);
        }
        CheckDamOverTime = false;
    }

    public void IncreaseBlood(float num)
    {
        if (!IsAlive) return;
        num = MathF.Max(0, Sane(num));
        HitPoints += num;
        Healed?.Invoke(this, num);
    }

    /// <summary>The death sequence: grey and limp at once, out of the fight after two seconds, then gone.</summary>
    public IEnumerator<Wait> DestroyObj()
    {
        CharacterMovement? m = CharM;
        if (m != null)
        {
            m.SetMaterialDeath();
            EnemyController? enemy = GetComponent<EnemyController>();
            if (enemy != null) enemy.Enabled = false;
            m.Idle();
            m.ChangeLayerAllCapsules(true);
            GoLimp(m);
        }
        yield return Wait.ForSeconds(1f);
        yield return Wait.ForSeconds(1f);
        LeftFight?.Invoke(this);
        Node.Destroy();
    }

    private static void GoLimp(CharacterMovement m)
    {
        if (m.Torso != null)
        {
            Disable(m.Torso.GetComponent<MaintainHeight>());
            Disable(m.Torso.GetComponent<HoldUpright>());
            Disable(m.Torso.GetComponent<FollowAnimationFacing>());
        }
        foreach (Rigidbody? part in new[] { m.Spine, m.Chest })
        {
            if (part == null) continue;
            Disable(part.GetComponent<FollowAnimation>());
            Disable(part.GetComponent<HoldUpright>());
        }
        // The limbs keep a little tone, so the body folds like a knocked-out figure instead of a statue.
        if (m.CharPhysics != null) m.CharPhysics.StrengthM = 0.08f;
        m.Enabled = false;
    }

    /// <summary>
    /// Accepts null, so a GetComponent result can be passed straight in.
    /// </summary>
    private static void Disable(Component? c)
    {
        if (c != null) c.Enabled = false;
    }
}
