using System.Runtime.InteropServices;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all, asked before the window layer tries: on Linux the window layer draws
/// through X11 only, and without a display it fails inside native code, which ends the process with a crash and a
/// screen of native output instead of a message. Elsewhere a display is taken to be there.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "A display name is ASCII; UTF-8 passes it unchanged.")]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why in a few words.</summary>
    public static bool TryFind(out string? problem) => TryFind(Environment.GetEnvironmentVariable("DISPLAY"), out problem);

    /// <summary>The same for the display named <paramref name="display"/> (the DISPLAY variable's value; null for none).</summary>
    public static bool TryFind(string? display, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "no display to open the window on (DISPLAY is not set)";
            return false;
        }
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "no display to open the window on (the X11 library is missing)";
            return false;
        }
        if (connection == IntPtr.Zero)
        {
            problem = $"cannot open the display {display}";
            return false;
        }
        _ = XCloseDisplay(connection);
        return true;
    }
}
