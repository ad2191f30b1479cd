/*
 * Clamps and rounds each channel on its own, alpha included, without premultiplying.
 */
namespace Verdant.Engine.Raylib;

/// <summary>Our float colours as raylib's bytes.</summary>
internal static class UiColor
{
    /// <summary>
    /// Clamping stops the cast overflowing; adding 0.5 makes its truncation round to nearest, so
    /// 0.5 gives 128 and 1 gives 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));
}
