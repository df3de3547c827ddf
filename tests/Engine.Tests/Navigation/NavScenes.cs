using System.Numerics;
using NetTopologySuite.Geometries;

namespace BladeDistrict.Engine.NavigationTests;

internal static class NavScenes
{
    /// <summary>An L of two 20 x 10 wings with its notch at x, z in [10, 20]: the straight line from the notch to the far corner crosses it.</summary>
    public static readonly Vector3[] LBuilding =
    [
        new(0, 0, 0), new(20, 0, 0), new(20, 0, 10), new(10, 0, 10), new(10, 0, 20), new(0, 0, 20),
    ];

    /// <summary>A 60 m square plaza from -20 to 40 with the L building on it.</summary>
    public static NavMeshData Plaza()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(new Vector3(10, 0, 10), 60, 60);
        b.AddObstacle(LBuilding);
        return b.Build();
    }

    public static Polygon Footprint(Vector3[] outline)
    {
        var f = new GeometryFactory();
        var coords = outline.Select(p => new Coordinate(p.X, p.Z)).Append(new Coordinate(outline[0].X, outline[0].Z)).ToArray();
        return f.CreatePolygon(coords);
    }

    public static LineString Line(IEnumerable<Vector3> points) => new GeometryFactory().CreateLineString(points.Select(p => new Coordinate(p.X, p.Z)).ToArray());

    /// <summary>Two sidewalks either side of an east-west road, joined by one crossing at x = 30.</summary>
    public static NavMeshData Street()
    {
        var b = new NavMeshBuilder();
        b.AddArea("Walkable", Rect(0, 0, 60, 4));
        b.AddArea("Road", Rect(0, 4, 60, 12));
        b.AddArea("Walkable", Rect(0, 12, 60, 16));
        b.AddArea("Crossing", Rect(28, 4, 32, 12));
        return b.Build();
    }

    public static Vector3[] Rect(float x0, float z0, float x1, float z1) => [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];
}
