using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>The pointer as a UI event sees it: where it is and which object it pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The object the current press started on, if any.</summary>
    public SceneObject? PressedObject { get; internal set; }
}
