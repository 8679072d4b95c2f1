using System.Numerics;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Uniform grid over the agents' ground positions, rebuilt every step by counting sort; answers
/// "the k nearest others within a range" by walking rings of cells outwards until the ring is
/// farther than the k-th neighbour found. Buffers only grow.
/// </summary>
internal sealed class NeighbourGrid
{
    private Vector2 origin;
    private float cellSize = 1f;
    private int columns = 1;
    private int rows = 1;
    private int[] cellStart = new int[2];
    private int[] items = [];
    private int[] cellOf = [];

    public void Build(ReadOnlySpan<Vector2> positions, Vector2 min, Vector2 max, float cell)
    {
        int count = positions.Length;
        cellSize = MathF.Max(cell, 1e-3f);
        var extent = max - min;
        // Keep the grid bounded even for a huge mesh and tiny agents.
        float longest = MathF.Max(extent.X, extent.Y);
        if (longest / cellSize > 1024f) cellSize = longest / 1024f;
        origin = min;
        columns = Math.Max(1, (int)MathF.Ceiling(extent.X / cellSize) + 1);
        rows = Math.Max(1, (int)MathF.Ceiling(extent.Y / cellSize) + 1);
        int cells = columns * rows;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        if (items.Length < count)
        {
            items = new int[Math.Max(count, items.Length * 2)];
            cellOf = new int[items.Length];
        }
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            int c = CellIndex(positions[i]);
            cellOf[i] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        // Fill from the back so each cell's run stays in agent order (keeps the step deterministic).
        for (int i = count - 1; i >= 0; i--)
        {
            int c = cellOf[i];
            items[--cellStart[c + 1]] = i;
        }
        // cellStart[c + 1] now holds the start of cell c; shift back to the usual layout.
        for (int c = 0; c < cells; c++) cellStart[c] = cellStart[c + 1];
        cellStart[cells] = count;
    }

    /// <summary>
    /// Up to result.Length nearest agents to <paramref name="self"/> within <paramref name="range"/>,
    /// nearest first; returns how many.
    /// </summary>
    public int QueryNearest(int self, ReadOnlySpan<Vector2> positions, float range, Span<int> result, Span<float> distanceSq)
    {
        int found = 0;
        int capacity = result.Length;
        var p = positions[self];
        float limitSq = range * range;
        int cx = Math.Clamp((int)MathF.Floor((p.X - origin.X) / cellSize), 0, columns - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Y - origin.Y) / cellSize), 0, rows - 1);
        int maxRing = Math.Max(columns, rows);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float near = (ring - 1) * cellSize;
            if (near > 0f && near * near > limitSq) break;
            int r0 = cz - ring, r1 = cz + ring, c0 = cx - ring, c1 = cx + ring;
            for (int r = Math.Max(r0, 0); r <= Math.Min(r1, rows - 1); r++)
            {
                bool edgeRow = r == r0 || r == r1;
                int step = edgeRow ? 1 : Math.Max(1, c1 - c0);
                for (int c = c0; c <= c1; c += step)
                {
                    if (c < 0 || c >= columns) continue;
                    int cell = r * columns + c;
                    for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                    {
                        int other = items[k];
                        if (other == self) continue;
                        float d = Vector2.DistanceSquared(p, positions[other]);
                        if (d >= limitSq) continue;
                        int at = found < capacity ? found++ : capacity - 1;
                        while (at > 0 && distanceSq[at - 1] > d)
                        {
                            distanceSq[at] = distanceSq[at - 1];
                            result[at] = result[at - 1];
                            at--;
                        }
                        distanceSq[at] = d;
                        result[at] = other;
                        if (found == capacity) limitSq = distanceSq[capacity - 1];
                    }
                }
            }
        }
        return found;
    }

    private int CellIndex(Vector2 p)
    {
        int c = Math.Clamp((int)MathF.Floor((p.X - origin.X) / cellSize), 0, columns - 1);
        int r = Math.Clamp((int)MathF.Floor((p.Y - origin.Y) / cellSize), 0, rows - 1);
        return r * columns + c;
    }
}
