namespace Verdant.Engine;

/// <summary>
/// Marks a screen-space UI element (a counter, a banner) that world-space panels must not cover: while it is active
/// and enabled, panels whose canvas has <see cref="Canvas.keepClearOfScreenUi"/> are nudged out of its screen rect or,
/// when no small nudge frees them, not drawn (see <see cref="WorldPanelPlacement"/>).
/// </summary>
public sealed class ScreenKeepOut : Behaviour
{
    RectTransform? _rect;

    /// <summary>The rect kept clear, or null when the object has none.</summary>
    public RectTransform? rectTransform => _rect ? _rect : _rect = GetComponent<RectTransform>();

    protected override void OnEnable() => gameObject.World.Events.Register(this);

    protected override void OnDisable() => gameObject.World.Events.Unregister(this);
}
