using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Tells, before any window is created, whether there is a screen to create one on. Raylib's window
/// layer on Linux speaks X11 only (Wayland desktops serve it through XWayland, which sets DISPLAY),
/// and when it cannot reach a display it crashes the process instead of reporting it, so the display
/// is opened here first, through the same X library. The probe's connection is held until the window
/// is up: an X server with no other client (a virtual display on a server) resets itself when its last
/// client leaves, and a window opened during that reset fails just as if there were no display.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>
    /// How the game was started, for the hint: the unpacked archive's own executable has no source
    /// tree beside it to "dotnet run". The executable sets it; the default is the developer's command.
    /// </summary>
    public static string StartCommand { get; set; } = "dotnet run --project src/Desktop -c Release";

    /// <summary>What a user without a screen can do, said in every refusal.</summary>
    public static string Remedy =>
        $"run it from a desktop session, or on a server under a virtual display: xvfb-run -a {StartCommand} (or pass --headless)";

    private static IntPtr heldConnection;
    private static IntPtr closeDisplay;

    /// <summary>Null when a window can be opened; otherwise a one-line reason naming the missing display and how to get one.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (heldConnection != IntPtr.Zero) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return $"no display: DISPLAY is not set, so there is no screen for the game window; {Remedy}.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"no display: the X11 library libX11.so.6 is not installed, so the window on DISPLAY '{display}' cannot be opened; install libx11-6, or {Remedy}.";
        // The library stays loaded: the window layer loads the same one right after.
        var open = (delegate* unmanaged<sbyte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        // A null name makes Xlib read DISPLAY itself, exactly as the window layer will.
        IntPtr connection = open(null);
        if (connection == IntPtr.Zero)
            return $"no display: the display '{display}' named by DISPLAY cannot be opened (no X server answers there, or it refused the connection); {Remedy}.";
        heldConnection = connection;
        closeDisplay = (IntPtr)close;
        return null;
    }

    /// <summary>Closes the probe's connection; called once the window holds a connection of its own.</summary>
    public static void ReleaseHeldConnection()
    {
        if (heldConnection == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int>)closeDisplay)(heldConnection);
        heldConnection = IntPtr.Zero;
    }
}
