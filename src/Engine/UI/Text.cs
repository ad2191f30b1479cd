namespace Verdant.Engine;

/// <summary>
/// A label drawn with the game's font. Lines break at '\n' only; each line is aligned on its own. The text
/// is not clipped to its rect. Labels do not catch the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public TextEffect effect = TextEffect.None;
    public Color effectColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Offset of the shadow, or thickness of the outline, in canvas units.</summary>
    public float effectDistance = 2f;

    public Text() => raycastTarget = false;
}
