/*
 * Drives grenades through the gameplay fixture frame by frame and reads back what each blast did
 * to health, bodies, counters and effects. A test calls Scene first for the ground and the distant
 * player, places its officers or crates, and then starts a fuse. Drop makes a bare grenade whose
 * effect prefab adds to _blasts, while the later tests use the Armoury grenade and its real
 * effect. Warmed fills the pools for those, and Blast runs one grenade through a repeatable scene
 * so that a new one and a reused one can be compared.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The grenade in the gameplay fixture, with the real officer template and bodies on the ground.</summary>
public class GrenadeTests : GameTestBase
{
    /// <summary>
    /// Raised by the factory of the prefab Drop assigns, so it counts effects built rather than
    /// grenades removed. xUnit creates a new instance of the class for each test, so it starts at
    /// zero.
    /// </summary>
    private int _blasts;

    private GameplayFixture Scene()
    {
        var f = GameplayFixture.Load(H);
        var ground = new GameObject("Ground") { tag = CityLayers.SolidTag };
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0, the height the
        // officers stand at.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        f.Player.transform.position = new Vector3(0, 0, -30);
        H.Frame();
        return f;
    }

    private EnemyAI Officer(Vector3 at)
    {
        var go = Host.Instantiate(PoliceForce.OfficerTemplate(PoliceTiers.Patrol), at, Quaternion.Identity);
        return go.GetComponent<EnemyAI>()!;
    }

    /// <summary>A grenade lying still at a point (no body of its own), its blast counted.</summary>
    private Grenade Drop(Vector3 at, float fuse = 3f)
    {
        var go = new GameObject("Grenade");
        go.transform.position = at;
        var g = go.AddComponent<Grenade>();
        // Fuse and effect are set before a frame runs, so the countdown works with these values
        // from its first update.
        g.delayTime = fuse;
        g.explosionEffect = new Prefab("Blast", () =>
        {
            _blasts++;
            return new GameObject("Blast");
        });
        return g;
    }

    /// <summary>
    /// Gravity is off so that a velocity read later comes from the blast and not from falling. The
    /// tag matters as well: the push test expects a kinematic body tagged Human to be freed and one
    /// tagged Enemy to end kinematic.
    /// </summary>
    private static Rigidbody Crate(string name, Vector3 at, bool kinematic, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void The_fuse_burns_from_the_first_frame_and_the_grenade_goes_off_once_in_the_first_frame_it_reaches_zero()
    {
        Scene();
        var g = Drop(new Vector3(0, 0.2f, 0));
        var frames = 0;
        // The 400-frame cap turns a grenade that never goes off into a failed range check instead
        // of an endless loop.
        while (_blasts == 0 && frames < 400)
        {
            H.Frame();
            frames++;
        }

        // 3 s at 1/60 s: the countdown reaches zero (within rounding) on frame 180 or 181, counting the first.
        Assert.InRange(frames, 180, 181);
        Assert.True(g.IsDestroyed || g.gameObject.IsDestroyed);
        // Waiting another full fuse length would let a second countdown finish, so a count still
        // at one shows the blast does not repeat.
        H.RunFor(3f);
        Assert.Equal(1, _blasts);
        Assert.DoesNotContain(Host.Registry.FindObjectsOfType<Grenade>(), _ => true);
    }

    [Fact]
    public void Officers_inside_the_radius_take_34_for_every_collider_inside_and_those_outside_none()
    {
        Scene();
        var near = Officer(new Vector3(3, 0, 0));
        var far = Officer(new Vector3(0, 0, 6.5f));
        var bulky = Officer(new Vector3(-2, 0, 0));
        // Damage is dealt per collider, not per officer, and a trigger counts too. With the 34 of
        // the test's name, two colliders take 68 and leave this officer 32 of 100.
        var extra = bulky.gameObject.AddComponent<SphereCollider>();
        extra.isTrigger = true;
        extra.radius = 0.3f;
        extra.center = new Vector3(0, 0.5f, 0);
        foreach (var o in new[] { near, far, bulky })
        {
            // Officers start with 3 health, as the later test shows, so it is raised to let them
            // survive even a double hit and keep the damage readable.
            o.currentHealth = 100;
        }

        H.Frame();
        Drop(new Vector3(0, 0.5f, 0), fuse: 0.1f);
        // Twice the fuse is enough for the blast, yet short enough that the officers barely move
        // from their distances.
        H.RunFor(0.2f);

        Assert.Equal(100 - Grenade.BlastDamage, near.currentHealth);
        Assert.True(near.playerDetected);
        Assert.True(near.GetComponent<Animator>()!.GetBool("playerDetected"));
        Assert.Equal(100, far.currentHealth);
        Assert.False(far.playerDetected);
        Assert.Equal(100 - (2 * Grenade.BlastDamage), bulky.currentHealth);
        Assert.All(new[] { near, far, bulky }, o => Assert.True(o.GetComponent<Rigidbody>()!.isKinematic, "officers stay kinematic"));
    }

    [Fact]
    public void The_push_points_away_from_the_blast_and_fades_with_distance_and_a_kinematic_body_is_set_free()
    {
        Scene();
        var centre = new Vector3(0, 1, 0);
        // Each crate sits on one axis through the centre, so the direction of its push shows in a
        // single velocity component. Distances of 1.5 and 3.5 must be reached, and 6 must not.
        var closeEast = Crate("Close East", centre + new Vector3(1.5f, 0, 0), kinematic: false);
        var farEast = Crate("Far East", centre + new Vector3(3.5f, 0, 0), kinematic: false);
        var south = Crate("South", centre + new Vector3(0, 0, -2.5f), kinematic: true, tag: "Human");
        var outside = Crate("Outside", centre + new Vector3(0, 0, 6f), kinematic: false);
        var enemy = Crate("Gangster Body", centre + new Vector3(-2f, 0, 0), kinematic: true, tag: "Enemy");
        H.Frame();
        Drop(centre, fuse: 0.05f);
        H.RunFor(0.1f);

        Assert.True(closeEast.velocity.X > 0.5f, $"pushed east: {closeEast.velocity}");
        // A crate due east has no sideways offset, so a noticeable Z speed would mean the push did
        // not start from the blast's centre.
        Assert.True(MathF.Abs(closeEast.velocity.Z) < 0.05f);
        // At more than twice the distance the speed must stay below 60% of the near crate's, which
        // a push of constant strength would fail.
        Assert.True(farEast.velocity.X > 0f && farEast.velocity.X < closeEast.velocity.X * 0.6f, $"weaker farther out: {farEast.velocity.X} vs {closeEast.velocity.X}");
        // Flag and velocity are checked together: the body must be freed and also moved by the
        // same blast, not merely released for a later one.
        Assert.False(south.isKinematic);
        Assert.True(south.velocity.Z < -0.5f, $"pushed south: {south.velocity}");
        Assert.Equal(Vector3.Zero, outside.velocity);
        Assert.True(enemy.isKinematic, "a body tagged Enemy is made kinematic again in the same blast");
    }

    [Fact]
    public void Two_blasts_in_one_frame_kill_an_officer_once_and_a_blast_with_nobody_about_harms_nothing()
    {
        var f = Scene();
        // About 57 m from the officer and dropped a frame before the other two, this grenade adds
        // to the blast count without touching health.
        var lonely = Drop(new Vector3(40, 0.2f, 40), fuse: 0.5f);
        var officer = Officer(new Vector3(1, 0, 0));
        H.Frame();
        // Equal fuses started in the same frame run out in the same frame, so the officer is hit
        // again before another frame can pass.
        Drop(new Vector3(0, 0.3f, 0), fuse: 0.5f);
        Drop(new Vector3(0.5f, 0.3f, 0.5f), fuse: 0.5f);
        H.RunFor(0.7f);

        Assert.True(lonely.IsDestroyed);
        Assert.Equal(3, _blasts);
        // Health is not clamped at zero: the second blast still subtracts, giving 3 - 68 = -65 at
        // 34 a hit. The death, the police counter and the star must nevertheless register once.
        Assert.Equal(3 - (2 * Grenade.BlastDamage), officer.currentHealth);
        Assert.True(officer.isDead);
        Assert.Equal(1, GameConstants.policeDeadCount);
        Assert.True(officer.GetComponent<Animator>()!.GetBool("isDead"));
        Assert.Equal(1, GameConstants.starCount);
        Assert.True(f.Manager.stars[0].activeSelf);
    }

    [Fact]
    public void The_real_grenade_hisses_then_leaves_a_fireball_smoke_a_flash_and_a_bang_for_two_seconds()
    {
        Scene();
        // If the effect took over the grenade's rotation, its particles would head down into the
        // ground; the height check on the particles below catches that.
        var grenade = Host.Instantiate(Armoury.Grenade(), new Vector3(0, 0.3f, 0), MathUtil.Euler(180, 0, 0)); // lying upside down
        H.Frame();
        Assert.True(grenade.GetComponent<AudioSource>()!.isPlaying, "the fuse hisses");
        H.RunUntil(() => grenade.IsDestroyed, 60 * 4, "the blast");
        H.Frames(3);
        // The effect is reached through its light, whose parent is the blast's root object. Single
        // also fails the test if more than one blast is active.
        var blast = Host.Registry.FindObjectsOfType<LightFade>().Single().transform.parent!.gameObject;
        var systems = blast.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(2, systems.Length);
        Assert.All(systems, p => Assert.True(p.particleCount > 0, p.gameObject.name + " shows"));
        Assert.All(systems, p => Assert.True(p.GetParticles()[0].position.Y > -0.2f, "rising from the ground"));
        Assert.True(blast.GetComponent<AudioSource>()!.isPlaying, "the bang");
        H.RunFor(Grenade.EffectLifetime);

        // Blasts are reused: gone from the street means back in its pool, out of every lookup.
        Assert.False(blast.activeInHierarchy);
        Assert.Empty(Host.Registry.FindObjectsOfType<LightFade>());
        Assert.DoesNotContain(Host.Registry.FindObjectsOfType<ParticleSystem>(), p => p.transform.IsChildOf(blast.transform));
    }

    /// <summary>What one real grenade did at the same spot: frames its fuse burned, an officer's health, a crate's push, and what went off.</summary>
    private (int Frames, int Health, Vector3 Push, GameObject Grenade, GameObject Blast) Blast(Func<GameObject> make)
    {
        // Officer and crate are made anew in each call and destroyed at its end, so no damage or
        // speed carries over from one run to the next.
        var officer = Officer(new Vector3(2, 0, 0));
        officer.enabled = false; // kept standing where the blast reaches it
        officer.currentHealth = 100;
        var crate = Crate("Crate", new Vector3(0, 1, 2), kinematic: false);
        H.Frame();
        var grenade = make();
        var frames = 0;
        // A grenade that was instantiated ends destroyed, which makes the first condition false,
        // while a pooled one ends inactive, which the second detects. One loop can therefore time
        // both.
        while (grenade && grenade.activeInHierarchy && frames < 400)
        {
            H.Frame();
            frames++;
        }

        var blast = Host.Registry.FindObjectsOfType<LightFade>().Single().transform.parent!.gameObject;
        H.RunFor(0.1f); // the push lands in the next physics steps
        // The values are captured here because officer and crate are destroyed below, and the
        // crate would keep changing while the effect plays out.
        var result = (frames, officer.currentHealth, crate.velocity, grenade, blast);
        // The effect must have run out before the next call, or the Single lookup there would find
        // two lights and the pool would have to build a second blast.
        H.RunFor(Grenade.EffectLifetime + 0.1f);
        Assert.False(blast.activeInHierarchy);
        Host.Destroy(officer.gameObject);
        Host.Destroy(crate.gameObject);
        H.Frame();
        return result;
    }

    /// <summary>The real grenade and its blast, each pool warmed as the player's are.</summary>
    private (Prefab Grenade, Prefab Blast, PrefabPools Pools) Warmed(int count)
    {
        // The same prefab object goes to the grenade and to the pools, so warming it fills the
        // very pool the grenade's blast is drawn from.
        var blast = Armoury.Blast(grenadeSized: true);
        var grenade = Armoury.Grenade(blast);
        var pools = Host.GetSystem<PrefabPools>();
        pools.Warm(grenade, count);
        pools.Warm(blast, count);
        return (grenade, blast, pools);
    }

    [Fact]
    public void A_grenade_and_blast_taken_again_burn_hurt_and_push_exactly_as_new_ones()
    {
        Scene();
        var (template, blastTemplate, pools) = Warmed(1);
        var at = new Vector3(0, 0.3f, 0);

        // Only the grenade bypasses the pool here; its blast is still drawn from the warmed one.
        // That is why all three runs share a single blast object and both pools report one
        // instance built.
        var fresh = Blast(() => Host.Instantiate(template, at, Quaternion.Identity));
        var first = Blast(() => pools.Take(template, at, Quaternion.Identity));
        var again = Blast(() => pools.Take(template, at, Quaternion.Identity));

        Assert.Same(first.Grenade, again.Grenade);
        Assert.Same(fresh.Blast, first.Blast);
        Assert.Same(first.Blast, again.Blast);
        Assert.Equal((1, 1), (pools.For(template).Built, pools.For(blastTemplate).Built));
        Assert.InRange(fresh.Frames, 180, 181);
        Assert.Equal(100 - Grenade.BlastDamage, fresh.Health);
        Assert.True(fresh.Push.Z > 0.5f, $"pushed away: {fresh.Push}");
        foreach (var run in new[] { first, again })
        {
            Assert.Equal(fresh.Frames, run.Frames);
            Assert.Equal(fresh.Health, run.Health);
            // Frames and health must match exactly, while the push is allowed a thousandth of
            // rounding difference.
            Assert.True(Vector3.Distance(fresh.Push, run.Push) < 1e-3f, $"push {run.Push} against {fresh.Push}");
        }
    }

    [Fact]
    public void More_grenades_out_than_were_warmed_each_get_their_own_and_their_blasts_in_one_frame_too()
    {
        Scene();
        var (template, blastTemplate, pools) = Warmed(2);
        var officer = Officer(new Vector3(0, 0, 1.5f));
        officer.enabled = false;
        officer.currentHealth = 100;
        H.Frame();

        // Four are taken from a pool warmed with two, so it has to build two more rather than hand
        // one out twice. Spaced 0.4 apart, they span 1.2 m and all lie close to the officer.
        var grenades = Enumerable.Range(0, 4).Select(i => pools.Take(template, new Vector3(i * 0.4f, 0.3f, 0), Quaternion.Identity)).ToArray();
        Assert.Equal(4, grenades.Distinct().Count());
        Assert.Equal((4, 4), (pools.For(template).Built, pools.For(template).InUse));
        // The wait ends as soon as one grenade is gone, and the next check wants all four gone,
        // which proves they went off in the same frame.
        H.RunUntil(() => grenades.Any(g => !g.activeInHierarchy), 60 * 4, "the blasts");

        Assert.All(grenades, g => Assert.False(g.activeInHierarchy));
        var blasts = Host.Registry.FindObjectsOfType<LightFade>().Select(l => l.transform.parent!.gameObject).ToArray();
        Assert.Equal(4, blasts.Distinct().Count());
        Assert.Equal((4, 4), (pools.For(blastTemplate).Built, pools.For(blastTemplate).InUse));
        // At 34 a hit the third blast takes the officer from 100 to -2, so the fourth strikes one
        // already dead and must not raise the counter again.
        Assert.True(officer.isDead);
        Assert.Equal(1, GameConstants.policeDeadCount);

        H.RunFor(Grenade.EffectLifetime + 0.1f);
        // The pools keep the instances they grew by: all four return as idle instead of being cut
        // back to the two warmed.
        Assert.Equal((0, 4), (pools.For(blastTemplate).InUse, pools.For(blastTemplate).Idle));
        Assert.Equal((0, 4), (pools.For(template).InUse, pools.For(template).Idle));
        Assert.Empty(Host.Registry.FindObjectsOfType<Grenade>());
    }
}
