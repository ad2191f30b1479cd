namespace Verdant.Engine;

/// <summary>Receives PointerUp events from the event system; see <see cref="UI.EventSystem"/> for who gets which.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
