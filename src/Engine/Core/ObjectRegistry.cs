namespace BladeDistrict.Engine;

/// <summary>Every live object in creation order, with an index by tag for the find-by-tag lookups.</summary>
public sealed class ObjectRegistry
{
    private readonly List<GameObject?> _all = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, int> _index = new(ReferenceEqualityComparer.Instance);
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
        _index[go] = _all.Count;
        _all.Add(go);
        TagList(go.tag).Add(go);
    }

    internal void Remove(GameObject go)
    {
        if (_index.Remove(go, out var i))
        {
            _all[i] = null;
            _holes++;
        }

        if (_byTag.TryGetValue(go.tag, out var list))
        {
            list.Remove(go);
        }
    }

    internal void Retag(GameObject go, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list))
        {
            list.Remove(go);
        }

        // Keep creation order inside the tag list, so the first one found is the oldest.
        var target = TagList(go.tag);
        var myIndex = _index.GetValueOrDefault(go, int.MaxValue);
        var at = target.Count;
        while (at > 0 && _index.GetValueOrDefault(target[at - 1], -1) > myIndex)
        {
            at--;
        }

        target.Insert(at, go);
    }

    /// <summary>Closes the gaps left by removals; runs at the frame's end.</summary>
    internal void Compact()
    {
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
            _index[go] = w;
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
        if (!_byTag.TryGetValue(t, out var list))
        {
            return Array.Empty<GameObject>();
        }

        var result = new List<GameObject>(list.Count);
        foreach (var go in list)
        {
            if (go.activeInHierarchy && !go.IsDestroyed)
            {
                result.Add(go);
            }
        }

        return result.ToArray();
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
                    return t;
                }
            }
        }

        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : Component
    {
        var result = new List<T>();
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
                    result.Add(t);
                }
            }
        }

        return result.ToArray();
    }
}
