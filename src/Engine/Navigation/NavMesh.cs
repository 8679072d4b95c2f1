/*
 * Checks raw polygons, packs them into flat arrays, links shared edges and sorts the polygons into
 * a uniform grid, all in the constructor, whose steps each read arrays filled by earlier ones.
 * Point queries turn a position into a grid cell, then test the polygons listed there with the 2D
 * helpers and read heights from SurfaceHeight. FindPath snaps both ends to the surface, lets the
 * pathfinder fill a corridor of polygons and has the funnel turn it into corners. MoveAlongSurface
 * needs no grid: it walks from polygon to polygon through the neighbour links. After construction
 * only the visit stamps, the lazily made pathfinder and the path buffers change.
 */
using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// Walkable surface as convex polygons (counter-clockwise seen from above, vertex heights free)
/// that touch along shared edges. Polygons that use the same two vertex indices for an edge are
/// neighbours across it; every other edge is a wall. Queries run on the main thread (they share
/// scratch buffers) and allocate nothing once warm; walking over the surface and finding portals only
/// read the mesh, so a crowd may run them on worker threads.
/// </summary>
public sealed class NavMesh
{
    /// <summary>
    /// A distance in world units: Contains widens both the bounding box and the edges by it, so
    /// that rounding does not push border points off the polygon.
    /// </summary>
    private const float InsideTolerance = 1e-4f;

    private readonly Vector3[] vertices;
    /// <summary>
    /// The vertices seen from above, under the same indices as vertices. The Y of these 2D points
    /// holds the world Z, which is why results are rebuilt as (q.X, height, q.Y).
    /// </summary>
    private readonly Vector2[] flat;
    /// <summary>
    /// Has one entry more than there are polygons. Polygon p owns slots polygonStart[p] up to but
    /// not including polygonStart[p + 1], and the extra entry lets the last polygon be read the
    /// same way.
    /// </summary>
    private readonly int[] polygonStart;
    private readonly int[] polygonVertices;
    /// <summary>
    /// Runs parallel to polygonVertices: slot k describes the edge from the vertex in slot k to the
    /// next one of the same polygon, with the last slot wrapping round to the first.
    /// </summary>
    private readonly int[] neighbours;
    private readonly Vector2[] polygonMin;
    private readonly Vector2[] polygonMax;
    private readonly Vector3[] centres;
    /// <summary>
    /// The common height of a level polygon, or NaN when its vertices differ in height, which sends
    /// SurfaceHeight to the triangle calculation.
    /// </summary>
    private readonly float[] flatHeight;

    private readonly Vector2 gridOrigin;
    private readonly float cellSize;
    private readonly int columns;
    private readonly int rows;
    /// <summary>
    /// Cell i lists its polygons in cellPolygons from cellStart[i] up to cellStart[i + 1]. A
    /// polygon appears in several cells when its bounding box spans them.
    /// </summary>
    private readonly int[] cellStart;
    private readonly int[] cellPolygons;
    /// <summary>
    /// A polygon counts as visited when its stamp equals visitGeneration, so a new search only has
    /// to raise the generation instead of clearing the array.
    /// </summary>
    private readonly int[] visitStamp;
    private int visitGeneration;

    private NavPathfinder? pathfinder;
    private int[]? queryCorridor;
    private Vector3[]? queryCorners;

    /// <summary>
    /// Builds a mesh from vertices and polygons (lists of vertex indices, convex, either winding).
    /// Throws <see cref="InvalidAssetException"/> naming the mesh and every broken vertex or polygon.
    /// </summary>
    public NavMesh(string name, IReadOnlyList<Vector3> vertices, IReadOnlyList<IReadOnlyList<int>> polygons)
    {
        Name = name;
        var check = new AssetCheck("NavMesh", name);
        check.That(vertices.Count > 0, "Vertices: the mesh has no vertices");
        check.That(polygons.Count > 0, "Polygons: the mesh has no polygons");
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            check.That(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"Vertices[{i}]: not a finite point ({v})");
        }
        // Stops here because the area and convexity tests below compare floats, and NaN
        // coordinates would slip through comparisons such as area < 1e-8.
        check.ThrowIfFailed();

        this.vertices = vertices.ToArray();
        flat = new Vector2[this.vertices.Length];
        for (int i = 0; i < flat.Length; i++) flat[i] = Geometry2D.Xz(this.vertices[i]);

        // Rejected polygons are left out of the list, so positions in it match the caller's
        // polygon numbers only if none was rejected. The throw after the loop guarantees that, and
        // comes late so that one error can name all the broken polygons.
        var rings = new List<int[]>(polygons.Count);
        for (int p = 0; p < polygons.Count; p++)
        {
            var ring = CheckPolygon(check, p, polygons[p]);
            if (ring is not null) rings.Add(ring);
        }
        check.ThrowIfFailed();

        polygonStart = new int[rings.Count + 1];
        int total = 0;
        for (int p = 0; p < rings.Count; p++)
        {
            polygonStart[p] = total;
            total += rings[p].Length;
        }
        polygonStart[rings.Count] = total;
        polygonVertices = new int[total];
        for (int p = 0; p < rings.Count; p++) rings[p].CopyTo(polygonVertices, polygonStart[p]);

        neighbours = new int[total];
        // Needs polygonStart and polygonVertices complete, since it reads edges through both.
        LinkNeighbours(check);
        check.ThrowIfFailed();

        int count = rings.Count;
        polygonMin = new Vector2[count];
        polygonMax = new Vector2[count];
        centres = new Vector3[count];
        flatHeight = new float[count];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int p = 0; p < count; p++)
        {
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            var sum = Vector3.Zero;
            float y = this.vertices[polygonVertices[polygonStart[p]]].Y;
            bool level = true;
            for (int k = polygonStart[p]; k < polygonStart[p + 1]; k++)
            {
                var v = this.vertices[polygonVertices[k]];
                lo = Vector2.Min(lo, flat[polygonVertices[k]]);
                hi = Vector2.Max(hi, flat[polygonVertices[k]]);
                sum += v;
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
                // An exact comparison: the smallest height difference makes the polygon take the
                // sloped path in SurfaceHeight.
                if (v.Y != y) level = false;
            }
            polygonMin[p] = lo;
            polygonMax[p] = hi;
            centres[p] = sum / (polygonStart[p + 1] - polygonStart[p]);
            flatHeight[p] = level ? y : float.NaN;
        }
        BoundsMin = min;
        BoundsMax = max;

        // Point queries look in a uniform grid of polygon lists; about two cells per polygon keeps lists short.
        var extent = new Vector2(max.X - min.X, max.Z - min.Z);
        // The lower limit keeps the square root below above zero for a tiny mesh.
        float area = MathF.Max(extent.X * extent.Y, 1e-6f);
        // For a 100 by 50 mesh of 25 polygons, 5000 / 50 gives cells of side 10, so 10 by 5 = 50
        // cells. The second term limits the grid to about 128 cells along its longer side, however
        // many polygons there are.
        cellSize = MathF.Max(MathF.Sqrt(area / (2f * count)), MathF.Max(extent.X, extent.Y) / 128f);
        cellSize = MathF.Max(cellSize, 1e-3f);
        gridOrigin = new Vector2(min.X, min.Z);
        columns = Math.Max(1, (int)MathF.Ceiling(extent.X / cellSize));
        rows = Math.Max(1, (int)MathF.Ceiling(extent.Y / cellSize));
        cellStart = new int[columns * rows + 1];
        // Counts are stored one place to the right, so that the running sum turns them into start
        // offsets. Cells holding 2, 0 and 1 polygons give 0, 2, 0, 1, which the sum turns into 0,
        // 2, 2, 3.
        for (int p = 0; p < count; p++)
            ForCellsOf(p, cell => cellStart[cell + 1]++);
        for (int i = 0; i < columns * rows; i++) cellStart[i + 1] += cellStart[i];
        cellPolygons = new int[cellStart[columns * rows]];
        // Counts how many entries of each cell are written already. The second pass visits the
        // same cells as the first, so each list fills exactly the room reserved for it.
        var filled = new int[columns * rows];
        for (int p = 0; p < count; p++)
        {
            int polygon = p;
            ForCellsOf(p, cell => cellPolygons[cellStart[cell] + filled[cell]++] = polygon);
        }
        visitStamp = new int[count];
    }

    public string Name { get; }

    public IReadOnlyList<Vector3> Vertices => vertices;

    public int PolygonCount => polygonStart.Length - 1;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>The polygon's vertex indices, counter-clockwise seen from above.</summary>
    public ReadOnlySpan<int> GetPolygon(int polygon) =>
        polygonVertices.AsSpan(polygonStart[polygon], polygonStart[polygon + 1] - polygonStart[polygon]);

    /// <summary>The polygon across edge <paramref name="edge"/> (from vertex edge to edge + 1), or -1 for a wall.</summary>
    public int GetNeighbour(int polygon, int edge) => neighbours[polygonStart[polygon] + edge];

    /// <summary>Average of the polygon's vertices.</summary>
    public Vector3 GetPolygonCentre(int polygon) => centres[polygon];

    // ---- queries ----

    /// <summary>
    /// The polygon under <paramref name="point"/> whose surface is closest in height, within
    /// <paramref name="verticalTolerance"/>; -1 when the point is not on the mesh.
    /// </summary>
    public int FindPolygon(Vector3 point, float verticalTolerance = 0.5f)
    {
        var p = Geometry2D.Xz(point);
        // Without clamping, a point beyond the grid is off the mesh at once; clamping would test
        // it against a border cell for nothing.
        if (!Cell(p, out int c, out int r, clamp: false)) return -1;
        int cell = r * columns + c;
        int best = -1;
        float bestGap = verticalTolerance;
        for (int i = cellStart[cell]; i < cellStart[cell + 1]; i++)
        {
            int poly = cellPolygons[i];
            if (!Contains(poly, p)) continue;
            float gap = MathF.Abs(SurfaceHeight(poly, p) - point.Y);
            // Equal gaps pass, so the tolerance itself is still accepted, and on an edge shared by
            // two polygons of the same height the one listed later, with the higher index, wins.
            if (gap > bestGap) continue;
            bestGap = gap;
            best = poly;
        }
        return best;
    }

    public bool IsOnMesh(Vector3 point, float verticalTolerance = 0.5f) => FindPolygon(point, verticalTolerance) >= 0;

    /// <summary>
    /// The mesh point nearest to <paramref name="point"/>: straight below or above it where the mesh
    /// covers it (the layer closest in height), otherwise the nearest border point seen from above;
    /// only points within <paramref name="maxDistance"/> (measured in 3D) count.
    /// </summary>
    public bool TryFindNearest(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused as well as a negative
        // one.
        if (!(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        var p = Geometry2D.Xz(point);
        // A surface within 0.05 of the point's height is taken directly. A larger gap goes on to
        // the ring search, which also covers points beside the mesh.
        int inside = FindPolygon(point, 0.05f);
        if (inside >= 0)
        {
            float y = SurfaceHeight(inside, p);
            hit = new NavMeshHit(new Vector3(point.X, y, point.Z), inside, MathF.Abs(y - point.Y));
            return true;
        }

        const float SameReach = 1e-4f;
        NextVisit();
        // A point outside the grid starts from the border cell it is clamped to, so the rings
        // still grow from the nearest part of the grid.
        Cell(p, out int cx, out int cz);
        float bestAcross = float.PositiveInfinity;
        float bestGap = float.PositiveInfinity;
        bool found = false;
        int maxRing = Math.Max(columns, rows);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells in this ring are at least (ring - 1) cells away seen from above, so nothing
            // closer can follow. With cells of side 2 and a best reach of 3, ring 2 is searched (2
            // is not above 3) and ring 3 ends the loop (4 is).
            if ((ring - 1) * cellSize > MathF.Min(bestAcross, maxDistance)) break;
            int c0 = cx - ring, c1 = cx + ring, r0 = cz - ring, r1 = cz + ring;
            for (int r = Math.Max(r0, 0); r <= Math.Min(r1, rows - 1); r++)
            {
                bool edgeRow = r == r0 || r == r1;
                // The top and bottom rows of the ring are walked in full; rows between them jump
                // from the left column straight to the right one, because their inner cells
                // belonged to earlier rings.
                int step = edgeRow ? 1 : Math.Max(1, c1 - c0);
                for (int c = c0; c <= c1; c += step)
                {
                    if (c < 0 || c >= columns) continue;
                    int cell = r * columns + c;
                    for (int i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                    {
                        int poly = cellPolygons[i];
                        // Neighbouring cells list the same polygon when it spans them; the stamp
                        // makes sure it is measured once per search.
                        if (visitStamp[poly] == visitGeneration) continue;
                        visitStamp[poly] = visitGeneration;
                        var q = ClosestPoint(poly, p);
                        float across = Vector2.Distance(q, p);
                        float y = SurfaceHeight(poly, q);
                        float gap = MathF.Abs(y - point.Y);
                        float distance = MathF.Sqrt(across * across + gap * gap);
                        if (distance > maxDistance) continue;
                        // Reach seen from above decides first and height only settles ties. A
                        // point 1 across and 3 below beats one 2 across at the same height,
                        // although the latter is nearer in 3D. The tie margin lets stacked layers
                        // with almost equal reach compete by height.
                        bool nearer = across < bestAcross - SameReach || (across <= bestAcross + SameReach && gap < bestGap);
                        if (!nearer) continue;
                        bestAcross = across;
                        bestGap = gap;
                        hit = new NavMeshHit(new Vector3(q.X, y, q.Y), poly, distance);
                        found = true;
                    }
                }
            }
        }
        return found;
    }

    /// <summary>
    /// A path over the mesh from <paramref name="start"/> to <paramref name="end"/> (each moved to the
    /// nearest mesh point), written into <paramref name="corners"/> beginning with the start point.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        // Infinity lifts the distance limit, so ends far from the mesh are still snapped to it. A
        // non-finite coordinate makes the snap fail, and corners then stays empty.
        if (!TryFindNearest(start, float.PositiveInfinity, out var from) || !TryFindNearest(end, float.PositiveInfinity, out var to))
            return NavPathStatus.Invalid;
        // Kept for later calls and overwritten by each of them, so two FindPath calls on one mesh
        // must not overlap.
        queryCorridor ??= new int[PolygonCount];
        // Each corner is a distinct portal's end, so the corridor length bounds their number.
        queryCorners ??= new Vector3[PolygonCount + 2];
        var status = Pathfinder.Search(from.Polygon, Geometry2D.Xz(from.Position), to.Polygon, Geometry2D.Xz(to.Position), queryCorridor, out int length);
        var goal = to.Position;
        // The corridor stops short of the requested end here, so the path is aimed at the point of
        // its last polygon closest to that end. The funnel needs a goal that lies in the corridor.
        if (status == NavPathStatus.Partial)
        {
            int last = queryCorridor[length - 1];
            var q = ClosestPoint(last, Geometry2D.Xz(to.Position));
            goal = new Vector3(q.X, SurfaceHeight(last, q), q.Y);
        }
        int count = PathFunnel.FindCorners(this, queryCorridor.AsSpan(0, length), from.Position, goal, queryCorners, out _);
        for (int i = 0; i < count; i++) corners.Add(queryCorners[i]);
        return status;
    }

    // ---- geometry used by agents and the path search ----

    internal NavPathfinder Pathfinder => pathfinder ??= new NavPathfinder(this);

    /// <summary>
    /// One edge per vertex slot, so this also bounds the slot numbers used by neighbours.
    /// </summary>
    internal int EdgeCount => polygonVertices.Length;

    internal int VertexCountOf(int polygon) => polygonStart[polygon + 1] - polygonStart[polygon];

    /// <summary>
    /// The corner must be below VertexCountOf(polygon): it does not wrap, and one step too far
    /// reads the first vertex of the following polygon.
    /// </summary>
    internal Vector2 Flat(int polygon, int corner) => flat[polygonVertices[polygonStart[polygon] + corner]];

    internal Vector3 Corner(int polygon, int corner) => vertices[polygonVertices[polygonStart[polygon] + corner]];

    /// <summary>Whether the ground-plane point lies inside (or on the border of) the polygon.</summary>
    internal bool Contains(int polygon, Vector2 p)
    {
        // The edge tolerance alone would reach far past a sliver's sharp corner, along its point.
        var lo = polygonMin[polygon];
        var hi = polygonMax[polygon];
        if (p.X < lo.X - InsideTolerance || p.Y < lo.Y - InsideTolerance || p.X > hi.X + InsideTolerance || p.Y > hi.Y + InsideTolerance)
            return false;
        int start = polygonStart[polygon], end = polygonStart[polygon + 1];
        // Starting from the last vertex makes the closing edge the first one tested, with no
        // wrap-around inside the loop.
        var a = flat[polygonVertices[end - 1]];
        for (int k = start; k < end; k++)
        {
            var b = flat[polygonVertices[k]];
            var e = b - a;
            // The cross product is the edge length times the signed distance from the edge,
            // negative outside. Scaling the tolerance by the length makes it a plain distance: on
            // an edge of length 10, a point 0.00005 outside gives -0.0005, above the limit of
            // -0.001, and passes.
            if (Geometry2D.Cross(e, p - a) < -InsideTolerance * e.Length()) return false;
            a = b;
        }
        return true;
    }

    internal Vector2 ClosestPoint(int polygon, Vector2 p)
    {
        // A point within the border tolerance comes back unchanged rather than being moved exactly
        // onto the edge.
        if (Contains(polygon, p)) return p;
        int start = polygonStart[polygon], end = polygonStart[polygon + 1];
        var best = p;
        float bestSq = float.PositiveInfinity;
        var a = flat[polygonVertices[end - 1]];
        for (int k = start; k < end; k++)
        {
            var b = flat[polygonVertices[k]];
            var q = Geometry2D.ClosestPointOnSegment(p, a, b);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestSq)
            {
                bestSq = d;
                best = q;
            }
            a = b;
        }
        return best;
    }

    /// <summary>Height of the polygon's surface at a ground-plane point (fan triangles, barycentric).</summary>
    internal float SurfaceHeight(int polygon, Vector2 p)
    {
        float level = flatHeight[polygon];
        if (!float.IsNaN(level)) return level;
        int start = polygonStart[polygon], end = polygonStart[polygon + 1];
        var v0 = vertices[polygonVertices[start]];
        var a = Geometry2D.Xz(v0);
        float bestScore = float.NegativeInfinity;
        float bestHeight = v0.Y;
        // Splits the polygon into triangles that share its first vertex; a polygon of n vertices
        // gives n - 2 of them.
        for (int k = start + 1; k < end - 1; k++)
        {
            var v1 = vertices[polygonVertices[k]];
            var v2 = vertices[polygonVertices[k + 1]];
            var b = Geometry2D.Xz(v1);
            var c = Geometry2D.Xz(v2);
            float area = Geometry2D.Orient(a, b, c);
            // Collinear vertices are allowed in a polygon and can give a triangle without area,
            // which would divide by zero.
            if (area <= 1e-12f) continue;
            float wa = Geometry2D.Orient(b, c, p) / area;
            float wb = Geometry2D.Orient(c, a, p) / area;
            float wc = 1f - wa - wb;
            // The smallest weight is negative when the point is outside the triangle, so the
            // highest score picks the triangle that holds the point, or the best fitting one when
            // rounding puts it just outside all of them.
            float score = MathF.Min(wa, MathF.Min(wb, wc));
            if (score <= bestScore) continue;
            bestScore = score;
            // Weights 0.5, 0.25 and 0.25 on heights 0, 2 and 4 give 0 + 0.5 + 1 = 1.5.
            bestHeight = wa * v0.Y + wb * v1.Y + wc * v2.Y;
        }
        return bestHeight;
    }

    /// <summary>The shared edge from <paramref name="from"/> into its neighbour <paramref name="to"/>, as seen walking across it.</summary>
    internal bool TryGetPortal(int from, int to, out Vector3 left, out Vector3 right)
    {
        int start = polygonStart[from], end = polygonStart[from + 1];
        for (int k = start; k < end; k++)
        {
            // The first matching edge is returned, even if the two polygons share more than one.
            if (neighbours[k] != to) continue;
            // Leaving a counter-clockwise polygon across edge v(k)→v(k+1), v(k+1) is on the left.
            right = vertices[polygonVertices[k]];
            left = vertices[polygonVertices[k + 1 == end ? start : k + 1]];
            return true;
        }
        left = right = default;
        return false;
    }

    /// <summary>
    /// Moves a point from <paramref name="from"/> towards <paramref name="to"/> over the surface,
    /// crossing into neighbours through shared edges and sliding along walls, so the result never
    /// leaves the mesh. <paramref name="visited"/> receives the polygons passed, in order.
    /// </summary>
    internal Vector2 MoveAlongSurface(int startPolygon, Vector2 from, Vector2 to, Span<int> visited,
        out int visitedCount, out int endPolygon, out bool blocked)
    {
        int polygon = startPolygon;
        var position = from;
        var target = to;
        visitedCount = 0;
        // The start polygon takes the first entry, so the span needs room for at least one.
        visited[visitedCount++] = polygon;
        blocked = false;
        int slides = 0;
        int slidingSlot = -1;
        // Crossings and slides both use up iterations, so the cap ends the walk wherever it has
        // got to.
        for (int iteration = 0; iteration < 32; iteration++)
        {
            var d = target - position;
            float lengthSq = d.LengthSquared();
            if (lengthSq < 1e-12f) break;
            int start = polygonStart[polygon], end = polygonStart[polygon + 1];
            float exitAt = 1f;
            int exitSlot = -1;
            for (int k = start; k < end; k++)
            {
                // The motion now runs along this wall, and rounding could make it look as if it
                // headed out through it again.
                if (k == slidingSlot) continue;
                var a = flat[polygonVertices[k]];
                var e = flat[polygonVertices[k + 1 == end ? start : k + 1]] - a;
                // Inside lies to the left of each edge, so only a negative value means moving out.
                // The edge just crossed needs no exclusion: the neighbour stores it in the
                // opposite direction, so motion coming in gives a positive value.
                float den = Geometry2D.Cross(e, d);
                // Only edges the motion heads out through; near-parallel ones cannot be crossed.
                if (den >= -1e-7f * MathF.Sqrt(e.LengthSquared() * lengthSq)) continue;
                // The fraction of the motion at which the edge's line is reached. Standing 2
                // inside an edge and moving 8 towards it gives 2 / 8 = 0.25; the smallest fraction
                // below 1 is the real exit, and with none the target lies in this polygon.
                float t = Geometry2D.Cross(e, position - a) / -den;
                if (t >= exitAt) continue;
                exitAt = t;
                exitSlot = k;
            }
            if (exitSlot < 0)
            {
                position = target;
                break;
            }
            // A position that is a hair outside the edge gives a negative fraction; the limit
            // keeps it in place instead of moving it backwards.
            var hit = position + d * MathF.Max(exitAt, 0f);
            int next = neighbours[exitSlot];
            if (next >= 0)
            {
                position = hit;
                // With no room left the walk stops on the shared edge and polygon stays unchanged,
                // so endPolygon still equals the last entry written to visited.
                if (visitedCount == visited.Length) break;
                polygon = next;
                slidingSlot = -1;
                visited[visitedCount++] = polygon;
                continue;
            }
            // Stays set even if the slide then reaches its target freely: it reports that a wall
            // was touched, not that the move stopped.
            blocked = true;
            position = hit;
            // Three slides are allowed and the fourth wall hit ends the move there, which keeps a
            // tight corner from bouncing the point between its walls.
            if (++slides > 3) break;
            var wallStart = flat[polygonVertices[exitSlot]];
            var wall = Vector2.Normalize(flat[polygonVertices[exitSlot + 1 == end ? start : exitSlot + 1]] - wallStart);
            // Keeps only the part of the remaining motion that runs along the wall. With (3, -2)
            // left and a wall along (1, 0), the new target is hit + (3, 0).
            target = hit + wall * Vector2.Dot(target - hit, wall);
            slidingSlot = exitSlot;
        }
        endPolygon = polygon;
        return position;
    }

    /// <summary>
    /// The order of the arguments does not matter for valid polygons, because LinkNeighbours writes
    /// both sides of each link.
    /// </summary>
    internal bool AreNeighbours(int a, int b)
    {
        for (int k = polygonStart[a]; k < polygonStart[a + 1]; k++)
            if (neighbours[k] == b) return true;
        return false;
    }

    // ---- building ----

    private int[]? CheckPolygon(AssetCheck check, int p, IReadOnlyList<int> source)
    {
        if (source is null || source.Count < 3)
        {
            check.That(false, $"Polygons[{p}]: needs at least 3 vertices (has {source?.Count ?? 0})");
            return null;
        }
        var ring = new int[source.Count];
        for (int k = 0; k < ring.Length; k++)
        {
            int index = source[k];
            if (index < 0 || index >= vertices.Length)
            {
                check.That(false, $"Polygons[{p}]: vertex index {index} is out of range (0..{vertices.Length - 1})");
                return null;
            }
            for (int j = 0; j < k; j++)
            {
                if (ring[j] != index) continue;
                check.That(false, $"Polygons[{p}]: vertex {index} is used twice");
                return null;
            }
            ring[k] = index;
        }
        float area = 0f;
        // Sums to twice the signed area; a 2 by 2 square gives 8 in size, and the sign tells the
        // winding.
        for (int k = 0; k < ring.Length; k++) area += Geometry2D.Cross(flat[ring[k]], flat[ring[(k + 1) % ring.Length]]);
        if (MathF.Abs(area) < 1e-8f)
        {
            check.That(false, $"Polygons[{p}]: has no area seen from above");
            return null;
        }
        // Contains, MoveAlongSurface and TryGetPortal all rely on this one winding, and so does
        // the convexity test below, which expects left turns. The copy is reversed, not the
        // caller's list.
        if (area < 0f) Array.Reverse(ring);
        for (int k = 0; k < ring.Length; k++)
        {
            var a = flat[ring[(k + ring.Length - 1) % ring.Length]];
            var b = flat[ring[k]];
            var c = flat[ring[(k + 1) % ring.Length]];
            float turn = Geometry2D.Orient(a, b, c);
            // The small allowance, scaled by the edge lengths, lets vertices on a straight side
            // pass despite rounding.
            if (turn < -1e-6f * (Vector2.Distance(a, b) + Vector2.Distance(b, c)))
            {
                check.That(false, $"Polygons[{p}]: not convex at vertex {ring[k]}");
                return null;
            }
        }
        return ring;
    }

    private void LinkNeighbours(AssetCheck check)
    {
        // Maps each directed edge to its slot. Since all polygons wind the same way, true
        // neighbours run along a shared edge in opposite directions. For polygons 0-1-2-3 and
        // 1-4-5-2, edge 1-2 sits in slot 1 and 2-1 in slot 7, so slot 7 gets polygon 0 and slot 1
        // gets polygon 1.
        var owners = new Dictionary<(int, int), int>();
        Array.Fill(neighbours, -1);
        for (int p = 0; p < PolygonCount; p++)
        {
            int start = polygonStart[p], end = polygonStart[p + 1];
            for (int k = start; k < end; k++)
            {
                int u = polygonVertices[k], v = polygonVertices[k + 1 == end ? start : k + 1];
                // The same direction twice means that both polygons lie on the same side of the
                // edge, so they overlap.
                if (owners.TryGetValue((u, v), out int same))
                {
                    check.That(false, $"Polygons[{p}]: overlaps Polygons[{PolygonOf(same)}] along edge {u}-{v}");
                    continue;
                }
                owners[(u, v)] = k;
                if (!owners.TryGetValue((v, u), out int across)) continue;
                if (neighbours[across] >= 0)
                {
                    check.That(false, $"Polygons[{p}]: edge {u}-{v} is shared by more than two polygons");
                    continue;
                }
                neighbours[k] = PolygonOf(across);
                neighbours[across] = p;
            }
        }
    }

    private int PolygonOf(int edgeSlot)
    {
        int p = Array.BinarySearch(polygonStart, edgeSlot);
        // A miss returns the complement of the next larger entry, and the polygon is the one
        // before it. With starts 0, 4, 8, slot 7 misses towards index 2 and gives polygon 1, while
        // slot 4 is an exact hit on 1.
        if (p < 0) p = ~p - 1;
        while (p + 1 < polygonStart.Length && polygonStart[p + 1] <= edgeSlot) p++;
        return p;
    }

    private void ForCellsOf(int polygon, Action<int> visit)
    {
        // Uses the bounding box, so a cell may list a polygon that does not touch it; the queries
        // still test the polygon itself. The grid origin, cell size, columns and rows must be set
        // before this runs.
        Cell(polygonMin[polygon], out int c0, out int r0);
        Cell(polygonMax[polygon], out int c1, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                visit(r * columns + c);
    }

    private void Cell(Vector2 p, out int column, out int row) => Cell(p, out column, out row, clamp: true);

    private bool Cell(Vector2 p, out int column, out int row, bool clamp)
    {
        float fx = (p.X - gridOrigin.X) / cellSize;
        float fz = (p.Y - gridOrigin.Y) / cellSize;
        // Floor is needed because a plain cast rounds towards zero and would put -0.5, which is
        // outside, into column 0.
        column = (int)MathF.Floor(fx);
        row = (int)MathF.Floor(fz);
        // A point exactly on the far border still belongs to the last cell.
        if (column == columns && fx <= columns + 1e-3f) column = columns - 1;
        if (row == rows && fz <= rows + 1e-3f) row = rows - 1;
        // The near border gets the same slack, a thousandth of a cell, so rounding just below the
        // origin still counts as the first cell.
        if (column == -1 && fx >= -1e-3f) column = 0;
        if (row == -1 && fz >= -1e-3f) row = 0;
        // Worked out before clamping, so the result tells whether the point itself was in the grid
        // even when the returned cell has been moved.
        bool inside = column >= 0 && column < columns && row >= 0 && row < rows;
        if (clamp)
        {
            column = Math.Clamp(column, 0, columns - 1);
            row = Math.Clamp(row, 0, rows - 1);
        }
        return inside;
    }

    private void NextVisit()
    {
        // Stamps start at 0 and the first generation is 1, so new polygons count as unvisited.
        // Before the counter can overflow, the stamps are cleared and it restarts at 1; without
        // the clearing, old stamps could match a reused generation and hide polygons from the
        // search.
        if (++visitGeneration != int.MaxValue) return;
        Array.Clear(visitStamp);
        visitGeneration = 1;
    }
}
