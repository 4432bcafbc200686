using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// The training ground played by the keys: the player presses fight every 0.6 s and walks back up to
/// the dummy when a blow has knocked it out of reach. Every press in reach should land, and the damage
/// the dummy took should be exactly the skills' damage plus the strength bonus of each hit.
/// </summary>
public sealed class SparScenario : TrainingScenario
{
    public const float PressEvery = 0.6f;

    /// <summary>Torso gaps within which a press counts as one that should land.</summary>
    public const float Reach = FightScene.FightingDistance + 0.35f, TooClose = 0.7f;

    private readonly ScriptedInput input = new();
    private int presses, pressesInRange, hits, nanBodies;
    private float expectedDamage, largestKnockback;
    private int seenHits;
    private float nextPress = 1f;
    private bool walking;
    private Vector3 targetStart;
    private long calmStart = -1, calmEnd;
    private int calmSteps;

    public override string Name => "spar";
    public override float DefaultSeconds => 30f;

    protected override void Script(Scene scene)
    {
        scene.Input = input;
        targetStart = Target.Torso!.Position;
    }

    // The window's keyboard is not wanted: the script plays.
    public override void Attach(Scene scene, IInputSource input) { }

    private float Gap => Target.Torso!.Position.X - Fight.Player.Torso!.Position.X;

    public override void AfterFrame(Scene scene)
    {
        base.AfterFrame(scene);
        float t = scene.Clock.Time;
        float gap = Gap;
        bool inReach = gap >= TooClose && gap <= Reach;
        // Walk up (D held) while the dummy is out of reach, and stop when close again.
        if (gap > Reach && !walking)
        {
            input.Press(Key.D);
            walking = true;
        }
        else if (walking && gap <= FightScene.FightingDistance + 0.15f)
        {
            input.Release(Key.D);
            walking = false;
        }
        // On the beat, press when the dummy is in reach; out of reach a player walks up instead.
        if (t >= nextPress)
        {
            nextPress += PressEvery;
            if (!inReach || !Fight.Controls.CanFight) return;
            presses++;
            pressesInRange++;
            input.Tap(Key.F);
        }
    }

    public override void AfterFixedStep(Scene scene)
    {
        if (scene.Clock.FixedTime >= 3f)
        {
            calmEnd = GC.GetAllocatedBytesForCurrentThread();
            if (calmStart < 0) calmStart = calmEnd;
            else calmSteps++;
        }
        Health h = Target.health!;
        if (h.HitsTaken > seenHits)
        {
            int n = h.HitsTaken - seenHits;
            seenHits = h.HitsTaken;
            hits += n;
            int strength = GeneralScript.valStrength.Length > 1 ? GeneralScript.valStrength[1] : 0;
            expectedDamage += n * (Fight.Player.curDamage + strength);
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

    private float DamageDealt => Target.health!.DamageTaken;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        base.AddFigures(scene, figures);
        figures["presses"] = presses;
        figures["pressesInRange"] = pressesInRange;
        figures["hits"] = hits;
        figures["damageDealt"] = Math.Round(DamageDealt, 4);
        figures["expectedDamage"] = Math.Round(expectedDamage, 4);
        figures["targetKnockback"] = BodyWatch.R(largestKnockback);
        figures["nanBodies"] = nanBodies + scene.Physics.NonFiniteRecoveries;
        figures["allocBytesPerStepSettled"] = calmSteps <= 0 ? 0 : Math.Round((double)(calmEnd - calmStart) / calmSteps, 4);
    }

    public override bool Passed(Scene scene) =>
        base.Passed(scene) && nanBodies == 0 && MathF.Abs(DamageDealt - expectedDamage) < 1e-3f
        && pressesInRange > 0 && hits >= 0.9f * pressesInRange;
}
