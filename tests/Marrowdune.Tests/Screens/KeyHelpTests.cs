/*
 * Checks when the key help panel of the fight HUD is up: at the start, after H and during a pause.
 * Fixture builds a combat scene with scripted input and the HUD, and the tests step it through
 * time using the panel's own ShowSeconds and FadeSeconds, so retuning those does not break them.
 */
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Tests.Combat;

namespace Marrowdune.Tests.Screens;

public sealed class KeyHelpTests
{
    private static (CombatFixture f, KeyHelp help, ScriptedInput input) Fixture()
    {
        var f = new CombatFixture(3f);
        var input = new ScriptedInput();
        f.Scene.Input = input;
        FightHud.Parts hud = FightHud.Build(f.Scene, f.Fight.Controls);
        f.Frames(1);
        return (f, hud.Canvas.Node.GetComponent<KeyHelp>()!, input);
    }

    /// <summary>
    /// A panel less than half faded still counts as visible. Hidden is tested more strictly, by its
    /// node being inactive.
    /// </summary>
    private static bool Visible(KeyHelp h) => h.Panel!.Node.ActiveInHierarchy && h.Panel.Alpha > 0.5f;

    [Fact]
    public void The_keys_show_for_the_first_seconds_of_a_fight_then_fade_and_h_brings_them_back_and_away()
    {
        (CombatFixture f, KeyHelp help, ScriptedInput input) = Fixture();
        using (f)
        {
            Assert.True(Visible(help));
            f.Seconds(help.ShowSeconds - 1f);
            Assert.True(Visible(help));
            f.Seconds(1f + help.FadeSeconds + 0.1f);
            Assert.False(help.Panel!.Node.ActiveInHierarchy);

            input.Tap(Key.H);
            f.Seconds(0.4f);
            Assert.True(Visible(help));
            input.Tap(Key.H);
            f.Seconds(help.FadeSeconds + 0.1f);
            Assert.False(help.Panel.Node.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_pause_shows_the_keys_and_they_stay_up_while_it_lasts()
    {
        (CombatFixture f, KeyHelp help, _) = Fixture();
        using (f)
        {
            f.Seconds(help.ShowSeconds + 1f);
            Assert.False(help.Panel!.Node.ActiveInHierarchy);
            f.Scene.Clock.TimeScale = 0;
            // Waits longer than ShowSeconds, so a panel that merely restarted its timer on pause
            // would be caught fading.
            f.Seconds(help.ShowSeconds + 2f);
            Assert.True(Visible(help));
            f.Scene.Clock.TimeScale = 1;
            f.Seconds(1f);
            Assert.True(Visible(help));
        }
    }
}
