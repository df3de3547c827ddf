/*
 * Keeps items in a dense list, with a map from each item to its slot that Add and Remove update in
 * step.
 */
namespace BladeDistrict.Engine;

/// <summary>A list with constant-time add and remove by identity; order is not kept.</summary>
internal sealed class RenderList<T>
    where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    /// <summary>
    /// The live list, not a copy; editing it directly would leave _index wrong.
    /// </summary>
    public List<T> Items => _items;

    public void Add(T item)
    {
        // Count is the slot the item will take; a repeated Add changes nothing.
        if (_index.TryAdd(item, _items.Count))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out var i))
        {
            return;
        }

        // The last item fills the gap: removing A from [A, B, C] gives [C, B], with C now at 0.
        var last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }

        _items.RemoveAt(last);
    }

    public bool Contains(T item) => _index.ContainsKey(item);
}
