using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Marrowdune.App;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Replay;

/// <summary>
/// A recording replays through the fight keys it was made with, never through the player's: the player's
/// "controls.json" cannot change a replay, and a run played on other keys replays to its own hash.
/// </summary>
public class ControlsReplayTests
{
    // Every fight key moved to a key the tutorial recording never pressed.
    private const string Elsewhere = """{"moveLeft": ["S"], "moveRight": ["E"], "jump": ["W"], "fight": ["Down"], "slide": ["Q"]}""";

    private static readonly (Key from, Key to)[] Moves = [(Key.A, Key.S), (Key.D, Key.E), (Key.Space, Key.W), (Key.F, Key.Down), (Key.J, Key.Q)];

    private static async Task<(string replayed, string recorded)> Replay(string file, string? playerControls)
    {
        string data = Directory.CreateTempSubdirectory("controls-replay-").FullName;
        if (playerControls != null) File.WriteAllText(Path.Combine(data, KeyBindings.FileName), playerControls);
        (JsonElement figures, _, _) = await HeadlessReplay.Run(file, data);
        return (figures.GetProperty("hash").GetString()!, figures.GetProperty("recordedHash").GetString()!);
    }

    // A replay plays in a data folder of its own; the player's file beside it must not reach the fight either way.
    [Fact]
    public async Task The_players_own_keys_do_not_change_a_replay()
    {
        (string replayed, string recorded) = await Replay(RepoFolder.Golden("tutorial.rec"), Elsewhere);
        Assert.Equal(recorded, replayed);
    }

    // The tutorial as a player on other keys would have played it: each key moved, and the header saying so.
    private static string OnOtherKeys()
    {
        Recording original = Recording.Load(RepoFolder.Golden("tutorial.rec"));
        var moved = original with { Controls = KeyBindings.Parse(Elsewhere, "test", w => Assert.Fail(w)) };
        var w = new RecordingWriter();
        foreach ((float delta, InputState input) in original.Frames)
            w.Frame(delta, input with { KeysHeld = Move(input.KeysHeld), KeysPressed = Move(input.KeysPressed), KeysReleased = Move(input.KeysReleased) });
        string path = Path.Combine(Directory.CreateTempSubdirectory("controls-rec-").FullName, "moved.rec");
        w.Save(path, moved, original.FinalHash);
        return path;
    }

    private static ulong Move(ulong keys)
    {
        ulong to = keys;
        foreach ((Key from, Key dest) in Moves)
        {
            ulong bit = 1UL << (int)from;
            if ((keys & bit) == 0) continue;
            to = (to & ~bit) | (1UL << (int)dest);
        }
        return to;
    }

    [Fact]
    public async Task A_run_played_on_other_keys_replays_to_its_hash_through_the_keys_in_its_header()
    {
        string path = OnOtherKeys();
        string text = File.ReadAllText(path);
        Assert.Contains("\ncontrols {\"moveLeft\": [\"S\"]", text, StringComparison.Ordinal);
        Assert.Equal(Key.W, Recording.Load(path).Controls.Primary(FightAction.Jump));
        // The player's keys are the defaults here: the replay must still read S, E, W, Down and Q as the run did.
        (string replayed, string recorded) = await Replay(path, null);
        Assert.Equal(recorded, replayed);
    }

    [Theory]
    [InlineData("controls {\"jump\": [\"Spcae\"]}", "the controls do not read")]
    [InlineData("controls nonsense", "the controls do not read")]
    public void A_header_with_keys_that_do_not_read_is_refused(string line, string says)
    {
        string text = File.ReadAllText(RepoFolder.Golden("tutorial.rec"));
        int frames = text.IndexOf("\nframes\n", StringComparison.Ordinal);
        string broken = text[..frames] + "\n" + line + text[frames..];
        var e = Assert.Throws<RecordingException>(() => Recording.Read(new StringReader(broken), "x.rec"));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"line 7"), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_on_the_default_keys_keeps_the_old_header()
    {
        Recording r = Recording.Load(RepoFolder.Golden("tutorial.rec"));
        Assert.True(r.Controls.IsDefault);
        var sb = new StringBuilder();
        using (var w = new StringWriter(sb)) r.WriteHeader(w);
        Assert.DoesNotContain("controls", sb.ToString(), StringComparison.Ordinal);
    }
}
