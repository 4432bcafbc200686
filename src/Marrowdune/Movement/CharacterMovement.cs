using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Where a fighter's motion is decided: keeps the current movement state, chooses among the shared
/// locomotion states every frame, runs the state every fixed step, turns, jumps and knocks the body.
/// </summary>
public sealed partial class CharacterMovement : Component, IUpdate, IFixedUpdate, IParkedWork
{
    public int FacingDirection;
    public Animator? anima;
    public Rigidbody? Torso, Spine, Chest, Head, LeftArm, RightArm, LeftThigh, LeftLeg, RightThigh, RightLeg;
    public LockTorsoHeight? _lockTorsoHeight;
    public Node? rotatormain;
    public bool holdingLeft;
    public bool holdingRight;
    public float _currentMovementStateTimer;
    public CharacterMovementState? _currentMovementState;
    public readonly List<Rigidbody> _allRigidbodies = [];
    public readonly List<CapsuleCollider> _allCapsules = [];
    public readonly List<SphereCollider> _allSphere = [];
    public readonly List<MeshRenderer> _allMesh = [];
    public Health? health;
    public CharacterPhysics? charPhysics;
    public float extraHeight;
    public int groundLayerMask = GameLayers.GroundMask;
    public LegCheckCollider? leftLegCollider, rightLegCollider;
    public HandCheckCollider? leftHandCollider, rightHandCollider;
    public HeadCheckCollider? headCollider;
    public Vector3 Position;
    public Weapons? weapons;
    public Node? trailHandLeft, trailHandRight, trailLegLeft, trailLegRight;
    public Node? effStun;
    public float RunSpeed = 5f;
    public float jumpForce = 60f;
    public bool isFireWeapon;
    public bool enableWeaponDamage;
    public bool disableWeapon;
    /// <summary>The blow of the last press, whether or not its move could start.</summary>
    public Blow PressedBlow { get; private set; }

    private Blow moveBlow;
    private int castingPress;

    /// <summary>
    /// The blow the hits of the move under way deal: it goes with the move that started, so a press that
    /// comes before the move's clip has struck cannot change it. While a press casts its own effects it is
    /// that press's blow.
    /// </summary>
    public Blow Blow
    {
        get => castingPress > 0 ? PressedBlow : moveBlow;
        set => moveBlow = value;
    }

    /// <summary>Runs a press's own effects (what it throws, summons or casts) with the blow just pressed.</summary>
    public void CastPressed(Action cast)
    {
        castingPress++;
        try
        {
            cast();
        }
        finally
        {
            castingPress--;
        }
    }
    public bool isCounter;
    public bool enableTrailHandLeft, enableTrailHandRight, enableTrailLegLeft, enableTrailLegRight;
    public CapsuleCollider? capAroundEnemy;
    public bool isStun;
    public bool isKnocking;
    public bool isSlow;
    public bool isStop;
    public bool isSuck;
    public float speedOld;
    public bool checkJump;
    public float timeIsSlow;
    public bool checkSoundRun;

    // Finished state instances wait a frame before they are reused, so none is reused while it still runs.
    private readonly List<CharacterMovementState> retiredStates = [];
    private readonly List<CharacterMovementState> spareStates = [];

    private PlayerMovementStateStorage? Storage => PlayerMovementStateStorage.For(Scene);

    private bool partsGathered;

    // The part lists read only the finished body: a fighter built ahead fills them while it waits.
    void IParkedWork.WhileParked() => GatherParts();

    private void GatherParts()
    {
        partsGathered = true;
        Node.GetComponentsInChildren(_allRigidbodies, includeInactive: true);
        Node.GetComponentsInChildren(_allCapsules, includeInactive: true);
        Node.GetComponentsInChildren(_allSphere, includeInactive: true);
        Node.GetComponentsInChildren(_allMesh, includeInactive: true);
    }

    protected override void OnCreated()
    {
        if (!partsGathered) GatherParts();
        health = GetComponent<Health>();
        if (anima != null && rotatormain != null && anima.Node.Parent != rotatormain) anima.Node.SetParent(rotatormain, false);
        speedOld = RunSpeed;
        if (Torso != null) Position = Torso.Node.Position + new Vector3(0, 0.1f, 0);
        for (int i = 0; i < _allCapsules.Count; i++)
            if (_allCapsules[i].Node.Name == "AroundEnemy") capAroundEnemy = _allCapsules[i];
    }

    public CharacterMovementState? CurrentState => _currentMovementState;

    // ---------------------------------------------------------------- frame and step

    public void Update()
    {
        if (checkJump && (jumpLockLeft -= Clock.DeltaTime) <= 0) checkJump = false;
        if (retiredStates.Count > 0)
        {
            for (int i = 0; i < retiredStates.Count && spareStates.Count < 16; i++) spareStates.Add(retiredStates[i]);
            retiredStates.Clear();
        }
        if (_currentMovementState == null || !_currentMovementState.takeFullControl)
        {
            CalculateState();
            enableTrailHandLeft = enableTrailHandRight = enableTrailLegLeft = enableTrailLegRight = false;
        }
        ShowTrail(trailHandLeft, enableTrailHandLeft);
        ShowTrail(trailHandRight, enableTrailHandRight);
        ShowTrail(trailLegLeft, enableTrailLegLeft);
        ShowTrail(trailLegRight, enableTrailLegRight);
        if (isSlow)
        {
            timeIsSlow += Clock.DeltaTime;
            if (timeIsSlow >= 2f)
            {
                timeIsSlow = 0;
                isSlow = false;
                RunSpeed = speedOld;
            }
        }
    }

    private static void ShowTrail(Node? trail, bool on)
    {
        if (trail != null && !trail.IsDestroyed) trail.SetActive(on);
    }

    public void FixedUpdate()
    {
        if (_currentMovementState == null || charPhysics == null) return;
        _currentMovementStateTimer += Clock.FixedDeltaTime;
        _currentMovementState.RunState(this, charPhysics, _currentMovementStateTimer);
    }

    // ---------------------------------------------------------------- states

    public bool PlayMovementState(CharacterMovementState? movementState, bool forceInterrupt = false, int comboIndex = -1)
    {
        if (movementState == null || charPhysics == null) return false;
        CharacterMovementState? current = _currentMovementState;
        if (current != null)
        {
            if (current.prefab == movementState && !current.canInterruptWithSameState) return false;
            if (!current.canInterrupt && !forceInterrupt) return false;
            current.ExitState(this, charPhysics, _currentMovementStateTimer);
            // The exit step may itself have chosen a successor.
            if (_currentMovementState == current) DropCurrent();
        }
        CharacterMovementState? next = movementState.CreateInstanceFromPrefab(this);
        if (next == null) return false;
        DropCurrent();
        _currentMovementState = next;
        _currentMovementStateTimer = 0;
        next.EnterState(this, charPhysics);
        return true;
    }

    private void DropCurrent()
    {
        if (_currentMovementState == null) return;
        retiredStates.Add(_currentMovementState);
        _currentMovementState = null;
    }

    internal CharacterMovementState? TakeSpareState(Type type)
    {
        for (int i = 0; i < spareStates.Count; i++)
        {
            if (spareStates[i].GetType() != type) continue;
            CharacterMovementState s = spareStates[i];
            spareStates[i] = spareStates[^1];
            spareStates.RemoveAt(spareStates.Count - 1);
            return s;
        }
        return null;
    }

    public void ExitState()
    {
        CharacterMovementState? current = _currentMovementState;
        if (current != null && charPhysics != null) current.ExitState(this, charPhysics, _currentMovementStateTimer);
        if (_currentMovementState == current) DropCurrent();
        CalculateState();
    }

    public void EndCurrentState() => DropCurrent();

    public void ReleaseControlOnMovementState()
    {
        if (_currentMovementState != null) _currentMovementState.takeFullControl = false;
    }

    /// <summary>Below this the torso's up points more sideways than up: the fighter is lying.</summary>
    public const float LyingUpY = 0.5f;

    public void CalculateState()
    {
        var storage = Storage;
        if (storage == null || Torso == null) return;
        Vector3 v = Torso.Velocity;
        if (v.Y > 5f || IsInAir(1.2f))
        {
            PlayMovementState(v.Y > 0.5f ? storage.jumpup : storage.jumpdown);
            if (IsTouchingGround()) checkSoundRun = false;
            return;
        }
        // A body lying on the floor cannot stand by its upright forces alone: whatever put it there (a
        // blow, a fall, a knock-out), it gets up before it runs or idles again.
        if (Torso.Node.Up.Y < LyingUpY && storage.getUpBackVer2 != null && (health == null || health.isAlive))
        {
            PlayMovementState(storage.getUpBackVer2);
            return;
        }
        if (holdingLeft || holdingRight)
        {
            if (isSlow)
            {
                PlayMovementState(storage.runSlow);
                return;
            }
            PlayMovementState(storage.run);
            if (!checkSoundRun)
            {
                checkSoundRun = true;
                if (health != null && health.isPlayer) Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFootstep1", true, true);
            }
            return;
        }
        PlayMovementState(storage.idle);
        StopHorizontal();
        if (checkSoundRun)
        {
            checkSoundRun = false;
            if (health != null && health.isPlayer) Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFootstep1", false, false);
        }
    }

    public void CheckToBackIdle()
    {
        var storage = Storage;
        if (storage == null) return;
        CharacterMovementState? s = _currentMovementState;
        if (s == null)
        {
            Idle();
            return;
        }
        string anim = s.fullBodyAnimationState;
        if ((anim == storage.run?.fullBodyAnimationState || anim == storage.runSlow?.fullBodyAnimationState) && !holdingLeft && !holdingRight) Idle();
        else if ((anim == storage.jumpup?.fullBodyAnimationState || anim == storage.jumpdown?.fullBodyAnimationState) && IsTouchingGround()) Idle();
    }

    public bool IsInAir(float torsoHeightFromGround, float xOffset = 0)
    {
        if (Torso == null) return false;
        Vector3 start = Torso.WorldCenterOfMass + new Vector3(xOffset, 0.2f, 0);
        return !Scene.Physics.SphereCastDownHits(start, 0.2f, extraHeight + torsoHeightFromGround + 0.2f, groundLayerMask);
    }

    public bool IsTouchingGround() =>
        (leftLegCollider != null && leftLegCollider.touchGround) || (rightLegCollider != null && rightLegCollider.touchGround);

    public float SinceTouchGround() =>
        MathF.Min(leftLegCollider?.sinceTouchGround ?? float.MaxValue, rightLegCollider?.sinceTouchGround ?? float.MaxValue);

    public void ReleaseTorsoHeightLock() => _lockTorsoHeight?.Release();

    // ---------------------------------------------------------------- named states

    public void Idle() => PlayNamed(Storage?.idle);
    public void Stun() => PlayNamed(Storage?.stundStanding);
    public void AirSwimming() => PlayNamed(Storage?.airswimming);
    public void SlipForward() => PlayNamed(Storage?.slipForward);
    public void GetUpBackVer2() => PlayNamed(Storage?.getUpBackVer2);

    private void PlayNamed(CharacterMovementState? state)
    {
        PlayMovementState(state);
        StopHorizontal();
    }

    /// <summary>Starts move <paramref name="moveID"/>; with a blow, the move carries it if it starts.</summary>
    public void Attack(int moveID, Blow? blow = null)
    {
        if (blow is { } pressed) PressedBlow = pressed;
        var storage = Storage;
        if (storage == null) return;
        CharacterMovementState? move = storage.getMove(moveID);
        if (move == null) return;
        // A move whose template allows it is replayed from its start when asked for while it runs (a
        // volley's next throw); a plain request for the running state is still refused.
        CharacterMovementState? current = _currentMovementState;
        if (move.canInterruptWithSameState && current != null && current.prefab == move && charPhysics != null)
        {
            current.ExitState(this, charPhysics, _currentMovementStateTimer);
            if (_currentMovementState == current) DropCurrent();
        }
        if (PlayMovementState(move) && blow is { } started) moveBlow = started;
    }

    private void StopHorizontal()
    {
        if (Torso == null) return;
        Vector3 v = Torso.Velocity;
        Torso.Velocity = new Vector3(0, v.Y, 0);
    }

    // ---------------------------------------------------------------- moving and turning

    public void Run(int side)
    {
        if (health != null && !health.isAlive) return;
        if (side == 1)
        {
            holdingLeft = false;
            holdingRight = true;
            if (rotatormain != null) rotatormain.LocalRotation = MathUtil.FromEulerDegrees(0, 180, 0);
        }
        else if (side == -1)
        {
            holdingLeft = true;
            holdingRight = false;
            if (rotatormain != null) rotatormain.LocalRotation = Quaternion.Identity;
        }
    }

    public void StopRun()
    {
        holdingLeft = false;
        holdingRight = false;
    }

    public void CalculateFacingDirection()
    {
        if (holdingLeft) FacingDirection = -1;
        else if (holdingRight) FacingDirection = 1;
    }

    public void RotationTrans(bool faceRight)
    {
        if (rotatormain != null) rotatormain.LocalRotation = faceRight ? MathUtil.FromEulerDegrees(0, 180, 0) : Quaternion.Identity;
        FacingDirection = faceRight ? 1 : -1;
    }

    public void Jump()
    {
        if ((health != null && !health.isAlive) || checkJump) return;
        // The one-second lock-out runs on a timer (see Update), not a routine per jump.
        checkJump = true;
        jumpLockLeft = 1f;
        if (!IsTouchingGround() || Torso == null) return;
        Vector3 v = Torso.Velocity;
        Torso.Velocity = new Vector3(v.X, jumpForce, v.Z);
        if (leftLegCollider != null) leftLegCollider.touchGround = false;
        if (rightLegCollider != null) rightLegCollider.touchGround = false;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundJump", true, false);
        if (health != null && health.isPlayer) Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFootstep1", false, false);
    }

    private float jumpLockLeft;
}
