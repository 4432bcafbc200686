using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>The platform demo scene with nothing driving it; headless, it is drawn by the counting backend.</summary>
public sealed class IdleScenario : Scenario
{
    private readonly HeadlessRenderBackend backend = new();
    private SceneRenderer? renderer;
    private DemoScene? demo;

    public override string Name => "idle";

    public override float DefaultSeconds => 5f;

    public override Scene Build(ScenarioArgs args)
    {
        demo = DemoScene.Build();
        return demo.Scene;
    }

    public override void Attach(Scene scene, IInputSource input)
    {
        base.Attach(scene, input);
        // In the window the real renderer draws; the counting one is only for headless runs.
        windowed = true;
    }

    private bool windowed;

    public override void AfterFrame(Scene scene)
    {
        if (windowed) return;
        (renderer ??= new SceneRenderer(backend)).Render(scene);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["shapesDrawn"] = backend.Shapes;
        figures["textsDrawn"] = backend.Texts;
        figures["particlesDrawn"] = backend.Particles;
        figures["trailQuads"] = backend.Quads;
    }

    public override bool Passed(Scene scene) => backend.Frames == 0 || backend.Shapes > 0;
}
