using System.Numerics;
using System.Runtime.ExceptionServices;

namespace BladeDistrict.Engine;

/// <summary>
/// The engine instance: objects, scenes, clocks, input, services, and the frame loop.
/// One frame, in order:
///   1. input is sampled;
///   2. pending Start calls, then fixed steps of 0.02 s of game time (FixedUpdate, then each
///      system's fixed step: physics and its contact callbacks);
///   3. Start for anything enabled since, then Update, then the systems' after-update pass;
///   4. due delayed calls, then routines;
///   5. LateUpdate, then the systems' after-late pass; the ad simulator's clock;
///   6. removals that are due, then a requested scene load takes effect.
/// Rendering (desktop only) follows the frame.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>At most this many fixed steps per frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    [ThreadStatic]
    private static GameHost? t_current;

    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemOrder = [];
    private bool _systemsChanged;
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly List<(EngineObject Target, double Due)> _delayedRemovals = new();
    private readonly List<EngineObject> _removals = new();
    private readonly List<PrefabPool> _rehearsals = new();
    private readonly HashSet<(int, string)> _reported = new();
    private bool _quitDone;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Options = options;
        t_current = this;
        Time = new GameTime();
        Log = new LogBook(this) { Sink = options.LogSink };
        Registry = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        Input.bindings.Log = Log;
        Random = new System.Random(options.Seed);
        Store = new PreferenceStore(options.DataDirectory, Log);
        Urls = new UrlOpener(Log, options.UrlLauncher);
        App = new ApplicationState(this) { dataPath = options.DataDirectory, picturesPath = options.PicturesDirectory };
        Ads = new AdMediation(Log);
    }

    /// <summary>The host whose frame is running on this thread (or the last one made here).</summary>
    public static GameHost? Current => t_current;

    public GameHostOptions Options { get; }

    public GameTime Time { get; }

    public LogBook Log { get; }

    public ObjectRegistry Registry { get; }

    internal Lifecycle Lifecycle { get; }

    public Scheduler Scheduler { get; }

    public SceneRegistry Scenes { get; }

    public InputState Input { get; }

    /// <summary>The one random source; seeded, so runs repeat.</summary>
    public System.Random Random { get; private set; }

    public PreferenceStore Store { get; }

    public UrlOpener Urls { get; }

    public ApplicationState App { get; }

    public AdMediation Ads { get; }

    /// <summary>Where input comes from each frame: the window's back end, or a test script.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Window size in pixels; the desktop host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void MakeCurrent() => t_current = this;

    public void Reseed(int seed) => Random = new System.Random(seed);

    /// <summary>
    /// A fresh start for a recorded attempt: the random source from this seed and the game clocks
    /// at zero, so an attempt plays the same whether it follows the menus, a restart or nothing.
    /// </summary>
    public void BeginAttempt(int seed)
    {
        Reseed(seed);
        Time.RestartGameClocks();
    }

    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var made = new T { Host = this };
        _systemsByType[typeof(T)] = made;
        _systems.Add(made);
        _systemsChanged = true;
        return made;
    }

    public T? FindSystem<T>()
        where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The systems in run order. A system made during a pass (a fade asked for from a trigger)
    /// joins from the next pass on, so no pass sees its list change under it.
    /// </summary>
    private EngineSystem[] Systems()
    {
        if (_systemsChanged)
        {
            _systemsChanged = false;
            _systemOrder = _systems.OrderBy(x => x.Order).ToArray();
        }

        return _systemOrder;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of real time.</summary>
    public void Step(float deltaTime)
    {
        t_current = this;
        var probe = AllocationProbe.Active;

        // 1. Input.
        probe?.Enter();
        Input.BeginFrame(deltaTime);
        InputSource?.Sample(Input);
        Input.EndSample();
        probe?.Exit(this, "Input");

        Time.BeginFrame(deltaTime);

        // 2. Fixed steps.
        Lifecycle.RunPendingStarts();
        if (_rehearsals.Count > 0)
        {
            RunRehearsals();
        }

        var steps = 0;
        var fixedDt = Time.fixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                foreach (var s in Systems())
                {
                    probe?.Enter();
                    s.FixedStep(fixedDt);
                    probe?.Exit(s, nameof(EngineSystem.FixedStep));
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }

            steps++;
        }

        if (steps == MaxFixedStepsPerFrame && Time.FixedAccumulator > fixedDt)
        {
            Time.FixedAccumulator %= fixedDt;
        }

        // 3. Start, Update.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        var dt = Time.deltaTime;
        foreach (var s in Systems())
        {
            probe?.Enter();
            s.AfterUpdate(dt);
            probe?.Exit(s, nameof(EngineSystem.AfterUpdate));
        }

        // 4. Delayed calls and routines.
        Scheduler.RunDueCalls();
        Scheduler.ResumeRoutines();

        // 5. LateUpdate.
        Lifecycle.RunLateUpdate();
        foreach (var s in Systems())
        {
            probe?.Enter();
            s.AfterLateUpdate(dt, Time.unscaledDeltaTime);
            probe?.Exit(s, nameof(EngineSystem.AfterLateUpdate));
        }

        probe?.Enter();
        Ads.Tick(Time.unscaledDeltaTime);
        probe?.Exit(Ads, nameof(AdMediation.Tick));

        // 6. Removals and scene loads; what the frame wrote to the store goes to disk.
        probe?.Enter();
        FlushRemovals();
        Scenes.EndOfFrame();
        Lifecycle.Sweep();
        Registry.Compact();
        Store.SaveIfChanged(Time.unscaledTime);
        probe?.Exit(this, "EndOfFrame");
    }

    internal void QueueRehearsal(PrefabPool pool)
    {
        if (!_rehearsals.Contains(pool))
        {
            _rehearsals.Add(pool);
        }
    }

    private void RunRehearsals()
    {
        var probe = AllocationProbe.Active;
        probe?.Enter();
        for (var i = 0; i < _rehearsals.Count; i++)
        {
            _rehearsals[i].Rehearse();
        }

        _rehearsals.Clear();
        probe?.Exit(this, "rehearsals");
    }

    // Creation.
    public GameObject CreateObject(string name = "GameObject") => new(this, name);

    public GameObject Instantiate(Prefab template) => Instantiate(template, null);

    public GameObject Instantiate(Prefab template, Transform? parent) => Build(template, parent, null);

    public GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(template, parent, (position, rotation));

    private GameObject Build(Prefab template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        ArgumentNullException.ThrowIfNull(template);
        t_current = this;
        Lifecycle.BeginDeferredWake();
        try
        {
            var go = template.Build();
            if (parent is not null)
            {
                go.transform.SetParent(parent, false);
            }

            if (pose is { } p)
            {
                go.transform.SetPositionAndRotation(p.Position, p.Rotation);
            }

            return go;
        }
        finally
        {
            Lifecycle.EndDeferredWake();
        }
    }

    /// <summary>Builds objects with waking held back until the block ends, as a scene builder does.</summary>
    public IDisposable BuildBlock()
    {
        t_current = this;
        Lifecycle.BeginDeferredWake();
        return new WakeBlock(Lifecycle);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.survivesSceneLoads = true;
        Scenes.MoveToScene(root, Scenes.Persistent);
    }

    // Removal.

    /// <summary>Removes an object or component at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (delay > 0f && float.IsFinite(delay))
        {
            _delayedRemovals.Add((target, Time.GameClock + delay));
        }
        else
        {
            _removals.Add(target);
        }
    }

    /// <summary>Removes at once; for builders and scene unloads, not for use inside a frame pass.</summary>
    public void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case GameObject go:
                RemoveObject(go);
                break;
            case Component c:
                RemoveComponent(c);
                break;
        }
    }

    private void FlushRemovals()
    {
        if (_delayedRemovals.Count > 0)
        {
            var now = Time.GameClock + 1e-5;
            for (var i = _delayedRemovals.Count - 1; i >= 0; i--)
            {
                if (_delayedRemovals[i].Due <= now)
                {
                    _removals.Add(_delayedRemovals[i].Target);
                    _delayedRemovals.RemoveAt(i);
                }
            }
        }

        // Removal handlers may remove more; take them in the same flush.
        for (var i = 0; i < _removals.Count; i++)
        {
            DestroyNow(_removals[i]);
        }

        _removals.Clear();
    }

    private void RemoveObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Handlers see the object inactive first (OnDisable, routines end), then OnDestroy.
        go.SetActive(false);
        RemoveTree(go);
        go.transform.DetachFromParentForRemoval();
    }

    private void RemoveTree(GameObject go)
    {
        foreach (var child in go.transform.ChildList.ToArray())
        {
            RemoveTree(child.gameObject);
        }

        foreach (var c in go.components.ToArray())
        {
            Lifecycle.Remove(c);
        }

        go.IsDestroyed = true;
        Registry.Remove(go);
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Lifecycle.Remove(c);
        c.gameObjectOrNull?.DetachComponent(c);
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        _delayedRemovals.RemoveAll(r => r.Target.IsDestroyed);
        foreach (var s in Systems())
        {
            s.SceneUnloaded(scene);
        }
    }

    // Quit.

    /// <summary>Ends the run: OnApplicationQuit on live components, then the store is saved.</summary>
    public void Quit()
    {
        App.QuitRequested = true;
        if (_quitDone)
        {
            return;
        }

        _quitDone = true;
        foreach (var go in Registry.All())
        {
            foreach (var c in go.components.ToArray())
            {
                if (c.Awoken && !c.IsDestroyed)
                {
                    Guarded(c, nameof(Component.OnApplicationQuit), c.OnApplicationQuit);
                }
            }
        }

        Store.Save();
    }

    /// <summary>
    /// The window gained or lost the keyboard focus: <c>OnApplicationFocus</c> on live components
    /// (active and enabled), once per change.
    /// </summary>
    public void SetFocus(bool focused)
    {
        if (App.isFocused == focused)
        {
            return;
        }

        App.isFocused = focused;
        foreach (var go in Registry.All())
        {
            if (!go.activeInHierarchy)
            {
                continue;
            }

            foreach (var c in go.components.ToArray())
            {
                if (c.Awoken && !c.IsDestroyed && c.enabled)
                {
                    Guarded(c, nameof(Component.OnApplicationFocus), () => c.OnApplicationFocus(focused));
                }
            }
        }
    }

    // Errors.
    internal void Guarded(Component c, string method, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            ReportException(c, method, ex);
        }
    }

    // A behaviour's method called by name (a delayed call, a clip event), as a scope of the allocation tracer.
    internal void Guarded(Behaviour b, string method, Action<Behaviour> call)
    {
        var probe = AllocationProbe.Active;
        probe?.Enter();
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            ReportException(b, method, ex);
        }
        finally
        {
            probe?.Exit(b, method);
        }
    }

    internal void ReportException(Component c, string method, Exception ex)
    {
        if (Options.RethrowExceptions)
        {
            ExceptionDispatchInfo.Capture(ex).Throw();
        }

        var objectName = c.gameObjectOrNull?.name ?? "?";
        if (_reported.Add((c.InstanceId, method + ex.GetType().FullName + ex.Message)))
        {
            Log.Error($"{c.GetType().Name} on '{objectName}' threw in {method}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        if (t_current == this)
        {
            t_current = null;
        }
    }

    private sealed class WakeBlock : IDisposable
    {
        private Lifecycle? _lifecycle;

        public WakeBlock(Lifecycle lifecycle)
        {
            _lifecycle = lifecycle;
        }

        public void Dispose()
        {
            _lifecycle?.EndDeferredWake();
            _lifecycle = null;
        }
    }
}
