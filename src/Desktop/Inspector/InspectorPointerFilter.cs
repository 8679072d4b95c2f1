using System.Numerics;
using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Inspector;

/// <summary>The game's pointer with the inspector's panels cut out: presses over a panel are the inspector's, not the game's.</summary>
internal sealed class InspectorPointerFilter(IPointerDevice inner, Func<Vector2, bool> blocked) : IPointerDevice
{
    public bool IsDown => inner.IsDown && !blocked(inner.Position);

    public Vector2 Position => inner.Position;

    public int TouchCount => inner.TouchCount;

    public Vector2 TouchPosition(int index) => inner.TouchPosition(index);

    public bool TryTakeEvent(out PointerEvent e)
    {
        while (inner.TryTakeEvent(out e))
            if (!blocked(e.Position)) return true;
        return false;
    }
}
