using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// One skill cast by the player through the real fight press, at level 1 with the catalogue's numbers,
/// against three standing fighters in front and one behind, in a fresh arena; it watches what the skill
/// does to them and to the player, frame by frame.
/// </summary>
public sealed class SkillBench
{
    /// <summary>Torso x of the targets: three in front of the player at 0, one behind.</summary>
    public static readonly float[] TargetXs = [FightScene.FightingDistance, FightScene.FightingDistance + 1.5f, FightScene.FightingDistance + 3f, -2f];

    /// <summary>Targets' hit points: high enough that no skill kills one, so every status stays readable.</summary>
    public const float TargetBlood = 100000f;

    public FightScene Fight { get; }
    public Scene Scene => Fight.Scene;

    private GameState State => GameState.Of(Scene);

    private WeaponsInHand Held => WeaponsInHand.Of(Scene);
    public TimerController Timer { get; }
    public int IdSkill { get; }

    private readonly Vector3[] start;
    private readonly float[] bloodAtStart;
    private readonly float playerBloodAtStart;
    private readonly bool[] touched;
    private readonly SortedSet<string> statuses = new(StringComparer.Ordinal);
    private readonly SortedSet<string> self = new(StringComparer.Ordinal);
    private int nanBodies;

    public SkillBench(int idSkill, string name = "Skills", float[]? targetXs = null)
    {
        IdSkill = idSkill;
        TrainingScenario.UseTrainingFolder();
        Fight = FightScene.Create(name, targetXs ?? TargetXs);
        TrainingScenario.WriteTrainingSave(GameState.Of(Fight.Scene).Save);
        Scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        Timer = Scene.CreateNode("Timer").AddComponent<TimerController>();
        Timer.StartTime();
        // Settle the fighters where they stand before anything is cast.
        for (int i = 0; i < 30; i++) Scene.Tick(GameClock.DefaultFixedStep);
        start = new Vector3[Fight.Enemies.Count];
        bloodAtStart = new float[Fight.Enemies.Count];
        touched = new bool[Fight.Enemies.Count];
        for (int i = 0; i < Fight.Enemies.Count; i++)
        {
            Health h = Fight.Enemies[i].Health!;
            h.HitPoints = TargetBlood;
            bloodAtStart[i] = h.HitPoints;
            start[i] = Fight.Enemies[i].Torso!.Position;
        }
        playerBloodAtStart = Fight.Player.Health!.HitPoints;
    }

    public CharacterMovement Player => Fight.Player;

    /// <summary>Equips the skill in slot 1 and presses fight, as the fight button does.</summary>
    public void Cast()
    {
        int index = Array.IndexOf(TrainingDriver.AllSkills, IdSkill);
        if (index < 0) throw new ArgumentException($"no catalogue skill {IdSkill}");
        if (State.Loadout.InPlay.Count == 0) State.Loadout.InPlay.Add(0);
        State.Loadout.InPlay[0] = TrainingDriver.MoveIdBase + index;
        Fight.Controls.IdAttack = 0;
        Fight.Controls.ActionFight();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Tick(GameClock.DefaultFixedStep);
            Watch();
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / GameClock.DefaultFixedStep));

    private void Watch()
    {
        var enemies = Fight.Enemies;
        // Targets added after the start are not watched.
        for (int i = 0; i < enemies.Count && i < start.Length; i++)
        {
            CharacterMovement e = enemies[i];
            if (e.IsDestroyed || e.Torso == null) continue;
            bool any = false;
            any |= Note(e.IsStun, "stun");
            any |= Note(e.IsStop, "stop");
            any |= Note(e.IsSuck, "suck");
            any |= Note(e.IsSlow, "slow");
            any |= Note(e.Health != null && e.Health.CheckDamOverTime, "poison");
            any |= Note(!e.Torso.UseGravity || e.Torso.IsKinematic, "levitate");
            any |= Note(e.GetComponent<EnemyController>() is { HitDamageArmed: true }, "knockedOut");
            any |= Note(Vector3.Distance(e.Torso.Position, start[i]) > 1f, "knocked");
            any |= e.Health != null && e.Health.HitPoints < bloodAtStart[i];
            if (any) touched[i] = true;
        }
        CharacterMovement p = Player;
        if (p.Health is { } h)
        {
            if (h.Guarding) self.Add("guard");
            if (h.HitPoints > playerBloodAtStart) self.Add("heal");
        }
        if (p.IsCounter) self.Add("counter");
        if (State.Stats.PowerUps > 0) self.Add("powerUp");
        if (Held.RoyalGuard != null && !SkillObjects.IsGone(Held.RoyalGuard)) self.Add("royalGuard");
        if (p.Weapons is { CheckTL: true }) self.Add("teleport");
        if (Timer.TimeStop) self.Add("timeStop");
        IReadOnlyList<Rigidbody> bodies = Scene.Physics.Bodies;
        int nan = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Vector3 q = bodies[i].Position;
            Vector3 v = bodies[i].Velocity;
            if (!float.IsFinite(q.X + q.Y + q.Z + v.X + v.Y + v.Z)) nan++;
        }
        nanBodies = Math.Max(nanBodies, nan);
    }

    private bool Note(bool on, string status)
    {
        if (on) statuses.Add(status);
        return on;
    }

    /// <summary>Damage the targets took so far.</summary>
    public float Damage
    {
        get
        {
            float d = 0;
            for (int i = 0; i < Fight.Enemies.Count && i < bloodAtStart.Length; i++)
                if (Fight.Enemies[i].Health is { } h) d += bloodAtStart[i] - h.HitPoints;
            return d;
        }
    }

    public int EnemiesHit => touched.Count(t => t);

    /// <summary>Looks at the fighters once more, as a frame of <see cref="Frames"/> does; true once the skill has touched a target or the player.</summary>
    public bool Landed()
    {
        Watch();
        return Damage > 0 || statuses.Count > 0 || self.Count > 0;
    }

    public IReadOnlyCollection<string> Statuses => statuses;

    public IReadOnlyCollection<string> SelfStatuses => self;

    public int NanBodies => nanBodies + Scene.Physics.NonFiniteRecoveries;

    /// <summary>Skill objects still in play, and held weapons still shown.</summary>
    public int EffectsAlive
    {
        get
        {
            int n = SkillObjects.For(Scene).Alive;
            Weapons? w = Player.Weapons;
            if (w == null) return n;
            foreach (Node? held in new[] { w.Sword, w.DoubleKnifeLeft, w.DoubleKnifeRight, w.Crossbow, w.Pan, w.HeavySword, w.MagicCane, w.Katana, w.MillionStabs, w.ExplosionBlow, w.SummonedSword, w.Excalibur, w.DashSlash })
                if (held is { IsDestroyed: false, ActiveSelf: true }) n++;
            return n;
        }
    }

    /// <summary>Flags a level must not carry into the next one, still set on any target or the clock.</summary>
    public int FlagsLeft
    {
        get
        {
            int n = Timer.TimeStop ? 1 : 0;
            foreach (CharacterMovement e in Fight.Enemies)
                if (!e.IsDestroyed && (e.IsStun || e.IsStop || e.IsSuck || e.IsSlow)) n++;
            return n;
        }
    }

    /// <summary>The skill's row of the report.</summary>
    public Dictionary<string, object> Report(int effectsAliveAfter) => new()
    {
        ["id"] = IdSkill,
        ["name"] = CatalogueSkill.Find(IdSkill)?.name ?? "",
        ["type"] = CatalogueSkill.Find(IdSkill)?.type ?? -1,
        ["landed"] = Damage > 0 || statuses.Count > 0,
        ["damage"] = Math.Round(Damage, 2),
        ["enemiesHit"] = EnemiesHit,
        ["statuses"] = statuses.ToArray(),
        ["self"] = self.ToArray(),
        ["effectsAlive"] = effectsAliveAfter,
        ["nanBodies"] = NanBodies,
    };
}
