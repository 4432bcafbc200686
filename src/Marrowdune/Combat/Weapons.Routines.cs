/*
 * Runs the skills that unfold over time as iterators: the code runs up to a yield, hands back a
 * Wait, and goes on once that wait is over. The usual shape is to set a status or spawn a weapon,
 * wait, then undo or release it, so a routine must run to its end for its status to be lifted.
 * Targets come from ArenaEnemies, and area stuns go through StunAround and WakeAllStunned. What
 * must outlive a single run sits in shared state: the throw counters, the list of levitated
 * enemies, and the scene's WeaponsInHand, where a thrown weapon is left for its later release.
 */
using System.Numerics;
using Marrowdune.Cameras;
using Marrowdune.Combat.Effects;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Combat;

// The skills that last: statuses on enemies, effects on the fighter itself, poison, and the volleys.
public sealed partial class Weapons
{
    private GameState State => GameState.Of(Scene);
    /// <summary>
    /// Looked up through the scene on each use; Of creates and registers the holder on first
    /// request, so this is never null.
    /// </summary>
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
        // The target is chosen once, after the charm's delay, and kept across the wait, so the
        // fighter that was stunned is the one woken even if another would be picked by then.
        CharacterMovement? target = GetTargetStun()?.GetComponent<CharacterMovement>();
        if (target != null) Stun(target, marker: true);
        yield return Wait.ForSeconds(time);
        // The target may have been removed during the stun, so it is checked again before it is
        // touched.
        if (target != null && !target.IsDestroyed) Wake(target);
    }

    /// <summary>
    /// Raises the guard on the fighter's own Health for the given seconds. The damage argument is
    /// stored as GuardPercent, and both values are cleared together at the end.
    /// </summary>
    public IEnumerator<Wait> SkillGuard(float time, float damage)
    {
        Health? h = CharMove?.Health;
        if (h == null) yield break;
        h.Guarding = true;
        h.GuardPercent = damage;
        yield return Wait.ForSeconds(time);
        if (h.IsDestroyed) yield break;
        h.Guarding = false;
        h.GuardPercent = 0;
    }

    /// <summary>
    /// Holds the area stun for the given seconds through the two halves of LoadMouthStun.
    /// </summary>
    public IEnumerator<Wait> SkillLoudMouth(float time)
    {
        LoadMouthStun(true);
        yield return Wait.ForSeconds(time);
        LoadMouthStun(false);
    }

    /// <summary>
    /// Switches the shout's stun on or off. Switching on reaches enemies within 5 units of the
    /// fighter; switching off has no range test, so a stunned enemy that has since moved further
    /// away is woken too.
    /// </summary>
    public void LoadMouthStun(bool stun)
    {
        if (!IsPlayer) return;
        if (stun) StunAround(5, marker: true);
        else WakeAllStunned(marker: true);
    }

    /// <summary>
    /// Heals in one-second ticks, the first at once. Since i counts whole numbers below time, a
    /// time of 3 heals at 0, 1 and 2 seconds, and 2.5 also gives three ticks. Here damage is the
    /// blood given back per tick, not a total.
    /// </summary>
    public IEnumerator<Wait> SkillHeal(float time, float damage)
    {
        PlayFirst(MakeUnder(PrefabHeal, TorsoNode, new Vector3(0, -0.82f, 0), Vector3.Zero));
        for (int i = 0; i < time; i++)
        {
            // Health is read again on every tick because the fighter can be destroyed between
            // ticks, which ends the healing.
            Health? h = CharMove?.Health;
            if (h == null || h.IsDestroyed) yield break;
            h.IncreaseBlood(damage);
            yield return Wait.ForSeconds(1);
        }
    }

    public IEnumerator<Wait> SkillCounter(float time, float damage)
    {
        CharacterMovement? me = CharMove;
        if (me == null) yield break;
        me.IsCounter = true;
        // The cast drops the fraction, so 12.9 is stored as 12. The amount goes to the game state,
        // while the flag that marks the stance is on the fighter.
        State.Stats.CounterDamage = (int)damage;
        yield return Wait.ForSeconds(time);
        if (!me.IsDestroyed) me.IsCounter = false;
    }

    /// <summary>
    /// Freezes the fight clock and the arena's enemies together. The timer is optional: without one
    /// the enemies are still stopped and released.
    /// </summary>
    public IEnumerator<Wait> SkillTimeStop(float time)
    {
        Sound("soundTimestop");
        TimerController? timer = Scene.Services.Get<TimerController>();
        if (timer != null) timer.TimeStop = true;
        SetStopAll(true);
        yield return Wait.ForSeconds(time);
        if (timer != null && !timer.IsDestroyed) timer.TimeStop = false;
        SetStopAll(false);
    }

    /// <summary>
    /// Puts enemies within 5 units to sleep, using the same IsStun flag as the other stuns but
    /// showing a bubble on the torso in place of the stun marker.
    /// </summary>
    public IEnumerator<Wait> SkillSleepAura(float time)
    {
        Sound("soundSleepAuraCast");
        CharacterMovement? me = CharMove;
        if (me?.Torso != null)
        {
            Vector3 at = me.Torso.Position;
            IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
            for (int i = 0; i < enemies.Count; i++)
            {
                CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
                // An enemy exactly 5 units away is still caught; one without a torso is passed
                // over, as it has no position to measure or to hang the bubble on.
                if (v?.Torso == null || Vector3.Distance(v.Torso.Position, at) > 5) continue;
                v.IsStun = true;
                Node? bubble = MakeUnder(PrefabSleepAura, v.Torso.Node, Vector3.Zero, Vector3.Zero);
                PlayFirst(bubble);
                // The bubble is given the same duration as this routine's wait, along with the
                // enemy it covers.
                bubble?.GetComponent<SleepAuraSkill>()?.SetStart(time, v);
                Sound("soundSleepAuraDur");
            }
        }
        yield return Wait.ForSeconds(time);
        // The stun markers are left as they are, because this skill did not switch them on.
        WakeAllStunned(marker: false);
    }

    /// <summary>
    /// Lifts the arena's enemies in three phases: launch, one second of rising, then hanging still
    /// for time seconds. Gravity is therefore off for time plus one second in all.
    /// </summary>
    public IEnumerator<Wait> SkillLevitate(float time)
    {
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v == null) continue;
            EnemiesLeviate.Add(enemies[i]);
            // Colliders go off for the listed enemies before the second loop launches any of them,
            // so the rising bodies do not knock into each other.
            v.ApplyAllCollider(false);
        }
        Sound("soundLevitate");
        for (int i = 0; i < EnemiesLeviate.Count; i++)
        {
            CharacterMovement? v = Held(i);
            if (v?.Torso == null) continue;
            Vector3 vel = v.Torso.Velocity;
            // Adds to the upward speed instead of replacing it: an enemy falling at 4 leaves at
            // 46, and sideways motion is kept.
            v.Torso.Velocity = vel with { Y = vel.Y + 50 };
            v.ApplyGravityToAllBodies(false);
            v.AirSwimming();
        }
        yield return Wait.ForSeconds(1);
        for (int i = 0; i < EnemiesLeviate.Count; i++)
        {
            CharacterMovement? v = Held(i);
            // A kinematic torso is no longer moved by forces or velocity, which pins the enemy at
            // the height reached.
            if (v?.Torso != null) v.Torso.IsKinematic = true;
        }
        yield return Wait.ForSeconds(time);
        ReleaseLevitated();
    }

    // An enemy that died and was removed while it hung is skipped.
    private CharacterMovement? Held(int i)
    {
        Node n = EnemiesLeviate[i];
        return n.IsDestroyed ? null : n.GetComponent<CharacterMovement>();
    }

    /// <summary>
    /// Undoes the lift for the enemies still present and empties the list, so the next levitation
    /// starts from nothing.
    /// </summary>
    private void ReleaseLevitated()
    {
        for (int i = 0; i < EnemiesLeviate.Count; i++)
        {
            CharacterMovement? v = Held(i);
            if (v?.Torso == null || v.Torso.IsDestroyed) continue;
            v.ApplyGravityToAllBodies(true);
            // Back to a simulated body before its velocity is read and written below.
            v.Torso.IsKinematic = false;
            v.ApplyAllCollider(true);
            Vector3 vel = v.Torso.Velocity;
            // Removes downward speed only, so the drop starts from rest; upward or sideways speed
            // is kept.
            if (vel.Y < 0) v.Torso.Velocity = vel with { Y = 0 };
        }
        EnemiesLeviate.Clear();
    }

    /// <summary>
    /// Poisons enemies near the cloud half a second in. The cloud is read from FxFart after that
    /// delay, so it must have been made by then; if it is gone, nothing happens.
    /// </summary>
    public IEnumerator<Wait> SkillFart(float time)
    {
        yield return Wait.ForSeconds(0.5f);
        CharacterMovement? me = CharMove;
        Node? cloud = FxFart;
        if (!IsPlayer || me == null || SkillObjects.IsGone(cloud)) yield break;
        Vector3 at = cloud!.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || v.Health == null || v.Health.IsPlayer) continue;
            // Distance is measured from the cloud, not from the fighter, and an enemy exactly 2
            // units away is included. The amount comes from the fighter's current blow, while time
            // is the poison's duration.
            if (Vector3.Distance(v.Torso.Position, at) <= 2) v.Health.TakeDamageOverTime(me.Blow.Amount, time);
        }
    }

    /// <summary>
    /// Lands the hits in one strike at the start, then holds the routine for a second. For a
    /// non-player it is just the wait.
    /// </summary>
    public IEnumerator<Wait> SkillMillionStabs(float damage)
    {
        if (IsPlayer) Strike(5, Side.Front, Pick.Every, null, null, null, breaks: true, ShakeWhen.Always, damage);
        yield return Wait.ForSeconds(1);
    }

    /// <summary>
    /// Throws one star of a volley of three per run, with CountShuriken carrying the position
    /// between runs. Runs that begin at 0 and 1 start move 118 again; the run that begins at 2
    /// makes the last star, brings the count to 3 and resets it to 0.
    /// </summary>
    public IEnumerator<Wait> SkillShuriken()
    {
        CharacterMovement? me = CharMove;
        if (me == null) yield break;
        if (CountShuriken <= 2)
        {
            Node? star = MakeUnder(PrefabsShuriken, Shuriken, Vector3.Zero, new Vector3(0, 90, 0));
            // Left in the shared holder so that the release can find the star while it waits in
            // the hand.
            HeldWeapons.Shuriken = star;
            star?.GetComponent<ShurikenWeapon>()?.SetShuriken(me);
            yield return Wait.ForSeconds(0.4f);
            // The limit is one lower than the one above: the third star is still made but must not
            // start another throw, or the volley would not end.
            if (CountShuriken <= 1 && !me.IsDestroyed)
            {
                me.Attack(118);
                Action(118, me.Blow.Time);
            }
            CountShuriken += 1;
        }
        if (CountShuriken == 3) CountShuriken = 0;
    }

    /// <summary>
    /// The same scheme as SkillShuriken with a volley of ten: runs beginning at 0 to 8 start move
    /// 223 again, and the one beginning at 9 makes the last flip-flop and resets the count. The two
    /// limits and the reset value have to change together.
    /// </summary>
    public IEnumerator<Wait> SkillMultiFlipFlop()
    {
        CharacterMovement? me = CharMove;
        if (me == null) yield break;
        if (CountMultiFlipFlop <= 9)
        {
            Node? flop = MakeUnder(PrefabsFlipFlop, Flipflop, Vector3.Zero, Vector3.Zero);
            HeldWeapons.FlipFlop = flop;
            flop?.GetComponent<FlipFlopWeapon>()?.SetFlipFlop(me);
            yield return Wait.ForSeconds(0.4f);
            if (CountMultiFlipFlop <= 8 && !me.IsDestroyed)
            {
                me.Attack(223);
                Action(223, me.Blow.Time);
            }
            CountMultiFlipFlop += 1;
        }
        if (CountMultiFlipFlop == 10) CountMultiFlipFlop = 0;
    }

    /// <summary>
    /// Lays a bolt on the crossbow ahead of the shot and leaves it in the shared holder.
    /// </summary>
    private IEnumerator<Wait> CreateCrossBow()
    {
        yield return Wait.ForSeconds(0.1f);
        if (CharMove == null) yield break;
        // Near-invisible rather than zero: a collider of zero size has no shape.
        Node? bolt = MakeUnder(PrefabsArrow, Crossbow, new Vector3(0, 0, 0.188f), new Vector3(0, 89.5f, 0), HiddenScale);
        bolt?.GetComponent<ArrowWeapon>()?.SetWeapon(CharMove);
        HeldWeapons.Arrow = bolt;
    }

    private const float HiddenScale = 0.001f;

    /// <summary>
    /// Fires three bolts 0.2 seconds apart: each is laid on the bow, released after 0.1 seconds by
    /// setting checkFire, and followed by another 0.1 seconds. With the opening delay the routine
    /// lasts about 0.85 seconds.
    /// </summary>
    public IEnumerator<Wait> SkillTripleCrossbow()
    {
        yield return Wait.ForSeconds(0.25f);
        for (int i = 0; i < 3; i++)
        {
            if (CharMove == null || CharMove.IsDestroyed) yield break;
            Arrow = MakeUnder(PrefabsArrow, Crossbow, new Vector3(0, 0, 0.188f), new Vector3(0, 89.5f, 0));
            ArrowWeapon? a = Arrow?.GetComponent<ArrowWeapon>();
            a?.SetWeapon(CharMove);
            Sound("soundCrossbowShot");
            yield return Wait.ForSeconds(0.1f);
            Scene.Services.Get<FightCamera>()?.ShakeCast();
            // The bolt can be destroyed during the wait, so it is checked before release.
            if (a != null && !a.IsDestroyed) a.checkFire = true;
            yield return Wait.ForSeconds(0.1f);
            Arrow = null;
        }
    }

    /// <summary>
    /// Conjures up to 20 blades, in four waves of five, a quarter second apart. The ring is checked
    /// on every wave, as it may vanish between them.
    /// </summary>
    public IEnumerator<Wait> SkillInfinitiSword()
    {
        for (int wave = 0; wave < 4; wave++)
        {
            Node? ring = InfinitySword;
            if (CharMove == null || ring == null || ring.IsDestroyed || PrefabsInfinitiSword == null) yield break;
            // Stops at the fifth child, so further children of the ring are not taken for slots; a
            // ring with fewer gives fewer blades.
            for (int k = 0; k < 5 && k < ring.ChildCount; k++)
            {
                Node slot = ring.GetChild(k);
                int r = GameRandom.Combat.Range(-10, 20);
                Node blade = SkillObjects.Make(PrefabsInfinitiSword, ring, slot.LocalPosition, MathUtil.FromEulerDegrees(r, -90, 90), slot.LocalScale);
                blade.GetComponent<InfinitySwordWeapon>()?.SetWeapon(CharMove);
            }
            yield return Wait.ForSeconds(0.25f);
        }
    }

    /// <summary>
    /// Stuns enemies within 3 units of the fighter for 1.5 seconds around a teleport; the wait runs
    /// for non-players too.
    /// </summary>
    public IEnumerator<Wait> StunWhenTele()
    {
        if (IsPlayer) StunAround(3, marker: true);
        yield return Wait.ForSeconds(1.5f);
        if (IsPlayer) WakeAllStunned(marker: true);
    }

    // ---------------------------------------------------------------- statuses

    private static void Stun(CharacterMovement v, bool marker)
    {
        v.IsStun = true;
        if (marker) v.EffStun?.SetActive(true);
    }

    /// <summary>
    /// Unlike WakeAllStunned, this puts out the marker without a choice and does not test whether
    /// the target is still stunned.
    /// </summary>
    private static void Wake(CharacterMovement v)
    {
        v.IsStun = false;
        v.EffStun?.SetActive(false);
        v.Idle();
    }

    /// <summary>
    /// The fighter's position is taken once, at the call; enemies that come into range later are
    /// not affected.
    /// </summary>
    private void StunAround(float range, bool marker)
    {
        CharacterMovement? me = CharMove;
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
            // Skipping enemies that are not stunned keeps Idle from cutting short whatever they
            // are doing.
            if (v == null || !v.IsStun) continue;
            v.IsStun = false;
            if (marker) v.EffStun?.SetActive(false);
            v.Idle();
        }
    }

    /// <summary>
    /// Sets the stop flag on the arena's enemies with no range test. The list is read afresh per
    /// call, so an enemy that joined during the stop is released too.
    /// </summary>
    private void SetStopAll(bool on)
    {
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v != null) v.IsStop = on;
        }
    }
}
