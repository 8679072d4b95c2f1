using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// String pulling: the shortest polyline through a polygon corridor ("simple stupid funnel").
/// The funnel's two sides narrow portal by portal; when one side crosses the other, the crossed
/// side's point becomes a corner and the funnel restarts from it.
/// </summary>
internal static class PathFunnel
{
    private const float SameCornerDistanceSq = 1e-6f;

    /// <summary>
    /// Writes the start, the corners and the end into <paramref name="corners"/>; returns how many.
    /// <paramref name="truncated"/> tells that the buffer filled up before the end.
    /// </summary>
    public static int FindCorners(NavMesh mesh, ReadOnlySpan<int> corridor, Vector3 start, Vector3 end, Span<Vector3> corners, out bool truncated)
    {
        truncated = false;
        int count = 0;
        corners[count++] = start;
        if (corridor.Length == 0) return count;

        var apex3 = start;
        var apex = Geometry2D.Xz(start);
        var left = apex;
        var right = apex;
        var left3 = start;
        var right3 = start;
        int apexIndex = -1, leftIndex = -1, rightIndex = -1;
        int portals = corridor.Length;
        for (int i = 0; i < portals; i++)
        {
            Vector3 l3, r3;
            if (i == portals - 1)
            {
                l3 = r3 = end;
            }
            else if (!mesh.TryGetPortal(corridor[i], corridor[i + 1], out l3, out r3))
            {
                // A broken corridor ends where it breaks.
                l3 = r3 = end;
                portals = i + 1;
            }
            var l = Geometry2D.Xz(l3);
            var r = Geometry2D.Xz(r3);

            if (Geometry2D.Orient(apex, right, r) >= 0f)
            {
                if (apex == right || Geometry2D.Orient(apex, left, r) < 0f)
                {
                    right = r;
                    right3 = r3;
                    rightIndex = i;
                }
                else
                {
                    if (!Append(corners, ref count, left3)) { truncated = true; return count; }
                    apex = left;
                    apex3 = left3;
                    apexIndex = leftIndex;
                    right = left = apex;
                    right3 = left3 = apex3;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Geometry2D.Orient(apex, left, l) <= 0f)
            {
                if (apex == left || Geometry2D.Orient(apex, right, l) > 0f)
                {
                    left = l;
                    left3 = l3;
                    leftIndex = i;
                }
                else
                {
                    if (!Append(corners, ref count, right3)) { truncated = true; return count; }
                    apex = right;
                    apex3 = right3;
                    apexIndex = rightIndex;
                    right = left = apex;
                    right3 = left3 = apex3;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (!Append(corners, ref count, end)) truncated = true;
        return count;
    }

    private static bool Append(Span<Vector3> corners, ref int count, Vector3 point)
    {
        if (Vector3.DistanceSquared(corners[count - 1], point) < SameCornerDistanceSq)
        {
            corners[count - 1] = point;
            return true;
        }
        if (count == corners.Length) return false;
        corners[count++] = point;
        return true;
    }
}
