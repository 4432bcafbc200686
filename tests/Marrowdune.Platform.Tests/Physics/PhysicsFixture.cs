using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

/// <summary>A scene with a real physics world and a static ground whose top is at y = 0.</summary>
internal sealed class PhysicsFixture
{
    public const int GroundLayer = 8;

    public PhysicsFixture(bool ground = true)
    {
        Scene = new Scene("physics test");
        if (ground)
        {
            Ground = Scene.CreateNode("Ground");
            Ground.Layer = GroundLayer;
            Ground.Position = new Vector3(0, -0.5f, 0);
            Ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        }
    }

    public Scene Scene { get; }

    public Node? Ground { get; }

    public PhysicsWorld World => Scene.Physics;

    public static float Dt => GameClock.DefaultFixedStep;

    /// <summary>A node with a body and a sphere collider.</summary>
    public Rigidbody Ball(string name, Vector3 position, float mass = 1f, float radius = 0.5f, int layer = 0, Node? parent = null)
    {
        Node n = Scene.CreateNode(name, parent);
        n.Layer = layer;
        n.Position = position;
        n.AddComponent<SphereCollider>().Radius = radius;
        var rb = n.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A node with a body and a box collider.</summary>
    public Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        Node n = Scene.CreateNode(name);
        n.Layer = layer;
        n.Position = position;
        n.AddComponent<BoxCollider>().Size = size;
        var rb = n.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Scene.FixedStep();
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s / Dt));

    /// <summary>Steps until the condition holds; returns the simulated seconds it took, or -1.</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Round(maxSeconds / Dt);
        for (int i = 0; i < max; i++)
        {
            Scene.FixedStep();
            if (condition()) return (i + 1) * Dt;
        }
        return -1;
    }
}
