using System.Numerics;
using Marrowdune.App;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Arenas;

/// <summary>A real level in a fresh game state, in an arena whose schedules the test writes.</summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly GameStateSandbox sandbox = new();

    public LevelFixture(string[][] stages, float numMoney = 1, int chapter = 0)
    {
        GameRandom.Seed(1234);
        var def = new ArenaDefinition(chapter, 0, 1, 1, numMoney, 1, stages);
        Level = LevelScene.Create(def, state: FightScene.FreshSaveStats());
        Frames(2);
    }

    /// <summary>Schedule entries: each (kind, seconds after the previous).</summary>
    public static string[] Stage(params (int id, float t)[] entries) =>
        [.. entries.Select(e => FormattableString.Invariant($"{{\"id\":{e.id},\"timeSpawn\":{e.t}}}"))];

    public LevelScene Level { get; }
    public Scene Scene => Level.Scene;
    public GameState Game => GameState.Of(Scene);
    public LevelRunner Map => Level.Map;
    public List<(LogLevel level, string line)> Lines => sandbox.Lines;

    public IReadOnlyList<Node> Enemies => Map.ArenaStickEnemies!.Children;

    public (float left, float right) Walls => (Map.Colliders!.GetChild(0).LocalPosition.X, Map.Colliders.GetChild(1).LocalPosition.X);

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Scene.Tick(GameClock.DefaultFixedStep);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / GameClock.DefaultFixedStep));

    /// <summary>Runs until the condition holds; false if it never did within the time.</summary>
    public bool Until(Func<bool> condition, float seconds)
    {
        int n = (int)(seconds / GameClock.DefaultFixedStep);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frames();
        }
        return condition();
    }

    /// <summary>Kills every enemy standing now; they are counted out two seconds later.</summary>
    public void KillAll()
    {
        foreach (Node e in Enemies.ToList()) e.GetComponent<Health>()!.TakeDamage(1e6f);
    }

    /// <summary>Waits for a stage's whole schedule, then kills each enemy and runs until the stage is over.</summary>
    public void ClearStage(int count, float seconds = 20)
    {
        Assert.True(Until(() => Enemies.Count == count, seconds), $"stage {Map.Stage} spawned {Enemies.Count} of {count}");
        KillAll();
        Assert.True(Until(() => Map.EndStage, 4), $"stage {Map.Stage} did not end");
    }

    /// <summary>Carries the player (every body part) to x on the ground.</summary>
    public void MovePlayerTo(float x)
    {
        float dx = x - Level.Player.Torso!.Position.X;
        foreach (Rigidbody rb in Level.Player._allRigidbodies) rb.Position += new Vector3(dx, 0, 0);
    }

    public void Dispose() => sandbox.Dispose();
}
