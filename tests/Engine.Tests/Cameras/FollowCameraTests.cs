/*
 * Runs the chase camera and the driving camera frame by frame in a headless host and checks where
 * they end up. The chase-camera tests get a host, player and camera from Rig, while the
 * driving-camera tests build their own host and call SetTarget. A test then steps the host,
 * changes input or the scene, steps again and reads the camera's transform, yaw or pitch. The
 * first step matters: it settles the pose and mouse position that later changes are measured from.
 * Blockers and Disruptions hold delegates, because their rows exist before the host they act on.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class FollowCameraTests
{
    /// <summary>
    /// A layer index, not a mask. Rig shifts it into the boom's volumeMask (1 &lt;&lt; 11 = 2048)
    /// and Person assigns it unshifted as the object's layer, so the two must keep using the same
    /// number.
    /// </summary>
    private const int PeopleLayer = 11;

    // A player on open ground facing +Z, with the chase camera behind it.
    private static (HeadlessHost H, ThirdPersonController Player, ChaseCamera Cam) Rig(float height = 3f)
    {
        // The ground box is 1 thick and centred at -0.5, which puts its top at y 0. The capsule is
        // 1.9 tall and centred at 0.95, so the player's origin is at the feet and stands exactly
        // on that surface. The caller owns the returned host and disposes it.
        var h = new HeadlessHost();
        ThirdPersonController player;
        ChaseCamera cam;
        using (h.Host.BuildBlock())
        {
            var ground = h.Host.CreateObject("ground");
            ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            ground.transform.position = new Vector3(0, -0.5f, 0);
            var body = h.Host.CreateObject("player");
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0, 0.95f, 0);
            capsule.radius = 0.4f;
            capsule.height = 1.9f;
            player = body.AddComponent<ThirdPersonController>();
            cam = h.Host.CreateObject("cam").AddComponent<ChaseCamera>();
            cam.target = body.transform;
            cam.height = height;
            cam.boom.volumeMask = 1 << PeopleLayer;
            player.cameraTransform = cam.transform;
        }

        return (h, player, cam);
    }

    /// <summary>
    /// The offset is along world up, so the point stays above the target's origin however the
    /// target is rotated. It needs a target: a test that clears it cannot call this.
    /// </summary>
    private static Vector3 Focus(ChaseCamera cam) => cam.target!.position + new Vector3(0, cam.lookHeight, 0);

    [Fact]
    public void It_sits_behind_and_above_looking_at_the_target_and_keeps_its_heading_when_the_target_turns()
    {
        var (h, player, cam) = Rig();
        using (h)
        {
            // The heading is set before the first frame, since that is when the camera takes it
            // from the target. Facing 90 degrees is along +X, so behind is -X, and distance is
            // measured horizontally with height added on top: (-8.1, 5.5, 0).
            var target = player.transform;
            target.eulerAngles = new Vector3(0, 90, 0);
            cam.distance = 8.1f;
            cam.height = 5.5f;
            cam.avoidObstructions = false;
            h.Frame();
            Assert.True(Vector3.Distance(new Vector3(-8.1f, 5.5f, 0), cam.transform.position) < 0.01f, $"{cam.transform.position}");
            Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(Focus(cam) - cam.transform.position)) > 0.999f);

            // Turning the target does not swing the camera: only look input does.
            target.position = new Vector3(0, 0, 10);
            target.eulerAngles = Vector3.Zero;
            // Three seconds let the follow motion settle. The expected point is the old offset
            // carried 10 along Z; had the camera followed the turn to face +Z, it would sit on the
            // Z axis at X 0 instead.
            h.RunFor(3f);
            Assert.True(Vector3.Distance(new Vector3(-8.1f, 5.5f, 10), cam.transform.position) < 0.05f, $"{cam.transform.position}");
        }
    }

    [Fact]
    public void Mouse_look_turns_the_camera_and_the_keys_then_walk_the_way_it_looks()
    {
        var (h, player, cam) = Rig();
        using (h)
        {
            h.Frame();
            Assert.Equal(0f, cam.yaw, 1);

            // 409 pixels right: 40.9 axis units at 2.2 degrees each is 90 degrees.
            h.Input.MoveMouse(new Vector2(640 + 409.1f, 360));
            // The pointer starts at (640, 360), so positions here are written as offsets from that
            // point. Precision 0 in the assertion compares whole degrees, which absorbs the
            // rounding in 409.1 pixels.
            h.Frame();
            Assert.Equal(90f, cam.yaw, 0);
            Assert.True(cam.transform.position.X < -5f, $"camera at {cam.transform.position} is not behind a player looked at along +X");

            h.Input.Hold(KeyCode.W);
            h.RunFor(1f);
            var moved = player.transform.position;
            Assert.True(moved.X > 1f && MathF.Abs(moved.Z) < 0.1f, $"W walked the player to {moved}, not along the camera's heading");

            // Moving the mouse up looks up; the pitch stops at its limit.
            var before = cam.pitch;
            // From 360 to 330 is 30 pixels, or 3 axis units: 3 x 2.2 = 6.6 degrees, so the 5
            // degree threshold leaves slack. Pitch falls as the view rises, which is why the upper
            // stop is minPitch.
            h.Input.MoveMouse(new Vector2(640 + 409.1f, 330));
            h.Frame();
            Assert.True(cam.pitch < before - 5f, $"pitch {before} -> {cam.pitch}");
            // 5330 pixels more would be over 1100 degrees, far past the stop, so the pitch can
            // only equal minPitch if it is clamped.
            h.Input.MoveMouse(new Vector2(640 + 409.1f, -5000));
            h.Frame();
            Assert.Equal(cam.minPitch, cam.pitch, 1);
        }
    }

    [Theory]
    [InlineData(100f, 0f, 1f, false, 22f, 0f)]
    [InlineData(100f, 0f, 2f, false, 44f, 0f)]
    [InlineData(0f, -50f, 1f, false, 0f, 11f)] // mouse up (Y down in pixels) looks up
    [InlineData(0f, -50f, 1f, true, 0f, -11f)]
    [InlineData(100f, 0f, float.NaN, false, 22f, 0f)] // a bad sensitivity reads as 1
    public void Look_input_is_the_mouse_movement_scaled_by_the_sensitivity_and_flipped_by_invert(float dx, float dy, float sensitivity, bool invert, float yaw, float up)
    {
        // Calls LookInput.Read directly, with no camera. The first frame sets the pointer's
        // starting point and the second turns the move into a delta: 100 pixels is 10 axis units,
        // times 2.2 is 22 degrees, doubled to 44 at sensitivity 2.
        using var h = new HeadlessHost();
        h.Frame();
        h.Input.MoveMouse(new Vector2(640 + dx, 360 + dy));
        h.Frame();
        var look = LookInput.Read(h.Host.Input, h.FrameTime, sensitivity, invert);
        Assert.Equal(yaw, look.X, 2);
        Assert.Equal(up, look.Y, 2);
    }

    [Fact]
    public void The_right_stick_turns_at_a_rate_so_a_second_of_full_tilt_is_the_same_at_any_frame_rate()
    {
        // A turn applied per frame instead of per second would go 144 / 30 = 4.8 times as far at
        // the higher rate, well outside the 6 degree allowance. That allowance covers a frame more
        // or less in the second.
        foreach (var frame in new[] { 1f / 30f, 1f / 144f })
        {
            var (h, _, cam) = Rig();
            using (h)
            {
                h.FrameTime = frame;
                h.Frame();
                h.Input.SetAxis("Look X", 1f);
                h.RunFor(1f);
                Assert.InRange(cam.yaw, LookInput.StickDegreesPerSecond - 6f, LookInput.StickDegreesPerSecond + 6f);
            }
        }
    }

    /// <summary>
    /// Each row pairs a name for failure messages with a factory, so the test can measure the open
    /// camera position first and only then put the blocker into its own host. The blockers all
    /// stand about 3 behind the player, across the camera's arm.
    /// </summary>
    public static TheoryData<string, Func<GameHost, GameObject>> Blockers => new()
    {
        { "wall", host => Solid(host, "wall", new Vector3(0, 5, -3), new Vector3(10, 10, 0.5f)) },
        { "pillar", host => Pole(host, new Vector3(0, 3, -3), radius: 0.4f) },
        { "car", host => Car(host, new Vector3(0, 0.8f, -3.2f)) },
        { "person", host => Person(host, new Vector3(0, 0, -3)) },
    };

    private static GameObject Solid(GameHost host, string name, Vector3 at, Vector3 size)
    {
        var go = host.CreateObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// The capsule is 6 tall about its centre, so at y 3 it runs from the ground to 6, above the
    /// camera. Radius decides which case is tested: the default 0.1 is a post the camera should see
    /// past, while the pillar's 0.4 must pull it in.
    /// </summary>
    private static GameObject Pole(GameHost host, Vector3 at, float radius = 0.1f)
    {
        var go = host.CreateObject("pole");
        go.transform.position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = 6f;
        return go;
    }

    /// <summary>
    /// The long side lies along X, so the car stands broadside to a camera looking along Z. The
    /// kinematic body keeps it where it is put.
    /// </summary>
    private static GameObject Car(GameHost host, Vector3 at)
    {
        var go = Solid(host, "car", at, new Vector3(4.6f, 1.6f, 2f));
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    /// <summary>
    /// A person is a trigger volume, unlike the solid blockers, and has to be on the layer Rig puts
    /// in volumeMask. Changing the layer or the trigger flag here changes which kind of obstruction
    /// the tests cover.
    /// </summary>
    private static GameObject Person(GameHost host, Vector3 at)
    {
        var go = host.CreateObject("person");
        go.layer = PeopleLayer;
        go.transform.position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.isTrigger = true;
        c.center = new Vector3(0, 0.95f, 0);
        c.radius = 0.45f;
        c.height = 1.9f;
        return go;
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Anything_between_the_camera_and_the_player_pulls_it_in_front_and_it_eases_back_out_when_the_way_clears(string what, Func<GameHost, GameObject> place)
    {
        var (h, _, cam) = Rig(height: 2f);
        using (h)
        {
            h.Frames(2);
            var open = cam.transform.position;
            Assert.True(open.Z < -5.5f, $"unblocked camera at {open}");

            var blocker = place(h.Host);
            // Only two frames are allowed, so the pull-in has to be practically immediate; a slow
            // ease inwards would leave the camera behind the blocker and fail here.
            h.Frames(2);
            var pos = cam.transform.position;
            Assert.True(pos.Z > -3f + 0.3f, $"camera at {pos} is not in front of the {what}");
            // The sphere is 5% smaller than the boom's clearance, so a camera resting exactly at
            // that distance does not count as touching.
            Assert.DoesNotContain(Physics.OverlapSphere(pos, cam.boom.clearance * 0.95f), c => c.gameObject == blocker);
            // The ray stops 0.5 short of the focus to keep the player's own capsule, radius 0.4,
            // from counting as something that hides the player.
            Assert.False(Physics.Raycast(pos, Focus(cam) - pos, Vector3.Distance(pos, Focus(cam)) - 0.5f), $"the {what} hides the player from the camera at {pos}");

            h.Host.Destroy(blocker);
            // Easing out is the slow direction: two frames after the blocker goes, the arm must
            // still be at least 0.5 shorter than when open, and within three seconds it must be
            // back to full length.
            h.Frames(2);
            var easing = Vector3.Distance(cam.transform.position, Focus(cam));
            Assert.True(easing < Vector3.Distance(open, Focus(cam)) - 0.5f, "the arm springs back at once instead of easing out");
            h.RunFor(3f);
            Assert.True(Vector3.Distance(open, cam.transform.position) < 0.05f, $"back at {cam.transform.position}, not {open}");
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(5f)]
    public void A_thin_post_between_the_camera_and_the_player_is_seen_past_without_a_jump(float behind)
    {
        var (h, _, cam) = Rig(height: 2f);
        using (h)
        {
            h.Frames(2);
            var open = cam.transform.position;
            // The post is placed after the open position is recorded, and thirty frames give a
            // slow drift time to show as well as a sudden jump.
            Pole(h.Host, new Vector3(0, 3, -behind));
            h.Frames(30);
            Assert.True(Vector3.Distance(open, cam.transform.position) < 0.01f, $"a post {behind} m behind moved the camera from {open} to {cam.transform.position}");
        }
    }

    [Fact]
    public void A_post_where_the_camera_would_sit_keeps_it_just_in_front()
    {
        var (h, _, cam) = Rig(height: 2f);
        using (h)
        {
            h.Frames(2);
            var open = cam.transform.position;
            // The post's axis is 0.2 nearer the player than the camera's resting point, too close
            // to keep clearance. The camera may move up to 1.2 forward, about 1 past the post, but
            // may not solve it by climbing more than 0.3.
            var post = Pole(h.Host, new Vector3(0, 3, open.Z + 0.2f));
            h.Frames(2);
            var pos = cam.transform.position;
            Assert.DoesNotContain(Physics.OverlapSphere(pos, cam.boom.clearance * 0.95f), c => c.gameObject == post);
            Assert.True(pos.Z > open.Z && pos.Z < open.Z + 1.2f, $"camera at {pos}: not just in front of the post at z {post.transform.position.Z}");
            Assert.True(pos.Y < open.Y + 0.3f, $"camera at {pos} rose over a post");
        }
    }

    [Fact]
    public void With_a_wall_at_the_players_back_the_camera_comes_in_over_the_shoulders_and_keeps_the_players_pitch()
    {
        var (h, _, cam) = Rig();
        using (h)
        {
            // The wall touches the player's back: there is no room behind at any tilt.
            Solid(h.Host, "wall", new Vector3(0, 6, -0.7f), new Vector3(20, 12, 0.5f));
            h.RunFor(1f);
            var pos = cam.transform.position;
            // The wall's near face is at -0.7 + 0.25 = -0.45, so the camera's centre must be a
            // full clearance in front of that, less 0.01 for rounding.
            Assert.True(pos.Z > -0.45f + cam.boom.clearance - 0.01f, $"camera at {pos} is in the wall");

            // Up out of the head (a fighter's reaches about 0.6 m over the focus), and not far over the rise.
            Assert.InRange(pos.Y - Focus(cam).Y, 0.6f, cam.maxRise + 0.2f);

            // Looking the way the player faces, at the pitch the player chose: along the street, not down at a head.
            var forward = cam.transform.forward;
            // Forward's Y is negative when looking down, so negating it gives the positive-down
            // sign that cam.pitch uses: a Y of -0.5 reads as 30 degrees. The 0.5 in the next check
            // is a tolerance in degrees, not a number of decimals.
            var pitch = MathF.Asin(-forward.Y) * MathUtil.Rad2Deg;
            Assert.Equal(cam.pitch, pitch, 0.5f);
            Assert.True(forward.Z > 0.9f, $"looking along {forward}");
        }
    }

    [Fact]
    public void Only_a_post_on_the_line_of_sight_is_faded_never_a_wall_a_car_or_a_person_there()
    {
        var (h, _, cam) = Rig();
        using (h)
        {
            var lens = cam.gameObject.AddComponent<Camera>();

            // With the arm left at full length, all four stand squarely between the camera and the player.
            cam.avoidObstructions = false;
            var post = Pole(h.Host, new Vector3(0, 3, -4));
            // The globe has no collider and hangs at y 6.2, well above the camera's height of 3,
            // so it can reach the faded list only as a child of the post that was hit.
            var globe = Drawn(h.Host.CreateObject("globe"), post.transform, new Vector3(0, 3.2f, 0));
            Drawn(post, null, Vector3.Zero);
            // The wall, car and person get renderers too; without one they could never appear in
            // seeThrough and their absence would prove nothing.
            var wall = Drawn(Solid(h.Host, "wall", new Vector3(0, 1, -2.5f), new Vector3(4, 0.4f, 0.3f)), null, Vector3.Zero);
            var car = Drawn(Car(h.Host, new Vector3(0, 0.8f, -3.2f)), null, Vector3.Zero);
            var person = Drawn(Person(h.Host, new Vector3(0, 0, -1.5f)), null, Vector3.Zero);
            h.Frames(2);
            // The sort puts the globe last, so the check demands exactly these two renderers
            // without depending on the order in which they were collected.
            Assert.Equal([post.GetComponent<Renderer>()!, globe], lens.seeThrough.OrderBy(r => r == globe ? 1 : 0));

            // The player walks on: the post is behind the camera and drawn again, the others too.
            h.Host.Destroy(wall.gameObject);
            h.Host.Destroy(car.gameObject);
            h.Host.Destroy(person.gameObject);
            cam.target!.position = new Vector3(0, 0, 9);
            h.Frames(2);
            Assert.Empty(lens.seeThrough);
        }
    }

    // A box drawn on the object, or on a child of it at the offset given.
    private static Renderer Drawn(GameObject go, Transform? under, Vector3 at)
    {
        // With no parent the object stays where it was placed and the offset is ignored. With one,
        // it is attached without keeping its world position and then set in the parent's space.
        if (under is not null)
        {
            go.transform.SetParent(under, false);
            go.transform.localPosition = at;
        }

        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Shared(PrimitiveType.Cube);
        return r;
    }

    /// <summary>
    /// Each action is applied once, after the camera has settled, and its condition lasts for the
    /// rest of the run.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, ChaseCamera>> Disruptions => new()
    {
        { "the target removed", (h, cam) => h.Host.Destroy(cam.target!.gameObject) },
        { "the target switched off", (h, cam) => cam.target!.gameObject.SetActive(false) },
        { "a frame of no length", (h, cam) => h.FrameTime = 0f },
        { "the game paused", (h, cam) => h.Host.Time.timeScale = 0f },
        { "the mouse outside the window", (h, cam) => { h.Input.MouseAway(true); h.Input.MoveMouse(new Vector2(5000, -4000)); } },
        { "no target at all", (h, cam) => cam.target = null },
    };

    [Theory]
    [MemberData(nameof(Disruptions))]
    public void The_camera_holds_its_last_good_pose_and_writes_nothing_to_the_log(string what, Action<HeadlessHost, ChaseCamera> disrupt)
    {
        var (h, _, cam) = Rig();
        using (h)
        {
            h.Frames(3);
            var pose = (cam.transform.position, cam.transform.rotation);
            // Counting from here leaves out anything logged during set-up. Sixty frames then
            // expose a message repeated per frame, and a pose that became NaN fails too, because a
            // comparison with NaN is false.
            var lines = h.Host.Log.Entries.Count;
            disrupt(h, cam);
            h.Frames(60);
            Assert.True(Vector3.Distance(pose.position, cam.transform.position) < 1e-4f, $"{what}: moved to {cam.transform.position}");
            Assert.True(MathUtil.Angle(pose.rotation, cam.transform.rotation) < 0.01f, $"{what}: turned");
            Assert.Equal(lines, h.Host.Log.Entries.Count);
        }
    }

    [Fact]
    public void The_mouse_coming_back_into_the_window_elsewhere_does_not_jerk_the_camera()
    {
        var (h, _, cam) = Rig();
        using (h)
        {
            h.Frames(2);
            h.Input.MouseAway(true);
            h.Input.MoveMouse(new Vector2(10, 10));
            h.Frame();
            h.Input.MouseAway(false);
            // From (10, 10) to (1200, 700) is 1190 pixels across, which would swing the yaw by
            // 261.8 degrees if counted as movement. The 10 pixel move afterwards gives 2.2
            // degrees, proving that look input works again.
            h.Input.MoveMouse(new Vector2(1200, 700));
            h.Frames(2);
            Assert.Equal(0f, cam.yaw, 3);
            h.Input.MoveMouse(new Vector2(1210, 700));
            h.Frame();
            Assert.Equal(2.2f, cam.yaw, 2);
        }
    }

    [Fact]
    public void A_target_facing_straight_up_gives_no_heading_and_the_camera_keeps_the_one_it_had()
    {
        var (h, player, cam) = Rig();
        using (h)
        {
            // Facing straight up leaves no horizontal part to take a heading from, and normalising
            // a zero vector would yield NaN. Snap runs before any frame, so the heading kept is
            // the initial one along +Z, with the camera on the -Z side.
            player.transform.eulerAngles = new Vector3(-90, 0, 0);
            cam.Snap();
            h.Frames(3);
            Assert.True(MathUtil.IsFinite(cam.transform.position) && float.IsFinite(cam.yaw), $"{cam.transform.position}, yaw {cam.yaw}");
            Assert.True(cam.transform.position.Z < -5f, $"{cam.transform.position}");
        }
    }

    [Fact]
    public void The_driving_camera_swings_round_the_car_with_look_input_and_drifts_back_behind_once_it_stops()
    {
        using var h = new HeadlessHost();
        var car = h.Host.CreateObject("car");
        car.transform.eulerAngles = new Vector3(0, 30, 0);
        var cam = h.Host.CreateObject("carCam").AddComponent<CarCamera>();
        cam.SetTarget(car);
        h.Frame();
        Assert.Equal(30f, cam.yaw, 1);

        // 100 pixels add 22 degrees to the car's 30, giving 52. The first wait ends at 0.8 of the
        // delay, so nothing may move yet; the second ends at least three seconds past it, time
        // enough to drift back to 30.
        h.Input.MoveMouse(new Vector2(740, 360));
        h.Frame();
        Assert.Equal(52f, cam.yaw, 1);
        h.RunFor(cam.recentreDelay * 0.8f);
        Assert.Equal(52f, cam.yaw, 1);
        h.RunFor(cam.recentreDelay + 3f);
        Assert.Equal(30f, cam.yaw, 0);

        // Told to follow another car, it starts straight behind that one.
        var other = h.Host.CreateObject("other");
        other.transform.eulerAngles = new Vector3(0, -90, 0);
        cam.SetTarget(other);
        h.Frame();
        // The car is turned to -90 but the yaw is expected as 270. One frame is allowed, so the
        // change of target must reset the heading and not drift to it.
        Assert.Equal(270f, cam.yaw, 0);
    }

    [Fact]
    public void The_driving_camera_ignores_its_own_car_but_comes_in_front_of_a_wall_behind_it()
    {
        using var h = new HeadlessHost();
        var car = Car(h.Host, new Vector3(0, 0.8f, 0));
        // Car builds the box broadside, so its sides are swapped to make it face +Z, with its rear
        // at z -2.3, between the target and the camera.
        car.GetComponent<BoxCollider>()!.size = new Vector3(2f, 1.6f, 4.6f);
        var cam = h.Host.CreateObject("carCam").AddComponent<CarCamera>();
        cam.SetTarget(car);
        h.Frames(2);
        var open = cam.transform.position;
        Assert.True(open.Z < -7f, $"its own body pulled the camera in to {open}");

        var wall = Solid(h.Host, "wall", new Vector3(0, 5, -5f), new Vector3(20, 10, 0.5f));
        h.Frames(2);
        var pos = cam.transform.position;
        // The wall spans -5.25 to -4.75, between the car's rear and the open camera position, so
        // the limit is its near face plus the clearance.
        Assert.True(pos.Z > -4.75f + cam.boom.clearance - 0.01f, $"camera at {pos} is in the wall");
        Assert.DoesNotContain(Physics.OverlapSphere(pos, cam.boom.clearance * 0.95f), c => c.gameObject == wall || c.gameObject == car);
    }
}
