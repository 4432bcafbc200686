using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

// The two dispatch entries, the held weapons and their reset, the teleport dash.
public sealed partial class Weapons
{
    /// <summary>Type-1 skills: held and thrown weapons, volleys.</summary>
    public void Action(int id, float time)
    {
        CharacterMovement? me = charMove;
        if (me == null) return;
        switch (id)
        {
            case 8:
                GeneralScript.transFlipFlop = MakeUnder(prefabsFlipFlop, flipflop, Vector3.Zero, new Vector3(0, 90, 0));
                GeneralScript.transFlipFlop?.GetComponent<FlipFlopWeapon>()?.SetFlipFlop(me);
                break;
            case 14:
                GeneralScript.transKnife = MakeUnder(prefabsKnife, knife, Vector3.Zero, new Vector3(0, 90, 0));
                GeneralScript.transKnife?.GetComponent<KnifeWeapon>()?.SetKnife(me);
                break;
            case 102 or 103 or 104:
                Show(sword);
                Blade<SwordWeapon>(sword)?.SetWeapon(me);
                TurnBlade(sword, id == 102 ? new Vector3(-25, 0, 0) : id == 103 ? new Vector3(0, -90, 50) : new Vector3(0, -90, 90));
                break;
            case 105 or 106 or 107:
                Show(doubleKnifeLeft);
                Show(doubleKnifeRight);
                Blade<DoubleKnifeWeapon>(doubleKnifeLeft)?.SetWeapon(me);
                Blade<DoubleKnifeWeapon>(doubleKnifeRight)?.SetWeapon(me);
                TurnBlade(doubleKnifeLeft, new Vector3(0, -90, 0));
                TurnBlade(doubleKnifeRight, new Vector3(0, 90, 0));
                break;
            case 111:
                Show(crossbow);
                // Restarted, never doubled: two presses in 0.1 s load one bolt.
                StopRoutine(createCrossBow);
                createCrossBow = StartRoutine(CreateCrossBow());
                break;
            case 115:
                Show(pan);
                Blade<PanWeapon>(pan)?.SetWeapon(me);
                break;
            case 118:
                StartRoutine(SkillShuriken());
                break;
            case 201:
                Show(crossbow);
                StartRoutine(SkillTripleCrossbow());
                break;
            case 202 or 203 or 219:
                Show(heavySword);
                Blade<HeavySwordWeapon>(heavySword)?.SetWeapon(me);
                Node? blade = FirstChild(heavySword);
                Node? inner = FirstChild(blade);
                CapsuleCollider? cap = inner?.GetComponent<CapsuleCollider>();
                if (cap != null) cap.Enabled = false;
                TurnBlade(heavySword, id == 202 ? new Vector3(0, 135, 90) : id == 203 ? Vector3.Zero : new Vector3(-70, 0, 0));
                break;
            case 207 or 208 or 209 or 218 or 310:
                Show(magicCane);
                SwitchCaseSk(id);
                break;
            case 215:
                Show(dashSlash);
                Blade<DashSlashWeapon>(dashSlash)?.SetWeapon(me);
                TurnBlade(dashSlash, new Vector3(-40, 0, 0));
                break;
            case 223:
                StartRoutine(SkillMultiFlipFlop());
                break;
            case 226:
                MakeRasengan();
                break;
            case 306:
                Show(katana);
                break;
            case 307:
                Show(millionStabs);
                break;
            case 313:
                Show(explosionBlow);
                break;
            case 314:
                Sound("soundSummonedSword");
                Show(summonedSword);
                break;
            case 403:
                MakeBlackDispersion();
                break;
            case 405:
                StartRoutine(SkillInfinitiSword());
                break;
            case 408:
                Show(excalibur);
                Blade<ExcaliburWeapon>(excalibur)?.SetWeapon(me);
                break;
        }
    }

    /// <summary>The magic-cane skills: each effect is made on the torso, its particles played, then its sound.</summary>
    public void SwitchCaseSk(int id)
    {
        CharacterMovement me = charMove!;
        Node? torso = me.Torso?.Node;
        if (torso == null) return;
        switch (id)
        {
            case 207:
                {
                    Log.Info("fireball cast");
                    Node? ball = MakeUnder(prefabFireBall, torso, Ahead(2, 0), Vector3.Zero);
                    ball?.GetComponent<FireBallSkill>()?.SetStart(me, me.curDamage, me.FacingDirection);
                    PlayFirst(ball);
                    Sound("soundFireball");
                    break;
                }
            case 208:
                Log.Info("thunder strike cast");
                SkillThunderStrike();
                break;
            case 209:
                {
                    Log.Info("poison cloud cast");
                    Node? cloud = MakeUnder(prefabPoisonCloud, torso, Ahead(5, 0), Vector3.Zero);
                    cloud?.GetComponent<PoisonCloud>()?.SetStart(me.curTimeSkill, me.curDamage);
                    PlayFirst(cloud);
                    Sound("soundPoisonCast");
                    break;
                }
            case 218:
                {
                    Sound("soundConeOfCold");
                    Node? cone = MakeUnder(prefabConOfCold, torso, Ahead(1.04f, 0.48f), new Vector3(0, -90, 0));
                    cone?.GetComponent<ConOfColdSkill>()?.SetStart(me.curDamage, me.FacingDirection);
                    PlayFirst(cone);
                    break;
                }
            case 310:
                MakeSpiritSummon();
                break;
        }
    }

    /// <summary>Type-2 skills: timed and magical skills.</summary>
    public void ProcessSkillType2(int id, float time)
    {
        CharacterMovement? me = charMove;
        if (me == null) return;
        switch (id)
        {
            case 9:
                StartRoutine(SkillTalk(time, 9));
                break;
            case 108:
                StartRoutine(SkillGuard(time, me.curDamage));
                MakeGuard();
                break;
            case 113:
                StartRoutine(SkillLoudMouth(time));
                break;
            case 117:
                StartRoutine(SkillTalk(time, 117));
                break;
            case 205:
                SkillEarthSlam();
                MakeEarthSlam();
                break;
            case 206:
                typeTeleport = 1;
                BeginTeleport("soundTeleport");
                PlayFirst(MakeUnder(prefabTeleportStart, me.Torso?.Node, Vector3.Zero, Vector3.Zero));
                break;
            case 210:
                Show(magicCane);
                StartRoutine(SkillHeal(me.curTimeSkill, me.curDamage));
                break;
            case 213:
                StartRoutine(SkillCounter(me.curTimeSkill, me.curDamage));
                MakeShieldCounter();
                break;
            case 214:
                GeneralScript.numPowerUp = 2;
                GeneralScript.damPowerUp = me.curDamage;
                MakePowerUp();
                break;
            case 222:
                SkillMindBlast();
                MakeMindBlast(me.FacingDirection);
                break;
            case 303:
                StartRoutine(SkillTimeStop(me.curTimeSkill));
                break;
            case 304:
                typeTeleport = 0;
                BeginTeleport("soundBlackHoleTele");
                MakeBlackHole();
                break;
            case 305:
                Sound("soundRoyalGuard");
                if (GeneralScript.transRoyalGuard == null || SkillObjects.IsGone(GeneralScript.transRoyalGuard))
                {
                    Node? guard = MakeUnder(prefabRoyalGuard, me.Torso?.Node, Vector3.Zero, Vector3.Zero);
                    GeneralScript.transRoyalGuard = guard;
                    guard?.GetComponent<RoyalGuardSkill>()?.Set(me.curTimeSkill, me.FacingDirection);
                }
                break;
            case 308:
                Show(magicCane);
                StartRoutine(SkillSleepAura(me.curTimeSkill));
                break;
            case 311:
                StartRoutine(SkillLeviatate(me.curTimeSkill));
                break;
        }
    }

    // ---------------------------------------------------------------- every frame

    public void Update()
    {
        if (checkTL) TeleportStep(Clock.DeltaTime);
        if (charMove != null && charMove.disableWeapon) ResetWeapons();
    }

    /// <summary>Hides every held weapon and re-arms the held weapon components.</summary>
    public void ResetWeapons()
    {
        if (charMove != null) charMove.disableWeapon = false;
        if (Active(sword)) Blade<SwordWeapon>(sword)?.ResetWeapon();
        if (Active(doubleKnifeLeft)) Blade<DoubleKnifeWeapon>(doubleKnifeLeft)?.ResetWeapon();
        if (Active(doubleKnifeRight)) Blade<DoubleKnifeWeapon>(doubleKnifeRight)?.ResetWeapon();
        if (Active(crossbow)) crossbow!.SetActive(false);
        if (Active(pan)) Blade<PanWeapon>(pan)?.ResetWeapon();
        if (Active(heavySword)) Blade<HeavySwordWeapon>(heavySword)?.ResetWeapon();
        if (Active(magicCane)) magicCane!.SetActive(false);
        if (Active(katana)) katana!.SetActive(false);
        if (Active(millionStabs)) millionStabs!.SetActive(false);
        if (Active(explosionBlow)) explosionBlow!.SetActive(false);
        if (Active(excalibur)) Blade<ExcaliburWeapon>(excalibur)?.ResetWeapon();
        if (Active(dashSlash)) Blade<DashSlashWeapon>(dashSlash)?.ResetWeapon();
    }

    // ---------------------------------------------------------------- teleport dash

    private const float TeleportSeconds = 0.15f;
    private readonly List<MeshRenderer> vanished = [];

    private void BeginTeleport(string sound)
    {
        checkTL = true;
        timeTL = 0;
        Vanish(true);
        // Only this fighter passes through: another fighter's roll or dash is not switched with it.
        charMove?.SetPassThroughFighters(true);
        Sound(sound);
    }

    private void TeleportStep(float dt)
    {
        CharacterMovement? me = charMove;
        timeTL += dt;
        if (timeTL >= TeleportSeconds)
        {
            EndTeleport();
            if (me?.Torso != null)
                PlayFirst(MakeUnder(prefabTeleportEnd, me.Torso.Node, Vector3.Zero, Vector3.Zero));
            if (typeTeleport == 1) StartRoutine(StunWhenTele());
        }
        if (me?.Torso != null && !me.Torso.IsDestroyed)
        {
            Vector3 v = me.Torso.Velocity;
            me.Torso.Velocity = new Vector3(MathUtil.Lerp(v.X, me.FacingDirection * 50f, Math.Min(1f, dt * 50f)), v.Y, v.Z);
        }
    }

    private void EndTeleport()
    {
        checkTL = false;
        timeTL = 0;
        Vanish(false);
        if (charMove != null && !charMove.IsDestroyed) charMove.SetPassThroughFighters(false);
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
        if (vanished.Count > 0 || charMove == null || charMove.IsDestroyed) return;
        var all = new List<MeshRenderer>();
        charMove.Node.GetComponentsInChildren(all);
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
        if (checkTL) EndTeleport();
    }

    protected override void OnDestroyed()
    {
        if (checkTL) EndTeleport();
    }

    // ---------------------------------------------------------------- target of talk and charm

    /// <summary>The single target of talk and charm: the player for an enemy, the nearest enemy for the player.</summary>
    public Node? GetTargetStun()
    {
        CharacterMovement? me = charMove;
        if (me == null) return null;
        if (!IsPlayer)
        {
            Node? holder = Scene.Services.Get<GameCanvas>()?.CurrentMap?.arenaStickPlayer;
            if (holder == null || holder.IsDestroyed || holder.ChildCount == 0) return null;
            Node first = holder.GetChild(0);
            Health? h = first.GetComponent<Health>();
            return h != null && h.isPlayer ? first : null;
        }
        if (me.Torso == null) return null;
        Vector3 at = me.Torso.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        Node? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || v.health == null || v.health.isPlayer) continue;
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

    private static void Show(Node? n)
    {
        if (n != null && !n.IsDestroyed) n.SetActive(true);
    }

    private static Node? FirstChild(Node? n) => n == null || n.IsDestroyed || n.ChildCount == 0 ? null : n.GetChild(0);

    private static T? Blade<T>(Node? weapon) where T : class => FirstChild(weapon)?.GetComponent<T>();

    private static void TurnBlade(Node? weapon, Vector3 euler)
    {
        Node? blade = FirstChild(weapon);
        if (blade != null) blade.LocalRotation = MathUtil.FromEulerDegrees(euler.X, euler.Y, euler.Z);
    }

    /// <summary>A skill object from its template under <paramref name="parent"/>; nothing when either is missing.</summary>
    private static Node? MakeUnder(Template? t, Node? parent, Vector3 local, Vector3 euler, float scale = 1f)
    {
        if (t == null || parent == null || parent.IsDestroyed) return null;
        return SkillObjects.Make(t, parent, local, MathUtil.FromEulerDegrees(euler.X, euler.Y, euler.Z), new Vector3(scale));
    }

    private static void PlayFirst(Node? n) => FirstChild(n)?.GetComponent<ParticleSystem>()?.Play();

    private static void PlayOwn(Node? n)
    {
        if (n != null && !n.IsDestroyed) n.GetComponent<ParticleSystem>()?.Play();
    }
}
