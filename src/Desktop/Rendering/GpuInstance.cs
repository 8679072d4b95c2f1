using System.Numerics;
using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// One instance as the scene shader reads it: the world matrix, whose System.Numerics rows are the
/// columns GLSL expects for column vectors, so it is copied as it is, then the hit-flash tint (rgb, strength).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GpuInstance
{
    public const int WorldOffset = 0;
    public const int FlashOffset = 64;

    public Matrix4x4 World;
    public Vector4 Flash;

    /// <summary>An instance at <paramref name="world"/> tinted by <paramref name="flash"/> (rgb, strength in alpha; clear for none).</summary>
    public static GpuInstance Of(in Matrix4x4 world, Color flash) => new() { World = world, Flash = new Vector4(flash.R, flash.G, flash.B, flash.A) };
}
