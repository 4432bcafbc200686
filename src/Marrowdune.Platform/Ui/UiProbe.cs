using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// For tests that use a screen the way a player does: find a node by its path, click it through the
/// scripted input where it is drawn, and check that every node a screen binds to is there.
/// </summary>
public static class UiProbe
{
    /// <summary>The node at a '/'-separated path below <paramref name="root"/>; throws naming the first missing part.</summary>
    public static Node Require(Node root, string path)
    {
        Node current = root;
        foreach (string part in path.Split('/'))
        {
            current = current.FindChild(part)
                ?? throw new InvalidOperationException($"'{root.Name}/{path}': no '{part}' under '{current.Name}' (it has {ChildNames(current)})");
        }
        return current;
    }

    /// <summary>The paths that lead to no node below <paramref name="root"/>, in the order given.</summary>
    public static List<string> Missing(Node root, IEnumerable<string> paths) => paths.Where(p => root.Find(p) == null).ToList();

    /// <summary>Where the node is drawn now: the middle of its rectangle on the screen, laid out first.</summary>
    public static Vector2 CenterOf(Node node)
    {
        UiSystem.Of(node.Scene).EnsureLayout(Screen.Of(node.Scene).Size);
        RectTransform rt = node.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{node.Name}' is not on a canvas (no RectTransform)");
        return rt.ScreenRect.Center;
    }

    /// <summary>
    /// Clicks the node at a path where it is drawn, as the player would. Throws when it is not shown or
    /// something else would take the click there (a dimmer, a panel on top), naming what.
    /// </summary>
    public static ScriptedInput ClickNode(this ScriptedInput input, Node root, string path)
    {
        Node node = Require(root, path);
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"'{path}' is hidden");
        Vector2 at = CenterOf(node);
        Graphic? hit = UiSystem.Of(node.Scene).HitTest(at);
        if (hit == null || (hit.Node != node && !hit.Node.IsChildOf(node)))
            throw new InvalidOperationException($"'{path}' is covered at {at} by '{(hit == null ? "nothing that takes the pointer" : PathOf(hit.Node))}'");
        return input.Click(at);
    }

    public static string PathOf(Node node)
    {
        string p = node.Name;
        for (Node? n = node.Parent; n?.Parent != null; n = n.Parent) p = n.Name + "/" + p;
        return p;
    }

    private static string ChildNames(Node n) =>
        n.ChildCount == 0 ? "no children" : string.Join(", ", n.Children.Select(c => "'" + c.Name + "'"));
}
