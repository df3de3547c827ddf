/*
 * Drives passers-by through the spawner's pools and checks that a second life starts exactly like
 * a first one. The tests switch off the spawner's own passes, put people out through a retrying
 * helper, end those lives in different ways, and then compare a reused passer-by with one made
 * straight from the template. Others check that old timers die with the old life, that the shared
 * count of active civilians agrees with the pools, and that the pools are filled at load. The
 * counters are static, so each step's expected number depends on the steps before it.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Passers-by are reused: one taken again must be, in play, a passer-by just made.</summary>
public class PedestrianPoolTests : GameTestBase
{
    /// <summary>
    /// With both flags off, nobody comes into play except through a test's own call, which is what
    /// lets the tests assert exact counts such as 0 or 1.
    /// </summary>
    private (GamePlayManager Gpm, CreateAI Spawner) InCity()
    {
        var (gpm, spawner) = OpenLevelOne();
        spawner.createVehicles = false;
        spawner.createHumans = false; // the tests spawn when they choose
        return (gpm, spawner);
    }

    /// <summary>Spawns through the spawner's own pass until one more passer-by is out.</summary>
    private DestroySceneObject Spawn(CreateAI spawner, Prefab template)
    {
        // The lookup finds only passers-by in play, not those waiting in a pool, so a reused one
        // is missing from this snapshot and shows up as new afterwards.
        var before = Host.Registry.FindObjectsOfType<DestroySceneObject>();
        // One pass may put nobody down, for instance when the spot it picks is too near somebody,
        // so the pass is repeated. The cap turns a city with no room into a clear failure instead
        // of an endless loop.
        for (var tries = 0; tries < 200; tries++)
        {
            spawner.CeateAIHuman(template);
            var made = Host.Registry.FindObjectsOfType<DestroySceneObject>().Except(before).ToArray();
            if (made.Length > 0)
            {
                // Single also fails the test if one pass ever puts out two people.
                return made.Single();
            }
        }

        throw new InvalidOperationException("no spot for a passer-by in 200 tries");
    }

    /// <summary>What play can see of a passer-by, one entry per piece of state a reuse must put back.</summary>
    private static readonly (string What, Func<GameObject, object?> Read)[] s_state =
    [
        ("health", go => go.GetComponent<DestroySceneObject>()!.currentHealth),
        ("death flag", go => go.GetComponent<DestroySceneObject>()!.isDead),
        ("clear distance", go => go.GetComponent<DestroySceneObject>()!.clearDistance),
        ("animator parameters", go => string.Join(",", go.GetComponent<Animator>()!.parameterNames.Order().Select(n => n + "=" + go.GetComponent<Animator>()!.GetBool(n)))),
        ("fall pose", go => ((HumanoidGraph)go.GetComponent<Animator>()!.graph!).Fallen),
        ("path", go => go.GetComponent<NavMeshAgent>()!.hasPath),
        ("agent", go => (go.GetComponent<NavMeshAgent>()!.enabled, go.GetComponent<NavMeshAgent>()!.isStopped, go.GetComponent<NavMeshAgent>()!.isOnNavMesh, go.GetComponent<NavMeshAgent>()!.velocity)),
        ("colliders", go => string.Join(",", go.GetComponentsInChildren<Collider>(includeInactive: true).Select(c => c.enabled))),
        ("behaviours", go => string.Join(",", go.GetComponentsInChildren<Behaviour>(includeInactive: true).Select(b => b.GetType().Name + b.enabled))),
        ("tag and layer", go => (go.tag, go.layer)),
        ("parent", go => go.transform.parent),
        ("children shown", go => string.Join(",", go.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.gameObject.activeSelf))),
        ("looks", go => string.Join(",", go.GetComponentsInChildren<Renderer>(includeInactive: true).SelectMany(r => r.materials).Select(m => m?.name))),
        ("hit display", go => (go.GetComponent<HitFeedback>()!.hits, go.GetComponent<HitFeedback>()!.kills, go.GetComponent<HitFeedback>()!.isFlashing)),
        ("height", go => MathF.Round(go.transform.position.Y - (NavMesh.SamplePosition(go.transform.position, out var hit, 5f, NavMesh.AllAreas) ? hit.position.Y : 0f), 3)),
    ];

    /// <summary>
    /// The moment at which the first life ends. Each leaves something different behind for the
    /// reuse to clear: a sunk body, a path being walked, a running flash, or a fall only partly
    /// played.
    /// </summary>
    public enum Ending
    {
        SunkAfterDeath,
        LeftBehindWalking,
        LeftBehindWhileFlashing,
        LeftBehindWhileFalling,
    }

    /// <summary>
    /// The first life is ended in one of four ways, the same object is taken again, and every entry
    /// of the state table is read from it and from a fresh copy. Lists are joined into strings in
    /// that table, so Equals compares their contents and not their references.
    /// </summary>
    [Theory]
    [InlineData(Ending.SunkAfterDeath)]
    [InlineData(Ending.LeftBehindWalking)]
    [InlineData(Ending.LeftBehindWhileFlashing)]
    [InlineData(Ending.LeftBehindWhileFalling)]
    public void A_reused_passer_by_is_the_same_as_one_just_made(Ending ending)
    {
        var (gpm, spawner) = InCity();
        var template = spawner.civilian[2]!;
        var life = Spawn(spawner, template);
        var go = life.gameObject;
        H.RunFor(3f); // it sets off on its stroll
        var hitBox = gpm.player!.transform.Find(ThirdPersonController.HitBoxName)!.GetComponent<Collider>()!;
        switch (ending)
        {
            // 200 is more than the full health of 100, so one blow kills. The wait is for the body
            // to go inactive by itself, with no early release.
            case Ending.SunkAfterDeath:
                life.Damage(200);
                H.RunUntil(() => !go.activeSelf, 600, "the body to sink and go");
                break;
            case Ending.LeftBehindWalking:
                // With a clear distance of zero the walker counts as left behind wherever the
                // player stands, so one frame is enough to send it back.
                life.clearDistance = 0f;
                H.Frame();
                break;
            case Ending.LeftBehindWhileFlashing:
                // The strike goes to every component on the object, so the one that takes damage
                // and the one that flashes both hear of it.
                foreach (var c in go.GetComponents<Component>())
                {
                    c.OnTriggerEnter(hitBox); // a sword strike, as the physics reports it
                }

                H.Frame();
                // Proves the flash is still running just before the walker is sent back; without
                // this the case could pass without testing a cut-off flash.
                Assert.True(go.GetComponent<HitFeedback>()!.isFlashing);
                life.clearDistance = 0f;
                H.Frame();
                break;
            case Ending.LeftBehindWhileFalling:
                life.Damage(200);
                // Long enough for the fall to begin, but far short of the 6 s after which a body
                // goes.
                H.RunFor(0.3f);
                life.clearDistance = 0f;
                H.Frame();
                break;
        }

        Assert.False(go.activeSelf);
        Assert.Equal(0, GameConstants.activeCivilians);
        H.Frame();

        var again = Spawn(spawner, template);
        // The pool has to hand out the very object that was just returned, or the comparison below
        // would say nothing about reuse.
        Assert.Same(go, again.gameObject);
        Assert.Equal(1, GameConstants.activeCivilians);
        // Made past the pool, at the reused one's position, so readings that depend on the place,
        // such as height above the walkable ground, have the same basis. The single frame that
        // follows is the first for both.
        var fresh = Host.Instantiate(template, go.transform.position, Quaternion.Identity);
        H.Frame();
        foreach (var (what, read) in s_state)
        {
            Assert.True(Equals(read(fresh), read(go)), $"{what}: fresh {read(fresh)}, reused {read(go)}");
        }

        // It lives a whole life again: dies once, counts once, sinks and goes, 6 s as the first.
        var kills = GameConstants.civilianDeadCount;
        again.Damage(200);
        // Damage has already killed it, so this second call must add nothing: the count rises by
        // one, not two.
        again.die();
        Assert.Equal(kills + 1, GameConstants.civilianDeadCount);
        // 5.9 s and then 0.2 s more bracket the 6 s life of a body: still there at 5.9, gone by
        // 6.1. A timer left from the first life would remove it too early.
        H.RunFor(5.9f);
        Assert.True(go.activeSelf);
        H.RunFor(0.2f);
        Assert.False(go.activeSelf);
        Assert.Equal(0, GameConstants.activeCivilians);
    }

    /// <summary>
    /// The first body is sent back about 1 s after death, when its removal was still some 5 s away.
    /// If that timer outlived the return, it would go off in the middle of the 8 s run below and
    /// take a living walker out of play.
    /// </summary>
    [Fact]
    public void A_body_left_behind_while_sinking_is_not_sent_back_again_by_its_old_timer_once_reused()
    {
        var (_, spawner) = InCity();
        var template = spawner.civilian[1]!;
        var life = Spawn(spawner, template);
        H.Frame();
        life.Damage(200);
        H.RunFor(1f);
        life.clearDistance = 0f;
        H.Frames(2);

        var again = Spawn(spawner, template);
        Assert.Same(life, again);
        H.RunFor(8f); // past when the old body would have sunk and gone
        Assert.True(again.gameObject.activeSelf);
        Assert.False(again.isDead);
        Assert.Equal(1, GameConstants.activeCivilians);
    }

    [Fact]
    public void Counts_stay_right_over_many_lives_with_two_leaving_in_one_frame_and_never_go_below_zero()
    {
        var (_, spawner) = InCity();
        spawner.maxAI = 6;
        // Element zero of the templates is null, so it is skipped here, and the random index below
        // starts at 1 for the same reason.
        var pools = spawner.civilian.Skip(1).Select(t => spawner.PoolOf(t!)).ToArray();
        var built = pools.Sum(p => p.Built);
        // A fixed seed makes the draw of kinds the same on every run.
        var random = new Random(3);
        // Each cycle fills up to six and loses three, so twelve cycles make 6 + 11 × 3 = 39 lives,
        // all of which the warmed objects must cover.
        for (var cycle = 0; cycle < 12; cycle++)
        {
            while (GameConstants.activeCivilians < spawner.maxAI)
            {
                Spawn(spawner, spawner.civilian[1 + random.Next(spawner.civilian.Length - 1)]!);
            }

            var people = Host.Registry.FindObjectsOfType<DestroySceneObject>();
            Assert.Equal(spawner.maxAI, people.Length);

            // Two leave in the same frame, a third dies and sinks.
            people[0].clearDistance = 0f;
            people[1].clearDistance = 0f;
            people[2].Damage(200);
            H.Frame();
            // The dead one still holds its place until its body goes, so the count is 4 here and
            // drops to 3 only after the 6.1 s run.
            Assert.Equal(spawner.maxAI - 2, GameConstants.activeCivilians);
            Assert.Equal(GameConstants.activeCivilians, pools.Sum(p => p.InUse));
            H.RunFor(6.1f);
            Assert.Equal(spawner.maxAI - 3, GameConstants.activeCivilians);
            Assert.Equal(GameConstants.activeCivilians, Host.Registry.FindObjectsOfType<DestroySceneObject>().Length);
        }

        // The warmed passers-by were enough for every life.
        Assert.Equal(built, pools.Sum(p => p.Built));

        // A count someone else set lower never goes below zero as the rest leave.
        GameConstants.activeCivilians = 1;
        // Three walkers are left while the count says 1, so plain subtraction would end at -2. The
        // pools keep their own tally and must still reach zero.
        foreach (var p in Host.Registry.FindObjectsOfType<DestroySceneObject>())
        {
            p.clearDistance = 0f;
        }

        H.Frame();
        Assert.Equal(0, GameConstants.activeCivilians);
        Assert.Equal(0, pools.Sum(p => p.InUse));
    }

    [Fact]
    public void The_scene_load_readies_every_drawable_kind_and_never_element_zero()
    {
        var (_, spawner) = InCity();
        Assert.Null(spawner.civilian[0]);
        var pools = spawner.civilian.Skip(1).Select(t => spawner.PoolOf(t!)).ToArray();
        Assert.Equal(PedestrianKinds.All.Count, pools.Length);
        // Each pool holds a full limit's worth of idle objects, so even a crowd of a single kind
        // needs no new ones.
        Assert.All(pools, p => Assert.Equal((spawner.maxAI, 0), (p.Idle, p.InUse)));
        // No two kinds may share a pool, or a request for one could return the other.
        Assert.Equal(PedestrianKinds.All.Count, pools.Distinct().Count());

        // Waiting ones are out of play: no lookup finds them and nobody is counted.
        Assert.Empty(Host.Registry.FindObjectsOfType<DestroySceneObject>());
        Assert.Equal(0, GameConstants.activeCivilians);
    }
}
