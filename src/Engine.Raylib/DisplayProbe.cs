using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// Checks for a usable display before raylib tries one: raylib 5.5 crashes, rather than failing, when
/// its window system cannot start. Its Linux build speaks X11 only (XWayland will do).
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set (the window needs X11 or XWayland; headless, run under xvfb-run).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "No display: libX11.so.6 is not installed.";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var handle = open(0);
            if (handle == 0) return $"No display: cannot connect to the X server at DISPLAY={display}.";
            close(handle);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
