using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

/// <summary>
/// Jitter builds what it needs for a pair sunk deep into each other once per stepping thread, the
/// first time one comes up; a street's first heavy shove must not pay for it in play.
/// </summary>
public class DeepContactTests
{
    [Fact]
    public void A_first_deep_shove_on_a_fresh_thread_allocates_nothing_in_the_step()
    {
        long stepBytes = -1;
        float sunkAfter = 0f;
        Exception? failure = null;

        // A thread of its own: another test on a shared thread may already have had a deep pair.
        var thread = new Thread(() =>
        {
            try
            {
                using var h = new HeadlessHost();
                PhysicsScene.Ground(h.Host, 100f);
                var heavy = PhysicsScene.Box(h.Host, "Heavy", new Vector3(0, 0.5f, 0), body: true);
                var shoved = PhysicsScene.Box(h.Host, "Shoved", new Vector3(0, 1.5f, 0), body: true);
                h.RunFor(1f); // resting on top: the pair has met once
                shoved.transform.position = new Vector3(6, 0.5f, 0);
                h.RunFor(1f); // apart again

                var world = h.Host.GetSystem<PhysicsWorld>();
                shoved.transform.position = heavy.transform.position + new Vector3(0.05f, 0.1f, 0.05f);
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Step(0.02f);
                stepBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                h.RunFor(1f);
                sunkAfter = Vector3.Distance(heavy.transform.position, shoved.transform.position);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Equal(0, stepBytes);
        Assert.True(sunkAfter > 0.9f, $"the pair is pushed apart, {sunkAfter} m between centres");
    }
}
