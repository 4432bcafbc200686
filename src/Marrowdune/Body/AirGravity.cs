using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Body;

/// <summary>
/// Pulls a jumping fighter down harder than the world's gravity, so a jump rises quickly, hangs briefly and
/// lands; on the ground and in every other move the body feels plain gravity.
/// </summary>
public sealed class AirGravity : Component, IFixedUpdate
{
    public CharacterMovement? Move;

    /// <summary>Gravity while in a jump, as a multiple of the world's.</summary>
    public float Scale = 2f;

    public void FixedUpdate()
    {
        if (Move == null || Scale == 1f || Move.IsTouchingGround()) return;
        string? anim = Move.CurrentState?.FullBodyAnimationState;
        if (anim != FighterStates.JumpUpAnim && anim != FighterStates.JumpDownAnim) return;
        System.Numerics.Vector3 extra = Scene.Physics.Gravity * (Scale - 1f);
        var bodies = Move._allRigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb != null && !rb.IsDestroyed && rb.UseGravity) rb.AddForce(extra, ForceMode.Acceleration);
        }
    }
}
