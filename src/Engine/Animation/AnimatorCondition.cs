namespace TavoRi.Engine.Animation;

/// <summary>
/// One test of a transition: a bool parameter equal to <see cref="Expected"/>, or a trigger that is set
/// (for triggers <see cref="Expected"/> is always true).
/// </summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorParameterKind Kind, bool Expected)
{
    internal int ParameterIndex { get; init; }
}
