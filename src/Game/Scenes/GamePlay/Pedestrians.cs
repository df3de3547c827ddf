using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The passers-by as spawner templates, one per pedestrian kind of the catalog after an unused element 0.</summary>
public static class Pedestrians
{
    /// <summary>Element 0 is never drawn by the spawner; elements 1 to N are the kinds in catalog order.</summary>
    public static Prefab?[] Templates(IReadOnlyList<PedestrianKind> kinds) =>
        [null, .. kinds.Select((kind, i) => (Prefab?)new Prefab("Pedestrian " + (i + 1), () => Build(kind)))];

    public static Prefab?[] Templates() => Templates(PedestrianKinds.All);

    private static GameObject Build(PedestrianKind kind)
    {
        var go = GamePlayCast.Body(HumanoidRig.Build(kind.Name, kind.Look!), GameTags.Human);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = kind.WalkSpeed;
        agent.stoppingDistance = kind.StoppingDistance;
        agent.areaMask = NavAreas.OnFoot;
        var life = go.AddComponent<DestroySceneObject>();
        life.myRoot = go;
        life.hitBoxDamage = kind.SwordDamage;
        go.AddComponent<Stroll>();
        return go;
    }
}
