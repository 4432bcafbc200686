/*
 * Pins down the order in which a Scene calls its components and frame hooks, from creation to
 * destruction. Recorder and ParkedWorker write each callback they get into a list; the tests build
 * a small tree, tick the scene by hand and compare the whole list, so an extra, missing or
 * misplaced call fails. Further tests cover trees built from templates, trees parked ahead and
 * placed later, and changes or exceptions in the middle of a frame. Most ticks last 0.02 s, which
 * gives exactly one fixed step.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Core;

/// <summary>Records every callback it gets, in order, into a shared log.</summary>
public sealed class Recorder : Component, IUpdate, IFixedUpdate, ILateUpdate
{
    /// <summary>
    /// On an active node AddComponent&lt;Recorder&gt;() fires created and enabled before the caller
    /// can swap this list. Tests that share one list therefore pass in a Recorder with Log and Id
    /// already set.
    /// </summary>
    public List<string> Log { get; set; } = [];
    public string Id { get; set; } = "r";

    private void Add(string what) => Log.Add($"{Id}.{what}");

    protected internal override void OnCreated() => Add("created");
    protected internal override void OnEnabled() => Add("enabled");
    protected internal override void Start() => Add("start");
    protected internal override void OnDisabled() => Add("disabled");
    protected internal override void OnDestroyed() => Add("destroyed");
    public void Update() => Add("update");
    public void FixedUpdate() => Add("fixed");
    public void LateUpdate() => Add("late");
}

/// <summary>Notes the work a tree built ahead does while it waits.</summary>
public sealed class ParkedWorker : Component, IParkedWork
{
    public List<string> Log { get; set; } = [];

    public void WhileParked() => Log.Add("parked work");
}

public class LifecycleTests
{
    private const float Frame = 0.02f; // one frame = exactly one fixed step

    /// <summary>
    /// The returned recorder's log already holds created and enabled, because adding a component to
    /// an active node calls both at once; start waits for the first tick.
    /// </summary>
    private static (Scene scene, Recorder rec) One()
    {
        var scene = new Scene();
        var rec = scene.CreateNode("n").AddComponent<Recorder>();
        return (scene, rec);
    }

    /// <summary>
    /// Two ticks are run so that a second start would show up in the list.
    /// </summary>
    [Fact]
    public void Start_comes_once_before_the_first_fixed_update_and_update()
    {
        var (scene, rec) = One();
        scene.Tick(Frame);
        scene.Tick(Frame);
        Assert.Equal(
            ["r.created", "r.enabled", "r.start", "r.fixed", "r.update", "r.late", "r.fixed", "r.update", "r.late"],
            rec.Log);
    }

    [Fact]
    public void A_frame_with_no_fixed_step_due_still_starts_and_updates()
    {
        var (scene, rec) = One();
        // A quarter of the 0.02 s step, so no fixed update is due; start must not depend on one.
        scene.Tick(0.005f);
        Assert.Equal(["r.created", "r.enabled", "r.start", "r.update", "r.late"], rec.Log);
    }

    /// <summary>
    /// Three ways to switch the same component off and back on: on itself, on its node, and on a
    /// node above. All must give the same callbacks. The text names the row in a failure message.
    /// </summary>
    public static TheoryData<string, Action<Recorder>, Action<Recorder>> Switches => new()
    {
        { "component disabled", r => r.Enabled = false, r => r.Enabled = true },
        { "node inactive", r => r.Node.SetActive(false), r => r.Node.SetActive(true) },
        { "parent inactive", r => r.Node.Parent!.SetActive(false), r => r.Node.Parent!.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switched_off_means_no_callbacks_and_each_edge_is_told_once(string why, Action<Recorder> off, Action<Recorder> on)
    {
        var scene = new Scene();
        var parent = scene.CreateNode("parent");
        var rec = parent.CreateChild("child").AddComponent<Recorder>();
        scene.Tick(Frame);
        // Drops created, enabled, start and the first frame's calls, so what follows is caused by
        // the switching alone.
        rec.Log.Clear();

        off(rec);
        off(rec); // a second switch-off must not tell it again
        scene.Tick(Frame);
        scene.Tick(Frame);
        Assert.True(rec.Log.SequenceEqual(["r.disabled"]), why + ": " + string.Join(",", rec.Log));

        rec.Log.Clear();
        on(rec);
        on(rec);
        scene.Tick(Frame);
        // There is no second start: a component starts once in its life, however often it is
        // switched on again.
        Assert.True(rec.Log.SequenceEqual(["r.enabled", "r.fixed", "r.update", "r.late"]), why + ": " + string.Join(",", rec.Log));
    }

    [Fact]
    public void A_component_added_to_an_inactive_node_is_created_only_when_the_node_activates()
    {
        var scene = new Scene();
        var node = scene.CreateNode("n");
        node.SetActive(false);
        // Unlike on an active node, adding does not even call created here; the whole sequence is
        // held back until SetActive(true).
        var rec = node.AddComponent<Recorder>();
        scene.Tick(Frame);
        Assert.Empty(rec.Log);
        node.SetActive(true);
        scene.Tick(Frame);
        Assert.Equal(["r.created", "r.enabled", "r.start", "r.fixed", "r.update", "r.late"], rec.Log);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_when_enabled()
    {
        var (scene, rec) = One();
        // Enabled was already told when the component was added, so disabled must follow it even
        // though no frame has run. Start stays owed and comes in the first frame after enabling.
        rec.Enabled = false;
        scene.Tick(Frame);
        Assert.Equal(["r.created", "r.enabled", "r.disabled"], rec.Log);
        rec.Log.Clear();
        rec.Enabled = true;
        scene.Tick(Frame);
        Assert.Equal(["r.enabled", "r.start", "r.fixed", "r.update", "r.late"], rec.Log);
    }

    [Fact]
    public void Template_creation_sees_the_whole_tree_before_any_callback()
    {
        var scene = new Scene();
        var log = new List<string>();
        // Minus one means the probe did not run, which keeps that apart from running and seeing no
        // children.
        int childrenSeenAtCreation = -1;
        var template = new DelegateTemplate("Fighter", root =>
        {
            var probe = root.AddComponent<CreationProbe>();
            // The probe is the first component added, before either child exists, and its callback
            // is set after the adding. Seeing 2 children thus proves that callbacks wait until the
            // build delegate has returned.
            probe.OnCreate = () => childrenSeenAtCreation = root.ChildCount;
            root.AddComponent(new Recorder { Log = log, Id = "root" });
            root.CreateChild("a").AddComponent(new Recorder { Log = log, Id = "a" });
            root.CreateChild("b").AddComponent(new Recorder { Log = log, Id = "b" });
        });
        template.Instantiate(scene.Root);
        Assert.Equal(2, childrenSeenAtCreation);
        // Callbacks go through the tree in passes: every created comes before the first enabled,
        // so a component can rely on the others having been created when it is enabled.
        Assert.Equal(["root.created", "a.created", "b.created", "root.enabled", "a.enabled", "b.enabled"], log);
    }

    [Fact]
    public void A_parked_tree_is_unseen_until_placed_and_then_comes_to_life_as_a_fresh_instance_would()
    {
        var log = new List<string>();
        void Build(Node root)
        {
            root.AddComponent(new Recorder { Log = log, Id = "root" });
            root.AddComponent(new ParkedWorker { Log = log });
            Node body = root.CreateChild("body");
            body.LocalPosition = new Vector3(0, 1, 0);
            body.AddComponent<Rigidbody>();
            body.AddComponent<SphereCollider>().Radius = 0.2f;
            body.AddComponent(new Recorder { Log = log, Id = "body" });
            Node hidden = root.CreateChild("hidden");
            hidden.AddComponent(new Recorder { Log = log, Id = "hidden" });
            // Hidden's recorder must appear in none of the lists below, since its node is inactive
            // both when instantiated and when placed.
            hidden.SetActive(false);
        }
        var template = new DelegateTemplate("Enemy", Build);

        // The expected callbacks are taken from a plain instantiation instead of being written
        // out, so the test says that placing equals instantiating, whatever that order is.
        var fresh = new Scene();
        Node freshRoot = template.Instantiate(fresh.Root, new Vector3(3, 0, 0), Quaternion.Identity);
        // A copy is needed because the next line empties the list that both builds write to.
        List<string> expected = [.. log];
        log.Clear();

        var scene = new Scene();
        Node holder = scene.CreateNode("Enemies");
        ParkedTree tree = template.Park(scene);
        // The tree's own lookups ran while it waits; nothing else did.
        Assert.Equal(["parked work"], log);
        log.Clear();
        Assert.Empty(scene.Physics.Bodies);
        // The one child is the holder. The parked tree hangs nowhere under the root, and the
        // search below misses it even with inactive nodes included.
        Assert.Equal(1, scene.Root.ChildCount);
        Assert.Null(scene.Root.GetComponentInChildren<Recorder>(includeInactive: true));
        scene.Tick(Frame);
        Assert.Empty(log);

        Node placed = tree.Place(holder, new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.Equal(expected, log);
        Assert.Same(holder, placed.Parent);
        Assert.Single(scene.Physics.Bodies);
        // Body is 1 above its root, so both stand at (3, 1, 0). The holder is at the origin and
        // shifts nothing.
        Assert.Equal(freshRoot.FindChild("body")!.Position, placed.FindChild("body")!.Position);
        Assert.False(placed.FindChild("hidden")!.ActiveInHierarchy);
        log.Clear();
        scene.Tick(Frame);
        // Each phase runs over both nodes before the next phase begins, root before body.
        Assert.Equal(["root.start", "body.start", "root.fixed", "body.fixed", "root.update", "body.update", "root.late", "body.late"], log);
        Assert.True(tree.Placed);
        // A parked tree is a single instance, not a template, so it can be placed once.
        Assert.Throws<InvalidOperationException>(() => tree.Place(holder, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_stock_hands_out_its_trees_first_tops_up_without_growing_and_then_builds_new_ones()
    {
        var scene = new Scene();
        int built = 0;
        var template = new DelegateTemplate("Bolt", root =>
        {
            built++;
            root.CreateChild("Tip").LocalPosition = new Vector3(0, 0, 1);
        });
        ParkedStock stock = ParkedStock.For(scene);
        stock.Fill(template, 2);
        // Fill takes a level to reach, not a number to add: with two already waiting, this builds
        // nothing.
        stock.Fill(template, 2);
        Assert.Equal(2, built);
        Assert.Equal(2, stock.Count(template));
        Node bow = scene.CreateNode("Bow");
        bow.LocalPosition = new Vector3(5, 1, 0);
        // No stock is passed in; the stock filled above has to be found through the scene of the
        // parent.
        Node a = ParkedStock.Instantiate(template, bow);
        Node b = ParkedStock.Instantiate(template, bow);
        Assert.Equal(2, built);
        // The stock is empty by now, so this call falls back to building, which raises built to 3.
        Node c = ParkedStock.Instantiate(template, bow);
        Assert.Equal(3, built);
        foreach (Node n in (Node[])[a, b, c])
        {
            Assert.Same(bow, n.Parent);
            Assert.Equal(Vector3.Zero, n.LocalPosition);
            // Bow at (5, 1, 0) plus the tip's offset (0, 0, 1). Stocked and newly built trees must
            // agree, so a caller need not know which kind it got.
            Assert.Equal(new Vector3(5, 1, 1), n.FindChild("Tip")!.Position);
        }
        Assert.Equal(0, stock.Count(template));
    }

    [Fact]
    public void Each_instantiation_builds_a_fresh_tree()
    {
        var scene = new Scene();
        var template = new DelegateTemplate("Pot", root => root.CreateChild("Piece"));
        var a = template.Instantiate(scene.Root);
        var b = template.Instantiate(scene.Root);
        Assert.NotSame(a, b);
        // Comparing the children as well shows that the template shares no nodes between its
        // instances.
        Assert.NotSame(a.FindChild("Piece"), b.FindChild("Piece"));
        Assert.Equal(2, scene.Root.ChildCount);
    }

    [Fact]
    public void Components_added_during_update_run_from_the_next_frame()
    {
        var scene = new Scene();
        var log = new List<string>();
        var spawner = scene.CreateNode("s").AddComponent<Spawner>();
        spawner.Make = n => n.AddComponent(new Recorder { Log = log, Id = "late" });
        scene.Tick(Frame);
        // Created and enabled come at once, inside the spawner's update, but even this frame's
        // late update passes the newcomer by. The first "late" in each entry is the Id.
        Assert.Equal(["late.created", "late.enabled"], log);
        scene.Tick(Frame);
        Assert.Equal(["late.created", "late.enabled", "late.start", "late.fixed", "late.update", "late.late"], log);
    }

    [Fact]
    public void A_throwing_component_does_not_stop_the_others()
    {
        var scene = new Scene();
        // Added before the recorder, so that the exception comes ahead of the update that has to
        // survive it.
        scene.CreateNode("bad").AddComponent<Thrower>();
        var rec = scene.CreateNode("good").AddComponent<Recorder>();
        var old = Platform.Log.ToConsole;
        Platform.Log.ToConsole = false;
        try
        {
            scene.Tick(Frame);
        }
        finally
        {
            // In a finally block so that the console setting is put back even if the tick does
            // throw.
            Platform.Log.ToConsole = old;
        }
        Assert.Contains("r.update", rec.Log);
    }

    private sealed class Hook(Scene scene, List<string> log, string name) : IFrameHook
    {
        /// <summary>
        /// The hook to take out on the next call, cleared after use so that removal happens once.
        /// </summary>
        public IFrameHook? RemoveOnCall;

        public void AfterLateUpdate(GameClock clock)
        {
            log.Add(name);
            if (RemoveOnCall != null) scene.RemoveFrameHook(RemoveOnCall);
            RemoveOnCall = null;
        }
    }

    /// <summary>
    /// The bar separates two frames. A hook that removes itself moves the later ones up a place,
    /// and a plain index loop would then skip b. A hook removed before its turn must not run even
    /// in the current frame, while c still does.
    /// </summary>
    [Theory]
    [InlineData("itself", "a b c | b c")]
    [InlineData("the hook after it", "a c | a c")]
    public void A_frame_hook_removed_during_the_pass_skips_none_of_the_others(string removes, string expected)
    {
        var scene = new Scene();
        var log = new List<string>();
        var a = new Hook(scene, log, "a");
        var b = new Hook(scene, log, "b");
        scene.AddFrameHook(a);
        scene.AddFrameHook(b);
        scene.AddFrameHook(new Hook(scene, log, "c"));
        a.RemoveOnCall = removes == "itself" ? a : b;
        scene.Tick(0.02f);
        log.Add("|");
        scene.Tick(0.02f);
        Assert.Equal(expected, string.Join(" ", log));
    }

    private sealed class CreationProbe : Component
    {
        public Action? OnCreate { get; set; }
        protected internal override void OnCreated() => OnCreate?.Invoke();
    }

    private sealed class Spawner : Component, IUpdate
    {
        public Action<Node>? Make { get; set; }

        public void Update()
        {
            Make?.Invoke(Node);
            // Cleared so that later frames do not spawn another component.
            Make = null;
        }
    }

    private sealed class Thrower : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }
}

public class FrameHookFaultTests
{
    private sealed class Hook(Action act) : IFrameHook
    {
        public void AfterLateUpdate(GameClock clock) => act();
    }

    /// <summary>
    /// The throwing hook is added first and throws in both frames, so ran reaches 2 only if the
    /// second hook gets its turn each time.
    /// </summary>
    [Fact]
    public void A_throwing_frame_hook_neither_ends_the_frame_nor_starves_the_hooks_after_it()
    {
        var scene = new Scene();
        int ran = 0;
        scene.AddFrameHook(new Hook(() => throw new InvalidOperationException("bad clip event")));
        scene.AddFrameHook(new Hook(() => ran++));
        var node = scene.CreateNode("n");
        // Destroyed ahead of the ticks, so the last assertion can check that the destruction goes
        // through although a hook throws in the same frame.
        node.Destroy();
        bool console = Platform.Log.ToConsole;
        Platform.Log.ToConsole = false;
        try
        {
            scene.Tick(0.02f);
            scene.Tick(0.02f);
        }
        finally
        {
            Platform.Log.ToConsole = console;
        }
        Assert.Equal(2, ran);
        Assert.True(node.IsDestroyed);
    }
}
