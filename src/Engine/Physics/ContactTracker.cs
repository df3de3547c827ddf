using System.Numerics;
using System.Runtime.InteropServices;

namespace BladeDistrict.Engine;

/// <summary>
/// Turns "these two touch now" reports into enter, stay and exit, once per pair per step. Pairs are
/// keyed by the two colliders' ids (lower first) so both sides share one entry, and kept sorted by
/// that key so the delivery order is the same on every run.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// Pairs made with the world: a full street touches a few hundred pairs at once (people's and
    /// cars' trigger volumes among each other), and the first step to reach a new number would
    /// otherwise make them then. A busier one still grows them.
    /// </summary>
    public const int PresizedPairs = 512;

    private readonly Dictionary<long, ContactPair> _byKey = new(PresizedPairs);
    private readonly List<ContactPair> _sorted = new(PresizedPairs);
    private readonly List<ContactPair> _pendingExits = new(PresizedPairs / 4);
    private readonly List<ContactPair> _exits = new(PresizedPairs);
    private readonly List<ContactPair> _live = new(PresizedPairs);
    private readonly Stack<ContactPair> _spare = new(PresizedPairs);
    private int _stamp;

    public ContactTracker()
    {
        for (var i = 0; i < PresizedPairs; i++)
        {
            _spare.Push(new ContactPair());
        }
    }

    public void BeginStep() => _stamp++;

    /// <summary>Records that two colliders touch this step; the pair's points may be filled in afterwards.</summary>
    public ContactPair Touch(Collider a, Collider b, bool trigger, Vector3 relativeVelocity, out bool swapped)
    {
        swapped = a.InstanceId > b.InstanceId;
        if (swapped)
        {
            (a, b) = (b, a);
            relativeVelocity = -relativeVelocity;
        }

        var key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_byKey, key, out var exists);
        if (!exists)
        {
            var p = _spare.Count > 0 ? _spare.Pop() : new ContactPair();
            p.Arm(a, b, key);
            slot = p;
            var at = BinarySearch(key);
            _sorted.Insert(~at, p);
        }

        var pair = slot!;
        pair.Seen = _stamp;
        pair.Trigger = trigger;
        pair.RelativeVelocity = relativeVelocity;
        return pair;
    }

    /// <summary>Ends this step: the pairs that went away (exits) and the ones still touching (enters and stays), both in key order.</summary>
    public (List<ContactPair> Exits, List<ContactPair> Live) EndStep()
    {
        _exits.Clear();
        _live.Clear();
        _exits.AddRange(_pendingExits);
        _pendingExits.Clear();
        var write = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var p = _sorted[i];
            if (p.Seen != _stamp)
            {
                _byKey.Remove(p.Key);
                _exits.Add(p);
                continue;
            }

            _sorted[write++] = p;
            _live.Add(p);
        }

        _sorted.RemoveRange(write, _sorted.Count - write);
        if (_exits.Count > 1)
        {
            _exits.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        }

        return (_exits, _live);
    }

    /// <summary>After delivery: new pairs become staying ones and ended pairs are kept for reuse.</summary>
    public void AfterDelivery()
    {
        foreach (var p in _live)
        {
            p.IsNew = false;
        }

        foreach (var p in _exits)
        {
            if (!_byKey.TryGetValue(p.Key, out var current) || current != p)
            {
                p.Release();
                _spare.Push(p);
            }
        }

        _exits.Clear();
        _live.Clear();
    }

    /// <summary>Ends every contact of a collider that goes away; the exits go out with the next step's events.</summary>
    public void EndContactsOf(Collider c)
    {
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var p = _sorted[i];
            if (p.A == c || p.B == c)
            {
                _sorted.RemoveAt(i);
                _byKey.Remove(p.Key);
                _pendingExits.Add(p);
            }
        }
    }

    public bool IsTouching(Collider a, Collider b) =>
        _byKey.ContainsKey(a.InstanceId < b.InstanceId ? ((long)a.InstanceId << 32) | (uint)b.InstanceId : ((long)b.InstanceId << 32) | (uint)a.InstanceId);

    private int BinarySearch(long key)
    {
        int lo = 0, hi = _sorted.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var k = _sorted[mid].Key;
            if (k == key)
            {
                return mid;
            }

            if (k < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}
