using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The driving camera on a real street: a row of lamp posts from the city's own plan, built by the
/// city builder, beside a car the test drives. A thin post does not throw the camera up or in; a
/// building still pulls it in.
/// </summary>
public class StreetCameraTests : GameTestBase
{
    private static readonly CityPlan s_plan = CityGenerator.Generate();

    /// <summary>The longest straight row of lamps along Z in the plan, nearest first from its south end.</summary>
    private static CityProp[] LampRow() =>
        s_plan.Props.Where(p => p.Kind == PropKind.Lamp && MathF.Abs(MathF.Sin(p.Yaw * MathUtil.Deg2Rad)) < 0.01f)
            .GroupBy(p => MathF.Round(p.Position.X, 1))
            .OrderByDescending(g => g.Count())
            .First()
            .OrderBy(p => p.Position.Z)
            .ToArray();

    private CarCamera _cam = null!;
    private GameObject _car = null!;

    /// <summary>The ground, the row's lamp posts as the city builds them, a car and the driving camera set up as in the city.</summary>
    private CityProp[] Street()
    {
        var row = LampRow();
        var ground = new GameObject("Ground") { layer = CityLayers.Ground };
        ground.transform.position = new Vector3(row[0].Position.X, -0.5f, row[0].Position.Z);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 1200f);
        var posts = new GameObject("Prop Colliders");
        foreach (var lamp in row)
        {
            CityBuilder.PropCollider(posts.transform, lamp);
        }

        _car = new GameObject("Car") { layer = CityLayers.Default };
        _car.AddComponent<BoxCollider>().size = new Vector3(2f, 1.6f, 4.6f);
        _car.GetComponent<BoxCollider>()!.center = new Vector3(0, 0.8f, 0);
        _car.AddComponent<Rigidbody>().isKinematic = true;
        _cam = new GameObject("Car Camera").AddComponent<CarCamera>();
        GamePlayScene.FollowSetup(_cam);
        _cam.SetTarget(_car);
        return row;
    }

    private Vector3 Focus => _car.transform.position + new Vector3(0, _cam.lookHeight, 0);

    private float Arm => MathF.Sqrt((_cam.distance * _cam.distance) + ((_cam.height - _cam.lookHeight) * (_cam.height - _cam.lookHeight)));

    /// <summary>How the camera stands this frame: its pitch (degrees, down positive), its height over the focus, its distance from it.</summary>
    private (float Pitch, float Rise, float Reach) Pose()
    {
        var at = _cam.transform.position;
        var f = _cam.transform.forward;
        var pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        return (pitch, at.Y - Focus.Y, Vector3.Distance(at, Focus));
    }

    private void AssertSteady(List<string> faults, string when)
    {
        var (pitch, rise, reach) = Pose();
        var rest = MathF.Atan2(_cam.height - _cam.lookHeight, _cam.distance) * MathUtil.Rad2Deg;
        if (pitch > rest + 5f || rise > _cam.height - _cam.lookHeight + 0.5f || reach < Arm - 1.2f)
        {
            faults.Add($"{when}: pitch {pitch:0.#} (rest {rest:0.#}), {rise:0.##} m over the focus, {reach:0.##} m from it (arm {Arm:0.##})");
        }
    }

    /// <summary>
    /// How far the car's middle passes beside the posts: through them (bodies pass through the
    /// city's props, so a car on the sidewalk drives through a lamp), and as near as the arm
    /// comes to touching them.
    /// </summary>
    public static TheoryData<float> Offsets => new() { 0f, 0.25f, 0.45f };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Driving_along_a_row_of_lamp_posts_keeps_the_camera_behind_the_car(float offset)
    {
        var row = Street();
        var x = row[0].Position.X - offset;
        _car.transform.position = new Vector3(x, 0f, row[0].Position.Z - 20f);
        _cam.Snap();
        var faults = new List<string>();
        var end = row[Math.Min(row.Length - 1, 3)].Position.Z + 10f;
        while (_car.transform.position.Z < end)
        {
            _car.transform.position += new Vector3(0, 0, 12f * H.FrameTime);
            H.Frame();
            AssertSteady(faults, $"car at z {_car.transform.position.Z:0.#}");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    [Fact]
    public void Swung_round_a_car_parked_beside_a_lamp_post_the_camera_stays_level_and_out()
    {
        var row = Street();
        var lamp = row[row.Length / 2].Position;
        _car.transform.position = new Vector3(lamp.X - 1.5f, 0f, lamp.Z + 2f);
        _cam.Snap();
        H.Frames(10);
        var faults = new List<string>();
        H.Input.SetAxis("Look X", 0.25f);
        for (var t = 0f; t < 360f / (LookInput.StickDegreesPerSecond * 0.25f); t += H.FrameTime)
        {
            H.Frame();
            AssertSteady(faults, $"yaw {_cam.yaw:0}");
            Assert.DoesNotContain(Physics.OverlapSphere(_cam.transform.position, _cam.boom.clearance * 0.95f, CityLayers.CameraSolidMask, QueryTriggerInteraction.Ignore), c => c.gameObject.layer == CityLayers.Props);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    [Fact]
    public void A_building_behind_the_car_still_pulls_the_camera_in_front_of_it()
    {
        var row = Street();
        var lamp = row[0].Position;
        _car.transform.position = new Vector3(lamp.X - 3f, 0f, lamp.Z + 30f);
        _cam.Snap();
        H.Frames(2);
        var wall = new GameObject("Building") { layer = CityLayers.Buildings, tag = CityLayers.SolidTag };
        wall.transform.position = _car.transform.position + new Vector3(0, 6f, -4.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 12f, 1f);
        H.Frames(2);
        var at = _cam.transform.position;
        Assert.True(at.Z > wall.transform.position.Z + 0.5f + _cam.boom.clearance - 0.01f, $"camera at {at} is in or behind the building at z {wall.transform.position.Z}");
        Assert.False(Physics.Raycast(at, Focus - at, Vector3.Distance(at, Focus) - 0.5f, 1 << CityLayers.Buildings), "the building hides the car");
    }
}
