using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Draws a scene through a backend: opaque shapes near to far (so a software renderer's depth test
/// skips the pixels they hide), then transparent shapes far to near, trails and particles; then
/// world-space text and the canvases in sort order. Shapes wholly outside the view are not sent.
/// Walks the active nodes each frame with reused lists, so drawing allocates nothing.
/// </summary>
public sealed class SceneRenderer(IRenderBackend backend)
{
    private readonly List<OpaqueDraw> opaque = [];
    private readonly List<(MeshRenderer? renderer, Collider? collider, float depth)> transparent = [];
    private readonly List<TrailRenderer> trails = [];
    private readonly List<ParticleSystem> particles = [];
    private readonly List<TextMesh> texts = [];
    private CameraView view;
    private ViewBounds bounds;

    private readonly record struct OpaqueDraw(MeshRenderer Renderer, Matrix4x4 World, float Depth);

    private static readonly Comparison<OpaqueDraw> NearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>Shapes sent to the backend last frame, and those left out as outside the view.</summary>
    public int ShapesDrawn { get; private set; }

    public int ShapesCulled { get; private set; }

    private static readonly Material ColliderMaterial = new(new Color(0.55f, 0.8f, 0.6f), ShaderKind.Lit) { Name = "Collider" };
    private static readonly Material TriggerMaterial = new(new Color(1f, 0.85f, 0.2f, 0.3f), ShaderKind.Transparent) { Name = "Trigger" };

    public IRenderBackend Backend { get; } = backend;

    /// <summary>Also draws every enabled collider as a plain shape, triggers see-through (sandboxes that have no meshes yet).</summary>
    public bool ShowColliders { get; set; }

    public void Render(Scene scene)
    {
        Vector2 screen = Backend.ScreenSize;
        Screen.Of(scene).Size = screen;
        Camera? cam = Camera.Main(scene);
        view = cam?.View ?? CameraView.Default;
        Backend.BeginFrame(view, cam?.Background ?? CameraView.DefaultBackground);
        bounds = new ViewBounds(view, screen);
        ShapesDrawn = ShapesCulled = 0;

        opaque.Clear();
        transparent.Clear();
        trails.Clear();
        particles.Clear();
        texts.Clear();
        Walk(scene.Root);

        opaque.Sort(NearFirst);
        for (int i = 0; i < opaque.Count; i++)
        {
            OpaqueDraw d = opaque[i];
            Backend.DrawShape(d.Renderer.Shape, d.World, d.Renderer.Size, d.Renderer.Axis, d.Renderer.Material);
        }
        SortTransparent();
        for (int i = 0; i < transparent.Count; i++)
        {
            if (transparent[i].renderer is { } m) DrawMesh(m);
            else DrawCollider(transparent[i].collider!);
        }
        for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i]);
        for (int i = 0; i < particles.Count; i++) DrawParticles(particles[i]);
        Backend.End3D();

        for (int i = 0; i < texts.Count; i++) DrawTextMesh(texts[i], screen);
        scene.Services.Get<UiSystem>()?.Draw(Backend, screen);
        Backend.EndFrame();
    }

    private void Walk(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer m when m.Visible:
                    {
                        Matrix4x4 world = WorldOf(m);
                        if (!bounds.MaySee(world, m.Shape, m.Size, out float depth))
                        {
                            ShapesCulled++;
                            break;
                        }
                        ShapesDrawn++;
                        if (m.Material.Kind == ShaderKind.Transparent) transparent.Add((m, null, Vector3.Dot(node.Position - view.Position, view.Forward)));
                        else opaque.Add(new OpaqueDraw(m, world, depth));
                        break;
                    }
                case TrailRenderer t when t.PointCount > 1:
                    trails.Add(t);
                    break;
                case ParticleSystem p when p.AliveCount > 0:
                    particles.Add(p);
                    break;
                case TextMesh tm when tm.Visible && tm.Text.Length > 0:
                    texts.Add(tm);
                    break;
                case Collider col when ShowColliders:
                    if (col.IsTrigger) transparent.Add((null, col, Vector3.Dot(node.Position - view.Position, view.Forward)));
                    else DrawCollider(col);
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (child.ActiveInHierarchy && !child.IsDestroyed) Walk(child);
        }
    }

    private void SortTransparent()
    {
        // Insertion sort, far first: few items, no allocation.
        for (int i = 1; i < transparent.Count; i++)
        {
            var item = transparent[i];
            int j = i - 1;
            while (j >= 0 && transparent[j].depth < item.depth)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }
            transparent[j + 1] = item;
        }
    }

    private static Matrix4x4 WorldOf(MeshRenderer m)
    {
        Matrix4x4 world = m.Node.LocalToWorld;
        if (m.Center != Vector3.Zero) world = Matrix4x4.CreateTranslation(m.Center) * world;
        return world;
    }

    private void DrawMesh(MeshRenderer m) => Backend.DrawShape(m.Shape, WorldOf(m), m.Size, m.Axis, m.Material);

    private void DrawCollider(Collider c)
    {
        Matrix4x4 world = Matrix4x4.CreateTranslation(c.Center) * c.Node.LocalToWorld;
        Material m = c.IsTrigger ? TriggerMaterial : ColliderMaterial;
        switch (c)
        {
            case BoxCollider b:
                Backend.DrawShape(MeshShape.Box, world, b.Size, 1, m);
                break;
            case SphereCollider s:
                Backend.DrawShape(MeshShape.Sphere, world, new Vector3(s.Radius), 1, m);
                break;
            case CapsuleCollider k:
                Backend.DrawShape(MeshShape.Capsule, world, new Vector3(k.Radius, k.Height, k.Radius), k.Direction, m);
                break;
        }
    }

    private void DrawTrail(TrailRenderer t)
    {
        int n = t.PointCount;
        Vector3 fwd = view.Forward;
        Vector3 prevA = default, prevB = default;
        Color prevColor = default;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = t.GetPoint(i);
            Vector3 along = i < n - 1 ? t.GetPoint(i + 1) - p : p - t.GetPoint(i - 1);
            Vector3 side = Vector3.Cross(along, fwd);
            float len = side.Length();
            side = len > 1e-6f ? side / len : Vector3.UnitY;
            // Index 0 is the oldest point: the tail, drawn at the end width and colour.
            float f = n == 1 ? 0 : (float)i / (n - 1);
            float width = MathUtil.Lerp(t.EndWidth, t.StartWidth, f);
            Color color = Color.Lerp(t.EndColor, t.StartColor, f);
            Vector3 a = p + side * (width * 0.5f);
            Vector3 b = p - side * (width * 0.5f);
            if (i > 0) Backend.DrawQuad(prevA, prevB, a, b, prevColor, color);
            prevA = a;
            prevB = b;
            prevColor = color;
        }
    }

    private void DrawParticles(ParticleSystem p)
    {
        for (int i = 0; i < p.AliveCount; i++)
            Backend.DrawParticle(p.GetParticle(i).Position, p.SizeAt(i), p.ColorAt(i));
    }

    // Eight directions round a glyph: enough for a solid outline at a few pixels.
    private static readonly Vector2[] Ring =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private void DrawTextMesh(TextMesh t, Vector2 screen)
    {
        Vector3 s = view.WorldToScreen(t.WorldPosition, screen);
        if (s.Z <= view.Near) return;
        float px = t.CharacterSize * view.PixelsPerUnit(s.Z, screen.Y);
        if (px < 1f) return;
        Vector2 size = Backend.MeasureText(t.Text, px);
        Vector2 frac = t.Alignment.Fractions();
        var pos = new Vector2(s.X - size.X * frac.X, s.Y - size.Y * frac.Y);
        if (t.Outline.A > 0 && t.OutlineWidth > 0)
        {
            float w = MathF.Max(1f, t.OutlineWidth * screen.Y / 1080f);
            for (int i = 0; i < Ring.Length; i++) Backend.DrawText(t.Text, pos + Ring[i] * w, px, t.Outline);
        }
        else if (t.Outline.A > 0)
        {
            float o = MathF.Max(1f, px / 16f);
            Backend.DrawText(t.Text, pos + new Vector2(o, o), px, t.Outline);
        }
        Backend.DrawText(t.Text, pos, px, t.Color);
    }
}

/// <summary>
/// The camera's view as four side planes through its position, for a quick test of a shape's bounding
/// sphere: conservative, so a shape it rejects is certainly off screen.
/// </summary>
internal readonly struct ViewBounds
{
    private readonly Vector3 position, forward, right, up;
    private readonly float tanX, tanY, secX, secY, far;

    public ViewBounds(in CameraView view, Vector2 screen)
    {
        position = view.Position;
        forward = view.Forward;
        right = view.Right;
        up = view.Up;
        tanY = MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        tanX = tanY * (screen.Y > 0 ? screen.X / screen.Y : 1f);
        secX = MathF.Sqrt(1 + tanX * tanX);
        secY = MathF.Sqrt(1 + tanY * tanY);
        far = view.Far;
    }

    /// <summary>False only when the shape lies wholly outside the view; its centre's depth along the view either way.</summary>
    public bool MaySee(in Matrix4x4 world, MeshShape shape, Vector3 size, out float depth)
    {
        Vector3 rel = world.Translation - position;
        depth = Vector3.Dot(rel, forward);
        float radius = Radius(world, shape, size);
        if (depth + radius < 0 || depth - radius > far) return false;
        // A sphere is outside a side plane when its centre is more than its radius beyond it; the plane
        // leans by the half-angle, hence the secant.
        float x = MathF.Abs(Vector3.Dot(rel, right)), y = MathF.Abs(Vector3.Dot(rel, up));
        return x - radius * secX <= depth * tanX && y - radius * secY <= depth * tanY;
    }

    private static float Radius(in Matrix4x4 world, MeshShape shape, Vector3 size)
    {
        // The longest of the three scaled axes bounds the shape however it is turned.
        float scale = MathF.Sqrt(MathF.Max(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23,
                world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33)));
        float local = shape switch
        {
            MeshShape.Box => size.Length() * 0.5f,
            MeshShape.Sphere => MathF.Abs(size.X),
            _ => MathF.Max(MathF.Abs(size.X), size.Y * 0.5f),
        };
        return local * scale;
    }
}
