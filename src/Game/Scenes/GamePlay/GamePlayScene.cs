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

        // The menus' music, made first: reached from a menu, the copy playing since then is kept
        // and this one removes itself before anything looks for it; opened directly, it plays.
        FrontEndStage.Music();
        var sun = FrontEndStage.DayLight();
        var plan = CityBackdrop.Plan;
        var city = CityBuilder.Build(plan);

        var system = new GameObject("GameManager") { tag = GameTags.System };
        var gpm = system.AddComponent<GamePlayManager>();
        gpm.policeParentObj = system;
        system.AddComponent<OfficerPool>().Build(catalog.PoliceTiers, catalog.Wanted);

        var (player, swords) = GamePlayCast.Player(catalog.Fighters, catalog.Palette);
        var hero = player.GetComponent<ThirdPersonController>()!;
        gpm.player = player;

        var camera = new GameObject("Main Camera") { tag = GameTags.MainCamera };
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 60f;
        lens.farClipPlane = 700f;
        var chase = camera.AddComponent<ChaseCamera>();
        chase.target = player.transform;
        ChaseSetup(chase);
        var spawner = camera.AddComponent<CreateAI>();
        spawner.civilian = Pedestrians.Templates(catalog.PedestrianKinds);
        spawner.SetTiers(catalog.PoliceTiers, catalog.Palette);
        spawner.WarmCars(catalog.Wanted);
        spawner.nodeMask = CityLayers.NodeMask;
        camera.AddComponent<AudioListener>();
        gpm.mainCam = camera;
        hero.cameraTransform = camera.transform;

        var carCam = new GameObject("Car Camera");
        carCam.AddComponent<Camera>().depth = 1f;
        var driving = carCam.AddComponent<CarCamera>();
        FollowSetup(driving);
        carCam.SetActive(false);
        LookSettings.ApplyTo(chase, driving);
        gpm.carCam = carCam;

        var sounds = SoundBank.Shared;
        gpm.BtnSound = Sound(system, sounds.Click, loop: false);
        gpm.typeWriterSound = Sound(system, sounds.TypewriterTick, loop: true);
        gpm.windSound = Sound(player, sounds.WindLoop, loop: true);
        gpm.civilianDeathSound = Sound(system, sounds.CivilianDeath, loop: false);
        gpm.copDeathSound = Sound(system, sounds.OfficerDeath, loop: false);

        var dialog = new GameObject("Story Box").AddComponent<DialogScript>();
        gpm.dialogScript = dialog;
        GamePlayHud.Build(gpm, hero, dialog);

        // The menus' settings, here reaching the sun's shadows, the screen effects of both cameras
        // and the car controls; opened from the pause panel.
        var settings = SettingsPanelBuilder.Build(gpm.mainCanvas!.transform.parent!, sun, lens, isGP: true);
        settings.PPL = [.. settings.PPL, carCam.AddComponent<PostProcessLayer>()];
        settings.followCameras = [chase, driving];
        GamePlayHud.SettingsButton(gpm, settings);

        var setup = new GameObject("Level Manager");
        var lm = setup.AddComponent<LevelManager>();
        lm.gpm = gpm;
        lm.catalog = catalog;
        lm.swords = swords;
        GangLevelContent.Build(lm, gpm, plan, setup.transform, catalog);
        gpm.lm = lm;

        var traffic = new GameObject("Traffic");
        TrafficBuilder.Build(gpm, traffic.transform, catalog);
        ParkChosenCar(lm, gpm, plan, traffic.transform, catalog);
        Cameras(gpm, dialog, settings.settingsPanel);
        var tracker = setup.AddComponent<ObjectiveTracker>();
        tracker.gpm = gpm;
        gpm.objective = tracker;
        FightHud.Build(gpm, tracker, player.transform, plan, catalog.Palette);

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
            GarageMarkers(garage);
        }
    }

    /// <summary>
    /// A cool-down garage shows itself: green beacons over the door taking turns, chevrons on the
    /// ground running in through the door, and a marker circling in front of it.
    /// </summary>
    private static void GarageMarkers(City.Garage garage)
    {
        var frame = garage.Root.transform;
        var width = garage.Plan.Size.Z;
        var depth = garage.Plan.Size.X;
        var height = garage.Plan.Size.Y;
        var front = (depth / 2) + 0.3f;
        Markers.Beacons(frame, "Door Beacons", [new Vector3(-(width / 2) + 0.8f, height - 0.6f, front), new Vector3((width / 2) - 0.8f, height - 0.6f, front)], Markers.Cooldown, 0.5f, 7f);
        var chevrons = Markers.ChasingArrow(frame, "Way In", new Vector3(0, 0.06f, front + 4.5f), 1.8f, 2.2f, Markers.Cooldown);
        chevrons.transform.localRotation = MathUtil.Euler(0, 180, 0);
        var centre = new GameObject("Marker Centre");
        centre.transform.SetParent(frame, false);
        centre.transform.localPosition = new Vector3(0, height + 0.6f, front + 1.2f);
        Markers.Orbiter(centre.transform, "Cooldown Marker", 1.6f, 6f, Markers.Cooldown).transform.SetParent(frame, true);
    }

    /// <summary>The on-foot camera as the city has it: a longer, higher arm than the engine's.</summary>
    internal static void ChaseSetup(ChaseCamera chase)
    {
        chase.distance = 6.5f;
        chase.height = 3.2f;
        FollowSetup(chase);
    }

    internal static void FollowSetup(FollowCamera camera)
    {
        camera.mouseNeedsHeldPointer = true;
        camera.boom.obstructionMask = CityLayers.CameraSolidMask;
        camera.boom.volumeMask = CityLayers.CameraVolumeMask;
    }

    /// <summary>The photo mode with its overlay, and the pointer held for mouse look while playing.</summary>
    private static void Cameras(GamePlayManager gpm, DialogScript dialog, GameObject settingsPanel)
    {
        var canvas = UiFactory.CreateCanvas(gpm.Host, "Photo Canvas", 20);
        var overlay = new GameObject("Photo Overlay");
        overlay.transform.SetParent(canvas.transform, false);
        overlay.AddComponent<RectTransform>().Stretch();
        var hint = FrontEndUi.Label(overlay.transform, "Photo Hint", string.Empty, 22f, Anchors.Bottom, new Vector2(0, -24), new Vector2(1100, 40));
        hint.bold = true;
        var keys = hint.gameObject.AddComponent<BindingText>();
        keys.target = hint;
        keys.template = PhotoMode.Hint;
        var notice = FrontEndUi.Label(overlay.transform, "Photo Notice", string.Empty, 22f, Anchors.Top, new Vector2(0, 24), new Vector2(1200, 40));
        notice.gameObject.SetActive(false);

        var photo = gpm.gameObject.AddComponent<PhotoMode>();
        photo.gpm = gpm;
        photo.hud = gpm.mainCanvas!.transform.parent!.gameObject;
        photo.overlay = overlay;
        photo.notice = notice;

        var pointer = gpm.gameObject.AddComponent<PointerCapture>();
        pointer.photoMode = photo;
        pointer.freeWhileShown =
        [
            gpm.pausePanel, gpm.levelFailPanel, gpm.levelCompletePanel, gpm.rateUsPanel, gpm.confirmPanel,
            gpm.unlockPanel, gpm.tutorial, dialog.objBox, dialog.gameObject, settingsPanel,
        ];
    }

    /// <summary>
    /// The car chosen in the front end waits at the kerb of the road nearest the level's start
    /// marker, facing the way that lane runs, clear of the traffic lane itself.
    /// </summary>
    private static GameObject ParkChosenCar(LevelManager lm, GamePlayManager gpm, CityPlan plan, Transform parent, ContentCatalog catalog)
    {
        var level = GameConstants.activeMode == 2 ? LevelManager.FreeRoamStartLevel : GameConstants.activeLevel;
        var slot = Math.Clamp(level - 1, 0, lm.startingPoints.Length - 1);
        var start = lm.startingPoints[slot]!.transform.position;
        var node = plan.Nodes.MinBy(n => Vector3.DistanceSquared(n.Position, start))!;
        var heading = MathUtil.Euler(0, node.Yaw, 0);
        var kerbSide = Vector3.Transform(Vector3.UnitX, heading) * KerbParking;
        var car = TrafficBuilder.Car(TrafficRows.PlayerCar(catalog, GameConstants.activeCharacter), "Player Car", gpm, parent);
        car.transform.position = node.Position + kerbSide;
        car.transform.rotation = heading;
        return car;
    }

    /// <summary>Metres from a lane's centre to where a parked car stands, towards the kerb.</summary>
    public const float KerbParking = 2f;

    private static AudioSource Sound(GameObject on, AudioClip clip, bool loop)
    {
        var s = on.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        return s;
    }
}
