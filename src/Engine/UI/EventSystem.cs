using System.Numerics;

namespace Verdant.Engine.UI;

/// <summary>
/// Turns the pointer of <see cref="InputState"/> into UI events once a frame, right after input is polled
/// (world.Events). Only screen-space canvases take part. Rules:
/// <list type="bullet">
/// <item>Hit testing picks the topmost raycast-target graphic under the pointer: higher canvas sortingOrder
/// first, then later in the hierarchy. Graphics under a canvas group with blocksRaycasts off are skipped; a
/// group at alpha 0 that blocks still catches the pointer.</item>
/// <item>Pointer down goes to the nearest object, from the hit graphic's upwards, with a down, up or click
/// handler (the press object); drag goes to the nearest object with a drag handler, on each later frame the
/// pointer moves while held; up goes to the press object even if the pointer has left it.</item>
/// <item>A click is sent to the press object when the pointer comes up over it again (the up's hit resolves
/// to the same press object).</item>
/// </list>
/// Handlers are components that are active and enabled; one that throws is logged and the rest still run.
/// </summary>
public sealed class EventSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly PointerEventData _pointer = new();
    GameObject? _press, _drag;
    bool _pressStartedOnUi;

    internal EventSystem(World world) => _world = world;

    public static EventSystem? current => World.Current?.Events;

    /// <summary>
    /// True while the pointer is over a graphic that catches it, or while a press that began on the UI is held:
    /// gameplay should then leave the pointer alone.
    /// </summary>
    public static bool IsPointerOverUI => current is { } es && es.pointerOverUI;

    public bool pointerOverUI => hovered != null || (_pressStartedOnUi && _world.Input.pointerHeld);

    /// <summary>Object of the topmost graphic under the pointer this frame, or null.</summary>
    public GameObject? hovered { get; private set; }

    /// <summary>
    /// Enabled canvases in drawing order: by sortingOrder, stable. A drawing backend reads them here; the sort is
    /// redone on each call, which costs one pass when nothing moved.
    /// </summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        SortCanvases();
        return _canvases;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    readonly List<ScreenKeepOut> _keepOuts = new();

    /// <summary>Active screen elements that world-space panels keep clear of, in no particular order.</summary>
    public IReadOnlyList<ScreenKeepOut> KeepOuts => _keepOuts;

    internal void Register(ScreenKeepOut keepOut)
    {
        if (!_keepOuts.Contains(keepOut)) _keepOuts.Add(keepOut);
    }

    internal void Unregister(ScreenKeepOut keepOut) => _keepOuts.Remove(keepOut);

    /// <summary>Stable insertion sort by sortingOrder; the list is short and nearly always sorted already.</summary>
    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>The topmost graphic at a screen pixel that catches the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var hit = new HitVisitor { Point = screenPoint };
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.renderMode != RenderMode.ScreenSpaceOverlay || !c.isActiveAndEnabled) continue;
            UiWalker.Walk(c, ref hit);
        }
        return hit.Hit;
    }

    struct HitVisitor : IUiVisitor
    {
        public Vector2 Point;
        public Graphic? Hit;

        public void Visit(Graphic g, float alpha, bool blocksRaycasts, bool interactable)
        {
            if (g.raycastTarget && blocksRaycasts && g.rectTransform.ContainsScreenPoint(Point)) Hit = g;
        }
    }

    internal void Process()
    {
        SortCanvases();
        var input = _world.Input;
        var pos = input.pointerPosition;
        _pointer.position = pos;
        _pointer.delta = input.pointerDelta;
        var hit = Raycast(pos);
        hovered = hit ? hit.gameObject : null;

        if (input.pointerDown)
        {
            _pointer.pressPosition = pos;
            _pressStartedOnUi = hovered != null;
            _press = hovered != null ? FindPressTarget(hovered) : null;
            _drag = hovered != null ? FindUp<IDragHandler>(hovered) : null;
            _pointer.pointerPress = _press;
            _pointer.pointerDrag = _drag;
            if (_press) SendDown(_press);
        }
        else if (input.pointerHeld)
        {
            if (_drag && _pointer.delta != Vector2.Zero) SendDrag(_drag);
        }

        if (input.pointerUp) Release(hovered);
    }

    void Release(GameObject? over)
    {
        var press = _press;
        _press = null;
        _drag = null;
        _pressStartedOnUi = false;
        if (!press) return;
        SendUp(press);
        if (over != null && FindPressTarget(over) == press) SendClick(press);
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
    }

    /// <summary>Presses and releases on <paramref name="target"/> (or the press object above it) at its centre.</summary>
    internal void Click(GameObject target)
    {
        var press = FindPressTarget(target);
        if (press == null) return;
        var rect = target.GetComponent<RectTransform>();
        var at = rect != null ? rect.GetScreenRect().center : _world.Input.pointerPosition;
        _pointer.position = at;
        _pointer.pressPosition = at;
        _pointer.delta = Vector2.Zero;
        _pointer.pointerPress = press;
        _pointer.pointerDrag = null;
        SendDown(press);
        SendUp(press);
        SendClick(press);
        _pointer.pointerPress = null;
    }

    static GameObject? FindPressTarget(GameObject from)
    {
        for (Transform? t = from.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.isActiveAndEnabled && (c is IPointerDownHandler || c is IPointerUpHandler || c is IPointerClickHandler)) return t.gameObject;
            }
        }
        return null;
    }

    static GameObject? FindUp<T>(GameObject from) where T : class
    {
        for (Transform? t = from.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].isActiveAndEnabled && comps[i] is T) return t.gameObject;
        }
        return null;
    }

    // The four senders are spelled out rather than shared through a delegate so that dispatch allocates nothing.
    void SendDown(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isActiveAndEnabled && comps[i] is IPointerDownHandler h)
                try { h.OnPointerDown(_pointer); } catch (Exception e) { Debug.LogException(e); }
    }

    void SendUp(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isActiveAndEnabled && comps[i] is IPointerUpHandler h)
                try { h.OnPointerUp(_pointer); } catch (Exception e) { Debug.LogException(e); }
    }

    void SendClick(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isActiveAndEnabled && comps[i] is IPointerClickHandler h)
                try { h.OnPointerClick(_pointer); } catch (Exception e) { Debug.LogException(e); }
    }

    void SendDrag(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isActiveAndEnabled && comps[i] is IDragHandler h)
                try { h.OnDrag(_pointer); } catch (Exception e) { Debug.LogException(e); }
    }
}
