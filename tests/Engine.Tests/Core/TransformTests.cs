/*
 * Checks the transform's conventions on objects made in a headless host: +Z is forward, positive
 * yaw swings it toward +X, positive pitch looks down, and a child keeps its world pose when it
 * gets a parent. A test builds its own host, sets a pose through Euler angles, LookAt, SetParent
 * or a rotation call, and compares the resulting axes and positions by distance. Rotations are
 * compared by the angle between them, since different Euler triples can name the same rotation.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class TransformTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// The error on X, Y and Z counts together as one straight-line distance. A NaN in either
    /// vector fails the check, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last row mixes two angles: pitch 30 tips forward to (0, -0.5, 0.866), then yaw 90
    /// carries the Z part onto X. Yaw first and then pitch about the world's X axis would leave
    /// forward at (1, 0, 0), so the row also pins the order.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerToForward => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(0, 90, 0), new Vector3(1, 0, 0) },     // yaw swings +Z toward +X
        { new Vector3(0, -90, 0), new Vector3(-1, 0, 0) },
        { new Vector3(0, 180, 0), new Vector3(0, 0, -1) },
        { new Vector3(90, 0, 0), new Vector3(0, -1, 0) },    // positive pitch looks down
        { new Vector3(-45, 0, 0), new Vector3(0, MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
        { new Vector3(0, 0, 90), new Vector3(0, 0, 1) },     // roll leaves forward alone
        { new Vector3(30, 90, 0), new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerToForward))]
    public void Euler_angles_follow_the_world_conventions(Vector3 euler, Vector3 forward)
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject().transform;
        t.eulerAngles = euler;
        Near(forward, t.forward);
    }

    [Fact]
    public void Roll_turns_the_right_axis_toward_up()
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject().transform;
        // Forward does not move under roll, so right and up have to show its sign.
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);
        Near(-Vector3.UnitX, t.up);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(0, 359, 0)]
    [InlineData(80, 200, 170)]
    [InlineData(0, 720, 0)]
    public void Euler_angles_read_back_in_0_to_360_and_mean_the_same_rotation(float x, float y, float z)
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject().transform;
        // Values outside the range must wrap: -10 can come back as 350, and 720 as 0.
        t.eulerAngles = new Vector3(x, y, z);
        var back = t.eulerAngles;
        foreach (var a in new[] { back.X, back.Y, back.Z })
        {
            // InRange accepts both ends, so the upper bound sits just under 360 to keep 360 itself
            // out.
            Assert.InRange(a, 0f, 359.9999f);
        }

        // The triple read back need not equal the one written, so it is turned into a rotation
        // again and held against the object's own.
        var again = MathUtil.Euler(back);
        Assert.True(MathUtil.Angle(again, t.rotation) < 0.01f, $"{back} is not the rotation {new Vector3(x, y, z)}");
    }

    /// <summary>
    /// In the fourth row the target is 10 below and 10 ahead, equal drop and run, hence pitch 45.
    /// In the last one target minus from is (-5, 0, 0), a yaw of 270, the same turn as -90.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> LookAtCases => new()
    {
        { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 0) },
        { Vector3.Zero, new Vector3(5, 0, 0), new Vector3(0, 90, 0) },
        { Vector3.Zero, new Vector3(0, 0, -5), new Vector3(0, 180, 0) },
        { new Vector3(0, 10, 0), new Vector3(0, 0, 10), new Vector3(45, 0, 0) },
        { new Vector3(1, 1, 1), new Vector3(-4, 1, 1), new Vector3(0, 270, 0) },
    };

    [Theory]
    [MemberData(nameof(LookAtCases))]
    public void LookAt_points_forward_at_the_target_with_up_kept_up(Vector3 from, Vector3 target, Vector3 expectedEuler)
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject().transform;
        t.position = from;
        t.LookAt(target);
        Near(Vector3.Normalize(target - from), t.forward);
        // Forward alone leaves the roll about it free. This rules out an upside-down pose, and the
        // level right axis below rules out any other tilt.
        Assert.True(t.up.Y > 0, "up stays on the world-up side");
        Assert.True(MathF.Abs(t.right.Y) < Tol, "no roll");
        Assert.True(MathUtil.Angle(MathUtil.Euler(expectedEuler), t.rotation) < 0.01f, $"got {t.eulerAngles}");
    }

    [Fact]
    public void LookAt_straight_down_still_gives_a_valid_rotation()
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject().transform;
        t.position = new Vector3(0, 10, 0);
        // The view direction is parallel to world up here, so a right axis taken from their cross
        // product would have no length, and normalising it would give NaN.
        t.LookAt(Vector3.Zero);
        Near(-Vector3.UnitY, t.forward);
        Assert.True(float.IsFinite(t.rotation.W));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        using var h = new HeadlessHost();
        var parent = h.Host.CreateObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = h.Host.CreateObject("child").transform;
        child.position = new Vector3(10, 0, 4);
        child.eulerAngles = new Vector3(0, 45, 0);

        // Without the flag SetParent keeps the world pose, so it has to rewrite the local one by
        // taking the parent's position, yaw and scale back out.
        child.SetParent(parent);
        Near(new Vector3(10, 0, 4), child.position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), child.rotation) < 0.01f);
        Near(new Vector3(-2, 0, 0), child.localPosition); // 4 m ahead in the world is 2 m to the parent's left, at scale 2

        parent.position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 4), child.position);

        var other = h.Host.CreateObject("other").transform;
        other.position = new Vector3(100, 0, 0);
        // With the flag off the local numbers stay and are read in the new parent's space: -2 from
        // X 100, with no turn or scale, lands at 98.
        child.SetParent(other, worldPositionStays: false);
        Near(new Vector3(98, 0, 0), child.position);
    }

    [Fact]
    public void Points_and_directions_go_to_world_and_back()
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject().transform;
        t.position = new Vector3(3, 4, 5);
        t.eulerAngles = new Vector3(10, 70, 20);
        // An uneven scale does not commute with a rotation, so the round trip closes only if the
        // inverse undoes the steps in reverse order.
        t.localScale = new Vector3(2, 1, 3);
        var p = new Vector3(1, -2, 0.5f);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)));
        // The Z scale is 3, yet local Z comes out equal to forward: directions take the rotation
        // and not the scale.
        Near(t.forward, t.TransformDirection(Vector3.UnitZ));
        // Points do take scale and position: one local unit along X is two along right.
        Near(t.position + (t.right * 2), t.TransformPoint(Vector3.UnitX));
    }

    [Fact]
    public void RotateAround_swings_position_and_turns_the_object()
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject().transform;
        t.position = new Vector3(0, 0, 5);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(5, 0, 0), t.position);
        Near(Vector3.UnitX, t.forward);

        t.Rotate(0, -90, 0);
        Near(Vector3.UnitZ, t.forward);
        // The two yaws cancel, so the object is unrotated here and its own X axis lies along the
        // world's.
        t.Rotate(Vector3.UnitX, 90, Space.World);
        Near(-Vector3.UnitY, t.forward);
    }

    [Fact]
    public void A_non_finite_position_or_rotation_is_refused_at_the_door()
    {
        using var h = new HeadlessHost();
        var t = h.Host.CreateObject("bad").transform;
        var ex = Assert.Throws<ArgumentException>(() => t.position = new Vector3(float.NaN, 0, 0));
        Assert.Contains("'bad'", ex.Message);
        // These four numbers are finite, but a quaternion of zero length cannot be normalised into
        // a rotation.
        Assert.Throws<ArgumentException>(() => t.rotation = new Quaternion(0, 0, 0, 0));
        // The refused write must leave the old position, so the value has to be checked before it
        // is stored.
        Assert.Equal(Vector3.Zero, t.position);
    }
}
