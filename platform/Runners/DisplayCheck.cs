using System.Runtime.InteropServices;

namespace Grimpe.Platform.Runners;

/// <summary>
/// Tells, before the window library is asked, whether a window can be opened at all. The
/// window library ends the process (or crashes it) when the display it is given cannot be
/// reached; asking the X library first turns that into a message and an exit code.
/// </summary>
public static class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>
    /// Null when a window can be tried; otherwise why not, in words for the player. On Linux and
    /// the other Unix systems the X display named by DISPLAY is opened and closed again (the
    /// window library draws through X11, so WAYLAND_DISPLAY alone is not enough).
    /// </summary>
    /// <remarks>
    /// The display the check opened is handed back open, in <paramref name="held"/>: the caller
    /// keeps it until the window is open, then disposes of it. An X server with no other client
    /// (a virtual screen) resets itself when its last client leaves, and a window asked for
    /// during that reset fails to open, which the window library does not survive.
    /// </remarks>
    /// <param name="held">The open display connection (null when there is none to keep); dispose of it once the window is open.</param>
    public static string? WhyNoWindow(out IDisposable? held)
    {
        held = null;
        return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? null
            : WhyNoWindow(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out held);
    }

    private static unsafe string? WhyNoWindow(string? display, string? wayland, out IDisposable? held)
    {
        held = null;
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY is not set (run with --headless to play without a window)"
                : $"no X display: DISPLAY is not set, and WAYLAND_DISPLAY ({wayland}) alone is not enough, the game draws through X11 (Xwayland)";
        }

        if (!NativeLibrary.TryLoad(X11Library, out var library))
        {
            return $"the X11 library ({X11Library}) is not installed, so the display {display} cannot be reached";
        }

        // The library stays loaded: the window library loads it again, and unloading what X
        // set up in it on opening a display crashes that later use.
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return $"the X11 library ({X11Library}) has no XOpenDisplay";
        }

        // Null asks for the display named by DISPLAY, as the window library will.
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
        {
            return $"the X display \"{display}\" cannot be opened (no X server answers there, or it refuses this user)";
        }

        held = new Connection(connection, close);
        return null;
    }

    /// <summary>An open X display connection, closed on disposal.</summary>
    private sealed unsafe class Connection(nint display, nint close) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display != 0)
            {
                _ = ((delegate* unmanaged<nint, int>)close)(display);
                display = 0;
            }
        }
    }
}
