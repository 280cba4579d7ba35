using System.Runtime.InteropServices;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// What draws the window, asked of the GL once its context is current: the renderer's name, and whether it is a
/// rasteriser running on the CPU, where multisampling costs about as much as the rest of a frame.
/// </summary>
internal static class GlRenderer
{
    private const int Renderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(int name);

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic"];

    /// <summary>The current context's renderer name, or null when the GL library cannot be asked.</summary>
    public static string? Name()
    {
        foreach (string library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out IntPtr gl)) continue;
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out IntPtr export)) continue;
            IntPtr text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(Renderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        return null;
    }

    public static bool IsSoftware(string? name) =>
        name is not null && SoftwareNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));
}
