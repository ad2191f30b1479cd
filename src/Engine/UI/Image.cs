namespace Verdant.Engine;

/// <summary>
/// A flat-coloured shape filling its rect; with <see cref="fillAmount"/> below 1 only that part is drawn
/// (progress bars, radial timers). Hit testing uses the whole rect whatever the shape and fill.
/// With a <see cref="sprite"/> the picture is drawn stretched over the rect instead of the shape, tinted by the
/// colour; a horizontal or vertical fill shows that part of the picture, a radial fill draws the flat shape.
/// </summary>
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rect;

    /// <summary>A picture to draw instead of the flat shape; null draws the shape.</summary>
    public Texture2D? sprite;

    /// <summary>Above 0 only the shape's outline is drawn, this many canvas units thick (a focus ring); 0 fills it.</summary>
    public float outlineWidth;

    /// <summary>Corner radius of a rounded rect, in canvas units.</summary>
    public float cornerRadius = 12f;

    float _fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool fillClockwise = true;

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }
}
