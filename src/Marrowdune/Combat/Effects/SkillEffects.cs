/*
 * Gives each skill effect a component type that can be attached to a node, and fixes the setter
 * signature its caller uses. The setters have empty bodies and keep none of their arguments, so
 * calling one changes nothing. The types without a setter take no input from their maker.
 */
using Marrowdune.Platform;

namespace Marrowdune;

// The skills' effect objects. Each lives on its template's root; setters run right after it is made.
// (Bodies are filled in with the effect objects.)

public sealed class BlackHoleSkill : Component { public void Set(float dam) { } }
public sealed class ButtPushSkill : Component { public void Set() { } }
public sealed class EarthSlamSkill : Component { public void Set() { } }
public sealed class ForcePushSkill : Component { public void Set() { } }
public sealed class MindBlastSkill : Component { public void Set() { } }
public sealed class GuardSkill : Component { public void Set() { } }
public sealed class HeavySquatSkill : Component { public void Set() { } }
public sealed class TimeStopSkill : Component { public void Set() { } }
/// <summary>
/// The int face accepts no float without a cast, unlike the float face of FirePillarSkill, which
/// takes either.
/// </summary>
public sealed class ConOfColdSkill : Component { public void SetStart(float dam, int face) { } }
public sealed class CounterSkill : Component { public void Set(float time) { } }
public sealed class FireBallSkill : Component { public void SetStart(CharacterMovement charMove, float dam, int face) { } }
public sealed class RasenganSkill : Component { public void SetStart(CharacterMovement charMove, float dam, int face) { } }
public sealed class FireBreathSkill : Component { public void SetStart(CharacterMovement charM, float dam) { } }
public sealed class FirePillarSkill : Component { public void SetStart(float dam, float face) { } }
/// <summary>
/// Time comes before damage, and both are floats, so swapped arguments still compile.
/// </summary>
public sealed class PoisonCloud : Component { public void SetStart(float time, float dam) { } }
public sealed class RoyalGuardSkill : Component { public bool checkDes; public void Set(float time, float face) { } }
public sealed class SleepAuraSkill : Component { public void SetStart(float time, CharacterMovement charM) { } }
/// <summary>
/// The fighter may be null here, while FireBallSkill and RasenganSkill declare theirs as required.
/// </summary>
public sealed class SpiritSummonWeapon : Component { public void SetStart(CharacterMovement? charM, float dam) { } }
public sealed class VomitSkill : Component { public void SetStart(float dam) { } }
public sealed class CharmWeapon : Component { }
public sealed class FartWeapon : Component { }
public sealed class HandClapSkill : Component { }
public sealed class HeavyBlowSkill : Component { }
public sealed class PowerUpSkill : Component { }
public sealed class TeleportStartSkill : Component { }
public sealed class TeleportEndSkill : Component { }
public sealed class ThunderStrikeSkill : Component { }
public sealed class TalkSkill : Component { }
public sealed class EatingSkill : Component { }
public sealed class LoudMouthSkill : Component { }
