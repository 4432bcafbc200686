using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The look of the skills whose moves do all their work with the body: a ball of energy, a shock ring,
/// a flash. Purely visual, played by the move's "SkillFlourish" event at its moment of impact; the
/// blows themselves are the move's armed limbs.
/// </summary>
public static class SkillFlourishes
{
    /// <summary>Skills that have a flourish, by catalogue number.</summary>
    public static readonly int[] Skills = [211, 212, 216, 219, 224, 302, 315, 401, 402, 404, 406, 407, 409, 410];

    public static void Play(CharacterMovement who, int idSkill)
    {
        Node? torso = who.Torso is { IsDestroyed: false } t ? t.Node : null;
        if (torso == null) return;
        int face = who.FacingDirection;
        switch (idSkill)
        {
            // The same ball grows with the rarity.
            case 216:
                Ball(torso, face, 1f);
                break;
            case 302:
                Ball(torso, face, 1.6f);
                break;
            // The legendary cousins of the ball: a beam of light that crosses the stage, and a ball of the void.
            case 402:
                Beam(torso, face);
                Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.35f, 0.6f), 1.4f);
                break;
            case 407:
                Ball(torso, face, 2f, SkillEffectTemplates.DeathsOrb);
                Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.35f, 0.6f), 1.4f);
                break;
            case 219:
                Node wind = SkillObjects.Make(SkillEffectTemplates.Whirlwind, torso, Vector3.Zero);
                PlayFirst(wind);
                wind.GetComponent<WhirlwindSpin>()?.Follow(who);
                break;
            case 211:
                Visual(SkillEffectTemplates.EarthSlam, torso, new Vector3(0, -0.9f, 0.6f), 1.4f)?.GetComponent<TimedVisual>()?.Set();
                break;
            case 212:
                Visual(SkillEffectTemplates.ForcePush, torso, new Vector3(0, 0, 2f), 1f)?.GetComponent<TimedVisual>()?.Set();
                break;
            case 224:
                Visual(SkillEffectTemplates.TeleportStart, torso, Vector3.Zero, 1.2f);
                break;
            // The monarch's shadows rise out of a dark swirl: a legendary, not a bigger clone.
            case 410:
                Node rise = SkillObjects.Make(SkillEffectTemplates.ShadowRise, torso, new Vector3(0, 0, 0));
                PlayFirst(rise);
                rise.GetComponent<ShadowRiseMotion>()?.Rise();
                Visual(SkillEffectTemplates.MindBlast, torso, new Vector3(0, 0.2f, 0), 2.6f)?.GetComponent<TimedVisual>()?.Set();
                break;
            case 315 or 401:
                Visual(SkillEffectTemplates.HeavyBlow, torso, new Vector3(0, -0.5f, 1.5f), 1f);
                Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.3f, 0.6f), 1f);
                break;
            case 404:
                Visual(SkillEffectTemplates.MindBlast, torso, new Vector3(0, 0.8f, 0), 2f)?.GetComponent<TimedVisual>()?.Set();
                break;
            // A dragon of fire flies out through the fighters in front, where a rare push only shakes the air.
            case 406:
                Visual(SkillEffectTemplates.PowerUp, torso, Vector3.Zero, 1.4f);
                Dragon(torso, face);
                break;
            case 409:
                Visual(SkillEffectTemplates.ThunderStrike, torso, new Vector3(0, -1.25f, 1.6f), 1f);
                Visual(SkillEffectTemplates.HandClap, torso, new Vector3(0, 0.3f, 1f), 1.3f);
                break;
        }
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
        n.GetComponent<ParticleSystem>()?.Play();
        return n;
    }

    private static void PlayFirst(Node n)
    {
        if (n.ChildCount > 0) n.GetChild(0).GetComponent<ParticleSystem>()?.Play();
    }
}
