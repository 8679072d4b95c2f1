namespace TavoRi.Engine.Core;

/// <summary>
/// Marks a plain class whose instances live inside a component's fields (an entry of a designer list)
/// rather than being an asset that many objects share. Copying a template copies such entries too, field
/// by field, with their references to the template's own objects and components pointed at the copy's;
/// unmarked classes (assets such as clips or data sheets) stay shared.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EmbeddedDataAttribute : Attribute { }
