namespace Marrowdune.Platform;

/// <summary>Called once per frame on active, enabled components that implement it.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>Called once per fixed step, before the physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}

/// <summary>Called once per frame after every update and routine.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>
/// Behaviour attached to a node. Lifecycle: added, created (once, when first active), enabled, start (once,
/// before its first update or fixed update), update passes, disabled, destroyed. Inactive nodes and
/// disabled components get no callbacks at all.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledDelivered;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;
    internal List<Routine>? routines;

    public Node Node { get; private set; } = null!;
    public Scene Scene => Node.Scene;
    public GameClock Clock => Node.Scene.Clock;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Node?.Scene.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active node, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy;

    internal void Attach(Node node) => Node = node;

    /// <summary>
    /// Makes this its scene's <typeparamref name="T"/>, unless the scene already has a live one: then
    /// this node is destroyed and false returned.
    /// </summary>
    protected bool ClaimService<T>() where T : Component
    {
        if (Scene.Services.Get<T>() is { IsDestroyed: false } other && other != this)
        {
            Node.Destroy();
            return false;
        }
        Scene.Services.Set((T)this);
        return true;
    }

    /// <summary>Makes this its scene's <typeparamref name="T"/> in place of any earlier one.</summary>
    protected void ProvideService<T>() where T : Component => Scene.Services.Set((T)this);

    /// <summary>Takes this out of its scene's services, unless another has taken its place since.</summary>
    protected void WithdrawService<T>() where T : Component
    {
        if (Scene.Services.Get<T>() == this) Scene.Services.Remove<T>();
    }

    /// <summary>Once, as it is added to its node, even an inactive one (before it is created).</summary>
    protected internal virtual void OnAdded() { }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Removes this component at the end of the frame (it stops receiving callbacks now).</summary>
    public void Destroy() => Node.Scene.DestroyComponent(this);

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a resumable routine; it runs to its first wait now.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        var r = new Routine(this, body);
        if (!IsActiveAndEnabled)
        {
            r.Stop();
            return r;
        }
        (routines ??= []).Add(r);
        Scene.Routines.Add(r);
        r.Advance(Clock);
        return r;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Routines this component started that are still running.</summary>
    public int RunningRoutines => routines?.Count ?? 0;

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (routines == null) return;
        // Stop takes the routine out of this list, so walk it from the end.
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();
}
