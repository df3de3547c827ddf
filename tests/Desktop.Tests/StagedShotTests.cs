using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop.Tests;

/// <summary>
/// The docs' screenshot moments, played headless exactly as the window plays them (same seed, same
/// fixed frame time, same recorder in front of the script): on each shot's frame what the shot is
/// of must stand inside the picture of the camera drawn on top. A camera change that turns a moment
/// out of shot fails here rather than in a screenshot nobody looks at.
/// </summary>
public class StagedShotTests
{
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>Plays a docs script from the scene the docs run it from, calling <paramref name="atShot"/> on each shot's frame.</summary>
    private static void Play(string scene, string script, Action<GameHost, string> atShot)
    {
        var path = Path.Combine(RepositoryRoot(), "docs", "scripts", script);
        using var h = new HeadlessHost(DesktopApp.ScriptedFrameTime);
        var host = h.Host;
        host.ScreenSize = Window;
        GameScenes.Register(host.Scenes);
        StreetStaging.Register(host.Scenes);
        var (input, error) = InputScript.Parse(File.ReadAllText(path), h.Input);
        Assert.True(input is not null, error);
        host.InputSource = new ReplayRecorder(host, input, new ReplayStore(h.DataDirectory), ContentVersion.Of(ContentCatalog.Shipped));
        host.Scenes.LoadSceneNow(scene);
        var shots = 0;
        for (var frame = 0; frame < 5000 && !input.QuitDue; frame++)
        {
            h.Frame();
            foreach (var shot in input.ShotsDue)
            {
                atShot(host, Path.GetFileName(shot));
                shots++;
            }
        }

        Assert.True(input.QuitDue, $"{script} never reached its quit line");
        Assert.True(shots > 0, $"{script} took no shot");
    }

    private static string RepositoryRoot()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "BladeDistrict.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no repository root above the tests");
        }

        return root;
    }

    /// <summary>The camera whose picture covers the others: the last one drawn.</summary>
    private static Camera Shown(GameHost host) => host.GetSystem<RenderWorld>().CamerasInDrawOrder()[^1];

    /// <summary>Asserts the point lies in front of the camera and inside the picture, clear of its edges by the given share.</summary>
    private static Vector2 InView(Camera camera, Vector3 world, string what, float margin = 0.08f)
    {
        var p = camera.WorldToScreenPoint(world);
        var inside = p.Z > 0.5f
            && p.X >= Window.X * margin && p.X <= Window.X * (1 - margin)
            && p.Y >= Window.Y * margin && p.Y <= Window.Y * (1 - margin);
        Assert.True(inside, $"{what} at {world} is out of shot of {camera.name}: screen {p}");
        return new Vector2(p.X, p.Y);
    }

    private static Bounds BoundsOf(GameObject go)
    {
        var renderers = go.GetComponentsInChildren<MeshRenderer>();
        var b = renderers[0].bounds;
        foreach (var r in renderers)
        {
            b.Encapsulate(r.bounds);
        }

        return b;
    }

    [Fact]
    public void The_driving_script_walks_to_the_parked_car_gets_in_and_drives_it_in_shot()
    {
        var seen = new List<string>();
        Play("ModeSelection", "driving.txt", (host, shot) =>
        {
            var gpm = host.Registry.FindObjectOfType<GamePlayManager>()!;
            var car = host.Registry.All().Single(g => g && g.name == "Player Car");
            var camera = Shown(host);
            seen.Add(shot);
            if (shot == "car-entering.png")
            {
                // On foot at the car's side, the enter button up, the car large in the chase camera's picture.
                Assert.True(gpm.player!.activeSelf);
                Assert.True(gpm.enterCarBtn!.activeInHierarchy, "the enter button is not shown");
                Assert.Same(gpm.mainCam!.GetComponent<Camera>(), camera);
                InView(camera, car.transform.position, "the car");
                InView(camera, gpm.player.transform.position + Vector3.UnitY, "the player");
                Assert.True(camera.ScreenHeightOf(BoundsOf(car)) > 0.25f, "the car is too small in the picture");
                Assert.True(Vector3.Distance(gpm.player.transform.position, car.transform.position) < 3f, "the player is not at the car");
            }
            else
            {
                Assert.Equal("car-driving.png", shot);
                Assert.True(gpm.isDriving, "the player is not driving");
                Assert.Same(car, gpm.activeCar);
                Assert.Same(gpm.carCam!.GetComponent<Camera>(), camera);
                InView(camera, car.transform.position, "the driven car");
                Assert.True(car.GetComponent<CarController>()!.speedKmh > 30f, "the car is not under way");
            }
        });
        Assert.Equal(["car-entering.png", "car-driving.png"], seen);
    }

    public static TheoryData<string, string> Crossings() => new()
    {
        { StreetStaging.Crossing, "traffic.txt" },
        { StreetStaging.NightCrossing, "traffic-night.txt" },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void The_crossing_shows_the_car_waiting_for_the_people_on_it(string scene, string script)
    {
        Play(scene, script, (host, _) =>
        {
            var stager = host.Registry.FindObjectOfType<StreetStaging.CrossingStager>()!;
            var camera = Shown(host);
            var car = stager.car;
            Assert.True(car, "no car came up to the crossing");
            Assert.True(car!.GetComponent<TrafficYield>()!.blocked, "the car is not waiting");
            Assert.True(car.transform.position.Z < stager.crossing.Z, "the car has gone through");
            InView(camera, car.transform.position, "the waiting car");

            // The people are on the crossing, in the car's lane or about to be, and in the picture.
            var onCrossing = stager.walkers.Count(w =>
                MathF.Abs(w.transform.position.Z - stager.crossing.Z) < CitySettings.CrossingWidth / 2
                && MathF.Abs(w.transform.position.X - stager.crossing.X) < CitySettings.LaneOffset);
            Assert.True(onCrossing >= 2, $"{onCrossing} people on the crossing");
            foreach (var w in stager.walkers)
            {
                InView(camera, w.transform.position + Vector3.UnitY, w.name, margin: 0.02f);
            }

            if (stager.night)
            {
                // The indicators at its tail face the camera, and one of them is lit.
                var lamps = car.GetComponentInChildren<BackLightsEffect>()!;
                var all = lamps.firstLights.Concat(lamps.secondLights).Select(l => l!.gameObject).ToList();
                foreach (var lamp in all)
                {
                    InView(camera, lamp.transform.position, lamp.name);
                }

                Assert.Contains(all, l => l.activeSelf);
                Assert.True(Vector3.Dot(car.transform.forward, camera.transform.forward) > 0.5f, "the camera does not see the car's tail");
            }
        });
    }
}
