using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// What every skill effect object shares. Objects come from the pool and go back to it, so a reused one
/// must start clean: each activation clears the particles and trails of its last life and runs
/// <see cref="Restart"/>, where a class puts back what it hid or switched off.
/// </summary>
public abstract class SkillEffect : Component
{
    private ParticleSystem[] particles = [];
    private TrailRenderer[] trails = [];

    protected override void OnCreated()
    {
        var ps = new List<ParticleSystem>();
        Node.GetComponentsInChildren(ps, includeInactive: true);
        particles = ps.ToArray();
        var ts = new List<TrailRenderer>();
        Node.GetComponentsInChildren(ts, includeInactive: true);
        trails = ts.ToArray();
    }

    protected override void OnEnabled()
    {
        for (int i = 0; i < particles.Length; i++) particles[i].Clear();
        for (int i = 0; i < trails.Length; i++) trails[i].Clear();
        Restart();
    }

    /// <summary>Each activation, before the setter: the state of a fresh object.</summary>
    protected virtual void Restart() { }

    /// <summary>Back to the pool now.</summary>
    protected void End() => SkillObjects.Remove(Node);

    /// <summary>
    /// Leaves the body it was made on for the effects container, keeping its place in the world, on the
    /// plane of play: every fighter stands at depth 0, so an offset into depth would only let it miss.
    /// </summary>
    protected void MoveLoose()
    {
        Node? assets = Scene.Services.Get<EffectsController>()?.Assets;
        if (assets != null && !assets.IsDestroyed) Node.SetParent(assets, true);
        Vector3 p = Node.Position;
        if (p.Z != 0) Node.Position = p with { Z = 0 };
    }

    protected void FlattenLocalZ()
    {
        Vector3 p = Node.LocalPosition;
        if (p.Z != 0) Node.LocalPosition = p with { Z = 0 };
    }

    /// <summary>Turns the sideways emitters (built to throw toward +x) to the given side.</summary>
    protected void AimParticles(int face)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            Vector3 d = particles[i].Direction;
            if (d.X != 0) particles[i].Direction = d with { X = MathF.Abs(d.X) * (face < 0 ? -1 : 1) };
        }
    }

    protected Node? Child(int i) => i < Node.ChildCount ? Node.GetChild(i) : null;

    protected void ShowChild(int i, bool on) => Child(i)?.SetActive(on);

    /// <summary>Plays the particle effect of a child, as its maker does on the first one.</summary>
    protected void PlayChild(int i)
    {
        Node? c = Child(i);
        if (c == null) return;
        c.SetActive(true);
        c.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>The fighter whose body this object hangs on, if any.</summary>
    protected CharacterMovement? Host => Node.Parent?.GetComponentInParent<CharacterMovement>();

    /// <summary>Facing of the body it hangs on; right when it hangs on none.</summary>
    protected int HostFacing => Host is { } h && Alive(h) && h.FacingDirection != 0 ? h.FacingDirection : 1;

    /// <summary>Whether a fighter is still there to act on (not destroyed by death or a level reset).</summary>
    protected static bool Alive(CharacterMovement? m) => m != null && !m.IsDestroyed && !m.Node.IsDestroyed && m.Torso != null && !m.Torso.IsDestroyed;

    /// <summary>The fighter a touched body part belongs to: the controller on the part's parent node.</summary>
    protected static CharacterMovement? FighterOf(Collider other)
    {
        CharacterMovement? m = other.Node.Parent?.GetComponent<CharacterMovement>();
        return Alive(m) ? m : null;
    }

    protected static bool IsPlayer(CharacterMovement? m) => m?.Health != null && m.Health.IsPlayer;

    protected void Shake() => Scene.Services.Get<FightCamera>()?.ShakeCast();

    protected void Sound(string name) => Scene.Services.Get<SoundPlayer>()?.SetSounds(name, true);

    /// <summary>Breaks the pot or barrel a touch reached, on behalf of <paramref name="breaker"/>.</summary>
    protected static int Breakables(Node touched, CharacterMovement? breaker)
    {
        if (breaker == null || breaker.IsDestroyed) return 0;
        int n = 0;
        PotteryObject? pot = touched.GetComponent<PotteryObject>();
        if (pot != null)
        {
            pot.Set(breaker);
            n++;
        }
        PirateBarrelObject? barrel = touched.GetComponent<PirateBarrelObject>();
        if (barrel != null)
        {
            barrel.Set(breaker);
            n++;
        }
        return n;
    }

    /// <summary>The standard reaction to an effect's hit: damage, a knock along x, knocked out.</summary>
    protected static void Hit(CharacterMovement victim, float damage, int direction, float forceRight, float forceUp)
    {
        Strikes.Land(null, victim, new Blow(damage, forceRight, forceUp), new Landing(direction) { KnockOut = true });
    }

    protected static void SetCollider(Collider? c, bool on)
    {
        if (c != null && !c.IsDestroyed) c.Enabled = on;
    }
}
