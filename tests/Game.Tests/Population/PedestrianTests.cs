/*
 * Checks how pedestrians enter, suffer and leave play, and how the player's health shows in the
 * heartbeat and the row of hearts. The spawning tests either let the spawner run by itself or call
 * its pass directly, then compare the people found in the scene with the shared active count. The
 * damage tests build a walker straight from a template and report sword strikes to it by hand. The
 * counts are static, so a test reads them as running totals within its own sequence of steps.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class PedestrianTests : GameTestBase
{
    private static readonly CityPlan s_plan = CityGenerator.Generate();

    /// <summary>
    /// The spawner is left running here; a test that needs exact numbers turns its two flags off
    /// itself.
    /// </summary>
    private (GamePlayManager Gpm, CreateAI Spawner) InCity() => OpenLevelOne();

    [Fact]
    public void The_spawner_fills_the_streets_up_to_its_limit_never_from_template_zero_and_draws_every_kind()
    {
        var (_, spawner) = InCity();
        spawner.maxAI = 4;
        spawner.createVehicles = false;
        H.RunFor(40f);
        var people = Host.Registry.FindObjectsOfType<DestroySceneObject>();
        // The lower bound matters as much as the limit: with an empty street the checks on each
        // person below would pass without looking at anyone.
        Assert.InRange(people.Length, 1, 4);
        Assert.Equal(people.Length, GameConstants.activeCivilians);
        Assert.All(people, p => Assert.Contains(PedestrianKinds.All, k => k.Name == p.name));
        Assert.All(people, p => Assert.True(NavMesh.SamplePosition(p.transform.position, out _, 1.5f, NavMesh.AllAreas)));
    }

    /// <summary>
    /// The spawner picks spots around its own position, so moving it over a grid one block pitch
    /// apart tries the whole city, edges included. Every walker put down must stand on an area its
    /// own agent can walk.
    /// </summary>
    [Fact]
    public void A_spawn_round_over_the_whole_city_puts_every_passer_by_where_it_can_walk()
    {
        var (_, spawner) = InCity();
        spawner.createVehicles = false;
        spawner.createHumans = false;
        var templates = spawner.civilian;
        var eye = spawner.transform;
        var placed = 0;

        // The spawner's eye over every part of the city in turn; what it puts down is sent back
        // after a frame, so the crowd rule and the limit leave room for the next spot.
        for (var x = -CitySettings.Half; x <= CitySettings.Half; x += CitySettings.BlockPitch)
        {
            for (var z = -CitySettings.Half; z <= CitySettings.Half; z += CitySettings.BlockPitch)
            {
                for (var i = 0; i < 6; i++)
                {
                    eye.position = new Vector3(x, 2f, z);
                    // The index runs from 1 and wraps, so the null at zero is never used. With
                    // five templates, for example, the six tries take 1, 2, 3, 4, 1, 2.
                    spawner.CeateAIHuman(templates[1 + (i % (templates.Length - 1))]!);
                }

                H.Frame();
                foreach (var walker in Host.Registry.FindObjectsOfType<DestroySceneObject>())
                {
                    var agent = walker.GetComponent<NavMeshAgent>()!;
                    Assert.True(agent.isOnNavMesh, $"{walker.name} put down at {walker.transform.position} is off its walkable areas");
                    placed++;
                    // Giving each walker back frees its place under the limit and clears the spot,
                    // so the next grid point is not refused because of this one.
                    PrefabPool.Release(walker.gameObject);
                }

                H.Frame();
            }
        }

        // Guards against an empty pass: if nobody were ever put down, the assertion inside the
        // loop would never run.
        Assert.True(placed > 20, $"only {placed} passers-by were put down");
        // An agent set down off the mesh leaves this message in the log, which also catches
        // walkers that were misplaced only for a moment. At most five messages are shown on
        // failure.
        Assert.False(Host.Log.Contains("not near a navigation mesh"), string.Join("\n", Host.Log.Entries.Select(e => e.Message).Where(m => m.Contains("navigation mesh", StringComparison.Ordinal)).Take(5)));
    }

    /// <summary>
    /// The blocker is centred on the main camera, which carries the spawner, so all candidate spots
    /// fall inside its sphere and twenty passes must leave the count at zero.
    /// </summary>
    [Fact]
    public void A_spot_within_25_m_of_a_person_or_vehicle_is_given_up_for_the_tick()
    {
        var (gpm, spawner) = InCity();
        var blocker = Host.CreateObject("Parked");
        blocker.tag = "Vehicle";
        blocker.AddComponent<SphereCollider>().radius = 200f; // covers every candidate
        blocker.transform.position = gpm.mainCam!.transform.position;
        H.Frame();
        for (var i = 0; i < 20; i++)
        {
            spawner.CeateAIHuman(Pedestrians.Templates()[1]!);
        }

        Assert.Equal(0, GameConstants.activeCivilians);
    }

    /// <summary>
    /// Each strike takes 34, so 100 goes to 66, 32 and -2. Health is not held at zero, and death
    /// comes on the strike that takes it below.
    /// </summary>
    [Fact]
    public void A_pedestrian_falls_at_the_third_sword_hit_and_counts_once()
    {
        var (gpm, _) = InCity();
        var walker = Host.Instantiate(Pedestrians.Templates()[2]!, gpm.player!.transform.position + new Vector3(0, 0, 30), Quaternion.Identity);
        var life = walker.GetComponent<DestroySceneObject>()!;
        H.Frame();
        var healths = new List<int>();
        var hitBox = gpm.player.transform.Find(ThirdPersonController.HitBoxName)!.GetComponent<Collider>()!;
        for (var i = 0; i < 3; i++)
        {
            ((Component)life).OnTriggerEnter(hitBox); // what the physics reports for a sword strike
            healths.Add(life.currentHealth);
        }

        Assert.Equal([66, 32, -2], healths);
        Assert.True(life.isDead);
        Assert.Equal(1, GameConstants.civilianDeadCount);
        // Dying again must be harmless, since a body can be told to die more than once: the kill
        // count stays at 1.
        life.die();
        Assert.Equal(1, GameConstants.civilianDeadCount);
    }

    /// <summary>
    /// Goes through three ways out in turn, by distance, by death and by scene reload. Each part
    /// starts from the zero that the part before it has just proved.
    /// </summary>
    [Fact]
    public void Removing_a_pedestrian_for_any_reason_gives_its_place_back()
    {
        var (gpm, spawner) = InCity();
        spawner.createVehicles = false;
        spawner.createHumans = false;
        var template = Pedestrians.Templates()[1]!;

        // Spawned, then left behind: removed by distance.
        spawner.CeateAIHuman(template);
        var first = Host.Registry.FindObjectOfType<DestroySceneObject>();
        Assert.True(first is not null && GameConstants.activeCivilians == 1);
        // The player moves away instead of the walker, which puts the walker beyond its clear
        // distance; the same offset is taken off again before the next part.
        gpm.player!.transform.position += new Vector3(400, 0, 0);
        H.Frames(2);
        Assert.Equal(0, GameConstants.activeCivilians);

        // Spawned, then killed: the body's removal counts it out.
        gpm.player.transform.position -= new Vector3(400, 0, 0);
        H.Frame();
        // A pass may place nobody, so it is repeated until one is counted.
        while (GameConstants.activeCivilians == 0)
        {
            spawner.CeateAIHuman(template);
        }

        var victim = Host.Registry.FindObjectsOfType<DestroySceneObject>().Single(p => !p.isDead);
        victim.Damage(200);
        // A little over the 6 s a body stays, because the place comes back when the body goes and
        // not at the moment of death.
        H.RunFor(6.2f);
        Assert.Equal(0, GameConstants.activeCivilians);

        // Spawned, then the scene reloads: a restart does not leak places.
        spawner.CeateAIHuman(template);
        spawner.CeateAIHuman(template);
        Assert.True(GameConstants.activeCivilians >= 1);
        Host.Scenes.LoadScene(FrontEndScenes.GamePlay);
        H.Frame();
        Assert.Equal(0, GameConstants.activeCivilians);
    }

    /// <summary>
    /// Each row takes 100 minus the given health as damage, so the 40 row deals 60. The expected
    /// speed climbs from 1 to 3.1 as health falls to 40 and is 2 at 20, so the steps do not fit one
    /// rising formula.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(80f, 1.6f)]
    [InlineData(60f, 2.1f)]
    [InlineData(40f, 3.1f)]
    [InlineData(20f, 2f)]
    public void The_heart_beats_faster_as_health_falls(float health, float speed)
    {
        var (gpm, _) = InCity();
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        hero.TakeDamage(new Damage { damageValue = (int)(100 - health), hitReaction = false });
        var beat = Host.CreateObject("Heart").AddComponent<HeartBeat>();
        // Must be set before the frame runs, since the beat gets the player's health through it.
        beat.gpm = gpm;
        H.Frame();
        Assert.Equal(speed, beat.speed);
    }

    /// <summary>
    /// A count of 7 has no heart to match and must leave all five lit. Counts 1 and 2 then follow
    /// in turn with an update after each, putting out the fifth heart and then the fourth.
    /// </summary>
    [Fact]
    public void Hearts_go_out_from_the_fifth_down_and_odd_counts_change_nothing()
    {
        var hearts = Enumerable.Range(1, 5).Select(i => Host.CreateObject("Heart " + i)).ToArray();
        var ui = Host.CreateObject("Hearts").AddComponent<UserHealth>();
        (ui.health1, ui.health2, ui.health3, ui.health4, ui.health5) = (hearts[0], hearts[1], hearts[2], hearts[3], hearts[4]);
        GameConstants.hitCount = 7;
        ui.changeHealth();
        Assert.All(hearts, h => Assert.True(h.activeSelf));
        for (var hit = 1; hit <= 2; hit++)
        {
            GameConstants.hitCount = hit;
            ui.changeHealth();
        }

        Assert.Equal([true, true, true, false, false], hearts.Select(h => h.activeSelf));
    }
}
