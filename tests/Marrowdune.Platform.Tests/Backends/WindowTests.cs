/*
 * Opens one real window for the whole collection and checks what is drawn in it by reading
 * screenshots back. WindowFixture owns the thread that the window is bound to; a test hands its
 * body to Run, which queues it, waits, and rethrows any failure on the test's thread. Inside, the
 * test builds a scene, drives it with ScriptedInput through the host and compares pixels or counts
 * allocations. Without a display the fixture opens nothing and WindowFact skips the tests.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Backends;

/// <summary>
/// Raylib has one window per process, bound to the thread that opened it: every window test lives in
/// this collection, one at a time, and runs on the fixture's own thread in the one window it keeps open.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

public sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// Each entry pairs the work with the completion that its caller waits on. Entries are taken in
    /// the order they were added.
    /// </summary>
    private readonly System.Collections.Concurrent.BlockingCollection<(Action work, TaskCompletionSource done)> queue = new();
    private readonly Thread? thread;
    private WindowHost? host;

    public WindowFixture()
    {
        // With no display, thread and host stay null. Run must not be called then, since nothing
        // would take work from the queue and the caller would wait for ever.
        if (!RaylibWindow.DisplayAvailable) return;
        // A background thread does not keep the process alive if the window hangs.
        thread = new Thread(Loop) { IsBackground = true, Name = "raylib" };
        thread.Start();
        // Opened through Run so that the window belongs to the loop's thread, where later work
        // will use it.
        Run(() => host = WindowHost.Open(new WindowOptions { TargetFps = 0 }));
    }

    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    /// <summary>Runs the work on the window's thread and waits; its failures come back as thrown.</summary>
    public void Run(Action work)
    {
        // The option keeps continuations of the waiting side off the window's thread.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Add((work, done));
        // GetResult rethrows the work's own exception, where Wait would wrap it in an
        // AggregateException. Work must not call Run itself: the window's thread would wait for an
        // entry that only it can take.
        done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs until CompleteAdding has been called and the queue is empty. An exception goes to the
    /// caller that queued the work, so a failed test leaves the thread running for the next one.
    /// </summary>
    private void Loop()
    {
        foreach (var (work, done) in queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    public void Dispose()
    {
        if (thread == null) return;
        // The window is closed on its own thread, and this has to come before CompleteAdding,
        // after which the queue takes no more work. Join then waits for the loop to end.
        Run(() => host?.Dispose());
        queue.CompleteAdding();
        thread.Join();
    }
}

/// <summary>A test that needs a real window; skipped with the reason when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable)
            Skip = "no display (DISPLAY is not set): run under xvfb-run to open a real window";
    }
}

/// <summary>
/// Each test passes its whole body to window.Run, so its code, assertions included, runs on the
/// window's thread.
/// </summary>
[Collection("Window")]
public class WindowTests(WindowFixture window)
{
    private sealed record Picture(int Width, int Height, byte[] Rgba)
    {
        /// <summary>
        /// The point is cut down to whole pixels. In a shot 1280 wide, (1270, 10) starts at byte
        /// (10 * 1280 + 1270) * 4 = 56280. The point must lie inside the picture.
        /// </summary>
        public Color At(Vector2 p)
        {
            int i = ((int)p.Y * Width + (int)p.X) * 4;
            return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }

        /// <summary>
        /// Looks at every seventh pixel, and packs red, green and blue into one int so that the set
        /// can tell colours apart. Alpha is left out.
        /// </summary>
        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (int i = 0; i < Rgba.Length; i += 4 * 7) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
            return set.Count;
        }
    }

    private static Picture Read(string path)
    {
        var p = RaylibImages.ReadRgba(path);
        Assert.True(p.HasValue, $"{path} could not be read back");
        return new Picture(p.Value.width, p.Value.height, p.Value.rgba);
    }

    /// <summary>
    /// Adds up the differences of the three channels. The limit of 0.12 is about 30 steps of 255 in
    /// total, room for slight changes from lighting or blending but not for another colour.
    /// </summary>
    private static void Near(Color expected, Color actual, string what)
    {
        float d = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(d < 0.12f, $"{what}: expected about {expected}, got {actual}");
    }

    [WindowFact]
    public void Demo_scene_draws_in_a_real_window_and_its_button_answers_a_click() => window.Run(() =>
    {
        // The process id keeps test runs going on at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "marrowdune-window-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        DemoScene demo = DemoScene.Build();
        var input = new ScriptedInput();
        demo.Scene.Input = input;
        WindowHost host = window.Host;

        host.Run(demo.Scene, 0.5f);
        string before = Path.Combine(dir, "before.png");
        Assert.True(host.Screenshot(demo.Scene, before));
        Picture shot = Read(before);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 100, $"the frame looks blank: {shot.DistinctColours()} colours");

        Vector2 button = demo.Button.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Left of the caption: the button's own colour. Top-right corner: the sky.
        Vector2 onButton = button + new Vector2(-110, 0);
        Near(DemoScene.ButtonColor, shot.At(onButton), "button");
        Near(Camera.Main(demo.Scene)!.Background, shot.At(new Vector2(1270, 10)), "sky");

        // The click is only scripted here; the scene meets it in the frames of the next Run, which
        // is why Clicks is checked after that.
        input.Click(button);
        host.Run(demo.Scene, 0.6f);
        string after = Path.Combine(dir, "after.png");
        Assert.True(host.Screenshot(demo.Scene, after));
        Assert.Equal(1, demo.Clicks);
        Near(DemoScene.ClickedColor, Read(after).At(onButton), "clicked button");
        // A failed assertion throws before this line, so the screenshots are still on disk after a
        // failure.
        Directory.Delete(dir, recursive: true);
    });

    [WindowFact]
    public void Play_runs_until_escape_and_drawing_allocates_nothing_per_frame() => window.Run(() =>
    {
        DemoScene demo = DemoScene.Build();
        var input = new ScriptedInput();
        demo.Scene.Input = input;
        WindowHost host = window.Host;
        host.Run(demo.Scene, 2f); // first frames fill the caches (glyph bytes, pools)
        // A per-frame allocation shows in every second; a one-off (a cold run's late JIT or pool growth) in one.
        var perFrame = new List<long>();
        // Measures up to three seconds and stops at the first one that reads 0. Readings of 200
        // and then 0 pass after two rounds, while 200 three times over fails.
        for (int i = 0; i < 3 && (perFrame.Count == 0 || perFrame[^1] != 0); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Run(demo.Scene, 1f);
            // The second is divided over 60 frames, so 6000 bytes would read as 100 per frame.
            perFrame.Add((GC.GetAllocatedBytesForCurrentThread() - before) / 60);
        }
        Assert.True(perFrame[^1] == 0, "bytes per frame in successive seconds: " + string.Join(", ", perFrame));

        long start = input.Frame;
        input.TapAt(start + 10, Key.Escape);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Play(demo.Scene);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "escape did not end play");
        // Play must return on the very frame that the key goes down, with no further frame run.
        Assert.Equal(start + 10, input.Frame);
    });

    [WindowFact]
    public void A_capsule_covers_its_length_tip_to_tip_and_shows_its_lit_front() => window.Run(() =>
    {
        var scene = new Scene("Shapes");
        Camera cam = Camera.Create(scene, new Vector3(0, 0, -10));
        cam.Background = Color.Black;
        var white = new Material(Color.White);
        // Upright, lying along x, and a ball: one of each way the one round mesh is drawn.
        Node up = scene.CreateNode("Up");
        up.Position = new Vector3(-3, 0, 0);
        // A length of 4 counts the round ends, so this one reaches from y = -2 to 2. The lying
        // one, 3 long around x = 2, reaches from 0.5 to 3.5.
        MeshRenderer.Capsule(up, 0.5f, 4f, white);
        Node side = scene.CreateNode("Side");
        side.Position = new Vector3(2, 1.5f, 0);
        MeshRenderer.Capsule(side, 0.4f, 3f, white, axis: 0);
        Node ball = scene.CreateNode("Ball");
        ball.Position = new Vector3(2, -1.5f, 0);
        MeshRenderer.Sphere(ball, 0.8f, white);

        string path = Path.Combine(Path.GetTempPath(), $"marrowdune-shapes-{Environment.ProcessId}.png");
        // No Run comes first: Screenshot draws the scene by itself.
        Assert.True(window.Host.Screenshot(scene, path));
        Picture shot = Read(path);
        File.Delete(path);
        Vector2 screen = new(shot.Width, shot.Height);
        // Projects a point of the scene to its pixel with the same camera that drew the shot, so
        // the cases can be written in world units.
        float Brightness(Vector3 world)
        {
            Vector3 s = cam.WorldToScreenPoint(world, screen);
            Color c = shot.At(new Vector2(s.X, s.Y));
            return (c.R + c.G + c.B) / 3;
        }

        // The points lie just either side of the expected outlines. The upright tip is at y = 2,
        // so 1.9 is covered and 2.12 is not; the ball of radius 0.8 around x = 2 ends at 2.8,
        // between 2.7 and 2.9.
        var cases = new (string what, Vector3 at, bool covered)[]
        {
            ("upright middle", new(-3, 0, 0), true),
            ("just inside the top tip", new(-3, 1.9f, 0), true),
            ("just inside the bottom tip", new(-3, -1.9f, 0), true),
            ("just past the top tip", new(-3, 2.12f, 0), false),
            ("beside the tube", new(-2.4f, 0, 0), false),
            ("just inside the right tip", new(3.42f, 1.5f, 0), true),
            ("just past the right tip", new(3.6f, 1.5f, 0), false),
            ("above the lying tube", new(2, 2.0f, 0), false),
            ("ball edge", new(2.7f, -1.5f, 0), true),
            ("past the ball", new(2.9f, -1.5f, 0), false),
        };
        // The background is black and the shapes are white, so a brightness above 0.1 means that a
        // shape covers the point.
        foreach (var (what, at, covered) in cases)
            Assert.True(covered == Brightness(at) > 0.1f, $"{what}: brightness {Brightness(at):0.00}");
        // Faces wound inward would show the unlit far side: the middle would sit near the ambient 0.38.
        foreach (Vector3 middle in new[] { new Vector3(-3, 0, 0), new Vector3(2, 1.5f, 0), new Vector3(2, -1.5f, 0) })
            Assert.True(Brightness(middle) > 0.55f, $"the front at {middle} is not lit: {Brightness(middle):0.00}");
    });
}
