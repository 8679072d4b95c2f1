namespace TavoRi.Engine.UI;

/// <summary>Told when a held press moves (sliders follow it).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
