using System.Numerics;

namespace BladeDistrict.Game;

/// <summary>
/// Everything the city is made of, as data: blocks, roads, crossings, buildings, props, garages,
/// road nodes, and the ground polygons people and cars may move over. The gameplay scene builds its
/// objects, colliders and navigation meshes from this.
/// </summary>
public sealed class CityPlan
{
    public required int Seed { get; init; }

    /// <summary>The city spans [-HalfSize, HalfSize] on X and Z.</summary>
    public required float HalfSize { get; init; }

    public List<CityBlock> Blocks { get; } = new();

    public List<CityRoad> Roads { get; } = new();

    /// <summary>Intersection squares where roads cross.</summary>
    public List<RectXZ> Intersections { get; } = new();

    public List<CityCrossing> Crossings { get; } = new();

    public List<CityBuilding> Buildings { get; } = new();

    public List<CityProp> Props { get; } = new();

    public List<CityGarage> Garages { get; } = new();

    public List<RoadNode> Nodes { get; } = new();

    /// <summary>Ground people may walk: sidewalk rings, crossings, parks and plazas (X/Z outlines).</summary>
    public List<Vector2[]> Walkable { get; } = new();

    /// <summary>Ground cars may drive: road stretches and intersections (X/Z outlines).</summary>
    public List<Vector2[]> Drivable { get; } = new();

    /// <summary>Footprints that block walking: buildings and garages.</summary>
    public IEnumerable<RectXZ> Obstacles =>
        Buildings.Select(b => b.Footprint).Concat(Garages.Select(g => RectXZ.FromCentre(g.Base.X, g.Base.Z, g.Size.X, g.Size.Z)));

    public District DistrictAt(float x, float z) => CityGenerator.DistrictOf(x >= 0, z >= 0);

    /// <summary>A stable fingerprint of the whole plan, for reproducibility checks.</summary>
    public string Fingerprint()
    {
        var h = new HashCode();
        foreach (var b in Buildings)
        {
            h.Add(b.Base);
            h.Add(b.Size);
            h.Add(b.Wall);
        }

        foreach (var p in Props)
        {
            h.Add(p.Kind);
            h.Add(p.Position);
        }

        foreach (var n in Nodes)
        {
            h.Add(n.Position);
        }

        foreach (var g in Garages)
        {
            h.Add(g.Base);
        }

        return $"{Buildings.Count}/{Props.Count}/{Nodes.Count}/{Garages.Count}/{h.ToHashCode():X8}";
    }
}
