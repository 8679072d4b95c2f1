namespace TavoRi.Engine.UI;

/// <summary>Told when the widget stops being the UI's current selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
