using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Grows (positive distance) or shrinks (negative) a counter-clockwise ring by a clearance.
/// Corners that bulge towards the offset side get a short polyline around the arc, staying at least
/// the clearance away (circumscribed, so an agent's circle never overlaps the original shape);
/// the other corners take the intersection of the two shifted edges.
/// </summary>
internal static class PolygonOffset
{
    private const float MaxArcStep = MathF.PI / 4f;

    public static List<Vector2> Offset(IReadOnlyList<Vector2> ring, float distance)
    {
        int n = ring.Count;
        var result = new List<Vector2>(n * 2);
        if (distance == 0f)
        {
            result.AddRange(ring);
            return result;
        }
        float side = MathF.Sign(distance);
        float r = MathF.Abs(distance);
        for (int i = 0; i < n; i++)
        {
            var prev = ring[(i + n - 1) % n];
            var cur = ring[i];
            var next = ring[(i + 1) % n];
            var m0 = OutwardNormal(prev, cur) * side;
            var m1 = OutwardNormal(cur, next) * side;
            float turn = Geometry2D.Cross(cur - prev, next - cur) * side;
            float angle = MathF.Atan2(Geometry2D.Cross(m0, m1), Vector2.Dot(m0, m1));
            if (MathF.Abs(angle) < 1e-4f)
            {
                result.Add(cur + m0 * r);
            }
            else if (turn > 0f)
            {
                int steps = (int)MathF.Ceiling(MathF.Abs(angle) / MaxArcStep);
                float step = angle / steps;
                float reach = r / MathF.Cos(step * 0.5f);
                float start = MathF.Atan2(m0.Y, m0.X);
                for (int k = 0; k < steps; k++)
                {
                    float a = start + step * (k + 0.5f);
                    result.Add(cur + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach);
                }
            }
            else
            {
                float denominator = 1f + Vector2.Dot(m0, m1);
                if (denominator < 1e-4f) result.Add(cur + m0 * r);
                else result.Add(cur + (m0 + m1) * (r / denominator));
            }
        }
        return result;
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        return new Vector2(e.Y, -e.X);
    }
}
