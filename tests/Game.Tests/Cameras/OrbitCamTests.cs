using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class OrbitCamTests
{
    // A camera 5 m behind a target at the origin, level, with an orbit on it.
    private static (HeadlessHost H, OrbitCam Orbit) Rig(float frameTime = HeadlessHost.DefaultFrameTime, float pitch = 0f)
    {
        var h = new HeadlessHost(frameTime);
        var target = h.Host.CreateObject("target").transform;
        var cam = h.Host.CreateObject("cam");
        cam.transform.rotation = MathUtil.Euler(pitch, 0, 0);
        var orbit = cam.AddComponent<OrbitCam>();
        orbit.target = target;
        h.Frame();
        return (h, orbit);
    }

    // One frame of drag: the mouse moves so many pixels with the secondary button down.
    private static void Drag(HeadlessHost h, float dx, float dy)
    {
        h.Input.HoldMouse(1);
        h.Frame();
        var from = h.Host.Input.mousePosition;
        h.Input.MoveMouse(from + new Vector2(dx, dy));
        h.Frame();
        h.Input.ReleaseMouse(1);
    }

    // The frame time the engine hands behaviours is capped at 0.1 s, so a 0.5 s stall decays like 0.1 s.
    [Theory]
    [InlineData(1f / 60f, 1f - (2f / 60f))]
    [InlineData(1f / 30f, 1f - (2f / 30f))]
    [InlineData(0.1f, 0.8f)]
    [InlineData(0.5f, 0.8f)]
    public void Released_the_glide_shrinks_by_one_minus_twice_the_frame_time_each_frame(float frameTime, float factor)
    {
        var (h, orbit) = Rig(frameTime);
        using (h)
        {
            Drag(h, 50, 0);
            h.Frame();
            var before = orbit.velocity.X;
            Assert.True(before > 0.5f, $"velocity {before} after a drag");
            h.Frame();
            Assert.Equal(before * factor, orbit.velocity.X, 4);
            Assert.Equal(before * factor * factor, Step(h, orbit), 4);
        }
    }

    private static float Step(HeadlessHost h, OrbitCam orbit)
    {
        h.Frame();
        return orbit.velocity.X;
    }

    [Fact]
    public void A_drag_turns_the_camera_round_the_target_at_the_same_distance_and_keeps_turning_after_release()
    {
        var (h, orbit) = Rig();
        using (h)
        {
            // 50 pixels right: "Mouse X" 5, times xSpeed 120 and 0.02 is 12 degrees, less that frame's decay.
            Drag(h, 50, 0);
            Assert.Equal(12f * (1f - (2f / 60f)), orbit.velocity.X, 3);
            var yaw = orbit.yawDegrees;
            h.Frames(30);
            Assert.True(orbit.yawDegrees > yaw + 100f, $"yaw {yaw} -> {orbit.yawDegrees}: no glide");
            Assert.Equal(orbit.distance, Vector3.Distance(orbit.transform.position, orbit.target!.position), 3);
            Assert.True(Vector3.Dot(orbit.transform.forward, Vector3.Normalize(orbit.target.position - orbit.transform.position)) > 0.999f);
        }
    }

    [Fact]
    public void Motion_without_the_button_and_the_button_without_motion_add_nothing()
    {
        var (h, orbit) = Rig();
        using (h)
        {
            h.Input.MoveMouse(new Vector2(900, 100));
            h.Frames(2);
            h.Input.HoldMouse(1);
            h.Frames(10);
            Assert.Equal(Vector2.Zero, orbit.velocity);
            Assert.Equal(0f, orbit.yawDegrees, 3);
        }
    }

    [Theory]
    [InlineData(85f, 80f)] // a starting pitch beyond the top limit is pulled in on the first frame
    [InlineData(-10f, -10f)] // looking slightly up reads back as 350 degrees; it stays -10, not 80
    [InlineData(30f, 30f)]
    public void The_starting_pitch_is_kept_when_it_is_within_the_limits_and_pulled_in_when_not(float start, float expected)
    {
        var (h, orbit) = Rig(pitch: start);
        using (h)
        {
            h.Frame();
            Assert.Equal(expected, orbit.pitchDegrees, 2);
        }
    }

    [Fact]
    public void However_far_it_is_dragged_the_pitch_stays_between_the_limits()
    {
        var (h, orbit) = Rig();
        using (h)
        {
            Drag(h, 0, -4000); // up the screen: "Mouse Y" positive, the pitch falls
            h.Frames(20);
            Assert.Equal(orbit.yMinLimit, orbit.pitchDegrees, 3);
            Drag(h, 0, 8000);
            h.Frames(20);
            Assert.Equal(orbit.yMaxLimit, orbit.pitchDegrees, 3);
        }
    }

    [Theory]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(-360f, -400f, 400f, -360f)] // at the limit: nothing is folded
    [InlineData(-725f, -1000f, 1000f, -365f)] // only one turn is folded
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(360f, -400f, 400f, 360f)]
    [InlineData(50f, -20f, 80f, 50f)]
    [InlineData(95f, -20f, 80f, 80f)]
    [InlineData(-45f, -20f, 80f, -20f)]
    public void ClampAngle_folds_one_turn_beyond_either_full_turn_then_limits(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, min, max), 3);

    [Fact]
    public void Without_a_target_the_camera_stays_and_takes_no_drag()
    {
        var (h, orbit) = Rig();
        using (h)
        {
            orbit.target = null;
            var pose = orbit.transform.position;
            Drag(h, 300, 100);
            Assert.Equal(Vector2.Zero, orbit.velocity);
            Assert.Equal(pose, orbit.transform.position);
        }
    }

    [Fact]
    public void On_unscaled_time_the_glide_dies_away_while_the_game_is_paused()
    {
        var (h, orbit) = Rig();
        using (h)
        {
            orbit.unscaledTime = true;
            h.Host.Time.timeScale = 0f;
            Drag(h, 50, 0);
            h.Frames(240);
            Assert.True(MathF.Abs(orbit.velocity.X) < 0.01f, $"still gliding at {orbit.velocity.X}");
        }
    }
}
