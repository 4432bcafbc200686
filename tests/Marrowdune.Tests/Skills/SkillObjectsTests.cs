/*
 * Checks the skill object pool through Make, Remove, IsGone and Clear and the counters it keeps
 * for a scene. Each test builds its own scene with World, so counts start afresh, and takes
 * objects from the one shared template, whose Probe records where it was created and how often it
 * was enabled. Time passes just through Frames, which is how the delayed removals come due.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Skills;

/// <summary>The pool skill objects come from: reuse, placement, removal on time, and the level's clear-out.</summary>
public class SkillObjectsTests
{
    private sealed class Probe : Component
    {
        public Vector3 bornAt;
        public int enables;

        /// <summary>
        /// Read during creation, so it proves the node was already placed when its components came
        /// to life; a look at the position after Make could not tell.
        /// </summary>
        protected override void OnCreated() => bornAt = Node.Position;

        protected override void OnEnabled() => enables++;
    }

    private static readonly Template Thing = new DelegateTemplate("Thing", root => root.AddComponent<Probe>());

    private static (Scene scene, Node parent) World()
    {
        var scene = new Scene("pool-test");
        Node parent = scene.CreateNode("Parent");
        parent.Position = new Vector3(10, 2, 0);
        return (scene, parent);
    }

    private static void Frames(Scene s, int n)
    {
        for (int i = 0; i < n; i++) s.Tick(GameClock.DefaultFixedStep);
    }

    [Fact]
    public void A_new_object_is_created_where_it_is_placed_and_a_removed_one_is_reused_and_enabled_again()
    {
        (Scene scene, Node parent) = World();
        Node a = SkillObjects.Make(Thing, parent, new Vector3(1, 0, 0));
        // The offset is local to the parent: (10, 2, 0) plus (1, 0, 0) gives (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), a.GetComponent<Probe>()!.bornAt);
        SkillObjects.Remove(a);
        Assert.True(SkillObjects.IsGone(a));
        Node b = SkillObjects.Make(Thing, parent, new Vector3(0, 1, 0));
        Assert.Same(a, b);
        Assert.Equal(new Vector3(10, 3, 0), b.Position);
        Assert.Equal(2, b.GetComponent<Probe>()!.enables);
        // Built counts nodes constructed and MadeCount counts objects handed out, so one node used
        // twice reads 1 and 2.
        Assert.Equal(1, SkillObjects.For(scene).Built);
        Assert.Equal(2, SkillObjects.For(scene).MadeCount(Thing));
    }

    [Fact]
    public void A_delayed_removal_ends_the_object_on_time_but_never_a_later_use_of_it()
    {
        (Scene scene, Node parent) = World();
        Node a = SkillObjects.Make(Thing, parent, Vector3.Zero);
        SkillObjects.Remove(a, 1f);
        Frames(scene, 30);
        Assert.False(SkillObjects.IsGone(a));
        Frames(scene, 35);
        Assert.True(SkillObjects.IsGone(a));

        Node b = SkillObjects.Make(Thing, parent, Vector3.Zero);
        // The one-second removal is still pending when the object is removed at once and handed
        // out again as c. The 120 steps below run past that second, and the old timer must not end
        // the new use.
        SkillObjects.Remove(b, 1f);
        SkillObjects.Remove(b);
        Node c = SkillObjects.Make(Thing, parent, Vector3.Zero);
        Assert.Same(b, c);
        Frames(scene, 120);
        Assert.False(SkillObjects.IsGone(c));
        Assert.Equal(1, SkillObjects.For(scene).Alive);
    }

    [Fact]
    public void Clearing_parks_every_live_object_and_an_object_whose_host_died_is_not_counted()
    {
        (Scene scene, Node parent) = World();
        Node host = scene.CreateNode("Host");
        SkillObjects.Make(Thing, parent, Vector3.Zero);
        SkillObjects.Make(Thing, host, Vector3.Zero);
        Assert.Equal(2, SkillObjects.For(scene).Alive);
        host.Destroy();
        Frames(scene, 2);
        Assert.Equal(1, SkillObjects.For(scene).Alive);
        SkillObjects.Clear(scene);
        Assert.Equal(0, SkillObjects.For(scene).Alive);
        Node again = SkillObjects.Make(Thing, parent, Vector3.Zero);
        Assert.False(again.IsDestroyed);
        // The node that died with its host cannot come back, but the parked one can, so a third
        // Make leaves the number built at two.
        Assert.Equal(2, SkillObjects.For(scene).Built);
    }
}
