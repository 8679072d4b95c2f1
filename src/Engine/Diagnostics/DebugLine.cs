using System.Numerics;
using TavoRi.Engine.Rendering;

namespace TavoRi.Engine.Diagnostics;

/// <summary>One world-space line segment of the debug overlay.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
