namespace Verdant.Engine;

/// <summary>
/// Root of a UI tree. Every RectTransform below it is laid out inside the canvas's rect and drawn by the UI pass:
/// screen-space canvases after the 3D world, by <see cref="sortingOrder"/> (higher on top, ties in the order the
/// canvases were enabled), children after their parents. A canvas found below another canvas is a root of its own.
/// World-space canvases are panels at their transform's position that always face the camera (bars above a
/// character, counters on houses, signs); they are drawn before the screen-space ones and take no pointer input.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public readonly CanvasScaler scaler = new();

    /// <summary>World units per canvas unit on a world-space canvas: at 0.01 a panel 100 wide is one metre wide.</summary>
    public float worldScale = 0.01f;

    /// <summary>
    /// On a world-space canvas: its panel is drawn whole inside the window while its position is in view, and clear of
    /// every <see cref="ScreenKeepOut"/> (see <see cref="WorldPanelPlacement"/>).
    /// </summary>
    public bool keepClearOfScreenUi = true;

    RectTransform? _rect;

    public RectTransform rectTransform => _rect ? _rect : _rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Output units per canvas unit: pixels per unit on screen, world units per unit in the world.</summary>
    public float scaleFactor => renderMode == RenderMode.WorldSpace ? worldScale : scaler.ScaleFor(Screen.width, Screen.height);

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => gameObject.World.Events.Register(this);

    protected override void OnDisable() => gameObject.World.Events.Unregister(this);
}
