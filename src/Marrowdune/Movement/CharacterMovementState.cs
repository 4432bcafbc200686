/*
 * Holds the movement states as data and makes the copies that fighters run. A template from
 * PlayerMovementStateStorage is asked for an instance; its conditions may redirect or refuse the
 * request, and MakeInstance then reuses a spare or builds a new object, resets it and copies the
 * template in. CharacterMovement calls EnterState once, RunState on each fixed step and ExitState
 * at an orderly end. Templates are shared between fighters, so whatever changes during a run
 * belongs on the instance.
 */
using System.Numerics;
using Marrowdune.Body;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Movement;

/// <summary>
/// What a fighter is doing with its body. Templates are shared content; a fighter runs an instance made
/// by <see cref="CreateInstanceFromPrefab"/>, which copies the template's values.
/// </summary>
public class CharacterMovementState
{
    public string Name = "CharacterMovementState";
    /// <summary>
    /// The template this instance was copied from. CharacterMovement compares it with a request to
    /// tell whether the same state is already running.
    /// </summary>
    public CharacterMovementState? Prefab;
    public int MoveID;
    public string FullBodyAnimationState = "Idle";
    public float FullBodyJointFollowForceM = 1f;
    public float LegJointFollowForceM = 1f;
    public float ArmsJointFollowForceM = 1f;
    public float SpineJointFollowForceM = 1f;
    public float HeadJointFollowForceM = 1f;
    public float FacingDirectionM = 1f;
    public float HoldUprightForceM = 1f;
    public bool MaintainHeights = true;
    public float MaintainHeightOffset;
    public bool LegCorrection;
    /// <summary>
    /// When false, an ordinary request cannot replace the state; it goes by a forced request, by
    /// ExitState or EndCurrentState, or by a replay in Attack.
    /// </summary>
    public bool CanInterrupt = true;
    public bool CanInterruptWithSameState;
    public bool TakeFullControl;
    /// <summary>
    /// Checked on the template when an instance is requested; the list on an instance stays empty.
    /// </summary>
    public List<MovementStateCondition> _conditions = [];
    public int _comboIndex = -1;

    // Designer data that no step reads.
    public string? Icon; // picture path
    public string MoveName = "";
    public string MoveDescription = "";
    public bool FacingDirectionSimpleFlip = true;
    public float MovementForwardForce;
    public float SpineAlignmentForceM = 1f;
    public float LimitVelocitiesM = 1f;
    public float SpineDrag;
    public bool HideWeapon;
    public bool CanThinkDuring = true;
    public bool CanEndCombo;
    public bool AutoPlayInCombo;
    public bool AllowWoundedFloppiness;
    public Vector3 AttackIndicatorOffset;
    public CharacterMovementState? CombinedMove;
    public bool IsGun;
    public int MaxAmmo;

    /// <summary>
    /// Name given to instances, cached on the template so that the string is built only once.
    /// </summary>
    private string? instanceName;

    public int ComboIndex => _comboIndex;

    public virtual void EnterState(CharacterMovement character, CharacterPhysics physics)
    {
        PlayAnimation(physics);
        // The whole-body factor scales each limb's own: legs 0.5 with a full of 0.8 give 0.4.
        float full = FullBodyJointFollowForceM;
        physics.LegsStrengthM = LegJointFollowForceM * full;
        physics.SpineStrengthM = SpineJointFollowForceM * full;
        physics.HeadStrengthM = HeadJointFollowForceM * full;
        physics.ArmsStrengthM = ArmsJointFollowForceM * full;
        // Force is scaled from a base value and height is offset from one. The bases are only
        // read, so entering states repeatedly does not pile up changes.
        if (physics._holdUpright != null) physics._holdUpright.Force = HoldUprightForceM * physics._holdUprightForce;
        if (physics._maintainHeight != null) physics._maintainHeight.Height = MaintainHeightOffset + physics._maintainHeightHeight;
        physics.SetFacingForceM(FacingDirectionM);
        physics.SetLegCorrection(LegCorrection);
        // Frees a torso height lock that an earlier state may have left on, before this state's
        // own height setting is applied.
        character._lockTorsoHeight?.Release();
        physics.SetMaintainHeightComponents(MaintainHeights);
    }

    public virtual void PlayAnimation(CharacterPhysics physics)
    {
        // With an empty name no animation is requested, so a state can change the forces alone.
        if (!string.IsNullOrEmpty(FullBodyAnimationState)) physics.Animator?.Play(FullBodyAnimationState, 0, 0f);
    }

    public virtual void RunState(CharacterMovement character, CharacterPhysics physics, float time) { }

    public virtual void ExitState(CharacterMovement character, CharacterPhysics physics, float time) { }

    /// <summary>
    /// Each field must be either copied here or put back in ResetInstance; one missing from both
    /// would keep the value of the spare's previous use. A subclass with fields of its own has to
    /// extend these two in the same way.
    /// </summary>
    public virtual void CopyValues(CharacterMovementState copyPrefab)
    {
        Prefab = copyPrefab;
        // A template named Run yields "Run Instance". The name is kept after the first copy, so
        // renaming the template later does not reach new instances.
        Name = copyPrefab.instanceName ??= copyPrefab.Name + " Instance";
        FullBodyAnimationState = copyPrefab.FullBodyAnimationState;
        FullBodyJointFollowForceM = copyPrefab.FullBodyJointFollowForceM;
        LegJointFollowForceM = copyPrefab.LegJointFollowForceM;
        ArmsJointFollowForceM = copyPrefab.ArmsJointFollowForceM;
        SpineJointFollowForceM = copyPrefab.SpineJointFollowForceM;
        HeadJointFollowForceM = copyPrefab.HeadJointFollowForceM;
        FacingDirectionM = copyPrefab.FacingDirectionM;
        FacingDirectionSimpleFlip = copyPrefab.FacingDirectionSimpleFlip;
        MovementForwardForce = copyPrefab.MovementForwardForce;
        HoldUprightForceM = copyPrefab.HoldUprightForceM;
        SpineAlignmentForceM = copyPrefab.SpineAlignmentForceM;
        LimitVelocitiesM = copyPrefab.LimitVelocitiesM;
        SpineDrag = copyPrefab.SpineDrag;
        MaintainHeights = copyPrefab.MaintainHeights;
        MaintainHeightOffset = copyPrefab.MaintainHeightOffset;
        CanInterrupt = copyPrefab.CanInterrupt;
        TakeFullControl = copyPrefab.TakeFullControl;
        HideWeapon = copyPrefab.HideWeapon;
        LegCorrection = copyPrefab.LegCorrection;
        CanThinkDuring = copyPrefab.CanThinkDuring;
        CanEndCombo = copyPrefab.CanEndCombo;
        AllowWoundedFloppiness = copyPrefab.AllowWoundedFloppiness;
        AttackIndicatorOffset = copyPrefab.AttackIndicatorOffset;
        AutoPlayInCombo = copyPrefab.AutoPlayInCombo;
    }

    public virtual void PreUpdate(CharacterMovement character, CharacterPhysics physics) { }

    /// <summary>
    /// The first condition that does not hold decides: its alternate is used, or null tells
    /// PlayMovementState that nothing can start. Without conditions the template itself is copied.
    /// </summary>
    public virtual CharacterMovementState? CreateInstanceFromPrefab(CharacterMovement character)
    {
        for (int i = 0; i < _conditions.Count; i++)
        {
            MovementStateCondition c = _conditions[i];
            if (c.Evaluate(character)) continue;
            if (c.AlternateState == null) return null;
            Log.Info($"Play alternate state {c.AlternateState.Name}");
            // Goes straight to MakeInstance, so the alternate's own conditions are not checked and
            // redirects cannot chain or loop.
            return MakeInstance(c.AlternateState, character);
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
        // An instance therefore has no move number of its own; read Prefab.MoveID to learn which
        // move is running.
        MoveID = 0;
        Icon = null;
        MoveName = "";
        MoveDescription = "";
        CanInterruptWithSameState = false;
        // Empties the instance's own list. If CopyValues ever handed over the template's list,
        // this would wipe the shared conditions when the instance was reused.
        _conditions.Clear();
        CombinedMove = null;
        IsGun = false;
        MaxAmmo = 0;
        _comboIndex = -1;
    }

    public virtual void PerformAction(CharacterMovement character, CharacterPhysics physics, int actionCount) { }

    public virtual bool ShouldDamageOnCollision() => false;

    public virtual void SetComboIndex(int index) => _comboIndex = index;

    public virtual bool IsWorking() => false;

    public virtual bool IsDodging() => false;

    public override string ToString() => Name;
}

/// <summary>Redirects a request to an alternate state when it does not hold (it never does).</summary>
public sealed class MovementStateCondition
{
    public bool _isInAir;
    public bool _isOnGround;
    public CharacterMovementState? AlternateState;

    /// <summary>
    /// Neither flag above is read, so a template with any condition always goes to its first
    /// entry's alternate, or is refused if that is null.
    /// </summary>
    public bool Evaluate(CharacterMovement character) => false;
}

/// <summary>The scene's shared named states and attack moves.</summary>
public sealed class PlayerMovementStateStorage : Component
{
    public CharacterMovementState? Idle;
    public CharacterMovementState? Run;
    public CharacterMovementState? Jumpup;
    public CharacterMovementState? Jumpdown;
    public CharacterMovementState? RunSlow;
    public CharacterMovementState? StunStanding;
    public CharacterMovementState? Airswimming;
    public CharacterMovementState? SlipBackwards;
    public CharacterMovementState? SlipForward;
    public CharacterMovementState? GetUpBackVer2;
    public List<CharacterMovementState> AttackMoveBank = [];

    /// <summary>
    /// Registering as the scene's service is what lets For find this storage. CalculateState and
    /// Attack choose nothing while there is none.
    /// </summary>
    protected override void OnCreated() => ClaimService<PlayerMovementStateStorage>();

    /// <summary>The storage of a scene, if it has one.</summary>
    public static PlayerMovementStateStorage? For(Scene scene) => scene.Services.Get<PlayerMovementStateStorage>();

    protected override void OnDestroyed() => WithdrawService<PlayerMovementStateStorage>();

    /// <summary>
    /// Scans the bank in order, so with duplicate numbers the first entry is used. An unknown
    /// number is logged and gives null, on which Attack starts nothing.
    /// </summary>
    public CharacterMovementState? getMove(int moveID)
    {
        for (int i = 0; i < AttackMoveBank.Count; i++)
            if (AttackMoveBank[i].MoveID == moveID) return AttackMoveBank[i];
        Log.Error(FormattableString.Invariant($"no move for skill {moveID} ({SkillCatalogue.Find(moveID)?.name ?? "not in the catalogue"}): add it to the attack bank"));
        return null;
    }
}
