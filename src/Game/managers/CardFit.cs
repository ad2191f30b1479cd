using System;
using Verdant.Engine;

/// <summary>
/// Keeps a centred card (a menu screen) inside the window with a margin on every side: it shrinks about its centre
/// when the window, or the player's UI scale, would leave part of it outside, and never grows past its own size.
/// Fitted again whenever the window's size or the canvas's scale changes.
/// </summary>
public class CardFit : MonoBehaviour
{
    public const float MARGIN = 8f;

    public Canvas canvas;
    /// <summary>The card's own size in canvas units.</summary>
    public System.Numerics.Vector2 size;

    int _width, _height;
    float _scale;

    protected override void OnEnable() => Fit();

    public override void LateUpdate()
    {
        if (Screen.width != _width || Screen.height != _height || (canvas != null && canvas.scaleFactor != _scale)) Fit();
    }

    public void Fit()
    {
        if (canvas == null) canvas = GetComponentInParent<Canvas>();
        _width = Screen.width;
        _height = Screen.height;
        _scale = canvas != null ? canvas.scaleFactor : 1f;
        if (_scale <= 0f || _width <= 0 || _height <= 0 || size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(1f, MathF.Min((_width / _scale - 2f * MARGIN) / size.X, (_height / _scale - 2f * MARGIN) / size.Y));
        k = MathF.Max(0.05f, k);
        transform.localScale = new System.Numerics.Vector3(k, k, 1f);
    }
}
