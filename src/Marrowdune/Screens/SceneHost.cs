using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>A game scene being built a step at a time; <see cref="Progress"/> runs from 0 to 1.</summary>
public sealed class SceneLoad(string name)
{
    public string Name { get; } = name;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Runs one game scene at a time under its own node and swaps it for another that it builds a step a
/// frame, so the start scene can show the progress. The persistent root beside it keeps what must
/// outlive a scene change (the popup animator, the services bridge).
/// </summary>
public sealed class SceneHost : Component, IUpdate
{
    /// <summary>Scenes by name: each gives the steps that build it under the node it is handed.</summary>
    public readonly Dictionary<string, Func<Node, IEnumerable<string>>> Scenes = new(StringComparer.Ordinal);

    public Node Persistent = null!;
    public Node? Current;

    /// <summary>The name of each step as it runs, for logs.</summary>
    public Action<string>? StepDone;

    private IEnumerator<string>? building;
    private Node? next;
    private SceneLoad? load;
    private int stepsDone, stepsTotal;

    public static SceneHost? Of(Scene scene) => scene.Services.Get<SceneHost>();

    /// <summary>A host under the scene root with a persistent root; starts the scene named <paramref name="first"/>.</summary>
    public static SceneHost Create(Scene scene)
    {
        var host = scene.CreateNode("SceneHost").AddComponent<SceneHost>();
        host.Persistent = scene.CreateNode("Persistent", host.Node);
        scene.Services.Set(host);
        return host;
    }

    /// <summary>Builds the first scene at once (the start scene is small).</summary>
    public void Open(string name)
    {
        if (!Scenes.TryGetValue(name, out var build)) throw new ArgumentException($"no scene '{name}'");
        Node n = Scene.CreateNode(name, Node);
        foreach (string _ in build(n)) { }
        Current = n;
    }

    /// <summary>Starts building a scene; the old one keeps running until the new one is ready.</summary>
    public SceneLoad? LoadScene(string name, int expectedSteps = 8)
    {
        if (building != null || !Scenes.TryGetValue(name, out var build))
        {
            if (building == null) Log.Error($"no scene '{name}' to load");
            return load;
        }
        next = Scene.CreateNode(name, Node);
        next.SetActive(false);
        building = build(next).GetEnumerator();
        stepsDone = 0;
        stepsTotal = Math.Max(1, expectedSteps);
        load = new SceneLoad(name);
        return load;
    }

    /// <summary>Share of the loading display that waits for the pictures, when they are still loading.</summary>
    public const float ArtShare = 0.3f;

    public void Update()
    {
        if (building == null || load == null) return;
        // The screens are built of pictures: the first step waits for them, and the display shows it.
        ArtLoad? art = Scene.Services.Get<ArtLoad>();
        float artShare = art == null ? 0 : ArtShare;
        if (art is { Ready: false })
        {
            load.Progress = art.Progress * artShare;
            return;
        }
        if (building.MoveNext())
        {
            stepsDone++;
            StepDone?.Invoke(building.Current);
            load.Progress = artShare + Math.Min(0.9f - artShare, stepsDone / (float)stepsTotal * (0.9f - artShare));
            return;
        }
        building = null;
        Current?.Destroy();
        Current = next;
        next = null;
        Current!.SetActive(true);
        load.Progress = 1;
        load.IsDone = true;
    }
}
