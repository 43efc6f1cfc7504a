using System.Globalization;
using System.Runtime.InteropServices;

namespace Ringfall.Tests.Window;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW message. xdotool's own
/// close destroys the window under the program instead, and a bare X server has no window manager to ask.
/// </summary>
public static class X11Window
{
    private const int ClientMessage = 33;

    public static void RequestClose(string windowId)
    {
        var window = ulong.Parse(windowId.Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "The X display could not be opened to close the window.");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);

            // An XEvent is a union of 24 longs; a client message puts type, serial, send_event, display, window,
            // message_type and format first, then its five longs of data.
            var message = new long[24];
            message[0] = ClientMessage;
            message[4] = (long)window;
            message[5] = (long)protocols;
            message[6] = 32;
            message[7] = (long)delete;
            Assert.True(XSendEvent(display, window, false, 0, message) != 0, "The X server refused the close message.");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, ulong window, bool propagate, long eventMask, long[] message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);
}
