using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>One mesh of a character in one pre-drawn pose, placed relative to the character's root.</summary>
public readonly record struct ImpostorPart(Mesh Mesh, Material Material, Matrix4x4 Local);
