using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>
/// A soft spring that holds the torso at a height above the ground it probes, and lets go when the
/// torso is well above it (a jump).
/// </summary>
public sealed class MaintainHeight : Component, IFixedUpdate
{
    public int _layerMask = LayerMask.Everything;
    public float Height = 1f;
    public Rigidbody? Rbody;
    public float Force = 10f;
    public float GroundHeight;
    public float OriginalMaintainHeight;

    private const float ShortProbe = 3f;

    protected override void OnCreated() => OriginalMaintainHeight = Height;

    protected override void Start() => Rbody = GetComponent<Rigidbody>();

    public void SetHeightOffset(float offset) => Height = OriginalMaintainHeight + offset;

    public void FixedUpdate()
    {
        if (Rbody == null) return;
        Vector3 pos = Node.Position;
        Vector3 fwd = Node.Forward;
        fwd.Y = 0;
        Vector3 origin = pos + fwd * 0.4f;
        // A short probe first: the floor is nearly always just below, and a sweep's cost grows with
        // its length. Only a miss (a jump, a fall) pays for the long one, which finds the same first hit.
        PhysicsWorld world = Scene.Physics;
        if (world.SphereCast(origin, 0.2f, -Vector3.UnitY, out RaycastHit hit, ShortProbe, _layerMask)
            || world.SphereCast(origin, 0.2f, -Vector3.UnitY, out hit, 500f, _layerMask))
            GroundHeight = hit.Point.Y;
        float wanted = GroundHeight + Height;
        if (wanted < pos.Y - 0.2f) return;
        Rbody.AddForce(Vector3.UnitY * (Clock.FixedDeltaTime * (wanted - pos.Y) * Force * 1.25f), ForceMode.Impulse);
    }
}
