/*
 * Checks that a mover carries an object along a waypoint path at a set speed, through pauses,
 * speed changes, stops and the different path endings, and that a second component moves and turns
 * an object at fixed rates. The path tests start from Square, whose sides are 10 m and whose mover
 * runs at 5 m/s, so a side takes two seconds and the expected positions can be worked out by hand.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class PathMoverTests
{
    /// <summary>
    /// Closing the path adds the side from (10, 0, 0) back to the start: 40 m in all, against 30 m
    /// when open. The caller must dispose the host it gets back.
    /// </summary>
    private static (HeadlessHost h, PathMover mover) Square(PathEndMode mode = PathEndMode.Loop, bool closed = true)
    {
        var h = new HeadlessHost();
        var pathObject = h.Host.CreateObject("path");
        var path = pathObject.AddComponent<WaypointPath>();
        path.closed = closed;
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0)]);
        var car = h.Host.CreateObject("car");
        var mover = car.AddComponent<PathMover>();
        mover.path = path;
        mover.speed = 5f;
        mover.endMode = mode;
        return (h, mover);
    }

    /// <summary>
    /// The tolerance is wide because movement advances in whole frames and may end a little off the
    /// exact spot.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.15f, $"expected {expected}, got {actual}");

    [Fact]
    public void It_follows_the_points_at_its_speed_and_faces_the_way_it_goes()
    {
        var (h, mover) = Square();
        using (h)
        {
            h.RunFor(1f);
            Near(new Vector3(0, 0, 5), mover.transform.position);
            Assert.True(Vector3.Dot(mover.transform.forward, Vector3.UnitZ) > 0.99f);
            // Three seconds in all make 15 m: the first side and half of the second.
            h.RunFor(2f);
            Near(new Vector3(5, 0, 10), mover.transform.position);
            h.RunFor(5f); // 40 m: the whole square and back to the start
            Near(Vector3.Zero, mover.transform.position);
        }
    }

    [Fact]
    public void A_pause_with_no_limit_holds_until_resumed_and_a_timed_pause_ends_by_itself()
    {
        var (h, mover) = Square();
        using (h)
        {
            h.RunFor(1f);
            mover.Pause();
            // Ten unpaused seconds would add 50 m and leave the mover 15 m into its second lap, at
            // (5, 0, 10).
            h.RunFor(10f);
            Near(new Vector3(0, 0, 5), mover.transform.position);
            Assert.True(mover.isPaused);

            mover.Resume();
            // Of the next two seconds one goes to the pause and one to driving 5 m, which ends at
            // the corner.
            mover.Pause(1f);
            h.RunFor(2f);
            Near(new Vector3(0, 0, 10), mover.transform.position);
            Assert.False(mover.isPaused);
        }
    }

    [Fact]
    public void A_new_speed_applies_at_once_and_a_stop_keeps_the_object_where_it_is()
    {
        var (h, mover) = Square();
        using (h)
        {
            mover.ChangeSpeed(10f);
            h.RunFor(1f);
            Near(new Vector3(0, 0, 10), mover.transform.position);
            mover.Stop();
            h.RunFor(3f);
            Near(new Vector3(0, 0, 10), mover.transform.position);
            Assert.False(mover.isMoving);
            // NaN slips through a plain "less than zero" test, so refusing it takes a check that
            // covers it.
            Assert.Throws<ArgumentOutOfRangeException>(() => mover.ChangeSpeed(float.NaN));
        }
    }

    /// <summary>
    /// Once stays on the last point, (10, 0, 0). PingPong spends the 5 m left over on the way back,
    /// which gives Z 5.
    /// </summary>
    [Theory]
    [InlineData(PathEndMode.Once, 10, 0)]
    [InlineData(PathEndMode.PingPong, 10, 5)]
    public void An_open_path_ends_or_turns_round_at_its_last_point(PathEndMode mode, float x, float z)
    {
        var (h, mover) = Square(mode, closed: false);
        using (h)
        {
            h.RunFor(7f); // 35 m on a 30 m path
            Near(new Vector3(x, 0, z), mover.transform.position);
            Assert.Equal(mode != PathEndMode.Once, mover.isMoving);
        }
    }

    [Fact]
    public void Move_and_rotate_turns_at_its_rate_in_game_time_and_stands_still_when_paused()
    {
        using var h = new HeadlessHost();
        var wheel = h.Host.CreateObject("wheel").AddComponent<MoveAndRotate>();
        wheel.rotateDegreesPerSecond = new Vector3(0, 90, 0);
        wheel.moveUnitsPerSecond = new Vector3(0, 0, 2);
        h.RunFor(1f);
        Assert.True(Vector3.Dot(wheel.transform.forward, Vector3.UnitX) > 0.99f);
        // A move along the object's own turning axes follows a quarter circle 2 m long, whose ends
        // are about 1.8 m apart; a move along the world's axes gives 2 m. The range admits both.
        Assert.InRange(wheel.transform.position.Length(), 1f, 2.01f);
        // Frames still run at time scale 0 but no game time passes, so the position must be
        // exactly equal.
        h.Host.Time.timeScale = 0;
        var before = wheel.transform.position;
        h.Frames(30);
        Assert.Equal(before, wheel.transform.position);
    }
}
