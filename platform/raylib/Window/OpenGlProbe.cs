using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Foundry.Raylib;

/// <summary>
/// Finds out, before the window opens, whether the display can give the window its OpenGL 3.3 core context. Without
/// one the native window library carries on with no GL functions and the process dies on its first draw, with no
/// word said; asking for the same context here first turns that into a message.
/// </summary>
public static class OpenGlProbe
{
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlxRendererCoreProfileVersionMesa = 0x818A;
    private const int GlxRendererCompatibilityProfileVersionMesa = 0x818B;

    private static readonly Lock s_lock = new();
    private static int s_xErrors;
    private static bool s_passed;
    private static nint s_scratch;

    /// <summary>What to tell a player whose display lacks what the window needs.</summary>
    public const string Advice = "Update the graphics driver, or run the game where Mesa's OpenGL is installed (Debian packages libgl1 and libgl1-mesa-dri); a virtual display needs GLX (xvfb-run -a -s \"-screen 0 1280x1024x24\")";

    /// <summary>
    /// True when the open display offers an OpenGL 3.3 core context (or this is not a GLX desktop); otherwise
    /// <paramref name="reason"/> names what is missing.
    /// </summary>
    public static unsafe bool TryCore33(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!DisplayProbe.TryOpenDisplay(out reason))
        {
            return false;
        }

        lock (s_lock)
        {
            if (s_passed)
            {
                return true;
            }
        }

        var display = DisplayProbe.OpenScratch();
        if (display == 0)
        {
            reason = "the X display cannot be opened a second time";
            return false;
        }

        var passed = false;
        try
        {
            passed = TryCore33On(display, out reason);
            if (passed)
            {
                // The renderer's name is read on the same connection, before it closes with the driver's state.
                RendererProbe.Remember(display);
            }

            return passed;
        }
        finally
        {
            if (passed)
            {
                // Closing it waits for the driver's threads to end: that can wait until the window has shown its
                // first frame.
                lock (s_lock)
                {
                    s_scratch = display;
                }
            }
            else
            {
                DisplayProbe.CloseScratch(display);
            }
        }
    }

    /// <summary>Closes the check's own display connection, and the driver state it holds; called once the window has drawn.</summary>
    public static void ReleaseScratch()
    {
        nint display;
        lock (s_lock)
        {
            display = s_scratch;
            s_scratch = 0;
        }

        DisplayProbe.CloseScratch(display);
    }

    private static unsafe bool TryCore33On(nint display, out string reason)
    {
        reason = string.Empty;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            reason = "the OpenGL library (libGL.so.1) is not installed";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setErrorHandler)
            || !NativeLibrary.TryGetExport(x11, "XSync", out var sync)
            || !NativeLibrary.TryGetExport(x11, "XFree", out var free)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtension)
            || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensionsString)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroyContext)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcAddress))
        {
            reason = "the OpenGL library (libGL.so.1) lacks the GLX functions a window needs";
            return false;
        }

        int errorBase, eventBase;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryExtension)(display, &errorBase, &eventBase) == 0)
        {
            reason = "the X display has no GLX extension, so it cannot show OpenGL";
            return false;
        }

        int major, minor;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
        {
            reason = $"the X display's GLX is version {major}.{minor}; 1.3 or later is needed";
            return false;
        }

        var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)extensionsString)(display, screen)) ?? string.Empty;
        if (!extensions.Split(' ').Contains("GLX_ARB_create_context_profile"))
        {
            reason = "the graphics driver cannot make OpenGL core contexts (GLX_ARB_create_context_profile), so it offers no OpenGL 3.3";
            return false;
        }

        nint createContext;
        fixed (byte* name = "glXCreateContextAttribsARB"u8)
        {
            createContext = ((delegate* unmanaged<byte*, nint>)getProcAddress)(name);
        }

        int* configAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        int count;
        var configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)chooseConfig)(display, screen, configAttributes, &count);
        if (configs == null || count == 0 || createContext == 0)
        {
            if (configs != null)
            {
                ((delegate* unmanaged<void*, int>)free)(configs);
            }

            reason = "the graphics driver offers no colour format for an OpenGL window";
            return false;
        }

        // Mesa tells the core version it offers without a context being made; making one, only to throw it away,
        // costs the start several milliseconds. Other drivers are asked by making one.
        if (MostOffered(display, screen, extensions, getProcAddress) is { } offered)
        {
            ((delegate* unmanaged<void*, int>)free)(configs);
            if (offered.Major > 3 || (offered.Major == 3 && offered.Minor >= 3))
            {
                lock (s_lock)
                {
                    s_passed = true;
                }

                return true;
            }

            reason = $"the graphics driver offers OpenGL {offered.Major}.{offered.Minor} at most, and the game needs OpenGL 3.3";
            return false;
        }

        int* contextAttributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };

        nint context;
        int errors;
        lock (s_lock)
        {
            // A refused context arrives as an X error, and Xlib's own handler for those ends the process.
            s_xErrors = 0;
            var previous = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)setErrorHandler)(&OnXError);
            context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)createContext)(display, configs[0], 0, 1, contextAttributes);
            ((delegate* unmanaged<nint, int, int>)sync)(display, 0);
            ((delegate* unmanaged<nint, nint>)setErrorHandler)(previous);
            errors = s_xErrors;
        }

        ((delegate* unmanaged<void*, int>)free)(configs);
        if (context != 0)
        {
            ((delegate* unmanaged<nint, nint, void>)destroyContext)(display, context);
            if (errors == 0)
            {
                lock (s_lock)
                {
                    s_passed = true;
                }

                return true;
            }
        }

        reason = "the graphics driver refused an OpenGL 3.3 core context";
        return false;
    }

    /// <summary>The highest core version Mesa says it offers, where it says; its compatibility version where it offers no core profile.</summary>
    private static unsafe (uint Major, uint Minor)? MostOffered(nint display, int screen, string extensions, nint getProcAddress)
    {
        if (!extensions.Split(' ').Contains("GLX_MESA_query_renderer"))
        {
            return null;
        }

        nint query;
        fixed (byte* name = "glXQueryRendererIntegerMESA"u8)
        {
            query = ((delegate* unmanaged<byte*, nint>)getProcAddress)(name);
        }

        if (query == 0)
        {
            return null;
        }

        uint* version = stackalloc uint[3];
        if (((delegate* unmanaged<nint, int, int, int, uint*, int>)query)(display, screen, 0, GlxRendererCoreProfileVersionMesa, version) == 0)
        {
            return null;
        }

        // Mesa answers 0.0 when it offers no core profile at all; its compatibility profile is then what it has.
        if (version[0] != 0)
        {
            return (version[0], version[1]);
        }

        return ((delegate* unmanaged<nint, int, int, int, uint*, int>)query)(display, screen, 0, GlxRendererCompatibilityProfileVersionMesa, version) != 0 && version[0] != 0
            ? (version[0], version[1])
            : null;
    }

    /// <summary>
    /// Xlib calls this through a C function pointer, so it must keep this signature and let no
    /// exception out.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        s_xErrors++;
        return 0;
    }
}
