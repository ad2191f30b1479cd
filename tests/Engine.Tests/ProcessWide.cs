namespace Verdant.Engine.Tests;

/// <summary>
/// The test collections of state that belongs to the process rather than to a world. Tests run side by side, one
/// collection beside another and each test class of no collection beside the rest; the tests of one of these
/// collections run one at a time, because they change (or read what others change of) one kind of that state.
/// </summary>
public static class ProcessWide
{
    /// <summary>
    /// The file layer's seams (<c>SafeFile.Reader</c> and <c>Flush</c>), the data folder's override and its
    /// environment variable (which every child process inherits): the persistence and settings tests.
    /// </summary>
    public const string FILES = "files, the data folder and child processes";

    /// <summary>
    /// One window and one set of devices: <c>Screen</c> (which cameras and canvases read), the <c>Sounds</c> backend
    /// and its loops, volume, mute and pause, and the <c>Haptics</c> backend and its playing preset.
    /// </summary>
    public const string DEVICES = "screen, sounds and haptics";

    /// <summary>The navigation grid's defaults (<c>NavGrid.DefaultAgentRadius</c>, <c>DefaultObstacleSource</c>).</summary>
    public const string NAVIGATION = "navigation defaults";
}
