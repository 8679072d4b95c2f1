using System.Numerics;
using TavoRi.Desktop.Rendering;

namespace TavoRi.Desktop.Tests.Rendering;

public class ShadowDiscTests
{
    // The shadow's opacity is worked out per pixel and reaches nothing only at the unit circle: a shape that cut
    // inside it would clip every shadow's soft rim into a polygon.
    [Fact]
    public void The_shadow_shape_holds_the_whole_unit_circle_in_a_few_triangles()
    {
        var disc = SceneRenderer.ShadowDisc;
        Assert.InRange(disc.TriangleCount, 1, 8);
        var p = disc.Positions;
        var i = disc.Indices;
        for (int step = 0; step < 360; step++)
        {
            float a = step * MathF.PI / 180f;
            var point = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.999f;
            bool inside = false;
            for (int t = 0; t < i.Count && !inside; t += 3)
                inside = InTriangle(point, Flat(p[i[t]]), Flat(p[i[t + 1]]), Flat(p[i[t + 2]]));
            Assert.True(inside, $"the point at {step}° on the unit circle is outside the shadow's shape");
        }
        // Flat on the ground: the shader reads the place on the disc from x and z.
        Assert.All(p, v => Assert.Equal(0f, v.Y));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }
}
