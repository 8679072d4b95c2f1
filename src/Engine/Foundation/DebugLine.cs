using System.Numerics;

namespace TavoRi.Engine.Foundation;

/// <summary>One world-space line segment of the debug overlay.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
