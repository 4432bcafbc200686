using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>The training ground in a fresh game state, driven by scripted input, one frame at a time.</summary>
internal sealed class TrainingFixture : IDisposable
{
    private readonly GameStateSandbox sandbox = new();

    /// <param name="controls">A "controls.json" to put in the data folder and read, as the game does at launch.</param>
    public TrainingFixture(Action<TrainingScenario>? before = null, string? controls = null)
    {
        Scenario = new TrainingScenario { Save = sandbox.Save };
        if (controls != null)
        {
            File.WriteAllText(KeyBindings.PathIn(DataFolder.Path), controls);
            Scenario.Keys = KeyBindings.Load(DataFolder.Path);
        }
        Scene = Scenario.Build(new ScenarioArgs([]));
        Scene.Input = Input;
        before?.Invoke(Scenario);
        Frames(3);
    }

    public TrainingScenario Scenario { get; }
    public Scene Scene { get; }

    public GameState Game => GameState.Of(Scene);
    public ScriptedInput Input { get; } = new();
    public CharacterController Controls => Scenario.Fight.Controls;
    public CharacterMovement Player => Scenario.Fight.Player;
    public FightHud.Parts Hud => Scenario.Hud;
    public GameStateSandbox Sandbox => sandbox;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Scene.Tick(GameClock.DefaultFixedStep);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / GameClock.DefaultFixedStep));

    /// <summary>The queue icons that are still in the row, by their place.</summary>
    public List<ItemSkillList> Icons()
    {
        var list = new List<ItemSkillList>();
        foreach (Node n in Hud.Skills.Children)
            if (!n.IsDestroyed && n.GetComponent<ItemSkillList>() is { } item) list.Add(item);
        return list;
    }

    public void Dispose() => sandbox.Dispose();
}
