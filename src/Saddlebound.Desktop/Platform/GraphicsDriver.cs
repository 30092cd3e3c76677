using System.Runtime.InteropServices;

namespace Saddlebound.Desktop;

/// <summary>What draws the window: the OpenGL renderer's own name, and whether it is the processor drawing in place of a graphics card.</summary>
public static unsafe class GraphicsDriver
{
    private const uint RendererQuery = 0x1F01;

    /// <summary>Words by which the software renderers name themselves.</summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "lavapipe", "swiftshader"];

    /// <summary>The renderer string of the window's context; empty where it cannot be read.</summary>
    public static string RendererName()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) return "";
        var text = ((delegate* unmanaged<uint, byte*>)getString)(RendererQuery);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    public static bool IsSoftware(string renderer) =>
        Array.Exists(SoftwareNames, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
}
