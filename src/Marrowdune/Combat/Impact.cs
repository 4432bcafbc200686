using System.Numerics;
using Marrowdune.Cameras;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Combat;

/// <summary>
/// The weight of a blow as the player feels it: a short freeze of the fight, a camera shake and a flinch
/// of the struck fighter, all by how much the blow took. It changes no damage, force or timing of the
/// rules; it lives on the scene, so scenes built without it play as before.
/// </summary>
public sealed class Impact : Component, IUpdate
{
    /// <summary>A blow's weight class by the damage it dealt: 0 a punch, 3 a legendary.</summary>
    public static int TierOf(float damage)
    {
        int t = 0;
        while (t + 1 < TierFloors.Length && damage >= TierFloors[t + 1]) t++;
        return t;
    }

    /// <summary>The least damage of each tier.</summary>
    public static readonly float[] TierFloors = [0, 12, 30, 60];

    public static readonly float[] HitStopSeconds = [0.04f, 0.06f, 0.08f, 0.1f];
    public static readonly (float seconds, float magnitude)[] Shakes = [(0.12f, 0.02f), (0.22f, 0.05f), (0.32f, 0.09f), (0.45f, 0.15f)];

    /// <summary>Scaled speed during a freeze: nearly still, but effects drift on a little.</summary>
    public const float FrozenScale = 0.06f;

    /// <summary>How hard the struck head and chest are jolted away from the blow (metres a second).</summary>
    public const float FlinchSpeed = 1.6f;

    private float freezeLeft;
    private bool freezing;

    /// <summary>Blows seen per tier, and what each tier gave, for the figures of a run.</summary>
    public readonly int[] BlowsPerTier = new int[4];
    public readonly int[] TicksPerTier = new int[4];

    /// <summary>Per tier: real seconds of freeze its blows held, how many freezes it began, and the strongest shake it set going.</summary>
    public readonly float[] FrozenSecondsPerTier = new float[4];
    public readonly int[] FreezesPerTier = new int[4];
    public readonly float[] ShakeSeenPerTier = new float[4];

    // The heaviest blow holding the running freeze: the freeze is counted to it.
    private int freezeTier;

    public bool Freezing => freezing;

    /// <summary>Real seconds the fight has spent frozen.</summary>
    public float FrozenSeconds { get; private set; }

    /// <summary>The scene's impact, or null when it plays without.</summary>
    public static Impact? Of(Scene? scene) => scene?.Services.Get<Impact>();

    /// <summary>Gives a scene its impact, on a node of its own.</summary>
    public static Impact Add(Scene scene, Node? parent = null)
    {
        Impact i = scene.CreateNode("Impact", parent).AddComponent<Impact>();
        scene.Services.Set(i);
        return i;
    }

    protected override void OnDestroyed()
    {
        if (Scene.Services.Get<Impact>() == this) Scene.Services.Remove<Impact>();
    }

    /// <summary>A hit that took <paramref name="damage"/> from <paramref name="victim"/>; a tick of poison freezes nothing.</summary>
    public void Land(Health victim, float damage, bool tick)
    {
        if (!(damage > 0)) return;
        int tier = TierOf(damage);
        (tick ? TicksPerTier : BlowsPerTier)[tier]++;
        if (!tick) Freeze(HitStopSeconds[tier], tier);
        (float s, float m) = Shakes[tick ? 0 : tier];
        if (Scene.Services.Get<FightCamera>() is { } cam)
        {
            cam.Shake(s, tick ? m * 0.5f : m);
            if (!tick) ShakeSeenPerTier[tier] = MathF.Max(ShakeSeenPerTier[tier], cam.ShakeStrength);
        }
        Flinch(victim.CharM, SideOf(victim));
    }

    /// <summary>Which way the blow drives the victim: away from the other side's nearest fighter.</summary>
    public static int SideOf(Health victim)
    {
        Vector3 at = victim.CharM?.Torso?.Position ?? victim.Node.Position;
        // With nobody else about, the blow is taken as coming from in front.
        float best = float.MaxValue, from = at.X + (victim.CharM?.FacingDirection ?? 1);
        if (!victim.IsPlayer)
        {
            if (victim.Scene.Services.Get<CharacterController>()?.CharMove?.Torso is { } p) from = p.Position.X;
        }
        else if (victim.Scene.Services.Get<GameCanvas>()?.CurrentMap?.ArenaStickEnemies is { } enemies)
            for (int i = 0; i < enemies.ChildCount; i++)
            {
                CharacterMovement? e = enemies.Children[i].GetComponent<CharacterMovement>();
                if (e?.Torso == null || e.Health is not { IsAlive: true }) continue;
                float d = MathF.Abs(e.Torso.Position.X - at.X);
                if (d < best)
                {
                    best = d;
                    from = e.Torso.Position.X;
                }
            }
        return at.X >= from ? 1 : -1;
    }

    // The upper body snaps back from the blow and the joints pull it upright again: a flinch, not a fall.
    private static void Flinch(CharacterMovement? c, int side)
    {
        if (c == null || c.IsDestroyed) return;
        var jolt = new Vector3(side * FlinchSpeed, 0.3f, 0);
        if (c.Head is { IsDestroyed: false } h) h.Velocity += jolt;
        if (c.Chest is { IsDestroyed: false } ch) ch.Velocity += jolt * 0.6f;
    }

    /// <summary>Holds the fight nearly still for a moment of real time; a pause takes over from it.</summary>
    public void Freeze(float seconds, int tier = 0)
    {
        if (!freezing && Clock.TimeScale != 1f) return;
        freezeLeft = MathF.Max(freezeLeft, seconds);
        if (freezing)
        {
            freezeTier = Math.Max(freezeTier, tier);
            return;
        }
        freezing = true;
        freezeTier = tier;
        FreezesPerTier[tier]++;
        Clock.TimeScale = FrozenScale;
    }

    public void Update()
    {
        if (!freezing) return;
        // Something else set the clock (a pause, a slow-motion skill): it is theirs now.
        if (Clock.TimeScale != FrozenScale)
        {
            freezing = false;
            freezeLeft = 0;
            return;
        }
        freezeLeft -= Clock.UnscaledDeltaTime;
        FrozenSeconds += Clock.UnscaledDeltaTime;
        FrozenSecondsPerTier[freezeTier] += Clock.UnscaledDeltaTime;
        if (freezeLeft > 0) return;
        freezing = false;
        Clock.TimeScale = 1f;
    }
}
