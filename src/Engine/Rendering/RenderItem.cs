using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>One renderer drawn on its own because it carries a hit-flash tint this frame.</summary>
public readonly record struct RenderItem(Mesh Mesh, Material Material, Matrix4x4 World, Color FlashColor, float FlashAmount);
