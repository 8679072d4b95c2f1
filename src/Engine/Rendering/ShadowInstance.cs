using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>One blob shadow of a frame: a soft dark disc lying on the ground at <see cref="Position"/>, facing <see cref="Normal"/>.</summary>
public readonly record struct ShadowInstance(Vector3 Position, Vector3 Normal, float Radius, float Opacity);
