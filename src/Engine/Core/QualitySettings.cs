namespace Verdant.Engine;

/// <summary>The world's quality settings: vertical sync.</summary>
public static class QualitySettings
{
    public static int vSyncCount
    {
        get => World.Current.VSync ? 1 : 0;
        set => World.Current.VSync = value > 0;
    }
}
