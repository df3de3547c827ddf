using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The city's cars: the traffic circuits of the catalog, each a closed lane path
/// round its blocks with its cars spread along it, and the player's own car parked at the start.
/// Every car is the same kind of object: a kinematic body moved by its path mover, a solid hull and
/// a larger trigger volume reaching ahead, a car controller that stays off until someone drives it,
/// the entry component, roll levelling, lane yielding, and wheels turned by move-and-rotate.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>Radius of the rounded right turn at each corner of a circuit, metres.</summary>
    public const float TurnRadius = 4.5f;

    /// <summary>Metres the trigger volume reaches beyond the front bumper.</summary>
    public const float VolumeReach = 3f;

    /// <summary>Metres the trigger volume reaches behind the rear bumper, so the player can walk up from behind.</summary>
    public const float VolumeBehind = 1.2f;

    /// <summary>Seconds each rear indicator stays lit before the other side takes over.</summary>
    public const float IndicatorSeconds = 0.5f;

    public static List<GameObject> Build(GamePlayManager gpm, Transform parent, ContentCatalog catalog)
    {
        var cars = new List<GameObject>();
        var made = new Dictionary<string, int>();
        foreach (var route in catalog.TrafficRoutes)
        {
            var pathObject = new GameObject(route.Name);
            pathObject.transform.SetParent(parent, false);
            var path = pathObject.AddComponent<WaypointPath>();
            path.closed = true;
            path.SetPoints(Circuit(route));
            var length = path.length;
            for (var i = 0; i < route.Looks.Count; i++)
            {
                var name = route.Looks[i];
                var nth = made.GetValueOrDefault(name);
                made[name] = nth + 1;
                var look = TrafficRows.Look(catalog, name, nth);
                var car = Car(look, $"{name} ({route.Name} {i + 1})", gpm, parent);
                var mover = car.AddComponent<PathMover>();
                mover.path = path;
                mover.speed = look.CruiseMs;
                mover.turnSpeed = 120f;
                mover.distance = length * i / route.Looks.Count;
                car.GetComponent<TrafficYield>()!.cruiseSpeed = look.CruiseMs;
                var (p, dir) = path.Sample(mover.distance);
                car.transform.position = p;
                car.transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
                cars.Add(car);
            }
        }

        return cars;
    }

    /// <summary>The lane round a route's blocks, clockwise seen from above, corners rounded.</summary>
    public static Vector3[] Circuit(TrafficRoute route)
    {
        static float Line(int i) => (i * CitySettings.BlockPitch) - CitySettings.Half;
        var lane = CitySettings.LaneOffset;
        var x0 = Line(route.Col) + lane;
        var x1 = Line(route.Col + route.Cols) - lane;
        var z0 = Line(route.Row) + lane;
        var z1 = Line(route.Row + route.Rows) - lane;

        // North up the west side, east along the north, south down the east, west along the south:
        // the blocks stay on the right, so every corner is a right turn in the kerb-side lane.
        var corners = new[] { new Vector2(x0, z0), new Vector2(x0, z1), new Vector2(x1, z1), new Vector2(x1, z0) };
        var points = new List<Vector3>();
        for (var i = 0; i < corners.Length; i++)
        {
            var prev = corners[(i + corners.Length - 1) % corners.Length];
            var c = corners[i];
            var next = corners[(i + 1) % corners.Length];
            var a = c + (Vector2.Normalize(prev - c) * TurnRadius);
            var b = c + (Vector2.Normalize(next - c) * TurnRadius);
            const int Steps = 4;
            for (var k = 0; k <= Steps; k++)
            {
                var t = k / (float)Steps;
                var q = ((1 - t) * (1 - t) * a) + (2 * (1 - t) * t * c) + (t * t * b);
                points.Add(new Vector3(q.X, 0f, q.Y));
            }
        }

        return points.ToArray();
    }

    /// <summary>
    /// A car of a look, standing still: its entry component answers the player, every time
    /// (<see cref="Traffic"/>) or, for a car handed over once, only the first time (<see cref="CarTakeover"/>).
    /// </summary>
    public static GameObject Car(CarLook look, string name, GamePlayManager gpm, Transform? parent, bool handsOverOnce = false)
    {
        var car = new GameObject(name) { tag = GameTags.Traffic };
        if (parent is not null)
        {
            car.transform.SetParent(parent, false);
        }

        var model = CarModels.Build(look, car.transform, Vector3.Zero);
        var shape = look.Shape;
        var spin = 8f / shape.WheelRadius * MathUtil.Rad2Deg;
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.gameObject.name is "Wheel" or "Rim")
            {
                part.gameObject.AddComponent<MoveAndRotate>().rotateDegreesPerSecond = new Vector3(0, spin, 0);
            }
        }

        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.isKinematic = true;
        var (centre, size) = shape.Hull;
        var hull = car.AddComponent<BoxCollider>();
        hull.center = centre;
        hull.size = size;
        var volume = car.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0, 1.2f, (VolumeReach - VolumeBehind) / 2f);
        volume.size = new Vector3(size.X + 2.4f, 2.4f, size.Z + VolumeReach + VolumeBehind);

        var controller = car.AddComponent<CarController>();
        controller.maxspeed = look.TopSpeedKmh;
        controller.groundMask = 1 << CityLayers.Ground;
        var wheelY = 0.85f;
        var halfTrack = (shape.Body.X / 2f) - 0.15f;
        controller.wheelPositions =
        [
            new(-halfTrack, wheelY, shape.WheelBase), new(halfTrack, wheelY, shape.WheelBase),
            new(-halfTrack, wheelY, -shape.WheelBase), new(halfTrack, wheelY, -shape.WheelBase),
        ];
        controller.enabled = false;

        if (handsOverOnce)
        {
            car.AddComponent<CarTakeover>().gpm = gpm;
        }
        else
        {
            car.AddComponent<Traffic>().gpm = gpm;
        }

        // Rear indicators, left and right in turn. They only glow: with every car of the city lit
        // at night, point lights here would crowd the siren and the garage beacons out of the
        // renderer's nearest eight.
        var indicator = new Vector3((shape.Body.X / 2) - 0.12f, shape.WheelRadius + (shape.Body.Y * 0.35f), -(shape.Body.Z / 2) - 0.04f);
        Markers.Beacons(car.transform, $"{name} Back Lights", [indicator with { X = -indicator.X }, indicator], ContentPalette.Shipped.Indicator, IndicatorSeconds, 0f, 0.18f);

        car.AddComponent<StraightTraffic>();
        var lane = car.AddComponent<TrafficYield>();
        lane.halfLength = size.Z / 2f;
        lane.halfWidth = size.X / 2f;
        lane.wheelRadius = shape.WheelRadius;
        return car;
    }
}
