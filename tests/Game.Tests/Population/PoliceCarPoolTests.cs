/*
 * Takes police and SWAT cars from the spawner's pools, sends them back and takes them again,
 * checking that the second run matches the first. One test records a car's state as text after a
 * fixed time of play, both far from the player and beside them, and compares the records. The
 * other fills the streets to the limits of the wanted level twice and counts the cars. Both must
 * call the opening helper first, because it sets the manager and spawner fields that everything
 * else reads.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The spawner's police and SWAT cars come from pools warmed at load: a car sent again after it
/// went must chase, flash, wail and put its pair out exactly as one sent for the first time.
/// </summary>
public class PoliceCarPoolTests : GameTestBase
{
    private GamePlayManager _gpm = null!;
    private CreateAI _spawner = null!;

    /// <summary>
    /// Switches off the spawner's own passes once the level is running, so cars and pool counts
    /// change only when a test asks for it.
    /// </summary>
    private void Open()
    {
        _gpm = OpenGamePlay(2);
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        _spawner = _gpm.mainCam!.GetComponent<CreateAI>()!;
        _spawner.createVehicles = false;
        _spawner.createHumans = false;
    }

    private Vector3 PlayerAt => _gpm.player!.transform.position;

    /// <summary>What play changes on a car and a new one starts without, read the same way each time.</summary>
    private static List<(string What, string Value)> State(PoliceCar car)
    {
        var go = car.gameObject;
        var agent = car.navAgent!;
        var lamps = go.GetComponent<SirenScript>()!.siren;
        var back = go.GetComponentInChildren<BackLightsEffect>()!;
        // Values are rounded and turned into text so that two runs compare entry by entry, without
        // tiny float differences failing them. The order matters: a test reads the path entry by
        // its index, 1.
        return
        [
            ("position", Round(go.transform.position)),
            ("path", $"{agent.hasPath}:{agent.path.cornerCount}:{Round(agent.destination)}"),
            ("speed", $"{agent.speed:0.00}:{agent.velocity.Length():0.00}"),
            ("stopped", agent.isStopped.ToString()),
            ("siren", string.Join(",", lamps.Select(l => l!.activeSelf))),
            ("siren cycling", go.GetComponent<SirenScript>()!.IsInvoking().ToString()),
            ("back lights", string.Join(",", back.firstLights.Concat(back.secondLights).Select(l => l!.gameObject.activeSelf))),
            ("wail", go.GetComponent<AudioSource>()!.isPlaying.ToString()),
            ("wheels turning", string.Join(",", go.GetComponentsInChildren<MoveAndRotate>().Select(m => m.enabled))),
            ("rechecking", car.IsInvoking(nameof(PoliceCar.setDestination)).ToString()),
            ("leaving", car.IsInvoking(nameof(PoliceCar.leave)).ToString()),
            ("officers", $"{car.officers.First is not null}:{car.officers.Second is not null}"),
            ("tag", go.tag),
            ("layer", go.layer.ToString()),
            ("parent", go.transform.parent?.name ?? "none"),
            ("active", go.activeInHierarchy.ToString()),
        ];
    }

    private static string Round(Vector3 v) => $"{v.X:0.0},{v.Y:0.0},{v.Z:0.0}";

    /// <summary>A car of the tier taken where the spawner would put one, its state after <paramref name="seconds"/> of play.</summary>
    private (PoliceCar Car, List<(string What, string Value)> State) Send(int tier, Vector3 at, float seconds)
    {
        // Tiers count from 1 and the array from 0. The car comes straight from its pool, not
        // through the spawner's pass, so the test alone chooses the place and the moment.
        var go = _spawner.PoolOf(_spawner.tierCars[tier - 1]!).Take(at, Quaternion.Identity, _gpm.policeParentObj!.transform);
        var car = go.GetComponent<PoliceCar>()!;
        H.RunFor(seconds);
        return (car, State(car));
    }

    /// <summary>
    /// The same car is used four times: twice far away, to compare the chase, and twice beside the
    /// player, to compare the arrival. Place and running time are equal within each pair, otherwise
    /// path, speed and lamp readings would differ for reasons unrelated to reuse.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_car_sent_again_chases_and_puts_its_pair_out_as_a_new_one_does(int tier)
    {
        Open();
        var pool = _spawner.PoolOf(_spawner.tierCars[tier - 1]!);
        Assert.True(pool.Built > 0 && pool.Idle == pool.Built, "warmed at load");
        var built = pool.Built;

        // Far off, on its way: path, speed, lamps, siren and wheels.
        var far = CityBackdrop.Plan.Nodes.Select(n => n.Position).First(p => Vector3.Distance(p, PlayerAt) is > 120f and < 200f) + new Vector3(0, CreateAI.PlaceAbove, 0);
        var (car, chasing) = Send(tier, far, 1.35f);
        // The path entry begins with whether the agent has a path, so this proves the car is
        // really chasing before the record is used as the standard.
        Assert.StartsWith("True", chasing[1].Value);
        Assert.Equal("True", chasing.Single(s => s.What == "wail").Value);
        PrefabPool.Release(car.gameObject);
        H.Frame();
        Assert.False(car.gameObject.activeInHierarchy);
        // A timer left running on a waiting car would go off during its next use.
        Assert.False(car.IsInvoking(), "nothing of its chase goes off while it waits");
        var (again, chasingAgain) = Send(tier, far, 1.35f);
        Assert.Same(car, again);
        Assert.Equal(chasing, chasingAgain);

        // Beside the player: it stops, puts out a pair of its own tier, and goes 6 s later.
        PrefabPool.Release(car.gameObject);
        H.Frame();
        var officers = _gpm.GetComponent<OfficerPool>()!.For(tier)!;
        var besideAt = PlayerAt + new Vector3(4, 0, 0);
        var (near, arrived) = Send(tier, besideAt, 1f);
        Assert.Same(car, near);
        Assert.Equal("True:True", arrived.Single(s => s.What == "officers").Value);
        Assert.Equal(2, officers.InUse);
        var (first, second) = near.officers;
        Assert.Same(second, first!.GetComponent<EnemyAI>()!.partner);
        Assert.Equal(tier > 1, first.GetComponent<EnemyAI>()!.isSwat);
        // One second has already passed since the car was sent, so this run ends past the leave
        // delay even though the car needed a moment to stop and start its timer.
        H.RunFor(PoliceCar.LeaveDelay);
        Assert.False(near.gameObject.activeInHierarchy);
        Assert.Equal(0, pool.InUse);
        // Officers stay in play after their car has gone. They are given back here so that the
        // next arrival again shows 2 in use, not 4.
        foreach (var o in new[] { first, second })
        {
            PrefabPool.Release(o);
        }

        H.Frame();
        var (back, arrivedAgain) = Send(tier, besideAt, 1f);
        Assert.Same(car, back);
        Assert.Equal(arrived, arrivedAgain);
        Assert.NotNull(back.officers.First);
        // The second pair must be linked to each other; a partner kept from the first pair would
        // show up here.
        Assert.Same(back.officers.Second, back.officers.First!.GetComponent<EnemyAI>()!.partner);
        Assert.Equal(2, officers.InUse);
        // All four uses came from the warmed stock, with no car built on the way.
        Assert.Equal(built, pool.Built);
    }

    [Fact]
    public void The_wanted_rows_car_limits_count_pooled_cars_as_they_counted_new_ones()
    {
        Open();
        // The flag is cleared before the stars are worked out, so the rating is set afresh even
        // when it was already handled in an earlier round.
        void FiveStars()
        {
            GameConstants.civilianDeadCount = 20;
            _gpm.isSet = false;
            _gpm.handleStars();
        }

        FiveStars();
        var node = Host.Registry.FindGameObjectsWithTag(GameTags.Node)[0];
        // Read only after the stars are set, since the limits follow the current rating.
        var limits = (PoliceCarLimits.Get(1), PoliceCarLimits.Get(2));
        Assert.True(limits.Item1 > 0 && limits.Item2 > 0, "five stars send both tiers");

        // Sent, all sent home by a cool-down, the rating earned again, and sent again: the same number each time.
        int Out() => Host.Registry.FindObjectsOfType<PoliceCar>().Length;
        for (var round = 0; round < 2; round++)
        {
            FiveStars();
            _spawner.ResetCounts();
            // Two more ticks than the limits allow, to show that the extra ones add nothing:
            // limits of 3 and 2 would give 7 ticks and 5 cars.
            for (var tick = 0; tick < limits.Item1 + limits.Item2 + 2; tick++)
            {
                _spawner.InstantiateVehicle(node);
            }

            H.Frame();
            Assert.Equal(limits, (_spawner.policeAICount, _spawner.swatAICount));
            Assert.Equal(limits.Item1 + limits.Item2, Out());
            // Sends every car home, so the next round must reach the same numbers from pooled
            // cars.
            _gpm.coolDown();
            H.Frame();
            Assert.Equal(0, Out());
        }

        var patrol = _spawner.PoolOf(_spawner.policeCar!);
        Assert.Equal(0, patrol.InUse);
        // A full round has all its cars out at once, which gives the lower bound. With a limit of
        // 3, the number built must lie from 3 to 6.
        Assert.True(patrol.Built >= limits.Item1 && patrol.Built <= 2 * limits.Item1, "the second round reused the first round's cars");
    }
}
