using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// What a fighter is doing with its body. Templates are shared content; a fighter runs an instance made
/// by <see cref="CreateInstanceFromPrefab"/>, which copies the template's values.
/// </summary>
public class CharacterMovementState
{
    public string name = "CharacterMovementState";
    public CharacterMovementState? prefab;
    public int moveID;
    public string fullBodyAnimationState = "Idle";
    public float fullBodyJointFollowForceM = 1f;
    public float legJointFollowForceM = 1f;
    public float armsJointFollowForceM = 1f;
    public float spineJointFollowForceM = 1f;
    public float headJointFollowForceM = 1f;
    public float facingDirectionM = 1f;
    public float holdUprightForceM = 1f;
    public bool maintainHeights = true;
    public float maintainHeightOffset;
    public bool legCorrection;
    public bool canInterrupt = true;
    public bool canInterruptWithSameState;
    public bool takeFullControl;
    public List<MovementStateCondition> _conditions = [];
    public int _comboIndex = -1;

    // Designer data that no step reads.
    public string? icon; // picture path
    public string moveName = "";
    public string moveDescription = "";
    public bool facingDirectionSimpleFlip = true;
    public float movementForwardForce;
    public float spineAlignmentForceM = 1f;
    public float limitVelocitiesM = 1f;
    public float spineDrag;
    public bool hideWeapon;
    public bool canThinkDuring = true;
    public bool canEndCombo;
    public bool autoPlayInCombo;
    public bool allowWoundedFloppiness;
    public Vector3 attackIndicatorOffset;
    public CharacterMovementState? combinedMove;
    public bool isGun;
    public int maxAmmo;

    private string? instanceName;

    public int ComboIndex => _comboIndex;

    public virtual void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        PlayAnimation(physics);
        float full = fullBodyJointFollowForceM;
        physics.legsStrengthM = legJointFollowForceM * full;
        physics.spineStrengthM = spineJointFollowForceM * full;
        physics.headStrengthM = headJointFollowForceM * full;
        physics.armsStrengthM = armsJointFollowForceM * full;
        if (physics._holdUpright != null) physics._holdUpright.force = holdUprightForceM * physics._holdUprightForce;
        if (physics._maintainHeight != null) physics._maintainHeight.height = maintainHeightOffset + physics._maintainHeightHeight;
        physics.SetFacingForceM(facingDirectionM);
        physics.SetLegCorrection(legCorrection);
        character._lockTorsoHeight?.Release();
        physics.SetMaintainHeightComponents(maintainHeights);
    }

    public virtual void PlayAnimation(CharacterPhysics physics)
    {
        if (!string.IsNullOrEmpty(fullBodyAnimationState)) physics.animator?.Play(fullBodyAnimationState, 0, 0f);
    }

    public virtual void RunState(CharacterMovement character, CharacterPhysics physics, float time) { }

    public virtual void ExitState(CharacterMovement character, CharacterPhysics physics, float time) { }

    public virtual void CopyValues(CharacterMovementState copyPrefab)
    {
        prefab = copyPrefab;
        name = copyPrefab.instanceName ??= copyPrefab.name + " Instance";
        fullBodyAnimationState = copyPrefab.fullBodyAnimationState;
        fullBodyJointFollowForceM = copyPrefab.fullBodyJointFollowForceM;
        legJointFollowForceM = copyPrefab.legJointFollowForceM;
        armsJointFollowForceM = copyPrefab.armsJointFollowForceM;
        spineJointFollowForceM = copyPrefab.spineJointFollowForceM;
        headJointFollowForceM = copyPrefab.headJointFollowForceM;
        facingDirectionM = copyPrefab.facingDirectionM;
        facingDirectionSimpleFlip = copyPrefab.facingDirectionSimpleFlip;
        movementForwardForce = copyPrefab.movementForwardForce;
        holdUprightForceM = copyPrefab.holdUprightForceM;
        spineAlignmentForceM = copyPrefab.spineAlignmentForceM;
        limitVelocitiesM = copyPrefab.limitVelocitiesM;
        spineDrag = copyPrefab.spineDrag;
        maintainHeights = copyPrefab.maintainHeights;
        maintainHeightOffset = copyPrefab.maintainHeightOffset;
        canInterrupt = copyPrefab.canInterrupt;
        takeFullControl = copyPrefab.takeFullControl;
        hideWeapon = copyPrefab.hideWeapon;
        legCorrection = copyPrefab.legCorrection;
        canThinkDuring = copyPrefab.canThinkDuring;
        canEndCombo = copyPrefab.canEndCombo;
        allowWoundedFloppiness = copyPrefab.allowWoundedFloppiness;
        attackIndicatorOffset = copyPrefab.attackIndicatorOffset;
        autoPlayInCombo = copyPrefab.autoPlayInCombo;
    }

    public virtual void PreUpdate(CharacterMovement character, CharacterPhysics physics) { }

    public virtual CharacterMovementState? CreateInstanceFromPrefab(CharacterMovement character)
    {
        for (int i = 0; i < _conditions.Count; i++)
        {
            MovementStateCondition c = _conditions[i];
            if (c.Evaluate(character)) continue;
            if (c.alternateState == null) return null;
            Log.Info($"Play alternate state {c.alternateState.name}");
            return MakeInstance(c.alternateState, character);
        }
        return MakeInstance(this, character);
    }

    private static CharacterMovementState MakeInstance(CharacterMovementState template, CharacterMovement? character)
    {
        // A fighter keeps the instances it has finished with, so steady play allocates nothing;
        // the copy below resets every value an instance carries.
        CharacterMovementState instance = character?.TakeSpareState(template.GetType())
            ?? (CharacterMovementState)Activator.CreateInstance(template.GetType())!;
        instance.ResetInstance();
        instance.CopyValues(template);
        return instance;
    }

    /// <summary>Back to construction defaults for the values the copy leaves alone.</summary>
    protected virtual void ResetInstance()
    {
        moveID = 0;
        icon = null;
        moveName = "";
        moveDescription = "";
        canInterruptWithSameState = false;
        _conditions.Clear();
        combinedMove = null;
        isGun = false;
        maxAmmo = 0;
        _comboIndex = -1;
    }

    public virtual void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount) { }

    public virtual bool ShouldDamageOnCollision() => false;

    public virtual void SetComboIndex(int index) => _comboIndex = index;

    public virtual bool IsWorking() => false;

    public virtual bool IsDodging() => false;

    public override string ToString() => name;
}

/// <summary>Redirects a request to an alternate state when it does not hold (it never does).</summary>
public sealed class MovementStateCondition
{
    public bool _isInAir;
    public bool _isOnGround;
    public CharacterMovementState? alternateState;

    public bool Evaluate(CharacterMovement character) => false;
}

/// <summary>The scene's shared named states and attack moves.</summary>
public sealed class PlayerMovementStateStorage : Component
{
    public CharacterMovementState? idle;
    public CharacterMovementState? run;
    public CharacterMovementState? jumpup;
    public CharacterMovementState? jumpdown;
    public CharacterMovementState? runSlow;
    public CharacterMovementState? stundStanding;
    public CharacterMovementState? airswimming;
    public CharacterMovementState? slipBackwards;
    public CharacterMovementState? slipForward;
    public CharacterMovementState? getUpBackVer2;
    public List<CharacterMovementState> attackMoveBank = [];

    protected override void OnCreated() => ClaimService<PlayerMovementStateStorage>();

    /// <summary>The storage of a scene, if it has one.</summary>
    public static PlayerMovementStateStorage? For(Scene scene) => scene.Services.Get<PlayerMovementStateStorage>();

    protected override void OnDestroyed() => WithdrawService<PlayerMovementStateStorage>();

    public CharacterMovementState? getMove(int moveID)
    {
        for (int i = 0; i < attackMoveBank.Count; i++)
            if (attackMoveBank[i].moveID == moveID) return attackMoveBank[i];
        Log.Error(FormattableString.Invariant($"no move for skill {moveID} ({SkillCatalogue.Find(moveID)?.name ?? "not in the catalogue"}): add it to the attack bank"));
        return null;
    }
}
