/*
 * Runs small physics scenes in a headless host and checks which trigger callbacks each side
 * receives, how many, and in what order. Build supplies the zone and player for the walk-through
 * tests, while the other tests place their own boxes. ContactLog components record each call as
 * text such as "TriggerEnter:Player", naming the other object, and the assertions count or compare
 * those entries. Logs are added before the host first runs, so that the first enter is caught.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class TriggerTests
{
    public enum TriggerKind
    {
        Static,
        KinematicBody,
    }

    public enum PlayerKind
    {
        Dynamic,
        Kinematic,
    }

    /// <summary>Moves its object along +X in Update, as a scripted walk does.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Matches the velocity Build gives the dynamic player, so both kinds cover the same path
        /// and one set of expected counts fits both.
        /// </summary>
        public float Speed = 4f;

        protected internal override void Update() => transform.position += new Vector3(Speed * Time.deltaTime, 0, 0);
    }

    /// <summary>
    /// The zone spans x from -1 to 1 and the player, 0.3 wide on each side, starts at x = -5. At 4
    /// m/s they touch when its centre reaches -1.3, after 0.925 s, and part at 1.3, after 1.575 s.
    /// </summary>
    private static (GameObject Zone, GameObject Player) Build(HeadlessHost h, TriggerKind trigger, PlayerKind player)
    {
        var host = h.Host;
        // Only the body argument differs between the two trigger kinds; kinematic is passed as
        // true for both.
        var zone = PhysicsScene.Box(host, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), body: trigger == TriggerKind.KinematicBody, kinematic: true, trigger: true);
        var p = PhysicsScene.Box(host, "Player", new Vector3(-5, 1, 0), new Vector3(0.6f, 1.8f, 0.6f), body: true, kinematic: player == PlayerKind.Kinematic, gravity: false);
        if (player == PlayerKind.Dynamic)
        {
            // Set once and never refreshed: with gravity off, nothing in this scene should change
            // it.
            p.GetComponent<Rigidbody>()!.velocity = new Vector3(4, 0, 0);
        }
        else
        {
            p.AddComponent<Walker>();
        }

        return (zone, p);
    }

    /// <summary>
    /// Covers the four pairings of the two trigger kinds and the two player kinds, which must all
    /// give the same sequence of calls.
    /// </summary>
    [Theory]
    [InlineData(TriggerKind.Static, PlayerKind.Dynamic)]
    [InlineData(TriggerKind.Static, PlayerKind.Kinematic)]
    [InlineData(TriggerKind.KinematicBody, PlayerKind.Dynamic)]
    [InlineData(TriggerKind.KinematicBody, PlayerKind.Kinematic)]
    public void A_walk_through_a_trigger_gives_one_enter_then_stays_then_one_exit_on_both_sides(TriggerKind trigger, PlayerKind player)
    {
        using var h = new HeadlessHost();
        var (zone, p) = Build(h, trigger, player);
        var zoneLog = zone.AddComponent<ContactLog>();
        var playerLog = p.AddComponent<ContactLog>();

        // Three seconds carry the player to about x = 7, well past the exit at 1.3, so the whole
        // crossing is in the log.
        h.RunFor(3f);

        Assert.True(p.transform.position.X > 3f, $"the player should have walked through, got to {p.transform.position}");
        foreach (var (log, other) in new[] { (zoneLog, "Player"), (playerLog, "Zone") })
        {
            Assert.Equal(1, log.Count("TriggerEnter", other));
            Assert.Equal(1, log.Count("TriggerExit", other));
            // 2.6 / 4 is 0.65 s, or about 32 steps; the range leaves a few steps of slack for the
            // first and last contact.
            var stays = log.Count("TriggerStay", other);

            // About 2.6 m of overlap at 4 m/s in 0.02 s steps.
            Assert.InRange(stays, 25, 40);
            // With exactly one enter and one exit counted, pinning them to the two ends of the log
            // puts every stay between them.
            Assert.Equal($"TriggerEnter:{other}", log.Calls[0]);
            Assert.Equal($"TriggerExit:{other}", log.Calls[^1]);
            Assert.DoesNotContain(log.Calls, c => c.StartsWith("Collision", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_trigger_does_not_push_the_body_that_walks_through_it()
    {
        using var h = new HeadlessHost();
        var (_, p) = Build(h, TriggerKind.Static, PlayerKind.Dynamic);
        // After 1.5 s the player's centre is near x = 1, still overlapping the zone, so the
        // velocity is read while any push would be acting.
        h.RunFor(1.5f);
        var v = p.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(4f, v.X, 2);
        Assert.Equal(0f, v.Y, 2);
        Assert.Equal(0f, p.transform.position.Z, 3);
    }

    [Fact]
    public void Two_kinematic_cars_see_each_others_trigger_volumes()
    {
        using var h = new HeadlessHost();
        // Car A covers z from -2 to 2 and car B from 1.5 to 5.5, so they overlap by 0.5 from the
        // start and neither has to move.
        var a = PhysicsScene.Box(h.Host, "CarA", new Vector3(0, 1, 0), new Vector3(2, 1, 4), body: true, kinematic: true, trigger: true);
        var b = PhysicsScene.Box(h.Host, "CarB", new Vector3(0, 1, 3.5f), new Vector3(2, 1, 4), body: true, kinematic: true, trigger: true);
        var logA = a.AddComponent<ContactLog>();
        var logB = b.AddComponent<ContactLog>();
        h.RunFor(0.1f);
        Assert.Equal(1, logA.Count("TriggerEnter", "CarB"));
        Assert.Equal(1, logB.Count("TriggerEnter", "CarA"));
    }

    [Fact]
    public void The_object_that_owns_the_body_hears_about_a_trigger_on_its_child()
    {
        using var h = new HeadlessHost();
        var car = new GameObject(h.Host, "Car");
        car.transform.position = new Vector3(0, 1, 0);
        // The body sits on the car alone. The volume below has a collider but no body, which makes
        // its contacts belong to the car's body as well.
        car.AddComponent<Rigidbody>().isKinematic = true;
        var carLog = car.AddComponent<ContactLog>();
        var volume = new GameObject(h.Host, "Volume");
        volume.transform.SetParent(car.transform, false);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(3, 2, 5);
        box.isTrigger = true;
        var volumeLog = volume.AddComponent<ContactLog>();
        PhysicsScene.Box(h.Host, "Player", new Vector3(0, 1, 1), body: true, gravity: false);

        h.RunFor(0.1f);

        // The child's collider must resolve to the parent's body, since that link is what lets the
        // car hear of the contact. The child still gets its own call.
        Assert.Same(car.GetComponent<Rigidbody>(), box.attachedRigidbody);
        Assert.Equal(1, carLog.Count("TriggerEnter", "Player"));
        Assert.Equal(1, volumeLog.Count("TriggerEnter", "Player"));
    }

    public enum Removal
    {
        Deactivate,
        Destroy,
        DisableCollider,
    }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DisableCollider)]
    public void A_player_that_goes_away_inside_a_trigger_ends_the_contact_the_trigger_hears_one_exit_the_player_none(Removal how)
    {
        // Zone and player share the origin, so the contact exists from the first step and only the
        // removal can end it.
        using var h = new HeadlessHost();
        var zone = PhysicsScene.Box(h.Host, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var p = PhysicsScene.Box(h.Host, "Player", Vector3.Zero, body: true, gravity: false);
        var zoneLog = zone.AddComponent<ContactLog>();
        var playerLog = p.AddComponent<ContactLog>();
        h.RunFor(0.2f);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));

        switch (how)
        {
            case Removal.Deactivate:
                p.SetActive(false);
                break;
            case Removal.Destroy:
                h.Host.Destroy(p);
                break;
            // Stands for DisableCollider. Here the player object and its log stay active, so it
            // could still receive an exit, yet it must not.
            default:
                p.GetComponent<BoxCollider>()!.enabled = false;
                break;
        }

        // Taken after the removal, so the comparison covers just the steps that follow. For
        // Destroy, the log is read through this reference after its object was destroyed.
        var playerCallsBefore = playerLog.Calls.Count;
        h.RunFor(0.5f);

        Assert.Equal(1, zoneLog.Count("TriggerExit", "Player"));
        Assert.Equal("TriggerExit:Player", zoneLog.Calls[^1]);
        Assert.Equal(playerCallsBefore, playerLog.Calls.Count);
    }

    [Fact]
    public void A_player_reactivated_inside_a_trigger_enters_again()
    {
        using var h = new HeadlessHost();
        var zone = PhysicsScene.Box(h.Host, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var p = PhysicsScene.Box(h.Host, "Player", Vector3.Zero, body: true, gravity: false);
        var zoneLog = zone.AddComponent<ContactLog>();
        h.RunFor(0.1f);
        // No step runs between the two calls, so the brief absence must still be noticed: the old
        // contact has to close before a new one opens.
        p.SetActive(false);
        p.SetActive(true);
        h.RunFor(0.1f);
        // Stays are filtered out because their number depends on the steps run, while the order of
        // enters and exits does not.
        Assert.Equal(["TriggerEnter:Player", "TriggerExit:Player", "TriggerEnter:Player"], zoneLog.Calls.Where(c => !c.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_body_at_rest_in_a_trigger_keeps_staying_after_it_falls_asleep()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        var zone = PhysicsScene.Box(h.Host, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var crate = PhysicsScene.Box(h.Host, "Crate", new Vector3(0, 0.5f, 0), body: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        h.RunFor(5f);
        // Checked before the log, because the assertions below are only about sleep if the crate
        // really is asleep.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping(), "the crate should be asleep after resting 5 s");
        // Falling asleep must not be taken for leaving the zone.
        Assert.Equal(0, zoneLog.Count("TriggerExit"));
        Assert.Equal("TriggerStay:Crate", zoneLog.Calls[^1]);
    }
}
