/*
 * Follows the key bindings from file text to a running fight: strict parsing with warnings,
 * captions and spoken names, rebinding, and play with changed keys. Parse reports through a
 * callback and falls back entry by entry, so one bad action keeps its default while the others are
 * still read. With and WithMain return a new set, or null with a reason, and leave the set they
 * are called on as it was. The last test runs a training fight to show that input, buttons and key
 * list all follow the bindings.
 */
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Tests.Screens;

namespace Marrowdune.Tests.Data;

public class KeyBindingsTests
{
    /// <summary>
    /// The rows build their expected text from this with Replace and compare it as a string, so its
    /// spacing and order of actions must match what ToJson writes.
    /// </summary>
    private const string DefaultJson =
        """{"moveLeft": ["A", "Left"], "moveRight": ["D", "Right"], "jump": ["Space", "Up"], "fight": ["F", "Enter"], "slide": ["J", "K", "L"]}""";

    // Each row: the file, then the bindings it reads to (as the file's own text) and a word every warning must hold ("" for none).
    public static TheoryData<string, string, string> Files => new()
    {
        { "{}", DefaultJson, "" },
        { """{"jump": ["W"]}""", DefaultJson.Replace("\"Space\", \"Up\"", "\"W\""), "" },
        { """{"jump": "w"}""", DefaultJson.Replace("\"Space\", \"Up\"", "\"W\""), "" },
        // A key taken from a default action leaves it, rather than one key doing two things.
        { """{"jump": ["F"]}""", DefaultJson.Replace("\"Space\", \"Up\"", "\"F\"").Replace("\"F\", \"Enter\"", "\"Enter\""), "" },
        { """{"jump": ["Spcae"], "fight": ["W"]}""", DefaultJson.Replace("\"F\", \"Enter\"", "\"W\""), "Spcae" },
        { """{"jump": ["7"]}""", DefaultJson, "'7' is not a key name" },
        { """{"jump": ["A, D"]}""", DefaultJson, "is not a key name" },
        { """{"jump": ["Escape"]}""", DefaultJson, "ESCAPE is kept by the game" },
        { """{"jump": ["H"]}""", DefaultJson, "H is kept by the game" },
        { """{"jump": ["T"]}""", DefaultJson, "T is kept by the game" },
        { """{"jump": []}""", DefaultJson, "no key" },
        { """{"jump": ["W", "S", "T", "Q"]}""", DefaultJson, "more than 3" },
        { """{"jump": ["W", "W"]}""", DefaultJson, "a key twice" },
        { """{"jump": [4]}""", DefaultJson, "expected a key name" },
        { """{"jump": ["W"], "fight": ["W"]}""", DefaultJson.Replace("\"Space\", \"Up\"", "\"W\""), "fight takes a key of jump" },
        { """{"crouch": ["S"]}""", DefaultJson, "'crouch' is not an action" },
        { "[1, 2]", DefaultJson, "expected an object" },
        { "{\"jump\": [\"W\"", DefaultJson, "not JSON" },
        { "", DefaultJson, "not JSON" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_is_read_strictly_and_a_bad_entry_keeps_its_default(string text, string expected, string warning)
    {
        var warnings = new List<string>();
        KeyBindings b = KeyBindings.Parse(text, "controls.json", warnings.Add);
        Assert.Equal(expected, b.ToJson());
        // An empty word demands that no warning came at all; otherwise one warning that holds the
        // word and starts with the file name is enough.
        if (warning == "") Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal) && w.StartsWith("controls.json: ", StringComparison.Ordinal));
        // What the game writes, it reads back the same.
        Assert.Equal(expected, KeyBindings.Parse(b.ToJson(), "again", w => Assert.Fail(w)).ToJson());
    }

    [Fact]
    public void The_files_example_in_the_readme_reads_to_the_defaults()
    {
        // Climbs from the folder of the test binaries to the first one that holds README.md. At
        // the root GetDirectoryName gives null, which ends the loop, and the test then fails on
        // the Combine below.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "README.md"))) dir = Path.GetDirectoryName(dir);
        string readme = File.ReadAllText(Path.Combine(dir!, "README.md"));
        int at = readme.IndexOf("`{\"moveLeft\"", StringComparison.Ordinal);
        Assert.True(at >= 0, "the README shows the file's defaults");
        // Takes the text between the opening backtick, which the search found just before the
        // brace, and the next backtick.
        string example = readme[(at + 1)..readme.IndexOf('`', at + 1)];
        // The warning callback fails the test, so the example must parse without a single
        // complaint as well as equal the defaults.
        Assert.True(KeyBindings.Parse(example, "README", w => Assert.Fail(w)).IsDefault);
    }

    [Fact]
    public void No_file_is_the_defaults_and_a_bad_name_in_the_file_is_logged()
    {
        using var sandbox = new GameStateSandbox();
        // With no file, Load hands back the shared Defaults object itself, and logs nothing.
        Assert.Same(KeyBindings.Defaults, KeyBindings.Load(DataFolder.Path));
        Assert.Empty(sandbox.Lines);

        File.WriteAllText(KeyBindings.PathIn(DataFolder.Path), """{"fight": ["Jump"], "slide": ["S"]}""");
        KeyBindings b = KeyBindings.Load(DataFolder.Path);
        // Jump is an action and not a key, so fight keeps both its default keys, while slide from
        // the same file is still taken.
        Assert.Equal([Key.F, Key.Enter], b[FightAction.Fight]);
        Assert.Equal([Key.S], b[FightAction.Slide]);
        Assert.Contains(sandbox.Lines, l => l.level == LogLevel.Warning && l.line.Contains("controls.json: fight: 'Jump' is not a key name", StringComparison.Ordinal));
    }

    [Fact]
    public void Defaults_are_todays_keys_and_print_as_the_fight_screen_always_did()
    {
        KeyBindings d = KeyBindings.Defaults;
        Assert.True(d.IsDefault);
        // The move caption pairs the two directions by position: the first keys of left and right,
        // then their second keys.
        Assert.Equal("A  D  /  LEFT  RIGHT", d.MoveCaption());
        Assert.Equal("SPACE  /  UP", d.Caption(FightAction.Jump));
        Assert.Equal("F  /  ENTER", d.Caption(FightAction.Fight));
        Assert.Equal("J  K  L", d.Caption(FightAction.Slide));
        Assert.Equal("A or Left", d.Spoken(FightAction.MoveLeft));
        Assert.Equal("Space or Up", d.Spoken(FightAction.Jump));
        Assert.Equal("J, K or L", d.Spoken(FightAction.Slide));
    }

    [Fact]
    public void A_rebind_takes_a_free_key_and_refuses_one_another_action_holds()
    {
        KeyBindings d = KeyBindings.Defaults;
        KeyBindings? w = d.With(FightAction.Jump, [Key.W], out string? why);
        Assert.Null(why);
        Assert.Equal([Key.W], w![FightAction.Jump]);
        // The set that was asked still has its old jump keys, so callers must store the returned
        // one.
        Assert.Equal([Key.Space, Key.Up], d[FightAction.Jump]);
        // A rebind is stricter than the file. There, jump on F takes the key away from the default
        // fight; here the same wish gives null and names the action that holds it.
        Assert.Null(d.With(FightAction.Jump, [Key.F], out why));
        Assert.Equal("F is already Fight", why);
        // The panel's rebind changes the main key and keeps the rest; one the action had moves to the front.
        Assert.Equal([Key.W, Key.Left], d.WithMain(FightAction.MoveLeft, Key.W, out _)![FightAction.MoveLeft]);
        Assert.Equal([Key.Left, Key.A], d.WithMain(FightAction.MoveLeft, Key.Left, out _)![FightAction.MoveLeft]);
        Assert.Equal([Key.S, Key.K, Key.L], d.WithMain(FightAction.Slide, Key.S, out _)![FightAction.Slide]);
        Assert.Null(d.WithMain(FightAction.Slide, Key.Right, out why));
        Assert.Equal("RIGHT is already Move right", why);
        // Escape belongs to no action in the defaults, yet it is refused too, because the game
        // keeps it for itself.
        Assert.Null(d.With(FightAction.Jump, [Key.Escape], out why));
        Assert.NotNull(why);
    }

    [Fact]
    public void A_rebound_jump_key_jumps_in_a_fight_and_the_old_one_no_longer_does()
    {
        // Space changes hands here, from jump to fight, so one key press can show both that the
        // new action works and that the old one is gone.
        using var f = new TrainingFixture(controls: """{"jump": ["W"], "fight": ["Space", "Enter"]}""");
        Assert.Equal("W", f.Hud.BtnJump.Node.FindDeep("Caption")!.GetComponent<Text>()!.Content);
        Assert.Equal("SPACE", f.Hud.BtnFight.Node.FindDeep("Caption")!.GetComponent<Text>()!.Content);
        Assert.Contains("W\nSPACE  /  ENTER\n", f.Hud.KeyList.Content, StringComparison.Ordinal);

        // Space is the fight key now: it throws the first skill and no longer jumps.
        f.Input.Hold(Key.Space, 2);
        f.Frames(3);
        Assert.False(f.Player.CheckJump, "Space should no longer jump");
        Assert.Equal(1, f.Controls.IdAttack);

        // CheckJump must still be false after this wait, so that the true that follows can only
        // come from W.
        f.Seconds(1.5f);
        Assert.False(f.Player.CheckJump);
        f.Input.Hold(Key.W, 2);
        f.Frames(3);
        Assert.True(f.Player.CheckJump, "W should jump");

        // Bound anew mid-game (from the settings), the list follows on the next frame, and the buttons
        // as soon as they are drawn.
        f.Game.Settings.Keys = f.Game.Settings.Keys.WithMain(FightAction.Fight, Key.Shift, out _)!;
        OnScreenButtons.Choose(f.Game, true);
        f.Frames(2);
        Assert.True(f.Hud.BtnFight.Node.ActiveInHierarchy);
        // Shift takes the place of Space as the main key and Enter stays second. The button shows
        // the main key alone, while the list shows both.
        Assert.Equal("SHIFT", f.Hud.BtnFight.Node.FindDeep("Caption")!.GetComponent<Text>()!.Content);
        Assert.Contains("\nSHIFT  /  ENTER\n", f.Hud.KeyList.Content, StringComparison.Ordinal);
    }
}
