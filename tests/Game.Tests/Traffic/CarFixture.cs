using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The gameplay fixture with what cars need: ground to drive on, a player with its body and
/// capsule, the driving camera and controls, the enter and exit buttons, and cars made by the
/// scene's own car builder on a straight lane along +Z from the origin.
/// </summary>
public sealed class CarFixture
{
    public const float LaneLength = 400f;

    private CarFixture(HeadlessHost h)
    {
        H = h;
        World = GameplayFixture.Load(h);
        var gpm = World.Manager;
        var ground = new GameObject("Ground") { layer = CityLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 100f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);

        // The fixture's player becomes a body like the real one: capsule and a rotation-locked body.
        var player = World.Player;
        GamePlayCast.PlayerBody(player);
        player.transform.position = new Vector3(30f, 0f, 0f);

        var carCam = new GameObject("Car Camera");
        carCam.AddComponent<CarCamera>();
        carCam.SetActive(false);
        gpm.carCam = carCam;
        gpm.carControls = new GameObject("Car Controls");
        gpm.carControls.SetActive(false);
        gpm.playerControls = new GameObject("Player Controls");
        gpm.enterCarBtn = new GameObject("Enter Car");
        gpm.enterCarBtn.SetActive(false);
        gpm.exitCarBtn = new GameObject("Exit Car");
        gpm.exitCarBtn.SetActive(false);

        var lane = new GameObject("Lane");
        Lane = lane.AddComponent<WaypointPath>();
        Lane.closed = false;
        Lane.SetPoints([Vector3.Zero, new Vector3(0, 0, LaneLength)]);
        h.Frames(2); // level setup places the player on its first frame; the tests place it after
    }

    public HeadlessHost H { get; }

    public GameplayFixture World { get; }

    public GamePlayManager Gpm => World.Manager;

    public GameObject Player => World.Player;

    public WaypointPath Lane { get; }

    public static CarFixture Load(HeadlessHost h) => new(h);

    /// <summary>A traffic car on the lane, this far along, at this speed; without lane yielding unless asked.</summary>
    public GameObject Car(float at, float speed = 8f, bool yielding = false, string look = "Cab", string name = "Car")
    {
        var car = TrafficBuilder.Car(TrafficRows.Look(ContentCatalog.Shipped, look), name, Gpm, null);
        var mover = car.AddComponent<PathMover>();
        mover.path = Lane;
        mover.speed = speed;
        mover.endMode = PathEndMode.Once;
        mover.distance = at;
        car.transform.position = new Vector3(0, 0, at);
        car.GetComponent<TrafficYield>()!.enabled = yielding;

        return car;
    }

    /// <summary>A car that hands itself over once, standing still at a point.</summary>
    public GameObject TakeoverCar(Vector3 at)
    {
        var car = TrafficBuilder.Car(TrafficRows.Look(ContentCatalog.Shipped, "Delivery Van"), "Takeover Car", Gpm, null, handsOverOnce: true);
        car.transform.position = at;
        return car;
    }

    /// <summary>Puts the player (its body too) at a point.</summary>
    public void Place(Vector3 at)
    {
        Player.transform.position = at;
        var body = Player.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
    }

    /// <summary>A passer-by: the real trigger volume and health, standing still.</summary>
    public DestroySceneObject Pedestrian(Vector3 at)
    {
        var go = GamePlayCast.Body(HumanoidRig.Build("Walker", PedestrianKinds.All[1].Look!), "Human");
        go.transform.position = at;
        var life = go.AddComponent<DestroySceneObject>();
        life.gpm = Gpm;
        life.myRoot = go;
        return life;
    }
}
