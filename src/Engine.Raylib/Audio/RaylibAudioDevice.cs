namespace Verdant.Engine.Raylib;

/// <summary>
/// The sound card for the window's lifetime. Without one (a virtual screen, a machine with no sound) opening
/// only warns and everything that plays stays silent; closing is safe whether or not it opened.
/// </summary>
public static class RaylibAudioDevice
{
    public static void Open() => Raylib_cs.Raylib.InitAudioDevice();

    public static bool IsReady => Raylib_cs.Raylib.IsAudioDeviceReady();

    public static void Close()
    {
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
    }
}
