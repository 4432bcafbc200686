using Marrowdune.App;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

/// <summary>A fight scene in a fresh game state: the player at 0 and enemies where asked, run a few frames to settle.</summary>
internal sealed class CombatFixture : IDisposable
{
    private readonly GameStateSandbox sandbox = new();

    public CombatFixture(params float[] enemyXs)
    {
        Fight = FightScene.Create("combat-test", enemyXs);
        Frames(2);
    }

    public FightScene Fight { get; }
    public Scene Scene => Fight.Scene;

    public GameState Game => GameState.Of(Scene);
    public CharacterMovement Player => Fight.Player;
    public CharacterMovement Enemy => Fight.Enemies[0];

    public List<(LogLevel level, string line)> Lines => sandbox.Lines;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Scene.Tick(GameClock.DefaultFixedStep);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / GameClock.DefaultFixedStep));

    /// <summary>The texts of the floating numbers showing now.</summary>
    public List<string> Numbers()
    {
        var list = new List<DamageNumber>();
        Fight.Effects.Node.GetComponentsInChildren(list);
        return list.Where(d => d.Node.ActiveInHierarchy).Select(d => d.Text!.Text).ToList();
    }

    public void Dispose() => sandbox.Dispose();
}
