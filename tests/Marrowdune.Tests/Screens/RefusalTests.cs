/*
 * Plays the whole game with scripted pointer clicks and checks the clicks that must be turned
 * down. A refused click is judged three ways: the reason in LastRefusal, the notice box being
 * active, and the save text being equal before and after. The constructor brings a player without
 * money to the home screen, Open moves on to the panel a case needs, and PathTo gives the path
 * that ClickNode takes. The home buttons are tested separately, with the skill lesson still
 * waiting.
 */
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>Every button that cannot act now still says why when clicked, and changes nothing.</summary>
public sealed class RefusalTests : IDisposable
{
    private GameState Game => game.Game;

    private readonly GameStateSandbox state = new();
    private readonly ScriptedInput input = new();
    private readonly ReturningPlayerGame game;

    public RefusalTests()
    {
        // A poor player: no coin for a stat, and only the first chapter open.
        game = new ReturningPlayerGame(input, g => (g.Money, g.Diamond) = (0, 0));
        game.RunUntil(() => game.OnHome, "on home");
        // Cleared once home is reached, so that a reason left over from start-up cannot satisfy a
        // test.
        GameSignals.Of(game.Scene).LastRefusal = null;
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// The first string selects the switch case and the second is the exact reason expected. The 1
    /// passed to LockedChapter and LockedLevel is a zero-based index: the cases click chapter child
    /// 1 and the node Lv1.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "stat without coins", Refusal.NotEnoughCoins },
        { "fuse with empty cells", Refusal.NeedThree },
        { "feed with nothing chosen", Refusal.NothingToFeed },
        { "a shut chapter", Refusal.LockedChapter(1) },
        { "a shut level", Refusal.LockedLevel(1) },
        { "a third spin", Refusal.NoMoreSpins },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_click_says_why_and_leaves_the_save_alone(string what, string why)
    {
        // Read before any panel opens, so the final comparison also covers what opening the panel
        // does to the save. The spin case has to read it again.
        string before = state.SaveText;
        switch (what)
        {
            case "stat without coins":
                Open(PanelKind.Upgrades);
                input.ClickNode(game.Canvas.PowerupPanel!, PathTo(game.Canvas.PowerupPanel!, game.Scene.Service<PowerUpScript>().BtnClick[0]!.Node));
                break;
            case "fuse with empty cells":
                Open(PanelKind.Fusion);
                input.ClickNode(game.Canvas.FusionPanel!, PathTo(game.Canvas.FusionPanel!, game.Scene.Service<FusionScript>().BtnFusion!.Node));
                break;
            case "feed with nothing chosen":
                Open(PanelKind.Skills);
                SkillScript s = game.Scene.Service<SkillScript>();
                // The item is clicked straight on its Button, since this is only preparation; the
                // refused click below goes through the pointer. The extra second lets the popup
                // come in before it is clicked.
                s.Items()[0].Node.GetComponent<Button>()!.Click();
                s.ShowPopupUpgrade();
                game.Run(1f);
                PopupUpgrade u = game.Scene.Service<PopupUpgrade>();
                input.ClickNode(u.Node, PathTo(u.Node, u.BtnUpgrade!.Node));
                break;
            case "a shut chapter":
                Open(PanelKind.ChooseMap);
                Node second = game.Canvas.ChooseMapPanel!.FindDeep("Chapters")!.GetChild(1);
                input.ClickNode(second, "Lock");
                break;
            case "a shut level":
                Open(PanelKind.ChooseMap);
                Node first = game.Canvas.ChooseMapPanel!.FindDeep("Chapters")!.GetChild(0);
                input.ClickNode(first, "Levels/Lv1");
                break;
            case "a third spin":
                game.Popups.CallPopup(PopupKind.Wheel, true);
                PopupSpin spin = game.Scene.Service<PopupSpin>();
                // Being active is not enough: the button must also have finished its tween before
                // it can be clicked where it rests.
                game.RunUntil(() => spin.BtnSpinAgain is { ActiveSelf: true } b && !Tweener.Of(game.Scene).IsTweening(b), "spin again offered", 15);
                // The wheel says what it gave.
                Assert.Equal("You won " + spin.Item(spin.FirstResult)!.PrizeText + "!", spin.TxtWon!.Content);
                // This click is the second spin, which is allowed and may change the save. The
                // text is therefore read again and LastRefusal cleared afterwards, so that only
                // the next click, the third spin, is measured.
                input.ClickNode(spin.Node, "btnSpinAgain");
                game.Run(0.2f);
                before = state.SaveText;
                GameSignals.Of(game.Scene).LastRefusal = null;
                input.ClickNode(spin.Node, "btnSpinAgain");
                break;
        }
        game.Run(0.2f);
        Assert.Equal(why, GameSignals.Of(game.Scene).LastRefusal);
        Assert.True(game.Scene.Service<EconomyNotice>().Box!.ActiveSelf, "the reason is on screen");
        Assert.Equal(before, state.SaveText);
    }

    // Each of these once opened a panel that meant to send the player straight back, lost its bounce in the
    // opening fade and left the player on an empty panel that Escape could not leave.
    [Theory]
    [InlineData("btnPlay")]
    [InlineData("Economy/btnUpgrade")]
    [InlineData("Economy/btnShop")]
    [InlineData("Economy/btnFusion")]
    [InlineData("btnSetting")]
    public void A_home_button_other_than_skills_while_the_skill_lesson_waits_points_at_skills_and_stays_home(string button)
    {
        // False means the skill lesson is still to come, which is what makes home hold the player
        // back.
        Game.Progress.TutorialSkill = false;
        input.ClickNode(game.Canvas.HomePanel!, button);
        // Long enough for a wrongly opened panel or popup to show itself before the checks.
        game.Run(1.5f);
        Assert.True(game.OnHome, "still on home");
        foreach (Node? panel in new[] { game.Canvas.ChooseMapPanel, game.Canvas.ShopPanel, game.Canvas.PowerupPanel, game.Canvas.FusionPanel })
            Assert.False(panel!.ActiveSelf, panel.Name + " opened");
        Assert.False(game.Scene.Service<PopupCanvas>().AnyOpen, "a popup opened");
        Assert.Equal("Click SKILLS to see your skills", game.Canvas.TutorialText!.Content);
        Assert.True(game.Canvas.Tutorial!.ActiveSelf);
        // The prompt's box covers nothing home shows: not the chapter card, not a button.
        static ScreenRect R(Node n) => n.GetComponent<RectTransform>()!.ScreenRect;
        // Two boxes are apart when one ends before the other begins on either axis. Touching edges
        // count as apart: a right edge at 100 and a left edge at 100 do not overlap. The vertical
        // test relies on Y growing downwards.
        static bool Apart(ScreenRect a, ScreenRect b) => a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
        ScreenRect box = R(game.Canvas.Tutorial.GetChild(1));
        Node home = game.Canvas.HomePanel!;
        // btnQuit is added by name because ArrBtnHome does not hold it.
        foreach (Node n in new[] { home.FindChild("Progress")!, home.FindChild("Title")!, home.FindChild("btnQuit")! }.Concat(game.Canvas.ArrBtnHome.Select(b => b.Node)))
            Assert.True(Apart(box, R(n)), $"the prompt {box} covers {n.Name} {R(n)}");
    }

    /// <summary>
    /// Waits until the panel is up, so that the click that follows does not land during the switch.
    /// </summary>
    private void Open(PanelKind panel)
    {
        game.Canvas.SwitchPanel(panel);
        game.RunUntil(() => game.PanelUp(panel), "panel " + panel + " up");
    }

    /// <summary>
    /// Climbs from the node to the root, putting each parent's name in front and leaving out the
    /// root's own: a node b in a, directly under the root, gives "a/b". The node must lie below the
    /// root; otherwise the climb runs to the top of the tree and the path does not start at the
    /// root.
    /// </summary>
    private static string PathTo(Node root, Node node)
    {
        string p = node.Name;
        for (Node? n = node.Parent; n != null && n != root; n = n.Parent) p = n.Name + "/" + p;
        return p;
    }
}
