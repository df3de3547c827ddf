using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The police's templates: the patrol car and the SWAT van, each putting out a pair of officers.</summary>
public static class PoliceForce
{
    public static readonly HumanoidLook Officer = new("Officer", Color.FromHex("#1F2F5C"), Color.FromHex("#121826"), Color.FromHex("#D8A883"), Color.FromHex("#1B1410"), Headgear.Cap);
    public static readonly HumanoidLook Swat = new("SWAT", Color.FromHex("#1A1B1E"), Color.FromHex("#303236"), Color.FromHex("#B98562"), Color.FromHex("#0E0E0E"), Headgear.Helmet, 1.05f);

    public static readonly Color SirenRed = new(1f, 0.1f, 0.08f);
    public static readonly Color SirenBlue = new(0.2f, 0.4f, 1f);
    public static readonly Color TailRed = new(0.9f, 0.05f, 0.05f);

    public static Prefab OfficerTemplate(bool swat) => new(swat ? "SWAT Officer" : "Officer", () => BuildOfficer(swat));

    public static Prefab PatrolCar() => new("Police Car", () => BuildCar(swat: false));

    public static Prefab SwatVan() => new("SWAT Van", () => BuildCar(swat: true));

    private static GameObject BuildOfficer(bool swat)
    {
        var rig = HumanoidRig.Build(swat ? "SWAT Officer" : "Officer", swat ? Swat : Officer);
        var go = GamePlayCast.Body(rig, "Enemy", gunman: true);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 3.4f;
        agent.stoppingDistance = 6f;

        // The gun in the right hand, and the aim from the chest along the officer's heading.
        var gun = Primitives.Create(PrimitiveType.Cube, "Gun", new Material("Gun", new Color(0.1f, 0.1f, 0.12f)), Vector3.Zero, new Vector3(0.1f, 0.14f, 0.5f), rig.HandR);
        gun.transform.localPosition = new Vector3(0, -0.05f, 0.2f);
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(gun.transform, false);
        muzzle.transform.localPosition = new Vector3(0, 0, 0.6f);
        var aim = new GameObject("Aim");
        aim.transform.SetParent(go.transform, false);
        aim.transform.localPosition = new Vector3(0, 1.35f, 0.5f);
        var laser = new GameObject("Laser").AddComponent<LineRenderer>();
        laser.transform.SetParent(go.transform, false);
        laser.positionCount = 2;
        laser.startWidth = laser.endWidth = 0.05f;
        laser.startColor = laser.endColor = new Color(1f, 0.35f, 0.25f);
        laser.enabled = false;
        var fire = go.AddComponent<MuzzleFire>();
        fire.gunEnd = muzzle.transform;
        fire.fpsCam = aim;
        fire.laserLine = laser;
        fire.fireRate = 1.5f;

        // Three off the character per hit, like the three off the health bar: the bar ends the level first.
        fire.gunDamage = new Damage { damageValue = 3, damageType = "bullet" };
        var shot = go.AddComponent<AudioSource>();
        shot.clip = SoundBank.Shared.GunShot;
        shot.playOnAwake = false;
        fire.gunAudio = shot;

        var eyes = new GameObject("Eyes");
        eyes.transform.SetParent(go.transform, false);
        eyes.transform.localPosition = new Vector3(0, 1.6f, 0.3f);
        eyes.AddComponent<PlayerDetect>();

        // A body that code moves (the agent), so a blast finds the officer; and a solid part tagged
        // "target" that homing missiles lock on to and strike, on the layer the eyes and guns see through.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var torso = new GameObject("Missile Target") { tag = "target", layer = CityLayers.IgnoreRaycast };
        torso.transform.SetParent(go.transform, false);
        torso.transform.localPosition = new Vector3(0, 1f, 0); // missiles steer for the chest, not the feet
        var solid = torso.AddComponent<CapsuleCollider>();
        solid.radius = 0.4f;
        solid.height = 1.8f;

        var ai = go.AddComponent<EnemyAI>();
        ai.muzzleFire = fire;
        ai.stopDistance = 9f;
        ai.rightIK = muzzle.transform;
        ai.leftIK = gun.transform;
        return go;
    }

    private static GameObject BuildCar(bool swat)
    {
        var car = new GameObject(swat ? "SWAT Van" : "Police Car") { tag = "Vehicle" };
        var size = swat ? new Vector3(2.2f, 2.2f, 5.2f) : new Vector3(1.9f, 1.3f, 4.4f);
        var paint = swat ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.95f, 0.96f, 0.98f);
        var stripe = swat ? new Color(0.25f, 0.26f, 0.28f) : new Color(0.12f, 0.28f, 0.75f);
        var body = new MeshBuilder();
        body.Box(new Vector3(0, 0.35f + (size.Y / 2), 0), size, paint);
        body.Box(new Vector3(0, 0.9f, 0), new Vector3(size.X + 0.02f, 0.25f, size.Z * 0.9f), stripe);
        if (!swat)
        {
            body.Box(new Vector3(0, 0.35f + size.Y + 0.3f, -0.2f), new Vector3(size.X * 0.9f, 0.6f, size.Z * 0.5f), paint);
        }

        var shell = Primitives.WithMesh(body.ToMesh(car.name), "Body", new Material("Police Paint", Color.white), Vector3.Zero, car.transform);
        shell.transform.localPosition = Vector3.Zero;
        var tyre = new Material("Tyre", new Color(0.07f, 0.07f, 0.08f));
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var wheel = Primitives.Create(PrimitiveType.Cylinder, "Wheel", tyre, Vector3.Zero, new Vector3(0.7f, 0.25f, 0.7f), car.transform);
            wheel.transform.localPosition = new Vector3(x * ((size.X / 2) - 0.1f), 0.35f, z * ((size.Z / 2) - 0.8f));
            wheel.transform.localRotation = MathUtil.Euler(0, 0, 90);
            wheel.AddComponent<MoveAndRotate>().rotateDegreesPerSecond = new Vector3(0, 360f, 0);
        }

        // The light bar: a dark housing with a red and a blue lamp that take turns, each lighting the street.
        var roof = 0.35f + size.Y + (swat ? 0.1f : 0.65f);
        var housing = Primitives.Create(PrimitiveType.Cube, "Light Bar", new Material("Light Bar", new Color(0.1f, 0.1f, 0.12f)), Vector3.Zero, new Vector3(1.3f, 0.1f, 0.3f), car.transform);
        housing.transform.localPosition = new Vector3(0, roof - 0.1f, 0);
        var siren = car.AddComponent<SirenScript>();
        siren.siren = [SirenLamp(car.transform, "Red Lamp", SirenRed, -0.3f, roof), SirenLamp(car.transform, "Blue Lamp", SirenBlue, 0.3f, roof)];
        var wail = car.AddComponent<AudioSource>();
        wail.clip = SoundBank.Shared.SirenLoop;
        wail.loop = true;
        wail.spatialBlend = 1f;
        wail.minDistance = 6f;
        wail.maxDistance = 160f;
        wail.volume = 0.45f;

        // Flashing tail lamps, left and right in turn.
        var tail = new Vector3((size.X / 2) - 0.3f, 0.35f + (size.Y * 0.7f), -(size.Z / 2) - 0.05f);
        Markers.Beacons(car.transform, "Back Lights", [tail with { X = -tail.X }, tail], TailRed, 0.5f, 5f, 0.3f);

        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.35f + (size.Y / 2), 0);
        box.size = size;
        car.AddComponent<Rigidbody>().isKinematic = true;
        var agent = car.AddComponent<NavMeshAgent>();
        agent.areaMask = NavMesh.GetAreaMask("Road");
        agent.speed = swat ? 11f : 13f;
        agent.acceleration = 10f;
        agent.angularSpeed = 160f;

        var police = car.AddComponent<PoliceCar>();
        police.navAgent = agent;
        police.isSwat = swat;
        police.policeMan = OfficerTemplate(swat);
        police.policeMenPOS = new GameObject?[2];
        for (var i = 0; i < 2; i++)
        {
            var door = new GameObject(i == 0 ? "Driver Door" : "Passenger Door");
            door.transform.SetParent(car.transform, false);
            door.transform.localPosition = new Vector3((i == 0 ? -1 : 1) * ((size.X / 2) + 0.9f), 0, 0.4f);
            door.transform.localRotation = MathUtil.Euler(0, i == 0 ? -90 : 90, 0);
            police.policeMenPOS[i] = door;
        }

        return car;
    }

    private static GameObject SirenLamp(Transform car, string name, Color colour, float x, float roof)
    {
        var lamp = Primitives.Create(PrimitiveType.Cube, name, Markers.Glow(name, colour, 3f), Vector3.Zero, new Vector3(0.5f, 0.16f, 0.26f), car);
        lamp.transform.localPosition = new Vector3(x, roof, 0);
        Markers.Lamp(lamp, colour, 11f, 2.6f);
        return lamp;
    }
}
