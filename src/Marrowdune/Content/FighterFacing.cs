using System.Numerics;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>Fighters are built facing left; the player starts a level facing into the arena.</summary>
public static class FighterFacing
{
    /// <summary>Mirrors a freshly built fighter to face right: the body turns about y, the rotator follows.</summary>
    public static void FaceRight(CharacterMovement move)
    {
        Node root = move.Node;
        Quaternion half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Vector3 origin = root.Position;
        foreach (var rb in move._allRigidbodies)
        {
            Node n = rb.Node;
            n.SetPositionAndRotation(origin + Vector3.Transform(n.Position - origin, half), half * n.Rotation);
        }
        move.RotationTrans(true);
    }
}
