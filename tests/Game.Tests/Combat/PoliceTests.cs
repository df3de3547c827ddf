/*
 * Plays police officers and cars through a loaded gameplay fixture and checks their gunfire,
 * sweep, deaths, arrival and lights. Scene readies the player at the origin and comes first in
 * each test; Officer then places one officer at a chosen spot and heading. Time moves only as a
 * test steps it through H, so the durations given there decide which check or timer has had its
 * turn. Results are read from the components, from the fixture's manager and from the static
 * counters in GameConstants, which the death tests also set by hand to steer the star rating.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class PoliceTests : GameTestBase
{
    /// <summary>
    /// The player gets its collider, kinematic body and controller, then a frame, and only then its
    /// pose. Setting the pose after that frame means whatever the components did in it cannot shift
    /// the start: distances in the tests are measured from the origin.
    /// </summary>
    private GameplayFixture Scene()
    {
        var f = GameplayFixture.Load(H);
        var capsule = f.Player.AddComponent<CapsuleCollider>();
        // Half of the height, so the capsule runs from 0 to 1.9 above the player's own position
        // instead of reaching below the ground.
        capsule.center = new Vector3(0, 0.95f, 0);
        capsule.height = 1.9f;
        f.Player.AddComponent<Rigidbody>().isKinematic = true;
        f.Player.AddComponent<ThirdPersonController>();
        H.Frame();
        f.Player.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        H.Frame();
        return f;
    }

    private EnemyAI Officer(Vector3 at, float yaw, bool swat = false)
    {
        // The yaw is in degrees about the vertical axis. An officer at (0, 0, 6) with yaw 180
        // looks back along Z, straight at the player at the origin.
        var go = Host.Instantiate(PoliceForce.OfficerTemplate(swat ? PoliceTiers.Swat : PoliceTiers.Patrol), at, MathUtil.Euler(0, yaw, 0));
        H.Frame();
        return go.GetComponent<EnemyAI>()!;
    }

    /// <summary>
    /// The gun may fire once a second, and only if fireRate seconds have gone by since its last
    /// shot. At 0.25 each chance is taken, giving 10 shots in 10 s; at 1.5 the chance after 1 s
    /// comes too early and the one after 2 s is taken, giving 5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 10)]
    [InlineData(1.5f, 5)]
    public void The_gun_gets_a_chance_each_second_and_a_slow_rate_skips_every_other(float fireRate, int shotsIn10s)
    {
        var f = Scene();
        var officer = Officer(new Vector3(0, 0, 6), 180);
        var gun = officer.muzzleFire!;
        gun.fireRate = fireRate;
        gun.shouldShow = true;
        officer.enabled = false; // hold its aim still
        var before = f.Manager.health!.value;
        H.RunFor(10f);
        Assert.Equal(shotsIn10s, gun.shots);
        // The loss is worked out as shots times HealthPerHit, so the player's health must be large
        // enough to take ten hits without reaching a floor. Three decimals absorb the float error
        // of the repeated subtraction.
        Assert.Equal(before - (shotsIn10s * MuzzleFire.HealthPerHit), f.Manager.health.value, 3);
        Assert.Equal(shotsIn10s, f.Player.GetComponent<ThirdPersonController>()!.damageTaken.Count);
        Assert.True(Host.Log.Contains("playerHit: Player"));
    }

    [Fact]
    public void A_shot_shows_its_laser_for_a_blink()
    {
        Scene();
        var officer = Officer(new Vector3(0, 0, 6), 180);
        officer.enabled = false;
        officer.muzzleFire!.shouldShow = true;
        // Waiting on the shot count, not on a fixed time, catches the laser just as the shot is
        // fired; 0.1 s later it must already be dark.
        H.RunUntil(() => officer.muzzleFire.shots > 0, 200);
        Assert.True(officer.muzzleFire.laserLine!.enabled);
        H.RunFor(0.1f);
        Assert.False(officer.muzzleFire.laserLine.enabled);
    }

    [Fact]
    public void The_sweep_turns_seventy_degrees_either_side_of_where_it_first_looked_and_spots_the_player()
    {
        Scene();
        var officer = Officer(new Vector3(0, 0, 20), 180);
        var eyes = officer.GetComponentInChildren<PlayerDetect>()!;
        var yaws = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            H.Frame();
            // DeltaAngle gives the signed turn from the starting heading of 180, so eyes at 250
            // read as 70 and eyes at 110 as -70, with no jump where the angle wraps.
            yaws.Add(MathUtil.DeltaAngle(180, eyes.transform.eulerAngles.Y));
        }

        // Sampled frames need not land on the very end of the swing, so reaching 65 is enough,
        // while 0.01 over 70 allows for rounding.
        Assert.InRange(yaws.Max(), 65f, 70.01f);
        Assert.InRange(yaws.Min(), -70.01f, -65f);
        Assert.True(officer.playerDetected, "the sweep crosses the player standing in front");
        Assert.True(officer.anim!.GetBool("playerDetected"));
    }

    [Fact]
    public void An_officer_falls_to_the_sword_and_the_second_of_a_pair_reopens_the_rating()
    {
        var f = Scene();
        var a = Officer(new Vector3(3, 0, 3), 0);
        var b = Officer(new Vector3(-3, 0, 3), 0);
        // The link has to run both ways, because either officer may be the second to die.
        a.partner = b.gameObject;
        b.partner = a.gameObject;
        var hitBox = Host.CreateObject(ThirdPersonController.HitBoxName).AddComponent<BoxCollider>();

        ((Component)a).OnTriggerEnter(hitBox);
        // One sword hit must be enough: a patrol officer starts with 3 health and the hit takes
        // SwordDamage off it.
        Assert.True(a.isDead && a.currentHealth == 3 - PoliceTiers.Patrol.SwordDamage);
        Assert.Equal(1, GameConstants.policeDeadCount);
        Assert.Equal(1, GameConstants.starCount);
        // The first death leaves isSet closed, so a later change of rating shows that the second
        // death opened it again.
        Assert.True(f.Manager.isSet);

        // Raising the civilian count gives the next rating something new to find: it goes from 1
        // star to 3 only if it is worked out afresh.
        GameConstants.civilianDeadCount = 8;
        ((Component)b).OnTriggerEnter(hitBox);
        Assert.Equal(3, GameConstants.starCount); // the latch opened for the pair's second death
        ((Component)b).OnTriggerEnter(hitBox);
        // The third trigger strikes an officer who is already dead, and the count stays at 2.
        Assert.Equal(2, GameConstants.policeDeadCount);
        H.RunFor(3.5f);
        Assert.True(a.isSinking && a.transform.position.Y < -0.5f);
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void A_dead_officer_sinks_out_of_sight_and_is_removed_and_a_partner_killed_later_still_reopens_the_rating()
    {
        var f = Scene();
        var a = Officer(new Vector3(3, 0, 3), 0);
        var b = Officer(new Vector3(-3, 0, 3), 0);
        a.partner = b.gameObject;
        b.partner = a.gameObject;
        // Taken while both officers live, this is the level the scheduler must be back to, or
        // below, once one of them is gone.
        var calls = Host.Scheduler.PendingCalls;
        // The parts are listed before the kill, inactive ones included, since the hierarchy cannot
        // be relied on after the body is removed.
        var parts = a.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.gameObject).ToList();

        a.Damage(100);
        // Removal falls at 3 s plus BodyRemovalDelay. The run stops 0.1 s short of that, and the
        // next one ends 0.1 s past it.
        H.RunFor(3f + EnemyAI.BodyRemovalDelay - 0.1f);
        Assert.False(a.IsDestroyed);
        Assert.True(a.transform.position.Y < -2f, $"the body is under the street before it goes (y = {a.transform.position.Y})");
        H.RunFor(0.2f);
        Assert.True(a.IsDestroyed);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
        Assert.DoesNotContain(Host.Registry.All(), g => parts.Contains(g));
        Assert.True(Host.Scheduler.PendingCalls <= calls, "nothing of the officer is left pending");

        // The first of the pair is gone; the second's death still counts as the pair's last.
        GameConstants.civilianDeadCount = 8;
        // The latch is closed by hand, so three stars can only come from the partner's death
        // reopening it.
        f.Manager.isSet = true;
        b.Damage(100);
        Assert.Equal(3, GameConstants.starCount);
    }

    [Fact]
    public void A_police_car_stops_near_the_player_puts_out_two_partners_once_and_leaves_six_seconds_later()
    {
        var f = Scene();
        var car = Host.Instantiate(PoliceForce.SwatVan(), new Vector3(5, 0, 0), Quaternion.Identity, f.Manager.policeParentObj!.transform);
        var police = car.GetComponent<PoliceCar>()!;
        H.RunFor(0.6f);
        var (first, second) = police.officers;
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Same(f.Manager.policeParentObj, first!.transform.parent!.gameObject);
        var one = first.GetComponent<EnemyAI>()!;
        var two = second!.GetComponent<EnemyAI>()!;
        Assert.Same(second, one.partner);
        Assert.Same(first, two.partner);
        Assert.True(one.isSwat);
        Assert.False(two.isSwat);
        Assert.True(car.GetComponent<NavMeshAgent>()!.isStopped);

        // With 0.6 s already run this makes 6.4 s, just short of arrival at 0.5 s plus six; the
        // last 0.15 s carries the clock to 6.55 s, past it.
        H.RunFor(5.8f); // arrival came at the first check, half a second after the car appeared
        Assert.False(car.IsDestroyed);
        Assert.Equal(2, f.Manager.policeParentObj.GetComponentsInChildren<EnemyAI>().Length);
        H.RunFor(0.15f);
        Assert.True(car.IsDestroyed);
    }

    [Fact]
    public void A_car_held_eight_metres_off_waits_for_the_player_to_come_within_seven()
    {
        var f = Scene();
        var car = Host.Instantiate(PoliceForce.PatrolCar(), new Vector3(8, 0, 0), Quaternion.Identity, f.Manager.policeParentObj!.transform);
        H.RunFor(4.8f);
        Assert.Null(car.GetComponent<PoliceCar>()!.officers.First);
        // This puts the player 6 m from where the car was placed, inside the seven it waits for;
        // at the 8 m before, no officer came out.
        f.Player.transform.position = new Vector3(2, 0, 0);
        H.RunFor(2.1f);
        Assert.NotNull(car.GetComponent<PoliceCar>()!.officers.First);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_police_car_s_light_bar_flashes_red_and_blue_lighting_the_street_its_tail_lamps_take_turns_and_its_siren_wails(bool swat)
    {
        Scene();
        var car = Host.Instantiate(swat ? PoliceForce.SwatVan() : PoliceForce.PatrolCar(), new Vector3(0, 0, 20), Quaternion.Identity);
        var siren = car.GetComponent<SirenScript>()!;
        var (red, blue) = (siren.siren[0]!, siren.siren[1]!);
        Assert.Equal(LightType.Point, red.GetComponent<Light>()!.type);
        Assert.Equal(LightType.Point, blue.GetComponent<Light>()!.type);
        H.Frame();
        // Each frame exactly one lamp is lit, so only two pairs are possible, and a count of 2
        // proves that both turned up.
        var seen = new HashSet<(bool, bool)>();
        for (var i = 0; i < 30; i++)
        {
            H.Frame();
            Assert.NotEqual(red.activeSelf, blue.activeSelf);
            seen.Add((red.activeSelf, blue.activeSelf));
        }

        Assert.Equal(2, seen.Count);
        var tail = car.GetComponentInChildren<BackLightsEffect>()!;
        var (left, right) = (tail.firstLights[0]!.gameObject, tail.secondLights[0]!.gameObject);
        Assert.NotEqual(left.activeSelf, right.activeSelf);
        var wasLeft = left.activeSelf;
        // One whole period of the tail lamps, after which the left one must have changed state.
        H.RunFor(tail.frequency);
        Assert.NotEqual(wasLeft, left.activeSelf);
        Assert.True(car.GetComponent<AudioSource>()!.isPlaying);
        Assert.Same(SoundBank.Shared.SirenLoop, car.GetComponent<AudioSource>()!.clip);
    }
}
