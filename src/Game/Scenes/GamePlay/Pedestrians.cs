using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The passers-by: muted looks so the gangs stand out, as spawner templates (element 0 is never used).</summary>
public static class Pedestrians
{
    public static readonly HumanoidLook[] Looks =
    [
        new("Office Worker", Color.FromHex("#5B6770"), Color.FromHex("#2F3438"), Color.FromHex("#E3B995"), Color.FromHex("#3A2A1E"), Headgear.None),
        new("Shopper", Color.FromHex("#8C7A6B"), Color.FromHex("#3E4A54"), Color.FromHex("#9C6B4E"), Color.FromHex("#1B1B1B"), Headgear.None),
        new("Builder", Color.FromHex("#A38A3C"), Color.FromHex("#4B4B45"), Color.FromHex("#C99572"), Color.FromHex("#2A2118"), Headgear.Cap),
        new("Pensioner", Color.FromHex("#6E7F73"), Color.FromHex("#58514A"), Color.FromHex("#EBC8A8"), Color.FromHex("#C9C5BE"), Headgear.WideHat, 0.94f),
        new("Student", Color.FromHex("#5E6E8C"), Color.FromHex("#2B2F3A"), Color.FromHex("#7A4E36"), Color.FromHex("#0F0F0F"), Headgear.None, 0.97f),
    ];

    public static Prefab[] Templates() => Looks.Select((look, i) => new Prefab("Pedestrian " + i, () => Build(look))).ToArray();

    private static GameObject Build(HumanoidLook look)
    {
        var go = GamePlayCast.Body(HumanoidRig.Build(look.Name, look), "Human");
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 1.4f;
        agent.stoppingDistance = 0.5f;
        agent.areaMask = NavMesh.GetAreaMask("Walkable", "Crossing");
        var life = go.AddComponent<DestroySceneObject>();
        life.myRoot = go;
        go.AddComponent<Stroll>();
        return go;
    }
}
