/*
 * Plays the opened gameplay city headless and checks its traffic from outside: lane keeping and
 * spacing on the circuits, waiting at a crossing, the parked player car and the blinking rear
 * indicators. Each test opens a game play first, since the cars are then looked up in
 * `Host.Registry`, and moves time on through `H`. The indicator tests share `IndicatorsOfTraffic`
 * to collect the effects and `Lit` to turn lamp states into a string they can compare, and the
 * circuit test measures with `DistanceToCircuit`.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The traffic of the real gameplay city.</summary>
public class TrafficSceneTests : GameTestBase
{
    private GamePlayManager Open(int mode = 2, int car = 1) => OpenGamePlay(mode, car);

    /// <summary>
    /// Shortest distance from a point to the closed line through the circuit's points. For a =
    /// (0,0,0), b = (0,0,10) and p = (1,0,4), t is 40/100 = 0.4, the nearest point is (0,0,4) and
    /// the distance 1.
    /// </summary>
    private static float DistanceToCircuit(Vector3 p, Vector3[] circuit)
    {
        var best = float.MaxValue;
        for (var i = 0; i < circuit.Length; i++)
        {
            var a = circuit[i];
            // The modulo joins the last point back to the first, so the closing side counts as
            // lane too.
            var b = circuit[(i + 1) % circuit.Length];
            var ab = b - a;
            // Clamping keeps the nearest point between a and b; the small floor stops a division
            // by zero when two neighbouring points coincide.
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + (ab * t)));
        }

        return best;
    }

    [Fact]
    public void Fifteen_cars_drive_their_circuits_in_lane_and_never_through_each_other()
    {
        var gpm = Open();
        var cars = Host.Registry.FindObjectsOfType<PathMover>().Where(m => m.GetComponent<Traffic>() is not null).ToArray();
        Assert.Equal(TrafficRows.CarCount(ContentCatalog.Shipped), cars.Length);
        // The look is the part of the name before " (", so cars of one look on different routes
        // count once.
        Assert.True(cars.Select(c => c.name.Split(" (")[0]).Distinct().Count() >= 6, "several looks");
        var circuits = cars.ToDictionary(c => c, c => c.path!.Points());
        var travelled = cars.ToDictionary(c => c, _ => 0f);
        var last = cars.ToDictionary(c => c, c => c.transform.position);
        // The solid collider stands for the body; triggers are passed over, as overlapping one is
        // not a collision.
        var hulls = cars.ToDictionary(c => c, c => c.GetComponents<Collider>().First(k => !k.isTrigger));

        for (var frame = 0; frame < 60 * 60; frame++)
        {
            H.Frame();
            // The checks run on every 15th frame, 240 times over the 3600 frames.
            if (frame % 15 != 0)
            {
                continue;
            }

            foreach (var c in cars)
            {
                var p = c.transform.position;
                // Straight steps between samples cut corners, so the sum never overstates the
                // distance driven.
                travelled[c] += Vector3.Distance(p, last[c]);
                last[c] = p;
                Assert.True(DistanceToCircuit(p, circuits[c]) < 0.6f, $"{c.name} left its lane at {p}");
            }

            for (var i = 0; i < cars.Length; i++)
            {
                // Starting at i + 1 compares each pair once and no car with itself.
                for (var j = i + 1; j < cars.Length; j++)
                {
                    Assert.False(hulls[cars[i]].bounds.Intersects(hulls[cars[j]].bounds), $"{cars[i].name} ran into {cars[j].name}");
                }
            }
        }

        Assert.All(cars, c => Assert.True(travelled[c] > 250f, $"{c.name} drove only {travelled[c]} m"));
        Assert.True(gpm.player!.activeSelf);
    }

    [Fact]
    public void A_car_waits_at_a_crossing_while_a_passer_by_is_on_it()
    {
        Open();
        var car = Host.Registry.FindObjectsOfType<Traffic>().First(t => t.name.StartsWith("Cab (Urban Ring", StringComparison.Ordinal));
        var mover = car.GetComponent<PathMover>()!;
        var plan = CityBackdrop.Plan;

        // Drive on until a crossing band lies straight ahead in the car's lane.
        (Vector3 Centre, Vector3 Local) ahead = default;
        H.RunUntil(() =>
        {
            var found = plan.Crossings
                .Select(k => new Vector3(k.Area.Centre.X, 0, k.Area.Centre.Y))
                .Select(c => (Centre: c, Local: car.transform.InverseTransformPoint(c)))
                .Where(k => k.Local.Z is > 20f and < 40f && MathF.Abs(k.Local.X) < 4f)
                .ToArray();
            // Stays at its default until a crossing matches; it is read after the wait, which ends
            // only on a match.
            ahead = found.FirstOrDefault();
            return found.Length > 0;
        }, 60 * 40, "a crossing ahead");
        // Keeps the crossing's distance ahead but drops its sideways offset: a centre at local (3,
        // 0, 30) puts the walker at (0, 0, 30), right in the car's path.
        var onCrossing = car.transform.TransformPoint(new Vector3(0, 0, ahead.Local.Z));
        var walker = Host.Instantiate(Pedestrians.Templates()[2]!, onCrossing, Quaternion.Identity);
        // With strolling and navigation both off, the walker stays where the test puts it, so a
        // change in the gap can only come from the car.
        walker.GetComponent<Stroll>()!.enabled = false;
        walker.GetComponent<NavMeshAgent>()!.enabled = false;
        walker.GetComponent<DestroySceneObject>()!.clearDistance = 1000f; // the player is far off

        H.RunUntil(() => mover.speed == 0f, 60 * 20, "the car to stop for the crossing");
        var gap = Vector3.Distance(car.transform.position, walker.transform.position);
        Assert.InRange(gap, 3f, 12f);
        H.RunFor(3f);
        Assert.False(walker.GetComponent<DestroySceneObject>()!.isDead);
        // Three seconds on, the gap may differ by 0.3 m at most: the car neither creeps forward
        // nor backs away.
        Assert.InRange(Vector3.Distance(car.transform.position, walker.transform.position), gap - 0.3f, gap + 0.3f);

        walker.transform.position += car.transform.right * 8f; // on across to the kerb
        H.RunFor(4f);
        Assert.True(mover.speed > 3f, "on its way again");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_chosen_car_is_parked_at_the_kerb_by_the_start_with_its_own_top_speed(int chosen)
    {
        var gpm = Open(mode: 2, car: chosen);
        var parked = Host.Registry.Find("Player Car")!;
        var look = TrafficRows.PlayerCar(ContentCatalog.Shipped, chosen);
        Assert.NotNull(parked.transform.Find(look.Name));
        Assert.Equal(look.TopSpeedKmh, parked.GetComponent<CarController>()!.maxspeed);
        // Without a `PathMover` the parked car has no circuit to follow.
        Assert.Null(parked.GetComponent<PathMover>());
        Assert.InRange(Vector3.Distance(parked.transform.position, gpm.player!.transform.position), 2f, 25f);
        H.RunFor(20f);
        Assert.True(parked); // nothing ran into it and it is still there
    }

    /// <summary>
    /// Finds cars by their `TrafficYield` and takes one effect from the children of each.
    /// </summary>
    private BackLightsEffect[] IndicatorsOfTraffic() =>
        Host.Registry.FindObjectsOfType<TrafficYield>().Select(c => c.GetComponentInChildren<BackLightsEffect>()!).ToArray();

    /// <summary>
    /// One digit per lamp, 1 for lit, the first side before the second: "10" means first on, second
    /// off.
    /// </summary>
    private static string Lit(BackLightsEffect e) =>
        string.Concat(e.firstLights.Concat(e.secondLights).Select(l => l!.gameObject.activeSelf ? "1" : "0"));

    [Fact]
    public void Every_car_s_rear_indicators_take_turns_and_only_glow()
    {
        Open();
        var effects = IndicatorsOfTraffic();
        // One more than the route rows give, because a further car outside those rows carries a
        // `TrafficYield` as well.
        Assert.Equal(TrafficRows.CarCount(ContentCatalog.Shipped) + 1, effects.Length);
        foreach (var e in effects)
        {
            var car = e.GetComponentInParent<TrafficYield>()!.transform;
            foreach (var l in e.firstLights.Concat(e.secondLights))
            {
                // At the back of the car, and no point light spent on it.
                Assert.True(car.InverseTransformPoint(l!.transform.position).Z < -1f, $"{car.name}: a lamp not at the back");
                Assert.Equal(0f, l.range);
                Assert.True(l.GetComponent<MeshRenderer>()!.sharedMaterial!.emissionIntensity > 0, $"{car.name}: a lamp that does not glow");
            }
        }

        // Sampled just past each switch, the sides alternate on every car.
        H.RunFor(0.05f);
        for (var i = 0; i < 4; i++)
        {
            // Two digits also pin the lamp count: one on each side.
            var expected = i % 2 == 0 ? "10" : "01";
            Assert.All(effects, e => Assert.Equal(expected, Lit(e)));
            H.RunFor(TrafficBuilder.IndicatorSeconds);
        }

        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.StartsWith("BackLightsEffect", StringComparison.Ordinal));
    }

    [Fact]
    public void A_car_whose_indicator_is_gone_logs_one_line_and_stops_while_the_others_blink_on()
    {
        Open();
        var effects = IndicatorsOfTraffic();
        var broken = effects[0];
        var others = effects[1..];
        Host.Destroy(broken.secondLights[0]!.gameObject);
        H.RunFor(3f);
        // Whichever state the surviving lamp was left in; the test does not mind which.
        var left = broken.firstLights[0]!.gameObject.activeSelf;
        // Three periods, an odd number: a lamp still blinking would end in the opposite state,
        // while an even number would bring it back and hide the fault.
        H.RunFor(TrafficBuilder.IndicatorSeconds * 3);
        Assert.Equal(left, broken.firstLights[0]!.gameObject.activeSelf);
        var lines = Host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("BackLightsEffect", StringComparison.Ordinal)).ToArray();
        // Exactly one warning after many periods shows that the broken effect does not log again
        // at each switch.
        Assert.Single(lines);
        Assert.Contains("secondLights[0]", lines[0].Message);
        Assert.Contains(broken.GetComponentInParent<TrafficYield>()!.name, lines[0].Message);

        var before = others.Select(Lit).ToArray();
        H.RunFor(TrafficBuilder.IndicatorSeconds);
        // After one period each intact car must show a different string from before, so none of
        // them stopped along with the broken one.
        Assert.All(others.Zip(before), p => Assert.NotEqual(p.Second, Lit(p.First)));
    }
}
