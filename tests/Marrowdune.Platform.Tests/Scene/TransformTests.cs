/*
 * Checks the node tree's geometry and structure: conversion between local and world space,
 * reparenting, lookups by name and by component, and the counter that asks for a new UI layout.
 * The tests build small trees in a fresh scene, change one node and read another, since a change
 * to a parent has to show in the nodes below it. Several read a world position before the change
 * on purpose, so that a world pose remembered from that read and not renewed would fail the test.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is an absolute distance, and the comparison is strict. A NaN in either vector
    /// fails, because NaN is not less than anything.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Makes a single posed node at the top of the scene; the angles are in degrees. A test that
    /// needs depth adds children to it.
    /// </summary>
    private static Node Chain(Scene scene, Vector3 pos, Vector3 euler, Vector3 scale, string name = "p")
    {
        var n = scene.CreateNode(name);
        n.LocalPosition = pos;
        n.LocalEulerAngles = euler;
        n.LocalScale = scale;
        return n;
    }

    /// <summary>
    /// Each row is the parent's position, angles and scale, then the point to convert. The last row
    /// scales unevenly, which together with the child's own rotation gives a skewed mapping, so the
    /// inverse has to undo the full mapping.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(1, 2, 3) },
        { new Vector3(5, -1, 2), new Vector3(0, 90, 0), Vector3.One, new Vector3(1, 0, 0) },
        { new Vector3(1, 1, 1), new Vector3(30, 45, 60), new Vector3(2, 2, 2), new Vector3(-1, 0.5f, 4) },
        { new Vector3(0, 3, 0), new Vector3(0, 0, 180), new Vector3(1, 2, 1), new Vector3(0.3f, -0.7f, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Points_and_directions_round_trip_between_local_and_world(Vector3 pos, Vector3 euler, Vector3 scale, Vector3 p)
    {
        var scene = new Scene();
        var parent = Chain(scene, pos, euler, scale);
        var child = parent.CreateChild("c");
        child.LocalPosition = new Vector3(0.5f, 0, 1);
        child.LocalEulerAngles = new Vector3(10, 20, 30);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.InverseTransformDirection(child.TransformDirection(p)));
        // A child's world position is its local position carried through the parent, without the
        // child's own rotation.
        Near(parent.TransformPoint(child.LocalPosition), child.Position);
        // Setting the world pose back gives the same local values.
        var wp = child.Position;
        var wr = child.Rotation;
        // The setters have to convert back through the parent's pose. Setting the rotation
        // afterwards must leave the position alone.
        child.Position = wp;
        child.Rotation = wr;
        Near(new Vector3(0.5f, 0, 1), child.LocalPosition);
        // Rotations are compared by angle, because a quaternion and its negative are the same
        // rotation with different components.
        Assert.True(MathUtil.AngleDegrees(wr, child.Rotation) < 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var scene = new Scene();
        var a = Chain(scene, new Vector3(1, 2, 3), new Vector3(0, 45, 0), Vector3.One, "a");
        var b = Chain(scene, new Vector3(-4, 0, 1), new Vector3(0, 0, 90), new Vector3(2, 2, 2), "b");
        var c = a.CreateChild("c");
        c.LocalPosition = new Vector3(1, 0, 0);
        var world = c.Position;
        var worldRot = c.Rotation;

        c.SetParent(b, worldPositionStays: true);
        Near(world, c.Position);
        Assert.True(MathUtil.AngleDegrees(worldRot, c.Rotation) < 0.01f);
        // The new parent has scale 2, so the child's local scale has to become 0.5 for the world
        // scale to stay 1.
        Near(Vector3.One, c.LossyScale);
        Assert.Same(b, c.Parent);
        Assert.DoesNotContain(c, a.Children);

        var local = c.LocalPosition;
        // The local numbers stay as they were under b, so this time the world pose is the one that
        // changes.
        c.SetParent(a, worldPositionStays: false);
        Near(local, c.LocalPosition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-2.5f)]
    public void A_half_turn_of_the_parent_about_y_mirrors_the_childs_world_x_offset(float x)
    {
        var scene = new Scene();
        var rotator = Chain(scene, new Vector3(3, 0, 0), Vector3.Zero, Vector3.One);
        var bone = rotator.CreateChild("bone");
        bone.LocalPosition = new Vector3(x, 1, 0);
        Near(new Vector3(3 + x, 1, 0), bone.Position);
        // With x = 1 the child goes from world x 4 to 2, and with x = -2.5 from 0.5 to 5.5. Its
        // height of 1 lies along the axis and does not change.
        rotator.LocalRotation = MathUtil.AngleAxis(180, Vector3.UnitY);
        Near(new Vector3(3 - x, 1, 0), bone.Position);
        Near(-Vector3.UnitX, bone.Right);
    }

    [Fact]
    public void Basis_vectors_follow_the_rotation()
    {
        var scene = new Scene();
        var n = Chain(scene, Vector3.Zero, new Vector3(0, 90, 0), Vector3.One);
        // A turn of 90 degrees about y carries +Z to +X and +X to -Z. This fixes the convention
        // that forward is local +Z and right is local +X.
        Near(new Vector3(1, 0, 0), n.Forward);
        Near(Vector3.UnitY, n.Up);
        Near(new Vector3(0, 0, -1), n.Right);
    }

    [Fact]
    public void Moving_a_parent_moves_the_world_position_of_its_descendants()
    {
        var scene = new Scene();
        var a = scene.CreateNode("a");
        var c = a.CreateChild("b").CreateChild("c");
        c.LocalPosition = Vector3.UnitX;
        Near(Vector3.UnitX, c.Position);
        a.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), c.Position);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var scene = new Scene();
        var n = scene.CreateNode("n");
        n.LocalEulerAngles = new Vector3(20, 200, 350);
        // The angles come back in the 0 to 360 range, so 200 and 350 must not return as -160 and
        // -10. The tolerance is wider because the trip through a rotation costs precision.
        Near(new Vector3(20, 200, 350), n.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var scene = new Scene();
        var a = scene.CreateNode("a");
        var b = a.CreateChild("b");
        // Allowing this would close a loop in the tree, and a walk up the parents would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Find_and_component_lookups_walk_the_tree_in_order()
    {
        var scene = new Scene();
        var root = scene.CreateNode("root");
        var arm = root.CreateChild("Arm");
        var hand = arm.CreateChild("Hand");
        var other = root.CreateChild("Hand");
        var m1 = hand.AddComponent<Marker>();
        var m2 = other.AddComponent<Marker>();
        var top = root.AddComponent<Top>();

        // Find follows a path from the node, FindChild looks at direct children, and FindDeep goes
        // down each branch before the next sibling. That is why the same name gives the deeper
        // Hand in one case and the direct child in the other.
        Assert.Same(hand, root.Find("Arm/Hand"));
        Assert.Same(other, root.FindChild("Hand"));
        Assert.Same(hand, root.FindDeep("Hand"));
        Assert.Null(root.Find("Arm/Nope"));
        Assert.Same(m1, root.GetComponentInChildren<Marker>());
        Assert.Equal([m1, m2], root.GetComponentsInChildren<Marker>());
        Assert.Same(top, hand.GetComponentInParent<Top>());

        // Component searches skip inactive nodes unless told otherwise, so the first match moves
        // on to the second Hand.
        hand.SetActive(false);
        Assert.Same(m2, root.GetComponentInChildren<Marker>());
        Assert.Equal([m1, m2], root.GetComponentsInChildren<Marker>(includeInactive: true));
    }

    private sealed class Marker : Component;

    private sealed class Top : Component;

    [Fact]
    public void A_body_pose_written_again_and_again_carries_the_nodes_below_it_and_a_moved_parent_inverts_afresh()
    {
        var scene = new Scene();
        Node root = Chain(scene, new Vector3(2, 0, 0), Vector3.Zero, Vector3.One, "root");
        Node part = root.CreateChild("part");
        Node prop = part.CreateChild("prop");
        prop.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector3(2, 1, 0), prop.Position);

        // Written, only the part read back, written again: the prop below must still follow.
        part.SetWorldPoseFromBody(new Vector3(5, 0, 0), Quaternion.Identity);
        // Reading part but not prop leaves the two in different states before the next write. A
        // write that judged prop by part would leave it behind at x 5.
        Near(new Vector3(5, 0, 0), part.Position);
        part.SetWorldPoseFromBody(new Vector3(7, 0, 0), Quaternion.Identity);
        Near(new Vector3(7, 1, 0), prop.Position);

        // The part's local pose comes from the root's inverse; the root moving must not leave it stale.
        Near(new Vector3(5, 0, 0), part.LocalPosition);
        root.Position = new Vector3(-3, 0, 0);
        part.SetWorldPoseFromBody(new Vector3(7, 0, 0), Quaternion.Identity);
        // World x 7 less the root's x of -3 gives 10. An inverse kept from the root's old place at
        // 2 would still give 5.
        Near(new Vector3(10, 0, 0), part.LocalPosition);
        Near(new Vector3(7, 1, 0), prop.Position);
    }

    [Fact]
    public void Only_changes_that_reach_a_canvas_ask_for_a_new_layout()
    {
        var scene = new Scene();
        Node fighter = scene.CreateNode("fighter");
        Node arm = fighter.CreateChild("arm");
        Node hud = scene.CreateNode("hud");
        Node bar = hud.CreateChild("bar");
        bar.AddComponent<RectTransform>();
        // The rows run in order on one tree and lean on each other. The third needs the renderer
        // added by the second, and the last shows the fighter hidden by the first, which counts
        // now because the bar has moved under its arm. The bar is itself still switched off by
        // then, and the change counts all the same.
        var cases = new (string what, Action change, bool relayout)[]
        {
            ("a fighter hidden", () => fighter.SetActive(false), false),
            ("a component added to a fighter", () => arm.AddComponent<MeshRenderer>(), false),
            ("a fighter's component switched off", () => arm.GetComponent<MeshRenderer>()!.Enabled = false, false),
            ("a fighter's part moved", () => arm.LocalPosition = Vector3.One, false),
            ("the parent of a bar hidden", () => hud.SetActive(false), true),
            ("a bar hidden", () => bar.SetActive(false), true),
            ("a component added to a bar", () => bar.AddComponent<MeshRenderer>(), true),
            ("a bar moved under a fighter", () => bar.SetParent(arm), true),
            ("that fighter shown again now it holds a bar", () => fighter.SetActive(true), true),
        };
        foreach (var (what, change, relayout) in cases)
        {
            // Taken afresh for each row, so that a row answers for its own change. Just a
            // difference matters, not how far the counter moved.
            int before = scene.UiVersion;
            change();
            Assert.True(relayout == (scene.UiVersion != before), what);
        }
    }
}
