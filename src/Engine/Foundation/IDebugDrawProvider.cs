namespace TavoRi.Engine.Foundation;

/// <summary>
/// A scene system that adds shapes of its own to the debug overlay (physics its colliders, navigation its
/// mesh and paths), so the overlay needs to know nothing of what they draw.
/// </summary>
public interface IDebugDrawProvider
{
    void DrawDebug(IDebugDraw draw, in DebugDrawOptions options);
}
