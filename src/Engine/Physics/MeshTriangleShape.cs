using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TavoRi.Engine.Physics;

/// <summary>
/// One triangle of a <see cref="MeshCollider"/>, with an exact ray test. Jitter2's own triangle ray cast
/// misses now and then for points well inside a triangle (about one vertical ray in a hundred on a typical
/// ground), which would lose clicks on the ground; this one intersects the plane and checks the edges
/// directly (Möller–Trumbore), front faces only as documented on <see cref="CollisionMesh"/>.
/// </summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index) : base(mesh, index) { }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var t = Mesh.Indices[Index];
        JVector a = Mesh.Vertices[t.IndexA], b = Mesh.Vertices[t.IndexB], c = Mesh.Vertices[t.IndexC];
        JVector ab = b - a, ac = c - a;
        JVector face = JVector.Cross(ab, ac);
        // Front faces only: the ray must come against the face normal.
        if (JVector.Dot(face, direction) >= 0f) return false;
        JVector p = JVector.Cross(direction, ac);
        float det = JVector.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        JVector q = JVector.Cross(s, ab);
        float v = JVector.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float hit = JVector.Dot(ac, q) * inv;
        if (hit < 0f) return false;
        lambda = hit;
        normal = JVector.Normalize(face);
        return true;
    }
}
