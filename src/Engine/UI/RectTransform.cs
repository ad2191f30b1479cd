using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Placement of a UI element inside its parent's rect, sitting beside the object's Transform.
/// Layout values follow the usual UI convention with y growing upwards: anchor (0, 0) is the parent's
/// bottom-left corner, (1, 1) its top-right; <see cref="anchoredPosition"/> moves the pivot away from the
/// anchor point (pivot-weighted between the anchors) and <see cref="sizeDelta"/> adds to the anchors' span.
/// Offsets and sizes are canvas units, multiplied by the canvas's scale and by the localScale (x, y) of this
/// object and its UI parents; a scaled element grows about its pivot.
/// <see cref="GetScreenRect()"/> returns the result with y growing downwards: pixels from the window's top-left
/// corner on a screen-space canvas, world units on the plane of a world-space canvas (origin at the canvas's
/// position, x right, y down). A canvas's own rect fills the window; on a world-space canvas it is
/// its sizeDelta around its pivot. Rotation is not applied to UI.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The canvas this element belongs to: the nearest one on it or above it.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    public Rect GetScreenRect() => GetScreenRect(out _);

    /// <summary>The output rect (see the type's summary) and the output units per canvas unit along x and y.</summary>
    public Rect GetScreenRect(out Vector2 scale)
    {
        Layout(out var min, out var size, out scale, out var root);
        float top = min.Y + size.Y;
        float y = root != null && root.renderMode == RenderMode.WorldSpace ? -top : Screen.height - top;
        return new Rect(min.X, y, size.X, size.Y);
    }

    /// <summary>Whether a screen pixel (top-left origin) lies inside the element on a screen-space canvas.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    /// <summary>A screen pixel as an offset from this element's pivot in its own canvas units, y up.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        var r = GetScreenRect(out var k);
        float px = r.x + r.width * pivot.X;
        float py = r.y + r.height * (1f - pivot.Y);
        return new Vector2(k.X == 0 ? 0 : (screen.X - px) / k.X, k.Y == 0 ? 0 : (py - screen.Y) / k.Y);
    }

    /// <summary>Bottom-left corner and size in output units with y up, the accumulated scale, and the root canvas.</summary>
    internal void Layout(out Vector2 min, out Vector2 size, out Vector2 k, out Canvas? root)
    {
        var own = new Vector2(transform.localScale.X, transform.localScale.Y);
        var selfCanvas = gameObject.GetComponent<Canvas>();
        if (selfCanvas != null)
        {
            root = selfCanvas;
            float f = selfCanvas.scaleFactor;
            if (selfCanvas.renderMode == RenderMode.WorldSpace)
            {
                k = own * f;
                size = sizeDelta * k;
                min = -size * pivot;
            }
            else
            {
                k = new Vector2(f, f);
                size = new Vector2(Screen.width, Screen.height);
                min = Vector2.Zero;
            }
            return;
        }

        Vector2 pMin, pSize, pk;
        var parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parentRect != null) parentRect.Layout(out pMin, out pSize, out pk, out root);
        else
        {
            pMin = Vector2.Zero;
            pSize = new Vector2(Screen.width, Screen.height);
            pk = Vector2.One;
            root = null;
        }

        var aMin = pMin + pSize * anchorMin;
        var aMax = pMin + pSize * anchorMax;
        size = (aMax - aMin + sizeDelta * pk) * own;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition * pk;
        min = pivotAt - size * pivot;
        k = pk * own;
    }
}
