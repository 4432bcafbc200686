using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>
/// Where skill effects and weapon objects come from and go: one spare stack per template, so a fight
/// that casts the same skill again reuses its objects instead of building new trees.
/// </summary>
public sealed class SkillObjects : Component, IUpdate
{
    private readonly Dictionary<Template, Stack<Node>> spare = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, Template> origin = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Node Node, double At, int Use)> pending = new(64);
    private readonly Dictionary<Node, int> use = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> gone = new(16);
    private readonly HashSet<Node> live = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Template, int> made = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Template, int> inPlay = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Template, int> peak = new(ReferenceEqualityComparer.Instance);

    /// <summary>Parked spares live under this inactive node, out of every update.</summary>
    private Node? park;

    // One pool per world, kept with the world's services so worlds side by side never share one.
    protected override void OnCreated()
    {
        if (Scene.Services.Get<SkillObjects>() is { IsDestroyed: false } other && other != this)
        {
            Node.Destroy();
            return;
        }
        Scene.Services.Set(this);
        park = Node.CreateChild("Spare");
        park.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Scene.Services.Get<SkillObjects>() == this) Scene.Services.Remove<SkillObjects>();
    }

    /// <summary>This world's pool, if it has one.</summary>
    public static SkillObjects? Of(Scene scene) => scene.Services.Get<SkillObjects>() is { IsDestroyed: false } p ? p : null;

    /// <summary>This world's pool, made on first use under the scene root.</summary>
    public static SkillObjects For(Scene scene) => Of(scene) ?? scene.CreateNode("SkillObjects", scene.Root).AddComponent<SkillObjects>();

    /// <summary>Objects made here and not yet removed (attached ones die with their host too).</summary>
    public int Alive
    {
        get
        {
            int n = 0;
            foreach (Node x in live)
                if (!x.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>
    /// A live copy of <paramref name="t"/> under <paramref name="parent"/> with the given local placement.
    /// A reused copy is activated again, so components that start on first activity start again.
    /// </summary>
    public static Node Make(Template t, Node parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        SkillObjects pool = For(parent.Scene);
        Node? n = null;
        if (pool.spare.TryGetValue(t, out Stack<Node>? stack))
            while (stack.Count > 0)
            {
                Node s = stack.Pop();
                if (!s.IsDestroyed)
                {
                    n = s;
                    break;
                }
            }
        if (n != null)
        {
            n.SetParent(parent, false);
            Place(n, localPosition, localRotation, localScale);
            n.SetActive(true);
        }
        else
        {
            // Built in place (or placed from the stock), so its components' creation already sees where it stands.
            n = ParkedStock.Take(parent.Scene, t)?.Place(parent, parent.TransformPoint(localPosition), parent.Rotation * localRotation)
                ?? t.Instantiate(parent, parent.TransformPoint(localPosition), parent.Rotation * localRotation);
            n.LocalScale = localScale;
            pool.origin[n] = t;
            pool.Built++;
        }
        // A removal still pending from an earlier use must not end this one.
        pool.use[n] = pool.use.GetValueOrDefault(n) + 1;
        if (pool.live.Add(n)) pool.CountInPlay(t, +1);
        pool.made[t] = pool.made.GetValueOrDefault(t) + 1;
        return n;
    }

    public static Node Make(Template t, Node parent, Vector3 localPosition) => Make(t, parent, localPosition, Quaternion.Identity, Vector3.One);

    private static void Place(Node n, Vector3 p, Quaternion r, Vector3 s)
    {
        n.LocalPosition = p;
        n.LocalRotation = r;
        n.LocalScale = s;
    }

    /// <summary>Ends an object now or <paramref name="delay"/> seconds on; a pooled one is parked for reuse.</summary>
    public static void Remove(Node? n, float delay = 0)
    {
        if (n == null || n.IsDestroyed) return;
        SkillObjects? pool = Of(n.Scene);
        if (pool == null || !pool.origin.ContainsKey(n))
        {
            n.Destroy(delay);
            return;
        }
        if (delay > 0)
        {
            pool.pending.Add((n, n.Scene.Clock.TimeD + delay, pool.use.GetValueOrDefault(n)));
            return;
        }
        pool.Park(n);
    }

    /// <summary>How many objects of this template this world has made or reused so far.</summary>
    public int MadeCount(Template t) => made.GetValueOrDefault(t);

    /// <summary>
    /// The most objects of each template in play at once so far, added up. A spare is built only when none
    /// of its template is parked, so the spares never outnumber this: the pool grows with the busiest
    /// moment, never with time.
    /// </summary>
    public int PeakInPlay { get; private set; }

    private void CountInPlay(Template t, int by)
    {
        int now = inPlay.GetValueOrDefault(t) + by;
        inPlay[t] = now;
        int was = peak.GetValueOrDefault(t);
        if (now <= was) return;
        peak[t] = now;
        PeakInPlay += now - was;
    }

    /// <summary>Objects parked for reuse now.</summary>
    public int Spares
    {
        get
        {
            int n = 0;
            foreach (Stack<Node> stack in spare.Values)
                foreach (Node x in stack)
                    if (!x.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>Nodes parked for reuse now, the spares and everything under them.</summary>
    public int SpareNodes => park == null ? 0 : CountNodes(park) - 1;

    private static int CountNodes(Node n)
    {
        int count = 1;
        IReadOnlyList<Node> children = n.Children;
        for (int i = 0; i < children.Count; i++) count += CountNodes(children[i]);
        return count;
    }

    /// <summary>Objects built new (not reused from the spare stacks) so far.</summary>
    public int Built { get; private set; }

    /// <summary>Whether the object is out of play (removed, parked or destroyed).</summary>
    public static bool IsGone(Node? n) => n == null || n.IsDestroyed || !n.ActiveSelf;

    private void Park(Node n)
    {
        if (n.IsDestroyed || park == null || !live.Remove(n)) return;
        n.SetActive(false);
        n.SetParent(park, false);
        Template t = origin[n];
        CountInPlay(t, -1);
        if (!spare.TryGetValue(t, out Stack<Node>? stack)) spare[t] = stack = new Stack<Node>(8);
        stack.Push(n);
    }

    public void Update()
    {
        double now = Clock.TimeD;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].At > now) continue;
            (Node n, _, int u) = pending[i];
            pending.RemoveAt(i);
            if (use.GetValueOrDefault(n) == u) Park(n);
        }
        // Hosts die and take attached objects with them: forget those so the count stays true.
        if (Clock.FrameCount % 30 != 0) return;
        // Walked by value enumerators into a kept list: the sweep itself must not make garbage.
        foreach (Node n in live)
            if (n.IsDestroyed) gone.Add(n);
        foreach (KeyValuePair<Node, Template> kv in origin)
            if (kv.Key.IsDestroyed) gone.Add(kv.Key);
        for (int i = 0; i < gone.Count; i++)
        {
            if (live.Remove(gone[i]) && origin.TryGetValue(gone[i], out Template? t)) CountInPlay(t, -1);
            origin.Remove(gone[i]);
            use.Remove(gone[i]);
        }
        gone.Clear();
    }

    /// <summary>Ends every object in play: the level is being reset.</summary>
    public static void Clear(Scene scene)
    {
        SkillObjects? pool = Of(scene);
        if (pool == null) return;
        pool.pending.Clear();
        foreach (Node n in pool.live.ToArray()) pool.Park(n);
        // What is left went with its host.
        foreach (Node n in pool.live)
            if (pool.origin.TryGetValue(n, out Template? t)) pool.CountInPlay(t, -1);
        pool.live.Clear();
    }
}
