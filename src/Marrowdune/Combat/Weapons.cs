/*
 * Holds the state that the skills share: the fighter, the templates they spawn from, the nodes
 * they attach to, and the counters and lists that carry a skill across several runs. OnCreated
 * fills in the fighter and the templates, and has to run before a skill relies on them. The nodes
 * are not looked up there, so they must be assigned from outside, and skills meet them as possibly
 * null.
 */
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>
/// A fighter's skill executor: the two dispatch entries, the held weapons, the teleport dash, and the
/// operations and routines the moves' animation events hand over.
/// </summary>
public sealed partial class Weapons : Component, IUpdate
{
    /// <summary>
    /// The fighter these skills act for. Many skills quietly stop when it is null, but Blow
    /// requires it.
    /// </summary>
    public CharacterMovement? CharMove;

    // Thrown and conjured weapons.
    public Template? PrefabsKnife, PrefabsShuriken, PrefabsFlipFlop, PrefabsArrow, PrefabsTrap, PrefabsInfinitiSword;

    // Effect objects.
    public Template? PrefabFart, PrefabCharm, PrefabHeal, PrefabHandClap, PrefabTeleportStart, PrefabTeleportEnd, PrefabPoisonCloud,
        PrefabConOfCold, PrefabFirePillar, PrefabBlackHole, PrefabSleepAura, PrefabSpiritSummon, PrefabFireBreath, PrefabFireBall,
        PrefabRasengan, PrefabLoudMouth, PrefabVomit, PrefabHeavyBlow, PrefabThunderStrike, PrefabPowerUp, PrefabTalk, PrefabRoyalGuard,
        PrefabHeavySquat, PrefabTimeStop, PrefabForcePush, PrefabShieldCounter, PrefabMindBlast, PrefabButtPush, PrefabEarthSlam, PrefabGuard;

    // Hand anchors of thrown weapons.
    public Node? Knife, Shuriken, Flipflop;

    // Held weapons, hidden until a skill shows them; the weapon component sits on the first child.
    public Node? Sword, DoubleKnifeLeft, DoubleKnifeRight, Crossbow, Pan, HeavySword, MagicCane, Katana, MillionStabs, ExplosionBlow,
        SummonedSword, Excalibur, DashSlash;

    /// <summary>Anchor whose five children are the slots of the conjured swords.</summary>
    public Node? InfinitySword;

    /// <summary>The last fart cloud made.</summary>
    public Node? FxFart;

    /// <summary>
    /// Stars made so far in the current volley: 0 to 2 between runs, since SkillShuriken resets it
    /// on reaching 3.
    /// </summary>
    public int CountShuriken;
    public Routine? CrossBowRoutine;
    /// <summary>
    /// The bolt SkillTripleCrossbow is firing at the moment; it is set back to null after each
    /// shot.
    /// </summary>
    public Node? Arrow;
    /// <summary>
    /// Flip-flops made so far in the current volley: 0 to 9 between runs, reset on reaching 10.
    /// </summary>
    public int CountMultiFlipFlop;
    public float TimeTL;
    public bool CheckTL;
    public int TypeTeleport;
    /// <summary>
    /// Enemies lifted by SkillLevitate, kept across its waits and emptied by ReleaseLevitated.
    /// Entries can be destroyed while listed, so read them through Held.
    /// </summary>
    public readonly List<Node> EnemiesLeviate = [];

    /// <summary>
    /// Fills only what is still null, so a template or fighter assigned beforehand is kept. A new
    /// template field needs its line here, or it stays null unless set elsewhere.
    /// </summary>
    protected override void OnCreated()
    {
        // Stays null if the node carries no CharacterMovement.
        CharMove ??= GetComponent<CharacterMovement>();
        PrefabsKnife ??= SkillWeaponTemplates.Knife;
        PrefabsShuriken ??= SkillWeaponTemplates.Shuriken;
        PrefabsFlipFlop ??= SkillWeaponTemplates.FlipFlop;
        PrefabsArrow ??= SkillWeaponTemplates.Arrow;
        PrefabsTrap ??= SkillWeaponTemplates.Trap;
        // SkillInfinitiSword ends at once when this is null.
        PrefabsInfinitiSword ??= SkillWeaponTemplates.InfinitiSword;
        PrefabFart ??= SkillEffectTemplates.Fart;
        PrefabCharm ??= SkillEffectTemplates.Charm;
        PrefabHeal ??= SkillEffectTemplates.Heal;
        PrefabHandClap ??= SkillEffectTemplates.HandClap;
        PrefabTeleportStart ??= SkillEffectTemplates.TeleportStart;
        PrefabTeleportEnd ??= SkillEffectTemplates.TeleportEnd;
        PrefabPoisonCloud ??= SkillEffectTemplates.PoisonCloud;
        PrefabConOfCold ??= SkillEffectTemplates.ConeOfCold;
        PrefabFirePillar ??= SkillEffectTemplates.FirePillar;
        PrefabBlackHole ??= SkillEffectTemplates.BlackHole;
        PrefabSleepAura ??= SkillEffectTemplates.SleepAura;
        PrefabSpiritSummon ??= SkillEffectTemplates.SpiritSummon;
        PrefabFireBreath ??= SkillEffectTemplates.FireBreath;
        PrefabFireBall ??= SkillEffectTemplates.FireBall;
        PrefabRasengan ??= SkillEffectTemplates.Rasengan;
        PrefabLoudMouth ??= SkillEffectTemplates.LoudMouth;
        PrefabVomit ??= SkillEffectTemplates.Vomit;
        PrefabHeavyBlow ??= SkillEffectTemplates.HeavyBlow;
        PrefabThunderStrike ??= SkillEffectTemplates.ThunderStrike;
        PrefabPowerUp ??= SkillEffectTemplates.PowerUp;
        PrefabTalk ??= SkillEffectTemplates.Talk;
        PrefabRoyalGuard ??= SkillEffectTemplates.RoyalGuard;
        PrefabHeavySquat ??= SkillEffectTemplates.HeavySquat;
        PrefabTimeStop ??= SkillEffectTemplates.TimeStop;
        PrefabForcePush ??= SkillEffectTemplates.ForcePush;
        PrefabShieldCounter ??= SkillEffectTemplates.ShieldCounter;
        PrefabMindBlast ??= SkillEffectTemplates.MindBlast;
        PrefabButtPush ??= SkillEffectTemplates.ButtPush;
        PrefabEarthSlam ??= SkillEffectTemplates.EarthSlam;
        PrefabGuard ??= SkillEffectTemplates.Guard;
    }
}
