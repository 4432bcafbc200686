using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>The world tuning every fight scene runs with: the layer table and the solver budget.</summary>
public static class GamePhysics
{
    // Three substeps of six iterations cost about three quarters of four of eight, and fighters still
    // stand, run, land and get up with joint gaps under 3 cm.
    public const int Substeps = 3;
    public const int SolverIterations = 6;
    public const int RelaxationIterations = 2;

    /// <summary>Sets a world up for a fight; once per scene, before the first step.</summary>
    public static void Apply(PhysicsWorld world)
    {
        GameLayers.Apply(world);
        world.Settings.Substeps = Substeps;
        world.Settings.SolverIterations = SolverIterations;
        world.Settings.RelaxationIterations = RelaxationIterations;
    }
}
