/*
 * Tests a pool that builds objects from a template, hands them out with Take and gets them back
 * through the static Release. An object may be warmed in advance, and with rehearse it also goes
 * through its first wake on the next frame, so that its first Take already counts as a reuse. A
 * reuse restores what the template built and calls OnTakenFromPool for state the behaviour keeps
 * itself. Released objects become available again from the next frame. The tests follow this
 * through a shared journal and the pool's Idle, InUse and Built counts.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class PrefabPoolTests
{
    /// <summary>A behaviour with state of its own that play changes and reuse must put back.</summary>
    public sealed class Hits : Probe, IPooled
    {
        public int Taken;
        public int Count;

        /// <summary>
        /// Count is the behaviour's own state, so it has to clear it here. Taken rises on reuses
        /// alone, which lets the tests tell a first take from a later one.
        /// </summary>
        public void OnTakenFromPool()
        {
            Taken++;
            Count = 0;
        }
    }

    /// <summary>
    /// Shared by all objects built from Template, in all tests of this class. xUnit runs the tests
    /// of one class one after another, so it is enough that a test clears it before reading it.
    /// </summary>
    private static readonly List<string> Journal = new();

    /// <summary>
    /// The tag, the head's height of 1.7 and the enabled Counter are the state that a reuse must
    /// bring back. The head is there to show that children are restored too.
    /// </summary>
    private static Prefab Template() => new("dummy", () =>
    {
        var root = new GameObject("dummy") { tag = "Human" };
        var hits = root.AddComponent<Hits>();
        hits.Journal = Journal;
        var head = new GameObject("head");
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<Counter>();
        return root;
    });

    [Fact]
    public void A_warmed_object_wakes_on_its_first_take_as_a_fresh_instance_would()
    {
        using var h = new HeadlessHost();
        Journal.Clear();
        var pool = new PrefabPool(h.Host, Template());
        pool.Warm(3);
        h.Frames(2);
        // Warming alone builds the objects without waking them: the journal stays empty and the
        // tag lookup finds none of them, even after two frames.
        Assert.Empty(Journal);
        Assert.Equal(0, h.Host.Registry.CountWithTag("Human"));
        Assert.Equal((3, 0, 3), (pool.Idle, pool.InUse, pool.Built));

        var go = pool.Take(new Vector3(5, 0, 5), Quaternion.Identity);
        h.Frame();
        Assert.Equal(new[] { "dummy.Awake", "dummy.OnEnable", "dummy.Start" }, Journal.Take(3));
        // Zero because this object had never been awake; its Awake and Start do the setup, and
        // OnTakenFromPool is kept for reuses.
        Assert.Equal(0, go.GetComponent<Hits>()!.Taken);
        Assert.Equal(new Vector3(5, 0, 5), go.transform.position);
        Assert.Equal(1, h.Host.Registry.CountWithTag("Human"));
        Assert.Equal((2, 1, 3), (pool.Idle, pool.InUse, pool.Built));
    }

    [Fact]
    public void A_warmed_object_lives_its_first_wake_unseen_on_the_next_frame_and_its_first_take_is_a_reuse()
    {
        using var h = new HeadlessHost();
        Journal.Clear();
        var pool = new PrefabPool(h.Host, Template());
        var seen = new List<int>();
        // The watcher counts tagged objects from its own FixedUpdate and Update, so a warmed
        // object left visible during its rehearsal would show up as a number above 0.
        h.Host.CreateObject("watcher").AddComponent<Watcher>().Seen = seen;
        pool.Warm(3, rehearse: true);
        Assert.Empty(Journal);
        h.Frames(2);

        // All woken together (Awake, OnEnable, then Start), then off again, before any other handler of that frame ran.
        var each = (string what) => Enumerable.Repeat($"dummy.{what}", 3);
        // For three objects this spells out twelve entries: Awake and OnEnable in pairs, three
        // times over, then three Starts, then three OnDisables. No Update may appear among them.
        Assert.Equal(each("Awake").Zip(each("OnEnable")).SelectMany(p => new[] { p.First, p.Second }).Concat(each("Start")).Concat(each("OnDisable")), Journal);
        Assert.All(seen, n => Assert.Equal(0, n));
        Assert.Equal(0, h.Host.Registry.CountWithTag("Human"));
        Assert.Equal((3, 0, 3), (pool.Idle, pool.InUse, pool.Built));

        Journal.Clear();
        var go = pool.Take(new Vector3(5, 0, 5), Quaternion.Identity);
        h.Frame();
        // The journal was cleared after the rehearsal, so a second Awake or Start would show here.
        // Update, FixedUpdate and LateUpdate entries are filtered out by their common ending.
        Assert.Equal(new[] { "dummy.OnEnable" }, Journal.Where(j => !j.EndsWith("Update")));
        Assert.Equal(1, go.GetComponent<Hits>()!.Taken);
        Assert.Equal(new Vector3(5, 0, 5), go.transform.position);
        Assert.Equal(1, h.Host.Registry.CountWithTag("Human"));
        Assert.Equal((2, 1, 3), (pool.Idle, pool.InUse, pool.Built));
    }

    /// <summary>Counts the "Human" objects every handler of its frame could see.</summary>
    private sealed class Watcher : Behaviour
    {
        public List<int> Seen = null!;

        protected internal override void FixedUpdate() => Seen.Add(Host.Registry.CountWithTag("Human"));

        protected internal override void Update() => Seen.Add(Host.Registry.CountWithTag("Human"));
    }

    /// <summary>A gun's beat: Start begins a cycle of delayed calls; a reuse begins it again, as the return ended it.</summary>
    public sealed class Beat : Behaviour, IPooled
    {
        public int Beats;

        /// <summary>
        /// Start and OnTakenFromPool each begin a chain of calls that re-arms itself. If both took
        /// effect in one life, there would be two chains and twice the beats.
        /// </summary>
        protected internal override void Start() => Tick();

        public void OnTakenFromPool() => Invoke(nameof(Tick), 0f);

        public void Tick()
        {
            Beats++;
            Invoke(nameof(Tick), 0.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_handed_back_before_its_start_ran_begins_its_start_work_once_when_taken_again(bool warmed)
    {
        using var h = new HeadlessHost(frameTime: 0.05f);
        var pool = new PrefabPool(h.Host, new Prefab("gun", () => new GameObject("gun").AddComponent<Beat>().gameObject));
        if (warmed)
        {
            pool.Warm(1, rehearse: true);
            h.Frame();
        }

        // Out and back in one frame, before the next frame's Starts; when taken again, one beat.
        var go = pool.Take(Vector3.Zero, Quaternion.Identity);
        // Released before Start could run. The pool must then choose one way to begin the next
        // life, either the pending Start or OnTakenFromPool, and not both.
        PrefabPool.Release(go);
        h.Frame();
        Assert.Same(go, pool.Take(Vector3.Zero, Quaternion.Identity));
        var beat = go.GetComponent<Beat>()!;
        // A warmed gun may already have beaten once in its rehearsed Start, so just the beats
        // after this point are counted.
        var before = beat.Beats;
        // 2.02 s falls between the fifth beat at 2 s and a sixth at 2.5 s. Two chains would give
        // ten beats and leave two pending calls instead of one.
        h.RunFor(2.02f);
        Assert.Equal(5, beat.Beats - before); // at 0, 0.5, 1, 1.5 and 2 s
        Assert.Single(beat.Invokes);
    }

    [Fact]
    public void Warmed_objects_first_come_out_in_the_order_they_were_built_so_lookups_see_the_first_taken_first()
    {
        using var h = new HeadlessHost();
        var pool = new PrefabPool(h.Host, Template());
        pool.Warm(4);
        // Lookups sort by creation, so the comparison below holds only if the pool hands out
        // warmed objects in the order it built them. Taking the last built first would reverse it.
        var taken = Enumerable.Range(0, 4).Select(_ => pool.Take(Vector3.Zero, Quaternion.Identity)).ToArray();
        h.Frame();
        Assert.Equal(taken, h.Host.Registry.FindGameObjectsWithTag("Human"));
        Assert.Same(taken[0], h.Host.Registry.FindObjectOfType<Hits>()!.gameObject);
    }

    [Fact]
    public void A_reused_object_comes_back_as_built_with_no_call_or_routine_left_from_its_last_life()
    {
        using var h = new HeadlessHost();
        Journal.Clear();
        var parent = h.Host.CreateObject("police").transform;
        var pool = new PrefabPool(h.Host, Template());
        var go = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        h.Frame();
        var hits = go.GetComponent<Hits>()!;
        var head = go.transform.Find("head")!;
        var counter = head.GetComponent<Counter>()!;

        // A life of play: state, a pose knocked about, parts switched off, a call and a routine pending.
        hits.Count = 7;
        head.localPosition = new Vector3(3, 0, 0);
        head.gameObject.SetActive(false);
        counter.enabled = false;
        go.transform.localScale = new Vector3(2, 2, 2);
        hits.Invoke(nameof(Probe.Tick), 1f);
        hits.StartCoroutine(hits.Waiting(1f));
        PrefabPool.Release(go);
        Assert.False(go.activeSelf);
        // A returned object must leave the parent it was taken under, or it would stay among that
        // parent's children and go with it on removal.
        Assert.Null(parent.Find("dummy"));
        Assert.Equal(0, h.Host.Registry.CountWithTag("Human"));
        // 200 frames are over three seconds, well past the one second that the pending call and
        // the routine were waiting for.
        h.Frames(200);
        Assert.DoesNotContain("dummy.Tick", Journal);
        Assert.DoesNotContain("dummy.routine-end", Journal);

        Journal.Clear();
        var again = pool.Take(new Vector3(1, 0, 2), Quaternion.Identity, parent);
        h.Frame();
        Assert.Same(go, again);
        // Taken is 1 because the first take was a fresh build and the second a reuse. Count went
        // from 7 to 0 through the behaviour's own reset; the pose, scale and switches checked
        // below were never touched by it.
        Assert.Equal((1, 0), (hits.Taken, hits.Count));
        Assert.True(head.gameObject.activeSelf);
        Assert.True(counter.enabled);
        Assert.Equal(new Vector3(0, 1.7f, 0), head.localPosition);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Same(parent, go.transform.parent);
        Assert.Equal(new[] { "dummy.OnEnable" }, Journal.Where(j => !j.EndsWith("Update")));
        Assert.Equal(1, pool.Built);
    }

    [Fact]
    public void A_hold_on_a_pooled_object_or_a_part_of_one_goes_stale_when_it_goes_back_and_stays_so_once_it_is_out_again()
    {
        using var h = new HeadlessHost();
        Journal.Clear();
        var pool = new PrefabPool(h.Host, Template());
        pool.Warm(1, rehearse: true);
        h.Frame();

        // The rehearsed first wake is no life of play: a hold from the first take stays good.
        var go = pool.Take(Vector3.Zero, Quaternion.Identity);
        var root = new PoolHold(go);
        var head = new PoolHold(go.transform.Find("head")!.gameObject);
        var plain = new PoolHold(new GameObject(h.Host, "plain"));
        h.Frame();
        // A default hold refers to no object and must still answer false rather than fail.
        Assert.False(root.WentBack || head.WentBack || plain.WentBack || default(PoolHold).WentBack);

        PrefabPool.Release(go);
        Assert.True(root.WentBack && head.WentBack);
        h.Frame();
        Assert.Same(go, pool.Take(Vector3.One, Quaternion.Identity));
        // The object is live and in use again, so its own state could not reveal that the old hold
        // is out of date. The hold has to remember which life it was taken in, and a new hold on
        // the same object starts good.
        Assert.True(root.WentBack && head.WentBack, "out again for someone else");
        Assert.False(new PoolHold(go).WentBack);

        // One from no pool goes only by removal, which the holder sees on the object itself.
        h.Host.Destroy(plain.Object!);
        h.Frame();
        Assert.False(plain.WentBack);
        Assert.True(plain.Object!.IsDestroyed);
    }

    [Fact]
    public void An_object_returned_this_frame_is_not_handed_out_again_until_the_next()
    {
        using var h = new HeadlessHost();
        var pool = new PrefabPool(h.Host, Template());
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        PrefabPool.Release(first);
        PrefabPool.Release(first); // twice in one frame: still one object back
        var second = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        // The second take could not use the object released in this frame, so the pool built
        // another: one idle, one in use, two built. Counting the double release twice would make
        // Idle 2.
        Assert.Equal((1, 1, 2), (pool.Idle, pool.InUse, pool.Built));

        h.Frame();
        Assert.Same(first, pool.Take(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, pool.Built);
    }

    [Fact]
    public void Objects_removed_outright_or_with_their_scene_are_forgotten_and_built_anew()
    {
        using var h = new HeadlessHost();
        var pool = new PrefabPool(h.Host, Template());
        pool.Warm(2);
        var taken = pool.Take(Vector3.Zero, Quaternion.Identity);
        h.Host.Destroy(taken);
        h.Frame();
        // Destroying the taken object lowers InUse without raising Idle, since it never went back.
        Assert.Equal((0, 1), (pool.InUse, pool.Idle));

        // Release of an object that never came from a pool removes it at the end of the frame.
        var plain = h.Host.CreateObject("plain");
        PrefabPool.Release(plain);
        Assert.False(plain.IsDestroyed);
        h.Frame();
        Assert.True(plain.IsDestroyed);

        // The idle holder belongs to the scene: an unload takes it, and the pool builds again.
        foreach (var go in h.Host.Registry.All())
        {
            h.Host.DestroyNow(go);
        }

        // Idle objects were destroyed along with everything else, so Take must notice that they
        // are gone and build again.
        var fresh = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.False(fresh.IsDestroyed);
        Assert.True(fresh.activeInHierarchy);
        // Built is a running total: two from warming and one now, although the first two no longer
        // exist.
        Assert.Equal(3, pool.Built);
    }

    /// <summary>A reset that fails every time it runs.</summary>
    public sealed class BadReset : Behaviour, IPooled
    {
        public void OnTakenFromPool() => throw new InvalidOperationException("no reset");

        public void OnReturnedToPool() => throw new InvalidOperationException("no return");
    }

    [Fact]
    public void A_reset_that_throws_is_logged_once_and_the_object_still_comes_and_goes()
    {
        // With rethrow off the host logs exceptions; the default test host would rethrow the first
        // one and end the loop.
        using var h = new HeadlessHost(rethrow: false);
        var pool = new PrefabPool(h.Host, new Prefab("crate", () =>
        {
            var go = new GameObject("crate");
            go.AddComponent<BadReset>();
            return go;
        }));
        for (var i = 0; i < 3; i++)
        {
            var go = pool.Take(new Vector3(i, 0, 0), Quaternion.Identity);
            Assert.True(go.activeInHierarchy);
            Assert.Equal(new Vector3(i, 0, 0), go.transform.position);
            h.Frame(); // it starts, so a later take tells it it was taken again
            PrefabPool.Release(go);
            Assert.False(go.activeInHierarchy);
            h.Frame();
        }

        Assert.Equal((1, 0, 1), (pool.Built, pool.InUse, pool.Idle));
        var errors = h.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        // Three rounds make two reuses and three returns, so up to five exceptions. The log holds
        // one entry for each failing handler, not one for each throw.
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, m => m.Contains("BadReset on 'crate' threw in OnTakenFromPool"));
        Assert.Contains(errors, m => m.Contains("BadReset on 'crate' threw in OnReturnedToPool"));
    }
}
