using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class SphereCastTests
{
    // A wall whose front face is at z = 4.5, a thin pole at x = 0.4 in front of it, a trigger, and a
    // box on the ray-ignoring layer.
    private static HeadlessHost Scene()
    {
        var h = new HeadlessHost();
        PhysicsScene.Box(h.Host, "Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var pole = new GameObject(h.Host, "Pole");
        pole.transform.position = new Vector3(0.4f, 0, 3f);
        var c = pole.AddComponent<CapsuleCollider>();
        c.radius = 0.08f;
        c.height = 4f;
        PhysicsScene.Box(h.Host, "Zone", new Vector3(0, 0, 1.5f), new Vector3(1, 1, 0.2f), trigger: true);
        var glass = PhysicsScene.Box(h.Host, "Glass", new Vector3(-2.5f, 0, 2f), new Vector3(0.2f, 4, 4));
        glass.layer = LayerMask.IgnoreRaycast;
        h.Frame();
        return h;
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, "Wall", 4.4f)] // slips past the pole (0.4 - 0.08 - 0.1 > 0) to the wall
    [InlineData(0.5f, 0f, 0f, "Pole", 2.58f)] // a wider ball clips the thin pole first: 3 - sqrt(0.58² - 0.4²)
    [InlineData(0.5f, -2.0f, 0f, "Wall", 4.0f)] // beside the pole, and the masked-out glass does not count
    public void The_first_thing_a_moving_ball_touches_is_reported_where_the_ball_stops(float radius, float x, float y, string expected, float distance)
    {
        using var h = Scene();
        Assert.True(Physics.SphereCast(new Vector3(x, y, 0), radius, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 1);
        Assert.True(hit.normal.Z < -0.5f, $"normal {hit.normal} faces the caster");
    }

    [Fact]
    public void Triggers_count_only_when_asked_and_every_hit_comes_nearest_first()
    {
        using var h = Scene();
        var hits = new List<RaycastHit>();
        Physics.SphereCastAll(new Vector3(0.1f, 0, 0), 0.5f, Vector3.UnitZ, 20f, hits, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Zone", "Pole", "Wall"], hits.Select(x => x.collider.name));
        Physics.SphereCastAll(new Vector3(0.1f, 0, 0), 0.5f, Vector3.UnitZ, 20f, hits);
        Assert.Equal(["Pole", "Wall"], hits.Select(x => x.collider.name));
    }

    [Fact]
    public void A_ball_that_starts_inside_something_hits_it_at_once_and_a_short_or_empty_cast_misses()
    {
        using var h = Scene();
        Assert.True(Physics.SphereCast(new Vector3(0, 0, 5), 0.3f, -Vector3.UnitZ, out var inside, 10f));
        Assert.Equal(("Wall", 0f), (inside.collider.name, inside.distance));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 2f));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.Zero, out _, 20f));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.3f, -Vector3.UnitZ, out _, 20f));
    }
}
