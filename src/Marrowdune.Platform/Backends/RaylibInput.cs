using System.Numerics;
using Raylib_cs;

namespace Marrowdune.Platform;

/// <summary>Keyboard and mouse of the window, latched once a frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly int KeyCount = (int)AllKeys.Max() + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] pointerHeld = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerReleased = new bool[3];

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public void BeginFrame()
    {
        foreach (Key k in AllKeys)
        {
            if (k == Key.None) continue;
            KeyboardKey rk = Map(k);
            int i = (int)k;
            held[i] = Raylib.IsKeyDown(rk);
            pressed[i] = Raylib.IsKeyPressed(rk);
            released[i] = Raylib.IsKeyReleased(rk);
        }
        for (int b = 0; b < 3; b++)
        {
            MouseButton mb = b switch { 0 => MouseButton.Left, 1 => MouseButton.Right, _ => MouseButton.Middle };
            pointerHeld[b] = Raylib.IsMouseButtonDown(mb);
            pointerPressed[b] = Raylib.IsMouseButtonPressed(mb);
            pointerReleased[b] = Raylib.IsMouseButtonReleased(mb);
        }
        PointerPosition = Raylib.GetMousePosition();
    }

    private static KeyboardKey Map(Key k) => k switch
    {
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.S => KeyboardKey.S,
        Key.W => KeyboardKey.W,
        Key.J => KeyboardKey.J,
        Key.K => KeyboardKey.K,
        Key.L => KeyboardKey.L,
        Key.T => KeyboardKey.T,
        Key.Space => KeyboardKey.Space,
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.F1 => KeyboardKey.F1,
        Key.F12 => KeyboardKey.F12,
        _ => KeyboardKey.Null,
    };

    public bool IsHeld(Key key) => held[(int)key];
    public bool WasPressed(Key key) => pressed[(int)key];
    public bool WasReleased(Key key) => released[(int)key];
    public bool IsPointerHeld(PointerButton button) => pointerHeld[(int)button];
    public bool WasPointerPressed(PointerButton button) => pointerPressed[(int)button];
    public bool WasPointerReleased(PointerButton button) => pointerReleased[(int)button];
}
