using System.Diagnostics;
using System.Text.Json;

namespace Marrowdune.Tests.Replay;

/// <summary>
/// The recorded fights in tests/goldens must replay to the hash they were recorded with. Each runs in a
/// process of its own, as the game would: nothing left over from other tests can steer it.
/// </summary>
public class GoldenTests
{
    public static TheoryData<string> Goldens()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(Path.Combine(RepoFolder.Root, "tests", "goldens"), "*.rec").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Goldens))]
    public async Task A_golden_fight_replays_to_the_hash_it_was_recorded_with(string name)
    {
        (JsonElement figures, int exit, string err) = await Replay(Path.Combine(RepoFolder.Root, "tests", "goldens", name));
        string replayed = figures.GetProperty("hash").GetString()!;
        string recorded = figures.GetProperty("recordedHash").GetString()!;
        Assert.True(replayed == recorded,
            $"tests/goldens/{name} replays to {replayed} but was recorded ending on {recorded}. If this change is meant to alter " +
            "how the game plays, run tools/record-goldens and commit the new recordings with a word on why; if not, it changed " +
            $"behaviour or broke repeatability (replay it with --hash-trace FILE beside a fresh recording to find the frame). {err}");
        Assert.Equal(0, exit);
    }

    // The bot's keys from `simulate level 0 0 --bot --seed 3` in the build where a pot pinned against the
    // arena's end wall came out of the solver NaN (a friction row it could barely answer); that build replays
    // it to one recovery. Its keys are kept as they were, so the same moment is played again.
    [Fact]
    public async Task The_pot_against_the_wall_fight_replays_with_no_body_gone_non_finite()
    {
        (JsonElement figures, int exit, string err) = await Replay(Path.Combine(RepoFolder.Root, "tests", "fixtures", "pot-wall.rec"));
        Assert.True(figures.GetProperty("nonFiniteRecoveries").GetInt32() == 0, $"a body went non-finite: {err}");
        Assert.Equal(0, figures.GetProperty("nanBodies").GetInt32());
        Assert.True(figures.GetProperty("recordedHash").GetString() == figures.GetProperty("hash").GetString(),
            $"tests/fixtures/pot-wall.rec replays to another end than recorded: if meant, run tools/record-goldens. {err}");
        Assert.Equal(0, exit);
    }

    // Each in a process of its own; the last line printed is the figures.
    private static Task<(JsonElement figures, int exit, string err)> Replay(string file) =>
        HeadlessReplay.Run(file, Directory.CreateTempSubdirectory("golden-").FullName);
}
