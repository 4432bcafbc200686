/*
 * Builds each screen once in its own sandbox, then lays that same scene out again at each size.
 * Check collects the active texts with Shown and the clickable buttons from UiSystem, and compares
 * their rectangles through Inside and Overlap. The sizes are set on the scene's Screen, while the
 * real window stays at 640 by 360 and supplies the backend that measures the font. Problems are
 * gathered in a list and asserted at the end, so one run reports them all.
 */
using System.Numerics;
using Marrowdune.App;
using Marrowdune.Platform;
using Xunit.Abstractions;

namespace Marrowdune.Tests.Screens;

/// <summary>
/// Every screen that opens alone, and the fight's HUD, laid out at four window sizes and measured with
/// the game's own font: no text drawn past its frame, no two buttons a click could reach on top of each
/// other, nothing that takes clicks or shows text off the screen.
/// </summary>
[Collection("Window")]
public sealed class LayoutCheckTests(ITestOutputHelper output)
{
    private static readonly Vector2[] Sizes = [new(1280, 720), new(1920, 1080), new(800, 600), new(2560, 1080)];

    // Within a pixel and a half counts as inside: the font's rounding, not a spill.
    private const float Slack = 1.5f;

    [PointerWindowFact]
    public void Every_screen_keeps_its_texts_and_buttons_in_place_at_every_size() => WindowThread.Run(Check);

    private void Check()
    {
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = 640, Height = 360, TargetFps = 60, Title = "Marrowdune layout check" });
        // A new scenario whose name starts with "ui:" is checked without any change here;
        // "training" is added by hand to bring in the fight's HUD.
        string[] names = [.. Scenario.All.Keys.Where(n => n.StartsWith("ui:", StringComparison.OrdinalIgnoreCase) && n is not "ui:widgets" and not "ui:gallery").Order(), "training"];
        var problems = new List<string>();
        foreach (string name in names)
        {
            using var state = new GameStateSandbox();
            Scene scene = Scenario.Create(name)!.Build(new ScenarioArgs([]));
            UiSystem ui = UiSystem.Of(scene);
            foreach (Vector2 size in Sizes)
            {
                Screen.Of(scene).Size = size;
                // Must follow the size change and come before any measuring, or the rectangles
                // would still belong to the previous size.
                ui.EnsureLayout(size);
                int texts = 0, buttons = 0;
                string where = $"{name} {size.X}x{size.Y}";
                foreach (Text t in Shown<Text>(scene))
                {
                    // Skips texts that draw nothing visible, and rotated ones, because the frame
                    // below is the unrotated rectangle and could not be compared fairly with them.
                    if (t.Content.Length == 0 || t.DrawColor.A <= 0.01f || t.RectTransform is not { } rt || rt.ScreenRotation != 0) continue;
                    Canvas? canvas = t.Node.GetComponentInParent<Canvas>();
                    if (canvas == null) continue;
                    ScreenRect frame = rt.UnrotatedScreenRect, drawn = t.DrawnBounds(host.Backend, canvas);
                    // A list's rows scrolled out of its window are clipped, not shown.
                    if (t.Node.GetComponentInParent<ScrollView>() is { } list && !Inside(frame, list.Node.GetComponent<RectTransform>()!.ScreenRect)) continue;
                    texts++;
                    // A text that spills from its frame is reported for that alone, even when it
                    // also leaves the screen.
                    if (!Inside(drawn, frame)) problems.Add($"{where}: text '{Line(t.Content)}' at {UiProbe.PathOf(t.Node)} is drawn over {drawn}, past its frame {frame}");
                    else if (!Inside(drawn, new ScreenRect(0, 0, size.X, size.Y))) problems.Add($"{where}: text '{Line(t.Content)}' at {UiProbe.PathOf(t.Node)} leaves the screen ({drawn})");
                }
                List<Button> reach = ui.Reachable();
                buttons = reach.Count;
                foreach (Button b in Shown<Button>(scene))
                {
                    ScreenRect r = b.Node.GetComponent<RectTransform>()!.ScreenRect;
                    if (reach.Contains(b) && !Inside(r, new ScreenRect(0, 0, size.X, size.Y)))
                        problems.Add($"{where}: button {UiProbe.PathOf(b.Node)} leaves the screen ({r})");
                }
                // Starting j after i compares each pair once and no button with itself.
                for (int i = 0; i < reach.Count; i++)
                    for (int j = i + 1; j < reach.Count; j++)
                    {
                        ScreenRect a = Visible(reach[i]), c = Visible(reach[j]);
                        // The limit is 1.5 * 1.5 * 4 = 9 square pixels: corners sharing 3 by 3
                        // pass, while a strip of 1 by 20 is reported.
                        if (Overlap(a, c) > Slack * Slack * 4)
                            problems.Add($"{where}: buttons {UiProbe.PathOf(reach[i].Node)} and {UiProbe.PathOf(reach[j].Node)} overlap");
                    }
                output.WriteLine($"checked {where}: {texts} texts, {buttons} buttons");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // What of a button shows: a list's row only inside the list's window.
    private static ScreenRect Visible(Button b)
    {
        ScreenRect r = b.Node.GetComponent<RectTransform>()!.ScreenRect;
        if (b.Node.GetComponentInParent<ScrollView>() is not { } list) return r;
        ScreenRect v = list.Node.GetComponent<RectTransform>()!.ScreenRect;
        float x = MathF.Max(r.X, v.X), y = MathF.Max(r.Y, v.Y);
        // A row from 300 to 340 in a list ending at 320 keeps a height of 20. One wholly outside
        // would come out negative, so it is held at 0 and overlaps nothing.
        return new ScreenRect(x, y, MathF.Max(0, MathF.Min(r.Right, v.Right) - x), MathF.Max(0, MathF.Min(r.Bottom, v.Bottom) - y));
    }

    private static string Line(string s) => s.Replace('\n', ' ');

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    /// <summary>
    /// Multiplies the shared width by the shared height. Each is held at 0 first, since two
    /// negative gaps would otherwise multiply into a positive area.
    /// </summary>
    private static float Overlap(ScreenRect a, ScreenRect b) =>
        MathF.Max(0, MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X)) * MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y));

    /// <summary>
    /// Walks down from the root and drops the whole subtree of an inactive node. A disabled
    /// component is left out, but the children of its node are still searched.
    /// </summary>
    private static IEnumerable<T> Shown<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        void Walk(Node n)
        {
            if (!n.ActiveSelf) return;
            if (n.GetComponent<T>() is { IsActiveAndEnabled: true } c) found.Add(c);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(scene.Root);
        return found;
    }
}
