namespace Verdant.Engine;

/// <summary>Receives PointerDown events from the event system; see <see cref="UI.EventSystem"/> for who gets which.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
