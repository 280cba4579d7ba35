using System.Runtime.InteropServices;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// What draws the window, asked of the GL once its context is current: the renderer's name, and whether it is a
/// rasteriser running on the CPU, where multisampling costs about as much as the rest of a frame. It also sets
/// the texture settings raylib has no call for.
/// </summary>
internal static class GlRenderer
{
    private const int Renderer = 0x1F01;

    private const int Texture2D = 0x0DE1;

    private const int Samples = 0x80A9;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GetIntegerv(int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(int name);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void TexParameteri(int target, int name, int value);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FlushCall();

    private static TexParameteri? _texParameteri;
    private static FlushCall? _flush;
    private static bool _flushLooked;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic"];

    /// <summary>The current context's renderer name, or null when the GL library cannot be asked.</summary>
    public static string? Name()
    {
        if (Export("glGetString") is not { } export) return null;
        IntPtr text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(Renderer);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1 when it is not multisampled), or null when the GL library cannot be asked.</summary>
    public static int? FramebufferSamples()
    {
        if (Export("glGetIntegerv") is not { } export) return null;
        Marshal.GetDelegateForFunctionPointer<GetIntegerv>(export)(Samples, out int samples);
        return samples;
    }

    /// <summary>Sets an integer parameter of the 2D texture bound on the active unit; false when the GL library cannot be asked.</summary>
    public static bool SetTextureParameter(int name, int value)
    {
        if (_texParameteri is null && Export("glTexParameteri") is { } export) _texParameteri = Marshal.GetDelegateForFunctionPointer<TexParameteri>(export);
        if (_texParameteri is null) return false;
        _texParameteri(Texture2D, name, value);
        return true;
    }

    /// <summary>
    /// Hands what has been drawn so far to the GL to work on, without waiting for it: a software rasteriser starts
    /// on its threads at once instead of when the frame is shown. Nothing when the GL library cannot be asked.
    /// </summary>
    public static void Flush()
    {
        if (!_flushLooked)
        {
            _flushLooked = true;
            if (Export("glFlush") is { } export) _flush = Marshal.GetDelegateForFunctionPointer<FlushCall>(export);
        }
        _flush?.Invoke();
    }

    private static IntPtr? Export(string function)
    {
        foreach (string library in Libraries)
            if (NativeLibrary.TryLoad(library, out IntPtr gl) && NativeLibrary.TryGetExport(gl, function, out IntPtr export)) return export;
        return null;
    }

    public static bool IsSoftware(string? name) =>
        name is not null && SoftwareNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));
}
