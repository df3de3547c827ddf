using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop;

/// <summary>
/// Moments of level 1 staged for screenshots and eyeballing, not in the game's own scene list:
/// "PoliceStaging" puts the player on a busy street with one star and a patrol car pulling up;
/// "GarageStaging" puts a wanted player inside a cool-down garage with the ring filling.
/// </summary>
public static class StreetStaging
{
    public const string Police = "PoliceStaging";
    public const string Garage = "GarageStaging";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Police, scene => Build(scene, garage: false));
        scenes.Register(Garage, scene => Build(scene, garage: true));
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
            var gpm = FindObjectOfType<GamePlayManager>()!;
            gpm.dialogScript!.hideDialogBox();
            gpm.dialogScript.showCanvas();
            gpm.tutorial!.SetActive(false);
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
