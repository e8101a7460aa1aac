using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// Checks for a usable display before raylib tries one: raylib 5.5 crashes, rather than failing, when
/// its window system cannot start. Its Linux build speaks X11 only (XWayland will do).
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>
    /// Connects to the display, or says why it cannot (<paramref name="problem"/>, with a null result). The
    /// connection is the caller's to hold until its window is up: an X server with no client left resets
    /// itself (Xvfb does), and a window that connects during that reset crashes inside raylib.
    /// </summary>
    public static IDisposable? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return Connection.None;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "No display: DISPLAY is not set (the window needs X11 or XWayland; headless, run under xvfb-run).";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "No display: libX11.so.6 is not installed.";
            return null;
        }
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var handle = open(0);
        if (handle == 0)
        {
            NativeLibrary.Free(x11);
            problem = $"No display: cannot connect to the X server at DISPLAY={display}.";
            return null;
        }
        return new Connection(x11, handle);
    }

    private sealed class Connection(nint library, nint display) : IDisposable
    {
        public static readonly IDisposable None = new Connection(0, 0);
        private nint _display = display;

        public void Dispose()
        {
            if (_display == 0) return;
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            close(_display);
            _display = 0;
            NativeLibrary.Free(library);
        }
    }
}
