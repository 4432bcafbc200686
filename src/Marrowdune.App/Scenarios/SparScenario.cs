using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// The training ground played by the keys: the player presses fight every 0.6 s and walks back up to
/// the nearest dummy when a blow has knocked it out of reach. Every press in reach should land, and the damage
/// the dummies took should be exactly the skills' damage plus the strength bonus of each hit. The bonus
/// steps through the blow tiers press by press, so the run shows each tier's hit-stop and shake.
/// </summary>
public sealed class SparScenario : TrainingScenario
{
    public const float PressEvery = 0.6f;

    /// <summary>Torso gaps within which a press counts as one that should land.</summary>
    public const float Reach = FightScene.FightingDistance + 0.2f, TooClose = 0.9f;

    private readonly ScriptedInput input = new();
    private int presses, pressesInRange, pressesLanded, hits, nanBodies;
    private float expectedDamage, largestKnockback;
    private int seenHits, hitsAtPress = -1;
    private float nextPress = 1f;
    private Key walking = Key.None;
    private Vector3 targetStart;
    private long calmStart = -1, calmEnd;
    private int calmSteps;

    private float runSeconds = float.MaxValue;
    private float settled, meSettled, closeFor;
    private const float SureNear = 0.98f;

    public override string Name => "spar";

    public override Scene Build(ScenarioArgs args)
    {
        runSeconds = args.FloatOption("seconds", DefaultSeconds);
        return base.Build(args);
    }
    public override float DefaultSeconds => 30f;

    protected override void Script(Scene scene)
    {
        scene.Input = input;
        targetStart = Target.Torso!.Position;
    }

    // The window's keyboard is not wanted: the script plays.
    public override void Attach(Scene scene, IInputSource input) { }

    // Blows knock one dummy into the next, so the one in front is often not the first: the player fights
    // whichever stands nearest.
    private CharacterMovement Nearest
    {
        get
        {
            CharacterMovement near = Target;
            float best = float.MaxValue, x = Fight.Player.Torso!.Position.X;
            foreach (CharacterMovement e in Fight.Enemies)
            {
                if (e.Torso == null || e.IsDestroyed) continue;
                float d = MathF.Abs(e.Torso.Position.X - x);
                if (d < best) (best, near) = (d, e);
            }
            return near;
        }
    }

    private int HitsTaken
    {
        get
        {
            int n = 0;
            foreach (CharacterMovement e in Fight.Enemies) n += e.Health?.HitsTaken ?? 0;
            return n;
        }
    }

    public override void AfterFrame(Scene scene)
    {
        GameState state = GameState.Of(scene);
        base.AfterFrame(scene);
        float t = scene.Clock.Time;
        CharacterMovement aim = Nearest;
        float gap = aim.Torso!.Position.X - Fight.Player.Torso!.Position.X;
        float distance = MathF.Abs(gap);
        int side = gap >= 0 ? 1 : -1;
        // A lunging kick can carry the player past a target lying on the floor: walk back from either side.
        Key right = state.Settings.Keys.Primary(FightAction.MoveRight), left = state.Settings.Keys.Primary(FightAction.MoveLeft);
        Key toward = side > 0 ? right : left, away = side > 0 ? left : right;
        bool facing = Fight.Player.FacingDirection == side;
        // In range means a blow can land: the target stands in front, not lying on the floor.
        bool standing = aim.Torso.Node.Up.Y >= 0.8f && aim.Torso.Position.Y >= 0.75f
            && aim.Torso.Velocity.Length() < 1.5f && aim.GetComponent<EnemyController>() is { HitDamageArmed: false }
            && aim.CurrentState is { TakeFullControl: false };
        // Both must have been still a moment: a body that has only just stood up still sways.
        settled = standing ? settled + scene.Clock.DeltaTime : 0;
        standing &= settled >= 0.3f;
        CharacterMovement me = Fight.Player;
        bool ready = me.Torso!.Velocity.Length() < 1.5f && me.Torso.Node.Up.Y >= 0.8f && !me.IsInAir(1.2f);
        // A landing crouch, or the crouch a sweep ends in, still sinks the body a moment after it has slowed.
        meSettled = ready ? meSettled + scene.Clock.DeltaTime : 0;
        ready &= meSettled >= 0.2f;
        // A punch from closer than this tends to reach past the body: wait for a step more room.
        bool inReach = distance >= SureNear && distance <= Reach && facing && standing && ready;
        closeFor = distance < SureNear && standing && ready && walking == Key.None ? closeFor + scene.Clock.DeltaTime : 0;
        // Too close (tangled with a target on the floor): step back first, then turn and come in again.
        Key want = (distance < TooClose || closeFor > 0.4f) && walking != toward ? away
            : distance > Reach || !facing ? toward
            : walking == away && distance < FightScene.FightingDistance ? away
            : walking == toward && distance > FightScene.FightingDistance + 0.15f ? toward
            : Key.None;
        if (want != walking)
        {
            if (walking != Key.None) input.Release(walking);
            if (want != Key.None) input.Press(want);
            walking = want;
        }
        if (t >= nextPress)
        {
            nextPress += PressEvery;
            // A press in the last second has no time to land; it would count as a miss.
            if (!inReach || !Fight.Controls.CanFight || t > runSeconds - 1f) return;
            // Each press in turn hits a weight class harder, through the strength bonus the damage path adds, so
            // every tier of hit-stop and shake is felt and counted.
            int tier = presses % Impact.TierFloors.Length;
            int bonus = tier == 0 ? 0 : (int)MathF.Ceiling(Impact.TierFloors[tier] - Fight.Player.Blow.Amount) + 3;
            state.Stats.Strength = [state.Stats.Strength.Length > 0 ? state.Stats.Strength[0] : 0, Math.Max(0, bonus)];
            presses++;
            pressesInRange++;
            hitsAtPress = hits;
            input.Tap(state.Settings.Keys.Primary(FightAction.Fight));
        }
    }

    public override void AfterFixedStep(Scene scene)
    {
        GameState state = GameState.Of(scene);
        if (scene.Clock.FixedTime >= 3f)
        {
            calmEnd = GC.GetAllocatedBytesForCurrentThread();
            if (calmStart < 0) calmStart = calmEnd;
            else calmSteps++;
        }
        int taken = HitsTaken;
        if (taken > seenHits)
        {
            int n = taken - seenHits;
            seenHits = taken;
            hits += n;
            int strength = state.Stats.Strength.Length > 1 ? state.Stats.Strength[1] : 0;
            expectedDamage += n * (Fight.Player.Blow.Amount + strength);
        }
        // A press lands when a dummy is hurt before the next press; a sweep through two counts once.
        if (hitsAtPress >= 0 && hits > hitsAtPress)
        {
            pressesLanded++;
            hitsAtPress = -1;
        }
        largestKnockback = MathF.Max(largestKnockback, Vector3.Distance(Target.Torso!.Position * new Vector3(1, 0, 1), targetStart * new Vector3(1, 0, 1)));
        IReadOnlyList<Rigidbody> bodies = scene.Physics.Bodies;
        int nan = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Vector3 p = bodies[i].Position;
            if (!float.IsFinite(p.X + p.Y + p.Z)) nan++;
        }
        nanBodies = Math.Max(nanBodies, nan);
    }

    private float DamageDealt
    {
        get
        {
            float d = 0;
            foreach (CharacterMovement e in Fight.Enemies) d += e.Health?.DamageTaken ?? 0;
            return d;
        }
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        base.AddFigures(scene, figures);
        figures["presses"] = presses;
        figures["pressesInRange"] = pressesInRange;
        figures["pressesLanded"] = pressesLanded;
        figures["hits"] = hits;
        figures["damageDealt"] = Math.Round(DamageDealt, 4);
        figures["expectedDamage"] = Math.Round(expectedDamage, 4);
        figures["targetKnockback"] = BodyWatch.R(largestKnockback);
        figures["nanBodies"] = nanBodies + scene.Physics.NonFiniteRecoveries;
        if (Impact.Of(scene) is { } impact)
        {
            var tiers = new List<Dictionary<string, object>>();
            for (int t = 0; t < Impact.HitStopSeconds.Length; t++)
                tiers.Add(new Dictionary<string, object>
                {
                    ["tier"] = t,
                    ["fromDamage"] = t == 0 ? 0 : Impact.TierFloors[t],
                    ["blows"] = impact.BlowsPerTier[t],
                    ["hitStopMs"] = Math.Round(Impact.HitStopSeconds[t] * 1000),
                    ["shakeSeconds"] = Impact.Shakes[t].seconds,
                    ["shakeMagnitude"] = Impact.Shakes[t].magnitude,
                    // What the run's blows really did: real time frozen per freeze begun, and the shake seen.
                    ["freezes"] = impact.FreezesPerTier[t],
                    ["frozenMsPerFreeze"] = impact.FreezesPerTier[t] == 0 ? 0 : Math.Round(impact.FrozenSecondsPerTier[t] * 1000 / impact.FreezesPerTier[t], 1),
                    ["shakeSeen"] = Math.Round(impact.ShakeSeenPerTier[t], 4),
                });
            figures["impactTiers"] = tiers;
            figures["frozenSeconds"] = Math.Round(impact.FrozenSeconds, 3);
        }
        figures["allocBytesPerStepSettled"] = calmSteps <= 0 ? 0 : Math.Round((double)(calmEnd - calmStart) / calmSteps, 4);
    }

    public override bool Passed(Scene scene) =>
        base.Passed(scene) && nanBodies == 0 && MathF.Abs(DamageDealt - expectedDamage) < 1e-3f
        && pressesInRange > 0 && pressesLanded >= 0.9f * pressesInRange && (runSeconds < 20f || TiersFelt(Impact.Of(scene)));

    // A run of 20 s or more lands every tier: each froze the fight for 40-100 ms, the heavier the longer, and
    // shook the view the harder.
    private static bool TiersFelt(Impact? impact)
    {
        if (impact == null) return true;
        float lastMs = 0, lastShake = 0;
        for (int t = 0; t < Impact.TierFloors.Length; t++)
        {
            if (impact.FreezesPerTier[t] == 0) return false;
            float ms = impact.FrozenSecondsPerTier[t] * 1000 / impact.FreezesPerTier[t];
            if (ms < 35 || ms > 120 || ms <= lastMs || impact.ShakeSeenPerTier[t] <= lastShake) return false;
            lastMs = ms;
            lastShake = impact.ShakeSeenPerTier[t];
        }
        return true;
    }
}
