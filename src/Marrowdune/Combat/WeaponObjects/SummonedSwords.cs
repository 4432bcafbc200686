using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.WeaponObjects;

/// <summary>
/// The ring of summoned swords round its owner: spins for three seconds from the moment it is shown, then
/// puts itself away. Its blades (<see cref="SumSword"/> children) cut at every touch.
/// </summary>
public sealed class SummonedSwordWeapon : Component, IUpdate
{
    public CharacterMovement? CharMove;
    public bool CheckSpin;
    public float Time;
    public float Z;

    /// <summary>Seconds the ring stays out.</summary>
    public const float Lifetime = 3f;

    private readonly List<SumSword> blades = [];

    protected override void OnCreated()
    {
        // The blades' triggers ride a kinematic body of the ring's own: turning them every frame moves one
        // body, instead of rebuilding the owner's torso around them.
        if (GetComponent<Rigidbody>() == null)
        {
            var rb = Node.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            if (CharMove?.Torso != null) rb.CollisionGroup = CharMove.Torso.CollisionGroup;
        }
        Node.GetComponentsInChildren(blades, includeInactive: true);
    }

    protected override void OnEnabled()
    {
        Time = 0;
        CheckSpin = true;
        CharacterMovement? owner = WeaponHits.Live(CharMove);
        if (owner == null) return;
        for (int i = 0; i < blades.Count; i++) blades[i].SetWeapon(owner);
    }

    public void Update()
    {
        if (!CheckSpin) return;
        float dt = Clock.DeltaTime;
        Time += dt;
        if (Time >= Lifetime)
        {
            CheckSpin = false;
            // The dispatcher shows the ring's parent: hiding that lets the next cast show it afresh.
            (Node.Parent ?? Node).SetActive(false);
            return;
        }
        Z += 360f * dt;
        if (Z >= 360f) Z = 0;
        CharacterMovement? owner = WeaponHits.Live(CharMove);
        float y = owner != null && (owner.HoldingLeft || owner.HoldingRight) ? 70f : 30f;
        Node.LocalRotation = MathUtil.FromEulerDegrees(0, y, Z);
    }
}

/// <summary>One blade of the summoned ring: it never counts its hits, so it cuts at every touch.</summary>
public sealed class SumSword : Component, ITriggerListener, ICollisionListener
{
    public CharacterMovement? CharM;
    public float Damage;

    // The blow of the move that summoned it.
    private Blow blow;
    public bool IsPlayer;
    public bool TakeDamage;

    public void SetWeapon(CharacterMovement charMove)
    {
        CharM = charMove;
        Damage = charMove.Blow.Amount;
        blow = charMove.Blow;
        IsPlayer = WeaponHits.IsPlayer(charMove);
    }

    public void OnTriggerEnter(Collider other) => Touch(other);

    public void OnTriggerExit(Collider other) { }

    public void OnCollisionEnter(in Collision c) => Touch(c.Collider);

    public void OnCollisionExit(in Collision c) { }

    private void Touch(Collider other)
    {
        if (other.IsTrigger) return;
        Node hit = other.Node;
        // Thrown back from the target's own facing, whichever side of the ring it met.
        if (WeaponHits.IsTarget(hit.Layer) && WeaponHits.FighterOf(hit) is { } target && target != WeaponHits.Live(CharM))
            WeaponHits.Strike(CharM, hit, blow with { Amount = Damage }, -target.FacingDirection, null);
        if (IsPlayer) WeaponHits.Break(hit, CharM);
    }
}
