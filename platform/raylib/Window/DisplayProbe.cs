using System.Runtime.InteropServices;

namespace Foundry.Raylib;

/// <summary>
/// Finds out whether an X display can be opened before any window is made: opening a window without one ends the
/// process on the spot, with no exception to catch.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when DISPLAY names a display that answers; otherwise <paramref name="reason"/> says why not.</summary>
    public static unsafe bool TryOpenDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Other desktops always have their window system at hand.
            reason = string.Empty;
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

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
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

            ((delegate* unmanaged<nint, int>)close)(connection);
            reason = string.Empty;
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
