using System.Numerics;
using Verdant.Engine;

/// <summary>
/// Keeps the heads-up display inside any window: the row of counters shrinks to the window's width (a portrait
/// phone-shaped window would otherwise cut the outer pills); the goal line sits in the top-left corner while the
/// window leaves room for it beside the centred counters, and otherwise joins their row on the left, the row
/// centred and shrunk as a whole; and the upgrade panel shrinks so that it stays, with its margin on every side,
/// within the window's width and under <see cref="PANEL_MAX_SHARE"/> of its height, leaving the character, who
/// stands near the middle, in view in wide windows. Both shrink about their own anchors and never grow.
/// </summary>
public class HudFit : MonoBehaviour
{
    public const float PANEL_MAX_SHARE = 0.42f;
    const float SIDE_MARGIN = 12f;
    const float GOAL_GAP = 16f;
    /// <summary>From the top of the counters' row to the top of the goal line, unscaled: the two share a middle line.</summary>
    const float GOAL_TOP = 18f;

    public Canvas canvas;
    /// <summary>The counters' row, anchored at the top centre, and its unscaled width in canvas units.</summary>
    public RectTransform counters;
    public float countersWidth;
    /// <summary>The goal line, anchored and pivoted at its top-left corner, and its unscaled width; may be none.</summary>
    public RectTransform goalLine;
    public float goalLineWidth;
    /// <summary>The upgrade panel, anchored at the bottom centre, and its unscaled size in canvas units.</summary>
    public RectTransform panel;
    public Vector2 panelSize;
    /// <summary>Canvas units kept clear around the panel (it stands that far above the bottom edge), shrinking with it.</summary>
    public float panelMargin = SIDE_MARGIN;

    int _width, _height;

    protected override void Start() => Fit();

    public override void LateUpdate()
    {
        if (Screen.width != _width || Screen.height != _height) Fit();
    }

    public void Fit()
    {
        _width = Screen.width;
        _height = Screen.height;
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        if (scale <= 0f || _width <= 0 || _height <= 0) return;
        float unitsWide = _width / scale, unitsHigh = _height / scale;
        if (counters != null && countersWidth > 0f)
        {
            float free = unitsWide - 2f * SIDE_MARGIN;
            bool beside = goalLine == null || free >= countersWidth + 2f * (goalLineWidth + GOAL_GAP);
            float rowWidth = beside ? countersWidth : goalLineWidth + GOAL_GAP + countersWidth;
            float k = MathF.Min(1f, free / rowWidth);
            counters.transform.localScale = new Vector3(k, k, 1f);
            float shift = beside ? 0f : (goalLineWidth + GOAL_GAP) * 0.5f * k;
            counters.anchoredPosition = new Vector2(shift, counters.anchoredPosition.Y);
            if (goalLine != null)
            {
                goalLine.transform.localScale = new Vector3(k, k, 1f);
                float left = beside ? SIDE_MARGIN : 0.5f * (unitsWide - rowWidth * k);
                goalLine.anchoredPosition = new Vector2(left, -GOAL_TOP * k);
            }
        }
        if (panel != null && panelSize.X > 0f && panelSize.Y > 0f)
        {
            float k = MathF.Min(1f, MathF.Min(unitsWide / (panelSize.X + 2f * panelMargin),
                PANEL_MAX_SHARE * unitsHigh / (panelSize.Y + panelMargin)));
            panel.transform.localScale = new Vector3(k, k, 1f);
        }
    }
}
