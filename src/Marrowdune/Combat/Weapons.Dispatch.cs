using System.Collections.Frozen;
using System.Numerics;
using Marrowdune.Combat.Effects;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Combat;

/// <summary>Which dispatch of the fight press a skill goes through: its catalogue type.</summary>
public enum SkillPress
{
    /// <summary>Held and thrown weapons, volleys, casts from the cane.</summary>
    Weapon = 1,

    /// <summary>Timed and magical skills.</summary>
    Timed = 2,
}

/// <summary>
/// What a skill does the moment it is pressed, beside the move it plays. A skill whose move's clip does
/// all the work has no <see cref="Run"/>: it is registered so that no skill is left without one by oversight.
/// </summary>
internal sealed record SkillBehaviour(SkillPress Press, Action<Weapons, CharacterMovement, float>? Run);

// The skills' press behaviours by catalogue id, the held weapons and their reset, the teleport dash.
public sealed partial class Weapons
{


    /// <summary>Every skill the fight press dispatches, by catalogue id; built once, never changed.</summary>
    internal static readonly FrozenDictionary<int, SkillBehaviour> Behaviours = new Dictionary<int, SkillBehaviour>
    {
        { 7, InItsMove(SkillPress.Timed) },
        { 8, Weapon(static (w, me, _) => w.ThrowFlipFlop(me)) },
        { 9, Timed(static (w, _, time) => w.StartRoutine(w.SkillTalk(time, charm: false))) },
        { 14, Weapon(static (w, me, _) => w.ThrowKnife(me)) },
        { 15, InItsMove(SkillPress.Weapon) },
        { 102, Weapon(static (w, me, _) => w.DrawSword(me, new Vector3(-25, 0, 0))) },
        { 103, Weapon(static (w, me, _) => w.DrawSword(me, new Vector3(0, -90, 50))) },
        { 104, Weapon(static (w, me, _) => w.DrawSword(me, new Vector3(0, -90, 90))) },
        { 105, Weapon(static (w, me, _) => w.DrawDoubleKnives(me)) },
        { 106, Weapon(static (w, me, _) => w.DrawDoubleKnives(me)) },
        { 107, Weapon(static (w, me, _) => w.DrawDoubleKnives(me)) },
        { 108, Timed(static (w, me, time) => w.RaiseGuard(me, time)) },
        { 111, Weapon(static (w, _, _) => w.LoadCrossbow()) },
        { 113, Timed(static (w, _, time) => w.StartRoutine(w.SkillLoudMouth(time))) },
        { 115, Weapon(static (w, me, _) => w.DrawPan(me)) },
        { 117, Timed(static (w, _, time) => w.StartRoutine(w.SkillTalk(time, charm: true))) },
        { 118, Weapon(static (w, _, _) => w.StartRoutine(w.SkillShuriken())) },
        { 119, InItsMove(SkillPress.Timed) },
        { 120, InItsMove(SkillPress.Weapon) },
        { 201, Weapon(static (w, _, _) => w.LoadTripleCrossbow()) },
        { 202, Weapon(static (w, me, _) => w.DrawHeavySword(me, new Vector3(0, 135, 90))) },
        { 203, Weapon(static (w, me, _) => w.DrawHeavySword(me, Vector3.Zero)) },
        { 204, InItsMove(SkillPress.Timed) },
        { 205, Timed(static (w, _, _) => w.SlamEarth()) },
        { 206, Timed(static (w, me, _) => w.TeleportAhead(me)) },
        { 207, Cane(static (w, me, torso) => w.CastFireball(me, torso)) },
        { 208, Cane(static (w, _, _) => w.CastThunderStrike()) },
        { 209, Cane(static (w, me, torso) => w.CastPoisonCloud(me, torso)) },
        { 210, Timed(static (w, me, _) => w.Heal(me)) },
        { 211, InItsMove(SkillPress.Timed) },
        { 212, InItsMove(SkillPress.Weapon) },
        { 213, Timed(static (w, me, _) => w.RaiseCounter(me)) },
        { 214, Timed(static (w, me, _) => w.PowerUp(me)) },
        { 215, Weapon(static (w, me, _) => w.DrawDashSlash(me)) },
        { 216, InItsMove(SkillPress.Weapon) },
        { 217, InItsMove(SkillPress.Timed) },
        { 218, Cane(static (w, me, torso) => w.CastConeOfCold(me, torso)) },
        { 219, Weapon(static (w, me, _) => w.DrawHeavySword(me, new Vector3(-70, 0, 0))) },
        { 222, Timed(static (w, me, _) => w.BlastMind(me)) },
        { 223, Weapon(static (w, _, _) => w.StartRoutine(w.SkillMultiFlipFlop())) },
        { 224, InItsMove(SkillPress.Timed) },
        { 225, InItsMove(SkillPress.Weapon) },
        { 226, Weapon(static (w, _, _) => w.MakeRasengan()) },
        { 301, InItsMove(SkillPress.Weapon) },
        { 302, InItsMove(SkillPress.Weapon) },
        { 303, Timed(static (w, me, _) => w.StartRoutine(w.SkillTimeStop(me.Blow.Time))) },
        { 304, Timed(static (w, _, _) => w.TeleportThroughBlackHole()) },
        { 305, Timed(static (w, me, _) => w.SummonRoyalGuard(me)) },
        { 306, Weapon(static (w, _, _) => Show(w.Katana)) },
        { 307, Weapon(static (w, _, _) => Show(w.MillionStabs)) },
        { 308, Timed(static (w, me, _) => w.SpreadSleepAura(me)) },
        { 310, Cane(static (w, _, _) => w.MakeSpiritSummon()) },
        { 311, Timed(static (w, me, _) => w.StartRoutine(w.SkillLevitate(me.Blow.Time))) },
        { 312, InItsMove(SkillPress.Weapon) },
        // No catalogue numbers yet, so no press reaches it; the gauntlet is ready for when it has them.
        { 313, Weapon(static (w, _, _) => Show(w.ExplosionBlow)) },
        { 314, Weapon(static (w, _, _) => w.SummonPhantomBlades()) },
        { 315, InItsMove(SkillPress.Weapon) },
        { 401, InItsMove(SkillPress.Weapon) },
        { 402, InItsMove(SkillPress.Weapon) },
        { 403, Weapon(static (w, _, _) => w.MakeBlackDispersion()) },
        { 404, InItsMove(SkillPress.Weapon) },
        { 405, Weapon(static (w, _, _) => w.StartRoutine(w.SkillInfinitiSword())) },
        { 406, InItsMove(SkillPress.Weapon) },
        { 407, InItsMove(SkillPress.Weapon) },
        { 408, Weapon(static (w, me, _) => w.DrawExcalibur(me)) },
        { 409, InItsMove(SkillPress.Weapon) },
        { 410, InItsMove(SkillPress.Weapon) },
    }.ToFrozenDictionary();

    private static SkillBehaviour Weapon(Action<Weapons, CharacterMovement, float> run) => new(SkillPress.Weapon, run);

    private static SkillBehaviour Timed(Action<Weapons, CharacterMovement, float> run) => new(SkillPress.Timed, run);

    private static SkillBehaviour InItsMove(SkillPress press) => new(press, null);

    /// <summary>A cast from the magic cane: the cane shows even when there is no torso to cast from.</summary>
    private static SkillBehaviour Cane(Action<Weapons, CharacterMovement, Node> cast) => Weapon((w, me, _) =>
    {
        Show(w.MagicCane);
        if (me.Torso?.Node is { } torso) cast(w, me, torso);
    });

    /// <summary>
    /// What is wrong between the catalogue and a behaviour table, one line each: a pressed skill with no
    /// behaviour, a behaviour with no row, one registered for the other press, or one left to a move that
    /// does not exist. Empty when they agree.
    /// </summary>
    internal static List<string> BehaviourProblems(IReadOnlyList<SkillRow> rows, IReadOnlyDictionary<int, SkillBehaviour> behaviours, Func<int, bool> hasMove)
    {
        var problems = new List<string>();
        var byId = new Dictionary<int, SkillRow>();
        foreach (SkillRow row in rows) byId[row.idSkill] = row;
        foreach (SkillRow row in rows)
        {
            if (row.entry is not { type: 1 or 2 } e || behaviours.ContainsKey(row.idSkill)) continue;
            problems.Add($"skill {row.idSkill} \"{row.name}\": pressed through the {(SkillPress)e.type} dispatch but has no behaviour");
        }
        foreach (var (id, b) in behaviours.OrderBy(p => p.Key))
        {
            if (!byId.TryGetValue(id, out SkillRow? row))
            {
                problems.Add($"skill behaviour {id}: no catalogue row");
                continue;
            }
            // A row without numbers is never pressed, so its behaviour waits for them.
            if (row.entry is { } e && e.type != (int)b.Press)
                problems.Add($"skill {id} \"{row.name}\": behaviour answers the {b.Press} press but the catalogue types it {e.type}");
            if (b.Run == null && !hasMove(id))
                problems.Add($"skill {id} \"{row.name}\": left to its move, but no move plays it");
        }
        return problems;
    }

    /// <summary>Type-1 skills: held and thrown weapons, volleys.</summary>
    public void Action(int id, float time) => Press(SkillPress.Weapon, id, time);

    /// <summary>Type-2 skills: timed and magical skills.</summary>
    public void ProcessSkillType2(int id, float time) => Press(SkillPress.Timed, id, time);

    /// <summary>
    /// Runs what the skill does when pressed through <paramref name="press"/>. A skill sent through the
    /// other dispatch does nothing: its behaviour answers its own press only.
    /// </summary>
    public void Press(SkillPress press, int id, float time)
    {
        CharacterMovement? me = CharMove;
        if (me == null) return;
        if (Behaviours.TryGetValue(id, out SkillBehaviour? b) && b.Press == press) b.Run?.Invoke(this, me, time);
    }

    // ---------------------------------------------------------------- held and thrown weapons

    private void ThrowFlipFlop(CharacterMovement me)
    {
        HeldWeapons.FlipFlop = MakeUnder(PrefabsFlipFlop, Flipflop, Vector3.Zero, new Vector3(0, 90, 0));
        HeldWeapons.FlipFlop?.GetComponent<FlipFlopWeapon>()?.SetFlipFlop(me);
    }

    private void ThrowKnife(CharacterMovement me)
    {
        HeldWeapons.Knife = MakeUnder(PrefabsKnife, Knife, Vector3.Zero, new Vector3(0, 90, 0));
        HeldWeapons.Knife?.GetComponent<KnifeWeapon>()?.SetKnife(me);
    }

    private void DrawSword(CharacterMovement me, Vector3 euler)
    {
        Show(Sword);
        Blade<SwordWeapon>(Sword)?.SetWeapon(me);
        TurnBlade(Sword, euler);
    }

    private void DrawDoubleKnives(CharacterMovement me)
    {
        Show(DoubleKnifeLeft);
        Show(DoubleKnifeRight);
        Blade<DoubleKnifeWeapon>(DoubleKnifeLeft)?.SetWeapon(me);
        Blade<DoubleKnifeWeapon>(DoubleKnifeRight)?.SetWeapon(me);
        TurnBlade(DoubleKnifeLeft, new Vector3(0, -90, 0));
        TurnBlade(DoubleKnifeRight, new Vector3(0, 90, 0));
    }

    private void LoadCrossbow()
    {
        Show(Crossbow);
        // Restarted, never doubled: two presses in 0.1 s load one bolt.
        StopRoutine(CrossBowRoutine);
        CrossBowRoutine = StartRoutine(CreateCrossBow());
    }

    private void LoadTripleCrossbow()
    {
        Show(Crossbow);
        StartRoutine(SkillTripleCrossbow());
    }

    private void DrawPan(CharacterMovement me)
    {
        Show(Pan);
        Blade<PanWeapon>(Pan)?.SetWeapon(me);
    }

    private void DrawHeavySword(CharacterMovement me, Vector3 euler)
    {
        Show(HeavySword);
        Blade<HeavySwordWeapon>(HeavySword)?.SetWeapon(me);
        Node? blade = FirstChild(HeavySword);
        Node? inner = FirstChild(blade);
        CapsuleCollider? cap = inner?.GetComponent<CapsuleCollider>();
        if (cap != null) cap.Enabled = false;
        TurnBlade(HeavySword, euler);
    }

    private void DrawDashSlash(CharacterMovement me)
    {
        Show(DashSlash);
        Blade<DashSlashWeapon>(DashSlash)?.SetWeapon(me);
        TurnBlade(DashSlash, new Vector3(-40, 0, 0));
    }

    private void SummonPhantomBlades()
    {
        Sound("soundSummonedSword");
        Show(SummonedSword);
    }

    private void DrawExcalibur(CharacterMovement me)
    {
        Show(Excalibur);
        Blade<ExcaliburWeapon>(Excalibur)?.SetWeapon(me);
    }

    // ---------------------------------------------------------------- casts from the cane: each effect is made on the torso, its particles played, then its sound

    private void CastFireball(CharacterMovement me, Node torso)
    {
        Log.Info("fireball cast");
        Node? ball = MakeUnder(PrefabFireBall, torso, Ahead(2, 0), Vector3.Zero);
        ball?.GetComponent<FireBallSkill>()?.SetStart(me, me.Blow.Amount, me.FacingDirection);
        PlayFirst(ball);
        Sound("soundFireball");
    }

    private void CastThunderStrike()
    {
        Log.Info("thunder strike cast");
        SkillThunderStrike();
    }

    private void CastPoisonCloud(CharacterMovement me, Node torso)
    {
        Log.Info("poison cloud cast");
        Node? cloud = MakeUnder(PrefabPoisonCloud, torso, Ahead(5, 0), Vector3.Zero);
        cloud?.GetComponent<PoisonCloud>()?.SetStart(me.Blow.Time, me.Blow.Amount);
        PlayFirst(cloud);
        Sound("soundPoisonCast");
    }

    private void CastConeOfCold(CharacterMovement me, Node torso)
    {
        Sound("soundConeOfCold");
        Node? cone = MakeUnder(PrefabConOfCold, torso, Ahead(1.04f, 0.48f), new Vector3(0, -90, 0));
        cone?.GetComponent<ConeOfColdSkill>()?.SetStart(me.Blow.Amount, me.FacingDirection);
        PlayFirst(cone);
    }

    // ---------------------------------------------------------------- timed and magical skills

    private void RaiseGuard(CharacterMovement me, float time)
    {
        StartRoutine(SkillGuard(time, me.Blow.Amount));
        MakeGuard();
    }

    private void SlamEarth()
    {
        SkillEarthSlam();
        MakeEarthSlam();
    }

    private void TeleportAhead(CharacterMovement me)
    {
        TypeTeleport = 1;
        BeginTeleport("soundTeleport");
        PlayFirst(MakeUnder(PrefabTeleportStart, me.Torso?.Node, Vector3.Zero, Vector3.Zero));
    }

    private void Heal(CharacterMovement me)
    {
        Show(MagicCane);
        StartRoutine(SkillHeal(me.Blow.Time, me.Blow.Amount));
    }

    private void RaiseCounter(CharacterMovement me)
    {
        StartRoutine(SkillCounter(me.Blow.Time, me.Blow.Amount));
        MakeShieldCounter();
    }

    private void PowerUp(CharacterMovement me)
    {
        State.Stats.PowerUps = 2;
        State.Stats.PowerUpDamage = me.Blow.Amount;
        MakePowerUp();
    }

    private void BlastMind(CharacterMovement me)
    {
        SkillMindBlast();
        MakeMindBlast(me.FacingDirection);
    }

    private void TeleportThroughBlackHole()
    {
        TypeTeleport = 0;
        BeginTeleport("soundBlackHoleTele");
        MakeBlackHole();
    }

    private void SummonRoyalGuard(CharacterMovement me)
    {
        Sound("soundRoyalGuard");
        if (HeldWeapons.RoyalGuard == null || SkillObjects.IsGone(HeldWeapons.RoyalGuard))
        {
            Node? guard = MakeUnder(PrefabRoyalGuard, me.Torso?.Node, Vector3.Zero, Vector3.Zero);
            HeldWeapons.RoyalGuard = guard;
            guard?.GetComponent<RoyalGuardSkill>()?.Set(me.Blow.Time, me.FacingDirection);
        }
    }

    private void SpreadSleepAura(CharacterMovement me)
    {
        Show(MagicCane);
        StartRoutine(SkillSleepAura(me.Blow.Time));
    }

    // ---------------------------------------------------------------- every frame

    public void Update()
    {
        if (CheckTL) TeleportStep(Clock.DeltaTime);
        if (CharMove != null && CharMove.DisableWeapon) ResetWeapons();
    }

    /// <summary>Hides every held weapon and re-arms the held weapon components.</summary>
    public void ResetWeapons()
    {
        if (CharMove != null) CharMove.DisableWeapon = false;
        if (Active(Sword)) Blade<SwordWeapon>(Sword)?.ResetWeapon();
        if (Active(DoubleKnifeLeft)) Blade<DoubleKnifeWeapon>(DoubleKnifeLeft)?.ResetWeapon();
        if (Active(DoubleKnifeRight)) Blade<DoubleKnifeWeapon>(DoubleKnifeRight)?.ResetWeapon();
        if (Active(Crossbow)) Crossbow!.SetActive(false);
        if (Active(Pan)) Blade<PanWeapon>(Pan)?.ResetWeapon();
        if (Active(HeavySword)) Blade<HeavySwordWeapon>(HeavySword)?.ResetWeapon();
        if (Active(MagicCane)) MagicCane!.SetActive(false);
        if (Active(Katana)) Katana!.SetActive(false);
        if (Active(MillionStabs)) MillionStabs!.SetActive(false);
        if (Active(ExplosionBlow)) ExplosionBlow!.SetActive(false);
        if (Active(Excalibur)) Blade<ExcaliburWeapon>(Excalibur)?.ResetWeapon();
        if (Active(DashSlash)) Blade<DashSlashWeapon>(DashSlash)?.ResetWeapon();
    }

    // ---------------------------------------------------------------- teleport dash

    private const float TeleportSeconds = 0.15f;
    private readonly List<MeshRenderer> vanished = [];

    private void BeginTeleport(string sound)
    {
        CheckTL = true;
        TimeTL = 0;
        Vanish(true);
        // Only this fighter passes through: another fighter's roll or dash is not switched with it.
        CharMove?.SetPassThroughFighters(true);
        Sound(sound);
    }

    private void TeleportStep(float dt)
    {
        CharacterMovement? me = CharMove;
        TimeTL += dt;
        if (TimeTL >= TeleportSeconds)
        {
            EndTeleport();
            if (me?.Torso != null)
                PlayFirst(MakeUnder(PrefabTeleportEnd, me.Torso.Node, Vector3.Zero, Vector3.Zero));
            if (TypeTeleport == 1) StartRoutine(StunWhenTele());
        }
        if (me?.Torso != null && !me.Torso.IsDestroyed)
        {
            Vector3 v = me.Torso.Velocity;
            me.Torso.Velocity = new Vector3(MathUtil.Lerp(v.X, me.FacingDirection * 50f, Math.Min(1f, dt * 50f)), v.Y, v.Z);
        }
    }

    private void EndTeleport()
    {
        CheckTL = false;
        TimeTL = 0;
        Vanish(false);
        if (CharMove != null && !CharMove.IsDestroyed) CharMove.SetPassThroughFighters(false);
    }

    // The dasher is gone for the dash, between the puff it leaves and the one it arrives in; everyone
    // else stays as solid as before. Seen through, a body's overlapping parts would show as darker blots.
    private void Vanish(bool on)
    {
        if (!on)
        {
            foreach (MeshRenderer r in vanished)
                if (!r.IsDestroyed) r.Enabled = true;
            vanished.Clear();
            return;
        }
        if (vanished.Count > 0 || CharMove == null || CharMove.IsDestroyed) return;
        var all = new List<MeshRenderer>();
        CharMove.Node.GetComponentsInChildren(all);
        foreach (MeshRenderer r in all)
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            vanished.Add(r);
        }
    }

    // A dash cut short by death or a level reset must not leave the looks see-through.
    protected override void OnDisabled()
    {
        if (CheckTL) EndTeleport();
    }

    protected override void OnDestroyed()
    {
        if (CheckTL) EndTeleport();
    }

    // ---------------------------------------------------------------- target of talk and charm

    /// <summary>The single target of talk and charm: the player for an enemy, the nearest enemy for the player.</summary>
    public Node? GetTargetStun()
    {
        CharacterMovement? me = CharMove;
        if (me == null) return null;
        if (!IsPlayer)
        {
            Node? holder = Scene.Services.Get<GameCanvas>()?.CurrentMap?.ArenaStickPlayer;
            if (holder == null || holder.IsDestroyed || holder.ChildCount == 0) return null;
            Node first = holder.GetChild(0);
            Health? h = first.GetComponent<Health>();
            return h != null && h.IsPlayer ? first : null;
        }
        if (me.Torso == null) return null;
        Vector3 at = me.Torso.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        Node? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || v.Health == null || v.Health.IsPlayer) continue;
            float d = Vector3.Distance(v.Torso.Position, at);
            if (d < bestD)
            {
                bestD = d;
                best = enemies[i];
            }
        }
        return best;
    }

    // ---------------------------------------------------------------- helpers

    private static bool Active(Node? n) => n != null && !n.IsDestroyed && n.ActiveSelf;

    /// <summary>
    /// Showing a weapon that is already out is fine, and a missing one is ignored so that the rest
    /// of the skill still runs.
    /// </summary>
    private static void Show(Node? n)
    {
        if (n != null && !n.IsDestroyed) n.SetActive(true);
    }

    /// <summary>
    /// The helpers below rely on the template layout: the part that matters is child 0. Reordering
    /// a weapon's children would make them act on the wrong node.
    /// </summary>
    private static Node? FirstChild(Node? n) => n == null || n.IsDestroyed || n.ChildCount == 0 ? null : n.GetChild(0);

    /// <summary>
    /// Null when the node, its first child or the component is missing, which is why the calls on
    /// it use a null check.
    /// </summary>
    private static T? Blade<T>(Node? weapon) where T : class => FirstChild(weapon)?.GetComponent<T>();

    /// <summary>
    /// Sets the blade's local rotation outright, in degrees, rather than adding to it, so using a
    /// skill again does not turn the blade further. The weapon node keeps its own rotation.
    /// </summary>
    private static void TurnBlade(Node? weapon, Vector3 euler)
    {
        Node? blade = FirstChild(weapon);
        if (blade != null) blade.LocalRotation = MathUtil.FromEulerDegrees(euler.X, euler.Y, euler.Z);
    }

    /// <summary>A skill object from its template under <paramref name="parent"/>; nothing when either is missing.</summary>
    private static Node? MakeUnder(Template? t, Node? parent, Vector3 local, Vector3 euler, float scale = 1f)
    {
        if (t == null || parent == null || parent.IsDestroyed) return null;
        // One scale is used for all three axes; position and rotation are relative to the parent.
        return SkillObjects.Make(t, parent, local, MathUtil.FromEulerDegrees(euler.X, euler.Y, euler.Z), new Vector3(scale));
    }

    /// <summary>
    /// Plays the particle system on the first child; PlayOwn is for effects that have it on the
    /// node itself. Without one, nothing happens.
    /// </summary>
    private static void PlayFirst(Node? n) => FirstChild(n)?.GetComponent<ParticleSystem>()?.Play();

    private static void PlayOwn(Node? n)
    {
        if (n != null && !n.IsDestroyed) n.GetComponent<ParticleSystem>()?.Play();
    }
}
