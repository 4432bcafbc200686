/*
 * There are two ways to freeze the height: LockForTime, which Update counts down and Release ends,
 * and LockY, which keeps no timer and does not set _isLocked. Both unlock through
 * ResetConstraints, so ending one also clears a freeze set by the other.
 */
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>Freezes the torso's height for moves that need it, timed or until released.</summary>
public sealed class LockTorsoHeight : Component, IUpdate
{
    public Rigidbody? _rigidbody;
    public float _lockedTime;
    public bool _isLocked;
    public bool _alwaysLockZ = true;
    public bool CheckLock;

    protected override void Start() => _rigidbody ??= GetComponent<Rigidbody>();

    /// <summary>
    /// Looked up on demand, so a lock requested before Start still finds the body.
    /// </summary>
    private Rigidbody? Body => _rigidbody ??= GetComponent<Rigidbody>();

    public void Update()
    {
        // A lock taken with a time of zero or less never counts down and holds until Release is
        // called.
        if (_lockedTime <= 0) return;
        _lockedTime -= Clock.DeltaTime;
        if (_lockedTime <= 0) Release();
    }

    public void LockForTime(float time)
    {
        _lockedTime = time;
        _isLocked = true;
        if (Body != null) MicsConstrain.SetConstraint(Body, RigidbodyConstraints.FreezePositionY, true);
    }

    public void Release()
    {
        if (!_isLocked) return;
        _lockedTime = 0;
        _isLocked = false;
        ResetConstraints();
    }

    public void LockY(bool locked)
    {
        if (locked)
        {
            if (Body != null) MicsConstrain.SetConstraint(Body, RigidbodyConstraints.FreezePositionY, true);
            return;
        }
        // Unlocking works only while CheckLock is set, and uses it up.
        if (!CheckLock) return;
        ResetConstraints();
        CheckLock = false;
    }

    private void ResetConstraints()
    {
        // This overwrites all the flags, so constraints set elsewhere on the body are lost too.
        if (Body != null) Body.Constraints = _alwaysLockZ ? RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.None;
    }
}

/// <summary>Switches one constraint flag of a body, leaving the others.</summary>
public static class MicsConstrain
{
    public static void SetConstraint(Rigidbody body, RigidbodyConstraints flag, bool enabled) =>
        body.Constraints = enabled ? body.Constraints | flag : body.Constraints & ~flag;
}
