/*
 * Runs small physics scenes in a headless host and checks what bodies do and which contact
 * messages their objects receive. Several tests attach a ContactLog, let the host run for a set
 * time, then count the recorded calls by kind and by the other object's name. The rest look at
 * positions and rotations after teleporting, pushing or applying an impulse. Run times and limits
 * are chosen together from fall times and speeds, so changing a height, velocity or duration means
 * working out the limits again.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class CollisionTests
{
    [Fact]
    public void A_falling_box_begins_one_collision_with_the_ground_then_stays_and_never_exits()
    {
        using var h = new HeadlessHost();
        var ground = PhysicsScene.Ground(h.Host);
        var box = PhysicsScene.Box(h.Host, "Crate", new Vector3(0, 3, 0), body: true);
        var boxLog = box.AddComponent<ContactLog>();
        var groundLog = ground.AddComponent<ContactLog>();

        // The centre drops from 3 to 0.5 before the box touches, 2.5 m in about 0.71 s. After 0.5
        // s it has fallen only about 1.2 m.
        h.RunFor(0.5f);
        Assert.Empty(boxLog.Calls); // still in the air: 3 m takes about 0.7 s
        h.RunFor(3f);

        Assert.Equal(1, boxLog.Count("CollisionEnter", "Ground"));
        Assert.Equal(1, groundLog.Count("CollisionEnter", "Crate"));
        Assert.Equal(0, boxLog.Count("CollisionExit"));
        // Of the 3.5 s run, about 2.8 s are spent in contact, so this asks for roughly 36 reports
        // a second or more.
        Assert.True(boxLog.Count("CollisionStay", "Ground") > 100, "the box rests on the ground and keeps reporting");
        Assert.Equal("CollisionEnter:Ground", boxLog.Calls[0]);
        Assert.Equal(0.5f, box.transform.position.Y, 1);

        var hit = boxLog.Collisions[0];
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);
        // A fall of 2.5 m ends at about 7 m/s. The velocity must be the one before the contact was
        // solved, since afterwards it would be close to zero.
        Assert.True(hit.relativeVelocity.Y < -5f, $"the box was falling at impact, relative velocity {hit.relativeVelocity}");
        Assert.NotEmpty(hit.contacts);
        foreach (var c in hit.contacts)
        {
            Assert.True(c.normal.Y > 0.9f, $"the normal seen by the box points up from the ground, got {c.normal}");
            Assert.InRange(c.point.Y, -0.2f, 0.2f);
        }

        // Both objects get their own view of the same contact: the other body and collider are
        // swapped and the normal is flipped.
        var groundSide = groundLog.Collisions[0];
        Assert.Same(box.GetComponent<Rigidbody>(), groundSide.rigidbody);
        Assert.True(groundSide.contacts[0].normal.Y < -0.9f, "the ground sees the normal pointing down from the box");
    }

    [Fact]
    public void A_box_lifted_off_the_ground_exits_once()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        var box = PhysicsScene.Box(h.Host, "Crate", new Vector3(0, 0.5f, 0), body: true);
        var log = box.AddComponent<ContactLog>();
        h.RunFor(0.5f);
        Assert.Equal(1, log.Count("CollisionEnter", "Ground"));

        // At 8 m/s upward the box is still about 2.8 m up after 0.5 s and lands only after some
        // 1.6 s, so no second contact can disturb the count.
        box.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 8, 0);
        h.RunFor(0.5f);

        Assert.Equal(1, log.Count("CollisionExit", "Ground"));
    }

    [Fact]
    public void Moving_a_body_by_its_transform_teleports_it_and_it_falls_from_there()
    {
        using var h = new HeadlessHost();
        var box = PhysicsScene.Box(h.Host, "Crate", Vector3.Zero, body: true);
        // One frame runs first, so the new position is given to a body that has already been
        // simulated and not to one still being set up.
        h.Frame();
        box.transform.position = new Vector3(10, 20, 0);
        h.RunFor(0.2f);
        var p = box.transform.position;
        Assert.Equal(10f, p.X, 3);
        // A fall of 0.2 s covers about 0.2 m, so y ends near 19.8. The upper limit proves that the
        // body kept falling after the move.
        Assert.InRange(p.Y, 19.5f, 19.99f);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one_and_is_not_pushed()
    {
        using var h = new HeadlessHost();
        var pusher = PhysicsScene.Box(h.Host, "Pusher", new Vector3(-2, 0.5f, 0), body: true, kinematic: true);
        // There is no ground in this scene, so the crate has gravity turned off to stay level with
        // the pusher.
        var crate = PhysicsScene.Box(h.Host, "Crate", new Vector3(0, 0.5f, 0), body: true, gravity: false);
        var rb = pusher.GetComponent<Rigidbody>()!;
        for (var i = 0; i < 60; i++)
        {
            rb.MovePosition(pusher.transform.position + new Vector3(0.05f, 0, 0));
            h.Frame();
        }

        // Sixty steps of 0.05 m would bring the pusher from -2 to 1. The lower limit works out at
        // 0.2, which allows for lost steps, and the upper one leaves 0.1 m over.
        Assert.InRange(pusher.transform.position.X, -2f + (50 * 0.05f) - 0.3f, 1.1f);
        Assert.Equal(0.5f, pusher.transform.position.Y, 3);
        Assert.True(crate.transform.position.X > 0.6f, $"the crate should have been pushed, at {crate.transform.position}");
    }

    [Fact]
    public void A_frozen_rotation_body_does_not_tip_over()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        var pole = PhysicsScene.Box(h.Host, "Pole", new Vector3(0, 1.2f, 0), new Vector3(0.4f, 2f, 0.4f), body: true);
        var rb = pole.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // The impulse acts 1 m above the centre, at the top of the 2 m pole, so it would tip a
        // free body. The check on x shows that it still moved the pole sideways.
        rb.AddForceAtPosition(new Vector3(50, 0, 0), pole.transform.position + new Vector3(0, 1, 0), ForceMode.Impulse);
        h.RunFor(1f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, pole.transform.rotation) < 0.5f, $"rotation {pole.transform.eulerAngles}");
        Assert.True(pole.transform.position.X > 1f);
    }

    [Fact]
    public void Particle_collisions_reach_both_objects()
    {
        using var h = new HeadlessHost();
        var fx = new GameObject(h.Host, "Sparks");
        var wall = new GameObject(h.Host, "Wall");
        var fxLog = fx.AddComponent<ContactLog>();
        var wallLog = wall.AddComponent<ContactLog>();
        // The message is delivered directly, with no frame run and no colliders, so only the
        // routing is tested: each object hears the other's name.
        h.Host.GetSystem<PhysicsWorld>().DeliverParticleCollision(fx, wall);
        Assert.Equal(["Particle:Wall"], fxLog.Calls);
        Assert.Equal(["Particle:Sparks"], wallLog.Calls);
    }

    [Fact]
    public void Handlers_run_only_on_enabled_components()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        var box = PhysicsScene.Box(h.Host, "Crate", new Vector3(0, 0.5f, 0), body: true);
        var on = box.AddComponent<ContactLog>();
        var off = box.AddComponent<ContactLog>();
        // Both logs sit on the same box and this one is disabled before the first step, so the
        // calls in the other prove that a contact did happen.
        off.enabled = false;
        h.RunFor(0.2f);
        Assert.NotEmpty(on.Calls);
        Assert.Empty(off.Calls);
    }
}
