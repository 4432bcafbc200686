using Marrowdune.Audio;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Levels;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Movement;

/// <summary>
/// A contact sensor on a body part. Armed by a move's event, its first contact turns into a blow on the
/// other fighter (or breaks a pot) and disarms it: one hit per armed window.
/// </summary>
public abstract class BodySensor : Component, ICollisionListener
{
    public bool CheckCollision;
    public CharacterMovement? CharMov;
    public Rigidbody? Rigid;

    // Each sensor's own: scenes in other threads (tests side by side) check their sensors at the same time.
    private readonly List<Collider> touchingScratch = new(8);

    protected override void Start() => Rigid = GetComponent<Rigidbody>();

    /// <summary>How a struck enemy is knocked: hands throw it backwards from its own facing, the rest along the attacker's.</summary>
    protected abstract bool KnocksAlongVictimFacing { get; }

    /// <summary>Whether a countering player turns this sensor's blow back on the attacker.</summary>
    protected abstract bool Counterable { get; }

    /// <summary>
    /// Arms the sensor. A limb already pressed against its target would never report a new contact, so a
    /// target it touches right now counts as struck at once; the floor it stands on does not disarm it.
    /// </summary>
    public void Arm()
    {
        CheckCollision = true;
        if (!Scene.HasPhysics) return;
        Collider? own = GetComponent<Collider>();
        if (own == null) return;
        touchingScratch.Clear();
        Scene.Physics.GetTouching(own, touchingScratch);
        for (int i = 0; i < touchingScratch.Count && CheckCollision; i++)
        {
            Collider other = touchingScratch[i];
            if (!other.IsDestroyed && IsTarget(other.Node)) Contact(other.Node);
        }
        touchingScratch.Clear();
    }

    public virtual void OnCollisionEnter(in Collision c) => Contact(c.Node);

    private bool IsTarget(Node other)
    {
        bool player = Node.Parent?.GetComponent<Health>()?.IsPlayer ?? false;
        if (!player) return other.Layer == GameLayers.PlayerBody;
        return other.Layer is GameLayers.EnemyBody or GameLayers.DownedBody
            || other.GetComponent<PotteryObject>() != null || other.GetComponent<PirateBarrelObject>() != null;
    }

    public void OnCollisionExit(in Collision c) { }

    protected void Contact(Node other)
    {
        if (!CheckCollision) return;
        CharMov = Node.Parent?.GetComponent<CharacterMovement>();
        CharacterMovement? a = CharMov;
        if (a != null && a.Health != null)
        {
            int layer = other.Layer;
            if (a.Health.IsPlayer) PlayerBlow(a, other, layer);
            else if (layer == GameLayers.PlayerBody) EnemyBlow(a, other);
        }
        CheckCollision = false;
    }

    private void PlayerBlow(CharacterMovement a, Node other, int layer)
    {
        if (layer is GameLayers.EnemyBody or GameLayers.DownedBody)
        {
            CharacterMovement? v = other.Parent?.GetComponent<CharacterMovement>();
            if (v != null && v != a && v.Health != null && v.Health.IsAlive)
            {
                int along = KnocksAlongVictimFacing ? -v.FacingDirection : a.FacingDirection;
                Strikes.Land(a, v, a.Blow, new Landing(along) { FlashAt = other, KnockOut = true, Sound = "soundPunchHit", Shake = true, Kick = true });
            }
        }
        PotteryObject? pot = other.GetComponent<PotteryObject>();
        if (pot != null)
        {
            pot.Set(a);
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundPunchHit", true);
        }
        PirateBarrelObject? barrel = other.GetComponent<PirateBarrelObject>();
        if (barrel != null)
        {
            barrel.Set(a);
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundPunchHit", true);
        }
    }

    private void EnemyBlow(CharacterMovement a, Node other)
    {
        CharacterMovement? v = other.Parent?.GetComponent<CharacterMovement>();
        if (v == null || v.Health == null || !v.Health.IsAlive) return;
        Strikes.Land(a, v, a.Blow with { Counterable = Counterable }, new Landing(a.FacingDirection) { FlashAt = other });
    }
}

/// <summary>Leg sensor: remembers touching the ground since the last jump, kicks when armed, trips stage markers.</summary>
public sealed class LegCheckCollider : BodySensor, IUpdate, ITriggerListener
{
    public bool TouchGround;
    public float SinceTouchGround;

    protected override bool KnocksAlongVictimFacing => false;
    protected override bool Counterable => true;

    public void Update()
    {
        if (TouchGround) SinceTouchGround += Clock.DeltaTime;
    }

    public override void OnCollisionEnter(in Collision c)
    {
        if (c.Node.CompareTag("Ground"))
        {
            SinceTouchGround = 0;
            TouchGround = true;
        }
        Contact(c.Node);
    }

    public void OnTriggerEnter(Collider other)
    {
        Node marker = other.Node;
        if (marker.Name != "CheckStartStage") return;
        CharacterMovement? me = Node.Parent?.GetComponent<CharacterMovement>();
        if (me?.Health == null || !me.Health.IsPlayer) return;
        marker.SetActive(false);
        LevelRunner? map = Scene.Services.Get<GameCanvas>()?.CurrentMap;
        if (map == null || map.Stage < 0) return;
        map.SetStage();
        Scene.Services.Get<CharacterController>()?.SetIdle(true);
    }

    public void OnTriggerExit(Collider other) { }
}

/// <summary>Hand sensor, armed for punches by moves.</summary>
public sealed class HandCheckCollider : BodySensor
{
    protected override bool KnocksAlongVictimFacing => true;
    protected override bool Counterable => true;
}

/// <summary>Head sensor, armed for head-butts; the release event leaves it armed until it touches something.</summary>
public sealed class HeadCheckCollider : BodySensor
{
    protected override bool KnocksAlongVictimFacing => false;
    protected override bool Counterable => false;
}
