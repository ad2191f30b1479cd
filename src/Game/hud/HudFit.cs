using System.Numerics;
using Verdant.Engine;

/// <summary>
/// Keeps the heads-up display inside any window: the row of counters shrinks to the window's width (a portrait
/// phone-shaped window would otherwise cut the outer pills); the goal line sits in the top-left corner while the
/// window leaves room for it beside the centred counters, and otherwise joins their row on the left, the row
/// centred and shrunk as a whole; and the upgrade panel shrinks so that it stays, with its margin on every side,
/// within the window's width and under <see cref="PANEL_MAX_SHARE"/> of its height, leaving the character, who
/// stands near the middle, in view in wide windows. Both shrink about their own anchors and never grow. The player's
/// UI scale (<see cref="CanvasScaler.playerScale"/>) acts on the panel as fitted at scale 1: 0.8 draws it at 0.8 of
/// that, 1.5 half as large again, as far as the window's width and <see cref="PANEL_MAX_SHARE_SCALED"/> of its height
/// allow. A change of the window or of the UI scale fits again.
/// </summary>
public class HudFit : MonoBehaviour
{
    public const float PANEL_MAX_SHARE = 0.42f;
    /// <summary>The share of the window's height a panel enlarged by the player's UI scale may take.</summary>
    public const float PANEL_MAX_SHARE_SCALED = 0.62f;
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
    float _scale;

    protected override void Start() => Fit();

    public override void LateUpdate()
    {
        if (Screen.width != _width || Screen.height != _height || (canvas != null && canvas.scaleFactor != _scale)) Fit();
    }

    public void Fit()
    {
        _width = Screen.width;
        _height = Screen.height;
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        _scale = scale;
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
            // Fitted as at UI scale 1 (in the window's own units), then kept inside the window at the player's scale.
            float player = MathF.Max(0.01f, CanvasScaler.playerScale);
            float atOne = MathF.Min(1f, MathF.Min(unitsWide * player / (panelSize.X + 2f * panelMargin),
                PANEL_MAX_SHARE * unitsHigh * player / (panelSize.Y + panelMargin)));
            float share = player > 1f ? PANEL_MAX_SHARE_SCALED : PANEL_MAX_SHARE;
            float k = MathF.Min(atOne, MathF.Min(unitsWide / (panelSize.X + 2f * panelMargin), share * unitsHigh / (panelSize.Y + panelMargin)));
            panel.transform.localScale = new Vector3(k, k, 1f);
        }
    }
}
