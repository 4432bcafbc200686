/*
 * Builds the ui: scenarios and checks their node trees against what the screens' components look
 * up, and the pictures and texts against the save. Each test calls Open once, which builds the
 * scenario and remembers it; Game then finds the game state through that scenario's scene.
 * Expected values are either computed from the saved map records or written out for the sample
 * save, so a change to that save can break the fixed ones. Renaming or reordering nodes in a view
 * breaks the path and child index checks.
 */
using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.Tests;

/// <summary>
/// Every node the screens' components reach by name or child index is there, in the real game scene
/// built over the mid-game save the ui: scenarios show.
/// </summary>
public sealed class ScreenContentTests : IDisposable
{
    // The game of the screen opened last.
    private GameState Game => GameState.Of(opened!.Root.Scene);

    /// <summary>
    /// Null until Open has run, so Game may be read only after it.
    /// </summary>
    private UiScreenScenario? opened;

    private readonly GameStateSandbox state = new();
    public void Dispose() => state.Dispose();

    /// <summary>
    /// The children of one mission row, joined to each of the three Mission nodes in the ui:result
    /// paths.
    /// </summary>
    private static readonly string[] Row = ["Done", "Failed", "Text", "Reward", "RewardText"];
    /// <summary>
    /// The children of one on/off switch, shared by the pause and settings popups.
    /// </summary>
    private static readonly string[] Switch = ["Label", "Knob"];

    // Each screen, and the paths below the game scene's root its components bind to.
    public static TheoryData<string, string[]> Screens => new()
    {
        { "ui:home", ["Menus/HomePanel/btnPlay/Face/Caption", "Menus/HomePanel/btnSetting/Face/Icon", "Menus/HomePanel/Progress/Map/Picture",
            "Menus/HomePanel/Economy/btnSkills/Face", "Menus/HomePanel/Economy/btnUpgrade/Face", "Menus/HomePanel/Economy/btnShop/Face",
            "Menus/HomePanel/Economy/btnFusion/Face", "Menus/BoardMoney/Coins", "Menus/BoardMoney/Diamonds", "Popups/Tutorial/Box/Text", "Popups/Tutorial/Pointer"] },
        { "ui:map", ["Menus/ChooseMapPanel/Chapters", "Menus/ChooseMapPanel/btnBack/Face", "Menus/ChooseMapPanel/Rays"] },
        { "ui:loading", ["Menus/LoadingPanel/Card/Skill/Picture", "Menus/LoadingPanel/Card/Name", "Menus/LoadingPanel/Card/Type",
            "Menus/LoadingPanel/Card/Lines", "Menus/LoadingPanel/Bar/Fill"] },
        { "ui:result", [.. Enumerable.Range(0, 3).SelectMany(i => Row.Select(p => $"Popups/PopupCanvas/PopupResult/Missions/Mission{i}/{p}")),
            "Popups/PopupCanvas/PopupResult/Win", "Popups/PopupCanvas/PopupResult/Lose", "Popups/PopupCanvas/PopupResult/Rewards/Money",
            "Popups/PopupCanvas/PopupResult/btnMainMenu", "Popups/PopupCanvas/PopupResult/btnNext", "Popups/PopupCanvas/PopupResult/btnRestart"] },
        { "ui:spin", [.. Enumerable.Range(0, 10).SelectMany(i => new[] { $"Popups/PopupCanvas/PopupSpin/Wheel/Items/Item{i}/Picture", $"Popups/PopupCanvas/PopupSpin/Wheel/Items/Item{i}/Text" }),
            "Popups/PopupCanvas/PopupSpin/Wheel/Marker", "Popups/PopupCanvas/PopupSpin/btnSpinAgain", "Popups/PopupCanvas/PopupSpin/btnContinue"] },
        { "ui:pause", [.. new[] { "btnSound", "btnMusic", "btnVibration" }.SelectMany(b => Switch.Select(p => $"Popups/PopupCanvas/PopupPause/{b}/{p}")),
            "Popups/PopupCanvas/PopupPause/btnMenu", "Popups/PopupCanvas/PopupPause/btnResume"] },
        { "ui:settings", [.. new[] { "btnSound", "btnMusic", "btnVibration" }.SelectMany(b => Switch.Select(p => $"Popups/PopupCanvas/PopupSetting/{b}/{p}")),
            "Popups/PopupCanvas/PopupSetting/btnClose"] },
        { "ui:start", ["StartCanvas/Background/Around", "StartCanvas/Background/Percent", "StartCanvas/Background/Title"] },
    };

    /// <summary>
    /// The name must belong to a UiScreenScenario: the cast throws for another kind of scenario,
    /// and an unknown name fails at the first use. It is remembered only after Build, when its root
    /// exists.
    /// </summary>
    private UiScreenScenario Open(string name)
    {
        var s = (UiScreenScenario)Scenario.Create(name)!;
        s.Build(new ScenarioArgs([]));
        opened = s;
        return s;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_bound_node_is_there(string scenario, string[] paths)
    {
        UiScreenScenario s = Open(scenario);
        // Missing gives back the paths it could not find, so one failure names them together
        // instead of stopping at the first.
        Assert.Empty(UiProbe.Missing(s.Root, paths));
    }

    [Fact]
    public void A_won_level_dot_on_the_map_shows_how_many_stars_it_keeps()
    {
        UiScreenScenario s = Open("ui:map");
        var seen = new HashSet<string>();
        var cards = new List<ChapterScript>();
        // Inactive nodes are included so that a hidden card is still counted and checked.
        s.Root.Scene.Service<GameCanvas>().ChooseMapPanel!.GetComponentsInChildren(cards, includeInactive: true);
        Assert.Equal(5, cards.Count);
        foreach (ChapterScript card in cards)
        {
            // Matched by Id, so the check does not depend on the cards and the saved maps having
            // the same order.
            MapRecord map = Game.Progress.Maps.Select(GameJson.FromJson<MapRecord>).First(m => m.Id == card.Id);
            for (int i = 0; i < 10; i++)
            {
                MapLevelRecord lv = GameJson.FromJson<MapLevelRecord>(map.Levels[i]);
                string sprite = card.ListLv!.GetChild(i).GetComponent<Image>()!.Sprite!;
                // The chosen level wears the selection picture in place of its state, so it says
                // nothing about stars.
                if (sprite == card.ImgChoose) continue;
                int stars = lv.Stars.Count(x => x);
                // A closed chapter or level comes first and shows Inactive whatever its stars. An
                // open one shows the picture for its star count, or Active with none: stars of
                // true, true, false count as 2 and give StarsSprite(2).
                string expected = !(map.IsOpen && lv.IsOpen) ? card.Inactive : stars > 0 ? ChapterScript.StarsSprite(stars) : card.Active;
                Assert.True(expected == sprite, $"chapter {card.Id + 1} level {i + 1} with {stars} stars shows {sprite}");
                // Collected so that the last assertion can prove each star picture was really met;
                // without it the loop would also pass on a save with no stars.
                seen.Add(sprite);
            }
        }
        // The save behind the map has levels won with one, two and three stars.
        Assert.Superset(new HashSet<string> { ChapterScript.StarsSprite(1), ChapterScript.StarsSprite(2), ChapterScript.StarsSprite(3) }, seen);
    }

    [Fact]
    public void The_home_buttons_are_six_in_order_and_all_shown()
    {
        GameCanvas gc = Open("ui:home").Root.Scene.Service<GameCanvas>();
        Assert.Equal(["btnPlay", "btnSkills", "btnUpgrade", "btnShop", "btnFusion", "btnSetting"], gc.ArrBtnHome.Select(b => b.Node.Name));
        // The intro slides each button's first child; leaving the menus re-activates every button itself.
        gc.BackChooseMap();
        // ActiveInHierarchy also needs every parent to be active, so a button inside a hidden
        // group would fail here.
        Assert.All(gc.ArrBtnHome, b => Assert.True(b.Node.ActiveInHierarchy, b.Node.Name));
        Assert.All(gc.ArrBtnHome, b => Assert.Equal("Face", b.Node.GetChild(0).Name));
    }

    [Fact]
    public void The_home_card_shows_the_furthest_open_chapter_its_won_levels_and_every_star()
    {
        UiScreenScenario s = Open("ui:home");
        var card = UiProbe.Require(s.Root, "Menus/HomePanel/Progress").GetComponent<ChapterProgress>()!;
        // The values are the zero-based chapter, its won levels and the stars of all chapters.
        // Index 2 is the third chapter, which is why the name is read at 2 while the picture is
        // called chapter_3.
        Assert.Equal((2, 0, 29), card.Shown);
        Assert.Equal(InfoChapter.NameChapter[2], card.TxtName!.Content);
        Assert.Equal("chapter_3", card.ImgMap!.Sprite);
    }

    [Fact]
    public void Each_chapter_card_has_ten_level_buttons_three_star_slots_and_battle_or_lock_by_the_save()
    {
        UiScreenScenario s = Open("ui:map");
        var cards = UiProbe.Require(s.Root, "Menus/ChooseMapPanel/Chapters").Children.Select(c => c.GetComponent<ChapterScript>()!).ToList();
        Assert.Equal(5, cards.Count);
        Assert.All(cards, c =>
        {
            Assert.Equal(10, c.ListLv!.ChildCount);
            Assert.All(c.ListLv.Children, b => Assert.NotNull(b.GetComponent<Button>()));
            Assert.Equal(3, c.StarsLv!.ChildCount);
            Assert.All(c.StarsLv.Children, slot => Assert.Equal("On", slot.GetChild(0).Name));
        });
        // In chapter order, the first three are open in this save. Battle and lock are opposites
        // on each card, so exactly one of them shows.
        Assert.Equal([true, true, true, false, false], cards.Select(c => c.BtnBattle!.ActiveSelf));
        Assert.Equal([false, false, false, true, true], cards.Select(c => c.BtnLock!.ActiveSelf));
        // Comparing the whole list fixes the number and the order of the cards as well as their
        // names.
        Assert.Equal(InfoChapter.NameChapter, cards.Select(c => c.TxtNameChapter!.Content));
    }

    [Theory]
    [InlineData("ui:settings", "PopupSetting")]
    [InlineData("ui:pause", "PopupPause")]
    public void A_switch_moves_its_own_knob_between_check_and_cross(string scenario, string popup)
    {
        UiScreenScenario s = Open(scenario);
        Node sw = UiProbe.Require(s.Root, $"Popups/PopupCanvas/{popup}/btnSound");
        Node knob = UiProbe.Require(sw, "Knob");
        // The knob must be child 1 as well as carry its name, so putting another child before it
        // would fail.
        Assert.Same(knob, sw.GetChild(1));
        // Sound starts on, with the check picture at X 35; off is the cross at the mirrored place,
        // -35.
        Assert.Equal(("check", 35f), (knob.GetComponent<Image>()!.Sprite, knob.LocalPosition.X));
        sw.GetComponent<Button>()!.Click();
        // The knob slides, so half a second has to pass before its resting place can be read.
        s.Root.Scene.Tick(0.5f);
        Assert.Equal(("cross", -35f), (knob.GetComponent<Image>()!.Sprite, knob.LocalPosition.X));
        // The click must change the stored setting too, not only the picture.
        Assert.False(Game.Settings.Sound);
    }

    [Fact]
    public void The_result_lights_a_big_star_for_each_mission_done()
    {
        UiScreenScenario s = Open("ui:result");
        Node stars = UiProbe.Require(s.Root, "Popups/PopupCanvas/PopupResult/Stars");
        // The sample result has the first two missions done, so On0 and On1 are lit and On2 stays
        // dark.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => UiProbe.Require(stars, "On" + i).ActiveSelf));
    }
}
