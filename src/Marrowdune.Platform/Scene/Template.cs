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
    public Node Place(Node parent, Vector3 position, Quaternion rotation)
    {
        Component[] list = pending ?? throw new InvalidOperationException($"'{Root.Name}' was placed already");
        pending = null;
        Scene scene = parent.Scene;
        scene.BeginBuild();
        try
        {
            Root.SetParent(parent, worldPositionStays: false);
            Root.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            scene.EndBuild(list);
        }
        return Root;
    }
}
