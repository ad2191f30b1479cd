namespace Verdant.Engine;

/// <summary>
/// Something the UI pass draws inside its RectTransform (added on first use if missing). Only graphics with
/// <see cref="raycastTarget"/> catch the pointer; the event then goes to the nearest handler on the graphic's
/// object or above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    internal Button? _tintOwner;
    RectTransform? _rect;

    public RectTransform rectTransform => _rect ? _rect : _rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Canvas? canvas => GetComponentInParent<Canvas>();

    protected override void Awake() => _ = rectTransform;

    /// <summary>Colour to draw with: own colour, times a button's state tint, times the canvas groups' alpha.</summary>
    public Color GetDrawColor(float groupAlpha, bool groupInteractable)
    {
        var c = color;
        if (_tintOwner)
        {
            var t = _tintOwner.CurrentTint(groupInteractable);
            c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
        }
        c.a *= groupAlpha;
        return c;
    }
}
