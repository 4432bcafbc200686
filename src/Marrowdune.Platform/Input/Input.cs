using System.Numerics;

namespace Marrowdune.Platform;

public enum Key
{
    None,
    A,
    D,
    S,
    W,
    J,
    K,
    L,
    T,
    Space,
    Escape,
    Enter,
    Left,
    Right,
    Up,
    Down,
    F1,
    F12,
    F,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Q,
    E,
    H,
    Tab,
    Shift,
}

/// <summary>Buttons of a gamepad by place, not by printed letter: the bottom face button is A on one pad and a cross on another.</summary>
public enum GamepadButton
{
    None,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    Start,
    Select,
}

public enum GamepadAxis
{
    LeftX,
    LeftY,
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>Keys and pointer as seen this frame. One backend reads the device, another plays a script.</summary>
public interface IInputSource
{
    /// <summary>Latches this frame's presses and releases; called once at the start of every frame.</summary>
    void BeginFrame();
    bool IsHeld(Key key);
    bool WasPressed(Key key);
    bool WasReleased(Key key);
    Vector2 PointerPosition { get; }
    bool IsPointerHeld(PointerButton button);
    bool WasPointerPressed(PointerButton button);
    bool WasPointerReleased(PointerButton button);

    /// <summary>True for the one frame in which the window stopped being the one the keys go to.</summary>
    bool FocusLost => false;

    /// <summary>Wheel notches turned this frame; positive away from the player (scrolls up).</summary>
    float PointerWheel => 0;

    // The first gamepad. Sources without one answer nothing pressed and the sticks at rest.
    bool IsGamepadConnected => false;
    bool IsGamepadHeld(GamepadButton button) => false;
    bool WasGamepadPressed(GamepadButton button) => false;
    bool WasGamepadReleased(GamepadButton button) => false;

    /// <summary>-1..1; x right, y down as the sticks report it.</summary>
    float GetGamepadAxis(GamepadAxis axis) => 0;
}

/// <summary>No keys, no pointer.</summary>
public sealed class NullInput : IInputSource
{
    public static readonly NullInput Instance = new();
    public void BeginFrame() { }
    public bool IsHeld(Key key) => false;
    public bool WasPressed(Key key) => false;
    public bool WasReleased(Key key) => false;
    public Vector2 PointerPosition => new(-1, -1);
    public bool IsPointerHeld(PointerButton button) => false;
    public bool WasPointerPressed(PointerButton button) => false;
    public bool WasPointerReleased(PointerButton button) => false;
}
