/*
 * Checks the gamepad side of ScriptedInput frame by frame, and that NullInput reports no pad and
 * nothing pressed.
 */
namespace Marrowdune.Platform.Tests.Input;

public class ScriptedGamepadTests
{
    [Fact]
    public void Pad_buttons_press_for_one_frame_hold_until_released_and_the_stick_is_clamped()
    {
        var input = new ScriptedInput();
        // The pad counts as connected only once the script has used it.
        Assert.False(input.IsGamepadConnected);
        input.TapPad(GamepadButton.FaceDown).SetAxis(GamepadAxis.LeftX, 3f);
        var seen = new List<(bool pressed, bool held, bool released)>();
        for (int i = 0; i < 3; i++)
        {
            input.BeginFrame();
            seen.Add((input.WasGamepadPressed(GamepadButton.FaceDown), input.IsGamepadHeld(GamepadButton.FaceDown), input.WasGamepadReleased(GamepadButton.FaceDown)));
        }
        // Pressed and held share the first frame, the release shows in the second, and the third
        // is quiet.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
        Assert.True(input.IsGamepadConnected);
        // The script asked for 3, which is clamped to 1; the axis it never set reads 0.
        Assert.Equal(1f, input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftY));
    }

    [Fact]
    public void Sources_without_a_pad_answer_nothing_pressed()
    {
        IInputSource none = NullInput.Instance;
        Assert.False(none.IsGamepadConnected);
        Assert.False(none.WasGamepadPressed(GamepadButton.FaceLeft));
        Assert.Equal(0f, none.GetGamepadAxis(GamepadAxis.LeftX));
    }
}
