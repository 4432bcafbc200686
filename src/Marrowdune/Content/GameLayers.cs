using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>The game's collision layers and which pairs of them collide, in one table.</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int PlayerBody = 9;
    public const int EnemyBody = 10;
    public const int Thrown = 11;
    public const int Extra12 = 12;
    public const int Walkable15 = 15;
    public const int AroundEnemy = 13;
    public const int DodgeWatch = 14;
    public const int DownedBody = 16;

    /// <summary>
    /// The player's held blades: they touch enemy bodies, downed bodies and props (pots, barrels) on the
    /// default layer, and nothing else, so a swing never snags the floor, a wall or the player's own body.
    /// </summary>
    public const int HeldWeapon = 17;

    /// <summary>What the in-air, height and slope probes count as ground.</summary>
    public const int GroundMask = (1 << Ground) | (1 << Walkable15);

    // Pairs that pass through each other. Everything else collides.
    private static readonly (int a, int b)[] Ignored =
    [
        // The proximity capsule only keeps enemies apart: it must not trip the floor, bodies or missiles.
        (AroundEnemy, Ground), (AroundEnemy, PlayerBody), (AroundEnemy, EnemyBody), (AroundEnemy, Thrown),
        (AroundEnemy, DownedBody), (AroundEnemy, Walkable15), (AroundEnemy, DodgeWatch),
        // Layer 12 starts apart from enemy bodies and layer 15; an enemy's start routine turns them back on.
        (Extra12, EnemyBody), (Extra12, Walkable15),
    ];

    /// <summary>Sets a world's collision matrix to the game's table; once per scene, before the first step.</summary>
    public static void Apply(PhysicsWorld world)
    {
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                world.IgnoreLayerCollision(a, b, false);
        foreach (var (a, b) in Ignored) world.IgnoreLayerCollision(a, b, true);
        for (int l = 0; l < 32; l++)
            if (l is not (0 or EnemyBody or DownedBody)) world.IgnoreLayerCollision(HeldWeapon, l, true);
    }

    public static bool IsBody(int layer) => layer is PlayerBody or EnemyBody or DownedBody;
}
