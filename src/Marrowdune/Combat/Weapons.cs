using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// A fighter's skill executor: the two dispatch entries, the held weapons, the teleport dash, and the
/// operations and routines the moves' animation events hand over.
/// </summary>
public sealed partial class Weapons : Component, IUpdate
{
    public CharacterMovement? charMove;

    // Thrown and conjured weapons.
    public Template? prefabsKnife, prefabsShuriken, prefabsFlipFlop, prefabsArrow, prefabsTrap, prefabsInfinitiSword;

    // Effect objects.
    public Template? prefabFart, prefabCharm, prefabHeal, prefabHandClap, prefabTeleportStart, prefabTeleportEnd, prefabPoisonCloud,
        prefabConOfCold, prefabFirePillar, prefabBlackHole, prefabSleepAura, prefabSpiritSummon, prefabFireBreath, prefabFireBall,
        prefabRasengan, prefabLoudMouth, prefabVomit, prefabHeavyBlow, prefabThunderStrike, prefabPowerUp, prefabTalk, prefabRoyalGuard,
        prefabHeavySquat, prefabTimeStop, prefabForcePush, prefabShieldCounter, prefabMindBlast, prefabButtPush, prefabEarthSlam, prefabGuard;

    // Hand anchors of thrown weapons.
    public Node? knife, shuriken, flipflop;

    // Held weapons, hidden until a skill shows them; the weapon component sits on the first child.
    public Node? sword, doubleKnifeLeft, doubleKnifeRight, crossbow, pan, heavySword, magicCane, katana, millionStabs, explosionBlow,
        summonedSword, excalibur, dashSlash;

    /// <summary>Anchor whose five children are the slots of the conjured swords.</summary>
    public Node? infinitiSword;

    /// <summary>The last fart cloud made.</summary>
    public Node? fxFart;

    public int countShuriken;
    public Routine? createCrossBow;
    public Node? arrow;
    public int countMultiFlipFlop;
    public float timeTL;
    public bool checkTL;
    public int typeTeleport;
    public readonly List<Node> enemiesLeviate = [];

    protected override void OnCreated()
    {
        charMove ??= GetComponent<CharacterMovement>();
        prefabsKnife ??= SkillWeaponTemplates.Knife;
        prefabsShuriken ??= SkillWeaponTemplates.Shuriken;
        prefabsFlipFlop ??= SkillWeaponTemplates.FlipFlop;
        prefabsArrow ??= SkillWeaponTemplates.Arrow;
        prefabsTrap ??= SkillWeaponTemplates.Trap;
        prefabsInfinitiSword ??= SkillWeaponTemplates.InfinitiSword;
        prefabFart ??= SkillEffectTemplates.Fart;
        prefabCharm ??= SkillEffectTemplates.Charm;
        prefabHeal ??= SkillEffectTemplates.Heal;
        prefabHandClap ??= SkillEffectTemplates.HandClap;
        prefabTeleportStart ??= SkillEffectTemplates.TeleportStart;
        prefabTeleportEnd ??= SkillEffectTemplates.TeleportEnd;
        prefabPoisonCloud ??= SkillEffectTemplates.PoisonCloud;
        prefabConOfCold ??= SkillEffectTemplates.ConeOfCold;
        prefabFirePillar ??= SkillEffectTemplates.FirePillar;
        prefabBlackHole ??= SkillEffectTemplates.BlackHole;
        prefabSleepAura ??= SkillEffectTemplates.SleepAura;
        prefabSpiritSummon ??= SkillEffectTemplates.SpiritSummon;
        prefabFireBreath ??= SkillEffectTemplates.FireBreath;
        prefabFireBall ??= SkillEffectTemplates.FireBall;
        prefabRasengan ??= SkillEffectTemplates.Rasengan;
        prefabLoudMouth ??= SkillEffectTemplates.LoudMouth;
        prefabVomit ??= SkillEffectTemplates.Vomit;
        prefabHeavyBlow ??= SkillEffectTemplates.HeavyBlow;
        prefabThunderStrike ??= SkillEffectTemplates.ThunderStrike;
        prefabPowerUp ??= SkillEffectTemplates.PowerUp;
        prefabTalk ??= SkillEffectTemplates.Talk;
        prefabRoyalGuard ??= SkillEffectTemplates.RoyalGuard;
        prefabHeavySquat ??= SkillEffectTemplates.HeavySquat;
        prefabTimeStop ??= SkillEffectTemplates.TimeStop;
        prefabForcePush ??= SkillEffectTemplates.ForcePush;
        prefabShieldCounter ??= SkillEffectTemplates.ShieldCounter;
        prefabMindBlast ??= SkillEffectTemplates.MindBlast;
        prefabButtPush ??= SkillEffectTemplates.ButtPush;
        prefabEarthSlam ??= SkillEffectTemplates.EarthSlam;
        prefabGuard ??= SkillEffectTemplates.Guard;
    }
}
