using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

// Operations that make a skill's effect object at its place on the body, and the strikes of another form.
public sealed partial class Weapons
{
    private Node? TorsoNode => charMove?.Torso is { IsDestroyed: false } t ? t.Node : null;

    /// <summary>
    /// A place on the torso <paramref name="forward"/> units the way the fighter faces (the torso's +z;
    /// its x is depth, toward the camera) and <paramref name="up"/> units up. The fighter's turn to either
    /// side is the torso's own, so one placement serves both facings.
    /// </summary>
    private static Vector3 Ahead(float forward, float up) => new(0, up, forward);

    public void MakeRasengan()
    {
        Sound("soundRasenganCast");
        Node? n = MakeUnder(prefabRasengan, TorsoNode, Ahead(3, 0.5f), Vector3.Zero);
        n?.GetComponent<RasenganSkill>()?.SetStart(charMove!, charMove!.Blow.Amount, charMove.FacingDirection);
        PlayFirst(n);
    }

    public void MakeBlackDispersion()
    {
        Sound("soundBlackHoleTele");
        Node? n = MakeUnder(prefabBlackHole, TorsoNode, new Vector3(0, 2.5f, 0), Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<BlackHoleSkill>()?.Set(charMove!.Blow.Amount);
    }

    public void MakeBlackHole()
    {
        Node? n = MakeUnder(prefabBlackHole, TorsoNode, Vector3.Zero, Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<BlackHoleSkill>()?.Set(charMove!.Blow.Amount);
    }

    public void MakeGuard()
    {
        Node? n = MakeUnder(prefabGuard, TorsoNode, new Vector3(0, -0.65f, 0), Vector3.Zero);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeEarthSlam()
    {
        Node? arm = charMove?.RightArm is { IsDestroyed: false } a ? a.Node : null;
        Node? n = MakeUnder(prefabEarthSlam, arm, new Vector3(0, 0.46f, 0), Vector3.Zero);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeShieldCounter()
    {
        Node? n = MakeUnder(prefabShieldCounter, TorsoNode, Vector3.Zero, Vector3.Zero, 2f);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set(charMove!.Blow.Time);
    }

    public void MakePowerUp()
    {
        Sound("soundPowerUp");
        PlayFirst(MakeUnder(prefabPowerUp, TorsoNode, Vector3.Zero, Vector3.Zero));
    }

    public void MakeMindBlast(int face)
    {
        Node? n = MakeUnder(prefabMindBlast, TorsoNode, new Vector3(0, 0.8f, 0), Vector3.Zero, 2f);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeFart(int face)
    {
        Node? n = MakeUnder(prefabFart, TorsoNode, Ahead(-0.3f, -0.1f), Vector3.Zero);
        PlayFirst(n);
        fxFart = n;
    }

    public void MakeFireStomp()
    {
        Sound("soundFireStomp");
        // The pillar rises 5 ahead of where it is made: made a little behind, it stands among the targets.
        Node? n = MakeUnder(prefabFirePillar, TorsoNode, Ahead(-2.5f, 0), Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<FirePillarSkill>()?.SetStart(charMove!.Blow.Amount, charMove.FacingDirection);
    }

    public void MakeFireBreath(int face, float dam, CharacterMovement? charm)
    {
        Node? n = MakeUnder(prefabFireBreath, TorsoNode, Vector3.Zero, new Vector3(0, -112, 0));
        Node? first = FirstChild(n);
        if (first != null) first.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        PlayFirst(n);
        if (charm != null) n?.GetComponent<FireBreathSkill>()?.SetStart(charm, dam);
    }

    public void MakeVomit()
    {
        Sound("soundVomit");
        Node? n = MakeUnder(prefabVomit, TorsoNode, Ahead(0.89f, -0.81f), Vector3.Zero);
        PlayFirst(n);
        n?.GetComponent<VomitSkill>()?.SetStart(charMove!.Blow.Amount);
    }

    public void MakeHeavyBlow() => PlayFirst(MakeUnder(prefabHeavyBlow, TorsoNode, Ahead(4, -0.81f), Vector3.Zero));

    public void MakeHeavySquat(int face)
    {
        Node? leg = charMove?.LeftLeg is { IsDestroyed: false } l ? l.Node : null;
        Node? n = MakeUnder(prefabHeavySquat, leg, new Vector3(0, 0.46f, 0), Vector3.Zero, 3f);
        PlayFirst(n);
        n?.GetComponent<TimedVisual>()?.LeaveLoose();
    }

    public void MakeTimeStop()
    {
        Node? arm = charMove?.RightArm is { IsDestroyed: false } a ? a.Node : null;
        PlayOwn(MakeUnder(prefabTimeStop, arm, new Vector3(0, 0.46f, 0), Vector3.Zero));
    }

    public void MakeForcePush(int face)
    {
        Node? n = MakeUnder(prefabForcePush, TorsoNode, Ahead(2, 0), Vector3.Zero);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeButtPush(int face)
    {
        Node? n = MakeUnder(prefabButtPush, TorsoNode, Vector3.Zero, Vector3.Zero);
        PlayOwn(n);
        n?.GetComponent<TimedVisual>()?.Set();
    }

    public void MakeEffLoudMouth()
    {
        Sound("soundLoudMouth");
        // A shout: arcs of sound thrown forward from the mouth, not the chatter's speech bubble.
        PlayFirst(MakeUnder(prefabLoudMouth, TorsoNode, new Vector3(0, 0.75f, 0.3f), Vector3.Zero));
    }

    public void CreateHeal()
    {
        Sound("soundEatingHeal");
        PlayFirst(MakeUnder(prefabHeal, TorsoNode, new Vector3(0, -0.82f, 0), Vector3.Zero));
    }

    public void CreateHeart() => PlayFirst(MakeUnder(prefabCharm, TorsoNode, Ahead(0.24f, 0.7f), Vector3.Zero));

    /// <summary>Ten traps from one spot at once; each spreads itself with its own random push.</summary>
    public void SkillThrowTrap()
    {
        if (charMove == null) return;
        for (int i = 0; i < 10; i++)
        {
            Node? trap = MakeUnder(prefabsTrap, Node, new Vector3(0.79f, 0.14f, 0), new Vector3(48, 16, -62));
            trap?.GetComponent<TrapWeapon>()?.SetWeapon(charMove);
        }
    }

    private static readonly Vector2[] SpiritSlots = [new(0, 3.7f), new(2.1f, 3.4f), new(-2.1f, 3.4f), new(4.1f, 2.9f), new(-4.1f, 2.9f)];

    /// <summary>Five spirits over the fighter, each flying at the nearest enemy after its charge.</summary>
    public void MakeSpiritSummon()
    {
        CharacterMovement? me = charMove;
        Node? assets = Scene.Services.Get<EffectsController>()?.assets;
        if (me?.Torso == null || assets == null || assets.IsDestroyed || prefabSpiritSummon == null) return;
        Sound("soundSpiritSummonCast");
        Vector3 at = me.Torso.Position;
        CharacterMovement? target = null;
        float best = float.MaxValue;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || v.health == null || v.health.isPlayer) continue;
            float d = Vector3.Distance(v.Torso.Position, at);
            if (target == null || d < best)
            {
                target = v;
                best = d;
            }
        }
        for (int i = 0; i < SpiritSlots.Length; i++)
        {
            Node spirit = SkillObjects.Make(prefabSpiritSummon, assets, Vector3.Zero);
            spirit.Position = new Vector3(at.X + SpiritSlots[i].X, SpiritSlots[i].Y, 0);
            PlayFirst(spirit);
            if (target != null) spirit.GetComponent<SpiritSummonWeapon>()?.SetStart(target, me.Blow.Amount);
        }
    }

    /// <summary>A bolt on the first enemy in front within 5: damage and knock-out, no push.</summary>
    public void SkillThunderStrike()
    {
        CharacterMovement? me = charMove;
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
            if (Vector3.Distance(p, at) > 5 || !(facing == 1 ? dx > 0 : dx < 0)) continue;
            Strikes.Land(me, v, me.Blow with { KnockRight = 0, KnockUp = 0 }, new Landing(0) { KnockOut = true });
            PlayFirst(MakeUnder(prefabThunderStrike, v.Torso.Node, new Vector3(0, -1.25f, 0), Vector3.Zero));
            break;
        }
        Sound("soundThunderStrike");
        Scene.Services.Get<FightCamera>()?.ShakeCast();
    }

    /// <summary>Every enemy within range stunned, then hurt (the hit clears the stun again).</summary>
    public void SkillMindBlast()
    {
        Sound("soundMindBlast");
        CharacterMovement? me = charMove;
        if (!IsPlayer || me?.Torso == null) return;
        Vector3 at = me.Torso.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || Vector3.Distance(v.Torso.Position, at) > me.Blow.Range) continue;
            v.isStun = true;
            Strikes.Land(me, v, me.Blow with { KnockRight = 0, KnockUp = 0 }, new Landing(0));
        }
    }

    /// <summary>Every enemy standing on the ground, at any distance, thrown and knocked out without damage.</summary>
    public void SkillEarthSlam()
    {
        Sound("soundEarthSlam");
        CharacterMovement? me = charMove;
        if (!IsPlayer || me == null) return;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            if (v?.Torso == null || !v.IsTouchingGround()) continue;
            v.Knock(-v.FacingDirection, me.Blow.KnockRight, me.Blow.KnockUp);
            KnockOut(v);
        }
        Scene.Services.Get<FightCamera>()?.ShakeCast();
    }
}
