using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// Pulls a jumping fighter down harder than the world's gravity, so a jump rises quickly, hangs briefly and
/// lands; on the ground and in every other move the body feels plain gravity.
/// </summary>
public sealed class AirGravity : Component, IFixedUpdate
{
    public CharacterMovement? move;

    /// <summary>Gravity while in a jump, as a multiple of the world's.</summary>
    public float scale = 2f;

    public void FixedUpdate()
    {
        if (move == null || scale == 1f || move.IsTouchingGround()) return;
        string? anim = move.CurrentState?.fullBodyAnimationState;
        if (anim != FighterStates.JumpUpAnim && anim != FighterStates.JumpDownAnim) return;
        System.Numerics.Vector3 extra = Scene.Physics.Gravity * (scale - 1f);
        var bodies = move._allRigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb != null && !rb.IsDestroyed && rb.UseGravity) rb.AddForce(extra, ForceMode.Acceleration);
        }
    }
}
