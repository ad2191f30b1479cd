namespace Verdant.Engine;

/// <summary>Receives PointerClick events from the event system; see <see cref="UI.EventSystem"/> for who gets which.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
