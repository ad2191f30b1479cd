namespace Verdant.Engine;

/// <summary>The world's quality settings: vertical sync.</summary>
public static class QualitySettings
{
    public static int vSyncCount
    {
        get => World.Running.VSync ? 1 : 0;
        set => World.Running.VSync = value > 0;
    }
}
