namespace Verdant.Engine;

/// <summary>Readability aid drawn behind text in <see cref="Text.effectColor"/>.</summary>
public enum TextEffect
{
    None,
    Shadow,
    Outline,
}
