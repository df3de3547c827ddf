using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop;

/// <summary>
/// Moments of level 1 staged for screenshots and eyeballing, not in the game's own scene list:
/// "PoliceStaging" puts the player on a busy street with one star and a patrol car pulling up;
/// "NightPoliceStaging" is the same street by night, lit by the light bar; "GarageStaging" puts a
/// wanted player inside a cool-down garage with the ring filling; "MarkerStaging" stands the player
/// in front of a garage with its markers; "WeaponsStaging" puts two officers on the sidewalk a
/// throw ahead of a wanted player, for a grenade or a missile; "TrafficStaging" (free roam) puts
/// the player at a crossing a traffic car comes up to while passers-by are on it;
/// "NightTrafficStaging" is that crossing by night, the waiting cars blinking their indicators.
/// </summary>
public static class StreetStaging
{
    public const string Police = "PoliceStaging";
    public const string NightPolice = "NightPoliceStaging";
    public const string Garage = "GarageStaging";
    public const string Marker = "MarkerStaging";
    public const string Weapons = "WeaponsStaging";
    public const string Crossing = "TrafficStaging";
    public const string NightCrossing = "NightTrafficStaging";

    private enum Moment
    {
        Street,
        Garage,
        Marker,
        Weapons,
    }

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Police, scene => Build(scene, Moment.Street, night: false));
        scenes.Register(NightPolice, scene => Build(scene, Moment.Street, night: true));
        scenes.Register(Garage, scene => Build(scene, Moment.Garage, night: false));
        scenes.Register(Marker, scene => Build(scene, Moment.Marker, night: false));
        scenes.Register(Weapons, scene => Build(scene, Moment.Weapons, night: false));
        scenes.Register(Crossing, scene => BuildCrossing(scene, night: false));
        scenes.Register(NightCrossing, scene => BuildCrossing(scene, night: true));
    }

    /// <summary>The level's manager, with its opening message and tips put away.</summary>
    private static GamePlayManager ClearScreen(Behaviour stager)
    {
        var gpm = stager.FindObjectOfType<GamePlayManager>()!;
        gpm.dialogScript!.hideDialogBox();
        gpm.dialogScript.showCanvas();
        gpm.tutorial!.SetActive(false);
        return gpm;
    }

    /// <summary>
    /// The crossing the City Loop's first car comes up to as it sets off north up the west side of
    /// its blocks: three passers-by cross it slowly from the east kerb, so the car brakes and waits
    /// with the next car of the loop queueing behind; the player watches from the east sidewalk.
    /// The shot is framed through the chase camera's own placement (straight behind the player
    /// after a snap), so only where the player stands and faces is chosen here.
    /// </summary>
    public sealed class CrossingStager : Behaviour
    {
        public bool night;

        /// <summary>How slowly the passers-by cross, m/s: slow enough to hold the car for several seconds.</summary>
        public const float CrossingPace = 0.35f;

        /// <summary>The middle of the crossing, on the car's lane.</summary>
        public Vector3 crossing;

        /// <summary>The car nearest the crossing on the way up to it, in its lane; null if none is within 30 m.</summary>
        public GameObject? car => FindObjectsOfType<StraightTraffic>()
            .Where(c => MathF.Abs(c.transform.position.X - crossing.X) < 1f && c.transform.position.Z < crossing.Z && c.transform.position.Z > crossing.Z - 30f)
            .MaxBy(c => c.transform.position.Z)?.gameObject;

        public readonly List<GameObject> walkers = new();

        protected override void Start() => Invoke(nameof(Stage), 0.1f);

        public void Stage()
        {
            var gpm = ClearScreen(this);
            var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
            spawner.createVehicles = false;
            spawner.createHumans = false;

            var route = ContentCatalog.Shipped.TrafficRoutes.First(r => r.Name == "City Loop");
            static float Line(int i) => (i * CitySettings.BlockPitch) - CitySettings.Half;
            var roadX = Line(route.Col);
            var laneX = roadX + CitySettings.LaneOffset;
            var nextLine = Line(route.Row + 1);
            var crossingZ = nextLine - (CitySettings.RoadWidth / 2) - 1f - (CitySettings.CrossingWidth / 2);
            crossing = new Vector3(laneX, 0, crossingZ);

            // By day the people on the crossing, with the waiting car to their left; by night the
            // car's tail, where it waits a braking distance short of them, from the kerb behind it,
            // the player turned a little right of it so the car stands clear of them in the shot.
            var (ahead, look, away, turn) = night
                ? (new Vector3(0, 0, -7f), new Vector3(-0.5f, 0, 1f), 7f, 28f)
                : (new Vector3(0.5f, 0, -1f), new Vector3(-0.8f, 0, 1f), 10f, 0f);
            var aim = crossing + ahead;
            look = Vector3.Normalize(look);
            var player = gpm.player!.transform;
            var stand = aim - (look * away);
            player.position = new Vector3(stand.X, 0.05f, stand.Z);
            player.rotation = MathUtil.LookRotation(look, Vector3.UnitY) * MathUtil.Euler(0, turn, 0);
            gpm.mainCam.GetComponent<ChaseCamera>()!.Snap();

            var kerb = roadX + (CitySettings.RoadWidth / 2);
            var farKerb = roadX - (CitySettings.RoadWidth / 2);
            for (var i = 0; i < 3; i++)
            {
                var from = new Vector3(kerb - 0.3f + (i * 0.8f), 0, crossingZ + ((i - 1) * 1.1f));
                var walker = Instantiate(spawner.civilian[1 + i]!, from, MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY));
                walker.GetComponent<Stroll>()!.enabled = false;
                var agent = walker.GetComponent<NavMeshAgent>()!;
                agent.speed = CrossingPace;
                agent.SetDestination(new Vector3(farKerb - 1f, 0, from.Z));
                walkers.Add(walker);
            }
        }
    }

    private static void BuildCrossing(Scene scene, bool night)
    {
        GameConstants.activeMode = 2;
        BuildStreet(scene, night);
        new GameObject("Staging").AddComponent<CrossingStager>().night = night;
    }

    private static void Build(Scene scene, Moment moment, bool night)
    {
        GameConstants.activeLevel = 1;
        GameConstants.activeMode = 1;
        BuildStreet(scene, night);
        var stager = new GameObject("Staging").AddComponent<Stager>();
        stager.moment = moment;
        stager.night = night;
    }

    /// <summary>The gameplay scene for a staged moment; by night the sun gives way to the cut-scene's moon.</summary>
    private static void BuildStreet(Scene scene, bool night)
    {
        GamePlayScene.Build(scene);
        var host = FrontEndStage.Host;

        // A first play's tips hold play until they go, and the stagers' own timing runs on game time:
        // put away before the scene wakes, they never hold it.
        host.Registry.FindObjectOfType<GamePlayManager>()?.tutorial?.SetActive(false);
        if (!night)
        {
            return;
        }

        foreach (var go in host.Registry.FindObjectsOfType<Light>().Select(l => l.gameObject).Where(g => g.name == "Directional Light").ToList())
        {
            host.Destroy(go);
        }

        FrontEndStage.NightLight();
    }

    /// <summary>Sets the moment up once the level has started.</summary>
    private sealed class Stager : Behaviour
    {
        public Moment moment;
        public bool night;

        protected override void Start() => Invoke(nameof(Stage), 0.1f);

        public void Stage()
        {
            var gpm = ClearScreen(this);
            GameConstants.civilianDeadCount = Math.Max(GameConstants.civilianDeadCount, 2);
            gpm.handleStars();
            var player = gpm.player!.transform;
            var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
            spawner.createVehicles = false;
            if (moment == Moment.Marker)
            {
                // Out in front of the nearest garage's door, past its chevrons, watched from the side.
                var point = FindObjectsOfType<CoolDown>().OrderBy(c => Vector3.Distance(c.transform.position, player.position)).First();
                var frame = point.transform.parent!;
                var door = point.doorAnim!.transform.position;
                door.Y = 0; // the roller door sits up in the lintel while open
                var stand = door + (frame.forward * 15f) - (frame.right * 3f);
                player.position = new Vector3(stand.X, 0.05f, stand.Z);
                player.rotation = MathUtil.LookRotation(-frame.forward, Vector3.UnitY);
                Witness(door + (frame.forward * 13f) + (frame.right * 5f) + (Vector3.UnitY * 4.5f), door + (frame.forward * 3f) + (Vector3.UnitY * 2.5f));
                return;
            }

            if (moment == Moment.Weapons)
            {
                // Two stars, and a pair of officers on the sidewalk ahead, a throw away.
                GameConstants.policeDeadCount = 3;
                gpm.isSet = false;
                gpm.handleStars();
                // They have not spotted the player yet (their eyes are shut), so they hold still for the shot.
                var officer = PoliceForce.OfficerTemplate(PoliceTiers.Patrol);
                var pair = new List<EnemyAI>();
                foreach (var (ahead, side) in new[] { (6.5f, -1.4f), (7.5f, 1.3f) })
                {
                    var at = player.position + (player.forward * ahead) + (player.right * side);
                    var cop = Instantiate(officer, at, MathUtil.LookRotation(-player.forward, Vector3.UnitY), gpm.policeParentObj!.transform);
                    cop.GetComponentInChildren<PlayerDetect>()!.enabled = false;
                    pair.Add(cop.GetComponent<EnemyAI>()!);
                }

                pair[0].partner = pair[1].gameObject;
                pair[1].partner = pair[0].gameObject;

                // A camera off to the side, so the player's back does not hide the blast.
                Witness(player.position + (player.right * 6f) + (player.forward * 3.5f) + (Vector3.UnitY * 2.8f), player.position + (player.forward * 6f) + (Vector3.UnitY * 1f));

                return;
            }

            if (moment == Moment.Garage)
            {
                var point = FindObjectsOfType<CoolDown>().OrderBy(c => Vector3.Distance(c.transform.position, player.position)).First();
                var inside = point.transform.position;
                player.position = new Vector3(inside.X, 0.05f, inside.Z);
                player.rotation = point.transform.parent!.rotation;
                return;
            }

            if (night)
            {
                // Turned towards the road, away from the parked car, so the light bar is in view.
                player.rotation *= MathUtil.Euler(0, 55, 0);
            }

            // People about, and a patrol car coming down the road beside the player.
            var templates = spawner.civilian;
            for (var i = 0; i < 10; i++)
            {
                var at = player.position + (player.forward * (6 + (i * 3))) + (player.right * ((i % 3) - 1) * 1.2f);
                if (NavMesh.SamplePosition(at, out var hit, 4f, NavMesh.GetAreaMask("Walkable", "Crossing")) && templates[1 + (i % 3)] is { } t)
                {
                    Instantiate(t, hit.position, MathUtil.Euler(0, i * 47, 0));
                }
            }

            if (NavMesh.SamplePosition(player.position + (player.forward * 25f) + (player.right * 6f), out var road, 15f, NavMesh.GetAreaMask("Road")))
            {
                Instantiate(spawner.policeCar!, road.position, MathUtil.LookRotation(-player.forward, Vector3.UnitY), gpm.policeParentObj!.transform);
            }
        }

        /// <summary>A staging camera over the main one, for a view the chase camera cannot give.</summary>
        private static void Witness(Vector3 at, Vector3 lookAt)
        {
            var witness = new GameObject("Staging Camera");
            witness.transform.position = at;
            witness.transform.LookAt(lookAt);
            var lens = witness.AddComponent<Camera>();
            lens.depth = 3f;
            lens.fieldOfView = 60f;
        }
    }
}
