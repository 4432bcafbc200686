/*
 * Tests ScriptedInput, which plays key and pointer steps on chosen frames. Steps are queued first,
 * and each BeginFrame then moves on by one frame, after which the queries describe that frame
 * alone. Timeline turns those answers into a short string for the key theory, and the last test
 * drives the same input through Scene.Tick with a small probe component.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>Plays frames and writes what one key looked like in each: P pressed, H held, R released, '.' nothing.</summary>
    private static string Timeline(ScriptedInput input, Key key, int frames)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            input.BeginFrame();
            string s = (input.WasPressed(key) ? "P" : "") + (input.IsHeld(key) ? "H" : "") + (input.WasReleased(key) ? "R" : "");
            sb.Append(s.Length == 0 ? "." : s).Append(' ');
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// Frames count from 1, one column each. Hold for 3 is held on frames 1 to 3 and released on 4;
    /// HoldAt(3, J, 2) is held on 3 and 4 and released on 5. A repeated press does not show a
    /// second P, and a release with no press shows nothing.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, string> Scripts => new()
    {
        { "tap", i => i.Tap(Key.J), "PH R . . ." },
        { "hold 3", i => i.Hold(Key.J, 3), "PH H H R ." },
        { "press then release later", i => i.Press(Key.J).ReleaseAt(4, Key.J), "PH H H R ." },
        { "hold from frame 3", i => i.HoldAt(3, Key.J, 2), ". . PH H R" },
        { "press twice is one press", i => i.Press(Key.J).PressAt(2, Key.J), "PH H H H H" },
        { "release without press", i => i.Release(Key.J), ". . . . ." },
        { "steps asked out of order", i => i.ReleaseAt(3, Key.J).PressAt(2, Key.J), ". PH R . ." },
        { "other keys do not show", i => i.Tap(Key.K), ". . . . ." },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Keys_are_pressed_held_and_released_on_the_frames_asked_for(string name, Action<ScriptedInput> script, string expected)
    {
        var input = new ScriptedInput();
        script(input);
        // Timeline uses up the input's frames, so the message needs a fresh input with the script
        // replayed to show the same five frames.
        Assert.True(expected == Timeline(input, Key.J, 5), $"{name}: expected {expected}, got {Timeline(Replay(script), Key.J, 5)}");
    }

    private static ScriptedInput Replay(Action<ScriptedInput> script)
    {
        var input = new ScriptedInput();
        script(input);
        return input;
    }

    [Fact]
    public void A_step_asked_for_a_past_frame_plays_at_the_next_one()
    {
        var input = new ScriptedInput();
        input.BeginFrame();
        input.BeginFrame();
        // Two frames have already begun, so frame 1 is past and the press lands on frame 3, the
        // first that Timeline plays.
        input.PressAt(1, Key.A);
        Assert.Equal("PH H", Timeline(input, Key.A, 2));
    }

    [Fact]
    public void Pointer_click_moves_presses_and_releases_on_consecutive_frames()
    {
        var input = new ScriptedInput();
        var at = new Vector2(320, 200);
        input.Click(at);
        input.BeginFrame();
        Assert.Equal(at, input.PointerPosition);
        Assert.True(input.WasPointerPressed(PointerButton.Left));
        Assert.True(input.IsPointerHeld(PointerButton.Left));
        Assert.False(input.WasPointerPressed(PointerButton.Right));
        input.BeginFrame();
        Assert.False(input.WasPointerPressed(PointerButton.Left));
        Assert.True(input.WasPointerReleased(PointerButton.Left));
        Assert.False(input.IsPointerHeld(PointerButton.Left));
        input.BeginFrame();
        Assert.False(input.WasPointerReleased(PointerButton.Left));
        // Both the press and the release have been played, so no step is left waiting.
        Assert.Equal(0, input.Pending);
    }

    [Fact]
    public void A_scene_sees_the_script_through_its_input()
    {
        var scene = new Marrowdune.Platform.Scene();
        var input = new ScriptedInput();
        scene.Input = input;
        var probe = scene.CreateNode("p").AddComponent<KeyProbe>();
        input.Tap(Key.Space);
        scene.Tick(0.02f);
        scene.Tick(0.02f);
        // Each Tick starts one input frame before components update, so the probe sees the press
        // in the first tick only.
        Assert.Equal([true, false], probe.Pressed);
    }

    private sealed class KeyProbe : Component, IUpdate
    {
        public List<bool> Pressed { get; } = [];

        public void Update() => Pressed.Add(Scene.Input.WasPressed(Key.Space));
    }
}
