/*
 * Drives one fighter: Update picks a state from the torso's speed, ground contact, posture and
 * held direction, and FixedUpdate runs that state with its own clock. PlayMovementState makes the
 * change, exiting the old state, taking an instance of the requested template and entering it.
 * Run, Jump and Attack are the requests that feed this, through the holding flags, the torso's
 * velocity or a move from the bank. A state with TakeFullControl set stops Update from choosing
 * until it is released, ended or replaced. Finished instances pass from retiredStates to
 * spareStates, where later states of the same type are drawn from.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Body;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Platform;

namespace Marrowdune.Movement;

/// <summary>
/// Where a fighter's motion is decided: keeps the current movement state, chooses among the shared
/// locomotion states every frame, runs the state every fixed step, turns, jumps and knocks the body.
/// </summary>
public sealed partial class CharacterMovement : Component, IUpdate, IFixedUpdate, IParkedWork
{
    /// <summary>
    /// -1 is left and 1 is right; it stays 0 until CalculateFacingDirection or RotationTrans first
    /// sets it.
    /// </summary>
    public int FacingDirection;
    public Animator? Anima;
    public Rigidbody? Torso, Spine, Chest, Head, LeftArm, RightArm, LeftThigh, LeftLeg, RightThigh, RightLeg;
    public LockTorsoHeight? _lockTorsoHeight;
    public Node? Rotatormain;
    public bool HoldingLeft;
    public bool HoldingRight;
    /// <summary>
    /// Seconds of fixed steps since the current state was entered; PlayMovementState resets it, and
    /// the state's run and exit steps receive it.
    /// </summary>
    public float _currentMovementStateTimer;
    public CharacterMovementState? _currentMovementState;
    public readonly List<Rigidbody> _allRigidbodies = [];
    public readonly List<CapsuleCollider> _allCapsules = [];
    public readonly List<SphereCollider> _allSphere = [];
    public readonly List<MeshRenderer> _allMesh = [];
    public Health? Health;
    public CharacterPhysics? CharPhysics;
    public float ExtraHeight;
    public int GroundLayerMask = GameLayers.GroundMask;
    public LegCheckCollider? LeftLegCollider, RightLegCollider;
    public HandCheckCollider? LeftHandCollider, RightHandCollider;
    public HeadCheckCollider? HeadCollider;
    public Vector3 Position;
    public Weapons? Weapons;
    public Node? TrailHandLeft, TrailHandRight, TrailLegLeft, TrailLegRight;
    public Node? EffStun;
    public float RunSpeed = 5f;
    public float JumpForce = 60f;
    public bool IsFireWeapon;
    public bool EnableWeaponDamage;
    public bool DisableWeapon;
    /// <summary>The blow of the last press, whether or not its move could start.</summary>
    public Blow PressedBlow { get; private set; }

    private Blow moveBlow;
    /// <summary>
    /// A depth rather than a flag, so a cast started inside another cast does not end the outer
    /// one: 0, 1, 2, 1, 0.
    /// </summary>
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
        // Only work done before cast returns sees the pressed blow; anything it leaves for later
        // reads the move's blow. The finally block keeps an exception from leaving Blow stuck on
        // PressedBlow.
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
    public bool IsCounter;
    public bool EnableTrailHandLeft, EnableTrailHandRight, EnableTrailLegLeft, EnableTrailLegRight;
    public CapsuleCollider? CapAroundEnemy;
    public bool IsStun;
    public bool IsKnocking;
    public bool IsSlow;
    public bool IsStop;
    public bool IsSuck;
    /// <summary>
    /// Copy of RunSpeed taken in OnCreated and put back when a slow ends, so a lasting change of
    /// RunSpeed must be made here too.
    /// </summary>
    public float SpeedOld;
    public bool CheckJump;
    public float TimeIsSlow;
    public bool CheckSoundRun;

    // Finished state instances wait a frame before they are reused, so none is reused while it still runs.
    private readonly List<CharacterMovementState> retiredStates = [];
    private readonly List<CharacterMovementState> spareStates = [];

    private PlayerMovementStateStorage? Storage => PlayerMovementStateStorage.For(Scene);

    private bool partsGathered;

    // The part lists read only the finished body: a fighter built ahead fills them while it waits.
    void IParkedWork.WhileParked() => GatherParts();

    private void GatherParts()
    {
        // Set by whichever comes first, the parked wait or OnCreated, so that OnCreated does not
        // gather a second time.
        partsGathered = true;
        Node.GetComponentsInChildren(_allRigidbodies, includeInactive: true);
        Node.GetComponentsInChildren(_allCapsules, includeInactive: true);
        Node.GetComponentsInChildren(_allSphere, includeInactive: true);
        Node.GetComponentsInChildren(_allMesh, includeInactive: true);
    }

    protected override void OnCreated()
    {
        if (!partsGathered) GatherParts();
        Health = GetComponent<Health>();
        // The animated model has to hang under Rotatormain, because turning left or right only
        // rotates that node.
        if (Anima != null && Rotatormain != null && Anima.Node.Parent != Rotatormain) Anima.Node.SetParent(Rotatormain, false);
        SpeedOld = RunSpeed;
        if (Torso != null) Position = Torso.Node.Position + new Vector3(0, 0.1f, 0);
        for (int i = 0; i < _allCapsules.Count; i++)
            if (_allCapsules[i].Node.Name == "AroundEnemy") CapAroundEnemy = _allCapsules[i];
    }

    public CharacterMovementState? CurrentState => _currentMovementState;

    // ---------------------------------------------------------------- frame and step

    public void Update()
    {
        // The countdown runs only while CheckJump is set, since the && skips the subtraction
        // otherwise.
        if (CheckJump && (jumpLockLeft -= Clock.DeltaTime) <= 0) CheckJump = false;
        if (retiredStates.Count > 0)
        {
            // The pool stops at 16: with 15 spares and 3 retired, one is kept and two are left to
            // the garbage collector. This runs before any state is chosen, so an instance retired
            // later in this Update is free at the next one at the earliest.
            for (int i = 0; i < retiredStates.Count && spareStates.Count < 16; i++) spareStates.Add(retiredStates[i]);
            retiredStates.Clear();
        }
        // The trail flags are cleared whenever no state has full control, so a trail can show only
        // while such a state holds its flag up.
        if (_currentMovementState == null || !_currentMovementState.TakeFullControl)
        {
            CalculateState();
            EnableTrailHandLeft = EnableTrailHandRight = EnableTrailLegLeft = EnableTrailLegRight = false;
        }
        ShowTrail(TrailHandLeft, EnableTrailHandLeft);
        ShowTrail(TrailHandRight, EnableTrailHandRight);
        ShowTrail(TrailLegLeft, EnableTrailLegLeft);
        ShowTrail(TrailLegRight, EnableTrailLegRight);
        if (IsSlow)
        {
            TimeIsSlow += Clock.DeltaTime;
            // A slow lasts two seconds of accumulated frame time. Setting IsSlow again during that
            // time does not restart TimeIsSlow.
            if (TimeIsSlow >= 2f)
            {
                TimeIsSlow = 0;
                IsSlow = false;
                RunSpeed = SpeedOld;
            }
        }
    }

    private static void ShowTrail(Node? trail, bool on)
    {
        if (trail != null && !trail.IsDestroyed) trail.SetActive(on);
    }

    public void FixedUpdate()
    {
        if (_currentMovementState == null || CharPhysics == null) return;
        // The clock advances before the state runs, so the first RunState gets one fixed step, for
        // example 0.02, and not 0.
        _currentMovementStateTimer += Clock.FixedDeltaTime;
        _currentMovementState.RunState(this, CharPhysics, _currentMovementStateTimer);
    }

    // ---------------------------------------------------------------- states

    public bool PlayMovementState(CharacterMovementState? movementState, bool forceInterrupt = false, int comboIndex = -1)
    {
        // Returns true only if a new instance was entered. False does not prove that the old state
        // still runs, because the exit step comes before the instance is made.
        if (movementState == null || CharPhysics == null) return false;
        CharacterMovementState? current = _currentMovementState;
        if (current != null)
        {
            // CalculateState asks for the same template frame after frame; this refusal is what
            // lets the running state continue instead of restarting. forceInterrupt does not lift
            // it, only the CanInterrupt test below.
            if (current.Prefab == movementState && !current.CanInterruptWithSameState) return false;
            if (!current.CanInterrupt && !forceInterrupt) return false;
            current.ExitState(this, CharPhysics, _currentMovementStateTimer);
            // The exit step may itself have chosen a successor.
            if (_currentMovementState == current) DropCurrent();
        }
        // Null here means that a condition turned the request down without an alternate. The old
        // state has already exited, so the fighter may have no state until the next choice.
        CharacterMovementState? next = movementState.CreateInstanceFromPrefab(this);
        if (next == null) return false;
        // A successor chosen by the exit step is dropped here without an exit step of its own: the
        // requested state wins.
        DropCurrent();
        _currentMovementState = next;
        _currentMovementStateTimer = 0;
        next.EnterState(this, CharPhysics);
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
            // The type must match exactly, since a subclass or base instance would run other
            // behaviour than the template's.
            if (spareStates[i].GetType() != type) continue;
            CharacterMovementState s = spareStates[i];
            // The last entry fills the gap, which avoids shifting the list; the order of spares
            // carries no meaning.
            spareStates[i] = spareStates[^1];
            spareStates.RemoveAt(spareStates.Count - 1);
            return s;
        }
        return null;
    }

    /// <summary>
    /// Ends the current state with its exit step, even one that cannot be interrupted, and chooses
    /// a successor at once. Without CharPhysics the exit step is skipped but the state is still
    /// dropped.
    /// </summary>
    public void ExitState()
    {
        CharacterMovementState? current = _currentMovementState;
        if (current != null && CharPhysics != null) current.ExitState(this, CharPhysics, _currentMovementStateTimer);
        if (_currentMovementState == current) DropCurrent();
        CalculateState();
    }

    /// <summary>
    /// Unlike ExitState, this runs no exit step and picks no successor; the next Update does that.
    /// </summary>
    public void EndCurrentState() => DropCurrent();

    public void ReleaseControlOnMovementState()
    {
        // Changes the running instance only. The template keeps its flag, so the next instance
        // made from it takes control again.
        if (_currentMovementState != null) _currentMovementState.TakeFullControl = false;
    }

    /// <summary>Below this the torso's up points more sideways than up: the fighter is lying.</summary>
    public const float LyingUpY = 0.5f;

    /// <summary>
    /// The order of the tests is the priority: air, lying, held direction, idle. Each request can
    /// still be refused by a state that cannot be interrupted.
    /// </summary>
    public void CalculateState()
    {
        var storage = Storage;
        if (storage == null || Torso == null) return;
        Vector3 v = Torso.Velocity;
        // A fast rise counts as a jump even before the body is clear of the ground. At a vertical
        // speed of 6 Jumpup is asked for; at 0.3 with no ground below, Jumpdown.
        if (v.Y > 5f || IsInAir(1.2f))
        {
            PlayMovementState(v.Y > 0.5f ? storage.Jumpup : storage.Jumpdown);
            if (IsTouchingGround()) CheckSoundRun = false;
            return;
        }
        // A body lying on the floor cannot stand by its upright forces alone: whatever put it there (a
        // blow, a fall, a knock-out), it gets up before it runs or idles again.
        if (Torso.Node.Up.Y < LyingUpY && storage.GetUpBackVer2 != null && (Health == null || Health.IsAlive))
        {
            PlayMovementState(storage.GetUpBackVer2);
            return;
        }
        if (HoldingLeft || HoldingRight)
        {
            if (IsSlow)
            {
                PlayMovementState(storage.RunSlow);
                return;
            }
            PlayMovementState(storage.Run);
            if (!CheckSoundRun)
            {
                CheckSoundRun = true;
                if (Health != null && Health.IsPlayer) Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFootstep1", true, true);
            }
            return;
        }
        PlayMovementState(storage.Idle);
        // Happens on every frame that gets this far, whether or not Idle was accepted. A running
        // state without full control therefore loses its sideways speed when no direction is held.
        StopHorizontal();
        if (CheckSoundRun)
        {
            CheckSoundRun = false;
            if (Health != null && Health.IsPlayer) Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFootstep1", false, false);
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
        // The running state is an instance, not the template itself, so it is recognised by its
        // animation name.
        string anim = s.FullBodyAnimationState;
        if ((anim == storage.Run?.FullBodyAnimationState || anim == storage.RunSlow?.FullBodyAnimationState) && !HoldingLeft && !HoldingRight) Idle();
        else if ((anim == storage.Jumpup?.FullBodyAnimationState || anim == storage.Jumpdown?.FullBodyAnimationState) && IsTouchingGround()) Idle();
    }

    public bool IsInAir(float torsoHeightFromGround, float xOffset = 0)
    {
        if (Torso == null) return false;
        // The start is raised by 0.2 and the cast lengthened by 0.2, so the two cancel: with
        // ExtraHeight 0 and a height of 1.2, the 1.4 cast ends 1.2 below the centre of mass.
        Vector3 start = Torso.WorldCenterOfMass + new Vector3(xOffset, 0.2f, 0);
        return !Scene.Physics.SphereCastDownHits(start, 0.2f, ExtraHeight + torsoHeightFromGround + 0.2f, GroundLayerMask);
    }

    public bool IsTouchingGround() =>
        (LeftLegCollider != null && LeftLegCollider.TouchGround) || (RightLegCollider != null && RightLegCollider.TouchGround);

    /// <summary>
    /// The foot that touched last decides: 0.3 and 0.1 give 0.1. A missing leg counts as
    /// float.MaxValue, so it never wins over a real time.
    /// </summary>
    public float SinceTouchGround() =>
        MathF.Min(LeftLegCollider?.SinceTouchGround ?? float.MaxValue, RightLegCollider?.SinceTouchGround ?? float.MaxValue);

    public void ReleaseTorsoHeightLock() => _lockTorsoHeight?.Release();

    // ---------------------------------------------------------------- named states

    public void Idle() => PlayNamed(Storage?.Idle);
    public void Stun() => PlayNamed(Storage?.StunStanding);
    public void AirSwimming() => PlayNamed(Storage?.Airswimming);
    public void SlipForward() => PlayNamed(Storage?.SlipForward);
    public void GetUpBackVer2() => PlayNamed(Storage?.GetUpBackVer2);

    private void PlayNamed(CharacterMovementState? state)
    {
        // The result is ignored, so sideways speed stops even when the state is refused.
        PlayMovementState(state);
        StopHorizontal();
    }

    /// <summary>Starts move <paramref name="moveID"/>; with a blow, the move carries it if it starts.</summary>
    public void Attack(int moveID, Blow? blow = null)
    {
        // Recorded before anything can refuse the move, because CastPressed needs the blow of a
        // press that starts no move.
        if (blow is { } pressed) PressedBlow = pressed;
        var storage = Storage;
        if (storage == null) return;
        CharacterMovementState? move = storage.getMove(moveID);
        if (move == null) return;
        // A move whose template allows it is replayed from its start when asked for while it runs (a
        // volley's next throw); a plain request for the running state is still refused.
        CharacterMovementState? current = _currentMovementState;
        // The flag is read from the template because instances always have it reset to false, so
        // PlayMovementState alone would refuse the repeat. Exiting here first also passes over
        // CanInterrupt.
        if (move.CanInterruptWithSameState && current != null && current.Prefab == move && CharPhysics != null)
        {
            current.ExitState(this, CharPhysics, _currentMovementStateTimer);
            if (_currentMovementState == current) DropCurrent();
        }
        // Only a move that started takes over the blow; after a refusal, the hits of the move
        // under way keep theirs.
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
        // Only 1 and -1 act; another side, 0 included, leaves the held direction alone, and
        // StopRun is what clears it. FacingDirection follows only when CalculateFacingDirection is
        // called.
        if (Health != null && !Health.IsAlive) return;
        if (side == 1)
        {
            HoldingLeft = false;
            HoldingRight = true;
            if (Rotatormain != null) Rotatormain.LocalRotation = MathUtil.FromEulerDegrees(0, 180, 0);
        }
        else if (side == -1)
        {
            HoldingLeft = true;
            HoldingRight = false;
            if (Rotatormain != null) Rotatormain.LocalRotation = Quaternion.Identity;
        }
    }

    public void StopRun()
    {
        HoldingLeft = false;
        HoldingRight = false;
    }

    public void CalculateFacingDirection()
    {
        if (HoldingLeft) FacingDirection = -1;
        else if (HoldingRight) FacingDirection = 1;
    }

    public void RotationTrans(bool faceRight)
    {
        if (Rotatormain != null) Rotatormain.LocalRotation = faceRight ? MathUtil.FromEulerDegrees(0, 180, 0) : Quaternion.Identity;
        FacingDirection = faceRight ? 1 : -1;
    }

    public void Jump()
    {
        if ((Health != null && !Health.IsAlive) || CheckJump) return;
        // The one-second lock-out runs on a timer (see Update), not a routine per jump.
        CheckJump = true;
        jumpLockLeft = 1f;
        // The lock is already set at this point, so a press in mid-air also blocks jumping for a
        // second.
        if (!IsTouchingGround() || Torso == null) return;
        Vector3 v = Torso.Velocity;
        // The vertical speed is replaced, not added to, so a jump rises equally fast whatever the
        // body was doing before.
        Torso.Velocity = new Vector3(v.X, JumpForce, v.Z);
        // Cleared by hand so that IsTouchingGround is false at once, until a leg reports ground
        // again.
        if (LeftLegCollider != null) LeftLegCollider.TouchGround = false;
        if (RightLegCollider != null) RightLegCollider.TouchGround = false;
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundJump", true, false);
        if (Health != null && Health.IsPlayer) Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFootstep1", false, false);
    }

    private float jumpLockLeft;
}
