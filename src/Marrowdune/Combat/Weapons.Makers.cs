/*
 * Makes the object that shows or carries a skill's effect on the fighter's body, and lands a few
 * strikes straight on the arena's enemies. The press behaviours and the fighter's other skill code
 * call in here. A maker usually hangs a template on the torso or a limb through MakeUnder, starts
 * its particles and hands the object its numbers. Those numbers mostly come from CharMove.Blow at
 * that moment, so the blow must be set before the call. MakeUnder gives null when the template or
 * the body part is missing, and the null-conditional calls after it then do nothing.
 */
using System.Numerics;
using Marrowdune.Cameras;
using Marrowdune.Combat.Effects;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat;

// Operations that make a skill's effect object at its place on the body, and the strikes of another form.
public sealed partial class Weapons
{
    /// <summary>
    /// Null when the fighter or its torso is missing or destroyed, and MakeUnder then makes
    /// nothing. An object made under this node therefore proves CharMove was there, which is what
    /// the `CharMove!` in the makers rests on.
    /// </summary>
    private Node? TorsoNode => CharMove?.Torso is { IsDestroyed: false } t ? t.Node : null;

    /// <summary>
    /// A place on the torso <paramref name="forward"/> units the way the fighter faces (the torso's +z;
    /// its x is depth, toward the camera) and <paramref name="up"/> units up. The fighter's turn to either
    /// side is the torso's own, so one placement serves both facings.
    /// </summary>
    private static Vector3 Ahead(float forward, float up) => new(0, up, forward);

    public void MakeRasengan()
    {
        Sound("soundRasenganCast");
        Node? n = MakeUnder(PrefabRasengan, TorsoNode, Ahead(3, 0.5f), Vector3.Zero);
        n?.GetComponent<RasenganSkill>()?.SetStart(CharMove!, CharMove!.Blow.Amount, CharMove.FacingDirection);
        PlayFirst(n);
    }

    /// <summary>
    /// Takes the same template as MakeBlackHole but sets it 2.5 above the torso's centre and plays
    /// the sound itself.
    /// </summary>
    public void MakeBlackDispersion()
    {
        Sound("soundBlackHoleTele");
        Node? n = MakeUnder(PrefabBlackHole, TorsoNode, new Vector3(0, 2.5f, 0), Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<BlackHoleSkill>()?.Set(CharMove!.Blow.Amount);
    }

    /// <summary>
    /// Plays no sound of its own: in TeleportThroughBlackHole, BeginTeleport has already played it.
    /// </summary>
    public void MakeBlackHole()
    {
        Node? n = MakeUnder(PrefabBlackHole, TorsoNode, Vector3.Zero, Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<BlackHoleSkill>()?.Set(CharMove!.Blow.Amount);
    }

    public void MakeGuard()
    {
        Node? n = MakeUnder(PrefabGuard, TorsoNode, new Vector3(0, -0.65f, 0), Vector3.Zero);
        // PlayOwn, not PlayFirst: the particles looked for are on the object itself, not on its
        // first child.
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeEarthSlam()
    {
        // Hung on the right arm, so a missing arm drops only the visual; SlamEarth has already run
        // the strike by then.
        Node? arm = CharMove?.RightArm is { IsDestroyed: false } a ? a.Node : null;
        Node? n = MakeUnder(PrefabEarthSlam, arm, new Vector3(0, 0.46f, 0), Vector3.Zero);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeShieldCounter()
    {
        Node? n = MakeUnder(PrefabShieldCounter, TorsoNode, Vector3.Zero, Vector3.Zero, 2f);
        PlayOwn(n);
        // Lasts by the same Blow.Time that RaiseCounter gives the counter routine, so the two
        // should change together.
        n?.GetComponent<TimedVisual>()?.Set(CharMove!.Blow.Time);
    }

    public void MakePowerUp()
    {
        Sound("soundPowerUp");
        PlayFirst(MakeUnder(PrefabPowerUp, TorsoNode, Vector3.Zero, Vector3.Zero));
    }

    /// <summary>
    /// Silent because SkillMindBlast, which BlastMind calls first, plays the sound.
    /// </summary>
    public void MakeMindBlast(int face)
    {
        Node? n = MakeUnder(PrefabMindBlast, TorsoNode, new Vector3(0, 0.8f, 0), Vector3.Zero, 2f);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeFart(int face)
    {
        Node? n = MakeUnder(PrefabFart, TorsoNode, Ahead(-0.3f, -0.1f), Vector3.Zero);
        PlayFirst(n);
        // Kept even when null, so after a failed make the field doesn't point at an earlier
        // object.
        FxFart = n;
    }

    /// <summary>
    /// Made at -2.5 and rising 5 ahead of that, the pillar stands 2.5 in front of the torso.
    /// </summary>
    public void MakeFireStomp()
    {
        Sound("soundFireStomp");
        // The pillar rises 5 ahead of where it is made: made a little behind, it stands among the targets.
        Node? n = MakeUnder(PrefabFirePillar, TorsoNode, Ahead(-2.5f, 0), Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<FirePillarSkill>()?.SetStart(CharMove!.Blow.Amount, CharMove.FacingDirection);
    }

    /// <summary>
    /// Damage comes from the argument, not from the current blow. Without a fighter in `charm` the
    /// breath is only seen: SetStart is not called.
    /// </summary>
    public void MakeFireBreath(int face, float dam, CharacterMovement? charm)
    {
        Node? n = MakeUnder(PrefabFireBreath, TorsoNode, Vector3.Zero, new Vector3(0, -112, 0));
        Node? first = FirstChild(n);
        // Both turns are about the y axis, so they add up: -112 on the object and 90 on its child
        // leave the child at -22 degrees to the torso.
        if (first != null) first.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        PlayFirst(n);
        if (charm != null) n?.GetComponent<FireBreathSkill>()?.SetStart(charm, dam);
    }

    public void MakeVomit()
    {
        Sound("soundVomit");
        Node? n = MakeUnder(PrefabVomit, TorsoNode, Ahead(0.89f, -0.81f), Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<VomitSkill>()?.SetStart(CharMove!.Blow.Amount);
    }

    public void MakeHeavyBlow() => PlayFirst(MakeUnder(PrefabHeavyBlow, TorsoNode, Ahead(4, -0.81f), Vector3.Zero));

    public void MakeHeavySquat(int face)
    {
        Node? leg = CharMove?.LeftLeg is { IsDestroyed: false } l ? l.Node : null;
        Node? n = MakeUnder(PrefabHeavySquat, leg, new Vector3(0, 0.46f, 0), Vector3.Zero, 3f);
        PlayFirst(n);
        n?.GetComponent<TimedVisual>()?.LeaveLoose();
    }

    public void MakeTimeStop()
    {
        Node? arm = CharMove?.RightArm is { IsDestroyed: false } a ? a.Node : null;
        PlayOwn(MakeUnder(PrefabTimeStop, arm, new Vector3(0, 0.46f, 0), Vector3.Zero));
    }

    public void MakeForcePush(int face)
    {
        Node? n = MakeUnder(PrefabForcePush, TorsoNode, Ahead(2, 0), Vector3.Zero);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeButtPush(int face)
    {
        Node? n = MakeUnder(PrefabButtPush, TorsoNode, Vector3.Zero, Vector3.Zero);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeEffLoudMouth()
    {
        Sound("soundLoudMouth");
        // A shout: arcs of sound thrown forward from the mouth, not the chatter's speech bubble.
        PlayFirst(MakeUnder(PrefabLoudMouth, TorsoNode, new Vector3(0, 0.75f, 0.3f), Vector3.Zero));
    }

    public void CreateHeal()
    {
        Sound("soundEatingHeal");
        PlayFirst(MakeUnder(PrefabHeal, TorsoNode, new Vector3(0, -0.82f, 0), Vector3.Zero));
    }

    public void CreateHeart() => PlayFirst(MakeUnder(PrefabCharm, TorsoNode, Ahead(0.24f, 0.7f), Vector3.Zero));

    /// <summary>Ten traps from one spot at once; each spreads itself with its own random push.</summary>
    public void SkillThrowTrap()
    {
        // Traps hang on this component's own node, not the torso, so a made trap would not prove
        // there is a fighter to hand it.
        if (CharMove == null) return;
        for (int i = 0; i < 10; i++)
        {
            Node? trap = MakeUnder(PrefabsTrap, Node, new Vector3(0.79f, 0.14f, 0), new Vector3(48, 16, -62));
            trap?.GetComponent<TrapWeapon>()?.SetWeapon(CharMove);
        }
    }

    /// <summary>
    /// X is an offset from the caster's torso, Y a height in the world. The array's length sets how
    /// many spirits are made.
    /// </summary>
    private static readonly Vector2[] SpiritSlots = [new(0, 3.7f), new(2.1f, 3.4f), new(-2.1f, 3.4f), new(4.1f, 2.9f), new(-4.1f, 2.9f)];

    /// <summary>Five spirits over the fighter, each flying at the nearest enemy after its charge.</summary>
    public void MakeSpiritSummon()
    {
        CharacterMovement? me = CharMove;
        Node? assets = Scene.Services.Get<EffectsController>()?.Assets;
        // Checked before the sound, so a summon that can make nothing is also silent.
        if (me?.Torso == null || assets == null || assets.IsDestroyed || PrefabSpiritSummon == null) return;
        Sound("soundSpiritSummonCast");
        Vector3 at = me.Torso.Position;
        CharacterMovement? target = null;
        float best = float.MaxValue;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || v.Health == null || v.Health.IsPlayer) continue;
            float d = Vector3.Distance(v.Torso.Position, at);
            // The strict comparison keeps the earlier of two enemies at equal distance.
            if (target == null || d < best)
            {
                target = v;
                best = d;
            }
        }
        for (int i = 0; i < SpiritSlots.Length; i++)
        {
            // Parented to the shared effects node, so the spirits don't move along with the
            // caster.
            Node spirit = SkillObjects.Make(PrefabSpiritSummon, assets, Vector3.Zero);
            // Only X follows the caster: with the torso at X 10 the spirits stand at 10, 12.1,
            // 7.9, 14.1 and 5.9, at the same heights even if the caster is in the air.
            spirit.Position = new Vector3(at.X + SpiritSlots[i].X, SpiritSlots[i].Y, 0);
            PlayFirst(spirit);
            // The target is picked once for all the spirits. With no enemy they still appear, but
            // are never started.
            if (target != null) spirit.GetComponent<SpiritSummonWeapon>()?.SetStart(target, me.Blow.Amount);
        }
    }

    /// <summary>A bolt on the first enemy in front within 5: damage and knock-out, no push.</summary>
    public void SkillThunderStrike()
    {
        CharacterMovement? me = CharMove;
        if (me?.Torso == null) return;
        Vector3 at = me.Torso.Position;
        int facing = me.FacingDirection;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || v == me) continue;
            Vector3 p = v.Torso.Position;
            float dx = p.X - at.X;
            // First means first in the list, not nearest: facing 1, an enemy listed first at 4
            // ahead is struck before one at 2. Exactly 5 still counts, while an enemy at the
            // caster's own X is in front for neither facing.
            if (Vector3.Distance(p, at) > 5 || !(facing == 1 ? dx > 0 : dx < 0)) continue;
            // `with` copies the blow, so the caster's own keeps its push.
            Strikes.Land(me, v, me.Blow with { KnockRight = 0, KnockUp = 0 }, new Landing(0) { KnockOut = true });
            PlayFirst(MakeUnder(PrefabThunderStrike, v.Torso.Node, new Vector3(0, -1.25f, 0), Vector3.Zero));
            break;
        }
        // Reached on a miss too: sound and shake belong to the cast, not to the hit.
        Sound("soundThunderStrike");
        Scene.Services.Get<FightCamera>()?.ShakeCast();
    }

    /// <summary>Every enemy within range stunned, then hurt (the hit clears the stun again).</summary>
    public void SkillMindBlast()
    {
        Sound("soundMindBlast");
        CharacterMovement? me = CharMove;
        // Comes after the sound, so a fighter that isn't the player is heard casting but strikes
        // nobody.
        if (!IsPlayer || me?.Torso == null) return;
        Vector3 at = me.Torso.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || Vector3.Distance(v.Torso.Position, at) > me.Blow.Range) continue;
            v.IsStun = true;
            Strikes.Land(me, v, me.Blow with { KnockRight = 0, KnockUp = 0 }, new Landing(0));
        }
    }

    /// <summary>Every enemy standing on the ground, at any distance, thrown and knocked out without damage.</summary>
    public void SkillEarthSlam()
    {
        Sound("soundEarthSlam");
        CharacterMovement? me = CharMove;
        if (!IsPlayer || me == null) return;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || !v.IsTouchingGround()) continue;
            // The direction is the reverse of the enemy's own facing, whichever side the caster
            // stands on: an enemy facing 1 is given -1.
            v.Knock(-v.FacingDirection, me.Blow.KnockRight, me.Blow.KnockUp);
            // The throw bypasses Strikes.Land, which is why no damage is dealt and the knock-out
            // needs its own call.
            KnockOut(v);
        }
        Scene.Services.Get<FightCamera>()?.ShakeCast();
    }
}
