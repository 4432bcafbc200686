using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// A fighter's hit points and the one damage path every blow goes through: stat bonus and shield, dodge
/// immunity, guard, the floating number and blood, and death with its rewards.
/// </summary>
public sealed class Health : Component
{
    public bool isPlayer;
    public bool isAlive = true;
    public float blood = 100f;
    public bool checkDamOverTime;
    public bool notDamage007Roll;
    public bool guard108;
    public float guardPercent;
    public CharacterMovement? charM;
    public Routine? takeDamageOverTime;
    public Routine? des;
    public bool checkPlusMoney;
    public bool checkPlusDiamond;

    /// <summary>Everything the damage path took off this fighter, for figures and tests.</summary>
    public float DamageTaken { get; private set; }

    /// <summary>How many hits got through to the hit points.</summary>
    public int HitsTaken { get; private set; }

    protected override void OnCreated() => charM ??= GetComponent<CharacterMovement>();

    protected override void Start()
    {
        charM ??= GetComponent<CharacterMovement>();
        if (!isPlayer) return;
        if (GeneralScript.valVitality.Length > 1) blood = GeneralScript.valVitality[1];
        Slider? bar = Scene.Services.Get<SlideHealth>()?.slHealth;
        if (bar != null)
        {
            bar.MaxValue = blood;
            bar.Value = blood;
        }
    }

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
        if (!isAlive || IsDestroyed) return;
        damage = MathF.Max(0, Sane(damage));
        if (!isPlayer) damage += StatValue(GeneralScript.valStrength);
        else damage = MathF.Max(0, damage - StatValue(GeneralScript.valShield));
        if (notDamage007Roll) return;
        WakeFromStun();
        if (guard108) damage += damage * guardPercent / -100f;
        damage = MathF.Max(0, damage);
        Vector3 at = TorsoPosition;
        Scene.Services.Get<EffectsController>()?.MakeDamageNumber(damage, at + Vector3.UnitY * 0.1f, isPlayer, Node);
        // Blood flies the way the blow drove, then falls.
        int side = Impact.SideOf(this);
        Scene.Services.Get<EffectsController>()?.MakeBlood(at, new Vector3(side * 2.2f, 1.2f, 0), 50, isPlayer ? 0 : 1);
        Impact.Of(Scene)?.Land(this, damage, tick: false);
        Apply(damage);
    }

    private void Apply(float damage)
    {
        blood -= damage;
        if (damage > 0)
        {
            DamageTaken += damage;
            HitsTaken++;
        }
        if (isPlayer) Scene.Services.Get<SlideHealth>()?.SetHealth(damage, false);
        if (blood <= 0) Die();
    }

    private void Die()
    {
        Log.Info("Die !!!");
        isAlive = false;
        StopRoutine(des);
        des = StartRoutine(DestroyObj());
    }

    private void WakeFromStun()
    {
        if (charM == null || !charM.isStun) return;
        charM.isStun = false;
        charM.effStun?.SetActive(false);
    }

    private Vector3 TorsoPosition => charM?.Torso != null ? charM.Torso.Position : Node.Position;

    public void TakeDamageOverTime(float damage, float time)
    {
        if (notDamage007Roll || !isAlive) return;
        WakeFromStun();
        StopRoutine(takeDamageOverTime);
        takeDamageOverTime = StartRoutine(DamageOverTime(Sane(damage), time));
    }

    private IEnumerator<Wait> DamageOverTime(float damage, float time)
    {
        damage = MathF.Max(0, damage);
        if (!isPlayer) damage += StatValue(GeneralScript.valStrength);
        else damage = MathF.Max(0, damage - StatValue(GeneralScript.valShield));
        int ticks = (int)MathF.Truncate(Sane(time));
        for (int i = 0; i < ticks; i++)
        {
            if (!isAlive) yield break;
            if (guard108) damage *= 1f - guardPercent / 100f;
            if (Log.Enabled) Log.Info($"damage over time after the guard: {damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            Scene.Services.Get<EffectsController>()?.MakeDamageNumber(damage, TorsoPosition + Vector3.UnitY * 0.1f, isPlayer, Node);
            Impact.Of(Scene)?.Land(this, damage, tick: true);
            Apply(damage);
            if (!isAlive) yield break;
            yield return Wait.ForSeconds(1f);
        }
        checkDamOverTime = false;
    }

    public void IncreaseBlood(float num)
    {
        if (!isAlive) return;
        num = MathF.Max(0, Sane(num));
        Scene.Services.Get<EffectsController>()?.IncreaseBloodNumber(num, TorsoPosition + Vector3.UnitY * 0.1f, isPlayer, Node);
        blood += num;
        if (isPlayer) Scene.Services.Get<SlideHealth>()?.SetHealth(num, true);
    }

    /// <summary>The death sequence: rewards, grey and limp at once, the arena told after two seconds, then gone.</summary>
    public IEnumerator<Wait> DestroyObj()
    {
        ActionPlusMoney();
        ActionPlusDiamond();
        CharacterMovement? m = charM;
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
        Map? map = Scene.Services.Get<GameCanvas>()?.CurrentMap;
        if (map != null)
        {
            if (isPlayer) map.ShowResult(false);
            else map.countEnemyStage++;
        }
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
        if (m.charPhysics != null) m.charPhysics.strengthM = 0.08f;
        m.Enabled = false;
    }

    private static void Disable(Component? c)
    {
        if (c != null) c.Enabled = false;
    }

    public void ActionPlusMoney()
    {
        if (isPlayer) return;
        EnemyController? e = GetComponent<EnemyController>();
        if (e == null) return;
        int a = e.idSk switch
        {
            901 or 903 => GameRandom.Drops.Range(25, 50),
            902 => GameRandom.Drops.Range(40, 80),
            904 or 905 or 906 => GameRandom.Drops.Range(50, 100),
            907 => GameRandom.Drops.Range(75, 150),
            908 => GameRandom.Drops.Range(100, 200),
            909 or 910 or 911 => GameRandom.Drops.Range(500, 1000),
            _ => 0,
        };
        if (!checkPlusMoney)
        {
            checkPlusMoney = true;
            int w = StatValue(GeneralScript.valWealth);
            GeneralScript.poolGiftMoney += e.ratioMoney * (a + (float)(a * w / 100));
            Scene.Services.Get<AudiosScript>()?.SetSounds("soundCoinCollect", true);
        }
        CreatePrefabsGold();
    }

    public void CreatePrefabsGold()
    {
        Template? gold = Scene.Services.Get<GameCanvas>()?.prefabsGold;
        Node? assets = Scene.Services.Get<EffectsController>()?.assets;
        int n = GameRandom.Drops.Range(5, 10);
        if (gold == null || assets == null) return;
        Vector3 at = TorsoPosition;
        for (int i = 0; i < n + 1; i++)
        {
            int s = GameRandom.Drops.Range(6, 10), c = GameRandom.Drops.Range(10, 15), d = GameRandom.Drops.Range(1, 3), mm = GameRandom.Drops.Range(-1, 2);
            // From the pool the fight's objects share: a long level does not build a tree per coin.
            Node coin = SkillObjects.Make(gold, assets, assets.InverseTransformPoint(at), Quaternion.Identity, new Vector3(s, s, s));
            Rigidbody? rb = coin.GetComponent<Rigidbody>();
            // Thrown up and a little sideways from the body; never with the spawn position added in.
            if (rb != null) rb.Velocity = new Vector3(d * mm, c, 0);
        }
    }

    public void ActionPlusDiamond()
    {
        if (isPlayer) return;
        EnemyController? e = GetComponent<EnemyController>();
        if (e == null) return;
        float chance = e.ratioDiamond * e.idSk switch
        {
            904 or 905 or 906 => 2,
            907 or 908 => 3,
            909 or 910 or 911 => 5,
            _ => 1,
        };
        // 1 to 100 both included: a chance of c percent drops c times in a hundred.
        int r = GameRandom.Drops.Range(1, 101);
        if (chance < r) return;
        if (!checkPlusDiamond)
        {
            checkPlusDiamond = true;
            GeneralScript.poolGiftDiamond += 1;
            Scene.Services.Get<AudiosScript>()?.SetSounds("soundCoinCollect", true);
        }
        Template? diamond = Scene.Services.Get<GameCanvas>()?.prefabsDiamond;
        Node? assets = Scene.Services.Get<EffectsController>()?.assets;
        if (diamond == null || assets == null) return;
        Node gem = SkillObjects.Make(diamond, assets, assets.InverseTransformPoint(TorsoPosition), Quaternion.Identity, new Vector3(10, 10, 10));
        Rigidbody? rb = gem.GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = Vector3.UnitY * 12f;
    }
}
