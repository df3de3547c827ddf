/*
 * Pins down how pushes become velocity, by comparing the speed after a few frames with a value
 * worked out by hand. Blasts start at the origin with the shared Force and Radius, and the
 * expected speed is force times falloff times one Step divided by mass. Gravity is off for the
 * bodies, so the push is the only thing that changes their speed. Reading the speed several frames
 * later also shows that a push acts for one step and is not repeated.
 */
using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

public class ForceTests
{
    private const float Force = 1000f;
    private const float Radius = 5f;
    private const float Step = 0.02f;

    // Spheres of radius 0.5 and 1 kg, no gravity; the blast is at the origin.
    [Theory]
    [InlineData(2f, 0f, 0f)]
    [InlineData(0f, 0f, 3f)]
    [InlineData(-1.5f, 1.5f, 0f)]
    [InlineData(0f, 4f, -2f)]
    public void An_explosion_pushes_straight_away_and_fades_with_the_distance_to_the_nearest_surface(float x, float y, float z)
    {
        using var h = new HeadlessHost();
        var at = new Vector3(x, y, z);
        var ball = PhysicsScene.Sphere(h.Host, "Ball", at, 0.5f, body: true, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        h.Frame();

        rb.AddExplosionForce(Force, Vector3.Zero, Radius);
        h.Frames(3);

        // The falloff counts from the ball's surface, 0.5 m nearer than its centre. For a ball at
        // (2, 0, 0) that is 1.5 m, so 1000 * (1 - 1.5 / 5) * 0.02 / 1 = 14 m/s.
        var surfaceDistance = at.Length() - 0.5f;
        var expected = Force * MathF.Max(0f, 1f - (surfaceDistance / Radius)) * Step / rb.mass;
        var v = rb.velocity;
        Assert.Equal(expected, v.Length(), expected * 0.02f);
        // A body at rest has no direction, and normalizing a zero vector gives NaN, so the
        // direction is compared only when a push is expected.
        if (expected > 0f)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(at)) > 0.999f, $"pushed along {v}, expected along {at}");
        }
    }

    [Fact]
    public void Nothing_past_the_radius_moves_and_a_kinematic_body_is_not_pushed()
    {
        using var h = new HeadlessHost();
        // The surface is at 5.1 m, just past the 5 m radius. The held ball's surface is only 0.5 m
        // from the blast, so it would leave at 18 m/s if it were dynamic.
        var far = PhysicsScene.Sphere(h.Host, "Far", new Vector3(5.6f, 0, 0), 0.5f, body: true, gravity: false).GetComponent<Rigidbody>()!;
        var held = PhysicsScene.Sphere(h.Host, "Held", new Vector3(0, 0, 1), 0.5f, body: true, gravity: false).GetComponent<Rigidbody>()!;
        held.isKinematic = true;
        h.Frame();
        far.AddExplosionForce(Force, Vector3.Zero, Radius);
        held.AddExplosionForce(Force, Vector3.Zero, Radius);
        h.Frames(3);
        Assert.Equal(Vector3.Zero, far.velocity);
        Assert.Equal(Vector3.Zero, held.velocity);
        Assert.Equal(new Vector3(0, 0, 1), held.transform.position);
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_is_thrown_by_the_same_blast_and_velocity_on_a_kinematic_body_does_nothing()
    {
        using var h = new HeadlessHost();
        var car = PhysicsScene.Box(h.Host, "Car", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 4), body: true, kinematic: true, gravity: false);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        h.Frames(3);
        // This velocity must neither move the kinematic car nor wait to be released later: a
        // leftover 10 m/s would spoil the speed check after the blast.
        rb.velocity = new Vector3(10, 0, 0);
        h.Frames(3);
        Assert.Equal(new Vector3(0, 0.5f, 3), car.transform.position);

        // The blast pattern: switch the body to dynamic, then push it, in the same frame.
        rb.isKinematic = false;
        // The order matters, since a kinematic body ignores the blast. The push has to count
        // although no step has run since the switch.
        rb.AddExplosionForce(Force, Vector3.Zero, Radius);
        h.Frames(3);

        var nearest = 1f; // the car's near face is 1 m from the blast
        // 1000 * (1 - 1 / 5) * 0.02 / 2 = 8 m/s, halved by the 2 kg mass.
        var expected = Force * (1f - (nearest / Radius)) * Step / rb.mass;
        Assert.Equal(expected, rb.velocity.Length(), expected * 0.05f);
        Assert.True(rb.velocity.Z > 0f);
    }

    [Fact]
    public void The_falloff_uses_the_nearest_point_of_a_long_box_not_its_centre()
    {
        using var h = new HeadlessHost();

        // A 6 m plank whose end is 1 m from the blast while its centre is 4 m away.
        var plank = PhysicsScene.Box(h.Host, "Plank", new Vector3(4, 0, 0), new Vector3(6, 0.2f, 0.2f), body: true, gravity: false).GetComponent<Rigidbody>()!;
        h.Frame();
        plank.AddExplosionForce(Force, Vector3.Zero, Radius);
        h.Frames(2);
        // Measured from the end this gives 16 m/s; measured from the centre, 4 m away, it would be
        // only 4 m/s, so the two rules can't be confused.
        var expected = Force * (1f - (1f / Radius)) * Step;
        Assert.Equal(expected, plank.velocity.X, expected * 0.02f);
    }

    [Fact]
    public void An_upwards_modifier_lifts_a_body_level_with_the_blast()
    {
        using var h = new HeadlessHost();
        var rb = PhysicsScene.Sphere(h.Host, "Ball", new Vector3(2, 0, 0), 0.5f, body: true, gravity: false).GetComponent<Rigidbody>()!;
        h.Frame();
        rb.AddExplosionForce(Force, Vector3.Zero, Radius, upwardsModifier: 2f);
        h.Frames(2);
        // Ball and blast are level, so without the modifier the push would run along X alone and Y
        // would stay at zero.
        Assert.True(rb.velocity.Y > 0.5f * rb.velocity.X, $"velocity {rb.velocity}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 2f, 0.02f)] // 2 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 2f, 0.04f)] // 2 m/s² for one step, whatever the mass
    [InlineData(ForceMode.Impulse, 2f, 2f, 1f)] // 2 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f, 2f)]
    public void Force_modes_change_the_velocity_by_the_expected_amount(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        using var h = new HeadlessHost();
        var rb = PhysicsScene.Sphere(h.Host, "Ball", Vector3.Zero, 0.5f, body: true, gravity: false).GetComponent<Rigidbody>()!;
        rb.mass = mass;
        h.Frame();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Three frames run but the force must count for one step: a force of 2 N kept on would
        // give 0.06 instead of 0.02.
        h.Frames(3);
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }
}
