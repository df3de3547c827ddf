namespace BladeDistrict.Engine;

/// <summary>The navigation tunables in one place.</summary>
public static class NavigationSettings
{
    /// <summary>Interior sites this far apart keep triangles small enough for near-shortest paths.</summary>
    public const float SiteSpacing = 40f;

    /// <summary>How far obstacle footprints are grown so agents keep off the walls.</summary>
    public const float DefaultObstacleClearance = 0.5f;

    /// <summary>Snapping tolerance for the triangulation, in metres.</summary>
    public const double Tolerance = 0.01;

    /// <summary>An agent placed this close to the mesh snaps onto it.</summary>
    public const float AgentSnapDistance = 5f;

    /// <summary>How far an agent looks for the nearest reachable point when its destination is off the mesh.</summary>
    public const float OffMeshSearchDistance = 10_000f;

    /// <summary>Destinations closer than this to the mesh count as on it.</summary>
    public const float OnMeshTolerance = 0.05f;

    /// <summary>Nearest-point searches start this wide and widen by four each time they find nothing.</summary>
    public const float SampleFirstReach = 4f;

    public const float DefaultSpeed = 3.5f;

    public const float DefaultAcceleration = 8f;

    public const float DefaultAngularSpeed = 120f;

    /// <summary>The area names; masks are 1 &lt;&lt; index.</summary>
    internal static readonly string[] AreaNames = ["Walkable", "Not Walkable", "Jump", "Road", "Crossing"];
}
