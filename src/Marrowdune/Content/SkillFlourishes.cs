using System.Collections.Frozen;
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Combat.Effects;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// The look of the skills whose moves do all their work with the body: a ball of energy, a shock ring,
/// a flash. Purely visual, played by the move's "SkillFlourish" event at its moment of impact; the
/// blows themselves are the move's armed limbs.
/// </summary>
public static class SkillFlourishes
{
    private delegate void Flourish(CharacterMovement who, Node torso, int face);

    // By catalogue id; built once, never changed.
    private static readonly FrozenDictionary<int, Flourish> ById = new Dictionary<int, Flourish>
    {
        // The same ball grows with the rarity.
        { 216, static (_, torso, face) => Ball(torso, face, 1f) },
        { 302, static (_, torso, face) => Ball(torso, face, 1.6f) },
        // The legendary cousins of the ball: a beam of light that crosses the stage, and a ball of the void.
        {
            402, static (_, torso, face) =>
            {
                Beam(torso, face);
                Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.35f, 0.6f), 1.4f);
            }
        },
        {
            407, static (_, torso, face) =>
            {
                Ball(torso, face, 2f, SkillEffectTemplates.DeathsOrb);
                Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.35f, 0.6f), 1.4f);
            }
        },
        {
            219, static (who, torso, _) =>
            {
                Node wind = SkillObjects.Make(SkillEffectTemplates.Whirlwind, torso, Vector3.Zero);
                PlayFirst(wind);
                wind.GetComponent<WhirlwindSpin>()?.Follow(who);
            }
        },
        { 211, static (_, torso, _) => Visual(SkillEffectTemplates.EarthSlam, torso, new Vector3(0, -0.9f, 0.6f), 1.4f)?.GetComponent<TimedVisual>()?.Set() },
        { 212, static (_, torso, _) => Visual(SkillEffectTemplates.ForcePush, torso, new Vector3(0, 0, 2f), 1f)?.GetComponent<TimedVisual>()?.Set() },
        { 224, static (_, torso, _) => Visual(SkillEffectTemplates.TeleportStart, torso, Vector3.Zero, 1.2f) },
        // The monarch's shadows rise out of a dark swirl: a legendary, not a bigger clone.
        {
            410, static (_, torso, _) =>
            {
                Node rise = SkillObjects.Make(SkillEffectTemplates.ShadowRise, torso, new Vector3(0, 0, 0));
                PlayFirst(rise);
                rise.GetComponent<ShadowRiseMotion>()?.Rise();
                Visual(SkillEffectTemplates.MindBlast, torso, new Vector3(0, 0.2f, 0), 2.6f)?.GetComponent<TimedVisual>()?.Set();
            }
        },
        { 315, static (_, torso, _) => HeavyBlow(torso) },
        { 401, static (_, torso, _) => HeavyBlow(torso) },
        { 404, static (_, torso, _) => Visual(SkillEffectTemplates.MindBlast, torso, new Vector3(0, 0.8f, 0), 2f)?.GetComponent<TimedVisual>()?.Set() },
        // A dragon of fire flies out through the fighters in front, where a rare push only shakes the air.
        {
            406, static (_, torso, face) =>
            {
                Visual(SkillEffectTemplates.PowerUp, torso, Vector3.Zero, 1.4f);
                Dragon(torso, face);
            }
        },
        {
            409, static (_, torso, _) =>
            {
                Visual(SkillEffectTemplates.ThunderStrike, torso, new Vector3(0, -1.25f, 1.6f), 1f);
                Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.3f, 1f), 1.3f);
            }
        },
    }.ToFrozenDictionary();

    /// <summary>Skills that have a flourish, by catalogue number.</summary>
    public static readonly int[] Skills = [.. ById.Keys.Order()];

    public static void Play(CharacterMovement who, int idSkill)
    {
        Node? torso = who.Torso is { IsDestroyed: false } t ? t.Node : null;
        if (torso == null) return;
        if (ById.TryGetValue(idSkill, out Flourish? flourish)) flourish(who, torso, who.FacingDirection);
    }

    private static void HeavyBlow(Node torso)
    {
        Visual(SkillEffectTemplates.HeavyBlow, torso, new Vector3(0, -0.5f, 1.5f), 1f);
        Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.3f, 0.6f), 1f);
    }

    private static void Beam(Node torso, int face)
    {
        Node n = SkillObjects.Make(SkillEffectTemplates.RadiantBeam, torso, new Vector3(0, 0.35f, 0.6f));
        PlayFirst(n);
        n.GetComponent<BeamFlash>()?.Launch(face);
    }

    private static void Ball(Node torso, int face, float size, Template? look = null)
    {
        Node n = SkillObjects.Make(look ?? SkillEffectTemplates.Hadouken, torso, new Vector3(0, 0.35f, 0.6f), Quaternion.Identity, new Vector3(size));
        PlayFirst(n);
        n.GetComponent<HadoukenFlash>()?.Launch(face);
    }

    private static void Dragon(Node torso, int face)
    {
        Node n = SkillObjects.Make(SkillEffectTemplates.DivineDragon, torso, new Vector3(0, 0.3f, 0), Quaternion.Identity, Vector3.One);
        PlayFirst(n);
        n.GetComponent<DragonFlight>()?.Launch(face);
    }

    private static Node? Visual(Template t, Node torso, Vector3 at, float size)
    {
        Node n = SkillObjects.Make(t, torso, at, Quaternion.Identity, new Vector3(size));
        PlayFirst(n);
        // Starts the root's own particles; together with PlayFirst this reaches the root and child
        // 0, not later children.
        n.GetComponent<ParticleSystem>()?.Play();
        return n;
    }

    private static void PlayFirst(Node n)
    {
        // The count check keeps GetChild(0) from being asked of a childless node.
        if (n.ChildCount > 0) n.GetChild(0).GetComponent<ParticleSystem>()?.Play();
    }
}
