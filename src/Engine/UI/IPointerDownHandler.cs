namespace TavoRi.Engine.UI;

/// <summary>Told when a press starts on the widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
