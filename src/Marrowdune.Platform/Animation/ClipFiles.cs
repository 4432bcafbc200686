/*
 * Turns JSON text into checked AnimationClip objects, with named poses as shared building blocks
 * for their keys. LoadFolder makes two passes: it first gathers the pose files into one
 * PoseLibrary, then parses the remaining files as clips against it, because a key may name a pose
 * from any pose file. ParseClip expands the keys into full bone sets and flattens them into the
 * key-major array that AnimationClip expects. Bad content is reported as a ClipFormatException
 * carrying the file and the path of the field, and parsing stops at the first problem. No state is
 * kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Marrowdune.Platform;

/// <summary>A bad clip or pose file: names the file and the field.</summary>
public sealed class ClipFormatException(string file, string field, string message)
    : Exception($"{file}: {field}: {message}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}

/// <summary>Named poses: for each, the local rotation of the bones it sets.</summary>
public sealed class PoseLibrary
{
    /// <summary>
    /// Ordinal keys make pose names case-sensitive: "Guard" and "guard" are two poses.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, Quaternion>> poses = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => poses.Keys;

    public bool Contains(string name) => poses.ContainsKey(name);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name, so ParseClip asks Contains first and can
    /// report the field instead.
    /// </summary>
    public IReadOnlyDictionary<string, Quaternion> this[string name] => poses[name];

    /// <summary>
    /// Replaces a pose of the same name and keeps the given dictionary without copying it, so the
    /// caller must not change it afterwards.
    /// </summary>
    public void Add(string name, Dictionary<string, Quaternion> bones) => poses[name] = bones;
}

/// <summary>
/// Clips and poses as JSON. A bone's rotation is written as one number, degrees about the bone's local x
/// (the depth axis of a side-on figure), or as [x, y, z] Euler degrees for the moves that need more.
/// <code>
/// poses.json: { "poses": { "guard": { "LeftArm": -60, "RightArm": [-80, 0, 10] } } }
/// clip:       { "length": 0.6, "loop": false,
///               "keys": [ { "t": 0, "pose": "guard" }, { "t": 0.2, "pose": "punch", "bones": { "Head": 10 } } ],
///               "events": [ { "t": 0.2, "name": "PunchRightHand", "float": 1 } ] }
/// </code>
/// A key that names a pose starts from the rest pose with that pose on top; a key without one keeps the
/// previous key's bones. Either way its "bones" override a few. Bones no key mentions stay at rest.
/// </summary>
public static class ClipFiles
{
    public const string PoseFileName = "poses.json";

    /// <summary>Pose files of a folder: poses.json and any poses_*.json beside it, so sets of moves keep their own.</summary>
    public static bool IsPoseFile(string fileName) =>
        fileName == PoseFileName || (fileName.StartsWith("poses_", StringComparison.Ordinal) && fileName.EndsWith(".json", StringComparison.Ordinal));

    public static PoseLibrary LoadPoses(string path) => ParsePoses(ReadFile(path), Path.GetFileName(path));

    public static PoseLibrary ParsePoses(string json, string file)
    {
        // Elements read from the document are valid only until it is disposed, so what leaves this
        // method is strings and quaternions, not JsonElements.
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ClipFormatException(file, "(root)", "expected an object");
        var lib = new PoseLibrary();
        if (!root.TryGetProperty("poses", out var poses) || poses.ValueKind != JsonValueKind.Object)
            throw new ClipFormatException(file, "poses", "missing or not an object");
        foreach (var pose in poses.EnumerateObject())
        {
            string field = "poses." + pose.Name;
            if (pose.Value.ValueKind != JsonValueKind.Object) throw new ClipFormatException(file, field, "expected an object of bone angles");
            // A pose name repeated within one file silently replaces the earlier one; only
            // LoadFolder refuses repeats, and only between files.
            lib.Add(pose.Name, ReadBones(pose.Value, file, field));
        }
        return lib;
    }

    /// <summary>
    /// The file name without its extension becomes the clip's name unless the JSON gives its own
    /// "name".
    /// </summary>
    public static AnimationClip LoadClip(string path, PoseLibrary poses) =>
        ParseClip(ReadFile(path), Path.GetFileName(path), Path.GetFileNameWithoutExtension(path), poses);

    /// <summary>Every clip of a folder (all *.json but the pose file), by clip name.</summary>
    public static Dictionary<string, AnimationClip> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"clip folder '{folder}' does not exist");
        var poses = new PoseLibrary();
        // GetFiles promises no order; sorting makes it repeatable which of two clashing files is
        // named in the error. Subfolders are not searched.
        string[] files = [.. Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)];
        // Poses come first whatever the sort order: "attack.json" sorts before "poses.json" but
        // may use its poses.
        foreach (string path in files)
        {
            if (!IsPoseFile(Path.GetFileName(path))) continue;
            var more = LoadPoses(path);
            foreach (string name in more.Names)
            {
                if (poses.Contains(name)) throw new ClipFormatException(Path.GetFileName(path), "poses." + name, "pose name is used in another pose file too");
                // The indexer hands out a read-only view while Add takes a Dictionary, hence the
                // copy.
                poses.Add(name, new Dictionary<string, Quaternion>(more[name], StringComparer.Ordinal));
            }
        }
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (string path in files)
        {
            if (IsPoseFile(Path.GetFileName(path))) continue;
            var clip = LoadClip(path, poses);
            // Names can clash although file names differ, since a clip's "name" field may equal
            // another file's name.
            if (!clips.TryAdd(clip.Name, clip))
                throw new ClipFormatException(Path.GetFileName(path), "name", $"clip name '{clip.Name}' is used twice");
        }
        return clips;
    }

    public static AnimationClip ParseClip(string json, string file, string defaultName, PoseLibrary poses)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ClipFormatException(file, "(root)", "expected an object");
        string name = defaultName;
        if (root.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
                throw new ClipFormatException(file, "name", "expected a non-empty text");
            name = n.GetString()!;
        }
        if (!root.TryGetProperty("length", out var len)) throw new ClipFormatException(file, "length", "missing");
        float length = Number(len, file, "length");
        // Zero is refused as well as negatives; Animator divides by the length for its normalized
        // time.
        if (!(length > 0)) throw new ClipFormatException(file, "length", "must be above 0");
        bool loop = false;
        if (root.TryGetProperty("loop", out var lp))
        {
            if (lp.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ClipFormatException(file, "loop", "expected true or false");
            loop = lp.GetBoolean();
        }

        // Bones get their column in order of first appearance across the keys; boneIndex serves to
        // spot bones already listed.
        var boneOrder = new List<string>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var keyBones = new List<Dictionary<string, Quaternion>>();
        var times = new List<float>();
        if (root.TryGetProperty("keys", out var keys))
        {
            if (keys.ValueKind != JsonValueKind.Array) throw new ClipFormatException(file, "keys", "expected an array");
            Dictionary<string, Quaternion>? previous = null;
            int i = 0;
            foreach (var key in keys.EnumerateArray())
            {
                string field = $"keys[{i}]";
                if (key.ValueKind != JsonValueKind.Object) throw new ClipFormatException(file, field, "expected an object");
                if (!key.TryGetProperty("t", out var t)) throw new ClipFormatException(file, field + ".t", "missing");
                float time = Number(t, file, field + ".t");
                // Both ends are allowed, so a key may sit exactly at 0 or at the length.
                if (time < 0 || time > length) throw new ClipFormatException(file, field + ".t", $"{time} is outside 0..{length}");
                // Times must strictly rise: AnimationClip.Sample divides by the gap between
                // neighbouring keys, which two equal times would make zero.
                if (times.Count > 0 && time <= times[^1]) throw new ClipFormatException(file, field + ".t", $"{time} does not come after {times[^1]}");
                Dictionary<string, Quaternion> bones;
                if (key.TryGetProperty("pose", out var p))
                {
                    // A "pose" that is not a string becomes null here and fails with the same
                    // error as an unknown name.
                    string? poseName = p.ValueKind == JsonValueKind.String ? p.GetString() : null;
                    if (poseName == null || !poses.Contains(poseName))
                        throw new ClipFormatException(file, field + ".pose", $"no pose named '{(p.ValueKind == JsonValueKind.String ? p.GetString() : p.ToString())}'");
                    // Copied because the overrides below write into this dictionary; without the
                    // copy, one key's "bones" would change the pose for every later key and clip.
                    bones = new Dictionary<string, Quaternion>(poses[poseName], StringComparer.Ordinal);
                }
                else
                {
                    // Also a copy: the previous dictionary is already stored in keyBones, and
                    // overriding in place would rewrite that earlier key.
                    bones = previous == null ? new(StringComparer.Ordinal) : new Dictionary<string, Quaternion>(previous, StringComparer.Ordinal);
                }
                if (key.TryGetProperty("bones", out var over))
                {
                    if (over.ValueKind != JsonValueKind.Object) throw new ClipFormatException(file, field + ".bones", "expected an object of bone angles");
                    foreach (var kv in ReadBones(over, file, field + ".bones")) bones[kv.Key] = kv.Value;
                }
                // Unknown fields are errors, so a misspelt "bones" is reported rather than leaving
                // the key without its overrides.
                foreach (var prop in key.EnumerateObject())
                    if (prop.Name is not ("t" or "pose" or "bones")) throw new ClipFormatException(file, field + "." + prop.Name, "unknown field");
                // Keys may differ in their bones. With LeftArm in key 0 and only Head in key 1,
                // the order becomes LeftArm 0, Head 1.
                foreach (var bone in bones.Keys)
                    if (boneIndex.TryAdd(bone, boneOrder.Count)) boneOrder.Add(bone);
                keyBones.Add(bones);
                times.Add(time);
                previous = bones;
                i++;
            }
        }
        // Flattened once the full bone list is known, as the row width depends on every key. A
        // bone absent from a key gets identity: in the LeftArm and Head example, key 1 has LeftArm
        // at 1 * 2 + 0 = 2, filled with identity. Without "keys" the array is empty, which
        // AnimationClip accepts as a clip of events alone.
        var rotations = new Quaternion[times.Count * boneOrder.Count];
        for (int k = 0; k < times.Count; k++)
            for (int b = 0; b < boneOrder.Count; b++)
                rotations[k * boneOrder.Count + b] = keyBones[k].TryGetValue(boneOrder[b], out var q) ? q : Quaternion.Identity;

        // Events may be listed in any order, unlike keys, because AnimationClip sorts them by
        // time.
        var events = new List<AnimationEvent>();
        if (root.TryGetProperty("events", out var evs))
        {
            if (evs.ValueKind != JsonValueKind.Array) throw new ClipFormatException(file, "events", "expected an array");
            int i = 0;
            foreach (var e in evs.EnumerateArray())
            {
                string field = $"events[{i}]";
                if (e.ValueKind != JsonValueKind.Object) throw new ClipFormatException(file, field, "expected an object");
                if (!e.TryGetProperty("t", out var t)) throw new ClipFormatException(file, field + ".t", "missing");
                float time = Number(t, file, field + ".t");
                if (time < 0 || time > length) throw new ClipFormatException(file, field + ".t", $"{time} is outside 0..{length}");
                if (!e.TryGetProperty("name", out var en) || en.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(en.GetString()))
                    throw new ClipFormatException(file, field + ".name", "missing or not a text");
                float f = 0;
                int iv = 0;
                // The flags tell an argument written as 0 from one left out, since both give the
                // value 0.
                bool hasF = false, hasI = false;
                if (e.TryGetProperty("float", out var fe))
                {
                    f = Number(fe, file, field + ".float");
                    hasF = true;
                }
                if (e.TryGetProperty("int", out var ie))
                {
                    // TryGetInt32 fails on fractions such as 1.5 and on values beyond the int
                    // range, so neither is rounded or cut.
                    if (ie.ValueKind != JsonValueKind.Number || !ie.TryGetInt32(out iv)) throw new ClipFormatException(file, field + ".int", "expected a whole number");
                    hasI = true;
                }
                foreach (var prop in e.EnumerateObject())
                    if (prop.Name is not ("t" or "name" or "float" or "int")) throw new ClipFormatException(file, field + "." + prop.Name, "unknown field");
                events.Add(new AnimationEvent(time, en.GetString()!, f, iv, hasF, hasI));
                i++;
            }
        }
        foreach (var prop in root.EnumerateObject())
            if (prop.Name is not ("name" or "length" or "loop" or "keys" or "events")) throw new ClipFormatException(file, prop.Name, "unknown field");
        return new AnimationClip(name, length, loop, boneOrder, times, rotations, events);
    }

    /// <summary>One bone angle: degrees about local x, or [x, y, z] Euler degrees.</summary>
    public static Quaternion BoneRotation(float depthDegrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, depthDegrees * MathUtil.Deg2Rad);

    /// <summary>
    /// Always returns a new dictionary, which callers may keep or change. A bone listed twice takes
    /// its last angle, and an array of any length but 3 is refused.
    /// </summary>
    private static Dictionary<string, Quaternion> ReadBones(JsonElement obj, string file, string field)
    {
        var bones = new Dictionary<string, Quaternion>(StringComparer.Ordinal);
        foreach (var b in obj.EnumerateObject())
        {
            string f = field + "." + b.Name;
            if (b.Value.ValueKind == JsonValueKind.Number)
            {
                bones[b.Name] = BoneRotation(Number(b.Value, file, f));
            }
            else if (b.Value.ValueKind == JsonValueKind.Array && b.Value.GetArrayLength() == 3)
            {
                var a = b.Value;
                bones[b.Name] = MathUtil.FromEulerDegrees(Number(a[0], file, f + "[0]"), Number(a[1], file, f + "[1]"), Number(a[2], file, f + "[2]"));
            }
            else
            {
                throw new ClipFormatException(file, f, "expected degrees or [x, y, z] degrees");
            }
        }
        return bones;
    }

    private static float Number(JsonElement e, string file, string field)
    {
        // The finite check catches literals too large for a float, such as 1e60, which can parse
        // to infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            throw new ClipFormatException(file, field, $"expected a number, got {e.GetRawText()}");
        return v;
    }

    private static JsonDocument Parse(string json, string file)
    {
        try
        {
            // Comments and trailing commas are tolerated so the files can be edited by hand.
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so 1 is added to match what an editor shows.
            throw new ClipFormatException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }
    }

    private static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file arrives here too, as FileNotFoundException is an IOException; other
            // exception types pass through unchanged.
            throw new ClipFormatException(Path.GetFileName(path), "(file)", "cannot be read: " + e.Message);
        }
    }
}
