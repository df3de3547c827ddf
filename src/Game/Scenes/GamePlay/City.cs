using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The built gameplay city: its root, the plan it came from, and the parts other objects wire to.</summary>
public sealed class City
{
    public City(GameObject root, CityPlan plan)
    {
        Root = root;
        Plan = plan;
    }

    public GameObject Root { get; }

    public CityPlan Plan { get; }

    public List<GameObject> BuildingColliders { get; } = new();

    public List<GameObject> Nodes { get; } = new();

    public List<Garage> Garages { get; } = new();

    public NavMeshData PeopleMesh { get; set; } = null!;

    public NavMeshData CarMesh { get; set; } = null!;

    /// <summary>A cool-down garage: its root, the door with the "closeDoor" animator, and the trigger pad tagged "cooldown".</summary>
    public sealed record Garage(GameObject Root, GameObject Door, GameObject Pad, CityGarage Plan);
}
