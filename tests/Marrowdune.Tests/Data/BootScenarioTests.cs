/*
 * Runs the boot scenario twice on one sandbox folder and compares the two: the first run must
 * create and change the save, and the second must find it and leave its bytes alone.
 */
using Marrowdune.App;
using Marrowdune.Data;

namespace Marrowdune.Tests;

public sealed class BootScenarioTests : IDisposable
{
    private readonly GameStateSandbox state = new();

    public void Dispose() => state.Dispose();

    [Fact]
    public void A_first_boot_creates_the_save_and_a_second_leaves_it_byte_for_byte()
    {
        var first = SimulationRunner.Run(new BootScenario(), new ScenarioArgs([]), out bool passed1);
        // Read before the second run, which works on the same path; these bytes are the baseline
        // for it.
        byte[] after1 = File.ReadAllBytes(state.SavePath);
        var boot = new BootScenario();
        var second = SimulationRunner.Run(boot, new ScenarioArgs([]), out bool passed2);

        Assert.True(passed1);
        Assert.True(passed2);
        Assert.Equal((true, true, 5, 50), ((bool)first["created"], (bool)first["changed"], (int)first["maps"], (int)first["levels"]));
        Assert.Equal((false, false, 5), ((bool)second["created"], (bool)second["changed"], (int)second["maps"]));
        Assert.Equal(after1, File.ReadAllBytes(state.SavePath));
        Assert.Equal(first["saveSha256"], second["saveSha256"]);
        Assert.Equal(after1.LongLength, (long)second["saveBytes"]);
        Assert.Equal((5, 5), ((int)first["skills"], (int)second["skills"]));
        var g = state.Save.Read()!;
        Assert.Equal([1, 2, 3, 4, 5], g.Skills.Select(t => GameJson.FromJson<OwnedSkill>(t).SkillId));
        Assert.Equal(SaveBootstrap.NewDefaultRecord().NumSlotSk, boot.Game!.Loadout.InPlay.Count);
        // Owning skills 1 to 5 puts none of them in play: there is an entry for each default slot,
        // and each holds -1.
        Assert.All(boot.Game!.Loadout.InPlay, s => Assert.Equal(-1, s));
    }
}
