/*
 * Covers two places where rendering meets geometry: particles striking physics colliders, and
 * frustum planes taken from a camera. The first test fires a narrow stream at a box and compares
 * the "Particle" entries logged by emitter, target and a trigger in between; the second tests
 * boxes in and out of view.
 */
using System.Numerics;
using BladeDistrict.Engine.PhysicsTests;

namespace BladeDistrict.Engine.Tests.Rendering;

public class ParticlePhysicsTests
{
    [Fact]
    public void Fire_particles_flying_into_a_collider_reach_both_objects_handlers_once_per_frame()
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        h.Host.GetSystem<PhysicsWorld>();
        var gangster = PhysicsScene.Box(h.Host, "Gangster", new Vector3(0, 1, 6), new Vector3(2, 2, 1));
        var victim = gangster.AddComponent<ContactLog>();
        // Stands between the fire and the gangster, so the stream crosses it first; a trigger must
        // neither stop particles nor hear of them.
        var zone = PhysicsScene.Box(h.Host, "Pickup zone", new Vector3(0, 1, 3), new Vector3(2, 2, 1), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();

        var fireObject = new GameObject(h.Host, "Fire") { tag = "Untagged" };
        fireObject.transform.position = new Vector3(0, 1, 0);
        fireObject.transform.rotation = MathUtil.Euler(90, 0, 0); // the cone's up axis now points along +Z
        ParticleSystem fire;
        using (h.Host.BuildBlock())
        {
            fire = fireObject.AddComponent<ParticleSystem>();
            fire.simulationSpace = ParticleSimulationSpace.World;
            fire.rateOverTime = 200;
            fire.startSpeed = 12f;
            fire.startLifetime = 2f;
            // No spread and a small radius make a straight beam, well inside the target's width of
            // 2.
            fire.shapeAngle = 0f;
            fire.shapeRadius = 0.1f;
            fire.collisionsEnabled = true;
        }

        var own = fireObject.AddComponent<ContactLog>();
        // The target's face is at z = 5.5, reached after 5.5 / 12 = 0.46 s, which leaves about 27
        // of the 50 frames with hits.
        h.RunFor(1f);

        var hits = victim.Count("Particle", "Fire");
        // Four particles arrive each frame from about half a second on; one report per frame, not per particle.
        Assert.InRange(hits, 20, 30);
        Assert.Equal(hits, own.Count("Particle", "Gangster"));
        Assert.Equal(0, zoneLog.Count("Particle"));

        // No particle gets through the gangster.
        foreach (var p in fire.GetParticles())
        {
            // The box spans z from 5.5 to 6.5. A particle moves 0.24 per frame, so it may end a
            // frame slightly inside but not near the back.
            Assert.True(p.position.Z < 6.1f, $"a particle passed the collider at z = {p.position.Z}");
        }

        fire.collisionsEnabled = false;
        h.RunFor(0.5f);
        // The fire keeps running, so an unchanged count shows that the switch alone stops the
        // reports.
        Assert.Equal(hits, victim.Count("Particle", "Fire"));
    }

    [Fact]
    public void Camera_frustum_planes_keep_what_the_camera_sees()
    {
        using var h = new HeadlessHost();
        var go = new GameObject(h.Host, "Cam");
        go.transform.position = new Vector3(0, 2, 0);
        go.transform.rotation = MathUtil.Euler(0, 90, 0); // looking along +X
        var cam = go.AddComponent<Camera>();
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);

        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(20, 2, 0), Vector3.One)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(-20, 2, 0), Vector3.One)));
        // 40 to the side at 20 ahead is about 63 degrees off the view axis, outside the side
        // planes. The next box is straight ahead but beyond the far plane.
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(20, 2, 40), Vector3.One)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(2000, 2, 0), Vector3.One)));
    }
}
