using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// One <see cref="PrefabPool"/> per template, for everything play makes and removes all the time
/// (grenades, their blasts and missiles, officers, passers-by, police cars), so the frame that needs
/// one builds nothing. The scene that uses a template warms its pool while it loads; a template
/// nobody warmed gets a pool on first use. A pool whose objects all went with an unloaded scene is
/// dropped.
/// </summary>
public sealed class PrefabPools : EngineSystem
{
    private readonly Dictionary<Prefab, PrefabPool> _pools = new();
    private readonly List<Prefab> _gone = new();

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public PrefabPool For(Prefab template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new PrefabPool(Host, template);
            _pools[template] = pool;
        }

        return pool;
    }

    /// <summary>Whether a pool of the template is kept (it is dropped once its scene is gone).</summary>
    public bool Holds(Prefab template) => _pools.ContainsKey(template);

    /// <summary>Builds objects of the template until <paramref name="count"/> wait idle; for scene loads (see <see cref="PrefabPool.Warm"/>).</summary>
    public void Warm(Prefab template, int count, bool rehearse = false) => For(template).Warm(count, rehearse);

    public GameObject Take(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        For(template).Take(position, rotation, parent);

    /// <summary>
    /// Sends the object back to its pool (or removes it, if it came from none) after
    /// <paramref name="seconds"/> of game time; if anything else sends it back first, the wait is
    /// forgotten, so it never cuts short the object's next life.
    /// </summary>
    public static void ReleaseAfter(GameObject go, float seconds)
    {
        ArgumentNullException.ThrowIfNull(go);
        var timer = go.GetComponent<ReleaseTimer>() ?? go.AddComponent<ReleaseTimer>();
        timer.Arm(seconds);
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        foreach (var (template, pool) in _pools)
        {
            // Warming to nothing forgets the objects the scene took with it.
            pool.Warm(0);
            if (pool.Idle == 0 && pool.InUse == 0)
            {
                _gone.Add(template);
            }
        }

        foreach (var template in _gone)
        {
            _pools.Remove(template);
        }

        _gone.Clear();
    }
}

/// <summary>The wait of <see cref="PrefabPools.ReleaseAfter"/>: on the object itself, so it goes when the object is switched off.</summary>
public sealed class ReleaseTimer : Behaviour
{
    /// <summary>Whether a release is waiting.</summary>
    public bool armed => IsInvoking();

    public void Arm(float seconds)
    {
        CancelInvoke(nameof(Release));
        Invoke(nameof(Release), MathF.Max(0f, seconds));
    }

    public void Release() => PrefabPool.Release(gameObject);

    // Added in play, after the pool took note of the object's parts: its waits are this timer's own to drop.
    protected internal override void OnDisable() => CancelInvoke(nameof(Release));
}
