namespace Verdant.Engine;

/// <summary>Receives Drag events from the event system; see <see cref="UI.EventSystem"/> for who gets which.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
