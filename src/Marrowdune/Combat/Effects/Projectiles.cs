/*
 * Projectiles that turn trigger contacts into damage, each run as a pooled-style cycle of reset,
 * start, flight and end. Restart clears the last cast's state, so SetStart has to come after it to
 * supply the fighter and damage. Update then ages the effect and OnTriggerEnter decides whether a
 * contact bursts it. Two of them burst over an area by measuring every arena enemy's distance to
 * the projectile, while the third strikes only the fighter it touched. Breakable objects are
 * handled apart from the bursts, so a contact that causes no burst can still break something.
 */
using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// A ball of fire that flies level for five seconds. Touching an enemy's body (standing or down) it bursts
/// over every arena enemy within 3 units, then flies on unseen and bursts again on the next body it meets.
/// </summary>
public sealed class FireBallSkill : SkillEffect, IUpdate, ITriggerListener
{
    public CharacterMovement? CharM;
    public float Damage;
    public float Time;

    /// <summary>
    /// At full speed the ball covers at most 10 * 5 = 50 units before its life runs out.
    /// </summary>
    public const float Speed = 10f, Life = 5f, BlastRadius = 3f, KnockForce = 20f;

    /// <summary>Index of the burst among the children.</summary>
    public const int BurstChild = 3;

    private Rigidbody? rb;

    // Bodies already burst on this flight: the ball meets a body part by part, but bursts once per body.
    private readonly List<Node> burstOn = new(8);

    protected override void OnCreated()
    {
        base.OnCreated();
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>
    /// The body stays kinematic until SetStart throws it. The burst hides the ball and its trail,
    /// so both are switched on again here.
    /// </summary>
    protected override void Restart()
    {
        CharM = null;
        Damage = 0;
        Time = 0;
        burstOn.Clear();
        ShowChild(0, true);
        Trail(true);
        if (rb != null)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
    }

    /// <summary>
    /// The side multiplies the speed directly, so 1 flies toward +x and -1 toward -x. Without a
    /// rigidbody the ball stays where it is and still ends by age.
    /// </summary>
    public void SetStart(CharacterMovement charMove, float dam, int face)
    {
        CharM = charMove;
        Damage = dam;
        Time = 0;
        MoveLoose();
        if (rb == null) return;
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(Speed * face, 0, 0);
    }

    public void Update()
    {
        FlattenLocalZ();
        Time += Clock.DeltaTime;
        if (Time >= Life) End();
    }

    public void OnTriggerEnter(Collider other)
    {
        int layer = other.Node.Layer;
        if (layer is GameLayers.EnemyBody or GameLayers.DownedBody)
        {
            // Colliders under the same parent count as one body, and a collider with no parent
            // stands for itself. The list is emptied only in Restart, so touching the same body
            // again later in the flight causes no second burst.
            Node body = other.Node.Parent ?? other.Node;
            if (!burstOn.Contains(body))
            {
                burstOn.Add(body);
                Explode();
            }
        }
        // Outside the burst check, so a ball already hidden by a burst goes on breaking things,
        // but only for a living player's cast.
        if (Alive(CharM) && IsPlayer(CharM)) Breakables(other.Node, CharM);
    }

    public void OnTriggerExit(Collider other) { }

    private void Explode()
    {
        Vector3 at = Node.Position;
        IReadOnlyList<Node> enemies = Weapons.ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? e = enemies[i].GetComponent<CharacterMovement>();
            // Distance is measured to the torso, not the nearest limb: a torso exactly 3 units
            // away is struck, one at 3.1 is not. The caster is left out of its own blast.
            if (!Alive(e) || e == CharM || Vector3.Distance(e!.Torso!.Position, at) > BlastRadius) continue;
            // The knock goes against the victim's own facing, whichever side the ball came from.
            Strikes.Land(CharM, e, new Blow(Damage, KnockForce, 0), new Landing(-e.FacingDirection) { KnockOut = true });
        }
        Shake();
        // Only the looks are switched off; velocity and collider are left alone, which lets the
        // unseen ball reach further bodies.
        ShowChild(0, false);
        Trail(false);
        Child(BurstChild)?.GetComponent<ParticleSystem>()?.Emit(40);
    }

    private void Trail(bool on)
    {
        TrailRenderer? t = Child(1)?.GetComponent<TrailRenderer>();
        if (t != null) t.Emitting = on;
    }
}

/// <summary>
/// A spinning orb charged in place for two seconds (touching nothing), then thrown level. The first enemy
/// body it meets makes it burst once over every arena enemy within 5 units.
/// </summary>
public sealed class RasenganSkill : SkillEffect, IUpdate, ITriggerListener
{
    public CharacterMovement? CharM;
    public float Damage;
    public float Time;

    /// <summary>
    /// Life includes the charge: thrown at 2 seconds and ended at 5, the orb flies for 3 seconds,
    /// about 30 units.
    /// </summary>
    public const float Speed = 10f, Life = 5f, Charge = 2f, BlastRadius = 5f, KnockForce = 20f;

    public const int BurstChild = 3;

    private Rigidbody? rb;
    private CapsuleCollider? capsule;
    private bool exploded;

    protected override void OnCreated()
    {
        base.OnCreated();
        rb = GetComponent<Rigidbody>();
        capsule = Node.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
    }

    protected override void Restart()
    {
        CharM = null;
        Damage = 0;
        Time = 0;
        exploded = false;
        ShowChild(0, true);
        SetCollider(capsule, false);
        if (rb != null)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
    }

    public void SetStart(CharacterMovement charMove, float dam, int face)
    {
        CharM = charMove;
        Damage = dam;
        SetCollider(capsule, false);
        MoveLoose();
        StartRoutine(Launch(face));
    }

    private IEnumerator<Wait> Launch(int face)
    {
        yield return Wait.ForSeconds(Charge);
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(Speed * face, 0, 0);
        }
        // The collider comes on only now, so nothing is touched while the orb charges.
        if (!exploded) SetCollider(capsule, true);
    }

    public void Update()
    {
        FlattenLocalZ();
        Time += Clock.DeltaTime;
        if (Time >= Life) End();
    }

    public void OnTriggerEnter(Collider other)
    {
        int layer = other.Node.Layer;
        // The two layers form one pattern, so the exploded check covers both of them.
        if (!exploded && layer is GameLayers.EnemyBody or GameLayers.DownedBody) Explode();
        if (!Alive(CharM) || !IsPlayer(CharM)) return;
        int broken = Breakables(other.Node, CharM);
        for (int i = 0; i < broken; i++) Sound("soundRasenganHit");
    }

    public void OnTriggerExit(Collider other) { }

    private void Explode()
    {
        // Set once per cast and cleared only in Restart; with the collider also turned off below,
        // the orb cannot burst twice.
        exploded = true;
        Vector3 at = Node.Position;
        IReadOnlyList<Node> enemies = Weapons.ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? e = enemies[i].GetComponent<CharacterMovement>();
            if (!Alive(e) || e == CharM || Vector3.Distance(e!.Torso!.Position, at) > BlastRadius) continue;
            Strikes.Land(CharM, e, new Blow(Damage, KnockForce, 0), new Landing(-e.FacingDirection) { KnockOut = true });
            Sound("soundRasenganHit");
        }
        Shake();
        SetCollider(capsule, false);
        ShowChild(0, false);
        Child(BurstChild)?.GetComponent<ParticleSystem>()?.Emit(48);
    }
}

/// <summary>
/// One of five spirits summoned over the caster: it hovers two seconds, then darts at its target and
/// bursts on the first enemy body it meets.
/// </summary>
public sealed class SpiritSummonWeapon : SkillEffect, IUpdate, ITriggerListener
{
    public CharacterMovement? Target;
    public Rigidbody? Rb;
    public float Damage;
    public bool Check;
    public float Time;

    public const float Hover = 2f, Life = 7f, Thrust = 1000f, KnockForce = 1.25f;

    // Once burst it is only its impact effect: it neither flies on nor strikes again.
    private bool spent;

    /// <summary>
    /// A hit leaves the body kinematic and the orb hidden, so both are undone here. The life timer
    /// also starts here rather than in SetStart, so a spirit given no target still ends.
    /// </summary>
    protected override void Restart()
    {
        Rb = GetComponent<Rigidbody>();
        Target = null;
        Damage = 0;
        Check = false;
        Time = 0;
        spent = false;
        ShowChild(0, true);
        ShowChild(1, false);
        if (Rb != null)
        {
            Rb.IsKinematic = false;
            Rb.UseGravity = false;
            Rb.Velocity = Vector3.Zero;
            Rb.AngularVelocity = Vector3.Zero;
        }
        StartRoutine(Des(Life));
    }

    public void SetStart(CharacterMovement? charM, float dam)
    {
        Target = charM;
        Damage = dam;
    }

    private IEnumerator<Wait> Des(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        End();
    }

    public void Update()
    {
        Time += Clock.DeltaTime;
        if (!Check && Time >= Hover)
        {
            // Set even when there is no living target, so the launch is tried once; such a spirit
            // gets no push.
            Check = true;
            if (Alive(Target) && !spent && Rb != null)
            {
                Vector3 to = Target!.Torso!.Position - Node.Position;
                // A direction needs some length: within about 0.001 units of the torso the old
                // rotation is kept and the push follows it.
                if (to.LengthSquared() > 1e-6f) Node.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
                Rb.AddForce(Node.Forward * Thrust);
            }
            Sound("soundSpiritSummonShot");
        }
        FlattenLocalZ();
    }

    public void OnTriggerEnter(Collider other)
    {
        // Downed bodies do not set it off, and a collider that yields no fighter leaves the spirit
        // unspent. Hovering is not checked, so an enemy touching it before the dart also bursts
        // it.
        if (!spent && other.Node.Layer == GameLayers.EnemyBody && FighterOf(other) is { } victim)
        {
            spent = true;
            Hit(victim, Damage, -victim.FacingDirection, KnockForce, 0);
            Shake();
            ShowChild(0, false);
            PlayChild(1);
            ParticleSystem? burst = Child(1)?.GetComponent<ParticleSystem>();
            burst?.Emit(30);
            if (Rb != null)
            {
                Rb.Velocity = Vector3.Zero;
                Rb.IsKinematic = true;
            }
            // The spirit remains for the length of its burst, or ends after a zero wait when it
            // has no particle system.
            StartRoutine(Des(burst?.Duration ?? 0));
        }
        // Whoever summoned them, what they break is the player's doing.
        CharacterMovement? player = Scene.Services.Get<GameCanvas>()?.Player?.GetComponent<CharacterMovement>();
        if (Alive(player)) Breakables(other.Node, player);
    }

    public void OnTriggerExit(Collider other) { }
}
