/*
 * Checks how the physics components and the static Physics calls treat unusable input. Wrong
 * settings and query arguments must throw ArgumentException, with setting errors naming both the
 * value and the object, while a ray of zero direction or zero length is valid and just misses. The
 * theories take their cases as delegates, which run only after the test has created its host. The
 * last test covers layer pairs that ignore each other.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class BadInputTests
{
    /// <summary>
    /// The text is a word the message must contain. Each action adds the component and sets the
    /// value in one go, except the last, where the size is fine but the object's zero y scale
    /// flattens the box, so adding the collider must throw.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> BadSettings => new()
    {
        { "size", go => go.AddComponent<BoxCollider>().size = new Vector3(1, 0, 1) },
        { "size", go => go.AddComponent<BoxCollider>().size = new Vector3(1, -2, 1) },
        { "size", go => go.AddComponent<BoxCollider>().size = new Vector3(float.NaN, 1, 1) },
        { "radius", go => go.AddComponent<SphereCollider>().radius = 0f },
        { "radius", go => go.AddComponent<CapsuleCollider>().radius = float.NaN },
        { "height", go => go.AddComponent<CapsuleCollider>().height = -1f },
        { "direction", go => go.AddComponent<CapsuleCollider>().direction = 3 },
        { "center", go => go.AddComponent<SphereCollider>().center = new Vector3(float.PositiveInfinity, 0, 0) },
        { "mass", go => go.AddComponent<Rigidbody>().mass = 0f },
        { "mass", go => go.AddComponent<Rigidbody>().mass = float.NaN },
        { "drag", go => go.AddComponent<Rigidbody>().drag = -1f },
        { "velocity", go => go.AddComponent<Rigidbody>().velocity = new Vector3(float.NaN, 0, 0) },
        { "force", go => go.AddComponent<Rigidbody>().AddForce(new Vector3(0, float.NaN, 0)) },
        { "radius", go => go.AddComponent<Rigidbody>().AddExplosionForce(10f, Vector3.Zero, -1f) },
        { "position", go => go.AddComponent<Rigidbody>().MovePosition(new Vector3(0, float.NaN, 0)) },
        { "breakForce", go => go.AddComponent<FixedJoint>().breakForce = float.NaN },
        { "axis", go => go.AddComponent<HingeJoint>().axis = Vector3.Zero },
        { "world size", go => { go.transform.localScale = new Vector3(1, 0, 1); go.AddComponent<BoxCollider>(); } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_sizes_and_numbers_are_refused_with_a_message_that_names_them(string what, Action<GameObject> act)
    {
        using var h = new HeadlessHost();
        var go = new GameObject(h.Host, "Thing");
        // Assert.Throws accepts exactly ArgumentException, so a setter that throws a derived type
        // such as ArgumentOutOfRangeException fails here.
        var ex = Assert.Throws<ArgumentException>(() => act(go));
        Assert.Contains(what, ex.Message, StringComparison.Ordinal);
        Assert.Contains("Thing", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", ex.Message, StringComparison.Ordinal);

        // The world is still usable afterwards.
        h.Frames(3);
    }

    public static TheoryData<Action> BadQueries => new()
    {
        () => Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ),
        () => Physics.Raycast(Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0)),
        () => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN),
        () => Physics.OverlapSphere(Vector3.Zero, float.NaN),
        () => Physics.OverlapSphere(Vector3.Zero, -1f),
        () => Physics.OverlapSphere(new Vector3(0, float.NaN, 0), 1f),
        () => Physics.gravity = new Vector3(0, float.NaN, 0),
        () => Physics.IgnoreLayerCollision(0, 40),
        () => Physics.SphereCast(new Vector3(float.NaN, 0, 0), 0.3f, Vector3.UnitZ, out _),
        () => Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _),
        () => Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, float.NaN),
    };

    [Theory]
    [MemberData(nameof(BadQueries))]
    public void Bad_query_arguments_are_refused_before_they_reach_the_physics_engine(Action query)
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        // These calls go through the static Physics class, so the host and ground above must exist
        // before the query runs.
        var ex = Assert.Throws<ArgumentException>(query);
        // A stack trace lists the frames from the throw up to the catch, so a Jitter name in it
        // would mean that the bad value had got as far as the engine.
        Assert.DoesNotContain("Jitter", ex.StackTrace ?? string.Empty, StringComparison.Ordinal);
    }

    [Fact]
    public void A_zero_direction_or_length_ray_simply_misses()
    {
        using var h = new HeadlessHost();
        PhysicsScene.Ground(h.Host);
        // Zero is treated differently from NaN: the call returns false and does not throw. The
        // second ray points at the ground but has no length to reach it.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero));
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 0f));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var h = new HeadlessHost();
        var ground = PhysicsScene.Ground(h.Host);
        ground.layer = 10;
        var ghost = PhysicsScene.Box(h.Host, "Ghost", new Vector3(0, 1, 0), body: true);
        ghost.layer = 11;
        Physics.IgnoreLayerCollision(10, 11);
        h.RunFor(1f);
        // A box resting on the ground would stay near y = 0.5. In free fall for 1 s it drops about
        // 4.9 m from y = 1, far below the limit.
        Assert.True(ghost.transform.position.Y < -1f);
        // The pair is read back in the opposite order to show that the setting is symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(11, 10));
    }
}
