namespace Verdant.Engine;

/// <summary>
/// How the window smooths edges. <see cref="Auto"/> uses 4x multisampling on a GPU and none on a software
/// rasteriser, where it would cost about half the frame; <see cref="On"/> and <see cref="Off"/> override that.
/// The window host acts on it; it lives here so that reading the choice from a command line does not load the
/// window layer (a headless run never does).
/// </summary>
public enum Antialiasing
{
    Auto,
    On,
    Off,
}
