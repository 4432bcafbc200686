using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// Plays a level the way a player would, through the keys only: walks to the nearest enemy, keeps facing
/// it, fights when a blow can land (every press casts the next equipped skill), slides back out of a
/// melee blow being wound up while its own skill cools down, jumps over a missile now and then, and walks
/// on into the next stage's marker. It reads the scene like a player reads the screen; it never calls the
/// game's operations.
/// </summary>
public sealed class FightBot(ScriptedInput input)
{
    /// <summary>Torso distances between which a blow lands.</summary>
    public const float Near = 0.95f, Far = 1.55f, Aim = 1.3f;

    private const float MissileWarn = 3f;

    /// <summary>A melee blow being wound up this near is slid away from; not more often than this.</summary>
    public const float ThreatDistance = 1.8f, DodgeEvery = 1.2f;

    private float nextDodge;

    // What the last cast has done so far, read off the enemies' hit points as a player reads the numbers.
    private int lastCast;
    private readonly Dictionary<Health, float> seen = [];
    private Node? seenIn;

    /// <summary>Per skill number: casts, and the damage enemies took until the next cast.</summary>
    public Dictionary<int, (int casts, float damage)> SkillDamage { get; } = [];

    private Key walking = Key.None;
    private KeyBindings keys = KeyBindings.Defaults;
    private float nextThink;
    private readonly List<Node> scratch = new(16);

    public ScriptedInput Input { get; } = input;

    /// <summary>Presses of the fight key, for figures.</summary>
    public int FightPresses { get; private set; }

    public int Jumps { get; private set; }

    /// <summary>Slides back out of a blow, for figures.</summary>
    public int Dodges { get; private set; }

    /// <summary>Decides this frame's keys. Call once a frame, after the scene's tick.</summary>
    public void Step(Scene scene)
    {
        CountDamage(scene);
        CharacterMovement? me = scene.Services.Get<GameCanvas>()?.Player?.GetComponent<CharacterMovement>();
        keys = GameState.Of(scene).Settings.Keys;
        CharacterController? controls = scene.Services.Get<CharacterController>();
        if (me?.Torso == null || me.IsDestroyed || me.Health is not { IsAlive: true } || controls == null)
        {
            Walk(Key.None);
            return;
        }
        if (controls.DontMove)
        {
            Walk(Key.None);
            return;
        }
        float x = me.Torso.Position.X;
        CharacterMovement? foe = NearestEnemy(scene, x);
        if (foe?.Torso == null)
        {
            WalkOn(scene, x);
            return;
        }
        float gap = foe.Torso.Position.X - x;
        float distance = MathF.Abs(gap);
        int side = gap >= 0 ? 1 : -1;
        Key toward = side > 0 ? keys.Primary(FightAction.MoveRight) : keys.Primary(FightAction.MoveLeft);
        bool facing = me.FacingDirection == side;
        // Never backs away: a foe that chases would only get a back to hit. Too close still lands,
        // since a limb already touching counts when the blow is armed.
        Key want = distance > Far || !facing ? toward
            : walking == toward && distance > Aim + 0.1f ? toward
            : Key.None;
        // Held toward the foe yet still facing away (the key went down mid-move): lift it and press again.
        turnTries = !facing && walking == toward ? turnTries + scene.Clock.DeltaTime : 0;
        if (turnTries > 0.25f)
        {
            turnTries = 0;
            want = Key.None;
        }
        Walk(want);
        // Far from the foe and not getting nearer: something is in the way.
        if (want == toward && distance > Far + 0.5f) JumpIfBlocked(scene, x);
        float t = scene.Clock.Time;
        if (MissileComing(scene, me) && GameRandom.Bot.Range(0, 100) < 60)
        {
            Input.Tap(keys.Primary(FightAction.Jump));
            Jumps++;
        }
        // Nothing to hit back with yet and a blow on its way: a step back (the slide keys) takes it out of reach.
        if (!controls.CanFight && t >= nextDodge && Hurt(me) && Threatened(me, x) && !me.IsInAir(1.2f) && me.CurrentState is { TakeFullControl: false })
        {
            Input.Tap(keys.Primary(FightAction.Slide));
            Dodges++;
            nextDodge = t + DodgeEvery;
            return;
        }
        if (t < nextThink) return;
        bool ready = !me.IsInAir(1.2f) && me.CurrentState is { TakeFullControl: false };
        bool canLand = distance <= Far + 0.2f && facing && foe.Torso.Position.Y > 0.45f;
        if (ready && canLand && controls.CanFight)
        {
            int next = NextSkill(controls);
            var (casts, damage) = SkillDamage.GetValueOrDefault(next);
            SkillDamage[next] = (casts + 1, damage);
            lastCast = next;
            Input.Tap(keys.Primary(FightAction.Fight));
            FightPresses++;
            nextThink = t + 0.1f;
        }
    }

    // The skill the next fight press casts, as the icon row shows it.
    private static int NextSkill(CharacterController controls)
    {
        List<int> slots = GameState.Of(controls.Scene).Loadout.InPlay;
        if (slots.Count == 0 || controls.Scene.Services.Get<SkillLibrary>() is not { } catalogue) return 0;
        int at = controls.IdAttack < 0 || controls.IdAttack >= slots.Count ? 0 : controls.IdAttack;
        return catalogue.GetIDSkill(Math.Max(0, slots[at]));
    }

    private void CountDamage(Scene scene)
    {
        Node? enemies = scene.Services.Get<GameCanvas>()?.CurrentMap?.ArenaStickEnemies;
        // A new arena: the enemies remembered belong to a level that is gone, and holding them would keep it alive.
        if (!ReferenceEquals(enemies, seenIn))
        {
            seen.Clear();
            seenIn = enemies;
        }
        if (enemies == null || lastCast == 0) return;
        float dealt = 0;
        IReadOnlyList<Node> list = enemies.Children;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetComponent<Health>() is not { } h) continue;
            float before = seen.GetValueOrDefault(h);
            if (h.DamageTaken > before)
            {
                dealt += h.DamageTaken - before;
                seen[h] = h.DamageTaken;
            }
        }
        if (dealt <= 0) return;
        var (casts, damage) = SkillDamage.GetValueOrDefault(lastCast);
        SkillDamage[lastCast] = (casts, damage + dealt);
    }

    /// <summary>Lets go of every held key, as a player's hands leave the keys when the fight ends.</summary>
    public void Release()
    {
        if (walking != Key.None) Input.Release(walking);
        walking = Key.None;
    }

    /// <summary>Below this share of its full hit points the bot starts taking blows seriously.</summary>
    public const float CarefulBelow = 0.6f;

    private static bool Hurt(CharacterMovement me)
    {
        GameState state = GameState.Of(me.Scene);
        int full = state.Stats.Vitality.Length == 2 ? state.Stats.Vitality[1] : 100;
        return me.Health != null && me.Health.HitPoints < full * CarefulBelow;
    }

    // An enemy close by, facing this way, in the middle of a melee attack (the ranged ones are jumped).
    private static bool Threatened(CharacterMovement me, float x)
    {
        Node? enemies = me.Scene.Services.Get<GameCanvas>()?.CurrentMap?.ArenaStickEnemies;
        if (enemies == null) return false;
        IReadOnlyList<Node> list = enemies.Children;
        for (int i = 0; i < list.Count; i++)
        {
            CharacterMovement? e = list[i].GetComponent<CharacterMovement>();
            if (e?.Torso == null || e.Health is not { IsAlive: true } || e.CurrentState is not { } st) continue;
            if (st.MoveID is < 901 or > 911 || st.MoveID is 906 or 907 or 908) continue;
            float gap = x - e.Torso.Position.X;
            if (MathF.Abs(gap) < ThreatDistance && MathF.Sign(gap) == e.FacingDirection && !(e.GetComponent<EnemyController>() is { HitDamageArmed: true })) return true;
        }
        return false;
    }

    private static CharacterMovement? NearestEnemy(Scene scene, float x)
    {
        Node? enemies = scene.Services.Get<GameCanvas>()?.CurrentMap?.ArenaStickEnemies;
        if (enemies == null) return null;
        CharacterMovement? best = null;
        float bestD = float.MaxValue;
        IReadOnlyList<Node> list = enemies.Children;
        for (int i = 0; i < list.Count; i++)
        {
            CharacterMovement? e = list[i].GetComponent<CharacterMovement>();
            if (e?.Torso == null || e.Health is not { IsAlive: true }) continue;
            float d = MathF.Abs(e.Torso.Position.X - x);
            if (d < bestD)
            {
                best = e;
                bestD = d;
            }
        }
        return best;
    }

    // Between stages: walk right into the next marker (a stage-start trigger still standing).
    private void WalkOn(Scene scene, float x)
    {
        LevelRunner? map = scene.Services.Get<GameCanvas>()?.CurrentMap;
        if (map == null || !map.EndStage || map.Stage >= 2 || map.Stage < 0)
        {
            Walk(Key.None);
            return;
        }
        scratch.Clear();
        map.Node.FindAllDeep("CheckStartStage", scratch);
        float best = float.MaxValue;
        for (int i = 0; i < scratch.Count; i++)
        {
            Node n = scratch[i];
            if (!n.ActiveInHierarchy) continue;
            float dx = n.Position.X - x;
            if (dx > 0 && dx < best) best = dx;
        }
        Walk(best < float.MaxValue ? keys.Primary(FightAction.MoveRight) : Key.None);
        JumpIfBlocked(scene, x);
    }

    private static bool MissileComing(Scene scene, CharacterMovement me)
    {
        Node? assets = scene.Services.Get<EffectsController>()?.Assets;
        if (assets == null || me.Torso == null) return false;
        Vector3 at = me.Torso.Position;
        IReadOnlyList<Node> loose = assets.Children;
        for (int i = 0; i < loose.Count; i++)
        {
            Node n = loose[i];
            if (n.GetComponent<EnemyMissile>() is not { EnableScr: true }) continue;
            Rigidbody? rb = n.GetComponent<Rigidbody>();
            if (rb == null) continue;
            float dx = at.X - n.Position.X;
            if (MathF.Abs(dx) < MissileWarn && MathF.Sign(rb.Velocity.X) == MathF.Sign(dx) && MathF.Abs(n.Position.Y - at.Y) < 1.2f) return true;
        }
        return false;
    }

    // A key let go clears both run flags, so a turn lets go first and presses a frame later, as fingers do.
    // Walking into a step, a pot or a barrel it cannot pass: a player would hop over it.
    private void JumpIfBlocked(Scene scene, float x)
    {
        float t = scene.Clock.Time;
        if (MathF.Abs(x - blockedX) > 0.3f)
        {
            blockedX = x;
            blockedSince = t;
            return;
        }
        if (t - blockedSince < 0.6f) return;
        Input.Tap(keys.Primary(FightAction.Jump));
        Jumps++;
        blockedSince = t;
    }

    private float blockedX = float.NaN, blockedSince, turnTries;

    private void Walk(Key want)
    {
        if (want == walking) return;
        if (walking != Key.None)
        {
            Input.Release(walking);
            walking = Key.None;
            return;
        }
        if (want != Key.None) Input.Press(want);
        walking = want;
    }
}
