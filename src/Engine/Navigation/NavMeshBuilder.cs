/*
 * Turns walkable outlines and obstacle footprints into the triangle arrays of a NavMeshData. The
 * Add methods check their input and store it as polygons, so a bad outline fails there and not in
 * Build. Build cuts the grown obstacles out of the walkable shapes, gathers outline vertices and
 * grid points as sites, triangulates them and keeps the triangles that lie on a piece.
 * NavMeshPieces links these steps: it tells which piece holds a point, both when sites are placed
 * and when triangles get their area and height.
 */
using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.Union;
using NetTopologySuite.Triangulate;

namespace BladeDistrict.Engine;

/// <summary>
/// Makes a navigation mesh from walkable polygons (each tagged with an area: sidewalks and plazas,
/// roads, crossings) minus obstacle footprints. World X and Z map to the plane's x and y; each
/// polygon keeps its own height. Where areas overlap the higher area index wins, so a crossing
/// painted over a road is a crossing. The triangulation is a conforming Delaunay one with the area
/// borders as constraints and a grid of interior sites, which keeps triangles small enough for
/// paths close to the shortest.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly GeometryFactory _factory = new();
    private readonly List<(Polygon Shape, int Area, float Height)> _sources = new();
    private readonly List<Polygon> _obstacles = new();
    /// <summary>
    /// Read only when Build grows the footprints, so a change also affects obstacles added earlier.
    /// </summary>
    private float _clearance = NavigationSettings.DefaultObstacleClearance;
    private float _siteSpacing = NavigationSettings.SiteSpacing;

    /// <summary>How far footprints grow before they are cut out, so paths keep this far from walls.</summary>
    public float obstacleClearance
    {
        get => _clearance;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentException($"NavMeshBuilder: obstacle clearance must be zero or more, got {value}.");
            }

            _clearance = value;
        }
    }

    public float siteSpacing
    {
        get => _siteSpacing;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentException($"NavMeshBuilder: site spacing must be positive, got {value}.");
            }

            _siteSpacing = value;
        }
    }

    public NavMeshBuilder AddArea(IReadOnlyList<Vector3> outline, int area = 0)
    {
        // The area becomes a bit in an int mask, hence 0 to 31. C# takes the shift count modulo
        // 32, so 1 << 32 is 1 and area 32 would pass for area 0.
        if (area is < 0 or >= 32)
        {
            throw new ArgumentException($"NavMeshBuilder: area must be 0-31, got {area}.");
        }

        var poly = ToPolygon(outline, "walkable outline");
        var height = 0f;
        foreach (var p in outline)
        {
            height += p.Y;
        }

        // The piece is flat, at the mean height of its points: heights 0, 0, 1 and 1 give 0.5.
        // ToPolygon has already refused fewer than 3 points, so the count is not zero.
        _sources.Add((poly, area, height / outline.Count));
        return this;
    }

    public NavMeshBuilder AddArea(string areaName, IReadOnlyList<Vector3> outline)
    {
        var area = NavMesh.GetAreaFromName(areaName);
        if (area < 0)
        {
            throw new ArgumentException($"NavMeshBuilder: unknown area name '{areaName}'.");
        }

        return AddArea(outline, area);
    }

    /// <summary>An axis-aligned walkable rectangle at the height of <paramref name="center"/>.</summary>
    public NavMeshBuilder AddRectangle(Vector3 center, float sizeX, float sizeZ, int area = 0) =>
        AddArea(Rectangle(center, sizeX, sizeZ, "walkable rectangle"), area);

    /// <summary>
    /// Footprints lose their height here, so an obstacle cuts walkable areas at every level above
    /// or below it.
    /// </summary>
    public NavMeshBuilder AddObstacle(IReadOnlyList<Vector3> footprint)
    {
        _obstacles.Add(ToPolygon(footprint, "obstacle footprint"));
        return this;
    }

    /// <summary>An obstacle whose footprint is the box's extent on the ground.</summary>
    public NavMeshBuilder AddObstacle(Bounds box) => AddObstacle(Rectangle(box.center, box.size.X, box.size.Z, "obstacle box"));

    public NavMeshData Build()
    {
        if (_sources.Count == 0)
        {
            throw new InvalidOperationException("NavMeshBuilder: add at least one walkable area before building.");
        }

        var pieces = CarvePieces();
        if (pieces.Count == 0)
        {
            throw new InvalidOperationException("NavMeshBuilder: the obstacles cover every walkable area.");
        }

        // Every piece's outline, noded where outlines cross, is what the triangles must respect.
        var constraints = _factory.BuildGeometry(pieces.Items.Select(p => p.Shape.Boundary).ToArray()).Union();
        var sites = Sites(pieces, constraints);
        var triangulator = new ConformingDelaunayTriangulationBuilder { Tolerance = NavigationSettings.Tolerance, Constraints = constraints };
        triangulator.SetSites(sites);
        var triangles = triangulator.GetTriangles(_factory);
        return Assemble(triangles, pieces);
    }

    /// <summary>
    /// Each walkable piece minus the obstacles that touch it. Pieces of different areas may overlap:
    /// a triangle takes the highest area among the pieces that hold it.
    /// </summary>
    private NavMeshPieces CarvePieces()
    {
        var obstacles = new STRtree<Geometry>();
        if (_obstacles.Count > 0)
        {
            // Mitred joins keep corners sharp with few vertices: a 2 x 2 box with a clearance of
            // 0.5 grows to a plain 3 x 3 box.
            var parameters = new BufferParameters(8, EndCapStyle.Square, JoinStyle.Mitre, 5);
            foreach (var o in _obstacles)
            {
                var grown = _clearance > 0f ? BufferOp.Buffer(o, _clearance, parameters) : o;
                obstacles.Insert(grown.EnvelopeInternal, grown);
            }

            obstacles.Build();
        }

        var pieces = new NavMeshPieces();
        for (var i = 0; i < _sources.Count; i++)
        {
            var (shape, area, height) = _sources[i];
            Geometry g = shape;
            if (_obstacles.Count > 0)
            {
                var hits = obstacles.Query(shape.EnvelopeInternal).Where(o => o.Intersects(shape)).ToArray();
                if (hits.Length > 0)
                {
                    // Several obstacles are merged first, so that one Difference does the cut. The
                    // result may have holes or separate parts and still counts as one piece.
                    var blocked = hits.Length == 1 ? hits[0] : CascadedPolygonUnion.Union(hits);
                    g = g.Difference(blocked);
                }
            }

            // A shape that is fully covered, or of which only a speck is left, gives no piece;
            // Build throws if none remain.
            if (!g.IsEmpty && g.Area > 1e-6)
            {
                pieces.Add(g, area, height);
            }
        }

        pieces.Build();
        return pieces;
    }

    /// <summary>
    /// Gives the triangulator its points: the vertices of the noded outlines, then a grid over the
    /// envelope of the pieces, of which only points on a piece and away from the outlines stay.
    /// </summary>
    private MultiPoint Sites(NavMeshPieces pieces, Geometry constraints)
    {
        var points = new List<Point>();
        foreach (var c in constraints.Coordinates)
        {
            points.Add(_factory.CreatePoint(c));
        }

        // Indexed once here because the grid asks for a distance at each point that lies on a
        // piece. With a spacing of 4, a point 1 or less from an outline is dropped.
        var walls = new NetTopologySuite.Operation.Distance.IndexedFacetDistance(constraints);
        var env = pieces.Envelope;
        var step = (double)_siteSpacing;
        // The grid starts half a step inside the envelope: from 0 to 10 with a step of 4, x takes
        // 2 and 6, and the strict comparison leaves out 10.
        for (var x = env.MinX + (step * 0.5); x < env.MaxX; x += step)
        {
            for (var y = env.MinY + (step * 0.5); y < env.MaxY; y += step)
            {
                var p = _factory.CreatePoint(new Coordinate(x, y));

                // Sites hard by an outline only make slivers.
                if (pieces.Find(p) >= 0 && walls.Distance(p) > step * 0.25)
                {
                    points.Add(p);
                }
            }
        }

        return _factory.CreateMultiPoint(points.ToArray());
    }

    /// <summary>
    /// Triangulation fills the convex hull of the sites, so it also yields triangles over holes and
    /// outside the pieces. Those are dropped here; the rest go into parallel lists in which
    /// triangle i owns indices 3i to 3i + 2.
    /// </summary>
    private NavMeshData Assemble(Geometry triangles, NavMeshPieces pieces)
    {
        var vertexIndex = new Dictionary<(double, double), int>();
        var vertices = new List<Vector2>();
        var tris = new List<int>();
        var areas = new List<int>();
        var triHeights = new List<float>();
        for (var i = 0; i < triangles.NumGeometries; i++)
        {
            var cs = triangles.GetGeometryN(i).Coordinates;
            // The outlines are constraints, so a triangle should not straddle one and its centroid
            // can speak for the whole of it.
            var centroid = _factory.CreatePoint(new Coordinate((cs[0].X + cs[1].X + cs[2].X) / 3.0, (cs[0].Y + cs[1].Y + cs[2].Y) / 3.0));
            var piece = pieces.Find(centroid);
            if (piece < 0)
            {
                continue;
            }

            var a = Vertex(cs[0]);
            var b = Vertex(cs[1]);
            var c = Vertex(cs[2]);
            // Corners closer than the rounding in Vertex can merge into one index, which leaves a
            // triangle without area.
            if (a == b || b == c || a == c)
            {
                continue;
            }

            // Counter-clockwise in the plane, so inside tests need one sign only.
            if (Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]) < 0f)
            {
                (b, c) = (c, b);
            }

            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
            areas.Add(pieces.Area(piece));
            triHeights.Add(pieces.Height(piece));
        }

        return new NavMeshData(vertices.ToArray(), tris.ToArray(), areas.ToArray(), triHeights.ToArray());

        // Welds corners that agree to four decimals: x of 1.00001 and 1.00004 both round to 1 and,
        // with equal y, share one index at the first one's position. NavMeshData finds neighbours
        // by equal indices, so unwelded corners would turn inner edges into walls.
        int Vertex(Coordinate co)
        {
            var key = (Math.Round(co.X, 4), Math.Round(co.Y, 4));
            if (!vertexIndex.TryGetValue(key, out var index))
            {
                index = vertices.Count;
                vertices.Add(new Vector2((float)co.X, (float)co.Y));
                vertexIndex[key] = index;
            }

            return index;
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle spanned by u and v: positive when v is
    /// counter-clockwise of u, as (1, 0) and (0, 1) give 1.
    /// </summary>
    internal static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static Vector3[] Rectangle(Vector3 center, float sizeX, float sizeZ, string what)
    {
        if (!MathUtil.IsFinite(center) || !float.IsFinite(sizeX) || !float.IsFinite(sizeZ) || sizeX <= 0f || sizeZ <= 0f)
        {
            throw new ArgumentException($"NavMeshBuilder: {what} needs a finite centre and positive sizes, got centre {center}, size {sizeX} x {sizeZ}.");
        }

        var hx = sizeX * 0.5f;
        var hz = sizeZ * 0.5f;
        return
        [
            center + new Vector3(-hx, 0, -hz),
            center + new Vector3(hx, 0, -hz),
            center + new Vector3(hx, 0, hz),
            center + new Vector3(-hx, 0, hz),
        ];
    }

    private Polygon ToPolygon(IReadOnlyList<Vector3> outline, string what)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3)
        {
            throw new ArgumentException($"NavMeshBuilder: a {what} needs at least 3 points, got {outline.Count}.");
        }

        var coords = new Coordinate[outline.Count + 1];
        for (var i = 0; i < outline.Count; i++)
        {
            if (!MathUtil.IsFinite(outline[i]))
            {
                throw new ArgumentException($"NavMeshBuilder: a {what} has a point that is not finite: {outline[i]}.");
            }

            coords[i] = new Coordinate(outline[i].X, outline[i].Z);
        }

        coords[^1] = coords[0];
        var poly = _factory.CreatePolygon(coords);
        if (poly.Area < 1e-6)
        {
            throw new ArgumentException($"NavMeshBuilder: a {what} encloses no area.");
        }

        if (!poly.IsValid)
        {
            // A self-crossing outline: keep what it encloses.
            var fixedUp = poly.Buffer(0);
            // Buffer(0) may return several polygons; only a single one is accepted, since each
            // source holds one Polygon.
            if (fixedUp is Polygon p && p.Area > 1e-6)
            {
                return p;
            }

            throw new ArgumentException($"NavMeshBuilder: a {what} crosses itself and cannot be repaired.");
        }

        return poly;
    }
}
