/*
 * Checks three links between transforms, bodies and colliders: the debug outline, poses and sleep
 * set through the body, and the handing of a collider to a body and back. Each test builds its own
 * HeadlessHost, changes something, steps the host and compares positions or references.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class DebugAndPoseTests
{
    [Fact]
    public void The_overlay_outlines_a_box_at_its_world_corners_and_marks_triggers()
    {
        using var h = new HeadlessHost();
        var box = PhysicsScene.Box(h.Host, "Crate", new Vector3(10, 1, 0), new Vector3(2, 2, 2));
        box.transform.rotation = MathUtil.Euler(0, 90, 0);
        PhysicsScene.Box(h.Host, "Zone", new Vector3(-10, 1, 0), trigger: true);
        var lines = new List<DebugLine>();
        PhysicsDebug.CollectColliders(h.Host, lines);

        var crate = lines.Where(l => l.kind == DebugLineKind.StaticCollider).ToList();
        // A box has 12 edges, and with a 2 m cube each drawn line must be 2 m long.
        Assert.Equal(12, crate.Count);
        Assert.All(crate, l => Assert.Equal(2f, Vector3.Distance(l.from, l.to), 3));
        // The cube at (10, 1, 0) reaches 1 m each way, so (9, 0, -1) is a corner, and a quarter
        // turn maps the corners onto each other. Either end may match, because the direction of a
        // line is not fixed.
        Assert.Contains(crate, l => Vector3.Distance(l.from, new Vector3(9, 0, -1)) < 1e-3f || Vector3.Distance(l.to, new Vector3(9, 0, -1)) < 1e-3f);
        Assert.Equal(12, lines.Count(l => l.kind == DebugLineKind.Trigger));
    }

    [Fact]
    public void MoveRotation_turns_the_body_at_the_next_step_and_Sleep_and_WakeUp_switch_its_activity()
    {
        using var h = new HeadlessHost();
        var box = PhysicsScene.Box(h.Host, "Door", new Vector3(0, 1, 0), body: true, kinematic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        var turned = MathUtil.Euler(0, 45, 0);
        rb.MoveRotation(turned);
        h.Frames(3);
        Assert.True(MathUtil.Angle(turned, box.transform.rotation) < 0.1f);
        Assert.True(MathUtil.Angle(turned, rb.rotation) < 0.1f);

        var crate = PhysicsScene.Box(h.Host, "Crate", new Vector3(5, 3, 0), body: true).GetComponent<Rigidbody>()!;
        h.Frame();
        crate.Sleep();
        h.Frames(2);
        Assert.True(crate.IsSleeping());
        // Taken while asleep in mid-air: ten frames with gravity on must leave exactly this
        // position.
        var held = crate.position;
        h.Frames(10);
        Assert.Equal(held, crate.position);

        crate.WakeUp();
        h.Frames(10);
        Assert.False(crate.IsSleeping());
        Assert.True(crate.position.Y < held.Y, "awake again, it falls");
    }

    [Fact]
    public void A_collider_added_before_its_body_moves_over_to_the_body()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        var go = new GameObject(h.Host, "Crate");
        go.transform.position = new Vector3(0, 3, 0);
        var box = go.AddComponent<BoxCollider>();
        Assert.Null(box.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody>();
        Assert.Same(rb, box.attachedRigidbody);
        h.RunFor(2f);
        // The ground's top is at y = 0, so a 1 m box comes to rest with its centre at 0.5.
        Assert.Equal(0.5f, go.transform.position.Y, 1);

        // Disabling the body must not take the collider out of the world: it loses its body but
        // rays still hit it.
        rb.enabled = false;
        Assert.Null(box.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.collider);
    }
}
