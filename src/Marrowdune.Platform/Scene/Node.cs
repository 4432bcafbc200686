using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// One object of the scene graph: a name, a tag, a layer, a local pose under its parent and the
/// components that give it behaviour. World values are derived on demand from the parent chain.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    // The inverse of the world matrix, kept until the node moves: a fighter's parts all place
    // themselves under the same root after every step.
    private Matrix4x4 worldInverse;
    private bool inverseValid;
    private bool activeSelf = true;
    /// <summary>
    /// True only if this node and each ancestor have activeSelf set. It is stored rather than
    /// computed, so a change of parent or activeSelf must go through RefreshActive.
    /// </summary>
    private bool activeInHierarchy;
    private int layer;

    // Set when the node is laid out on a canvas, so moving it marks the UI for layout.
    internal RectTransform? rect;

    // True once the node or anything below it is laid out on a canvas (never cleared: a stale true
    // costs one layout). Changes to nodes without it leave the canvas alone.
    private bool holdsUi;

    private void MarkHoldsUi()
    {
        for (Node? n = this; n != null && !n.holdsUi; n = n.Parent) n.holdsUi = true;
    }

    // The canvas is laid out again only for changes that can move something on it.
    private void UiTouched()
    {
        if (holdsUi) Scene.UiChanged();
    }

    internal bool HoldsUi => holdsUi;

    internal Node(Scene scene, string name, Node? parent)
    {
        Scene = scene;
        Name = name;
        if (parent != null)
        {
            Parent = parent;
            parent.children.Add(this);
            layer = 0;
        }
        // Set directly, without telling the scene, because a new node has no components or
        // children to notify yet.
        activeInHierarchy = parent == null || parent.activeInHierarchy;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Node? Parent { get; private set; }
    /// <summary>
    /// A live view of the list, not a copy: reparenting or destroying a child during a foreach over
    /// it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;

    /// <summary>True from the moment Destroy is asked for: lookups skip the node at once.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by physics: the body that moves this node, if any.</summary>
    internal ITransformListener? TransformListener { get; set; }

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            // The cast to uint folds both bounds into one test: -1 becomes 4294967295 and fails
            // just as 32 does.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            layer = value;
            TransformListener?.LayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public Node CreateChild(string name) => Scene.CreateNode(name, this);

    public Node GetChild(int index) => children[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        UiTouched();
        bool parentActive = Parent == null || Parent.activeInHierarchy;
        RefreshActive(parentActive && activeSelf);
    }

    private void RefreshActive(bool newActive)
    {
        // Stopping here is sound because descendants depend on this node only through its
        // effective state; if that has not changed, neither has theirs.
        if (newActive == activeInHierarchy) return;
        // The flag must change before the scene is told, since the scene reads it to decide
        // whether components get created. This node's callbacks run before its children are
        // visited.
        activeInHierarchy = newActive;
        Scene.NodeActivationChanged(this, newActive);
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            c.RefreshActive(newActive && c.activeSelf);
        }
    }

    internal void ForEachComponent(Action<Component> action)
    {
        for (int i = 0; i < components.Count; i++) action(components[i]);
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized because the matrix built in RefreshWorld expects a unit quaternion, and
        // repeated Rotate calls would otherwise let rounding errors pile up.
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty) RefreshWorld();
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (worldDirty) RefreshWorld();
            if (!inverseValid)
            {
                Matrix4x4.Invert(worldMatrix, out worldInverse);
                inverseValid = true;
            }
            return worldInverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            // Converts to the parent's space: under an unrotated parent at x = 10 with scale 2, a
            // world x of 14 is stored as (14 - 10) / 2 = 2.
            localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (worldDirty) RefreshWorld();
            return worldRotation;
        }
        set
        {
            value = Quaternion.Normalize(value);
            // Undoes the composition in RefreshWorld, where world = parent * local, so local =
            // inverse(parent) * world. The operand order matters.
            localRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Changed();
        }
    }

    /// <summary>Scale of the node in the world, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Rotates only, so length is kept, while TransformVector also applies scale and neither adds
    /// the position. With a scale of 2, (1,0,0) keeps length 1 here and gets length 2 there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes both values before a single Changed, so the subtree is walked and its bodies are
        // told once instead of twice.
        PlaceInWorld(position, Quaternion.Normalize(rotation));
        Changed();
    }

    /// <summary>
    /// Written by physics after a step: moves the node without telling the body (the body moved it).
    /// </summary>
    internal void SetWorldPoseFromBody(Vector3 position, Quaternion rotation)
    {
        PlaceInWorld(position, rotation);
        MarkDirtyQuietly();
    }

    /// <summary>
    /// Only writes the local fields, so the caller must mark the node dirty afterwards. The
    /// parent's pose is taken as it is now; a parent moved later carries this node along. Without a
    /// parent the rotation is stored as given, so pass a unit quaternion.
    /// </summary>
    private void PlaceInWorld(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            localPosition = position;
            localRotation = rotation;
            return;
        }
        localPosition = Parent.InverseTransformPoint(position);
        localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
    }

    /// <summary>
    /// Goes through Position, so delta is in world space.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right applies delta first, so the turn is about the node's own axes.
    /// </summary>
    public void Rotate(Quaternion delta) => LocalRotation = localRotation * delta;

    private void Changed()
    {
        if (rect != null) Scene.UiChanged();
        MarkDirty(notify: true);
    }

    // A body writing its pose needs no one told; a node already dirty has every node below it dirty
    // too (marking always reaches the whole subtree, and a node is refreshed only after its parent).
    private void MarkDirtyQuietly()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyQuietly();
    }

    // Someone moved this node: its own body and every body below it follow (a teleport).
    // A body writing its own pose notifies nobody; children without bodies simply re-derive.
    private void MarkDirty(bool notify)
    {
        // There is no early exit for a node that is already dirty: two moves without a read
        // between them must both reach the listeners below.
        worldDirty = true;
        if (notify) TransformListener?.TransformChanged(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty(notify);
    }

    private void RefreshWorld()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        worldDirty = false;
        inverseValid = false;
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Moves the node under a new parent; with worldPositionStays it keeps its world pose.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        newParent ??= Scene.Root;
        if (newParent == Parent) return;
        for (Node? p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent.children.Add(this);
        if (holdsUi)
        {
            newParent.MarkHoldsUi();
            Scene.UiChanged();
        }
        if (worldPositionStays)
        {
            localPosition = newParent.InverseTransformPoint(wp);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
            Vector3 ps = newParent.LossyScale;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Changed();
        RefreshActive(newParent.activeInHierarchy && activeSelf);

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    /// <summary>
    /// Gives -1 once DetachFromParent has taken the node out of the list while Parent is still set.
    /// </summary>
    public int SiblingIndex => Parent == null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        UiTouched();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        UiTouched();
    }

    internal void ClearParentAfterDestroy() => Parent = null;

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            // Takes the first match at each level and never backtracks: for "Arm/Hand" with two
            // children named Arm, only the first is searched for Hand.
            current = current.FindChild(part);
        }
        return current;
    }

    public Node? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed && children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>Depth-first search of every descendant, in hierarchy order.</summary>
    public Node? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            // Skips the whole branch, since destroying a node marks its descendants too.
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            Node? hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Adds every descendant with this name to <paramref name="results"/>, in hierarchy order.</summary>
    public void FindAllDeep(string name, List<Node> results)
    {
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            if (c.IsDestroyed) continue;
            // Appends without clearing the list, and goes on below a match, so nested nodes of the
            // same name are found as well.
            if (c.Name == name) results.Add(c);
            c.FindAllDeep(name, results);
        }
    }

    public bool IsChildOf(Node other)
    {
        // Starts at this node, so a node counts as a child of itself.
        for (Node? p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.Node != null) throw new InvalidOperationException("a component belongs to one node");
        c.Attach(this);
        components.Add(c);
        c.OnAdded();
        if (c is RectTransform r)
        {
            rect ??= r;
            MarkHoldsUi();
        }
        UiTouched();
        Scene.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        if (c == rect) rect = null;
        UiTouched();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The component is null when this returns false; the ! only quiets the nullable check.
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends to what the list holds, which lets GetComponentsInChildren gather a whole
        // subtree into one list.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This node first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Cutting the branch here loses nothing, because below an inactive node every descendant
        // is inactive too.
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            T? hit = children[i].GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This node first, then each ancestor up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the downward searches, this one ignores whether nodes are active.
        for (Node? p = this; p != null; p = p.Parent)
        {
            T? hit = p.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    // ---------------------------------------------------------------- lifetime

    public void Destroy(float delaySeconds = 0) => Scene.Destroy(this, delaySeconds);

    public override string ToString() => Name;
}

/// <summary>Told when a node's pose or layer is set by someone other than its body.</summary>
internal interface ITransformListener
{
    /// <summary>
    /// Called midway through the marking walk: this node's pose already reads as new, but its
    /// children are not marked yet, so their world values may still be old.
    /// </summary>
    void TransformChanged(Node node);
    /// <summary>
    /// Raised for the changed node alone; setting a layer does not spread to children.
    /// </summary>
    void LayerChanged(Node node);
}
