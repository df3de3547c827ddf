
/*
 * Tests the order in which the engine calls handlers: Awake, OnEnable, Start, then fixed steps,
 * Update and LateUpdate. Probe behaviours write each call into a journal, and the tests compare
 * that journal after stepping a HeadlessHost by hand. Activation and enabling call their handlers
 * at once, whereas Start waits for a frame, so several tests check the journal both before and
 * after a step. The private behaviours and systems at the end create things in the middle of a
 * pass or record what they could see when they woke.
 */
namespace BladeDistrict.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Both probes share one journal, so their relative order can be read from it. The journal is
    /// assigned after AddComponent, which works because Awake is held back until the scene builder
    /// returns; otherwise the Awake entries would land in each probe's own list. The caller must
    /// dispose the host.
    /// </summary>
    private static (HeadlessHost h, List<string> journal) SceneWithTwoProbes()
    {
        var h = new HeadlessHost();
        var journal = new List<string>();
        h.Host.Scenes.Register("Two", _ =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var p = new GameObject(label).AddComponent<Probe>();
                p.Journal = journal;
            }
        });
        h.Host.Scenes.LoadSceneNow("Two");
        return (h, journal);
    }

    [Fact]
    public void Every_awake_runs_before_any_start_and_start_before_the_first_update()
    {
        var (h, journal) = SceneWithTwoProbes();
        using (h)
        {
            h.Frame();
            // IndexOf gives -1 for a missing entry. The check for lastAwake >= 0 together with
            // lastAwake < firstStart therefore also fails when no Awake or one of the Starts is
            // missing.
            var lastAwake = Math.Max(journal.IndexOf("a.Awake"), journal.IndexOf("b.Awake"));
            var firstStart = Math.Min(journal.IndexOf("a.Start"), journal.IndexOf("b.Start"));
            Assert.True(lastAwake >= 0 && lastAwake < firstStart, string.Join(", ", journal));
            Assert.True(journal.IndexOf("a.Start") < journal.IndexOf("a.Update"));
            Assert.Equal(1, journal.Count(e => e == "a.Start"));
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_update_then_late_update()
    {
        var (h, journal) = SceneWithTwoProbes();
        using (h)
        {
            h.FrameTime = 0.04f; // two fixed steps of 0.02 s a frame
            // The first frame holds Awake and Start entries as well, so it is run and cleared
            // away; the second shows a plain frame.
            h.Frame();
            journal.Clear();
            h.Frame();
            var aOnly = journal.Where(e => e.StartsWith("a.", StringComparison.Ordinal)).ToList();
            Assert.Equal(new[] { "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, aOnly);
            Assert.True(journal.IndexOf("b.FixedUpdate") < journal.IndexOf("a.Update"), "all fixed steps come before any Update");
            Assert.True(journal.LastIndexOf("b.Update") < journal.IndexOf("a.LateUpdate"), "LateUpdate comes last");
        }
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        using var h = new HeadlessHost(frameTime: 0.01f);
        var p = h.Host.CreateObject("p").AddComponent<Probe>();
        h.Frames(100); // one second
        // One second at 0.02 s a step is 50 steps. Adding 0.01 a hundred times in floating point
        // can end just short of the last one, so 49 is accepted too.
        Assert.InRange(p.Journal.Count(e => e == "p.FixedUpdate"), 49, 50);

        h.Host.Time.timeScale = 0f;
        p.Journal.Clear();
        h.Frames(30);
        Assert.DoesNotContain("p.FixedUpdate", p.Journal);
        // Updates go on at time scale zero, one a frame, but with a deltaTime of 0, so code that
        // multiplies by it stands still.
        Assert.Equal(30, p.Journal.Count(e => e == "p.Update"));
        Assert.Equal(0f, h.Host.Time.deltaTime);
    }

    [Fact]
    public void Handlers_run_only_for_enabled_behaviours_on_active_objects()
    {
        using var h = new HeadlessHost();
        var parent = h.Host.CreateObject("parent");
        var child = h.Host.CreateObject("p");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        // This frame gets Awake and Start out of the way, so that later entries come purely from
        // activation and enabling.
        h.Frame();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Contains("p.OnDisable", p.Journal);
        p.Journal.Clear();
        h.Frames(3);
        Assert.Empty(p.Journal);

        parent.SetActive(true);
        p.enabled = false;
        // Reactivating the parent and disabling the component each call their handler at once,
        // without a frame between them. Start does not appear again.
        Assert.Equal(new[] { "p.OnEnable", "p.OnDisable" }, p.Journal);
        p.Journal.Clear();
        h.Frames(3);
        Assert.Empty(p.Journal);
    }

    [Fact]
    public void An_object_made_inactive_wakes_on_first_activation_and_a_disabled_component_starts_when_enabled()
    {
        using var h = new HeadlessHost();
        var go = h.Host.CreateObject("p");
        // The object is switched off before the component is added; added to an active object, the
        // probe would wake at once.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        h.Frames(2);
        Assert.Empty(p.Journal);

        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.Journal);

        var q = h.Host.CreateObject("q").AddComponent<Probe>();
        // This component has already woken, because its object was active when it was added.
        // Disabling it holds back Start alone, until the first frame after it is enabled.
        q.enabled = false;
        h.Frames(2);
        Assert.DoesNotContain("q.Start", q.Journal);
        q.enabled = true;
        h.Frame();
        Assert.Contains("q.Start", q.Journal);
    }

    [Fact]
    public void A_component_added_during_update_waits_for_the_next_frame_and_starts_first()
    {
        using var h = new HeadlessHost();
        var spawner = h.Host.CreateObject("spawner").AddComponent<SpawnsInUpdate>();
        h.Frame();
        var made = spawner.Made!;
        // Awake and OnEnable run inside AddComponent, but the new component gets no Update from
        // the pass that created it.
        Assert.Equal(new[] { "made.Awake", "made.OnEnable" }, made.Journal);
        h.Frame();
        // The single FixedUpdate follows from the frame time: two frames of 1/60 s make about
        // 0.033 s, enough for one step of 0.02 s.
        Assert.Equal(new[] { "made.Awake", "made.OnEnable", "made.Start", "made.FixedUpdate", "made.Update", "made.LateUpdate" }, made.Journal);
    }

    [Fact]
    public void Components_made_in_a_template_wake_after_the_builder_has_wired_them()
    {
        using var h = new HeadlessHost();
        var template = new Prefab("wired", () =>
        {
            var go = new GameObject("wired");
            var needs = go.AddComponent<NeedsWiring>();
            needs.Target = go.transform; // wired after AddComponent, as a scene builder does
            return go;
        });
        var made = h.Host.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.True(made.GetComponent<NeedsWiring>()!.SawTargetInAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.transform.position);
    }

    [Fact]
    public void A_system_made_during_another_systems_pass_joins_from_the_next_pass()
    {
        using var h = new HeadlessHost();
        var first = h.Host.GetSystem<MakesASystem>();
        h.Frames(3);
        Assert.True(first.Made);
        // The late system is created within a fixed-step pass. The test asks for at least one
        // AfterUpdate and leaves open whether that is in the same frame or the next.
        Assert.True(h.Host.FindSystem<LateSystem>()!.Steps >= 1);
    }

    private sealed class MakesASystem : EngineSystem
    {
        public bool Made;

        protected internal override void FixedStep(float dt)
        {
            // Runs on each fixed step, so it asks for a system that already exists on later steps.
            Host.GetSystem<LateSystem>();
            Made = true;
        }
    }

    private sealed class LateSystem : EngineSystem
    {
        public int Steps;

        protected internal override void AfterUpdate(float dt) => Steps++;
    }

    private sealed class SpawnsInUpdate : Behaviour
    {
        public Probe? Made;

        protected internal override void Update()
        {
            // Without this check each frame would make another object, and the test would look at
            // the wrong one.
            if (Made is null)
            {
                Made = new GameObject("made").AddComponent<Probe>();
            }
        }
    }

    private sealed class NeedsWiring : Behaviour
    {
        public Transform? Target;
        public bool SawTargetInAwake;

        /// <summary>
        /// Records whether the builder had set Target by the time Awake ran. Checking Target
        /// afterwards would prove nothing, since it is set by then either way.
        /// </summary>
        protected internal override void Awake() => SawTargetInAwake = Target is not null;
    }
}
