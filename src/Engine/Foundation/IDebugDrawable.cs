namespace TavoRi.Engine.Foundation;

/// <summary>A component that can draw debug shapes of its own when the debug overlay is on.</summary>
public interface IDebugDrawable
{
    void DrawDebug(IDebugDraw draw);
}
