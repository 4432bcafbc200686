using System.Numerics;
using Marrowdune.Levels;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// Builds a level's arena from its definition: the ground strip, the walls, the stage triggers, the
/// plinths with their pots and barrels, the start point and the chapter's backdrop.
/// </summary>
public sealed class ArenaTemplate(ArenaDefinition definition) : Template($"Map{definition.Chapter + 1}-{definition.Level + 1}")
{
    public ArenaDefinition Definition { get; } = definition;

    /// <summary>Where the strip begins and ends; the open walls stand just inside.</summary>
    public const float StripLeft = -24f, StripRight = 52f;

    /// <summary>The triggers stand beyond the walls of the stage before, so none is touched early.</summary>
    public static readonly float[] TriggerXs = [13.2f, 31.2f];

    public static readonly Vector3 StartPoint = new(-14f, 0, 0);

    /// <summary>Where the pots and barrels stand on the floor; the chapter says which is which.</summary>
    public static readonly float[] PropXs = [-17.5f, -3.5f, 5.5f, 20.5f, 24f, 41.5f];

    protected override void Build(Node root)
    {
        ArenaDefinition d = Definition;
        ChapterLook look = ChapterLook.Of(d.Chapter);
        var map = root.AddComponent<LevelRunner>();
        map.NumHealth = d.NumHealth;
        map.NumDamage = d.NumDamage;
        map.NumMoney = d.NumMoney;
        map.NumDiamond = d.NumDiamond;
        map.NumEnemyStage1 = [.. d.Stages[0]];
        map.NumEnemyStage2 = [.. d.Stages[1]];
        map.NumEnemyStage3 = [.. d.Stages[2]];

        Node bg = root.CreateChild("bgCanvas");
        map.BgCanvas = bg;
        var backdrop = bg.AddComponent<ArenaBackdrop>();
        ArenaScenery.Build(bg, backdrop, look, d.Chapter);

        Node ground = root.CreateChild("Ground");
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        ground.LocalPosition = new Vector3((StripLeft + StripRight) * 0.5f, -3f, 0);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(StripRight - StripLeft, 6f, 6f);
        floor.Friction = 0.2f;

        Node walls = root.CreateChild("colliders");
        map.Colliders = walls;
        foreach (string name in new[] { "LeftWall", "RightWall" })
        {
            Node w = walls.CreateChild(name);
            w.AddComponent<BoxCollider>().Size = new Vector3(1f, 20f, 6f);
        }
        walls.CreateChild("Box");
        (float left, float right) = LevelRunner.Walls[3];
        walls.GetChild(0).LocalPosition = new Vector3(left, LevelRunner.WallY, 0);
        walls.GetChild(1).LocalPosition = new Vector3(right, LevelRunner.WallY, 0);

        Node triggers = root.CreateChild("triggers");
        foreach (float x in TriggerXs)
        {
            Node t = triggers.CreateChild("CheckStartStage");
            t.LocalPosition = new Vector3(x, 4f, 0);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 10f, 6f);
            box.IsTrigger = true;
        }

        Node platforms = root.CreateChild("platforms");
        map.Platforms = platforms;
        for (int i = 0; i < PropXs.Length; i++)
        {
            Template prop = look.PotAt(i) ? ArenaProps.Pot : ArenaProps.Barrel;
            Node p = prop.Instantiate(platforms);
            p.LocalPosition = new Vector3(PropXs[i], 0, 0);
        }

        Node start = root.CreateChild("startPoint");
        start.LocalPosition = StartPoint;
        map.StartPoint = start;
        map.ArenaStickEnemies = root.CreateChild("arenaStickEnemys");
        map.ArenaStickPlayer = root.CreateChild("arenaStickPlayer");
    }
}
