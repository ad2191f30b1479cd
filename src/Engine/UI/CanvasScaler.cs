namespace Verdant.Engine;

/// <summary>
/// How a screen-space canvas grows with the window. The layout is authored for <see cref="referenceResolution"/>;
/// the scale blends the width ratio (match 0) and the height ratio (match 1) geometrically, so at 0.5 a window
/// twice as wide and equally high scales by the square root of two.
/// </summary>
public sealed class CanvasScaler
{
    public System.Numerics.Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 follows the width, 1 follows the height. The default sits halfway.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The player's UI scale, on top of the window's: 1.5 draws every screen canvas half as large again.</summary>
    public static float playerScale { get; set; } = 1f;

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return playerScale;
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.Lerp(logW, logH, matchWidthOrHeight)) * playerScale;
    }
}
