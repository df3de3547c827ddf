/*
 * Checks raycasts, sphere overlaps and closest points against small scenes whose distances can be
 * worked out by hand. RayScene sets up a row of boxes along +Z for the ray tests, and the other
 * tests build their own layout. Objects are placed first, then the host steps, then the static
 * Physics queries are asked. Two of the tests move fixed colliders between steps, to show how soon
 * queries find them in the new place.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class QueryTests
{
    // A wall at z = 5 (front face at 4.5), a trigger in front of it, and a box behind it on the ray-ignoring layer.
    private static HeadlessHost RayScene()
    {
        // The caller owns the returned host and has to dispose it.
        var h = new HeadlessHost();
        PhysicsScene.Box(h.Host, "Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        PhysicsScene.Box(h.Host, "Zone", new Vector3(0, 0, 2), new Vector3(1, 1, 1), trigger: true);
        var glass = PhysicsScene.Box(h.Host, "Glass", new Vector3(0, 0, 3.5f), new Vector3(4, 4, 0.2f));
        // The glass has its front face at z = 3.4, nearer than the wall, so a ray that reports the
        // wall proves that the layer was skipped.
        glass.layer = LayerMask.IgnoreRaycast;
        var side = PhysicsScene.Box(h.Host, "Side", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        side.layer = 8;
        h.Frame();
        return h;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 100f, Physics.DefaultRaycastLayers, "Wall", 4.5f)] // skips the trigger and the ray-ignoring glass
    [InlineData(0f, 0f, 1f, 100f, Physics.AllLayers, "Glass", 3.4f)] // every layer: the glass is hit
    [InlineData(0f, 0f, 1f, 4f, Physics.DefaultRaycastLayers, null, 0f)] // too short to reach the wall
    [InlineData(0f, 0f, -1f, 100f, Physics.DefaultRaycastLayers, null, 0f)] // pointing away
    [InlineData(1f, 0f, 0f, 100f, Physics.DefaultRaycastLayers, "Side", 4.5f)]
    [InlineData(1f, 0f, 0f, 100f, 1 << 0, null, 0f)] // the side box's layer is masked out
    public void Raycast_hits_the_nearest_collider_the_mask_allows(float dx, float dy, float dz, float length, int mask, string? expected, float distance)
    {
        using var h = RayScene();
        var hitSomething = Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out var hit, length, mask);
        Assert.Equal(expected is not null, hitSomething);
        // The overload without hit details must agree with the one that has them, on hits and
        // misses alike.
        Assert.Equal(hitSomething, Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length, mask));
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 2);
        // The ray starts at the origin, so the hit point is simply direction times distance. The
        // boxes are met square on, so the normal points straight back along the ray.
        Assert.Equal(Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, hit.point, new Vec3Tolerance(0.02f));
        Assert.Equal(-Vector3.Normalize(new Vector3(dx, dy, dz)), hit.normal, new Vec3Tolerance(0.02f));
        Assert.Same(hit.collider.transform, hit.transform);
    }

    [Fact]
    public void Raycast_hits_a_trigger_only_when_asked()
    {
        using var h = RayScene();
        // The zone's front face is at z = 1.5, ahead of the wall, so it is the nearest hit once
        // triggers count.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var h = RayScene();
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        // The front faces are at 1.5, 3.4 and 4.5 m; the glass appears because the mask takes in
        // its layer.
        Assert.Equal(["Zone", "Glass", "Wall"], hits.Select(x => x.collider.name));
    }

    [Fact]
    public void A_downward_ray_of_unlimited_length_finds_the_ground_and_a_moved_collider_is_found_where_it_went()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host, 2000f);
        var post = PhysicsScene.Box(h.Host, "Post", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        h.Frame();
        // No length is given, so the default must reach 50 m down. The ground spans 1000 m each
        // way from the origin, which covers this point.
        Assert.True(Physics.Raycast(new Vector3(300, 50, -200), Vector3.UnitY * -1f, out var hit));
        Assert.Equal("Ground", hit.collider.name);
        Assert.Equal(50f, hit.distance, 2);

        post.transform.position = new Vector3(30, 1, 0);
        h.Frame();
        Assert.True(Physics.Raycast(new Vector3(30, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Post", hit.collider.name);
        // At the post's old place the ray must now pass through to the ground, so the old position
        // is really gone.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.collider.name);
    }

    [Fact]
    public void A_fixed_collider_still_for_a_long_time_is_found_where_code_moved_it_within_a_few_steps_then_every_step()
    {
        using var h = new HeadlessHost();
        var doorGo = PhysicsScene.Box(h.Host, "Door", new Vector3(0, 1, 0), new Vector3(4, 2, 0.2f));
        for (var i = 0; i < 20; i++)
        {
            // The walls make the door one of 21 fixed colliders, so it is not alone when they are
            // checked for movement.
            PhysicsScene.Box(h.Host, "Wall" + i, new Vector3(100 + (i * 3), 1, 0), Vector3.One);
        }

        // Long enough for the door to count as still before it is moved.
        h.RunFor(2f);
        doorGo.transform.position = new Vector3(0, 3, 0); // rolled up
        // One step of 0.02 s for each slice is the longest a still collider may take to be noticed
        // after a move.
        h.RunFor(PhysicsSettings.StaticCheckSlices * 0.02f);
        // Raised to y = 3, the 2 m high door spans 2 to 4, so a ray at height 1 passes under it.
        Assert.False(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10f), "the door should have rolled up out of the way");

        for (var i = 0; i < 10; i++)
        {
            doorGo.transform.position -= new Vector3(0, 0.2f, 0);
            // Exactly one step follows each move, so a door found a step late would show up as an
            // error of 0.2 m.
            h.Host.Step(0.02f);
            Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f));
            // The door's top is its centre plus 1. After the first move the centre is at 2.8 and
            // the top at 3.8, so the ray from 10 travels 6.2 m.
            Assert.Equal(10f - (3f - (0.2f * (i + 1)) + 1f), hit.distance, 2);
        }
    }

    [Fact]
    public void OverlapSphere_leaves_out_a_box_whose_bounds_but_not_whose_shape_reach_the_sphere()
    {
        using var h = new HeadlessHost();

        // Diagonal from the centre: its nearest corner is 1.13 m away, though its box of bounds overlaps the sphere's.
        var corner = PhysicsScene.Box(h.Host, "Corner", new Vector3(1.3f, 1.3f, 0), Vector3.One);
        // The near box's face and the ball's surface are both 0.9 m from the centre and the zone's
        // top is at 0.7 m, so all three reach into the 1 m sphere.
        var near = PhysicsScene.Box(h.Host, "Near", new Vector3(1.4f, 0, 0), Vector3.One);
        var ball = PhysicsScene.Sphere(h.Host, "Ball", new Vector3(0, 0, -1.8f), 0.9f, body: true, gravity: false);
        var zone = PhysicsScene.Box(h.Host, "Zone", new Vector3(0, -1.2f, 0), Vector3.One, trigger: true);
        PhysicsScene.Box(h.Host, "Far", new Vector3(5, 0, 0), Vector3.One);
        h.Frame();

        var centerSphere = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // Guards the fixture: if the bounds did not overlap, the corner box would be left out for
        // the wrong reason and the test would prove nothing.
        Assert.True(corner.GetComponent<Collider>()!.bounds.Intersects(centerSphere), "the fixture needs the corner box's bounds to reach");

        var found = Physics.OverlapSphere(Vector3.Zero, 1f);
        // The results come in the order the objects were made. Unlike a plain raycast, this query
        // includes triggers unless told to ignore them.
        Assert.Equal(["Near", "Ball", "Zone"], found.Select(c => c.name));
        Assert.Equal(["Near", "Ball"], Physics.OverlapSphere(Vector3.Zero, 1f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.name));
        _ = near;
        _ = ball;
        _ = zone;
    }

    [Fact]
    public void OverlapSphere_answers_in_the_same_order_every_time_and_respects_the_mask()
    {
        using var h = new HeadlessHost();
        for (var i = 0; i < 10; i++)
        {
            // The boxes stand on a circle of radius 3, one radian apart, so the expected order by
            // creation can't be mistaken for an order by position.
            var b = PhysicsScene.Box(h.Host, "B" + i, new Vector3(MathF.Cos(i) * 3, 0, MathF.Sin(i) * 3), Vector3.One);
            b.layer = i % 2 == 0 ? 9 : 0;
        }

        h.Frame();
        var all = Physics.OverlapSphere(Vector3.Zero, 5f).Select(c => c.name).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "B" + i), all);
        // Only the boxes with an even number are on layer 9, so the mask must keep B0, B2, B4, B6
        // and B8, still in order.
        Assert.Equal(Enumerable.Range(0, 10).Where(i => i % 2 == 0).Select(i => "B" + i), Physics.OverlapSphere(Vector3.Zero, 5f, 1 << 9).Select(c => c.name));
    }

    [Fact]
    public void ClosestPoint_is_on_the_surface_outside_and_the_point_itself_inside()
    {
        using var h = new HeadlessHost();
        var box = PhysicsScene.Box(h.Host, "Box", Vector3.Zero, new Vector3(2, 2, 2)).GetComponent<Collider>()!;
        // The point is beyond the +X face, so only X is clamped, from 5 to 1, while Y stays at
        // 0.5.
        Assert.Equal(new Vector3(1, 0.5f, 0), box.ClosestPoint(new Vector3(5, 0.5f, 0)), new Vec3Tolerance(0.01f));
        Assert.Equal(new Vector3(0.2f, 0.1f, 0), box.ClosestPoint(new Vector3(0.2f, 0.1f, 0)), new Vec3Tolerance(0.001f));
    }
}
