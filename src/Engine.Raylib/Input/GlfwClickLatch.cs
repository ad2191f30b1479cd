using System.Runtime.InteropServices;
using System.Text;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Sees a mouse click whose press and release both arrive between two frames, which raylib's button state
/// cannot show (it keeps only the last state, so a touchpad tap or a quick click reads as never pressed).
/// It switches on the windowing library's sticky mouse buttons, under which a button pressed since the last
/// query reads as pressed once even if it is up again. raylib links that library in without exporting it, so
/// the two calls are found by name in the native library's symbol table; where that cannot be done (another
/// system, a stripped build) <see cref="Available"/> is false and clicks are read from raylib alone.
/// </summary>
public sealed unsafe class GlfwClickLatch
{
    const int STICKY_MOUSE_BUTTONS = 0x00033003;
    const int PRESS = 1;

    readonly delegate* unmanaged<IntPtr, int, int> _getMouseButton;
    readonly IntPtr _window;

    GlfwClickLatch(IntPtr window, delegate* unmanaged<IntPtr, int, int, void> setInputMode, delegate* unmanaged<IntPtr, int, int> getMouseButton)
    {
        _window = window;
        _getMouseButton = getMouseButton;
        setInputMode(window, STICKY_MOUSE_BUTTONS, 1);
    }

    public bool Available => _window != IntPtr.Zero;

    /// <summary>True when <paramref name="button"/> is down, or went down since the last call.</summary>
    public bool PressedSinceLastPoll(int button) => _getMouseButton(_window, button) == PRESS;

    static Task<(string? Path, ulong[]? Symbols)>? _lookup;

    /// <summary>
    /// Starts reading the native library's symbol table on a worker (a few milliseconds of file reading), so the
    /// first frame's <see cref="TryCreate"/> finds it done. Call it once the window is open (the library is loaded).
    /// </summary>
    public static void BeginLookup()
    {
        if (OperatingSystem.IsLinux()) _lookup ??= Task.Run(Lookup);
    }

    static (string? Path, ulong[]? Symbols) Lookup()
    {
        string? path = LoadedLibraryPath("libraylib");
        return path == null ? (null, null) : (path, ElfSymbolTable.Read(path, "GetWindowHandle", "glfwSetInputMode", "glfwGetMouseButton"));
    }

    /// <summary>The latch for the open window, or null where the calls cannot be found.</summary>
    public static GlfwClickLatch? TryCreate()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            var window = Raylib_cs.Raylib.GetWindowHandle(); // the windowing library's own window on this system
            if (window == null) return null;
            var (path, symbols) = _lookup != null ? _lookup.GetAwaiter().GetResult() : Lookup();
            if (path == null || symbols == null) return null;
            var handle = NativeLibrary.Load(path);
            // The symbol table gives offsets in the file's layout; an exported neighbour tells where it was loaded.
            long bias = (long)NativeLibrary.GetExport(handle, "GetWindowHandle") - (long)symbols[0];
            var setInputMode = (delegate* unmanaged<IntPtr, int, int, void>)(bias + (long)symbols[1]);
            var getMouseButton = (delegate* unmanaged<IntPtr, int, int>)(bias + (long)symbols[2]);
            return new GlfwClickLatch((IntPtr)window, setInputMode, getMouseButton);
        }
        catch (Exception e)
        {
            Debug.LogWarning("quick clicks are read from raylib alone: " + e.Message);
            return null;
        }
    }

    /// <summary>The file of the loaded native library whose name starts with <paramref name="name"/>, or null.</summary>
    public static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(name, StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
