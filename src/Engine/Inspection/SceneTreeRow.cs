using TavoRi.Engine.Core;

namespace TavoRi.Engine.Inspection;

/// <summary>One line of the scene tree as shown: the object, how deep it sits, and whether it opens.</summary>
public readonly record struct SceneTreeRow(SceneObject Object, int Depth, bool HasChildren, bool Expanded);
