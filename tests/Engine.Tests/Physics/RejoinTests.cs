/*
 * Checks that bodies and colliders leave the world when switched off and return in their current
 * state, not the one they left in. Most tests build a Character, switch part or all of it off,
 * often change it meanwhile, and switch it on again. Down then measures where the top surface is,
 * and a twin, a ContactLog or the world's spare count serves as the reference. Several checks run
 * right after the switch and before any step, so rejoining must take effect at once.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

/// <summary>
/// Objects switched off and on again (pooled ones, all the time) keep their Jitter bodies and shapes
/// parked meanwhile; what comes back must be exactly what a fresh object would give.
/// </summary>
public class RejoinTests
{
    /// <summary>A body with a collider of its own and one on a child, as a character with a target part has.</summary>
    private static (GameObject Root, Rigidbody Body, BoxCollider Own, SphereCollider Part) Character(GameHost host, Vector3 at, float scale = 1f, Vector3? size = null, Vector3? center = null, bool kinematic = false)
    {
        var root = new GameObject(host, "Body");
        root.transform.position = at;
        root.transform.localScale = new Vector3(scale);
        // The box is added before the body and the sphere after it, on a child, so both ways for a
        // collider to find its body are used.
        var own = root.AddComponent<BoxCollider>();
        own.size = size ?? new Vector3(1, 2, 1);
        own.center = center ?? Vector3.Zero;
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        var part = new GameObject(host, "Part");
        part.transform.SetParent(root.transform, false);
        // With a radius of 0.3 the sphere's top is 1.8 above the root at scale 1, higher than the
        // box's top at 1. Standing on the ground the root is at y = 1, so the character's top is
        // at 2.8.
        part.transform.localPosition = new Vector3(0, 1.5f, 0);
        var sphere = part.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        return (root, body, own, sphere);
    }

    /// <summary>
    /// Height of the first surface under a point, or null when nothing lies within 50 m. Callers
    /// take Value, so a miss fails the test with an exception.
    /// </summary>
    private static float? Down(Vector3 from) => Physics.Raycast(from, -Vector3.UnitY, out var hit, 50f) ? hit.point.Y : null;

    public static TheoryData<string> Changes => new() { "nothing", "moved", "rescaled", "resized", "recentred", "made kinematic" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_body_switched_off_changed_and_on_again_stands_and_falls_as_a_new_one_would(string change)
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host, 100f);
        var (root, body, own, part) = Character(h.Host, new Vector3(0, 1, 0));
        h.RunFor(1f);
        // Gives the body a speed to lose: after the switch its velocity must be zero, as a new
        // body's is.
        body.velocity = new Vector3(3, 0, 0);
        h.Frame();
        root.SetActive(false);
        Assert.Equal(0f, Down(new Vector3(root.transform.position.X, 10, 0))!.Value, 2); // only the ground is left there

        var at = new Vector3(10, 4, 0);
        root.transform.position = at;
        var scale = 1f;
        // "nothing" has no case of its own; the object has still been put at (10, 4, 0), so even
        // that row rejoins away from where it left.
        switch (change)
        {
            case "moved":
                root.transform.position = at = new Vector3(-8, 6, 3);
                break;
            case "rescaled":
                root.transform.localScale = new Vector3(2, 2, 2);
                scale = 2f;
                break;
            case "resized":
                own.size = new Vector3(1, 3, 1);
                break;
            case "recentred":
                own.center = new Vector3(0, 0.5f, 0);
                break;
            case "made kinematic":
                body.isKinematic = true;
                break;
        }

        // What a fresh object of the same make would do, side by side.
        var (twin, _, twinOwn, _) = Character(h.Host, at + new Vector3(0, 0, 20), scale, own.size, own.center, body.isKinematic);

        // The twin was built 20 m to the side with no step in between, so both start falling on
        // the same step and don't touch.
        root.SetActive(true);
        Assert.Same(body, part.attachedRigidbody);
        Assert.Same(body, own.attachedRigidbody);
        Assert.Equal(Vector3.Zero, body.velocity);
        // Asked before any step. At scale 1 and height 4 this is 5.8, and when rescaled to 2 it is
        // 4 + 3 + 0.6 = 7.6, so the child's offset and radius must both follow the scale.
        Assert.Equal(at.Y + (1.5f * scale) + (0.3f * scale), Down(root.transform.position + new Vector3(0, 20, 0))!.Value, 2);

        h.RunFor(2f);
        // The twin gives the expected result, so one check serves both the rows that fall and the
        // kinematic one that stays in the air.
        Assert.Equal(twin.transform.position.Y, root.transform.position.Y, 2);
        Assert.Equal(twin.transform.position.X, root.transform.position.X, 2);
        Assert.Equal(twinOwn.bounds.size.Y, own.bounds.size.Y, 2);
        Assert.Equal(Down(twin.transform.position + new Vector3(0, 20, 0))!.Value, Down(root.transform.position + new Vector3(0, 20, 0))!.Value, 2);
    }

    [Fact]
    public void A_body_and_a_fixed_collider_off_take_no_part_and_come_back_where_they_now_are()
    {
        using var h = new HeadlessHost();
        var ground = PhysicsScene.Ground(h.Host);
        var wall = PhysicsScene.Box(h.Host, "Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 0.5f));
        var (root, _, _, _) = Character(h.Host, new Vector3(0, 1, 0));
        var log = ground.AddComponent<ContactLog>();
        h.RunFor(0.5f);
        Assert.Equal(1, log.Count("CollisionEnter", "Body"));

        wall.SetActive(false);
        root.SetActive(false);
        h.RunFor(0.5f);
        // Switching off must end the contact with one exit, although the body never moved away
        // from the ground.
        Assert.Equal(1, log.Count("CollisionExit", "Body"));
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f));
        // The sphere is centred where the character's box stood, so a shape left behind would be
        // found.
        Assert.DoesNotContain(Physics.OverlapSphere(new Vector3(0, 1, 0), 0.5f), c => c.gameObject != ground);
        var calls = log.Calls.Count;
        h.RunFor(0.5f);
        // No further entries of any kind may arrive, so a parked body gives no stay callbacks
        // either.
        Assert.Equal(calls, log.Calls.Count);

        wall.transform.position = new Vector3(0, 1, 9);
        root.transform.position = new Vector3(6, 1, 0);
        wall.SetActive(true);
        root.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20f));
        // The wall was moved to z = 9 while off and is 0.5 m thick, so its face is at 8.75; the
        // old place would give 4.75.
        Assert.Equal(8.75f, hit.distance, 2);
        Assert.Equal(2.8f, Down(new Vector3(6, 10, 0))!.Value, 2);
        h.RunFor(0.5f);
        // The rejoined body touches the ground anew, so a second enter is reported.
        Assert.Equal(2, log.Count("CollisionEnter", "Body"));
    }

    [Fact]
    public void A_collider_whose_body_is_switched_off_alone_stays_a_fixed_part_and_is_carried_again_when_it_comes_back()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        var (root, body, own, part) = Character(h.Host, new Vector3(0, 3, 0));
        // Only the body component goes off. The object stays active, so its colliders must remain
        // in the world as fixed ones.
        body.enabled = false;
        Assert.Null(own.attachedRigidbody);
        Assert.Null(part.attachedRigidbody);
        h.RunFor(1f);
        Assert.Equal(3f, root.transform.position.Y, 3); // fixed: nothing carries it down
        Assert.Equal(3f + 1.8f, Down(new Vector3(0, 20, 0))!.Value, 2);

        body.enabled = true;
        Assert.Same(body, own.attachedRigidbody);
        Assert.Same(body, part.attachedRigidbody);
        h.RunFor(2f);
        // Carried again, it falls 2 m and stands with its root at 1 and the sphere's top at 2.8,
        // so the child came down with it.
        Assert.Equal(1f, root.transform.position.Y, 1);
        Assert.Equal(2.8f, Down(new Vector3(0, 20, 0))!.Value, 1);
    }

    [Fact]
    public void An_object_built_switched_off_gives_its_colliders_to_its_body_when_it_wakes()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        var holder = new GameObject(h.Host, "Holder");
        holder.SetActive(false);
        var (root, body, own, part) = Character(h.Host, new Vector3(0, 3, 0));
        // The character goes inactive through its parent, not by a SetActive call of its own, and
        // keeps its world position. Unparenting it below must wake it the same way.
        root.transform.SetParent(holder.transform, true);
        Assert.Null(own.World);
        root.transform.SetParent(null, true);
        Assert.Same(body, own.attachedRigidbody);
        Assert.Same(body, part.attachedRigidbody);
        h.RunFor(2f);
        Assert.Equal(1f, root.transform.position.Y, 1);
    }

    [Fact]
    public void A_part_switched_off_and_on_again_after_its_body_walked_and_turned_takes_back_its_kept_shape()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host, 100f);
        // Kinematic, so it stays at the height it is given, even where the walk leaves the ground,
        // which reaches only 50 m from the origin.
        var (root, _, _, part) = Character(h.Host, new Vector3(0, 1, 0), kinematic: true);
        h.Frame();
        var kept = part.Shape;
        Assert.NotNull(kept);

        // Turned and walked by odd amounts, as an officer chasing is, so its parts' world places
        // round differently from where they were.
        var random = new Random(7);
        for (var i = 0; i < 20; i++)
        {
            root.transform.position = new Vector3((random.NextSingle() * 200f) - 100f, 1f, (random.NextSingle() * 200f) - 100f);
            root.transform.rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.283f, 0f, 0f);
            h.Frame();
            // The frame before puts the body in its new pose with the part attached, and the frame
            // after runs without the part, so it truly leaves and rejoins.
            part.gameObject.SetActive(false);
            h.Frame();
            part.gameObject.SetActive(true);
            // It must be the same object, not an equal one: small rounding differences in the
            // part's place are no reason to build a new shape.
            Assert.Same(kept, part.Shape);
        }

        // The turns are about Y only and the part sits on that axis, so it is still straight above
        // the root. Three decimals would show an error building up over the 20 rounds.
        var top = Down(root.transform.position + new Vector3(0, 20, 0)); // the part stands where it was put
        Assert.Equal(1f + 1.5f + 0.3f, top!.Value, 3);
    }

    [Fact]
    public void More_bodies_joining_at_once_than_ever_before_take_parked_ones_from_the_reserve_each_scene_starts_with()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host, 100f);
        var world = h.Host.GetSystem<PhysicsWorld>();
        h.RunFor(0.1f);
        Assert.Equal(PhysicsSettings.ReservedBodies, world.SpareBodies);

        // A crowd switched on in one frame, each a body with two colliders: all from the reserve.
        var crowd = Enumerable.Range(0, 40).Select(i => Character(h.Host, new Vector3(i * 3, 1, 0), kinematic: true).Root).ToArray();
        h.Frame();
        // Each character has two colliders but takes one spare body, so 40 are gone. The reserve
        // must hold at least that many for this to work.
        Assert.Equal(PhysicsSettings.ReservedBodies - crowd.Length, world.SpareBodies);
        foreach (var go in crowd)
        {
            go.SetActive(false);
        }

        // The count is read after a frame has run, by which time the parked bodies must be back in
        // the reserve.
        h.Frame();
        Assert.Equal(PhysicsSettings.ReservedBodies, world.SpareBodies);
        // Counts only what this thread allocates, and the loop runs over an array, so the
        // enumeration itself adds nothing to the total.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var go in crowd)
        {
            go.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1f, crowd[^1].transform.position.Y, 3);
    }
}
