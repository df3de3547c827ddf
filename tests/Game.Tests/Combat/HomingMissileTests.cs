/*
 * Flies missiles built from the Armoury template through the gameplay fixture and checks how they
 * pick a target, turn, strike and disappear. A test calls Scene, places markers, officers or
 * walls, and then calls Launch; the missile chooses its target in the following frame, so
 * everything it may choose must exist by then. A missile without a target points its target field
 * at its own transform, which several tests rely on. The last two tests take missiles from
 * PrefabPools and check that a reused one starts in a clean launch state.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The real missile template in the gameplay fixture, against the real officer template.</summary>
public class HomingMissileTests : GameTestBase
{
    private void Scene()
    {
        var f = GameplayFixture.Load(H);
        // Puts the player 40 m behind the origin, where the missiles start, so that it stays out
        // of their way.
        f.Player.transform.position = new Vector3(0, 0, -40);
        H.Frame();
    }

    private HomingMissile Launch(Vector3 at, Vector3 heading)
    {
        // The rotation is built from the heading with Y as up, so the heading must not be
        // vertical. The target is still unset on return and is chosen once a frame has run.
        var go = Host.Instantiate(Armoury.Missile(), at, MathUtil.LookRotation(heading, Vector3.UnitY));
        return go.GetComponent<HomingMissile>()!;
    }

    private EnemyAI Officer(Vector3 at)
    {
        var go = Host.Instantiate(PoliceForce.OfficerTemplate(PoliceTiers.Patrol), at, Quaternion.Identity);
        return go.GetComponent<EnemyAI>()!;
    }

    /// <summary>
    /// Thin along Z and 8 m wide and high, it squarely blocks a missile flying along Z. Its tag
    /// decides whether the missile explodes on it.
    /// </summary>
    private static GameObject Wall(Vector3 at, string tag)
    {
        var wall = new GameObject("Wall " + tag) { tag = tag };
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 8, 0.5f);
        return wall;
    }

    /// <summary>
    /// The limit itself is excluded: 9.9 locks, exactly 10 does not. Marker and missile share the
    /// same height, so the X offset is the whole distance.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(10.1f, false)]
    public void It_locks_on_to_a_target_only_nearer_than_ten_metres(float distance, bool locks)
    {
        Scene();
        var marker = new GameObject("Marker") { tag = "target" };
        marker.transform.position = new Vector3(distance, 1, 0);
        var m = Launch(new Vector3(0, 1, 0), Vector3.UnitZ);
        H.Frame();
        Assert.Equal(locks, m.target == marker.transform);
    }

    [Fact]
    public void Of_two_targets_in_range_the_nearer_wins()
    {
        Scene();
        var far = new GameObject("Far") { tag = "target" };
        // The farther marker is created first and lies straight ahead, while the nearer one is off
        // to the side. Choosing by creation order or by heading would therefore pick the wrong
        // one.
        far.transform.position = new Vector3(0, 1, 8);
        var near = new GameObject("Near") { tag = "target" };
        near.transform.position = new Vector3(-5, 1, 0);
        var m = Launch(new Vector3(0, 1, 0), Vector3.UnitZ);
        H.Frame();
        Assert.Same(near.transform, m.target);
    }

    [Fact]
    public void A_fallen_officer_is_no_longer_a_target_so_the_missile_seeks_the_one_still_standing()
    {
        Scene();
        var fallen = Officer(new Vector3(0, 0, 4));
        var standing = Officer(new Vector3(0, 0, -8));
        H.Frame();
        // Ten is more than the officer's 3 health, so this kills it. It is the nearer of the two,
        // 4 m against 8, and would win if the dead still counted.
        fallen.Damage(10);
        H.Frame();
        var m = Launch(new Vector3(0, 1, 0), Vector3.UnitZ);
        H.Frame();
        // The lock is on a child of the officer, not on its root, hence the comparison with the
        // parent.
        Assert.Equal(standing.transform, m.target!.parent);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void It_turns_twenty_degrees_a_physics_step_towards_its_target_whatever_the_step_length(float step)
    {
        Scene();
        // Set before the launch so that each step of the flight has this length. At 60 frames a
        // second, 0.005 gives three or four steps a frame, and 0.02 gives one or none.
        Host.Time.fixedDeltaTime = step;
        var marker = new GameObject("Marker") { tag = "target" };
        marker.transform.position = new Vector3(0, 1, -9.5f); // right behind: a long turn
        // Holds the physics clock in seconds, not a number of steps; the count is worked out from
        // it below.
        var steps = Host.Time.fixedTime;
        var m = Launch(new Vector3(0, 1, 0), Vector3.UnitZ);
        var before = m.transform.rotation;
        H.Frame();
        // A frame of about 0.0167 s can pass without a 0.02 s step. Two frames together span more
        // than one step, so a single extra frame is enough.
        if (Host.Time.fixedTime == steps)
        {
            H.Frame();
        }

        // Rounding removes the float error of the division. Eight steps turn 160 degrees; from the
        // ninth on the missile would face its target and the angle would stop growing by 20 a
        // step.
        var taken = (int)MathF.Round((Host.Time.fixedTime - steps) / step);
        Assert.InRange(taken, 1, 8); // under the 180 degrees of the whole turn
        Assert.Equal(20f * taken, MathUtil.Angle(before, m.transform.rotation), 1);
    }

    [Fact]
    public void It_chases_an_officer_on_the_move_strikes_it_for_100_and_explodes()
    {
        Scene();
        var officer = Officer(new Vector3(-4, 0, 7));
        officer.enabled = false; // walked by the test
        var bodyOf = officer.GetComponent<Rigidbody>()!;
        var m = Launch(new Vector3(0, 1.5f, 0), Vector3.UnitZ);
        // Model and blast are fetched before the hit because the checks afterwards concern a model
        // that has been destroyed and a blast that has left the missile.
        var model = m.missileMod!;
        var blast = m.explosion!;
        // Ninety frames are 1.5 s. The officer needs 60 of them to walk from x = -4 to the line of
        // launch, so the missile has to follow a moving target.
        for (var i = 0; i < 90 && !m.exploded; i++)
        {
            officer.transform.position += new Vector3(4f / 60f, 0, 0); // walking across at 4 m/s
            H.Frame();
        }

        Assert.True(m.exploded, $"missile at {m.transform.position}, officer at {officer.transform.position}");
        // Health may go below zero: with the 100 of the test's name, 3 becomes -97.
        Assert.Equal(3 - HomingMissile.HitDamage, officer.currentHealth);
        Assert.True(officer.isDead);
        Assert.Equal(1, GameConstants.policeDeadCount);
        Assert.True(bodyOf.isKinematic);
        H.Frame();
        Assert.True(model.IsDestroyed);
        Assert.True(blast.activeSelf);
        // The blast is detached at the hit and ends on its own timer, earlier than the missile,
        // which lingers until RemoveAfterHit. The waits below check the two removals in that
        // order.
        Assert.Null(blast.transform.parent);
        Assert.True(blast.GetComponentInChildren<AudioSource>()!.isPlaying);
        Assert.Equal(0f, m.SmokePrefab!.rateOverTime);

        H.RunFor(HomingMissile.ExplosionLifetime);
        Assert.True(blast.IsDestroyed);
        Assert.False(m.IsDestroyed);
        H.RunFor(HomingMissile.RemoveAfterHit - HomingMissile.ExplosionLifetime + 0.1f);
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void It_flies_past_anything_that_is_neither_a_target_nor_a_solid_surface_and_explodes_on_one()
    {
        Scene();
        var post = new GameObject("Post");
        // The untagged post stands right in the flight line, its far face at z = 6.3, so being
        // beyond z = 10 unexploded means the missile went through it.
        post.transform.position = new Vector3(0, 1, 6);
        post.AddComponent<BoxCollider>().size = new Vector3(0.6f, 3, 0.6f);
        var wall = Wall(new Vector3(0, 1, 30), CityLayers.SolidTag);
        var m = Launch(new Vector3(0, 1, 0), Vector3.UnitZ);
        H.RunUntil(() => m.transform.position.Z > 10f, 60, "the missile past the post");
        Assert.False(m.exploded);
        H.RunUntil(() => m.exploded, 60, "the blast on the wall");
        Assert.False(wall.IsDestroyed);
    }

    [Fact]
    public void With_no_target_in_the_scene_it_flies_on_towards_world_forward_and_goes_ten_seconds_later()
    {
        Scene();
        // Launched along X so that ending up along Z can only come from steering. The dot product
        // of 0.99 allows roughly 8 degrees of error.
        var m = Launch(new Vector3(0, 20, 0), Vector3.UnitX);
        H.Frame();
        Assert.Same(m.transform, m.target);
        H.RunFor(1f);
        Assert.True(Vector3.Dot(m.transform.forward, Vector3.UnitZ) > 0.99f, $"heading {m.transform.forward}");
        Assert.True(m.homingMissile!.velocity.Length() > 90f);
        // With the second already flown this stops just under 0.2 s short of the limit, and the
        // next wait ends about 0.2 s past it, which brackets the removal from both sides.
        H.RunFor(HomingMissile.UnguidedLifetime - 1.2f);
        Assert.False(m.IsDestroyed);
        H.RunFor(0.4f);
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void A_target_removed_in_flight_leaves_the_missile_flying_on_and_gone_ten_seconds_later()
    {
        Scene();
        var marker = new GameObject("Marker") { tag = "target" };
        marker.transform.position = new Vector3(0, 30, 9.5f);
        // Facing away from the marker, the missile is still turning when the marker is destroyed,
        // so it cannot have reached it first.
        var m = Launch(new Vector3(0, 30, 0), -Vector3.UnitZ);
        H.Frame();
        Assert.Same(marker.transform, m.target);
        Host.Destroy(marker);
        H.Frame();
        H.Frame();
        Assert.Same(m.transform, m.target);
        H.RunFor(HomingMissile.UnguidedLifetime + 0.1f);
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void A_missile_circling_a_target_inside_its_turn_is_gone_after_its_longest_flight()
    {
        Scene();
        var marker = new GameObject("Marker") { tag = "target" };
        marker.transform.position = new Vector3(3, 30, 0); // inside the turning circle: it can only circle
        var m = Launch(new Vector3(0, 30, 0), Vector3.UnitZ);
        H.RunFor(HomingMissile.MaxFlight - 0.2f);
        Assert.False(m.IsDestroyed);
        // The lock still holds, so the limit for unguided flight does not apply and only MaxFlight
        // can account for the removal that follows.
        Assert.Same(marker.transform, m.target);
        Assert.True(Vector3.Distance(m.transform.position, marker.transform.position) < 15f, "still circling");
        H.RunFor(0.4f);
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void A_missile_without_a_body_does_not_turn_and_is_still_removed()
    {
        Scene();
        var go = new GameObject("Bare Missile");
        go.transform.position = new Vector3(0, 5, 0);
        // Only the component is added, with no body, model, blast or smoke assigned, so its
        // updates and its removal must cope with those fields being empty.
        var m = go.AddComponent<HomingMissile>();
        H.RunFor(1f);
        Assert.Equal(Quaternion.Identity, go.transform.rotation);
        H.RunFor(HomingMissile.UnguidedLifetime);
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void A_missile_taken_again_launches_strikes_and_explodes_as_its_first_flight_did()
    {
        Scene();
        var template = Armoury.Missile();
        var pools = Host.GetSystem<PrefabPools>();
        pools.Warm(template, 1);

        (List<Vector3> Path, int Health, GameObject Missile) Flight()
        {
            // Each flight gets a new officer at the same spot, disabled so that it stands still;
            // otherwise the two paths could not be compared point by point.
            var officer = Officer(new Vector3(-4, 0, 7));
            officer.enabled = false;
            H.Frame();
            var go = pools.Take(template, new Vector3(0, 1.5f, 0), MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY));
            var m = go.GetComponent<HomingMissile>()!;
            H.Frame();
            // These checks matter most on the second flight: blast back under the missile and
            // hidden, model and motor on, smoke restored, hit flag cleared. A leftover from the
            // first flight fails here.
            Assert.Same(go.transform, m.explosion!.transform.parent);
            Assert.False(m.explosion.activeSelf);
            Assert.True(m.missileMod!.activeSelf);
            Assert.True(m.missileMod.GetComponent<AudioSource>()!.isPlaying, "the motor roars");
            Assert.Equal(70f, m.SmokePrefab!.rateOverTime);
            Assert.False(m.exploded);

            // Where it was at each physics step until the hit (frames with no step add nothing).
            var path = new List<Vector3> { go.transform.position };
            for (var frames = 0; frames < 120 && !m.exploded; frames++)
            {
                H.Frame();
                // Recording changes of position rather than frames keeps the paths comparable even
                // if frames and physics steps line up differently in the second flight.
                if (go.transform.position != path[^1])
                {
                    path.Add(go.transform.position);
                }
            }

            var health = officer.currentHealth;
            H.Frame();
            var blast = m.explosion!;
            // A pooled missile switches its model off, where the instantiated one in the chase
            // test destroys it, because the next flight needs the same model again.
            Assert.False(m.missileMod.activeSelf);
            Assert.True(blast.activeSelf);
            Assert.Null(blast.transform.parent);
            Assert.True(blast.GetComponentInChildren<AudioSource>()!.isPlaying);
            Assert.Equal(0f, m.SmokePrefab.rateOverTime);

            H.RunFor(HomingMissile.ExplosionLifetime);
            Assert.False(blast.activeInHierarchy);
            Assert.True(go.activeSelf);
            H.RunFor(HomingMissile.RemoveAfterHit - HomingMissile.ExplosionLifetime + 0.1f);
            Assert.False(go.activeInHierarchy);
            Assert.Equal(0, pools.For(template).InUse);
            // Removed so that the next flight meets one officer and no body left at the point of
            // impact.
            Host.Destroy(officer.gameObject);
            H.Frame();
            return (path, health, go);
        }

        var first = Flight();
        var again = Flight();
        Assert.Same(first.Missile, again.Missile);
        Assert.Equal(1, pools.For(template).Built);
        Assert.Equal(3 - HomingMissile.HitDamage, first.Health);
        Assert.True(first.Path.Count > 2, "it flew");
        // No tolerance is given: both flights must pass through equal positions in equal number.
        Assert.Equal(first.Path, again.Path);
        Assert.Equal(first.Health, again.Health);
    }

    [Fact]
    public void A_missile_sent_back_unguided_before_its_blast_ended_gets_the_blast_back_for_its_next_flight()
    {
        Scene();
        var template = Armoury.Missile();
        var pools = Host.GetSystem<PrefabPools>();
        var go = pools.Take(template, new Vector3(0, 1, 0), MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY));
        var m = go.GetComponent<HomingMissile>()!;
        Wall(new Vector3(0, 1, 12), CityLayers.SolidTag);
        H.RunUntil(() => m.exploded, 60, "the blast on the wall");
        var blast = m.explosion!;
        Assert.Null(blast.transform.parent);
        // Released straight after the hit, while the blast is still detached and playing, so
        // returning the missile alone does not bring the blast along in its hierarchy.
        PrefabPool.Release(go);
        H.Frame();

        var again = pools.Take(template, new Vector3(0, 30, 0), Quaternion.Identity);
        Assert.Same(go, again);
        // The next launch must find its blast reattached, hidden and at zero offset; otherwise the
        // explosion would show at the old wall instead of at the missile.
        Assert.Same(again.transform, blast.transform.parent);
        Assert.False(blast.activeSelf);
        Assert.Equal(Vector3.Zero, blast.transform.localPosition);
    }
}
