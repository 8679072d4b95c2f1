using System.Numerics;

namespace TavoRi.Engine.Foundation;

/// <summary>
/// Wireframe shapes drawn as lines into any <see cref="IDebugDraw"/>. Circles use a fixed table of
/// unit directions, so drawing a crowd of shapes calls no trigonometry.
/// </summary>
public static class DebugShapes
{
    /// <summary>Segments of a full circle.</summary>
    public const int CircleSegments = 16;

    private static readonly Vector2[] unitCircle = BuildCircle();

    private static Vector2[] BuildCircle()
    {
        var points = new Vector2[CircleSegments + 1];
        for (int i = 0; i <= CircleSegments; i++)
        {
            float a = i * (MathF.PI * 2f / CircleSegments);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        points[CircleSegments] = points[0];
        return points;
    }

    /// <summary>A circle of <paramref name="radius"/> around <paramref name="centre"/> in the plane spanned by the two unit axes.</summary>
    public static void Circle(this IDebugDraw draw, Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, Color color) =>
        Arc(draw, centre, axisA, axisB, radius, 0, CircleSegments, color);

    /// <summary>A circle lying flat (in the XZ plane) around <paramref name="centre"/>.</summary>
    public static void FlatCircle(this IDebugDraw draw, Vector3 centre, float radius, Color color) =>
        Circle(draw, centre, Vector3.UnitX, Vector3.UnitZ, radius, color);

    /// <summary>A box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/> around <paramref name="centre"/>.</summary>
    public static void WireBox(this IDebugDraw draw, Vector3 centre, Quaternion rotation, Vector3 halfExtents, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * halfExtents.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * halfExtents.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * halfExtents.Z;
        var p000 = centre - x - y - z;
        var p100 = centre + x - y - z;
        var p010 = centre - x + y - z;
        var p110 = centre + x + y - z;
        var p001 = centre - x - y + z;
        var p101 = centre + x - y + z;
        var p011 = centre - x + y + z;
        var p111 = centre + x + y + z;
        draw.Line(p000, p100, color);
        draw.Line(p010, p110, color);
        draw.Line(p001, p101, color);
        draw.Line(p011, p111, color);
        draw.Line(p000, p010, color);
        draw.Line(p100, p110, color);
        draw.Line(p001, p011, color);
        draw.Line(p101, p111, color);
        draw.Line(p000, p001, color);
        draw.Line(p100, p101, color);
        draw.Line(p010, p011, color);
        draw.Line(p110, p111, color);
    }

    /// <summary>A sphere as three great circles along the turned axes.</summary>
    public static void WireSphere(this IDebugDraw draw, Vector3 centre, Quaternion rotation, float radius, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        Circle(draw, centre, x, z, radius, color);
        Circle(draw, centre, x, y, radius, color);
        Circle(draw, centre, z, y, radius, color);
    }

    /// <summary>
    /// A capsule along the turned Y axis: <paramref name="halfLength"/> is half the straight part, so the
    /// whole capsule spans 2 (halfLength + radius). Rings at both ends of the straight part, four side
    /// lines and the caps' half circles in two planes.
    /// </summary>
    public static void WireCapsule(this IDebugDraw draw, Vector3 centre, Quaternion rotation, float radius, float halfLength, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var top = centre + y * halfLength;
        var bottom = centre - y * halfLength;
        Circle(draw, top, x, z, radius, color);
        if (halfLength > 1e-5f)
        {
            Circle(draw, bottom, x, z, radius, color);
            draw.Line(top + x * radius, bottom + x * radius, color);
            draw.Line(top - x * radius, bottom - x * radius, color);
            draw.Line(top + z * radius, bottom + z * radius, color);
            draw.Line(top - z * radius, bottom - z * radius, color);
        }
        const int half = CircleSegments / 2;
        Arc(draw, top, x, y, radius, 0, half, color);
        Arc(draw, top, z, y, radius, 0, half, color);
        Arc(draw, bottom, x, y, radius, half, CircleSegments, color);
        Arc(draw, bottom, z, y, radius, half, CircleSegments, color);
    }

    /// <summary>A short three-axis cross marking a point.</summary>
    public static void Cross(this IDebugDraw draw, Vector3 point, float size, Color color)
    {
        float h = size * 0.5f;
        draw.Line(point - new Vector3(h, 0, 0), point + new Vector3(h, 0, 0), color);
        draw.Line(point - new Vector3(0, h, 0), point + new Vector3(0, h, 0), color);
        draw.Line(point - new Vector3(0, 0, h), point + new Vector3(0, 0, h), color);
    }

    /// <summary>Lines joining the points in order.</summary>
    public static void Polyline(this IDebugDraw draw, ReadOnlySpan<Vector3> points, Color color)
    {
        for (int i = 1; i < points.Length; i++) draw.Line(points[i - 1], points[i], color);
    }

    // Segments first..last of the circle table, angle measured from axisA toward axisB.
    private static void Arc(IDebugDraw draw, Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, int first, int last, Color color)
    {
        var a = axisA * radius;
        var b = axisB * radius;
        var previous = centre + a * unitCircle[first].X + b * unitCircle[first].Y;
        for (int i = first + 1; i <= last; i++)
        {
            var next = centre + a * unitCircle[i].X + b * unitCircle[i].Y;
            draw.Line(previous, next, color);
            previous = next;
        }
    }
}
