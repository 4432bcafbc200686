/*
 * Polls Raylib once per BeginFrame call and stores the results in arrays indexed by enum value,
 * which the query methods then read without calling Raylib. BeginFrame must therefore run before
 * the frame's queries, and answers stay the same until it runs again. Keys and mouse buttons take
 * their edges from Raylib, with Raylib's press queue and QuickClicks adding taps too short to
 * appear in the polled state. Gamepad edges are worked out here by comparing the new state with
 * the previous frame's. The two Map methods translate the game's enums into Raylib's codes.
 */
using System.Numerics;
using Raylib_cs;
using RlPad = Raylib_cs.GamepadButton;

namespace Marrowdune.Platform;

/// <summary>Keyboard, mouse and the first gamepad of the window, latched once a frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    /// <summary>
    /// The highest enum value plus one, so a key's value can index the arrays directly: a highest
    /// value of 40 needs 41 slots. Static fields initialize in textual order, so AllKeys has to
    /// stay above this and above FromRaylib.
    /// </summary>
    private static readonly int KeyCount = (int)AllKeys.Max() + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] pointerHeld = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerReleased = new bool[3];
    private static readonly GamepadButton[] AllPad = Enum.GetValues<GamepadButton>();
    private static readonly int PadCount = (int)AllPad.Max() + 1;
    private readonly bool[] padHeld = new bool[PadCount];
    private readonly bool[] padPressed = new bool[PadCount];
    private readonly bool[] padReleased = new bool[PadCount];
    private float leftX, leftY;
    private bool focused;
    private QuickClicks? quickClicks;
    private bool quickClicksOpened;

    // Raylib key code -> our key, for the press queue.
    private static readonly Key[] FromRaylib = BuildFromRaylib();

    /// <summary>
    /// Inverts Map, so a code from the press queue is looked up directly instead of by searching
    /// every key.
    /// </summary>
    private static Key[] BuildFromRaylib()
    {
        var table = new Key[512];
        foreach (Key k in AllKeys)
        {
            // A key that Map doesn't list comes back as KeyboardKey.Null, which is 0, so the rk >
            // 0 test keeps it out of the table.
            int rk = (int)Map(k);
            if (k != Key.None && rk > 0 && rk < table.Length) table[rk] = k;
        }
        return table;
    }

    /// <summary>
    /// True only for the frame in which focus goes from held to lost. As focused starts false, the
    /// first frame can't report a loss.
    /// </summary>
    public bool FocusLost { get; private set; }

    public bool IsGamepadConnected { get; private set; }

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public float PointerWheel { get; private set; }

    /// <summary>
    /// The order matters: the queue is drained after the key loop, which would overwrite its
    /// presses, and Alt+Enter is cleared after both, since either can set Enter.
    /// </summary>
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
        // A quick tap can go down and up between two frames, which the key states alone never show;
        // the press queue still holds it.
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            // Only the press is added, so a quick tap can read as pressed while held and released
            // are both false. Codes outside the table or without a mapped key are dropped.
            if (rk > 0 && rk < FromRaylib.Length && FromRaylib[rk] is var k && k != Key.None) pressed[(int)k] = true;
        }
        // Alt+Enter belongs to the window (fullscreen): it must not also confirm or strike.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) pressed[(int)Key.Enter] = false;
        bool now = Raylib.IsWindowFocused();
        FocusLost = focused && !now;
        focused = now;
        for (int b = 0; b < 3; b++)
        {
            // Index 0 is left, 1 right and 2 middle; the pointer queries cast PointerButton to the
            // same index, so the two orders must agree.
            MouseButton mb = b switch { 0 => MouseButton.Left, 1 => MouseButton.Right, _ => MouseButton.Middle };
            pointerHeld[b] = Raylib.IsMouseButtonDown(mb);
            pointerPressed[b] = Raylib.IsMouseButtonPressed(mb);
            pointerReleased[b] = Raylib.IsMouseButtonReleased(mb);
        }
        // Has to follow the button loop, because it compares taps with this frame's pointer arrays
        // and adds to them.
        ReadQuickClicks(now);
        PointerPosition = Raylib.GetMousePosition();
        PointerWheel = Raylib.GetMouseWheelMove();
        ReadGamepad();
    }

    // A click that went down and up between two frames shows in no button state: it is reported as a
    // press and a release in this frame, at the pointer's position.
    private void ReadQuickClicks(bool windowFocused)
    {
        if (!quickClicksOpened)
        {
            // Set before the call, so Open is tried once; if it gives null, later frames simply
            // skip quick clicks.
            quickClicksOpened = true;
            quickClicks = QuickClicks.Open();
        }
        if (quickClicks == null) return;
        // Runs ahead of the focus and cursor checks, so draining goes on even in frames whose taps
        // are ignored.
        quickClicks.Drain();
        if (!windowFocused || !Raylib.IsCursorOnScreen()) return;
        for (int b = 0; b < 3; b++)
        {
            // A button Raylib already reports in some state is left alone, so one click isn't
            // counted twice.
            if (!quickClicks.Tapped(b) || pointerHeld[b] || pointerPressed[b] || pointerReleased[b]) continue;
            pointerPressed[b] = true;
            pointerReleased[b] = true;
        }
    }

    private void ReadGamepad()
    {
        bool was = IsGamepadConnected;
        IsGamepadConnected = Raylib.IsGamepadAvailable(0);
        foreach (GamepadButton b in AllPad)
        {
            if (b == GamepadButton.None) continue;
            int i = (int)b;
            bool down = IsGamepadConnected && Raylib.IsGamepadButtonDown(0, Map(b));
            // Latched here rather than asked of Raylib, so an unplugged pad releases what it held.
            padPressed[i] = down && !padHeld[i];
            // If a held pad is unplugged, down turns false while padHeld is still true, giving one
            // frame of release; padHeld is then cleared, so the next frame reports nothing. Both
            // edges must be computed before padHeld is overwritten.
            padReleased[i] = !down && padHeld[i];
            padHeld[i] = down;
        }
        leftX = IsGamepadConnected ? Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX) : 0;
        leftY = IsGamepadConnected ? Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY) : 0;
        if (IsGamepadConnected != was) Log.Info(IsGamepadConnected ? "gamepad connected" : "gamepad disconnected");
    }

    private static RlPad Map(GamepadButton b) => b switch
    {
        GamepadButton.FaceDown => RlPad.RightFaceDown,
        GamepadButton.FaceRight => RlPad.RightFaceRight,
        GamepadButton.FaceLeft => RlPad.RightFaceLeft,
        GamepadButton.FaceUp => RlPad.RightFaceUp,
        GamepadButton.DpadLeft => RlPad.LeftFaceLeft,
        GamepadButton.DpadRight => RlPad.LeftFaceRight,
        GamepadButton.DpadUp => RlPad.LeftFaceUp,
        GamepadButton.DpadDown => RlPad.LeftFaceDown,
        GamepadButton.Start => RlPad.MiddleRight,
        GamepadButton.Select => RlPad.MiddleLeft,
        _ => RlPad.Unknown,
    };

    /// <summary>
    /// A key added to the enum needs an entry here, or it falls through to Null and its presses
    /// never match. Key.Shift follows the left Shift key only.
    /// </summary>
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
        Key.F => KeyboardKey.F,
        Key.Digit1 => KeyboardKey.One,
        Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three,
        Key.Digit4 => KeyboardKey.Four,
        Key.Digit5 => KeyboardKey.Five,
        Key.Digit6 => KeyboardKey.Six,
        Key.Digit7 => KeyboardKey.Seven,
        Key.Digit8 => KeyboardKey.Eight,
        Key.Digit9 => KeyboardKey.Nine,
        Key.Q => KeyboardKey.Q,
        Key.E => KeyboardKey.E,
        Key.H => KeyboardKey.H,
        Key.Tab => KeyboardKey.Tab,
        Key.Shift => KeyboardKey.LeftShift,
        _ => KeyboardKey.Null,
    };

    public bool IsHeld(Key key) => held[(int)key];
    public bool WasPressed(Key key) => pressed[(int)key];
    public bool WasReleased(Key key) => released[(int)key];
    public bool IsPointerHeld(PointerButton button) => pointerHeld[(int)button];
    public bool WasPointerPressed(PointerButton button) => pointerPressed[(int)button];
    public bool WasPointerReleased(PointerButton button) => pointerReleased[(int)button];
    public bool IsGamepadHeld(GamepadButton button) => padHeld[(int)button];
    public bool WasGamepadPressed(GamepadButton button) => padPressed[(int)button];
    public bool WasGamepadReleased(GamepadButton button) => padReleased[(int)button];
    /// <summary>
    /// Every axis other than LeftX returns the left stick's Y value.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => axis == GamepadAxis.LeftX ? leftX : leftY;
}
