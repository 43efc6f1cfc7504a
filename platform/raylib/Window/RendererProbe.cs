using System.Runtime.InteropServices;

namespace Foundry.Raylib;

/// <summary>
/// Names the OpenGL renderer. Multisampling is fixed when the window is made, so the render quality policy needs
/// the renderer before that: Mesa answers it per X screen without a context (GLX_MESA_query_renderer), and every
/// software rasteriser on Linux is Mesa's. Once the window is open, the context's own GL_RENDERER string is read
/// for the log.
/// </summary>
internal static class RendererProbe
{
    private const int GlRenderer = 0x1F01;
    private const int GlxRendererDeviceId = 0x8184;
    private const int GlxRendererAccelerated = 0x8186;

    private static readonly Lock s_lock = new();
    private static (string? Name, bool? Accelerated)? s_remembered;

    /// <summary>The renderer of the default X screen and whether it is accelerated; nulls where it cannot be told.</summary>
    public static (string? Name, bool? Accelerated) BeforeWindow()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return (null, null);
        }

        lock (s_lock)
        {
            if (s_remembered is { } known)
            {
                return known;
            }
        }

        var display = DisplayProbe.TryOpenDisplay(out _) ? DisplayProbe.OpenScratch() : 0;
        try
        {
            return Query(display);
        }
        finally
        {
            DisplayProbe.CloseScratch(display);
        }
    }

    /// <summary>Reads the renderer on a connection the OpenGL check opened, for <see cref="BeforeWindow"/> to answer later.</summary>
    internal static void Remember(nint display)
    {
        var answer = Query(display);
        lock (s_lock)
        {
            s_remembered = answer;
        }
    }

    private static unsafe (string? Name, bool? Accelerated) Query(nint display)
    {
        try
        {
            if (display == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
                || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddress", out var getProc))
            {
                return (null, null);
            }

            var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            var list = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)extensions)(display, screen));
            if (list == null || !list.Split(' ').Contains("GLX_MESA_query_renderer"))
            {
                return (null, null);
            }

            nint queryString, queryInteger;
            fixed (byte* name = "glXQueryRendererStringMESA"u8)
            {
                queryString = ((delegate* unmanaged<byte*, nint>)getProc)(name);
            }

            fixed (byte* name = "glXQueryRendererIntegerMESA"u8)
            {
                queryInteger = ((delegate* unmanaged<byte*, nint>)getProc)(name);
            }

            if (queryString == 0 || queryInteger == 0)
            {
                return (null, null);
            }

            var device = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, int, int, nint>)queryString)(display, screen, 0, GlxRendererDeviceId));
            uint value;
            var known = ((delegate* unmanaged<nint, int, int, int, uint*, int>)queryInteger)(display, screen, 0, GlxRendererAccelerated, &value) != 0;
            return (device, known ? value != 0 : null);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return (null, null);
        }
    }

    /// <summary>GL_RENDERER of the context current on this thread (the window's), or null.</summary>
    public static unsafe string? OfCurrentContext()
    {
        if (!TryLoadOpenGl(out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
        {
            return null;
        }

        return Marshal.PtrToStringUTF8(((delegate* unmanaged<int, nint>)getString)(GlRenderer));
    }

    /// <summary>The system's OpenGL library, where the window's GL functions can be looked up.</summary>
    public static bool TryLoadOpenGl(out nint library) => NativeLibrary.TryLoad(
        OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1",
        out library);
}
