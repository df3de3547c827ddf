using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The population spawner on the on-foot camera. Every 1.5 s of game time it puts cars of each
/// police tier (police, then SWAT, then any further tier) on road nodes 200 to 250 m away that the
/// camera cannot see, as many as the wanted rating's limits allow since the last reset, and tries
/// to put one pedestrian of any kind on the walkable areas within 100 m, away from other people
/// and vehicles.
/// </summary>
public class CreateAI : Behaviour
{
    public const float NodeSearchRadius = 300f;
    public const float NearestNode = 200f;
    public const float FarthestNode = 250f;
    public const float PedestrianRange = 100f;
    public const float CrowdRadius = 25f;

    /// <summary>The first tick a second after the start, then one every 1.5 s of game time.</summary>
    public const float FirstTick = 1f;

    public const float TickInterval = 1.5f;

    /// <summary>Cars are put down this far above the road, to settle on it.</summary>
    public const float PlaceAbove = 0.5f;

    public int nodeMask = Physics.AllLayers;
    public bool createVehicles = true;
    public bool createHumans = true;
    /// <summary>Entry T-1 is police tier T's car; <see cref="policeCar"/> and <see cref="swatCar"/> are tiers 1 and 2.</summary>
    public Prefab?[] tierCars = new Prefab?[2];

    /// <summary>Entry T-1: tier T's cars created (or attempted) since the last reset.</summary>
    public int[] tierCounts = new int[2];

    /// <summary>Pedestrian templates; element 0 is never used, every other element can be drawn.</summary>
    public Prefab?[] civilian = [];

    /// <summary>The log line of each tier's car, entry T-1 for tier T.</summary>
    public string[] tierLines = [PoliceTiers.Patrol.SpawnLine, PoliceTiers.Swat.SpawnLine];

    public Prefab? policeCar { get => tierCars[0]; set => tierCars[0] = value; }

    public Prefab? swatCar { get => tierCars[1]; set => tierCars[1] = value; }

    /// <summary>Police cars created (or attempted) since the last reset.</summary>
    public int policeAICount { get => tierCounts[0]; set => tierCounts[0] = value; }

    /// <summary>SWAT cars created (or attempted) since the last reset.</summary>
    public int swatAICount { get => tierCounts[1]; set => tierCounts[1] = value; }

    public int maxAI = 12;

    private readonly Plane[] _planes = new Plane[6];
    private readonly List<Collider> _found = new(Physics.ResultRoom);

    // Passers-by come and go all the time as the player moves: each kind is built up front, as
    // many as may be out at once, and reused.
    protected override void Awake() => WarmPedestrians();

    /// <summary>Readies a pool for every drawable pedestrian template, each with <see cref="maxAI"/> idle.</summary>
    public void WarmPedestrians()
    {
        for (var i = 1; i < civilian.Length; i++)
        {
            if (civilian[i] is { } template)
            {
                PoolOf(template).Warm(maxAI);
            }
        }
    }

    /// <summary>
    /// Readies each tier's car pool with as many cars as the busiest wanted row sends of that tier,
    /// and as many again for those still standing by their officers when the rating is re-evaluated.
    /// </summary>
    public void WarmCars(IReadOnlyList<WantedLevel> wanted)
    {
        for (var t = 0; t < tierCars.Length; t++)
        {
            if (tierCars[t] is not { } template)
            {
                continue;
            }

            var most = 0;
            foreach (var row in wanted)
            {
                most = Math.Max(most, row.CarLimit(t + 1));
            }

            PoolOf(template).Warm(most * 2);
        }
    }

    /// <summary>The pool pedestrians or police cars of this template are taken from; made on first need for a template wired later.</summary>
    public PrefabPool PoolOf(Prefab template) => Host.GetSystem<PrefabPools>().For(template);

    protected override void Start() => InvokeRepeating(nameof(myUpdate), FirstTick, TickInterval);

    public void myUpdate()
    {
        if (createVehicles)
        {
            testing();
        }

        if (createHumans && civilian.Length > 1)
        {
            var i = Rng.Range(1, civilian.Length);
            if (i < civilian.Length && civilian[i] is { } template)
            {
                CeateAIHuman(template);
            }
        }
    }

    /// <summary>The vehicle pass of a tick on its own.</summary>
    public void testing()
    {
        var camera = Eye();
        var centre = camera is not null ? camera.transform.position : transform.position;
        var planesMade = false;
        Physics.OverlapSphere(centre, NodeSearchRadius, _found, nodeMask);
        foreach (var c in _found)
        {
            var d = Vector3.Distance(centre, c.transform.position);
            if (!(d > NearestNode && d < FarthestNode) || !c.CompareTag(GameTags.Node))
            {
                continue;
            }

            if (camera is not null)
            {
                if (!planesMade)
                {
                    GeometryUtility.CalculateFrustumPlanes(camera.worldToClipMatrix, _planes);
                    planesMade = true;
                }

                if (GeometryUtility.TestPlanesAABB(_planes, c.bounds))
                {
                    continue; // cars only appear where the camera cannot see them
                }
            }

            InstantiateVehicle(c.gameObject);
        }
    }

    // While the player drives, this camera is off and the driving camera is the one that sees.
    private Camera? Eye()
    {
        var own = GetComponent<Camera>();
        return own is not null && !gameObject.activeInHierarchy && Camera.main is { } driving ? driving : own;
    }

    /// <summary>The spawner's police cars, one template per tier of the catalog.</summary>
    public void SetTiers(IReadOnlyList<PoliceTier> tiers, ContentPalette palette)
    {
        tierCars = [.. tiers.Select(t => (Prefab?)PoliceForce.Car(t, palette))];
        tierLines = [.. tiers.Select(t => t.SpawnLine)];
        tierCounts = new int[Math.Max(tiers.Count, 2)];
        if (tierCars.Length < 2)
        {
            Array.Resize(ref tierCars, 2);
        }
    }

    /// <summary>Back to no cars sent, for every tier.</summary>
    public void ResetCounts() => Array.Clear(tierCounts);

    public void InstantiateVehicle(GameObject node)
    {
        // Each tier independently, in tier order.
        for (var t = 0; t < tierCars.Length; t++)
        {
            if (tierCounts[t] < PoliceCarLimits.Get(t + 1))
            {
                Place(node, tierCars[t], t < tierLines.Length ? tierLines[t] : string.Empty);
                tierCounts[t]++;
            }
        }
    }

    private void Place(GameObject node, Prefab? template, string line)
    {
        if (template is null || !Physics.Raycast(node.transform.position, -Vector3.UnitY, out var hit))
        {
            return;
        }

        Debug.Log(line);
        var parent = FindWithTag(GameTags.System)?.transform;
        PoolOf(template).Take(hit.point + new Vector3(0, PlaceAbove, 0), Quaternion.Identity, parent);
    }

    public void CeateAIHuman(Prefab template)
    {
        var eye = Eye();
        var spot = (eye is not null ? eye.transform.position : transform.position) + (Rng.insideUnitSphere * PedestrianRange);
        // Only where people walk: a spot on the cars' roads would leave a passer-by its agent cannot place.
        if (!NavMesh.SamplePosition(spot, out var hit, PedestrianRange, NavAreas.OnFoot))
        {
            return;
        }

        Physics.OverlapSphere(hit.position, CrowdRadius, _found, Physics.DefaultRaycastLayers);
        foreach (var c in _found)
        {
            if (c.CompareTag(GameTags.Human) || c.CompareTag(GameTags.Vehicle))
            {
                return;
            }
        }

        if (GameConstants.activeCivilians < maxAI)
        {
            var made = PoolOf(template).Take(hit.position, Quaternion.Identity);
            GameConstants.activeCivilians++;
            made.GetComponentInChildren<DestroySceneObject>(includeInactive: true)?.MarkCounted();
        }
    }
}
