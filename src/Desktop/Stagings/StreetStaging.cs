using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop;

/// <summary>
/// Moments of level 1 staged for screenshots and eyeballing, not in the game's own scene list:
/// "PoliceStaging" puts the player on a busy street with one star and a patrol car pulling up;
/// "GarageStaging" puts a wanted player inside a cool-down garage with the ring filling;
/// "TrafficStaging" (free roam) puts the player at a crossing a traffic car is coming up to while
/// passers-by are on it.
/// </summary>
public static class StreetStaging
{
    public const string Police = "PoliceStaging";
    public const string Garage = "GarageStaging";
    public const string Crossing = "TrafficStaging";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Police, scene => Build(scene, garage: false));
        scenes.Register(Garage, scene => Build(scene, garage: true));
        scenes.Register(Crossing, scene =>
        {
            GameConstants.activeMode = 2;
            GamePlayScene.Build(scene);
            new GameObject("Staging").AddComponent<CrossingStager>();
        });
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

    /// <summary>The player on the pavement before a crossing; a car passes and waits while people cross.</summary>
    private sealed class CrossingStager : Behaviour
    {
        protected override void Start() => Invoke(nameof(Stage), 0.1f);

        public void Stage()
        {
            var gpm = ClearScreen(this);
            var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
            spawner.createVehicles = false;
            spawner.createHumans = false;
            // The City Loop's first car sets off north up the west side of its blocks; the crossing
            // before the next intersection is the one it comes up to.
            var route = ContentCatalog.Shipped.TrafficRoutes.First(r => r.Name == "City Loop");
            var circuit = TrafficBuilder.Circuit(route);
            var laneX = circuit[0].X;
            var roadX = laneX - CitySettings.LaneOffset;
            var nextLine = ((route.Row + 1) * CitySettings.BlockPitch) - CitySettings.Half;
            var centre = new Vector3(roadX, 0, nextLine - (CitySettings.RoadWidth / 2) - 1f - (CitySettings.CrossingWidth / 2));
            var north = Vector3.UnitZ;
            var east = Vector3.UnitX;
            var player = gpm.player!.transform;
            player.position = centre + (east * 8.2f) - (north * 11f);
            player.rotation = MathUtil.LookRotation(north - (east * 0.3f), Vector3.UnitY);
            for (var i = 0; i < 3; i++)
            {
                var from = centre + (east * (3.2f + (i * 1.4f))) + (north * ((i - 1) * 0.9f));
                var walker = Instantiate(spawner.civilian[1 + i]!, from, Quaternion.Identity);
                walker.GetComponent<Stroll>()!.enabled = false;
                var agent = walker.GetComponent<NavMeshAgent>()!;
                agent.speed = 0.2f;
                agent.SetDestination(centre - (east * 8f) + (north * ((i - 1) * 0.9f)));
            }
        }
    }

    private static void Build(Scene scene, bool garage)
    {
        GameConstants.activeLevel = 1;
        GameConstants.activeMode = 1;
        GamePlayScene.Build(scene);
        new GameObject("Staging").AddComponent<Stager>().garage = garage;
    }

    /// <summary>Sets the moment up once the level has started.</summary>
    private sealed class Stager : Behaviour
    {
        public bool garage;

        protected override void Start() => Invoke(nameof(Stage), 0.1f);

        public void Stage()
        {
            var gpm = ClearScreen(this);
            GameConstants.civilianDeadCount = Math.Max(GameConstants.civilianDeadCount, 2);
            gpm.handleStars();
            var player = gpm.player!.transform;
            var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
            spawner.createVehicles = false;
            if (garage)
            {
                var point = FindObjectsOfType<CoolDown>().OrderBy(c => Vector3.Distance(c.transform.position, player.position)).First();
                var inside = point.transform.position;
                player.position = new Vector3(inside.X, 0.05f, inside.Z);
                player.rotation = point.transform.parent!.rotation;
                return;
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
    }
}
