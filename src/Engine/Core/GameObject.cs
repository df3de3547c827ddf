namespace BladeDistrict.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform with parent and children, and
/// components. Objects are created in the scene being built, or in the active scene when no scene is
/// being built.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>The tag of an object given none.</summary>
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _tag = UntaggedTag;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(GameHost.Current ?? throw new InvalidOperationException("No game host is running on this thread."), name)
    {
    }

    public GameObject(GameHost host, string name = "GameObject")
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        this.name = name;
        transform = new Transform(this);
        scene = host.Scenes.SceneForNewObjects;
        activeInHierarchy = true;
        host.Registry.Add(this);
    }

    public GameHost Host { get; }

    /// <summary>Where the registry keeps this object, or -1 once removed.</summary>
    internal int RegistrySlot { get; set; } = -1;

    public string name { get; set; }

    public Transform transform { get; }

    /// <summary>The scene that owns this object; survivors of scene loads move to the host's own.</summary>
    public Scene scene { get; internal set; }

    public string tag
    {
        get => _tag;
        set
        {
            value ??= UntaggedTag;
            if (value == _tag)
            {
                return;
            }

            var old = _tag;
            _tag = value;
            Host.Registry.Retag(this, old);
        }
    }

    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; only such objects get per-frame and contact calls.</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>Set with <see cref="GameHost.DontDestroyOnLoad"/>: the object survives scene loads.</summary>
    public bool survivesSceneLoads { get; internal set; }

    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (IsDestroyed || value == _activeSelf)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        var now = _activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        var lifecycle = Host.Lifecycle;
        if (now)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                lifecycle.OnObjectActivated(_components[i]);
            }
        }
        else
        {
            for (var i = _components.Count - 1; i >= 0; i--)
            {
                lifecycle.OnObjectDeactivated(_components[i]);
            }
        }

        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.RefreshActiveInHierarchy();
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (for components whose constructor takes arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.gameObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.gameObjectOrNull.name}'.");
        }

        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to removed object '{name}'.");
        }

        c.Bind(this);
        _components.Add(c);

        // Which contact handlers a kind of component has is found by reflection: worked out as it
        // is added, at load, rather than at its first touch in play.
        ContactHandlers.Mask(c);
        Host.Lifecycle.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in transform.ChildList)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => $"GameObject({name})";
}
