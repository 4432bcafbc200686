/*
 * Gives the skills' weapons one component type each, so that Weapons, which holds only nodes, can
 * pick out the right one with GetComponent and hand it its owner. Weapons.Action does this right
 * after it makes a thrown weapon or shows a held one. Types that implement IFireable carry
 * checkFire, through which a throw can be told to leave the hand by code that doesn't know its
 * type.
 */
using Marrowdune.Platform;

namespace Marrowdune;

// The skills' weapon objects, thrown and held. (Bodies are filled in with the weapon objects.)

public sealed class ArrowWeapon : Component, IFireable { public bool checkFire { get; set; } public void SetWeapon(CharacterMovement charMove) { } }
public sealed class KnifeWeapon : Component, IFireable { public bool checkFire { get; set; } public void SetKnife(CharacterMovement charMove) { } }
public sealed class ShurikenWeapon : Component, IFireable { public bool checkFire { get; set; } public void SetShuriken(CharacterMovement charMove) { } }
public sealed class FlipFlopWeapon : Component, IFireable { public bool checkFire { get; set; } public void SetFlipFlop(CharacterMovement charMove) { } }
public sealed class InfinitiSwordWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } }
public sealed class TrapWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } }
/// <summary>
/// Weapons looks for this on the first child of the weapon's node, not on the node itself.
/// ResetWeapon is called from Weapons.ResetWeapons, and only while that node is active.
/// </summary>
public sealed class SwordWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } public void ResetWeapon() { } }
public sealed class HeavySwordWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } public void ResetWeapon() { } }
public sealed class PanWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } public void ResetWeapon() { } }
public sealed class ExcaliburWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } public void ResetWeapon() { } }
public sealed class DashSlashWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } public void ResetWeapon() { } }
public sealed class DoubleKnifeWeapon : Component { public void SetWeapon(CharacterMovement charMove) { } public void ResetWeapon() { } }
public sealed class SumSword : Component { public void SetWeapon(CharacterMovement charMove) { } }
public sealed class SummonedSwordWeapon : Component { public CharacterMovement? charMove; }
public sealed class GuardWeapon : Component { public bool checkCollision; }
public sealed class Enemy2Sword : Component { public bool checkCollision; }
