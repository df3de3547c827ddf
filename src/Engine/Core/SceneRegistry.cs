namespace BladeDistrict.Engine;

/// <summary>
/// Scene builders registered by name, the active scene, and loads. A load asked for during a frame
/// takes effect at that frame's end: the old scene's objects go, with their pending delayed calls
/// and routines; objects marked to survive loads stay.
/// </summary>
public sealed class SceneRegistry
{
    /// <summary>Frames an asynchronous load takes to reach 0.9 before it may activate.</summary>
    public const int AsyncLoadFrames = 6;

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> _asyncLoads = new();
    private int _nextHandle = 1;
    private string? _pendingLoad;
    private Scene? _building;

    /// <summary>The host these scenes belong to.</summary>
    public GameHost host => _host;

    internal SceneRegistry(GameHost host)
    {
        _host = host;
        Persistent = new Scene("DontDestroyOnLoad", 0);
        activeScene = new Scene(string.Empty, _nextHandle++);
    }

    /// <summary>The scene that holds the survivors of scene loads.</summary>
    public Scene Persistent { get; }

    public Scene activeScene { get; private set; }

    public IReadOnlyCollection<string> Names => _builders.Keys;

    internal Scene SceneForNewObjects => _building ?? activeScene;

    public event Action<Scene>? sceneLoaded;

    /// <summary>A scene is about to be replaced, while its objects are all still there.</summary>
    public event Action<Scene>? sceneLeaving;

    /// <summary>The old scene is gone and the named one is about to be built.</summary>
    public event Action<string>? sceneStarting;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene GetActiveScene() => activeScene;

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        RequireKnown(name);
        _pendingLoad = name;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        RequireKnown(name);
        var op = new AsyncOperation(name);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>Replaces the current scene at once; for the host's first scene and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        RequireKnown(name);
        Swap(name);
    }

    private void RequireKnown(string name)
    {
        if (name is null || !_builders.ContainsKey(name))
        {
            var known = _builders.Count == 0 ? "none" : string.Join(", ", _builders.Keys.Order(StringComparer.Ordinal).Select(k => $"\"{k}\""));
            throw new ArgumentException($"Unknown scene \"{name}\"; known scenes: {known}.", nameof(name));
        }
    }

    /// <summary>Frame end: advance asynchronous loads, then carry out the load asked for, if any.</summary>
    internal void EndOfFrame()
    {
        AsyncOperation? activate = null;
        foreach (var op in _asyncLoads)
        {
            if (op.progress < 0.9f)
            {
                op.progress = MathF.Min(0.9f, op.progress + (0.9f / AsyncLoadFrames));
            }
            else if (op.allowSceneActivation && activate is null)
            {
                activate = op;
            }
        }

        if (activate is not null)
        {
            _asyncLoads.Remove(activate);
            _pendingLoad = null;
            Swap(activate.SceneName);
            activate.Complete();
            return;
        }

        if (_pendingLoad is not null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            Swap(name);
        }
    }

    private void Swap(string name)
    {
        var old = activeScene;
        sceneLeaving?.Invoke(old);
        foreach (var go in _host.Registry.All())
        {
            if (go.scene == old && go.transform.parent is null)
            {
                _host.DestroyNow(go);
            }
        }

        old.isLoaded = false;
        _host.Registry.Compact();
        _host.OnSceneUnloaded(old);

        sceneStarting?.Invoke(name);
        var scene = new Scene(name, _nextHandle++);
        activeScene = scene;
        _building = scene;
        _host.Lifecycle.BeginDeferredWake();
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _building = null;
            _host.Lifecycle.EndDeferredWake();
        }

        sceneLoaded?.Invoke(scene);
    }

    internal void MoveToScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var child in go.transform.ChildList)
        {
            MoveToScene(child.gameObject, scene);
        }
    }
}
