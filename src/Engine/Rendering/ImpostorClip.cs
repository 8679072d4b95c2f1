using TavoRi.Engine.Animation;

namespace TavoRi.Engine.Rendering;

/// <summary>One animation state of a character pre-drawn for its impostors: the clip that state plays, at this many evenly spaced moments.</summary>
public readonly record struct ImpostorClip(string StateName, AnimationClip Clip, int Frames);
