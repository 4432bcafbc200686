/*
 * Pins down the two stages of destruction: a node or component vanishes from lookups as soon as
 * Destroy is called, and its callbacks arrive at the end of the frame. Recorder components log
 * their callbacks as text, and the tests compare the tail or the count of those logs. KillOnUpdate
 * destroys its target in the middle of a frame and takes a snapshot right there, which a test
 * outside the tick could not do.
 */
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Core;

public class DestructionTests
{
    [Fact]
    public void A_destroyed_node_leaves_lookups_at_once_and_is_torn_down_at_the_end_of_the_frame()
    {
        var scene = new Scene();
        var parent = scene.CreateNode("parent");
        var victim = parent.CreateChild("victim");
        var rec = victim.CreateChild("inner").AddComponent<Recorder>();
        var killer = scene.CreateNode("killer").AddComponent<KillOnUpdate>();
        killer.Target = victim;
        // Called from within the killer's Update, just after Destroy; the log length marks which
        // entries already existed at that moment.
        killer.Seen = () => (parent.FindChild("victim"), parent.GetComponentInChildren<Recorder>(), rec.Log.Count);

        scene.Tick(0.02f);
        var (found, comp, logCountRightAfter) = killer.Result;
        Assert.Null(found);
        Assert.Null(comp);
        Assert.True(victim.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
        // No callbacks yet when Destroy returned; disabled and destroyed arrive at the frame's end.
        Assert.DoesNotContain("r.destroyed", rec.Log.Take(logCountRightAfter));
        Assert.Equal(["r.disabled", "r.destroyed"], rec.Log.TakeLast(2));
        rec.Log.Clear();
        // A second frame must add nothing: no updates and no repeated teardown.
        scene.Tick(0.02f);
        Assert.Empty(rec.Log);
    }

    [Fact]
    public void A_delayed_destroy_waits_its_scaled_seconds()
    {
        var scene = new Scene();
        var n = scene.CreateNode("n");
        var rec = n.AddComponent<Recorder>();
        n.Destroy(0.1f);
        int frames = 0;
        // The limit of 100 keeps a destroy that never happens from hanging the test.
        while (!n.IsDestroyed && frames < 100)
        {
            scene.Tick(0.02f);
            frames++;
        }
        // 0.1 / 0.02 = 5 frames. The node still gets its update in the fifth, since teardown comes
        // at the end of it.
        Assert.Equal(5, frames);
        Assert.Equal("r.destroyed", rec.Log[^1]);
        Assert.Equal(5, rec.Log.Count(s => s == "r.update"));
    }

    [Fact]
    public void Time_scale_zero_holds_a_delayed_destroy()
    {
        var scene = new Scene();
        var n = scene.CreateNode("n");
        n.Destroy(0.05f);
        scene.Clock.TimeScale = 0;
        // 0.4 s of unscaled time pass, well over the delay of 0.05, but scaled time stands still.
        for (int i = 0; i < 20; i++) scene.Tick(0.02f);
        Assert.False(n.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_node_and_siblings()
    {
        var scene = new Scene();
        var n = scene.CreateNode("n");
        var a = n.AddComponent(new Recorder { Id = "a" });
        var b = n.AddComponent(new Recorder { Id = "b" });
        scene.Tick(0.02f);
        a.Destroy();
        // The first recorder is passed over at once, even though its callbacks are still to come.
        Assert.Same(b, n.GetComponent<Recorder>());
        scene.Tick(0.02f);
        Assert.Equal(["a.disabled", "a.destroyed"], a.Log.TakeLast(2));
        Assert.Single(n.Components);
        Assert.Contains("b.update", b.Log.TakeLast(3));
    }

    [Fact]
    public void Destroying_twice_or_destroying_the_root_is_harmless()
    {
        var scene = new Scene();
        var n = scene.CreateNode("n");
        var rec = n.AddComponent<Recorder>();
        n.Destroy();
        n.Destroy();
        scene.Root.Destroy();
        scene.Tick(0.02f);
        // Passes only if exactly one such entry exists, so the second Destroy must not queue
        // another teardown.
        Assert.Single(rec.Log, "r.destroyed");
        Assert.False(scene.Root.IsDestroyed);
    }

    private sealed class KillOnUpdate : Component, IUpdate
    {
        public Node? Target;
        public Func<(Node?, Recorder?, int)>? Seen;
        public (Node?, Recorder?, int) Result;

        public void Update()
        {
            // Seen has to be set whenever Target is, because it is called without a null check.
            if (Target == null) return;
            Target.Destroy();
            // Cleared so that later frames do nothing and Result keeps the snapshot of the first.
            Target = null;
            Result = Seen!();
        }
    }
}
