using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate spin --n N</c>: opens the lucky wheel N times, spinning twice each time through the
/// real popup, and counts where each spin stopped. Every item should come up a tenth of the time on
/// the first spin, and the second spin never repeats the first.
/// </summary>
public sealed class SpinScenario : Scenario
{
    private readonly int[] first = new int[10], second = new int[10];
    private int repeats, opened, n;
    private PopupSpin spin = null!;
    private Node holder = null!;

    public override string Name => "spin";

    public override float DefaultSeconds => 1e6f;

    public override Scene Build(ScenarioArgs args)
    {
        n = (int)args.FloatOption("n", 1000);
        if (n < 1) throw new ArgumentException("--n must be at least 1");
        // Every prize is saved as it is won: a memory-backed folder keeps a long run quick where there is one.
        string tmp = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        string dir = Path.Combine(tmp, "marrowdune-spin-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        UseDataFolder(dir);
        Scene scene = NewScene("Spin");
        // Nothing here moves with physics: one fixed step per tick is plenty.
        scene.Clock.FixedDeltaTime = 0.25f;
        scene.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        Canvas c = Canvas.Create(scene, "Popups");
        spin = SpinView.Build(c.Node).GetComponent<PopupSpin>()!;
        holder = spin.Node;
        GameSignals.Of(scene).SpinLanded = (item, isSecond) =>
        {
            if (!isSecond) first[item]++;
            else
            {
                second[item]++;
                if (item == spin.FirstResult) repeats++;
            }
        };
        return scene;
    }

    // One whole opening per frame of the run: the popup's own waits pass in the longest ticks the clock takes.
    public override void AfterFrame(Scene scene)
    {
        GameState state = GameState.Of(scene);
        if (opened >= n) return;
        opened++;
        // Won skills would pile up in the save over a long run; each opening starts from none.
        state.Loadout.Owned.Clear();
        holder.SetActive(true);
        for (int t = 0; t < 2000 && spin.SecondResult < 0; t++)
        {
            scene.Tick(0.25f);
            // Pressed as a player would, the moment the button is there.
            if (spin.FirstResult >= 0 && !spin.CheckAgain && spin.BtnSpinAgain is { ActiveSelf: true }) spin.ReSpin();
        }
        holder.SetActive(false);
    }

    public override bool Finished(Scene scene) => opened >= n;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        GameSignals.Of(scene).SpinLanded = null;
        figures["n"] = n;
        figures["first"] = first;
        figures["second"] = second;
        figures["secondRepeatsFirst"] = repeats;
        figures["expectedEach"] = n / 10.0;
    }

    public override bool Passed(Scene scene) => repeats == 0 && first.Sum() == n && second.Sum() == n;
}
