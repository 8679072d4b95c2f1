namespace TavoRi.Engine.Foundation;

/// <summary>The debug overlay's choices for one frame: which kinds of shape are wanted, and their colours.</summary>
public readonly record struct DebugDrawOptions(
    bool Colliders,
    Color Collider,
    Color Trigger,
    bool NavMesh,
    Color NavMeshEdge,
    Color NavMeshBorder,
    float NavMeshLift,
    bool Paths,
    Color Path);
