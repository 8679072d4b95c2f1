namespace TavoRi.Engine.Animation;

/// <summary>A named parameter of a controller and the value it has after a rebind.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, bool DefaultValue);
