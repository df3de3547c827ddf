/*
 * Holds the triangles and answers point queries on them. The constructor derives the rest from the
 * four arrays: it pairs edges into Neighbours, puts each triangle's box into the spatial index and
 * sizes the path search's scratch storage. SamplePosition and Locate get candidates by box from
 * Query and then test the exact triangles, SamplePosition through Nearest in widening boxes. They
 * share one result list and one box, so lookups on the same mesh must not run at the same time.
 */
using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;

namespace BladeDistrict.Engine;

/// <summary>
/// A built navigation mesh: triangles in the ground plane (world X, Z) with an area and a height
/// each, their neighbours across each edge, and a spatial index for nearest-point queries.
/// </summary>
public sealed partial class NavMeshData
{
    internal readonly Vector2[] Vertices;
    /// <summary>
    /// Three vertex indices per triangle, counter-clockwise; Contains, SurfaceArea and the funnel
    /// rely on that order.
    /// </summary>
    internal readonly int[] Triangles;
    internal readonly int[] Areas;
    internal readonly float[] Heights;

    /// <summary>Per triangle edge k (vertex k to k+1): the triangle across it, or -1 for a wall.</summary>
    internal readonly int[] Neighbours;

    private readonly STRtree<int> _index = new();

    // Reused by every lookup, so sampling positions each frame allocates nothing.
    private readonly Envelope _queryBox = new();
    private readonly TriangleCollector _found = new();

    /// <summary>
    /// Keeps the arrays it is given, not copies, so the caller must not change them afterwards:
    /// neighbours and index are worked out only here.
    /// </summary>
    internal NavMeshData(Vector2[] vertices, int[] triangles, int[] areas, float[] heights)
    {
        Vertices = vertices;
        Triangles = triangles;
        Areas = areas;
        Heights = heights;
        Neighbours = new int[triangles.Length];
        Array.Fill(Neighbours, -1);
        var edges = new Dictionary<long, int>();
        for (var t = 0; t < triangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = triangles[(t * 3) + k];
                var b = triangles[(t * 3) + ((k + 1) % 3)];
                // The smaller index goes into the high half, so both directions of an edge give
                // one key: 7 to 3 and 3 to 7 both become (3 << 32) | 7.
                var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                // The first triangle on an edge leaves its slot here, and the second takes it out
                // and links both. Slots that find no partner keep -1 and so are walls.
                if (edges.Remove(key, out var other))
                {
                    // A slot is 3t + k, so slot 14 is edge 2 of triangle 4.
                    var ot = other / 3;
                    Neighbours[(t * 3) + k] = ot;
                    Neighbours[other] = t;
                }
                else
                {
                    edges[key] = (t * 3) + k;
                }
            }

            var (p0, p1, p2) = Corners(t);
            var env = new Envelope(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)), MathF.Max(p0.X, MathF.Max(p1.X, p2.X)), MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)), MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)));
            _index.Insert(env, t);
        }

        if (triangleCount > 0)
        {
            _index.Build();
        }

        _gScore = new float[triangleCount];
        _stamp = new int[triangleCount];
        _cameFrom = new int[triangleCount];
        _entry = new Vector2[triangleCount];
        _open = new PriorityQueue<int, float>(triangleCount);
        _corridor = new List<int>(triangleCount);
        _found.Items.Capacity = triangleCount; // a chase's widening look can take in much of the mesh
        _portals = new List<(Vector2 Left, Vector2 Right, int Tri)>(triangleCount + 1);
    }

    public int triangleCount => Triangles.Length / 3;

    public int vertexCount => Vertices.Length;

    /// <summary>The total walkable area in square metres, per area mask.</summary>
    public float SurfaceArea(int areaMask = NavMesh.AllAreas)
    {
        var total = 0f;
        for (var t = 0; t < triangleCount; t++)
        {
            if ((areaMask & (1 << Areas[t])) != 0)
            {
                var (a, b, c) = Corners(t);
                total += NavMeshBuilder.Cross(b - a, c - a) * 0.5f;
            }
        }

        return total;
    }

    /// <summary>The world-space corners of a triangle, for tools and the overlay.</summary>
    public (Vector3 A, Vector3 B, Vector3 C) GetTriangle(int index, out int area)
    {
        area = Areas[index];
        var (a, b, c) = Corners(index);
        var h = Heights[index];
        return (new Vector3(a.X, h, a.Y), new Vector3(b.X, h, b.Y), new Vector3(c.X, h, c.Y));
    }

    /// <summary>The nearest point of the mesh (in the allowed areas) within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!MathUtil.IsFinite(source) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            throw new ArgumentException($"SamplePosition: source must be finite and max distance zero or more, got {source} and {maxDistance}.");
        }

        var p = new Vector2(source.X, source.Z);
        // An infinite limit is allowed; the cap keeps the query box finite.
        var limit = MathF.Min(maxDistance, 1e7f);

        // Look close first and widen: a far limit should not mean testing every triangle.
        var reach = MathF.Min(limit, NavigationSettings.SampleFirstReach);
        while (true)
        {
            // A hit farther than reach does not settle it. The box is square, so with a reach of 2
            // it may show a point 2.7 away in a corner while one 2.3 away straight ahead lies
            // outside; the search widens instead.
            if (Nearest(p, source.Y, reach, areaMask, out var found, out var bestPoint, out var best) && best <= reach)
            {
                if (best > maxDistance)
                {
                    return false;
                }

                hit = new NavMeshHit
                {
                    position = new Vector3(bestPoint.X, Heights[found], bestPoint.Y),
                    normal = Vector3.UnitY,
                    distance = best,
                    mask = 1 << Areas[found],
                    hit = true,
                };
                return true;
            }

            if (reach >= limit)
            {
                return false;
            }

            // Starting from 2 with a limit of 50, the reach would go 2, 8, 32, 50, and the pass at
            // the limit is the last.
            reach = MathF.Min(limit, reach * 4f);
        }
    }

    private bool Nearest(Vector2 p, float y, float reach, int areaMask, out int found, out Vector2 bestPoint, out float best)
    {
        best = float.PositiveInfinity;
        found = -1;
        bestPoint = Vector2.Zero;
        foreach (var t in Query(p.X - reach, p.X + reach, p.Y - reach, p.Y + reach))
        {
            if ((areaMask & (1 << Areas[t])) == 0)
            {
                continue;
            }

            var q = ClosestOnTriangle(t, p);
            var dy = y - Heights[t];
            // Height counts too: a point 3 to the side of a triangle and 4 above it is 5 away, so
            // the nearest in the plane may lose to one closer in height.
            var d = MathF.Sqrt(Vector2.DistanceSquared(p, q) + (dy * dy));
            // Equal distances go to the lower index, so the answer does not hang on the order in
            // which the tree returns triangles.
            if (d < best || (d == best && t < found))
            {
                best = d;
                found = t;
                bestPoint = q;
            }
        }

        return found >= 0;
    }

    /// <summary>The triangle whose interior or edge holds the point, or -1.</summary>
    internal int Locate(Vector2 p, int areaMask)
    {
        var best = -1;
        foreach (var t in Query(p.X, p.X, p.Y, p.Y))
        {
            if ((areaMask & (1 << Areas[t])) != 0 && Contains(t, p) && (best < 0 || t < best))
            {
                best = t;
            }
        }

        return best;
    }

    /// <summary>Triangles whose boxes overlap the given box, in a list reused by the next lookup.</summary>
    private List<int> Query(float minX, float maxX, float minY, float maxY)
    {
        // Emptied first because the visitor only appends. Callers must finish with the list before
        // the next Query; the loops in Nearest and Locate call nothing that queries.
        _found.Items.Clear();
        _queryBox.Init(minX, maxX, minY, maxY);
        _index.Query(_queryBox, _found);
        return _found.Items;
    }

    private sealed class TriangleCollector : NetTopologySuite.Index.IItemVisitor<int>
    {
        public List<int> Items { get; } = new();

        public void VisitItem(int item) => Items.Add(item);
    }

    internal (Vector2 A, Vector2 B, Vector2 C) Corners(int t) =>
        (Vertices[Triangles[t * 3]], Vertices[Triangles[(t * 3) + 1]], Vertices[Triangles[(t * 3) + 2]]);

    private bool Contains(int t, Vector2 p)
    {
        // Slightly negative, so points that rounding puts just outside an edge still count. The
        // cross product is distance times edge length, so on an edge 2 long the slack is 0.00005.
        const float eps = -1e-4f;
        var (a, b, c) = Corners(t);
        return NavMeshBuilder.Cross(b - a, p - a) >= eps && NavMeshBuilder.Cross(c - b, p - b) >= eps && NavMeshBuilder.Cross(a - c, p - c) >= eps;
    }

    internal Vector2 ClosestOnTriangle(int t, Vector2 p)
    {
        if (Contains(t, p))
        {
            return p;
        }

        var (a, b, c) = Corners(t);
        var q0 = ClosestOnSegment(a, b, p);
        var q1 = ClosestOnSegment(b, c, p);
        var q2 = ClosestOnSegment(c, a, p);
        var d0 = Vector2.DistanceSquared(q0, p);
        var d1 = Vector2.DistanceSquared(q1, p);
        var d2 = Vector2.DistanceSquared(q2, p);
        return d0 <= d1 && d0 <= d2 ? q0 : d1 <= d2 ? q1 : q2;
    }

    internal static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        // Projects p onto the line and clamps to its ends: for a (0, 0), b (4, 0) and p (6, 3), 24
        // / 16 = 1.5 becomes 1, which gives b.
        var s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * s);
    }

    /// <summary>Wall edges (and, if asked, inner edges) as overlay lines.</summary>
    public void CollectEdges(List<DebugLine> into, bool innerEdges = false)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (var t = 0; t < triangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var n = Neighbours[(t * 3) + k];
                // Walls are drawn in either mode. An inner edge belongs to two triangles and is
                // drawn from the lower index: between 4 and 9 it is added at 4 and skipped at 9.
                if (n >= 0 && (!innerEdges || n < t))
                {
                    continue;
                }

                var a = Vertices[Triangles[(t * 3) + k]];
                var b = Vertices[Triangles[(t * 3) + ((k + 1) % 3)]];
                var h = Heights[t];
                into.Add(new DebugLine(new Vector3(a.X, h, a.Y), new Vector3(b.X, h, b.Y), DebugLineKind.NavMeshEdge));
            }
        }
    }
}
