/*
 * Builds cylinders of several slice counts and walks their triangles once, adding up areas and
 * directions to show that the surface is closed, wound outward and capped without spare triangles.
 */
using System.Numerics;
using TavoRi.Engine.Rendering;

namespace TavoRi.Engine.Tests.Rendering;

public class PrimitivesTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(24)]
    public void ACylinderIsClosedWoundOutwardAndItsCapsAreTheFewestTrianglesThatFillThem(int slices)
    {
        var mesh = Primitives.CylinderMesh(0.5f, 2f, slices);
        var enclosed = Vector3.Zero;
        int capTriangles = 0;
        float capArea = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int i0 = mesh.Indices[t * 3], i1 = mesh.Indices[t * 3 + 1], i2 = mesh.Indices[t * 3 + 2];
            var (a, b, c) = (mesh.Positions[i0], mesh.Positions[i1], mesh.Positions[i2]);
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-6f, $"triangle {t} has no area");
            Assert.True(Vector3.Dot(cross, mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2]) > 0f, $"triangle {t} faces inward");
            enclosed += cross;
            // Only cap vertices have normals along Y; those of the side lie flat.
            if (MathF.Abs(mesh.Normals[i0].Y) > 0.99f)
            {
                capTriangles++;
                capArea += cross.Length() / 2f;
            }
        }
        // A closed surface's outward areas cancel; a missing or doubled cap would not.
        Assert.True(enclosed.Length() < 1e-4f, $"the surface is open: {enclosed}");
        // A polygon of n corners needs n - 2 triangles, so 24 slices give 44 for both caps.
        Assert.Equal(2 * (slices - 2), capTriangles);
        // Sums n triangles of r * r * sin(2 pi / n) / 2 with r * r = 0.25: 4 slices give 0.5 per
        // cap.
        float polygon = slices * 0.25f * MathF.Sin(2f * MathF.PI / slices) / 2f;
        Assert.Equal(2 * polygon, capArea, 4);
    }
}
