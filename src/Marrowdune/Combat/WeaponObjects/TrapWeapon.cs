using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.WeaponObjects;

/// <summary>
/// A bear trap dropped at the thrower's feet: flung a random short way, it slides, settles after two
/// seconds and is gone after five, or the moment it bites an enemy (damage only: a trap holds, it does not
/// throw).
/// </summary>
public sealed class TrapWeapon : Component, IUpdate, ICollisionListener
{
    public CharacterMovement? CharM;
    public float Damage;
    public bool IsPlayer;
    public bool TakeDamage;
    public bool EnableScr;
    public float Lifetime;
    public float Time;

    /// <summary>From here on it lies still where it came to rest.</summary>
    public const float SettleAt = 2f;

    /// <summary>Other throws, the player and the enemies' proximity capsules: a trap neither trips on nor bites them.</summary>
    public const int PassLayers = (1 << GameLayers.PlayerBody) | (1 << GameLayers.AroundEnemy) | (1 << GameLayers.Thrown);

    private Rigidbody? body;
    private bool dropped;
    private bool removing;
    private int facing = 1;

    protected override void OnCreated() => body = GetComponent<Rigidbody>();

    protected override void OnEnabled()
    {
        CharM = null;
        Damage = 0;
        IsPlayer = false;
        TakeDamage = false;
        EnableScr = false;
        dropped = false;
        removing = false;
        Time = 0;
        Lifetime = 5f;
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.PassThroughLayers = PassLayers;
        }
    }

    public void SetWeapon(CharacterMovement charMove)
    {
        CharM = charMove;
        Damage = charMove.Blow.Amount;
        IsPlayer = WeaponHits.IsPlayer(charMove);
        if (charMove.FacingDirection != 0) facing = charMove.FacingDirection;
        EnableScr = true;
    }

    public void Update()
    {
        if (removing) return;
        if (EnableScr && !dropped) Drop();
        else if (dropped)
        {
            Time += Clock.DeltaTime;
            if (Time >= Lifetime)
            {
                End();
                return;
            }
            if (Time >= SettleAt && body != null && !body.IsKinematic) body.IsKinematic = true;
        }
        Vector3 p = Node.LocalPosition;
        if (p.Z != 0) Node.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    private void Drop()
    {
        dropped = true;
        if (body != null) body.IsKinematic = false;
        Node? assets = Scene.Services.Get<EffectsController>()?.Assets;
        if (assets != null && !assets.IsDestroyed) Node.SetParent(assets, true);
        int n = GameRandom.Combat.Range(1, 7);
        body?.AddForce(new Vector3(n * facing, 0, 0), ForceMode.Impulse);
        EnableScr = false;
    }

    public void OnCollisionEnter(in Collision c)
    {
        Node hit = c.Node;
        if (removing || TakeDamage || (PassLayers & (1 << hit.Layer)) != 0 || !WeaponHits.IsTarget(hit.Layer)) return;
        CharacterMovement? target = WeaponHits.FighterOf(hit);
        if (target == null || target == WeaponHits.Live(CharM)) return;
        TakeDamage = true;
        Strikes.Land(WeaponHits.Live(CharM), target, new Blow(Damage, 0, 0), new Landing(0));
        End();
    }

    public void OnCollisionExit(in Collision c) { }

    private void End()
    {
        removing = true;
        if (Node.ChildCount > 0) WeaponHits.ReleaseGuests(Node.GetChild(0));
        SkillObjects.Remove(Node);
    }
}
