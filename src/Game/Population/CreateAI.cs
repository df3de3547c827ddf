using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The population spawner on the on-foot camera. Every 1.5 s of game time it puts police and SWAT
/// cars on road nodes 200 to 250 m away that the camera cannot see, as many as the wanted rating's
/// limits allow since the last reset, and tries to put one pedestrian on the navigation mesh
/// within 100 m, away from other people and vehicles.
/// </summary>
public class CreateAI : Behaviour
{
    public const float NodeSearchRadius = 300f;
    public const float NearestNode = 200f;
    public const float FarthestNode = 250f;
    public const float PedestrianRange = 100f;
    public const float CrowdRadius = 25f;

    public int nodeMask = Physics.AllLayers;
    public bool createVehicles = true;
    public bool createHumans = true;
    public Prefab? policeCar;
    public Prefab? swatCar;
    public Prefab?[] civilian = [];

    /// <summary>Police cars created (or attempted) since the last reset.</summary>
    public int policeAICount;

    /// <summary>SWAT cars created (or attempted) since the last reset.</summary>
    public int swatAICount;

    public int maxAI = 12;

    private readonly Plane[] _planes = new Plane[6];
    private readonly List<Collider> _found = new();

    protected override void Start() => InvokeRepeating(nameof(myUpdate), 1f, 1.5f);

    public void myUpdate()
    {
        if (createVehicles)
        {
            testing();
        }

        if (createHumans)
        {
            var i = Rng.Range(1, 4);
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
            if (!(d > NearestNode && d < FarthestNode) || !c.CompareTag("Node"))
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

    public void InstantiateVehicle(GameObject node)
    {
        if (policeAICount < GameConstants.policeCarMax)
        {
            Place(node, policeCar, "policeCar Instantiated");
            policeAICount++;
        }

        if (swatAICount < GameConstants.swatCarMax)
        {
            Place(node, swatCar, "swatCar Instantiated");
            swatAICount++;
        }
    }

    private void Place(GameObject node, Prefab? template, string line)
    {
        if (template is null || !Physics.Raycast(node.transform.position, -Vector3.UnitY, out var hit))
        {
            return;
        }

        Debug.Log(line);
        var parent = FindWithTag("system")?.transform;
        Instantiate(template, hit.point + new Vector3(0, 0.5f, 0), Quaternion.Identity, parent);
    }

    public void CeateAIHuman(Prefab template)
    {
        var eye = Eye();
        var spot = (eye is not null ? eye.transform.position : transform.position) + (Rng.insideUnitSphere * PedestrianRange);
        if (!NavMesh.SamplePosition(spot, out var hit, PedestrianRange, NavMesh.AllAreas))
        {
            return;
        }

        Physics.OverlapSphere(hit.position, CrowdRadius, _found, Physics.DefaultRaycastLayers);
        foreach (var c in _found)
        {
            if (c.CompareTag("Human") || c.CompareTag("Vehicle"))
            {
                return;
            }
        }

        if (GameConstants.activeCivilians < maxAI)
        {
            var made = Instantiate(template, hit.position, Quaternion.Identity);
            GameConstants.activeCivilians++;
            made.GetComponentInChildren<DestroySceneObject>(includeInactive: true)?.MarkCounted();
        }
    }
}
