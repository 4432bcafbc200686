/*
 * Checks that a run written by RecordingWriter and read by Recording.Load gives back the same
 * header, frame lengths and inputs, and that damaged or cut files are refused with a message
 * saying where. Inputs builds the frames, Write saves them with Header in a new temp folder, and
 * the tests load that file, some after editing its text. The damage cases are plain text
 * replacements, so they depend on the header values, the frame count and the order of lines.
 */
using System.Numerics;
using Marrowdune.App;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Replay;

public class RecordingTests
{
    /// <summary>
    /// The seed and command appear again as literal text in Damaged, so a change here needs the
    /// same change there.
    /// </summary>
    private static readonly Recording Header = new() { Seed = -7, Command = ["level", "1", "4", "--bot"], Save = "{\"money\":5}", StartFrame = 3 };

    // Frames a player makes: a tap, a hold and release, a click while the pointer moves, a wheel notch, focus lost.
    private static InputState[] Inputs()
    {
        // Each frame is copied from an earlier one, so fields not named carry over: the click
        // still has D held because held did.
        var a = new InputState { Pointer = new Vector2(-1, -1), Screen = new Vector2(1280, 720) };
        var tap = a with { KeysPressed = 1UL << (int)Key.J, KeysReleased = 1UL << (int)Key.J };
        var hold = a with { KeysHeld = 1UL << (int)Key.D, KeysPressed = 1UL << (int)Key.D };
        var held = hold with { KeysPressed = 0, Pointer = new Vector2(640.5f, 333.25f), HasArt = true, ArtProgress = 0.4f };
        var click = held with { PointerHeld = 1, PointerPressed = 1, Wheel = -1 };
        var let = click with { KeysHeld = 0, KeysReleased = 1UL << (int)Key.D, PointerHeld = 0, PointerPressed = 0, PointerReleased = 1, Wheel = 0, FocusLost = true };
        var rest = let with { KeysReleased = 0, PointerReleased = 0, FocusLost = false, Screen = new Vector2(1920, 1080), ArtReady = true, ArtProgress = 1 };
        // Held and rest come twice, so the file also has frames equal to the one before. The nine
        // frames are what the "end 9" case and the nine equal lengths below count on.
        return [a, tap, hold, held, held, click, let, rest, rest];
    }

    private static string Write(InputState[] frames, float[]? deltas = null)
    {
        var w = new RecordingWriter();
        // Without given lengths, each frame is a millionth of a second longer than the last. A
        // given array needs an entry for every frame, or the index throws.
        for (int i = 0; i < frames.Length; i++) w.Frame(deltas?[i] ?? 1f / 60 + i * 1e-6f, frames[i]);
        string path = Path.Combine(Directory.CreateTempSubdirectory("rec-test-").FullName, "r.rec");
        w.Save(path, Header, "00ff00ff00ff00ff");
        return path;
    }

    [Fact]
    public void Frames_come_back_exactly_as_they_were_written()
    {
        InputState[] frames = Inputs();
        // The steps are tiny but well above a float's precision here, so lengths rounded on the
        // way to the file would fail the exact comparison.
        float[] deltas = [.. frames.Select((_, i) => 0.016666668f + i * 1.1e-7f)];
        Recording r = Recording.Load(Write(frames, deltas));
        Assert.Equal(-7, r.Seed);
        Assert.Equal(Header.Command, r.Command);
        Assert.Equal(Header.Save, r.Save);
        Assert.Equal(3, r.StartFrame);
        Assert.Equal("00ff00ff00ff00ff", r.FinalHash);
        Assert.Equal(frames.Length, r.Frames.Count);
        for (int i = 0; i < frames.Length; i++)
        {
            Assert.Equal(deltas[i], r.Frames[i].delta);
            Assert.Equal(frames[i], r.Frames[i].input);
        }
    }

    [Fact]
    public void A_frame_without_changes_costs_one_short_line_and_no_allocation()
    {
        var w = new RecordingWriter();
        var still = new InputState { KeysHeld = 2 };
        // These calls take the first-use costs out of the measured span. The next thousand must
        // allocate nothing, so even one buffer growing among them fails the test.
        for (int i = 0; i < 100; i++) w.Frame(0.02f, still);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) w.Frame(0.02f, still);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The text 3c888889 is the bit pattern of 1f / 60 in hex, which is why the test below writes
    /// that length for all its frames.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // what is changed, into what, what the message must say
        { "version 0.9.0", "version 0.1.0", "recorded by Marrowdune 0.1.0" },
        { "marrowdune-recording 1", "marrowdune-recording 9", "line 1" },
        { "seed -7", "seed x", "line 3: the seed" },
        { "command [\"level\",\"1\",\"4\",\"--bot\"]", "command [level", "line 4" },
        { "\nend 9 ", "\nend 8 ", "counts 8 frames" },
        { "3c888889", "zz888889", "line 9: 'zz888889' is not a frame length" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_recording_is_refused_naming_where(string from, string to, string says)
    {
        string path = Write(Inputs(), [.. Enumerable.Repeat(1f / 60, 9)]);
        string text = File.ReadAllText(path);
        // If the file's format changes, Replace would find nothing and leave a sound recording;
        // this stops the test with the real cause.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        var e = Assert.ThrowsAny<RecordingException>(() => Recording.Load(path));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void A_cut_off_recording_says_the_file_ends_early()
    {
        string path = Write(Inputs());
        string[] lines = File.ReadAllLines(path);
        File.WriteAllLines(path, lines[..^2]);
        var e = Assert.Throws<RecordingException>(() => Recording.Load(path));
        Assert.Contains($"line {lines.Length - 1}: the file ends", e.Message);
    }
}
