using System.Numerics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// The quad one state's poses are drawn on: <see cref="Size"/> metres across and up, centred <see cref="Centre"/>
/// above the root, and where in the set those poses are (<see cref="FirstPose"/>, <see cref="Poses"/> in a row).
/// </summary>
public readonly record struct ImpostorFrame(Vector2 Size, float Centre, int FirstPose, int Poses);
