using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A truck job's pieces: the work truck (a traffic car of its look the player takes with the car
/// button, with a hook arm over its tail), and the dump bays at the kerb, each with a container
/// and its load waiting on the road, a camera watching the bay, and the bay's worker with the path
/// he goes back along.
/// </summary>
public static class WorkTruck
{
    /// <summary>Seconds the hook takes to swing the container up, and to tip it.</summary>
    public const float SwingSeconds = 3f;

    /// <summary>Degrees the hook arm turns to lift the container over the tail, and on to tip it.</summary>
    public const float LiftDegrees = 120f;

    public const float TipDegrees = 160f;

    /// <summary>Metres from the sidewalk's middle out to where the truck runs: close to the kerb, so a player on the sidewalk can reach its door.</summary>
    /// <summary>Metres the hook reaches back from the tail, and the container's height.</summary>
    public const float HookReach = 1.5f;

    public const float ContainerHeight = 1.3f;

    public static float LaneOut => (CitySettings.SidewalkWidth / 2) + 1.5f;

    private static readonly HumanoidLook WorkerLook = new("Refuse Worker", Color.FromHex("#E8701E"), Color.FromHex("#D9E03A"), Color.FromHex("#B07A55"), Color.FromHex("#2A2118"), Headgear.Cap);

    /// <summary>The truck of a look, standing at a point of the lane facing along it.</summary>
    public static GarbageTruck Truck(CarLook look, Vector3 at, Quaternion heading, GamePlayManager gpm, Transform group)
    {
        var car = TrafficBuilder.Car(look, "Work Truck", gpm, group);
        car.transform.position = at;
        car.transform.rotation = heading;
        var shape = look.Shape;
        var top = shape.WheelRadius + shape.Body.Y + shape.Cabin.Y;
        var pivot = new GameObject("Hooks");
        pivot.transform.SetParent(car.transform, false);
        pivot.transform.localPosition = new Vector3(0, top, -(shape.Body.Z / 2));
        var steel = new Material("Hook Arm", new Color(0.25f, 0.26f, 0.28f));
        var boom = Primitives.Create(PrimitiveType.Cube, "Boom", steel, pivot.transform, new Vector3(0, 0, -HookReach / 2), new Vector3(1.8f, 0.14f, HookReach));
        var drop = top - ContainerHeight;
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            var arm = Primitives.Create(PrimitiveType.Cube, "Arm", steel, pivot.transform, new Vector3(x, -drop / 2, -HookReach), new Vector3(0.14f, drop, 0.14f));
        }

        var animator = car.AddComponent<Animator>();
        animator.graph = new HookLift(pivot.transform);
        var job = car.AddComponent<GarbageTruck>();
        job.gpm = gpm;
        job.hooks = pivot;
        return job;
    }

    /// <summary>A dump bay: the truck's spot in the lane (<paramref name="lane"/>), the container behind it, the load in the container, and the camera.</summary>
    public static TruckStop Bay(GameObject root, Vector3 lane, GarbageTruck truck, GamePlayManager gpm)
    {
        root.tag = GameTags.Dump;
        var spot = new GameObject("Bay");
        spot.transform.SetParent(root.transform, false);
        spot.transform.position = lane with { Y = 0 };
        spot.transform.rotation = root.transform.rotation;
        var zone = spot.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(4.5f, 4f, 9f);
        zone.center = new Vector3(0, 2f, 0);
        root.AddComponent<DestinationPoint>().gpm = gpm;

        // The container stands behind the tail of the truck in the bay, under the hook's arms.
        var can = new GameObject("Trash Can");
        can.transform.SetParent(spot.transform, false);
        can.transform.localPosition = new Vector3(0, 0, truck.hooks!.transform.localPosition.Z - HookReach);
        var bin = new Material("Container", new Color(0.18f, 0.46f, 0.24f));
        Primitives.Create(PrimitiveType.Cube, "Bin", bin, can.transform, new Vector3(0, ContainerHeight / 2, 0), new Vector3(1.9f, ContainerHeight, 1.3f));
        Primitives.Create(PrimitiveType.Cube, "Lid", new Material("Container Lid", new Color(0.12f, 0.3f, 0.16f)), can.transform, new Vector3(0, 1.33f, 0.45f), new Vector3(1.95f, 0.06f, 0.4f));
        var load = new GameObject("Garbage");
        load.transform.SetParent(can.transform, false);
        var bags = new Material("Bags", new Color(0.08f, 0.08f, 0.09f));
        foreach (var (x, z) in new[] { (-0.5f, -0.2f), (0.2f, -0.25f), (0.6f, 0.1f) })
        {
            var bag = Primitives.Create(PrimitiveType.Sphere, "Bag", bags, load.transform, new Vector3(x, 1.45f, z), new Vector3(0.55f, 0.5f, 0.55f));
        }

        var cam = new GameObject("Bay Camera");
        cam.transform.SetParent(spot.transform, false);
        // From across the road, behind the tail: the buildings never stand in the way.
        var outward = Vector3.Normalize((lane - root.transform.position) with { Y = 0 });
        cam.transform.position = spot.transform.position + (outward * 9f) + new Vector3(0, 5f, 0) - (spot.transform.forward * 7f);
        cam.AddComponent<Camera>().depth = 2f;
        cam.transform.LookAt(spot.transform.TransformPoint(new Vector3(0, 2.5f, -2f)), Vector3.UnitY);
        cam.SetActive(false);

        var stop = spot.AddComponent<TruckStop>();
        stop.gpm = gpm;
        stop.truck = truck;
        stop.bay = spot.transform;
        stop.point = root;
        stop.workCam = cam;
        stop.trashCan = can;
        stop.garbage = load;
        return stop;
    }

    /// <summary>The bay's worker, by the container, and his path from there back to <paramref name="home"/>.</summary>
    public static GameObject Worker(TruckStop stop, Vector3 home, Transform group)
    {
        var start = stop.bay!.position + (stop.bay.right * -2.6f) + new Vector3(0, CitySettings.KerbHeight, 0);
        var go = GamePlayCast.Body(HumanoidRig.Build("Worker", WorkerLook), GameTags.Human);
        go.transform.SetParent(group, false);
        go.transform.position = start;
        var path = new GameObject("Worker Path");
        path.transform.SetParent(group, false);
        foreach (var (name, at) in new[] { ("From", start), ("Home", home) })
        {
            var p = new GameObject(name);
            p.transform.SetParent(path.transform, false);
            p.transform.position = at;
        }

        var walker = go.AddComponent<MyWayPoint>();
        walker.path = path;
        walker.go = false;
        stop.worker = go;
        return go;
    }
}

/// <summary>Swings the truck's hook arm over its tail once "isPick" is set, and on to tip the container once "isDrop" is.</summary>
public sealed class HookLift : IAnimationGraph
{
    private readonly Transform _hook;

    public HookLift(Transform hook) => _hook = hook;

    /// <summary>Degrees the arm has turned from hanging.</summary>
    public float Angle { get; private set; }

    public void Evaluate(Animator animator, float dt)
    {
        var goal = animator.GetBool(GarbageTruck.isDrop) ? WorkTruck.TipDegrees : animator.GetBool(GarbageTruck.isPick) ? WorkTruck.LiftDegrees : 0f;
        Angle = MathUtil.MoveTowards(Angle, goal, WorkTruck.LiftDegrees / WorkTruck.SwingSeconds * dt);
        _hook.localRotation = MathUtil.Euler(-Angle, 0, 0);
    }
}
