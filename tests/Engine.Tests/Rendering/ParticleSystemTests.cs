/*
 * Checks how ParticleSystem behaves over simulated game time: emission, bursts, stopping, pausing,
 * simulation space, appearance, collisions and reuse from a pool. Each test first creates a
 * HeadlessHost with a fixed frame time, because MakeSystem and the pool need a current host, then
 * builds a system and advances it with Frame, Frames or RunFor. Long lifetimes, zero speed and
 * zero radius are chosen so that the particle count or position can be worked out by hand. No
 * state is shared between tests; the host is disposed at the end of each one.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// GameHost.Current must already be set, so a test creates its host before calling this. The
    /// setup runs inside the BuildBlock scope right after AddComponent, so every setting is in
    /// place before the scope closes and before the first frame.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> setup, string name = "Smoke")
    {
        var go = new GameObject(name);
        ParticleSystem? ps = null;
        using (GameHost.Current!.BuildBlock())
        {
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        }

        return ps;
    }

    [Theory]
    [InlineData(10f, 2f, 20)]
    [InlineData(25f, 1f, 25)]
    [InlineData(0f, 3f, 0)]
    public void Rate_over_time_emits_that_many_per_second_of_game_time(float rate, float seconds, int expected)
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        var ps = MakeSystem(p =>
        {
            p.rateOverTime = rate;
            p.startLifetime = 100f;
        });
        // At 0.02 s a frame, a rate of 10 is only 0.2 particles per frame, so fractions must carry
        // over between frames: 2 s is 100 frames and about 20 particles. The lifetime of 100 s
        // lets none expire, which makes the live count equal the emitted total; the range of one
        // either way absorbs rounding.
        h.RunFor(seconds);
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_finished_one_shot_stops_and_removes_itself()
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        var ps = MakeSystem(p =>
        {
            p.looping = false;
            p.duration = 1f;
            p.rateOverTime = 0;
            p.startLifetime = 0.5f;
            p.bursts.Add(new ParticleBurst(0f, 30));
            p.bursts.Add(new ParticleBurst(0.2f, 10));
            p.destroyWhenFinished = true;
        }, "Explosion");
        // Taken while the system is alive, so that its removal can be watched afterwards.
        var go = ps.gameObject;

        // The burst at time 0 must fire in the very first frame. The second, at 0.2 s, falls
        // within the next 0.25 s, while the first 30 are still younger than 0.5 s, hence 40.
        h.Frame();
        Assert.Equal(30, ps.particleCount);
        h.RunFor(0.25f);
        Assert.Equal(40, ps.particleCount);
        Assert.True(ps.isPlaying);

        // About 0.87 s have now passed: the bursts ran out near 0.5 s and 0.7 s, so the count is
        // zero before the 1 s duration ends and the object removes itself.
        h.RunFor(0.6f);
        Assert.Equal(0, ps.particleCount);
        h.RunUntil(() => go.IsDestroyed, 120, "the finished explosion to remove itself");
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Looping_bursts_repeat_each_cycle()
    {
        using var h = new HeadlessHost(frameTime: 0.05f);
        var ps = MakeSystem(p =>
        {
            p.duration = 0.5f;
            p.rateOverTime = 0;
            p.startLifetime = 100f;
            p.bursts.Add(new ParticleBurst(0.1f, 5));
        });
        // Two seconds hold four cycles of 0.5 s, and 4 x 5 = 20. The burst sits at 0.1 s rather
        // than 0, so a fifth cycle starting right at the end cannot add to the total. Looping is
        // not set here, so the test also relies on it being on by default.
        h.RunFor(2f);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void A_paused_game_freezes_particles_and_stop_lets_the_live_ones_run_out()
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        var ps = MakeSystem(p =>
        {
            p.rateOverTime = 50;
            p.startLifetime = 1f;
            p.startSpeed = 2f;
        });
        h.RunFor(0.5f);
        var count = ps.particleCount;
        var first = ps.GetParticles()[0].position;

        // With a time scale of zero frames still run, but particles must neither age, move nor be
        // emitted.
        h.Host.Time.timeScale = 0;
        h.Frames(30);
        Assert.Equal(count, ps.particleCount);
        Assert.Equal(first, ps.GetParticles()[0].position);

        h.Host.Time.timeScale = 1;
        ps.Stop();
        Assert.False(ps.isPlaying);
        // The oldest particle is about 0.8 s old here, short of its 1 s lifetime, so some must
        // survive. One more second outlasts them all, since a stopped system adds none.
        h.RunFor(0.3f);
        Assert.InRange(ps.particleCount, 1, count);
        h.RunFor(1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        ps.Play();
        h.RunFor(0.2f);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_travel_with_it()
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        ParticleSystem Make(ParticleSimulationSpace space) => MakeSystem(p =>
        {
            p.simulationSpace = space;
            p.rateOverTime = 0;
            // Zero speed and zero radius put the particle exactly on the emitter, so any later
            // offset can come only from the simulation space.
            p.startSpeed = 0f;
            p.startLifetime = 10f;
            p.shapeRadius = 0f;
        });
        var trail = Make(ParticleSimulationSpace.World);
        var flame = Make(ParticleSimulationSpace.Local);
        h.Frame();
        trail.Emit(1);
        flame.Emit(1);

        trail.transform.position = new Vector3(10, 0, 0);
        flame.transform.position = new Vector3(10, 0, 0);
        h.Frame();

        // Stored positions are relative to the system's own space, so both go through ToWorld
        // before they are compared. The world particle stays at the origin, while the local one
        // follows the emitter to x = 10.
        Assert.Equal(Vector3.Zero, trail.ToWorld(trail.GetParticles()[0].position));
        Assert.Equal(new Vector3(10, 0, 0), flame.ToWorld(flame.GetParticles()[0].position));
    }

    [Fact]
    public void Gravity_drag_and_the_over_lifetime_changes_shape_each_particle()
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        var ps = MakeSystem(p =>
        {
            p.simulationSpace = ParticleSimulationSpace.World;
            p.rateOverTime = 0;
            p.startSpeed = 0f;
            p.startLifetime = 2f;
            p.gravityModifier = -0.5f;
            p.startSize = 1f;
            p.sizeOverLifetimeEnd = 3f;
            p.startColor = new Color(1, 0.5f, 0, 1);
            p.colorOverLifetimeEnd = new Color(0.2f, 0.2f, 0.2f, 0);
        }, "Fire");
        h.Frame();
        ps.Emit(1);
        // One second is half of the 2 s lifetime, so each value should be midway: size (1 + 3) / 2
        // = 2, alpha 0.5 and red (1 + 0.2) / 2 = 0.6. Rising more than 2 units from rest in that
        // second takes an upward acceleration above 4.
        h.RunFor(1f);

        var p = ps.GetParticles()[0];
        Assert.True(p.position.Y > 2f, "smoke with negative gravity rises");
        var (size, color) = ps.Appearance(p);
        Assert.InRange(size, 1.9f, 2.1f);
        Assert.InRange(color.a, 0.45f, 0.55f);
        Assert.InRange(color.r, 0.55f, 0.65f);
    }

    [Fact]
    public void Particle_hits_reach_the_collision_hook_once_per_object_per_frame_and_end_those_particles()
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        var world = h.Host.GetSystem<RenderWorld>();
        var wall = new GameObject("Gangster");
        var hits = new List<(string, string)>();
        // Stands in for physics: a segment ending at z = 1 or beyond hits the wall, whatever the
        // mask. The emitter is placed at z = 2, so all its particles hit.
        world.ParticleSegmentCast = (from, to, mask) => to.Z >= 1f ? wall : null;
        world.ParticleCollisionSink = (system, hit) => hits.Add((system.name, hit.name));

        var fire = MakeSystem(p =>
        {
            p.simulationSpace = ParticleSimulationSpace.World;
            p.rateOverTime = 0;
            p.startLifetime = 10f;
            p.startSpeed = 0f;
            p.shapeRadius = 0;
            p.collisionsEnabled = true;
        }, "Fire");
        fire.transform.position = new Vector3(0, 0, 2);
        h.Frame();
        fire.Emit(20);
        h.Frame();

        // Twenty particles strike the same object in one frame, yet the sink is called once, and
        // all twenty are removed.
        Assert.Equal([("Fire", "Gangster")], hits);
        Assert.Equal(0, fire.particleCount);

        fire.collisionsEnabled = false;
        fire.Emit(5);
        h.Frame();
        Assert.Single(hits);
        Assert.Equal(5, fire.particleCount);
    }

    [Fact]
    public void A_system_taken_again_from_a_pool_starts_over_like_a_fresh_one()
    {
        using var h = new HeadlessHost(frameTime: 0.02f);
        var pool = new PrefabPool(h.Host, new Prefab("Blast", () =>
        {
            var go = new GameObject("Blast");
            var p = go.AddComponent<ParticleSystem>();
            p.looping = false;
            p.duration = 1f;
            p.rateOverTime = 10f;
            p.startLifetime = 5f;
            p.bursts.Add(new ParticleBurst(0f, 30));
            return go;
        }));
        pool.Warm(2);
        var used = pool.Take(Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;
        h.RunFor(0.5f);
        // Pausing before the release leaves a paused flag, an advanced clock and about 35
        // particles behind, all of which reuse must clear.
        used.Pause();
        Assert.True(used.particleCount > 30);
        PrefabPool.Release(used.gameObject);
        h.Frame();

        var again = pool.Take(Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;
        // The comparison only means something if the pool hands back the used instance, so that is
        // asserted first.
        Assert.Same(used, again);
        Assert.Equal(0, again.particleCount);
        var fresh = pool.Take(Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;
        Assert.NotSame(again, fresh);
        // Sixty frames are 1.2 s, which covers the opening burst, the steady emission and the end
        // of the 1 s one-shot. Comparing every frame catches leftover state that would show only
        // briefly.
        for (var i = 0; i < 60; i++)
        {
            h.Frame();
            Assert.Equal((fresh.particleCount, fresh.time, fresh.isPlaying, fresh.isPaused), (again.particleCount, again.time, again.isPlaying, again.isPaused));
        }
    }
}
