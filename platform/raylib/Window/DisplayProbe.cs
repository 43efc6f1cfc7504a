using System.Runtime.InteropServices;

namespace Foundry.Raylib;

/// <summary>
/// Finds out whether an X display can be opened before any window is made: opening a window without one ends the
/// process on the spot, with no exception to catch.
/// </summary>
public static class DisplayProbe
{
    private static readonly Lock s_lock = new();
    private static nint s_connection;

    /// <summary>The display connection kept open once <see cref="TryOpenDisplay"/> succeeded on Linux, else 0.</summary>
    internal static nint Connection
    {
        get
        {
            lock (s_lock)
            {
                return s_connection;
            }
        }
    }

    /// <summary>True when DISPLAY names a display that answers; otherwise <paramref name="reason"/> says why not.</summary>
    public static unsafe bool TryOpenDisplay(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            // Other desktops always have their window system at hand.
            return true;
        }

        lock (s_lock)
        {
            if (s_connection != 0)
            {
                return true;
            }

            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrWhiteSpace(display))
            {
                reason = "the DISPLAY environment variable is not set";
                return false;
            }

            if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            {
                reason = "the X11 client library (libX11.so.6) is not installed";
                return false;
            }

            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open))
            {
                reason = "libX11.so.6 lacks XOpenDisplay";
                return false;
            }

            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (connection == 0)
            {
                reason = $"the X display '{display}' cannot be opened";
                return false;
            }

            // The connection stays open for the life of the process: an X server whose last client leaves resets
            // itself, and a window opened during that reset gets an OpenGL context without functions (seen with
            // Xvfb, which then crashes raylib's start-up).
            s_connection = connection;
            return true;
        }
    }

    /// <summary>
    /// A connection of its own for a probe that wakes the OpenGL driver, 0 when none opens. The driver's state for a
    /// connection (a software rasteriser's threads among it) lives until the connection closes: close it with
    /// <see cref="CloseScratch"/> as soon as the probe is done, while the connection kept above holds the server up.
    /// </summary>
    internal static unsafe nint OpenScratch()
    {
        if (!OperatingSystem.IsLinux() || Connection == 0
            || !NativeLibrary.TryLoad("libX11.so.6", out var library) || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open))
        {
            return 0;
        }

        return ((delegate* unmanaged<byte*, nint>)open)(null);
    }

    internal static unsafe void CloseScratch(nint connection)
    {
        if (connection != 0 && NativeLibrary.TryLoad("libX11.so.6", out var library) && NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            ((delegate* unmanaged<nint, int>)close)(connection);
        }
    }
}
