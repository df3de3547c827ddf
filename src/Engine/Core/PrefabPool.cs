using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// A component of a pooled object that keeps state a fresh instance would not have: it puts that
/// state back when the object is taken again. Only reuse calls it; the first take of a warmed
/// object wakes it (Awake, OnEnable, Start) exactly as <see cref="GameHost.Instantiate(Prefab)"/> would.
/// </summary>
public interface IPooled
{
    /// <summary>Called before the object is switched on again, with its pose, parent and the built layout already restored.</summary>
    void OnTakenFromPool();

    /// <summary>Called after the object has been switched off on its way back to the pool.</summary>
    void OnReturnedToPool()
    {
    }
}

/// <summary>
/// Objects built from one template and reused, for things made and removed all the time in play
/// (officers out of a police car, grenades, passers-by), so the frame that needs one does not
/// build a whole tree. A pooled object goes back with <see cref="Release"/> instead of being removed.
/// <para>
/// Warmed objects are built switched off, so they wake on their first take like a fresh instance.
/// On every later take the pool restores what the template built: each transform's local pose,
/// each child's active flag, each component's enabled flag; it cancels pending Invokes, and the
/// object's <see cref="IPooled"/> components reset the rest. An object returned this frame is not
/// handed out again until the next, so code still holding it this frame never sees it reborn.
/// </para>
/// Pools belong to a scene: their idle objects live under a switched-off holder in the scene that
/// was active when the pool was made, and go with it.
/// </summary>
public sealed class PrefabPool
{
    private readonly GameHost _host;
    private readonly Stack<PooledObject> _idle = new();
    private readonly List<PooledObject> _cooling = new();
    private readonly List<PooledObject> _unrehearsed = new();
    private GameObject? _holder;

    public PrefabPool(GameHost host, Prefab template)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(template);
        _host = host;
        Template = template;
    }

    public Prefab Template { get; }

    /// <summary>Objects this pool has built over its life.</summary>
    public int Built { get; private set; }

    /// <summary>Objects out in play right now.</summary>
    public int InUse { get; private set; }

    /// <summary>Objects waiting to be taken, counting those returned this frame.</summary>
    public int Idle => _idle.Count + _cooling.Count;

    /// <summary>
    /// Builds objects until <paramref name="count"/> wait idle; for scene loads, not for a frame of
    /// play. With <paramref name="rehearse"/> they also live their first wake on the next frame (see
    /// <see cref="Rehearse"/>): for objects whose Awake, OnEnable and Start do nothing a moment's
    /// life elsewhere could harm, and whose <see cref="IPooled"/> resets put back all that Start set up.
    /// </summary>
    public void Warm(int count, bool rehearse = false)
    {
        PurgeRemoved();
        var built = new List<PooledObject>();
        while (Idle + built.Count < count)
        {
            built.Add(Build());
        }

        // The oldest comes out first, so objects taken for the first time keep the order lookups by
        // type and tag give them (oldest first), as newly made ones would.
        for (var i = built.Count - 1; i >= 0; i--)
        {
            _idle.Push(built[i]);
        }

        if (rehearse && built.Count > 0)
        {
            _unrehearsed.AddRange(built);
            _host.QueueRehearsal(this);
        }
    }

    /// <summary>
    /// A warmed object's first life, of no length, on the first frame after the warm, once that
    /// frame's Starts have run and before anything else in it: switched on (Awake, OnEnable, Start,
    /// with the scene complete around it), then off again and back among the idle ones. What a first
    /// wake builds (caches, bodies in the physics, bound calls, a path) is built then, not in the
    /// frame of play that first takes it, which then takes it as it takes a reused one. Nothing else
    /// runs in between, so no lookup or contact sees it; an object taken before its rehearsal came
    /// wakes in play as a fresh one.
    /// </summary>
    internal void Rehearse()
    {
        // The holder comes on for the while: the idle objects under it are each switched off, so
        // only those rehearsing wake. They wake all at once, as many as could be out together, so
        // what the physics keeps for them (bodies, shapes, its tree) reaches that size here too.
        var holder = Holder().gameObject;
        holder.SetActive(true);
        _unrehearsed.RemoveAll(item => !item || !item.gameObject || item.Used || item.Out || item.transform.parent != holder.transform);
        foreach (var item in _unrehearsed)
        {
            item.gameObject.SetActive(true);
        }

        _host.Lifecycle.RunPendingStarts();
        foreach (var item in _unrehearsed)
        {
            item.gameObject.SetActive(false);
            item.CancelInvokes(_host);
            item.Restore();
            item.Used = true;
        }

        holder.SetActive(false);
        _unrehearsed.Clear();
    }

    /// <summary>An object from the pool, switched on at the pose under the parent; one is built if none waits.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Settle();
        PooledObject? item = null;
        while (_idle.Count > 0 && item is null)
        {
            var next = _idle.Pop();
            if (next && next.gameObject)
            {
                item = next;
            }
        }

        item ??= Build();
        var go = item.gameObject;
        item.Restore();
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);
        if (item.Used)
        {
            item.NotifyTaken();
        }

        item.Used = true;
        item.Out = true;
        InUse++;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Sends a pooled object back to its pool (switched off at once), or removes any other object
    /// at the end of the frame. Returning one that is already back does nothing.
    /// </summary>
    public static void Release(GameObject? go)
    {
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        var item = go.GetComponent<PooledObject>();
        if (item is null || item.Pool is null)
        {
            go.Host.Destroy(go);
            return;
        }

        item.Pool.Return(item);
    }

    /// <summary>True when the object came from a pool and is out in play.</summary>
    public static bool IsPooled(GameObject? go) => go is not null && !go.IsDestroyed && go.GetComponent<PooledObject>() is { Out: true };

    private void Return(PooledObject item)
    {
        if (!item.Out)
        {
            return;
        }

        item.Out = false;
        item.Lives++;
        InUse--;
        var go = item.gameObject;
        go.SetActive(false);
        item.CancelInvokes(_host);
        go.transform.SetParent(Holder(), false);
        item.NotifyReturned();
        item.ReturnedOnFrame = _host.Time.frameCount;
        _cooling.Add(item);
    }

    private PooledObject Build()
    {
        PooledObject item;
        using (_host.BuildBlock())
        {
            var go = _host.Instantiate(Template, Holder());
            go.SetActive(false);
            item = go.AddComponent<PooledObject>();
            item.Pool = this;
            item.Snapshot();
        }

        Built++;
        // Every object the pool has built can come back in one frame, or wait idle at once: room
        // for all of them now keeps a return in play from growing the lists.
        _cooling.EnsureCapacity(Built);
        _idle.EnsureCapacity(Built);
        return item;
    }

    /// <summary>Objects returned before this frame become takeable; objects removed from the scene are forgotten.</summary>
    private void Settle()
    {
        var frame = _host.Time.frameCount;
        for (var i = _cooling.Count - 1; i >= 0; i--)
        {
            var item = _cooling[i];
            if (!item || !item.gameObject)
            {
                _cooling.RemoveAt(i);
            }
            else if (item.ReturnedOnFrame < frame)
            {
                _cooling.RemoveAt(i);
                _idle.Push(item);
            }
        }
    }

    private void PurgeRemoved()
    {
        Settle();
        if (_idle.Count == 0)
        {
            return;
        }

        var alive = _idle.Where(i => i && i.gameObject).Reverse().ToArray();
        _idle.Clear();
        foreach (var item in alive)
        {
            _idle.Push(item);
        }
    }

    private Transform Holder()
    {
        if (!_holder)
        {
            _holder = _host.CreateObject($"Pool: {Template.Name}");
            _holder.SetActive(false);
        }

        return _holder!.transform;
    }

    /// <summary>Counts an object that play removed outright as no longer out.</summary>
    internal void Forget(PooledObject item)
    {
        if (item.Out)
        {
            item.Out = false;
            InUse--;
        }
    }
}

/// <summary>The pool's record on each of its objects: which pool, and the layout the template built.</summary>
public sealed class PooledObject : Component
{
    private (Transform T, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active)[] _transforms = [];
    private (Component C, bool Enabled)[] _components = [];
    private IPooled[] _resets = [];
    private Behaviour[] _behaviours = [];

    internal PrefabPool? Pool { get; set; }

    internal bool Used { get; set; }

    internal bool Out { get; set; }

    internal long ReturnedOnFrame { get; set; }

    /// <summary>Lives ended by going back to the pool; a <see cref="PoolHold"/> compares it with the count it was held at.</summary>
    internal int Lives { get; set; }

    internal void Snapshot()
    {
        var transforms = new List<(Transform, Vector3, Quaternion, Vector3, bool)>();
        var components = new List<(Component, bool)>();
        var resets = new List<IPooled>();
        var behaviours = new List<Behaviour>();
        Walk(gameObject.transform);
        _transforms = [.. transforms];
        _components = [.. components];
        _resets = [.. resets];
        _behaviours = [.. behaviours];

        void Walk(Transform t)
        {
            transforms.Add((t, t.localPosition, t.localRotation, t.localScale, t.gameObject.activeSelf));
            foreach (var c in t.gameObject.components)
            {
                if (c == this)
                {
                    continue;
                }

                components.Add((c, c.enabled));
                if (c is IPooled p)
                {
                    resets.Add(p);
                }

                if (c is Behaviour b)
                {
                    behaviours.Add(b);
                }
            }

            foreach (var child in t.ChildList)
            {
                Walk(child);
            }
        }
    }

    /// <summary>Puts back the poses, active flags and enabled flags the template built; the root stays off.</summary>
    internal void Restore()
    {
        for (var i = _transforms.Length - 1; i >= 0; i--)
        {
            var (t, position, rotation, scale, active) = _transforms[i];
            if (!t.gameObject)
            {
                continue;
            }

            if (i > 0)
            {
                t.gameObject.SetActive(active);
                t.localPosition = position;
                t.localRotation = rotation;
            }

            t.localScale = scale;
        }

        foreach (var (c, enabled) in _components)
        {
            if (c)
            {
                c.enabled = enabled;
            }
        }
    }

    internal void CancelInvokes(GameHost host)
    {
        foreach (var b in _behaviours)
        {
            if (b)
            {
                host.Scheduler.Cancel(b, null);
            }
        }
    }

    internal void NotifyTaken() => Notify(taken: true);

    internal void NotifyReturned() => Notify(taken: false);

    // Called directly rather than through a delegate: a grenade's blast is taken and returned every
    // few seconds, and binding each reset would allocate on every one.
    private void Notify(bool taken)
    {
        foreach (var p in _resets)
        {
            var c = p as Component ?? this;
            if (!c)
            {
                continue;
            }

            // One handed back before its Start ran starts on this outing, as a fresh one does: told
            // it was taken again as well, it would begin what Start begins twice (a gun's fire cycle).
            if (taken && !c.Started)
            {
                continue;
            }

            var probe = AllocationProbe.Active;
            probe?.Enter();
            try
            {
                if (taken)
                {
                    p.OnTakenFromPool();
                }
                else
                {
                    p.OnReturnedToPool();
                }
            }
            catch (Exception ex)
            {
                Host.ReportException(c, taken ? nameof(IPooled.OnTakenFromPool) : nameof(IPooled.OnReturnedToPool), ex);
            }
            finally
            {
                probe?.Exit(c, taken ? nameof(IPooled.OnTakenFromPool) : nameof(IPooled.OnReturnedToPool));
            }
        }
    }

    protected internal override void OnDestroy() => Pool?.Forget(this);
}
