using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop;

/// <summary>
/// Moments of level 1 staged for screenshots and eyeballing, not in the game's own scene list:
/// "PoliceStaging" puts the player on a busy street with one star and a patrol car pulling up;
/// "NightPoliceStaging" is the same street by night, lit by the light bar; "GarageStaging" puts a
/// wanted player inside a cool-down garage with the ring filling; "MarkerStaging" stands the player
/// in front of a garage with its markers; "WeaponsStaging" has a patrol car pull up beside the
/// player and put out its officers, for a grenade or a missile.
/// </summary>
public static class StreetStaging
{
    public const string Police = "PoliceStaging";
    public const string NightPolice = "NightPoliceStaging";
    public const string Garage = "GarageStaging";
    public const string Marker = "MarkerStaging";
    public const string Weapons = "WeaponsStaging";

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
    }

    private static void Build(Scene scene, Moment moment, bool night)
    {
        GameConstants.activeLevel = 1;
        GameConstants.activeMode = 1;
        GamePlayScene.Build(scene);
        if (night)
        {
            RemoveLight(scene, "Directional Light");
            FrontEndStage.NightLight();
        }

        new GameObject("Staging").AddComponent<Stager>().moment = moment;
    }

    private static void RemoveLight(Scene scene, string name)
    {
        _ = scene;
        var host = FrontEndStage.Host;
        foreach (var go in host.Registry.FindObjectsOfType<Light>().Select(l => l.gameObject).Where(g => g.name == name).ToList())
        {
            host.Destroy(go);
        }
    }

    /// <summary>Sets the moment up once the level has started.</summary>
    private sealed class Stager : Behaviour
    {
        public Moment moment;

        protected override void Start() => Invoke(nameof(Stage), 0.1f);

        public void Stage()
        {
            var gpm = FindObjectOfType<GamePlayManager>()!;
            gpm.dialogScript!.hideDialogBox();
            gpm.dialogScript.showCanvas();
            gpm.tutorial!.SetActive(false);
            GameConstants.civilianDeadCount = Math.Max(GameConstants.civilianDeadCount, 2);
            gpm.handleStars();
            var player = gpm.player!.transform;
            var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
            spawner.createVehicles = false;
            if (moment == Moment.Marker)
            {
                // Thirteen metres out in front of the nearest garage's door, looking at it.
                var point = FindObjectsOfType<CoolDown>().OrderBy(c => Vector3.Distance(c.transform.position, player.position)).First();
                var frame = point.transform.parent!;
                var door = point.doorAnim!.transform.position;
                var stand = door + (frame.forward * 13f);
                player.position = new Vector3(stand.X, 0.05f, stand.Z);
                player.rotation = MathUtil.LookRotation(-frame.forward, Vector3.UnitY);
                gpm.arrow[0].SetActive(false);
                return;
            }

            if (moment == Moment.Weapons)
            {
                GameConstants.policeDeadCount = 3;
                gpm.isSet = false;
                gpm.handleStars();
                if (NavMesh.SamplePosition(player.position + (player.forward * 14f) + (player.right * 5f), out var lane, 15f, NavMesh.GetAreaMask("Road")))
                {
                    Instantiate(spawner.policeCar!, lane.position, MathUtil.LookRotation(-player.forward, Vector3.UnitY), gpm.policeParentObj!.transform);
                }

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
