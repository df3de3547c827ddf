namespace BladeDistrict.Engine;

/// <summary>Every live object in creation order, with an index by tag for the find-by-tag lookups.</summary>
/// <remarks>
/// Removal is constant time: an object's slot empties and its tag list keeps it, marked removed,
/// until the frame's end. A street's officer or police car is dozens of objects among thousands
/// untagged ones, and taking each out of its list on the spot cost milliseconds a removal.
/// </remarks>
public sealed class ObjectRegistry
{
    private readonly List<GameObject?> _all = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly HashSet<List<GameObject>> _staleTagLists = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    internal ObjectRegistry()
    {
    }

    public int Count => _all.Count - _holes;

    /// <summary>A snapshot of the live objects, active or not, in creation order.</summary>
    public GameObject[] All()
    {
        var list = new List<GameObject>(Count);
        foreach (var go in _all)
        {
            if (go is not null && !go.IsDestroyed)
            {
                list.Add(go);
            }
        }

        return list.ToArray();
    }

    internal void Add(GameObject go)
    {
        go.RegistrySlot = _all.Count;
        _all.Add(go);
        TagList(go.tag).Add(go);
    }

    internal void Remove(GameObject go)
    {
        var i = go.RegistrySlot;
        if (i < 0 || i >= _all.Count || !ReferenceEquals(_all[i], go))
        {
            return;
        }

        _all[i] = null;
        go.RegistrySlot = -1;
        _holes++;
        if (_byTag.TryGetValue(go.tag, out var list))
        {
            _staleTagLists.Add(list);
        }
    }

    internal void Retag(GameObject go, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list))
        {
            list.Remove(go);
        }

        // Keep creation order inside the tag list, so the first one found is the oldest; a removed
        // object has no place in that order, so the list is cleared of them first.
        var target = TagList(go.tag);
        if (_staleTagLists.Remove(target))
        {
            target.RemoveAll(static o => o.IsDestroyed);
        }

        var mySlot = go.RegistrySlot < 0 ? int.MaxValue : go.RegistrySlot;
        var at = target.Count;
        while (at > 0 && target[at - 1].RegistrySlot > mySlot)
        {
            at--;
        }

        target.Insert(at, go);
    }

    /// <summary>Closes the gaps left by removals; runs at the frame's end.</summary>
    internal void Compact()
    {
        if (_staleTagLists.Count > 0)
        {
            foreach (var list in _staleTagLists)
            {
                list.RemoveAll(static o => o.IsDestroyed);
            }

            _staleTagLists.Clear();
        }

        if (_holes == 0)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < _all.Count; r++)
        {
            var go = _all[r];
            if (go is null)
            {
                continue;
            }

            _all[w] = go;
            go.RegistrySlot = w;
            w++;
        }

        _all.RemoveRange(w, _all.Count - w);
        _holes = 0;
    }

    private List<GameObject> TagList(string t)
    {
        if (!_byTag.TryGetValue(t, out var list))
        {
            list = new List<GameObject>();
            _byTag[t] = list;
        }

        return list;
    }

    /// <summary>The oldest active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string t)
    {
        if (_byTag.TryGetValue(t, out var list))
        {
            foreach (var go in list)
            {
                if (go.activeInHierarchy && !go.IsDestroyed)
                {
                    return go;
                }
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag, oldest first.</summary>
    public GameObject[] FindGameObjectsWithTag(string t)
    {
        if (!_byTag.ContainsKey(t))
        {
            return Array.Empty<GameObject>();
        }

        var result = new List<GameObject>();
        FindGameObjectsWithTag(t, result);
        return result.ToArray();
    }

    /// <summary>Every active object with the tag, oldest first, into a list the caller keeps (cleared first): no allocation once it is big enough.</summary>
    public void FindGameObjectsWithTag(string t, List<GameObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!_byTag.TryGetValue(t, out var list))
        {
            return;
        }

        foreach (var go in list)
        {
            if (go.activeInHierarchy && !go.IsDestroyed)
            {
                into.Add(go);
            }
        }
    }

    /// <summary>Counts active objects with the tag without allocating.</summary>
    public int CountWithTag(string t)
    {
        var n = 0;
        if (_byTag.TryGetValue(t, out var list))
        {
            foreach (var go in list)
            {
                if (go.activeInHierarchy && !go.IsDestroyed)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>An active object by name, or by a path of names from a root ("Canvas/Pause").</summary>
    public GameObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2);
        foreach (var go in _all)
        {
            if (go is null || go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            if (parts.Length == 1 && go.name == nameOrPath)
            {
                return go;
            }

            if (parts.Length == 2 && go.transform.parent is null && go.name == parts[0])
            {
                var t = go.transform.Find(parts[1]);
                if (t is not null && t.gameObject.activeInHierarchy)
                {
                    return t.gameObject;
                }
            }
        }

        return null;
    }

    /// <summary>The first enabled component of the type on an active object, oldest object first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : Component => Walk<T>(includeInactive, null);

    public T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : Component
    {
        var result = new List<T>();
        Walk(includeInactive, result);
        return result.ToArray();
    }

    // The components of the type, oldest object first: each into the list when there is one, else
    // the first is returned.
    private T? Walk<T>(bool includeInactive, List<T>? into)
        where T : Component
    {
        foreach (var go in _all)
        {
            if (go is null || go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            var components = go.components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled))
                {
                    if (into is null)
                    {
                        return t;
                    }

                    into.Add(t);
                }
            }
        }

        return null;
    }
}
