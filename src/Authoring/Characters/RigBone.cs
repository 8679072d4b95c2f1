using System.Numerics;

namespace TavoRi.Authoring.Characters;

/// <summary>One bone of a code-built skeleton: its name, its parent's name (null for the top bone) and its rest offset from the parent.</summary>
public readonly record struct RigBone(string Name, string? Parent, Vector3 Offset);
