namespace Verdant.Engine.Raylib;

/// <summary>
/// How the window smooths edges. <see cref="Auto"/> uses 4x multisampling on a GPU and none on a software
/// rasteriser, where it would cost about half the frame; <see cref="On"/> and <see cref="Off"/> override that.
/// </summary>
public enum Antialiasing
{
    Auto,
    On,
    Off,
}
