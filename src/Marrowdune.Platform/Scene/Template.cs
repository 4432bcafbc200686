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
