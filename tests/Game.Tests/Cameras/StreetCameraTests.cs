using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The follow cameras on a real street: a row of lamp posts from the city's own plan, built by the
/// city builder, beside a car the test drives or a player it walks, and the city's own buildings.
/// A thin post does not throw the camera up or in, and is drawn faded while it stands in front of
/// the one followed; a building still pulls the camera in, and backed against one on foot the
/// camera looks along the street rather than down.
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

    private static readonly CityBuilder.PostLooks Looks = CityBuilder.PostLooks.Make();

    private FollowCamera _cam = null!;
    private GameObject _car = null!;
    private readonly List<GameObject> _posts = new();

    /// <summary>The ground, the row's lamp posts as the city builds them, a car and the driving camera set up as in the city.</summary>
    private CityProp[] Street()
    {
        var row = Lamps();
        _car = new GameObject("Car") { layer = CityLayers.Default };
        _car.AddComponent<BoxCollider>().size = new Vector3(2f, 1.6f, 4.6f);
        _car.GetComponent<BoxCollider>()!.center = new Vector3(0, 0.8f, 0);
        _car.AddComponent<Rigidbody>().isKinematic = true;
        var lens = new GameObject("Car Camera");
        lens.AddComponent<Camera>();
        var cam = lens.AddComponent<CarCamera>();
        GamePlayScene.FollowSetup(cam);
        cam.SetTarget(_car);
        _cam = cam;
        return row;
    }

    /// <summary>The ground and the row's lamp posts, drawn and solid as the city builds them.</summary>
    private CityProp[] Lamps()
    {
        var row = LampRow();
        var ground = new GameObject("Ground") { layer = CityLayers.Ground };
        ground.transform.position = new Vector3(row[0].Position.X, -0.5f, row[0].Position.Z);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 1200f);
        var posts = new GameObject("Prop Colliders");
        foreach (var lamp in row)
        {
            _posts.Add(CityBuilder.Post(posts.transform, lamp, Looks)!);
        }

        return row;
    }

    /// <summary>The same street on foot: the lamps, a player the size of the city's, and the chase camera as the city sets it up.</summary>
    private CityProp[] OnFoot()
    {
        var row = Lamps();
        _car = new GameObject("Player") { layer = CityLayers.Default };
        var body = _car.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0, 0.95f, 0);
        body.radius = 0.4f;
        body.height = 1.9f;
        _car.AddComponent<Rigidbody>().isKinematic = true;
        var lens = new GameObject("Main Camera");
        lens.AddComponent<Camera>();
        var chase = lens.AddComponent<ChaseCamera>();
        chase.target = _car.transform;
        GamePlayScene.ChaseSetup(chase);
        _cam = chase;
        return row;
    }

    private List<Renderer> Faded => _cam.GetComponent<Camera>()!.seeThrough;

    private static Renderer[] Drawing(GameObject post) => post.GetComponentsInChildren<Renderer>();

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
    public void Driving_along_a_row_of_lamp_posts_keeps_the_camera_behind_the_car_and_fades_each_post_only_while_it_is_in_front(float offset)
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
            AssertFadedIffInTheWay(faults, $"car at z {_car.transform.position.Z:0.#}");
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
        Assert.Empty(Faded);
    }

    /// <summary>How far a lamp's pole passes from the line of sight, across the ground, at the heights the pole stands over.</summary>
    private float FromSight(GameObject post)
    {
        var eye = _cam.transform.position;
        var pole = post.transform.position;
        var nearest = float.MaxValue;
        for (var i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(eye, Focus, i / 200f);
            if (p.Y <= pole.Y + 2.7f)
            {
                nearest = MathF.Min(nearest, new Vector2(p.X - pole.X, p.Z - pole.Z).Length());
            }
        }

        return nearest;
    }

    /// <summary>Each lamp is faded, pole and globe together, when its pole is in the line of sight, and drawn when it is well clear of it.</summary>
    private void AssertFadedIffInTheWay(List<string> faults, string when)
    {
        foreach (var post in _posts)
        {
            var drawing = Drawing(post);
            var faded = drawing.Count(Faded.Contains);
            var off = FromSight(post);
            if (faded != 0 && faded != drawing.Length)
            {
                faults.Add($"{when}: {faded} of the {drawing.Length} parts of the lamp at {post.transform.position} faded");
            }
            else if (off < 0.4f && faded == 0)
            {
                faults.Add($"{when}: the lamp at {post.transform.position}, {off:0.##} m from the line of sight, is drawn across the picture");
            }
            else if (off > 1.2f && faded != 0)
            {
                faults.Add($"{when}: the lamp at {post.transform.position}, {off:0.##} m clear of the line of sight, is faded");
            }
        }

        Assert.All(Faded, r => Assert.Contains(_posts, p => r.transform.IsChildOf(p.transform)));
    }

    /// <summary>How far beside the row the player walks: through the posts, brushing them, beside them, and well clear.</summary>
    public static TheoryData<float> Walks => new() { 0f, 0.3f, 1.5f, 3f };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_along_the_lamp_row_a_post_is_faded_only_while_it_stands_between_the_camera_and_the_player(float beside)
    {
        var row = OnFoot();
        var x = row[0].Position.X + beside;
        _car.transform.position = new Vector3(x, 0f, row[0].Position.Z - 3f);
        _cam.Snap();
        var faults = new List<string>();
        var seen = 0;
        var end = row[Math.Min(row.Length - 1, 3)].Position.Z + 8f;
        while (_car.transform.position.Z < end)
        {
            _car.transform.position += new Vector3(0, 0, 4f * H.FrameTime);
            H.Frame();
            AssertFadedIffInTheWay(faults, $"player at z {_car.transform.position.Z:0.#}");
            seen += Faded.Count > 0 ? 1 : 0;
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        Assert.True(beside > 1f || seen > 0, "no post was ever in the way: the walk does not test the fade");
    }

    [Fact]
    public void A_post_faded_behind_a_standing_player_is_drawn_again_the_frame_the_player_steps_clear()
    {
        var row = OnFoot();
        var lamp = row[row.Length / 2].Position;
        _car.transform.position = new Vector3(lamp.X, 0f, lamp.Z + 3f);
        _cam.Snap();
        H.Frames(30);
        var post = _posts[row.Length / 2];
        Assert.True(Drawing(post).ToHashSet().SetEquals(Faded), $"faded: {string.Join(", ", Faded.Select(r => r.gameObject.name + " at " + r.transform.position))}");
        var beside = _posts[(row.Length / 2) + 1];
        Assert.DoesNotContain(Faded, r => r.transform.IsChildOf(beside.transform));

        // One step to the side: the line of sight passes the post by a body's width and more.
        _car.transform.position += new Vector3(1.6f, 0, 0);
        H.Frame();
        Assert.Empty(Faded);
    }

    /// <summary>A wide building of the plan, its collider as the city builds it, with the player's back to its south face.</summary>
    private BoxCollider BackToABuilding()
    {
        OnFoot();
        var b = s_plan.Buildings.First(b => b.Size.X >= 14f && b.Size.Y >= 9f);
        var box = CityBuilder.BuildingCollider(new GameObject("Building Colliders").transform, b, 0).GetComponent<BoxCollider>()!;
        _car.transform.position = new Vector3(b.Base.X, 0f, b.Base.Z - (b.Size.Z / 2) - 0.42f);
        _car.transform.eulerAngles = new Vector3(0, 180f, 0);
        _cam.Snap();
        H.Frames(30);
        return box;
    }

    private float RestPitch => MathF.Atan2(_cam.height - _cam.lookHeight, _cam.distance) * MathUtil.Rad2Deg;

    /// <summary>A playable view: the player's own pitch, give or take a few degrees, from outside the wall and not far over the player.</summary>
    private void AssertPlayable(List<string> faults, BoxCollider wall, string when)
    {
        var (pitch, rise, _) = Pose();
        var at = _cam.transform.position;
        if (MathF.Abs(pitch - RestPitch) > 5f)
        {
            faults.Add($"{when}: pitch {pitch:0.#}, the player's is {RestPitch:0.#}");
        }

        if (wall.bounds.Contains(at) || Physics.OverlapSphere(at, _cam.boom.clearance * 0.95f, CityLayers.CameraSolidMask, QueryTriggerInteraction.Ignore).Contains(wall))
        {
            faults.Add($"{when}: camera at {at} is in the wall");
        }

        if (rise > _cam.height - _cam.lookHeight + 0.05f)
        {
            faults.Add($"{when}: camera {rise:0.##} m over the focus");
        }
    }

    [Fact]
    public void Backed_against_a_building_the_on_foot_camera_looks_along_the_street_at_any_heading_and_never_enters_the_wall()
    {
        var wall = BackToABuilding();
        var faults = new List<string>();
        AssertPlayable(faults, wall, "backed against the wall");

        // Squeezed in, it is over the shoulders: up out of the head, and close in front of the wall.
        var (_, rise, reach) = Pose();
        Assert.True(rise > 0.6f && reach < 1.5f, $"camera {rise:0.##} m over the focus and {reach:0.##} m from it: not in over the shoulders");

        H.Input.SetAxis("Look X", 0.25f);
        for (var t = 0f; t < 360f / (LookInput.StickDegreesPerSecond * 0.25f); t += H.FrameTime)
        {
            H.Frame();
            AssertPlayable(faults, wall, $"yaw {_cam.yaw:0}");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    [Fact]
    public void Walking_away_from_the_wall_the_camera_eases_back_out_to_the_full_arm_without_a_jump()
    {
        var wall = BackToABuilding();
        var faults = new List<string>();
        var (pitch, rise, reach) = Pose();
        for (var t = 0f; t < 5f; t += H.FrameTime)
        {
            if (t < 3f)
            {
                _car.transform.position += new Vector3(0, 0, -3f * H.FrameTime);
            }

            H.Frame();
            var now = Pose();
            AssertPlayable(faults, wall, $"at {t:0.00} s");
            if (MathF.Abs(now.Pitch - pitch) > 2f || MathF.Abs(now.Rise - rise) > 0.1f || MathF.Abs(now.Reach - reach) > 0.4f)
            {
                faults.Add($"at {t:0.00} s: jumped from pitch {pitch:0.#}, {rise:0.##} m up, {reach:0.##} m out to {now.Pitch:0.#}, {now.Rise:0.##} m, {now.Reach:0.##} m");
            }

            (pitch, rise, reach) = now;
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        Assert.Equal(Arm, reach, 0.05f);
        Assert.Equal(RestPitch, pitch, 0.5f);
    }

    [Fact]
    public void Switched_off_the_camera_leaves_no_post_faded()
    {
        var row = OnFoot();
        var lamp = row[1].Position;
        _car.transform.position = new Vector3(lamp.X, 0f, lamp.Z + 3f);
        _cam.Snap();
        H.Frames(2);
        Assert.NotEmpty(Faded);
        _cam.enabled = false;
        H.Frame();
        Assert.Empty(Faded);
    }
}
