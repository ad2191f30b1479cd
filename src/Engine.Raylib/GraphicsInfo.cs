using System.Runtime.InteropServices;

namespace Verdant.Engine.Raylib;

/// <summary>
/// What the GL context runs on, read once the window is open (raylib does not hand out the renderer string). A
/// software rasteriser (Mesa's llvmpipe or softpipe, and the like) pays for every sample it shades, so it is the
/// case where multisampling costs more than it gives (see <see cref="RaylibWindowHost.OpenWindow(int, int, string, Antialiasing, out string)"/>).
/// </summary>
public static unsafe class GraphicsInfo
{
    const uint GlRenderer = 0x1F01;

    static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render" };

    delegate IntPtr GetStringFn(uint name);

    static bool _resolved;
    static GetStringFn? _getString;
    static delegate* unmanaged<void> _flush;

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read (no window, no GL library).</summary>
    public static string Renderer
    {
        get
        {
            if (!Resolve()) return "";
            var p = _getString!(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
    }

    /// <summary>
    /// glFlush: hands everything drawn so far to the driver without waiting for it. A software rasteriser starts its
    /// threads on the frame then, instead of when the frame is presented. Does nothing without a GL library.
    /// </summary>
    public static void Flush()
    {
        if (Resolve() && _flush != null) _flush();
    }

    /// <summary>True when the renderer string names a software rasteriser.</summary>
    public static bool IsSoftware(string renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static bool Resolve()
    {
        if (_resolved) return _getString != null;
        _resolved = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) continue;
            _getString = Marshal.GetDelegateForFunctionPointer<GetStringFn>(gs);
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
            return true;
        }
        return false;
    }
}
