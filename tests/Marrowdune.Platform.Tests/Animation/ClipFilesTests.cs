/*
 * Tests the reading of animation clips from JSON: poses are parsed first, then handed to the clip
 * parser, which resolves pose names into bone rotations per key. The tests sample the parsed clip
 * to check how keys combine, feed in broken files to check that the error names file and field,
 * and load a real temporary folder. The shared Poses text serves all three, so a change to its
 * bones or angles shifts the expected values.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Animation;

public class ClipFilesTests
{
    /// <summary>
    /// A single number is a turn about x, an array gives three angles. Guard has no Spine and punch
    /// has no LeftArm; the tests need these gaps to see what happens to a bone the pose leaves out.
    /// </summary>
    private const string Poses = """
        { "poses": {
            "guard": { "LeftArm": -60, "RightArm": -70 },
            "punch": { "RightArm": -90, "Spine": [0, 20, 0] } } }
        """;

    /// <summary>
    /// Reads the signed angle of a turn about x. A turn about another axis, such as punch's Spine,
    /// would read as 0.
    /// </summary>
    private static float Depth(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;

    /// <summary>
    /// The key at 0.2 names a pose, so LeftArm drops from guard's -60 to rest. The key at 0.5 names
    /// none, so it keeps RightArm at -90 and Spine at 20 from the key before and changes just Head,
    /// from 10 to 30. Head at 0.7 is past the last key and holds 30, as the clip does not loop.
    /// </summary>
    [Fact]
    public void Keys_name_poses_override_bones_and_inherit_the_previous_key()
    {
        var poses = ClipFiles.ParsePoses(Poses, "poses.json");
        var clip = ClipFiles.ParseClip("""
            { "length": 1, "loop": false,
              "keys": [ { "t": 0, "pose": "guard" },
                        { "t": 0.2, "pose": "punch", "bones": { "Head": 10 } },
                        { "t": 0.5, "bones": { "Head": 30 } } ],
              "events": [ { "t": 0.2, "name": "PunchRightHand", "float": 1.5 }, { "t": 0.6, "name": "ExitState" } ] }
            """, "jab.json", "jab", poses);
        Assert.Equal("jab", clip.Name);
        int left = clip.BoneIndex("LeftArm"), right = clip.BoneIndex("RightArm"), head = clip.BoneIndex("Head"), spine = clip.BoneIndex("Spine");
        Assert.Equal(-60f, Depth(clip.Sample(left, 0)), 1);
        Assert.Equal(0f, Depth(clip.Sample(left, 0.2f)), 1);   // a named pose starts from rest
        Assert.Equal(-90f, Depth(clip.Sample(right, 0.2f)), 1);
        Assert.Equal(-90f, Depth(clip.Sample(right, 0.5f)), 1); // inherited
        Assert.Equal(30f, Depth(clip.Sample(head, 0.7f)), 1);
        // Spine turns about y, so its size is measured as the angle from no rotation, which loses
        // the sign.
        Assert.Equal(20f, MathUtil.AngleDegrees(Quaternion.Identity, clip.Sample(spine, 0.5f)), 1);
        Assert.Equal(["PunchRightHand", "ExitState"], clip.Events.ToArray().Select(e => e.Name));
        Assert.True(clip.Events[0].HasFloat);
        Assert.Equal(1.5f, clip.Events[0].FloatParameter);
    }

    /// <summary>
    /// The second value is the start of the path the error must report. A key out of time order is
    /// blamed on the later entry, a time of 2 on exceeding the length of 1, and a misspelled name
    /// is an error rather than being ignored. Broken JSON has no field, so its report begins with
    /// the line instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "loop": true }""", "length")]
    [InlineData("""{ "length": 0 }""", "length")]
    [InlineData("""{ "length": 1, "keys": [ { "t": 0, "pose": "kick" } ] }""", "keys[0].pose")]
    [InlineData("""{ "length": 1, "keys": [ { "t": 0.5 }, { "t": 0.2 } ] }""", "keys[1].t")]
    [InlineData("""{ "length": 1, "keys": [ { "t": 2 } ] }""", "keys[0].t")]
    [InlineData("""{ "length": 1, "keys": [ { "t": 0, "bones": { "Head": "up" } } ] }""", "keys[0].bones.Head")]
    [InlineData("""{ "length": 1, "keys": [ { "t": 0, "bone": { } } ] }""", "keys[0].bone")]
    [InlineData("""{ "length": 1, "events": [ { "t": 0.5 } ] }""", "events[0].name")]
    [InlineData("""{ "length": 1, "events": [ { "t": 0.5, "name": "X", "int": 1.5 } ] }""", "events[0].int")]
    [InlineData("""{ "length": 1, "lenght": 2 }""", "lenght")]
    [InlineData("""{ "length": 1, """, "line")]
    public void Bad_files_name_the_file_and_the_field(string json, string field)
    {
        var poses = ClipFiles.ParsePoses(Poses, "poses.json");
        var e = Assert.Throws<ClipFormatException>(() => ClipFiles.ParseClip(json, "bad.json", "bad", poses));
        Assert.Equal("bad.json", e.File);
        Assert.StartsWith(field, e.Field);
        Assert.StartsWith("bad.json: " + field, e.Message);
    }

    /// <summary>
    /// The pose file is read as poses, not as a clip, and clips are keyed by file name without
    /// extension. One bad clip fails the whole load, so it is deleted before the second try.
    /// </summary>
    [Fact]
    public void A_folder_loads_its_pose_file_and_every_clip()
    {
        // A fresh name per run keeps parallel or aborted runs from seeing each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "md-clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "poses.json"), Poses);
            File.WriteAllText(Path.Combine(dir, "idle.json"), """{ "length": 1, "loop": true, "keys": [ { "t": 0, "pose": "guard" } ] }""");
            File.WriteAllText(Path.Combine(dir, "bad.json"), """{ "length": 1, "keys": [ { "t": 0, "pose": "nope" } ] }""");
            var e = Assert.Throws<ClipFormatException>(() => ClipFiles.LoadFolder(dir));
            Assert.Equal("bad.json", e.File);
            File.Delete(Path.Combine(dir, "bad.json"));
            var clips = ClipFiles.LoadFolder(dir);
            Assert.True(clips["idle"].Loop);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
