using System.Numerics;

namespace TavoRi.Desktop.Rendering;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color Color(Engine.Foundation.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Vector3 Rgb(Engine.Foundation.Color c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(Engine.Foundation.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// A System.Numerics matrix (row vectors) in the layout raylib hands to GLSL as the same
    /// transform for column vectors: raylib's matrix struct is the transpose in memory.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
