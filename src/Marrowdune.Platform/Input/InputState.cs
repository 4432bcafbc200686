/*
 * Turns an input source's answers into a compact per-frame value, writes that value as text and
 * plays it back through the same interface. RecordingInput forwards queries to a live source and,
 * at the start of each frame, has InputState.Read snapshot it. WriteChanges then emits just the
 * groups that differ from an earlier state, and TryApply puts one such word back onto a state, so
 * a reader must start from the same earlier state and apply the words in frame order. ReplayInput
 * answers queries from the state handed to it before the frame begins.
 */
using System.Buffers.Text;
using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Everything an input source shows in one frame, as plain bits: what a recording keeps and a replay
/// plays back. Keys, pointer buttons and pad buttons are masks indexed by their enum values.
/// </summary>
public struct InputState : IEquatable<InputState>
{
    /// <summary>
    /// Bit n stands for the Key whose enum value is n. Key.Shift is 32, so these need 64 bits.
    /// Reordering Key, or inserting a value before others, changes what already written masks mean.
    /// </summary>
    public ulong KeysHeld, KeysPressed, KeysReleased;
    /// <summary>
    /// Bit 0 is PointerButton.Left, since that enum has no None member. In the pad masks below, bit
    /// 0 belongs to None and stays clear.
    /// </summary>
    public uint PointerHeld, PointerPressed, PointerReleased;
    public uint PadHeld, PadPressed, PadReleased;
    public Vector2 Pointer;
    public float Wheel;
    public float AxisX, AxisY;
    public bool FocusLost, PadConnected;

    /// <summary>The drawing surface's size: the UI lays out and hit-tests against it, so a replay must see it too.</summary>
    public Vector2 Screen;

    /// <summary>The pictures loading beside the game, as the frame saw them (the start scene waits on them). Window runs only.</summary>
    public bool HasArt, ArtReady;
    /// <summary>
    /// Compared and written by its bits, and stored in the same word as the two art flags.
    /// </summary>
    public float ArtProgress;

    /// <summary>
    /// Listed once, so that reading a frame does not enumerate the enum again. None is left out,
    /// which keeps bit 0 of the key masks clear.
    /// </summary>
    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly GamepadButton[] Pads = [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None)];

    /// <summary>
    /// Asks the source about each key and button in turn, so the source must already have begun its
    /// frame. Screen and the art fields are not something a source reports; they stay at their
    /// defaults here and the caller has to fill them in.
    /// </summary>
    public static InputState Read(IInputSource s)
    {
        var st = new InputState
        {
            Pointer = s.PointerPosition,
            Wheel = s.PointerWheel,
            FocusLost = s.FocusLost,
            PadConnected = s.IsGamepadConnected,
            AxisX = s.GetGamepadAxis(GamepadAxis.LeftX),
            AxisY = s.GetGamepadAxis(GamepadAxis.LeftY),
        };
        foreach (Key k in Keys)
        {
            // The UL matters: with a 32-bit 1, a shift by 32 for Key.Shift would wrap around to
            // bit 0.
            ulong bit = 1UL << (int)k;
            if (s.IsHeld(k)) st.KeysHeld |= bit;
            if (s.WasPressed(k)) st.KeysPressed |= bit;
            if (s.WasReleased(k)) st.KeysReleased |= bit;
        }
        // The limit is the number of PointerButton values; a button added there is not recorded
        // until this grows too.
        for (int b = 0; b < 3; b++)
        {
            uint bit = 1u << b;
            if (s.IsPointerHeld((PointerButton)b)) st.PointerHeld |= bit;
            if (s.WasPointerPressed((PointerButton)b)) st.PointerPressed |= bit;
            if (s.WasPointerReleased((PointerButton)b)) st.PointerReleased |= bit;
        }
        // Without a pad the three pad masks stay zero, whatever the source would answer. The axes
        // were read above regardless.
        if (st.PadConnected)
        {
            foreach (GamepadButton b in Pads)
            {
                uint bit = 1u << (int)b;
                if (s.IsGamepadHeld(b)) st.PadHeld |= bit;
                if (s.WasGamepadPressed(b)) st.PadPressed |= bit;
                if (s.WasGamepadReleased(b)) st.PadReleased |= bit;
            }
        }
        return st;
    }

    /// <summary>
    /// Floats are compared by bits, so a NaN equals itself and 0 differs from -0. WriteChanges uses
    /// the same test, so two states are equal exactly when it writes nothing. A new field must be
    /// added here, in WriteChanges and in TryApply.
    /// </summary>
    public readonly bool Equals(InputState o) =>
        KeysHeld == o.KeysHeld && KeysPressed == o.KeysPressed && KeysReleased == o.KeysReleased
        && PointerHeld == o.PointerHeld && PointerPressed == o.PointerPressed && PointerReleased == o.PointerReleased
        && PadHeld == o.PadHeld && PadPressed == o.PadPressed && PadReleased == o.PadReleased
        && Bits(Pointer.X) == Bits(o.Pointer.X) && Bits(Pointer.Y) == Bits(o.Pointer.Y) && Bits(Wheel) == Bits(o.Wheel)
        && Bits(AxisX) == Bits(o.AxisX) && Bits(AxisY) == Bits(o.AxisY) && FocusLost == o.FocusLost && PadConnected == o.PadConnected
        && Bits(Screen.X) == Bits(o.Screen.X) && Bits(Screen.Y) == Bits(o.Screen.Y)
        && HasArt == o.HasArt && ArtReady == o.ArtReady && Bits(ArtProgress) == Bits(o.ArtProgress);

    public override readonly bool Equals(object? obj) => obj is InputState o && Equals(o);

    /// <summary>
    /// A subset of the fields is enough: equal states agree on these, and states that differ
    /// elsewhere merely collide.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(KeysHeld, PointerHeld, Pointer);

    internal static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    // ------------------------------------------------------------ text form

    /// <summary>
    /// Appends the fields that differ from <paramref name="before"/> as " K held,pressed,released"-style words in hex;
    /// floats go as their bits, so they come back exact. Writes nothing that allocates.
    /// </summary>
    public readonly int WriteChanges(in InputState before, Span<byte> to)
    {
        // Counts the bytes written and is the return value; 0 means no change. A group is written
        // whole when any member differs. With every group at its longest the total is 193 bytes,
        // so the span should hold that many.
        int n = 0;
        if (KeysHeld != before.KeysHeld || KeysPressed != before.KeysPressed || KeysReleased != before.KeysReleased)
            n += Word(to[n..], (byte)'K', KeysHeld, KeysPressed, KeysReleased);
        if (PointerHeld != before.PointerHeld || PointerPressed != before.PointerPressed || PointerReleased != before.PointerReleased)
            n += Word(to[n..], (byte)'B', PointerHeld, PointerPressed, PointerReleased);
        if (PadHeld != before.PadHeld || PadPressed != before.PadPressed || PadReleased != before.PadReleased)
            n += Word(to[n..], (byte)'G', PadHeld, PadPressed, PadReleased);
        if (Bits(Pointer.X) != Bits(before.Pointer.X) || Bits(Pointer.Y) != Bits(before.Pointer.Y))
            n += Word(to[n..], (byte)'P', Bits(Pointer.X), Bits(Pointer.Y));
        if (Bits(Wheel) != Bits(before.Wheel)) n += Word(to[n..], (byte)'W', Bits(Wheel));
        if (Bits(AxisX) != Bits(before.AxisX) || Bits(AxisY) != Bits(before.AxisY))
            n += Word(to[n..], (byte)'A', Bits(AxisX), Bits(AxisY));
        if (FocusLost != before.FocusLost) n += Word(to[n..], (byte)'F', FocusLost ? 1UL : 0);
        if (PadConnected != before.PadConnected) n += Word(to[n..], (byte)'C', PadConnected ? 1UL : 0);
        if (Bits(Screen.X) != Bits(before.Screen.X) || Bits(Screen.Y) != Bits(before.Screen.Y))
            n += Word(to[n..], (byte)'S', Bits(Screen.X), Bits(Screen.Y));
        // The flags share one number: 1 for HasArt, 2 for ArtReady. Both set with progress 1 gives
        // " R3,3f800000".
        if (HasArt != before.HasArt || ArtReady != before.ArtReady || Bits(ArtProgress) != Bits(before.ArtProgress))
            n += Word(to[n..], (byte)'R', (HasArt ? 1UL : 0) | (ArtReady ? 2UL : 0), Bits(ArtProgress));
        return n;
    }

    /// <summary>
    /// Writes a space, the tag, then one to three hex numbers with commas between. Pressing A (enum
    /// value 1) from an idle state gives " K2,2,0". Null, not zero, marks an absent number, so
    /// zeros are still written and the count TryApply checks stays fixed for each tag.
    /// </summary>
    private static int Word(Span<byte> to, byte tag, ulong a, ulong? b = null, ulong? c = null)
    {
        to[0] = (byte)' ';
        to[1] = tag;
        int n = 2;
        n += Hex(to[n..], a);
        if (b is { } bv)
        {
            to[n++] = (byte)',';
            n += Hex(to[n..], bv);
        }
        if (c is { } cv)
        {
            to[n++] = (byte)',';
            n += Hex(to[n..], cv);
        }
        return n;
    }

    /// <summary>
    /// Lowercase digits without prefix or leading zeros; zero is "0". Returns the number of bytes
    /// written, which is 0 when the digits do not fit.
    /// </summary>
    public static int Hex(Span<byte> to, ulong v)
    {
        Utf8Formatter.TryFormat(v, to, out int written, new System.Buffers.StandardFormat('x'));
        return written;
    }

    /// <summary>Applies one word written by <see cref="WriteChanges"/>; false when it is not one.</summary>
    public bool TryApply(ReadOnlySpan<char> word)
    {
        // The word comes without its leading space, so the shortest valid one is a tag and one
        // digit.
        if (word.Length < 2) return false;
        Span<ulong> v = stackalloc ulong[3];
        int count = 0;
        foreach (Range r in word[1..].Split(','))
        {
            // A fourth number, an empty piece or a non-hex character rejects the word. Fields are
            // assigned only in the switch below, so a rejected word leaves the state unchanged.
            if (count == 3 || !ulong.TryParse(word[1..][r], System.Globalization.NumberStyles.AllowHexSpecifier, null, out v[count])) return false;
            count++;
        }
        static float F(ulong u) => BitConverter.UInt32BitsToSingle((uint)u);
        // The tag and the count must both match: "P" with one number is refused, not half applied.
        switch (word[0], count)
        {
            case ('K', 3): (KeysHeld, KeysPressed, KeysReleased) = (v[0], v[1], v[2]); return true;
            case ('B', 3): (PointerHeld, PointerPressed, PointerReleased) = ((uint)v[0], (uint)v[1], (uint)v[2]); return true;
            case ('G', 3): (PadHeld, PadPressed, PadReleased) = ((uint)v[0], (uint)v[1], (uint)v[2]); return true;
            case ('P', 2): Pointer = new Vector2(F(v[0]), F(v[1])); return true;
            case ('W', 1): Wheel = F(v[0]); return true;
            case ('A', 2): (AxisX, AxisY) = (F(v[0]), F(v[1])); return true;
            case ('F', 1): FocusLost = v[0] != 0; return true;
            case ('C', 1): PadConnected = v[0] != 0; return true;
            case ('S', 2): Screen = new Vector2(F(v[0]), F(v[1])); return true;
            case ('R', 2): (HasArt, ArtReady, ArtProgress) = ((v[0] & 1) != 0, (v[0] & 2) != 0, F(v[1])); return true;
            default: return false;
        }
    }
}

/// <summary>Passes another source through and keeps what it showed each frame, for a recording.</summary>
public sealed class RecordingInput(IInputSource inner) : IInputSource
{
    public IInputSource Inner { get; } = inner;

    /// <summary>The state shown in the frame just begun.</summary>
    public InputState Current { get; private set; }

    public void BeginFrame()
    {
        // The inner source must latch first; otherwise the snapshot would hold the previous
        // frame's presses.
        Inner.BeginFrame();
        Current = InputState.Read(Inner);
    }

    public bool IsHeld(Key key) => Inner.IsHeld(key);
    public bool WasPressed(Key key) => Inner.WasPressed(key);
    public bool WasReleased(Key key) => Inner.WasReleased(key);
    public Vector2 PointerPosition => Inner.PointerPosition;
    public bool IsPointerHeld(PointerButton button) => Inner.IsPointerHeld(button);
    public bool WasPointerPressed(PointerButton button) => Inner.WasPointerPressed(button);
    public bool WasPointerReleased(PointerButton button) => Inner.WasPointerReleased(button);
    public bool FocusLost => Inner.FocusLost;
    public float PointerWheel => Inner.PointerWheel;
    public bool IsGamepadConnected => Inner.IsGamepadConnected;
    public bool IsGamepadHeld(GamepadButton button) => Inner.IsGamepadHeld(button);
    public bool WasGamepadPressed(GamepadButton button) => Inner.WasGamepadPressed(button);
    public bool WasGamepadReleased(GamepadButton button) => Inner.WasGamepadReleased(button);
    public float GetGamepadAxis(GamepadAxis axis) => Inner.GetGamepadAxis(axis);
}

/// <summary>
/// Shows recorded states, one a frame. A source underneath (a bot's) still begins its frames, so
/// whatever drives it keeps its own count, but nothing it says reaches the game.
/// </summary>
public sealed class ReplayInput(IInputSource? under = null) : IInputSource
{
    /// <summary>
    /// The state being shown. It changes only in BeginFrame, so setting Next in mid-frame does not
    /// alter answers already being given.
    /// </summary>
    private InputState s;

    /// <summary>The state the next frame shows; set before each tick.</summary>
    public InputState Next { get; set; }

    public void BeginFrame()
    {
        under?.BeginFrame();
        // Next is not cleared, so if it is not set again the same state, presses included, shows
        // for another frame.
        s = Next;
    }

    /// <summary>
    /// Pointer and pad masks widen to 64 bits here, so one test serves them all. The index must be
    /// the enum value that Read used for the bit.
    /// </summary>
    private static bool Bit(ulong mask, int i) => (mask & (1UL << i)) != 0;

    public bool IsHeld(Key key) => Bit(s.KeysHeld, (int)key);
    public bool WasPressed(Key key) => Bit(s.KeysPressed, (int)key);
    public bool WasReleased(Key key) => Bit(s.KeysReleased, (int)key);
    public Vector2 PointerPosition => s.Pointer;
    public bool IsPointerHeld(PointerButton button) => Bit(s.PointerHeld, (int)button);
    public bool WasPointerPressed(PointerButton button) => Bit(s.PointerPressed, (int)button);
    public bool WasPointerReleased(PointerButton button) => Bit(s.PointerReleased, (int)button);
    public bool FocusLost => s.FocusLost;
    public float PointerWheel => s.Wheel;
    public bool IsGamepadConnected => s.PadConnected;
    public bool IsGamepadHeld(GamepadButton button) => Bit(s.PadHeld, (int)button);
    public bool WasGamepadPressed(GamepadButton button) => Bit(s.PadPressed, (int)button);
    public bool WasGamepadReleased(GamepadButton button) => Bit(s.PadReleased, (int)button);
    public float GetGamepadAxis(GamepadAxis axis) => axis == GamepadAxis.LeftX ? s.AxisX : s.AxisY;
}
