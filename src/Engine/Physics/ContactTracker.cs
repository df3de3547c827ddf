using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Turns "these two touch now" reports into enter, stay and exit, once per pair per step. Pairs are
/// keyed by the two colliders' ids (lower first) so both sides share one entry and the delivery
/// order is the same on every run.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    private readonly List<long> _gone = new();
    private readonly List<long> _fresh = new();
    private int _stamp;

    public void BeginStep() => _stamp++;

    public void Touch(Collider a, Collider b, bool trigger, Vector3 relativeVelocity, ContactPoint[]? points)
    {
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
            relativeVelocity = -relativeVelocity;
            if (points is not null)
            {
                for (var i = 0; i < points.Length; i++)
                {
                    points[i] = points[i] with { normal = -points[i].normal };
                }
            }
        }

        var key = Key(a, b);
        if (_pairs.TryGetValue(key, out var p))
        {
            p.Seen = _stamp;
            p.Trigger = trigger;
            p.RelativeVelocity = relativeVelocity;
            p.Points = points ?? p.Points;
            _pairs[key] = p;
        }
        else
        {
            _pairs[key] = new Pair { A = a, B = b, Trigger = trigger, Seen = _stamp, IsNew = true, RelativeVelocity = relativeVelocity, Points = points };
        }
    }

    /// <summary>The events of this step, sorted: exits first, then enters, then stays; by pair within each.</summary>
    public List<ContactEvent> EndStep()
    {
        _events.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        _gone.Clear();
        _fresh.Clear();
        var exitsFrom = _events.Count;
        foreach (var (key, p) in _pairs)
        {
            if (p.Seen != _stamp)
            {
                _gone.Add(key);
                _events.Add(new ContactEvent(key, p.A, p.B, p.Trigger, Phase.Exit, p.RelativeVelocity, p.Points));
            }
            else
            {
                _events.Add(new ContactEvent(key, p.A, p.B, p.Trigger, p.IsNew ? Phase.Enter : Phase.Stay, p.RelativeVelocity, p.Points));
                if (p.IsNew)
                {
                    _fresh.Add(key);
                }
            }
        }

        foreach (var key in _gone)
        {
            _pairs.Remove(key);
        }

        foreach (var key in _fresh)
        {
            var p = _pairs[key];
            p.IsNew = false;
            _pairs[key] = p;
        }

        _events.Sort(exitsFrom, _events.Count - exitsFrom, EventOrder.Instance);
        return _events;
    }

    /// <summary>Ends every contact of a collider that goes away; the exits go out with the next step's events.</summary>
    public void EndContactsOf(Collider c)
    {
        _gone.Clear();
        foreach (var (key, p) in _pairs)
        {
            if (p.A == c || p.B == c)
            {
                _gone.Add(key);
                _pendingExits.Add(new ContactEvent(key, p.A, p.B, p.Trigger, Phase.Exit, p.RelativeVelocity, p.Points));
            }
        }

        foreach (var key in _gone)
        {
            _pairs.Remove(key);
        }
    }

    public bool IsTouching(Collider a, Collider b) => _pairs.ContainsKey(a.InstanceId < b.InstanceId ? Key(a, b) : Key(b, a));

    public void Forget()
    {
        _pairs.Clear();
        _pendingExits.Clear();
    }

    private static long Key(Collider a, Collider b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    internal enum Phase
    {
        Exit,
        Enter,
        Stay,
    }

    internal readonly record struct ContactEvent(long Key, Collider A, Collider B, bool Trigger, Phase Phase, Vector3 RelativeVelocity, ContactPoint[]? Points);

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public bool Trigger;
        public int Seen;
        public bool IsNew;
        public Vector3 RelativeVelocity;
        public ContactPoint[]? Points;
    }

    private sealed class EventOrder : IComparer<ContactEvent>
    {
        public static readonly EventOrder Instance = new();

        public int Compare(ContactEvent x, ContactEvent y)
        {
            var c = x.Phase.CompareTo(y.Phase);
            return c != 0 ? c : x.Key.CompareTo(y.Key);
        }
    }
}
