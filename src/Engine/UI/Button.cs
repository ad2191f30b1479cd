namespace Verdant.Engine;

/// <summary>
/// Clicks when the pointer goes down and comes up over it (see <see cref="UI.EventSystem"/>), if it is
/// interactable and no canvas group above switches interaction off. Its target graphic (the object's own
/// graphic unless set) is tinted by state: pressed while held, disabled when not interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public readonly UiEvent onClick = new();

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    Graphic? _target;
    bool _pressed;
    int _clickCount;

    public Graphic? targetGraphic
    {
        get => _target;
        set
        {
            if (_target && _target._tintOwner == this) _target._tintOwner = null;
            _target = value;
            if (_target && isActiveAndEnabled) _target._tintOwner = this;
        }
    }

    public bool isPressed => _pressed;

    /// <summary>Interactable itself and under every canvas group above it.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && GroupsAllowInteraction();

    protected override void OnEnable()
    {
        if (!_target) _target = GetComponent<Graphic>();
        if (_target) _target._tintOwner = this;
    }

    protected override void OnDisable()
    {
        _pressed = false;
        if (_target && _target._tintOwner == this) _target._tintOwner = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pressed = true;
    }

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _clickCount++;
        onClick.Invoke();
    }

    /// <summary>
    /// Clicks the button as a pointer would, through the event system's down, up and click dispatch (hit testing
    /// aside). Returns whether onClick ran, so tests and scripted demos see exactly what a player would get.
    /// </summary>
    public bool ButtonClicked()
    {
        int before = _clickCount;
        gameObject.World.Events.Click(gameObject);
        return _clickCount != before;
    }

    internal Color CurrentTint(bool groupInteractable)
    {
        if (!interactable || !groupInteractable) return disabledColor;
        return _pressed ? pressedColor : normalColor;
    }

    bool GroupsAllowInteraction()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }
}
