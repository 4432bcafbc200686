/*
 * Clicks the fight button of a training scene in a real window, then checks the attack, the locked
 * button, the running cool-down and a saved picture. HudWindowFactAttribute decides whether such a
 * test runs at all, and Run is passed to WindowThread.
 */
using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>A test that needs a real window; skipped with the reason when there is no display.</summary>
public sealed class HudWindowFactAttribute : FactAttribute
{
    public HudWindowFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with this reason; left null, the
        // test runs.
        if (!RaylibWindow.DisplayAvailable)
            Skip = "no display (DISPLAY is not set): run under xvfb-run to open a real window";
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, so the window tests sharing this name
/// take turns.
/// </summary>
[Collection("Window")]
public class FightHudWindowTests
{
    [HudWindowFact]
    public void The_fight_button_answers_a_click_in_a_real_window_and_shows_its_cool_down() => WindowThread.Run(Run);

    private static void Run()
    {
        using var f = new TrainingFixture();
        OnScreenButtons.Choose(f.Game, true);
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0 });
        host.Run(f.Scene, 0.5f);
        Button fight = f.Hud.BtnFight;
        Vector2 at = fight.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.InRange(at.X, 1000, 1280);
        Assert.InRange(at.Y, 500, 720);
        f.Input.Click(at);
        host.Run(f.Scene, 0.1f);
        Assert.Equal(1, f.Controls.IdAttack);
        Assert.Equal(1f, f.Player.Blow.SkillId);
        Assert.False(fight.Interactable);
        // After only 0.1 s the fill must lie strictly between empty and full, which shows the
        // cool-down is moving and not merely switched on.
        Assert.InRange(f.Controls.CoolDownImage!.FillAmount, 0.01f, 0.99f);
        string shot = Path.Combine(f.Sandbox.Folder, "hud-cooldown.png");
        Assert.True(host.Screenshot(f.Scene, shot));
        Assert.True(new FileInfo(shot).Length > 10_000, "the frame should hold a picture");
    }
}
