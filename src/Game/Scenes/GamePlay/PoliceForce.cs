using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The police's templates, one car and one officer per tier row: the patrol car and the SWAT van,
/// each putting out a pair of its tier's officers.
/// </summary>
public static class PoliceForce
{
    /// <summary>Officers stop their agent this far from the player; their aim range is the tier's.</summary>
    public const float OfficerStoppingDistance = 6f;

    public const float CarAcceleration = 10f;

    public const float CarTurnRate = 160f;

    public const float WheelRadius = 0.35f;

    /// <summary>Officers step out this far beside the car's doors.</summary>
    public const float DoorStepOut = 0.9f;

    public const int OfficersPerCar = 2;

    public static Prefab OfficerTemplate(PoliceTier tier) => new(tier.Name, () => BuildOfficer(tier, ContentPalette.Shipped));

    /// <summary>A tier's car, putting out that tier's officers.</summary>
    public static Prefab Car(PoliceTier tier, ContentPalette palette) => new(tier.Car!.Name, () => BuildCar(tier, palette));

    public static Prefab PatrolCar() => Car(PoliceTiers.Patrol, ContentPalette.Shipped);

    public static Prefab SwatVan() => Car(PoliceTiers.Swat, ContentPalette.Shipped);

    private static GameObject BuildOfficer(PoliceTier tier, ContentPalette palette)
    {
        var rig = HumanoidRig.Build(tier.Name, tier.Officer!);
        var go = GamePlayCast.Body(rig, GameTags.Enemy, gunman: true);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = tier.OfficerSpeed;
        agent.stoppingDistance = OfficerStoppingDistance;

        // The gun in the right hand, and the aim from the chest along the officer's heading.
        var gun = Primitives.Create(PrimitiveType.Cube, "Gun", new Material("Gun", palette.Gun), rig.HandR, new Vector3(0, -0.05f, 0.2f), new Vector3(0.1f, 0.14f, 0.5f));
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
        laser.startColor = laser.endColor = palette.Laser;
        laser.enabled = false;
        var fire = go.AddComponent<MuzzleFire>();
        fire.gunEnd = muzzle.transform;
        fire.fpsCam = aim;
        fire.laserLine = laser;
        fire.fireRate = tier.FireRate;
        fire.gunDamage = new Damage { damageValue = tier.GunDamage, damageType = "bullet" };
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
        var torso = new GameObject("Missile Target") { tag = GameTags.Target, layer = CityLayers.IgnoreRaycast };
        torso.transform.SetParent(go.transform, false);
        torso.transform.localPosition = new Vector3(0, 1f, 0); // missiles steer for the chest, not the feet
        var solid = torso.AddComponent<CapsuleCollider>();
        solid.radius = 0.4f;
        solid.height = 1.8f;

        var ai = go.AddComponent<EnemyAI>();
        torso.AddComponent<MissileTargetMark>().officer = ai;
        ai.muzzleFire = fire;
        ai.stopDistance = tier.StopDistance;
        ai.hitBoxDamage = tier.SwordDamage;
        ai.rightIK = muzzle.transform;
        ai.leftIK = gun.transform;
        return go;
    }

    private static GameObject BuildCar(PoliceTier tier, ContentPalette palette)
    {
        var look = tier.Car!;
        var car = new GameObject(look.Name) { tag = GameTags.Vehicle };
        var size = look.Size;
        var body = new MeshBuilder();
        body.Box(new Vector3(0, WheelRadius + (size.Y / 2), 0), size, look.Paint);
        body.Box(new Vector3(0, 0.9f, 0), new Vector3(size.X + 0.02f, 0.25f, size.Z * 0.9f), look.Stripe);
        if (look.Cab)
        {
            body.Box(new Vector3(0, WheelRadius + size.Y + 0.3f, -0.2f), new Vector3(size.X * 0.9f, 0.6f, size.Z * 0.5f), look.Paint);
        }

        var shell = Primitives.WithMesh(body.ToMesh(car.name), "Body", new Material("Police Paint", Color.white), Vector3.Zero, car.transform);
        shell.transform.localPosition = Vector3.Zero;
        var tyre = new Material("Tyre", palette.Tyre);
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var wheel = Primitives.Create(PrimitiveType.Cylinder, "Wheel", tyre, car.transform, new Vector3(x * ((size.X / 2) - 0.1f), WheelRadius, z * ((size.Z / 2) - 0.8f)), new Vector3(WheelRadius * 2, 0.25f, WheelRadius * 2), MathUtil.Euler(0, 0, 90));
            wheel.AddComponent<MoveAndRotate>().rotateDegreesPerSecond = new Vector3(0, 360f, 0);
        }

        // The light bar: a dark housing with a red and a blue lamp that take turns, each lighting the street.
        var roof = WheelRadius + size.Y + look.LampHeight;
        Primitives.Create(PrimitiveType.Cube, "Light Bar", new Material("Light Bar", palette.Gun), car.transform, new Vector3(0, roof - 0.1f, 0), new Vector3(1.3f, 0.1f, 0.3f));
        var siren = car.AddComponent<SirenScript>();
        siren.siren = [SirenLamp(car.transform, "Red Lamp", palette.RedLamp, -0.3f, roof), SirenLamp(car.transform, "Blue Lamp", palette.BlueLamp, 0.3f, roof)];
        var wail = car.AddComponent<AudioSource>();
        wail.clip = SoundBank.Shared.SirenLoop;
        wail.loop = true;
        wail.spatialBlend = 1f;
        wail.minDistance = 6f;
        wail.maxDistance = 160f;
        wail.volume = 0.45f;

        // Flashing tail lamps, left and right in turn.
        var tail = new Vector3((size.X / 2) - 0.3f, WheelRadius + (size.Y * 0.7f), -(size.Z / 2) - 0.05f);
        Markers.Beacons(car.transform, "Back Lights", [tail with { X = -tail.X }, tail], palette.TailLamp, 0.5f, 5f, 0.3f);

        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0, WheelRadius + (size.Y / 2), 0);
        box.size = size;
        car.AddComponent<Rigidbody>().isKinematic = true;
        var agent = car.AddComponent<NavMeshAgent>();
        agent.areaMask = NavAreas.Roads;
        agent.speed = tier.CarSpeed;
        agent.acceleration = CarAcceleration;
        agent.angularSpeed = CarTurnRate;

        var police = car.AddComponent<PoliceCar>();
        police.navAgent = agent;
        police.tier = tier.Tier;
        police.isSwat = tier.Tier > 1;
        police.policeMan = OfficerTemplate(tier);
        police.policeMenPOS = new GameObject?[OfficersPerCar];
        for (var i = 0; i < OfficersPerCar; i++)
        {
            // The driver's door on the left, the passenger's on the right.
            var side = (i * 2) - 1;
            var door = new GameObject(i == 0 ? "Driver Door" : "Passenger Door");
            door.transform.SetParent(car.transform, false);
            door.transform.localPosition = new Vector3(side * ((size.X / 2) + DoorStepOut), 0, 0.4f);
            door.transform.localRotation = MathUtil.Euler(0, side * 90, 0);
            police.policeMenPOS[i] = door;
        }

        return car;
    }

    private static GameObject SirenLamp(Transform car, string name, Color colour, float x, float roof)
    {
        var lamp = Primitives.Create(PrimitiveType.Cube, name, FrontEndStage.Glow(name, colour, 3f), car, new Vector3(x, roof, 0), new Vector3(0.5f, 0.16f, 0.26f));
        Markers.Lamp(lamp, colour, 11f, 2.6f);
        return lamp;
    }
}
