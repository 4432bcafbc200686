using System.Numerics;
using Marrowdune.App;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Enemies;

/// <summary>A fight scene with the player at 0 and real enemy kinds where asked, woken as an arena wakes them.</summary>
internal sealed class EnemyFixture : IDisposable
{
    private readonly GameStateSandbox sandbox = new();

    public EnemyFixture(params (int kind, float x)[] enemies)
    {
        Fight = FightScene.Create("enemy-test");
        foreach (var (kind, x) in enemies) EnemyMissilesScenario.Spawn(Fight, kind, x);
        Frames(2);
    }

    public FightScene Fight { get; }
    public Scene Scene => Fight.Scene;
    public CharacterMovement Player => Fight.Player;
    public CharacterMovement Enemy => Fight.Enemies[0];
    public EnemyController Controller => Enemy.GetComponent<EnemyController>()!;
    public List<(LogLevel level, string line)> Lines => sandbox.Lines;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Scene.Tick(GameClock.DefaultFixedStep);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / GameClock.DefaultFixedStep));

    /// <summary>Past the start-up: colliders on, x free, the controller running.</summary>
    public void Wake() => Seconds(1.6f);

    /// <summary>The move id of the state the enemy is in (instances keep their template as prefab).</summary>
    public static int MoveOf(CharacterMovement m) => m.CurrentState?.Prefab?.MoveID ?? 0;

    public List<T> InEffects<T>() where T : class
    {
        var list = new List<T>();
        Fight.Effects.Node.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>A static box: a wall, or something a missile should fly through.</summary>
    public Node Box(string name, float x, int layer, bool trigger = false)
    {
        Node n = Scene.CreateNode(name);
        n.Layer = layer;
        n.Position = new Vector3(x, 1.5f, 0);
        var box = n.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 3f, 2f);
        box.IsTrigger = trigger;
        return n;
    }

    public void Dispose() => sandbox.Dispose();
}
