using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

// The skills that last: statuses on enemies, effects on the fighter itself, poison, and the volleys.
public sealed partial class Weapons
{
    private GameState State => GameState.Of(Scene);
    private WeaponsInHand HeldWeapons => WeaponsInHand.Of(Scene);

    /// <summary>Talk stuns the single target; a charm first blows it a heart.</summary>
    public IEnumerator<Wait> SkillTalk(float time, bool charm)
    {
        if (charm)
        {
            yield return Wait.ForSeconds(0.5f);
            Sound("soundCharm");
            CreateHeart();
        }
        CharacterMovement? target = GetTargetStun()?.GetComponent<CharacterMovement>();
        if (target != null) Stun(target, marker: true);
        yield return Wait.ForSeconds(time);
        if (target != null && !target.IsDestroyed) Wake(target);
    }

    public IEnumerator<Wait> SkillGuard(float time, float damage)
    {
        Health? h = charMove?.health;
        if (h == null) yield break;
        h.guard108 = true;
        h.guardPercent = damage;
        yield return Wait.ForSeconds(time);
        if (h.IsDestroyed) yield break;
        h.guard108 = false;
        h.guardPercent = 0;
    }

    public IEnumerator<Wait> SkillLoudMouth(float time)
    {
        LoadMouthStun(true);
        yield return Wait.ForSeconds(time);
        LoadMouthStun(false);
    }

    public void LoadMouthStun(bool stun)
    {
        if (!IsPlayer) return;
        if (stun) StunAround(5, marker: true);
        else WakeAllStunned(marker: true);
    }

    public IEnumerator<Wait> SkillHeal(float time, float damage)
    {
        PlayFirst(MakeUnder(prefabHeal, TorsoNode, new Vector3(0, -0.82f, 0), Vector3.Zero));
        for (int i = 0; i < time; i++)
        {
            Health? h = charMove?.health;
            if (h == null || h.IsDestroyed) yield break;
            h.IncreaseBlood(damage);
            yield return Wait.ForSeconds(1);
        }
    }

    public IEnumerator<Wait> SkillCounter(float time, float damage)
    {
        CharacterMovement? me = charMove;
        if (me == null) yield break;
        me.isCounter = true;
        State.Stats.CounterDamage = (int)damage;
        yield return Wait.ForSeconds(time);
        if (!me.IsDestroyed) me.isCounter = false;
    }

    public IEnumerator<Wait> SkillTimeStop(float time)
    {
        Sound("soundTimestop");
        TimerController? timer = Scene.Services.Get<TimerController>();
        if (timer != null) timer.timeStop = true;
        SetStopAll(true);
        yield return Wait.ForSeconds(time);
        if (timer != null && !timer.IsDestroyed) timer.timeStop = false;
        SetStopAll(false);
    }

    public IEnumerator<Wait> SkillSleepAura(float time)
    {
        Sound("soundSleepAuraCast");
        CharacterMovement? me = charMove;
        if (me?.Torso != null)
        {
            Vector3 at = me.Torso.Position;
            IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
            for (int i = 0; i < enemies.Count; i++)
            {
                CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
                if (v?.Torso == null || Vector3.Distance(v.Torso.Position, at) > 5) continue;
                v.isStun = true;
                Node? bubble = MakeUnder(prefabSleepAura, v.Torso.Node, Vector3.Zero, Vector3.Zero);
                PlayFirst(bubble);
                bubble?.GetComponent<SleepAuraSkill>()?.SetStart(time, v);
                Sound("soundSleepAuraDur");
            }
        }
        yield return Wait.ForSeconds(time);
        WakeAllStunned(marker: false);
    }

    public IEnumerator<Wait> SkillLevitate(float time)
    {
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v == null) continue;
            enemiesLeviate.Add(enemies[i]);
            v.ApplyAllCollider(false);
        }
        Sound("soundLevitate");
        for (int i = 0; i < enemiesLeviate.Count; i++)
        {
            CharacterMovement? v = Held(i);
            if (v?.Torso == null) continue;
            Vector3 vel = v.Torso.Velocity;
            v.Torso.Velocity = vel with { Y = vel.Y + 50 };
            v.ApplyGravityToAllBodies(false);
            v.AirSwimming();
        }
        yield return Wait.ForSeconds(1);
        for (int i = 0; i < enemiesLeviate.Count; i++)
        {
            CharacterMovement? v = Held(i);
            if (v?.Torso != null) v.Torso.IsKinematic = true;
        }
        yield return Wait.ForSeconds(time);
        ReleaseLevitated();
    }

    // An enemy that died and was removed while it hung is skipped.
    private CharacterMovement? Held(int i)
    {
        Node n = enemiesLeviate[i];
        return n.IsDestroyed ? null : n.GetComponent<CharacterMovement>();
    }

    private void ReleaseLevitated()
    {
        for (int i = 0; i < enemiesLeviate.Count; i++)
        {
            CharacterMovement? v = Held(i);
            if (v?.Torso == null || v.Torso.IsDestroyed) continue;
            v.ApplyGravityToAllBodies(true);
            v.Torso.IsKinematic = false;
            v.ApplyAllCollider(true);
            Vector3 vel = v.Torso.Velocity;
            if (vel.Y < 0) v.Torso.Velocity = vel with { Y = 0 };
        }
        enemiesLeviate.Clear();
    }

    public IEnumerator<Wait> SkillFart(float time)
    {
        yield return Wait.ForSeconds(0.5f);
        CharacterMovement? me = charMove;
        Node? cloud = fxFart;
        if (!IsPlayer || me == null || SkillObjects.IsGone(cloud)) yield break;
        Vector3 at = cloud!.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || v.health == null || v.health.isPlayer) continue;
            if (Vector3.Distance(v.Torso.Position, at) <= 2) v.health.TakeDamageOverTime(me.Blow.Amount, time);
        }
    }

    public IEnumerator<Wait> SkillMillionStabs(float damage)
    {
        if (IsPlayer) Strike(5, Side.Front, Pick.Every, null, null, null, breaks: true, ShakeWhen.Always, damage);
        yield return Wait.ForSeconds(1);
    }

    public IEnumerator<Wait> SkillShuriken()
    {
        CharacterMovement? me = charMove;
        if (me == null) yield break;
        if (countShuriken <= 2)
        {
            Node? star = MakeUnder(prefabsShuriken, shuriken, Vector3.Zero, new Vector3(0, 90, 0));
            HeldWeapons.Shuriken = star;
            star?.GetComponent<ShurikenWeapon>()?.SetShuriken(me);
            yield return Wait.ForSeconds(0.4f);
            if (countShuriken <= 1 && !me.IsDestroyed)
            {
                me.Attack(118);
                Action(118, me.Blow.Time);
            }
            countShuriken += 1;
        }
        if (countShuriken == 3) countShuriken = 0;
    }

    public IEnumerator<Wait> SkillMultiFlipFlop()
    {
        CharacterMovement? me = charMove;
        if (me == null) yield break;
        if (countMultiFlipFlop <= 9)
        {
            Node? flop = MakeUnder(prefabsFlipFlop, flipflop, Vector3.Zero, Vector3.Zero);
            HeldWeapons.FlipFlop = flop;
            flop?.GetComponent<FlipFlopWeapon>()?.SetFlipFlop(me);
            yield return Wait.ForSeconds(0.4f);
            if (countMultiFlipFlop <= 8 && !me.IsDestroyed)
            {
                me.Attack(223);
                Action(223, me.Blow.Time);
            }
            countMultiFlipFlop += 1;
        }
        if (countMultiFlipFlop == 10) countMultiFlipFlop = 0;
    }

    private IEnumerator<Wait> CreateCrossBow()
    {
        yield return Wait.ForSeconds(0.1f);
        if (charMove == null) yield break;
        // Near-invisible rather than zero: a collider of zero size has no shape.
        Node? bolt = MakeUnder(prefabsArrow, crossbow, new Vector3(0, 0, 0.188f), new Vector3(0, 89.5f, 0), HiddenScale);
        bolt?.GetComponent<ArrowWeapon>()?.SetWeapon(charMove);
        HeldWeapons.Arrow = bolt;
    }

    private const float HiddenScale = 0.001f;

    public IEnumerator<Wait> SkillTripleCrossbow()
    {
        yield return Wait.ForSeconds(0.25f);
        for (int i = 0; i < 3; i++)
        {
            if (charMove == null || charMove.IsDestroyed) yield break;
            arrow = MakeUnder(prefabsArrow, crossbow, new Vector3(0, 0, 0.188f), new Vector3(0, 89.5f, 0));
            ArrowWeapon? a = arrow?.GetComponent<ArrowWeapon>();
            a?.SetWeapon(charMove);
            Sound("soundCrossbowShot");
            yield return Wait.ForSeconds(0.1f);
            Scene.Services.Get<FightCamera>()?.ShakeCast();
            if (a != null && !a.IsDestroyed) a.checkFire = true;
            yield return Wait.ForSeconds(0.1f);
            arrow = null;
        }
    }

    public IEnumerator<Wait> SkillInfinitiSword()
    {
        for (int wave = 0; wave < 4; wave++)
        {
            Node? ring = infinitiSword;
            if (charMove == null || ring == null || ring.IsDestroyed || prefabsInfinitiSword == null) yield break;
            for (int k = 0; k < 5 && k < ring.ChildCount; k++)
            {
                Node slot = ring.GetChild(k);
                int r = GameRandom.Combat.Range(-10, 20);
                Node blade = SkillObjects.Make(prefabsInfinitiSword, ring, slot.LocalPosition, MathUtil.FromEulerDegrees(r, -90, 90), slot.LocalScale);
                blade.GetComponent<InfinitySwordWeapon>()?.SetWeapon(charMove);
            }
            yield return Wait.ForSeconds(0.25f);
        }
    }

    public IEnumerator<Wait> StunWhenTele()
    {
        if (IsPlayer) StunAround(3, marker: true);
        yield return Wait.ForSeconds(1.5f);
        if (IsPlayer) WakeAllStunned(marker: true);
    }

    // ---------------------------------------------------------------- statuses

    private static void Stun(CharacterMovement v, bool marker)
    {
        v.isStun = true;
        if (marker) v.effStun?.SetActive(true);
    }

    private static void Wake(CharacterMovement v)
    {
        v.isStun = false;
        v.effStun?.SetActive(false);
        v.Idle();
    }

    private void StunAround(float range, bool marker)
    {
        CharacterMovement? me = charMove;
        if (me?.Torso == null) return;
        Vector3 at = me.Torso.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso != null && Vector3.Distance(v.Torso.Position, at) <= range) Stun(v, marker);
        }
    }

    // Ends every stun of the arena, whoever set it.
    private void WakeAllStunned(bool marker)
    {
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v == null || !v.isStun) continue;
            v.isStun = false;
            if (marker) v.effStun?.SetActive(false);
            v.Idle();
        }
    }

    private void SetStopAll(bool on)
    {
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v != null) v.isStop = on;
        }
    }
}
