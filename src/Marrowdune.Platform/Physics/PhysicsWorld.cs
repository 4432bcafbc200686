namespace Marrowdune.Platform;

/// <summary>The scene's rigid-body world (Jitter2).</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>One fixed step: the world step with its substeps, then reports, then node poses.</summary>
    internal void Step(float dt)
    {
    }
}
