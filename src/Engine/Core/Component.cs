using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Something attached to a scene object. The lifecycle handlers are virtual methods with the usual
/// names; the engine calls each one only while the component is enabled and its object active in
/// the hierarchy (Awake and OnDestroy aside). Contact handlers live in the physics part of this class.
/// </summary>
public abstract partial class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the host's lifecycle pass.
    internal bool Awoken;
    internal bool Started;
    internal bool PendingWake;
    internal bool StartQueued;
    internal bool InUpdateLists;

    /// <summary>Enabled, awake and on an object active in the hierarchy: the state in which handlers run.</summary>
    internal bool Live;

    internal ComponentTypeInfo TypeInfo = null!;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal GameObject? gameObjectOrNull => _gameObject;

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public GameHost Host => gameObject.Host;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && !IsDestroyed)
            {
                _gameObject.Host.Lifecycle.OnEnabledChanged(this);
            }
        }
    }

    public bool isActiveAndEnabled => Live;

    internal void Bind(GameObject go)
    {
        _gameObject = go;
        TypeInfo = ComponentTypeInfo.For(GetType());
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    // Lifecycle handlers.
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>The window gained (true) or lost (false) the keyboard focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    // Lookups.
    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    public GameObject? FindWithTag(string t) => Host.Registry.FindWithTag(t);

    public GameObject[] FindGameObjectsWithTag(string t) => Host.Registry.FindGameObjectsWithTag(t);

    /// <summary>Every active object with the tag into the caller's list, for code that looks every frame.</summary>
    public void FindGameObjectsWithTag(string t, List<GameObject> into) => Host.Registry.FindGameObjectsWithTag(t, into);

    public T? FindObjectOfType<T>()
        where T : Component => Host.Registry.FindObjectOfType<T>();

    public T[] FindObjectsOfType<T>()
        where T : Component => Host.Registry.FindObjectsOfType<T>();

    // Creation and removal.
    public GameObject Instantiate(Prefab template) => Host.Instantiate(template);

    public GameObject Instantiate(Prefab template, Transform? parent) => Host.Instantiate(template, parent);

    public GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Host.Instantiate(template, position, rotation, parent);

    /// <summary>Removes an object or a component at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(EngineObject? target, float delay = 0f) => Host.Destroy(target, delay);

    public void DontDestroyOnLoad(GameObject go) => Host.DontDestroyOnLoad(go);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name}({_gameObject.name})";
}
