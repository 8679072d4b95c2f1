using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// The navigation mesh's edges for the debug overlay, worked out once per mesh: every wall (no polygon
/// beyond) and each shared edge once, from its lower-numbered side.
/// </summary>
internal sealed class NavMeshOutline
{
    private NavMesh? edgesOf;
    private Vector3[] edges = [];
    private bool[] isBorder = [];

    public void Draw(IDebugDraw draw, NavMesh mesh, in DebugDrawOptions options)
    {
        if (!ReferenceEquals(mesh, edgesOf)) CacheEdges(mesh);
        var lift = new Vector3(0f, options.NavMeshLift, 0f);
        for (int i = 0; i < isBorder.Length; i++)
            draw.Line(edges[2 * i] + lift, edges[2 * i + 1] + lift, isBorder[i] ? options.NavMeshBorder : options.NavMeshEdge);
    }

    private void CacheEdges(NavMesh mesh)
    {
        var points = new List<Vector3>();
        var border = new List<bool>();
        var vertices = mesh.Vertices;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var polygon = mesh.GetPolygon(p);
            for (int e = 0; e < polygon.Length; e++)
            {
                int neighbour = mesh.GetNeighbour(p, e);
                if (neighbour >= 0 && neighbour < p) continue;
                points.Add(vertices[polygon[e]]);
                points.Add(vertices[polygon[(e + 1) % polygon.Length]]);
                border.Add(neighbour < 0);
            }
        }
        edges = points.ToArray();
        isBorder = border.ToArray();
        edgesOf = mesh;
    }
}
