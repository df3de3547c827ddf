
/*
 * Tests that tagged and typed lookups see just the live objects, that a behaviour's exception is
 * rethrown or logged depending on the host, that seeded draws repeat, and that the log stays
 * within its capacity. Tests here build a HeadlessHost, create objects through its Host, and step
 * time by hand with Frame or Frames. Removal requested with Destroy shows up after the next frame,
 * so the order of Destroy, Frame and assertion matters. Two tests read the thread's allocation
 * counter, so nothing that allocates may be placed between their two readings.
 */
namespace BladeDistrict.Engine.Tests;

public class FindAndErrorTests
{
    [Fact]
    public void Find_by_tag_sees_active_objects_only_oldest_first()
    {
        using var h = new HeadlessHost();
        var a = h.Host.CreateObject("a");
        var b = h.Host.CreateObject("b");
        var c = h.Host.CreateObject("c");
        // Tagged in the order c, a, b on purpose: the result below is still a, b, c, which shows
        // that lookups sort by creation and not by when the tag was set.
        c.tag = "Human";
        a.tag = "Human";
        b.tag = "Human";
        Assert.Same(a, h.Host.Registry.FindWithTag("Human"));
        Assert.Equal(new[] { a, b, c }, h.Host.Registry.FindGameObjectsWithTag("Human"));

        a.SetActive(false);
        Assert.Same(b, h.Host.Registry.FindWithTag("Human"));
        Assert.Equal(2, h.Host.Registry.CountWithTag("Human"));
        b.tag = "Untagged";
        Assert.Equal(new[] { c }, h.Host.Registry.FindGameObjectsWithTag("Human"));
        Assert.Null(h.Host.Registry.FindWithTag("Nobody"));
    }

    [Fact]
    public void Find_by_tag_into_a_kept_list_replaces_its_contents_and_allocates_nothing_once_sized()
    {
        using var h = new HeadlessHost();
        var reg = h.Host.Registry;
        var o = Enumerable.Range(0, 4).Select(i => h.Host.CreateObject($"o{i}")).ToArray();
        foreach (var go in o)
        {
            go.tag = "Human";
        }

        // With o[1] inactive the expected result is o[0], o[2], o[3]. The list starts with o[1]
        // twice, so a lookup that appended instead of replacing would fail.
        o[1].SetActive(false);
        var found = new List<GameObject> { o[1], o[1] }; // last look's leftovers go
        reg.FindGameObjectsWithTag("Human", found);
        Assert.Equal(reg.FindGameObjectsWithTag("Human"), found);
        Assert.Equal(new[] { o[0], o[2], o[3] }, found);

        // The first lookup above has already grown the list to hold three objects, so this
        // measured one can refill it without allocating. The lookup for "Nobody" then has to empty
        // the list, also without allocating.
        var before = GC.GetAllocatedBytesForCurrentThread();
        reg.FindGameObjectsWithTag("Human", found);
        reg.FindGameObjectsWithTag("Nobody", found);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(found);
    }

    [Fact]
    public void Removed_objects_leave_the_tag_lookups_in_creation_order()
    {
        using var h = new HeadlessHost();
        var reg = h.Host.Registry;
        var o = Enumerable.Range(0, 6).Select(i => h.Host.CreateObject($"o{i}")).ToArray();
        foreach (var go in o)
        {
            go.tag = "Human";
        }

        // Removed outside a frame (as a scene unload removes) and inside one, two in the same flush.
        h.Host.DestroyNow(o[1]);
        Assert.Equal(new[] { o[0], o[2], o[3], o[4], o[5] }, reg.FindGameObjectsWithTag("Human"));
        // Taking the tag off and putting it back must return o[0] to the front by age, not to the
        // end as the latest tagged.
        o[0].tag = "Untagged";
        o[0].tag = "Human"; // back in its place by age, past the removed one
        Assert.Equal(new[] { o[0], o[2], o[3], o[4], o[5] }, reg.FindGameObjectsWithTag("Human"));
        h.Host.Destroy(o[0]);
        h.Host.Destroy(o[3]);
        h.Frame();
        Assert.Equal(new[] { o[2], o[4], o[5] }, reg.FindGameObjectsWithTag("Human"));
        Assert.Same(o[2], reg.FindWithTag("Human"));
        Assert.Equal(3, reg.CountWithTag("Human"));

        // The late object is tagged before o[4] gets its tag back, yet o[4] must still come ahead
        // of it, because creation order decides.
        var late = h.Host.CreateObject("late");
        late.tag = "Human";
        o[4].tag = "Untagged";
        o[4].tag = "Human";
        Assert.Equal(new[] { o[2], o[4], o[5], late }, reg.FindGameObjectsWithTag("Human"));
        Assert.Equal(4, reg.All().Count(go => go.CompareTag("Human")));
        Assert.Equal(reg.All().Length, reg.Count);
    }

    [Fact]
    public void Find_object_of_type_skips_inactive_objects_and_disabled_components()
    {
        using var h = new HeadlessHost();
        var first = h.Host.CreateObject("first").AddComponent<Counter>();
        var second = h.Host.CreateObject("second").AddComponent<Counter>();
        // The disabled component sits on an active object, while the second one below is enabled
        // on an inactive object. Either condition alone hides a component from the plain search,
        // and includeInactive lifts both.
        first.enabled = false;
        Assert.Same(second, h.Host.Registry.FindObjectOfType<Counter>());
        second.gameObject.SetActive(false);
        Assert.Null(h.Host.Registry.FindObjectOfType<Counter>());
        Assert.Same(first, h.Host.Registry.FindObjectOfType<Counter>(includeInactive: true));
    }

    [Fact]
    public void A_removed_object_compares_equal_to_null()
    {
        using var h = new HeadlessHost();
        var go = h.Host.CreateObject("gone");
        GameObject? held = go;
        h.Host.Destroy(go);
        // Destroy just queues the removal, so the reference still compares as live until the frame
        // ends. After that the comparison with null and the conversion to bool both report it
        // gone, although the C# object can still be read.
        Assert.True(held != null);
        h.Frame();
        Assert.True(held == null);
        Assert.False(held);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void The_test_host_rethrows_a_behaviours_exception()
    {
        using var h = new HeadlessHost();
        h.Host.CreateObject("bomb").AddComponent<Throws>();
        var ex = Assert.Throws<InvalidOperationException>(h.Frame);
        Assert.Equal("boom", ex.Message);
    }

    [Fact]
    public void The_game_host_logs_a_behaviours_exception_once_and_keeps_running()
    {
        using var h = new HeadlessHost(rethrow: false);
        h.Host.CreateObject("bomb").AddComponent<Throws>();
        var counter = h.Host.CreateObject("c").AddComponent<Counter>();
        // The thrower is created first, so a count of 10 on the other object proves that the
        // exception cut short neither that frame's pass nor the later frames.
        h.Frames(10);
        Assert.Equal(10, counter.Updates);
        var line = Assert.Single(h.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Throws on 'bomb' threw in Update", line.Message);
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Same_seed_same_draws()
    {
        // Rng is called statically and takes its sequence from the host built just before. ToArray
        // forces all eight draws while that host is still alive.
        static int[] Draw(int seed)
        {
            using var h = new HeadlessHost(seed: seed);
            return Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void A_log_book_sized_for_a_session_keeps_its_newest_lines_and_never_grows_in_play()
    {
        using var h = new HeadlessHost();
        var log = h.Host.Log;
        for (var i = 0; i < 30; i++)
        {
            log.Info($"early {i}");
        }

        // Shrunk below what it holds, the oldest go at once.
        log.Capacity = 20;
        // Thirty lines cut to 20 lose "early 0" to "early 9", which leaves "early 10" as the
        // oldest.
        Assert.Equal(20, log.Entries.Count);
        Assert.Equal("early 10", log.Entries[0].Message);

        // One ready-made string is logged 200 times, since an interpolated message would allocate
        // and spoil the measurement.
        var line = "playerHit: Player";
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            log.Info(line);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The count is given as a range because the log may drop several old lines at once; what
        // matters is that it never passes 20 and that the newest line is last.
        Assert.InRange(log.Entries.Count, 1, 20);
        Assert.Equal(line, log.Entries[^1].Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Capacity = 0);
    }
}
