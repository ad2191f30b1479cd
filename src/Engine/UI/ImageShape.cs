namespace Verdant.Engine;

/// <summary>Outline of an image: its rect, the rect with rounded corners, or the largest circle inside it.</summary>
public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,
}
