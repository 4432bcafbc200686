using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>A named event of a clip at a time, with an optional float or int argument.</summary>
public readonly record struct AnimationEvent(float Time, string Name, float FloatParameter = 0, int IntParameter = 0,
    bool HasFloat = false, bool HasInt = false);

/// <summary>
/// Keyframed local rotations per bone name, sampled by time, plus events. Immutable once built; one clip
/// is shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly float[] keyTimes;
    // rotations[key * BoneCount + bone]
    private readonly Quaternion[] rotations;
    private readonly string[] bones;
    private readonly AnimationEvent[] events;

    /// <param name="boneNames">The bones the clip moves.</param>
    /// <param name="keyTimes">Ascending key times, the first at or after 0, the last at or before the length.</param>
    /// <param name="rotations">One rotation per key and bone, key-major.</param>
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<string> boneNames, IReadOnlyList<float> keyTimes,
        IReadOnlyList<Quaternion> rotations, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (!(length > 0)) throw new ArgumentException($"clip '{name}': length must be above 0");
        if (keyTimes.Count == 0 && boneNames.Count > 0) throw new ArgumentException($"clip '{name}': bones without keys");
        if (rotations.Count != keyTimes.Count * boneNames.Count)
            throw new ArgumentException($"clip '{name}': {rotations.Count} rotations for {keyTimes.Count} keys × {boneNames.Count} bones");
        for (int i = 0; i < keyTimes.Count; i++)
        {
            if (keyTimes[i] < 0 || keyTimes[i] > length + 1e-5f) throw new ArgumentException($"clip '{name}': key time {keyTimes[i]} outside 0..{length}");
            if (i > 0 && keyTimes[i] <= keyTimes[i - 1]) throw new ArgumentException($"clip '{name}': key times must rise ({keyTimes[i - 1]} then {keyTimes[i]})");
        }
        Name = name;
        Length = length;
        Loop = loop;
        bones = [.. boneNames];
        this.keyTimes = [.. keyTimes];
        this.rotations = new Quaternion[rotations.Count];
        for (int i = 0; i < rotations.Count; i++) this.rotations[i] = Quaternion.Normalize(rotations[i]);
        var ev = events == null ? [] : events.ToArray();
        Array.Sort(ev, static (a, b) => a.Time.CompareTo(b.Time));
        foreach (var e in ev)
            if (e.Time < 0 || e.Time > length + 1e-5f) throw new ArgumentException($"clip '{name}': event '{e.Name}' at {e.Time} outside 0..{length}");
        this.events = ev;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<string> BoneNames => bones;
    public int BoneCount => bones.Length;
    public int KeyCount => keyTimes.Length;
    public ReadOnlySpan<AnimationEvent> Events => events;
    public float KeyTime(int key) => keyTimes[key];

    public int BoneIndex(string bone) => Array.IndexOf(bones, bone);

    /// <summary>The bone's rotation at a time within the clip (looping clips blend the last key back to the first).</summary>
    public Quaternion Sample(int bone, float time)
    {
        int n = keyTimes.Length;
        int b = bones.Length;
        if (n == 1 || time <= keyTimes[0] && !Loop) return rotations[bone];
        int k = n - 1;
        while (k > 0 && keyTimes[k] > time) k--;
        if (time < keyTimes[0])
        {
            // Looping: between the last key (one length earlier) and the first.
            float span = keyTimes[0] + Length - keyTimes[n - 1];
            float t = span <= 0 ? 1 : (time + Length - keyTimes[n - 1]) / span;
            return Quaternion.Slerp(rotations[(n - 1) * b + bone], rotations[bone], t);
        }
        if (k == n - 1)
        {
            if (!Loop) return rotations[k * b + bone];
            float span = keyTimes[0] + Length - keyTimes[k];
            float t = span <= 0 ? 1 : (time - keyTimes[k]) / span;
            return Quaternion.Slerp(rotations[k * b + bone], rotations[bone], Math.Clamp(t, 0, 1));
        }
        float u = (time - keyTimes[k]) / (keyTimes[k + 1] - keyTimes[k]);
        return Quaternion.Slerp(rotations[k * b + bone], rotations[(k + 1) * b + bone], Math.Clamp(u, 0, 1));
    }
}
