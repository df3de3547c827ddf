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
        // The first run compiles the code on its way (the runtime's compiler allocates on the
        // calling thread, and under a busy test run it may still be doing so); the second thread
        // is as fresh for Jitter as the first was.
        Shove();
        var (stepBytes, sunkAfter) = Shove();

        Assert.Equal(0, stepBytes);
        Assert.True(sunkAfter > 0.9f, $"the pair is pushed apart, {sunkAfter} m between centres");
    }

    // The step that first puts a resting pair deep into each other, on a thread of its own: another
    // test on a shared thread may already have had a deep pair.
    private static (long StepBytes, float SunkAfter) Shove()
    {
        long stepBytes = -1;
        float sunkAfter = 0f;
        Exception? failure = null;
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
        return (stepBytes, sunkAfter);
    }
}
