using System.Numerics;

namespace TavoRi.Game.Combat;

/// <summary>The angle test and the debug outline shared by the cone attacks.</summary>
internal static class ConeGeometry
{
    /// <summary>Angle in degrees between the axis and a direction; 0 when either is (nearly) zero.</summary>
    public static float AngleDegrees(Vector3 axis, Vector3 direction)
    {
        float lengths = axis.Length() * direction.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(axis, direction) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    /// <summary>The outer arc as 20 segments around the up axis, then the two edge lines.</summary>
    public static void Draw(IDebugDraw draw, Vector3 origin, Vector3 axis, float halfAngleDegrees, float radius, Color color)
    {
        float half = MathF.Abs(halfAngleDegrees);
        const int Segments = 20;
        Vector3 Point(float degrees)
        {
            var rotated = Vector3.Transform(axis, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
            var flat = new Vector3(rotated.X, 0f, rotated.Z);
            float len = flat.Length();
            return origin + (len > 1e-6f ? flat / len : Vector3.UnitZ) * radius;
        }
        var previous = Point(-half);
        for (int i = 1; i <= Segments; i++)
        {
            var next = Point(-half + 2f * half * i / Segments);
            draw.Line(previous, next, color);
            previous = next;
        }
        draw.Line(origin, Point(half), color);
        draw.Line(origin, Point(-half), color);
    }
}
