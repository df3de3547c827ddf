using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The navigation areas of the city: sidewalks and crossings for people, roads for cars.</summary>
public static class NavAreas
{
    public const string Walkable = "Walkable";
    public const string Crossing = "Crossing";
    public const string Road = "Road";

    /// <summary>Where people walk: sidewalks, lots and crossings.</summary>
    public static int OnFoot => NavMesh.GetAreaMask(Walkable, Crossing);

    /// <summary>Where cars drive.</summary>
    public static int Roads => NavMesh.GetAreaMask(Road);
}
