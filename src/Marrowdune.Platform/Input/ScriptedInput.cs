using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Input played from a script, for tests and the autoplay bot. Every change is asked for ahead and
/// takes effect at the start of a frame (the next one, or a given frame number counted from 1), so a
/// press is seen as pressed for exactly one frame and as held until its release.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum Kind { KeyDown, KeyUp, PointerMove, PointerDown, PointerUp, PadDown, PadUp, PadAxis, PadConnect, Wheel, FocusLost }

    private readonly record struct Step(long Frame, Kind Kind, Key Key, PointerButton Button, Vector2 Position, GamepadButton Pad = GamepadButton.None, GamepadAxis Axis = GamepadAxis.LeftX);

    private static readonly int Keys = (int)Enum.GetValues<Key>().Max() + 1;
    private const int Buttons = 3;
    private readonly bool[] held = new bool[Keys];
    private readonly bool[] pressed = new bool[Keys];
    private readonly bool[] released = new bool[Keys];
    private readonly bool[] pointerHeld = new bool[Buttons];
    private readonly bool[] pointerPressed = new bool[Buttons];
    private readonly bool[] pointerReleased = new bool[Buttons];
    private readonly List<Step> steps = [];
    private static readonly int Pads = (int)Enum.GetValues<GamepadButton>().Max() + 1;
    private readonly bool[] padHeld = new bool[Pads];
    private readonly bool[] padPressed = new bool[Pads];
    private readonly bool[] padReleased = new bool[Pads];
    private readonly float[] axes = new float[2];

    public bool IsGamepadConnected { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public float PointerWheel { get; private set; }

    public bool FocusLost { get; private set; }

    /// <summary>Steps not yet played.</summary>
    public int Pending => steps.Count;

    public void BeginFrame()
    {
        Frame++;
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(pointerPressed);
        Array.Clear(pointerReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        PointerWheel = 0;
        FocusLost = false;
        // Steps are kept in frame order; those due play in the order they were asked for.
        int done = 0;
        while (done < steps.Count && steps[done].Frame <= Frame) Apply(steps[done++]);
        if (done > 0) steps.RemoveRange(0, done);
    }

    private void Apply(Step s)
    {
        int k = (int)s.Key, b = (int)s.Button;
        switch (s.Kind)
        {
            case Kind.KeyDown:
                if (!held[k]) pressed[k] = true;
                held[k] = true;
                break;
            case Kind.KeyUp:
                if (held[k]) released[k] = true;
                held[k] = false;
                break;
            case Kind.PointerMove:
                PointerPosition = s.Position;
                break;
            case Kind.PointerDown:
                PointerPosition = s.Position;
                if (!pointerHeld[b]) pointerPressed[b] = true;
                pointerHeld[b] = true;
                break;
            case Kind.PointerUp:
                PointerPosition = s.Position;
                if (pointerHeld[b]) pointerReleased[b] = true;
                pointerHeld[b] = false;
                break;
            case Kind.PadDown:
                IsGamepadConnected = true;
                if (!padHeld[(int)s.Pad]) padPressed[(int)s.Pad] = true;
                padHeld[(int)s.Pad] = true;
                break;
            case Kind.PadUp:
                if (padHeld[(int)s.Pad]) padReleased[(int)s.Pad] = true;
                padHeld[(int)s.Pad] = false;
                break;
            case Kind.PadAxis:
                IsGamepadConnected = true;
                axes[(int)s.Axis] = Math.Clamp(s.Position.X, -1f, 1f);
                break;
            case Kind.Wheel:
                PointerWheel += s.Position.X;
                break;
            case Kind.FocusLost:
                FocusLost = true;
                break;
            case Kind.PadConnect:
                IsGamepadConnected = s.Position.X != 0;
                break;
        }
    }

    private void Add(long frame, Kind kind, Key key = Key.None, PointerButton button = PointerButton.Left, Vector2 position = default,
        GamepadButton pad = GamepadButton.None, GamepadAxis axis = GamepadAxis.LeftX)
    {
        frame = Math.Max(frame, Frame + 1);
        int i = steps.Count;
        while (i > 0 && steps[i - 1].Frame > frame) i--;
        steps.Insert(i, new Step(frame, kind, key, button, position, pad, axis));
    }

    private long Next => Frame + 1;

    // ---------------------------------------------------------------- keys

    /// <summary>Goes down at the next frame and stays held until released.</summary>
    public ScriptedInput Press(Key key) => PressAt(Next, key);

    public ScriptedInput Release(Key key) => ReleaseAt(Next, key);

    /// <summary>Down for one frame: pressed at the next frame, released at the one after.</summary>
    public ScriptedInput Tap(Key key) => Hold(key, 1);

    public ScriptedInput TapAt(long frame, Key key) => HoldAt(frame, key, 1);

    /// <summary>Held for this many frames from the next one.</summary>
    public ScriptedInput Hold(Key key, int frames) => HoldAt(Next, key, frames);

    public ScriptedInput PressAt(long frame, Key key)
    {
        Add(frame, Kind.KeyDown, key);
        return this;
    }

    public ScriptedInput ReleaseAt(long frame, Key key)
    {
        Add(frame, Kind.KeyUp, key);
        return this;
    }

    public ScriptedInput HoldAt(long frame, Key key, int frames)
    {
        frame = Math.Max(frame, Next);
        Add(frame, Kind.KeyDown, key);
        Add(frame + Math.Max(1, frames), Kind.KeyUp, key);
        return this;
    }

    // ---------------------------------------------------------------- pointer

    public ScriptedInput MovePointer(Vector2 position) => MovePointerAt(Next, position);

    public ScriptedInput MovePointerAt(long frame, Vector2 position)
    {
        Add(frame, Kind.PointerMove, position: position);
        return this;
    }

    public ScriptedInput PointerDown(Vector2 position, PointerButton button = PointerButton.Left) => PointerDownAt(Next, position, button);

    public ScriptedInput PointerUp(Vector2 position, PointerButton button = PointerButton.Left) => PointerUpAt(Next, position, button);

    public ScriptedInput PointerDownAt(long frame, Vector2 position, PointerButton button = PointerButton.Left)
    {
        Add(frame, Kind.PointerDown, button: button, position: position);
        return this;
    }

    public ScriptedInput PointerUpAt(long frame, Vector2 position, PointerButton button = PointerButton.Left)
    {
        Add(frame, Kind.PointerUp, button: button, position: position);
        return this;
    }

    /// <summary>The wheel turned by some notches at the next frame, for that frame only; positive scrolls up.</summary>
    public ScriptedInput Wheel(float notches) => WheelAt(Next, notches);

    public ScriptedInput WheelAt(long frame, float notches)
    {
        Add(frame, Kind.Wheel, position: new Vector2(notches, 0));
        return this;
    }

    /// <summary>Down at the next frame and up at the one after, at one place.</summary>
    public ScriptedInput Click(Vector2 position, PointerButton button = PointerButton.Left)
    {
        long f = Next;
        PointerDownAt(f, position, button);
        return PointerUpAt(f + 1, position, button);
    }

    /// <summary>The window loses focus at the next frame (another window was clicked, the player switched away).</summary>
    public ScriptedInput LoseFocus() => LoseFocusAt(Next);

    public ScriptedInput LoseFocusAt(long frame)
    {
        Add(frame, Kind.FocusLost);
        return this;
    }

    // ---------------------------------------------------------------- gamepad

    /// <summary>A pad button down at the next frame until released; the pad counts as plugged in from then.</summary>
    public ScriptedInput PressPad(GamepadButton button) => PressPadAt(Next, button);

    public ScriptedInput ReleasePad(GamepadButton button) => ReleasePadAt(Next, button);

    public ScriptedInput PressPadAt(long frame, GamepadButton button)
    {
        Add(frame, Kind.PadDown, pad: button);
        return this;
    }

    public ScriptedInput ReleasePadAt(long frame, GamepadButton button)
    {
        Add(frame, Kind.PadUp, pad: button);
        return this;
    }

    /// <summary>Down for one frame, up at the one after.</summary>
    public ScriptedInput TapPad(GamepadButton button)
    {
        long f = Next;
        PressPadAt(f, button);
        return ReleasePadAt(f + 1, button);
    }

    /// <summary>Moves a stick axis from the next frame on (clamped to -1..1).</summary>
    public ScriptedInput SetAxis(GamepadAxis axis, float value) => SetAxisAt(Next, axis, value);

    public ScriptedInput SetAxisAt(long frame, GamepadAxis axis, float value)
    {
        Add(frame, Kind.PadAxis, position: new Vector2(value, 0), axis: axis);
        return this;
    }

    public ScriptedInput ConnectPad(bool connected)
    {
        Add(Next, Kind.PadConnect, position: new Vector2(connected ? 1 : 0, 0));
        return this;
    }

    // ---------------------------------------------------------------- IInputSource

    public bool IsHeld(Key key) => held[(int)key];
    public bool WasPressed(Key key) => pressed[(int)key];
    public bool WasReleased(Key key) => released[(int)key];
    public bool IsPointerHeld(PointerButton button) => pointerHeld[(int)button];
    public bool WasPointerPressed(PointerButton button) => pointerPressed[(int)button];
    public bool WasPointerReleased(PointerButton button) => pointerReleased[(int)button];
    public bool IsGamepadHeld(GamepadButton button) => padHeld[(int)button];
    public bool WasGamepadPressed(GamepadButton button) => padPressed[(int)button];
    public bool WasGamepadReleased(GamepadButton button) => padReleased[(int)button];
    public float GetGamepadAxis(GamepadAxis axis) => axes[(int)axis];
}
