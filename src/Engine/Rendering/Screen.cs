using System;

namespace Verdant.Engine;

/// <summary>Size of the window's drawing area in pixels; the window backend keeps it current.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static bool fullScreen { get; set; }

    /// <summary>Raised after the player switched full screen with the window's own key (F11), so it can be kept.</summary>
    public static event Action? FullScreenToggledByKey;

    /// <summary>What the window's full-screen key does: switches <see cref="fullScreen"/> and says so.</summary>
    public static void ToggleFullScreenByKey()
    {
        fullScreen = !fullScreen;
        FullScreenToggledByKey?.Invoke();
    }
}
