using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The scene "GamePlay": the city by day, the player with the chosen fighter's looks and all three
/// pairs of swords, the chase camera with the spawner, the gang levels' content, the cool-down
/// garages, the HUD and panels, and the manager and level setup wired together.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene) => Build(scene, ContentCatalog.Shipped);

    /// <summary>The scene built from a catalog's rows: the shipped one, or a fixture's.</summary>
    public static void Build(Scene scene, ContentCatalog catalog)
    {
        _ = scene;
        var sun = FrontEndStage.DayLight();
        var plan = CityBackdrop.Plan;
        var city = CityBuilder.Build(plan);

        var system = new GameObject("GameManager") { tag = GameTags.System };
        var gpm = system.AddComponent<GamePlayManager>();
        gpm.policeParentObj = system;

        var (player, swords) = GamePlayCast.Player(catalog.Fighters, catalog.Palette);
        var hero = player.GetComponent<ThirdPersonController>()!;
        gpm.player = player;

        var camera = new GameObject("Main Camera") { tag = GameTags.MainCamera };
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 60f;
        lens.farClipPlane = 700f;
        var chase = camera.AddComponent<ChaseCamera>();
        chase.target = player.transform;
        chase.distance = 6.5f;
        chase.height = 3.2f;
        chase.obstructionMask = 1 << CityLayers.Buildings;
        var spawner = camera.AddComponent<CreateAI>();
        spawner.civilian = Pedestrians.Templates(catalog.PedestrianKinds);
        spawner.SetTiers(catalog.PoliceTiers, catalog.Palette);
        spawner.nodeMask = CityLayers.NodeMask;
        camera.AddComponent<AudioListener>();
        gpm.mainCam = camera;
        hero.cameraTransform = camera.transform;

        var carCam = new GameObject("Car Camera");
        carCam.AddComponent<Camera>().depth = 1f;
        carCam.AddComponent<CarCamera>();
        carCam.SetActive(false);
        gpm.carCam = carCam;
        gpm.carControls = new GameObject("Car Controls");
        gpm.carControls.SetActive(false);

        var sounds = SoundBank.Shared;
        gpm.BtnSound = Sound(system, sounds.Click, loop: false);
        gpm.typeWriterSound = Sound(system, sounds.TypewriterTick, loop: true);
        gpm.windSound = Sound(player, sounds.WindLoop, loop: true);
        gpm.civilianDeathSound = Sound(system, sounds.CivilianDeath, loop: false);
        gpm.copDeathSound = Sound(system, sounds.OfficerDeath, loop: false);

        var dialog = new GameObject("Story Box").AddComponent<DialogScript>();
        gpm.dialogScript = dialog;
        GamePlayHud.Build(gpm, hero, dialog, plan);
        gpm.playerControls = gpm.mainCanvas;

        // The menus' settings, here reaching the sun's shadows, the screen effects of both cameras
        // and the car controls; opened from the pause panel.
        var settings = SettingsPanelBuilder.Build(gpm.mainCanvas!.transform.parent!, sun, lens, isGP: true);
        settings.PPL = [.. settings.PPL, carCam.AddComponent<PostProcessLayer>()];
        GamePlayHud.SettingsButton(gpm, settings);

        var setup = new GameObject("Level Manager");
        var lm = setup.AddComponent<LevelManager>();
        lm.gpm = gpm;
        lm.catalog = catalog;
        lm.swords = swords;
        GangLevelContent.Build(lm, gpm, plan, setup.transform, catalog);
        gpm.lm = lm;

        ParkChosenCar(lm, catalog);
        gpm.arrow = [ObjectiveArrow(player.transform, catalog.Palette)];
        setup.AddComponent<ObjectiveTracker>().gpm = gpm;

        foreach (var garage in city.Garages)
        {
            var point = garage.Pad.AddComponent<CoolDown>();
            point.gpm = gpm;
            point.doorAnim = garage.Door;
            var doorCam = new GameObject("Door Camera");
            doorCam.transform.SetParent(garage.Root.transform, false);
            doorCam.transform.localPosition = new Vector3(0, 4.2f, -garage.Plan.Size.X * 0.4f);
            doorCam.transform.LookAt(garage.Door.transform.position);
            doorCam.AddComponent<Camera>().depth = 2f;
            doorCam.SetActive(false);
            point.doorCam = doorCam;
        }
    }

    /// <summary>A glowing arrow floating over the player's head, turned to the objective.</summary>
    private static GameObject ObjectiveArrow(Transform player, ContentPalette palette)
    {
        var arrow = new GameObject("Objective Arrow");
        arrow.transform.SetParent(player, false);
        arrow.transform.localPosition = new Vector3(0, 2.7f, 0);
        var glow = new Material("Arrow", palette.Arrow) { emissionColor = palette.ArrowGlow, emissionIntensity = 1.4f };
        var tip = Primitives.Create(PrimitiveType.Cone, "Tip", glow, Vector3.Zero, new Vector3(0.45f, 0.6f, 0.45f), arrow.transform);
        tip.transform.localPosition = new Vector3(0, 0, 0.35f);
        tip.transform.localRotation = MathUtil.Euler(90, 0, 0);
        var shaft = Primitives.Create(PrimitiveType.Cube, "Shaft", glow, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.5f), arrow.transform);
        shaft.transform.localPosition = new Vector3(0, 0, -0.1f);
        arrow.AddComponent<MyLookAt>();
        return arrow;
    }

    /// <summary>The car chosen in the front end waits by the level's start marker.</summary>
    private static void ParkChosenCar(LevelManager lm, ContentCatalog catalog)
    {
        var level = GameConstants.activeMode == 2 ? LevelManager.FreeRoamStartLevel : GameConstants.activeLevel;
        var slot = Math.Clamp(level - 1, 0, lm.startingPoints.Length - 1);
        var start = lm.startingPoints[slot]!.transform;
        var parked = new GameObject("Parked Car");
        parked.transform.position = start.position + (start.right * 3.2f) + (start.forward * 2f);
        parked.transform.rotation = start.rotation;
        var display = parked.AddComponent<SelectVehicle>();
        display.largeCar = CarModels.Build(catalog.Cars[0], parked.transform, Vector3.Zero);
        display.smallCar = CarModels.Build(catalog.Cars[1], parked.transform, Vector3.Zero);
        foreach (var car in new[] { display.largeCar, display.smallCar })
        {
            car.transform.localPosition = Vector3.Zero;
            car.transform.localRotation = Quaternion.Identity;
        }
    }

    private static AudioSource Sound(GameObject on, AudioClip clip, bool loop)
    {
        var s = on.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        return s;
    }
}
