using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The skills' effect objects as they are made: one template per <see cref="Weapons"/> effect field.</summary>
public static class SkillEffectTemplates
{
    public static Template Fart { get; } = Plain<FartWeapon>("Fart");
    public static Template Charm { get; } = Plain<CharmWeapon>("Charm");
    public static Template Heal { get; } = Plain<EatingSkill>("Heal");
    public static Template HandClap { get; } = Plain<HandClapSkill>("HandClap");
    public static Template TeleportStart { get; } = Plain<TeleportStartSkill>("TeleportStart");
    public static Template TeleportEnd { get; } = Plain<TeleportEndSkill>("TeleportEnd");
    public static Template PoisonCloud { get; } = Plain<PoisonCloud>("PoisonCloud");
    public static Template ConOfCold { get; } = Plain<ConOfColdSkill>("ConOfCold");
    public static Template FirePillar { get; } = Plain<FirePillarSkill>("FirePillar");
    public static Template BlackHole { get; } = Plain<BlackHoleSkill>("BlackHole");
    public static Template SleepAura { get; } = Plain<SleepAuraSkill>("SleepAura");
    public static Template SpiritSummon { get; } = Plain<SpiritSummonWeapon>("SpiritSummon");
    public static Template FireBreath { get; } = Plain<FireBreathSkill>("FireBreath");
    public static Template FireBall { get; } = Plain<FireBallSkill>("FireBall");
    public static Template Rasengan { get; } = Plain<RasenganSkill>("Rasengan");
    public static Template LoudMouth { get; } = Plain<LoudMouthSkill>("LoudMouth");
    public static Template Vomit { get; } = Plain<VomitSkill>("Vomit");
    public static Template HeavyBlow { get; } = Plain<HeavyBlowSkill>("HeavyBlow");
    public static Template ThunderStrike { get; } = Plain<ThunderStrikeSkill>("ThunderStrike");
    public static Template PowerUp { get; } = Plain<PowerUpSkill>("PowerUp");
    public static Template Talk { get; } = Plain<TalkSkill>("Talk");
    public static Template RoyalGuard { get; } = Plain<RoyalGuardSkill>("RoyalGuard");
    public static Template HeavySquat { get; } = Plain<HeavySquatSkill>("HeavySquat");
    public static Template TimeStop { get; } = Plain<TimeStopSkill>("TimeStop");
    public static Template ForcePush { get; } = Plain<ForcePushSkill>("ForcePush");
    public static Template ShieldCounter { get; } = Plain<CounterSkill>("ShieldCounter");
    public static Template MindBlast { get; } = Plain<MindBlastSkill>("MindBlast");
    public static Template ButtPush { get; } = Plain<ButtPushSkill>("ButtPush");
    public static Template EarthSlam { get; } = Plain<EarthSlamSkill>("EarthSlam");
    public static Template Guard { get; } = Plain<GuardSkill>("Guard");

    // Placeholder shape until each effect has its look: the component and an effect child.
    private static Template Plain<T>(string name) where T : Component, new() => new DelegateTemplate(name, root =>
    {
        root.AddComponent<T>();
        root.CreateChild("Effect").AddComponent<ParticleSystem>();
    });
}
