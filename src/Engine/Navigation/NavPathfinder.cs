using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// A* over polygon adjacency. A polygon is entered at the midpoint of the edge it was first reached
/// through; costs are straight distances between those points, plus the last leg to the goal.
/// Buffers are sized to the mesh once, and a generation counter spares clearing them per search.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavMesh mesh;
    private readonly float[] cost;
    private readonly float[] estimate;
    private readonly int[] parent;
    private readonly Vector2[] entry;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly int[] heapPolygon;
    private readonly float[] heapKey;
    private int heapCount;
    private int generation;

    public NavPathfinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.PolygonCount;
        cost = new float[n];
        estimate = new float[n];
        parent = new int[n];
        entry = new Vector2[n];
        seen = new int[n];
        closed = new int[n];
        // Each polygon can be pushed once per edge into it (stale entries are skipped when popped).
        heapPolygon = new int[mesh.EdgeCount + 1];
        heapKey = new float[mesh.EdgeCount + 1];
    }

    /// <summary>
    /// Fills <paramref name="corridor"/> (at least PolygonCount long) with the polygons from start to goal.
    /// When the goal cannot be reached, the corridor ends at the reached polygon closest to it.
    /// </summary>
    public NavPathStatus Search(int startPolygon, Vector2 start, int goalPolygon, Vector2 goal, int[] corridor, out int length)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        heapCount = 0;

        Open(startPolygon, -1, start, 0f, goal);
        int best = startPolygon;
        float bestEstimate = estimate[startPolygon];
        int reached = -1;
        while (heapCount > 0)
        {
            int current = Pop();
            if (closed[current] == generation) continue;
            closed[current] = generation;
            if (current == goalPolygon)
            {
                reached = current;
                break;
            }
            if (estimate[current] < bestEstimate)
            {
                bestEstimate = estimate[current];
                best = current;
            }

            int edges = mesh.VertexCountOf(current);
            for (int e = 0; e < edges; e++)
            {
                int next = mesh.GetNeighbour(current, e);
                if (next < 0 || closed[next] == generation) continue;
                var at = seen[next] == generation
                    ? entry[next]
                    : (mesh.Flat(current, e) + mesh.Flat(current, (e + 1) % edges)) * 0.5f;
                float g = cost[current] + Vector2.Distance(entry[current], at);
                if (next == goalPolygon) g += Vector2.Distance(at, goal);
                if (seen[next] == generation && g >= cost[next]) continue;
                Open(next, current, at, g, goal);
            }
        }

        int end = reached >= 0 ? reached : best;
        length = 0;
        for (int p = end; p >= 0; p = parent[p]) corridor[length++] = p;
        Array.Reverse(corridor, 0, length);
        return reached >= 0 ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private void Open(int polygon, int from, Vector2 at, float g, Vector2 goal)
    {
        seen[polygon] = generation;
        parent[polygon] = from;
        entry[polygon] = at;
        cost[polygon] = g;
        estimate[polygon] = Vector2.Distance(at, goal);
        Push(polygon, g + estimate[polygon]);
    }

    private void Push(int polygon, float key)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapKey[i] = heapKey[up];
            heapPolygon[i] = heapPolygon[up];
            i = up;
        }
        heapKey[i] = key;
        heapPolygon[i] = polygon;
    }

    private int Pop()
    {
        int top = heapPolygon[0];
        int last = --heapCount;
        if (last == 0) return top;
        float key = heapKey[last];
        int polygon = heapPolygon[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child];
            heapPolygon[i] = heapPolygon[child];
            i = child;
        }
        heapKey[i] = key;
        heapPolygon[i] = polygon;
        return top;
    }
}
