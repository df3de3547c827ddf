/*
 * Checks the free-moving camera driven by wheel, arrow keys and mouse drag. Rig puts the camera at
 * the world origin, so after a move its position is the distance travelled. The tests turn it
 * first, because movement must follow the world's axes whatever way it faces.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class CameraMovementTests
{
    /// <summary>
    /// The pitch of 10 and the given yaw make the starting view differ from zero. One frame runs
    /// before the camera is handed over, and the caller disposes the host.
    /// </summary>
    private static (HeadlessHost H, CameraMovement Cam) Rig(float yaw = 0f)
    {
        var h = new HeadlessHost();
        var go = h.Host.CreateObject("cam");
        go.transform.eulerAngles = new Vector3(10, yaw, 0);
        var cam = go.AddComponent<CameraMovement>();
        h.Frame();
        return (h, cam);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(135f)]
    public void One_unit_of_scroll_moves_two_up_and_two_along_world_forward_whatever_way_it_faces(float yaw)
    {
        var (h, cam) = Rig(yaw);
        using (h)
        {
            h.Input.Scroll(10); // ten notches make one "Mouse ScrollWheel" unit
            h.Frame();
            Assert.True(Vector3.Distance(new Vector3(0, 2, 2), cam.transform.position) < 1e-3f, $"{cam.transform.position}");
        }
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1f, 0f)]
    [InlineData(KeyCode.LeftArrow, -1f, 0f)]
    [InlineData(KeyCode.UpArrow, 0f, 1f)]
    [InlineData(KeyCode.DownArrow, 0f, -1f)]
    public void The_arrow_keys_slide_it_along_the_world_axes_not_its_own(KeyCode key, float x, float z)
    {
        // At a yaw of 90 the camera's own forward is world +X, so movement along its own axes
        // would end far from the expected point.
        var (h, cam) = Rig(yaw: 90f);
        using (h)
        {
            h.Input.Hold(key);
            h.RunFor(1f);
            // After one second the distance equals speed; the tolerance allows for the fixed frame
            // steps.
            Assert.True(Vector3.Distance(new Vector3(x, 0, z) * cam.speed, cam.transform.position) < 0.05f, $"{key}: {cam.transform.position}");
        }
    }

    [Fact]
    public void Two_opposite_keys_leave_it_in_place()
    {
        var (h, cam) = Rig();
        using (h)
        {
            h.Input.Hold(KeyCode.LeftArrow);
            h.Input.Hold(KeyCode.RightArrow);
            h.RunFor(1f);
            Assert.Equal(Vector3.Zero, cam.transform.position);
        }
    }

    [Fact]
    public void Holding_the_button_sets_the_view_from_the_accumulated_angles_and_the_vertical_turn_stops_at_45()
    {
        var (h, cam) = Rig(yaw: 70f);
        using (h)
        {
            // Held still: the starting orientation gives way to the accumulated angles, zero.
            h.Input.HoldMouse(0);
            h.Frame();
            Assert.True(MathUtil.Angle(Quaternion.Identity, cam.transform.rotation) < 0.01f);

            // A drag this long goes far past the limit, so the result shows the clamp and not the
            // sensitivity.
            h.Input.MoveMouse(new Vector2(640, -100000));
            h.Frame();
            Assert.Equal(45f, cam.rotationY, 3);
            // Euler angles read back from 0 to 360, so -45 comes out as 315.
            Assert.Equal(315f, cam.transform.localEulerAngles.X, 1); // pitch -45: looking up
        }
    }
}
