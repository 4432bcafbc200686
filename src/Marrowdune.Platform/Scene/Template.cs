using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>Something that builds a fresh node tree; every instance is new and owns nothing shared.</summary>
public abstract class Template
{
    public string Name { get; }

    protected Template(string name) => Name = name;

    /// <summary>Builds the tree's nodes and components under <paramref name="root"/> (already created).</summary>
    protected abstract void Build(Node root);

    /// <summary>
    /// Builds the whole tree first, then delivers created/enabled callbacks in hierarchy order, so a
    /// component's creation sees every sibling and child of the finished tree.
    /// </summary>
    public Node Instantiate(Node parent) => Instantiate(parent, Vector3.Zero, Quaternion.Identity, worldSpace: false);

    public Node Instantiate(Node parent, Vector3 position, Quaternion rotation) => Instantiate(parent, position, rotation, worldSpace: true);

    /// <summary>
    /// Builds the tree now, out of the scene: nothing is created, enabled or seen until
    /// <see cref="ParkedTree.Place"/>, which then delivers what <see cref="Instantiate(Node, Vector3, Quaternion)"/>
    /// would have, in the same order. A spawn mid-fight then costs no building.
    /// </summary>
    public ParkedTree Park(Scene scene)
    {
        Component[] pending = [];
        scene.BeginParkedBuild();
        Node root;
        try
        {
            root = scene.CreateNode(Name, scene.Parking);
            Build(root);
        }
        finally
        {
            pending = scene.EndParkedBuild();
        }
        foreach (Component c in pending)
            if (c is IParkedWork w) w.WhileParked();
        return new ParkedTree(root, pending);
    }

    private Node Instantiate(Node parent, Vector3 position, Quaternion rotation, bool worldSpace)
    {
        Scene scene = parent.Scene;
        scene.BeginBuild();
        Node root;
        try
        {
            root = scene.CreateNode(Name, parent);
            if (worldSpace) root.SetPositionAndRotation(position, rotation);
            Build(root);
        }
        finally
        {
            scene.EndBuild();
        }
        return root;
    }
}

/// <summary>A template written as a lambda.</summary>
public sealed class DelegateTemplate(string name, Action<Node> build) : Template(name)
{
    protected override void Build(Node root) => build(root);
}

/// <summary>A template's tree built ahead, waiting out of the scene to be placed once.</summary>
public sealed class ParkedTree
{
    private Component[]? pending;

    internal ParkedTree(Node root, Component[] pending)
    {
        Root = root;
        this.pending = pending;
    }

    public Node Root { get; }

    public bool Placed => pending == null;

    /// <summary>Moves the tree under <paramref name="parent"/> at a world pose and brings it to life, as a fresh instance would be.</summary>
    public Node Place(Node parent, Vector3 position, Quaternion rotation) => Place(parent, position, rotation, worldSpace: true);

    /// <summary>As <see cref="Template.Instantiate(Node)"/>: at the parent's own origin.</summary>
    public Node Place(Node parent) => Place(parent, Vector3.Zero, Quaternion.Identity, worldSpace: false);

    private Node Place(Node parent, Vector3 position, Quaternion rotation, bool worldSpace)
    {
        Component[] list = pending ?? throw new InvalidOperationException($"'{Root.Name}' was placed already");
        pending = null;
        Scene scene = parent.Scene;
        scene.BeginBuild();
        try
        {
            // Built under the parking node at its origin, so the local pose is a fresh instance's already.
            Root.SetParent(parent, worldPositionStays: false);
            if (worldSpace) Root.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            scene.EndBuild(list);
        }
        return Root;
    }
}

/// <summary>
/// A world's copies of templates built ahead and not used yet, so the first uses of a kind mid-fight
/// cost no building. Bounded: stocking again only tops a kind up.
/// </summary>
public sealed class ParkedStock
{
    private readonly Dictionary<Template, Queue<ParkedTree>> trees = new(ReferenceEqualityComparer.Instance);
    private readonly Scene scene;

    private ParkedStock(Scene scene) => this.scene = scene;

    public static ParkedStock For(Scene scene)
    {
        if (scene.Services.Get<ParkedStock>() is { } s) return s;
        s = new ParkedStock(scene);
        scene.Services.Set(s);
        return s;
    }

    /// <summary>Builds copies of <paramref name="t"/> until <paramref name="count"/> wait.</summary>
    public void Fill(Template t, int count)
    {
        if (!trees.TryGetValue(t, out Queue<ParkedTree>? queue)) trees[t] = queue = new Queue<ParkedTree>(count);
        while (queue.Count < count) queue.Enqueue(t.Park(scene));
    }

    public int Count(Template t) => trees.TryGetValue(t, out Queue<ParkedTree>? q) ? q.Count : 0;

    /// <summary>A copy built ahead, or null when none waits (the caller instantiates one).</summary>
    public static ParkedTree? Take(Scene scene, Template t) =>
        scene.Services.Get<ParkedStock>() is { } s && s.trees.TryGetValue(t, out Queue<ParkedTree>? q) && q.TryDequeue(out ParkedTree? tree) ? tree : null;

    /// <summary>A fresh copy of <paramref name="t"/> at <paramref name="parent"/>'s origin, as <see cref="Template.Instantiate(Node)"/> makes one.</summary>
    public static Node Instantiate(Template t, Node parent) => Take(parent.Scene, t)?.Place(parent) ?? t.Instantiate(parent);
}

/// <summary>
/// A component with creation work that depends only on its finished tree (lookups of its parts, bindings):
/// a tree built ahead does that work while it waits, and creation later skips it.
/// </summary>
public interface IParkedWork
{
    void WhileParked();
}
