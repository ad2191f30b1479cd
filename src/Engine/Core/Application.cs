namespace Verdant.Engine;

/// <summary>Application-wide settings and quitting.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => World.Running.TargetFrameRate;
        set => World.Running.TargetFrameRate = value;
    }

    public static void Quit() => World.Running.QuitRequested = true;

    /// <summary>The folder where the game keeps its save data (see <see cref="Persistence.DataFolder"/>).</summary>
    public static string persistentDataPath => Persistence.DataFolder.Path;
}
