namespace Marrowdune.Platform;

/// <summary>
/// Owns the root node, the clock, the physics world, the routines and the destroy queue, and runs one
/// frame in the one order the whole game relies on:
/// input; fixed steps (fixed updates, physics, reports, fixed waits); updates; routines; late updates;
/// frame hooks (animators, tweens); destruction.
/// </summary>
public sealed class Scene
{
    private readonly CallbackList<IUpdate> updates = new(static (c, s) => ((Component)c).updateSlot = s);
    private readonly CallbackList<IFixedUpdate> fixedUpdates = new(static (c, s) => ((Component)c).fixedSlot = s);
    private readonly CallbackList<ILateUpdate> lateUpdates = new(static (c, s) => ((Component)c).lateSlot = s);
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> pendingCallbacks = [];
    private readonly List<(Node node, double at)> delayed = [];
    private readonly List<Node> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(IFrameHook? hook, FrameHookOrder order)> frameHooks = [];
    private readonly List<(IFrameHook hook, FrameHookOrder order)> addedHooks = [];
    private bool runningHooks;
    private int buildDepth;
    private PhysicsWorld? physics;

    public Scene(string name = "Scene")
    {
        Name = name;
        Root = new Node(this, "Root", null);
    }

    public string Name { get; }
    public Node Root { get; }
    public GameClock Clock { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public IInputSource Input { get; set; } = NullInput.Instance;

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    public bool HasPhysics => physics != null;

    /// <summary>Services shared by the scene's components (renderer, audio, canvas...), by type.</summary>
    public ServiceBag Services { get; } = new();

    public int UpdateCount => updates.Count;

    /// <summary>Counts changes that can move something on a canvas, so layout runs only after one.</summary>
    internal int UiVersion { get; private set; }

    internal void UiChanged() => UiVersion++;

    public Node CreateNode(string name, Node? parent = null)
    {
        var n = new Node(this, name, parent ?? Root);
        return n;
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of the given real length.</summary>
    public void Tick(float unscaledDelta)
    {
        Input.BeginFrame();
        int steps = Clock.BeginFrame(unscaledDelta);
        for (int i = 0; i < steps; i++) FixedStep();
        Clock.AdvanceFrameTime();
        RunStarts();
        updates.Run(static c => c.Update());
        Routines.ResumeFrame(Clock);
        lateUpdates.Run(static c => c.LateUpdate());
        RunFrameHooks();
        ProcessDestruction();
    }

    /// <summary>One fixed step: fixed updates, the physics step and its reports, fixed waits.</summary>
    public void FixedStep()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Clock.BeginFixedStep();
        RunStarts();
        fixedUpdates.Run(static c => c.FixedUpdate());
        physics?.Step(Clock.FixedDeltaTime);
        Routines.ResumeFixed(Clock);
        Clock.EndFixedStep();
        LastFixedStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        FixedStepCompleted?.Invoke(LastFixedStepTicks);
    }

    /// <summary>Stopwatch ticks the last fixed step took, for the simulate figures.</summary>
    public long LastFixedStepTicks { get; private set; }

    /// <summary>Told after every fixed step with its cost in stopwatch ticks.</summary>
    public Action<long>? FixedStepCompleted { get; set; }

    /// <summary>
    /// Something that advances every frame after late update. Hooks run by <paramref name="order"/>, then
    /// in the order they were added: a tween must see the pose the animator set, the UI must lay out the
    /// scale the tween set, and a click's sound must start in the frame of the click.
    /// </summary>
    public void AddFrameHook(IFrameHook hook, FrameHookOrder order = FrameHookOrder.Late)
    {
        if (HookIndex(hook) >= 0) return;
        for (int i = 0; i < addedHooks.Count; i++)
            if (addedHooks[i].hook == hook) return;
        // Added while the pass runs: joins after the pass, so nothing runs twice or is skipped.
        if (runningHooks) addedHooks.Add((hook, order));
        else InsertHook(hook, order);
    }

    public void RemoveFrameHook(IFrameHook hook)
    {
        for (int j = 0; j < addedHooks.Count; j++)
            if (addedHooks[j].hook == hook) addedHooks.RemoveAt(j--);
        int i = HookIndex(hook);
        if (i < 0) return;
        // A hook may remove itself or another while the pass runs: leave a hole so none is skipped.
        if (runningHooks) frameHooks[i] = (null, frameHooks[i].order);
        else frameHooks.RemoveAt(i);
    }

    private int HookIndex(IFrameHook hook)
    {
        for (int i = 0; i < frameHooks.Count; i++)
            if (frameHooks[i].hook == hook) return i;
        return -1;
    }

    private void InsertHook(IFrameHook hook, FrameHookOrder order)
    {
        int at = frameHooks.Count;
        while (at > 0 && frameHooks[at - 1].order > order) at--;
        frameHooks.Insert(at, (hook, order));
    }

    private void RunFrameHooks()
    {
        runningHooks = true;
        for (int i = 0; i < frameHooks.Count; i++)
        {
            IFrameHook? hook = frameHooks[i].hook;
            if (hook == null) continue;
            // One broken hook (a bad clip event, a tween callback) must not stop the frame or the others.
            try
            {
                hook.AfterLateUpdate(Clock);
            }
            catch (Exception e)
            {
                Log.Error($"{hook.GetType().Name} failed: {e}");
            }
        }
        runningHooks = false;
        frameHooks.RemoveAll(static h => h.hook == null);
        for (int i = 0; i < addedHooks.Count; i++) InsertHook(addedHooks[i].hook, addedHooks[i].order);
        addedHooks.Clear();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may add components that need their own start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Component c = pendingStart[i];
            c.startQueued = false;
            if (c.started || !c.IsActiveAndEnabled) continue;
            c.started = true;
            Safe(c, static x => x.Start());
            if (c.enabledDelivered && c.IsActiveAndEnabled) Register(c);
        }
        pendingStart.Clear();
    }

    // ---------------------------------------------------------------- component lifecycle

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Creation first for the whole tree, then enabling, both in hierarchy order.
        var list = pendingCallbacks.ToArray();
        pendingCallbacks.Clear();
        foreach (var c in list) EnsureCreated(c);
        foreach (var c in list) RefreshRegistration(c);
    }

    /// <summary>Ends a build that also brings a parked tree's components to life, after those added by the build.</summary>
    internal void EndBuild(Component[] parked)
    {
        if (buildDepth == 1 && pendingCallbacks.Count == 0)
        {
            // The usual case, a parked tree placed on its own: its list is delivered as it is.
            buildDepth = 0;
            foreach (var c in parked) EnsureCreated(c);
            foreach (var c in parked) RefreshRegistration(c);
            return;
        }
        pendingCallbacks.AddRange(parked);
        EndBuild();
    }

    // Trees built ahead wait here: outside the root and never active, so no pass, lookup, hash or body sees them.
    private Node? parking;

    internal Node Parking
    {
        get
        {
            if (parking != null) return parking;
            parking = new Node(this, "Parking", null);
            parking.SetActive(false);
            return parking;
        }
    }

    private int parkedFrom = -1;

    internal void BeginParkedBuild()
    {
        if (parkedFrom >= 0) throw new InvalidOperationException("a tree is already being parked");
        parkedFrom = pendingCallbacks.Count;
        buildDepth++;
    }

    /// <summary>The parked build's components, kept back for its placing instead of delivered now.</summary>
    internal Component[] EndParkedBuild()
    {
        int from = parkedFrom;
        parkedFrom = -1;
        buildDepth--;
        var list = pendingCallbacks.GetRange(from, pendingCallbacks.Count - from).ToArray();
        pendingCallbacks.RemoveRange(from, pendingCallbacks.Count - from);
        return list;
    }

    internal void ComponentAdded(Component c)
    {
        if (buildDepth > 0)
        {
            pendingCallbacks.Add(c);
            return;
        }
        EnsureCreated(c);
        RefreshRegistration(c);
    }

    private static void EnsureCreated(Component c)
    {
        if (c.created || c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        c.created = true;
        Safe(c, static x => x.OnCreated());
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.Node.HoldsUi) UiChanged();
        if (buildDepth > 0 && !c.created) return;
        RefreshRegistration(c);
    }

    internal void NodeActivationChanged(Node node, bool active)
    {
        if (buildDepth > 0) return;
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (active) EnsureCreated(c);
            RefreshRegistration(c);
        }
    }

    /// <summary>Brings a component's callbacks in line with whether it is active and enabled now.</summary>
    private void RefreshRegistration(Component c)
    {
        bool live = c.created && c.IsActiveAndEnabled;
        if (live == c.enabledDelivered) return;
        c.enabledDelivered = live;
        if (live)
        {
            Safe(c, static x => x.OnEnabled());
            if (c.started) Register(c);
            else if (!c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
        }
        else
        {
            updates.Remove(ref c.updateSlot);
            fixedUpdates.Remove(ref c.fixedSlot);
            lateUpdates.Remove(ref c.lateSlot);
            c.StopAllRoutines();
            Safe(c, static x => x.OnDisabled());
        }
    }

    // Update passes only see started components, so nothing updates before its Start.
    private void Register(Component c)
    {
        if (c is IUpdate u) updates.Add(u, ref c.updateSlot);
        if (c is IFixedUpdate f) fixedUpdates.Add(f, ref c.fixedSlot);
        if (c is ILateUpdate l) lateUpdates.Add(l, ref c.lateSlot);
    }

    private static void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.Node.Name}' failed: {e}");
        }
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>
    /// Destroys a node and its subtree: it leaves its parent's children and every lookup at once, gets no
    /// more callbacks, and is torn down (disabled, destroyed callbacks, bodies removed) at the end of the
    /// frame. With a delay in scaled seconds, all of that happens when the delay is over.
    /// </summary>
    public void Destroy(Node node, float delaySeconds = 0)
    {
        if (node.IsDestroyed || node == Root) return;
        if (delaySeconds > 0)
        {
            delayed.Add((node, Clock.TimeD + delaySeconds));
            return;
        }
        MarkDestroyed(node);
        node.DetachFromParent();
        destroyQueue.Add(node);
    }

    private void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        var list = node.Components;
        for (int i = 0; i < list.Count; i++) Retire(list[i]);
        for (int i = 0; i < node.Children.Count; i++) MarkDestroyed(node.Children[i]);
    }

    // The component stops receiving callbacks now; its disabled/destroyed callbacks wait for the frame end.
    private void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        updates.Remove(ref c.updateSlot);
        fixedUpdates.Remove(ref c.fixedSlot);
        lateUpdates.Remove(ref c.lateSlot);
        c.StopAllRoutines();
        c.IsDestroyed = true;
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Retire(c);
        componentDestroyQueue.Add(c);
    }

    /// <summary>Runs due delayed destructions and tears down everything destroyed this frame.</summary>
    public void ProcessDestruction()
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].at > Clock.TimeD + Routine.TimeEpsilon) continue;
            Node n = delayed[i].node;
            delayed.RemoveAt(i);
            Destroy(n);
        }
        // Teardown may destroy more; keep going until the queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) TearDown(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) TearDownNode(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }

    private void TearDownNode(Node node)
    {
        for (int i = 0; i < node.Children.Count; i++) TearDownNode(node.Children[i]);
        var list = node.Components;
        for (int i = 0; i < list.Count; i++) TearDown(list[i], removeFromNode: false);
        node.ClearParentAfterDestroy();
    }

    private void TearDown(Component c) => TearDown(c, removeFromNode: true);

    private static void TearDown(Component c, bool removeFromNode)
    {
        if (c.enabledDelivered)
        {
            c.enabledDelivered = false;
            Safe(c, static x => x.OnDisabled());
        }
        if (c.created) Safe(c, static x => x.OnDestroyed());
        if (removeFromNode) c.Node.RemoveComponent(c);
    }
}

/// <summary>When a frame hook runs among the others, earliest first.</summary>
public enum FrameHookOrder
{
    Animation,
    Tweens,
    Ui,
    Audio,
    Late,
}

/// <summary>Advanced by the scene every frame after late update.</summary>
public interface IFrameHook
{
    void AfterLateUpdate(GameClock clock);
}

/// <summary>A list of callbacks that tolerates adds and removes while it runs, without allocating.</summary>
internal sealed class CallbackList<T>(Action<T, int> setSlot) where T : class
{
    private T?[] items = new T?[16];
    private int count;
    private int holes;
    private int running;

    public int Count => count - holes;

    public void Add(T item, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = item;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        holes++;
        slot = -1;
    }

    public void Run(Action<T> call)
    {
        running++;
        int n = count; // added during the pass run next pass
        for (int i = 0; i < n; i++)
        {
            T? item = items[i];
            if (item == null) continue;
            try
            {
                call(item);
            }
            catch (Exception e)
            {
                Log.Error($"{item.GetType().Name} failed: {e}");
            }
        }
        running--;
        if (running == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            T? item = items[r];
            if (item == null) continue;
            items[w] = item;
            setSlot(item, w);
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
