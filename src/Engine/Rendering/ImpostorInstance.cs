using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// One character drawn as its impostor this frame: where its root stands, which way it faces (radians about Y,
/// 0 facing +Z), its scale, the pre-drawn pose shown, its hit-flash tint (rgb, strength in A) and the share of
/// its pixels the impostor covers (1 alone, less while its meshes fade in over it).
/// </summary>
public readonly record struct ImpostorInstance(Vector3 Position, float Yaw, float Scale, int Pose, Color Flash, float Coverage);
