using System.Numerics;
using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// One instance as the scene shaders read it: the world matrix, whose System.Numerics rows are the
/// columns GLSL expects for column vectors, so it is copied as it is, then the hit-flash tint (rgb, strength),
/// then the share of its pixels drawn (x; 1 whole, less while it fades against its impostor).
/// An impostor uses the matrix's first row for where its root stands and its yaw, and the second for its
/// scale and pose.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GpuInstance
{
    public const int WorldOffset = 0;
    public const int FlashOffset = 64;
    public const int ExtraOffset = 80;

    public Matrix4x4 World;
    public Vector4 Flash;
    public Vector4 Extra;

    /// <summary>An instance at <paramref name="world"/> tinted by <paramref name="flash"/> (rgb, strength in alpha; clear for none).</summary>
    public static GpuInstance Of(in Matrix4x4 world, Color flash, float coverage = 1f) =>
        new() { World = world, Flash = new Vector4(flash.R, flash.G, flash.B, flash.A), Extra = new Vector4(coverage, 0f, 0f, 0f) };

    /// <summary>An impostor: its root's place and yaw, scale and pose in the matrix's first two rows.</summary>
    public static GpuInstance Of(in Engine.Rendering.ImpostorInstance impostor)
    {
        var world = default(Matrix4x4);
        world.M11 = impostor.Position.X;
        world.M12 = impostor.Position.Y;
        world.M13 = impostor.Position.Z;
        world.M14 = impostor.Yaw;
        world.M21 = impostor.Scale;
        world.M22 = impostor.Pose;
        return Of(world, impostor.Flash, impostor.Coverage);
    }
}
