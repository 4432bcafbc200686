/*
 * Builds small scenes, has a SceneRenderer draw them into a backend that opens no window, and
 * checks what reached that backend: counts from HeadlessRenderBackend, or the order of shapes from
 * OrderBackend below. Other tests skip the backend and check the camera's projection maths, the
 * choice of main camera, and how trails and particles age. Time moves only through Scene.Tick with
 * a fixed step, so expected counts follow from the number of ticks times the step. The tests share
 * nothing but the ScreenSize constant; each makes its own scene.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Rendering;

using Scene = Marrowdune.Platform.Scene;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other test in "Allocation" runs
/// beside the one below that demands exactly zero allocated bytes.
/// </summary>
[Collection("Allocation")]
public class SceneRendererTests
{
    private static readonly Vector2 ScreenSize = new(1280, 720);

    /// <summary>
    /// Five shapes go in and one comes out: each of the other four is ruled out by a different
    /// cause, so a count of 2 or more means one of those checks is missing. The scene gets no
    /// camera, and the remaining shape must be drawn all the same.
    /// </summary>
    [Fact]
    public void Only_active_enabled_visible_renderers_are_drawn()
    {
        var scene = new Scene();
        var mat = new Material(Color.Red);
        MeshRenderer.Box(scene.CreateNode("shown"), Vector3.One, mat);
        Node hiddenParent = scene.CreateNode("off");
        MeshRenderer.Sphere(hiddenParent.CreateChild("child"), 1, mat);
        // Switching off the parent has to hide the sphere on its child, whose own active flag is
        // not touched.
        hiddenParent.SetActive(false);
        MeshRenderer.Capsule(scene.CreateNode("disabled"), 0.3f, 2, mat).Enabled = false;
        MeshRenderer.Box(scene.CreateNode("invisible"), Vector3.One, mat).Visible = false;
        Node doomed = scene.CreateNode("doomed");
        MeshRenderer.Box(doomed, Vector3.One, mat);
        // No tick runs between this and the render, so a destroyed node must drop out of the
        // picture without waiting for a frame.
        doomed.Destroy();

        var backend = new HeadlessRenderBackend();
        new SceneRenderer(backend).Render(scene);
        Assert.Equal(1, backend.Shapes);
    }

    [Fact]
    public void Colliders_are_drawn_only_when_asked_for()
    {
        var scene = new Scene();
        scene.CreateNode("ground").AddComponent<BoxCollider>().Size = new Vector3(10, 1, 4);
        var trigger = scene.CreateNode("zone").AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // This capsule is the one that must stay out of the final count: box plus trigger sphere
        // makes 2, so triggers are shown and disabled colliders are not.
        scene.CreateNode("off").AddComponent<CapsuleCollider>().Enabled = false;
        var backend = new HeadlessRenderBackend();
        var renderer = new SceneRenderer(backend);
        renderer.Render(scene);
        Assert.Equal(0, backend.Shapes);
        renderer.ShowColliders = true;
        renderer.Render(scene);
        Assert.Equal(2, backend.Shapes);
    }

    /// <summary>
    /// The rows sit close to the edge on purpose. A sphere at x = 11 with radius 1.2 starts at 9.8,
    /// inside 10.3, while one at 14 with radius 1 starts at 13, outside. The long capsule's half
    /// length of 7 brings its end from 16 to about 9; the short one reaches in to about 15. Testing
    /// centres alone would fail the rows that reach in.
    /// </summary>
    [Theory]
    // Camera at (0, 0, -10) looking along +z, 60 degrees high, 1280x720: at the origin the view spans
    // about 10.3 either side and 5.8 up and down.
    [InlineData("in the middle", 0, 0, 0, MeshShape.Box, 1, 1, 1, true)]
    [InlineData("behind the camera", 0, 0, -15, MeshShape.Sphere, 1, 1, 1, false)]
    [InlineData("well right of the view", 14, 0, 0, MeshShape.Sphere, 1, 1, 1, false)]
    [InlineData("across the right edge", 11, 0, 0, MeshShape.Sphere, 1.2f, 1, 1, true)]
    [InlineData("above the view", 0, 8, 0, MeshShape.Sphere, 1, 1, 1, false)]
    [InlineData("a long capsule reaching in from the right", 16, 0, 0, MeshShape.Capsule, 0.2f, 14, 1, true)]
    [InlineData("a short capsule off to the right", 16, 0, 0, MeshShape.Capsule, 0.2f, 2, 1, false)]
    [InlineData("a box its node scales up into view", 20, 0, 0, MeshShape.Box, 1, 1, 25, true)]
    public void A_shape_wholly_outside_the_view_is_not_sent(string what, float x, float y, float z, MeshShape shape, float radius, float height, float nodeScale, bool drawn)
    {
        var scene = new Scene();
        Camera.Create(scene, new Vector3(0, 0, -10)).FieldOfView = 60;
        Node n = scene.CreateNode(what);
        n.Position = new Vector3(x, y, z);
        // Culling must use the scaled size: a box of size 1 at x = 20 is well outside, and the
        // scale of 25 is what brings it into view.
        n.LocalScale = new Vector3(nodeScale);
        var r = n.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = new Vector3(radius, height, radius);
        // Lays the capsule along x, towards the view. Standing upright at x = 16 it would stay
        // outside however long it was.
        r.Axis = 0;
        r.Material = new Material(Color.Red);
        var backend = new HeadlessRenderBackend();
        var renderer = new SceneRenderer(backend);
        renderer.Render(scene);
        // Assert.True is used instead of Assert.Equal because it takes a message, which names the
        // failing row.
        Assert.True((drawn ? 1 : 0) == backend.Shapes, $"{what}: {backend.Shapes} drawn");
        // The cull counter shows that a missing shape was dropped for being out of view and not
        // for some other reason, and that a drawn one was not counted as culled too.
        Assert.Equal(drawn ? 0 : 1, renderer.ShapesCulled);
    }

    [Fact]
    public void Opaque_shapes_go_near_first_and_see_through_ones_far_first()
    {
        var scene = new Scene();
        Camera.Create(scene, new Vector3(0, 0, -10));
        // The depths are created in neither rising nor falling order, so creation order cannot
        // pass for a sorted one. From the camera at z = -10 they are 40, 5 and 20 away.
        foreach (float z in new[] { 30f, -5f, 10f })
        {
            MeshRenderer.Box(scene.CreateNode("solid"), Vector3.One, new Material(Color.Red)).Node.Position = new Vector3(0, 0, z);
            MeshRenderer.Box(scene.CreateNode("glass"), Vector3.One, new Material(Color.Red.WithAlpha(0.5f), ShaderKind.Transparent)).Node.Position = new Vector3(1, 0, z);
        }
        var backend = new OrderBackend();
        new SceneRenderer(backend).Render(scene);
        // Near-first lets the depth test reject hidden opaque pixels early; see-through shapes
        // need far-first because each blends over what is already there. The two lists are
        // separate, so the order between solid and glass is not checked here.
        Assert.Equal([-5f, 10f, 30f], backend.Solid);
        Assert.Equal([30f, 10f, -5f], backend.Glass);
    }

    /// <summary>Keeps the depth of each shape in the order it came.</summary>
    private sealed class OrderBackend : IRenderBackend
    {
        public List<float> Solid { get; } = [];
        public List<float> Glass { get; } = [];
        public Vector2 ScreenSize => new(1280, 720);

        /// <summary>
        /// The translation of the world matrix is the node's position, and its Z can stand for
        /// depth because the camera looks straight along +z. The material's kind, not its alpha,
        /// picks the list.
        /// </summary>
        public void DrawShape(MeshShape shape, in Matrix4x4 world, Vector3 size, int axis, Material material) =>
            (material.Kind == ShaderKind.Transparent ? Glass : Solid).Add(world.Translation.Z);

        /// <summary>
        /// The remaining members do nothing, since the test looks at shapes alone; they are here to
        /// satisfy the interface.
        /// </summary>
        public void BeginFrame(in CameraView view, Color background) { }
        public void DrawQuad(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Color colorA, Color colorB) { }
        public void DrawParticle(Vector3 position, float size, Color color) { }
        public void End3D() { }
        public void DrawRect(in ScreenRect rect, Color color, float rotation = 0, Vector2 pivot = default) { }
        public void DrawRadialFill(in ScreenRect rect, float amount, bool clockwise, Color color) { }
        public void DrawSprite(string path, in ScreenRect dest, in ScreenRect source, Color tint, float rotation = 0, Vector2 pivot = default) { }
        public bool TryGetSprite(string name, out SpriteFrame frame)
        {
            frame = default;
            return false;
        }

        public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public void EndFrame() { }
    }

    [Theory]
    // world point -> expected screen pixel (camera at (0, 0, -10) looking along +z, 60 degrees, 1280x720)
    [InlineData(0, 0, 0, 640, 360)]
    [InlineData(1, 0, 0, 702.354, 360)]   // +x is to the right
    [InlineData(0, 1, 0, 640, 297.646)]   // +y is up
    [InlineData(1, 0, 10, 671.177, 360)]  // twice as far, half as far from the centre
    public void World_to_screen_sees_the_side_on_world(float x, float y, float z, double sx, double sy)
    {
        // Half the screen height over tan 30° is 360 / 0.57735 = 623.54 pixels for one unit at
        // distance 1. At distance 10 that is 62.354, so x = 1 lands on 640 + 62.354 = 702.354; at
        // distance 20 it is 31.177. Up in the world means a smaller screen y.
        var view = new CameraView(new Vector3(0, 0, -10), Quaternion.Identity, 60, 0.1f, 100);
        Vector3 s = view.WorldToScreen(new Vector3(x, y, z), ScreenSize);
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.True(s.Z > 0);
        // The Z from the first call goes back in as the depth, which is what lets one pixel be
        // turned into one world point; the round trip must return the starting point.
        Vector3 back = view.ScreenToWorld(new Vector2(s.X, s.Y), s.Z, ScreenSize);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_is_reported_behind_and_its_text_not_drawn()
    {
        var scene = new Scene();
        Camera.Create(scene, new Vector3(0, 0, -10));
        var label = scene.CreateNode("l").AddComponent<TextMesh>();
        label.Text = "behind";
        // Ten units behind the camera, which is at z = -10 and looks along +z.
        label.Node.Position = new Vector3(0, 0, -20);
        var backend = new HeadlessRenderBackend();
        new SceneRenderer(backend).Render(scene);
        Assert.Equal(0, backend.Texts);
        // The sign of Z is how a caller tells that a point is behind: X and Y alone would still
        // look like a place on the screen.
        Assert.True(Camera.Main(scene)!.WorldToScreenPoint(label.Node.Position, ScreenSize).Z < 0);

        label.Node.Position = Vector3.Zero;
        // The backend is reused, but the first render added no text, so the 2 comes from this
        // render alone.
        new SceneRenderer(backend).Render(scene);
        Assert.Equal(2, backend.Texts); // outline and text
    }

    /// <summary>
    /// The choice is made afresh on each call: b wins by its depth of 1, a takes over when b is
    /// disabled, and nothing is left once a is gone too.
    /// </summary>
    [Fact]
    public void The_highest_depth_enabled_camera_is_main()
    {
        var scene = new Scene();
        Camera a = Camera.Create(scene, "a");
        Camera b = Camera.Create(scene, "b");
        b.Depth = 1;
        Assert.Same(b, Camera.Main(scene));
        b.Enabled = false;
        Assert.Same(a, Camera.Main(scene));
        a.Node.Destroy();
        // No frame is ticked in this test, so the pending destruction is carried out by hand. The
        // disabled b still exists, yet it does not count, hence null.
        scene.ProcessDestruction();
        Assert.Null(Camera.Main(scene));
    }

    [Fact]
    public void Trail_keeps_recent_points_for_its_time_and_shrinks_when_not_emitting()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("t");
        var trail = n.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        for (int i = 0; i < 20; i++)
        {
            n.Position = new Vector3(i * 0.1f, 0, 0);
            scene.Tick(0.02f);
        }
        // 0.2 s at 0.02 s a frame: the last 11 frames' points are young enough.
        Assert.InRange(trail.PointCount, 10, 11);
        // Points run from oldest to newest, so the last index holds the final position, 19 * 0.1 =
        // 1.9.
        Assert.Equal(1.9f, trail.GetPoint(trail.PointCount - 1).X, 4);
        trail.Emitting = false;
        // 15 frames of 0.02 s make 0.3 s, longer than the trail's 0.2 s, so the last point has
        // aged out as well.
        for (int i = 0; i < 15; i++) scene.Tick(0.02f);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        scene.Tick(0.02f);
        // Clear empties the trail at once, with no tick for the points to age in.
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Particles_come_from_a_fixed_pool_live_their_lifetime_and_fall()
    {
        var scene = new Scene();
        Node n = scene.CreateNode("p");
        n.Position = new Vector3(0, 5, 0);
        var ps = n.AddComponent<ParticleSystem>();
        ps.MaxParticles = 8;
        ps.StartLifetime = 0.5f;
        // With no start speed, falling is the one thing that can take a particle below the
        // emitter's height of 5. Play is not called, so the counts come from Emit alone.
        ps.StartSpeed = 0;
        ps.Emit(3);
        ps.Emit(10); // only five more fit
        Assert.Equal(8, ps.AliveCount);
        scene.Tick(0.02f);
        scene.Tick(0.02f);
        Assert.True(ps.GetParticle(0).Position.Y < 5);
        // With the two ticks above this makes 32 * 0.02 = 0.64 s, past the lifetime of 0.5 s.
        for (int i = 0; i < 30; i++) scene.Tick(0.02f);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Playing_particles_emit_at_their_rate_until_stopped()
    {
        var scene = new Scene();
        var ps = scene.CreateNode("p").AddComponent<ParticleSystem>();
        // 50 a second at 0.02 s a tick is one particle a tick. Rounding in the summed time may
        // hold back the last, so 49 is accepted too.
        ps.RateOverTime = 50;
        // Longer than the two seconds the test runs, so no particle dies and the count after Stop
        // shows just whether emission ended.
        ps.StartLifetime = 10;
        ps.Play();
        for (int i = 0; i < 50; i++) scene.Tick(0.02f); // one second
        Assert.InRange(ps.AliveCount, 49, 50);
        ps.Stop();
        for (int i = 0; i < 50; i++) scene.Tick(0.02f);
        Assert.InRange(ps.AliveCount, 49, 50);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Drawing_the_demo_scene_allocates_nothing_per_frame()
    {
        DemoScene demo = DemoScene.Build();
        var backend = new HeadlessRenderBackend();
        var renderer = new SceneRenderer(backend);
        // Long enough for every falling body to have come to rest, so no late first contact grows a pool.
        for (int i = 0; i < 360; i++)
        {
            demo.Scene.Tick(1 / 60f);
            renderer.Render(demo.Scene);
        }
        // This counter covers the current thread and does not go down when garbage is collected,
        // so a difference of zero means that 120 frames of ticking and rendering allocated nothing
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            demo.Scene.Tick(1 / 60f);
            renderer.Render(demo.Scene);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Drawing nothing would also allocate nothing, so these check that shapes, particles and
        // quads really went through the measured path.
        Assert.True(backend.Shapes >= 7);
        Assert.True(backend.Particles > 0);
        Assert.True(backend.Quads > 0);
    }

    [Fact]
    public void Demo_button_reacts_to_a_click()
    {
        DemoScene demo = DemoScene.Build();
        var input = new ScriptedInput();
        demo.Scene.Input = input;
        var renderer = new SceneRenderer(new HeadlessRenderBackend { ScreenSize = ScreenSize });
        renderer.Render(demo.Scene);
        // The rect is read after a render at 1280x720, so the click is aimed at the button's
        // centre as laid out for that screen size.
        input.Click(demo.Button.GetComponent<RectTransform>()!.ScreenRect.Center);
        for (int i = 0; i < 30; i++)
        {
            demo.Scene.Tick(1 / 60f);
            renderer.Render(demo.Scene);
        }
        // Exactly one, though 30 frames follow the click: a press must not be counted again on
        // later frames.
        Assert.Equal(1, demo.Clicks);
        Assert.NotEqual(DemoScene.ButtonCaption, demo.Caption.Content);
        Assert.Equal(DemoScene.ClickedColor, demo.ButtonImage.Color);
    }
}
