namespace Verdant.Engine;

/// <summary>
/// Scene-wide lighting: ambient colour added to every surface, and a soft distance fog that blends surfaces
/// into <see cref="fogColor"/> between <see cref="fogStartDistance"/> and <see cref="fogEndDistance"/> from the camera.
/// </summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.42f, 0.45f, 0.52f);
    public static bool fog = true;
    public static Color fogColor = new(0.62f, 0.78f, 0.9f);
    public static float fogStartDistance = 30f;
    public static float fogEndDistance = 120f;
    /// <summary>Height of the ground plane that blob shadows are laid on.</summary>
    public static float shadowPlaneHeight;
}
