namespace TavoRi.Engine.UI;

/// <summary>Told when a press that started on the widget ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
