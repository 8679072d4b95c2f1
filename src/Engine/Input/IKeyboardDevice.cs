namespace TavoRi.Engine.Input;

/// <summary>A device behind the keyboard: whether each key is down now.</summary>
public interface IKeyboardDevice
{
    bool IsDown(Key key);
}
