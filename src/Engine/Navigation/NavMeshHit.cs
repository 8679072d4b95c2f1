using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>A point on the navigation mesh found by a query: where, on which polygon, how far from the query point.</summary>
public readonly record struct NavMeshHit(Vector3 Position, int Polygon, float Distance);
