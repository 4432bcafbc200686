/*
 * Applies one change to the whole fighter at once, such as a push, a gravity switch, a new layer
 * or a material. The loops run over the part lists that GatherParts fills, so a call made before
 * that changes nothing. No movement state is chosen here: each call writes straight to the bodies,
 * colliders or materials, and the value stays until something else writes it.
 */
using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Platform;

namespace Marrowdune.Movement;

// Whole-body operations: knock-back, switches and looks.
public sealed partial class CharacterMovement
{
    public void AddVelocityToAllBodies(Vector3 velocity)
    {
        for (int i = 0; i < _allRigidbodies.Count; i++)
        {
            Rigidbody rb = _allRigidbodies[i];
            if (rb != null && !rb.IsDestroyed) rb.Velocity += velocity;
        }
    }

    public void Knock(int facing = 0, float flRight = 0, float flUp = 0)
    {
        // Both pushes add to the speed a body already has: Knock(-1, 4, 2) adds (-4, 0, 0), then
        // (0, 2, 0). A facing of 0 drops only the sideways push.
        if (facing != 0 && flRight != 0) AddVelocityToAllBodies(new Vector3(facing * flRight, 0, 0));
        if (flUp != 0) AddVelocityToAllBodies(new Vector3(0, flUp, 0));
    }

    /// <summary>
    /// As an iterator it does nothing until first advanced; the lift comes then, and IsKnocking
    /// clears only if the routine is resumed after the wait.
    /// </summary>
    public IEnumerator<Wait> Knocking(float time)
    {
        AddVelocityToAllBodies(new Vector3(0, 10, 0));
        yield return Wait.ForSeconds(time);
        IsKnocking = false;
    }

    /// <summary>
    /// While on, this fighter's body passes through the other side's bodies and the enemies' proximity
    /// capsules (a dodge); other fighters keep colliding as before.
    /// </summary>
    public void SetPassThroughFighters(bool on)
    {
        bool player = Health != null && Health.IsPlayer;
        // One bit per layer: layers 8 and 9, for example, would give 256 | 512 = 768. Switching
        // off writes 0, which clears every pass-through layer on the body. A fighter without
        // Health counts as a non-player.
        int mask = on ? (1 << (player ? GameLayers.EnemyBody : GameLayers.PlayerBody)) | (1 << GameLayers.AroundEnemy) : 0;
        for (int i = 0; i < _allRigidbodies.Count; i++)
            if (!_allRigidbodies[i].IsDestroyed) _allRigidbodies[i].PassThroughLayers = mask;
    }

    public void ApplyGravityToAllBodies(bool gravityOn)
    {
        for (int i = 0; i < _allRigidbodies.Count; i++)
            if (_allRigidbodies[i] != null && !_allRigidbodies[i].IsDestroyed) _allRigidbodies[i].UseGravity = gravityOn;
    }

    public void ApplyAllCollider(bool enabled)
    {
        for (int i = 0; i < _allCapsules.Count; i++) _allCapsules[i].Enabled = enabled;
        for (int i = 0; i < _allSphere.Count; i++) _allSphere[i].Enabled = enabled;
    }

    public void OnOffKinematic(bool kinematic)
    {
        for (int i = 0; i < _allRigidbodies.Count; i++) _allRigidbodies[i].IsKinematic = kinematic;
    }

    public void LockXZTorso(bool holdX)
    {
        if (Torso == null) return;
        // This assignment replaces the torso's whole constraint set, so any other freeze is lost.
        // Z stays frozen either way.
        Torso.Constraints = holdX ? RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.FreezePositionZ;
    }

    /// <summary>Drag the body's parts take while it is down, and give back when it stands.</summary>
    public float DownedDrag;

    public void ChangeLayerAllCapsules(bool downed)
    {
        // A downed body is limp: without some drag a blow sends it sliding the length of a stage.
        for (int i = 0; i < _allRigidbodies.Count; i++)
            if (!_allRigidbodies[i].IsDestroyed) _allRigidbodies[i].Drag = downed ? DownedDrag : 0;
        for (int i = 0; i < _allCapsules.Count; i++)
        {
            Node n = _allCapsules[i].Node;
            n.Layer = downed ? GameLayers.DownedBody : n.Name == "AroundEnemy" ? GameLayers.AroundEnemy : GameLayers.EnemyBody;
        }
        for (int i = 0; i < _allSphere.Count; i++) _allSphere[i].Node.Layer = downed ? GameLayers.DownedBody : GameLayers.EnemyBody;
    }

    public void SlowMovement(float deltaTime)
    {
        // A step of 0.02 keeps 0.98 of the speed, so fifty such calls leave about 36%.
        float keep = 1f - deltaTime;
        for (int i = 0; i < _allRigidbodies.Count; i++)
        {
            Rigidbody rb = _allRigidbodies[i];
            if (rb == null || rb.IsDestroyed) continue;
            rb.Velocity *= keep;
            rb.AngularVelocity *= keep;
        }
    }

    public void SetMaterialDeath()
    {
        for (int i = 0; i < _allMesh.Count; i++) _allMesh[i].Material = FighterLooks.MaterEnemyDeath;
    }

    public void ChangeColorMaterial()
    {
        // The trail material is shared, so the last call sets the colour for all that use it.
        FighterLooks.MaterTrail.Color = Blow.SkillId switch
        {
            3 or 4 => Color.FromBytes(0, 63, 255, 255),
            221 or 110 or 101 => Color.FromBytes(255, 0, 123, 255),
            _ => Color.FromBytes(255, 0, 0, 255),
        };
    }
}
