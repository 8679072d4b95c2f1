namespace TavoRi.Engine.UI;

/// <summary>Told when a press starts and ends on the widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
