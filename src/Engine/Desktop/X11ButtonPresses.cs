using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Counts left-button presses as the X server reports them, through the input extension's raw events on
/// the root window. raylib keeps only the button's state at each poll, so a press released again before
/// the next poll (a fast click, a touchpad tap) never reaches it; these raw events do. They are the
/// whole system's presses, so the caller counts them only while the window has focus and the pointer is
/// over it. Where there is no X display or no input extension (Windows, macOS, a Wayland-only session)
/// it stays off and the backend's own state is all there is.
/// </summary>
internal static unsafe class X11ButtonPresses
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private static IntPtr display;
    private static int extensionOpcode;

    public static bool IsOn => display != IntPtr.Zero;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int deviceId;
        public int maskLength;
        public byte* mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);

    /// <summary>Connects to the X display of the window; false (and off) where that is not possible.</summary>
    public static bool Start()
    {
        if (IsOn) return true;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
            int major = 2, minor = 0;
            if (XQueryExtension(d, name, out extensionOpcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return false;
            }
            byte* bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress - 8);
            var mask = new EventMask { deviceId = AllMasterDevices, maskLength = 2, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            display = d;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Left-button presses since the last call (every pending event is read, so none piles up).</summary>
    public static int Drain()
    {
        var d = display;
        if (d == IntPtr.Zero) return 0;
        int presses = 0;
        // An XEvent is a union of 24 longs; the generic-event cookie sits at its start.
        byte* ev = stackalloc byte[192];
        while (XPending(d) > 0)
        {
            XNextEvent(d, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != extensionOpcode) continue;
            if (XGetEventData(d, ev) == 0) continue;
            int evtype = *(int*)(ev + 36);
            byte* data = *(byte**)(ev + 48);
            // A raw event's detail (the button number) follows its type, serial, display, extension, event type, time and two device ids.
            if (evtype == RawButtonPress && data != null && *(int*)(data + 56) == LeftButton) presses++;
            XFreeEventData(d, ev);
        }
        return presses;
    }

    public static void Stop()
    {
        var d = display;
        display = IntPtr.Zero;
        if (d != IntPtr.Zero) XCloseDisplay(d);
    }
}
