using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The gameplay scene's officers come from pools warmed at load: an officer used again must be
/// indistinguishable in play from one a car puts out for the first time.
/// </summary>
public class OfficerPoolTests : GameTestBase
{
    private GamePlayManager _gpm = null!;
    private OfficerPool _pools = null!;

    /// <summary>Free roam with the spawner quiet, so only the cars a test places bring officers.</summary>
    private void Open()
    {
        _gpm = OpenGamePlay(2);
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        var spawner = _gpm.mainCam!.GetComponent<CreateAI>()!;
        spawner.createVehicles = false;
        spawner.createHumans = false;
        _pools = _gpm.GetComponent<OfficerPool>()!;
    }

    private Vector3 PlayerAt => _gpm.player!.transform.position;

    /// <summary>A car of the tier put down beside the player: it arrives at its first check and puts its pair out.</summary>
    private (EnemyAI First, EnemyAI Second) CarArrives(int tier = 1, float along = 4f)
    {
        var template = _gpm.mainCam!.GetComponent<CreateAI>()!.tierCars[tier - 1]!;
        var car = Host.Instantiate(template, PlayerAt + new Vector3(along, 0, 0), Quaternion.Identity, _gpm.policeParentObj!.transform);
        var police = car.GetComponent<PoliceCar>()!;
        H.RunUntil(() => police.officers.First is not null, 120, "the officers out");
        H.Frame();
        return (police.officers.First!.GetComponent<EnemyAI>()!, police.officers.Second!.GetComponent<EnemyAI>()!);
    }

    /// <summary>Everything of an officer that play changes and a new one starts without, by name.</summary>
    private static List<(string What, string Value)> State(EnemyAI o)
    {
        var go = o.gameObject;
        var agent = go.GetComponent<NavMeshAgent>()!;
        var anim = go.GetComponent<Animator>()!;
        var graph = (HumanoidGraph)anim.graph!;
        var fire = o.muzzleFire!;
        var hit = go.GetComponent<HitFeedback>()!;
        var torso = go.transform.Find("Missile Target")!.gameObject;
        var eyes = go.transform.Find("Eyes")!;
        var parts = new List<string>();
        void Walk(Transform t)
        {
            foreach (var child in t.Children())
            {
                parts.Add($"{child.name}:{child.gameObject.activeSelf}:{Round(child.localPosition)}");
                Walk(child);
            }
        }

        Walk(go.transform);

        // The eyes sweep 70 degrees either side of the heading the officer stepped out with.
        var sweep = MathUtil.Triangle(o.Host.Time.time * eyes.GetComponent<PlayerDetect>()!.speed);
        var onSweep = MathF.Abs(MathUtil.DeltaAngle(eyes.eulerAngles.Y, go.transform.eulerAngles.Y + float.Lerp(70f, -70f, sweep))) < 1f;
        return
        [
            ("health", o.currentHealth.ToString()),
            ("dead", o.isDead.ToString()),
            ("sinking", o.isSinking.ToString()),
            ("detected", o.playerDetected.ToString()),
            ("swat", o.isSwat.ToString()),
            ("agent enabled", agent.enabled.ToString()),
            ("agent stopped", agent.isStopped.ToString()),
            ("anim isDead", anim.GetBool(AnimatorParameters.isDead).ToString()),
            ("anim isImpact", anim.GetBool(AnimatorParameters.isImpact).ToString()),
            ("anim playerDetected", anim.GetBool(AnimatorParameters.playerDetected).ToString()),
            ("anim isClose", anim.GetBool(AnimatorParameters.isClose).ToString()),
            ("fallen", graph.Fallen.ToString("0.00")),
            ("shots", fire.shots.ToString()),
            ("gun wanted", fire.shouldShow.ToString()),
            ("laser", fire.laserLine!.enabled.ToString()),
            ("hits shown", hit.hits.ToString()),
            ("kills shown", hit.kills.ToString()),
            ("flashing", hit.isFlashing.ToString()),
            ("materials", string.Join(",", go.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => r.material?.name))),
            ("target part", torso.activeSelf.ToString()),
            ("target tag", torso.tag),
            ("tag", go.tag),
            ("layer", go.layer.ToString()),
            ("parent", go.transform.parent?.name ?? "none"),
            ("active", go.activeInHierarchy.ToString()),
            ("eyes on their sweep", onSweep.ToString()),
            ("parts", string.Join(" ", parts)),
        ];
    }

    private static string Round(Vector3 v) => $"{v.X:0.00},{v.Y:0.00},{v.Z:0.00}";

    /// <summary>A whole life: seen the player, shot, struck and flashing, dead, sunk, back in the pool.</summary>
    private void LiveAndDie(EnemyAI o)
    {
        o.playerDetected = true;
        o.changeAnimatorBool(AnimatorParameters.playerDetected, true);
        H.RunUntil(() => o.muzzleFire!.shots > 0, 60 * 5, "a shot");
        var hitBox = Host.CreateObject(ThirdPersonController.HitBoxName).AddComponent<BoxCollider>();
        hitBox.transform.position = o.transform.position + new Vector3(0, 1, 1);
        ((Component)o.GetComponent<HitFeedback>()!).OnTriggerEnter(hitBox);
        ((Component)o).OnTriggerEnter(hitBox);
        H.Frame();
        Assert.True(o.isDead);
        Host.Destroy(hitBox.gameObject);
        H.RunFor(3f + EnemyAI.BodyRemovalDelay + 0.1f);
        Assert.False(o.gameObject.activeInHierarchy);
    }

    [Fact]
    public void An_officer_used_again_comes_out_of_a_car_in_the_state_of_a_new_one_and_fights_as_one()
    {
        Open();
        var patrol = _pools.For(1)!;
        var built = patrol.Built;
        Assert.True(built >= OfficerPool.WarmCount(_gpm.catalog.PoliceTiers, _gpm.catalog.Wanted) && built > 0, "warmed at load");

        // With every warm officer held, a car's pair grows the pool rather than failing.
        var held = HoldAllIdle(patrol);

        var (first, second) = CarArrives();
        Assert.Equal(built + 2, patrol.Built);
        Assert.Equal(held.Count + 2, patrol.InUse);
        var fresh = new Dictionary<GameObject, List<(string, string)>> { [first.gameObject] = State(first), [second.gameObject] = State(second) };
        LiveAndDie(first);
        LiveAndDie(second);
        Assert.Equal(held.Count, patrol.InUse);

        var (again, partner) = CarArrives();
        Assert.True(fresh.ContainsKey(again.gameObject) && fresh.ContainsKey(partner.gameObject), "the car's pair is the reused one");
        Assert.Equal(fresh[again.gameObject], State(again));
        Assert.Equal(fresh[partner.gameObject], State(partner));
        Assert.Same(partner.gameObject, again.partner);
        Assert.Same(again.gameObject, partner.partner);
        Assert.Equal(built + 2, patrol.Built);

        // In play: it notices, shoots, and the sword still fells it and counts.
        again.playerDetected = true;
        H.RunUntil(() => again.muzzleFire!.shots > 0, 60 * 5, "a shot from the reused officer");
        var deaths = GameConstants.policeDeadCount;
        again.Damage(100);
        Assert.Equal(deaths + 1, GameConstants.policeDeadCount);
        foreach (var go in held)
        {
            PrefabPool.Release(go);
        }
    }

    /// <summary>The gun's cycle calls pending: one while it runs, two if its Start work began twice.</summary>
    // Every officer the pool has waiting, taken and kept out.
    private static List<GameObject> HoldAllIdle(PrefabPool pool)
    {
        var held = new List<GameObject>();
        while (pool.Idle > 0)
        {
            held.Add(pool.Take(Vector3.Zero, Quaternion.Identity));
        }

        return held;
    }

    private static int FireCycles(EnemyAI o) =>
        o.muzzleFire!.Invokes.Count(c => c.MethodName is nameof(MuzzleFire.showMuzzleFire) or nameof(MuzzleFire.hideMuzzleFire));

    [Fact]
    public void A_warm_officer_woken_at_load_steps_out_of_its_first_car_as_one_built_in_the_chase()
    {
        Open();
        var patrol = _pools.For(1)!;
        var built = patrol.Built;
        var (warm, _) = CarArrives();
        Assert.Equal(built, patrol.Built);
        var warmState = State(warm);
        Assert.Equal(1, FireCycles(warm));

        var held = HoldAllIdle(patrol);

        var (grown, _) = CarArrives(along: -4f);
        Assert.Equal(built + 2, patrol.Built);
        Assert.Equal(State(grown), warmState);
        Assert.Equal(1, FireCycles(grown));
        foreach (var go in held)
        {
            PrefabPool.Release(go);
        }
    }

    [Fact]
    public void An_officer_handed_back_before_its_first_frame_and_taken_again_runs_one_fire_cycle()
    {
        Open();
        var patrol = _pools.For(1)!;
        var held = HoldAllIdle(patrol);

        // Built new, out and back in one frame before its Start ran, then out again.
        var go = patrol.Take(PlayerAt + new Vector3(6, 0, 0), Quaternion.Identity, _gpm.policeParentObj!.transform);
        PrefabPool.Release(go);
        H.Frame();
        Assert.Same(go, patrol.Take(PlayerAt + new Vector3(6, 0, 0), Quaternion.Identity, _gpm.policeParentObj!.transform));
        H.RunFor(2f);
        Assert.Equal(1, FireCycles(go.GetComponent<EnemyAI>()!));
        foreach (var other in held)
        {
            PrefabPool.Release(other);
        }
    }

    [Fact]
    public void Two_cars_arriving_in_one_frame_put_out_four_different_officers_each_of_its_own_tier()
    {
        Open();
        var patrol = Host.Instantiate(_gpm.mainCam!.GetComponent<CreateAI>()!.tierCars[0]!, PlayerAt + new Vector3(4, 0, 0), Quaternion.Identity, _gpm.policeParentObj!.transform);
        var swat = Host.Instantiate(_gpm.mainCam!.GetComponent<CreateAI>()!.tierCars[1]!, PlayerAt + new Vector3(-4, 0, 0), Quaternion.Identity, _gpm.policeParentObj!.transform);
        H.RunUntil(() => patrol.GetComponent<PoliceCar>()!.officers.First is not null && swat.GetComponent<PoliceCar>()!.officers.First is not null, 120, "both pairs out");
        var (p1, p2) = patrol.GetComponent<PoliceCar>()!.officers;
        var (s1, s2) = swat.GetComponent<PoliceCar>()!.officers;
        Assert.Equal(4, new[] { p1, p2, s1, s2 }.Distinct().Count());
        Assert.All(new[] { p1, p2 }, o => Assert.Equal(PoliceTiers.Patrol.Name, o!.name));
        Assert.All(new[] { s1, s2 }, o => Assert.Equal(PoliceTiers.Swat.Name, o!.name));
        Assert.True(s1!.GetComponent<EnemyAI>()!.isSwat);
        Assert.Equal((2, 2), (_pools.For(1)!.InUse, _pools.For(2)!.InUse));
        Assert.Null(_pools.For(3));
    }

    [Fact]
    public void A_cool_down_sends_every_officer_back_standing_or_sinking_and_the_next_car_reuses_them()
    {
        Open();
        var (a, b) = CarArrives();
        var (c, d) = CarArrives(tier: 2, along: -4f);
        a.Damage(100);
        H.RunFor(3.5f); // a is sinking, the others stand
        Assert.True(a.isSinking);
        var calls = Host.Scheduler.PendingCalls;

        _gpm.coolDown();
        H.Frame();
        Assert.Equal((0, 0), (_pools.For(1)!.InUse, _pools.For(2)!.InUse));
        Assert.Empty(Host.Registry.FindObjectsOfType<EnemyAI>());
        Assert.Empty(_gpm.policeParentObj!.GetComponentsInChildren<EnemyAI>(includeInactive: true));
        Assert.All(new[] { a, b, c, d }, o => Assert.False(o.gameObject.IsDestroyed || o.gameObject.activeInHierarchy));
        Assert.True(Host.Scheduler.PendingCalls < calls, "their guns' cycles and the sinking body's removal are cancelled");

        // Nothing of the last life goes off later: the sunk body is not released a second time from under a new car.
        H.RunFor(EnemyAI.BodyRemovalDelay + 1f);
        var (e, f) = CarArrives();
        Assert.Contains(e.gameObject, new[] { a.gameObject, b.gameObject });
        Assert.Contains(f.gameObject, new[] { a.gameObject, b.gameObject });
        Assert.False(e.isDead || f.isDead);
        H.RunFor(EnemyAI.BodyRemovalDelay + 1f);
        Assert.True(e.gameObject.activeInHierarchy && f.gameObject.activeInHierarchy);
    }

    [Fact]
    public void An_officer_whose_partner_went_back_to_the_pool_and_out_again_still_reopens_the_rating_as_the_last_of_its_pair()
    {
        Open();
        var (a, b) = CarArrives();
        b.Damage(100);
        H.RunFor(3f + EnemyAI.BodyRemovalDelay + 0.1f);
        Assert.False(b.gameObject.activeInHierarchy);

        // The body the partner was lives again, for another car.
        var (x, y) = CarArrives(along: -4f);
        Assert.Contains(b.gameObject, new[] { x.gameObject, y.gameObject });
        Assert.False(b.isDead);

        GameConstants.civilianDeadCount = 8;
        _gpm.isSet = true;
        a.Damage(100);
        Assert.Equal(3, GameConstants.starCount);

        // The new pair knows nothing of the old one: the first of them to die leaves the latch shut.
        _gpm.isSet = true;
        b.Damage(100);
        Assert.True(_gpm.isSet);
    }

    [Fact]
    public void A_missile_locked_on_an_officer_that_goes_back_to_the_pool_flies_on_unguided_and_never_follows_it_out_again()
    {
        Open();
        var (a, _) = CarArrives();
        var torso = a.transform.Find("Missile Target")!;

        // Fired from beside the officer facing away, so it is still turning when the officer goes.
        var launcher = a.transform.position + new Vector3(0, 1, 6);
        var prefab = _gpm.player!.GetComponent<PlayerWeapons>()!.missilePrefab!;
        var missile = Host.Instantiate(prefab, launcher, MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY)).GetComponentInChildren<HomingMissile>()!;
        H.Frame();
        Assert.Same(torso, missile.target);

        _gpm.coolDown();
        H.Frame();
        var (again, partner) = CarArrives(along: -4f);
        Assert.Contains(a.gameObject, new[] { again.gameObject, partner.gameObject });
        H.Frames(3);
        Assert.NotSame(torso, missile.target);
        Assert.False(missile.exploded);
    }
}
