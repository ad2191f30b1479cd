namespace Verdant.Engine;

/// <summary>Where a canvas is drawn: over the whole window, or as a panel placed in the 3D world.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    WorldSpace,
}
