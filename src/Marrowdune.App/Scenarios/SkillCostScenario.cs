using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate skillcost</c>: the skill that makes the most objects (Infinity Sword's twenty blades;
/// <c>--skill N</c> for another) cast again and again with six fighters in the arena. The first cast
/// fills the pool; after it no object is built again. Steps are counted twice: all steps between casts,
/// and the quiet ones, in which nothing is made, ended or struck and every fighter stands (the objects
/// just fly, spin and wait).
/// </summary>
public sealed class SkillCostScenario : Scenario
{
    /// <summary>Seconds from one cast to the next: every object of the last one is gone by then.</summary>
    public const float Every = 5f;

    private SkillBench bench = null!;
    private float nextCast;
    private int casts;
    private long lastMark = -1, betweenBytes, quietBytes;
    private int betweenSteps, quietSteps, busySteps;
    private int builtAfterFirst = -1;
    private int lastAlive = -1;
    private float lastDamage = -1;

    public override string Name => "skillcost";

    public override float DefaultSeconds => 30f;

    public override Scene Build(ScenarioArgs args)
    {
        int id = (int)args.FloatOption("skill", 405);
        bench = new SkillBench(id, "SkillCost", [FightScene.FightingDistance, FightScene.FightingDistance + 1.5f, FightScene.FightingDistance + 3f, -2f, -3.5f]);
        return bench.Scene;
    }

    public override void AfterFrame(Scene scene)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        int alive = SkillObjects.For(scene).Alive;
        float damage = bench.Damage;
        // Counted from the second cast on, and never the press itself: only what the world does between presses.
        if (casts >= 2 && lastMark >= 0)
        {
            long bytes = now - lastMark;
            betweenBytes += bytes;
            betweenSteps++;
            // A quiet step: every object already there and still there, nobody struck, every fighter
            // standing idle (a knocked fighter's fall and get-up are the fight's cost, not the skill's).
            if (alive > 0 && alive == lastAlive && damage == lastDamage && !StatesChanged() && AllStanding())
            {
                quietBytes += bytes;
                quietSteps++;
            }
            else busySteps++;
        }
        lastAlive = alive;
        lastDamage = damage;
        KeepStates();
        if (scene.Clock.Time >= nextCast)
        {
            if (casts == 1) builtAfterFirst = SkillObjects.For(scene).Built;
            bench.Fight.Controls.TimeCoolDown = -1;
            bench.Cast();
            casts++;
            nextCast = scene.Clock.Time + Every;
            lastAlive = -1;
        }
        lastMark = GC.GetAllocatedBytesForCurrentThread();
    }

    private readonly List<CharacterMovementState?> states = [];

    private bool StatesChanged()
    {
        var all = bench.Fight.Enemies;
        if (states.Count != all.Count + 1) return true;
        if (states[0] != bench.Player.CurrentState) return true;
        for (int i = 0; i < all.Count; i++)
            if (states[i + 1] != all[i].CurrentState) return true;
        return false;
    }

    private bool AllStanding()
    {
        if (bench.Player.CurrentState?.Prefab != FighterStates.Idle) return false;
        foreach (CharacterMovement e in bench.Fight.Enemies)
            if (e.CurrentState?.Prefab != FighterStates.Idle) return false;
        return true;
    }

    private void KeepStates()
    {
        var all = bench.Fight.Enemies;
        if (states.Count != all.Count + 1)
        {
            states.Clear();
            states.Add(null);
            for (int i = 0; i < all.Count; i++) states.Add(null);
        }
        states[0] = bench.Player.CurrentState;
        for (int i = 0; i < all.Count; i++) states[i + 1] = all[i].CurrentState;
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["skill"] = bench.IdSkill;
        figures["fighters"] = 1 + bench.Fight.Enemies.Count;
        figures["casts"] = casts;
        figures["objectsBuilt"] = SkillObjects.For(scene).Built;
        figures["objectsBuiltAfterFirstCast"] = builtAfterFirst;
        figures["allocBytesPerStepBetweenCasts"] = betweenSteps == 0 ? 0 : Math.Round((double)betweenBytes / betweenSteps, 2);
        figures["quietSteps"] = quietSteps;
        figures["eventSteps"] = busySteps;
        figures["allocBytesPerQuietStep"] = quietSteps == 0 ? 0 : Math.Round((double)quietBytes / quietSteps, 2);
        figures["nanBodies"] = bench.NanBodies;
    }

    /// <summary>No body broke and the pool served every cast after the first; the byte figures are reported as they are.</summary>
    public override bool Passed(Scene scene) => casts >= 3 && bench.NanBodies == 0 && SkillObjects.For(scene).Built == builtAfterFirst;
}
