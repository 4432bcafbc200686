using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// An enemy's behaviour. For now the parts the fight reads: its kind and rewards, and the knock-out a
/// blow gives it (limp for a moment, then back on its feet); targeting, attack rhythm and missiles come
/// with the enemies.
/// </summary>
public sealed partial class EnemyController : Component, IUpdate
{
    public int idSk;
    public float ratioMoney = 1f;
    public float ratioDiamond;

    /// <summary>True while the enemy is knocked out.</summary>
    public bool hitDamage;

    /// <summary>Length of a knock-out.</summary>
    public float maxTimeHitDamage = 1f;

    public float timeHitDam;
    public CharacterMovement? charMove;
    public Routine? setCharPhysics;
    public float strengthM, armsStrengthM, legsStrengthM, spineStrengthM, headStrengthM, drunkStrengthM;

    protected override void OnCreated() => charMove ??= GetComponent<CharacterMovement>();

    public void Update()
    {
        if (!hitDamage) return;
        timeHitDam += Clock.DeltaTime;
        if (timeHitDam < maxTimeHitDamage) return;
        hitDamage = false;
        timeHitDam = 0;
        HitDamage(true);
    }

    /// <summary>False: knocked out, the body goes limp; true: woken, it stands again.</summary>
    public void HitDamage(bool val)
    {
        CharacterMovement? m = charMove;
        if (m == null || m.IsDestroyed) return;
        if (m.effStun != null && m.effStun.ActiveSelf) m.effStun.SetActive(false);
        if (!val)
        {
            if (GameRandom.Range(0, 2) == 1) m.GetUpBackVer2();
            else m.Idle();
        }
        // A dead body stays on the downed layer and limp whatever a late blow says.
        bool alive = m.health == null || m.health.isAlive;
        m.ChangeLayerAllCapsules(!val || !alive);
        bool on = val && alive;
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
        StopRoutine(setCharPhysics);
        if (!alive) return;
        if (val) WakeStrength();
        else setCharPhysics = StartRoutine(GoLimp());
    }

    private static void SetEnabled(Component? c, bool on)
    {
        if (c != null) c.Enabled = on;
    }

    private IEnumerator<Wait> GoLimp()
    {
        yield return Wait.ForSeconds(0.5f);
        CharacterPhysics? p = charMove?.charPhysics;
        if (p == null) yield break;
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
        yield break;
    }

    public void MakeFireBall() { }

    public void MakeMagicBall() { }
}
