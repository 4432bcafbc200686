using System.Numerics;
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Body;

/// <summary>A real scene with a real physics world: a floor whose top is at y = 0 and loose bodies.</summary>
internal sealed class Rig
{
    public const float Dt = GameClock.DefaultFixedStep;

    public Rig(bool ground = true)
    {
        Scene = new Scene("rig");
        if (ground) FighterWorld.Ground(Scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10), Quaternion.Identity);
    }

    public Scene Scene { get; }

    /// <summary>A weightless ball body (gravity off) on layer 0, so nothing but the code under test moves it.</summary>
    public Rigidbody Body(string name, Vector3 position, float mass = 1f, Node? parent = null, Quaternion? rotation = null)
    {
        Node n = Scene.CreateNode(name, parent);
        n.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        n.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = n.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>Runs pending starts without moving anything: a step with the clock's step time.</summary>
    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Scene.FixedStep();
    }

    /// <summary>A whole fighter from the template standing at x on the rig's floor, with the shared states.</summary>
    public CharacterMovement Fighter(float x = 0, bool isPlayer = true)
    {
        if (PlayerMovementStateStorage.For(Scene) is not { } s || s.Scene != Scene)
        {
            var storage = new PlayerMovementStateStorage();
            FighterStates.Fill(storage);
            Scene.CreateNode("Storage").AddComponent(storage);
        }
        return FighterWorld.Spawn(Scene, x, isPlayer);
    }
}
