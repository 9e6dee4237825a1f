using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The OpenGL renderer the window was given, as the driver names it (GL_RENDERER), and whether that
/// is a renderer that draws on the processor: Mesa's llvmpipe and softpipe (a virtual machine, a
/// remote desktop, a virtual display), SwiftShader, Microsoft's Basic Render Driver, or Windows' and
/// Apple's software fallbacks. Such a renderer pays for every multisampled pixel in processor time.
/// </summary>
public static unsafe class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    private static readonly string[] softwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render driver"];

    /// <summary>The renderer's name for the current thread's OpenGL context, or null when it cannot be read.</summary>
    public static string? Current()
    {
        if (!TryExport("glGetString", out var export)) return null;
        var getString = (delegate* unmanaged<uint, sbyte*>)export;
        sbyte* text = getString(GlRenderer);
        return text is null ? null : new string(text);
    }

    /// <summary>Samples per pixel of the current context's window (0 or 1 without multisampling), or null when it cannot be read.</summary>
    public static int? Samples()
    {
        if (!TryExport("glGetIntegerv", out var export)) return null;
        var getIntegers = (delegate* unmanaged<uint, int*, void>)export;
        int samples = -1;
        getIntegers(GlSamples, &samples);
        return samples < 0 ? null : samples;
    }

    private static bool TryExport(string function, out IntPtr export)
    {
        export = IntPtr.Zero;
        foreach (var name in LibraryNames())
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out export)) return true;
        return false;
    }

    /// <summary>Whether <paramref name="renderer"/> names a renderer that draws in software.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in softwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
