using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// An enemy's behaviour. For now the parts the fight reads: its kind, rewards and the knock-out on a hit;
/// the behaviour itself (targeting, attack rhythm, missiles) comes with the enemies.
/// </summary>
public sealed partial class EnemyController : Component
{
    public int idSk;
    public float ratioMoney = 1f;
    public float ratioDiamond;
    public bool hitDamage;

    /// <summary>Seconds a struck enemy stays limp.</summary>
    public float maxTimeHitDamage = 0.6f;

    public CharacterMovement? charMove;

    private Routine? knockOut;

    protected override void OnCreated() => charMove = GetComponent<CharacterMovement>();

    /// <summary>A blow landed: the body goes limp for a moment, then stands again.</summary>
    public void HitDamage(bool val)
    {
        if (val || charMove == null || charMove.charPhysics == null) return;
        StopRoutine(knockOut);
        knockOut = StartRoutine(KnockOut());
    }

    private IEnumerator<Wait> KnockOut()
    {
        CharacterPhysics physics = charMove!.charPhysics!;
        physics.knockedOutTime = maxTimeHitDamage;
        physics.strengthM = 0.15f;
        yield return Wait.ForSeconds(maxTimeHitDamage);
        physics.knockedOutTime = 0;
        physics.strengthM = 1f;
        hitDamage = false;
    }

    public IEnumerator<Wait> MakeArrow()
    {
        yield break;
    }

    public void MakeFireBall() { }

    public void MakeMagicBall() { }
}
