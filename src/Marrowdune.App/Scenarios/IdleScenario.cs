using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>The platform demo scene with nothing driving it.</summary>
public sealed class IdleScenario : Scenario
{
    public override string Name => "idle";

    public override float DefaultSeconds => 5f;

    public override Scene Build(ScenarioArgs args) => new("Idle");
}
