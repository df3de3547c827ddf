namespace BladeDistrict.Engine;

/// <summary>
/// What a holder keeps of an object that may come from a pool (a partner, a missile's target): the
/// object, and which of its lives it was in when held. A pooled object that has since gone back is
/// as gone as a removed one, even once it is out again for someone else; an object from no pool
/// only ever goes by being removed.
/// </summary>
public readonly struct PoolHold
{
    private readonly PooledObject? _item;
    private readonly int _lives;

    /// <summary>Holds <paramref name="go"/> in its present life (the life of the pooled object it is part of).</summary>
    public PoolHold(GameObject? go)
    {
        Object = go;
        _item = go is null || go.IsDestroyed ? null : go.GetComponentInParent<PooledObject>();
        _lives = _item?.Lives ?? 0;
    }

    /// <summary>The object held, or null for none.</summary>
    public GameObject? Object { get; }

    /// <summary>Whether the pooled object went back to its pool since it was held.</summary>
    public bool WentBack => _item is not null && _item.Lives != _lives;
}
