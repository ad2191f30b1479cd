namespace Verdant.Engine;

/// <summary>Shape of a tween's progress over time. Every curve starts at exactly 0 and ends at exactly 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
    InExpo,
    OutExpo,
}
