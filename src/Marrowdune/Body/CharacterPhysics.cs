/*
 * Records a ragdoll's joints, bodies and helper components once, then lets callers weaken, push,
 * freeze, slow or teleport the body against those records. Gather fills the lists and base values,
 * either while the fighter is parked or at creation, and the other methods work from what it
 * found. Joint multipliers are only stored by their setters and reach the joints at the next
 * ApplyStrength, whereas the helper setters (upright, facing, height, legs) act at once. A helper
 * the body lacks turns its setters into no-ops.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>
/// The ragdoll's muscles: notes every driven joint's base drive at creation and, every frame, rewrites
/// the drives as base × the global, group and drunk multipliers the movement states set.
/// </summary>
public sealed class CharacterPhysics : Component, IUpdate, IParkedWork
{
    public Animator? Animator;
    public readonly List<CJoint> _characterJoints = [];
    public readonly List<Collider> _armColliders = [];
    public readonly List<Rigidbody> _rigidbodies = [];
    public readonly List<Rigidbody> _canFreezeRigidbodies = [];
    public float StrengthM = 1f;
    public float ArmsStrengthM = 1f;
    public float LegsStrengthM = 1f;
    public float SpineStrengthM = 1f;
    public float HeadStrengthM = 1f;
    public float DrunkStrengthM = 1f;
    public bool _isFrozen;
    public HoldUpright? _holdUpright;
    public float _holdUprightForce = 10f;
    public FollowAnimationFacing? _facingAnimation;
    public float _faceAnimationForce = 10f;
    public MaintainHeight? _maintainHeight;
    public float _maintainHeightHeight = 1f;
    public LegCorrection? _legCorrection;
    public float KnockedOutTime;
    public float DrunkDipTime;

    public bool IsFrozen => _isFrozen;
    /// <summary>
    /// The timer is only read here: the state holds until a caller brings KnockedOutTime down to
    /// zero or below.
    /// </summary>
    public bool IsKnockedOut => KnockedOutTime > 0;
    public bool IsStaggered => DrunkDipTime > 0;

    /// <summary>
    /// Keeps OnCreated from gathering again after a parked gather; a second pass would add every
    /// joint and freezable body twice.
    /// </summary>
    private bool gathered;

    protected override void OnCreated()
    {
        if (!gathered) Gather();
    }

    // Only the finished body is read here, so a fighter built ahead gathers while it waits.
    void IParkedWork.WhileParked() => Gather();

    private void Gather()
    {
        gathered = true;
        Node root = Node;
        root.GetComponentsInChildren(_rigidbodies, includeInactive: true);
        // Bodies already kinematic at this point stay off the list, so unfreezing never makes them
        // dynamic.
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (!_rigidbodies[i].IsKinematic) _canFreezeRigidbodies.Add(_rigidbodies[i]);

        var joints = root.GetComponentsInChildren<ConfigurableJoint>(includeInactive: true);
        foreach (var j in joints)
        {
            if (j.Node.CompareTag("Ignore")) continue;
            // The X drive alone serves as the base for both angular drives, so a different YZ
            // drive set on the joint is replaced at the first ApplyStrength.
            var cj = new CJoint
            {
                Joint = j,
                Drive = j.AngularXDrive,
                PreviousJoint = j.ConnectedBody?.Node.GetComponent<ConfigurableJoint>(),
                Rigidbody = j.Node.GetComponent<Rigidbody>(),
            };
            cj.SetGroups(j.Node.Name);
            _characterJoints.Add(cj);
        }
        // Links run the other way only once all joints are listed. Where several joints hang from
        // one, the last in the list becomes its NextJoint.
        foreach (var j in _characterJoints)
        {
            if (j.PreviousJoint == null) continue;
            foreach (var k in _characterJoints)
                if (k.Joint == j.PreviousJoint) k.NextJoint = j.Joint;
        }
        // Colliders are taken from the joints whose connected body has no joint of its own,
        // together with everything beneath them; the arm flag plays no part.
        foreach (var j in _characterJoints)
            if (j.PreviousJoint == null) j.Joint.Node.GetComponentsInChildren(_armColliders, includeInactive: true);

        _holdUpright = root.GetComponentInChildren<HoldUpright>(true);
        // The starting force is kept so that later multipliers scale it rather than the last
        // result: from 10, calls with 0.5 and then 1 give 5 and then 10.
        if (_holdUpright != null) _holdUprightForce = _holdUpright.Force;
        _maintainHeight = root.GetComponentInChildren<MaintainHeight>(true);
        if (_maintainHeight != null) _maintainHeightHeight = _maintainHeight.Height;
        _legCorrection = root.GetComponentInChildren<LegCorrection>(true);
        _facingAnimation = root.GetComponentInChildren<FollowAnimationFacing>(true);
        if (_facingAnimation != null) _faceAnimationForce = _facingAnimation.Force;
    }

    public void Update() => ApplyStrength();

    /// <summary>Rewrites every joint's drives from its base drive and the multipliers (the per-frame pass).</summary>
    public void ApplyStrength()
    {
        for (int i = 0; i < _characterJoints.Count; i++)
        {
            CJoint j = _characterJoints[i];
            // Group multipliers stack, so a name matching two groups takes both. With StrengthM
            // 0.5, ArmsStrengthM 0.4 and DrunkStrengthM 0.5, an arm gets 0.5 × 0.4 × 0.5 = 0.1,
            // and a base spring of 200 becomes 20.
            float factor = StrengthM * (j.IsArm ? ArmsStrengthM : 1f) * (j.IsLeg ? LegsStrengthM : 1f) * (j.IsSpine ? SpineStrengthM : 1f);
            // The else keeps the drunk multiplier from counting twice on one joint; joints that
            // are only legs never feel it.
            if (j.IsHead) factor *= HeadStrengthM * DrunkStrengthM;
            else if (j.IsArm || j.IsSpine) factor *= DrunkStrengthM;
            var scaled = new JointDrive
            {
                PositionSpring = j.Drive.PositionSpring * factor,
                PositionDamper = j.Drive.PositionDamper * factor,
                MaximumForce = j.Drive.MaximumForce * factor,
            };
            // Both drives are overwritten on every pass, so a drive set directly on a listed joint
            // lasts only until the next one.
            j.Joint.AngularYZDrive = scaled;
            j.Joint.AngularXDrive = scaled;
        }
    }

    public void SetHoldUprightForce(float m)
    {
        if (_holdUpright != null) _holdUpright.Force = _holdUprightForce * m;
    }

    public void SetFacingForceM(float m)
    {
        if (_facingAnimation != null) _facingAnimation.Force = _faceAnimationForce * m;
    }

    public void SetFacingSimpleFlip(bool simpleFlip)
    {
        if (_facingAnimation != null) _facingAnimation.SimpleFlip = simpleFlip;
    }

    public bool SnapFacingDirection() => _facingAnimation != null && _facingAnimation.SnapFacing();

    public void SetLegJointForces(float m) => LegsStrengthM = m;
    public void SetSpineJointForces(float m) => SpineStrengthM = m;
    public void SetHeadJointForces(float m) => HeadStrengthM = m;
    public void SetArmsJointForces(float m) => ArmsStrengthM = m;

    public void SetLegCorrection(bool on)
    {
        if (_legCorrection != null) _legCorrection.Enabled = on;
    }

    public void SetLegCorrection(bool on, float xPos)
    {
        if (_legCorrection == null) return;
        _legCorrection.Enabled = on;
        // The target is passed on even when the correction is being switched off.
        _legCorrection.SetTargetPos(xPos);
    }

    public void SetMaintainHeightOffset(float offset)
    {
        // The offset counts from the recorded height and does not accumulate; 0 restores it.
        if (_maintainHeight != null) _maintainHeight.Height = _maintainHeightHeight + offset;
    }

    public void SetMaintainHeightComponents(bool on)
    {
        if (_maintainHeight != null) _maintainHeight.Enabled = on;
    }

    public void ShiftJointPivots(bool shiftToAlternatePose = true) { }

    public void AddForce(Vector3 force, ForceMode forceMode)
    {
        // Each body receives the full force, not a share of it.
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].AddForce(force, forceMode);
    }

    public void SetArmColliders(bool on)
    {
        for (int i = 0; i < _armColliders.Count; i++) _armColliders[i].Enabled = on;
    }

    public void TeleportPosition(Vector3 teleportDiff, bool stopMotion = true) => Teleport(null, teleportDiff, stopMotion);

    public void TeleportToPosition(Quaternion rotation, Vector3 pos, bool stopMotion = true)
    {
        Rigidbody? reference = _maintainHeight?.Node.GetComponent<Rigidbody>();
        if (reference == null) return;
        // The shift is measured from the reference body's centre of mass, not from its node's
        // position.
        Teleport(rotation, pos - reference.WorldCenterOfMass, stopMotion);
        foreach (var f in Node.GetComponentsInChildren<FollowAnimation>()) f.SnapToRotation();
    }

    // Carries every top-level body under a temporary holder, so the whole ragdoll moves as one.
    private void Teleport(Quaternion? rotation, Vector3 diff, bool stopMotion)
    {
        Rigidbody? reference = _maintainHeight?.Node.GetComponent<Rigidbody>();
        if (reference == null) return;
        Node holder = Scene.CreateNode("rotationHolder", Node);
        // Posed before any body is attached, so the turn below pivots on the reference body.
        holder.SetPositionAndRotation(reference.Node.Position, reference.Node.Rotation);
        var moved = new List<Rigidbody>();
        foreach (var rb in _rigidbodies)
        {
            // Deeper bodies are skipped because they travel with their parent nodes.
            if (rb.Node.Parent != Node) continue;
            rb.Node.SetParent(holder);
            moved.Add(rb);
        }
        if (stopMotion)
        {
            // Covers nested bodies too, which would otherwise keep their old speed after the jump.
            foreach (var rb in _rigidbodies)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
        }
        // The given rotation is taken off the reference body's own rather than set as its target:
        // a body at 90° about Y, given 30° about Y, ends at 60°.
        if (rotation is Quaternion r) holder.Rotation = reference.Node.Rotation * Quaternion.Inverse(r);
        holder.Position += diff;
        // Bodies return to this node before the holder is destroyed, so none is still under it
        // when it goes.
        foreach (var rb in moved) rb.Node.SetParent(Node);
        holder.Destroy();
    }

    public void FreezeBodies()
    {
        _isFrozen = true;
        for (int i = 0; i < _canFreezeRigidbodies.Count; i++) _canFreezeRigidbodies[i].IsKinematic = true;
    }

    public void UnfreezeJoints()
    {
        _isFrozen = false;
        for (int i = 0; i < _canFreezeRigidbodies.Count; i++) _canFreezeRigidbodies[i].IsKinematic = false;
    }

    public void SlowMovement(float m)
    {
        // Scales linear velocity once per call and leaves spin alone; repeated calls compound, so
        // 0.9 twice leaves 0.81.
        for (int i = 0; i < _canFreezeRigidbodies.Count; i++) _canFreezeRigidbodies[i].Velocity *= m;
    }
}
