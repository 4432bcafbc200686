using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Plays named states (each a clip) on the skeleton below its node: every frame, after late update, it
/// advances the current clip in scaled time, writes the bones' local rotations and fires the clip's
/// events to every <see cref="IAnimationEventReceiver"/> on its node.
/// </summary>
public sealed class Animator : Component, IFrameHook, IParkedWork
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, Node?[]> bindings = [];
    // Every bone any clip has moved, with its rotation before the first clip touched it.
    private readonly List<(Node bone, Quaternion rest)> touched = [];
    private readonly HashSet<Node> touchedSet = [];
    private Node?[] currentBones = [];
    private bool fireFromStart;
    private int playVersion;

    public float Speed { get; set; } = 1f;

    /// <summary>Name of the playing state, or null before the first Play.</summary>
    public string? CurrentState { get; private set; }

    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip (wrapped for looping clips, clamped for the others).</summary>
    public float Time { get; private set; }

    public float NormalizedTime => CurrentClip == null ? 0 : Time / CurrentClip.Length;

    /// <summary>A non-looping clip that has reached its end.</summary>
    public bool IsFinished => CurrentClip != null && !CurrentClip.Loop && Time >= CurrentClip.Length;

    public IReadOnlyDictionary<string, AnimationClip> States => states;

    public void AddState(string name, AnimationClip clip)
    {
        states[name] = clip;
        if (created) Bind(clip);
    }

    public bool HasState(string name) => states.ContainsKey(name);

    // Binding every state's bones up front keeps the first play of a clip from allocating mid-game.
    protected internal override void OnCreated() => BindStates();

    /// <summary>
    /// Binds every state's bones now; a skeleton built ahead of its spawn calls this while parked, with its
    /// bones still at rest, so being created later costs nothing.
    /// </summary>
    public void BindStates()
    {
        foreach (var clip in states.Values) Bind(clip);
    }

    void IParkedWork.WhileParked() => BindStates();

    protected internal override void OnEnabled() => Scene.AddFrameHook(this, FrameHookOrder.Animation);

    protected internal override void OnDisabled() => Scene.RemoveFrameHook(this);

    /// <summary>
    /// Plays a state from the given normalized time (layer 0 is the only layer). An unknown state logs a
    /// warning and leaves the current one playing.
    /// </summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0)
    {
        if (!states.TryGetValue(state, out var clip))
        {
            Log.Warning($"animator on '{Node.Name}' has no state '{state}'");
            return;
        }
        playVersion++;
        CurrentState = state;
        CurrentClip = clip;
        Time = Math.Clamp(normalizedTime, 0, 1) * clip.Length;
        fireFromStart = true;
        currentBones = Bind(clip);
        // Bones the new clip leaves alone go back to rest, so an old pose never lingers.
        for (int i = 0; i < touched.Count; i++) touched[i].bone.LocalRotation = touched[i].rest;
        WritePose();
    }

    void IFrameHook.AfterLateUpdate(GameClock clock) => Advance(clock.FrameDeltaTime);

    /// <summary>Moves the clip on by scaled seconds (times <see cref="Speed"/>), writing the pose and firing events passed.</summary>
    public void Advance(float deltaSeconds)
    {
        AnimationClip? clip = CurrentClip;
        if (clip == null || IsDestroyed) return;
        float dt = deltaSeconds * Speed;
        if (dt < 0) dt = 0;
        float from = Time;
        float to = from + dt;
        int version = playVersion;
        bool inclusive = fireFromStart;
        fireFromStart = false;
        if (clip.Loop)
        {
            // Fire every wrap, at most a few laps per frame.
            for (int lap = 0; lap < 4 && to > clip.Length; lap++)
            {
                if (!FireEvents(clip, from, clip.Length, inclusive, version)) return;
                from = 0;
                to -= clip.Length;
                inclusive = true;
            }
            if (to > clip.Length) to %= clip.Length;
            if (!FireEvents(clip, from, to, inclusive, version)) return;
            Time = to;
        }
        else
        {
            to = MathF.Min(to, clip.Length);
            if (to > from || inclusive)
                if (!FireEvents(clip, from, to, inclusive, version)) return;
            Time = to;
        }
        WritePose();
    }

    // Fires events in (from, to] (or [from, to]); false when a receiver played another state meanwhile.
    private bool FireEvents(AnimationClip clip, float from, float to, bool inclusive, int version)
    {
        ReadOnlySpan<AnimationEvent> ev = clip.Events;
        for (int i = 0; i < ev.Length; i++)
        {
            float t = ev[i].Time;
            if (t > to) break;
            if (t < from || (!inclusive && t == from)) continue;
            Time = t;
            var components = Node.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is IAnimationEventReceiver r && components[c].IsActiveAndEnabled)
                {
                    try
                    {
                        r.OnAnimationEvent(ev[i]);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"animation event '{ev[i].Name}' on '{Node.Name}' failed: {e}");
                    }
                    if (version != playVersion || IsDestroyed) return false;
                }
            }
        }
        return true;
    }

    private void WritePose()
    {
        AnimationClip? clip = CurrentClip;
        if (clip == null) return;
        for (int b = 0; b < currentBones.Length; b++)
        {
            Node? bone = currentBones[b];
            if (bone != null) bone.LocalRotation = clip.Sample(b, Time);
        }
    }

    private Node?[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var bound)) return bound;
        bound = new Node?[clip.BoneCount];
        for (int b = 0; b < bound.Length; b++)
        {
            string name = clip.BoneNames[b];
            Node? bone = Node.Name == name ? Node : Node.FindDeep(name);
            bound[b] = bone;
            if (bone != null && touchedSet.Add(bone)) touched.Add((bone, bone.LocalRotation));
        }
        bindings[clip] = bound;
        return bound;
    }
}
