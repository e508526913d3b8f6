using System.Runtime.InteropServices;

namespace Gapshot.Engine.Raylib;

/// <summary>What the OpenGL context of the window turned out to be: its renderer and the samples per pixel it got.</summary>
/// <remarks>Read through the system's OpenGL library, whose entry points act on the context current on this thread.</remarks>
internal static unsafe class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    // Renderers that draw on the CPU: multisampling there multiplies the cost of every pixel.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Basic Render", "GDI Generic"];

    private static readonly string[] Libraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    private static IntPtr _library;

    /// <summary>The renderer's name, or "unknown" when it cannot be read.</summary>
    public static string Renderer()
    {
        if (!TryExport("glGetString", out IntPtr address)) return "unknown";
        var getString = (delegate* unmanaged<uint, byte*>)address;
        byte* name = getString(GlRenderer);
        return name == null ? "unknown" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "unknown";
    }

    /// <summary>Samples per pixel of the window's buffer: 0 or 1 without multisampling, -1 when it cannot be read.</summary>
    public static int Samples()
    {
        if (!TryExport("glGetIntegerv", out IntPtr address)) return -1;
        var getInteger = (delegate* unmanaged<uint, int*, void>)address;
        int samples = -1;
        getInteger(GlSamples, &samples);
        return samples;
    }

    /// <summary>True for a renderer that draws on the CPU.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>
    /// True when the display is known to render OpenGL in software before a window is opened: Mesa told so through
    /// the environment, or an X server that offers no direct rendering.
    /// </summary>
    public static bool SoftwareExpected(IntPtr x11Display, Func<string, string?> environment)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        if (environment("GALLIUM_DRIVER") is { } driver && IsSoftware(driver)) return true;
        return x11Display != IntPtr.Zero && !X11Display.OffersDirectRendering(x11Display);
    }

    private static bool TryExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        if (_library == IntPtr.Zero)
        {
            foreach (string candidate in Libraries)
            {
                if (NativeLibrary.TryLoad(candidate, out _library)) break;
            }
        }
        return _library != IntPtr.Zero && NativeLibrary.TryGetExport(_library, name, out address);
    }
}
