/*
 * Counts raw mouse button events from the X server over a connection of its own, apart from the
 * window's. Open connects, checks for the input extension and subscribes on the root window; a
 * missing display, extension or library gives null. The owner then calls Drain once a frame, which
 * resets and refills the counts, and asks Tapped before the next Drain. Events arrive whichever
 * window the pointer is over, so the caller decides whether a click was meant for it. Dispose ends
 * the connection.
 */
using System.Runtime.InteropServices;

namespace Marrowdune.Platform;

/// <summary>
/// Mouse buttons that went down and up between two frames. Raylib keeps only each button's latest
/// state, so such a click (a touchpad tap, a synthetic click) never shows in it; on X11 the raw button
/// events of the input extension still carry it. Anywhere else this reports nothing.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer;
    /// <summary>
    /// Indexed 0 left, 1 right, 2 middle, the order RaylibInput uses; they hold counts only for the
    /// latest Drain.
    /// </summary>
    private readonly int[] presses = new int[3];
    private readonly int[] releases = new int[3];

    private QuickClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        // Must hold a whole XEvent, which XNextEvent writes in full: 192 bytes on 64-bit Linux.
        eventBuffer = Marshal.AllocHGlobal(256);
    }

    /// <summary>Listens on the X display the window uses, or returns null where there is none.</summary>
    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _))
            {
                XCloseDisplay(d);
                return null;
            }
            // From version 2.1 raw events also arrive while another client holds the pointer grab,
            // as a window does during a click.
            int major = 2, minor = 1;
            if (XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = mask[1] = mask[2] = 0;
            // Each event type is one bit: 15 falls in byte 1 as 0x80, 16 in byte 2 as 0x01, hence
            // three bytes.
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var em = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 3, mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &em, 1);
            XFlush(d);
            return new QuickClicks(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the raw button events since the last call.</summary>
    public void Drain()
    {
        Array.Clear(presses);
        Array.Clear(releases);
        // XNextEvent blocks on an empty queue, so XPending is asked first.
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (XGenericEventCookie*)eventBuffer;
            // The type is tested first because only generic events have the cookie layout.
            // XGetEventData fetches the payload, and once it succeeds XFreeEventData must run,
            // even for an ignored button.
            if (cookie->type != GenericEvent || cookie->extension != opcode || !XGetEventData(display, cookie)) continue;
            var raw = (XIRawEvent*)cookie->data;
            // X numbers the middle button 2 and the right 3; wheel steps come as higher buttons
            // and are dropped.
            int button = raw->detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button >= 0)
            {
                if (cookie->evtype == XiRawButtonPress) presses[button]++;
                else if (cookie->evtype == XiRawButtonRelease) releases[button]++;
            }
            XFreeEventData(display, cookie);
        }
    }

    /// <summary>True when the button both went down and came up since the last drain.</summary>
    public bool Tapped(int button) => presses[button] > 0 && releases[button] > 0;

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    /// <summary>
    /// The structs here mirror Xlib's C layouts, so field order and widths must stay; nuint stands
    /// for C's unsigned long, 8 bytes on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>
    /// Only the leading fields are declared; the struct is read through a pointer, so what follows
    /// detail does not matter.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] private static extern int XFlush(IntPtr d);
    [DllImport(X11)] private static extern int XPending(IntPtr d);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr d, IntPtr ev);
    [DllImport(X11)] private static extern bool XQueryExtension(IntPtr d, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr d, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr d, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr d, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr d, IntPtr window, XIEventMask* masks, int count);
}
