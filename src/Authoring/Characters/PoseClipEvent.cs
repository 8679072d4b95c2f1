namespace TavoRi.Authoring.Characters;

/// <summary>An animation event of a <see cref="PoseClip"/>: the operation it calls and its optional integer argument.</summary>
public readonly record struct PoseClipEvent(float Time, string Operation, int? IntArgument);
