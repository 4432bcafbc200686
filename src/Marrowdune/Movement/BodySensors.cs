using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>Leg sensor: remembers touching the ground since the last jump; armed for kicks by moves.</summary>
public sealed class LegCheckCollider : Component, IUpdate, ICollisionListener
{
    public bool touchGround;
    public float sinceTouchGround;
    public bool checkCollision;
    public CharacterMovement? charMov;
    public Rigidbody? rigid;

    protected override void Start() => rigid = GetComponent<Rigidbody>();

    public void Update()
    {
        if (touchGround) sinceTouchGround += Clock.DeltaTime;
    }

    public void OnCollisionEnter(in Collision c)
    {
        if (c.Node.CompareTag("Ground"))
        {
            sinceTouchGround = 0;
            touchGround = true;
        }
        if (!checkCollision) return;
        charMov = Node.Parent?.GetComponent<CharacterMovement>();
        // The blow itself lands with the combat code; one contact disarms either way.
        checkCollision = false;
    }

    public void OnCollisionExit(in Collision c) { }
}

/// <summary>Hand sensor, armed for punches by moves.</summary>
public sealed class HandCheckCollider : Component
{
    public bool checkCollision;
    public CharacterMovement? charMov;
    public Rigidbody? rigid;

    protected override void Start() => rigid = GetComponent<Rigidbody>();
}

/// <summary>Head sensor, armed for head-butts by moves.</summary>
public sealed class HeadCheckCollider : Component
{
    public bool checkCollision;
    public CharacterMovement? charMov;
    public Rigidbody? rigid;

    protected override void Start() => rigid = GetComponent<Rigidbody>();
}
