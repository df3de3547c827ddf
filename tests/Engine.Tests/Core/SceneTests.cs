
/*
 * Tests that scene loads and object removals take effect at the end of a frame, and that
 * everything belonging to a removed object goes with it. Scenes are registered as builder
 * functions on a HeadlessHost; a load request leaves the current scene running until the frame
 * ends, then the old objects are dropped and the new builder runs. Objects marked to survive are
 * exempt, together with their pending calls. The tests check the state both before and after the
 * step that carries out the request.
 */
namespace BladeDistrict.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Starts in "First", with one tagged Counter. The lookup is handed out as a function so that
    /// it searches afresh at each call and gives null once the scene is gone. The caller disposes
    /// the host.
    /// </summary>
    private static HeadlessHost TwoScenes(out Func<Counter?> findCounter)
    {
        var h = new HeadlessHost();
        h.Host.Scenes.Register("First", _ =>
        {
            var c = new GameObject("counter").AddComponent<Counter>();
            c.tag = "Enemy";
        });
        h.Host.Scenes.Register("Second", _ => new GameObject("second"));
        h.Host.Scenes.LoadSceneNow("First");
        var host = h.Host;
        findCounter = () => host.Registry.FindObjectOfType<Counter>();
        return h;
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_drops_the_old_scene_with_its_pending_calls()
    {
        using var h = TwoScenes(out var find);
        var c = find()!;
        // The period of 0.1 s is longer than the two frames run before the scene goes, so no tick
        // can come before the load. A call that outlived its object would tick about ten times in
        // the second run below.
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        h.Frame();

        SceneManager.LoadScene("Second");
        Assert.Equal("First", h.Host.Scenes.activeScene.name);
        Assert.NotNull(h.Host.Registry.FindWithTag("Enemy"));
        h.Frame();

        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.True(c.IsDestroyed, "the old scene's objects are gone");
        Assert.Null(h.Host.Registry.FindWithTag("Enemy"));
        Assert.Equal(0, h.Host.Scheduler.PendingCalls);
        h.RunFor(1f);
        Assert.Equal(0, c.Ticks);
    }

    [Fact]
    public void Objects_marked_to_survive_keep_their_calls_across_loads()
    {
        using var h = TwoScenes(out var find);
        var music = h.Host.CreateObject("music");
        music.tag = "Music";
        var child = h.Host.CreateObject("speaker");
        child.transform.SetParent(music.transform);
        var c = child.AddComponent<Counter>();
        // The child is marked rather than the music object, to check that survival covers the
        // whole tree from its root down.
        h.Host.DontDestroyOnLoad(child); // marks its root
        c.InvokeRepeating(nameof(Counter.Tick), 0.5f, 0.5f);

        h.Host.Scenes.LoadScene("Second");
        h.Frame();
        h.Host.Scenes.LoadScene("First");
        h.Frame();
        h.RunFor(1f);

        Assert.True(music, "the survivor is still there");
        Assert.Same(music, h.Host.Registry.FindWithTag("Music"));
        // Two frames and one second of play reach the calls at 0.5 s and 1 s, so there are at
        // least two ticks.
        Assert.True(c.Ticks >= 2);
        Assert.True(c.Updates > 0);
    }

    [Fact]
    public void An_unknown_scene_name_is_an_error_listing_the_known_ones()
    {
        using var h = TwoScenes(out _);
        // The name is checked when the load is requested, so the error appears at the faulty call
        // and not at the end of the frame. The message lists the known names in the order they
        // were registered.
        var ex = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Gameplay"));
        Assert.Contains("\"Gameplay\"", ex.Message);
        Assert.Contains("\"First\", \"Second\"", ex.Message);
        Assert.Throws<ArgumentException>(() => h.Host.Scenes.LoadSceneAsync("nope"));
    }

    [Fact]
    public void An_asynchronous_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var h = TwoScenes(out _);
        var op = SceneManager.LoadSceneAsync("Second");
        op.allowSceneActivation = false;
        // Twenty frames more than the load takes, to show that it is the flag holding it at 0.9
        // and not a lack of time.
        h.Frames(SceneRegistry.AsyncLoadFrames + 20);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("First", h.Host.Scenes.activeScene.name);

        op.allowSceneActivation = true;
        h.Frame();
        Assert.True(op.isDone);
        Assert.Equal("Second", h.Host.Scenes.activeScene.name);
    }

    [Fact]
    public void Removal_happens_at_the_frame_end_after_its_delay_and_takes_the_children()
    {
        using var h = new HeadlessHost();
        var parent = h.Host.CreateObject("parent");
        var kid = h.Host.CreateObject("kid");
        kid.transform.SetParent(parent.transform);
        var p = kid.AddComponent<Probe>();
        h.Frame();

        h.Host.Destroy(parent, 1f);
        // At 0.9 s the delay of 1 s has not run out; the next 0.15 s bring it to 1.05 s.
        h.RunFor(0.9f);
        Assert.True(kid);
        h.RunFor(0.15f);
        Assert.True(kid == null && parent == null);
        // The child gets OnDisable before OnDestroy. An index above 0 also rules out -1, the
        // result for a missing entry, which the first comparison alone would let through.
        Assert.True(p.Journal.IndexOf("kid.OnDisable") < p.Journal.IndexOf("kid.OnDestroy") && p.Journal.IndexOf("kid.OnDisable") > 0);
    }

    [Fact]
    public void Removing_objects_during_update_disturbs_neither_that_pass_nor_the_others()
    {
        using var h = new HeadlessHost();
        // Created before its victims, so its Update comes first in the pass. The counters must
        // still get their Update in that frame, which is why each is expected to show 1.
        var killer = h.Host.CreateObject("killer").AddComponent<RemovesAll>();
        var counters = Enumerable.Range(0, 5).Select(i => h.Host.CreateObject("c" + i).AddComponent<Counter>()).ToArray();
        killer.Victims = counters;
        h.Frame();
        Assert.All(counters, c => Assert.Equal(1, c.Updates));
        Assert.All(counters, c => Assert.True(c == null));
        // The killer still holds its victims and asks for their removal a second time. The test
        // host rethrows exceptions, so this frame passes only if repeated removal is harmless.
        h.Frame();
    }

    private sealed class RemovesAll : Behaviour
    {
        public Counter[] Victims = [];

        protected internal override void Update()
        {
            foreach (var v in Victims)
            {
                Destroy(v.gameObject);
            }
        }
    }
}
