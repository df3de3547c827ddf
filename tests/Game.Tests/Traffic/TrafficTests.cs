/*
 * Checks the rules of single cars and walkers on small set-ups, and the content rows that traffic
 * is built from. The car tests load a `CarFixture`, put cars and pedestrians at chosen spots and
 * step time through `H`; the walker tests build their own path with `PathOf`. The row tests need
 * no scene: they hand changed copies of the shipped catalog to `ContentCheck.Problems` and read
 * the messages. Death and star counts come from the static `GameConstants`, so within a test they
 * add up from one step to the next.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Traffic cars' own rules: run-overs, roll levelling, lane yielding, the walker, and the rows they come from.</summary>
public class TrafficTests : GameTestBase
{
    [Fact]
    public void A_driven_car_runs_a_pedestrian_over_once_and_a_driverless_one_never()
    {
        var f = CarFixture.Load(H);
        // From 20 at 8 m/s the car reaches about 44 in three seconds, well past the bystander at
        // 35; the check on Z proves it really went through that spot.
        var driverless = f.Car(at: 20f, speed: 8f);
        var bystander = f.Pedestrian(new Vector3(0, 0, 35f));
        H.RunFor(3f); // the car drives through where the bystander stands
        Assert.True(driverless.transform.position.Z > 40f);
        Assert.False(bystander.isDead);
        Assert.Equal(0, GameConstants.civilianDeadCount);

        var car = f.Car(at: 150f, speed: 0f, name: "Driven");
        H.Frames(2);
        // Beside the car, 1.8 m to its right, before `enterCarCheck` is asked to let the player
        // in.
        f.Place(car.transform.position + (car.transform.right * 1.8f));
        H.Frames(3);
        f.Gpm.enterCarCheck();
        // Getting in takes a while, so `isDriving` is read only after the wait.
        H.RunFor(2.2f);
        Assert.True(f.Gpm.isDriving);

        var victim = f.Pedestrian(car.transform.position + (car.transform.forward * 10f));
        H.Input.Hold(KeyCode.W);
        H.RunUntil(() => victim.isDead, 600, "the run-over");
        Assert.Equal(1, GameConstants.civilianDeadCount);
        // The count must still be 1 after this second, though the body is touched again.
        H.RunFor(1f); // on through the body, touching it again
        H.Input.ReleaseAll();
        Assert.Equal(1, GameConstants.civilianDeadCount);

        // Hull and volume reach the second one in the same step: still one death.
        var second = f.Pedestrian(car.transform.position + (car.transform.forward * 30f));
        H.Frame();
        // Moved by hand to half a metre short of the victim, so the colliders overlap it at once
        // instead of one after another.
        car.transform.position = second.transform.position - (car.transform.forward * 0.5f);
        H.Frames(3);
        Assert.True(second.isDead);
        Assert.Equal(2, GameConstants.civilianDeadCount);
        Assert.Equal(1, GameConstants.starCount); // two civilians: the first star
    }

    [Fact]
    public void Roll_is_taken_out_every_frame_pitch_and_heading_kept()
    {
        var f = CarFixture.Load(H);
        var car = f.Car(at: 20f, speed: 0f);
        car.GetComponent<PathMover>()!.enabled = false; // a car knocked about off its path
        H.Frame();
        // Pitch 4, heading 30, roll 25: three different values, so a mix-up of axes would show.
        // One frame later the roll must be 0 and the other two unchanged.
        car.transform.localEulerAngles = new Vector3(4f, 30f, 25f);
        H.Frame();
        var e = car.transform.localEulerAngles;
        Assert.Equal(0f, e.Z, 3);
        Assert.Equal(4f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
    }

    [Fact]
    public void A_car_brakes_for_a_person_in_its_lane_and_not_for_one_on_the_kerb()
    {
        var f = CarFixture.Load(H);
        var car = f.Car(at: 20f, speed: 8f, yielding: true);
        var lane = car.GetComponent<TrafficYield>()!;
        // 3.2 m to the side is outside the lane, while the next person, at 0.6 m, is inside it.
        // They stand 25 m apart along the road, so the car meets them one after the other.
        var kerb = f.Pedestrian(new Vector3(3.2f, 0, 45f));
        var crossing = f.Pedestrian(new Vector3(0.6f, 0, 70f));
        H.RunUntil(() => car.transform.position.Z > 50f, 600, "passing the one on the kerb");
        Assert.False(kerb.isDead);

        // Both conditions are needed: the lane can be reported blocked while the car is still
        // slowing down.
        H.RunUntil(() => lane.blocked && car.GetComponent<PathMover>()!.speed == 0f, 600, "stopping for the one crossing");
        var stopped = car.transform.position.Z;
        Assert.InRange(crossing.transform.position.Z - stopped, 2.5f, 11f);
        H.RunFor(2f);
        // Two seconds later the car is at the same place to two decimals, so it does not creep
        // while the person stands there.
        Assert.Equal(stopped, car.transform.position.Z, 2);

        crossing.transform.position = new Vector3(8f, 0, 70f); // across to the far kerb
        H.RunFor(3f);
        Assert.True(car.transform.position.Z > stopped + 5f, "drives on once the lane is clear");
        Assert.False(car.GetComponent<Traffic>()!.isStopped);
    }

    /// <summary>
    /// Builds a path object with one child per point. The order of the arguments becomes the child
    /// order, which is what the walker's `num` refers to.
    /// </summary>
    private static GameObject PathOf(params Vector3[] points)
    {
        var path = new GameObject("Walk");
        foreach (var p in points)
        {
            var point = new GameObject("Point");
            point.transform.SetParent(path.transform, false);
            point.transform.position = p;
        }

        return path;
    }

    [Fact]
    public void The_walker_stops_at_the_last_point_then_walks_round_backwards_when_reversed()
    {
        var path = PathOf(Vector3.Zero, new Vector3(0, 0, 6), new Vector3(6, 0, 6));
        var worker = new GameObject("Worker");
        worker.transform.position = new Vector3(0, 0, -2);
        var walk = worker.AddComponent<MyWayPoint>();
        walk.path = path;
        walk.minDistance = 0.2f;
        walk.speed = 4f;
        // The way is 2 + 6 + 6 = 14 m, about 3.5 s at 4 m/s, so the frame limit leaves plenty of
        // room.
        H.RunUntil(() => !walk.go, 600, "the walk to end");
        // At the end of the walk the index is back at 0, which is why the reversed walk below
        // begins with child 0.
        Assert.Equal(0, walk.num);
        Assert.True(Vector3.Distance(worker.transform.position, new Vector3(6, 0, 6)) <= 0.25f);
        var end = worker.transform.position;
        H.RunFor(1f);
        // Compared exactly: once `go` is off the worker must not drift at all.
        Assert.Equal(end, worker.transform.position);

        // Only the direction and `go` are set again; the index stays as the first walk left it.
        walk.reverse = true;
        walk.go = true;
        var visits = new List<int>();
        // No valid index, so the first target is recorded even though it is 0.
        var last = -1;
        H.RunUntil(() =>
        {
            // The index is looked at over and over while the worker walks; noting only changes
            // gives one entry per target.
            if (walk.num != last)
            {
                visits.Add(walk.num);
                last = walk.num;
            }

            return visits.Count >= 5;
        }, 1200, "five points of the backwards walk");
        Assert.Equal([0, 2, 1, 0, 2], visits); // child 0 first, then round backwards without end
    }

    [Fact]
    public void The_walker_in_random_mode_picks_only_points_the_path_has()
    {
        var path = PathOf(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 1));
        var walker = new GameObject("Wanderer").AddComponent<MyWayPoint>();
        walker.path = path;
        walker.waypoints = new GameObject[5]; // longer than the path: the pick stays on the path
        walker.rand = true;
        // The points lie 1 to 1.4 m apart and the walker does 6 m/s, so 300 frames hold many
        // picks.
        walker.minDistance = 0.3f;
        walker.speed = 6f;
        for (var i = 0; i < 300; i++)
        {
            H.Frame();
            // Three points give 0 to 2; a pick by the length of `waypoints` could also give 3 or
            // 4.
            Assert.InRange(walker.num, 0, 2);
        }
    }

    private static ContentCatalog Shipped => ContentCatalog.Shipped;

    /// <summary>
    /// Shorthand for a route row. Leaving out the looks gives an empty list, which is the "no cars"
    /// case.
    /// </summary>
    private static TrafficRoute Route(string name, int col, int row, int cols, int rows, params string[] looks) => new(name, col, row, cols, rows, looks);

    /// <summary>
    /// Pairs the expected start of a message with a function that makes the bad catalog; `with`
    /// copies the shipped one and swaps a single list, leaving it intact for other tests. In the
    /// second row, columns 5 and 6 are asked for where the 6x6 city ends at 5. In the third, route
    /// A covers 0 to 1 both ways and so shares block 1,1 with B. The NaN radius matters because NaN
    /// fails every ordering comparison, so a plain "not above zero" test would let it pass.
    /// </summary>
    public static TheoryData<string, Func<ContentCatalog>> BadRows => new()
    {
        { "traffic route \"R\": no car look named \"Tank\"", () => Shipped with { TrafficRoutes = [Route("R", 0, 0, 1, 1, "Tank")] } },
        { "traffic route \"R\": blocks 5,0 size 2x1 leave the 6x6 city", () => Shipped with { TrafficRoutes = [Route("R", 5, 0, 2, 1, "Cab")] } },
        { "traffic route \"B\": block 1,1 is inside route \"A\" too", () => Shipped with { TrafficRoutes = [Route("A", 0, 0, 2, 2, "Cab"), Route("B", 1, 1, 1, 1, "Cab")] } },
        { "traffic route \"R\": no cars", () => Shipped with { TrafficRoutes = [Route("R", 0, 0, 1, 1)] } },
        { "traffic look \"Cab\": a top speed between 10 and 400 km/h", () => Shipped with { TrafficLooks = [Shipped.TrafficLooks[0] with { TopSpeedKmh = 0f }] } },
        { "traffic look \"Cab\": wheels need a positive base and radius", () => Shipped with { TrafficLooks = [Shipped.TrafficLooks[0] with { WheelRadius = float.NaN }] } },
        { "car 1: a top speed between 10 and 400 km/h", () => Shipped with { Cars = [Shipped.Cars[0] with { TopSpeedKmh = -5f }, Shipped.Cars[1]] } },
        { "traffic looks: two looks or cars share a name", () => Shipped with { TrafficLooks = [.. Shipped.TrafficLooks, Shipped.TrafficLooks[0]] } },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_traffic_row_is_named_in_one_line_when_the_game_loads(string expected, Func<ContentCatalog> catalog)
    {
        var problems = ContentCheck.Problems(catalog());
        // Matched by its start, so a message may go on with more detail, and other problems may be
        // listed beside it.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.DoesNotContain('\n', p));
    }

    [Fact]
    public void The_shipped_rows_pass_and_give_about_fifteen_cars_of_every_shape()
    {
        Assert.Empty(ContentCheck.Problems(Shipped));
        Assert.Equal(15, TrafficRows.CarCount(Shipped));
        // One entry per car, not per look: a look named on several routes appears several times.
        var looks = Shipped.TrafficRoutes.SelectMany(r => r.Looks).Select(n => TrafficRows.Look(Shipped, n)).ToArray();
        Assert.True(looks.Select(l => l.Shape.Body).Distinct().Count() >= 4, "saloon, coupe, van and truck bodies");
        Assert.Contains(looks, l => l.Name == VehicleSelection.LargeCarName);
        Assert.Contains(looks, l => l.Name == VehicleSelection.SmallCarName);
        Assert.Equal(VehicleSelection.LargeCarName, TrafficRows.PlayerCar(Shipped, 1).Name);
        Assert.Equal(VehicleSelection.SmallCarName, TrafficRows.PlayerCar(Shipped, 2).Name);
    }
}
