using System.Numerics;

namespace TavoRi.Engine.Foundation;

/// <summary>Receives debug shapes in world space; the window's debug overlay draws them.</summary>
public interface IDebugDraw
{
    void Line(Vector3 from, Vector3 to, Color color);
}
